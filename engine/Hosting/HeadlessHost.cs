using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game with no window on a fixed clock: every frame takes exactly 1 / target frame rate
/// seconds, so runs repeat exactly. Tests boot a scene, step frames, tap and read state through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? tempFolder;

    public HeadlessHost(Action<Runtime>? register = null, string? dataFolder = null, int width = 1280, int height = 720)
    {
        if (dataFolder == null)
        {
            tempFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorkel-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = tempFolder;
        }
        Directory.CreateDirectory(dataFolder);
        Runtime = new Runtime(dataFolder) { ScreenWidth = width, ScreenHeight = height };
        PlatformServices.InstallFakes(Runtime);
        Presentation.Install(Runtime);
        register?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public string DataFolder => Runtime.DataFolder;

    /// <summary>Seconds one frame takes on this host's clock.</summary>
    public double FrameSeconds => 1.0 / (Runtime.Clock.TargetFrameRate > 0 ? Runtime.Clock.TargetFrameRate : 60);

    public HeadlessHost Boot(string scene)
    {
        Runtime.MakeCurrent();
        Runtime.Boot(scene);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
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

    /// <summary>A press in one frame and the release in the next, at a screen point (origin bottom-left).</summary>
    public void Tap(Vector2 screenPoint)
    {
        Runtime.Input.SetPointer(screenPoint, true);
        Step();
        Runtime.Input.SetPointer(screenPoint, false);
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
        Tap(p.Value);
        return true;
    }

    public void Dispose()
    {
        if (tempFolder != null)
        {
            try { Directory.Delete(tempFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
