/*
 * Samples the object's spline afresh on each draw and strokes it as one line.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Draws its object's spline as a line.</summary>
public sealed class DemoPathLine : Component, IWorldDrawable
{
    public Color Color { get; set; } = Color.Black;

    public void Draw(IWorldCanvas canvas)
    {
        var path = GetComponent<SplinePath>();
        if (path == null || path.SegmentCount == 0) return;
        var points = new List<Vector3>();
        // Both ends are included: 121 points from 0 / 120 = 0 to 120 / 120 = 1.
        for (int i = 0; i <= 120; i++) points.Add(path.GetPoint(i / 120f));
        canvas.Line(points, 0.06f, Color, Color, new SortKey(0, 1));
    }
}
