using System.Numerics;
using Engine;

namespace Game;

/// <summary>Draws its object's spline as a line, and marks its evenly spaced points once they are computed.</summary>
public sealed class DevPathLine : Component
{
    const int Samples = 160;
    readonly List<SceneObject> marks = new();

    protected override void OnLateFrame()
    {
        var path = GetComponent<SplinePath>()!;
        var line = GetComponent<LineRenderer>()!;
        line.Loop = path.Closed;
        line.SetPoints(Enumerable.Range(0, Samples + 1).Select(i => path.GetPoint((float)i / Samples)));
        var even = path.EvenlySpacedPoints;
        var dot = SceneObject.Find("Point_to_duplicate");
        if (dot == null || marks.Count == even.Count) return;
        foreach (var m in marks) SceneObject.Destroy(m);
        marks.Clear();
        foreach (var p in even) marks.Add(SceneObject.Copy(dot, p with { Z = -0.1f }, Quaternion.Identity));
    }
}
