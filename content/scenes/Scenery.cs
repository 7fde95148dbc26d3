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

    /// <summary>The loading screens' bar: a track whose fill runs along it again and again.</summary>
    public static SceneObject LoadingBar(Scene scene, float x, float y)
    {
        var bar = scene.Object("progressbarinternet").At(x, y, 0);
        bar.Child("track", t => t.Scaled(6.1f, 0.62f).Sprite(Art.SpriteFor("white button"), "Default", 0));
        bar.Child("fill", f => f.At(-5.7f, 0, -0.01f).Scaled(0.1f, 0.42f).Sprite(Art.SpriteFor("green button"), "Default", 1));
        var run = new AnimationController("progressbarinternet")
            .State("load", 1.6f, loop: true, s => s
                .Position("fill", (0, new Vector3(-5.7f, 0, -0.01f)), (1.6f, new Vector3(0, 0, -0.01f)))
                .Scale("fill", (0, new Vector3(0.1f, 0.42f, 1)), (1.6f, new Vector3(5.8f, 0.42f, 1))))
            .Default("load");
        bar.With<AnimationPlayer>(p => p.Controller = run);
        return bar;
    }

    /// <summary>A loading screen: the game's name, a line of text and the animated bar.</summary>
    public static void LoadingScreen(Scene scene)
    {
        Camera(scene, 0, 0, 5, -10);
        scene.Object("title").At(0, 1.6f, 0).Text3D("Vorkel houses", 1.3f, Palette.Ink);
        scene.Object("subtitle").At(0, 0.4f, 0).Text3D("bakery · pairs · dress-up", 0.45f, Palette.Ink);
        scene.Object("3dtext").At(0, -1.2f, 0).Text3D("Loading…", 0.5f, Palette.Ink);
        LoadingBar(scene, 0, -2.2f);
    }
}
