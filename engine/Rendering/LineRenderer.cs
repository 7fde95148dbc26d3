using System.Numerics;

namespace Engine;

/// <summary>
/// A strip through a list of points that always faces the camera. Points are in world space, or in the
/// object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    List<Vector3> points = new();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float Width { set { StartWidth = value; EndWidth = value; } }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PointCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            while (points.Count < value) points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPoint(int index) => points[index];
    public void SetPoint(int index, Vector3 p) => points[index] = p;
    public void SetPoints(IEnumerable<Vector3> ps) => points = ps.ToList();
    public IReadOnlyList<Vector3> Points => points;

    protected internal override void OnCopied(Component original) => points = new List<Vector3>(points);

    public override void Draw(IWorldCanvas canvas)
    {
        if (points.Count < 2) return;
        // Kept between frames: the canvas copies the points it is handed.
        var world = drawn;
        world.Clear();
        var m = Transform.LocalToWorld;
        foreach (var p in points) world.Add(UseWorldSpace ? p : Vector3.Transform(p, m));
        if (Loop) world.Add(world[0]);
        canvas.Line(world, StartWidth, EndWidth, StartColor, EndColor, Key());
    }

    readonly List<Vector3> drawn = new();
}

/// <summary>
/// Leaves a fading strip behind its moving object: points older than <see cref="Lifetime"/> seconds of
/// game time drop off the tail. Width and colour run from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    List<(Vector3 Point, double Time)> trail = new();

    public float Lifetime { get; set; } = 1f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>While off, no new points are added; the existing ones still fade.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>The object must move this far before a new point is laid.</summary>
    public float MinPointDistance { get; set; } = 0.1f;

    public int PointCount => trail.Count;

    public void Clear() => trail.Clear();

    protected internal override void OnCopied(Component original) => trail = new();

    protected internal override void OnEnabled() => trail.Clear();

    protected internal override void OnLateFrame()
    {
        double now = Runtime.Current.Clock.Time;
        // Dropped in place, keeping the order (a predicate would be a new closure every frame).
        int kept = 0;
        for (int i = 0; i < trail.Count; i++)
            if (!(now - trail[i].Time > Lifetime)) trail[kept++] = trail[i];
        trail.RemoveRange(kept, trail.Count - kept);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (trail.Count == 0 || Vector3.Distance(trail[^1].Point, pos) >= MinPointDistance) trail.Add((pos, now));
    }

    public override void Draw(IWorldCanvas canvas)
    {
        if (trail.Count == 0) return;
        var pts = drawn;
        pts.Clear();
        var head = Transform.Position;
        if (Emitting && Vector3.Distance(trail[^1].Point, head) > 1e-4f) pts.Add(head);
        for (int i = trail.Count - 1; i >= 0; i--) pts.Add(trail[i].Point);
        if (pts.Count < 2) return;
        canvas.Line(pts, StartWidth, EndWidth, StartColor, EndColor, Key());
    }

    // Kept between frames: the canvas copies the points it is handed.
    readonly List<Vector3> drawn = new();
}
