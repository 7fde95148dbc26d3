using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite in its object's x-y plane, its pivot on the object's origin, tinted by
/// <see cref="Color"/> (alpha included). Flipping mirrors it about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public MaskMode Mask { get; set; }

    /// <summary>Matrix of the unit quad that shows the sprite, in the object's local space.</summary>
    internal static Matrix4x4 QuadMatrix(Sprite sprite, bool flipX, bool flipY)
    {
        var size = sprite.WorldSize;
        float sx = flipX ? -1 : 1, sy = flipY ? -1 : 1;
        return Matrix4x4.CreateScale(size.X * sx, size.Y * sy, 1) *
               Matrix4x4.CreateTranslation((0.5f - sprite.Pivot.X) * size.X * sx, (0.5f - sprite.Pivot.Y) * size.Y * sy, 0);
    }

    public override void Draw(IWorldCanvas canvas)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0) return;
        canvas.Quad(Placed(sprite), sprite.Texture, sprite.Rect, Color, Key() with { Mask = Mask });
    }

    // The quad's world matrix, kept while the sprite (which never changes), the flips and the object's
    // world matrix stay as they were: most sprites stand still frame after frame.
    Sprite? placedSprite;
    bool placedFlipX, placedFlipY;
    int placedAt = -1;
    Matrix4x4 placed;

    Matrix4x4 Placed(Sprite sprite)
    {
        var t = Transform;
        int at = t.WorldVersion;
        if (at == placedAt && ReferenceEquals(sprite, placedSprite) && FlipX == placedFlipX && FlipY == placedFlipY) return placed;
        placed = QuadMatrix(sprite, FlipX, FlipY) * t.LocalToWorld;
        placedSprite = sprite;
        placedFlipX = FlipX;
        placedFlipY = FlipY;
        placedAt = at;
        return placed;
    }

    protected internal override void OnCopied(Component original) => placedAt = -1;
}

/// <summary>
/// A sprite that draws nothing itself but marks where sprites with <see cref="MaskMode.ShowInside"/> or
/// <see cref="MaskMode.ShowOutside"/> show: every pixel of it whose alpha is above <see cref="AlphaCutoff"/>.
/// All masks a camera sees act together.
/// </summary>
public sealed class SpriteMask : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public float AlphaCutoff { get; set; } = 0.2f;

    public void Draw(IWorldCanvas canvas)
    {
        if (Sprite == null) return;
        canvas.Mask(SpriteRenderer.QuadMatrix(Sprite, false, false) * Transform.LocalToWorld, Sprite.Texture, Sprite.Rect, AlphaCutoff);
    }
}
