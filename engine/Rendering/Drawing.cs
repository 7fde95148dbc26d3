using System.Numerics;

namespace Engine;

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

/// <summary>
/// World-space drawing for renderers, in the frame of one camera. Items are sorted by the host: opaque
/// 3D by depth, then sprites and other sorted items by sorting layer, order, then distance.
/// </summary>
public interface IWorldCanvas
{
    Camera Camera { get; }
    /// <summary>A textured (or plain, texture null) quad of unit size centred on the origin of <paramref name="world"/>, in the x-y plane.</summary>
    void Quad(Matrix4x4 world, Texture2D? texture, RectI source, Color tint, SortKey key);
    void Mesh(Mesh mesh, Matrix4x4 world, Material material, SortKey key);
    void Line(IReadOnlyList<Vector3> points, float width, Color start, Color end, SortKey key) =>
        Line(points, width, width, start, end, key);
    /// <summary>A strip through world points that faces the camera; width and colour run from the first point to the last.</summary>
    void Line(IReadOnlyList<Vector3> points, float startWidth, float endWidth, Color start, Color end, SortKey key);
    void Text(string text, Matrix4x4 world, float size, Color color, TextAlign align, SortKey key) =>
        Text(text, world, size, color, align switch { TextAlign.Left => TextAnchor.MiddleLeft, TextAlign.Right => TextAnchor.MiddleRight, _ => TextAnchor.MiddleCenter }, key);
    /// <summary>Text in the x-y plane of <paramref name="world"/>; size is the height of a line in local units; the anchor point sits at the origin.</summary>
    void Text(string text, Matrix4x4 world, float size, Color color, TextAnchor anchor, SortKey key);
    /// <summary>A sprite mask: the texture's pixels above the alpha cut-off, on a unit quad as in <see cref="Quad"/>.</summary>
    void Mask(Matrix4x4 world, Texture2D? texture, RectI source, float alphaCutoff);
}

/// <summary>Where the anchor point of a block of text is; the column also aligns its lines.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Where an item falls in the drawing order: sorting layer, then order in layer. Items that are not
/// <see cref="Sorted"/> are the opaque 3D world, drawn first with depth.
/// </summary>
public readonly record struct SortKey(int Layer, int Order, bool Sorted = true)
{
    /// <summary>How the item reacts to sprite masks.</summary>
    public MaskMode Mask { get; init; }
}

/// <summary>Implemented by components that draw into the world (renderers, particles, lines).</summary>
public interface IWorldDrawable
{
    /// <summary>Object layer the camera's culling mask is tested against.</summary>
    SceneObject Owner { get; }
    void Draw(IWorldCanvas canvas);
}

/// <summary>Implemented by components that draw in screen space after the world (UI canvases).</summary>
public interface IScreenDrawable
{
    SceneObject Owner { get; }
    /// <summary>Lower draws first.</summary>
    int ScreenOrder { get; }
    void Draw(IDraw2D draw);
}

/// <summary>A colour and an optional texture, shared by name between renderers.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }
    /// <summary>Whether lit by the scene's light (shaded by the angle of each face); unlit draws the flat colour.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Copies for per-renderer changes, as a renderer's own material.</summary>
    public Material Clone() => new(Name, Color, Texture) { Lit = Lit };
    public override string ToString() => $"Material({Name})";
}

/// <summary>
/// A triangle mesh with optional texture coordinates, colours and normals. Front faces wind clockwise
/// seen from the front (so the cross product of the first two edges points out); texture coordinate
/// (0, 0) is the bottom-left corner of the texture. Built-in shapes and combining are in <see cref="Meshes"/>.
/// </summary>
public sealed partial class Mesh
{
    public string Name { get; set; } = "mesh";
    // Every assignment counts as a change, so copies of the mesh elsewhere (the graphics card's) follow it;
    // edits inside an array count once the bounds or normals are recalculated.
    public Vector3[] Vertices { get => vertices; set { vertices = value; Version++; } }
    public int[] Triangles { get => triangles; set { triangles = value; Version++; } }
    public Vector2[] UV { get => uv; set { uv = value; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Color[] Colors { get => colors; set { colors = value; Version++; } }
    /// <summary>A second set of texture coordinates (kept with the mesh; nothing draws with it yet).</summary>
    public Vector2[] UV2 { get; set; } = Array.Empty<Vector2>();
    /// <summary>Tangents with the handedness in w (kept with the mesh).</summary>
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();
    /// <summary>Marked by code that rewrites the vertices often; hosts may keep such a mesh out of caches.</summary>
    public bool IsDynamic { get; private set; }
    public void MarkDynamic() => IsDynamic = true;
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }
    public int Version { get; private set; }

    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = (Vector3.Zero, Vector3.Zero); Version++; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = (min, max);
        Version++;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        Normals = n;
        Version++;
    }
}
