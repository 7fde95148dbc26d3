/*
 * Checks spline paths and the walker that follows them: points, tangents, normals, even spacing,
 * travel by distance, laps and automatic handles. Boot builds a scene with one path object, and
 * each test disposes the host it returns. Distances are checked against chords summed over many
 * small steps or against shapes whose length is plain, such as a straight line or a square.
 * MoveAlong carries its position in a ref parameter, so successive calls continue from one
 * another.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class SplinesTests
{
    /// <summary>
    /// Boots without stepping a frame, so a test can still finish its setup. The optional place
    /// action runs on the path's object, to position it or give it children. The caller owns the
    /// host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, SplinePath Path) Boot(Action<SplinePath> build, Action<SceneObject>? place = null)
    {
        var host = Harness.Host(("s", scene =>
        {
            var o = scene.Object("path").With(build);
            place?.Invoke(o);
        }));
        host.Boot("s");
        return (host, host.Runtime.Find("path")!.GetComponent<SplinePath>()!);
    }

    /// <summary>An S-bend in the x-y plane whose segments differ in length: the parameter is not the distance.</summary>
    static void SBend(SplinePath p)
    {
        p.Add(new Vector3(0, 0, 0)).Add(new Vector3(2, 3, 0)).Add(new Vector3(8, 1, 0)).Add(new Vector3(9, 6, 0));
        p.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_straight_path_gives_points_tangent_and_normal_as_expected()
    {
        var (host, path) = Boot(p => { p.Add(Vector3.Zero).Add(new Vector3(10, 0, 0)); p.AutoConstruct = SplineAutoConstruct.Smooth; });
        using var _ = host;
        AssertClose(new Vector3(5, 0, 0), path.GetPoint(0.5f));
        AssertClose(new Vector3(10, 0, 0), path.GetPoint(1.5f)); // clamped to the end
        Assert.Equal(10f, path.Length, 1e-3f);
        // The tangent is normalised first because only its direction is checked here, not its
        // length.
        AssertClose(Vector3.UnitX, Vector3.Normalize(path.GetTangent(0.3f)));
        AssertClose(Vector3.UnitY, path.GetNormal(0.3f));
    }

    [Theory]
    // Points are spaced along the curve; the straight line between two points is shorter where it bends.
    [InlineData(10f, 3f, 0.005f)]
    [InlineData(4f, 3f, 0.01f)]
    [InlineData(1f, 3f, 0.05f)]
    public void Evenly_spaced_points_are_equally_far_apart_from_end_to_end(float resolution, float accuracy, float chordShortfall)
    {
        var (host, path) = Boot(SBend);
        using var _ = host;
        var points = path.CalculateEvenlySpacedPoints(resolution, accuracy);
        Assert.Same(points, path.EvenlySpacedPoints);
        AssertClose(path.GetPoint(0), points[0]);
        AssertClose(path.GetPoint(1), points[^1]);
        // The resolution is in points per unit of length, and both ends get a point, hence one
        // more point than gaps: a length of 10 at resolution 4 would give 41.
        Assert.Equal((int)MathF.Round(path.Length * resolution) + 1, points.Count);
        float spacing = path.Length / (points.Count - 1);
        // Rounding to a whole number of gaps stretches or shrinks them a little from the ideal 1 /
        // resolution.
        Assert.InRange(spacing, 0.8f / resolution, 1.2f / resolution);
        for (int i = 1; i < points.Count; i++)
            Assert.InRange(Vector3.Distance(points[i - 1], points[i]), spacing * (1 - chordShortfall), spacing * 1.005f);
    }

    [Fact]
    public void Moving_along_by_a_distance_covers_that_much_of_the_curve()
    {
        var (host, path) = Boot(SBend);
        using var _ = host;
        float length = path.Length;
        // Many small steps trace the curve; their chords add up to the distance asked for.
        float t = 0, walked = 0;
        var last = path.GetPoint(0);
        for (int i = 0; i < 200; i++)
        {
            // Two hundred steps of a four-hundredth each cover half the length, with t carried
            // from step to step.
            var p = path.MoveAlong(ref t, length / 400);
            walked += Vector3.Distance(last, p);
            last = p;
        }
        Assert.Equal(length / 2, walked, length * 0.002f);
        // Measures the same distance from t alone, so an error in the returned points and one in
        // the parameter are caught separately.
        Assert.Equal(0.5f * length, ArcFromStart(path, t), length * 0.002f);

        // Back again by the same distance lands where it started.
        float u = 0.3f;
        var start = path.GetPoint(u);
        path.MoveAlong(ref u, 2.5f);
        var back = path.MoveAlong(ref u, -2.5f);
        AssertClose(start, back, 2e-3f);

        // Beyond the end the parameter says by how much; the point stays at the end.
        float e = 0.9f;
        // A whole length added at 0.9 runs far past the end, so e must exceed 1.8 rather than stop
        // at 1.
        var end = path.MoveAlong(ref e, length);
        Assert.True(e > 1.8f, $"t {e}");
        AssertClose(path.GetPoint(1), end);
    }

    /// <summary>
    /// Sums 2000 chords at equal steps of the parameter from 0 to t, using GetPoint only, so the
    /// result does not lean on Length or MoveAlong.
    /// </summary>
    static float ArcFromStart(SplinePath path, float t)
    {
        float s = 0;
        var prev = path.GetPoint(0);
        for (int i = 1; i <= 2000; i++)
        {
            var p = path.GetPoint(t * i / 2000);
            s += Vector3.Distance(prev, p);
            prev = p;
        }
        return s;
    }

    [Fact]
    public void A_closed_path_wraps_and_counts_its_laps()
    {
        var (host, path) = Boot(p =>
        {
            p.Add(new Vector3(0, 0, 0)).Add(new Vector3(4, 0, 0)).Add(new Vector3(4, 0, 4)).Add(new Vector3(0, 0, 4));
            p.Closed = true;
        });
        using var _ = host;
        Assert.Equal(16f, path.Length, 1e-3f); // handles on the knots: a square
        float t = 0.9f;
        var p1 = path.MoveAlong(ref t, 8);
        // Eight of the square's 16 units are half a lap: 0.9 becomes 1.4, whose whole part counts
        // the lap and whose fraction, 0.4, gives the place.
        Assert.Equal(1.4f, t, 1e-3f);
        AssertClose(path.GetPoint(0.4f), p1);
        AssertClose(new Vector3(0, 0, 0), path.GetPoint(1));
        AssertClose(Vector3.UnitY, path.GetNormal(0.6f)); // flat on the ground: the normal is the object's up
    }

    [Fact]
    public void Points_follow_the_path_objects_placement()
    {
        var (host, path) = Boot(p => p.Add(Vector3.Zero).Add(new Vector3(1, 0, 0)),
            o => o.At(2, 1, 0).Rotated(0, 0, 90).Scaled(3));
        using var _ = host;
        // The end knot (1, 0, 0) is scaled to (3, 0, 0), turned to (0, 3, 0) and then moved by (2,
        // 1, 0), giving (2, 4, 0).
        AssertClose(new Vector3(2, 4, 0), path.GetPoint(1));
        Assert.Equal(3f, path.Length, 1e-3f);
        path.Transform.LocalScale = Vector3.One;
        Assert.Equal(1f, path.Length, 1e-3f); // measured again after the object changed
    }

    [Theory]
    [InlineData(SplineAutoConstruct.Smooth, 4f / 6, 4f / 6)]
    [InlineData(SplineAutoConstruct.SmoothByDistance, 1f, 1f / 3)]
    public void Automatic_construction_sets_handles_along_the_neighbours(SplineAutoConstruct mode, float inLength, float outLength)
    {
        // Knots 3 apart and then 1 apart on one line: the middle knot's handles point along it.
        var (host, path) = Boot(p => { p.Add(Vector3.Zero).Add(new Vector3(3, 0, 0)).Add(new Vector3(4, 0, 0)); p.AutoConstruct = mode; });
        using var _ = host;
        var mid = path.Knots[1];
        AssertClose(new Vector3(-inLength, 0, 0), mid.InHandle);
        AssertClose(new Vector3(outLength, 0, 0), mid.OutHandle);
        // Only the neighbour moves, yet the middle handle must follow: in Smooth mode its x goes
        // from 4 / 6 to 3 / 6.
        path.SetKnot(2, path.Knots[2] with { Position = new Vector3(3, 2, 0) });
        Assert.NotEqual(outLength, path.Knots[1].OutHandle.X); // rebuilt after the change
    }

    /// <summary>
    /// Notes the time of each arrival in seconds, worked out from the frame count at 60 frames a
    /// second.
    /// </summary>
    sealed class CountingWalker : SplineWalker
    {
        public readonly List<float> Completions = new();
        protected override void OnPathCompleted()
        {
            Completions.Add(MathF.Round(Runtime.Current.Clock.FrameCount / 60f, 2));
            // The override replaces the base method, so this call keeps the walker's own handling
            // of an arrival running.
            base.OnPathCompleted();
        }
    }

    [Theory]
    [InlineData(TravelMode.Once, 7.0, 10f, "5")]
    [InlineData(TravelMode.Loop, 12.0, 4f, "5,10")]
    [InlineData(TravelMode.PingPong, 12.0, 4f, "5,10")]
    public void A_walker_travels_at_its_speed_and_reports_each_arrival(TravelMode mode, double seconds, float x, string completions)
    {
        // Ten units at speed 2 take 5 seconds a pass. After 12 seconds the walker has covered 24
        // units: two laps and 4 more when looping, or there, back and 4 forward again in
        // ping-pong. Once stops at 10.
        var (host, path) = Boot(p => { p.Add(Vector3.Zero).Add(new Vector3(10, 0, 0)); p.AutoConstruct = SplineAutoConstruct.Smooth; },
            o => o.Child("walker", w => w.With<CountingWalker>(c => { c.Speed = 2; c.Travel = mode; })));
        using var _ = host;
        var walker = host.Runtime.Find("walker")!.GetComponent<CountingWalker>()!;
        walker.Path = path;
        int events = 0;
        walker.PathCompleted += () => events++;
        host.Step((int)Math.Round(seconds * 60));
        Assert.Equal(x, walker.Transform.Position.X, 0.05f);
        Assert.Equal(completions, string.Join(",", walker.Completions));
        Assert.Equal(walker.Completions.Count, events);
        // The walker must face the way it travels, so the expected direction flips when it is
        // heading back.
        Assert.True(Vector3.Dot(walker.Transform.Forward, walker.IsGoingForward ? Vector3.UnitX : -Vector3.UnitX) > 0.99f);
    }
}
