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

    /// <summary>
    /// Waits as a player would before the next tap: the tap lock released, the conveyor at rest, the conveyor
    /// buttons open again (0.29 s) and the clock's counter past the 19 frames a machine tap needs.
    /// </summary>
    static void Ready(BakeryRun b, bool machine = false)
    {
        // A machine turns and pours for up to 1.6 s; the taps come back earlier.
        b.Seconds(machine ? 1.8 : 0.5);
        Assert.True(b.G.Host.StepUntil(() => hitcheck.isstartdoplentystuff == "notstarted" && MoveLeftRight.isfinishedmoving, 400), "the taps never came back");
        b.Step(2);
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
            TapAs(b, "nullvoidstuff"); // a tap elsewhere leaves the step where it is
            Ready(b);
            Assert.Equal(step, h.countmove);
            TapAs(b, button);
            Ready(b);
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
        TapAs(b, "chocoicingbutton");
        Assert.Equal(7, b.Controller.countmove);
        Ready(b);
        b.Controller.countmove = 6;
        var blue = SceneObject.Create("bluechildplate", new Vector3(15.5f, 20, 4f));
        blue.Transform.Rotation = MathEx.Euler(90, 0, 0);
        blue.AddComponent<BoxCollider3D>().Size = new Vector3(2, 2, 0.5f);
        b.Step();
        TapAs(b, "bluechildplate");
        Assert.Equal("no", hitcheck.istutorialmodeon);
    }

    [Fact]
    public void The_guided_tutorial_bakes_its_order_and_wins_the_level()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        b.Step(110);
        var h = b.Controller;
        var order = hitcheck.CaketogenerateparentMaster!.Transform.GetChild(0);
        var wanted = order.Children.Take(order.ChildCount - 1).Select(c => c.Name).ToList();
        Assert.Equal(new[] { "squarechococake(Clone)fallen", "squarechocoicing(Clone)fallen" }, wanted);
        var plate = b.Trays.GetChild(0).GetChild(0);
        List<string> onPlate = new();
        for (int step = 1; step <= 9; step++)
        {
            var (button, _) = h.TutorialStepOf(step);
            if (plate.Object.Alive()) onPlate = plate.Children.Select(c => c.Name).ToList();
            TapAs(b, button);
            Ready(b, machine: button != "forwardbutton");
        }
        Assert.Equal(wanted, onPlate);
        b.Seconds(4);
        Assert.Equal((1, 1, 0), (hitcheck.noofmadecakeevaluated, hitcheck.noofcorrectcakemade, hitcheck.nooffailedcakemade));
        Assert.Equal("true", ContinueButton.isgameover);
        Assert.True(SceneObject.Find("success") != null, "the won board");
        Assert.Equal("no", b.G.Settings.GetString(PlayGamesScript.RecordKey).Split('/')[2]);
    }

    [Fact]
    public void Each_marker_of_the_tutorial_stands_on_the_button_its_step_asks_for()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        var h = b.Controller;
        // The marker of step n is where step n - 1 moved it (step 1's is where the set-up puts it).
        var at = h.tutorialdiamondpos1;
        for (int step = 1; step <= 9; step++)
        {
            var (button, next) = h.TutorialStepOf(step);
            var p = SceneObject.Find(button)!.Transform.Position;
            Assert.True(MathF.Abs(p.X - at.X) < 0.1f && MathF.Abs(p.Z - at.Z) < 0.1f, $"step {step}: the marker at {at} is not on {button} at {p}");
            at = next;
        }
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
