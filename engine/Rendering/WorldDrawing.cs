using System.Numerics;

namespace Engine;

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
