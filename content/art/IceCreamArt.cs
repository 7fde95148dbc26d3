using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The ice-cream game's cups, drawn from one look per cup: the 3D model under the design (also the mystery
/// cone, at a small scale) and its picture for the interface, so the picture always shows the cup drawn.
/// </summary>
public static class IceCreamArt
{
    /// <summary>A cup's look: body, rim and band colours and how tall the body stands.</summary>
    public sealed record CupLook(string Title, Color Body, Color Rim, Color Band, float Height);

    public static readonly IReadOnlyDictionary<string, CupLook> Cups = new Dictionary<string, CupLook>
    {
        ["ice cream cone waffle"] = new("Waffle cup", Palette.Mango.Shade(0.9f), Palette.Cream, Palette.Choco, 0.34f),
        ["cakecup_choco"] = new("Choc cup", Palette.Choco, Palette.Choco.Shade(1.4f), Palette.Cream, 0.3f),
        ["icecreamcup_jug"] = new("Blue jug", Palette.Blue, Palette.White, Palette.Blue.Shade(0.7f), 0.42f),
        ["icecreamcup_glass"] = new("Mint glass", Palette.Mint, Palette.White, Palette.Mint.Shade(0.8f), 0.38f),
        ["cakecup_choco_topping"] = new("Choc and berry", Palette.Choco.Shade(0.85f), Palette.Red, Palette.Pink, 0.3f),
        ["cupcake_wave_crown"] = new("Wave crown", Palette.Pink, Palette.Yellow, Palette.Purple, 0.32f),
        ["glass ice cream bowl"] = new("Glass bowl", Palette.White, Palette.Blue.Shade(1.3f), Palette.Mint, 0.24f),
        ["watermelon_head"] = new("Melon cup", Palette.Green, Palette.Red, Palette.Green.Shade(0.7f), 0.34f),
        ["icecreamcup_pink"] = new("Pink cup", Palette.Pink.Shade(1.1f), Palette.White, Palette.Red, 0.3f),
    };

    /// <summary>The cup model: its top sits just under the design's first turn, at the origin.</summary>
    public static SceneObject CupModel(string name)
    {
        var look = Cups[name];
        return Author.Template(name)
            .Child("body", c => c.At(0, -look.Height, 0).Scaled(2.3f, look.Height, 2.3f).Mesh(Meshes.Cylinder(32), new Material(name, look.Body)))
            .Child("band", c => c.At(0, -look.Height * 0.9f, 0).Scaled(2.34f, 0.06f, 2.34f).Mesh(Meshes.Cylinder(32), new Material(name + " band", look.Band)))
            .Child("rim", c => c.Scaled(2.45f, 0.05f, 2.45f).Mesh(Meshes.Cylinder(32), new Material(name + " rim", look.Rim)));
    }

    /// <summary>The cup's picture: the body as a trapezoid with its band and rim, on a clear ground.</summary>
    public static Sprite CupPicture(string name)
    {
        var look = Cups[name];
        const int w = 128, h = 96;
        var t = new Texture2D(w, h, name + "_cupimage");
        t.Fill(Color.Clear);
        int top = 20, bottom = top + (int)(look.Height * 170);
        bottom = Math.Min(bottom, h - 6);
        for (int y = top; y <= bottom; y++)
        {
            float f = (float)(y - top) / Math.Max(1, bottom - top);
            float half = 54 - 14 * f;
            bool band = MathF.Abs(f - 0.8f) < 0.08f;
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Abs(x - w / 2f);
                if (d > half) continue;
                var c = band ? look.Band : look.Body;
                t.SetPixel(x, y, d > half - 3 || y > bottom - 2 ? Art.Darker(look.Body) : c);
            }
        }
        for (int y = top - 6; y < top; y++)
            for (int x = 4; x < w - 4; x++) t.SetPixel(x, y, y == top - 6 ? Art.Darker(look.Rim) : look.Rim);
        t.Apply();
        return new Sprite(t, name + "_cupimage", 100);
    }

    /// <summary>A fruit of the toppings: a small round piece.</summary>
    public static Mesh Fruit(Vector3 size)
    {
        var mesh = Meshes.Sphere(10, 8);
        mesh.Vertices = mesh.Vertices.Select(v => v * size).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
