/*
 * Runs the whole game scene headless and checks what follows a finished level: the match result,
 * decorating, the customer sequence, cups, toppings, captures and the gallery. A test builds an
 * IceCreamGame, where a callback can fill the stored settings before the scene starts, then steps
 * simulated time and reads scene objects, UIManager fields and settings. Tests of the level end go
 * through Ended, which plays to the end panels and fixes the match. Input comes either from
 * TapObject, which needs a button that can be hit, or from direct calls to the handlers, which
 * test their own guards. Stepped durations are tuned to the waits of the sequences under test, so
 * changing a wait in the game moves these numbers too.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The end panels, the customer sequence, cups and toppings, captures and the gallery.</summary>
public class IceCreamEndTests
{
    /// <summary>
    /// Relies on Find passing over inactive objects, so a hidden object and a missing one both read
    /// as false; a misspelt name would therefore satisfy an Assert.False.
    /// </summary>
    static bool Active(string name) => SceneObject.Find(name) != null;

    /// <summary>A level poured and ended (the level end has run out), with the match fixed.</summary>
    static IceCreamGame Ended(int match, Action<StoredSettings>? stored = null)
    {
        // The callback runs while the game is being built, when the runtime's services can already
        // be reached but the scene has not yet read its settings.
        var game = new IceCreamGame(s =>
        {
            // Long runs stay online, so the connectivity panel covers nothing.
            ((RecordingNetwork)Runtime.Current.Service<INetworkService>()!).PingAddress = "";
            // Runs after the address is cleared, so a test can add its own stored values on top.
            stored?.Invoke(s);
        });
        // Lets the start sequence finish before the path is ended by hand; the 4 s that follow
        // cover the level end itself.
        game.G.StepSeconds(5);
        game.Machine.BezierWalkerPathCompleted();
        game.G.StepSeconds(4);
        // Stops here if the level end has not run out, because the timings counted from SeeResult
        // would otherwise fail in confusing ways.
        Assert.True(game.Ui.levelEndFinished);
        // Set last, since checkpoints passed during play write matchPercentage themselves and
        // would replace an earlier value.
        game.Levels.matchPercentage = match;
        return game;
    }

    // ----- the match bar and the big stars -----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 1)]
    [InlineData(60, 2)]
    [InlineData(75, 3)]
    [InlineData(100, 3)]
    public void The_match_bar_waits_three_seconds_then_counts_up_while_the_big_stars_light_apart(int match, int stars)
    {
        // The samples at 3.55, 4.35 and 5.15 s each fall after one more star is due, so a match of
        // 75 shows 1, 2 and then 3 stars, while 25 stays at 1. The row for 24 pins the lower edge
        // of the first star.
        using var game = Ended(match);
        var ui = game.Ui;
        Assert.True(game.G.Host.TapObject("SeeResult"));
        game.G.StepSeconds(3.55);
        Assert.True(Active("MatchTextPanelParent"));
        Assert.False(Active("DecoratePanel"));
        Assert.Equal(UIManager.BigStarsAt, ui.ParticleSystemStarParent!.Transform.Position);
        Assert.Equal(Math.Min(stars, 1), ui.stars.Count(s => s!.ActiveSelf));
        game.G.StepSeconds(0.8);
        Assert.Equal(Math.Min(stars, 2), ui.stars.Count(s => s!.ActiveSelf));
        game.G.StepSeconds(0.8);
        Assert.Equal(stars, ui.stars.Count(s => s!.ActiveSelf));
        // The stars are done while the count has not begun: the text is still blank and the bar
        // still at zero.
        Assert.Equal(("", 0f), (ui.MatchPercentageTextAfterGameOver!.Text, ui.MatchProgressBarAfterGameOver!.Value));

        // The count starts 3 s after the bar: one point a frame (0.01 s waits take a frame), two spaces.
        var shown = new List<string>();
        // 240 frames are 4 s, enough for the rest of the wait and up to 100 frames of counting.
        for (int i = 0; i < 240; i++)
        {
            game.G.Step();
            var text = ui.MatchPercentageTextAfterGameOver.Text;
            // Keeps a text only when it changes, so frames that repeat a value do not matter,
            // while a skipped or repeated point would break the comparison.
            if (text.Length > 0 && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
        }
        // For a match of 0 the range is empty, so the text must stay blank all the way through
        // instead of showing 0%.
        Assert.Equal(Enumerable.Range(1, match).Select(UIManager.MatchText), shown);
        Assert.Equal(match / 100f, ui.MatchProgressBarAfterGameOver.Value, 3);
        if (match > 0) Assert.Equal("Match  " + match + "%", ui.MatchPercentageTextAfterGameOver.Text);
    }

    /// <summary>
    /// Covers two timing rules: an early choice must cancel the match panel that is still pending,
    /// and the decorate view must ignore a Done press that comes too soon.
    /// </summary>
    [Fact]
    public void Pressing_decorate_within_the_choice_keeps_the_match_panel_closed_and_closing_too_early_does_nothing()
    {
        using var game = Ended(40);
        Assert.True(game.G.Host.TapObject("SeeResult"));
        game.G.StepSeconds(0.5);
        Assert.True(game.G.Host.TapObject("DecorateButton"));
        game.G.StepSeconds(0.6);
        Assert.True(game.Ui.isparticleplaying);
        Assert.False(Active("IceCreamMachineSolid"));
        Assert.True(Active("particle_strawberry"));
        // Together with the earlier steps this passes 4.5 s after SeeResult, well beyond the
        // roughly 3.5 s at which the match panel would have opened.
        game.G.StepSeconds(3.5);
        Assert.False(Active("scanlinematchcompareparent"));
        Assert.False(Active("MatchTextPanelParent"));

        game.Ui.countparticletime = 2; // as if the view had just opened
        // The tap still returns true because it lands on the button; the handler is what ignores
        // it. The view staying open and the null ss show that no capture began.
        Assert.True(game.G.Host.TapObject("DecorateDone"));
        game.G.StepSeconds(1);
        Assert.True(Active("MyparticleScrollView"));
        Assert.Null(game.Ui.ss);
    }

    // ----- coin count-ups -----

    [Theory]
    [InlineData(37, 120, 400, 268)]
    [InlineData(100, 500, 2, 502)]
    [InlineData(49, 500, 2, 500)]
    [InlineData(0, 80, 400, 80)]
    public void A_count_up_adds_match_times_the_multiplier_in_hundredths(int match, int coins, int multiplier, int target) =>
        Assert.Equal(target, UIManager.CountUpTarget(coins, match, multiplier));

    /// <summary>
    /// Follows a whole hand-over. A match of 37 at multiplier 400 earns 37 * 400 / 100 = 148 coins,
    /// so 120 becomes 268.
    /// </summary>
    [Fact]
    public void The_customer_counts_the_coins_up_by_ten_hands_over_the_cup_and_loads_the_next_level()
    {
        using var game = Ended(37, s => s.SetInt("highscorestring", 120));
        Assert.Equal(120, game.Levels.Highscoreint);
        Assert.True(game.G.Host.TapObject("SeeResult"));
        // Waits for the match panel, whose ServeButton starts the customer sequence.
        game.G.StepSeconds(3.6);
        Assert.True(game.G.Host.TapObject("ServeButton"));
        var shown = new List<string>();
        bool customerSeen = false, cupInHand = false;
        // 16 s at 60 frames a second, long enough for the sequence and the load of the next level.
        for (int i = 0; i < 16 * 60; i++)
        {
            game.G.Step();
            var t = game.Ui.HighScoreText!.Text;
            if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
            // The hand and the cup in it exist for just part of the sequence, so they are looked
            // for on each frame and remembered with |=.
            customerSeen |= SceneObject.Find("RightHandPinky1") != null;
            cupInHand |= SceneObject.Find("chococake 12 jug")?.Transform.Parent?.Name == "RightHandPinky1";
        }
        // Range(13, 14) yields 13 to 26, giving 130 to 260 in tens; the last step is cut to the
        // target, 268, instead of overshooting to 270.
        var expected = new[] { "120" }.Concat(Enumerable.Range(13, 14).Select(k => (k * 10).ToString())).Append("268").ToList();
        // Compares the leading texts only, so a later change of the label would not fail this
        // check.
        Assert.Equal(expected, shown.Take(expected.Count));
        Assert.True(customerSeen && cupInHand);
        Assert.False(Active("humanparent"));
        // The box is found, so it is still active, but its renderer must be off once the customer
        // has left.
        Assert.False(SceneObject.Find("chococake 12 jugbox")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(2, game.Levels.currentLevel);
        // Coins and level must also be in the settings, or a restart would lose the reward.
        Assert.Equal((268, 2), (game.G.Settings.GetInt("highscorestring"), game.G.Settings.GetInt("currentlevel")));
        Assert.True(Active("IceCreamMachineSolid"));
        Assert.False(game.Ui.customerSequenceRunning);
    }

    /// <summary>
    /// Calls the handlers directly, past any button that is hidden or covered, so each method has
    /// to refuse by itself while the sequence runs.
    /// </summary>
    [Fact]
    public void Presses_during_the_customer_sequence_change_nothing()
    {
        // 900 coins are more than a cup's price of 500, so a purchase that slipped through would
        // show in the final amount.
        using var game = Ended(50, s => s.SetInt("highscorestring", 900));
        Assert.True(game.G.Host.TapObject("SeeResult"));
        game.G.StepSeconds(3.6);
        Assert.True(game.G.Host.TapObject("ServeButton"));
        var ui = game.Ui;
        // One round of presses a second spreads them over the different stages of the sequence.
        for (int i = 0; i < 12; i++)
        {
            game.G.StepSeconds(1);
            ui.ShowGuyGirlIceCreamThankYouPanelMethod();
            ui.ShowMatchAndDecoratePanelMethod();
            ui.IsbbuttonDecorateClicked();
            ui.ShowOnlyCakeToDecorateViewMethod();
            ui.OnOpenClickCake_Cup_Selection();
            ui.OnOpenClick_designedgalleryCake_Cup_Selection();
            ui.setActiveCakeCup!.UnlockCakeCupRandom();
            ui.setActiveCakeCup.setparticleapple();
        }
        game.G.StepSeconds(5);
        Assert.Equal(2, game.Levels.currentLevel);
        // A match of 50 earns 50 * 400 / 100 = 200 coins, paid once, with no 500 taken for a cup.
        Assert.Equal(900 + 200, game.G.Settings.GetInt("highscorestring"));
        Assert.False(ui.isbuttondecoratedclick);
        Assert.False(Active("Imagebackgroundpurple"));
        Assert.Equal("", ui.setActiveCakeCup!.isparticleappledmarked);
        Assert.DoesNotContain(UIManager.CupNames, n => game.G.Settings.GetString(n).Contains("unlocked"));
    }

    // ----- cups -----

    static void OwnAllBut(StoredSettings s, params string[] locked)
    {
        // A key holding just the cup's name means locked, and the name followed by "unlocked"
        // means owned, as in "cakecup_chocounlocked". The first cup is skipped because it counts
        // as owned whatever its key holds.
        foreach (var cup in UIManager.CupNames.Skip(1))
            s.SetString(cup, locked.Contains(cup) ? cup : cup + "unlocked");
    }

    /// <summary>
    /// Plays the same purchase in two fresh games, since the draw must depend on which cups are
    /// locked and not on chance.
    /// </summary>
    [Fact]
    public void Buying_with_enough_coins_draws_a_locked_cup_but_the_last_and_stores_it_with_the_coins()
    {
        string? first = null;
        for (int run = 0; run < 2; run++)
        {
            using var game = new IceCreamGame(s => s.SetInt("highscorestring", 1000));
            game.G.StepSeconds(2.5); // the cup keys are created on frames 91 to 94
            // Compares the filtered list with the full one, so each key must hold its own bare
            // name, the locked form, before buying.
            Assert.Equal(UIManager.CupNames, UIManager.CupNames.Where(n => game.G.Settings.GetString(n) == n));
            Assert.Equal("ice cream cone waffle", game.G.Settings.GetString("SavedCakeCupstring"));
            game.Ui.setActiveCakeCup!.UnlockCakeCupRandom();
            // Single fails both when nothing was bought and when more than one cup was unlocked.
            var bought = Assert.Single(UIManager.CupNames, n => game.G.Settings.GetString(n) == n + "unlocked");
            Assert.NotEqual("icecreamcup_pink", bought);
            Assert.NotEqual("ice cream cone waffle", bought); // every player owns the first cup already
            Assert.Equal((500, 500), (game.Levels.Highscoreint, game.G.Settings.GetInt("highscorestring")));
            Assert.Equal("500", game.Ui.HighScoreText!.Text);
            // The button in the cup list must follow at once; no frame is stepped between the
            // purchase and these checks.
            var button = game.Ui.setActiveCakeCup.cupButtons!.Transform.Find(bought)!.Object;
            Assert.True(button.GetComponent<UiButton>()!.Interactable);
            Assert.Equal(Color.White, button.Transform.GetChild(0).Object.GetComponent<UiImage>()!.Color);
            // The first run records its cup and the second is compared with it.
            first ??= bought;
            Assert.Equal(first, bought); // the same locked cups always give the same cup
        }
    }

    /// <summary>
    /// A null bought cup means that nothing may be unlocked. The last cup in the list is drawn only
    /// when it is the sole one left, as the second and third rows show.
    /// </summary>
    [Theory]
    [InlineData(499, new string[0], 499, null)]                                         // not enough coins
    [InlineData(800, new[] { "icecreamcup_pink" }, 300, "icecreamcup_pink")]           // the only locked cup
    [InlineData(800, new[] { "cakecup_choco", "icecreamcup_pink" }, 300, "cakecup_choco")] // the last is never drawn
    public void A_purchase_needs_500_coins_and_a_locked_cup(int coins, string[] locked, int coinsAfter, string? bought)
    {
        using var game = new IceCreamGame(s =>
        {
            s.SetInt("highscorestring", coins);
            // An empty array in the row stands for all cups but the first being locked, not for
            // none.
            OwnAllBut(s, locked.Length == 0 ? UIManager.CupNames.Skip(1).ToArray() : locked);
        });
        // A snapshot of the keys lets the loop below prove that the cups not bought keep their
        // exact text.
        var before = UIManager.CupNames.ToDictionary(n => n, n => game.G.Settings.GetString(n));
        game.Ui.setActiveCakeCup!.UnlockCakeCupRandom();
        Assert.Equal(coinsAfter, game.Levels.Highscoreint);
        foreach (var n in UIManager.CupNames)
            Assert.Equal(n == bought ? n + "unlocked" : before[n], game.G.Settings.GetString(n));
    }

    /// <summary>
    /// 700 coins would pay for a cup, so the lack of a locked one is all that can stop the
    /// purchase.
    /// </summary>
    [Fact]
    public void With_every_cup_owned_a_purchase_takes_no_coins()
    {
        using var game = new IceCreamGame(s =>
        {
            s.SetInt("highscorestring", 700);
            OwnAllBut(s);
        });
        game.Ui.setActiveCakeCup!.UnlockCakeCupRandom();
        Assert.Equal((700, 700), (game.Levels.Highscoreint, game.G.Settings.GetInt("highscorestring")));
    }

    /// <summary>
    /// A null row leaves the key unset, which differs from storing an empty text; both must end at
    /// the first cup.
    /// </summary>
    [Theory]
    [InlineData(null, "ice cream cone waffle")]
    [InlineData("icecreamcup_jug", "icecreamcup_jug")]
    [InlineData("no such cup", "ice cream cone waffle")]
    [InlineData("", "ice cream cone waffle")]
    public void The_cup_in_use_is_read_from_its_key_and_a_cup_that_is_not_in_the_list_falls_back_to_the_first(string? stored, string cup)
    {
        using var game = new IceCreamGame(s => { if (stored != null) s.SetString("SavedCakeCupstring", stored); });
        game.G.StepSeconds(1);
        // The fallback is written back to the key as well, so an unknown name does not survive the
        // start.
        Assert.Equal(cup, game.G.Settings.GetString("SavedCakeCupstring"));
        Assert.Equal(cup, game.Levels.Current_CakeCupStringToLoad);
        var copy = game.Ui.Cakecupobject1!;
        // The copy is matched by the start of its name, which leaves room for a suffix added on
        // copying.
        Assert.StartsWith(cup, copy.Name);
        Assert.Equal("icecreamscaler", copy.Transform.Parent!.Name);
        Assert.Equal(cup + "_cupimage", game.Ui.ImageCupCurrent!.GetComponent<UiImage>()!.Sprite!.Name);
    }

    /// <summary>
    /// The test for "unlocked" is case-sensitive and ignores position, so "Unlocked" does not count
    /// while "unlocked cakecup_choco" does.
    /// </summary>
    [Theory]
    [InlineData("cakecup_choco", "cakecup_chocounlocked", true)]
    [InlineData("cakecup_choco", "unlocked cakecup_choco", true)]    // anywhere in the text counts
    [InlineData("cakecup_choco", "cakecup_choco", false)]
    [InlineData("cakecup_choco", "Unlocked", false)]
    [InlineData("ice cream cone waffle", "ice cream cone waffle", true)] // the first cup is every player's
    public void A_cup_is_owned_when_its_key_holds_unlocked(string cup, string value, bool owned)
    {
        using var game = new IceCreamGame(s => s.SetString(cup, value));
        // IsOwned takes the index along with the key because index 0 is owned without looking at
        // the stored text.
        Assert.Equal(owned, Set_Active_CakeCup.IsOwned(Array.IndexOf(UIManager.CupNames, cup), cup));
        // The buttons get their state during the start sequence, so this waits until it is past
        // that point.
        game.G.StepSeconds(2.2);
        Assert.Equal(owned, game.Ui.setActiveCakeCup!.cupButtons!.Transform.Find(cup)!.Object.GetComponent<UiButton>()!.Interactable);
    }

    /// <summary>
    /// Opens the cup view twice: once closing it untouched, where the very same object must remain,
    /// and once with a choice, where the old copy must be destroyed.
    /// </summary>
    [Fact]
    public void Choosing_a_cup_replaces_the_copy_and_closing_without_a_choice_changes_nothing()
    {
        // The chocolate cup is stored as owned, as the button of a locked cup is not interactable.
        using var game = new IceCreamGame(s => s.SetString("cakecup_choco", "cakecup_chocounlocked"));
        game.G.StepSeconds(2.2);
        var ui = game.Ui;
        var first = ui.Cakecupobject1;
        ui.OnOpenClickCake_Cup_Selection();
        ui.OnCloseClickCakeSelectionScrollBarButton();
        game.G.StepSeconds(0.3);
        Assert.Same(first, ui.Cakecupobject1);
        Assert.False(Active("Imagebackgroundpurple") || Active("MyScrollView"));

        ui.OnOpenClickCake_Cup_Selection();
        Assert.True(Active("Imagebackgroundpurple"));
        Assert.True(game.G.Host.TapObject("cakecup_choco"));
        // The tap fills a temporary choice; the new copy and the stored key are checked after
        // closing.
        Assert.Equal("cakecup_choco", game.Levels.TempCakeCupSelection);
        // The second outline on the button is the one that marks the current choice.
        Assert.True(SceneObject.Find("cakecup_choco")!.GetComponents<UiOutline>()[1].Enabled);
        Assert.True(game.G.Host.TapObject("CloseCups"));
        game.G.StepSeconds(0.3);
        Assert.False(first.Alive());
        Assert.StartsWith("cakecup_choco", ui.Cakecupobject1!.Name);
        Assert.Equal("cakecup_choco", game.G.Settings.GetString("SavedCakeCupstring"));
        // The two prefixes cover the waffle cone and the chocolate cup used here, so a leftover
        // copy of the first would make two.
        Assert.Single(SceneObject.Find("icecreamscaler")!.Transform.Children, c => c.Name.StartsWith("cakecup", StringComparison.Ordinal) || c.Name.StartsWith("ice cream", StringComparison.Ordinal));
    }

    // ----- toppings -----

    [Fact]
    public void Toppings_switch_on_and_off_and_the_watermelon_stays_locked()
    {
        using var game = new IceCreamGame();
        var ui = game.Ui;
        var cups = ui.setActiveCakeCup!;
        // The decorate view is not opened here, so the test activates the topping objects itself.
        foreach (var p in new[] { ui.particle_grape!, ui.particle_apple!, ui.particle_watermelon! }) p.Owner.SetActive(true);

        // A direct call has no tap to set the selection, so it is set by hand. Find misses the
        // button while it is inactive, hence the search through all objects.
        Ui.Selection = SceneObject.Find("eggplant") ?? Runtime.Current.AllObjects().First(o => o.Name == "eggplant");
        cups.setparticleeggplant(); // preselected: the first press switches it off
        // The eggplant topping is shown by particle_grape, despite the name. The null needs its
        // cast so that the tuple gets a type.
        Assert.Equal(("false", (Mesh?)null), (cups.isparticleeggplantmarked, ui.particle_grape!.Mesh));
        cups.setparticleeggplant();
        Assert.Equal(("true", ui.eggplant), (cups.isparticleeggplantmarked, ui.particle_grape.Mesh));
        Assert.True(ui.particle_grape.IsPlaying);

        cups.setparticleapple();
        Assert.Equal(("true", ui.apple), (cups.isparticleappledmarked, ui.particle_apple!.Mesh));
        cups.setparticleapple();
        Assert.Equal(("false", (Mesh?)null), (cups.isparticleappledmarked, ui.particle_apple.Mesh));
        Assert.True(ui.particle_apple.IsPlaying); // off clears the mesh but does not stop the shower

        // A press on the locked topping must leave its mark blank, not "false", and start no
        // shower.
        cups.setparticlewatermelon();
        Assert.Equal(("", false), (cups.isparticlewatermelonmarked, ui.particle_watermelon!.IsPlaying));

        // A new level puts every topping back to its start.
        ui.NewLevelLoaded();
        // The counters explain the first press: eggplant starts at 2, so its first press switches
        // it off, while apple starts at 1 and is switched on.
        Assert.Equal((2, 1, ""), (cups.eggplantcounter, cups.applecounter, cups.isparticleeggplantmarked));
    }

    // ----- captures -----

    [Fact]
    public void A_capture_rectangle_starts_at_the_bottom_left_corner_with_truncated_sides()
    {
        // The points are the bottom-left, top-left and bottom-right corners. Each coordinate is
        // truncated before subtracting: 310 - 10 = 300 and 220 - 20 = 200. Truncating the
        // difference 299.5 would give 299 instead. The position itself keeps its fraction.
        var r = UIManager.CaptureRectangle(new Vector2(10.7f, 20.2f), new Vector2(10.7f, 220.9f), new Vector2(310.2f, 20.2f));
        Assert.Equal(new Rect(10.7f, 20.2f, 300, 200), r);
    }

    /// <summary>
    /// Clamping cuts the part outside and keeps the rest: x = -50 with width 300 becomes 0 with
    /// 250, and 1100 + 300 runs past 1280, leaving 180.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 300, 200, 10, 20, 300, 200)]      // inside
    [InlineData(-50, 20, 300, 200, 0, 20, 250, 200)]      // off the left edge
    [InlineData(1100, 600, 300, 200, 1100, 600, 180, 120)] // past the right and top edges of 1280x720
    [InlineData(1400, 20, 300, 200, 0, 0, 0, 0)]          // wholly outside: nothing to capture
    [InlineData(10, 20, 0, 200, 0, 0, 0, 0)]              // empty
    public void A_capture_rectangle_is_clamped_to_the_picture_and_an_empty_one_is_skipped(float x, float y, float w, float h, float cx, float cy, float cw, float ch)
    {
        var clamped = UIManager.ClampCapture(new Rect(x, y, w, h), 1280, 720);
        // A zero expected width marks the rows where the result must be null, not an empty
        // rectangle.
        if (cw == 0) Assert.Null(clamped);
        else Assert.Equal(new Rect(cx, cy, cw, ch), clamped);
    }

    /// <summary>
    /// Runs capture and save as two steps, because the save must cope with a capture that produced
    /// no picture.
    /// </summary>
    [Fact]
    public void A_design_frame_off_the_screen_captures_nothing_and_the_save_writes_no_file()
    {
        using var game = Ended(40);
        var ui = game.Ui;
        // 5000 units to the side puts the frame wholly outside the picture, so clamping leaves
        // nothing.
        ui._objToScreenshot!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(5000, 0);
        ui.CaptureSaveDesignedCake_method();
        game.G.StepSeconds(0.2);
        Assert.Null(ui.ss);
        // The snapshot camera must be switched off again even though the capture was skipped.
        Assert.False(ui.Camera_Snapper_one!.GetComponent<Camera>()!.Enabled);
        ui.StartSequence(ui.CaptureSaveDesignedCakeFinalpart2());
        game.G.StepSeconds(4.5);
        // GetFiles throws if the folder is missing, so this also needs the folder to exist.
        Assert.Empty(Directory.GetFiles(UIManager.DesignFolder));
    }

    // ----- the gallery -----

    static void WritePng(string path, int w, int h, Color c)
    {
        // Fills the picture with one colour; the gallery test tells its pictures apart by width.
        var t = new Texture2D(w, h);
        t.Fill(c);
        File.WriteAllBytes(path, Png.Encode(t));
    }

    /// <summary>
    /// Mixes three good pictures with broken and foreign entries; the bad ones must be dropped
    /// without an exception and without leaving a gap in the list.
    /// </summary>
    [Fact]
    public void The_gallery_lists_the_pictures_in_name_order_and_skips_corrupt_huge_and_foreign_files()
    {
        using var game = new IceCreamGame();
        // The design folder is created during the start, so files can be written only after it.
        game.G.StepSeconds(1.5);
        var folder = UIManager.DesignFolder;
        // Written out of order, with widths of 30, 10 and 20, so that sorting by name must give
        // 10, 20, 30.
        WritePng(Path.Combine(folder, "Saved_cake_design300.png"), 30, 20, Color.Blue);
        WritePng(Path.Combine(folder, "Saved_cake_design100.png"), 10, 20, Color.Red);
        WritePng(Path.Combine(folder, "Saved_cake_design200.png"), 20, 20, Color.Green);
        var good = File.ReadAllBytes(Path.Combine(folder, "Saved_cake_design100.png"));
        File.WriteAllBytes(Path.Combine(folder, "Saved_cake_design150.png"), good.Take(good.Length / 2).ToArray()); // cut short
        // Changes a copy, so the good bytes stay intact. The false size must be refused from the
        // header, before memory is reserved for it.
        var huge = (byte[])good.Clone();
        huge[16] = 0; huge[17] = 1; huge[18] = 0; huge[19] = 0; // the header claims 65536 pixels wide
        File.WriteAllBytes(Path.Combine(folder, "Saved_cake_design160.png"), huge);
        File.WriteAllText(Path.Combine(folder, "Saved_cake_design170.png"), "not a picture at all");
        File.WriteAllBytes(Path.Combine(folder, "Saved_cake_design180.png"), new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 74, 70, 73, 70, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xD9, 0, 0 });
        // A valid picture under another extension, so it has to be left out by its name, not its
        // content.
        WritePng(Path.Combine(folder, "notes.txt"), 5, 5, Color.Black);
        // A folder whose name ends like a picture must not be opened as a file.
        Directory.CreateDirectory(Path.Combine(folder, "inner.png"));

        var ui = game.Ui;
        ui.OnOpenClick_designedgalleryCake_Cup_Selection();
        var content = SceneObject.Find("Content_SavedImage")!;
        // The height is a base of 200 plus 100 for each listed picture: 200 + 3 * 100 = 500.
        Assert.Equal(500, content.GetComponent<UiRect>()!.SizeDelta.Y);
        var shown = content.Transform.Children.Where(c => c.Object.ActiveSelf)
            .Select(c => c.Find("Image")!.Object.GetComponent<UiImage>()!.Sprite!.Texture.Width).ToList();
        Assert.Equal(new[] { 10, 20, 30 }, shown);
        // The field keeps the last picture loaded, which is the one of width 30.
        Assert.Equal(30, ui.textureforpng!.Width);

        // Opening again with fewer files leaves the surplus items showing nothing.
        File.Delete(Path.Combine(folder, "Saved_cake_design300.png"));
        ui.OnCloseClick_designedgalleryCake_Cup_Selection();
        Assert.False(Active("MyGalleryScrollView"));
        ui.OnOpenClick_designedgalleryCake_Cup_Selection();
        Assert.Equal(400, content.GetComponent<UiRect>()!.SizeDelta.Y);
        // Counts active items, since an item left from the first opening may remain as a hidden
        // child.
        Assert.Equal(2, content.Transform.Children.Count(c => c.Object.ActiveSelf));
        Assert.Null(UIManager.LoadPNG(Path.Combine(folder, "missing.png")));
    }

    /// <summary>
    /// Fixes the base of the height formula: 200 with no pictures, and no items made.
    /// </summary>
    [Fact]
    public void An_empty_design_folder_leaves_the_gallery_at_its_base_height()
    {
        using var game = new IceCreamGame();
        game.G.StepSeconds(1.5);
        Assert.True(Directory.Exists(UIManager.DesignFolder));
        game.Ui.OnOpenClick_designedgalleryCake_Cup_Selection();
        Assert.Equal(200, SceneObject.Find("Content_SavedImage")!.GetComponent<UiRect>()!.SizeDelta.Y);
        Assert.Equal(0, SceneObject.Find("Content_SavedImage")!.Transform.ChildCount);
    }

    // ----- the start, the stored progress, the developer tools, the flavour buttons -----

    [Fact]
    public void The_start_hides_every_panel_that_waits_for_the_level_end()
    {
        // Panels must be active at first for the scene to find them, then hidden by the start; 1.3
        // s is past that moment.
        using var game = new IceCreamGame();
        game.G.StepSeconds(1.3);
        foreach (var name in new[] { "Panel3StarParent", "MyparticleScrollView", "humanparent", "Imagebackgroundpurple", "particle_hide",
                     "scanlinematchcompareparent", "_objToScreenshot", "designed_cake_rect", "MyScrollView", "MyGalleryScrollView" })
            Assert.False(Active(name), name);
        Assert.True(Active("AllIceCreamButtonParent") && Active("DecoratePanel") && Active("MatchTextPanelParent"));
    }

    /// <summary>
    /// Opening the cups at 0.3 s comes before the start hides their view. The backdrop must go with
    /// it, or it would stay over the game with no view to close it.
    /// </summary>
    [Fact]
    public void Cups_opened_before_the_start_hides_their_view_leave_no_backdrop_behind()
    {
        using var game = new IceCreamGame();
        game.G.StepSeconds(0.3);
        game.Ui.OnOpenClickCake_Cup_Selection();
        Assert.True(Active("Imagebackgroundpurple"));
        game.G.StepSeconds(1.5);
        Assert.False(Active("MyScrollView"));
        Assert.False(Active("Imagebackgroundpurple"));
    }

    /// <summary>
    /// Separates two cases: a missing key is created as 0 while the value in memory stays 40, and
    /// an existing key overwrites the value in memory.
    /// </summary>
    [Fact]
    public void A_missing_progress_key_is_created_without_touching_the_working_copy()
    {
        using var game = new IceCreamGame();
        game.Levels.CupCounterInitialprogress = 40;
        game.G.Settings.DeleteKey("SavedCupCounterInitialprogress");
        game.Ui.GetCupCounterInitialprogress();
        // The default of -1 tells a key stored as 0 from one that was never created.
        Assert.Equal((40, 0), (game.Levels.CupCounterInitialprogress, game.G.Settings.GetInt("SavedCupCounterInitialprogress", -1)));
        game.G.Settings.SetInt("SavedCupCounterInitialprogress", 100);
        game.Ui.GetCupCounterInitialprogress();
        Assert.Equal(100, game.Levels.CupCounterInitialprogress);
    }

    /// <summary>
    /// The snapshot changes the scene for its picture, so the test records the ground position and
    /// background first and compares them afterwards.
    /// </summary>
    [Fact]
    public void The_developer_snapshot_writes_under_the_data_folder_and_puts_the_scene_back()
    {
        using var game = Ended(40);
        var ui = game.Ui;
        var camera = ui.maincamera!.GetComponent<Camera>()!;
        var (ground, background) = (ui.Ground!.Transform.Position, camera.Background);
        ui.OnClickTakeScreenshotAndSaveButton();
        game.G.Step();
        // One frame in, the cup is hidden for the picture, which proves that the later check sees
        // it restored.
        Assert.False(ui.Cakecupobject1!.ActiveSelf);
        game.G.StepSeconds(1.2);
        Assert.Equal((ground, background), (ui.Ground.Transform.Position, camera.Background));
        Assert.True(ui.Cakecupobject1.ActiveSelf && camera.Enabled);
        Assert.Single(Directory.GetFiles(UIManager.DeveloperFolder("Levels"), "ScreenshotSave*.png"));
        // The level details also receive the order of the pieces as poured.
        Assert.Equal(game.Machine.orderOfPieces, game.Levels.icpdetails!.NameOfIceCreamPiece);
    }

    /// <summary>
    /// Compares each button's text with its fill colour, so a new flavour code is covered without a
    /// new row.
    /// </summary>
    [Fact]
    public void Every_flavour_button_reads_clearly_on_its_colour()
    {
        using var game = new IceCreamGame();
        foreach (var code in IceCreamMachine.FlavourCodes)
        {
            var lever = Resources.Load<SceneObject>(code)!;
            var fill = lever.GetComponent<UiImage>()!.Color;
            var text = lever.Transform.Find("Text")!.Object.GetComponent<UiText>()!;
            // Text of 24 px and more needs 3:1; the dark chocolate gets the full 4.5:1 all the same.
            Assert.True(Content.Scenes.CakeCreamyHud.Contrast(fill, text.Color) >= (code == "chocoda_chocodark" ? 4.5f : 3f), code);
        }
    }
}
