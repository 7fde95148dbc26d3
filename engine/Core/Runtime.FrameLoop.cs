using System.Reflection;

namespace Engine;

/// <summary>The frame loop: one frame's phases in order, and the dispatch of the component hooks.</summary>
public sealed partial class Runtime
{
    // ----- the frame -----

    readonly List<Component> phase = new();

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        MakeCurrent();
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

        try { BeforeFrameHandlers?.Invoke(); }
        catch (Exception e) { Log.Fault("before frame handlers", e); }
        RunPendingStarts();
        RunPhase(Hook.Frame);
        try { AfterFrameHandlers?.Invoke(); }
        catch (Exception e) { Log.Fault("after frame handlers", e); }
        Sequences.Resume(endOfFrame: false);
        RunPendingStarts();
        RunPhase(Hook.LateFrame);

        try { BeforeDrawing?.Invoke(); }
        catch (Exception e) { Log.Fault("before drawing", e); }
        if (Presenter != null)
        {
            try { Presenter.DrawFrame(this); }
            catch (Exception e) { Log.Fault("drawing", e); }
        }
        RunPhase(Hook.Gui);
        if (Presenter != null)
        {
            try { Presenter.EndFrame(this); }
            catch (Exception e) { Log.Fault("presenting", e); }
        }

        InEndOfFramePhase = true;
        Sequences.Resume(endOfFrame: true);
        InEndOfFramePhase = false;

        FlushDestroys();
        Scenes.ApplyQueued();
    }

    // ----- hook dispatch -----

    enum Hook { FixedStep, Frame, LateFrame, Gui }
    static readonly Dictionary<Type, int> hookMasks = new();

    static int MaskOf(Type t)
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
        int bit = 1 << (int)hook;
        phase.Clear();
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
            foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                Collect(root, bit);
        foreach (var comp in phase)
        {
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
        phase.Clear();
    }

    void Collect(SceneObject obj, int bit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var comp in obj.components)
            if (comp.Enabled && comp.started && (MaskOf(comp.GetType()) & bit) != 0) phase.Add(comp);
        foreach (var child in obj.Transform.children)
            Collect(child.Object, bit);
    }
}
