using System.Diagnostics;
using System.Reflection;

namespace Engine;

/// <summary>The frame loop: one frame's phases in order, and the dispatch of the component hooks.</summary>
public sealed partial class Runtime
{
    // ----- the frame -----

    // Each hook's components in scene order, walked again only when the structure stamp moved (objects
    // came, went, turned on or off or moved; components were added, enabled, disabled or started), since
    // the walk would find the same list.
    readonly List<Component>[] phases = { new(), new(), new(), new() };
    readonly int[] phaseStamps = { -1, -1, -1, -1 };

    /// <summary>Seconds spent per part of the frame, added up while set (the benchmark's profile).</summary>
    internal sealed class PhaseTimes
    {
        public double Input, Fixed, Frame, Late, Layout, Draw, Gui, End;
        /// <summary>The clock the parts are read on, in seconds (the benchmark reads the thread's CPU time).</summary>
        public static Func<double> Now = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        double last;
        internal void Start() => last = Now();
        internal void Lap(ref double part)
        {
            double now = Now();
            part += now - last;
            last = now;
        }
    }

    internal PhaseTimes? Profile { get; set; }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        MakeCurrent();
        var p = Profile;
        p?.Start();
        var c = Clock;
        c.FrameCount++;
        c.RealTime += realDelta;
        c.UnscaledDeltaTime = realDelta;
        c.DeltaTime = Math.Min(realDelta, c.MaximumStep) * c.TimeScale;
        c.Time += c.DeltaTime;
        c.accumulator += c.DeltaTime;

        MainThread.Pump();
        Delays.Pump();
        Input.Sample();
        Scenes.AdvanceBackground();

        RunPendingStarts();
        p?.Lap(ref p.Input);
        if (c.FixedStep > 0)
        {
            while (c.accumulator + 1e-9 >= c.FixedStep)
            {
                c.accumulator -= c.FixedStep;
                c.InFixedStep = true;
                RunPhase(Hook.FixedStep);
                try { AfterFixedStep?.Invoke(); }
                catch (Exception e) { Log.Fault("after fixed step", e); }
                c.InFixedStep = false;
                RunPendingStarts();
            }
        }

        p?.Lap(ref p.Fixed);
        try { BeforeFrameHandlers?.Invoke(); }
        catch (Exception e) { Log.Fault("before frame handlers", e); }
        RunPendingStarts();
        RunPhase(Hook.Frame);
        try { AfterFrameHandlers?.Invoke(); }
        catch (Exception e) { Log.Fault("after frame handlers", e); }
        Sequences.Resume(endOfFrame: false);
        RunPendingStarts();
        p?.Lap(ref p.Frame);
        RunPhase(Hook.LateFrame);
        p?.Lap(ref p.Late);

        try { BeforeDrawing?.Invoke(); }
        catch (Exception e) { Log.Fault("before drawing", e); }
        p?.Lap(ref p.Layout);
        if (Presenter != null)
        {
            try { Presenter.DrawFrame(this); }
            catch (Exception e) { Log.Fault("drawing", e); }
        }
        p?.Lap(ref p.Draw);
        RunPhase(Hook.Gui);
        if (Presenter != null)
        {
            try { Presenter.EndFrame(this); }
            catch (Exception e) { Log.Fault("presenting", e); }
        }
        p?.Lap(ref p.Gui);

        InEndOfFramePhase = true;
        Sequences.Resume(endOfFrame: true);
        InEndOfFramePhase = false;

        FlushDestroys();
        Scenes.ApplyQueued();
        p?.Lap(ref p.End);
    }

    // ----- hook dispatch -----

    enum Hook { FixedStep, Frame, LateFrame, Gui }
    static readonly Dictionary<Type, int> hookMasks = new();

    internal static int MaskOf(Type t)
    {
        lock (hookMasks)
        {
            if (hookMasks.TryGetValue(t, out int m)) return m;
            string[] names = { nameof(Component.OnFixedStep), nameof(Component.OnFrame), nameof(Component.OnLateFrame), nameof(Component.OnGui) };
            for (int i = 0; i < names.Length; i++)
            {
                var mi = t.GetMethod(names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                if (mi != null && mi.DeclaringType != typeof(Component)) m |= 1 << i;
            }
            hookMasks[t] = m;
            return m;
        }
    }

    void RunPhase(Hook hook)
    {
        var phase = phases[(int)hook];
        int stamp = SceneObject.StructureStamp;
        if (phaseStamps[(int)hook] != stamp)
        {
            int bit = 1 << (int)hook;
            phase.Clear();
            var loaded = Scenes.Loaded;
            for (int i = 0; i <= loaded.Count; i++)
                foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                    Collect(phase, root, bit);
            phaseStamps[(int)hook] = stamp;
        }
        // Handlers may change the structure; that shows in the next phase's walk, as it always did.
        for (int i = 0; i < phase.Count; i++)
        {
            var comp = phase[i];
            if (!comp.IsActiveAndEnabled || !comp.started) continue;
            try
            {
                switch (hook)
                {
                    case Hook.FixedStep: comp.OnFixedStep(); break;
                    case Hook.Frame: comp.OnFrame(); break;
                    case Hook.LateFrame: comp.OnLateFrame(); break;
                    case Hook.Gui: comp.OnGui(); break;
                }
            }
            catch (Exception e) { Log.Fault($"{hook} of {comp}", e); }
        }
    }

    static void Collect(List<Component> phase, SceneObject obj, int bit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var comp in obj.components)
            if (comp.Enabled && comp.started && (comp.Hooks & bit) != 0) phase.Add(comp);
        foreach (var child in obj.Transform.children)
            Collect(phase, child.Object, bit);
    }
}
