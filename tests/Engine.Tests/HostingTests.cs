/*
 * Tests how a run is set up and driven: command lines, scripted taps and drags, touches, and the
 * thread a headless run plays on. The script tests share one loop: Feed hands the script's input
 * for the coming frame to the runtime, Step plays that frame, and the input state is then noted.
 * Script points count from the top-left corner of a 1280 x 720 screen, while the input's y grows
 * upwards, so expected positions are flipped. The last tests go through HeadlessHost.Run and check
 * its hooks, exit code and exceptions.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class HostingTests
{
    /// <summary>
    /// What a line leaves out takes a default: 1280 x 720 for the size, and null for the frames,
    /// meaning no number was given.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 600", true, 600, 1280, 720)]
    [InlineData("--window 800x480 --scene beginning", false, null, 800, 480)]
    public void Good_command_lines_parse(string line, bool headless, int? frames, int w, int h)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal((headless, frames, w, h), (o!.Headless, o.Frames, o.Width, o.Height));
    }

    /// <summary>
    /// Covers values out of range, values that are not numbers, a missing value, a missing file and
    /// an unknown option. Each gives null together with a message, not an exception.
    /// </summary>
    [Theory]
    [InlineData("--frames 0")]
    [InlineData("--frames ten")]
    [InlineData("--window 800")]
    [InlineData("--window 10x10")]
    [InlineData("--taps /no/such/file")]
    [InlineData("--scene")]
    [InlineData("--fly")]
    public void Bad_command_lines_say_why(string line)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Scripted_taps_press_for_one_frame_at_screen_points_and_objects_and_turn_the_wheel()
    {
        // The comment and the empty line are skipped. The others start with the frame they act in,
        // followed by a point, an object's name after @, or a wheel amount with its point.
        var script = TapScript.Parse(new[] { "# a comment", "", "2 640 360", "5 @thing", "7 wheel -3 100 700" });
        using var host = Harness.Host(("s", scene => scene.Object("thing")));
        // A locator answers in input coordinates, so (10, 20) arrives unflipped, while the wheel's
        // 700 from the top becomes 720 - 700 = 20.
        host.Runtime.ScreenLocators.Add(o => o.Name == "thing" ? new Vector2(10, 20) : null);
        host.Boot("s");
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // Feeding comes before stepping: the first step plays frame 1, so a line for frame 2
            // is taken up in the second round.
            script.Feed(host.Runtime);
            host.Step();
            var input = host.Runtime.Input;
            if (input.PointerDown) seen.Add($"down@{host.Runtime.Clock.FrameCount}:{input.PointerPosition}");
            if (input.PointerUp) seen.Add($"up@{host.Runtime.Clock.FrameCount}");
            if (input.WheelDelta != 0) seen.Add($"wheel@{host.Runtime.Clock.FrameCount}:{input.WheelDelta}:{input.PointerPosition}");
        }
        Assert.Equal(new[] { "down@2:<640, 360>", "up@3", "down@5:<10, 20>", "up@6", "wheel@7:-3:<100, 20>" }, seen);
    }

    [Fact]
    public void Scripted_drags_hold_the_pointer_through_their_frames_and_let_go_on_up()
    {
        // Frame 5 has no line on purpose: the pointer must stay held where frame 4 left it.
        var script = TapScript.Parse(new[] { "2 hold 100 700", "3 hold 120 690", "4 hold 140 680", "6 up" });
        using var host = Harness.Host(("s", scene => scene.Object("thing")));
        host.Boot("s");
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            script.Feed(host.Runtime);
            host.Step();
            var input = host.Runtime.Input;
            // Down and up are looked at before held, so the frames where a press starts or ends
            // are named for that.
            string state = input.PointerDown ? "down" : input.PointerUp ? "up" : input.PointerHeld ? "held" : "free";
            seen.Add($"{host.Runtime.Clock.FrameCount}:{state}:{input.PointerPosition}");
        }
        Assert.Equal(new[] { "1:free:<0, 0>", "2:down:<100, 20>", "3:held:<120, 30>", "4:held:<140, 40>", "5:held:<140, 40>", "6:up:<140, 40>", "7:free:<140, 40>" }, seen);
    }

    [Theory]
    [InlineData("2 640 360")]
    [InlineData("2 hold 640 360")]
    public void A_window_hosts_still_mouse_does_not_pull_a_scripted_pointer_away(string line)
    {
        // A window host feeds its own mouse every frame, before the script; a tap's later look at the pointer
        // (a delayed ray, a release) must still find it where the script left it.
        var script = TapScript.Parse(new[] { line, "4 up" });
        using var host = Harness.Host(("s", scene => scene.Object("thing")));
        host.Boot("s");
        var seen = new List<Vector2>();
        for (int i = 0; i < 12; i++)
        {
            // Stands in for the window's mouse, resting in a corner with its button up. It is set
            // before the script feeds, in the order a window host uses.
            host.Runtime.Input.SetPointer(new Vector2(0, 719), false);
            script.Feed(host.Runtime);
            host.Step();
            // The script has nothing to say in frame 1, so positions count from frame 2. The loop
            // runs well past the release in frame 4, to show that the pointer stays there
            // afterwards too.
            if (host.Runtime.Clock.FrameCount >= 2) seen.Add(host.Runtime.Input.PointerPosition);
        }
        Assert.All(seen, p => Assert.Equal(new Vector2(640, 360), p));
    }

    [Fact]
    public void Reported_fingers_become_the_touches_and_the_pointer_takes_over_again_without_them()
    {
        using var host = Harness.Host(("s", scene => scene.Object("thing")));
        host.Boot("s");
        var input = host.Runtime.Input;
        input.SetTouches(new[] { new Vector2(1, 2) });
        host.Step();
        // The first finger is known from the frame before, so only its position changes; the
        // second is new, and its first flag is true for that reason.
        input.SetTouches(new[] { new Vector2(1, 3), new Vector2(5, 6) });
        host.Step();
        Assert.Equal(new[] { new Touch(0, new Vector2(1, 3), false, false), new Touch(1, new Vector2(5, 6), true, false) }, input.Touches);
        // Null means that no fingers are reported any more, and one step later no touch is left
        // over.
        input.SetTouches(null);
        host.Step();
        Assert.Empty(input.Touches);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("x 1 2")]
    [InlineData("3 1")]
    [InlineData("4 wheel one 1 2")]
    public void A_bad_taps_line_names_its_line(string line)
    {
        // The first line is valid, so the message must count lines from 1 and name the second.
        var e = Assert.Throws<FormatException>(() => TapScript.Parse(new[] { "1 1 1", line }));
        Assert.Contains("line 2", e.Message);
    }

    [Theory]
    [InlineData(1280, 720, 100, 650)]
    [InlineData(800, 600, 100, 650)]
    [InlineData(1920, 1080, 1279, 0)]
    public void A_tap_point_lands_in_the_same_place_from_the_taps_file_and_from_the_host(int w, int h, float x, float y)
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("s", _ => { }), width: w, height: h);
        host.Boot("s");
        // The script is fed before the next step, so its line has to name the frame after the
        // current one.
        var fromFile = TapScript.Parse(new[] { $"{host.Runtime.Clock.FrameCount + 1} {x} {y}" });
        fromFile.Feed(host.Runtime);
        host.Step();
        var filePress = host.Runtime.Input.PointerPosition;
        host.Step(2);
        host.Tap(new Vector2(x, y));
        var hostPress = host.Runtime.Input.PointerPosition;

        // Both ways in must give the same input point. On an 800 x 600 screen, y = 650 becomes 600
        // - 650 * 600 / 720, about 58.33.
        Assert.Equal(filePress, hostPress);
        // Top-left pixels of a 1280x720 screen: the top edge is the input's highest row.
        Assert.Equal(h - y * h / 720f, filePress.Y, 3);
        // The way back must return the numbers the tap was written with, whatever the window's
        // size.
        var back = TapPoint.FromInput(host.Runtime, filePress);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    /// <summary>Notes which thread each of its hooks and an awaited continuation run on, and whether the run's runtime was current there.</summary>
    sealed class ThreadWitness : Component
    {
        public List<(string Hook, int Thread, bool Current)> Seen = new();
        /// <summary>
        /// The last value is true only when a runtime is current and its active scene is the one
        /// this component lives in; with no current runtime it is false.
        /// </summary>
        void Note(string hook) => Seen.Add((hook, Environment.CurrentManagedThreadId, Runtime.CurrentOrNull?.Scenes.ActiveScene == Owner.Scene));
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnStart()
        {
            Note("start");
            Resume();
        }
        async void Resume()
        {
            // What follows the yield runs wherever the synchronization context sends it, or on a
            // pool thread if there is none. The noted thread therefore shows whether the run
            // brings continuations back to its own.
            await Task.Yield();
            Note("resumed");
        }
        protected internal override void OnFrame() => Note("frame");
    }

    [Fact]
    public void A_command_line_run_plays_the_game_on_the_calling_thread_though_its_runtime_is_made_beside_the_window()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorkel-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var witness = new List<(string Hook, int Thread, bool Current)>();
            // No managed thread has this id, so the check below fails if the registration callback
            // never ran.
            int registeredOn = -1;
            var options = HostOptions.Parse(new[] { "--headless", "--frames", "3", "--scene", "s", "--data-dir", folder }, out _)!;
            using var host = HeadlessHost.ForCommandLine();
            int code = host.Run(options, rt =>
            {
                registeredOn = Environment.CurrentManagedThreadId;
                rt.Scenes.Register("s", scene => scene.Object("w").With<ThreadWitness>(w => w.Seen = witness));
            });

            Assert.Equal(0, code);
            int me = Environment.CurrentManagedThreadId;
            Assert.Equal(me, registeredOn);
            // The continuation posted in OnStart runs after the first frame's hook and before the
            // second's; three frames were asked for, and three are noted.
            Assert.Equal(new[] { "created", "start", "frame", "resumed", "frame", "frame" }, witness.Select(w => w.Hook));
            Assert.All(witness, w => Assert.Equal((me, true), (w.Thread, w.Current)));
        }
        finally
        {
            // A run that fails early may not have made the folder, and deleting a missing one
            // would hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_run_whose_runtime_cannot_be_made_fails_on_the_calling_thread_with_the_reason()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The parent of the data folder is an ordinary file, so creating the folder must fail.
            var options = HostOptions.Parse(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data") }, out _)!;
            using var host = HeadlessHost.ForCommandLine();
            var e = Assert.ThrowsAny<IOException>(() => host.Run(options, _ => { }));
            Assert.Contains("data", e.Message);
            // The stack trace must still name the call that failed, even though the exception
            // surfaces on the calling thread.
            Assert.Contains(nameof(Directory.CreateDirectory), e.StackTrace);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
