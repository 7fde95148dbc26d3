/*
 * Drives the game through a GameHost whose frames are stepped by hand, and checks the start
 * routine, scene loading, the menu handlers, both restarts, the loading screen and the Escape key.
 * A test builds its own host with Game(), sets the stored record or the static fields it needs,
 * boots a scene, steps and then asserts. The game's state sits largely in static fields, which
 * outlive a host, so values written before Boot are still there when the scene starts. Expected
 * results are tied to exact frame counts, so a change of frame length or of a delay in the game
 * shows up here.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

public class StartupTests
{
    /// <summary>
    /// Only scenes listed here are registered by Game(). The tests also reach "vorkel_house_select"
    /// and "beginning", which therefore have to come from the host itself.
    /// </summary>
    static readonly string[] Stubs = { "cake baking imported", "vorkel pairs", "vorkelyard eyes", "scene2menu", "PairsMenu", "EyesMenu" };

    /// <summary>A game whose not-yet-built scenes are stand-ins holding a manager (and, for menus, the overlay's bar).</summary>
    static GameHost Game()
    {
        var g = new GameHost();
        foreach (var name in Stubs)
            g.Runtime.Scenes.Register(name, scene =>
            {
                // The object's name matters: Manager() and the tests look it up by this string.
                scene.Object("GlobalVariableManager").With<GlobalVariableManager>();
                // Parked at x -2000 and y 0, so a test can tell from the position whether a load
                // has moved the bar.
                scene.Object("progressBarasync").At(-2000, 0, 0);
            });
        return g;
    }

    /// <summary>
    /// Looked up again on every call, because a scene load replaces the object and a kept reference
    /// would point at the old scene's manager. It throws when the active scene has none.
    /// </summary>
    static GlobalVariableManager Manager() => SceneObject.Find("GlobalVariableManager")!.GetComponent<GlobalVariableManager>()!;

    static string WithTutorial(string state)
    {
        // The record is one string of fields separated by slashes, and index 2 holds the tutorial
        // state. Splitting and joining on the same character leaves the other fields and their
        // count as they were.
        var f = PlayGamesScript.FirstRunText.Split('/');
        f[2] = state;
        return string.Join("/", f);
    }

    /// <summary>
    /// The word "before" is a marker: where it is also the expected result, the routine must leave
    /// istutorialmodeon alone. For "yes" that means the static stays "before" and the stored record
    /// is not rewritten.
    /// </summary>
    [Theory]
    [InlineData("no", "before", "no", true)]
    [InlineData("reset", "before", "yes", false)]
    [InlineData("tutorialintrotimer", "before", "tutorialintrotimer", true)]
    [InlineData("tutorialintroDelete", "before", "tutorialintroDelete", true)]
    [InlineData("yes", "before", "before", false)]
    [InlineData("tutorialintrolikes", "before", "before", false)]
    public void The_start_routine_routes_on_the_stored_tutorial_state(string stored, string before, string after, bool rewritten)
    {
        using var g = Game();
        var text = WithTutorial(stored);
        var fields = text.Split('/');
        fields[18] = "oldfiller"; // a rewrite puts the fillers back
        g.Settings.SetString(PlayGamesScript.RecordKey, string.Join("/", fields));
        hitcheck.istutorialmodeon = before;
        g.Boot("scene2menu");
        // Long enough to pass the routine's wait of 0.15 s.
        g.StepSeconds(0.2);
        Assert.Equal(after, hitcheck.istutorialmodeon);
        var now = g.Settings.GetString(PlayGamesScript.RecordKey);
        // The reset row compares the whole record and does not use its rewritten flag. The other
        // rows look at field 18: "oldfiller" still there means no rewrite, "emptystring3" means
        // one took place.
        if (stored == "reset") Assert.Equal(PlayGamesScript.ResetText, now);
        else Assert.Equal(rewritten, now.Split('/')[18] == "emptystring3");
    }

    [Fact]
    public void The_routine_waits_015_s_then_copies_boosts_and_clears_per_level_state_only_in_menus()
    {
        using var g = Game();
        var f = PlayGamesScript.FirstRunText.Split('/');
        // Two different numbers, so swapping the two boost fields would fail the test.
        f[14] = "4"; f[15] = "6";
        g.Settings.SetString(PlayGamesScript.RecordKey, string.Join("/", f));

        // Gives each field a value unlike its cleared one, so the asserts can tell cleared from
        // untouched. It is called twice, as the menu boot wipes the first set.
        void Dirty()
        {
            hitcheck.countlikes = 5; hitcheck.targetcurrentgoldcoins = 40; hitcheck.isCustomerGone3 = "yes";
            GlobalVariableManager.targetnumberrecipe = 9; ContinueButton.noof50percentboost = 2; CreateCombo.iscombotimerended = "no";
            hitcheck.isIncreaseAllEnergyLevel50percentActivated2 = "yes"; MoveLeftRight.countyy = 17;
        }

        Dirty();
        g.Boot("scene2menu");
        g.Step(8); // 8 frames < 0.15 s
        Assert.Equal(0, hitcheck.BoostAll50percenttimerht);
        Assert.Equal(9, GlobalVariableManager.targetnumberrecipe);
        // Ten frames in all. With frames of 1/60 s, eight are 0.133 s and ten are 0.167 s, on
        // either side of the 0.15 s wait.
        g.Step(2);
        Assert.Equal((4, 6), (hitcheck.BoostAll50percenttimerht, hitcheck.BoostAll100percenttimerht));
        Assert.Equal((0.0, 0, "no", 0, 0, "yes", "nope", 0), (hitcheck.countlikes, hitcheck.targetcurrentgoldcoins, hitcheck.isCustomerGone3,
            GlobalVariableManager.targetnumberrecipe, ContinueButton.noof50percentboost, CreateCombo.iscombotimerended,
            hitcheck.isIncreaseAllEnergyLevel50percentActivated2, MoveLeftRight.countyy));

        // A game scene's own manager keeps the level its launcher set up.
        Dirty();
        g.Runtime.Scenes.Load("cake baking imported");
        g.StepSeconds(0.5);
        Assert.Equal((5.0, 9, 2), (hitcheck.countlikes, GlobalVariableManager.targetnumberrecipe, ContinueButton.noof50percentboost));
    }

    [Fact]
    public void LoadlevelAsync_loads_at_once_from_a_game_scene_and_in_the_background_from_a_menu()
    {
        using var g = Game();
        g.Boot("cake baking imported");
        g.Step();
        // Fetched before the load on purpose: looking it up afterwards would find the new scene's
        // bar, which stands at -2000 whether or not the old one moved.
        var bar = SceneObject.Find("progressBarasync")!;
        Manager().StartLoad("vorkel pairs");
        g.Step();
        Assert.Equal("vorkel pairs", g.ActiveScene);
        Assert.Equal(-2000f, bar.Transform.Position.X); // the bar was never touched

        g.Step();
        // The stub bar starts at y 0, so reading -3 right after StartLoad, with no frame between,
        // shows that the call itself moves it here.
        settings_control.Initialprogressbarposition = new System.Numerics.Vector3(0, -3, 0);
        g.Runtime.Scenes.Load("PairsMenu");
        g.Step();
        Manager().StartLoad("vorkel pairs");
        Assert.Equal(-3f, SceneObject.Find("progressBarasync")!.Transform.Position.Y);
        Manager().StartLoad("EyesMenu"); // a second request while one is pending is ignored
        // Frames of 1/60 s put the 0.5 s delay at frame 30: 29 frames are too few, and two more
        // make 31.
        g.Step(29);
        Assert.False(g.Runtime.Scenes.IsLoadPending); // 0.5 s have not passed yet
        g.Step(2);
        Assert.True(g.Runtime.Scenes.IsLoadPending);
        // Waits at most 200 frames for the background load. Arriving in "vorkel pairs" rather than
        // "EyesMenu" also proves that the second request was dropped.
        Assert.True(g.Host.StepUntil(() => g.ActiveScene != "PairsMenu", 200));
        Assert.Equal("vorkel pairs", g.ActiveScene);
    }

    /// <summary>
    /// A trailing star on the result means the same scene loaded afresh. The same name without a
    /// star means the handler did nothing. Using nameof makes a renamed handler break the build
    /// instead of the lookup at run time.
    /// </summary>
    public static TheoryData<string, string, string> Handlers => new()
    {
        // handler, scene it is pressed in, scene that results
        { nameof(GlobalVariableManager.GotoAlldifficultyMenu), "cake baking imported", "scene2menu" },
        { nameof(GlobalVariableManager.GotoAlldifficultyMenu), "vorkel pairs", "PairsMenu" },
        { nameof(GlobalVariableManager.GotoAlldifficultyMenu), "vorkelyard eyes", "EyesMenu" },
        { nameof(GlobalVariableManager.GotoAlldifficultyMenu), "scene2menu", "scene2menu" },
        { nameof(GlobalVariableManager.GotoMainMenu), "PairsMenu", "vorkel_house_select" },
        { nameof(GlobalVariableManager.GotoMainMenu), "vorkelyard eyes", "vorkel_house_select" },
        { nameof(GlobalVariableManager.ReloadAllInstantly), "EyesMenu", "EyesMenu" },
        { nameof(GlobalVariableManager.ReloadAllInstantly), "vorkelyard eyes", "vorkelyard eyes*" },
        { nameof(GlobalVariableManager.ReloadAllInstantly), "cake baking imported", "cake baking imported*" },
        { nameof(GlobalVariableManager.ReloadAllInstantly), "vorkel pairs", "vorkel pairs*" },
        { nameof(GlobalVariableManager.HandleChangeToSceneMenu), "vorkel pairs", "scene2menu" },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void In_game_menu_handlers_act_by_the_active_scene(string handler, string from, string expected)
    {
        using var g = Game();
        g.Boot(from);
        g.Step();
        var first = SceneObject.Find("GlobalVariableManager")!;
        // GetMethod by name finds public methods only, and the null argument list means a handler
        // has to take no parameters.
        typeof(GlobalVariableManager).GetMethod(handler)!.Invoke(Manager(), null);
        // Forty frames cover the 0.5 s delay of a load started from a menu, with some left for the
        // load itself.
        g.Step(40);
        bool reloaded = expected.EndsWith('*');
        Assert.Equal(expected.TrimEnd('*'), g.ActiveScene);
        // A reload is a new scene with new objects; "nothing happens" keeps the old ones.
        Assert.Equal(reloaded || expected != from, !first.Alive());
    }

    [Fact]
    public void The_bakery_restart_resets_the_level_and_replays_the_launched_row()
    {
        using var g = Game();
        g.Boot("cake baking imported");
        g.Step();
        hitcheck.noofcorrectcakemade = 3; destroybakedcake.numscore = 5; ContinueButton.isgameover = "true"; hitcheck.isgenerating = "true";
        Manager().ReloadAllInstantly();
        // Checked before any frame is stepped, so the move to x -300 and the resets below must
        // happen inside the call, not in the new scene.
        Assert.Equal(-300f, Manager().Transform.Position.X);
        Assert.Equal((50, 30, 0, 0, "false", "false", "no", true), (GlobalVariableManager.targetnumbercoins, progressplayintermittent.LevelTimeGiven,
            hitcheck.noofcorrectcakemade, destroybakedcake.numscore, ContinueButton.isgameover, hitcheck.isgenerating,
            hitcheck.IsTimerCountDownFinished, GlobalVariableManager.isscenecakebakingloadingvar));

        // The values 120 and 90 differ from the 50 and 30 checked above, so they can only come
        // from this callback.
        GlobalVariableManager.reapplylaunchedlevel = () => { GlobalVariableManager.targetnumbercoins = 120; progressplayintermittent.LevelTimeGiven = 90; };
        // Lets the reload already asked for take place, so that Manager() finds the new scene's
        // manager.
        g.Step(2);
        Manager().ReloadSceneVorkelYard();
        Assert.Equal((120, 90), (GlobalVariableManager.targetnumbercoins, progressplayintermittent.LevelTimeGiven));
    }

    [Fact]
    public void The_pairs_restart_clears_the_turn_and_stage_state_and_keeps_the_rest()
    {
        using var g = Game();
        g.Boot("vorkel pairs");
        g.Step();
        // All five fields are changed from their start values. Three must be reset, and the two on
        // the next line must survive.
        PairCreateSprites.GamePoints = 40; PairCreateSprites.islevel2stage = "three"; PairCreateSprites.selectgameobj1name = "tile";
        PairCreateSprites.TimeRemainingMatch2 = 0.5f; PairCreateSprites.is_timeup = "true";
        Manager().ReloadAllInstantly();
        Assert.Equal((0, "one", "noname"), (PairCreateSprites.GamePoints, PairCreateSprites.islevel2stage, PairCreateSprites.selectgameobj1name));
        Assert.Equal((0.5f, "true"), (PairCreateSprites.TimeRemainingMatch2, PairCreateSprites.is_timeup));
        Assert.Equal(-300f, SceneObject.Find("GlobalVariableManager")!.Transform.Position.X);
    }

    [Fact]
    public void The_plain_loading_screen_reaches_the_houses_after_four_seconds_with_a_fresh_record()
    {
        using var g = Game();
        g.Boot("beginning");
        g.Step();
        Assert.Equal(50, GameTime.TargetFrameRate);
        Assert.Null(SceneObject.Find("3dtext"));
        // At 50 frames a second, 199 frames are 3.98 s. The single frame after them completes the
        // 4 s.
        g.Step(199);
        Assert.Equal("beginning", g.ActiveScene);
        g.Step(1);
        Assert.Equal("vorkel_house_select", g.ActiveScene);
        // The new host has no stored record, so the loading screen has to write the first-run text
        // and the first-time mark itself.
        Assert.Equal(PlayGamesScript.FirstRunText, g.Settings.GetString(PlayGamesScript.RecordKey));
        Assert.Equal(1, g.Settings.GetInt(PlayGamesScript.FirstTimeKey));
    }

    [Fact]
    public void Escape_quits()
    {
        using var g = Game();
        g.Boot("scene2menu");
        g.Step();
        g.Host.PressKey(Key.Escape);
        // Only the request is read, so the test process carries on and the host is disposed as
        // usual.
        Assert.True(g.Runtime.QuitRequested);
    }
}
