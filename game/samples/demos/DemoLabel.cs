/*
 * Draws its text centred in the world at the object's transform, with sort order 5.
 */
using System.Numerics;
using Engine;

namespace Game;

public sealed class DemoLabel : Component, IWorldDrawable
{
    public string Text { get; set; } = "";

    public void Draw(IWorldCanvas canvas) =>
        canvas.Text(Text, Transform.LocalToWorld, 0.35f, Theme.Ink, TextAlign.Center, new SortKey(0, 5));
}
