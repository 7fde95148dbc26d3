namespace Engine;

public enum TravelMode { Once, Loop, PingPong }

public enum WalkerFacing
{
    /// <summary>The walker keeps its rotation.</summary>
    None,
    /// <summary>The walker turns to look along the path (the way it travels), with the path's normal as up.</summary>
    Forward,
}

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at a speed in world units per second, one
/// <see cref="Execute"/> per frame with the frame time. At an end of the path it stops (once), jumps back to
/// the start (loop) or turns round (ping-pong), and raises <see cref="PathCompleted"/> once per arrival.
/// Games extend it: every member that decides the walk is virtual.
/// </summary>
public class SplineWalker : Component
{
    bool completedAtEnd, completedAtStart;

    public virtual SplinePath? Path { get; set; }
    /// <summary>World units per second; a negative speed walks backwards.</summary>
    public float Speed { get; set; } = 1f;
    public TravelMode Travel { get; set; } = TravelMode.Once;
    public WalkerFacing Facing { get; set; } = WalkerFacing.Forward;
    /// <summary>How fast the walker turns toward the path's direction, per second (0: it does not turn).</summary>
    public float RotationLerp { get; set; } = 10f;
    /// <summary>Flipped at each end in ping-pong travel.</summary>
    public bool IsGoingForward { get; set; } = true;

    /// <summary>Position on the path: 0 at its start, 1 at its end.</summary>
    public virtual float NormalizedT { get; set; }

    public virtual bool MovingForward => Speed > 0 == IsGoingForward;

    /// <summary>Raised when the walker reaches an end of its path (again only after it has left that end).</summary>
    public event Action? PathCompleted;

    protected virtual void OnPathCompleted() => PathCompleted?.Invoke();

    protected internal override void OnFrame() => Execute(GameTime.Delta);

    /// <summary>One step of <paramref name="deltaTime"/> seconds along the path.</summary>
    public virtual void Execute(float deltaTime)
    {
        var path = Path;
        if (path == null || path.SegmentCount == 0) return;
        float t = NormalizedT;
        float distance = Speed * deltaTime * (IsGoingForward ? 1 : -1);
        Transform.Position = path.MoveAlong(ref t, distance);
        bool forward = MovingForward;

        if (Facing == WalkerFacing.Forward && RotationLerp > 0)
        {
            var along = path.GetTangent(t);
            if (!forward) along = -along;
            var look = Orientation.LookAlong(along, path.GetNormal(t));
            Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, look, MathEx.Clamp01(RotationLerp * deltaTime));
        }

        // Standing still reaches no end.
        bool arrived = distance != 0 && (forward ? AtEnd(ref t) : AtStart(ref t));
        NormalizedT = t;
        if (arrived) OnPathCompleted();
    }

    bool AtEnd(ref float t)
    {
        if (t < 1)
        {
            completedAtEnd = false;
            return false;
        }
        t = Travel switch { TravelMode.Loop => t - 1, TravelMode.PingPong => 2 - t, _ => 1 };
        if (Travel == TravelMode.PingPong) IsGoingForward = !IsGoingForward;
        if (completedAtEnd) return false;
        completedAtEnd = true;
        return true;
    }

    bool AtStart(ref float t)
    {
        if (t > 0)
        {
            completedAtStart = false;
            return false;
        }
        t = Travel switch { TravelMode.Loop => t + 1, TravelMode.PingPong => -t, _ => 0 };
        if (Travel == TravelMode.PingPong) IsGoingForward = !IsGoingForward;
        if (completedAtStart) return false;
        completedAtStart = true;
        return true;
    }
}
