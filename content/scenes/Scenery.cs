using System.Numerics;
using Engine;

namespace Content.Scenes;

/// <summary>Pieces several scenes share: cameras, the animated loading bar, house pictures.</summary>
static class Scenery
{
    public static SceneObject Camera(Scene scene, float x, float y, float size, float z = -15) =>
        scene.Object("Main Camera").Tagged("MainCamera").At(x, y, z)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = size; c.Background = Palette.Background; });

    /// <summary>A camera that shows at least its 16:9 width in any window, for screens laid out across (houses, menus).</summary>
    public static SceneObject WideCamera(Scene scene, float x, float y, float size, float z = -15) =>
        Camera(scene, x, y, size, z).With<KeepViewWidth>();

    /// <summary>
    /// The loading screens' bar: a track whose fill runs along it again and again. Both are painted at the
    /// bar's own proportions and the fill slides in under the track's shape instead of stretching, so the
    /// rounded ends stay round and sharp.
    /// </summary>
    public static SceneObject LoadingBar(Scene scene, float x, float y)
    {
        const float width = 12f, height = 0.5f, inset = 0.14f;
        var track = Pill("loading track", Palette.White, width, height);
        var fill = Pill("loading fill", Palette.Green, width - inset, height - inset);
        var bar = scene.Object("progressbarinternet").At(x, y, 0);
        bar.Child("track", t => t.Sprite(track, "Default", 0).Mask(track));
        bar.Child("fill", f => f.At(-width, 0, -0.01f).Sprite(fill, "Default", 1, mask: MaskMode.ShowInside));
        var run = new AnimationController("progressbarinternet")
            .State("load", 1.6f, loop: true, s => s
                .Position("fill", (0, new Vector3(-width, 0, -0.01f)), (1.6f, new Vector3(0, 0, -0.01f))))
            .Default("load");
        bar.With<AnimationPlayer>(p => p.Controller = run);
        return bar;
    }

    /// <summary>A rounded bar painted at its own proportions (width and height in world units), so its ends are never stretched.</summary>
    public static Sprite Pill(string name, Color colour, float width, float height, int pixelsPerUnit = 128)
    {
        var style = new Painter.Style(colour, Art.Darker(colour), OutlineWidth: 0.08f, Shadow: false, Gloss: true, Corner: 0.86f);
        return new Sprite(Painter.Paint(name, ArtShape.RoundedRect, style, (int)(width * pixelsPerUnit), (int)(height * pixelsPerUnit)), name, pixelsPerUnit);
    }

    /// <summary>A loading screen: the game's name, a line of text and, unless the screen shows the load's own progress, the animated bar.</summary>
    public static void LoadingScreen(Scene scene, bool animatedBar = true)
    {
        Camera(scene, 0, 0, 5, -10);
        scene.Object("title").At(0, 1.6f, 0).Text3D("Vorkel houses", 1.3f, Palette.Ink);
        scene.Object("subtitle").At(0, 0.4f, 0).Text3D("bakery · pairs · dress-up", 0.45f, Palette.Ink);
        scene.Object("3dtext").At(0, -1.2f, 0).Text3D("Loading…", 0.5f, Palette.Ink);
        if (animatedBar) LoadingBar(scene, 0, -2.2f);
    }
}
