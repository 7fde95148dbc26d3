using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the game in a resizable desktop window: real frame time at the game's target frame rate, mouse
/// and keys into the engine's input (y turned over: the engine's origin is bottom-left), Escape handed
/// to the game, sound through raylib, and --taps, --frames, --seed, --data-dir, --dump and --screenshot.
/// </summary>
public sealed class WindowHost : Host
{
    /// <summary>Why a window cannot open here, or null when it can (raylib crashes without a display).</summary>
    public static string? MissingDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
               "run it in a desktop session, under xvfb-run, or with --headless";
    }

    Window? window;
    Services? services;
    readonly Stopwatch clock = new();
    double last;
    int fps = -1;

    protected override string? CannotRun() => MissingDisplay();

    protected override bool Open(HostOptions options)
    {
        window = Window.Open(options.Width, options.Height, "Vorkel");
        return window != null;
    }

    protected override (int Width, int Height) ScreenSize(int width, int height) => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    protected override void InstallServices(Runtime rt, bool offline) => services = window!.Install(rt);

    protected override void ReadInput()
    {
        var rt = Runtime;
        if (rt.Clock.TargetFrameRate != fps)
        {
            fps = rt.Clock.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, fps));
        }
        rt.ScreenWidth = Raylib.GetScreenWidth();
        rt.ScreenHeight = Raylib.GetScreenHeight();
        FeedInput(rt);
    }

    protected override double FrameSeconds(long frame)
    {
        if (frame == 0) clock.Start();
        double now = clock.Elapsed.TotalSeconds;
        double dt = frame == 0 ? 1.0 / Math.Max(1, fps) : now - last;
        last = now;
        return dt;
    }

    protected override void BeginFrame() => Raylib.BeginDrawing();

    protected override void Present(bool lastFrame, string? screenshot)
    {
        services!.Audio.Update();
        if (screenshot != null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    // The close button as seen by the last poll.
    protected override bool CloseRequested => Raylib.WindowShouldClose();

    public override void Dispose()
    {
        services?.Dispose();
        window?.Dispose();
    }

    static void SaveScreenshot(string file)
    {
        try
        {
            Png.Save(Gpu.ReadScreen(), file);
            Console.Error.WriteLine($"vorkel: screenshot saved to {Path.GetFullPath(file)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vorkel: could not save the screenshot to {file}: {e.Message}");
        }
    }

    static readonly (Key Engine, KeyboardKey Raylib)[] keyMap = BuildKeyMap();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    internal static void FeedInput(Runtime rt)
    {
        var m = Raylib.GetMousePosition();
        rt.Input.SetPointer(new Vector2(m.X, rt.ScreenHeight - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        rt.Input.SetButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        rt.Input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (key, rl) in keyMap) rt.Input.SetKey(key, Raylib.IsKeyDown(rl));
    }
}

/// <summary>The native window and the services that live as long as it.</summary>
internal sealed class Window : IDisposable
{
    Window() { }

    /// <summary>Opens the window, or says why not and returns null.</summary>
    public static Window? Open(int width, int height, string title)
    {
        // Its warnings are per glyph and per call; real failures are checked here instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("vorkel: the window could not be opened (see the messages above)");
            return null;
        }
        Raylib.SetWindowMinSize(320, 240);
        // Escape belongs to the game (it quits from its own code).
        Raylib.SetExitKey(KeyboardKey.Null);
        return new Window();
    }

    /// <summary>Sets the window's drawing, rendering and audio services on the runtime.</summary>
    public Services Install(Runtime rt)
    {
        var s = new Services(rt);
        rt.SetService<IDraw2D>(s.Draw);
        rt.SetService<IRenderService>(s.Presenter);
        rt.SetService<IAudioOutput>(s.Audio);
        rt.Presenter = s.Presenter;
        Presentation.Install(rt);
        return s;
    }

    public void Dispose() => Raylib.CloseWindow();

    /// <summary>Where the game's font is: next to the program, as the content project copies it.</summary>
    public static string MainFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "Comfortaa-Bold.ttf");
}

internal sealed class Services : IDisposable
{
    public Services(Runtime rt)
    {
        Gpu = new Gpu();
        Fonts = new FontSet(Window.MainFontPath);
        Pass = new WorldPass(Gpu, Fonts);
        Draw = new RaylibDraw2D(Gpu, Fonts);
        Presenter = new DesktopPresenter(rt, Gpu, Pass, Draw);
        Audio = new RaylibAudio(rt);
    }

    public Gpu Gpu { get; }
    public FontSet Fonts { get; }
    public WorldPass Pass { get; }
    public RaylibDraw2D Draw { get; }
    public DesktopPresenter Presenter { get; }
    public RaylibAudio Audio { get; }

    public void Dispose()
    {
        Audio.Dispose();
        Pass.Dispose();
        Fonts.Dispose();
        Gpu.Dispose();
    }
}
