using System.Numerics;

namespace Engine;

/// <summary>
/// Wires presentation into a runtime: the tap locator for world objects, and, where the host has not
/// given its own, the headless drawing, rendering and audio services. Every host calls it.
/// </summary>
public static class Presentation
{
    public static void Install(Runtime rt)
    {
        if (rt.Service<IDraw2D>() == null) rt.SetService<IDraw2D>(NullDraw2D.Instance);
        if (rt.Service<IRenderService>() == null) rt.SetService<IRenderService>(new BlankRenderService(rt));
        if (rt.Service<IAudioOutput>() == null) rt.SetService<IAudioOutput>(new RecordingAudioOutput(rt));
        SortingLayers.Of(rt);
        // Installed once however many of the host's steps ask for it.
        if (!rt.ScreenLocators.Contains(LocateInWorld)) rt.ScreenLocators.Add(LocateInWorld);
    }

    /// <summary>
    /// Where the main camera shows an object's origin, in screen pixels; null when it is behind the
    /// camera, off screen, culled, or part of a UI canvas (the UI locates those).
    /// </summary>
    public static Vector2? LocateInWorld(SceneObject obj)
    {
        var cam = Camera.Main;
        if (cam == null || obj.IsDestroyed) return null;
        if ((cam.CullingMask & (1 << (obj.Layer & 31))) == 0) return null;
        if (obj.GetComponentInParent<IScreenDrawable>() != null) return null;
        var p = cam.WorldToScreenPoint(obj.Transform.Position);
        if (p.Z < cam.NearClip || p.Z > cam.FarClip) return null;
        if (p.X < 0 || p.Y < 0 || p.X > cam.PixelWidth || p.Y > cam.PixelHeight) return null;
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>
/// Rendering where nothing is drawn (headless): a camera render leaves a blank picture of the target's
/// size in the camera's background colour, and a screen capture is a blank picture of the screen.
/// </summary>
public sealed class BlankRenderService : IRenderService
{
    readonly Runtime rt;
    public BlankRenderService(Runtime rt) { this.rt = rt; }

    public void RenderCamera(Camera camera)
    {
        if (camera.ClearsToBackground) camera.Target?.Clear(camera.Background);
    }

    public Texture2D? CaptureScreen()
    {
        var t = new Texture2D(Math.Max(1, rt.ScreenWidth), Math.Max(1, rt.ScreenHeight), "screen");
        var main = rt.cameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.Owner.Tag == "MainCamera");
        t.Fill(main?.Background ?? Theme.Background);
        t.Apply();
        return t;
    }
}
