using System.Numerics;

namespace Engine;

/// <summary>
/// One running game world: clock, input, scenes, resources, settings and services. Its frame loop
/// (Runtime.FrameLoop.cs) runs, each frame:
/// input sample, fixed steps (each followed by the after-step hooks such as physics), frame handlers
/// (followed by the after-frame hooks: tweens, animation, particles), due step sequences, late frame
/// handlers, drawing, the GUI pass, end-of-frame sequences, removal of destroyed objects, then any
/// pending scene change.
/// </summary>
public sealed partial class Runtime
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

    /// <summary>
    /// The runtime's service of the type, made on first use (per-runtime worlds, runners and registries).
    /// The maker is handed the runtime, so callers pass a static lambda: nothing is allocated per call.
    /// </summary>
    public T ServiceOr<T>(Func<Runtime, T> create) where T : class
    {
        var s = Service<T>();
        if (s == null)
        {
            s = create(this);
            SetService(s);
        }
        return s;
    }
    readonly Dictionary<Type, object> services = new();

    /// <summary>Run after every fixed step (physics and trigger checks).</summary>
    public event Action? AfterFixedStep;
    /// <summary>Run once a frame before the frame handlers (UI event dispatch).</summary>
    public event Action? BeforeFrameHandlers;
    /// <summary>Run once a frame right after the frame handlers, before step sequences resume (tweens, animation, particles).</summary>
    public event Action? AfterFrameHandlers;
    /// <summary>Run once a frame just before drawing, with or without a presenter (the UI's layout of the frame).</summary>
    public event Action? BeforeDrawing;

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

    // ----- booting -----

    /// <summary>Loads the first scene at once; its components start in the first frame.</summary>
    public void Boot(string sceneName) => Scenes.LoadNow(sceneName);
}
