using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The ice-cream scene's playing HUD: the picture to copy with the pour progress, the match meter, the
/// level and coins, the stars, the flavour buttons, the hints, the way home and the developer menu.
/// </summary>
public static class CakeCreamyHud
{
    /// <summary>The word a flavour button shows for each flavour code.</summary>
    static readonly Dictionary<string, string> Words = new()
    {
        ["bluexxx_blue"] = "Blue", ["mintxxx_mint"] = "Mint", ["creamxx_cream"] = "Cream", ["pistacx_pistachiolemon"] = "Pistachio",
        ["strawxx_strawberry"] = "Strawberry", ["chocoli_chocolight"] = "Milk choc", ["chocoda_chocodark"] = "Dark choc",
        ["whitexx_white"] = "White", ["mangoxx_mango"] = "Mango",
    };

    /// <summary>Ink on light colours, white on dark ones, whichever reads better.</summary>
    public static Color TextOn(Color fill) => Contrast(fill, Palette.Ink) >= Contrast(fill, Palette.White) ? Palette.Ink : Palette.White;

    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    /// <summary>A flavour button; its resource path is its flavour code.</summary>
    public static SceneObject Lever(string code)
    {
        var fill = Palette.ColorIn(code) ?? Palette.Cream;
        var lever = Author.Template(code).Sized(0, 0, 136, 104).With<GenerateCreamButton>(out var g).With<UiImage>(i =>
        {
            i.Color = fill;
            i.CornerRadius = 22;
            i.Shadow = true;
        }).Outlined(Art.Darker(fill), 3);
        lever.OnPress(g, nameof(GenerateCreamButton.ButtonDown)).OnRelease(g, nameof(GenerateCreamButton.ButtonUp));
        lever.Child("Text", t => t.Stretched(6, 4, 6, 4).With<UiText>(x =>
        {
            x.Text = Words[code];
            x.FontSize = 24;
            x.Color = TextOn(fill);
            x.RaycastTarget = false;
        }));
        return lever;
    }

