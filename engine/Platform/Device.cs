namespace Engine;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>What the game asks of the device itself: quitting, orientation, memory collection, logging.</summary>
public interface IDevice
{
    void Quit();
    void RequestOrientation(ScreenOrientation orientation);
    ScreenOrientation RequestedOrientation { get; }
    void CollectMemory();
    /// <summary>The engine's diagnostic log (faults are always written).</summary>
    bool LoggingEnabled { get; set; }
}

/// <summary>
/// The desktop: quitting ends the frame loop after the current frame; a window has no orientation, so
/// requests are only recorded; memory collection runs the collector.
/// </summary>
public class DesktopDevice : IDevice
{
    readonly Runtime rt;

    public DesktopDevice(Runtime rt) { this.rt = rt; }

    public List<ScreenOrientation> OrientationRequests { get; } = new();
    public ScreenOrientation RequestedOrientation { get; private set; } = ScreenOrientation.LandscapeLeft;
    public int Collections { get; private set; }
    public int QuitRequests { get; private set; }

    public void Quit()
    {
        QuitRequests++;
        rt.Quit();
    }

    public void RequestOrientation(ScreenOrientation orientation)
    {
        OrientationRequests.Add(orientation);
        RequestedOrientation = orientation;
    }

    public void CollectMemory()
    {
        Collections++;
        Collect();
    }

    protected virtual void Collect() => GC.Collect();

    public bool LoggingEnabled
    {
        get => Log.Enabled;
        set => Log.Enabled = value;
    }
}

/// <summary>The device for tests: records everything, collects nothing (a quit still stops the runtime's loop).</summary>
public sealed class RecordingDevice : DesktopDevice
{
    public RecordingDevice(Runtime rt) : base(rt) { }
    protected override void Collect() { }
}
