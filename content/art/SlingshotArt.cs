using System.Numerics;
using Engine;
using static Content.Fields;

namespace Content;

/// <summary>
/// Pictures of the slingshot game, sized in world units so that a sprite covers exactly its collider:
/// wooden and stone blocks, the round projectiles and targets with faces, the launcher's wood and the
/// background's hills and clouds. Same palette and flat style as <see cref="Art"/>.
/// </summary>
public static class SlingshotArt
{
    const float PixelsPerUnit = 96;
    static readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>Signed distance (world units, negative inside) and colour of one painted layer.</summary>
    delegate float Field(Vector2 p);

    sealed class Canvas
    {
        public readonly Texture2D Texture;
        readonly float w, h;

        public Canvas(string name, float width, float height)
        {
            w = width;
            h = height;
            Texture = new Texture2D(Math.Max(2, (int)MathF.Round(width * PixelsPerUnit)), Math.Max(2, (int)MathF.Round(height * PixelsPerUnit)), name);
            Texture.Fill(Color.Clear);
        }

        /// <summary>Paints a shape over what is there; p is in world units from the picture's centre, y up.</summary>
        public Canvas Paint(Field shape, Color color)
        {
            float px = 1f / PixelsPerUnit;
            for (int y = 0; y < Texture.Height; y++)
                for (int x = 0; x < Texture.Width; x++)
                {
                    var p = new Vector2((x + 0.5f) / Texture.Width * w - w / 2, h / 2 - (y + 0.5f) / Texture.Height * h);
                    float cover = Math.Clamp(0.5f - shape(p) / px, 0, 1) * color.A;
                    if (cover <= 0) continue;
                    Texture.SetPixel(x, y, Over(color.WithAlpha(cover), Texture.GetPixel(x, y)));
                }
            return this;
        }

