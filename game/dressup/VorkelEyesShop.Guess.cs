/*
 * Scores a guess by comparing, slot by slot, the parts worn by vorkelperson with the names in
 * BodyPartsToMake, then plays out what follows. CompareVorkels is the way in: it refuses late,
 * incomplete or repeated guesses, marks hints, shows the counts and starts the sequence that takes
 * the history picture. A win starts ShowGameOverSuccess, while the losing end is the tail of the
 * picture sequence because it depends on the picture count. Slots and target names are paired by
 * index, so the figure's child order has to follow the order in which generatelevels fills the
 * target.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The guess: the dressed figure against the hidden target, the two counts, the hints on the part buttons,
/// the picture of each guess in the history strip, and the end of the game (a win, or the thirteenth wrong
/// guess), which reveals the target behind the curtain and shows the game-over board.
/// </summary>
public partial class VorkelEyesShop
{
    // Set by the scene content.
    public UiText? RightColorGreenNumber, WrongFeatureRedNumber;
    public WorldText? RightColorGreenNumberCapture, WrongFeatureRedNumberCapture;
    /// <summary>
    /// ShowHint puts the matched part's picture in the first and marksign in the second; each new
    /// hint overwrites both, so they show the last one drawn.
    /// </summary>
    public UiImage? hintmatchimage, hintmatchiconwrong;
    public Sprite? marksign, cancelsign;
    public Camera? Camera_Snapper_one;
    public SceneObject? _objToScreenshot;
    public SceneObject? Content_Particle;
    public SceneObject? GameoverHeadingtext, GameoverBodytext, GameoverHeadingLost, GameoverBodyLost;
    public SceneObject? ParticleSuccessCelebrate;

    /// <summary>
    /// Working lists of the current guess, replaced at the start of CompareVorkels.
    /// BodyPartsCreated holds one name per slot in slot order, with an empty string for a slot
    /// without a child.
    /// </summary>
    public List<string> BodyPartsCreated = new(), addedcomparetogether = new(), NoMatches = new();
    /// <summary>
    /// Filled in step, one entry in each per wrong slot, so both have the same length when
    /// ColourMatches pairs them.
    /// </summary>
    public List<string> notmatchedbodyparttomake = new(), notmatchedbodypartcreated = new();
    public List<string> notmatchedbodyparttomakesplit = new(), notmatchedbodypartcreatedsplit = new();
    public int nooftotalmatch, noofcolormatch;

    /// <summary>A win or the last wrong guess has been decided: later guesses are ignored.</summary>
    public bool isgamedecided;
    /// <summary>
    /// Set when every slot matches. The picture sequence reads it to keep the losing end from
    /// running after a win on the thirteenth guess.
    /// </summary>
    public bool iswon;

    /// <summary>
    /// Both the number of accepted guesses in a game and the number of the last history image,
    /// "image13".
    /// </summary>
    const int Pictures = 13;

    // The hint rows: a part's feature and colour words, its button's marker and the other two of its feature.
    static readonly (string Feature, string Colour, string Tick, string[] Cross)[] HintRows =
    {
        ("eyes", "red", "but6", new[] { "but7", "but8" }),
        ("eyes", "purple", "but7", new[] { "but6", "but8" }),
        ("eyes", "yellow", "but8", new[] { "but6", "but7" }),
        ("nose", "red", "but11", new[] { "but12", "but13" }),
        ("nose", "purple", "but12", new[] { "but11", "but13" }),
        ("nose", "yellow", "but13", new[] { "but11", "but12" }),
        ("mout", "red", "but16", new[] { "but17", "but18" }),
        ("mout", "purple", "but17", new[] { "but16", "but18" }),
        ("mout", "yellow", "but18", new[] { "but16", "but17" }),
    };

    /// <summary>A part's name from its sixth character on: the first five do not take part in comparisons.</summary>
    public static string Trimmed(string name) => name.Length > 5 ? name[5..] : "";

    // ----- the guess -----

    public void CompareVorkels()
    {
        // A guess pressed while an end sequence is waiting would otherwise start a second ending
        // or take another picture.
        if (isgamedecided) return;
        BodyPartsCreated = new(); addedcomparetogether = new(); NoMatches = new();
        notmatchedbodyparttomake = new(); notmatchedbodypartcreated = new();
        notmatchedbodyparttomakesplit = new(); notmatchedbodypartcreatedsplit = new();
        nooftotalmatch = 0;
        noofcolormatch = 0;
        // Hidden before any check, so the old counts do not stay on screen after a refused or a
        // winning guess; the scoring shows the panel again.
        Panel_report_holder?.SetActive(false);

        // Read afresh for each guess. Index i here is compared with index i of BodyPartsToMake, so
        // reordering the figure's children would change which part is tested against which target.
        var slots = Slots();
        int filled = slots.Count(s => s.ChildCount == 1);
        if (filled < np)
        {
            // The first empty slot in child order picks the dialog: with nose and mouth both
            // missing, and the nose slot first, the player is told about the nose. The guess is
            // not recorded, so it costs nothing.
            var empty = slots.FirstOrDefault(s => s.ChildCount == 0);
            switch (empty?.Name)
            {
                case "Cubeeyes": ShowDialog(t => t.changevaluetoMissingEyes(), t => t.changevaluetoMissingEyesHeader()); break;
                case "Cubenose": ShowDialog(t => t.changevaluetoMissingNose(), t => t.changevaluetoMissingNoseheader()); break;
                case "Cubemouth": ShowDialog(t => t.changevaluetoMissingMouth(), t => t.changevaluetoMissingMouthHeader()); break;
            }
            Log.Info("you really should give me a complete face ");
            return;
        }

        foreach (var slot in slots) BodyPartsCreated.Add(slot.ChildCount > 0 ? slot.GetChild(0).Name : "");
        // The names joined in slot order are the key for repeats: the same parts give the same
        // string, and one different part gives another.
        string guess = string.Concat(BodyPartsCreated);
        if (stringcombo.Contains(guess))
        {
            ShowDialog(t => t.changevaluetoAlreadyMadeGuess(), t => t.changevaluetoAlreadyMadeGuessHeader());
            Log.Info("you already selected that combination!! , please try another selection combination");
            return;
        }
        // Recorded after both refusals, so a refused guess neither enters the list nor uses up a
        // history picture.
        stringcombo.Add(guess);

        // Stays true unless the win breaks out of the loop; the colour count and the report panel
        // belong to the other outcome.
        bool ranToEnd = true;
        for (int i = 0; i < slots.Count; i++)
        {
            string worn = BodyPartsCreated[i];
            string target = i < BodyPartsToMake.Count ? BodyPartsToMake[i] : "";
            // The slot already fixes the feature, so the comparison leaves out the first five
            // characters: "nose_red" would be compared as "red".
            if (Trimmed(worn) == Trimmed(target))
            {
                nooftotalmatch++;
                addedcomparetogether.Add(worn);
                // Can be reached in the last pass at the earliest, when all earlier slots matched
                // too. The win is flagged before its sequence starts, because the picture sequence
                // started further down reads iswon.
                if (nooftotalmatch == slots.Count)
                {
                    iswon = true;
                    isgamedecided = true;
                    ranToEnd = false;
                    StartSequence(ShowGameOverSuccess());
                    break;
                }
                // Drawn from the matches found so far, not just this slot. If slots 0 and 1 match,
                // the first pass can hint slot 0 alone and the second either of them, so a match
                // may go without a hint.
                ShowHint(addedcomparetogether[Rand.Range(0, addedcomparetogether.Count)]);
            }
            else
            {
                notmatchedbodyparttomake.Add(target);
                notmatchedbodypartcreated.Add(worn);
                if (!NoMatches.Contains(worn)) NoMatches.Add(worn);
                // A random pick among the distinct wrong parts so far, so one part can be crossed
                // out twice and another not at all in the same guess.
                CrossOut(NoMatches[Rand.Range(0, NoMatches.Count)]);
            }
        }

        if (ranToEnd)
        {
            // Works on the wrong slots alone, so a part already counted as an exact match cannot
            // be counted again as a colour match.
            noofcolormatch = ColourMatches(notmatchedbodyparttomake, notmatchedbodypartcreated,
                out notmatchedbodyparttomakesplit, out notmatchedbodypartcreatedsplit);
            Panel_report_holder?.SetActive(true);
            string exact = nooftotalmatch.ToString(CultureInfo.InvariantCulture), colour = noofcolormatch.ToString(CultureInfo.InvariantCulture);
            SetCount(RightColorGreenNumber, exact);
            SetCount(RightColorGreenNumberCapture, exact);
            SetCount(WrongFeatureRedNumber, colour);
            SetCount(WrongFeatureRedNumberCapture, colour);
        }

        // Runs for a win as well, so the winning face gets its picture too. The test below relies
        // on the sequence having raised countimagecaptured before its first wait: the thirteenth
        // guess takes it from 13 to 14.
        CaptureFressedGuyAndSetToImage_method();
        // The thirteenth accepted guess is the last one: once it is pictured the game is decided.
        if (countimagecaptured > Pictures) isgamedecided = true;
    }

    /// <summary>
    /// The colour count: the trimmed leftovers of both sides, each sorted, paired position by position.
    /// A colour that sits at different positions of the two sorted lists does not count.
    /// </summary>
    public static int ColourMatches(List<string> targetLeft, List<string> wornLeft, out List<string> targetSorted, out List<string> wornSorted)
    {
        // Example with trimmed names: target yellow, red and worn yellow, purple sort to red,
        // yellow and purple, yellow, which gives 1. Target purple, red and worn red, yellow are
        // already sorted and give 0, although red is on both sides.
        targetSorted = targetLeft.Select(Trimmed).ToList();
        wornSorted = wornLeft.Select(Trimmed).ToList();
        targetSorted.Sort(StringComparer.Ordinal);
        wornSorted.Sort(StringComparer.Ordinal);
        int matches = 0;
        // The shorter list sets the limit, so lists of unequal length are allowed and the surplus
        // entries count as no match.
        for (int i = 0; i < Math.Min(targetSorted.Count, wornSorted.Count); i++)
            if (targetSorted[i] == wornSorted[i]) matches++;
        return matches;
    }

    /// <summary>
    /// The children in their order under the figure, without those marked destroyed; a missing
    /// figure gives an empty list.
    /// </summary>
    List<Transform> Slots() => vorkelperson == null ? new() : vorkelperson.Transform.Children.Where(c => !c.Object.IsDestroyed).ToList();

    /// <summary>
    /// Opens the dialog panel first and then lets the caller's two actions set body and heading.
    /// Without the localized texts the panel still opens, with whatever text it holds.
    /// </summary>
    void ShowDialog(Action<LocalizeDropdown.localizesettingsEyes> body, Action<LocalizeDropdown.localizesettingsEyes> header)
    {
        PanelMissing_report_holder?.SetActive(true);
        if (localizesettingseyes == null) return;
        body(localizesettingseyes);
        header(localizesettingseyes);
    }

    static void SetCount(UiText? text, string value)
    {
        if (text.Alive()) text!.Text = value;
    }

    static void SetCount(WorldText? text, string value)
    {
        if (text.Alive()) text!.Text = value;
    }

    /// <summary>
    /// Shows a matched part: its icon picture with the tick sign, then its button ticked and the
    /// other two buttons of that feature crossed. A name without a picture in AllSpriteList stops
    /// before anything is shown, and one without a hint row stops before the markers.
    /// </summary>
    void ShowHint(string part)
    {
        var picture = AllSpriteList.FirstOrDefault(s => s.Name == part);
        if (picture == null) return;
        hintmatchbackground?.SetActive(true);
        if (hintmatchimage != null) hintmatchimage.Sprite = picture;
        if (hintmatchiconwrong != null) hintmatchiconwrong.Sprite = marksign;
        var row = RowOf(part);
        if (row == null) return;
        Mark(row.Value.Tick, marksign);
        foreach (var other in row.Value.Cross) Mark(other, cancelsign);
    }

    /// <summary>
    /// Crosses just the wrong part's own button and says nothing about the other colours. Parts
    /// outside the hint rows, such as blue and green ones, are passed over.
    /// </summary>
    void CrossOut(string part)
    {
        if (RowOf(part) is { } row) Mark(row.Tick, cancelsign);
    }

    /// <summary>
    /// Both words must occur in the name, in lower case as in the table, and the first such row
    /// wins. A name holding "nose" and "purple" gives the row of "but12"; null means there is no
    /// hint for the part.
    /// </summary>
    static (string Feature, string Colour, string Tick, string[] Cross)? RowOf(string part)
    {
        foreach (var row in HintRows)
            if (part.Contains(row.Feature, StringComparison.Ordinal) && part.Contains(row.Colour, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>
    /// Finds the marker by the object name that AddIconTobuttons gave it, so the table and that
    /// numbering have to change together.
    /// </summary>
    static void Mark(string marker, Sprite? sign)
    {
        var image = SceneObject.Find(marker)?.GetComponent<UiImage>();
        if (image != null) image.Sprite = sign;
    }

    // ----- the history picture -----

    public void CaptureFressedGuyAndSetToImage_method()
    {
        // The counter is still at its value before this guess, so the notice appears with the
        // eleventh accepted guess, when two more remain.
        if (countimagecaptured == 11) ShowDialog(t => t.changevaluetofewGuessesleft(), t => t.changevaluetofewGuessesleft_header());
        if (countimagecaptured < 1 || countimagecaptured > Pictures) return;
        // The counter is the number of the image to fill: the first guess takes "image1". A
        // missing image gives null and the sequence still runs, because counting guesses depends
        // on it.
        var image = Content_Particle?.Transform.Find("image" + countimagecaptured.ToString(CultureInfo.InvariantCulture))?.Object.GetComponent<UiImage>();
        StartSequence(CaptureFressedGuyAndSetToImage(image));
    }

    public IEnumerator CaptureFressedGuyAndSetToImage(UiImage? imagetoreceive)
    {
        // Raised before the first wait, because CompareVorkels tests the new value as soon as the
        // sequence has been started.
        countimagecaptured++;
        bool won = iswon;
        yield return Wait.EndOfFrame;

        var cam = Camera_Snapper_one;
        if (cam != null && _objToScreenshot != null)
        {
            cam.Owner.SetActive(true);
            _objToScreenshot.SetActive(true);
            var background = cam.Background;
            // Clear black with zero alpha, so the area around the figure is not filled with the
            // camera's usual background, which is put back after the picture.
            cam.Background = new Color(0, 0, 0, 0);
            var picture = Snap(cam, _objToScreenshot);
            if (picture != null && imagetoreceive.Alive()) imagetoreceive!.Sprite = picture;
            cam.Background = background;
        }

        // The counter has already been raised, so the strip starts to move with the eighth guess
        // on screens narrower than 1.79 and with the tenth on wider ones.
        if (aspectratio < 1.79f ? countimagecaptured >= 9 : countimagecaptured >= 11) moverightpictureView?.Invoke();

        // Thirteen accepted guesses without a win. The steps follow the winning end, but wait 0.8
        // seconds before the reveal.
        if (countimagecaptured > Pictures && !won)
        {
            yield return Wait.Seconds(0.8);
            PanelMissing_report_holder?.SetActive(false);
            Reveal();
            yield return Wait.Seconds(1.5);
            if (CurtainAnim != null) CurtainAnim.Speed = 0;
            yield return Wait.Seconds(2);
            ShowBoard(won: false);
        }
    }

    /// <summary>
    /// Renders the snapshot camera and reads the part of its picture that the frame object covers. The
    /// rectangle is held inside the render target; one that falls wholly outside gives no picture.
    /// </summary>
    static Sprite? Snap(Camera cam, SceneObject frame)
    {
        var t = frame.Transform;
        // The frame is treated as a unit square around its own centre, and three projected corners
        // give the size. This assumes it is not rotated on screen, as width is read from X alone
        // and height from Y alone.
        var bl = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-0.5f, -0.5f, 0)));
        var tl = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-0.5f, 0.5f, 0)));
        var br = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0.5f, -0.5f, 0)));
        int width = (int)br.X - (int)bl.X;
        int height = (int)tl.Y - (int)bl.Y;
        int sw = Screen.Width, sh = Screen.Height;
        var area = ClampCapture(new Rect(bl.X, bl.Y, width, height), sw, sh);
        Sprite? sprite = null;
        // As large as the screen, so the projected screen coordinates can be used as pixel
        // positions in the target.
        var target = new RenderTarget(sw, sh);
        if (area.Width >= 1 && area.Height >= 1)
        {
            var texture = new Texture2D((int)area.Width, (int)area.Height, "guess picture");
            cam.Target = target;
            cam.Render();
            target.ReadPixels(area, texture);
            texture.Apply();
            // Detached again so that the camera no longer draws into this target.
            cam.Target = null;
            sprite = new Sprite(texture, "guess picture", 100f, new Vector2(0.5f, 0.5f));
        }
        // Switched off whether or not a picture was made; the capture sequence switches it on
        // again for the next guess.
        cam.Owner.SetActive(false);
        return sprite;
    }

    /// <summary>The capture rectangle held inside a target of the given size, its size whole pixels; empty when nothing is left.</summary>
    public static Rect ClampCapture(Rect wanted, int width, int height)
    {
        // Example for a 1920 by 1080 target: a rectangle at -10, 20 of size 100 by 50 runs to x 90
        // and becomes 0, 20 with size 90 by 50. One starting at x 2000 gets a negative width and
        // comes back with size zero.
        float x0 = Math.Max(0, wanted.X), y0 = Math.Max(0, wanted.Y);
        float x1 = Math.Min(width, wanted.X + wanted.Width), y1 = Math.Min(height, wanted.Y + wanted.Height);
        int w = (int)(x1 - x0), h = (int)(y1 - y0);
        return w <= 0 || h <= 0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, w, h);
    }

    // ----- the end -----

    void Reveal()
    {
        // Shared by both ends: the dark figure makes way for the target figure, which is dressed
        // before the curtain starts. SetUp left the curtain animation disabled, so it is enabled
        // before it is played from the start.
        vorkelpersonblack?.SetActive(false);
        vorkelpersontomake?.SetActive(true);
        InstantiateBodyPartsAtEnd();
        if (CurtainAnim == null) return;
        CurtainAnim.Enabled = true;
        CurtainAnim.Play("curtain anim", 0);
    }

    public IEnumerator ShowGameOverSuccess()
    {
        yield return Wait.Seconds(0.5);
        Reveal();
        ParticleSuccessCelebrate?.SetActive(true);
        PanelMissing_report_holder?.SetActive(false);
        yield return Wait.Seconds(1.5);
        // Speed zero holds the curtain at the point reached after 1.5 seconds; the board follows
        // two seconds later, so the revealed face can be seen first.
        if (CurtainAnim != null) CurtainAnim.Speed = 0;
        yield return Wait.Seconds(2);
        ShowBoard(won: true);
        my_appodeal_ad.select_adnetwork_interstitialtoshow();
    }

    /// <summary>
    /// The heading and body objects of the two outcomes are switched as opposites, so one board
    /// serves both. The snapshot button goes away because there is nothing left to guess.
    /// </summary>
    void ShowBoard(bool won)
    {
        GameOverScreen?.SetActive(true);
        GameoverHeadingtext?.SetActive(won);
        GameoverBodytext?.SetActive(won);
        GameoverHeadingLost?.SetActive(!won);
        GameoverBodyLost?.SetActive(!won);
        snapshot_button?.SetActive(false);
    }

    /// <summary>Dresses the target figure with the target's parts.</summary>
    public void InstantiateBodyPartsAtEnd()
    {
        var figure = vorkelpersontomake?.Transform;
        if (figure == null) return;
        foreach (var name in BodyPartsToMake)
        {
            string? slot = null;
            int order = -3;
            bool eyes = false;
            // The first word found in the name picks the slot and ends the search. A name with
            // none of these words, or a figure without that slot, is skipped and the remaining
            // parts are still placed.
            foreach (var (word, slotName) in new[] { ("hat", "Cubeheadtomake"), ("nose", "Cubenosetomake"), ("mout", "Cubemouthtomake"), ("shoe", "Cubeshoestomake"), ("eyes", "Cubeeyestomake") })
                if (name.Contains(word, StringComparison.Ordinal))
                {
                    slot = slotName;
                    eyes = word == "eyes";
                    if (word == "shoe") order = -4;
                    break;
                }
            var parent = slot == null ? null : figure.Find(slot);
            if (parent == null) continue;
            if (!eyes)
            {
                // Wearables are plain pictures and need a new object with a renderer, while eyes
                // are ready-made objects and are copied. Both are looked up by the exact name that
                // the button took from its icon.
                var picture = AllBodyWears.FirstOrDefault(s => s.Name == name);
                if (picture == null) continue;
                var part = SceneObject.Create(name);
                part.Transform.SetParent(parent, keepWorldPosition: false);
                var r = part.AddComponent<SpriteRenderer>();
                r.Sprite = picture;
                r.OrderInLayer = order;
                part.Layer = PartLayer;
                Log.Info("match found " + name);
            }
            else
            {
                var template = AllBodyeyelist.FirstOrDefault(t => t.Name == name);
                if (template == null) continue;
                var part = SceneObject.Copy(template, parent);
                part.Layer = PartLayer;
                SetOrder(part, -3);
                // SetOrder reaches only the object it is given, so the child of the eyes gets its
                // drawing order separately.
                if (part.Transform.ChildCount > 0) SetOrder(part.Transform.GetChild(0).Object, -3);
                Log.Info("match found " + name);
            }
        }
    }

    // ----- buttons of the scene -----

    public void closegameoverboard() => GameOverScreen?.SetActive(false);
    /// <summary>
    /// Serves all notices shown through ShowDialog. It hides the panel and leaves the worn parts
    /// and the guess count untouched, so play goes on from there.
    /// </summary>
    public void closedialogbutton() => PanelMissing_report_holder?.SetActive(false);
}
