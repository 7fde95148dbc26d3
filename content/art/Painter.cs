using System.Numerics;
using Engine;
using static Content.Fields;

namespace Content;

public enum ArtShape { Square, Circle, Heart, Star, RoundedRect, Ring, Drop }

/// <summary>
/// Paints flat, anti-aliased shapes into textures from signed distances: a fill, a darker outline of the
/// same hue, an optional soft drop shadow and a light gloss at the top.
/// </summary>
public static class Painter
{
    public sealed record Style(Color Fill, Color Outline, float OutlineWidth = 0.05f, bool Shadow = false, bool Gloss = true, float Corner = 0.22f);

    /// <summary>Distance to the shape's edge in a unit box (-1..1 on both axes, y up); negative inside.</summary>
    public static float Distance(ArtShape shape, Vector2 p, float aspect = 1, float corner = 0.22f)
    {
        switch (shape)
        {
            case ArtShape.Circle: return p.Length() - 0.9f;
            case ArtShape.Ring: return MathF.Abs(p.Length() - 0.72f) - 0.18f;
            case ArtShape.Square: return RoundedBox(p, new Vector2(0.88f, 0.88f), corner);
            case ArtShape.RoundedRect: return RoundedBox(p, new Vector2(aspect - 0.08f, 0.86f), corner);
            case ArtShape.Heart: return Heart(p);
            case ArtShape.Star: return Star(p, 0.9f, 0.45f);
            case ArtShape.Drop:
            {
                var q = p - new Vector2(0, -0.25f);
                float round = q.Length() - 0.62f;
                float tip = MathF.Abs(p.X) * 1.25f + (p.Y - 0.85f) * 0.7f;
                return MathF.Min(round, MathF.Max(tip, -p.Y - 0.3f));
            }
            default: return p.Length() - 0.9f;
        }
    }

    static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Heart(Vector2 p)
    {
        // A heart with its point at the bottom, made of a circle arc per lobe and straight sides down to the point.
        const float scale = 1.55f;
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.85f) / scale;
        float d;
        if (q.Y + q.X > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            float b = Vector2.DistanceSquared(q, new Vector2(0.5f * MathF.Max(q.X + q.Y, 0)));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }

    static float Star(Vector2 p, float outer, float inner)
    {
        float a = MathF.Atan2(p.X, p.Y);
        float seg = MathF.Tau / 5;
        float k = ((a % seg) + seg) % seg / seg; // 0..1 across one point
        float r = MathF.Abs(k - 0.5f) * 2;       // 1 at the points, 0 between
        float radius = inner + (outer - inner) * r * r;
        return p.Length() - radius;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Paints a shape into a new texture of the given size.</summary>
    public static Texture2D Paint(string name, ArtShape shape, Style style, int width = 128, int height = 128)
    {
        var t = new Texture2D(width, height, name);
        // Box units: -1..1 across the height, wider across a wide picture.
        float aspect = (float)width / height;
        float px = 2f / height;
        // With a shadow the shape is drawn a little smaller and higher, leaving room for the shadow below it.
        float k = style.Shadow ? 1.1f : 1f;
        var lift = style.Shadow ? new Vector2(0, 0.05f) : Vector2.Zero;
        var drop = new Vector2(0, -0.09f);
        float ow = style.OutlineWidth * 2;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(((x + 0.5f) / width * 2 - 1) * aspect, 1 - (y + 0.5f) / height * 2);
                float d = Distance(shape, (p - lift) * k, aspect, style.Corner);
                float cover = 1 - Smooth(-px, px, d);
                var fill = style.Fill;
                if (style.Gloss) fill = Color.Lerp(fill, Color.White.WithAlpha(fill.A), Smooth(0.25f, 0.85f, p.Y) * 0.18f);
                var c = Color.Lerp(fill, style.Outline, Smooth(-ow - px, -ow + px, d));
                c = c.WithAlpha(c.A * cover);
                if (style.Shadow)
                {
                    float ds = Distance(shape, (p - lift - drop) * k, aspect, style.Corner);
                    c = Over(c, Palette.Ink.WithAlpha((1 - Smooth(-0.06f, 0.14f, ds)) * 0.25f));
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
