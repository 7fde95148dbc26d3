using System.Numerics;

namespace Engine;

/// <summary>A part of a UI element: it lives on an object with a <see cref="UiRect"/> (added when missing).</summary>
public abstract class UiElement : Component
{
    /// <summary>The element's rectangle.</summary>
    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    /// <summary>Whether a press on the element's rectangle lands on it (and stops there).</summary>
    internal virtual bool CatchesPointer => false;

    /// <summary>Drawn before the other elements of its object (a dimmer goes under its panel).</summary>
    internal virtual bool DrawsBehind => false;

    internal virtual void Draw(in UiDrawContext ctx) { }

    /// <summary>Sets a value that laying out or presses read, and reports a change to the kept layout.</summary>
    private protected void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiLayoutInputs.Changed(this);
    }

    /// <summary>The ink of the palette, used for texts and outlines.</summary>
    public static Color Ink => Theme.Ink;
}

/// <summary>Something drawn: a colour, and whether presses land on it.</summary>
public abstract class UiGraphic : UiElement, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get => raycastTarget; set => SetLayoutInput(ref raycastTarget, value); }
    bool raycastTarget = true;
    internal override bool CatchesPointer => RaycastTarget;

    /// <summary>The outlines of this object that are switched on, in component order.</summary>
    /// <summary>The element's enabled outlines, in a list shared by every element of the thread (read it at once).</summary>
    protected List<UiOutline> ActiveOutlines()
    {
        var list = outlines ??= new List<UiOutline>();
        list.Clear();
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiOutline o && o.IsActiveAndEnabled) list.Add(o);
        return list;
    }

    [ThreadStatic] static List<UiOutline>? outlines;
}

public enum FillDirection { Horizontal, Vertical }

/// <summary>
/// A rectangle of colour, or a sprite tinted by the colour. A fill amount below 1 shows only part of it
/// (from the left, or from the bottom); rounded corners and a soft shadow give the game's panel look.
/// </summary>
public sealed class UiImage : UiGraphic, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }
    float fill = 1;
    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }
    public bool Shadow { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(in UiDrawContext ctx)
    {
        var box = ctx.Box;
        if (Sprite != null && PreserveAspect && Sprite.Rect.Width > 0 && Sprite.Rect.Height > 0)
        {
            float aspect = (float)Sprite.Rect.Width / Sprite.Rect.Height;
            float w = box.Width, h = box.Height;
            if (w / Math.Max(h, 1e-6f) > aspect) w = h * aspect; else h = w / aspect;
            box = new Rect(box.Center.X - w / 2, box.Center.Y - h / 2, w, h);
        }
        if (fill < 1)
            box = FillDirection == FillDirection.Horizontal ? box with { Width = box.Width * fill } : box with { Height = box.Height * fill };
        if (box.Width <= 0 || box.Height <= 0) return;

        var color = Color * ctx.Tint;
        float radius = Math.Min(CornerRadius * ctx.Scale, Math.Min(box.Width, box.Height) / 2);
        var d = ctx.Draw;
        if (Shadow)
        {
            float off = Math.Max(2, 4 * ctx.Scale);
            d.Rect(new Rect(box.X, box.Y - off, box.Width, box.Height), new Color(0, 0, 0, 0.18f * color.A), radius);
        }
        foreach (var o in ActiveOutlines())
        {
            float dx = MathF.Abs(o.Distance.X) * ctx.Node.ScaleX, dy = MathF.Abs(o.Distance.Y) * ctx.Node.ScaleY;
            d.Rect(new Rect(box.X - dx, box.Y - dy, box.Width + 2 * dx, box.Height + 2 * dy), o.Color.WithAlpha(o.Color.A * color.A), radius + Math.Max(dx, dy));
        }
        if (Sprite != null)
        {
            var src = Sprite.Rect;
            if (fill < 1)
                src = FillDirection == FillDirection.Horizontal
                    ? src with { Width = Math.Max(1, (int)MathF.Round(src.Width * fill)) }
                    // Texture rows run from the top; a fill from the bottom keeps the lower rows.
                    : new RectI(src.X, src.Y + src.Height - Math.Max(1, (int)MathF.Round(src.Height * fill)), src.Width, Math.Max(1, (int)MathF.Round(src.Height * fill)));
            d.Texture(Sprite.Texture, src, box, color, ctx.Node.AngleDegrees);
        }
        else
        {
            d.Rect(box, color, radius);
        }
    }
}

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text in the element's rectangle: size in canvas units, colour, horizontal and vertical alignment, and
/// wrapping at the rectangle's width (long words, and scripts written without spaces, break between
/// characters). Lines are measured with the host's font; headless, with an average glyph box.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText()
    {
        Color = Ink;
        // Labels sit on buttons and panels; presses go to what is under them.
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The lines the text breaks into at its current size and width, as the host measures them.</summary>
    public IReadOnlyList<string> Lines(IDraw2D? measure = null)
    {
        var m = measure ?? DrawSurface.Of(Runtime.Current);
        float width = Rect.Width;
        return TextLayout.Break(Text, FontSize, Wrap ? width : float.PositiveInfinity, m);
    }

    internal override void Draw(in UiDrawContext ctx)
    {
        var d = ctx.Draw;
        var color = Color * ctx.Tint;
        var outlines = ActiveOutlines();
        foreach (var (line, at, size, _) in Place(ctx.Box, ctx.Scale, d))
        {
            foreach (var o in outlines)
            {
                float dx = o.Distance.X * ctx.Node.ScaleX, dy = o.Distance.Y * ctx.Node.ScaleY;
                var oc = o.Color.WithAlpha(o.Color.A * color.A);
                d.Text(line, at + new Vector2(dx, dy), size, oc);
                d.Text(line, at + new Vector2(-dx, dy), size, oc);
                d.Text(line, at + new Vector2(dx, -dy), size, oc);
                d.Text(line, at + new Vector2(-dx, -dy), size, oc);
            }
            d.Text(line, at, size, color);
        }
    }

    List<(string Line, Vector2 At, float Size, float Width)>? placedLines;
    string? placedText;
    Rect placedBox;
    float placedSize;
    IDraw2D? placedBy;
    (TextAlign, VerticalAlign, bool, float) placedAlign;

    /// <summary>Each line as it is drawn in a screen box: its text, where it starts, its size and width in pixels.</summary>
    internal List<(string Line, Vector2 At, float Size, float Width)> Place(Rect box, float scale, IDraw2D d)
    {
        // A text that keeps its words, box, size and alignment is not broken and measured again each frame.
        float size = FontSize * scale;
        if (placedLines != null && placedText == Text && placedBox.Equals(box) && placedSize == size && placedBy == d &&
            placedAlign == (Align, VerticalAlign, Wrap, LineSpacing))
            return placedLines;
        var placed = placedLines ??= new List<(string, Vector2, float, float)>();
        placed.Clear();
        placedText = Text;
        placedBox = box;
        placedSize = size;
        placedBy = d;
        placedAlign = (Align, VerticalAlign, Wrap, LineSpacing);
        if (string.IsNullOrEmpty(Text)) return placed;
        if (size < 0.5f) return placed;
        var lines = TextLayout.Break(Text, size, Wrap ? box.Width : float.PositiveInfinity, d);
        float lineH = size * LineSpacing;
        float blockH = lines.Count * lineH;
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => box.YMax,
            VerticalAlign.Bottom => box.Y + blockH,
            _ => box.Center.Y + blockH / 2,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = d.MeasureText(line, size).X;
            float x = Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.XMax - w,
                _ => box.Center.X - w / 2,
            };
            placed.Add((line, new Vector2(x, top - (i + 1) * lineH + (lineH - size) / 2), size, w));
        }
        return placed;
    }
}

