using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A served cake's copy flying to its customer along a straight line in the x-z plane, five steps of
/// 0.02 s. It runs on the copy itself, so it goes on after the plate that sent it has been removed.
/// </summary>
public class CakeFlight : Component
{
    public SceneObject? target;

    protected override void OnStart() => StartSequence(Fly());

    IEnumerator Fly()
    {
        if (!target.Alive())
        {
            SceneObject.Destroy(Owner);
            yield break;
        }
        var from = Transform.Position;
        var to = target!.Transform.Position;
        float step = MathF.Abs(to.X - from.X) / 5;
        // A customer straight ahead: there is no line to follow, the copy has arrived.
        if (step == 0)
        {
            SceneObject.Destroy(Owner);
            yield break;
        }
        float slope = (to.Z - from.Z) / (to.X - from.X);
        float dir = MathF.Sign(to.X - from.X);
        float x = from.X;
        while (true)
        {
            yield return Wait.Seconds(0.02);
            x += dir * step;
            Transform.Position = new Vector3(x, from.Y, from.Z + slope * (x - from.X));
            if (dir > 0 ? x >= to.X - step * 1e-3f : x <= to.X + step * 1e-3f)
            {
                SceneObject.Destroy(Owner);
                yield break;
            }
        }
    }
}
