using System.Numerics;

namespace Engine;

/// <summary>
/// A knot of a Bezier spline: its position in the path object's local space and its two handles, as
/// offsets from the position (<see cref="InHandle"/> points back toward the previous knot).
/// </summary>
public readonly record struct SplineKnot(Vector3 Position, Vector3 InHandle, Vector3 OutHandle);

/// <summary>How a path sets its own handles.</summary>
public enum SplineAutoConstruct
{
    /// <summary>Handles are as given.</summary>
    Off,
    /// <summary>Each knot's handles follow the line from the previous to the next knot, a sixth of that line long
    /// (the curve passes the knots like a Catmull-Rom curve).</summary>
    Smooth,
    /// <summary>The same directions, but each handle a third as long as the segment it reaches into, so unevenly
    /// spaced knots do not make the curve overshoot.</summary>
    SmoothByDistance,
}

/// <summary>
/// A cubic Bezier spline through its knots, in its object's space (so it moves, turns and scales with the
/// object). The parameter t runs from 0 at the first knot to 1 at the last (or back at the first, for a
/// closed path), each segment taking an equal share of it; distances are in world units.
/// </summary>
public sealed class SplinePath : Component
{
    List<SplineKnot> knots = new();
    bool closed;
    SplineAutoConstruct auto;
    int version;
    ArcTable? table;
    List<Vector3> evenPoints = new();

    public IReadOnlyList<SplineKnot> Knots => knots;

    public bool Closed
    {
        get => closed;
        set { closed = value; Changed(); }
    }

    /// <summary>Setting a smooth mode rebuilds the handles now and after every change of the knots.</summary>
    public SplineAutoConstruct AutoConstruct
    {
        get => auto;
        set { auto = value; Changed(); }
    }

    public int SegmentCount => knots.Count < 2 ? 0 : closed ? knots.Count : knots.Count - 1;

    /// <summary>Adds a knot at the end (its handles come from <see cref="AutoConstruct"/>, or are zero).</summary>
    public SplinePath Add(Vector3 position) => Add(position, Vector3.Zero, Vector3.Zero);

    public SplinePath Add(Vector3 position, Vector3 inHandle, Vector3 outHandle)
    {
        knots.Add(new SplineKnot(position, inHandle, outHandle));
        Changed();
        return this;
    }

    public void SetKnot(int index, SplineKnot knot)
    {
        knots[index] = knot;
        Changed();
    }

    public void RemoveKnot(int index)
    {
        knots.RemoveAt(index);
        Changed();
    }

    public void ClearKnots()
    {
        knots.Clear();
        Changed();
    }

    void Changed()
    {
        version++;
        if (auto != SplineAutoConstruct.Off) BuildHandles();
    }

    void BuildHandles()
    {
        int n = knots.Count;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            var p = knots[i].Position;
            bool first = i == 0 && !closed, last = i == n - 1 && !closed;
            var prev = first ? p : knots[(i - 1 + n) % n].Position;
            var next = last ? p : knots[(i + 1) % n].Position;
            var across = next - prev; // for an end knot: along its one segment
            Vector3 inH, outH;
            if (auto == SplineAutoConstruct.Smooth)
            {
                var h = across / (first || last ? 3f : 6f);
                inH = -h;
                outH = h;
            }
            else
            {
                var dir = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : Vector3.Zero;
                inH = -dir * Vector3.Distance(p, prev) / 3f;
                outH = dir * Vector3.Distance(next, p) / 3f;
            }
            knots[i] = new SplineKnot(p, inH, outH);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        table = null;
        evenPoints = new List<Vector3>();
    }

    // ----- evaluation -----

    /// <summary>The segment and the parameter within it for a path parameter (wrapped on a closed path, clamped on an open one).</summary>
    (int Segment, float U) Locate(float t)
    {
        int segments = SegmentCount;
        if (closed)
        {
            t -= MathF.Floor(t);
        }
        else t = Math.Clamp(t, 0, 1);
        float s = t * segments;
        int i = Math.Min((int)s, segments - 1);
        return (i, s - i);
    }

    (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) Controls(int segment)
    {
        var a = knots[segment];
        var b = knots[(segment + 1) % knots.Count];
        return (a.Position, a.Position + a.OutHandle, b.Position + b.InHandle, b.Position);
    }

    Vector3 LocalPoint(float t)
    {
        if (knots.Count == 0) return Vector3.Zero;
        if (knots.Count == 1) return knots[0].Position;
        var (i, u) = Locate(t);
        var (p0, p1, p2, p3) = Controls(i);
        float v = 1 - u;
        return v * v * v * p0 + 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u * p3;
    }

    Vector3 LocalDerivative(float t)
    {
        if (knots.Count < 2) return Vector3.Zero;
        var (i, u) = Locate(t);
        var (p0, p1, p2, p3) = Controls(i);
        float v = 1 - u;
        var d = 3 * v * v * (p1 - p0) + 6 * v * u * (p2 - p1) + 3 * u * u * (p3 - p2);
        if (d.LengthSquared() < 1e-12f) d = p3 - p0; // handles on the knots: the curve still runs along its chord
        return d * SegmentCount;
    }

    /// <summary>World position at a path parameter.</summary>
    public Vector3 GetPoint(float t) => Transform.TransformPoint(LocalPoint(t));

