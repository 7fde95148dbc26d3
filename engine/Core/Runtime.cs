using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>What a host draws with; the headless host draws nothing.</summary>
public interface IPresenter
{
    /// <summary>Draws the world and the UI of the frame.</summary>
    void DrawFrame(Runtime rt);
    /// <summary>Ends the frame's drawing after the GUI pass (the window host presents here).</summary>
    void EndFrame(Runtime rt);
}

/// <summary>
/// One running game world: clock, input, scenes, resources, settings and the frame loop. A frame runs:
/// input sample, fixed steps (each followed by the after-step hooks such as physics), frame handlers
/// (followed by the after-frame hooks: tweens, animation, particles), due step sequences, late frame
/// handlers, drawing, the GUI pass, end-of-frame sequences, removal of destroyed objects, then any
/// pending scene change.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] static Runtime? current;
    static Runtime? lastCreated;

    /// <summary>The runtime of the calling thread (the main thread); tests make one per case.</summary>
    public static Runtime Current => current ?? lastCreated ?? throw new InvalidOperationException("No runtime is running.");
    public static Runtime? CurrentOrNull => current ?? lastCreated;

    public Runtime(string dataFolder)
    {
        DataFolder = dataFolder;
        Clock = new GameClock();
        Input = new InputState();
        Scenes = new SceneManager(this);
        Resources = new ResourceStore();
        Sequences = new SequenceScheduler(this);
        Delays = new DelayScheduler(this);
        Settings = new StoredSettings(System.IO.Path.Combine(dataFolder, "settings.json"));
        MainThread = new MainThreadContext();
        MakeCurrent();
        PlatformServices.InstallDefaults(this);
    }

    public GameClock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public SequenceScheduler Sequences { get; }
    public DelayScheduler Delays { get; }
    public StoredSettings Settings { get; }
    public MainThreadContext MainThread { get; }
    public string DataFolder { get; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Ways to find where an object is on screen (cameras, UI); tests and scripted taps use them.</summary>
    public List<Func<SceneObject, Vector2?>> ScreenLocators { get; } = new();

    public Vector2? ScreenPointOf(SceneObject obj)
    {
        foreach (var locate in ScreenLocators)
            if (locate(obj) is { } p) return p;
        return null;
    }
    public IPresenter? Presenter { get; set; }
    internal readonly List<Camera> cameras = new();

    /// <summary>Services by type (ads, analytics, audio, ...), registered by hosts and engine modules.</summary>
    public T? Service<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The runtime's service of the type, made on first use (per-runtime worlds, runners and registries).</summary>
    public T ServiceOr<T>(Func<T> create) where T : class
    {
        var s = Service<T>();
        if (s == null)
        {
            s = create();
            SetService(s);
        }
        return s;
    }
    readonly Dictionary<Type, object> services = new();

    /// <summary>Run after every fixed step (physics and trigger checks).</summary>
    public event Action? AfterFixedStep;
    /// <summary>Run once a frame before the frame handlers (UI event dispatch).</summary>
    public event Action? BeforeFrameHandlers;
    /// <summary>Run once a frame just before drawing, with or without a presenter (the UI's layout of the frame).</summary>
    public event Action? BeforeDrawing;
    /// <summary>Run once a frame right after the frame handlers, before step sequences resume (tweens, animation, particles).</summary>
    public event Action? AfterFrameHandlers;

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    bool ended;

    /// <summary>
    /// The normal end of a run (its frames done, the window closed, a quit): every live component that
    /// came alive hears <see cref="Component.OnQuit"/> once, in scene order, so work it left running
    /// (a writer thread) can finish. Hosts call it after their last frame; later calls do nothing.
    /// </summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        MakeCurrent();
        foreach (var comp in AllObjects().SelectMany(o => o.components).ToArray())
        {
            if (comp.IsDestroyed || !comp.created) continue;
            try { comp.OnQuit(); }
            catch (Exception e) { Log.Fault($"{comp.GetType().Name} on \"{comp.Name}\" at the end of the run", e); }
        }
    }

    internal bool InEndOfFramePhase { get; private set; }

    public void MakeCurrent()
    {
        current = this;
        lastCreated = this;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    // ----- the frame -----

    readonly List<Component> phase = new();
    readonly List<Component> pendingStarts = new();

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

    // ----- lifecycle -----

    internal void BringAlive(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants()) o.IsLive = true;
        if (root.ActiveInHierarchy) WakeSubtree(root);
    }

    internal void WakeSubtree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var comp in obj.components.ToArray())
        {
            if (!comp.created) Wake(comp);
            else if (comp.Enabled) Enable(comp);
        }
        foreach (var child in obj.Transform.children.ToArray())
            WakeSubtree(child.Object);
    }

    internal void SleepSubtree(SceneObject obj)
    {
        foreach (var comp in obj.components.ToArray())
        {
            if (comp.created && comp.Enabled) Disable(comp);
            comp.StopAllSequences();
        }
        foreach (var child in obj.Transform.children.ToArray())
            if (child.Object.ActiveSelf) SleepSubtree(child.Object);
    }

    internal void Wake(Component comp)
    {
        comp.created = true;
        try { comp.OnCreated(); }
        catch (Exception e) { Log.Fault($"creation of {comp}", e); }
        if (comp.IsDestroyed || !comp.Owner.ActiveInHierarchy) return;
        if (comp.Enabled) Enable(comp);
    }

    internal void Enable(Component comp)
    {
        if (comp.enabledCalled) return;
        comp.enabledCalled = true;
        SceneObject.Restructured();
        try
        {
            comp.EngineEnable();
            comp.OnEnabled();
        }
        catch (Exception e) { Log.Fault($"enabling {comp}", e); }
        if (!comp.started && !comp.startQueued)
        {
            comp.startQueued = true;
            pendingStarts.Add(comp);
        }
    }

    internal void Disable(Component comp)
    {
        if (!comp.enabledCalled) return;
        comp.enabledCalled = false;
        SceneObject.Restructured();
        try
        {
            comp.EngineDisable();
            comp.OnDisabled();
        }
        catch (Exception e) { Log.Fault($"disabling {comp}", e); }
    }

    void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var comp in batch)
            {
                comp.startQueued = false;
                if (comp.IsDestroyed || comp.started) continue;
                if (!comp.IsActiveAndEnabled) continue; // queued again when enabled
                comp.started = true;
                try { comp.OnStart(); }
                catch (Exception e) { Log.Fault($"start of {comp}", e); }
            }
        }
    }

    // ----- finding -----

    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var scene in Scenes.InOrder())
                foreach (var root in scene.roots)
                    if (root.ActiveSelf && root.Name == parts[0] && root.Transform.Find(parts[1]) is { } t && t.Object.ActiveInHierarchy)
                        return t.Object;
            return null;
        }
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots)
                if (FindIn(root, o => o.Name == name) is { } hit) return hit;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots)
                if (FindIn(root, o => o.Tag == tag) is { } hit) return hit;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllActive().Where(o => o.Tag == tag).ToList();

    /// <summary>Every active object of every loaded scene and the persistent ones, in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllActive()
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots.ToArray())
                foreach (var o in ActiveUnder(root))
                    yield return o;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every active object, in hierarchy order, without allocating: for
    /// per-frame walks that change nothing while they walk (drawing).
    /// </summary>
    public void CollectActive(List<SceneObject> into)
    {
        into.Clear();
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
            foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                CollectActiveUnder(root, into);
    }

    static void CollectActiveUnder(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.Add(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectActiveUnder(children[i].Object, into);
    }

    /// <summary>Every object of every loaded scene, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    yield return o;
    }

    static IEnumerable<SceneObject> ActiveUnder(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Transform.children.ToArray())
            foreach (var d in ActiveUnder(c.Object))
                yield return d;
    }

    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.children)
            if (FindIn(c.Object, match) is { } hit) return hit;
        return null;
    }

    /// <summary>Every live component of the type on active objects, in scene order.</summary>
    public List<T> FindComponents<T>() where T : class =>
        AllActive().SelectMany(o => o.components).Where(c => !c.IsDestroyed).OfType<T>().ToList();

    // ----- copying -----

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Src, Component Dst)>();
        var root = CloneTree(original, map, clones);
        root.Name = original.Name + "(Clone)";
        foreach (var (_, dst) in clones) Remap(dst, map);

        if (parent != null)
        {
            root.Transform.SetParentRaw(parent);
            root.SetSceneRecursive(parent.Object.Scene);
        }
        else
        {
            var scene = Scenes.ActiveScene;
            root.SetSceneRecursive(scene);
            scene?.roots.Add(root);
        }
        if (worldPlacement)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }
        foreach (var (src, dst) in clones)
        {
            try { dst.OnCopied(src); }
            catch (Exception e) { Log.Fault($"copying {src}", e); }
        }
        if (parent == null || parent.Object.IsLive) BringAlive(root);
        return root;
    }

    /// <summary>A dormant deep copy with the same names; builders use it to place templates in a scene.</summary>
    internal static SceneObject DormantCopy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Src, Component Dst)>();
        var root = CloneTree(original, map, clones);
        foreach (var (_, dst) in clones) Remap(dst, map);
        return root;
    }

    static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        var obj = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) obj.SetActiveRaw(false);
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.Attach(obj);
            obj.components.Add(copy);
            map[c] = copy;
            clones.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CloneTree(child.Object, map, clones);
            cc.Transform.SetParentRaw(obj.Transform);
        }
        return obj;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => !fi.IsInitOnly || IsCopyable(fi.FieldType)));
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static bool IsCopyable(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>Points references to objects inside the copied tree at their copies; lists and arrays are copied.</summary>
    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is ICopyRemapped own) { f.SetValue(c, own.CopyRemapped(o => map.TryGetValue(o, out var m) ? m : o)); continue; }
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (v is IList list && IsCopyable(v.GetType()))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    // ----- destroying -----

    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(SceneObject Obj, double At)> timedDestroys = new();

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroyLater(SceneObject obj, double seconds) => timedDestroys.Add((obj, Clock.Time + seconds));

    internal void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    void FlushDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (Clock.Time + 1e-7 >= timedDestroys[i].At)
            {
                QueueDestroy(timedDestroys[i].Obj);
                timedDestroys.RemoveAt(i);
            }
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[0];
            componentDestroyQueue.RemoveAt(0);
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            if (c.HasOwner) c.Owner.components.Remove(c);
        }
        while (destroyQueue.Count > 0)
        {
            var obj = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.Detach();
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            foreach (var c in o.components.ToArray()) DestroyComponent(c);
            o.IsDestroyed = true;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.created && c.enabledCalled) Disable(c);
        c.StopAllSequences();
        if (c.created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Log.Fault($"destroying {c}", e); }
        }
        c.IsDestroyed = true;
    }

    // ----- booting -----

    /// <summary>Loads the first scene at once; its components start in the first frame.</summary>
    public void Boot(string sceneName) => Scenes.LoadNow(sceneName);
}

/// <summary>A component field value that copies itself when its component is copied, pointing its references at the copies.</summary>
internal interface ICopyRemapped
{
    object CopyRemapped(Func<object, object> remap);
}
