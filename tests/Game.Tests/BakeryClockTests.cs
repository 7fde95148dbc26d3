using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The conveyor clock: its period, the hint states, the counter's cap and floor, the pause and the button lock-out.</summary>
public class BakeryClockTests
{
    /// <summary>The frames (counted from the scene's first) on which the clock ticked.</summary>
    static List<long> Ticks(BakeryRun b, int frames)
    {
        var ticks = new List<long>();
        b.Clock.OnAutoMovesignal += () => ticks.Add(b.G.Runtime.Clock.FrameCount);
        b.Step(frames);
        return ticks;
    }

    [Fact]
    public void With_tips_off_the_clock_ticks_219_frames_after_the_start_and_then_every_240()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        long start = b.G.Runtime.Clock.FrameCount;
        var ticks = Ticks(b, 219 + 240 * 2 + 5);
        Assert.Equal(3, ticks.Count);
        Assert.Equal(219, ticks[0] - start + 1);
        Assert.Equal(new long[] { 240, 240 }, ticks.Zip(ticks.Skip(1), (a, c) => c - a));
    }

    [Fact]
    public void With_tips_on_the_conveyor_holds_until_the_first_pan_and_the_needle_stays_at_rest()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: true);
        var needle = SceneObject.Find("timerneedle")!;
        float rest = needle.Transform.Position.X;
        var ticks = Ticks(b, 400);
        Assert.Empty(ticks);
        Assert.Equal(MoveLeftRight.StartCount, MoveLeftRight.countxx);
        Assert.Equal(rest, needle.Transform.Position.X);

        // A pan sets the hint to "false"; the clock turns it to "over" and the period runs from there.
        MoveLeftRight.shouldshowStartHere = "false";
        b.Step();
        Assert.Equal("over", MoveLeftRight.shouldshowStartHere);
        b.Step(94);
        Assert.Equal(rest + MoveLeftRight.countxx / 95f, needle.Transform.Position.X, 4);
        Assert.Single(Ticks(b, 240 - 21 - 95 + 2));
    }

    // Hint state, and what the clock's frame makes of it with tips on.
    [Theory]
    [InlineData("true", "atstart")]
    [InlineData("false", "over")]
    [InlineData("atstart", "atstart")]
    [InlineData("over", "over")]
    public void The_hint_states_move_on_as_the_clock_sees_them(string before, string after)
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: true);
        hitcheck.PanelDialogue!.SetActive(true);
        MoveLeftRight.shouldshowStartHere = before;
        b.Step();
        Assert.Equal(after, MoveLeftRight.shouldshowStartHere);
        if (before == "false") Assert.False(hitcheck.PanelDialogue.ActiveSelf);
    }

    [Fact]
    public void With_tips_off_the_hint_is_over_every_frame()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        MoveLeftRight.shouldshowStartHere = "atstart";
        b.Step();
        Assert.Equal("over", MoveLeftRight.shouldshowStartHere);
    }

    [Fact]
    public void A_refill_that_puts_the_hint_back_never_leaves_the_counter_too_low_for_the_first_pan()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: true);
        MoveLeftRight.shouldshowStartHere = "over";
        b.Step(30);
        // A forward tap zeroes the counter; a refill then puts the hint back to its start.
        MoveLeftRight.countxx = 0;
        hitcheck.resetallflags();
        var ticks = Ticks(b, 60);
        Assert.Empty(ticks); // a counter standing on its period's multiple does not tick frame after frame
        Assert.True(MoveLeftRight.countxx > MoveLeftRight.MachineTapFloor, "a machine tap would be refused for good");
        Assert.Equal(MoveLeftRight.StartCount, MoveLeftRight.countxx);
    }

    [Fact]
    public void At_time_scale_0_the_clock_stands_still_and_goes_on_where_it_stopped()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        b.Step(10);
        MoveLeftRight.countxx = 238;
        GameTime.TimeScale = 0;
        var ticks = Ticks(b, 120);
        Assert.Empty(ticks);
        Assert.Equal(238, MoveLeftRight.countxx);
        GameTime.TimeScale = 1;
        Assert.Single(Ticks(b, 3));
    }

    [Fact]
    public void While_a_machine_pauses_the_clock_nothing_counts_and_no_tick_comes()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        b.Step(5);
        MoveLeftRight.countxx = 239;
        MoveLeftRight.ispressedflowbuttonPause = true;
        Assert.Empty(Ticks(b, 30));
        Assert.Equal(239, MoveLeftRight.countxx);
        MoveLeftRight.ispressedflowbuttonPause = false;
        Assert.Single(Ticks(b, 2));
    }

    [Theory]
    [InlineData(false, true, true, "yes", 0)] // the conveyor is busy
    [InlineData(true, false, true, "yes", 0)] // a piece is falling
    [InlineData(true, true, false, "yes", 0)] // the level is judged
    [InlineData(true, true, true, "no", 0)]   // the level's conveyor does not move by itself
    [InlineData(true, true, true, "yes", 1)]
    public void A_tick_needs_the_conveyor_at_rest_no_falling_piece_a_running_level_and_a_moving_conveyor(bool atRest, bool noDrop, bool running, string moves, int expected)
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = moves }, tips: false);
        b.Step(5);
        MoveLeftRight.countxx = 239;
        MoveLeftRight.isfinishedmoving = atRest;
        animatedownwards.isfinishedpanfalling = noDrop;
        ContinueButton.isgameover = running ? "false" : "true";
        Assert.Equal(expected, Ticks(b, 1).Count);
    }

    // The counter before a machine tap and after it.
    [Theory]
    [InlineData(250, 205)]
    [InlineData(240, 205)]
    [InlineData(206, 205)]
    [InlineData(205, 205)]
    [InlineData(30, 30)]
    public void A_machine_tap_caps_the_counter_at_205(int before, int after)
    {
        using var b = new BakeryRun(BakeryLevel.Three);
        MoveLeftRight.countxx = before;
        b.Controller.RaiseActionResetMoveLeftRight();
        Assert.Equal(after, MoveLeftRight.countxx);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(120, true)]
    public void After_90_frames_a_conveyor_tap_shuts_both_buttons_for_a_moment(int frames, bool locks)
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        b.Step(frames);
        var forward = SceneObject.Find("forwardbutton")!.GetComponent<BoxCollider3D>()!;
        var back = SceneObject.Find("backbutton")!.GetComponent<BoxCollider3D>()!;
        b.Tap("forwardbutton"); // two frames: the press and the release
        b.Step(1);
        Assert.Equal(locks ? new Vector3(0, -100, 0) : Vector3.Zero, forward.Center);
        Assert.Equal(forward.Center, back.Center);
        b.Seconds(0.3);
        Assert.Equal(Vector3.Zero, forward.Center);
        Assert.Equal(0, MoveLeftRight.countxx < 40 ? 0 : 1); // the tap restarted the period
    }
}
