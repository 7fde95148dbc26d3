using System.Numerics;
using Engine;
using static Content.Fields;

namespace Content;

/// <summary>
/// Pictures of the tile house: tile faces (a white card with one symbol, each face of a set a colour and
/// a shape of its own), the power tiles (joker, baker, cake clock, shuffle) and the cake pan, the four
/// stage backs, the collected slot, the pot, the hourglass and the small stage marks. Same palette and
/// flat style as <see cref="Art"/>; sizes in world units.
/// </summary>
public static class PairsArt
{
    public const float TileSize = 1.24f;
    const float PixelsPerUnit = 100;
    static readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    public enum Symbol { Heart, Star, Circle, Square, Drop, Ring, Diamond, Triangle, Flower }

    delegate float Field(Vector2 p);

    sealed class Canvas
    {
        public readonly Texture2D Texture;
        readonly float w, h;

        public Canvas(string name, float width, float height, float ppu = PixelsPerUnit)
        {
            w = width;
            h = height;
            Texture = new Texture2D(Math.Max(2, (int)MathF.Round(width * ppu)), Math.Max(2, (int)MathF.Round(height * ppu)), name);
            Texture.Fill(Color.Clear);
        }

        /// <summary>Paints a shape over what is there; p is in units of half the picture's height, y up.</summary>
        public Canvas Paint(Field shape, Color color)
        {
            float px = 2f / Texture.Height;
            float aspect = w / h;
            for (int y = 0; y < Texture.Height; y++)
                for (int x = 0; x < Texture.Width; x++)
                {
                    var p = new Vector2(((x + 0.5f) / Texture.Width * 2 - 1) * aspect, 1 - (y + 0.5f) / Texture.Height * 2);
                    float cover = Math.Clamp(0.5f - shape(p) / px, 0, 1) * color.A;
                    if (cover <= 0) continue;
                    Texture.SetPixel(x, y, Over(color.WithAlpha(cover), Texture.GetPixel(x, y)));
                }
            return this;
        }

        public Sprite Done(float ppu = PixelsPerUnit)
        {
            Texture.Apply();
            return new Sprite(Texture, Texture.Name, ppu);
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

    // ----- distance fields (unit box, -1..1, y up) -----

    static float Triangle(Vector2 p, float size)
    {
        // An upright triangle: the largest of three edge distances.
        p /= size;
        const float k = 1.7320508f;
        p.X = MathF.Abs(p.X) - 1;
        p.Y = p.Y + 1 / k;
        if (p.X + k * p.Y > 0) p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2;
        p.X -= Math.Clamp(p.X, -2, 0);
        return -p.Length() * MathF.Sign(p.Y) * size;
    }

    static float SymbolField(Symbol s, Vector2 p) => s switch
    {
        Symbol.Heart => Painter.Distance(ArtShape.Heart, p),
        Symbol.Star => Painter.Distance(ArtShape.Star, p),
        Symbol.Circle => Painter.Distance(ArtShape.Circle, p * 1.12f) / 1.12f,
        Symbol.Square => Box(p, Vector2.Zero, new Vector2(0.7f), 0.14f),
        Symbol.Drop => Painter.Distance(ArtShape.Drop, p),
        Symbol.Ring => Painter.Distance(ArtShape.Ring, p),
        Symbol.Diamond => (MathF.Abs(p.X) * 1.2f + MathF.Abs(p.Y) - 0.95f) * 0.75f,
        Symbol.Triangle => Triangle(p - new Vector2(0, -0.12f), 0.95f),
        Symbol.Flower => MathF.Min(Disc(p, Vector2.Zero, 0.3f), Petals(p)),
        _ => p.Length() - 0.8f,
    };

    static float Petals(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 5;
            d = MathF.Min(d, Disc(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.48f, 0.33f));
        }
        return d;
    }

    // ----- tiles -----

    /// <summary>The card every face is drawn on: white, a warm rim, a soft shadow.</summary>
    static Canvas Card(string name, Color fill, Color rim)
    {
        var c = new Canvas(name, TileSize, TileSize);
        c.Paint(p => Box(p, new Vector2(0, -0.06f), new Vector2(0.9f), 0.2f), Palette.Ink.WithAlpha(0.22f));
        c.Paint(p => Box(p, new Vector2(0, 0.03f), new Vector2(0.9f), 0.2f), rim);
        c.Paint(p => Box(p, new Vector2(0, 0.03f), new Vector2(0.82f), 0.15f), fill);
        return c;
    }

