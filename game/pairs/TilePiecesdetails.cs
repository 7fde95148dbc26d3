using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The throw direction of each cell of the three pairs boards, for screens narrower than 2:1 and for
/// 2:1 screens ("long"). The values are content; this holds them.
/// </summary>
public class TilePiecesdetails : Component
{
    public Vector3[] Distance_Vector1 = Array.Empty<Vector3>(), Distance_Vector2 = Array.Empty<Vector3>(), Distance_Vector3 = Array.Empty<Vector3>();
    public Vector3[] Distance_Vector1long = Array.Empty<Vector3>(), Distance_Vector2long = Array.Empty<Vector3>(), Distance_Vector3long = Array.Empty<Vector3>();
    public SceneObject? found;

    protected override void OnStart() => found = SceneObject.Find("TilePiecesdetails");
}
