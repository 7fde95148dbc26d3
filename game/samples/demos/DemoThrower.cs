using System.Numerics;
using Engine;

namespace Game;

/// <summary>Throws the ball from the launch point; the basket sends it back.</summary>
public sealed class DemoThrower : Component
{
    // Set by the scene builder.
    public Vector3 LaunchPoint;
    public Vector2 ThrowVelocity;

    protected override void OnStart() => StartSequence(ThrowSoon());

    public void Again() => StartSequence(ThrowSoon());

    System.Collections.IEnumerator ThrowSoon()
    {
        var body = GetComponent<Body2D>()!;
        body.IsKinematic = true;
        body.Velocity = Vector2.Zero;
        Transform.Position = LaunchPoint;
        yield return Wait.Seconds(0.6);
        body.IsKinematic = false;
        body.Velocity = ThrowVelocity;
    }
}
