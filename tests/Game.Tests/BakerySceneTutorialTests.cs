using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The tap gate, the guided tutorial and the intro texts of the bakery controller.</summary>
public class BakerySceneTutorialTests
{
    /// <summary>
    /// A tap whose name the controller compares: the pause check of a fixed step records the button hit in
    /// the frame of the tap; until it is built the test writes the name itself.
    /// </summary>
    static void TapAs(BakeryRun b, string name)
    {
        hitcheck.nameofhit = name;
        b.Tap(name);
    }

    // Frames run before the tap, the conveyor at rest, the tap lock, and whether the tap is taken.
    [Theory]
    [InlineData(95, true, "notstarted", false)]   // within the first 100 frames
    [InlineData(110, true, "notstarted", true)]
    [InlineData(110, false, "notstarted", false)] // the conveyor moves
    [InlineData(110, true, "started", false)]     // a tap is being handled
    public void The_tap_gate_takes_a_press_only_after_100_frames_with_the_conveyor_at_rest_and_no_tap_in_hand(int frames, bool atRest, string tapLock, bool taken)
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        b.Step(frames - 1);
        MoveLeftRight.isfinishedmoving = atRest;
        hitcheck.isstartdoplentystuff = tapLock;
        TapAs(b, "squarepanreleasex");
        Assert.Equal(taken ? 2 : 1, b.Controller.countmove);
    }

    [Fact]
    public void A_pointer_that_is_only_held_is_not_a_tap()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        b.Step(120);
        hitcheck.nameofhit = "squarepanreleasex";
        b.G.Runtime.Input.SetPointer(new Vector2(10, 10), true);
        b.Step();
        int after = b.Controller.countmove;
        b.Step(5);
        Assert.Equal(after, b.Controller.countmove);
    }

    [Fact]
    public void The_nine_guided_taps_end_the_tutorial_and_store_it()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        b.Step(110);
        var h = b.Controller;
        var arrow = SceneObject.Find("cookitArrowAnimEdit")!;
        Assert.Equal(h.tutorialdiamondpos1, arrow.Transform.Position);
        for (int step = 1; step <= 9; step++)
        {
            var (button, next) = h.TutorialStepOf(step);
            TapAs(b, "nullvoidstuff"); // another button leaves the step where it is
            Assert.Equal(step, h.countmove);
            b.Seconds(1.3); // the machine dispatcher takes the next tap after its re-arm
            TapAs(b, button);
            b.Seconds(1.3);
            if (step < 9)
            {
                Assert.Equal(step + 1, h.countmove);
                Assert.Equal(next, arrow.Transform.Position);
            }
        }
        Assert.Equal(1, h.countmove);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(("no", "no"), (hitcheck.istutorialmodeon, CloudVariables.istutorialmodeon));
        Assert.Equal("no", b.G.Settings.GetString(PlayGamesScript.RecordKey).Split('/')[2]);
        Assert.True(SceneObject.Find("scoreboardbody")!.GetComponent<AnimationPlayer>()!.Enabled);
    }

    [Fact]
    public void At_step_6_a_blue_child_ends_the_tutorial()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        b.Step(110);
        b.Controller.countmove = 6;
        TapAs(b, b.Controller.TutorialStepOf(6).Button);
        Assert.Equal(7, b.Controller.countmove);
        b.Seconds(1.3); // the machine dispatcher takes the next tap after its re-arm
        b.Controller.countmove = 6;
        hitcheck.nameofhit = "bluechildplate";
        // A press on no button: the fixed step's button check leaves the name as it was.
        var empty = new[] { new Vector2(640, 560), new Vector2(700, 470), new Vector2(1000, 560), new Vector2(640, 420) }
            .First(p => !World3D.CastFromScreen(p, 100, out _));
        b.G.Host.Tap(empty);
        Assert.Equal("no", hitcheck.istutorialmodeon);
    }

    // Intro mode, frame, the text on the coin board then.
    [Theory]
    [InlineData("tutorialintrotimer", 50, hitcheck.TimerIntro)]
    [InlineData("tutorialintrolikes", 50, hitcheck.LikesIntro)]
    [InlineData("tutorialintrolikes", 250, hitcheck.LikesIntro2)]
    [InlineData("tutorialintroDelete", 50, hitcheck.DeleteIntro)]
    public void The_intro_modes_write_their_text_on_the_coin_board(string mode, int frame, string text)
    {
        using var b = new BakeryRun(BakeryLevel.Nine with { Tutorial = mode });
        b.Step(frame - 1);
        Assert.Equal(text, SceneObject.Find("coinboardedittext")!.GetComponent<WorldText>()!.Text);
        Assert.Equal(b.Controller.tutorialcoinboardeditposTimer, SceneObject.Find("coinboardeditTutorial")!.Transform.LocalPosition);
        b.Step(401 - frame);
        Assert.Null(SceneObject.Find("coinboardedit"));
        Assert.Equal("no", hitcheck.istutorialmodeon);
        Assert.NotEqual("no", CloudVariables.istutorialmodeon);
    }
}