    public static void Build(Scene scene, LevelManager levels, UIManager ui, GlobalVariableManager home, SceneObject table)
    {
        var canvas = scene.ScreenCanvas("Canvas", sortOrder: 2);
        // Scaled with the window's width: on narrower screens the panels shrink and keep off the cup.
        canvas.GetComponent<UiCanvas>()!.MatchWidthOrHeight = 0;
        // The game menu bar of the settings overlay takes the top right, so the title keeps left of it and
        // the hint sits under the table.
        canvas.Label("Title", "Copy the ice cream!", 0, 0, 380, 50, size: 32, align: TextAlign.Left).PinnedTo(0, 1, 276, -20);
        canvas.Label("Hint", "Hold a flavour button (or A, S, D) to pour.\nTwo at once make a twist.", 0, 0, 400, 60, size: 20).PinnedTo(0.5f, 0, -300, 60);

        // The picture to copy, with the cup in use and how far the pour has come; all of it goes at the level end.
        var backing = canvas.Panel("ImagewhiteBackground", 0, 0, 242, 312, Palette.White, radius: 22).PinnedTo(0, 1, 18, -18);
        var picture = canvas.Panel("Panel_ImageToMatch", 0, 0, 230, 300, Palette.White, radius: 20).PinnedTo(0, 1, 24, -24);
        picture.Label("MakeThis", "Make this", 0, 120, 200, 36, size: 26);
        picture.Picture("ImageToMatch", null, 0, -18, 190, 238).Exposing(out UiImage image);
        levels.imageToMatch = image;
        ui.ImagewhiteBackground = backing;
        ui.Panel_ImageToMatch = picture;
        ui.Plane = picture.Transform.Find("ImageToMatch")!.Object;
        picture.Label("PouredLabel", "Poured", -62, -186, 100, 26, size: 20, align: TextAlign.Left);
        picture.Slider("progressBar", 40, -186, 140, 20).Exposing(out UiSlider progress);
        progress.Interactable = false;
        ui.progressBar = progress;
        var cup = canvas.Picture("ImageCupCurrent", null, 0, 0, 84, 62).PinnedTo(0, 1, 170, -384);
        cup.Label("CupLabel", "Your cup", -110, 0, 120, 30, size: 22);
        ui.ImageCupCurrent = cup;

        // The match meter: empty while pouring, it counts up once the player asks to see the result.
        var match = canvas.Panel("MatchTextPanelParent", 0, 0, 242, 110, Palette.White, radius: 18).PinnedTo(0, 1, 18, -436);
        match.Label("MatchTitle", "How close is it?", 0, 30, 220, 32, size: 24);
        match.Slider("MatchProgressBarAfterGameOver", 0, -4, 200, 20).Exposing(out UiSlider matchBar);
        matchBar.Interactable = false;
        match.Label("MatchPercentageTextAfterGameOver", "", 0, -36, 220, 32, size: 26).Exposing(out UiText matchText);
        ui.MatchTextPanelParent = match;
        ui.MatchProgressBarAfterGameOver = matchBar;
        ui.MatchPercentageTextAfterGameOver = matchText;

        // The level goes with the control panel; the coins stay in sight, so the customer's count-up shows.
        var info = canvas.Panel("UIControlPanelGroup2", 0, 0, 170, 54, Palette.White, radius: 18).PinnedTo(1, 1, -238, -100);
        ui.UIControlPanelGroup2 = info;
        info.Label("LevelText", "LEVEL 1", 0, 0, 160, 36, size: 28).Exposing(out UiText level);
        var purse = canvas.Panel("CoinsPanel", 0, 0, 190, 54, Palette.White, radius: 18).PinnedTo(1, 1, -24, -100);
        purse.Label("HighScoreText", "0", 22, 0, 130, 36, size: 28).Exposing(out UiText coins);
        purse.Picture("Coin", Art.SpriteFor("yellow coin"), -62, 0, 32, 32);
        ui.levelText = level;
        ui.HighScoreText = coins;

        var starRow = canvas.Element("Stars", 0, 0, 300, 76).PinnedTo(1, 1, -14, -164);
        var pop = new AnimationController("star").State("stariconanim", 0.35f, build: s => s.Scale((0, new Vector3(1.6f)), (0.35f, Vector3.One)));
        for (int k = 0; k < 3; k++)
        {
            float x = -90 + 90 * k;
            ui.starPlaceholders[k] = starRow.Picture("StarWhite" + (k + 1), Art.SpriteFor("white star icon"), x, 0, 66, 66);
            ui.stars[k] = starRow.Picture("Star" + (k + 1), Art.SpriteFor("yellow star icon"), x, 0, 66, 66)
                .With<AnimationPlayer>(out var anim, a => a.Controller = pop).Inactive();
            ui.starAnimations[k] = anim;
        }

        // Home, the cups and the gallery.
        canvas.Button("HomeButton", "Home", 0, 0, 110, 48, Palette.Pink, fontSize: 24).PinnedTo(1, 1, -264, -250)
            .OnClick(home, nameof(GlobalVariableManager.GotoMainMenu));
        canvas.Button("CupsButton", "Cups", 0, 0, 110, 48, Palette.Mint, fontSize: 24).PinnedTo(1, 1, -144, -250)
            .OnClick(ui, nameof(UIManager.OnOpenClickCake_Cup_Selection));
        canvas.Button("GalleryButton", "Gallery", 0, 0, 110, 48, Palette.Yellow, fontSize: 24).PinnedTo(1, 1, -24, -250)
            .OnClick(ui, nameof(UIManager.OnOpenClick_designedgalleryCake_Cup_Selection));

        // The flavour buttons: each parent's child 0 is the button of this level (the level rebuilds it).
        // The highlight of the first button: made before their panel so it sits behind it, and takes no presses.
        ui.blueBtnNormal = canvas.Panel("blueBtnNormal", 0, 0, 156, 124, Palette.Purple, radius: 26, shadow: false).PinnedTo(1, 0, -371, 132);
        ui.blueBtnNormal.GetComponent<UiImage>()!.RaycastTarget = false;
        var levers = canvas.Panel("AllIceCreamButtonParent", 0, 0, 520, 250, Palette.Cream, radius: 26).PinnedTo(1, 0, -24, 24);
        string[] keys = { "A", "S", "D" };
        for (int i = 0; i < 3; i++)
        {
            var parent = levers.Element(GenerateCreamButton.ParentNames[i], -165 + 165 * i, -20, 150, 200);
            parent.AddChild("lever").Sized(0, 65, 136, 104);
            parent.Label("Key", "key " + keys[i], 0, -62, 120, 30, size: 22);
        }
        ui.AllIceCreamButtonParent = levers;
        // The hints stand on the table under the cup: the camera's view grows with the window's height, the
        // canvas with the smaller ratio, so a corner-pinned hint would slide over the cup.
        ui.hand = canvas.Label("hand", "Hold a flavour button!", 0, 0, 290, 34, size: 24).PinnedTo(0.5f, 0.5f, 0, 0)
            .With<UiPinToWorld>(p => { p.Target = table; p.Offset = new Vector2(-30, -29); }).Inactive();
        ui.hand1 = canvas.Label("hand1", "Two buttons twist!", 0, 0, 290, 34, size: 24).PinnedTo(0.5f, 0.5f, 0, 0)
            .With<UiPinToWorld>(p => { p.Target = table; p.Offset = new Vector2(-30, -61); }).Inactive();

        // Developer controls: the machine's speed and whether a path end runs the level end.
        canvas.Button("SettingsOpen", "dev", 0, 0, 70, 36, Palette.Grey).PinnedTo(0, 0, 50, 30).With<DeveloperOnly>().OnClick(ui, nameof(UIManager.SettingsMenuOpened));
        var dev = canvas.Panel("settingsMenu", 0, 0, 320, 260, Palette.White, radius: 20).PinnedTo(0, 0, 190, 160).Inactive();
        dev.Label("DurationLabel", "piece tween", 0, 100, 280, 26, size: 20);
        dev.Slider("durationOfPiecesTween", 0, 76, 260, 18).Exposing(out UiSlider duration);
        dev.Label("SpeedLabel", "machine speed", 0, 50, 280, 26, size: 20);
        dev.Slider("speedOfMachine", 0, 26, 260, 18).Exposing(out UiSlider speed);
        dev.Button("shouldloadlevel", "level end", -50, -24, 150, 36, Palette.Yellow).OnClick(ui, nameof(UIManager.ShouldLoadLevelEndedMethod));
        dev.Label("shouldloadleveltext", "yes", 80, -24, 80, 30, size: 20);
        dev.Button("SettingsReset", "reset", -70, -80, 110, 36, Palette.Grey).OnClick(ui, nameof(UIManager.SettingsReset));
        dev.Button("SettingsClose", "close", 70, -80, 110, 36, Palette.Grey).OnClick(ui, nameof(UIManager.SettingsMenuClosed));
        ui.settingsMenu = dev;
        ui.durationOfPiecesTween = duration;
        ui.speedOfMachine = speed;
    }
}
