/*
 * Checks the launch table of the bakery and pairs levels, the menus that use it and the keeper
 * objects that live alongside it. BakeryMenu boots a menu scene and calls launchers by name
 * through reflection. The launch tests first fill the static fields with marker values, then
 * launch and compare: a changed marker shows a write, a surviving one shows a cell the launcher
 * leaves alone. Because that state is static and shared, a test sets what it depends on after the
 * boot and before the launch. Other tests tap the real buttons to check the boards, scene loads,
 * star images and oven trays.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The bakery menu booted headless, with a stand-in game scene where the real one is not registered.</summary>
sealed class BakeryMenu : IDisposable
{
    public readonly GameHost G;

    /// <summary>Opened directly, or (with the overlay, whose loading bar the background loads need) from the first screen.</summary>
    public BakeryMenu(string menu = "scene2menu", bool withOverlay = false)
    {
        // The overlay way goes through the first screen and the matching house button, and returns
        // early because that path has already reached the menu.
        if (withOverlay)
        {
            G = Shell.Start();
            Shell.Enter(G, menu == "PairsMenu" ? "Button_tile_shop" : "Button_cake_shop", menu);
            G.Step(15);
            return;
        }
        G = new GameHost();
        foreach (var name in new[] { GlobalVariableManager.BakeryScene, GlobalVariableManager.PairsScene })
            if (!G.Runtime.Scenes.Has(name)) G.Runtime.Scenes.Register(name, s => s.Object("stand-in"));
        G.Boot(menu);
        G.Step(15); // past the start routine's record load
    }

    public GlobalVariableManager Manager => SceneObject.Find("GlobalVariableManager")!.GetComponent<GlobalVariableManager>()!;

    /// <summary>
    /// The lookup finds public methods only and passes no arguments, so a misspelt or private
    /// launcher fails on the null result. An exception inside the launcher arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    public void Launch(string launcher) => typeof(GlobalVariableManager).GetMethod(launcher)!.Invoke(Manager, null);

    public static bool ButtonEnabled(int n) => SceneObject.Find("Buttonscene" + n)!.GetComponent<UiButton>()!.Enabled;

    public void Dispose() => G.Dispose();
}

public class BakeryLevelTableTests
{
    /// <summary>
    /// The same constant serves as the marker written by Prefill and as the expected value of an
    /// empty cell in the rows, so one comparison covers both cases. It works only while no row has
    /// -999 as a real value.
    /// </summary>
    const int Kept = -999; // a cell the launcher leaves as it was
    const string KeptWord = "kept";

    /// <summary>Puts a value into every field a launcher may write, so that a field left alone shows.</summary>
    static void Prefill()
    {
        GlobalVariableManager.targetnumbercoins = GlobalVariableManager.targetnumberlikes = GlobalVariableManager.targetnumberrecipe = Kept;
        progressplayintermittent.LevelTimeGiven = Kept;
        ContinueButton.noof50percentboost = ContinueButton.noof100percentboost = Kept;
        hitcheck.istutorialmodeon = CloudVariables.istutorialmodeon = KeptWord;
        // These four fields get values that differ from what each launcher must write (0, "no",
        // "false" and 0), so a launcher that skips one of them is caught.
        hitcheck.noofofcakealreadymadeinbatch = 4;
        hitcheck.IsTimerCountDownFinished = "yes";
        hitcheck.isgenerating = "true";
        destroybakedcake.numscore = 9;
        GlobalVariableManager.scenenumber = Kept;
        // Both loading flags start as false, so a true after the launch can only come from the
        // launcher.
        GlobalVariableManager.isscenecakebakingloadingvar = GlobalVariableManager.isleveltwoloadingvar = false;
        GlobalVariableManager.level = Kept;
        hitcheck.similarordisimilarcakemode = KeptWord;
    }

    // One at a time: 1 true, 0 false, -1 kept. Tutorial null: kept; record: the save record's copy too.
    [Theory]
    [InlineData(0, "HandleChangeSceneTutorial", "targetcoin", 1, 1, "no", 10, Kept, Kept, 30, Kept, Kept, "yes", true, 1)]
    [InlineData(1, "HandleChangeSceneMainGame", "targetcoin", 5, 5, "no", 50, Kept, Kept, 30, Kept, Kept, "no", true, 1)]
    [InlineData(2, "HandleChangeLevel2", "targetcoin", 5, 5, "yes", 111160, Kept, Kept, 70, 2, 2, "no", true, 0)]
    [InlineData(3, "HandleChangeLevel3", "targetcoin", 6, 10, "yes", 80, Kept, Kept, Kept, 1, 1, "no", true, 0)]
    [InlineData(4, "HandleChangeLevel4", "targetcoin", 10, 10, "no", 90, Kept, 10, 90, 1, Kept, null, false, -1)]
    [InlineData(5, "HandleChangeLevel5", "targetrecipeanddontthrow", 12, 12, "no", Kept, Kept, 12, 20, Kept, Kept, null, false, -1)]
    [InlineData(6, "HandleChangeLevel6", "targettimerandcoin", 12, 12, "no", 100, 11, Kept, 70, Kept, Kept, "tutorialintrotimer", false, -1)]
    [InlineData(7, "HandleChangeLevel7", "targetlikes", 12, 12, "yes", Kept, 10, Kept, Kept, Kept, Kept, "tutorialintrolikes", false, -1)]
    [InlineData(8, "HandleChangeLevel8", "targetcoin", 12, 12, "yes", 100, Kept, Kept, Kept, Kept, Kept, null, false, -1)]
    [InlineData(9, "HandleChangeLevel9", "targettimerandcoin", 12, 12, "yes", 100, Kept, Kept, 27, Kept, Kept, null, false, -1)]
    [InlineData(10, "HandleChangeLevel10", "targetlikes", 12, 12, "yes", Kept, 10, Kept, 70, Kept, Kept, null, false, -1)]
    [InlineData(11, "HandleChangeLevel11", "targettimerandrecipe", 14, 14, "yes", Kept, Kept, 12, 90, Kept, Kept, null, false, -1)]
    [InlineData(12, "HandleChangeLevel12", "targetrecipe", 14, 14, "yes", Kept, Kept, 13, Kept, Kept, Kept, null, false, -1)]
    [InlineData(13, "HandleChangeLevel13", "targettimerandcoin", 15, 15, "yes", 130, Kept, Kept, 90, Kept, Kept, null, false, -1)]
    [InlineData(14, "HandleChangeLevel14", "targettimerandcoin", 15, 15, "yes", 140, Kept, Kept, 100, Kept, Kept, null, false, -1)]
    [InlineData(15, "HandleChangeLevel15", "targetlikes&timer&dontthrow", 13, 13, "yes", Kept, 11, Kept, 90, Kept, Kept, null, false, -1)]
    [InlineData(16, "HandleChangeLevel16", "targetcoin", 15, 15, "yes", 100, Kept, Kept, 150, Kept, Kept, null, false, -1)]
    [InlineData(17, "HandleChangeLevel17", "targetcoin&dontmissorder", 15, 15, "yes", 120, Kept, 12, 20, Kept, Kept, null, false, -1)]
    [InlineData(18, "HandleChangeLevel18", "targetrecipe&dontmissorder", 15, 15, "yes", 240, Kept, 12, 20, Kept, Kept, null, false, -1)]
    [InlineData(19, "HandleChangeLevel19", "targetrecipe&dontmissorder", 15, 15, "yes", 240, Kept, 13, 20, Kept, Kept, null, false, -1)]
    [InlineData(20, "HandleChangeLevel20", "targetlikes", 15, 15, "yes", Kept, 11, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(21, "HandleChangeLevel21", "targetlikes", 15, 15, "yes", Kept, 11, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(22, "HandleChangeLevel22", "targettimerandcoin", 15, 15, "yes", 120, Kept, Kept, 80, Kept, Kept, null, false, -1)]
    [InlineData(23, "HandleChangeLevel23", "targettimerandcoin", 15, 15, "yes", 120, Kept, Kept, 80, Kept, Kept, null, false, -1)]
    [InlineData(24, "HandleChangeLevel24", "targetlikes", 15, 15, "yes", 15, 13, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(25, "HandleChangeLevel25", "targetlikes", 15, 15, "yes", 15, 13, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(26, "HandleChangeLevel26", "targetrecipe&dontmissorder", 15, 15, "yes", 240, Kept, 13, 20, Kept, Kept, null, false, -1)]
    [InlineData(27, "HandleChangeLevel27", "targetrecipe&dontmissorder", 15, 15, "yes", Kept, Kept, 13, 20, Kept, Kept, null, false, -1)]
    [InlineData(28, "HandleChangeLevel28", "targetcoin", 15, 15, "yes", 240, Kept, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(29, "HandleChangeLevel29", "targetcoin", 15, 15, "yes", 240, Kept, Kept, 20, Kept, Kept, null, false, -1)]
    [InlineData(30, "HandleChangeLevel30", "targetcoinanddontthrow", 15, 15, "yes", 240, Kept, Kept, 20, Kept, Kept, null, false, -1)]
    public void Every_bakery_launcher_writes_its_row_and_leaves_its_empty_cells(int level, string launcher, string mode, int cakes, int orders,
        string moves, int coins, int likes, int recipes, int seconds, int boost50, int boost100, string? tutorial, bool inRecord, int oneAtATime)
    {
        using var m = new BakeryMenu();
        // The fields are filled after the menu has booted, because its start routine loads the
        // record and could overwrite the markers.
        Prefill();
        // A row with 1 starts from false and a row with 0 starts from true, so the write is
        // visible either way. A row with -1 also starts from true and must still be true
        // afterwards.
        GlobalVariableManager.istickonecakepertime = oneAtATime != 1; // the opposite of what the row writes
        bool oneBefore = GlobalVariableManager.istickonecakepertime;

        m.Launch(launcher);

        // The name lookup by level number is checked against the same row, since other tests
        // launch through it.
        Assert.Equal(launcher, GlobalVariableManager.BakeryLauncherName(level));
        Assert.Equal((level, mode, cakes, orders, moves), (GlobalVariableManager.scenelevelnumber, hitcheck.levelmode,
            GlobalVariableManager.noofcakestobemade, GlobalVariableManager.noofcakeorders, GlobalVariableManager.shoulditmove));
        Assert.Equal((coins, likes, recipes, seconds), (GlobalVariableManager.targetnumbercoins, GlobalVariableManager.targetnumberlikes,
            GlobalVariableManager.targetnumberrecipe, progressplayintermittent.LevelTimeGiven));
        Assert.Equal((boost50, boost100), (ContinueButton.noof50percentboost, ContinueButton.noof100percentboost));
        // A null tutorial cell means the marker word must survive. Level 6 shows the split between
        // the two copies: the game's word becomes "tutorialintrotimer" while the record's copy
        // stays "kept".
        Assert.Equal(tutorial ?? KeptWord, hitcheck.istutorialmodeon);
        Assert.Equal(inRecord ? tutorial : KeptWord, CloudVariables.istutorialmodeon);
        Assert.Equal(oneAtATime == -1 ? oneBefore : oneAtATime == 1, GlobalVariableManager.istickonecakepertime);
        // The fields every launcher writes.
        Assert.Equal((0, "no", "false", 0), (hitcheck.noofofcakealreadymadeinbatch, hitcheck.IsTimerCountDownFinished, hitcheck.isgenerating, destroybakedcake.numscore));
        // The single-row writes.
        Assert.Equal(level <= 1, GlobalVariableManager.isscenecakebakingloadingvar);
        Assert.Equal(level <= 1, m.Manager.isscenecakebakingloading);
        // There are three outcomes: 0 for the tutorial and level 1, 5 for level 30, and the
        // untouched marker for the rest.
        Assert.Equal(level <= 1 ? 0 : level == 30 ? 5 : Kept, GlobalVariableManager.scenenumber);
        Assert.Equal(level == 30 ? 5 : Kept, GlobalVariableManager.level);
        Assert.Equal(level == 3 ? "similar" : KeptWord, hitcheck.similarordisimilarcakemode);
        // The levels that raise the second loading flag follow no range, so they are listed one by
        // one; a new level that raises it has to be added here.
        bool levelTwo = level is 6 or 7 or 19 or 23 or 24 or 29 or 30;
        Assert.Equal(levelTwo, GlobalVariableManager.isleveltwoloadingvar);
        Assert.Equal(levelTwo, m.Manager.islevel2loading);
        // Levels from 4 on open the board instead of loading.
        Assert.Equal(level >= 4, m.Manager.ObjectiveBoardObject!.ActiveSelf);
    }

    [Theory]
    // level, title, main target, icons shown
    [InlineData(13, "LEVEL  13", "130", "CoinIconToGain TimerIcon")]
    [InlineData(7, "LEVEL  7", "10", "likesimage")]
    [InlineData(15, "LEVEL  15", "11", "likesimage TimerIcon DontThrowIcon")]
    [InlineData(24, "LEVEL  24", "13", "likesimage")]
    [InlineData(5, "LEVEL  5", "12", "DontThrowIcon RecipeIcon")]
    [InlineData(17, "LEVEL  17", "120", "DontMissOrderIcon CoinIconToGain")]
    public void The_board_shows_the_title_the_main_target_and_the_icons_of_the_mode(int level, string title, string target, string icons)
    {
        using var m = new BakeryMenu();
        m.Launch(GlobalVariableManager.BakeryLauncherName(level));
        // One frame passes between the launch and the checks, so the board's texts and icons are
        // read after the scene has updated.
        m.G.Step();
        var board = m.Manager;
        Assert.Equal(title, board.levelnumber!.Text);
        Assert.Equal(target, board.NoofCoinGoal!.Text);
        // Each icon is paired with its name, the inactive ones are dropped and both lists are
        // sorted, so the order in the test data does not matter. An icon missing from a row is
        // thereby checked to be hidden: level 7 expects likesimage and nothing else.
        var shown = new[] { ("CoinIconToGain", board.CoinIconToGain), ("RecipeIcon", board.RecipeIcon), ("burnnotIcon", board.burnnotIcon),
                ("TimerIcon", board.TimerIcon), ("likesimage", board.likesimage), ("DontThrowIcon", board.DontThrowIcon), ("DontMissOrderIcon", board.DontMissOrderIcon) }
            .Where(i => i.Item2!.ActiveSelf).Select(i => i.Item1).OrderBy(n => n);
        Assert.Equal(icons.Split(' ').OrderBy(n => n), shown);
        Assert.Equal(level, GlobalVariableManager.scenelevelnumber);
    }

    [Fact]
    public void Closing_the_board_gives_back_buttons_1_to_30_and_only_a_tap_on_close_does()
    {
        using var m = new BakeryMenu();
        m.Launch("HandleChangeLevel4");
        m.G.Step(20);
        // While the board is open, all forty level buttons are off, so no other level can be
        // started from behind it.
        Assert.All(Enumerable.Range(1, 40), n => Assert.False(BakeryMenu.ButtonEnabled(n)));

        // Calling the method directly changes nothing, because it looks at where the pointer is.
        // The tap below puts the pointer on the button, and then the board closes.
        m.Manager.CloseObjectiveBoard(); // the pointer is not over the close button
        Assert.True(m.Manager.ObjectiveBoardObject!.ActiveSelf);

        Assert.True(m.G.Host.TapObject("CloseButton"));
        m.G.Step();
        Assert.False(m.Manager.ObjectiveBoardObject.ActiveSelf);
        Assert.All(Enumerable.Range(1, 30), n => Assert.True(BakeryMenu.ButtonEnabled(n)));
        // The second argument of Range is a count, so this covers buttons 31 to 40, which stay off
        // after the board has closed.
        Assert.All(Enumerable.Range(31, 10), n => Assert.False(BakeryMenu.ButtonEnabled(n)));
    }

    [Fact]
    public void A_tap_on_the_level_button_opens_the_board_and_its_play_button_loads_the_bakery()
    {
        using var m = new BakeryMenu();
        Assert.True(m.G.Host.TapObject("Buttonscene13"));
        // The menu must still be the active scene twenty frames after the tap; otherwise the level
        // button itself would have started a load.
        m.G.Step(20);
        Assert.Equal(13, GlobalVariableManager.scenelevelnumber);
        Assert.Equal("scene2menu", m.G.ActiveScene);
        Assert.True(m.G.Host.TapObject("PlayButton"));
        Assert.True(m.G.Host.StepUntil(() => m.G.ActiveScene == GlobalVariableManager.BakeryScene, 600));
        Assert.Equal(13, GlobalVariableManager.scenelevelnumber);
    }

    [Theory]
    [InlineData("ButtonTutorial", 0, 2)]     // a replacing load at once
    [InlineData("Buttonscene1", 1, 120)]     // the background loader with its bar
    [InlineData("Buttonscene3", 3, 120)]
    public void The_tutorial_and_levels_1_to_3_load_the_bakery_themselves(string button, int level, int frames)
    {
        // The overlay is needed here because levels 1 and 3 load in the background behind its
        // loading bar. The frame limits differ for the same reason: the tutorial's direct load
        // gets 2 frames, the others 120.
        using var m = new BakeryMenu(withOverlay: true);
        Assert.True(m.G.Host.TapObject(button));
        Assert.True(m.G.Host.StepUntil(() => m.G.ActiveScene == GlobalVariableManager.BakeryScene, frames), "the bakery did not load in time");
        Assert.Equal(level, GlobalVariableManager.scenelevelnumber);
    }

    [Fact]
    public void The_restart_replays_the_launched_level_s_row()
    {
        using var m = new BakeryMenu();
        m.Launch("HandleChangeLevel2");
        // Both values are spoiled after the launch, as play might do, so the reload has to write
        // the row of level 2 again to bring back 111160 and 70.
        GlobalVariableManager.targetnumbercoins = 0;
        progressplayintermittent.LevelTimeGiven = 3;
        m.Manager.ReloadSceneVorkelYard();
        Assert.Equal((111160, 70), (GlobalVariableManager.targetnumbercoins, progressplayintermittent.LevelTimeGiven));
    }

    [Theory]
    [InlineData(2, 1, "star1 button")]
    [InlineData(2, 2, "star2 button")]
    [InlineData(2, 0, null)]
    [InlineData(2, 3, null)]
    public void A_button_shows_star_sprite_1_or_2_and_keeps_its_image_otherwise(int level, int stars, string? expected)
    {
        using var m = new BakeryMenu();
        var image = SceneObject.Find("Buttonscene" + level)!.GetComponent<UiImage>()!;
        var before = image.Sprite;
        // Fresh sprites with known names replace the manager's own, so the name on the button
        // tells which of the two was chosen.
        m.Manager.star1 = new Sprite(new Texture2D(2, 2), "star1 button");
        m.Manager.star2 = new Sprite(new Texture2D(2, 2), "star2 button");
        m.Manager.setCorrectStarImage(stars, "Buttonscene" + level);
        // A null expectation means the image must not change: the same sprite as before gives null
        // and passes, while another one gives "changed" and fails. With 1 or 2 stars the sprite's
        // name is compared instead.
        Assert.Equal(expected, expected == null ? (image.Sprite == before ? null : "changed") : image.Sprite?.Name);
    }
}

public class PairsLevelTableTests
{
    [Theory]
    // launcher, pairslevelno, rows, stage word set to "one" (null: the tutorial keeps the last level's number and rows)
    [InlineData("HandlePairsTutorial", null, null, "islevel1stage")]
    [InlineData("HandlePairsLevel1", 1, 5, "islevel1stage")]
    [InlineData("HandlePairsLevel2", 2, 6, "islevel2stage")]
    [InlineData("HandlePairsLevel3", 3, 8, "islevel3stage")]
    public void Every_pairs_launcher_resets_the_pairs_statics_and_writes_level_3_s_bakery_columns(string launcher, int? level, int? rows, string stage)
    {
        using var m = new BakeryMenu("PairsMenu");
        // The number and rows of pairs level 3 are set first. The tutorial has null in both
        // columns, so the fallbacks 3 and 8 below check that it leaves them alone, while levels 1
        // and 2 must overwrite them.
        GlobalVariableManager.pairslevelno = 3;
        GlobalVariableManager.nogridrow = 8;
        PairCreateSprites.matchnumber = 7;
        PairCreateSprites.TilesTurned = 12;
        PairCreateSprites.datepairs = PairCreateSprites.GamesWonpairs = 4;
        PairCreateSprites.TimeRemainingMatch1 = PairCreateSprites.TimeRemainingMatch2 = 9;
        PairCreateSprites.selectgameobj1name = "tile";
        // All three stage words start as "final", so finding "one" in the row's stage field proves
        // that the launcher wrote it.
        PairCreateSprites.islevel1stage = PairCreateSprites.islevel2stage = PairCreateSprites.islevel3stage = "final";
        PairCreateSprites.isstarttingnewscenefinal = "true";
        progressplayintermittent.LevelTimeGiven = 44;

        m.Launch(launcher);

        Assert.Equal((level ?? 3, rows ?? 8), (GlobalVariableManager.pairslevelno, GlobalVariableManager.nogridrow));
        // Only the first match's time goes back to 0; the second keeps the 9 set above, so the two
        // must not be treated alike.
        Assert.Equal((0, 0, 0f, 9f), (PairCreateSprites.matchnumber, PairCreateSprites.TilesTurned, PairCreateSprites.TimeRemainingMatch1, PairCreateSprites.TimeRemainingMatch2));
        Assert.Equal("noname", PairCreateSprites.selectgameobj1name);
        Assert.Equal((0, 0), (PairCreateSprites.datepairs, PairCreateSprites.GamesWonpairs));
        // The stage field differs from row to row, so it is read by name through reflection; the
        // null argument fits because the field is static.
        Assert.Equal("one", typeof(PairCreateSprites).GetField(stage)!.GetValue(null));
        Assert.Equal("false", PairCreateSprites.isstarttingnewscenefinal);
        // These are the values of row 3 in the bakery table above, and a change to that row has to
        // be made here too.
        Assert.Equal((3, "targetcoin", 6, 10, "yes", 80), (GlobalVariableManager.scenelevelnumber, hitcheck.levelmode, GlobalVariableManager.noofcakestobemade,
            GlobalVariableManager.noofcakeorders, GlobalVariableManager.shoulditmove, GlobalVariableManager.targetnumbercoins));
        Assert.Equal((1, 1, "no", "no", false, "similar"), (ContinueButton.noof50percentboost, ContinueButton.noof100percentboost, hitcheck.istutorialmodeon,
            CloudVariables.istutorialmodeon, GlobalVariableManager.istickonecakepertime, hitcheck.similarordisimilarcakemode));
        // Row 3 has an empty seconds cell, so the level time set before the launch must come
        // through unchanged.
        Assert.Equal(44, progressplayintermittent.LevelTimeGiven); // no seconds
        Assert.Equal((0, "no", "false", 0), (hitcheck.noofofcakealreadymadeinbatch, hitcheck.IsTimerCountDownFinished, hitcheck.isgenerating, destroybakedcake.numscore));
    }

    [Fact]
    public void A_pairs_button_loads_the_pairs_scene()
    {
        using var m = new BakeryMenu("PairsMenu", withOverlay: true);
        Assert.True(m.G.Host.TapObject("PlayPairs2"));
        Assert.True(m.G.Host.StepUntil(() => m.G.ActiveScene == GlobalVariableManager.PairsScene, 120));
        Assert.Equal(2, GlobalVariableManager.pairslevelno);
    }
}

public class BakeryLevelKeeperTests
{
    [Fact]
    public void The_oven_trays_follow_the_unlock_record_every_frame_and_the_fluid_fall_is_stilled_once()
    {
        using var g = new GameHost();
        // The level row is written directly, without a menu or launcher, and before the boot, so
        // the bakery starts with the values of level 1.
        GlobalVariableManager.WriteBakeryLevel(GlobalVariableManager.BakeryLevels[1]);
        g.Boot(GlobalVariableManager.BakeryScene);
        var keeper = SceneObject.Create("GameLevelManager").AddComponent<GameLevelManager>();
        var holder = SceneObject.Create("globalcontroller").AddComponent<globalcontroller>();
        // The shared instance is assigned by hand, so the keeper reads its unlock record from the
        // holder created here.
        globalcontroller.Instanceofglobalcontroller = holder;
        holder.unlockableitemsA = new unlockables { isoven2unlocked = true };
        g.Step(2);
        // Trays are numbered from 1 in the test and from 0 in the array, so Tray(2) reads index 1.
        bool Tray(int n) => keeper.oventrays[n - 1]!.ActiveSelf;
        Assert.Equal((false, true, false, false), (Tray(1), Tray(2), Tray(3), Tray(4)));
        Assert.False(GlobalVariableManager.isscenecakebakingloadingvar);
        var fall = SceneObject.Find("fluid fall")!;
        Assert.False(fall.GetComponent<SpriteRenderer>()!.Enabled);

        // Swapping the unlocks from oven 2 to oven 4 must both hide one tray and show another
        // within a single frame, which shows that the record is read again and not just at the
        // start.
        holder.unlockableitemsA.isoven2unlocked = false;
        holder.unlockableitemsA.isoven4unlocked = true;
        g.Step();
        Assert.Equal((false, false, false, true), (Tray(1), Tray(2), Tray(3), Tray(4)));
    }

    [Fact]
    public void One_keeper_of_each_kind_survives_the_loads_and_the_level_is_mirrored_each_fixed_step()
    {
        using var m = new BakeryMenu();
        var first = GameLevelSetupSimple.GameLevelSetupSimpleInsB;
        Assert.NotNull(first);
        // Loading the same menu again would bring a second keeper of each kind. The first instance
        // must remain the registered one, and just one active object of each name may be left.
        m.G.Runtime.Scenes.Load("scene2menu");
        m.G.Step(3);
        Assert.Same(first, GameLevelSetupSimple.GameLevelSetupSimpleInsB);
        Assert.Single(m.G.Runtime.AllActive(), o => o.Name == "GameLevelSetupSimple");
        Assert.Single(m.G.Runtime.AllActive(), o => o.Name == "GameLevelManager");
        m.Manager.setlevel5();
        // The counter is read after the level is set and before the steps, so its growth shows
        // that fixed steps really ran while the new level number was copied across.
        int steps = GameLevelSetupSimple.countbb;
        m.G.Step(3);
        Assert.Equal(5, GameLevelSetupSimple.levelt);
        Assert.True(GameLevelSetupSimple.countbb > steps);
    }
}
