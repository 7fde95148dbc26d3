using System.Numerics;
using Engine;

namespace Content.Scenes;

/// <summary>What the developer scenes share: their cameras, a title with a hint, and the cook's faces.</summary>
static class DevSceneKit
{
    /// <summary>A camera straight above the table (x right, z up the screen).</summary>
    public static SceneObject TopDownCamera(Scene scene, float size, float x = 0, float z = 0) =>
        scene.Object("Main Camera").Tagged("MainCamera").At(x, 20, z).Rotated(90, 0, 0)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = size; c.Background = Palette.Background; });

    /// <summary>A camera looking along +z at the x-y plane.</summary>
    public static SceneObject FrontCamera(Scene scene, float size, float x = 0, float y = 0) =>
        scene.Object("Main Camera").Tagged("MainCamera").At(x, y, -20)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = size; c.Background = Palette.Background; });

    /// <summary>The screen canvas with the scene's title at the top and a hint along the bottom.</summary>
    public static SceneObject Hud(Scene scene, string title, string hint)
    {
        var ui = scene.ScreenCanvas("CanvasDev");
        ui.Label("DevTitle", title, 0, 0, 1100, 60, size: 42).PinnedTo(0.5f, 1, 0, -14);
        ui.Label("DevHint", hint, 0, 0, 1200, 40, size: 26).PinnedTo(0.5f, 0, 0, 14);
        return ui;
    }

    /// <summary>A flat picture lying on the table, seen from the top-down camera.</summary>
    public static SceneObject Flat(this SceneObject o, Sprite sprite, int order = 0) =>
        o.Rotated(90, 0, 0).Sprite(sprite, "Default", order);

    static readonly Dictionary<string, Sprite> faces = new(StringComparer.Ordinal);

    /// <summary>The cook seen from above, looking the way <paramref name="facing"/> points (zero: the back of the head).</summary>
    public static Sprite CookFace(string name, Vector2 facing)
    {
        lock (faces)
        {
            if (faces.TryGetValue(name, out var s)) return s;
            const int px = 96;
            var tex = new Texture2D(px, px, "cook " + name);
            tex.Fill(Color.Clear);
            var outline = Art.Darker(Palette.Pink);
            for (int y = 0; y < px; y++)
                for (int x = 0; x < px; x++)
                {
                    var p = new Vector2((x + 0.5f) / px * 2 - 1, 1 - (y + 0.5f) / px * 2);
                    float r = p.Length();
                    Color? c = r < 0.82f ? Palette.Pink : r < 0.95f ? outline : null;
                    if (facing == Vector2.Zero)
                    {
                        if (r < 0.7f) c = Palette.Choco; // hair: the cook walks away
                    }
                    else
                    {
                        var side = new Vector2(-facing.Y, facing.X) * 0.3f;
                        foreach (var eye in new[] { facing * 0.38f + side, facing * 0.38f - side })
                            if (Vector2.Distance(p, eye) < 0.13f) c = Palette.Ink;
                        if (Vector2.Distance(p, -facing * 0.35f) < 0.45f && r < 0.82f) c = Palette.Choco;
                    }
                    if (c is { } col) tex.SetPixel(x, y, col);
                }
            tex.Apply();
            s = new Sprite(tex, tex.Name, px);
            faces[name] = s;
            return s;
        }
    }
}
