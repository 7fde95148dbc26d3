using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The one start-up path of every host (the command line's headless run, the tests, the window): the data
/// folder, the runtime and its services, the game's content, the scene check, the boot, the frame loop and
/// the end of the run. A host overrides only what differs: where it shows the game, its services, its
/// clock, its input and how a frame is presented.
/// </summary>
public abstract class Host : IDisposable
{
    Runtime? runtime;

    public Runtime Runtime => runtime ?? throw new InvalidOperationException("The host has not started a runtime yet.");
    public string DataFolder => Runtime.DataFolder;

    // ----- the host's hooks -----

    /// <summary>Why the game cannot run on this host here, or null when it can.</summary>
    protected virtual string? CannotRun() => null;

    /// <summary>Opens what the game is shown in; false when it could not (the host has said why).</summary>
    protected virtual bool Open(HostOptions options) => true;

    /// <summary>The screen size a new runtime starts with.</summary>
    protected virtual (int Width, int Height) ScreenSize(int width, int height) => (width, height);

    /// <summary>Sets the host's services on a new runtime (platform stand-ins, drawing, sound).</summary>
    protected abstract void InstallServices(Runtime rt, bool offline);

    /// <summary>Reads the player's input (and the screen's size) for the frame about to run.</summary>
    protected virtual void ReadInput() { }

    /// <summary>Seconds of real time the frame about to run takes; <paramref name="frame"/> counts from 0.</summary>
    protected abstract double NextFrameSeconds(long frame);

    /// <summary>Called before the frame runs (the window starts its drawing).</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Shows the frame that has run; on the last one also saves the screenshot asked for.</summary>
    protected virtual void Present(bool lastFrame, string? screenshot) { }

    /// <summary>The player asked to close the game (the window's close button).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Releases what <see cref="Open"/> opened.</summary>
    public virtual void Dispose() { }

    // ----- start-up -----

    /// <summary>Makes the runtime: data folder, seed, the host's services, presentation, then the game's content.</summary>
    protected Runtime Start(string dataFolder, int width, int height, int? seed, bool offline, Action<Runtime>? register) =>
        Start(MakeRuntime(dataFolder, seed), width, height, offline, register);

    /// <summary>The host-free part of start-up (the data folder, the runtime with its settings and string tables, the seed): it needs no window, so it may run on any thread.</summary>
    static Runtime MakeRuntime(string dataFolder, int? seed)
    {
        Directory.CreateDirectory(dataFolder);
        var rt = new Runtime(dataFolder);
        if (seed is { } s) Rand.Seed(s);
        return rt;
    }

    /// <summary>Gives a runtime made by <see cref="MakeRuntime"/> its screen, the host's services, presentation, then the game's content.</summary>
    Runtime Start(Runtime rt, int width, int height, bool offline, Action<Runtime>? register)
    {
        runtime = rt;
        rt.MakeCurrent();
        (rt.ScreenWidth, rt.ScreenHeight) = ScreenSize(width, height);
        InstallServices(rt, offline);
        Presentation.Install(rt);
        register?.Invoke(rt);
        return rt;
    }

    /// <summary>
    /// Makes the runtime on a worker thread while the host opens its window (a quarter of a second for
    /// the window system, the GL driver and their libraries), so the two waits overlap. Everything that
    /// touches the window or GL stays on the calling thread.
    /// </summary>
    sealed class RuntimeMaker
    {
        readonly Thread thread;
        Runtime? made;
        ExceptionDispatchInfo? failure;

        public RuntimeMaker(string dataFolder, int? seed)
        {
            thread = new Thread(() =>
            {
                try { made = MakeRuntime(dataFolder, seed); }
                catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            }) { Name = "vorkel start-up", IsBackground = true };
            thread.Start();
        }

        /// <summary>Waits for the runtime; what made it fail is thrown here, as if it had been made on this thread.</summary>
        public Runtime Result()
        {
            thread.Join();
            failure?.Throw();
            return made!;
        }

        /// <summary>Waits for the worker to end, the runtime and any failure unused.</summary>
        public void Abandon() => thread.Join();
    }

    /// <summary>Loads the first scene at once; its components start in the first frame.</summary>
    public void BootScene(string scene)
    {
        Runtime.MakeCurrent();
        Runtime.Boot(scene);
    }

    // ----- the whole run -----

    /// <summary>
    /// Runs the game from the command line's options until --frames, a quit, the window's close or (with
    /// no --frames) for ever; returns the exit code: 0 done, 1 the host could not start, 2 a bad scene.
    /// </summary>
    public int Run(HostOptions options, Action<Runtime> register)
    {
        if (CannotRun() is { } why)
        {
            Console.Error.WriteLine("vorkel: " + why);
            return 1;
        }
        var taps = options.TapsFile != null ? TapScript.Parse(File.ReadAllLines(options.TapsFile)) : null;
        var making = new RuntimeMaker(options.DataDir ?? DataFolders.Default(), options.Seed);
        if (!Open(options))
        {
            // Nothing the runtime was doing in the data folder is left half done when the run ends here.
            making.Abandon();
            return 1;
        }
        var rt = Start(making.Result(), options.Width, options.Height, options.Offline, register);
        if (!rt.Scenes.Has(options.Scene))
        {
            Console.Error.WriteLine($"vorkel: there is no scene named \"{options.Scene}\". Scenes: {string.Join(", ", rt.Scenes.Names)}");
            return 2;
        }
        BootScene(options.Scene);

        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames; i++)
        {
            ReadInput();
            taps?.Feed(rt);
            double seconds = NextFrameSeconds(i);
            BeginFrame();
            rt.Frame(seconds);
            // A close seen by the last input poll makes this frame the last one either way.
            bool lastFrame = i + 1 >= frames || rt.QuitRequested || CloseRequested;
            Present(lastFrame, lastFrame ? options.Screenshot : null);
            if (lastFrame) break;
        }
        rt.End();
        if (options.Dump != null) SceneDump.Write(rt, options.Dump);
        return 0;
    }

    /// <summary>Seconds a frame takes on a fixed clock at the runtime's target frame rate (60 when it has none).</summary>
    public static double FixedFrameSeconds(Runtime rt) => 1.0 / (rt.Clock.TargetFrameRate > 0 ? rt.Clock.TargetFrameRate : 60);
}
