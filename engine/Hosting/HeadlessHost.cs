using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game with no window on a fixed clock: every frame takes exactly 1 / target frame rate
/// seconds, so runs repeat exactly. Tests boot a scene, step frames, tap and read state through it.
/// </summary>
public sealed class HeadlessHost : Host
{
    readonly string? tempFolder;

    /// <summary>A host for tests: the runtime is made at once, in a fresh temporary folder unless one is given.</summary>
    public HeadlessHost(Action<Runtime>? register = null, string? dataFolder = null, int width = 1280, int height = 720)
    {
        if (dataFolder == null)
        {
            tempFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorkel-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = tempFolder;
        }
        Start(dataFolder, width, height, seed: null, offline: false, register);
    }

    HeadlessHost(bool forRun) { }

    /// <summary>A host for the command line's headless run: <see cref="Host.Run"/> makes its runtime from the options.</summary>
    public static HeadlessHost ForCommandLine() => new(forRun: true);

    protected override void InstallServices(Runtime rt, bool offline)
    {
        PlatformServices.InstallFakes(rt);
        if (rt.Service<INetworkService>() is RecordingNetwork net) net.AnswersPings = !offline;
    }

    protected override double FrameSeconds(long frame) => FixedFrameSeconds(Runtime);

    // Nothing is drawn headless; the picture is blank but the file is there for scripts that expect it.
    protected override void Present(bool lastFrame, string? screenshot)
    {
        if (screenshot != null && Runtime.Service<IRenderService>()?.CaptureScreen() is { } shot) Png.Save(shot, screenshot);
    }

    public HeadlessHost Boot(string scene)
    {
        BootScene(scene);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FixedFrameSeconds(Runtime));
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(double seconds)
    {
        double end = Runtime.Clock.RealTime + seconds - 1e-9;
        while (Runtime.Clock.RealTime < end) Step();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>A press in one frame and the release in the next, at a <see cref="TapPoint"/> (top-left pixels of a 1280x720 screen).</summary>
    public void Tap(Vector2 tapPoint) => PressAndRelease(TapPoint.ToInput(Runtime, tapPoint));

    void PressAndRelease(Vector2 input)
    {
        Runtime.Input.SetPointer(input, true);
        Step();
        Runtime.Input.SetPointer(input, false);
        Step();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Taps the named active object where a camera or the UI shows it; false when it is not on screen.</summary>
    public bool TapObject(string name)
    {
        var obj = Runtime.Find(name);
        if (obj == null) return false;
        var p = Runtime.ScreenPointOf(obj);
        if (p == null) return false;
        PressAndRelease(p.Value);
        return true;
    }

    public override void Dispose()
    {
        if (tempFolder != null)
        {
            try { Directory.Delete(tempFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
