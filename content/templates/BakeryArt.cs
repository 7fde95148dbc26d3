using System.Numerics;
using Engine;

namespace Content.Templates;

/// <summary>
/// The bakery's placeholder pictures, seen from the side as the conveyor camera sees them: cake layers
/// and pans as rounded slabs with their shape as an emblem on the front, icings as a band over the
/// layer below, toppings and decorations standing on top. Drawn once per name.
/// </summary>
public static class BakeryArt
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    // Sizes in world units of the pieces as they stand on a plate (an order sample shows them at 0.85).
    public const float LayerWidth = 3.0f, LayerHeight = 1.2f;
    public const float IcingHeight = 0.7f, IcingLift = 0.88f;
    public const float TopSize = 1.1f, TopLift = 1.75f;
    const float Ppu = 64;

    public static Sprite Get(string key, Func<Sprite> make)
    {
        lock (sprites)
        {
            if (!sprites.TryGetValue(key, out var s)) sprites[key] = s = make();
            return s;
        }
    }

    static Color Darker(Color c) => Art.Darker(c);

    /// <summary>The shape word of a piece name as an emblem shape.</summary>
    static ArtShape Emblem(string name) => Art.ShapeOf(name) ?? ArtShape.Square;

    /// <summary>A cake layer, an open pan or a burnt layer: a slab with the shape's emblem on its front.</summary>
    public static Sprite Layer(string name, Color fill, bool pan) => Get("layer " + name, () =>
    {
        int w = (int)(LayerWidth * Ppu), h = (int)(LayerHeight * Ppu);
        var t = new Texture2D(w, h, name);
        var emblem = Emblem(name);
        float aspect = (float)w / h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(((x + 0.5f) / w * 2 - 1) * aspect, 1 - (y + 0.5f) / h * 2);
                // A pan is a tin: its top edge open and a rim at both ends.
                float d = Painter.Distance(ArtShape.RoundedRect, p, aspect, pan ? 0.15f : 0.35f);
                if (d > 0.02f) { t.SetPixel(x, y, Color.Clear); continue; }
                var c = d > -0.09f ? Darker(fill) : fill;
                if (pan && p.Y > 0.45f && MathF.Abs(p.X) < aspect - 0.3f) c = Color.Clear;
                var e = (p - new Vector2(0, pan ? -0.15f : 0)) * 2.4f;
                if (c.A > 0 && Painter.Distance(emblem, e) < 0) c = Color.Lerp(fill, Color.White, 0.55f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return new Sprite(t, name, Ppu);
    });

    /// <summary>An icing: a band with drips, drawn above its origin so that it covers the top of the layer under it.</summary>
    public static Sprite Icing(string name, Color fill) => Get("icing " + name, () =>
    {
        int w = (int)((LayerWidth + 0.2f) * Ppu), h = (int)(IcingHeight * Ppu);
        var t = new Texture2D(w, h, name);
        var emblem = Emblem(name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = 1 - (y + 0.5f) / h; // v: 0 bottom, 1 top
                float drip = 0.35f + 0.3f * MathF.Max(0, MathF.Sin(u * MathF.PI * 7));
                float ends = MathF.Min(u, 1 - u) * w / h;
                bool inside = v > 1 - drip - 0.35f && v < 0.95f && ends > 0.12f;
                if (!inside) { t.SetPixel(x, y, Color.Clear); continue; }
                var c = v > 0.82f || ends < 0.25f ? Darker(fill) : fill;
                var e = new Vector2((u - 0.5f) * w / h * 2.6f, (v - 0.62f) * 2.6f);
                if (Painter.Distance(emblem, e) < 0) c = Color.Lerp(fill, Color.White, 0.45f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        // The band's centre stands IcingLift above the origin.
        float pivotY = 0.5f - IcingLift / IcingHeight;
        return new Sprite(t, name, Ppu, new Vector2(0.5f, pivotY));
    });

    /// <summary>A topping, decoration or sauce standing on the top of the cake below its origin.</summary>
    public static Sprite Top(string name, ArtShape shape, Color fill) => Get("top " + name, () =>
    {
        int s = (int)(TopSize * Ppu);
        var tex = Painter.Paint(name, shape, new Painter.Style(fill, Darker(fill), 0.07f), s, s);
        float pivotY = 0.5f - TopLift / TopSize;
        return new Sprite(tex, name, Ppu, new Vector2(0.5f, pivotY));
    });

    /// <summary>The tray's plate, drawn around the point where the pieces stand (1.61 along x from the plate's origin).</summary>
    public static Sprite Plate() => Get("plate", () =>
    {
        var tex = Painter.Paint("plate", ArtShape.RoundedRect, new Painter.Style(Palette.Blue, Darker(Palette.Blue), 0.08f, Gloss: true, Corner: 0.5f), 224, 36);
        const float width = 224f / Ppu;
        return new Sprite(tex, "plate", Ppu, new Vector2(0.5f - 1.61f / width, 0.5f));
    });

    /// <summary>A flat rounded panel or bar of one colour, w x h world units.</summary>
    public static Sprite Block(string key, Color fill, float w, float h, float corner = 0.3f, bool shadow = false) => Get("block " + key, () =>
    {
        var tex = Painter.Paint(key, ArtShape.RoundedRect, new Painter.Style(fill, Darker(fill), 0.05f, shadow, Gloss: true, Corner: corner),
            Math.Max(4, (int)(w * 32)), Math.Max(4, (int)(h * 32)));
        return new Sprite(tex, key, 32);
    });

    /// <summary>A shape of one colour, size world units across.</summary>
    public static Sprite Shape(string key, ArtShape shape, Color fill, float size, bool shadow = false) => Get("shape " + key, () =>
    {
        int px = Math.Max(8, (int)(size * 48));
        var tex = Painter.Paint(key, shape, new Painter.Style(fill, Darker(fill), 0.07f, shadow), px, px);
        return new Sprite(tex, key, 48);
    });

    /// <summary>An outline of a rounded rectangle, w x h world units, to frame a button.</summary>
    public static Sprite Frame(string key, Color colour, float w, float h) => Get("frame " + key, () =>
    {
        int pw = (int)(w * 32), ph = (int)(h * 32);
        var t = new Texture2D(pw, ph, key);
        float aspect = (float)pw / ph;
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                var p = new Vector2(((x + 0.5f) / pw * 2 - 1) * aspect, 1 - (y + 0.5f) / ph * 2);
                float d = MathF.Abs(Painter.Distance(ArtShape.RoundedRect, p, aspect, 0.5f) + 0.09f);
                t.SetPixel(x, y, d < 0.09f ? colour : Color.Clear);
            }
        t.Apply();
        return new Sprite(t, key, 32);
    });

    /// <summary>A stream of batter or icing, white so the machines can tint it; its top end at the origin.</summary>
    public static Sprite Stream() => Get("stream", () =>
    {
        const int w = 24, h = 320;
        var t = new Texture2D(w, h, "stream");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1;
                float half = 0.8f - 0.25f * y / h;
                t.SetPixel(x, y, MathF.Abs(u) < half ? Color.White : Color.Clear);
            }
        t.Apply();
        return new Sprite(t, "stream", 64, new Vector2(0.5f, 1f));
    });

    /// <summary>A chef or a customer: a round head on a rounded body, with a hat for the chef.</summary>
    public static Sprite Figure(string key, Color body, Color face, bool hat) => Get("figure " + key, () =>
    {
        const int w = 128, h = 192;
        var t = new Texture2D(w, h, key);
        var headC = new Vector2(0, 0.28f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(((x + 0.5f) / w * 2 - 1) * 0.667f, 1 - (y + 0.5f) / h * 2);
                var c = Color.Clear;
                // Shoulders under the head: a rounded body that widens downwards.
                var q = p - new Vector2(0, -0.5f);
                float bodyD = Painter.Distance(ArtShape.RoundedRect, new Vector2(q.X * (1.35f + 0.5f * q.Y), q.Y * 1.9f), 1f, 0.55f);
                if (bodyD < 0) c = bodyD > -0.12f ? Darker(body) : body;
                float headD = Vector2.Distance(p, headC) - 0.34f;
                if (headD < 0) c = headD > -0.05f ? Darker(face) : face;
                if (headD < 0 && (Vector2.Distance(p, headC + new Vector2(-0.12f, 0.04f)) < 0.045f || Vector2.Distance(p, headC + new Vector2(0.12f, 0.04f)) < 0.045f))
                    c = Palette.Ink;
                if (headD < 0 && MathF.Abs(Vector2.Distance(p, headC + new Vector2(0, 0.05f)) - 0.17f) < 0.025f && p.Y < headC.Y - 0.08f)
                    c = Palette.Ink;
                if (hat)
                {
                    float hatD = Painter.Distance(ArtShape.RoundedRect, (p - new Vector2(0, 0.78f)) * new Vector2(2.2f, 4f), 1f, 0.6f);
                    if (hatD < 0) c = hatD > -0.15f ? Darker(Palette.White) : Palette.White;
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return new Sprite(t, key, 32);
    });
}
