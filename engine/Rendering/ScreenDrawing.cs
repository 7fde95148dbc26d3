using System.Numerics;

namespace Engine;

/// <summary>How a line of text sits on its point: its left end, centre or right end.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// Screen-space drawing that UI and the GUI pass use; pixels with the origin at the bottom-left corner.
/// The window host draws for real; the headless host measures text roughly and draws nothing.
/// </summary>
public interface IDraw2D
{
    /// <summary>A filled rectangle, with rounded corners when <paramref name="radius"/> &gt; 0.</summary>
    void Rect(Rect r, Color color, float radius = 0);
    /// <summary>A rectangle outline.</summary>
    void RectOutline(Rect r, Color color, float thickness, float radius = 0);
    /// <summary>Part of a texture (pixel rectangle, origin top-left) stretched over a screen rectangle, turned about its centre.</summary>
    void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0);
    void Circle(Vector2 centre, float radius, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>One line of text whose baseline box starts at <paramref name="bottomLeft"/>; size is the pixel height.</summary>
    void Text(string text, Vector2 bottomLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);
    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect r);
    void PopClip();
}

/// <summary>Measures text as an average glyph box; used where no font is loaded (headless).</summary>
public sealed class NullDraw2D : IDraw2D
{
    public static readonly NullDraw2D Instance = new();
    public void Rect(Rect r, Color color, float radius = 0) { }
    public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { }
    public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { }
    public void Circle(Vector2 centre, float radius, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Text(string text, Vector2 bottomLeft, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}

/// <summary>Implemented by components that draw in screen space after the world (UI canvases).</summary>
public interface IScreenDrawable
{
    SceneObject Owner { get; }
    /// <summary>Lower draws first.</summary>
    int ScreenOrder { get; }
    void Draw(IDraw2D draw);
}
