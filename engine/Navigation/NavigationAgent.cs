using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object to a destination in a straight line at a fixed speed, in its frame handler. There is
/// no navigation mesh: nothing is avoided. It leaves the object's rotation alone.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Where it is walking to; null when it has none.</summary>
    public Vector3? Destination { get; set; }

    /// <summary>How it moved in the last frame, per second; zero once it has arrived (or while disabled).</summary>
    public Vector3 Velocity { get; private set; }

    public float RemainingDistance => Destination is { } d ? MathF.Max(0, Vector3.Distance(Transform.Position, d) - StoppingDistance) : 0;

    public bool HasArrived => Destination == null || RemainingDistance <= 1e-5f;

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0) return; // time stands still
        float remaining = RemainingDistance;
        if (Destination is not { } to || remaining <= 1e-5f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var from = Transform.Position;
        var direction = Vector3.Normalize(to - from);
        float step = MathF.Min(Speed * dt, remaining);
        Transform.Position = from + direction * step;
        Velocity = direction * (step / dt);
    }

    internal override void EngineDisable() => Velocity = Vector3.Zero;
}