    /// <summary>A face: one symbol in one colour, with a darker outline of the same hue.</summary>
    public static Sprite Face(string name, Symbol symbol, Color colour) => Cached("face " + name, () =>
    {
        var c = Card(name, Color.White, Palette.LightEdge);
        c.Paint(p => SymbolField(symbol, (p - new Vector2(0, 0.03f)) / 0.68f) * 0.68f, Art.Darker(colour));
        c.Paint(p => SymbolField(symbol, (p - new Vector2(0, 0.03f)) / 0.68f) * 0.68f + 0.07f, colour);
        c.Paint(p => Disc(p, new Vector2(-0.22f, 0.28f), 0.09f), Color.White.WithAlpha(0.45f));
        return c.Done();
    });

    /// <summary>The joker: a star in four colours on a purple card.</summary>
    public static Sprite Joker() => Cached("joker", () =>
    {
        var c = Card("joker", Palette.Purple, Art.Darker(Palette.Purple));
        Color[] colours = { Palette.Yellow, Palette.Pink, Palette.Mint, Palette.Mango };
        for (int q = 0; q < 4; q++)
        {
            int quarter = q;
            c.Paint(p =>
            {
                var s = (p - new Vector2(0, 0.03f)) / 0.75f;
                int at = (s.X >= 0 ? 0 : 1) + (s.Y >= 0 ? 0 : 2);
                return at == quarter ? Painter.Distance(ArtShape.Star, s) * 0.75f : 1;
            }, colours[q]);
        }
        c.Paint(p => Disc(p, new Vector2(0, 0.03f), 0.14f), Color.White);
        return c.Done();
    });

    /// <summary>The baker: a white chef's hat on a brown card.</summary>
    public static Sprite Baker() => Cached("baker", () =>
    {
        var c = Card("baker", Palette.Choco, Art.Darker(Palette.Choco));
        Field hat = p => MathF.Min(MathF.Min(Disc(p, new Vector2(-0.3f, 0.25f), 0.28f), Disc(p, new Vector2(0.3f, 0.25f), 0.28f)),
            MathF.Min(Disc(p, new Vector2(0, 0.38f), 0.32f), Box(p, new Vector2(0, -0.22f), new Vector2(0.36f, 0.32f), 0.06f)));
        c.Paint(p => hat(p) - 0.05f, Palette.Cream.Shade(0.8f));
        c.Paint(hat, Color.White);
        c.Paint(p => Box(p, new Vector2(0, -0.42f), new Vector2(0.36f, 0.05f), 0.02f), Palette.Cream.Shade(0.85f));
        return c.Done();
    });

    /// <summary>The chef of the tips: a round face with a smile under a tall white hat.</summary>
    public static Sprite Chef() => Cached("chef", () =>
    {
        var c = new Canvas("chef", 1.2f, 1.5f);
        Field hat = p => MathF.Min(MathF.Min(Disc(p, new Vector2(-0.26f, 0.66f), 0.2f), Disc(p, new Vector2(0.26f, 0.66f), 0.2f)),
            MathF.Min(Disc(p, new Vector2(0, 0.76f), 0.24f), Box(p, new Vector2(0, 0.42f), new Vector2(0.3f, 0.16f), 0.04f)));
        c.Paint(p => Disc(p, new Vector2(0, -0.28f), 0.56f), Art.Darker(Palette.Cream));
        c.Paint(p => Disc(p, new Vector2(0, -0.28f), 0.51f), Palette.Cream);
        c.Paint(p => hat(p) - 0.04f, Palette.LightEdge);
        c.Paint(hat, Color.White);
        c.Paint(p => Disc(p, new Vector2(-0.18f, -0.18f), 0.06f), Palette.Ink);
        c.Paint(p => Disc(p, new Vector2(0.18f, -0.18f), 0.06f), Palette.Ink);
        c.Paint(p => MathF.Max(MathF.Abs(Disc(p, new Vector2(0, -0.34f), 0.2f)) - 0.035f, p.Y + 0.36f), Palette.Ink);
        c.Paint(p => Disc(p, new Vector2(-0.34f, -0.4f), 0.08f), Palette.Pink.WithAlpha(0.7f));
        c.Paint(p => Disc(p, new Vector2(0.34f, -0.4f), 0.08f), Palette.Pink.WithAlpha(0.7f));
        return c.Done();
    });

    /// <summary>The cake clock: a clock face with two hands on a blue card.</summary>
    public static Sprite CakeClock() => Cached("cakeclock", () =>
    {
        var c = Card("cakeclock", Palette.Blue, Art.Darker(Palette.Blue));
        var o = new Vector2(0, 0.03f);
        c.Paint(p => Disc(p, o, 0.62f), Palette.Ink);
        c.Paint(p => Disc(p, o, 0.54f), Color.White);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Paint(p => Segment(p, o + d * 0.44f, o + d * 0.5f, 0.025f), Palette.Ink);
        }
        c.Paint(p => Segment(p, o, o + new Vector2(0, 0.4f), 0.045f), Palette.Ink);
        c.Paint(p => Segment(p, o, o + new Vector2(0.28f, -0.1f), 0.045f), Palette.Red);
        c.Paint(p => Disc(p, o, 0.07f), Palette.Ink);
        return c.Done();
    });

