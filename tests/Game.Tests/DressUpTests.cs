/*
 * Plays the dress-up game through taps on its buttons and checks the shop's state, panels,
 * pictures and recorded sounds and ads after each move. DressUpGame boots the shell, enters the
 * scene and waits until the board accepts presses; its helpers then press parts, set the hidden
 * target and submit a guess. A usual test calls Target, then Dress, then Guess, in that order,
 * because the guess compares what is worn with the target at that moment. The pure helpers for
 * colour counting and capture clamping are tested without booting a game.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The dress-up game booted the way a player reaches it: the overlay from "start", then the scene.</summary>
sealed class DressUpGame : IDisposable
{
    /// <summary>
    /// Owned by this object and released in Dispose, so a test needs only one using.
    /// </summary>
    public readonly GameHost G;

    /// <summary>
    /// The real scene is registered after Shell.Start, or the shell's own registration would
    /// replace it. Screen size and seed are set before Shell.Go, so that the scene already starts
    /// with them: its camera and panel layout depend on the screen shape and its target on the
    /// random draw.
    /// </summary>
    public DressUpGame(int seed = 1, int width = 1280, int height = 720)
    {
        G = Shell.Start();
        G.Runtime.Scenes.Register(VorkelEyesScene.Name, VorkelEyesScene.Build); // Shell.Start put a stand-in there
        G.Runtime.ScreenWidth = width;
        G.Runtime.ScreenHeight = height;
        Rand.Seed(seed);
        Shell.Go(G, VorkelEyesScene.Name);
        // Presses are ignored until this flag is set, so returning earlier would make the first
        // Press of a test do nothing.
        Assert.True(G.Host.StepUntil(() => Shop.isloadedfinish, 400), "the curtain never opened");
        Assert.True(G.Host.TapObject("closewelcome"));
    }

    /// <summary>
    /// Looked up anew on each read, and it throws when the scene is not up, so it may only be used
    /// after Shell.Go.
    /// </summary>
    public VorkelEyesShop Shop => SceneObject.Find("VorkelEyesShop")!.GetComponent<VorkelEyesShop>()!;

    /// <summary>
    /// Hat and shoe are left out because their rows are hidden on this board and cannot be tapped.
    /// </summary>
    public static readonly Dictionary<string, string> Containers = new()
    {
        ["eyes"] = "Content_eye", ["nose"] = "Content_nose", ["mouth"] = "Content_mouth",
    };

    /// <summary>
    /// Relies on the row's children standing in the order of Colours. The colour must be one of
    /// them, since IndexOf gives -1 for another and that would go straight to GetChild.
    /// </summary>
    public SceneObject Button(string feature, string colour) =>
        SceneObject.Find(Containers[feature])!.Transform.GetChild(Array.IndexOf(VorkelEyesShop.Colours, colour)).Object;

    /// <summary>
    /// Taps the screen point of the button instead of calling the shop, so anything lying over the
    /// button would take the press, as it would for a player.
    /// </summary>
    public void Press(string feature, string colour)
    {
        var at = UiSystem.Of(G.Runtime).ScreenPointOf(Button(feature, colour));
        Assert.NotNull(at);
        G.Host.Tap(TapPoint.FromInput(G.Runtime, at!.Value));
    }

    /// <summary>
    /// Presses in the order eyes, nose, mouth. Each press replaces what the slot wore, so it also
    /// works on a face that is already dressed.
    /// </summary>
    public void Dress(string eyes, string nose, string mouth)
    {
        Press("eyes", eyes);
        Press("nose", nose);
        Press("mouth", mouth);
    }

    /// <summary>
    /// Only submits; whether the guess is accepted depends on the face, on earlier guesses and on
    /// whether the game is decided.
    /// </summary>
    public void Guess()
    {
        Assert.True(G.Host.TapObject("snapshot_button"));
        G.Step(2); // the picture is taken at the end of the frame
    }

    /// <summary>Sets the hidden target to the named colours (the draw is tested on its own).</summary>
    public void Target(string eyes, string nose, string mouth) =>
        Shop.BodyPartsToMake = new List<string> { "eyes_" + eyes, "nose_" + nose, "mout_" + mouth };

    /// <summary>
    /// Empty for a bare slot and also for one holding two parts, so a part that was not removed on
    /// replacement makes the comparison fail.
    /// </summary>
    public string Worn(string slot) => Shop.vorkelperson!.Transform.Find(slot)!.ChildCount == 1
        ? Shop.vorkelperson!.Transform.Find(slot)!.GetChild(0).Name : "";

    /// <summary>
    /// Find does not return inactive objects, so a hidden panel gives false here. A misspelt name
    /// gives false as well.
    /// </summary>
    public bool Active(string name) => SceneObject.Find(name) != null;
    public string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;
    /// <summary>
    /// The cast holds because the host runs with the recording service, which keeps the calls as
    /// text.
    /// </summary>
    public RecordingAds Ads => (RecordingAds)G.Runtime.Service<IAdService>()!;

    public void Dispose() => G.Dispose();
}

public class DressUpTests
{
    /// <summary>
    /// Colours that have buttons but are never drawn for the target. A face wearing one of them
    /// cannot win.
    /// </summary>
    static readonly string[] Wrong = { "blue", "green" };

    [Fact]
    public void The_board_has_25_named_buttons_with_markers_and_a_figure_of_three_slots()
    {
        using var d = new DressUpGame();
        var s = d.Shop;
        // The markers are numbered straight through the rows, five to a row: the nose row starts
        // at 11, so its third button carries "but13".
        var rows = new[] { (s.Content_hat!, "hats_", 1), (s.Content_eye!, "eyes_", 6), (s.Content_nose!, "nose_", 11), (s.Content_mouth!, "mout_", 16), (s.Content_shoe!, "shoe_", 21) };
        foreach (var (row, prefix, firstMarker) in rows)
        {
            Assert.Equal(5, row.Transform.ChildCount);
            for (int i = 0; i < 5; i++)
            {
                var button = row.Transform.GetChild(i);
                Assert.Equal(prefix + VorkelEyesShop.Colours[i], button.Name);
                // The first child is the icon and the second holds the marker, the layout that the
                // tint and hint tests rely on.
                Assert.Equal(button.Name, button.GetChild(0).Object.GetComponent<UiImage>()!.Sprite!.Name);
                Assert.Equal("but" + (firstMarker + i), button.GetChild(1).GetChild(0).Name);
            }
        }
        Assert.Equal(25, s.AllSpriteList.Count);
        // The eyes are kept in a list apart from the other wears: 20 + 5 make up the 25 buttons.
        Assert.Equal(20, s.AllBodyWears.Count);
        Assert.Equal(5, s.AllBodyeyelist.Count);
        Assert.False(s.Content_hat!.ActiveSelf);
        Assert.False(s.Content_shoe!.ActiveSelf);
        Assert.Equal(new[] { "Cubeeyes", "Cubenose", "Cubemouth" }, s.vorkelperson!.Transform.Children.Select(c => c.Name));
        Assert.Single(s.vorkelguynoclothobjectposition!.Transform.Children);
        Assert.Equal(("0", "0"), (s.RightColorGreenNumber!.Text, s.WrongFeatureRedNumber!.Text));
        Assert.False(d.Active("PanelMissing_report_holder") || d.Active("Panel_report_holder") || d.Active("GameOverScreen"));
        Assert.True(d.Active("snapshot_button"));
        Assert.True(MoveLeftRight.IsAlreadyShownEyehouse && MoveLeftRight.EyesshouldshowWelcomeBack);
    }

    /// <summary>
    /// Calls generatelevels directly and reseeds first, so the 300 draws are the same on each run.
    /// With three colours for each of three features, the set can hold at most 9 names.
    /// </summary>
    [Fact]
    public void The_target_is_drawn_from_red_purple_and_yellow_only()
    {
        using var d = new DressUpGame(seed: 5);
        var s = d.Shop;
        var seen = new HashSet<string>();
        Rand.Seed(99);
        for (int n = 0; n < 300; n++)
        {
            s.generatelevels();
            Assert.Equal(3, s.BodyPartsToMake.Count);
            // The prefixes are five characters long, which is why mouth is cut to "mout_". The
            // order eyes, nose, mouth is checked too.
            Assert.Equal(new[] { "eyes_", "nose_", "mout_" }, s.BodyPartsToMake.Select(p => p[..5]));
            Assert.DoesNotContain(s.BodyPartsToMake, p => Wrong.Any(w => p.Contains(w)));
            seen.UnionWith(s.BodyPartsToMake);
        }
        Assert.Equal(9, seen.Count); // each of the three colours of each feature turns up
    }

    /// <summary>
    /// The layout goes by width divided by height. 1152 × 720 is 1.6 and gets size 6.6, 960 × 720
    /// is 1.33 and still gets its own size of 8, while 864 × 720 is 1.2 and falls below the limit.
    /// </summary>
    [Theory]
    [InlineData(2560, 1080, 6.34f, 370f)]
    [InlineData(1440, 720, 6.34f, 294f)]
    [InlineData(1280, 720, 6.34f, 274f)]
    [InlineData(1152, 720, 6.6f, 268f)]
    [InlineData(1080, 720, 7.3f, 277f)]
    [InlineData(960, 720, 8f, 277f)]
    [InlineData(864, 720, 4.7f, 274f)] // below 1.31 the scene's own values stay
    public void The_camera_and_part_panel_fit_the_screen_shape(int width, int height, float size, float panelX)
    {
        using var d = new DressUpGame(width: width, height: height);
        Assert.Equal(size, d.Shop.maincamera!.OrthographicSize, 3);
        Assert.Equal(panelX, d.Shop.MyparticleScrollView1!.Transform.LocalPosition.X, 3);
        Assert.Equal((float)width / height, d.Shop.aspectratio, 4);
    }

    [Fact]
    public void Pressing_a_part_dresses_its_slot_tints_its_icon_and_plays_its_colour()
    {
        using var d = new DressUpGame();
        var audio = (RecordingAudioOutput)d.G.Runtime.Service<IAudioOutput>()!;
        // Drops whatever was played during the boot, so that the single sound found later belongs
        // to the press.
        audio.ClearRecord();
        d.Press("eyes", "red");
        var eyes = d.Shop.vorkelperson!.Transform.Find("Cubeeyes")!;
        Assert.Equal("eyes_red", eyes.GetChild(0).Name);
        // The eyes are a part with a child, and both need the same layer and order. Order -1 draws
        // them behind the nose, which has 0.
        Assert.Equal((-1, 3), (eyes.GetChild(0).Object.GetComponent<SpriteRenderer>()!.OrderInLayer, eyes.GetChild(0).Object.Layer));
        Assert.Equal((-1, 3), (eyes.GetChild(0).GetChild(0).Object.GetComponent<SpriteRenderer>()!.OrderInLayer, eyes.GetChild(0).GetChild(0).Object.Layer));
        var red = d.Button("eyes", "red");
        Assert.Equal(150f / 255, red.Transform.GetChild(0).Object.GetComponent<UiImage>()!.Color.A, 3);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0), red.Transform.LocalScale);
        Assert.Equal("Eyes red", Assert.Single(audio.Played).Clip);

        d.Press("eyes", "red"); // the same button again: one equal part, still tinted
        // The count is read a frame after the press, once the replaced part has had time to go.
        d.G.Step();
        Assert.Equal(1, eyes.ChildCount);
        Assert.Equal("eyes_red", eyes.GetChild(0).Name);
        Assert.Equal(150f / 255, red.Transform.GetChild(0).Object.GetComponent<UiImage>()!.Color.A, 3);

        d.Press("eyes", "purple");
        d.Press("nose", "yellow");
        d.G.Step();
        Assert.Equal(("eyes_purple", "nose_yellow"), (d.Worn("Cubeeyes"), d.Worn("Cubenose")));
        Assert.Equal(1f, red.Transform.GetChild(0).Object.GetComponent<UiImage>()!.Color.A);
        // The purple eyes are still worn, but their button is back at normal size, since the nose
        // was pressed after it. The tint follows what is worn; the enlargement does not.
        Assert.Equal(Vector3.One, d.Button("eyes", "purple").Transform.LocalScale);
        var nose = d.Shop.vorkelperson.Transform.Find("Cubenose")!.GetChild(0).Object;
        Assert.Equal((0, "scaleup"), (nose.GetComponent<SpriteRenderer>()!.OrderInLayer, nose.GetComponent<AnimationPlayer>()!.CurrentState));
    }

    /// <summary>
    /// The sounds come in the order of the colours found, and a name without a colour word plays
    /// nothing. The method is called directly because the hat row is hidden.
    /// </summary>
    [Theory]
    [InlineData("red", new[] { "Hat red" })]
    [InlineData("purple and yellow", new[] { "Hat purple", "Hat yellow" })]
    [InlineData("none", new string[0])]
    public void The_click_sound_follows_every_colour_word_in_the_name(string name, string[] sounds)
    {
        using var d = new DressUpGame();
        var audio = (RecordingAudioOutput)d.G.Runtime.Service<IAudioOutput>()!;
        audio.ClearRecord();
        d.Shop.PlayAudioForClick(name, d.Shop.HatSounds);
        Assert.Equal(sounds, audio.Played.Select(p => p.Clip));
    }

    /// <summary>
    /// Boots without DressUpGame, whose constructor would wait for the curtain and so skip the
    /// moment under test.
    /// </summary>
    [Fact]
    public void Parts_pressed_before_the_curtain_has_opened_do_nothing()
    {
        using var g = Shell.Start();
        g.Runtime.Scenes.Register(VorkelEyesScene.Name, VorkelEyesScene.Build);
        Shell.Go(g, VorkelEyesScene.Name);
        var shop = SceneObject.Find("VorkelEyesShop")!.GetComponent<VorkelEyesShop>()!;
        // InstantiateBodyParts takes no argument and goes by the selected button, so the selection
        // is set by hand in place of a tap.
        Ui.Selection = shop.Content_eye!.Transform.GetChild(0).Object;
        shop.InstantiateBodyParts();
        g.Step();
        Assert.False(shop.isloadedfinish);
        Assert.Equal(0, shop.vorkelperson!.Transform.Find("Cubeeyes")!.ChildCount);
    }

    // target eyes, nose, mouth; worn eyes, nose, mouth; exact count; colour count
    [Theory]
    [InlineData("red purple yellow", "red yellow purple", 1, 2)] // right eyes, the other two swapped
    [InlineData("red purple yellow", "yellow red purple", 0, 3)]
    [InlineData("red red red", "purple purple purple", 0, 0)]
    [InlineData("red purple yellow", "blue green blue", 0, 0)]
    [InlineData("red purple yellow", "red purple green", 2, 0)]
    [InlineData("purple red yellow", "red yellow yellow", 1, 0)] // red on both sides, but at different places once sorted
    [InlineData("purple red yellow", "red purple blue", 0, 0)] // purple and red on both sides, but the blue shifts the sorted lists
    public void A_guess_counts_exact_parts_and_colours_on_the_wrong_feature(string target, string worn, int exact, int colour)
    {
        // Exact parts are taken out first and the rest is compared by colour. Target red purple
        // yellow against red yellow purple leaves purple and yellow on both sides, so 1 exact and
        // 2 colours. Target purple red yellow against red yellow yellow leaves purple, red against
        // red, yellow once sorted: no place agrees, so the count is 0 although red is on both
        // sides.
        using var d = new DressUpGame();
        var t = target.Split(' ');
        var w = worn.Split(' ');
        d.Target(t[0], t[1], t[2]);
        d.Dress(w[0], w[1], w[2]);
        d.Guess();
        var s = d.Shop;
        Assert.Equal((exact, colour), (s.nooftotalmatch, s.noofcolormatch));
        Assert.True(d.Active("Panel_report_holder"));
        Assert.Equal((exact.ToString(), colour.ToString()), (d.Text("RightColorGreenNumber"), d.Text("WrongFeatureRedNumber")));
        // A second pair of labels carries the same numbers for the picture, so both pairs have to
        // be kept in step.
        Assert.Equal((exact.ToString(), colour.ToString()), (s.RightColorGreenNumberCapture!.Text, s.WrongFeatureRedNumberCapture!.Text));
        // An accepted guess is stored as the three names joined without a separator; a repeated
        // guess is recognised by this record.
        Assert.Equal(string.Concat("eyes_" + w[0], "nose_" + w[1], "mout_" + w[2]), Assert.Single(s.stringcombo));
        Assert.False(s.isgamedecided);
    }

    /// <summary>
    /// The first five characters are dropped whatever they are, as the row without an underscore
    /// shows, and the rest is sorted. In the first row B, C meets A, C, which agree only in second
    /// place. In the second, B, D meets D, E, so the shared D is not counted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "xxxx_B", "xxxx_C" }, new[] { "yyyy_C", "yyyy_A" }, 1)]
    [InlineData(new[] { "xxxx_B", "xxxx_D" }, new[] { "yyyy_D", "yyyy_E" }, 0)]
    [InlineData(new[] { "abcdeRED", "abcdeRED" }, new[] { "vwxyzRED", "vwxyzRED" }, 2)]
    [InlineData(new string[0], new string[0], 0)]
    public void The_colour_count_pairs_the_sorted_leftovers_place_by_place(string[] target, string[] worn, int count)
    {
        Assert.Equal(count, VorkelEyesShop.ColourMatches(target.ToList(), worn.ToList(), out _, out _));
    }

    /// <summary>
    /// Purple eyes are right, so their marker "but7" gets the tick and the red and yellow ones
    /// beside it, "but6" and "but8", get crosses. The blue nose and mouth are wrong but leave no
    /// mark.
    /// </summary>
    [Fact]
    public void Hints_tick_a_right_part_and_cross_its_neighbours_and_wrong_parts()
    {
        using var d = new DressUpGame();
        d.Target("purple", "red", "yellow");
        d.Dress("purple", "blue", "blue");
        d.Guess();
        var s = d.Shop;
        Sprite? Marker(string name) => SceneObject.Find(name)!.GetComponent<UiImage>()!.Sprite;
        Assert.True(d.Active("hintmatchbackground"));
        Assert.Equal("eyes_purple", s.hintmatchimage!.Sprite!.Name);
        Assert.Same(s.marksign, s.hintmatchiconwrong!.Sprite);
        Assert.Equal((s.cancelsign, s.marksign, s.cancelsign), (Marker("but6"), Marker("but7"), Marker("but8")));
        // Blue parts are never crossed: the hints know red, purple and yellow only.
        Assert.Equal("blank", Marker("but14")!.Name);

        d.Press("nose", "yellow");
        d.Guess();
        // A wrong yellow nose crosses its own marker only. The red one, "but11", is the answer and
        // stays blank, so the hint does not give it away.
        Assert.Same(s.cancelsign, Marker("but13"));
        Assert.Equal("blank", Marker("but11")!.Name);
    }

    /// <summary>
    /// The check goes eyes, nose, mouth and stops at the first gap: with the mouth worn and the
    /// nose missing, the warning still names the nose.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "missing eyes", "Missing Eyes Header")]
    [InlineData("red", "", "", "missing nose", "Missing Nose header")]
    [InlineData("red", "", "purple", "missing nose", "Missing Nose header")]
    [InlineData("red", "red", "", "missing mouth", "Missing Mouth Header")]
    public void An_incomplete_face_is_refused_with_a_warning_naming_the_first_missing_feature(string eyes, string nose, string mouth, string body, string header)
    {
        using var d = new DressUpGame();
        if (eyes != "") d.Press("eyes", eyes);
        if (nose != "") d.Press("nose", nose);
        if (mouth != "") d.Press("mouth", mouth);
        d.Guess();
        var texts = d.Shop.localizesettingseyes!;
        Assert.True(d.Active("PanelMissing_report_holder"));
        Assert.Equal((body, header), (texts.localizedString1.Entry, texts.localizedString2.Entry));
        Assert.Equal(texts.localizedString1.Value, d.Text("MissingBodytext"));
        Assert.Equal(texts.localizedString2.Value, d.Text("MissingHeadingtext"));
        Assert.NotEqual(body, d.Text("MissingBodytext")); // the table's text, not its key
        // The counter holds the number of the next picture and starts at 1. A refused guess must
        // leave it there and must not be recorded, or it would cost the player a turn.
        Assert.Equal(1, d.Shop.countimagecaptured);
        Assert.Empty(d.Shop.stringcombo);
        Assert.False(d.Active("Panel_report_holder"));

        Assert.True(d.G.Host.TapObject("closedialog"));
        Assert.False(d.Active("PanelMissing_report_holder"));
    }

    /// <summary>
    /// The target is all red and none of the worn parts are, so the game stays open and the second
    /// refusal can only come from the repetition. Changing the eyes and back shows that the face is
    /// compared, not the presses made.
    /// </summary>
    [Fact]
    public void A_repeated_guess_is_refused_and_takes_no_picture_or_turn()
    {
        using var d = new DressUpGame();
        d.Target("red", "red", "red");
        d.Dress("purple", "yellow", "blue");
        d.Guess();
        d.Press("eyes", "green");
        d.Press("eyes", "purple"); // dressed back to the first guess
        d.Guess();
        var s = d.Shop;
        Assert.Equal("Already Made Guess", s.localizesettingseyes!.localizedString1.Entry);
        Assert.Equal("Already Made Guess Header", s.localizesettingseyes.localizedString2.Entry);
        Assert.True(d.Active("PanelMissing_report_holder"));
        Assert.Single(s.stringcombo);
        // The first guess moved the counter from 1 to 2 and the second left it, so "image2" must
        // still be empty.
        Assert.Equal(2, s.countimagecaptured);
        Assert.Null(s.Content_Particle!.Transform.Find("image2")!.Object.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void Each_accepted_guess_is_pictured_into_the_next_history_image()
    {
        using var d = new DressUpGame();
        d.Target("red", "red", "red");
        var s = d.Shop;
        var snapper = s.Camera_Snapper_one!;
        var background = snapper.Background;
        d.Dress("purple", "purple", "purple");
        d.Guess();
        // One part has to change, because the same face again would be refused and no second
        // picture taken.
        d.Press("mouth", "yellow");
        d.Guess();
        UiImage Image(int n) => s.Content_Particle!.Transform.Find("image" + n)!.Object.GetComponent<UiImage>()!;
        var first = Image(1).Sprite!;
        Assert.NotNull(Image(2).Sprite);
        Assert.NotSame(first, Image(2).Sprite);
        Assert.Null(Image(3).Sprite);
        Assert.Equal(3, s.countimagecaptured);
        // The picture is the frame's rectangle as the snapshot camera sees it.
        var frame = s._objToScreenshot!.Transform;
        // An orthographic size is half the visible height in world units, so 720 pixels cover
        // twice that size.
        float pixelsPerUnit = 720 / (2 * snapper.OrthographicSize);
        // The edges are cut to whole pixels, hence the margin of 1.5 on either side.
        Assert.InRange(first.Texture.Width, frame.LossyScale.X * pixelsPerUnit - 1.5f, frame.LossyScale.X * pixelsPerUnit + 1.5f);
        Assert.InRange(first.Texture.Height, frame.LossyScale.Y * pixelsPerUnit - 1.5f, frame.LossyScale.Y * pixelsPerUnit + 1.5f);
        Assert.Equal((100f, new Vector2(0.5f, 0.5f)), (first.PixelsPerUnit, first.Pivot));
        // After the capture the camera is switched off, has no render target and has its old
        // background, so the next capture starts from the same state.
        Assert.False(snapper.Owner.ActiveSelf);
        Assert.Null(snapper.Target);
        Assert.Equal(background, snapper.Background);
        Assert.Empty(Log.Faults);
    }

    /// <summary>
    /// The second row loses 30.5 on the left: 100 - 30.5 = 69.5, cut down to 69 whole pixels. The
    /// third keeps 1280 - 1250 = 30 by 720 - 700 = 20. A rectangle wholly outside on one axis gets
    /// zero for both width and height, which marks it as nothing to capture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 50, 0, 0, 100, 50)]
    [InlineData(-30.5f, 10, 100, 50, 0, 10, 69, 50)]
    [InlineData(1250, 700, 100, 50, 1250, 700, 30, 20)]
    [InlineData(-500, 10, 100, 50, 0, 10, 0, 0)]
    [InlineData(1300, 10, 100, 50, 1300, 10, 0, 0)]
    public void The_capture_rectangle_is_held_inside_the_target(float x, float y, float w, float h, float cx, float cy, float cw, float ch)
    {
        var r = VorkelEyesShop.ClampCapture(new Rect(x, y, w, h), 1280, 720);
        Assert.Equal(new Rect(cx, cy, cw, ch), r);
    }

    [Fact]
    public void A_picture_frame_off_the_screen_gives_no_picture_and_the_game_goes_on()
    {
        using var d = new DressUpGame();
        var s = d.Shop;
        s._objToScreenshot!.Transform.Position = new Vector3(500, 500, 0);
        int raised = 0;
        s.moverightpictureView += () => raised++;
        // Nine is late enough for the strip to move at this screen shape, so the event can be
        // expected even though no picture is made.
        s.countimagecaptured = 9;
        s.CaptureFressedGuyAndSetToImage_method();
        d.G.Step(2);
        Assert.Null(s.Content_Particle!.Transform.Find("image9")!.Object.GetComponent<UiImage>()!.Sprite);
        // The turn is still counted and the event raised once: a missing picture must not hold up
        // the rest of the game.
        Assert.Equal((10, 1), (s.countimagecaptured, raised));
        Assert.False(s.Camera_Snapper_one!.Owner.ActiveSelf);
        Assert.Empty(Log.Faults);
    }

    [Theory]
    [InlineData(1152, 8)]  // aspect 1.6
    [InlineData(1440, 10)] // aspect 2.0
    public void The_history_strip_starts_moving_once_it_is_full(int width, int firstMovingPicture)
    {
        using var d = new DressUpGame(width: width);
        var s = d.Shop;
        var strip = s.Content_Particle!.Transform;
        var moves = new List<int>();
        // The counter has already moved on when the event is raised, so one less is the picture
        // just taken.
        s.moverightpictureView += () => moves.Add(s.countimagecaptured - 1);
        float x0 = strip.LocalPosition.X;
        for (int n = 1; n <= 13; n++)
        {
            s.CaptureFressedGuyAndSetToImage_method();
            d.G.Step(2);
        }
        // For a first moving picture of 8 the range is 8 to 13, six moves; for 10 it is 10 to 13,
        // four moves.
        Assert.Equal(Enumerable.Range(firstMovingPicture, 14 - firstMovingPicture), moves);
        Assert.True(strip.LocalPosition.X < x0);
        float before = strip.LocalPosition.X;
        s.moveContentViewLeft();
        // The strip moves toward lower X as pictures are added, and this method takes it back by
        // 123.
        Assert.Equal(before + 123, strip.LocalPosition.X, 3);
    }

    [Fact]
    public void The_right_face_wins_reveals_the_target_and_asks_for_an_interstitial()
    {
        using var d = new DressUpGame();
        d.Target("yellow", "purple", "red");
        d.Dress("yellow", "purple", "red");
        // Remembered before the guess, so that ad calls made during the boot cannot satisfy the
        // check further down.
        int adCalls = d.Ads.Calls.Count;
        d.Guess();
        var s = d.Shop;
        Assert.True(s.iswon);
        Assert.False(d.Active("Panel_report_holder"));
        Assert.NotNull(s.Content_Particle!.Transform.Find("image1")!.Object.GetComponent<UiImage>()!.Sprite);

        // Once won, further guesses are ignored.
        d.Press("eyes", "red");
        // The face has been changed, so a refusal as a repeated guess is ruled out; the guess
        // stays unrecorded because the game is won.
        s.CompareVorkels();
        Assert.Single(s.stringcombo);

        // The reveal comes before the game-over board. At 0.6 s the dark figure has given way to
        // the dressed target and the curtain is running, while the board is still hidden.
        d.G.StepSeconds(0.6);
        Assert.False(s.vorkelpersonblack!.ActiveSelf);
        Assert.True(s.vorkelpersontomake!.ActiveSelf);
        Assert.True(s.ParticleSuccessCelebrate!.ActiveSelf);
        var t = s.vorkelpersontomake.Transform;
        // The revealed parts hang in slots of their own, with "tomake" in the names. The eyes keep
        // the "(Clone)" suffix and the other two do not, so a lookup by name has to allow for
        // that.
        Assert.Equal(("eyes_yellow(Clone)", "nose_purple", "mout_red"),
            (t.Find("Cubeeyestomake")!.GetChild(0).Name, t.Find("Cubenosetomake")!.GetChild(0).Name, t.Find("Cubemouthtomake")!.GetChild(0).Name));
        Assert.Equal(-3, t.Find("Cubeeyestomake")!.GetChild(0).GetChild(0).Object.GetComponent<SpriteRenderer>()!.OrderInLayer);
        Assert.Equal("curtain anim", s.CurtainAnim!.CurrentState);
        Assert.False(d.Active("GameOverScreen"));

        // About 4.2 s after the guess the curtain has been stopped by setting its speed to zero,
        // and the board is up.
        d.G.StepSeconds(3.6);
        Assert.Equal(0, s.CurtainAnim.Speed);
        Assert.True(d.Active("GameoverHeadingtext") && d.Active("GameoverBodytext"));
        Assert.False(d.Active("GameoverHeadingLost") || d.Active("GameoverBodyLost"));
        Assert.False(d.Active("snapshot_button"));
        // Either call counts as asking for the ad, whether one was shown or first had to be
        // loaded.
        Assert.Contains(d.Ads.Calls.Skip(adCalls), c => c is "cache Interstitial" or "show Interstitial");

        Assert.True(d.G.Host.TapObject("closegameover"));
        Assert.False(d.Active("GameOverScreen"));
    }

    /// <summary>
    /// Gives 2 · 3 · 3 = 18 different faces, more than the 13 a game allows. The eyes are never
    /// red, so none wins against an all-red target, and as no face comes twice none is refused as a
    /// repeat.
    /// </summary>
    static IEnumerable<(string, string, string)> WrongGuesses() =>
        from e in Wrong from n in new[] { "blue", "green", "red" } from m in new[] { "blue", "green", "red" } select (e, n, m);

    [Fact]
    public void The_thirteenth_wrong_guess_loses_after_the_reveal_and_later_guesses_are_ignored()
    {
        using var d = new DressUpGame();
        d.Target("red", "red", "red");
        var s = d.Shop;
        int adCalls = 0;
        int n = 0;
        foreach (var (e, no, m) in WrongGuesses().Take(13))
        {
            d.Dress(e, no, m);
            d.Guess();
            n++;
            // After the eleventh guess the dialog warns that few are left, with its heading taken
            // from the third string instead of the second. The next Dress hides it again, since a
            // part press closes the dialog.
            if (n == 11)
            {
                Assert.Equal("few Guesses left", s.localizesettingseyes!.localizedString1.Entry);
                Assert.Equal("few_guesses_left_header", s.localizesettingseyes.localizedString3.Entry);
                Assert.Equal(s.localizesettingseyes.localizedString3.Value, d.Text("MissingHeadingtext"));
            }
            // Overwritten on each round, so in the end it holds the number of calls after the last
            // guess. The final check then shows that losing asks for no further ad.
            adCalls = d.Ads.Calls.Count;
        }
        // Thirteen pictures were taken, so the next number is 14.
        Assert.Equal(14, s.countimagecaptured);
        Assert.True(s.isgamedecided);
        // All yellow is a new face, so only the decided game can keep it out of the record.
        d.Dress("yellow", "yellow", "yellow");
        s.CompareVorkels();
        Assert.Equal(13, s.stringcombo.Count);

        d.G.StepSeconds(0.9);
        Assert.True(s.vorkelpersontomake!.ActiveSelf);
        Assert.False(d.Active("PanelMissing_report_holder"));
        Assert.False(d.Active("GameOverScreen"));
        d.G.StepSeconds(3.6);
        Assert.True(d.Active("GameoverHeadingLost") && d.Active("GameoverBodyLost"));
        Assert.False(d.Active("GameoverHeadingtext") || d.Active("GameoverBodytext"));
        Assert.False(d.Active("snapshot_button"));
        Assert.Equal(adCalls, d.Ads.Calls.Count);
    }

    /// <summary>
    /// Twelve wrong guesses leave one turn, and the winning guess is then also the last one
    /// allowed. Both endings could claim it, so the test checks that the lost texts stay hidden.
    /// Six seconds is longer than either ending needs to bring up its board.
    /// </summary>
    [Fact]
    public void A_right_thirteenth_guess_shows_only_the_won_board()
    {
        using var d = new DressUpGame();
        d.Target("red", "red", "red");
        foreach (var (e, no, m) in WrongGuesses().Take(12))
        {
            d.Dress(e, no, m);
            d.Guess();
        }
        d.Dress("red", "red", "red");
        d.Guess();
        d.G.StepSeconds(6);
        Assert.True(d.Active("GameoverHeadingtext"));
        Assert.False(d.Active("GameoverHeadingLost") || d.Active("GameoverBodyLost"));
    }

    /// <summary>
    /// The button only changes the setting; the shop applies it to the volume once in 60 frames.
    /// Stepping 60 is therefore the least that is sure to include one application, both when muting
    /// and when turning the sound back on.
    /// </summary>
    [Fact]
    public void The_sound_setting_sets_the_master_volume_every_60_frames()
    {
        using var d = new DressUpGame();
        Shell.Overlay.button_sound_control();
        d.G.Step(60);
        Assert.Equal(0f, Listener.Volume);
        Shell.Overlay.button_sound_control();
        d.G.Step(60);
        Assert.Equal(1f, Listener.Volume);
    }
}
