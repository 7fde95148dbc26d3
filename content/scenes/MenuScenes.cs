using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The three houses' menus. Each holds a manager (whose launchers start the levels), the menu toggle and
/// a way back to the houses.
/// </summary>
static class MenuScenes
{

    /// <summary>The parts every menu has; the menu toggle only where a toggle label is given.</summary>
    static (SceneObject Ui, GlobalVariableManager Manager) Common(Scene scene, string title, string? toggleLabel = null, bool toggleOn = false)
    {
        Scenery.WideCamera(scene, 0, 0, 5, -5);
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>(out var manager);
        var ui = scene.ScreenCanvas("CanvasMenu");
        ui.Label("MenuTitle", title, 0, 0, 800, 70, size: 50).PinnedTo(0.5f, 1, 0, -24);
        ui.Button("BackButton", "Houses", 0, 0, 190, 64, Palette.Pink, fontSize: 28).PinnedTo(0, 1, 20, -20)
            .OnClick(manager, nameof(GlobalVariableManager.GotoMainMenu));
        if (toggleLabel != null)
        {
            scene.Object("menutoggle").With<togglechange>();
            ui.Toggle("Toggle", toggleLabel, 0, 0, 420, 56, on: toggleOn, fontSize: 28).PinnedTo(0.5f, 0, 0, 30);
        }
        return (ui, manager);
    }

    /// <summary>"scene2menu": the bakery's levels, the play and upgrade buttons, and the cover shown while the bakery loads.</summary>
    public static void Bakery(Scene scene)
    {
        var (ui, manager) = Common(scene, "Cake house", "One cake at a time", true);
        var levels = ui.Panel("LevelsPanel", -150, -20, 860, 500, Palette.Cream, radius: 24);
        levels.Label("LevelsTitle", "Levels", 0, 215, 400, 50, size: 34);
        var grid = levels.Element("LevelGrid", 0, -30, 800, 400).With<UiGridLayout>(g =>
        {
            g.Columns = 8;
            g.CellSize = new Vector2(88, 72);
            g.Spacing = new Vector2(10, 10);
        });
        for (int n = 1; n <= 40; n++)
        {
            // Levels past 30 have no row in the level table yet: shown, but locked.
            var b = grid.Button("Buttonscene" + n, n.ToString(CultureInfo.InvariantCulture), 0, 0, 88, 72, n <= 30 ? Color.White : Palette.Grey, fontSize: 30);
            if (n > 30) b.GetComponent<UiButton>()!.Interactable = false;
            else b.OnClick(manager, GlobalVariableManager.BakeryLauncherName(n));
        }
        ui.Button("ButtonTutorial", "Tutorial", 439, 110, 220, 76, Palette.Mint, fontSize: 34)
            .OnClick(manager, nameof(GlobalVariableManager.HandleChangeSceneTutorial));
        ObjectiveBoard.Build(scene, manager);
        ObjectiveBoard.Stars(manager);
        ObjectiveBoard.LevelKeepers(scene);

        // The upgrade button is a world object: the entry tap finds it with a ray (the play button is on the objective board).
        scene.Object("UpgradeButton").At(6.1f, -1.2f, 0).With<BoxCollider3D>(c => c.Size = new Vector3(3.2f, 1.3f, 1)).With<ScaleAnimationClick>()
            .Child("face", f => f.Scaled(1.5f, 1.3f).Sprite(Art.SpriteFor("mint button"), "Default", 0))
            .Child("label", l => l.At(0, 0, -0.01f).Text3D("Upgrade", 0.5f, Palette.Ink));
        scene.Object("entry").With<PlayGotoScene>();

        var progress = new AnimationController("scoreprogress")
            .State("progressbarsceneanim", 3.5f, build: s => s.Scale("fill", (0, new Vector3(0.05f, 0.5f, 1)), (3.5f, new Vector3(6.5f, 0.5f, 1))));
        var cover = scene.Object("blackb").At(0, 0, -1).Inactive();
        cover.Child("shade", s => s.Scaled(10, 6).Sprite(Art.SpriteFor("choco panel"), "Foreground", 0));
        cover.Child("text", t => t.At(0, 1, -0.01f).Text3D("Baking…", 0.8f, Color.White, layer: "Foreground"));
        cover.Child("scoreprogress", p => p.At(0, -1, -0.01f).With<AnimationPlayer>(a => a.Controller = progress)
            .Child("fill", f => f.Scaled(0.05f, 0.5f).Sprite(Art.SpriteFor("green button"), "Foreground", 1)));
    }

    /// <summary>"PairsMenu": the memory-pairs levels; the toggle switches the stage timer off.</summary>
    public static void Pairs(Scene scene)
    {
        var (ui, manager) = Common(scene, "Tile house", "No stage timer", false);
        string[] words = { "Easy", "Medium", "Hard" };
        for (int i = 0; i < 3; i++)
        {
            var card = ui.Panel("PairsLevel" + (i + 1), -360 + 360 * i, 0, 300, 300, i == 0 ? Palette.Mint : i == 1 ? Palette.Yellow : Palette.Pink, radius: 28);
            card.Label("LevelNumber", "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 60, 260, 60, size: 40);
            card.Label("LevelWord", words[i], 0, -20, 260, 50, size: 30);
            card.Button("PlayPairs" + (i + 1), "Play", 0, -100, 180, 60, Color.White)
                .OnClick(manager, "HandlePairsLevel" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
        ui.Button("PairsTutorial", "Tutorial", 0, -230, 220, 56, Palette.Mint, fontSize: 28)
            .OnClick(manager, nameof(GlobalVariableManager.HandlePairsTutorial));
    }

    /// <summary>"EyesMenu": the dress-up guess game.</summary>
    public static void Eyes(Scene scene)
    {
        var (ui, manager) = Common(scene, "Dress house");
        // Ink on the palette's light background: white or ink on the house's purple reads too weakly.
        var card = ui.Panel("EyesCard", 0, 0, 640, 340, Palette.Background, radius: 28).Outlined(Palette.Purple, 4);
        card.Label("EyesText", "Dress the figure and guess the hidden face: its eyes, nose and mouth.", 0, 60, 560, 120, size: 32);
        card.Button("PlayEyes", "Play", 0, -90, 220, 70, Palette.Yellow)
            .OnClick(manager, nameof(GlobalVariableManager.StartLoad), GlobalVariableManager.EyesScene);
    }
}
