/*
 * Turns a press in the language list into a locale change, and gives each game a helper whose
 * strings write into its dialogue panel. Rows, the languages list and LocalizationService share
 * one index: FillList names row i, the ChangedLocale handlers pass an index to SelectLocale, and
 * OnLateFrame reads SelectedIndex back to place the checkmark. A helper needs FindMaintext for
 * each new scene and SubscribeTexts once. After that a changevalue method only sets an Entry, and
 * the StringValueChanged handlers write the text that a change notice brings.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The language list of the settings overlay and the helpers that bind each game's dialogue panel to
/// its string table. The helpers live as long as the overlay; each game finds its panel texts again when
/// its scene starts, and a helper subscribes its panel to the change notices only once.
/// </summary>
public partial class LocalizeDropdown : Component
{
    /// <summary>
    /// A name's position is the locale index handed to the service, so this order must match the
    /// service's order. English stands sixth here and is index 5 in ChangedLocaleEnglish; inserting
    /// or moving a name means changing the rows and the fixed indexes too.
    /// </summary>
    public readonly List<string> languages = new()
    {
        "български", "中国人", "čeština", "dansk", "Nederlands", "English", "suomalainen", "Français", "Deutsch", "ελληνικά",
        "हिंदी", "magyar", "Indonesia", "Italiano", "日本語", "한국인", "latvietis", "norsk", "Polski", "Português",
        "română", "Русский", "slovenský", "španielčina", "svenska", "แบบไทย", "Türkçe", "українська", "Tiếng Việt",
    };

    // Set by the scene content.
    public SceneObject? content;
    public UiText? scrollviewLanguageText;
    public SceneObject? checkmark;
    public LocalizedString localizedString = new("General Menu");

    /// <summary>
    /// The three helpers are null until OnCreated has run, although their types are not nullable,
    /// so a caller must not use them before the overlay exists.
    /// </summary>
    public localizesettingsEyes localizesettingseyes;
    public localizesettingsPairs localizesettingspairs;
    public localizesettingsCakeHouse localizesettingscakeHouse;

    protected override void OnCreated()
    {
        FillList();
        localizesettingseyes = new localizesettingsEyes();
        localizesettingspairs = new localizesettingsPairs();
        localizesettingscakeHouse = new localizesettingsCakeHouse();
    }

    /// <summary>Writes the language names into the rows; the last child of the list is no row.</summary>
    void FillList()
    {
        if (content == null) return;
        // With 5 children this gives min(4, 29) = 4 rows; an empty list gives -1 and the loop does
        // not run. Rows beyond the last language keep the text they have.
        int rows = Math.Min(content.Transform.ChildCount - 1, languages.Count);
        for (int i = 0; i < rows; i++)
        {
            var row = content.Transform.GetChild(i);
            // The label is read from a row's first child, so a row without children is passed
            // over.
            if (row.ChildCount == 0) continue;
            var text = row.GetChild(0).Object.GetComponent<UiText>();
            if (text != null) text.Text = languages[i];
        }
    }

    static LocalizationService? Service => Runtime.Current.Service<LocalizationService>();

    /// <summary>While the list shows, the checkmark stands beside the active language's row (also when the list first opens).</summary>
    protected override void OnLateFrame()
    {
        if (content == null || checkmark == null || !content.ActiveInHierarchy || Service is not { } service) return;
        int rows = content.Transform.ChildCount - 1, index = service.SelectedIndex;
        // A negative index, or one past the last row, leaves the mark where it stands instead of
        // aligning it with the closing child that is no row.
        if (index < 0 || index >= rows) return;
        var at = content.Transform.GetChild(index).LocalPosition;
        // Only X differs from the row: a row at X 250 puts the mark at X 50. Both positions are
        // local, so the offset fits only if the rows and the mark use matching parent coordinates.
        var mark = at with { X = at.X - 200 };
        // Compared first so that a mark already in place is not written again each frame.
        if (checkmark.Transform.LocalPosition != mark) checkmark.Transform.LocalPosition = mark;
    }

    /// <summary>The rows' handler: selects the locale of the row just pressed and moves the checkmark beside it.</summary>
    public void ChangedLocale()
    {
        var selected = Ui.Selection;
        if (selected == null || content == null) return;
        // The pressed row is recognised by its object name, so row names must be unique: the loop
        // does not stop at a match and would select each row that shares the name.
        string name = selected.Name;
        Vector3 at = selected.Transform.LocalPosition;
        int rows = content.Transform.ChildCount - 1;
        for (int i = 0; i < rows; i++)
        {
            if (content.Transform.GetChild(i).Name != name) continue;
            SelectLocale(i);
            if (checkmark != null) checkmark.Transform.LocalPosition = at with { X = at.X - 200 };
        }
    }

    void SelectLocale(int index)
    {
        var service = Service;
        // Without a service, or when Select returns false, the label keeps the former language's
        // name.
        if (service == null || !service.Select(index)) return;
        if (scrollviewLanguageText != null) scrollviewLanguageText.Text = service.Selected.Name;
    }

    /// <summary>
    /// These handlers carry fixed indexes and leave the checkmark alone; OnLateFrame moves it while
    /// the list is active.
    /// </summary>
    public void ChangedLocaleBulgaria() => SelectLocale(0);
    public void ChangedLocaleChinese() => SelectLocale(1);
    public void ChangedLocaleCzech() => SelectLocale(2);
    public void ChangedLocaleDanish() => SelectLocale(3);
    public void ChangedLocaleDutch() => SelectLocale(4);
    public void ChangedLocaleEnglish() => SelectLocale(5);
    public void ChangedLocaleFinish() => SelectLocale(6);
    public void ChangedLocaleFrench() => SelectLocale(7);
    public void ChangedLocaleGerman() => SelectLocale(8);
    public void ChangedLocaleGreek() => SelectLocale(9);

    public void changevaluetowelcome_back_1() => localizedString.Entry = "Welcome Back!";
    public void changevaluetowelgreet() => localizedString.Entry = "Cake Incorrect";

    /// <summary>What the three helpers share: a body and a header string bound to a panel's two texts.</summary>
    public abstract class DialogueTexts
    {
        /// <summary>
        /// The first string feeds the body and the second the header; both look their entries up in
        /// the table given to the constructor.
        /// </summary>
        public LocalizedString localizedString1, localizedString2;
        public UiText? Maintext, MaintextHeader;
        /// <summary>
        /// The helper outlives the scenes, so without this flag a subscription at each scene start
        /// would make one notice write the same text several times.
        /// </summary>
        bool subscribed;

        protected DialogueTexts(string table)
        {
            localizedString1 = new LocalizedString(table);
            localizedString2 = new LocalizedString(table);
        }

        protected abstract string BodyName { get; }
        protected abstract string HeaderName { get; }

        /// <summary>Finds the panel texts of the scene that just started; false at the first one missing.</summary>
        public virtual bool FindMaintext()
        {
            // Each lookup replaces the previous scene's reference. When the body is missing,
            // Maintext becomes null and the method returns before the header lookup, so
            // MaintextHeader still holds its earlier reference; the handlers' Alive checks cover
            // both cases.
            Maintext = SceneObject.Find(BodyName)?.GetComponent<UiText>();
            if (Maintext == null) return false;
            MaintextHeader = SceneObject.Find(HeaderName)?.GetComponent<UiText>();
            return MaintextHeader != null;
        }

        /// <summary>Subscribes the panel to the strings' change notices; a second call does nothing.</summary>
        public virtual void SubscribeTexts()
        {
            if (subscribed) return;
            subscribed = true;
            localizedString1.Changed += StringValueChanged1;
            localizedString2.Changed += StringValueChangedHeader;
        }

        // Texts of a scene that has gone are skipped.
        public void StringValueChanged1(string text)
        {
            if (Maintext.Alive()) Maintext!.Text = text;
        }

        public void StringValueChangedHeader(string text)
        {
            if (MaintextHeader.Alive()) MaintextHeader!.Text = text;
        }
    }

    public sealed class localizesettingsCakeHouse : DialogueTexts
    {
        public localizesettingsCakeHouse() : base("Cake House") { }
        protected override string BodyName => "MainBodytext";
        protected override string HeaderName => "MainHeadingtext";

        public void changevaluetoWelcomeBack() => localizedString1.Entry = "Welcome Back!";
        public void changevaluetoStartHere() => localizedString1.Entry = "Start Here";
        public void changevaluetoMovenotAllowedPutIcingonCake() => localizedString1.Entry = "Move not Allowed burner";
        public void changevaluetoMovenotAllowedPutSugar() => localizedString1.Entry = "Move not Allowed sugar";
        public void changevaluetoGamelostdialogue() => localizedString1.Entry = "Lost Game";
        public void changevaluetoGameWonDialogue() => localizedString1.Entry = "Won Game!";
        public void changevaluetoCakeMatchedOrder() => localizedString1.Entry = "Cake Matched Order";
        public void changevaluetoCakeIncorrect() => localizedString1.Entry = "Cake Incorrect";
    }

    public sealed class localizesettingsPairs : DialogueTexts
    {
        public localizesettingsPairs() : base("vorkel pairs") { }
        protected override string BodyName => "MainBodytext";
        protected override string HeaderName => "MainHeadingtext";

        public void changevaluetoWelcomeBack() => localizedString1.Entry = "Welcome_Back";
        public void changevaluetoWelcomeBack_header() => localizedString2.Entry = "Welcome_Back_Header";
        public void changevaluetoGameWonDialogue() => localizedString1.Entry = "Game_Won_Dialogue";
        public void changevaluetoGameWonDialogue_header() => localizedString2.Entry = "Game_Won";
        public void changevaluetoGamelostdialogue() => localizedString1.Entry = "Game_lost_dialogue";
        public void changevaluetoGamelostdialogue_header() => localizedString2.Entry = "Game_lost";
        /// <summary>
        /// Sets the header string, so the body keeps its current entry.
        /// </summary>
        public void changevaluetoClickcoin() => localizedString2.Entry = "clickcoin";
    }

    public sealed class localizesettingsEyes : DialogueTexts
    {
        /// <summary>
        /// Comes from a second table but is wired to the same header text as localizedString2, so
        /// the later notice of the two decides what the heading shows.
        /// </summary>
        public LocalizedString localizedString3 = new("Vorkel eyes2");
        public UiText? MainBodytext, MainHeadingtext;
        /// <summary>
        /// Kept apart from the base class's private flag, which is already true once
        /// base.SubscribeTexts returns and so could not tell whether the third string is wired.
        /// </summary>
        bool subscribed3;

        public localizesettingsEyes() : base("Vorkel Eyes") { }
        protected override string BodyName => "MissingBodytext";
        protected override string HeaderName => "MissingHeadingtext";

        public override bool FindMaintext()
        {
            // Success needs four texts: the base's Missing pair, then the Main pair. A false
            // result can therefore leave the earlier ones already pointing into the new scene.
            if (!base.FindMaintext()) return false;
            MainBodytext = SceneObject.Find("MainBodytext")?.GetComponent<UiText>();
            if (MainBodytext == null) return false;
            MainHeadingtext = SceneObject.Find("MainHeadingtext")?.GetComponent<UiText>();
            return MainHeadingtext != null;
        }

        public override void SubscribeTexts()
        {
            base.SubscribeTexts();
            if (subscribed3) return;
            subscribed3 = true;
            localizedString3.Changed += StringValueChangedHeader;
        }

        public void changevaluetoMissingEyes() => localizedString1.Entry = "missing eyes";
        public void changevaluetoMissingNose() => localizedString1.Entry = "missing nose";
        public void changevaluetoMissingMouth() => localizedString1.Entry = "missing mouth";
        public void changevaluetoMissingHair() => localizedString1.Entry = "missing hair";
        public void changevaluetoMissingOutfit() => localizedString1.Entry = "missing outfit";
        public void changevaluetoAlreadyMadeGuess() => localizedString1.Entry = "Already Made Guess";

        public void changevaluetofewGuessesleft()
        {
            // Looks the body text up before the entry changes, so that a notice following the
            // change reaches the current scene's text. If the object is absent, Maintext is null
            // and the handler writes nothing.
            Maintext = SceneObject.Find("MissingBodytext")?.GetComponent<UiText>();
            localizedString1.Entry = "few Guesses left";
        }

        public void changevaluetoMissingEyesHeader() => localizedString2.Entry = "Missing Eyes Header";
        public void changevaluetoMissingNoseheader() => localizedString2.Entry = "Missing Nose header";
        public void changevaluetoMissingMouthHeader() => localizedString2.Entry = "Missing Mouth Header";
        public void changevaluetoMissingHairHeader() => localizedString2.Entry = "Missing Hair Header";
        public void changevaluetoMissingOutfitHeader() => localizedString2.Entry = "Missing Outfit Header";
        public void changevaluetoAlreadyMadeGuessHeader() => localizedString2.Entry = "Already Made Guess Header";
        public void changevaluetofewGuessesleft_header() => localizedString3.Entry = "few_guesses_left_header";
    }
}
