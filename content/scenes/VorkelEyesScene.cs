using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "vorkelyard eyes", the dress-up guess game: a stage with the figure the player dresses and the hidden
/// figure behind a curtain, the panel of part buttons (eyes, nose, mouth in five colours; the hat and shoe
/// rows exist but are switched off), the guess button with its counts, the history strip of guesses, the
/// warning dialog, the welcome card and the game-over board. The world is laid out for the camera size
/// the game picks for a 16:9 window (6.34 around (4.52, 1.3)).
/// </summary>
public static partial class VorkelEyesScene
{
    public const string Name = "vorkelyard eyes";

    static readonly string[] Colours = VorkelEyesShop.Colours;

    // Object layers: the dressed figure and its parts (3) are what the snapshot camera sees, with the
    // picture card and its count badges (5), which the main camera leaves out.
    const int PartLayer = 3, PictureLayer = 5;

    // The stage is sized so that, with the curtain, it fits beside the part panel from 4:3 (camera size 8)
    // to 21:9 (6.34): 10 units wide around x -1.05, the figures 2.35 either side of its middle.
    const float StageX = -1.05f, StageScale = 5f;
    static readonly Vector3 GuessFigure = new(StageX - 2.35f, 2.37f, 0);
    static readonly Vector3 HiddenFigure = new(StageX + 2.35f, 2.37f, 0);

    // Feature folders and the five-letter prefix of their part names: comparisons skip the prefix, so the
    // rest of a name is its colour, and a colour on the wrong feature can be counted.
    static readonly (string Folder, string Prefix, string Sounds)[] Features =
    {
        ("hats", "hats_", "Hat"), ("eyes", "eyes_", "Eyes"), ("noses", "nose_", "Nose"), ("mouths", "mout_", "Mouth"), ("shoes", "shoe_", "Shoes"),
    };

    public static void Build(Scene scene)
    {
        RegisterResources(Runtime.Current.Resources);

        scene.Object("GlobalVariableManager").With<GlobalVariableManager>(out var manager);
        scene.Object("VorkelEyesShop").With<VorkelEyesShop>(out var shop);
        scene.Object("audiosource").With<AudioSource>();
        shop.Audiocurtaindraw = Art.Clip("curtain whoosh");

        BuildUi(scene, shop, manager);
        BuildStage(scene, shop);
    }

    // ----- resources -----

    static Sprite Resized(string art, string name, float pixelsPerUnit, Vector2? pivot = null) =>
        new(Art.SpriteFor(art).Texture, name, pixelsPerUnit, pivot);

    /// <summary>Two of a shape side by side: the eyes' icon.</summary>
    static Sprite Pair(string art, string name)
    {
        var one = Art.SpriteFor(art).Texture;
        var pair = new Texture2D(one.Width * 2, one.Height, name);
        for (int y = 0; y < one.Height; y++)
            for (int x = 0; x < one.Width; x++)
            {
                var c = one.GetPixel(x, y);
                pair.SetPixel(x, y, c);
                pair.SetPixel(x + one.Width, y, c);
            }
        pair.Apply();
        return new Sprite(pair, name, 256);
    }

    // ----- the screen -----

