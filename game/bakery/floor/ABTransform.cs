using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps an item's second child at a fixed offset from its first, and removes the item once it has passed x 29.</summary>
public class ABTransform : Component
{
    public Transform? first, second;
    public Vector3 offset;
    public float recordedx;

    protected override void OnStart()
    {
        if (Transform.ChildCount < 2) return;
        first = Transform.GetChild(0);
        second = Transform.GetChild(1);
        offset = first.Position - second.Position;
    }

    protected override void OnFixedStep()
    {
        recordedx = Transform.Position.X;
        if (first != null && second != null) second.Position = first.Position - offset;
        StartSequence(CheckEnd());
    }

    IEnumerator CheckEnd()
    {
        if (recordedx < 29) yield break;
        yield return Wait.Seconds(1);
        SceneObject.Destroy(Owner);
    }
}
