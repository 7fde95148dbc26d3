/*
 * Draws one tinted quad in the world, plain for a square or with a generated disc texture when
 * Round is set.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A flat square or disc of one colour, for scenes that have no art of their own.</summary>
public sealed class DemoShape : Component, IWorldDrawable, IColorTarget
{
    /// <summary>
    /// Shared by all round shapes and built on the first draw that needs it; being white with only
    /// alpha varying, it suits any colour.
    /// </summary>
    static Texture2D? disc;

    public Vector2 Size { get; set; } = Vector2.One;
    public bool Round { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    static Texture2D Disc()
    {
        if (disc != null) return disc;
        const int n = 64;
        var t = new Texture2D(n, n, "demo disc");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                // Alpha falls from 1 to 0 over the last pixel of the radius, which smooths the
                // edge: at x = 0, y = 31 the distance is about 31.5, giving about 0.5.
                float a = Math.Clamp(n / 2f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return disc = t;
    }

    public void Draw(IWorldCanvas canvas)
    {
        // Size is applied before the object's own transform, so it stretches along the local axes.
        var world = Matrix4x4.CreateScale(Size.X, Size.Y, 1) * Transform.LocalToWorld;
        var key = new SortKey(0, SortingOrder);
        if (Round)
        {
            var tex = Disc();
            canvas.Quad(world, tex, new RectI(0, 0, tex.Width, tex.Height), Color, key);
        }
        else canvas.Quad(world, null, default, Color, key);
    }
}
