using System.Collections;
using Engine;

namespace Game;

/// <summary>A projectile: held (kinematic, big press target, no trail) until thrown, removed 2 s after it comes to rest.</summary>
public class Bird : Component
{
    public BirdState State { get; private set; }

    TrailRenderer? Trail => GetComponent<TrailRenderer>();
    Body2D? Body => GetComponent<Body2D>();
    CircleShape2D? Circle => GetComponent<CircleShape2D>();

    protected override void OnStart()
    {
        var trail = Trail;
        if (trail != null)
        {
            trail.Enabled = false;
            trail.SortingLayer = "Foreground";
        }
        if (Body is { } b) b.IsKinematic = true;
        if (Circle is { } c) c.Radius = Constants.BirdColliderRadiusBig;
        State = BirdState.BeforeThrown;
    }

    public void OnThrow()
    {
        GetComponent<AudioSource>()?.Play();
        if (Trail is { } t) t.Enabled = true;
        if (Body is { } b) b.IsKinematic = false;
        if (Circle is { } c) c.Radius = Constants.BirdColliderRadiusNormal;
        State = BirdState.Thrown;
    }

    protected override void OnFixedStep()
    {
        if (State != BirdState.Thrown || Body is not { } b) return;
        var v = b.Velocity;
        // Every slow step starts its own countdown; the first to end removes the projectile.
        if (v.X * v.X + v.Y * v.Y <= Constants.MinVelocity) StartSequence(DestroyAfter(2));
    }

    public IEnumerator DestroyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SceneObject.Destroy(Owner);
    }
}
