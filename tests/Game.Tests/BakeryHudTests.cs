/*
 * Tests the order display by running its two scripts, progressplayintermittent and CreateCombo, in
 * a small scene without the rest of the bakery. The Hud fixture writes the level, builds the scene
 * and boots it; a test then sets static fields the way the game would, steps time and reads the
 * texts and the bar's player. Those fields outlive a single call, so what is set between two steps
 * is what the scripts see next.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The order HUD on a bare floor: the cake bar, the countdown text and the combo banner.</summary>
sealed class Hud : IDisposable
{
    public readonly GameHost G = new();

    /// <summary>
    /// The level is written before the boot so that the scripts start with its values, and the
    /// combo text is looked up afterwards because it does not exist until the scene is built.
    /// </summary>
    public Hud(int level)
    {
        GlobalVariableManager.WriteBakeryLevel(GlobalVariableManager.BakeryLevels[level]);
        G.Runtime.Scenes.Register("hud", scene =>
        {
            scene.Object("TimerText").Text3D("time");
            scene.Object("progresscoinbar").With<AnimationPlayer>(p => p.Controller = new AnimationController("bar").State("progresscoinbar", 20.92f))
                .With<progressplayintermittent>();
            scene.Object("combotext3d").Text3D("").With<AnimationPlayer>(p => p.Controller = new AnimationController("combo").State("ComboMove", 1f));
            scene.Object("CreateCombo").With<CreateCombo>();
        });
        G.Boot("hud");
        hitcheck.combotext3d = SceneObject.Find("combotext3d");
    }

    public static string Text(string name) => SceneObject.Find(name)!.GetComponent<WorldText>()!.Text;
    public AnimationPlayer Bar => SceneObject.Find("progresscoinbar")!.GetComponent<AnimationPlayer>()!;

    public void Dispose() => G.Dispose();
}

public class BakeryHudTests
{
    /// <summary>
    /// One second is taken off per second, so 26 at 2 seconds means 0 at 28. The steps stop 0.05
    /// seconds on either side: 1.95 and 2.05, then 27.95 and 28.05.
    /// </summary>
    [Fact]
    public void The_countdown_of_level_9_first_shows_26_two_seconds_in_and_0_at_28_seconds()
    {
        using var h = new Hud(9);
        h.G.StepSeconds(1.95);
        Assert.Equal("time", Hud.Text("TimerText"));
        h.G.StepSeconds(0.1);
        Assert.Equal("26", Hud.Text("TimerText"));
        h.G.StepSeconds(25.9);
        Assert.Equal("1", Hud.Text("TimerText"));
        Assert.Equal("no", hitcheck.IsTimerCountDownFinished);
        h.G.StepSeconds(0.1);
        Assert.Equal("0", Hud.Text("TimerText"));
        Assert.Equal("yes", hitcheck.IsTimerCountDownFinished);
    }

    [Fact]
    public void Level_4_runs_no_countdown()
    {
        using var h = new Hud(4);
        h.G.StepSeconds(5);
        Assert.Equal(("time", 90), (Hud.Text("TimerText"), progressplayintermittent.LevelTimeGiven));
    }

    /// <summary>
    /// The boost replaces the time and does not add to it: 45 becomes 30, not 75. It is used up in
    /// the same frame, which the two flags show.
    /// </summary>
    [Fact]
    public void The_add_30_seconds_boost_sets_the_time_left_to_30()
    {
        using var h = new Hud(13);
        progressplayintermittent.LevelTimeGiven = 45;
        hitcheck.isAdd30SecondsBoost = "yes";
        h.G.Step();
        Assert.Equal(30, progressplayintermittent.LevelTimeGiven);
        Assert.Equal(("no", "yes"), (hitcheck.isAdd30SecondsBoost, hitcheck.isUsedAllAdd30SecondsBoost));
    }

    /// <summary>
    /// The share is cakes matched over cakes asked for: 2 of 5 gives 0.4 and 3 of 6 gives 0.5.
    /// </summary>
    [Theory]
    // cakes matched, level (level 1 asks for 5 cakes, level 3 for 6), share of the bar filled
    [InlineData(1, 1, 0.2f)]
    [InlineData(2, 1, 0.4f)]
    [InlineData(3, 3, 0.5f)]
    public void Each_matched_cake_fills_one_segment_of_the_bar(int cakes, int level, float filled)
    {
        using var h = new Hud(level);
        h.G.StepSeconds(1.1);
        for (int i = 0; i < cakes; i++)
        {
            // Setting this back asks for one more segment; 0.9 seconds is long enough for it to
            // play out and for the bar to stop.
            progressplayintermittent.playcheck = "notplaying";
            h.G.StepSeconds(0.9);
        }
        Assert.Equal(filled, h.Bar.NormalizedTime, 2);
        Assert.Equal(0f, h.Bar.Speed);
    }

    [Fact]
    public void A_level_asking_for_no_cake_still_gives_the_bar_a_finite_speed()
    {
        using var h = new Hud(1);
        // Has to follow the constructor, which writes the level's own target. With 0 cakes the
        // expected speed is the clip's whole length, 20.92, as for a single segment.
        GlobalVariableManager.noofcakestobemade = 0;
        h.G.StepSeconds(1.1);
        Assert.True(float.IsFinite(progressplayintermittent.playbackspeed));
        Assert.Equal(20.92f, progressplayintermittent.playbackspeed, 3);
    }

    /// <summary>
    /// The counter goes up by two per cake, so 4 reads as 2 hits and 8 as 4; an odd count such as 5
    /// gives no banner.
    /// </summary>
    [Theory]
    [InlineData(4, "2 hit combo super")]
    [InlineData(6, "3 hit combo Awesome")]
    [InlineData(8, "4 hit combo Excellent")]
    [InlineData(2, "")]  // one cake (counted twice) is no combo
    [InlineData(5, "")]
    public void The_combo_banner_names_the_counter_from_the_third_tick(int counter, string text)
    {
        using var h = new Hud(2);
        hitcheck.combocounter = counter;
        CreateCombo.shouldcombocounterstart = "yes";
        h.G.Step();      // the window opens
        h.G.Step(4);     // two ticks
        Assert.Equal("", Hud.Text("combotext3d"));
        h.G.Step(2);     // the third tick
        Assert.Equal(text, Hud.Text("combotext3d"));
        Assert.Equal("no", CreateCombo.iscombotimerended);
    }

    /// <summary>
    /// A tick takes two frames, so 71 ticks are 142 frames, about 2.4 seconds at 60 a second: still
    /// open at 2.0, over by 2.5.
    /// </summary>
    [Fact]
    public void A_combo_window_ends_after_71_ticks_with_the_counter_back_at_0()
    {
        using var h = new Hud(2);
        hitcheck.combocounter = 4;
        CreateCombo.shouldcombocounterstart = "yes";
        h.G.StepSeconds(2.0);
        Assert.Equal("no", CreateCombo.iscombotimerended);
        h.G.StepSeconds(0.5);
        Assert.Equal(("yes", 0, 71), (CreateCombo.iscombotimerended, hitcheck.combocounter, CreateCombo.countforcomboplay));
    }
}
