using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate-mode drawing for the GUI pass (<see cref="Component.OnGui"/>). Rectangles are given in GUI
/// units with the origin at the top-left corner and y growing downward; <see cref="Matrix"/> maps them to
/// window pixels (identity: one unit per pixel), and groups move the origin and clip what is drawn inside.
/// The matrix, colours and groups go back to their defaults at the start of each frame's GUI pass.
/// </summary>
public static class Gui
{
    sealed class State
    {
        public long Frame = -1;
        public Matrix3x2 Matrix = Matrix3x2.Identity;
        public readonly Stack<(Vector2 Origin, Rect Clip)> Groups = new();
        public Vector2 Origin;
        public Color Color = Color.White;
        public Color TextColor = Color.White;
        public Color BoxColor = new(0.23f, 0.16f, 0.13f, 0.78f);
        public float FontSize = 16;
        public readonly TextBlock[] Blocks = new TextBlock[16];
        public int NextBlock;
    }

    /// <summary>A text broken into lines and measured for one size, width and surface.</summary>
    sealed class TextBlock
    {
        public string Text = "";
        public float Size, Width;
        public IDraw2D? Surface;
        public List<string> Lines = new();
        public float[] Widths = Array.Empty<float>();
    }

    static State S
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.Service<State>();
            if (s == null) { s = new State(); rt.SetService(s); }
            if (s.Frame != rt.Clock.FrameCount)
            {
                // A new pass: nothing of the last frame's matrix or groups carries over.
                if (s.Groups.Count > 0) Log.Warn($"gui: {s.Groups.Count} group(s) were left open last frame");
                s.Frame = rt.Clock.FrameCount;
                s.Matrix = Matrix3x2.Identity;
                s.Groups.Clear();
                s.Origin = Vector2.Zero;
                s.Color = Color.White;
                s.TextColor = Color.White;
                s.BoxColor = new(0.23f, 0.16f, 0.13f, 0.78f);
                s.FontSize = 16;
            }
            return s;
        }
    }

    static IDraw2D Draw => DrawSurface.Of(Runtime.Current);

    /// <summary>Maps GUI units to window pixels (top-left origin).</summary>
    public static Matrix3x2 Matrix { get => S.Matrix; set => S.Matrix = value; }

    /// <summary>A pure scale so that a layout made for <paramref name="width"/> x <paramref name="height"/> fills the window.</summary>
    public static void ScaleTo(float width, float height)
    {
        var rt = Runtime.Current;
        Matrix = Matrix3x2.CreateScale(rt.ScreenWidth / width, rt.ScreenHeight / height);
    }

    /// <summary>
    /// A pure scale by the smaller of the two ratios, so that a layout made for <paramref name="width"/> x
    /// <paramref name="height"/> fits inside the window without stretching (as a fitted screen canvas
    /// does); returns the window's size in GUI units, whose spare room goes to the edges a layout pins to.
    /// </summary>
    public static Vector2 FitTo(float width, float height)
    {
        var rt = Runtime.Current;
        float s = MathF.Min(rt.ScreenWidth / width, rt.ScreenHeight / height);
        if (!(s > 0) || !float.IsFinite(s)) s = 1;
        Matrix = Matrix3x2.CreateScale(s);
        return new Vector2(rt.ScreenWidth / s, rt.ScreenHeight / s);
    }

    /// <summary>Tint of everything drawn.</summary>
    public static Color Color { get => S.Color; set => S.Color = value; }
    public static Color TextColor { get => S.TextColor; set => S.TextColor = value; }
    public static Color BoxColor { get => S.BoxColor; set => S.BoxColor = value; }
    /// <summary>Text size in GUI units.</summary>
    public static float FontSize { get => S.FontSize; set => S.FontSize = value; }

    /// <summary>A panel with an optional centred text.</summary>
    public static void Box(Rect r, string? text = null)
    {
        var s = S;
        var box = ToScreen(s, r);
        Draw.Rect(box, s.BoxColor * s.Color, Math.Min(6 * Scale(s), box.Height / 2));
        if (!string.IsNullOrEmpty(text)) DrawText(s, r, text, TextAlign.Center, centred: true);
    }

    /// <summary>A panel showing a texture over its whole area.</summary>
    public static void Box(Rect r, Texture2D? texture)
    {
        var s = S;
        var box = ToScreen(s, r);
        Draw.Rect(box, s.BoxColor * s.Color, Math.Min(6 * Scale(s), box.Height / 2));
        if (texture != null) Draw.Texture(texture, new RectI(0, 0, texture.Width, texture.Height), box, s.Color);
    }

    /// <summary>Text from the rectangle's top-left corner, wrapped at its width.</summary>
    public static void Label(Rect r, string text)
    {
        var s = S;
        if (!string.IsNullOrEmpty(text)) DrawText(s, r, text, TextAlign.Left, centred: false);
    }

    /// <summary>A texture stretched over the rectangle.</summary>
    public static void DrawTexture(Rect r, Texture2D texture)
    {
        var s = S;
        Draw.Texture(texture, new RectI(0, 0, texture.Width, texture.Height), ToScreen(s, r), s.Color);
    }

    /// <summary>Starts a group: later rectangles are relative to its top-left corner and clipped to it.</summary>
    public static void BeginGroup(Rect r)
    {
        var s = S;
        var box = ToScreen(s, r);
        // Nested groups clip to what their parents let through.
        if (s.Groups.Count > 0) box = s.Groups.Peek().Clip.Intersect(box);
        s.Groups.Push((s.Origin, box));
        s.Origin += new Vector2(r.X, r.Y);
        Draw.PushClip(box);
    }

    public static void EndGroup()
    {
        var s = S;
        if (s.Groups.Count == 0)
        {
            Log.Warn("gui: EndGroup without BeginGroup");
            return;
        }
        s.Origin = s.Groups.Pop().Origin;
        Draw.PopClip();
    }

    /// <summary>The window rectangle (origin bottom-left, as IDraw2D takes it) of a GUI rectangle.</summary>
    public static Rect ToScreen(Rect r) => ToScreen(S, r);

    static Rect ToScreen(State s, Rect r)
    {
        var a = Vector2.Transform(s.Origin + new Vector2(r.X, r.Y), s.Matrix);
        var b = Vector2.Transform(s.Origin + new Vector2(r.XMax, r.YMax), s.Matrix);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        int h = Runtime.Current.ScreenHeight;
        return new Rect(x0, h - y1, x1 - x0, y1 - y0);
    }

    static float Scale(State s) => MathF.Sqrt(MathF.Abs(s.Matrix.GetDeterminant()));

    static void DrawText(State s, Rect r, string text, TextAlign align, bool centred)
    {
        var d = Draw;
        var box = ToScreen(s, r);
        float size = s.FontSize * MathF.Abs(s.Matrix.M22 == 0 ? 1 : s.Matrix.M22);
        var block = Broken(s, text, size, box.Width, d);
        var lines = block.Lines;
        float lineH = size * 1.2f;
        float top = centred ? box.Center.Y + lines.Count * lineH / 2 : box.YMax;
        var color = s.TextColor * s.Color;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = block.Widths[i];
            float x = align == TextAlign.Center ? box.Center.X - w / 2 : box.X;
            d.Text(lines[i], new Vector2(x, top - (i + 1) * lineH + (lineH - size) / 2), size, color);
        }
    }

    /// <summary>
    /// The text's lines and their widths. A GUI pass draws the same labels frame after frame, so the last
    /// few are kept, each for the text, size, width and surface it was made for.
    /// </summary>
    static TextBlock Broken(State s, string text, float size, float width, IDraw2D d)
    {
        foreach (var b in s.Blocks)
            if (b != null && ReferenceEquals(b.Surface, d) && b.Size == size && b.Width == width && string.Equals(b.Text, text, StringComparison.Ordinal))
                return b;
        var block = s.Blocks[s.NextBlock] ??= new TextBlock();
        s.NextBlock = (s.NextBlock + 1) % s.Blocks.Length;
        block.Text = text;
        block.Size = size;
        block.Width = width;
        block.Surface = d;
        block.Lines = TextLayout.Break(text, size, width, d);
        if (block.Widths.Length < block.Lines.Count) block.Widths = new float[block.Lines.Count];
        for (int i = 0; i < block.Lines.Count; i++) block.Widths[i] = d.MeasureText(block.Lines[i], size).X;
        return block;
    }
}
