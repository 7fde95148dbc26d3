namespace Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a root object while the scene is being built (content builders).</summary>
    public SceneObject Add(SceneObject root)
    {
        root.Transform.Detach();
        root.SetSceneRecursive(this);
        roots.Add(root);
        return root;
    }

    public override string ToString() => $"Scene({Name})";
}

public enum LoadMode { Replace, Additive }

/// <summary>A background scene load: its progress runs to 0.9 while loading and to 1 once the scene is shown.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, LoadMode mode) { SceneName = name; Mode = mode; }
    public string SceneName { get; }
    public LoadMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the new scene is not shown.</summary>
    public bool AllowActivation { get; set; } = true;
    internal int framesLoaded;
}

/// <summary>
/// The registry of scene builders and the loaded scenes. Loads by name take effect at the end of the
/// frame; while a replacing load is pending, further load requests are ignored.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime rt;
    readonly List<(string Name, Action<Scene> Build)> registry = new();
    readonly List<Scene> loaded = new();
    readonly List<(string Name, LoadMode Mode)> queued = new();
    SceneLoad? background;

    internal SceneManager(Runtime rt)
    {
        this.rt = rt;
        Persistent = new Scene("persistent", -1);
    }

    /// <summary>Frames a background load takes before it reports 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 24;

    public Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Raised after a scene becomes the active one: (previous, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public bool IsLoadPending => background != null || queued.Any(q => q.Mode == LoadMode.Replace);

    public int Register(string name, Action<Scene> build)
    {
        int existing = registry.FindIndex(r => r.Name == name);
        if (existing >= 0)
        {
            registry[existing] = (name, build);
            return existing;
        }
        registry.Add((name, build));
        return registry.Count - 1;
    }

    public bool Has(string name) => registry.Any(r => r.Name == name);
    public int IndexOf(string name) => registry.FindIndex(r => r.Name == name);
    public IEnumerable<string> Names => registry.Select(r => r.Name);
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex].Name : null;

    /// <summary>Scenes in the order every phase visits them: loaded scenes in load order, then the persistent one.</summary>
    internal IEnumerable<Scene> InOrder()
    {
        foreach (var s in loaded) yield return s;
        yield return Persistent;
    }

    public bool Load(string name, LoadMode mode = LoadMode.Replace)
    {
        if (!Check(name)) return false;
        queued.Add((name, mode));
        return true;
    }

    public bool Load(int buildIndex) => NameOf(buildIndex) is { } n ? Load(n) : Fail($"no scene has build index {buildIndex}");

    public SceneLoad? LoadInBackground(string name, LoadMode mode = LoadMode.Replace)
    {
        if (!Check(name)) return null;
        background = new SceneLoad(name, mode);
        return background;
    }

    bool Check(string name)
    {
        if (!Has(name)) return Fail($"there is no scene named \"{name}\"");
        if (IsLoadPending) return Fail($"a scene load is already pending; \"{name}\" is ignored");
        return true;
    }

    static bool Fail(string why)
    {
        Log.Warn("scene load: " + why);
        return false;
    }

    internal void AdvanceBackground()
    {
        var b = background;
        if (b == null) return;
        b.framesLoaded++;
        b.Progress = Math.Min(0.9f, 0.9f * b.framesLoaded / Math.Max(1, BackgroundLoadFrames));
        if (b.Progress >= 0.9f && b.AllowActivation)
        {
            background = null;
            Apply(b.SceneName, b.Mode);
            b.Progress = 1f;
            b.IsDone = true;
        }
    }

    /// <summary>Applies queued loads; called by the runtime at the end of the frame.</summary>
    internal void ApplyQueued()
    {
        while (queued.Count > 0)
        {
            var (name, mode) = queued[0];
            queued.RemoveAt(0);
            Apply(name, mode);
        }
    }

    /// <summary>Loads a scene at once, outside the frame; used by hosts to boot and by tests.</summary>
    public void LoadNow(string name, LoadMode mode = LoadMode.Replace)
    {
        if (!Has(name)) throw new ArgumentException($"there is no scene named \"{name}\"");
        Apply(name, mode);
    }

    void Apply(string name, LoadMode mode)
    {
        var (_, build) = registry.First(r => r.Name == name);
        int index = registry.FindIndex(r => r.Name == name);
        var previous = ActiveScene;
        if (mode == LoadMode.Replace)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
            rt.Clock.TimeScale = 1;
        }
        var scene = new Scene(name, index);
        loaded.Add(scene);
        SceneObject.Restructured();
        try { build(scene); }
        catch (Exception e) { Log.Fault($"building scene \"{name}\"", e); }
        if (mode == LoadMode.Replace || ActiveScene == null)
        {
            ActiveScene = scene;
            try { ActiveSceneChanged?.Invoke(previous, scene); }
            catch (Exception e) { Log.Fault("active scene changed notice", e); }
        }
        foreach (var root in scene.roots.ToArray()) rt.BringAlive(root);
    }

    public void Unload(Scene scene)
    {
        if (!loaded.Contains(scene)) return;
        foreach (var root in scene.roots.ToArray()) rt.DestroyNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        SceneObject.Restructured();
        rt.Delays.CancelScene(scene);
        if (ActiveScene == scene) ActiveScene = loaded.LastOrDefault();
    }

    public bool UnloadByName(string name)
    {
        var s = loaded.FirstOrDefault(x => x.Name == name);
        if (s == null) return false;
        Unload(s);
        return true;
    }

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (root.Scene == Persistent) return;
        root.Transform.Detach();
        root.SetSceneRecursive(Persistent);
        Persistent.roots.Add(root);
    }
}