        public Sprite Done()
        {
            Texture.Apply();
            return new Sprite(Texture, Texture.Name, PixelsPerUnit);
        }
    }

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(key, out var s)) made[key] = s = make();
            return s;
        }
    }

    /// <summary>A block of exactly <paramref name="size"/>: rounded, a darker rim of the same hue, a light top edge.</summary>
    public static Sprite Block(Vector2 size, Color fill) => Cached($"block {size.X}x{size.Y} {fill}", () =>
    {
        var half = size / 2;
        float rim = MathF.Min(0.05f, MathF.Min(half.X, half.Y) * 0.35f);
        float corner = MathF.Min(0.08f, MathF.Min(half.X, half.Y) * 0.6f);
        var c = new Canvas("block", size.X, size.Y);
        c.Paint(p => Box(p, Vector2.Zero, half, corner), Art.Darker(fill));
        c.Paint(p => Box(p, Vector2.Zero, half - new Vector2(rim), MathF.Max(corner - rim, 0.01f)), fill);
        c.Paint(p => Box(p, new Vector2(0, half.Y - rim * 2.2f), new Vector2(half.X - rim * 2, rim * 0.45f), rim * 0.45f), Color.White.WithAlpha(0.28f));
        return c.Done();
    });

    /// <summary>A plain rectangle with no rim, for surfaces laid edge to edge (ground tiles).</summary>
    public static Sprite Flat(Vector2 size, Color fill) => Cached($"flat {size.X}x{size.Y} {fill}", () =>
        new Canvas("flat", size.X, size.Y).Paint(p => Box(p, Vector2.Zero, size / 2, 0), fill).Done());

    /// <summary>A projectile of the given diameter: red, one big eye, a frown and a yellow beak, looking right.</summary>
    public static Sprite Bird(float diameter) => Cached($"bird {diameter}", () =>
    {
        float r = diameter / 2;
        var red = Palette.Red;
        var c = new Canvas("bird", diameter, diameter);
        c.Paint(p => Disc(p, Vector2.Zero, r), Art.Darker(red));
        c.Paint(p => Disc(p, Vector2.Zero, r * 0.86f), red);
        c.Paint(p => Disc(p, new Vector2(-r * 0.05f, -r * 0.35f), r * 0.42f), Palette.Cream);
        c.Paint(p => Disc(p, new Vector2(r * 0.3f, r * 0.22f), r * 0.26f), Color.White);
        c.Paint(p => Disc(p, new Vector2(r * 0.38f, r * 0.2f), r * 0.12f), Palette.Ink);
        c.Paint(p => Segment(p, new Vector2(r * 0.02f, r * 0.58f), new Vector2(r * 0.55f, r * 0.46f), r * 0.07f), Palette.Ink);
        c.Paint(p => MathF.Max(Disc(p, new Vector2(r * 0.62f, -r * 0.08f), r * 0.3f), -(p.X - r * 0.42f)), Palette.Yellow);
        return c.Done();
    });

    /// <summary>A target of the given diameter: green with a snout and two eyes; hurt, it is bruised and its eyes are shut.</summary>
    public static Sprite Pig(float diameter, bool hurt) => Cached($"pig {diameter} {hurt}", () =>
    {
        float r = diameter / 2;
        var green = Palette.Green;
        var skin = hurt ? green.Shade(0.86f) : green;
        var c = new Canvas(hurt ? "pig hurt" : "pig", diameter, diameter);
        c.Paint(p => Disc(p, Vector2.Zero, r), Art.Darker(green));
        c.Paint(p => Disc(p, Vector2.Zero, r * 0.88f), skin);
        if (hurt) c.Paint(p => Disc(p, new Vector2(-r * 0.35f, r * 0.4f), r * 0.22f), Palette.Purple.WithAlpha(0.45f));
        c.Paint(p => Box(p, new Vector2(0, -r * 0.18f), new Vector2(r * 0.34f, r * 0.24f), r * 0.2f), Palette.Mint);
        c.Paint(p => Disc(p, new Vector2(-r * 0.13f, -r * 0.18f), r * 0.07f), Art.Darker(green));
        c.Paint(p => Disc(p, new Vector2(r * 0.13f, -r * 0.18f), r * 0.07f), Art.Darker(green));
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new Vector2(side * r * 0.38f, r * 0.3f);
            if (hurt)
            {
                c.Paint(p => Segment(p, eye - new Vector2(r * 0.14f, r * 0.1f), eye + new Vector2(r * 0.14f, r * 0.1f), r * 0.05f), Palette.Ink);
                c.Paint(p => Segment(p, eye - new Vector2(r * 0.14f, -r * 0.1f), eye + new Vector2(r * 0.14f, -r * 0.1f), r * 0.05f), Palette.Ink);
            }
            else
            {
                c.Paint(p => Disc(p, eye, r * 0.17f), Color.White);
                c.Paint(p => Disc(p, eye + new Vector2(-r * 0.04f, 0), r * 0.08f), Palette.Ink);
            }
        }
        return c.Done();
    });

    /// <summary>A soft hill of the given size, flat at the bottom.</summary>
    public static Sprite Hill(Vector2 size, Color fill) => Cached($"hill {size} {fill}", () =>
    {
        var c = new Canvas("hill", size.X, size.Y);
        var centre = new Vector2(0, -size.Y / 2);
        // An ellipse through the bottom corners and the top middle.
        float a = size.X / 2, b = size.Y;
        c.Paint(p => { var q = (p - centre) / new Vector2(a, b); return (q.Length() - 1) * MathF.Min(a, b); }, fill);
        return c.Done();
    });

    /// <summary>A cloud of three puffs on a flat base.</summary>
    public static Sprite Cloud(Vector2 size) => Cached($"cloud {size}", () =>
    {
        var c = new Canvas("cloud", size.X, size.Y);
        float h = size.Y, w = size.X;
        Field puffs = p => MathF.Min(MathF.Min(
                Disc(p, new Vector2(-w * 0.22f, -h * 0.12f), h * 0.36f),
                Disc(p, new Vector2(w * 0.02f, h * 0.05f), h * 0.45f)),
            MathF.Min(Disc(p, new Vector2(w * 0.25f, -h * 0.1f), h * 0.34f),
                Box(p, new Vector2(0, -h * 0.3f), new Vector2(w * 0.4f, h * 0.18f), h * 0.18f)));
        c.Paint(puffs, Color.White.WithAlpha(0.9f));
        return c.Done();
    });
}
