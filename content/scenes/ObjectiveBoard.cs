using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The bakery menu's objective board (levels 4 to 30 open it): the level title, the goal icons, the main
/// target, a close button and the play button. It is a world panel drawn in front of the menu, so that
/// its play and close buttons can carry the colliders that the menu's tap rays look for.
/// </summary>
static class ObjectiveBoard
{
    // The board's canvas is one screen of 1280 x 720 units laid over the menu camera's 10 world units of height.
    const float UnitsPerWorld = 72f;

    static readonly (string Field, string Art, string Caption)[] Goals =
    {
        (nameof(GlobalVariableManager.CoinIconToGain), "yellow coin", "Earn coins"),
        (nameof(GlobalVariableManager.RecipeIcon), "pink square cake icon", "Serve recipes"),
        (nameof(GlobalVariableManager.burnnotIcon), "choco circle icon", "Burn nothing"),
        (nameof(GlobalVariableManager.TimerIcon), "blue circle icon", "Beat the clock"),
        (nameof(GlobalVariableManager.likesimage), "red heart icon", "Win likes"),
        (nameof(GlobalVariableManager.DontThrowIcon), "green circle icon", "Throw no cake away"),
        (nameof(GlobalVariableManager.DontMissOrderIcon), "purple star icon", "Miss no order"),
    };

    /// <summary>Builds the board, hidden, and hands its parts to the menu's manager.</summary>
    public static void Build(Scene scene, GlobalVariableManager manager)
    {
        var board = scene.WorldCanvas("ObjectiveBoardObject", 1280, 720).At(0, 0, -1).Scaled(1 / UnitsPerWorld)
            .Exposing(out UiCanvas canvas).Inactive();
        canvas.InFrontOfScreen = true;
        canvas.SortOrder = 10;
        // Modal: the dimmer covers the whole window whatever its shape, not just the board's 16:9 area.
        var panel = board.Panel("BoardPanel", 0, 0, 760, 520, Palette.Background, radius: 30).With<UiDimmer>(d => d.Color = Palette.Ink.WithAlpha(0.35f));
        var title = panel.Label("levelnumber", "LEVEL", 0, 200, 600, 70, size: 52);
        panel.Label("GoalTitle", "Your goal", 0, 135, 600, 44, size: 30);
        var icons = panel.Element("GoalIcons", 0, 45, 480, 130).With<UiGridLayout>(g =>
        {
            g.Columns = 3;
            g.CellSize = new Vector2(150, 130);
            g.Spacing = new Vector2(15, 0);
        });
        var found = new Dictionary<string, SceneObject>();
        foreach (var (field, art, caption) in Goals)
        {
            var cell = icons.Element(field, 0, 0, 150, 130);
            cell.Picture("Icon", Art.SpriteFor(art), 0, 20, 80, 80);
            cell.Label("Caption", caption, 0, -45, 150, 40, size: 20);
            found[field] = cell;
        }
        panel.Label("TargetTitle", "Target", 0, -50, 300, 40, size: 28);
        var target = panel.Label("NoofCoinGoal", "0", 0, -100, 300, 64, size: 56);

        // The menu's tap rays look for these colliders by the buttons' names.
        panel.Panel("PlayButton", 150, -195, 230, 80, Palette.Yellow, radius: 26)
            .With<BoxCollider3D>(c => c.Size = new Vector3(230, 80, 60)).With<ScaleAnimationClick>()
            .Label("Text", "Play", 0, 0, 200, 70, size: 36);
        panel.Button("CloseButton", "Close", -150, -195, 230, 80, Palette.Pink, fontSize: 36)
            .With<BoxCollider3D>(c => c.Size = new Vector3(230, 80, 60))
            .OnClick(manager, nameof(GlobalVariableManager.CloseObjectiveBoard));

        var pop = new AnimationController("objectiveboard")
            .State("boardin", 0.25f, build: s => s.Scale("BoardPanel", (0, new Vector3(0.85f, 0.85f, 1)), (0.25f, Vector3.One)))
            .Default("boardin");
        board.With<AnimationPlayer>(out var anim, a => a.Controller = pop);
        anim.Enabled = false;

        manager.ObjectiveBoardObject = board;
        manager.ObjectiveBoardObjectAnim = anim;
        manager.levelnumber = title.GetComponent<UiText>();
        manager.NoofCoinGoal = target.GetComponent<UiText>();
        manager.CoinIconToGain = found[nameof(GlobalVariableManager.CoinIconToGain)];
        manager.RecipeIcon = found[nameof(GlobalVariableManager.RecipeIcon)];
        manager.burnnotIcon = found[nameof(GlobalVariableManager.burnnotIcon)];
        manager.TimerIcon = found[nameof(GlobalVariableManager.TimerIcon)];
        manager.likesimage = found[nameof(GlobalVariableManager.likesimage)];
        manager.DontThrowIcon = found[nameof(GlobalVariableManager.DontThrowIcon)];
        manager.DontMissOrderIcon = found[nameof(GlobalVariableManager.DontMissOrderIcon)];
    }

    /// <summary>The two level keepers that live across loads once the menu has made them.</summary>
    public static void LevelKeepers(Scene scene)
    {
        scene.Object("GameLevelManager").With<GameLevelManager>();
        scene.Object("GameLevelSetupSimple").With<GameLevelSetupSimple>();
    }

    /// <summary>The stars a level button shows once its level is won.</summary>
    public static void Stars(GlobalVariableManager manager)
    {
        manager.star1 = Art.SpriteFor("yellow star button");
        manager.star2 = Art.SpriteFor("mango star button");
    }
}