    static void BuildUi(Scene scene, VorkelEyesShop shop, GlobalVariableManager manager)
    {
        var ui = scene.ScreenCanvas("CanvasEyes", sortOrder: 5);
        ui.Label("EyesTitle", "Guess the hidden face", 0, 0, 560, 56, size: 40).PinnedTo(0.5f, 1, -336, -18);

        // The part panel; the game moves it per screen shape.
        // It is 600 wide at 16:9 and grows with wider windows (the game moves it right there), so it stays
        // beside the stage; its row names and hint hold to its left edge.
        var panel = ui.Panel("MyparticleScrollView1", 274, 95.13f, 600, 330, Palette.Cream, radius: 22);
        var panelRect = panel.GetComponent<UiRect>()!;
        panelRect.AnchorMin = new Vector2(0.3f, 0.5f);
        panelRect.AnchorMax = new Vector2(0.7f, 0.5f);
        panelRect.SizeDelta = new Vector2(600 - 0.4f * 1280, 330);
        shop.MyparticleScrollView1 = panel;
        shop.Content_hat = Row(panel, "Content_hat", "Hats", 0, shop, active: false);
        shop.Content_eye = Row(panel, "Content_eye", "Eyes", 124, shop);
        shop.Content_nose = Row(panel, "Content_nose", "Nose", 34.5f, shop);
        shop.Content_mouth = Row(panel, "Content_mouth", "Mouth", -58.7f, shop);
        shop.Content_shoe = Row(panel, "Content_shoe", "Shoes", 0, shop, active: false);
        panel.Label("PanelHint", "Pick a part in each row, then press Guess.", 0, 0, 300, 50, size: 20).PinnedTo(0, 0.5f, 15, -132);

        // The marker every part button gets: a corner image the hints turn into a tick or a cross.
        var blank = new Sprite(new Texture2D(1, 1, "blank"), "blank");
        shop.imageButton11fake = Author.Template("imageButton11fake").Sized(0, 0, 66, 66)
            .Child("marker", m => m.Sized(22, 22, 30, 30).With<UiImage>(i => { i.Sprite = blank; i.RaycastTarget = false; i.PreserveAspect = true; }));
        shop.marksign = Sign(tick: true);
        shop.cancelsign = Sign(tick: false);

        var guess = ui.Button("snapshot_button", "Guess!", 0, 0, 220, 76, Palette.Yellow, fontSize: 36).PinnedTo(0.5f, 0, 150, 188)
            .OnClick(shop, nameof(VorkelEyesShop.CompareVorkels));
        shop.snapshot_button = guess;

        var report = ui.Panel("Panel_report_holder", 0, 0, 330, 120, Color.White, radius: 18).PinnedTo(1, 0, -24, 168);
        shop.Panel_report_holder = report;
        shop.RightColorGreenNumber = CountLine(report, "RightColorGreenNumber", 28, Palette.Green, "right part, right place");
        shop.WrongFeatureRedNumber = CountLine(report, "WrongFeatureRedNumber", -28, Palette.Red, "right colour, wrong place");

        // The history strip: thirteen pictures, one per accepted guess.
        ui.Label("PicturesTitle", "Your guesses (13 at most)", 0, 0, 400, 26, size: 20, align: TextAlign.Left).PinnedTo(0.5f, 0, -296, 156);
        var strip = ui.Panel("PicturesScrollView", 0, 0, 992, 109.2f, Palette.Mint, radius: 14).PinnedTo(0.5f, 0, 0, 44);
        var content = strip.AddChild("Content_Particle");
        var cr = content.AddComponent<UiRect>();
        cr.AnchorMin = cr.AnchorMax = cr.Pivot = new Vector2(0, 0.5f);
        const float stripWidth = 10 + 13 * 123;
        cr.SizeDelta = new Vector2(stripWidth, 109.2f);
        cr.AnchoredPosition = Vector2.Zero;
        for (int n = 1; n <= 13; n++)
            content.Panel("image" + n, -stripWidth / 2 + 5 + 56.5f + 123 * (n - 1), 0, 113, 101, Color.White, radius: 10, shadow: false)
                .Child("number", l => l.Sized(-44, 38, 24, 22).With<UiText>(t => { t.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture); t.FontSize = 16; t.Color = UiAuthor.Ink; }));
        foreach (var c in content.Transform.Children) c.Object.GetComponent<UiImage>()!.PreserveAspect = true;
        strip.With<UiScrollView>(s => { s.Content = cr; s.Horizontal = true; s.Vertical = false; });
        shop.PicturesScrollView = strip;
        shop.Content_Particle = content;

