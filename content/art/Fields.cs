using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// What the painters share: straight-alpha blending and the signed distance fields of a few shapes
/// (negative inside), in whatever units the caller's picture uses.
/// </summary>
static class Fields
{
    /// <summary>Colour a over colour b (straight alpha).</summary>
    public static Color Over(Color a, Color b)
    {
        float outA = a.A + b.A * (1 - a.A);
        if (outA <= 0) return Color.Clear;
        return new Color((a.R * a.A + b.R * b.A * (1 - a.A)) / outA, (a.G * a.A + b.G * b.A * (1 - a.A)) / outA,
            (a.B * a.A + b.B * b.A * (1 - a.A)) / outA, outA);
    }

    /// <summary>A box of half-size <paramref name="half"/> with corners rounded by r.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float Disc(Vector2 p, Vector2 centre, float r) => Vector2.Distance(p, centre) - r;

    /// <summary>A segment from a to b, r thick on each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - r;
    }
}
