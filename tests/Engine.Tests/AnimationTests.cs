/*
 * Checks AnimationPlayer and AnimationController by stepping a headless host a fixed number of
 * frames. Boot builds a scene with one object, "thing", that carries a player and an EventSink;
 * the sink records each event with its frame number, so tests can check when a handler ran as well
 * as whether it did. The expected values rest on 60 frames per second: 30 steps are half a second.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>Receives animation events and stands in for a sprite renderer's colour and sprite.</summary>
public sealed class EventSink : Component, IColorTarget, ISpriteTarget
{
    public readonly List<string> Calls = new();
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    long Frame => Runtime.Current.Clock.FrameCount;
    public void OnHalf() => Calls.Add($"half @{Frame}");
    public void OnStartOfState() => Calls.Add($"start @{Frame}");
    public void Say(string word) => Calls.Add($"say {word} @{Frame}");
    public void Count(int n) => Calls.Add($"count {n} @{Frame}");
    /// <summary>
    /// Calls Play from inside an event handler, which is how a test changes state while the player
    /// is still firing events.
    /// </summary>
    public void SwitchTo(string state) => GetComponent<AnimationPlayer>()!.Play(state);
}

public class AnimationTests
{
    /// <summary>
    /// "run" lasts one second and moves X from 0 to 1, so seconds, normalised time and X agree
    /// during the first pass. It is declared first and no default is named, which makes it the
    /// state that plays on enabling. "idle" lasts half a second, so its normalised time grows twice
    /// as fast.
    /// </summary>
    static AnimationController Bar(bool loop) => new AnimationController("bar")
        .State("run", 1f, loop, s => s
            .Position((0, Vector3.Zero), (1, new Vector3(1, 0, 0)))
            .Event(0.5f, "OnHalf"))
        .State("idle", 0.5f);

    static (HeadlessHost Host, AnimationPlayer Player, EventSink Sink) Boot(AnimationController controller, Action<SceneObject>? extra = null)
    {
        var host = Harness.Host(("a", scene =>
        {
            var o = scene.Object("thing").With<EventSink>().With<AnimationPlayer>(p => p.Controller = controller);
            // Runs while the scene is being built, so children added here exist before the host
            // boots.
            extra?.Invoke(o);
        }));
        host.Boot("a");
        var obj = host.Runtime.Find("thing")!;
        return (host, obj.GetComponent<AnimationPlayer>()!, obj.GetComponent<EventSink>()!);
    }

    /// <summary>
    /// Frames divided by 60 give the normalised time of this one-second state. At 150 frames that
    /// is 2.5, and the looping pose uses only the fraction, 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0.5f, 0.5f)]
    [InlineData(false, 90, 1.5f, 1f)] // past its end a state holds its last pose while its time keeps growing
    [InlineData(true, 90, 1.5f, 0.5f)]
    [InlineData(true, 150, 2.5f, 0.5f)]
    public void Normalised_time_grows_past_one_while_the_pose_holds_or_loops(bool loop, int frames, float normalised, float x)
    {
        var (host, player, _) = Boot(Bar(loop));
        using var _h = host;
        host.Step(frames);
        Assert.Equal("run", player.CurrentState); // enabling played the default state
        Assert.Equal(normalised, player.NormalizedTime, 1e-4f);
        Assert.Equal(x, player.Transform.LocalPosition.X, 1e-4f);
    }

    /// <summary>
    /// The event sits at 0.5 s, frame 30, and a loop takes 60 frames, which gives 30, 90 and 150.
    /// The next would be frame 210, beyond the 200 steps.
    /// </summary>
    [Theory]
    [InlineData(false, "half @30")]
    [InlineData(true, "half @30,half @90,half @150")]
    public void An_event_fires_once_when_its_time_is_passed_and_once_per_loop(bool loop, string expected)
    {
        var (host, _, sink) = Boot(Bar(loop));
        using var _h = host;
        host.Step(200);
        Assert.Equal(expected, string.Join(",", sink.Calls));
    }

    [Fact]
    public void Events_at_the_start_fire_on_the_first_update_and_carry_their_argument()
    {
        var controller = new AnimationController("c").State("s", 1f, false, s => s
            .Event(0f, "OnStartOfState")
            .Event(0.25f, "Say", "hello")
            .Event(0.25f, "Count", 3)
            .Event(0.5f, "Nobody"));
        var lines = new List<string>();
        // Log.Sink is static, so the finally block puts the old one back even when an assertion
        // fails; otherwise later log lines would land in this test's list.
        var sink0 = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            var (host, player, sink) = Boot(controller);
            using var _h = host;
            host.Step(60);
            Assert.Equal(new[] { "start @1", "say hello @15", "count 3 @15" }, sink.Calls);
            Assert.Single(lines, l => l.Contains("Nobody")); // warned once, not every time
            // Replaying from 0 after 60 frames makes the start event due again, on frame 61. The
            // second pass also reaches "Nobody" again, yet the log must still hold a single line
            // about it.
            player.Play("s", 0f);
            host.Step(60);
            Assert.Equal("start @61", sink.Calls[3]);
            Assert.Single(lines, l => l.Contains("Nobody"));
        }
        finally { Log.Sink = sink0; }
    }

    /// <summary>
    /// Both events of "a" are due on frame 30. SwitchTo comes first, so OnHalf must be dropped, and
    /// the start event of "b" waits for the next update, frame 31.
    /// </summary>
    [Fact]
    public void A_handler_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        var controller = new AnimationController("c")
            .State("a", 1f, false, s => s.Event(0.5f, "SwitchTo", "b").Event(0.5f, "OnHalf"))
            .State("b", 1f, false, s => s.Event(0f, "OnStartOfState"));
        var (host, player, sink) = Boot(controller);
        using var _h = host;
        host.Step(40);
        Assert.Equal("b", player.CurrentState);
        Assert.Equal(new[] { "start @31" }, sink.Calls);
    }

    /// <summary>
    /// Normalised time is the starting time plus speed times seconds: 0.8 + 1 × 0.5 = 1.3, and 2 ×
    /// 0.25 = 0.5 for 15 frames at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30, 0.5f)]
    [InlineData(0f, 0f, 30, 0f)] // speed 0 freezes
    [InlineData(2f, 0f, 15, 0.5f)]
    [InlineData(1f, 0.8f, 30, 1.3f)] // played from a normalised time
    public void Speed_and_the_starting_time_decide_where_a_state_is(float speed, float from, int frames, float normalised)
    {
        var (host, player, _) = Boot(Bar(false));
        using var _h = host;
        player.Speed = speed;
        player.Play("run", from);
        host.Step(frames);
        Assert.Equal(normalised, player.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Playing_the_running_state_goes_on_while_playing_it_from_a_time_restarts_it()
    {
        var (host, player, _) = Boot(Bar(false));
        using var _h = host;
        host.Step(30);
        // Without a time argument the running state is left alone, so 30 + 6 frames give 0.6. With
        // an explicit 0 the time drops to 0 at once, before any step.
        player.Play("run");
        host.Step(6);
        Assert.Equal(0.6f, player.NormalizedTime, 1e-4f);
        player.Play("run", 0f);
        Assert.Equal(0f, player.NormalizedTime);
        player.Play("idle");
        // 15 frames are 0.25 s, half of the 0.5 s "idle" state.
        host.Step(15);
        Assert.Equal(0.5f, player.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void An_unknown_state_changes_nothing_and_is_reported()
    {
        var lines = new List<string>();
        var sink0 = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            var (host, player, _) = Boot(Bar(false));
            using var _h = host;
            host.Step(30);
            // The time of 0 matters: had the refused call touched the running state, the result
            // after six more frames would be 0.1, not 0.6.
            player.Play("jump", 0f);
            host.Step(6);
            Assert.Equal("run", player.CurrentState);
            Assert.Equal(0.6f, player.NormalizedTime, 1e-4f);
            Assert.Contains(lines, l => l.StartsWith("[warn]") && l.Contains("\"jump\""));
        }
        finally { Log.Sink = sink0; }
    }

    [Fact]
    public void Enabling_plays_the_default_state_and_a_disabled_player_holds_still()
    {
        var (host, player, _) = Boot(Bar(false).Default("idle"));
        using var _h = host;
        player.Play("run", 0f);
        host.Step(20);
        player.Enabled = false;
        // These 20 frames must not count, so the time stays at 20/60. Enabling again does not
        // resume "run" but starts the default state from 0.
        host.Step(20);
        Assert.Equal("run", player.CurrentState);
        Assert.Equal(20 / 60f, player.NormalizedTime, 1e-4f);
        player.Enabled = true;
        Assert.Equal("idle", player.CurrentState);
        Assert.Equal(0f, player.NormalizedTime);

        player.Play("run", 0f);
        // Switching the whole object off and on has the same effect as toggling the component.
        player.Owner.SetActive(false);
        player.Owner.SetActive(true);
        Assert.Equal("idle", player.CurrentState);
    }

    /// <summary>
    /// The controller is shared but the playing state belongs to each player: sending the second to
    /// "idle" leaves the first at 20 frames of "run". Assigning another controller starts its
    /// default state at once, without a step, and only for that player.
    /// </summary>
    [Fact]
    public void Players_share_a_controller_and_can_swap_it()
    {
        var shared = Bar(false);
        var (host, first, _) = Boot(shared, o => o.Child("second", c => c.With<AnimationPlayer>(p => p.Controller = shared)));
        using var _h = host;
        var second = host.Runtime.Find("second")!.GetComponent<AnimationPlayer>()!;
        host.Step(10);
        second.Play("idle", 0f);
        host.Step(10);
        Assert.Equal(20 / 60f, first.NormalizedTime, 1e-4f);
        Assert.Equal("idle", second.CurrentState);

        var other = new AnimationController("other").State("wave", 2f, true);
        first.Controller = other;
        Assert.Equal("wave", first.CurrentState);
        Assert.Equal(0f, first.NormalizedTime);
        Assert.Equal("idle", second.CurrentState);
    }

    /// <summary>
    /// Paths are relative to the player's own object, so "arm/hand" is a grandchild. "missing"
    /// matches no child, and the other curves must still apply.
    /// </summary>
    [Fact]
    public void Curves_drive_rotation_scale_colour_alpha_and_sprites_of_children_by_path()
    {
        var a = new Sprite(new Texture2D(1, 1, "a"));
        var b = new Sprite(new Texture2D(1, 1, "b"));
        var controller = new AnimationController("look").State("show", 1f, false, s => s
            .Rotation("arm", (0, Vector3.Zero), (1, new Vector3(0, 0, 90)))
            .Scale("arm/hand", (0, Vector3.One), (1, new Vector3(3, 3, 3)))
            .Color("arm/hand", (0, Color.Black), (1, Color.White))
            .Alpha("arm/hand", (0, 1f), (1, 0f))
            .Sprite("arm/hand", (0, a), (0.5f, b))
            .Position("missing", (0, Vector3.One)));
        var (host, _, _) = Boot(controller, o => o.Child("arm", arm => arm.Child("hand", h => h.With<EventSink>())));
        using var _h = host;
        var arm = host.Runtime.Find("arm")!;
        var hand = host.Runtime.Find("hand")!;
        var sink = hand.GetComponent<EventSink>()!;
        host.Step(1);
        Assert.Same(a, sink.Sprite);
        // With the first step this makes 30 frames, the halfway point: 45 of 90 degrees, scale 2
        // between 1 and 3, and mid grey at half alpha. Sprites switch instead of blending, so b
        // shows once its key at 0.5 is reached.
        host.Step(29);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(2f, hand.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), sink.Color);
        Assert.Same(b, sink.Sprite);
    }
}