        // The hint: a part of the last guess that is exactly right.
        var hint = panel.Panel("hintmatchbackground", 0, 0, 270, 56, Color.White, radius: 16).PinnedTo(1, 0.5f, -25, -132);
        hint.Label("hinttext", "This part is right:", -40, 0, 180, 50, size: 20);
        hint.Picture("hintmatchimage", null, 75, 0, 56, 44).Exposing(out UiImage hintImage);
        hint.Picture("hintmatchiconwrong", null, 115, 14, 30, 30).Exposing(out UiImage hintMark);
        shop.hintmatchbackground = hint;
        shop.hintmatchimage = hintImage;
        shop.hintmatchiconwrong = hintMark;

        // The warnings; the game writes their texts in the chosen language. They stand over the faces,
        // clear of the part buttons, since a part press is what hides them.
        // The warning, the welcome card and the game-over board stand in front of the game's menu bar, on a
        // canvas of their own. The board is modal (it dims the window); the warning and the card are not,
        // since pressing a part or anywhere dismisses them.
        var boards = scene.ScreenCanvas("CanvasEyesBoards", sortOrder: 55);
        var dialog = boards.Panel("PanelMissing_report_holder", -345, 40, 560, 250, Palette.Background, radius: 24).Outlined(Palette.Red, 3);
        dialog.Label("MissingHeadingtext", "", 0, 75, 500, 50, size: 32);
        dialog.Label("MissingBodytext", "", 0, 0, 500, 90, size: 24);
        dialog.Button("closedialog", "OK", 0, -80, 160, 56, Palette.Yellow).OnClick(shop, nameof(VorkelEyesShop.closedialogbutton));
        shop.PanelMissing_report_holder = dialog;

        var welcome = boards.Panel("Welcome_Back_Panel", 0, 20, 720, 380, Palette.Background, radius: 26).Outlined(Palette.Purple, 3);
        welcome.Label("MainHeadingtext", "Welcome to the dress house", 0, 140, 660, 56, size: 36);
        welcome.Label("MainBodytext",
            "A face hides behind the curtain. Dress your figure with eyes, a nose and a mouth, then press Guess.\n" +
            "Green counts parts in the right colour and place; red counts right colours on the wrong feature.\n" +
            "Find the face in 13 guesses!", 0, 10, 660, 200, size: 23);
        welcome.Button("closewelcome", "Let's play", 0, -140, 220, 60, Palette.Yellow).OnClick(shop, nameof(VorkelEyesShop.closewelcomebackbutton));
        shop.Welcome_Back_Panel = welcome;

