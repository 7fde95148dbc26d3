/*
 * Checks the heads-up display while a level is poured, at its end and on the way to the next:
 * checkpoints, progress bars, the cup being unlocked, hand hints and the developer menu. Started
 * builds the game with optional stored values and plays past the start sequence; EndLevel then
 * ends the path and waits for the level end. NextLevel is a separate call, so a test can inspect
 * the settings between the two, as they would be if the player quit there. Analytics events land
 * in a recording service that the tests read back.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

public class IceCreamHudTests
{
    /// <summary>
    /// The keys are spelled out here, so renaming one in the game, which would lose players' stored
    /// progress, makes these tests fail.
    /// </summary>
    const string CupKey = "SavedCakeCupCounterstring", ProgressKey = "SavedCupCounterInitialprogress";

    /// <summary>The scene past its start sequence (the HUD has subscribed and hidden the first highlight).</summary>
    static IceCreamGame Started(Action<StoredSettings>? stored = null)
    {
        var game = new IceCreamGame(stored);
        game.G.StepSeconds(5);
        return game;
    }

    /// <summary>
    /// The cast works because the test runtime registers a recording service for analytics.
    /// </summary>
    static RecordingAnalytics Analytics(IceCreamGame game) => (RecordingAnalytics)game.G.Runtime.Service<IAnalytics>()!;

    /// <summary>Ends the path as the machine does and lets the level end run out.</summary>
    static void EndLevel(IceCreamGame game)
    {
        // Calls the machine's own completion method directly, so no path has to be travelled.
        game.Machine.BezierWalkerPathCompleted();
        game.G.StepSeconds(4); // about 3.6 s with the cup-unlock count
    }

    static bool Active(string name) => SceneObject.Find(name) != null;

    // ----- checkpoints -----

    [Theory]
    [InlineData(0.33f, -1)]   // window ends are excluded
    [InlineData(0.345f, 0)]
    [InlineData(0.36f, -1)]
    [InlineData(0.5f, -1)]
    [InlineData(0.615f, 1)]
    [InlineData(0.83f, 2)]
    [InlineData(0.84f, -1)]
    [InlineData(0.99f, 3)]
    [InlineData(1.0f, -1)]
    public void A_checkpoint_fires_only_strictly_inside_its_window(float t, int fired)
    {
        // The index in each row is the position in Flags, and -1 means that no checkpoint fires.
        // The percentages in the flag names are not path positions: the one named 25 fires between
        // 0.33 and 0.36.
        using var game = Started();
        // No real match is negative, so -1 shows afterwards whether the match was computed.
        game.Levels.matchPercentage = -1;
        game.Machine.NormalizedT = t;
        game.G.Step();
        var flags = Flags(game.Ui);
        // A flag is true while its checkpoint is still waiting and turns false when it fires.
        for (int i = 0; i < 4; i++) Assert.Equal(i != fired, flags[i]);
        Assert.Equal(fired >= 0, game.Levels.matchPercentage != -1);
    }

    /// <summary>
    /// The order must stay that of the checkpoints along the path, since the test rows refer to
    /// them by index.
    /// </summary>
    static bool[] Flags(UIManager ui) => new[] { ui.isnormalizedTreach25percent, ui.isnormalizedTreach50percent, ui.isnormalizedTreach75percent, ui.isnormalizedTreach95percent };

    /// <summary>
    /// A checkpoint is used up when it fires, while one whose window falls between two frames stays
    /// waiting; NewLevelLoaded rearms them all.
    /// </summary>
    [Fact]
    public void A_checkpoint_fires_once_per_level_and_a_jumped_window_is_skipped_until_the_next_level()
    {
        using var game = Started();
        var m = game.Machine;
        m.NormalizedT = 0.35f;
        game.G.StepSeconds(0.1); // the computation and its bonus
        game.Levels.matchPercentage = -1;
        game.G.Step(3);
        Assert.Equal(-1, game.Levels.matchPercentage); // still in the window: no second computation
        // 0.81 and 0.85 lie on either side of the third window, so no frame ever sees a position
        // inside it.
        m.NormalizedT = 0.81f;
        game.G.Step();
        m.NormalizedT = 0.85f;
        game.G.Step();
        Assert.True(game.Ui.isnormalizedTreach75percent);
        game.Ui.NewLevelLoaded();
        Assert.All(Flags(game.Ui), Assert.True);
    }

    [Fact]
    public void The_progress_bar_follows_the_path_and_a_running_machine_hides_the_panel_and_hints()
    {
        // 0.4 lies outside the checkpoint windows, so no match computation interferes.
        using var game = Started();
        game.Machine.NormalizedT = 0.4f;
        // Shown by hand, so that its disappearance can only come from the running machine.
        game.Ui.hand!.SetActive(true);
        game.Machine.machineIsRunning = true;
        game.G.Step();
        Assert.Equal(0.4f, game.Ui.progressBar!.Value, 3);
        Assert.False(Active("UIControlPanelGroup2"));
        Assert.False(Active("hand"));
    }

    // ----- the level end -----

    [Fact]
    public void A_fresh_install_ends_its_first_level_with_the_first_mystery_cone_stored_keys_and_one_analytics_event()
    {
        // The 40 coins make the event's last value recognisable.
        using var game = Started(s => s.SetInt("highscorestring", 40));
        var settings = game.G.Settings;
        // The cup key exists right after the start, but the progress key waits for the level end.
        Assert.Equal(1, settings.GetInt(CupKey));
        Assert.False(settings.HasKey(ProgressKey)); // created at the first level end
        Assert.Equal("cakecup_choco", game.Levels.Current_CakeCupCounterToUnlock);
        Assert.Empty(Analytics(game).Events);

        EndLevel(game);
        var ui = game.Ui;
        Assert.True(ui.levelEndFinished);
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Complete, "world01", "Stage_01", "1", 40), Assert.Single(Analytics(game).Events));
        Assert.True(Analytics(game).IsInitialized);
        Assert.Equal((1, 25), (settings.GetInt(CupKey), settings.GetInt(ProgressKey)));
        // The level end does not advance the level: the stored number stays 1 until the next level
        // is loaded.
        Assert.Equal(("1", 40), (settings.GetInt("currentlevel").ToString(), settings.GetInt("highscorestring")));
        Assert.Equal("25", ui.cupScoreToTargetText!.Text);
        Assert.Equal(0.25f, ui.progressBarCupUnlock!.Value, 3);
        Assert.NotNull(ui.newcakecupunlocked);
        Assert.Equal(ui.newCupPosition, ui.newcakecupunlocked!.Transform.Position);
        Assert.Equal(new Vector3(0.15f), ui.newcakecupunlocked.Transform.LocalScale);
        Assert.StartsWith("cakecup_choco", ui.newcakecupunlocked.Name);
        Assert.True(Active("Panel3StarParent"));
        // The panel has slid to its place at x = 0; between levels it is parked at x = 1000.
        Assert.Equal(new Vector2(0, -21), ui.Panel3StarParent!.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.False(Active("MatchTextPanelParent") || Active("Panel_ImageToMatch") || Active("IceCreamMachineSolid") || Active("DecoratePanel"));
        Assert.True(Active("SeeResult"));
    }

    [Fact]
    public void With_the_level_end_switched_off_the_path_end_leaves_the_machine_finished_and_nothing_else()
    {
        using var game = Started();
        var ui = game.Ui;
        // Find skips inactive objects, so the menu must be open for the label to be found.
        ui.SettingsMenuOpened(); // its switch is in the developer menu
        ui.ShouldLoadLevelEndedMethod();
        Assert.Equal(("yes", true), (SceneObject.Find("shouldloadleveltext")!.GetComponent<UiText>()!.Text, ui.ShouldLoadLevelEnded));
        ui.ShouldLoadLevelEndedMethod();
        Assert.Equal(("nope", false), (SceneObject.Find("shouldloadleveltext")!.GetComponent<UiText>()!.Text, ui.ShouldLoadLevelEnded));
        // The path still completes and the machine finishes, but with the switch off there is no
        // event, panel or progress key.
        EndLevel(game);
        Assert.True(game.Machine.iceCreamFinished);
        Assert.Empty(Analytics(game).Events);
        Assert.False(Active("Panel3StarParent"));
        Assert.False(game.G.Settings.HasKey(ProgressKey));
    }

    /// <summary>
    /// Shows the order within the level end: the event is sent and the progress key created as 0
    /// before the model loads, and the 25 is added after it.
    /// </summary>
    [Fact]
    public void A_cup_model_that_cannot_load_ends_the_cone_before_the_progress_counts()
    {
        using var game = Started();
        // Index 1 is the cup that a new player unlocks first.
        game.Ui.CakeCupsToUnlock[1] = "no such cup";
        EndLevel(game);
        Assert.Null(game.Ui.newcakecupunlocked);
        Assert.Equal((1, 0), (game.G.Settings.GetInt(CupKey), game.G.Settings.GetInt(ProgressKey)));
        Assert.Single(Analytics(game).Events);
    }

    // ----- the cup to unlock and its progress -----

    [Theory]
    [InlineData(null, null, 1, 25)]      // a new player
    [InlineData("1", "0", 1, 25)]
    [InlineData("1", "50", 1, 75)]
    [InlineData("1", "75", 2, 0)]        // the fourth level moves the cone on, stored with its reset progress
    [InlineData("1", "90", 2, 0)]        // past a full bar still counts as full
    [InlineData("1", "100", 2, 0)]       // a full bar is a stored value like any other
    [InlineData("8", "75", 0, 0)]        // after the last cup comes the first
    [InlineData("9", "50", 1, 75)]       // no such cup: the default
    [InlineData("-2", "50", 1, 75)]
    [InlineData("two", "50", 1, 75)]
    [InlineData("3", "150", 3, 25)]      // progress out of range: from 0
    [InlineData("3", "-5", 3, 25)]
    [InlineData("3", "half", 3, 25)]
    public void A_level_end_adds_25_to_the_cup_progress_and_stores_it_with_the_cup(string? cup, string? progress, int cupAfter, int progressAfter)
    {
        // A level adds 25 and a bar of 100 or more is full: 75 + 25 moves to the next cup at 0,
        // and so does 90 + 25 = 115. Stored progress outside 0 to 100 or not a number counts as 0,
        // giving 25. Cups run from 0 to 8, so after 8 comes 0, and an invalid cup becomes 1.
        using var game = Started(s =>
        {
            if (cup != null) Store(s, CupKey, cup);
            if (progress != null) Store(s, ProgressKey, progress);
        });
        EndLevel(game);
        var s = game.G.Settings;
        Assert.Equal((cupAfter, progressAfter), (s.GetInt(CupKey), s.GetInt(ProgressKey)));
        // The next level starts the bar from what was stored, on the cup that was stored.
        game.NextLevel();
        // Loading the next level must read these keys without changing them.
        Assert.Equal((cupAfter, progressAfter), (s.GetInt(CupKey), s.GetInt(ProgressKey)));
        Assert.Equal(UIManager.CupNames[cupAfter], game.Levels.Current_CakeCupCounterToUnlock);
    }

    static void Store(StoredSettings s, string key, string value)
    {
        // Text that is not a number goes in as a string, which puts a value of the wrong type
        // under a key the game reads as an integer.
        if (int.TryParse(value, out int v)) s.SetInt(key, v);
        else s.SetString(key, value);
    }

    /// <summary>
    /// Plays the levels in one session, so the bar is carried in memory as well as in the settings.
    /// </summary>
    [Fact]
    public void Four_levels_fill_the_bar_once_and_move_the_cone_on_to_the_next_cup()
    {
        using var game = Started();
        var seen = new List<(int, int)>();
        for (int level = 0; level < 4; level++)
        {
            EndLevel(game);
            seen.Add((game.G.Settings.GetInt(CupKey), game.G.Settings.GetInt(ProgressKey)));
            game.NextLevel();
            // Gives the new level a few frames before its path is ended again.
            game.G.Step(12);
        }
        Assert.Equal(new[] { (1, 25), (1, 50), (1, 75), (2, 0) }, seen);
        Assert.Equal("icecreamcup_jug", game.Levels.Current_CakeCupCounterToUnlock);
    }

    // ----- the next level -----

    [Fact]
    public void The_next_level_resets_the_hud_and_a_restart_replays_the_stored_level_showing_its_number()
    {
        // Covers both ways on from a level end: going on in the same session, and quitting there
        // and starting again.
        using var game = Started(s => s.SetInt("currentlevel", 3));
        Assert.Equal("LEVEL 3", game.Ui.levelText!.Text);
        EndLevel(game);
        // Copied after the level end but before NextLevel, which is what the settings hold if the
        // player quits at that point.
        var saved = new Dictionary<string, int>();
        foreach (var key in new[] { "currentlevel", "highscorestring", CupKey, ProgressKey }) saved[key] = game.G.Settings.GetInt(key);

        game.NextLevel();
        var ui = game.Ui;
        Assert.Equal("LEVEL 4", ui.levelText!.Text);
        Assert.Equal(4, game.G.Settings.GetInt("currentlevel"));
        Assert.All(Flags(ui), Assert.True);
        foreach (var name in new[] { "Panel_ImageToMatch", "ImageToMatch", "ImagewhiteBackground", "ImageCupCurrent", "AllIceCreamButtonParent", "UIControlPanelGroup2", "MatchTextPanelParent", "DecoratePanel" })
            Assert.True(Active(name), name);
        Assert.False(Active("Panel3StarParent"), "Panel3StarParent");
        Assert.False(Active("Particle_coin"), "Particle_coin");
        Assert.Equal(new Vector2(1000, -21), ui.Panel3StarParent!.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.True(ui.progressBarCupUnlock!.Owner.ActiveSelf);
        Assert.Null(ui.newcakecupunlocked);
        Assert.All(ui.stars, s => Assert.False(s!.ActiveSelf));
        Assert.All(ui.starPlaceholders, s => Assert.True(s!.ActiveSelf));
        // The current runtime and the object search are static, so the first game is disposed
        // before the second starts. The using declaration disposes it once more at the end, which
        // must do no harm.
        game.Dispose();

        // Quitting at a level end and starting again plays that level.
        using var again = Started(s => { foreach (var (k, v) in saved) s.SetInt(k, v); });
        // Still 3, because ending a level does not store the next number.
        Assert.Equal(3, again.Levels.currentLevel);
        Assert.Equal("LEVEL 3", again.Ui.levelText!.Text);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Leaving_level_10_shows_both_hand_hints(int level, bool shown)
    {
        // Tries the levels on both sides of 10, so a hint tied to "10 or later" would fail at 11.
        using var game = Started(s =>
        {
            s.SetInt("currentlevel", level);
            s.SetInt("highscorestring", 30); // a player with coins gets no hint at the start
        });
        // Proves that no hint is left from the start, so one seen later comes from leaving the
        // level.
        Assert.False(Active("hand"));
        EndLevel(game);
        game.NextLevel();
        Assert.Equal(shown, Active("hand"));
        Assert.Equal(shown, Active("hand1"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(25, false)]
    public void Only_a_player_without_coins_gets_the_hand_hint_at_the_start(int coins, bool hint)
    {
        // The hint depends on stored coins, not on the level: both rows play level 1.
        using var game = Started(s => s.SetInt("highscorestring", coins));
        Assert.Equal(hint, Active("hand"));
        Assert.False(Active("blueBtnNormal"));
    }

    // ----- developer controls -----

    [Fact]
    public void The_settings_menu_sets_the_machine_speed_on_closing_and_resets_its_sliders()
    {
        // Moving a slider is not enough to change the machine; closing the menu copies the speed
        // over.
        using var game = Started();
        var ui = game.Ui;
        Assert.Equal((1f, 5f, 2.5f), (ui.durationOfPiecesTween!.MinValue, ui.durationOfPiecesTween.MaxValue, ui.durationOfPiecesTween.Value));
        Assert.Equal((1f, 5f, 1.5f), (ui.speedOfMachine!.MinValue, ui.speedOfMachine.MaxValue, ui.speedOfMachine.Value));
        ui.SettingsMenuOpened();
        Assert.True(Active("settingsMenu"));
        ui.speedOfMachine.Value = 3.5f;
        ui.durationOfPiecesTween.Value = 4f;
        ui.SettingsMenuClosed();
        Assert.Equal(3.5f, game.Machine.speed);
        Assert.False(Active("settingsMenu"));
        // Called with the menu already closed; it returns the sliders to their starting values of
        // 2.5 and 1.5.
        ui.SettingsReset();
        Assert.Equal((2.5f, 1.5f), (ui.durationOfPiecesTween.Value, ui.speedOfMachine.Value));
    }
}
