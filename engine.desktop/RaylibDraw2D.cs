/*
 * Draws the engine's shapes, textures and text with raylib, converting each position against the
 * current window height. Text and MeasureText make the same choice between the main font's shaped
 * lines and the built-in font, so measured and drawn sizes agree. Clips live on a stack whose top
 * is the area in force, and EndFrame drops any that were left on it.
 */
using System.Numerics;
using Raylib_cs;
using RlRect = Raylib_cs.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// Screen drawing through raylib. The engine's screen has its origin at the bottom-left; raylib's at the
/// top-left, so every y is turned over here and nowhere else.
/// </summary>
internal sealed class RaylibDraw2D : IDraw2D
{
    readonly Gpu gpu;
    readonly FontSet fonts;
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top alone describes the whole clip.
    /// </summary>
    readonly Stack<Rect> clips = new();

    public RaylibDraw2D(Gpu gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
    }

    /// <summary>
    /// Read on every use, so a resized window takes effect at once.
    /// </summary>
    static float H => Raylib.GetScreenHeight();
    /// <summary>
    /// The engine's upper edge becomes raylib's y: in a window 600 high, a rectangle from y 100 to
    /// 150 starts at 450.
    /// </summary>
    static RlRect Flip(Rect r) => new(r.X, H - r.YMax, r.Width, r.Height);
    static Vector2 Flip(Vector2 p) => new(p.X, H - p.Y);

    /// <summary>
    /// A radius of 20 gives 10 segments; 8 or less stays at 4, and 32 or more stops at 16.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);

    public void Rect(Rect r, Color color, float radius = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0) return;
        // raylib takes roundness as a share of half the shorter side: for 100 by 40 with radius 10
        // it is 20 / 40 = 0.5, and a radius of 20 or more gives 1.
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0) Raylib.DrawRectangleRec(Flip(r), Gpu.Rl(color));
        else Raylib.DrawRectangleRounded(Flip(r), Math.Clamp(2 * radius / m, 0, 1), Segments(radius), Gpu.Rl(color));
    }

    public void RectOutline(Rect r, Color color, float thickness, float radius = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0 || thickness <= 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0) Raylib.DrawRectangleLinesEx(Flip(r), thickness, Gpu.Rl(color));
        else Raylib.DrawRectangleRoundedLinesEx(Flip(r), Math.Clamp(2 * radius / m, 0, 1), Segments(radius), thickness, Gpu.Rl(color));
    }

    public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0)
    {
        // Only zero sizes are dropped, since a negative width or height asks for a mirrored
        // picture.
        if (destination.Width == 0 || destination.Height == 0 || tint.A <= 0) return;
        var tex = gpu.Texture(texture);
        var c = Flip(destination.Center);
        // Position is the centre and the origin passed below is half the size, so the texture
        // turns about its middle.
        var dst = new RlRect(c.X, c.Y, MathF.Abs(destination.Width), MathF.Abs(destination.Height));
        // The mirroring moves to the source, where raylib reads a negative size as a flip; the
        // destination keeps positive sizes.
        var src = new RlRect(source.X, source.Y, destination.Width < 0 ? -source.Width : source.Width, destination.Height < 0 ? -source.Height : source.Height);
        // Counter-clockwise on a y-up screen is clockwise on raylib's.
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(dst.Width / 2, dst.Height / 2), -rotationDegrees, Gpu.Rl(tint));
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Raylib.DrawCircleV(Flip(centre), radius, Gpu.Rl(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A <= 0) return;
        Raylib.DrawLineEx(Flip(a), Flip(b), thickness, Gpu.Rl(color));
    }

    public void Text(string text, Vector2 bottomLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        var tint = Gpu.Rl(color);
        if (!fonts.HasMainFont)
        {
            Raylib.DrawTextEx(fonts.BuiltIn, text, new Vector2(bottomLeft.X, H - bottomLeft.Y - size), size, size / 10, tint);
            return;
        }
        float scale = size / FontSet.BaseSize;
        // The given point is the bottom of the first line, and further lines go down from there:
        // at height 600, y 100 and size 20 the tops are 480, 500, 520.
        float top = H - bottomLeft.Y - size;
        if (text.IndexOf('\n') < 0) DrawLine(text, bottomLeft.X, top, scale, tint);
        else
            foreach (var line in fonts.Lines(text))
            {
                DrawLine(line, bottomLeft.X, top, scale, tint);
                top += size;
            }
    }

    // UI texts hand over the same line strings every frame (and an outlined one five times a frame):
    // found by reference, a line's shape is not looked up by hashing its characters again.
    readonly Dictionary<string, ShapedLine> prepared = new(ReferenceEqualityComparer.Instance);

    ShapedLine Prepared(string line)
    {
        if (prepared.TryGetValue(line, out var shaped)) return shaped;
        // Emptying the whole table bounds it, as equal text in a new string object adds another
        // entry.
        if (prepared.Count >= 1024) prepared.Clear();
        shaped = fonts.Prepare(line);
        prepared[line] = shaped;
        return shaped;
    }

    void DrawLine(string line, float left, float top, float scale, Raylib_cs.Color tint)
    {
        var shaped = Prepared(line);
        LastLine = shaped;
        LastQuads = 0;
        var glyphs = shaped.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // Atlas runs parallel to the glyphs, and a null entry, with nothing to draw, is
            // skipped without counting as a quad.
            if (shaped.Atlas[i] is not { } a) continue;
            LastQuads++;
            // Glyph offsets go up while screen y goes down, hence the minus. With left 10, g.X 40,
            // a.Left 2 and scale 0.5, the quad starts at x 31.
            var dst = new RlRect(left + (g.X + a.Left) * scale, top + (a.Top - g.Y) * scale, a.Source.Width * scale, a.Source.Height * scale);
            Raylib.DrawTexturePro(a.Texture, a.Source, dst, Vector2.Zero, 0, tint);
        }
    }

    /// <summary>The last line drawn and the glyph quads it took, for the window checks.</summary>
    internal ShapedLine? LastLine { get; private set; }
    internal int LastQuads { get; private set; }

    public Vector2 MeasureText(string text, float size)
    {
        // Empty text has no width but still takes the height of one line.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        if (!fonts.HasMainFont) return Raylib.MeasureTextEx(fonts.BuiltIn, text, size, size / 10);
        float scale = size / FontSet.BaseSize, widest = 0;
        if (text.IndexOf('\n') < 0) return new Vector2(fonts.LineWidth(text) * scale, size);
        int lines = 0;
        foreach (var line in fonts.Lines(text))
        {
            widest = MathF.Max(widest, fonts.LineWidth(line) * scale);
            lines++;
        }
        return new Vector2(widest, lines * size);
    }

    public void PushClip(Rect r)
    {
        // Cutting to the current top means an inner clip can never show more than the outer one.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(r) : r;
        clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        // raylib holds a single scissor area, so the outer clip must be set again rather than
        // merely uncovered.
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rect r)
    {
        // Edges round outward so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to
        // 21, a width of 11. A clip turned inside out gets size 0 below.
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.XMax);
        int top = (int)MathF.Floor(H - r.YMax), bottom = (int)MathF.Ceiling(H - r.Y);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>Ends clipping left open by a faulty drawer, so it does not leak into the next frame.</summary>
    public void EndFrame()
    {
        if (clips.Count == 0) return;
        Log.Warn($"{clips.Count} clip(s) were not popped this frame");
        clips.Clear();
        Raylib.EndScissorMode();
    }
}
