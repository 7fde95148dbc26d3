namespace Engine;

/// <summary>
/// Text drawn in the world, in its object's x-y plane, facing -z like a sprite. <see cref="Size"/> is the
/// height of one line in the object's units; lines are split at '\n' and aligned by the anchor's column.
/// </summary>
public sealed class WorldText : Renderer, IColorTarget
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Theme.Ink;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public override void Draw(IWorldCanvas canvas)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0 || Size <= 0) return;
        canvas.Text(Text, Transform.LocalToWorld, Size, Color, Anchor, Key());
    }
}