    /// <summary>World rate of change of position with the path parameter (its direction is the way the path runs).</summary>
    public Vector3 GetTangent(float t) => Vector3.TransformNormal(LocalDerivative(t), Transform.LocalToWorld);

    /// <summary>The unit vector at right angles to the path that leans most toward the path object's up.</summary>
    public Vector3 GetNormal(float t)
    {
        var tangent = GetTangent(t);
        if (tangent.LengthSquared() < 1e-12f) return Transform.Up;
        tangent = Vector3.Normalize(tangent);
        foreach (var up in new[] { Transform.Up, Transform.Forward })
        {
            var n = up - tangent * Vector3.Dot(up, tangent);
            if (n.LengthSquared() > 1e-8f) return Vector3.Normalize(n);
        }
        return Transform.Up;
    }

    // ----- lengths -----

    /// <summary>Path length in world units.</summary>
    public float Length => Table(3).Length;

    /// <summary>Cumulative lengths at evenly spaced parameters, rebuilt when the knots or the object's placement change.</summary>
    sealed class ArcTable
    {
        public int Version;
        public Matrix4x4 Placement;
        public float Accuracy;
        public float[] T = Array.Empty<float>();
        public float[] S = Array.Empty<float>();
        public float Length => S.Length == 0 ? 0 : S[^1];
    }

    ArcTable Table(float accuracy)
    {
        var placement = Transform.LocalToWorld;
        if (table != null && table.Version == version && table.Placement == placement && table.Accuracy == accuracy) return table;
        int segments = SegmentCount;
        int perSegment = Math.Clamp((int)MathF.Ceiling(accuracy * 30), 8, 2000);
        int n = Math.Max(1, segments * perSegment);
        var t = new float[n + 1];
        var s = new float[n + 1];
        var prev = GetPoint(0);
        for (int i = 1; i <= n; i++)
        {
            t[i] = (float)i / n;
            var p = GetPoint(t[i]);
            s[i] = s[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        table = new ArcTable { Version = version, Placement = placement, Accuracy = accuracy, T = t, S = s };
        return table;
    }

    static float ArcAt(ArcTable tb, float t)
    {
        t = Math.Clamp(t, 0, 1);
        float x = t * (tb.T.Length - 1);
        int i = Math.Min((int)x, tb.T.Length - 2);
        return tb.S[i] + (tb.S[i + 1] - tb.S[i]) * (x - i);
    }

    static float TAt(ArcTable tb, float s)
    {
        if (s <= 0) return 0;
        if (s >= tb.Length) return 1;
        int i = Array.BinarySearch(tb.S, s);
        if (i >= 0) return tb.T[i];
        int hi = ~i, lo = hi - 1;
        float span = tb.S[hi] - tb.S[lo];
        return tb.T[lo] + (tb.T[hi] - tb.T[lo]) * (span > 0 ? (s - tb.S[lo]) / span : 0);
    }

    /// <summary>
    /// Moves a path parameter along by a world distance (backwards when negative) and returns the point there.
    /// On an open path t may end up beyond 0 or 1 by the share of the distance that did not fit (the point stays
    /// at that end); on a closed path t counts whole laps. <paramref name="accuracy"/> sets how finely the path
    /// is measured: 30 × accuracy samples per segment.
    /// </summary>
    public Vector3 MoveAlong(ref float t, float distance, float accuracy = 3)
    {
        if (SegmentCount == 0) return GetPoint(0);
        var tb = Table(accuracy);
        float length = tb.Length;
        if (length <= 0) return GetPoint(t);
        if (closed)
        {
            float laps = MathF.Floor(t);
            float s = ArcAt(tb, t - laps) + distance;
            float more = MathF.Floor(s / length);
            t = laps + more + TAt(tb, s - more * length);
        }
        else
        {
            float s = (t < 0 ? t * length : t > 1 ? length + (t - 1) * length : ArcAt(tb, t)) + distance;
            t = s < 0 ? s / length : s > length ? 1 + (s - length) / length : TAt(tb, s);
        }
        return GetPoint(t);
    }

    /// <summary>The points of the last <see cref="CalculateEvenlySpacedPoints"/>.</summary>
    public IReadOnlyList<Vector3> EvenlySpacedPoints => evenPoints;

    /// <summary>
    /// World points along the path at equal distances, about 1 / <paramref name="resolution"/> apart: the path's
    /// length is cut into the whole number of equal pieces nearest to that spacing, so both ends are included.
    /// </summary>
    public IReadOnlyList<Vector3> CalculateEvenlySpacedPoints(float resolution = 10, float accuracy = 3)
    {
        if (resolution <= 0) throw new ArgumentOutOfRangeException(nameof(resolution), "needs points per unit above 0");
        var points = new List<Vector3>();
        if (SegmentCount == 0)
        {
            if (knots.Count == 1) points.Add(GetPoint(0));
            evenPoints = points;
            return points;
        }
        var tb = Table(accuracy);
        int pieces = Math.Max(1, (int)MathF.Round(tb.Length * resolution));
        for (int k = 0; k <= pieces; k++)
        {
            float t = k == pieces ? 1 : TAt(tb, tb.Length * k / pieces);
            points.Add(GetPoint(t));
        }
        evenPoints = points;
        return points;
    }
}

/// <summary>Rotations that look along a direction.</summary>
public static class Orientation
{
    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookAlong(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
