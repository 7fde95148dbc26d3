using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame in the window: every enabled camera in depth order (those with a target into it, then
/// those that draw on the screen), each with its view of the world; then every screen drawable (UI) by
/// its screen order. The GUI pass follows (the runtime runs it), then <see cref="EndFrame"/>.
/// Also the render service: a camera rendered on request, and the screen read back.
/// </summary>
internal sealed class DesktopPresenter : IPresenter, IRenderService, IDisposable
{

    readonly Runtime rt;
    readonly Gpu gpu;
    readonly WorldPass pass;
    readonly RaylibDraw2D draw;
    readonly WorldDrawList list = new();
    readonly List<IWorldDrawable> drawables = new();
    readonly List<IScreenDrawable> screen = new();
    long frames;

    public DesktopPresenter(Runtime rt, Gpu gpu, WorldPass pass, RaylibDraw2D draw)
    {
        this.rt = rt;
        this.gpu = gpu;
        this.pass = pass;
        this.draw = draw;
    }

    public void DrawFrame(Runtime runtime)
    {
        if (++frames % 300 == 0) gpu.Sweep();
        WorldDrawList.CollectDrawables(rt, drawables, screen);
        var cameras = Camera.All;
        // The first camera on the screen clears it itself; clearing twice costs a full screen of pixels.
        var first = cameras.FirstOrDefault(c => c.Target == null);
        if (first == null || !first.ClearsToBackground) Raylib.ClearBackground(Gpu.Rl(first?.Background ?? Theme.Background));
        foreach (var cam in cameras)
            if (cam.Target != null) RenderInto(cam, cam.Target);
        foreach (var cam in cameras)
            if (cam.Target == null) RenderToScreen(cam);

        // Screen drawables were collected before the world was drawn; a camera render changes no object.
        foreach (var s in screen.OrderBy(s => s.ScreenOrder))
        {
            try { s.Draw(draw); }
            catch (Exception e) { Log.Fault($"drawing {s}", e); }
        }
    }

    public void EndFrame(Runtime runtime)
    {
        draw.EndFrame();
        Rlgl.DrawRenderBatchActive();
    }

    void RenderInto(Camera cam, RenderTarget target)
    {
        list.Begin(cam);
        list.RecordFrom(drawables);
        pass.Render(cam, list, gpu.Target(target), target.Width, target.Height);
        gpu.ReadBack(target);
    }

    void RenderToScreen(Camera cam)
    {
        list.Begin(cam);
        list.RecordFrom(drawables);
        pass.Render(cam, list, null, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void RenderCamera(Camera camera)
    {
        WorldDrawList.CollectDrawables(rt, drawables);
        if (camera.Target != null) RenderInto(camera, camera.Target);
        else RenderToScreen(camera);
    }

    public Texture2D? CaptureScreen() => Gpu.ReadScreen();

    public void Dispose() { }
}
