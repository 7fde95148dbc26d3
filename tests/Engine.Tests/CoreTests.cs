/*
 * Covers the engine's core on a headless host: component hooks, object lookup, sequences, scene
 * loads and fixed steps, and then, without a host, the settings store and the stable sort. Most
 * tests describe scenes through Harness.Host, call Boot, which creates and enables the objects,
 * then Step, which runs start and the frame phases. Probe and Runner write what happens to them
 * into a journal, and the tests compare it with the expected order or frame numbers. Log.Faults
 * and GameTime are static, so tests that count faults clear the log first.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>Records the hooks it sees into a shared journal.</summary>
sealed class Probe : Component
{
    /// <summary>
    /// Each probe begins with a list of its own; tests put one shared list in several probes so
    /// that the order between them can be seen.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public bool ThrowInFrame;
    /// <summary>
    /// Relabels a probe that is already in a live scene. On a fresh copy the created and enabled
    /// hooks have run by then, so those notes went to the former journal under the former label.
    /// </summary>
    public void Configure(List<string> journal, string label) { Journal = journal; Label = label; }
    void Note(string what) => Journal.Add($"{Label}.{what}");
    /// <summary>
    /// Writes the name and parent as they are at this moment, with "-" for a root, so a rename or a
    /// move between creation and start shows up as two different notes.
    /// </summary>
    protected internal override void OnCreated() => Note("created:" + Owner.Name + ":" + (Owner.Transform.Parent?.Name ?? "-"));
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStart() => Note("start:" + Owner.Name + ":" + (Owner.Transform.Parent?.Name ?? "-"));
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnFrame()
    {
        // Noted before the throw, so the journal shows the frame even when the hook faults.
        Note("frame");
        if (ThrowInFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnGui() => Note("gui");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnQuit() => Note("quit");
}

sealed class Runner : Component
{
    public List<string> Journal = new();
    public Func<Runner, IEnumerator>? Steps;
    /// <summary>
    /// Stays null until OnStart has run with Steps set, so tests step the host before they use it.
    /// </summary>
    public StepSequence? Handle;
    protected internal override void OnStart()
    {
        // OnStart belongs to the first step, not to Boot, so the first notes of a sequence carry
        // frame 1.
        if (Steps != null) Handle = StartSequence(Steps(this));
    }
    /// <summary>
    /// Adds the frame number, as in "b@2", so one string checks both the order and the length of a
    /// wait.
    /// </summary>
    public void Note(string s) => Journal.Add($"{s}@{GameTime.FrameCount}");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_phases_follow_the_frame_order()
    {
        var journal = new List<string>();
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("a").With<Probe>(p => { p.Journal = journal; p.Label = "a"; })
                .Child("b", b => b.With<Probe>(p => { p.Journal = journal; p.Label = "b"; }));
        }));
        // With the fixed step, its cap and the frame all at 1/60 s, the single frame below holds
        // exactly one fixed step. Another fixed step could leave "fixed" out of the journal.
        host.Runtime.Clock.FixedStep = 1.0 / 60;
        host.Runtime.Clock.MaximumStep = 1.0 / 60;
        host.Boot("s");
        // Creation goes parent first, and each object is created and enabled before its child is
        // created.
        Assert.Equal(new[] { "a.created:a:-", "a.enabled", "b.created:b:a", "b.enabled" }, journal);
        journal.Clear();
        host.Step();
        // Each phase runs through the whole scene before the next one begins, so b starts before a
        // gets its fixed step.
        Assert.Equal(new[] { "a.start:a:-", "b.start:b:a", "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late", "a.gui", "b.gui" }, journal);
    }

    // The frame hooks' lists are kept between frames; after each change they must still be the scene as it is.
    [Theory]
    [InlineData("nothing", "a b c")]
    [InlineData("b turned off", "a c")]
    [InlineData("b's probe disabled", "a c")]
    [InlineData("c moved first", "c a b")]
    [InlineData("c put under a", "a c b")]
    [InlineData("a probe added to a", "a a2 b c")]
    [InlineData("b destroyed", "a c")]
    [InlineData("b's probe destroyed", "a c")]
    [InlineData("a scene added", "a b c d")]
    [InlineData("c copied", "a b c c2")]
    public void Frame_hooks_follow_each_change_of_the_scene_between_frames(string change, string expected)
    {
        var journal = new List<string>();
        // This helper shares the name of the class; inside the angle brackets Probe still means
        // the component type.
        void Probe(SceneObject o, string label) => o.With<Probe>(p => { p.Journal = journal; p.Label = label; });
        using var host = Harness.Host(
            ("s", scene => { Probe(scene.Object("a"), "a"); Probe(scene.Object("b"), "b"); Probe(scene.Object("c"), "c"); }),
            ("more", scene => Probe(scene.Object("d"), "d")));
        host.Boot("s");
        // Frames must run before the change, so that there are kept lists which could go stale.
        host.Step(2);
        var rt = host.Runtime;
        SceneObject Obj(string name) => rt.Find(name)!;
        // "nothing" matches no case and serves as the baseline: the order without a change.
        switch (change)
        {
            case "b turned off": Obj("b").SetActive(false); break;
            case "b's probe disabled": Obj("b").GetComponent<Probe>()!.Enabled = false; break;
            case "c moved first": Obj("c").Transform.SetAsFirstSibling(); break;
            case "c put under a": Obj("c").Transform.SetParent(Obj("a").Transform); break;
            case "a probe added to a": Obj("a").AddComponent<Probe>().Configure(journal, "a2"); break;
            case "b destroyed": SceneObject.Destroy(Obj("b")); break;
            case "b's probe destroyed": SceneObject.Destroy(Obj("b").GetComponent<Probe>()); break;
            case "a scene added": rt.Scenes.LoadNow("more", LoadMode.Additive); break;
            case "c copied": SceneObject.Copy(Obj("c")).GetComponent<Probe>()!.Configure(journal, "c2"); break;
        }
        // This step lets the change settle, as a destroyed object lives until the end of the
        // frame. Only the notes of the next step are compared.
        host.Step();
        journal.Clear();
        host.Step();
        // Keeps the frame notes and cuts the suffix, so "a2.frame" becomes "a2"; the order of the
        // labels is the order of the calls.
        Assert.Equal(expected, string.Join(" ", journal.Where(j => j.EndsWith(".frame")).Select(j => j[..^".frame".Length])));
    }

    /// <summary>
    /// Being disabled does not keep b from hearing the end, but "never" was inactive from the start
    /// and so was never created. The second End must add nothing.
    /// </summary>
    [Fact]
    public void The_end_of_a_run_reaches_every_live_component_once_in_scene_order_enabled_or_not()
    {
        var journal = new List<string>();
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("a").With<Probe>(p => { p.Journal = journal; p.Label = "a"; })
                .Child("b", b => b.With<Probe>(p => { p.Journal = journal; p.Label = "b"; p.Enabled = false; }));
            scene.Object("never").Inactive().With<Probe>(p => { p.Journal = journal; p.Label = "never"; });
        }));
        host.Boot("s");
        host.Step();
        journal.Clear();
        host.Runtime.End();
        host.Runtime.End();
        Assert.Equal(new[] { "a.quit", "b.quit" }, journal);
    }

    /// <summary>
    /// Creation happens inside Copy, while start waits for the next step. Code that copies an
    /// object can therefore name and place it before its start hook looks.
    /// </summary>
    [Fact]
    public void A_copy_is_created_at_once_but_starts_with_the_name_and_parent_given_after_copying()
    {
        var journal = new List<string>();
        using var host = Harness.Host(("s", scene => scene.Object("holder")));
        var template = Author.Template("cake").With<Probe>(p => p.Journal = journal);
        host.Boot("s");
        var copy = SceneObject.Copy(template, Vector3.One, Quaternion.Identity);
        Assert.Equal("cake(Clone)", copy.Name);
        journal = copy.GetComponent<Probe>()!.Journal; // a copy gets its own copy of list fields
        Assert.Equal(new[] { "p.created:cake(Clone):-", "p.enabled" }, journal);
        copy.Name = "renamed";
        copy.Transform.SetParent(SceneObject.Find("holder")!.Transform);
        host.Step();
        Assert.Contains("p.start:renamed:holder", journal);
        // The colons make this match a whole name: "p.start:cake:-" would be caught,
        // "p.created:cake(Clone):-" is not.
        Assert.DoesNotContain(journal, j => j.Contains(":cake:"));
    }

    /// <summary>
    /// References to objects inside the template must lead to their counterparts in the copy.
    /// Otherwise a copy would act on the template's parts.
    /// </summary>
    [Fact]
    public void A_copy_points_its_references_at_its_own_parts()
    {
        using var host = Harness.Host(("s", scene => { }));
        host.Boot("s");
        var t = Author.Template("tray");
        var plate = t.AddChild("plate");
        t.With<Runner>();
        var linker = t.AddComponent<Linker>();
        linker.Target = plate;
        linker.Outside = t; // the root itself maps too
        linker.List = new List<SceneObject> { plate };
        var copy = SceneObject.Copy(t, Vector3.Zero, Quaternion.Identity);
        var cl = copy.GetComponent<Linker>()!;
        Assert.Same(copy.Transform.GetChild(0).Object, cl.Target);
        Assert.Same(copy, cl.Outside);
        Assert.NotSame(linker.List, cl.List);
        // The list itself is new and its entries are mapped too; copying the list alone would
        // leave the template's plate in it.
        Assert.Same(cl.Target, cl.List[0]);
    }

    sealed class Linker : Component
    {
        /// <summary>
        /// Single references and a list are separate cases for the copying code, so the component
        /// has both.
        /// </summary>
        public SceneObject? Target, Outside;
        public List<SceneObject> List = new();
    }

    [Fact]
    public void Inactive_objects_wait_to_be_created_and_disabled_components_get_no_frames()
    {
        var journal = new List<string>();
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("off").Inactive().With<Probe>(p => { p.Journal = journal; p.Label = "off"; });
            scene.Object("on").With<Probe>(p => { p.Journal = journal; p.Label = "on"; });
        }));
        host.Boot("s");
        host.Step();
        Assert.DoesNotContain(journal, j => j.StartsWith("off."));
        var on = SceneObject.Find("on")!.GetComponent<Probe>()!;
        journal.Clear();
        on.Enabled = false;
        host.Step();
        // One note only: the step after disabling adds no fixed, frame, late or gui call.
        Assert.Equal(new[] { "on.disabled" }, journal);
        Assert.Null(SceneObject.Find("off"));
        // Find passes over inactive objects, so the object is reached as the first root, "off"
        // being the first one authored.
        host.Runtime.Scenes.ActiveScene!.Roots[0].SetActive(true);
        // Entry 0 is "on.disabled" from before. The creation note follows without a step, so
        // SetActive creates the object at once.
        Assert.Equal("off.created:off:-", journal[1]);
    }

    /// <summary>
    /// "bad" comes first in the scene, so "good" gets its frame only if the exception is caught
    /// around each handler. Three frames must leave three faults: repeats are logged too.
    /// </summary>
    [Fact]
    public void A_fault_in_one_handler_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Log.ClearFaults();
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("bad").With<Probe>(p => { p.Journal = journal; p.Label = "bad"; p.ThrowInFrame = true; });
            scene.Object("good").With<Probe>(p => { p.Journal = journal; p.Label = "good"; });
        }));
        host.Boot("s");
        host.Step(3);
        Assert.Equal(3, journal.Count(j => j == "good.frame"));
        Assert.Equal(3, journal.Count(j => j == "good.late"));
        Assert.Equal(3, Log.Faults.Count(f => f.Contains("boom")));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_takes_children_and_is_idempotent()
    {
        var journal = new List<string>();
        using var host = Harness.Host(("s", scene =>
            scene.Object("parent").With<Probe>(p => { p.Journal = journal; p.Label = "parent"; })
                .Child("kid", k => k.With<Probe>(p => { p.Journal = journal; p.Label = "kid"; }))));
        host.Boot("s");
        host.Step();
        var parent = SceneObject.Find("parent")!;
        var kid = SceneObject.Find("kid")!;
        // The second call, with the object already marked, must not lead to a second destroyed
        // note. The child is never named here and goes with its parent.
        SceneObject.Destroy(parent);
        SceneObject.Destroy(parent);
        // Until the frame ends both objects are still alive and can be found, so other handlers in
        // that frame can go on using them.
        Assert.True(parent.Alive());
        Assert.NotNull(SceneObject.Find("kid"));
        host.Step();
        Assert.False(parent.Alive());
        Assert.False(kid.Alive());
        Assert.Null(SceneObject.Find("kid"));
        Assert.Equal(1, journal.Count(j => j == "kid.destroyed"));
        Assert.Equal(1, journal.Count(j => j == "parent.destroyed"));
    }
}

public class FindTests
{
    /// <summary>
    /// The search goes depth first: the "dup" under x is met before the root "dup" that follows x.
    /// A search level by level would return "second".
    /// </summary>
    [Fact]
    public void Find_sees_active_objects_in_every_scene_and_persistent_ones_first_match_in_hierarchy_order()
    {
        using var host = Harness.Host(
            ("a", scene =>
            {
                scene.Object("x").Child("dup", d => d.Tagged("first"));
                scene.Object("dup").Tagged("second");
                scene.Object("hidden").Inactive().Child("inner");
                scene.Object("keeper");
            }),
            ("b", scene => scene.Object("other")));
        host.Boot("a");
        Assert.Equal("first", SceneObject.Find("dup")!.Tag);
        // "inner" is not switched off itself; its inactive parent hides it.
        Assert.Null(SceneObject.Find("inner"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.NotNull(SceneObject.Find("x/dup"));
        SceneObject.KeepAcrossLoads(SceneObject.Find("keeper")!);
        // Load only asks for the change, which happens in the next step. The keeper has to be
        // marked before that, or it would go with scene a.
        host.Runtime.Scenes.Load("b");
        host.Step();
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("other"));
        Assert.Null(SceneObject.Find("x"));
        Assert.Equal("b", host.Runtime.Scenes.ActiveSceneName);
    }
}

public class SequenceTests
{
    /// <summary>
    /// Returns a host that is booted but not stepped, so the sequence has not begun and a test can
    /// still change the time scale. The caller disposes the host.
    /// </summary>
    static HeadlessHost Run(Func<Runner, IEnumerator> steps, out Runner runner)
    {
        var host = Harness.Host(("s", scene => scene.Object("r").With<Runner>(r => r.Steps = steps)));
        host.Boot("s");
        runner = SceneObject.Find("r")!.GetComponent<Runner>()!;
        return host;
    }

    [Fact]
    public void First_step_runs_at_once_and_waits_count_scaled_frames()
    {
        static IEnumerator Steps(Runner r)
        {
            r.Note("a");
            yield return Wait.Seconds(0.001); // shorter than a frame: one frame
            r.Note("b");
            yield return Wait.Seconds(0.5);   // 30 frames at 60 per second
            r.Note("c");
            yield return null;
            r.Note("d");
        }
        using var host = Run(Steps, out var r);
        host.Step(40);
        // The frames add up: a in 1, b one later, c after 30 more at 2 + 30 = 32, d one after
        // that.
        Assert.Equal(new[] { "a@1", "b@2", "c@32", "d@33" }, r.Journal);
    }

    // Waits of one length are shared between sequences; a wait of another length must never come back
    // in its place, whichever lengths meet in the cache.
    [Theory]
    [InlineData(new[] { 0.1, 0.1, 0.1 }, "0.1@7 0.1@7 0.1@7")]
    [InlineData(new[] { 0.1, 0.2, 0.1 }, "0.1@7 0.1@7 0.2@13")]
    [InlineData(new[] { 0.05, 0.1, 0.15, 0.2, 0.25, 0.3, 0.35, 0.4, 0.45, 0.5, 0.05 }, "0.05@4 0.05@4 0.1@7 0.15@10 0.2@13 0.25@16 0.3@19 0.35@22 0.4@25 0.45@28 0.5@31")]
    public void Waits_of_equal_length_end_together_and_others_keep_their_own(double[] lengths, string expected)
    {
        // All waits begin in frame 1, so a wait ends at 1 + seconds × 60: 0.1 gives 7, 0.2 gives
        // 13.
        IEnumerator Steps(Runner r)
        {
            foreach (var s in lengths) r.StartSequence(WaitFor(r, s));
            // Makes the method an iterator although it waits for nothing; the loop above runs when
            // the runner starts it.
            yield break;
        }
        static IEnumerator WaitFor(Runner r, double s)
        {
            yield return Wait.Seconds(s);
            // The invariant culture keeps the decimal point, so the expected text holds on any
            // machine.
            r.Note(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        using var host = Run(Steps, out var r);
        host.Step(40);
        // Sorts by the number after "@", as a number, so 7 comes before 13. OrderBy is stable, so
        // notes of one frame keep their journal order.
        Assert.Equal(expected, string.Join(' ', r.Journal.OrderBy(n => int.Parse(n[(n.IndexOf('@') + 1)..]))));
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_frame_or_real_waits()
    {
        static IEnumerator Scaled(Runner r) { yield return Wait.Seconds(0.1); r.Note("scaled"); }
        static IEnumerator Real(Runner r) { yield return Wait.RealSeconds(0.1); r.Note("real"); }
        static IEnumerator Frame(Runner r) { yield return null; r.Note("frame"); }
        static IEnumerator All(Runner r)
        {
            r.StartSequence(Scaled(r)); r.StartSequence(Real(r)); r.StartSequence(Frame(r));
            yield break;
        }
        using var host = Run(All, out var r);
        // Set before the first step, so the three waits begin with game time already at rest.
        GameTime.TimeScale = 0;
        // Thirty frames are half a second of unscaled time, well past the 0.1 s real wait.
        host.Step(30);
        Assert.Contains("frame@2", r.Journal);
        Assert.Contains(r.Journal, j => j.StartsWith("real@"));
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("scaled"));
        GameTime.TimeScale = 1;
        // The 0.1 s wait needs six frames at scale 1, and seven are given. The thirty held frames
        // count for nothing.
        host.Step(7);
        Assert.Contains(r.Journal, j => j.StartsWith("scaled"));
    }

    [Fact]
    public void End_of_frame_waits_child_sequences_and_stop_by_handle()
    {
        static IEnumerator Child(Runner r) { yield return Wait.Seconds(0.05); r.Note("child"); }
        static IEnumerator Main(Runner r)
        {
            yield return Wait.EndOfFrame;
            r.Note("eof");
            yield return Child(r);
            r.Note("after-child");
            yield return Wait.Seconds(10);
            r.Note("never");
        }
        using var host = Run(Main, out var r);
        host.Step(10);
        // The end-of-frame wait resumes within the frame that began it. The child's 0.05 s is then
        // three frames, so it notes at 1 + 3 = 4.
        Assert.Equal("eof@1", r.Journal[0]);
        Assert.Equal("child@4", r.Journal[1]);
        Assert.StartsWith("after-child", r.Journal[2]);
        r.Handle!.Stop();
        Assert.False(r.Handle.IsRunning);
        // 700 frames are over 11 seconds, longer than the 10 s wait, so "never" would have
        // appeared had Stop not worked.
        host.Step(700);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("never"));
    }

    [Fact]
    public void A_sequence_ends_with_its_owner_deactivated_destroyed_or_faulted()
    {
        static IEnumerator Loop(Runner r) { while (true) { r.Note("tick"); yield return null; } }
        static IEnumerator Faulty(Runner r) { yield return null; throw new InvalidOperationException("bad step"); }
        using var host = Run(Loop, out var r);
        host.Step(2);
        // Deactivating ends the sequence rather than pausing it: the handle no longer runs and the
        // count stays as it was.
        r.Owner.SetActive(false);
        int count = r.Journal.Count;
        host.Step(3);
        Assert.Equal(count, r.Journal.Count);
        Assert.False(r.Handle!.IsRunning);

        Log.ClearFaults();
        r.Owner.SetActive(true);
        // The throw comes after a yield, so it happens while the host steps and not inside this
        // call. It must end the sequence and reach the log without leaving Step.
        var bad = r.StartSequence(Faulty(r));
        host.Step(3);
        Assert.False(bad.IsRunning);
        Assert.Contains(Log.Faults, f => f.Contains("bad step"));
    }

    [Fact]
    public void Awaited_real_delays_resume_on_the_main_thread_and_die_with_their_scene()
    {
        var resumed = new List<string>();
        using var host = Harness.Host(("s", scene => scene.Object("r").With<Runner>()), ("t", scene => { }));
        host.Boot("s");
        var r = SceneObject.Find("r")!.GetComponent<Runner>()!;
        int mainThread = Environment.CurrentManagedThreadId;
        // Nothing can await these chains, because "late" never finishes: its scene goes first and
        // the code after the await must not run.
        async void Chain(string tag, double seconds)
        {
            await r.DelayReal(seconds);
            resumed.Add($"{tag}:{Environment.CurrentManagedThreadId == mainThread}");
        }
        Chain("soon", 0.05);
        Chain("late", 1.0);
        // Five frames are 0.083 s, enough for the 0.05 s delay but not for the one of 1 s.
        host.Step(5);
        Assert.Equal(new[] { "soon:True" }, resumed);
        host.Runtime.Scenes.Load("t");
        // Two more seconds would have finished the second delay if it had outlived its scene.
        host.Step(120);
        Assert.Equal(new[] { "soon:True" }, resumed);
    }
}

public class SceneLoadTests
{
    /// <summary>
    /// Each scene holds one object named after it, so finding that object tells whether the scene
    /// is loaded.
    /// </summary>
    static HeadlessHost Host() => Harness.Host(
        ("menu", scene => scene.Object("menuthing")),
        ("game", scene => scene.Object("gamething")),
        ("extra", scene => scene.Object("extrathing")));

    [Fact]
    public void Replacing_additive_and_background_loads()
    {
        using var host = Host();
        host.Boot("menu");
        SceneObject.Find("menuthing")!.Name = "menuthing";
        // An additive load also waits for the next step, and it leaves "menu" as the active scene.
        host.Runtime.Scenes.Load("extra", LoadMode.Additive);
        Assert.NotNull(SceneObject.Find("menuthing"));
        host.Step();
        Assert.NotNull(SceneObject.Find("extrathing"));
        Assert.Equal("menu", host.Runtime.Scenes.ActiveSceneName);

        var load = host.Runtime.Scenes.LoadInBackground("game")!;
        // Without permission to activate, the load stops at 0.9 however many frames pass, and the
        // old scene stays. Once allowed, one step brings the new scene in.
        load.AllowActivation = false;
        Assert.False(host.Runtime.Scenes.Load("extra")); // a load is pending: ignored
        host.Step(100);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("menu", host.Runtime.Scenes.ActiveSceneName);
        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("game", host.Runtime.Scenes.ActiveSceneName);
        Assert.Null(SceneObject.Find("extrathing")); // a replacing load unloads additive scenes too
        Assert.Null(SceneObject.Find("menuthing"));
    }

    [Fact]
    public void A_replacing_load_resets_the_time_scale_and_unknown_scenes_are_refused()
    {
        using var host = Host();
        host.Boot("menu");
        GameTime.TimeScale = 0;
        // A refused name returns false and leaves nothing pending, so the load that follows is
        // accepted.
        Assert.False(host.Runtime.Scenes.Load("nowhere"));
        host.Runtime.Scenes.Load("game");
        // The load must go through although game time stands still; a menu opened from a paused
        // game depends on this.
        host.Step();
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Active_scene_changed_notice_names_both_scenes()
    {
        using var host = Host();
        var seen = new List<string>();
        // Subscribed before Boot to catch the first notice too, where there is no former scene and
        // "-" stands in: "-" then ">menu".
        host.Runtime.Scenes.ActiveSceneChanged += (a, b) => seen.Add($"{a?.Name ?? "-"}>{b.Name}");
        host.Boot("menu");
        host.Runtime.Scenes.Load("game");
        host.Step();
        Assert.Equal(new[] { "->menu", "menu>game" }, seen);
    }
}

public class TimeTests
{
    /// <summary>
    /// Sixty frames at 60 per second are one second: 1 / 0.02 gives 50 steps, and 1 / 0.016 gives
    /// 62.5, so 62 whole ones. At 50 per second a frame is as long as the step, so each of the 60
    /// frames has one.
    /// </summary>
    [Theory]
    [InlineData(60, 0.02, 0.02, 50)]   // capped: never two fixed steps in one frame
    [InlineData(50, 0.02, 0.02, 60)]
    [InlineData(60, 0.016, 0.3334, 62)]
    public void Fixed_steps_follow_game_time_capped_by_the_maximum_step(int fps, double step, double max, int expectedIn60Frames)
    {
        int count = 0, most = 0;
        using var host = Harness.Host(("s", scene => scene.Object("c").With<Counter>(c => c.OnStep = () => count++)));
        host.Runtime.Clock.TargetFrameRate = fps;
        host.Runtime.Clock.FixedStep = step;
        host.Runtime.Clock.MaximumStep = max;
        host.Boot("s");
        for (int i = 0; i < 60; i++)
        {
            int before = count;
            host.Step();
            // Keeps the largest number of steps in one frame; the total alone would not show two
            // steps in one frame and none in another.
            most = Math.Max(most, count - before);
        }
        Assert.Equal(expectedIn60Frames, count);
        if (max <= step) Assert.Equal(1, most);
    }

    sealed class Counter : Component
    {
        public Action OnStep = () => { };
        protected internal override void OnFixedStep() => OnStep();
    }
}

public class StoredSettingsTests
{
    /// <summary>
    /// No save call is made: a second store on the same path sees only what each set has already
    /// written.
    /// </summary>
    [Fact]
    public void Values_round_trip_through_the_file_and_every_set_reaches_the_disk()
    {
        // The folder is not created here, so the first set has to make it. The random name keeps
        // runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "vorkel-settings-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "settings.json");
        try
        {
            var s = new StoredSettings(file);
            s.SetString("VERSION 6001", "0/0/yes");
            s.SetInt("ISFIRSTTIME_6001", 1);
            s.SetFloat("volume", 0.25f);
            Assert.False(File.Exists(file + ".tmp"));
            var again = new StoredSettings(file);
            Assert.Equal("0/0/yes", again.GetString("VERSION 6001"));
            Assert.Equal(1, again.GetInt("ISFIRSTTIME_6001"));
            Assert.Equal(0.25f, again.GetFloat("volume"));
            Assert.Equal(7, again.GetInt("absent", 7));
            Assert.Equal("", again.GetString("ISFIRSTTIME_6001")); // an int is not a text
            again.DeleteAll();
            // A third store reads the file again, which shows that DeleteAll reaches the disk as
            // well.
            Assert.False(new StoredSettings(file).HasKey("VERSION 6001"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Three ways to be unreadable: broken JSON, an empty file, and valid JSON whose entry has no
    /// Value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"k\": {\"Kind\": \"Text\"}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorkel-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        try
        {
            File.WriteAllText(file, content);
            Log.ClearFaults();
            var s = new StoredSettings(file);
            Assert.False(s.HasKey("k"));
            // Exactly one file is set aside, with its content unchanged, so a user's settings
            // could still be recovered by hand.
            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"))));
            Assert.Single(Log.Faults);
            // The store must remain usable after the failure, and its new file must load again.
            s.SetString("k", "v");
            Assert.Equal("v", new StoredSettings(file).GetString("k"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each array is a flat run of keys and values. The texts bring in quotes, markup signs, other
    /// scripts, an emoji and control characters, because these are what JSON escaping changes.
    /// </summary>
    public static TheoryData<string[]> StoredTexts => new()
    {
        Array.Empty<string>(),
        new[] { "VERSION 6001", "0/0/yes/%0950 26-12-2026" },
        new[] { "name", "Zoë \"the\" <baker> & co's ключ 鍵 😀", "volume", "" },
        new[] { "tab\tand\nline", "back\\slash", "é", "\u0001" },
    };

    // The file keeps the bytes the serializer used to write: older stores and their readers see no change.
    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void The_file_reads_byte_for_byte_as_the_serializer_wrote_it(string[] pairs)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorkel-settings-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "settings.json");
        try
        {
            var s = new StoredSettings(file);
            var expected = new Dictionary<string, object>(StringComparer.Ordinal);
            for (int i = 0; i < pairs.Length; i += 2)
            {
                s.SetString(pairs[i], pairs[i + 1]);
                // The property order matters: Kind then Value is the order in which the serializer
                // writes them.
                expected[pairs[i]] = new { Kind = "Text", Value = pairs[i + 1] };
            }
            s.SetInt("count", -12);
            // Numbers are stored as text beside their kind, so the expected value is "-12" in
            // quotes, not a bare number.
            expected["count"] = new { Kind = "Int", Value = "-12" };
            s.SetFloat("volume 2", 0.25f);
            expected["volume 2"] = new { Kind = "Float", Value = "0.25" };
            var serialized = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(expected, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
            // Comparing as text first gives a readable failure. The byte check after it also
            // catches a byte order mark, which ReadAllText strips.
            Assert.Equal(System.Text.Encoding.UTF8.GetString(serialized), File.ReadAllText(file));
            Assert.Equal(serialized, File.ReadAllBytes(file));
            s.DeleteAll();
            Assert.Equal("{}", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class StableSortTests
{
    // Letters sort by their key; the digit after a letter is its place before sorting, so a stable sort keeps the digits rising.
    [Theory]
    [InlineData("", "")]
    [InlineData("a1", "a1")]
    [InlineData("b1 a2", "a2 b1")]
    [InlineData("a1 a2 a3", "a1 a2 a3")]
    [InlineData("c1 b2 a3 b4 a5", "a3 a5 b2 b4 c1")]
    [InlineData("b1 b2 a3 b4 a5 a6", "a3 a5 a6 b1 b2 b4")]
    public void Equal_keys_keep_their_order(string given, string sorted)
    {
        // Dropping empty entries turns "" into an empty list instead of a list with one empty
        // string.
        var list = given.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Only the letter is compared, so b2 and b4 count as equal. If the sort swapped them, the
        // joined text would read "b4 b2" and fail.
        Lists.StableSort(list, (x, y) => x[0].CompareTo(y[0]));
        Assert.Equal(sorted, string.Join(' ', list));
    }
}
