using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame in the window: every enabled camera in depth order (those with a target into it, then
/// those that draw on the screen), each with its view of the world; then every screen drawable (UI) by
/// its screen order. The GUI pass follows (the runtime runs it), then <see cref="EndFrame"/>.
/// Also the render service: a camera rendered on request, and the screen read back. Every 300 frames,
/// and on the first frame of a new scene, it frees what nobody uses any more (<see cref="Release"/>).
/// </summary>
internal sealed class DesktopPresenter : IPresenter, IRenderService, IDisposable
{

    readonly Runtime rt;
    readonly Gpu gpu;
    readonly WorldPass pass;
    readonly RaylibDraw2D draw;
    readonly WorldDrawList list = new();
    readonly List<IWorldDrawable> drawables = new();
    readonly List<IScreenDrawable> screen = new(), screenInSceneOrder = new();
    int collectedStamp = -1;
    readonly List<Camera> cameras = new();
    readonly Comparison<IScreenDrawable> byScreenOrder = (a, b) => a.ScreenOrder.CompareTo(b.ScreenOrder);
    long frames;

    /// <summary>Seconds spent per part of the drawing, added up while set (the benchmark's profile).</summary>
    internal sealed class Timings
    {
        public double World, Screen, Flush;
        /// <summary>Parts of <see cref="World"/>: walking the scene for drawables, recording and sorting the cameras' lists.</summary>
        public double Collect, Record;
        public static double Now() => Runtime.PhaseTimes.Now();
        public static double Since(double start) => Now() - start;
    }

    internal Timings? Profile { get; set; }

    /// <summary>What the screen drawables draw on (the benchmark wraps it to record a frame).</summary>
    internal IDraw2D ScreenDraw { get; set; }

    /// <summary>Told each camera's sorted list before it is drawn on the screen (the benchmark records it).</summary>
    internal Action<WorldDrawList>? ScreenListReady { get; set; }

    public DesktopPresenter(Runtime rt, Gpu gpu, WorldPass pass, RaylibDraw2D draw)
    {
        this.rt = rt;
        this.gpu = gpu;
        this.pass = pass;
        this.draw = draw;
        ScreenDraw = draw;
        rt.Scenes.ActiveSceneChanged += (_, _) => sceneChangedAt = frames;
    }

    long sceneChangedAt = -1;
    bool trimWorks = true;

    /// <summary>
    /// Frees the card's copies nobody uses (<see cref="Gpu.Sweep"/>) and parks the pixels of textures
    /// the card holds (<see cref="Gpu.Park"/>). After a scene change (on the new scene's second frame,
    /// once its first has uploaded its pictures), when pictures were parked, or when the game has made
    /// enough garbage since, it also gives back what was left: a full compacting collection that returns
    /// unused heap (the textures it frees are swept at once). The C heap's free pages, where the graphics
    /// driver's freed pictures lie, go back to the system every time.
    /// </summary>
    void Release(bool afterSceneChange)
    {
        pass.ForgetTextures();
        long parked = gpu.Park(now: afterSceneChange);
        long allocated = GC.GetTotalAllocatedBytes();
        if (afterSceneChange || parked > CollectAfterBytes || allocated - allocatedAtCollection > CollectAfterBytes)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            allocatedAtCollection = allocated;
        }
        gpu.Sweep();
        pass.Sweep();
        if (!trimWorks) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimWorks = false; }
    }

    const long CollectAfterBytes = 2 << 20;
    long allocatedAtCollection;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    public void DrawFrame(Runtime runtime)
    {
        double start = Profile != null ? Timings.Now() : 0;
        frames++;
        if (sceneChangedAt >= 0 && frames >= sceneChangedAt + 2)
        {
            sceneChangedAt = -1;
            Release(afterSceneChange: true);
        }
        else if (frames % 300 == 0) Release(afterSceneChange: false);
        CollectDrawables();
        screen.Clear();
        screen.AddRange(screenInSceneOrder);
        if (Profile != null) Profile.Collect += Timings.Since(start);
        SortedCameras();
        // The first camera on the screen clears it itself; clearing twice costs a full screen of pixels.
        Camera? first = null;
        foreach (var c in cameras)
            if (c.Target == null) { first = c; break; }
        if (first == null || !first.ClearsToBackground) Raylib.ClearBackground(Gpu.Rl(first?.Background ?? Theme.Background));
        foreach (var cam in cameras)
            if (cam.Target != null) RenderInto(cam, cam.Target);
        foreach (var cam in cameras)
            if (cam.Target == null) RenderToScreen(cam);

        // Screen drawables were collected before the world was drawn; a camera render changes no object.
        if (Profile != null)
        {
            Profile.World += Timings.Since(start);
            start = Timings.Now();
        }
        Lists.StableSort(screen, byScreenOrder);
        foreach (var s in screen)
        {
            try { s.Draw(ScreenDraw); }
            catch (Exception e) { Log.Fault($"drawing {s}", e); }
        }
        if (Profile != null) Profile.Screen += Timings.Since(start);
    }

    /// <summary>The drawables in scene order, walked for again only when the scene's structure changed.</summary>
    void CollectDrawables()
    {
        int stamp = SceneObject.StructureStamp;
        if (stamp == collectedStamp) return;
        WorldDrawList.CollectDrawables(rt, drawables, screenInSceneOrder);
        collectedStamp = stamp;
    }

    /// <summary>The enabled cameras by depth, as <see cref="Camera.All"/> gives them, into a list kept between frames.</summary>
    void SortedCameras()
    {
        cameras.Clear();
        foreach (var c in rt.cameras)
            if (c.IsActiveAndEnabled) cameras.Add(c);
        Lists.StableSort(cameras, (a, b) => a.Depth.CompareTo(b.Depth));
    }


    public void EndFrame(Runtime runtime)
    {
        double start = Profile != null ? Timings.Now() : 0;
        draw.EndFrame();
        Rlgl.DrawRenderBatchActive();
        if (Profile != null) Profile.Flush += Timings.Since(start);
    }

    void RenderInto(Camera cam, RenderTarget target)
    {
        RecordList(cam);
        pass.Render(cam, list, gpu.Target(target), target.Width, target.Height);
        gpu.ReadBack(target);
    }

    void RenderToScreen(Camera cam)
    {
        RecordList(cam);
        ScreenListReady?.Invoke(list);
        pass.Render(cam, list, null, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void RecordList(Camera cam)
    {
        double start = Profile != null ? Timings.Now() : 0;
        list.Begin(cam);
        list.RecordFrom(drawables);
        if (Profile != null) Profile.Record += Timings.Since(start);
    }

    public void RenderCamera(Camera camera)
    {
        CollectDrawables();
        if (camera.Target != null) RenderInto(camera, camera.Target);
        else RenderToScreen(camera);
    }

    public Texture2D? CaptureScreen() => Gpu.ReadScreen();

    public void Dispose() { }
}
