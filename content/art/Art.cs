using System.Runtime.CompilerServices;
using Engine;

namespace Content;

/// <summary>
/// Placeholder art drawn from the names the game uses. A name's shape word ("square", "cylinder" or
/// "circle", "heart", "star") picks the outline, its colour word ("choco", "pink", ...) the colour, and
/// its kind word ("pan", "cake", "icing", "decor", "topping", "tile", "button", "panel", "icon", ...)
/// how it is drawn. Pictures carry no letters: labels are drawn as text over them.
/// Sprites and clips are made once per name; materials once per name and runtime, because games change
/// a material's colour at run time.
/// </summary>
public static class Art
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<Runtime, Dictionary<string, Material>> materials = new();
    static readonly ConditionalWeakTable<Runtime, Dictionary<string, Material>> closedMaterials = new();

    /// <summary>What a name is drawn as.</summary>
    public readonly record struct Look(ArtShape Shape, Color Fill, Color Outline, float OutlineWidth, bool Shadow, int Width, int Height, float PixelsPerUnit);

    static readonly (string Word, string Kind)[] kinds =
    {
        ("burn", "burnt"), ("icing", "icing"), ("decor", "decor"), ("topping", "topping"), ("lovetop", "topping"),
        ("sauce", "sauce"), ("panel", "panel"), ("pan", "pan"), ("button", "button"), ("tile", "tile"),
        ("icon", "icon"), ("coin", "coin"), ("cake", "cake"), ("batter", "cake"),
    };

    /// <summary>The kind word the name holds ("pan", "cake", ...), or "" for none.</summary>
    public static string KindOf(string name)
    {
        var lower = name.ToLowerInvariant();
        foreach (var (word, kind) in kinds)
            if (lower.Contains(word, StringComparison.Ordinal)) return kind;
        return "";
    }

    /// <summary>The shape the name says, or null.</summary>
    public static ArtShape? ShapeOf(string name)
    {
        var lower = name.ToLowerInvariant();
        if (lower.Contains("heart", StringComparison.Ordinal) || lower.Contains("love", StringComparison.Ordinal)) return ArtShape.Heart;
        if (lower.Contains("square", StringComparison.Ordinal)) return ArtShape.Square;
        if (lower.Contains("cylinder", StringComparison.Ordinal) || lower.Contains("circle", StringComparison.Ordinal) || lower.Contains("round", StringComparison.Ordinal)) return ArtShape.Circle;
        if (lower.Contains("star", StringComparison.Ordinal)) return ArtShape.Star;
        return null;
    }

    public static Look LookOf(string name)
    {
        string kind = KindOf(name);
        var shape = ShapeOf(name);
        var color = Palette.ColorIn(name);
        // Pictures are drawn at twice the pixels a world unit needs at 720 lines, so they stay sharp when scaled up.
        Look L(ArtShape s, Color fill, bool shadow = false, int w = 128, int h = 128, float outline = 0.05f, float ppu = 128) =>
            new(s, fill, Darker(fill), outline, shadow, w, h, ppu);
        return kind switch
        {
            "pan" => L(shape ?? ArtShape.Square, color ?? Palette.Steel, outline: 0.09f),
            "cake" => L(shape ?? ArtShape.Square, color ?? Palette.Cream),
            "icing" => L(shape ?? ArtShape.Square, color ?? Color.White, outline: 0.04f),
            "burnt" => L(shape ?? ArtShape.Square, Palette.Burnt),
            "decor" => L(shape ?? ArtShape.Star, color ?? Palette.Yellow, w: 96, h: 96),
            "topping" => L(shape ?? ArtShape.Circle, color ?? Palette.Red, w: 96, h: 96),
            "sauce" => L(ArtShape.Drop, color ?? Palette.Choco, w: 96, h: 96),
            "tile" => L(shape ?? ArtShape.Square, color ?? Palette.Cream, shadow: true),
            "button" => L(shape ?? ArtShape.RoundedRect, color ?? Palette.Yellow, shadow: true, w: 256, h: 112, outline: 0.04f),
            "panel" => L(ArtShape.RoundedRect, color ?? Color.White, shadow: true, w: 512, h: 384, outline: 0.012f, ppu: 256),
            "icon" => L(shape ?? ArtShape.Circle, color ?? Palette.Mango, shadow: true, w: 96, h: 96),
            "coin" => L(ArtShape.Circle, color ?? Palette.Yellow, w: 96, h: 96, outline: 0.1f),
            _ => L(shape ?? ArtShape.Square, color ?? Palette.Cream),
        };
    }

    /// <summary>A darker outline of the same hue (white gets a warm grey, or it would vanish on cream).</summary>
    public static Color Darker(Color c) => c.R + c.G + c.B > 2.7f ? Palette.LightEdge : c.Shade(0.68f);

    public static Sprite SpriteFor(string name)
    {
        lock (sprites)
        {
            if (sprites.TryGetValue(name, out var s)) return s;
            var look = LookOf(name);
            var style = new Painter.Style(look.Fill, look.Outline, look.OutlineWidth, look.Shadow, Gloss: true,
                Corner: look.Shape == ArtShape.RoundedRect ? 0.45f : 0.22f);
            var tex = Painter.Paint(name, look.Shape, style, look.Width, look.Height);
            s = new Sprite(tex, name, look.PixelsPerUnit);
            sprites[name] = s;
            return s;
        }
    }

    /// <summary>A material of the colour the name says (cream when it names none), shared by name within a runtime.</summary>
    public static Material MaterialFor(string name) => Shared(materials, name, drawBackFaces: true);

    /// <summary>The same, for closed shapes seen only from outside: faces turned away are not drawn. Kept apart
    /// from <see cref="MaterialFor"/>'s, so an open shape of the same colour keeps both its sides.</summary>
    public static Material ClosedMaterialFor(string name) => Shared(closedMaterials, name, drawBackFaces: false);

    static Material Shared(ConditionalWeakTable<Runtime, Dictionary<string, Material>> tables, string name, bool drawBackFaces)
    {
        var table = tables.GetOrCreateValue(Runtime.Current);
        if (table.TryGetValue(name, out var m)) return m;
        m = new Material(name, Palette.ColorIn(name) ?? Palette.Cream) { DrawBackFaces = drawBackFaces };
        table[name] = m;
        return m;
    }

    /// <summary>A short synthesised sound chosen by the name's words: click, bell, whoosh, pop, coin, error, applause, music.</summary>
    public static SoundClip Clip(string name)
    {
        lock (clips)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            c = Synth.For(name);
            clips[name] = c;
            return c;
        }
    }
}
