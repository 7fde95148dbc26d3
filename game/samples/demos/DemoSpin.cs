using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns its object a little every frame, so the cube reads as 3D.</summary>
public sealed class DemoSpin : Component
{
    public Vector3 DegreesPerSecond = new(0, 40, 0);
    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * GameTime.Delta);
}
