/*
 * Prepares the round and turns button presses into parts worn by vorkelperson. SetUp runs as a
 * sequence from OnStart: it gives the buttons their pictures, loads the wearable parts, draws the
 * target, plays the curtain and finally sets isloadedfinish, before which InstantiateBodyParts
 * ignores presses. Names tie it together: a button takes its icon's name, and that name finds the
 * wearable part, becomes the worn object's name and is what a guess compares. The name lists must
 * be filled before generatelevels draws from them. OnFrame fits the screen again after a resize
 * and applies the sound setting.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The dress-up guess game of the dress house. This file sets the board up when the scene starts (screen
/// fitting, the 25 part buttons, the part pictures, the hidden target, the bare figure, the curtain) and
/// dresses the figure when a part button is pressed; the guess, its scoring, the history pictures and the
/// end of the game are in VorkelEyesShop.Guess.cs. Nothing is kept between runs: no statics here.
/// </summary>
public partial class VorkelEyesShop : Component
{
    // Set by the scene content.
    public Camera? maincamera;
    public SceneObject? MyparticleScrollView1, PicturesScrollView;
    public SceneObject? Content_hat, Content_eye, Content_nose, Content_mouth, Content_shoe;
    public SceneObject? imageButton11fake;
    public SceneObject? vorkelperson, vorkelpersontomake, vorkelpersonblack;
    public SceneObject? vorkelguynoclothobjectposition, vorkelguysmallnoclothobjectposition;
    public SceneObject? hintmatchbackground, snapshot_button, GameOverScreen, PanelMissing_report_holder, Panel_report_holder, Welcome_Back_Panel;
    public AnimationPlayer? CurtainAnim;
    public SoundClip? Audiocurtaindraw;

    /// <summary>
    /// Names of the pictures on the buttons, added in the order of Colours, so index 0 is red and 2
    /// yellow as long as each colour folder yields a picture. generatelevels picks the target from
    /// these indexes.
    /// </summary>
    public List<string> HatsButtonnames = new(), eyesButtonnames = new(), noseButtonnames = new(), mouthButtonnames = new(), shoesButtonnames = new();
    /// <summary>
    /// All icon pictures loaded for the buttons, including those not drawn; ShowHint searches it by
    /// part name.
    /// </summary>
    public List<Sprite> AllSpriteList = new();
    /// <summary>
    /// Dress-up pictures of hats, noses, mouths and shoes, found by the button's name. Eyes are
    /// kept apart in AllBodyeyelist because they are whole objects.
    /// </summary>
    public List<Sprite> AllBodyWears = new();
    public List<SceneObject> AllBodyeyelist = new();
    public List<SceneObject> vorkelguyslist = new();
    public List<SoundClip> HatSounds = new(), EyesSounds = new(), NoseSounds = new(), MouthSounds = new(), ShoesSounds = new();

    /// <summary>
    /// How many slots must hold a part before a guess is accepted. It has to equal the slots left
    /// on the figure after generatelevels has removed two.
    /// </summary>
    public int np;
    /// <summary>
    /// The hidden target in the order eyes, nose, mouth. The guess compares by index with the
    /// figure's slots, so this order is part of the rules.
    /// </summary>
    public List<string> BodyPartsToMake = new();

    /// <summary>
    /// Set as the last step of SetUp; until then a press could build a part without runtimeAnim and
    /// before the figure is in place.
    /// </summary>
    public bool isloadedfinish;
    /// <summary>
    /// Number of the history image that the next accepted guess fills. It starts at 1 and reaches
    /// 14 after the thirteenth guess.
    /// </summary>
    public int countimagecaptured = 1;
    /// <summary>
    /// The accepted guesses, each as its part names joined in slot order, used to refuse a repeat.
    /// </summary>
    public List<string> stringcombo = new();
    /// <summary>
    /// Width divided by height, set by camerascaler in the eyes scene. The picture sequence uses it
    /// to decide when the history strip starts to move.
    /// </summary>
    public float aspectratio;
    public bool iscamerascalerfinished;
    public int counterbb, count;
    (int Width, int Height) fittedscreen;
    /// <summary>
    /// Animation controller borrowed from the object "animatortoget" and given to each part built
    /// from a picture, so that it can play "scaleup".
    /// </summary>
    public AnimationController? runtimeAnim;
    public SceneObject? oldclick;
    /// <summary>
    /// The icon last pressed for each feature, kept separately so that choosing a nose does not
    /// undo the marking of the chosen eyes.
    /// </summary>
    public SceneObject? clickedhatbuttonold, clickedeyebuttonold, clickednosebuttonold, clickedmouthbuttonold, clickedshoebuttonold;
    public AudioSource? audiosource;
    public LocalizeDropdown.localizesettingsEyes? localizesettingseyes;

    public event Action? moveleftpictureView;
    /// <summary>
    /// Raised by the picture sequence once enough guesses have been made; SetUp connects it to
    /// moveContentViewRight.
    /// </summary>
    public event Action? moverightpictureView;

    const string EyesScene = "vorkelyard eyes";
    /// <summary>
    /// Set on objects one by one; where a child must be on this layer too, the code sets it
    /// separately.
    /// </summary>
    const int PartLayer = 3;
    static readonly Color FullColour = new(1, 1, 1, 1);
    static readonly Color PressedIcon = new(1, 1, 1, 0.5882353f);

    protected override void OnCreated()
    {
        Runtime.Current.Service<IDevice>()?.RequestOrientation(ScreenOrientation.LandscapeLeft);
        GameTime.TargetFrameRate = 60;
    }

    protected override void OnStart() => StartSequence(SetUp());

    /// <summary>
    /// The order matters: names before the target, the target before any guess, and isloadedfinish
    /// last. The waits let the curtain play while the player cannot yet dress the figure.
    /// </summary>
    IEnumerator SetUp()
    {
        Runtime.Current.Service<IDevice>()?.LoggingEnabled = false;
        iscamerascalerfinished = false;
        camerascaler();
        // Remembers the size just fitted, so that OnFrame fits again only after a change.
        fittedscreen = (Screen.Width, Screen.Height);
        hintmatchbackground?.SetActive(false);
        UIScaler();
        snapshot_button?.SetActive(false);
        audiosource = SceneObject.Find("audiosource")?.GetComponent<AudioSource>();
        moveleftpictureView += moveContentViewLeft;
        moverightpictureView += moveContentViewRight;

        // Gives Press an image to restore on the first click of each feature, before any real icon
        // has been pressed.
        clickedhatbuttonold = IconStandIn("clickedhatbuttonold");
        clickedeyebuttonold = IconStandIn("clickedeyebuttonold");
        clickednosebuttonold = IconStandIn("clickednosebuttonold");
        clickedmouthbuttonold = IconStandIn("clickedmouthbuttonold");
        clickedshoebuttonold = IconStandIn("clickedshoebuttonold");
        oldclick = SceneObject.Create("oldclick");
        GameOverScreen?.SetActive(false);
        // Replaced by new lists before loading, since the loaders add to them and the target is
        // picked by index.
        HatsButtonnames = new(); eyesButtonnames = new(); noseButtonnames = new(); mouthButtonnames = new(); shoesButtonnames = new();
        AllSpriteList = new(); AllBodyWears = new(); AllBodyeyelist = new();

        HatSounds = Resources.LoadAll<SoundClip>("sounds/Hat");
        EyesSounds = Resources.LoadAll<SoundClip>("sounds/Eyes");
        NoseSounds = Resources.LoadAll<SoundClip>("sounds/Nose");
        MouthSounds = Resources.LoadAll<SoundClip>("sounds/Mouth");
        ShoesSounds = Resources.LoadAll<SoundClip>("sounds/Shoes");

        // Five markers per feature, numbered on from one feature to the next: hats 1 to 5, eyes 6
        // to 10, noses 11 to 15, mouths 16 to 20, shoes 21 to 25. HintRows names the first three
        // of the eyes, noses and mouths, so a changed start number breaks the hints.
        SetUpButtons(Content_hat, "hats", "but", 1, HatsButtonnames);
        SetUpButtons(Content_eye, "eyes", "but", 6, eyesButtonnames);
        SetUpButtons(Content_nose, "noses", "but", 11, noseButtonnames);
        SetUpButtons(Content_mouth, "mouths", "but", 16, mouthButtonnames);
        SetUpButtons(Content_shoe, "shoes", "but", 21, shoesButtonnames);

        foreach (var colour in Colours) LoadAllodyWears(colour + "_hats");
        foreach (var colour in Colours) LoadAllodyEyes(colour + "_eyes");
        foreach (var colour in Colours) LoadAllodyWears(colour + "_noses");
        foreach (var colour in Colours) LoadAllodyWears(colour + "_mouths");
        foreach (var colour in Colours) LoadAllodyWears(colour + "_shoes");

        // Comes after the buttons because the target is made of the names they were given; that
        // way the right answer is among the parts on offer.
        generatelevels();

        var dropdown = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>();
        localizesettingseyes = dropdown?.localizesettingseyes;
        // Without the localized texts the set-up ends here: isloadedfinish stays false, so part
        // buttons are ignored, and the snapshot button stays hidden.
        if (localizesettingseyes == null || !localizesettingseyes.FindMaintext()) yield break;
        localizesettingseyes.SubscribeTexts();

        SetCount(RightColorGreenNumber, "0");
        SetCount(WrongFeatureRedNumber, "0");
        PanelMissing_report_holder?.SetActive(false);
        Panel_report_holder?.SetActive(false);
        countimagecaptured = 1;
        Runtime.Current.Service<IDevice>()?.CollectMemory();
        GameTime.TargetFrameRate = 60;

        // The welcome is requested when the flag says it has not been shown. The frame between the
        // two assignments leaves the request standing with the shown flag still false for other
        // code to see.
        if (!MoveLeftRight.IsAlreadyShownEyehouse)
        {
            MoveLeftRight.EyesshouldshowWelcomeBack = true;
            yield return Wait.NextFrame;
            MoveLeftRight.IsAlreadyShownEyehouse = true;
            yield return Wait.NextFrame;
        }

        audiosource?.PlayOnce(Audiocurtaindraw, 1f);
        yield return Wait.Seconds(1);
        // The curtain animation is enabled for 1.2 + 1.9 = 3.1 seconds and then switched off;
        // Reveal enables it again at the end of the game.
        if (CurtainAnim != null) CurtainAnim.Enabled = true;
        runtimeAnim = SceneObject.Find("animatortoget")?.GetComponent<AnimationPlayer>()?.Controller;
        yield return Wait.Seconds(1.2);
        audiosource?.PlayOnce(Audiocurtaindraw, 1f);
        yield return Wait.Seconds(1.9);
        if (CurtainAnim != null) CurtainAnim.Enabled = false;
        // Placed after the curtain has finished, just before the snapshot button and the part
        // buttons come into use.
        loadallandInstantiatevorkelpersonsnocloth();
        snapshot_button?.SetActive(true);
        isloadedfinish = true;
    }

    /// <summary>Colours in button order: child 0 of a container is red, child 4 green.</summary>
    public static readonly string[] Colours = { "red", "purple", "yellow", "blue", "green" };

    static SceneObject IconStandIn(string name)
    {
        var o = SceneObject.Create(name);
        o.AddComponent<UiImage>();
        return o;
    }

    /// <summary>
    /// Builds folder and marker name from the colour index: for eyes, i = 2 gives "yellow_eyes" and
    /// "but8".
    /// </summary>
    void SetUpButtons(SceneObject? container, string feature, string marker, int firstMarker, List<string> names)
    {
        for (int i = 0; i < Colours.Length; i++)
            AddIconTobuttons(i, Colours[i] + "_" + feature, container, marker + (firstMarker + i), names);
    }

    // ----- screen fitting -----

    public void camerascaler()
    {
        // Other scenes keep their camera as it is, but the finished flag is still set at the end.
        if (Runtime.Current.Scenes.ActiveSceneName == EyesScene)
        {
            // The cast comes before the division; whole numbers would turn 1920 by 1080 into 1
            // instead of about 1.78.
            float a = (float)Screen.Width / Screen.Height;
            aspectratio = a;
            (float Size, float X)? fit =
                a >= 2.13f ? (6.34f, 370) :
                a >= 1.97f ? (6.34f, 294) :
                a >= 1.75f ? (6.34f, 274) :
                a >= 1.58f ? (6.6f, 268) :
                a >= 1.43f ? (7.3f, 277) :
                a >= 1.31f ? (8f, 277) :
                null;
            // The rows run from wide to narrow and the first limit reached wins: 1920 by 1080
            // gives size 6.34 and X 274, 1024 by 768 (about 1.33) gives 8 and 277. Below 1.31
            // nothing is moved, though aspectratio is still updated.
            if (fit is { } f)
            {
                if (maincamera != null) maincamera.OrthographicSize = f.Size;
                if (MyparticleScrollView1 != null) MyparticleScrollView1.Transform.LocalPosition = new Vector3(f.X, 95.13f, 0);
            }
        }
        // From here on OnFrame may react to a changed window size.
        iscamerascalerfinished = true;
    }

    public void UIScaler()
    {
        // Only very wide screens get the longer history strip; below 2.1 its size is left alone.
        if ((float)Screen.Width / Screen.Height < 2.1f) return;
        var rect = PicturesScrollView?.GetComponent<UiRect>();
        if (rect != null) rect.Size = new Vector2(1113, 109.2f);
    }

    // ----- buttons and part pictures -----

    /// <summary>Gives one part button a random picture of its colour folder, its marker child and that picture's name.</summary>
    public string AddIconTobuttons(int childindex, string objectpathtype, SceneObject? contentcanvas, string buttonname, List<string> featurebuttonnamelist)
    {
        var pictures = Resources.LoadAll<Sprite>("vorkal eyes/icons_select/" + objectpathtype);
        // Added before the checks, so the pictures can be found by name even when the button
        // itself is missing.
        AllSpriteList.AddRange(pictures);
        if (pictures.Count == 0 || contentcanvas == null || childindex >= contentcanvas.Transform.ChildCount) return "";
        var picture = pictures[Rand.Range(0, pictures.Count)];
        // The position in this list stands for the colour. A folder without pictures adds nothing,
        // which moves the later colours one index down.
        featurebuttonnamelist.Add(picture.Name);
        var button = contentcanvas.Transform.GetChild(childindex).Object;
        // Child 0 of a button is its icon, here and in InstantiateBodyParts. It is filled before
        // the marker is copied in as a further child.
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).Object.GetComponent<UiImage>() is { } icon) icon.Sprite = picture;
        if (imageButton11fake != null)
        {
            var marker = SceneObject.Copy(imageButton11fake, button.Transform);
            // The name goes to the marker's inner child, not to the copy itself, because Mark
            // looks up that name and changes the image on the object it finds.
            if (marker.Transform.ChildCount > 0) marker.Transform.GetChild(0).Object.Name = buttonname;
        }
        // This name is the link to everything later: it finds the wearable part on a press and
        // becomes the name of the worn object.
        button.Name = picture.Name;
        return "";
    }

    public string LoadAllodyWears(string objectpathtype)
    {
        AllBodyWears.AddRange(Resources.LoadAll<Sprite>("vorkal eyes/icons_dressup/" + objectpathtype));
        Log.Info("allbodywears " + AllBodyWears.Count + " " + (AllBodyWears.Count > 0 ? AllBodyWears[0].Name : ""));
        return "";
    }

    public string LoadAllodyEyes(string objectpathtype)
    {
        // Loads whole objects where LoadAllodyWears loads pictures; the list grows with each
        // colour folder.
        AllBodyeyelist.AddRange(Resources.LoadAll<SceneObject>("vorkal eyes/icons_dressup/" + objectpathtype));
        Log.Info("AllBodyeyelist " + AllBodyeyelist.Count + " " + (AllBodyeyelist.Count > 0 ? AllBodyeyelist[0].Name : ""));
        return "";
    }

    // ----- the level -----

    public void generatelevels()
    {
        // Eyes, nose and mouth are played. Hat and shoes lose their slots below, which brings the
        // figure down to this number.
        np = 3;
        Place(Content_hat, new Vector3(500.4f, 118.3f, 0), null);
        Place(Content_shoe, new Vector3(500.4f, 118.3f, 0), null);
        // The three containers in play also get their own grid spacing; those of hats and shoes
        // keep theirs.
        Place(Content_eye, new Vector3(-131, 124, 0), new Vector2(15.3f, 17.3f));
        Place(Content_nose, new Vector3(-133.8f, 34.5f, 0), new Vector2(13.4f, 17.3f));
        Place(Content_mouth, new Vector3(-127.4f, -58.7f, 0), new Vector2(8.8f, 17.3f));

        // Three independent draws from 0 to 2, as the upper bound is left out, so the same colour
        // can occur in two or all three features. That gives 3 x 3 x 3 = 27 targets.
        int first = Rand.Range(0, 3), second = Rand.Range(0, 3), third = Rand.Range(0, 3);
        RemoveSlot("Cubehead");
        RemoveSlot("Cubeshoes");
        // Only the red, purple and yellow buttons can be right: the hints know only those three.
        BodyPartsToMake = new List<string>();
        // All three names or none: if one list is too short for its index, the target stays empty
        // rather than shifting the remaining parts to wrong slots.
        if (first < eyesButtonnames.Count && second < noseButtonnames.Count && third < mouthButtonnames.Count)
            BodyPartsToMake.AddRange(new[] { eyesButtonnames[first], noseButtonnames[second], mouthButtonnames[third] });
    }

    /// <summary>
    /// Moves the container, and changes the grid spacing only when one is given and the container
    /// has a grid.
    /// </summary>
    static void Place(SceneObject? container, Vector3 at, Vector2? spacing)
    {
        if (container == null) return;
        container.Transform.LocalPosition = at;
        if (spacing is { } s && container.GetComponent<UiGridLayout>() is { } grid) grid.Spacing = s;
    }

    void RemoveSlot(string name)
    {
        var slot = vorkelperson?.Transform.Find(name);
        if (slot == null) return;
        // Detached first, so the figure counts three slots at once and not only after the end of the frame.
        slot.SetParent(null, keepWorldPosition: false);
        SceneObject.Destroy(slot.Object);
    }

    public void loadallandInstantiatevorkelpersonsnocloth()
    {
        vorkelguyslist = Resources.LoadAll<SceneObject>("vorkal eyes/chefprefabs");
        if (vorkelguyslist.Count == 0) return;
        // One draw serves both copies, so the large figure and the small one have the same body.
        var template = vorkelguyslist[Rand.Range(0, vorkelguyslist.Count)];
        if (vorkelguynoclothobjectposition != null)
        {
            var guy = SceneObject.Copy(template, vorkelguynoclothobjectposition.Transform);
            PlaceFigure(guy);
            guy.Layer = PartLayer;
            // The first child gets the layer in its own right, as with the eyes.
            if (guy.Transform.ChildCount > 0) guy.Transform.GetChild(0).Object.Layer = PartLayer;
        }
        if (vorkelguysmallnoclothobjectposition != null)
        {
            var small = SceneObject.Copy(template, vorkelguysmallnoclothobjectposition.Transform);
            SetOrder(small, -3);
            // One step below its parent's -3, so the child is drawn behind it.
            if (small.Transform.ChildCount > 0) SetOrder(small.Transform.GetChild(0).Object, -4);
            PlaceFigure(small);
        }
    }

    /// <summary>
    /// Figures with "head2" in the name stand at the slot's origin in full size; the others are
    /// scaled to 0.91 and lowered by 0.55.
    /// </summary>
    static void PlaceFigure(SceneObject guy)
    {
        if (guy.Name.Contains("head2", StringComparison.Ordinal))
        {
            guy.Transform.LocalPosition = Vector3.Zero;
            guy.Transform.LocalScale = Vector3.One;
        }
        else
        {
            guy.Transform.LocalScale = new Vector3(0.91f);
            guy.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        }
    }

    /// <summary>
    /// Affects the renderer on this very object and does nothing without one, so callers pass a
    /// child separately.
    /// </summary>
    static void SetOrder(SceneObject o, int order)
    {
        if (o.GetComponent<Renderer>() is { } r) r.OrderInLayer = order;
    }

    // ----- dressing -----

    /// <summary>The part buttons' handler: the pressed button is the one the event system just selected.</summary>
    public void InstantiateBodyParts()
    {
        if (!isloadedfinish) return;
        hintmatchbackground?.SetActive(false);
        PanelMissing_report_holder?.SetActive(false);
        Welcome_Back_Panel?.SetActive(false);

        var button = Ui.Selection;
        if (button == null) return;
        var icon = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).Object : null;
        // The container's name tells the feature, as the button itself carries only a picture
        // name. The tests look for part of the name, while the switch further down needs the full
        // name.
        string parent = button.Transform.Parent?.Name ?? "";
        if (parent.Contains("hat", StringComparison.Ordinal)) Press(ref clickedhatbuttonold, icon, button.Name, HatSounds);
        else if (parent.Contains("eye", StringComparison.Ordinal)) Press(ref clickedeyebuttonold, icon, button.Name, EyesSounds);
        else if (parent.Contains("nose", StringComparison.Ordinal)) Press(ref clickednosebuttonold, icon, button.Name, NoseSounds);
        else if (parent.Contains("mouth", StringComparison.Ordinal)) Press(ref clickedmouthbuttonold, icon, button.Name, MouthSounds);
        else if (parent.Contains("shoe", StringComparison.Ordinal)) Press(ref clickedshoebuttonold, icon, button.Name, ShoesSounds);

        // The old button shrinks before the new one grows, so a second press on the same button
        // leaves it enlarged.
        if (oldclick.Alive()) oldclick!.Transform.LocalScale = Vector3.One;
        button.Transform.LocalScale = new Vector3(1.1f, 1.1f, 0);

        SceneObject? built = null, eyes = null;
        // At most one match is expected across the two lists: pictures become a new object here,
        // eyes are copied from their template below.
        var picture = AllBodyWears.FirstOrDefault(s => s.Name == button.Name);
        if (picture != null)
        {
            built = SceneObject.Create(button.Name);
            built.AddComponent<SpriteRenderer>().Sprite = picture;
            var player = built.AddComponent<AnimationPlayer>();
            player.Controller = runtimeAnim;
            if (runtimeAnim != null) player.Play("scaleup", 0);
            built.Layer = PartLayer;
            Log.Info("match found " + button.Name);
        }
        var eyeTemplate = AllBodyeyelist.FirstOrDefault(t => t.Name == button.Name);
        if (eyeTemplate != null)
        {
            eyes = SceneObject.Copy(eyeTemplate);
            SetOrder(eyes, -2);
            eyes.Layer = PartLayer;
            Log.Info("match found " + button.Name);
        }

        // Each feature has its slot and drawing order: nose and mouth at 0 lie over the eyes at
        // -1. Hats find no slot once generatelevels has removed "Cubehead", and Wear then returns
        // without effect.
        switch (parent)
        {
            case "Content_eye": Wear(eyes, "Cubeeyes", button.Name, -1, true); break;
            case "Content_nose": Wear(built, "Cubenose", button.Name, 0, false); break;
            case "Content_hat": Wear(built, "Cubehead", button.Name, 0, false); break;
            case "Content_mouth": Wear(built, "Cubemouth", button.Name, 0, false); break;
            case "Content_shoes": Wear(built, "Cubeshoes", button.Name, -2, false); break;
        }
        // Wear hangs a copy on the figure, so the built objects are no longer needed, whether or
        // not a slot took them.
        SceneObject.Destroy(built);
        SceneObject.Destroy(eyes);
        oldclick = button;
    }

    /// <summary>
    /// Takes the field by reference, so one method serves all five features. The old icon is
    /// restored before the new one is faded; the other way round, a second press on the same button
    /// would leave it unmarked.
    /// </summary>
    void Press(ref SceneObject? previous, SceneObject? icon, string name, List<SoundClip> sounds)
    {
        if (previous.Alive() && previous!.GetComponent<UiImage>() is { } old) old.Color = FullColour;
        if (icon?.GetComponent<UiImage>() is { } pressed) pressed.Color = PressedIcon;
        // The faded icon alone reads as a disabled button: the worn part's button also shows its frame.
        ShowFrame(previous, false);
        ShowFrame(icon, true);
        // A button without an icon leaves the remembered one in place.
        if (icon != null) previous = icon;
        PlayAudioForClick(name, sounds);
    }

    /// <summary>
    /// The outline sits on the button, which is the icon's parent.
    /// </summary>
    static void ShowFrame(SceneObject? icon, bool on)
    {
        if (icon.Alive() && icon!.Transform.Parent?.Object.GetComponent<UiOutline>() is { } frame) frame.Enabled = on;
    }

    /// <summary>
    /// Sounds are matched by position: a name with "yellow" plays the clip at index 2, so each
    /// sound folder must load in the order of Colours. A missing clip is passed over in silence.
    /// </summary>
    public void PlayAudioForClick(string clickobjectname1, List<SoundClip> audiosoundlist)
    {
        for (int i = 0; i < Colours.Length; i++)
            if (clickobjectname1.Contains(Colours[i], StringComparison.Ordinal) && i < audiosoundlist.Count)
                audiosource?.PlayOnce(audiosoundlist[i]);
    }

    /// <summary>Puts a copy of the built part into the figure's slot, replacing what the slot held.</summary>
    void Wear(SceneObject? part, string slotName, string name, int order, bool isEye)
    {
        // A slot that is not on the figure, or a part that was not found, leaves what is worn
        // unchanged.
        var slot = vorkelperson?.Transform.Find(slotName);
        if (part == null || slot == null) return;
        // The children are copied to an array because detaching them changes the collection being
        // walked. Detaching comes first so that the slot holds exactly one child at once, which is
        // what CompareVorkels counts as filled.
        foreach (var old in slot.Children.ToArray())
        {
            old.SetParent(null, keepWorldPosition: false);
            SceneObject.Destroy(old.Object);
        }
        var worn = SceneObject.Copy(part, slot);
        // The guess reads this name, so it has to be the button's name and not whatever the copy
        // was called.
        worn.Name = name;
        SetOrder(worn, order);
        if (isEye && worn.Transform.ChildCount > 0)
        {
            var child = worn.Transform.GetChild(0).Object;
            SetOrder(child, order);
            child.Layer = PartLayer;
        }
    }

    // ----- per frame -----

    protected override void OnFrame()
    {
        // A window resized while playing is fitted again, as at the start (once the start has fitted it).
        if (iscamerascalerfinished && (Screen.Width, Screen.Height) != fittedscreen)
        {
            // Stored before fitting, so one change of size leads to one new fit and not to one in
            // every frame.
            fittedscreen = (Screen.Width, Screen.Height);
            camerascaler();
            UIScaler();
        }
        counterbb++;
        // The sound setting is read every sixtieth frame, about once a second at the target rate
        // of 60. Any value other than "on" or "off" leaves the volume as it is.
        if (counterbb % 60 != 0) return;
        if (settings_control.isslidersoundonoroffupdate == "off") Listener.Volume = 0;
        else if (settings_control.isslidersoundonoroffupdate == "on") Listener.Volume = 1;
    }

    protected override void OnLateFrame()
    {
        count++;
        // A press anywhere closes the welcome panel, not just its own button.
        if (Input.PointerDown) Welcome_Back_Panel?.SetActive(false);
    }

    // ----- the history strip -----

    public void moveContentViewLeft() => MoveStrip(123);
    /// <summary>
    /// Moving the view to the right means shifting the content left, hence the negative step.
    /// </summary>
    public void moveContentViewRight() => MoveStrip(-123);

    /// <summary>
    /// Adds the step to the present position, so repeated calls add up: three moves to the right
    /// shift the strip by -369. No end stop is applied here.
    /// </summary>
    void MoveStrip(float dx)
    {
        if (Content_Particle == null) return;
        var p = Content_Particle.Transform.LocalPosition;
        Content_Particle.Transform.LocalPosition = p with { X = p.X + dx };
    }

    // ----- buttons of the scene -----

    public void GoToHomeSelectHouse() => Runtime.Current.Scenes.Load("vorkel_house_select");
    public void GoToVorkeleyesMenu() => Runtime.Current.Scenes.Load("EyesMenu");
    public void closewelcomebackbutton() => Welcome_Back_Panel?.SetActive(false);
}
