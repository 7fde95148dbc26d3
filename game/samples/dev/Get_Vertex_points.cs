using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Prepares its object's spline for the ice-cream machine once, on the 10th frame: evenly spaced points,
/// smooth handles by distance, and the machine's path scale.
/// </summary>
public class Get_Vertex_points : Component
{
    public SceneObject Curve_to_Convert;
    public SceneObject? Point_to_duplicate;
    public int x;

    public static readonly Vector3 PathScale = new(0.55f, 0.6f, 0.55f);
    public const float Resolution = 10, Accuracy = 3;

    protected override void OnStart()
    {
        Curve_to_Convert = Owner;
        Point_to_duplicate = SceneObject.Find("Point_to_duplicate");
    }

    protected override void OnFrame()
    {
        x++;
        if (x <= 17 && x % 10 == 0) GetAlembicPositions();
    }

    public void GetAlembicPositions()
    {
        var path = Curve_to_Convert.GetComponent<SplinePath>();
        if (path == null) return;
        path.CalculateEvenlySpacedPoints(Resolution, Accuracy);
        path.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
        Curve_to_Convert.Transform.LocalScale = PathScale;
    }
}
