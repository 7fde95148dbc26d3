/*
 * Plays tweens and tween sequences on a headless host, one frame per step at 60 frames to a
 * second, and checks when they finish, what they leave behind and whether their callbacks run. The
 * tests on the box take a booted host from Boot, start their tweens, step the host and then read
 * transforms, flags and callback records. Expected frame numbers are therefore durations times 60.
 * Callbacks note their frame through the current runtime's clock, which the steps advance.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class TweensTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// variable. The box is certain to be found because the scene just booted creates it.
    /// </summary>
    static (HeadlessHost Host, Transform Box) Boot()
    {
        var host = Harness.Host(("t", scene => scene.Object("box").Child("inner")));
        host.Boot("t");
        return (host, host.Runtime.Find("box")!.Transform);
    }

    /// <summary>
    /// Looked up on each read, so a callback that uses it records the frame it runs on, not the
    /// frame it was set up on.
    /// </summary>
    static long Frame => Runtime.Current.Clock.FrameCount;

    /// <summary>
    /// A move of 0.5 s ends on frame 30 and a wait of 0.25 s adds 15, giving 45. A move of 0 s ends
    /// on frame 1, but the wait still counts from time 0, so 0.1 s gives frame 6, not 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 30, 45)]
    [InlineData(0.5f, 0.001f, 30, 31)] // a wait shorter than a frame takes one frame
    [InlineData(0.5f, 0f, 30, 30)]
    [InlineData(0f, 0.1f, 1, 6)]
    public void A_sequence_plays_its_items_on_the_frames_their_time_is_reached(float move, float wait, int movedAt, int calledAt)
    {
        var (host, box) = Boot();
        using var _ = host;
        // No frame has the number -1, so a callback that never ran fails its comparison below.
        long moved = -1, called = -1, done = -1;
        Tweens.Sequence()
            .Then(box.TweenMoveX(1, move).WhenDone(() => moved = Frame))
            .Wait(wait)
            .Call(() => called = Frame)
            .Then(box.TweenScaleY(2, 0.1f))
            .WhenDone(() => done = Frame);
        // The latest expected end is frame 45 + 6 = 51, so 80 steps let every case finish.
        for (int i = 0; i < 80; i++)
        {
            host.Step();
            if (Frame < movedAt) Assert.True(box.Position.X < 1);
        }
        Assert.Equal(movedAt, moved);
        Assert.Equal(calledAt, called);
        // The callback takes no time of its own, so the 0.1 s scaling ends 6 frames after it.
        Assert.Equal(calledAt + 6, done);
        Assert.Equal(1f, box.Position.X);
        Assert.Equal(2f, box.LocalScale.Y);
    }

    /// <summary>Starts a step sequence and a tween sequence with the same wait in its start handler.</summary>
    sealed class BothWaits : Component
    {
        public long StepsResumed = -1, TweenCalled = -1;
        protected internal override void OnStart()
        {
            // Both waits begin in one handler call, so a difference between the recorded frames
            // can only come from how each kind of wait counts time.
            StartSequence(Steps());
            Tweens.Sequence().Wait(0.75f).Call(() => TweenCalled = Frame);
        }
        IEnumerator Steps()
        {
            // 0.75 is exact both as a float and as a double, so number rounding cannot separate
            // the two waits.
            yield return Wait.Seconds(0.75);
            StepsResumed = Frame;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Tween_waits_resume_on_the_same_frame_as_step_sequence_waits(float timeScale)
    {
        using var host = Harness.Host(("w", scene => scene.Object("w").With<BothWaits>()));
        host.Boot("w");
        host.Runtime.Clock.TimeScale = timeScale;
        host.Step(120);
        var w = host.Runtime.Find("w")!.GetComponent<BothWaits>()!;
        // The wait lasts 45 frames at full speed and 90 at half speed, so the expected frames are
        // 46 and 91, both within the 120 steps.
        Assert.Equal(1 + (int)(45 / timeScale), w.StepsResumed);
        Assert.Equal(w.StepsResumed, w.TweenCalled);
    }

    [Fact]
    public void Several_tweens_run_on_one_object_at_once()
    {
        var (host, box) = Boot();
        using var _ = host;
        var inner = box.Find("inner")!;
        var turned = MathEx.Euler(0, 0, 90);
        // Filled in the order of finishing: 0.25 s takes 15 frames, 0.32 s takes 20 and 0.6 s
        // takes 36. That differs from the order in which the tweens are started.
        var finished = new List<string>();
        box.TweenMove(new Vector3(2, 3, 0), 0.32f).WithEase(Easing.OutQuad).WhenDone(() => finished.Add("move"));
        box.TweenRotate(turned, 0.6f).WhenDone(() => finished.Add("turn"));
        inner.TweenScaleY(0.04f, 0.25f).WhenDone(() => finished.Add("flatten"));
        host.Step(40);
        Assert.Equal(new[] { "flatten", "move", "turn" }, finished);
        Assert.Equal(new Vector3(2, 3, 0), box.Position);
        // Interpolated rotations carry rounding errors, so a dot product close to 1 stands in for
        // equality.
        Assert.True(Quaternion.Dot(turned, box.Rotation) > 0.99999f);
        Assert.Equal(new Vector3(1, 0.04f, 1), inner.LocalScale);
        Assert.Equal(0, Tweens.Running);
    }

    [Fact]
    public void A_one_axis_tween_leaves_the_other_axes_to_the_game()
    {
        var (host, box) = Boot();
        using var _ = host;
        box.TweenMoveX(6, 1f);
        host.Step(30);
        // Written half way through the tween. If the tween wrote whole positions, the remaining 30
        // frames would put Y back to 0.
        box.Position = box.Position with { Y = 5 };
        host.Step(30);
        Assert.Equal(new Vector3(6, 5, 0), box.Position);
    }

    [Theory]
    [InlineData("kill", false, 1f)]
    [InlineData("kill and complete", true, 4f)]
    [InlineData("complete", true, 4f)]
    public void Killing_stops_where_it_is_and_completing_jumps_to_the_end(string how, bool callsBack, float x)
    {
        var (host, box) = Boot();
        using var _ = host;
        int calls = 0;
        // After 15 of 60 frames X is 4 * 0.25 = 1, which is where a plain kill must leave it.
        var tween = box.TweenMoveX(4, 1f).WhenDone(() => calls++);
        host.Step(15); // a quarter of the way
        switch (how)
        {
            case "kill": tween.Kill(); break;
            case "kill and complete": tween.Kill(complete: true); break;
            default: tween.Complete(); break;
        }
        Assert.Equal(callsBack ? 1 : 0, calls);
        // Steps past the tween's natural end, so a callback that came late or twice would change
        // the count.
        host.Step(60);
        Assert.Equal(callsBack ? 1 : 0, calls);
        Assert.Equal(x, box.Position.X, 1e-4f);
        Assert.False(tween.IsActive);
        Assert.Equal(callsBack, tween.IsComplete);
    }

    [Fact]
    public void Tweens_and_sequences_end_silently_with_their_object()
    {
        var (host, box) = Boot();
        using var _ = host;
        var other = SceneObject.Create("other").Transform;
        int calls = 0;
        var lone = box.TweenMoveX(4, 0.5f).WhenDone(() => calls++);
        // The first item moves the other object for 12 frames, so the box is destroyed at frame 5
        // while its own item is still waiting its turn.
        var seq = Tweens.Sequence().Then(other.TweenMoveY(1, 0.2f)).Then(box.TweenScale(2, 0.2f)).Call(() => calls++).WhenDone(() => calls++);
        host.Step(5);
        SceneObject.Destroy(box.Object);
        host.Step(60);
        Assert.Equal(0, calls);
        Assert.False(lone.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(seq.IsComplete);
        Assert.True(other.Position.Y < 1); // the sequence stopped for everyone
        Assert.Equal(0, Tweens.Running);
    }

    [Fact]
    public void A_sequence_of_callbacks_ends_with_the_object_it_is_linked_to()
    {
        using var host = Harness.Host(("a", scene => scene.Object("owner")), ("b", scene => scene.Object("other")));
        host.Boot("a");
        int linked = 0, free = 0;
        Tweens.Sequence(host.Runtime.Find("owner")).Wait(0.5f).Call(() => linked++);
        Tweens.Sequence().Wait(0.5f).Call(() => free++);
        // The scene change takes the owner away before the half second is over; only the sequence
        // without a link outlives it.
        host.Runtime.Scenes.Load("b");
        host.Step(60);
        Assert.Equal(0, linked);
        Assert.Equal(1, free);
    }

    [Fact]
    public void A_tween_joins_one_sequence_only_before_it_plays()
    {
        var (host, box) = Boot();
        using var _ = host;
        var t = box.TweenMoveX(1, 1f);
        var s = Tweens.Sequence().Then(t);
        // Already held by one sequence, the tween is refused by a second one, even though nothing
        // has played yet.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Then(t));
        var playing = box.TweenMoveY(1, 1f);
        host.Step(2);
        Assert.Throws<InvalidOperationException>(() => s.With(playing));
    }

    /// <summary>
    /// Thirty of 60 frames put the time at 0.5, where InQuad gives 0.5 * 0.5 = 0.25 and InCubic
    /// 0.125. OutBack is above 1 there because it overshoots its target.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f)]
    [InlineData(Easing.InQuad, 0.25f)]
    [InlineData(Easing.OutQuad, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.5f)]
    [InlineData(Easing.InCubic, 0.125f)]
    [InlineData(Easing.OutBack, 1.0876975f)]
    [InlineData(Easing.OutBounce, 0.765625f)]
    public void Eased_tweens_pass_the_middle_where_their_curve_says(Easing e, float atHalf)
    {
        var (host, box) = Boot();
        using var _ = host;
        box.TweenMoveX(1, 1f).WithEase(e);
        host.Step(30);
        Assert.Equal(atHalf, box.Position.X, 1e-4f);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Easing e in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Eases.Apply(e, 0f));
            Assert.Equal(1f, Eases.Apply(e, 1f));
            // Values just inside both ends must lie within 0.02 of them, which catches a curve
            // that is exact at 0 and 1 but jumps there.
            Assert.Equal(1f, Eases.Apply(e, 0.9999f), 0.02f);
            Assert.Equal(0f, Eases.Apply(e, 0.0001f), 0.02f);
        }
    }
}