    /// <summary>The shuffle tile: two crossing arrows on a yellow card.</summary>
    public static Sprite Shuffle() => Cached("cakeset_shuffle", () =>
    {
        var c = Card("cakeset_shuffle", Palette.Yellow, Art.Darker(Palette.Yellow));
        foreach (var (from, to) in new[] { (new Vector2(-0.5f, -0.4f), new Vector2(0.42f, 0.42f)), (new Vector2(-0.5f, 0.46f), new Vector2(0.42f, -0.36f)) })
        {
            var dir = Vector2.Normalize(to - from);
            c.Paint(p => Segment(p, from, to - dir * 0.12f, 0.07f), Palette.Ink);
            c.Paint(p => Triangle(Rotate(p - to + dir * 0.05f, dir), 0.2f), Palette.Ink);
        }
        return c.Done();
    });

    /// <summary>p in a frame whose y axis points along dir.</summary>
    static Vector2 Rotate(Vector2 p, Vector2 dir) => new(p.X * dir.Y - p.Y * dir.X, p.X * dir.X + p.Y * dir.Y);

    /// <summary>The cake pan the baker collects: a steel pan holding a brown cake.</summary>
    public static Sprite CakePan() => Cached("cakepanemitter37", () =>
    {
        var c = Card("cakepanemitter37", Color.White, Palette.LightEdge);
        var steel = Palette.Steel;
        c.Paint(p => Box(p, new Vector2(0, -0.12f), new Vector2(0.6f, 0.36f), 0.12f), Art.Darker(steel));
        c.Paint(p => Box(p, new Vector2(0, -0.12f), new Vector2(0.53f, 0.3f), 0.1f), steel);
        c.Paint(p => Box(p, new Vector2(0, 0.14f), new Vector2(0.44f, 0.2f), 0.12f), Palette.Choco);
        c.Paint(p => Box(p, new Vector2(0, 0.3f), new Vector2(0.44f, 0.06f), 0.05f), Palette.Pink);
        c.Paint(p => Segment(p, new Vector2(-0.78f, -0.06f), new Vector2(-0.6f, -0.06f), 0.06f), Art.Darker(steel));
        c.Paint(p => Segment(p, new Vector2(0.6f, -0.06f), new Vector2(0.78f, -0.06f), 0.06f), Art.Darker(steel));
        return c.Done();
    });

    /// <summary>A stage's face-down back: a coloured card with a lighter frame and a small emblem.</summary>
    public static Sprite Back(string name, Color colour, bool threeCircles = false) => Cached("back " + name, () =>
    {
        var c = Card(name, colour, Art.Darker(colour));
        var light = Color.White.WithAlpha(0.5f);
        c.Paint(p => MathF.Abs(Box(p, new Vector2(0, 0.03f), new Vector2(0.64f), 0.1f)) - 0.035f, light);
        if (threeCircles)
            foreach (var at in new[] { new Vector2(-0.28f, -0.14f), new Vector2(0.28f, -0.14f), new Vector2(0, 0.3f) })
                c.Paint(p => Disc(p, at, 0.17f), Color.White.WithAlpha(0.7f));
        else
            c.Paint(p => Painter.Distance(ArtShape.Heart, (p - new Vector2(0, 0.03f)) / 0.32f) * 0.32f, Color.White.WithAlpha(0.7f));
        return c.Done();
    });

    /// <summary>A collected tile's place: a faint dashed-looking outline, so the board reads as emptied.</summary>
    public static Sprite Slot() => Cached("tiledefaultsprite1", () =>
        new Canvas("tiledefaultsprite1", TileSize, TileSize)
            .Paint(p => MathF.Abs(Box(p, Vector2.Zero, new Vector2(0.84f), 0.18f)) - 0.03f, Palette.Choco.WithAlpha(0.22f)).Done());

    /// <summary>The glow that flies from a joker or a baker to the tiles it collects.</summary>
    public static Sprite Glow() => Cached("tiledefaultyellowtrans", () =>
        new Canvas("tiledefaultyellowtrans", TileSize, TileSize)
            .Paint(p => Box(p, Vector2.Zero, new Vector2(0.8f), 0.25f) - 0.1f, Palette.Yellow.WithAlpha(0.35f))
            .Paint(p => Box(p, Vector2.Zero, new Vector2(0.7f), 0.2f), Palette.Yellow.WithAlpha(0.55f)).Done());

