using System.Numerics;
using Engine;

namespace Game;

/// <summary>A trigger that puts an entering item's parent back to a fixed place; an item with no parent is left alone.</summary>
public class fakewall : Component
{
    public static readonly Vector3 ReturnPoint = new(-18, 0, -7.86f);

    protected override void OnTriggerEntered(Collider3D other)
    {
        var parent = other.Transform.Parent;
        if (parent != null) parent.Position = ReturnPoint;
    }
}