        // The game-over board sits over the part panel, wherever the game moves it, so the revealed face stays in view.
        var board = boards.Panel("GameOverScreen", 274, 95.13f, 600, 330, Palette.Background, radius: 24).Outlined(Palette.Purple, 3).With<UiDimmer>()
            .With<UiFollow>(f => f.Target = panelRect);
        board.Label("GameoverHeadingtext", "You found the face!", 0, 115, 540, 56, size: 38, color: Palette.DeepGreen);
        board.Label("GameoverBodytext", "Every part is right. Well dressed!", 0, 55, 540, 50, size: 24);
        board.Label("GameoverHeadingLost", "Out of guesses", 0, 115, 540, 56, size: 38, color: Palette.Red);
        board.Label("GameoverBodyLost", "The hidden face is on the stage now.", 0, 55, 540, 50, size: 24);
        board.Button("PlayAgain", "Play again", -190, -60, 170, 64, Palette.Yellow, fontSize: 24).OnClick(manager, nameof(GlobalVariableManager.ReloadAllInstantly));
        board.Button("DressMenu", "Dress menu", 0, -60, 170, 64, Palette.Mint, fontSize: 24).OnClick(manager, nameof(GlobalVariableManager.GotoAlldifficultyMenu));
        board.Button("Houses", "Houses", 190, -60, 170, 64, Palette.Pink, fontSize: 24).OnClick(manager, nameof(GlobalVariableManager.GotoMainMenu));
        board.Button("closegameover", "Look at the face", 0, -130, 240, 44, Color.White, fontSize: 20).OnClick(shop, nameof(VorkelEyesShop.closegameoverboard));
        shop.GameOverScreen = board;
        shop.GameoverHeadingtext = board.Transform.Find("GameoverHeadingtext")!.Object;
        shop.GameoverBodytext = board.Transform.Find("GameoverBodytext")!.Object;
        shop.GameoverHeadingLost = board.Transform.Find("GameoverHeadingLost")!.Object;
        shop.GameoverBodyLost = board.Transform.Find("GameoverBodyLost")!.Object;
    }

    /// <summary>A feature's row of five part buttons, red to green, with its name at the left.</summary>
    static SceneObject Row(SceneObject panel, string name, string title, float y, VorkelEyesShop shop, bool active = true)
    {
        var row = panel.Element(name, 0, 0, 400, 66).With<UiGridLayout>(g => { g.Columns = 5; g.CellSize = new Vector2(66, 66); g.Spacing = new Vector2(15, 17.3f); });
        var r = row.GetComponent<UiRect>()!;
        r.Pivot = new Vector2(0, 0.5f);
        r.AnchoredPosition = new Vector2(-131, y);
        for (int i = 0; i < Colours.Length; i++)
            row.Button("part" + (i + 1), "", 0, 0, 66, 66, Color.White).Outlined(Palette.Ink, 4, on: false).OnClick(shop, nameof(VorkelEyesShop.InstantiateBodyParts))
                .Child("icon", c => c.Sized(0, 0, 54, 46).With<UiImage>(img => { img.PreserveAspect = true; img.RaycastTarget = false; }));
        if (!active) row.Inactive();
        else panel.Label(name + "Label", title, 0, 0, 150, 50, size: 28, align: TextAlign.Left).PinnedTo(0, 0.5f, 10, y);
        return row;
    }

    static UiText CountLine(SceneObject report, string name, float y, Color colour, string meaning)
    {
        report.Panel(name + "Badge", -125, y, 46, 46, colour, radius: 23, shadow: false);
        report.Label(name, "0", -125, y, 46, 46, size: 28).Exposing(out UiText number);
        report.Label(name + "Meaning", meaning, 40, y, 250, 44, size: 21, align: TextAlign.Left);
        return number;
    }

    /// <summary>A round badge with a white tick or cross, drawn here because the art kit draws no letters or signs.</summary>
    static Sprite Sign(bool tick)
    {
        const int size = 96;
        var t = new Texture2D(size, size, tick ? "marksign" : "cancelsign");
        var fill = tick ? Palette.Green : Palette.Red;
        Vector2[] strokes = tick
            ? new[] { new Vector2(-0.45f, 0.02f), new Vector2(-0.12f, -0.32f), new Vector2(-0.12f, -0.32f), new Vector2(0.48f, 0.35f) }
            : new[] { new Vector2(-0.38f, -0.38f), new Vector2(0.38f, 0.38f), new Vector2(-0.38f, 0.38f), new Vector2(0.38f, -0.38f) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2);
                float circle = Math.Clamp((0.92f - p.Length()) * size / 2, 0, 1);
                float line = float.MaxValue;
                for (int s = 0; s < strokes.Length; s += 2) line = MathF.Min(line, Segment(p, strokes[s], strokes[s + 1]));
                float mark = Math.Clamp((0.12f - line) * size / 2, 0, 1);
                var c = Color.Lerp(fill, Color.White, mark);
                t.SetPixel(x, y, c.WithAlpha(circle));
            }
        t.Apply();
        return new Sprite(t, t.Name, 96);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * h);
    }

    // ----- the stage -----

    // The figures are drawn at 1.3 times their parts' size; their slots and bodies scale with them.
    const float S = 1.3f;

    static void BuildStage(Scene scene, VorkelEyesShop shop)
    {
        Scenery.Camera(scene, 4.52f, 1.3f, 4.7f).Exposing(out Camera main);
        main.CullingMask = ~(1 << PictureLayer);
        shop.maincamera = main;

        scene.Object("stage").At(StageX, 2.45f, 2).Scaled(StageScale, 4.87f).Sprite(Art.SpriteFor("white panel"), "Background", 0);
        scene.Object("stagefloor").At(StageX, -1.43f, 1.9f).Scaled(StageScale + 0.2f, 0.5f).Sprite(Art.SpriteFor("choco panel"), "Background", 1);
        scene.Object("labelguess").At(GuessFigure + new Vector3(0, 1.9f * S, 0)).Text3D("Your face", 0.45f, Palette.Ink, layer: "Foreground", order: 5);
        scene.Object("labelhidden").At(HiddenFigure + new Vector3(0, 1.9f * S, 0)).Text3D("Hidden face", 0.45f, Palette.Ink, layer: "Foreground", order: 5);

        // The figure the player dresses: its slots carry the worn parts; the bare body is added at start.
        var person = scene.Object("vorkelperson").At(GuessFigure).Scaled(S);
        Slots(person, "");
        shop.vorkelperson = person;
        shop.vorkelguynoclothobjectposition = scene.Object("vorkelguynoclothobjectposition").At(GuessFigure).Scaled(S);
        // The small figure of the history pictures stands in the same place, behind the dressed one.
        shop.vorkelguysmallnoclothobjectposition = scene.Object("vorkelguysmallnoclothobjectposition").At(GuessFigure).Scaled(S);

        // What the history pictures show: the card behind the dressed figure and the two counts.
        var frameAt = GuessFigure + new Vector3(0, -0.5f * S, 0.5f);
        var frame = scene.Object("_objToScreenshot").At(frameAt).Scaled(2.9f * S, 3.4f * S).OnLayer(PictureLayer).Inactive();
        frame.Child("card", c => c.Scaled(0.5f, 0.6667f).OnLayer(PictureLayer).Sprite(Art.SpriteFor("white panel"), "Background", -50));
        shop._objToScreenshot = frame;
        shop.RightColorGreenNumberCapture = Badge(scene, "RightColorGreenNumberCapture", GuessFigure + new Vector3(-0.7f * S, -1.75f * S, -0.2f), "green circle");
        shop.WrongFeatureRedNumberCapture = Badge(scene, "WrongFeatureRedNumberCapture", GuessFigure + new Vector3(0.7f * S, -1.75f * S, -0.2f), "red circle");
        var snapper = scene.Object("Camera_Snapper_one").At(frameAt.X, frameAt.Y, -15).Inactive()
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 1.8f * S; c.CullingMask = (1 << PartLayer) | (1 << PictureLayer); c.Depth = -5; });
        shop.Camera_Snapper_one = snapper.GetComponent<Camera>();

        // The hidden figure: dressed only at the end; until then a dark stand-in covers it.
        var hidden = scene.Object("vorkelpersontomake").At(HiddenFigure).Scaled(S).Inactive();
        hidden.Child("bodytomake", b => b.Sprite(Resized("cream circle", "head", 58), "Default", -8)
            .Child("body", c => c.At(0, -1.6f, 0).Scaled(0.9f, 0.85f).Sprite(Art.SpriteFor("mango panel"), "Default", -9)));
        Slots(hidden, "tomake");
        shop.vorkelpersontomake = hidden;
        var black = scene.Object("vorkelpersonblack").At(HiddenFigure).Scaled(S);
        black.Child("head", h => h.Sprite(Resized("ink circle", "shadowhead", 58), "Default", -8));
        black.Child("body", b => b.At(0, -1.6f, 0).Scaled(0.9f, 0.85f).Sprite(Art.SpriteFor("ink panel"), "Default", -9));
        black.Child("question", q => q.At(0, 0.05f, -0.1f).Text3D("?", 1.4f, Color.White, order: 2));
        shop.vorkelpersonblack = black;

        var confetti = scene.Object("ParticleSuccessCelebrate").At(HiddenFigure + new Vector3(0, 1.6f * S, -0.5f)).Inactive()
            .With<ParticleEffect>(p =>
            {
                p.Looping = false; p.Duration = 2; p.RatePerSecond = 0; p.BurstCount = 80; p.StartLifetime = 2.2f; p.StartSpeed = 4f;
                p.StartSize = 0.25f; p.StartColor = Color.White; p.GravityModifier = 0.7f; p.SpreadAngle = 60; p.Sprite = Art.SpriteFor("yellow star decor");
                p.SortingOrder = 20;
            });
        shop.ParticleSuccessCelebrate = confetti;

        // The parts' swell when they are put on; the game takes the controller from this object.
        var swell = new AnimationController("partswell")
            .State("scaleup", 0.3f, build: s => s.Scale((0, new Vector3(0.5f, 0.5f, 1)), (0.18f, new Vector3(1.15f, 1.15f, 1)), (0.3f, Vector3.One)));
        scene.Object("animatortoget").With<AnimationPlayer>(a => { a.Controller = swell; a.Enabled = false; });

        // The curtain over the stage: closed at the start, gathered to the sides as its state plays.
        var open = new AnimationController("curtain")
            .State("curtain anim", 3f, build: s => s
                .Scale("curtainleft", (0, Vector3.One), (1.5f, new Vector3(0.12f, 1, 1)), (3f, new Vector3(0.12f, 1, 1)))
                .Scale("curtainright", (0, Vector3.One), (1.5f, new Vector3(0.12f, 1, 1)), (3f, new Vector3(0.12f, 1, 1))));
        var cloth = Resized("red panel", "curtainleft", 512 / StageScale, new Vector2(0, 0.5f));
        var clothRight = Resized("red panel", "curtainright", 512 / StageScale, new Vector2(1, 0.5f));
        var curtain = scene.Object("Curtain").At(StageX, 2.45f, -1).Scaled(1, 1.8f).With<AnimationPlayer>(out var curtainAnim, a => { a.Controller = open; a.Enabled = false; });
        curtain.Child("curtainleft", c => c.At(-StageScale, 0, 0).Sprite(cloth, "Foreground", 0));
        curtain.Child("curtainright", c => c.At(StageScale, 0, 0).Sprite(clothRight, "Foreground", 0));
        curtain.Child("valance", c => c.At(0, 1.97f, -0.01f).Scaled(StageScale + 0.2f, 0.4f).Sprite(Art.SpriteFor("purple button"), "Foreground", 2));
        shop.CurtainAnim = curtainAnim;
    }

    /// <summary>The five part slots of a figure, in the game's order: hat, eyes, nose, mouth, shoes.</summary>
    static void Slots(SceneObject figure, string suffix)
    {
        figure.Child("Cubehead" + suffix, s => s.At(0, 1.15f, 0));
        figure.Child("Cubeeyes" + suffix, s => s.At(0, 0.3f, 0));
        figure.Child("Cubenose" + suffix, s => s.At(0, -0.12f, 0));
        figure.Child("Cubemouth" + suffix, s => s.At(0, -0.55f, 0));
        figure.Child("Cubeshoes" + suffix, s => s.At(0, -2.9f, 0));
    }

    static WorldText Badge(Scene scene, string name, Vector3 at, string art)
    {
        var badge = scene.Object(name + "Badge").At(at).OnLayer(PictureLayer).Scaled(0.75f * S).Sprite(Art.SpriteFor(art), "Foreground", 0);
        badge.Child(name, t => t.At(0, 0, -0.01f).OnLayer(PictureLayer).Text3D("0", 0.7f, Color.White, layer: "Foreground", order: 1));
        return badge.Transform.Find(name)!.Object.GetComponent<WorldText>()!;
    }
}