    /// <summary>The small mark of a stage: what its thrown copies and pot squares look like.</summary>
    public static Sprite Mark(string name, Symbol symbol, Color colour, float size) => Cached("mark " + name + size, () =>
    {
        var c = new Canvas(name, size, size);
        c.Paint(p => SymbolField(symbol, p / 0.9f) * 0.9f, Art.Darker(colour));
        c.Paint(p => SymbolField(symbol, p / 0.9f) * 0.9f + 0.1f, colour);
        return c.Done();
    });

    /// <summary>A three-circle mark (the last stage's).</summary>
    public static Sprite ThreeCircles(string name, Color colour, float size) => Cached("three " + name + size, () =>
    {
        var c = new Canvas(name, size, size);
        Field f = p => MathF.Min(MathF.Min(Disc(p, new Vector2(-0.45f, -0.3f), 0.4f), Disc(p, new Vector2(0.45f, -0.3f), 0.4f)), Disc(p, new Vector2(0, 0.45f), 0.4f));
        c.Paint(f, Art.Darker(colour));
        c.Paint(p => f(p) + 0.1f, colour);
        return c.Done();
    });

    /// <summary>The pot the collected tiles are thrown into: a round brown pot with a cream rim.</summary>
    public static Sprite Pot(float width, float height) => Cached("pot", () =>
    {
        var c = new Canvas("pot", width, height);
        c.Paint(p => Box(p, new Vector2(0, -0.08f), new Vector2(0.78f * width / height, 0.76f), 0.5f), Art.Darker(Palette.Choco));
        c.Paint(p => Box(p, new Vector2(0, -0.08f), new Vector2(0.72f * width / height, 0.7f), 0.45f), Palette.Choco);
        c.Paint(p => Box(p, new Vector2(0, 0.78f), new Vector2(0.9f * width / height, 0.16f), 0.14f), Art.Darker(Palette.Cream));
        c.Paint(p => Box(p, new Vector2(0, 0.78f), new Vector2(0.86f * width / height, 0.11f), 0.1f), Palette.Cream);
        return c.Done();
    });

    /// <summary>The hourglass frame: two wooden bars and a glass outline.</summary>
    public static Sprite GlassFrame(float width, float height) => Cached("glass frame", () =>
    {
        var c = new Canvas("glass render", width, height);
        float a = width / height;
        Field glass = p =>
        {
            float waist = 0.08f + 0.55f * MathF.Abs(p.Y) / 0.85f;
            return MathF.Max(MathF.Abs(p.X) - waist * a * 0.9f, MathF.Abs(p.Y) - 0.85f);
        };
        c.Paint(p => MathF.Abs(glass(p)) - 0.035f, Palette.Steel);
        c.Paint(p => Box(p, new Vector2(0, 0.9f), new Vector2(0.85f * a, 0.08f), 0.05f), Palette.Choco);
        c.Paint(p => Box(p, new Vector2(0, -0.9f), new Vector2(0.85f * a, 0.08f), 0.05f), Palette.Choco);
        return c.Done();
    });

    /// <summary>Sand of the hourglass: a triangle pointing down (top) or up (bottom), pivoted at its flat side.</summary>
    public static Sprite Sand(bool top, float width, float height) => Cached("sand " + top, () =>
    {
        var c = new Canvas(top ? "sandtop" : "sandbottom", width, height);
        float a = width / height;
        c.Paint(p =>
        {
            float y = top ? p.Y : -p.Y; // 1 at the flat side, -1 at the tip
            float half = (y + 1) / 2 * 0.9f * a;
            return MathF.Max(MathF.Abs(p.X) - half, MathF.Abs(p.Y) - 0.95f);
        }, Palette.Mango);
        c.Texture.Apply();
        return new Sprite(c.Texture, c.Texture.Name, PixelsPerUnit, new Vector2(0.5f, top ? 1 : 0));
    });

    /// <summary>The room behind the board: cream with a soft checker of lighter tiles.</summary>
    public static Sprite Room(float width, float height) => Cached("room", () =>
    {
        const float ppu = 16;
        var t = new Texture2D((int)(width * ppu), (int)(height * ppu), "spritebackground");
        var light = Palette.Background;
        var dark = Color.Lerp(Palette.Background, Palette.Cream, 0.45f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, ((x / 24) + (y / 24)) % 2 == 0 ? light : dark);
        t.Apply();
        // Pivoted in the middle: the game puts the picture where the camera looks.
        return new Sprite(t, t.Name, ppu);
    });
}