/// <summary>
/// An outline around the graphic of its object (several may sit on one object; each is switched on and
/// off by enabling it). Distance is in canvas units.
/// </summary>
public sealed class UiOutline : UiElement
{
    public Color Color { get; set; } = Ink;
    public Vector2 Distance { get; set; } = new(2, 2);
}

/// <summary>Clips the children to this element's rectangle, for drawing and for presses.</summary>
public sealed class UiClip : UiElement { }

/// <summary>
/// Makes its element modal: while the element shows, the whole window behind it is dimmed (whatever
/// the window's size or the canvas's placement) and presses outside the element land on it, so nothing
/// behind a modal panel can be pressed. An element not wholly inside the window does neither.
/// </summary>
public sealed class UiDimmer : UiElement
{
    public Color Color { get; set; } = Ink.WithAlpha(0.45f);
    internal override bool CatchesPointer => true;
    internal override bool DrawsBehind => true;

    internal override void Draw(in UiDrawContext ctx)
    {
        if (!Holds(ctx.Node)) return;
        var rt = Runtime.Current;
        ctx.Draw.Rect(new Rect(0, 0, rt.ScreenWidth, rt.ScreenHeight), Color);
    }

    /// <summary>A panel not wholly in view dims and holds nothing, so a misplaced panel never locks the game.</summary>
    internal static bool Holds(UiNode node)
    {
        if (!node.Visible) return false;
        Rect b = node.Bounds, w = node.ClipBox;
        return b.X >= w.X - 2 && b.Y >= w.Y - 2 && b.XMax <= w.XMax + 2 && b.YMax <= w.YMax + 2;
    }
}

/// <summary>Where UI measures text: the host's drawing surface, or the headless estimate.</summary>
internal static class DrawSurface
{
    public static IDraw2D Of(Runtime rt) => rt.Service<IDraw2D>() ?? NullDraw2D.Instance;
}

/// <summary>Breaks text into lines that fit a width.</summary>
public static class TextLayout
{
    public static List<string> Break(string text, float size, float maxWidth, IDraw2D measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure.MeasureText(paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in SplitKeepingSpaces(paragraph))
            {
                string candidate = current + word;
                if (measure.MeasureText(candidate.TrimEnd(), size).X <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Trim().Length > 0)
                {
                    lines.Add(current.TrimEnd());
                    current = "";
                }
                string w = word.TrimStart();
                if (measure.MeasureText(w.TrimEnd(), size).X <= maxWidth)
                {
                    current = w;
                    continue;
                }
                // Too long for one line (or a script without spaces): break between characters.
                var e = System.Globalization.StringInfo.GetTextElementEnumerator(w);
                var piece = "";
                while (e.MoveNext())
                {
                    string next = piece + e.GetTextElement();
                    if (piece.Length > 0 && measure.MeasureText(next.TrimEnd(), size).X > maxWidth)
                    {
                        lines.Add(piece.TrimEnd());
                        piece = e.GetTextElement().TrimStart();
                    }
                    else piece = next;
                }
                current = piece;
            }
            lines.Add(current.TrimEnd());
        }
        return lines;
    }

    static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == ' ' && i + 1 < s.Length && s[i + 1] != ' ')
            {
                yield return s[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }
}
