/*
 * Boots small fixture scenes, steps them a known number of frames and compares the components'
 * fields with values worked out by hand. Scene registers and boots a one-off scene, Obj fetches
 * its objects by name, and Morph and Range prepare the morphing and shooting fixtures on top of
 * that idea. Inputs are changed between steps, because the components act on them only while the
 * host steps. A frame lasts a sixtieth of a second and a fixed step a fiftieth, and the expected
 * counts and tolerances rest on those two rates.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The technique tests: mesh morphing, particles pulled along a spline, the path preparation and the ballistic shots.</summary>
public class DevToolsTechniqueTests
{
    /// <summary>
    /// Registration has to come before the boot, which finds the scene by its name alone. The
    /// caller owns the returned host and disposes it.
    /// </summary>
    static GameHost Scene(Action<Scene> build)
    {
        var g = new GameHost();
        g.Runtime.Scenes.Register("fixture", build);
        g.Boot("fixture");
        return g;
    }

    /// <summary>
    /// A missing object stops the test here with its name in the message, instead of as a null
    /// reference further on.
    /// </summary>
    static SceneObject Obj(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not there");

    // ----- mesh morphing -----

    static Mesh Tri(params Vector3[] v) => new() { Vertices = v, Triangles = new[] { 0, 1, 2 } };

    /// <summary>
    /// Lies in the plane z = 0 and spans (0, 0, 0) to (1, 1, 0); the expected bounds and the
    /// normals along +Z follow from that.
    /// </summary>
    static readonly Mesh Base = Tri(new(0, 0, 0), new(1, 0, 0), new(0, 1, 0));
    // Moves every vertex by (0, 0, 2).
    static readonly Mesh Raised = Tri(new(0, 0, 2), new(1, 0, 2), new(0, 1, 2));
    // One vertex short: left out.
    static readonly Mesh Short = new() { Vertices = new Vector3[] { new(5, 5, 5), new(5, 5, 5) } };
    // One vertex more: its first three move the base by (4, 0, 0).
    static readonly Mesh Long = new() { Vertices = new Vector3[] { new(4, 0, 0), new(5, 0, 0), new(4, 1, 0), new(9, 9, 9) } };

    /// <summary>
    /// Uses the caller's host, so the caller still disposes it. One frame is stepped before the
    /// component is returned, so that it has set up its morphed mesh and differences by the time a
    /// test sets weights.
    /// </summary>
    static MeshMorphing Morph(GameHost g, bool normals = false)
    {
        g.Runtime.Scenes.Register("morph", s => s.Object("m").With<MeshMorphing>(m =>
        {
            m.m_MeshBase = Base;
            m.m_GenerateNormals = normals;
            // The tests address the targets by place: 0 is Raised, 1 is Short, 2 is Long.
            m.m_MorphTargets = new[]
            {
                new MeshMorphing.MorphTarget { MorphMesh = Raised },
                new MeshMorphing.MorphTarget { MorphMesh = Short },
                new MeshMorphing.MorphTarget { MorphMesh = Long },
            };
        }));
        g.Boot("morph");
        g.Step();
        return Obj("m").GetComponent<MeshMorphing>()!;
    }

    /// <summary>
    /// The offsets add up per target. In the row 0.5, 7, 0.5 that is 0.5 · (0, 0, 2) + 0.5 · (4, 0,
    /// 0) = (2, 0, 1), and the 7 on the short mesh adds nothing. A negative weight pushes the
    /// vertices away from the target.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> Blends => new()
    {
        // raised, short, long weights -> offset of every vertex from the base
        { 0.5f, 0, 0, new Vector3(0, 0, 1) },     // halfway between base and target
        { 1, 0, 0, new Vector3(0, 0, 2) },
        { 0, 1, 0, Vector3.Zero },                // fewer vertices than the base: no part in the blend
        { 0, 0, 0.25f, new Vector3(1, 0, 0) },    // more vertices: blends through its first ones
        { 0.5f, 7, 0.5f, new Vector3(2, 0, 1) },
        { -0.5f, 0, 0, new Vector3(0, 0, -1) },
    };

    [Theory, MemberData(nameof(Blends))]
    public void Each_vertex_is_the_base_plus_the_weighted_differences(float raised, float shortWeight, float longWeight, Vector3 offset)
    {
        using var g = new GameHost();
        var m = Morph(g);
        Assert.Equal("Morphed Mesh", m.m_MorphedMesh.Name);
        Assert.True(m.m_MorphedMesh.IsDynamic);
        Assert.Same(m.m_MorphedMesh, m.GetComponent<MeshFilter>()!.Mesh);
        // An empty difference list is how a target with too few vertices stays out of the blend,
        // whatever its weight.
        Assert.Empty(m.m_MorphTargets[1].DifVertices);
        m.m_MorphTargets[0].Weight = raised;
        m.m_MorphTargets[1].Weight = shortWeight;
        m.m_MorphTargets[2].Weight = longWeight;
        g.Step();
        // Compared without a tolerance, which works because the weights and coordinates are exact
        // in binary floating point.
        Assert.Equal(Base.Vertices.Select(v => v + offset), m.m_MorphedMesh.Vertices);
        // Bounds is a pair of lowest and highest corner, and both must move with the vertices.
        Assert.Equal((offset, offset + new Vector3(1, 1, 0)), m.m_MorphedMesh.Bounds);
        Assert.Equal(Base.Triangles, m.m_MorphedMesh.Triangles);
    }

    /// <summary>
    /// A blend puts a new vertex array into the mesh, so the identity of the array tells whether
    /// one ran: the same array after three idle frames, another one after the weight goes from 1 to
    /// 0.5.
    /// </summary>
    [Fact]
    public void The_blend_runs_only_when_a_weight_changes()
    {
        using var g = new GameHost();
        var m = Morph(g);
        m.m_MorphTargets[0].Weight = 1;
        g.Step();
        var shown = m.m_MorphedMesh.Vertices;
        g.Step(3);
        Assert.Same(shown, m.m_MorphedMesh.Vertices);
        m.m_MorphTargets[0].Weight = 0.5f;
        g.Step();
        Assert.NotSame(shown, m.m_MorphedMesh.Vertices);
        Assert.Equal(1, m.m_MorphedMesh.Vertices[0].Z, 5);
    }

    [Fact]
    public void Rebuilding_normals_starts_from_the_base_so_the_blend_runs_again_next_frame()
    {
        using var g = new GameHost();
        var m = Morph(g, normals: true);
        m.m_MorphTargets[2].Weight = 0.5f;
        g.Step();
        // The remembered weights are back at zero although the third weight is 0.5. That
        // difference is what makes the next frame blend again.
        Assert.Equal(new float[3], m.m_LastWeights);
        var first = m.m_MorphedMesh.Vertices;
        g.Step();
        Assert.NotSame(first, m.m_MorphedMesh.Vertices);
        // 0.5 · 4 = 2. Had the second blend started from the already morphed vertices, X would be
        // 4.
        Assert.Equal(new Vector3(2, 0, 0), m.m_MorphedMesh.Vertices[0]);
        Assert.All(m.m_MorphedMesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    // ----- particles along a spline -----

    [Fact]
    public void Particles_drift_up_each_frame_while_the_emitter_walks_the_spline()
    {
        // With no spread, velocity has no sideways part, and a lifetime of 10 s outlasts the one
        // second stepped, so no particle expires and distorts the count.
        using var g = Scene(s =>
        {
            s.Object("path").With<SplinePath>(p => { p.Add(Vector3.Zero); p.Add(new Vector3(10, 0, 0)); });
            s.Object("emitter").With<ParticleEffect>(e =>
            {
                e.RatePerSecond = 30;
                e.StartSpeed = 0.5f;
                e.SpreadAngle = 0;
                e.StartLifetime = 10;
                e.MaxParticles = 40;
            }).With<MoveParticletospline>(w => { w.lookAt = LookAtMode.None; w.speed = 1.2f; w.speedEnd = 1.2f; w.deltatimefloat = 1 / 60f; });
        });
        var walker = Obj("emitter").GetComponent<MoveParticletospline>()!;
        // Both fields get the path once the scene is booted and its objects can be found, before
        // the first frame is stepped.
        walker.machinespline = walker.spline = Obj("path").GetComponent<SplinePath>();
        const int frames = 60;
        g.Step(frames);
        var effect = Obj("emitter").GetComponent<ParticleEffect>()!;
        Assert.Equal(40, walker.m_Particles.Length);
        var live = new Particle[40];
        int n = effect.GetParticles(live);
        // Thirty a second for one second gives about 30; the range leaves room for where the first
        // and last emission fall.
        Assert.InRange(n, 25, 31);
        foreach (var p in live.Take(n))
        {
            // Up at 0.5 a second when made, and 0.01 faster after every frame since.
            int framesLived = (int)MathF.Round((p.Velocity.Y - 0.5f) / walker.m_Drift);
            Assert.Equal(0.5f + framesLived * 0.01f, p.Velocity.Y, 4);
            Assert.InRange(framesLived, 1, frames);
            Assert.Equal(0, p.Velocity.X);
            // Left behind where the emitter was: on the path, then risen.
            Assert.InRange(p.Position.X, 0, 1.2f);
            Assert.True(p.Position.Y >= 0);
        }
        // One second at 1.2 units a second along the path; the 2 s pulls toward the points it passed hold it a little behind.
        Assert.Equal(1.2f, walker.spline!.GetPoint(walker.m_normalizedT).X, 2);
        Assert.InRange(Obj("emitter").Transform.Position.X, 1.0f, 1.2f);
        Assert.Equal(0, Obj("emitter").Transform.Position.Y, 3);
        // The pulls last 2 s and only one second has passed, so some must still be running.
        Assert.True(Tweens.Running > 0);
    }

    // ----- the path preparation -----

    [Fact]
    public void The_path_is_prepared_exactly_once_on_the_tenth_frame()
    {
        using var g = Scene(s =>
        {
            s.Object("Point_to_duplicate");
            s.Object("curve").With<SplinePath>(p => { p.Add(Vector3.Zero); p.Add(new Vector3(3, 0, 0)); p.Add(new Vector3(3, 4, 0)); })
                .With<Get_Vertex_points>();
        });
        var curve = Obj("curve");
        var path = curve.GetComponent<SplinePath>()!;
        // Read before any frame, because the smoothing and scaling on the tenth would change the
        // measure. A length of 7 would give 7 · 10 + 1 = 71 points, the extra one closing the far
        // end.
        float length = path.Length;
        g.Step(9);
        Assert.Equal(Vector3.One, curve.Transform.LocalScale);
        Assert.Equal(SplineAutoConstruct.Off, path.AutoConstruct);
        Assert.Empty(path.EvenlySpacedPoints);
        g.Step();
        Assert.Equal(new Vector3(0.55f, 0.6f, 0.55f), curve.Transform.LocalScale);
        Assert.Equal(SplineAutoConstruct.SmoothByDistance, path.AutoConstruct);
        // Points a tenth of a unit apart, measured on the path before it was smoothed and scaled.
        Assert.Equal((int)MathF.Round(length * 10) + 1, path.EvenlySpacedPoints.Count);
        // The fixture never assigns this field, so the component has to find the object itself.
        Assert.Same(Obj("Point_to_duplicate"), curve.GetComponent<Get_Vertex_points>()!.Point_to_duplicate);

        // The scale is put back by hand: a second preparation in the next 30 frames would show as
        // 0.55 again. By the end 9 + 1 + 30 = 40 frames have been stepped.
        curve.Transform.LocalScale = Vector3.One;
        g.Step(30);
        Assert.Equal(Vector3.One, curve.Transform.LocalScale);
        Assert.Equal(40, curve.GetComponent<Get_Vertex_points>()!.x);
    }

    // ----- ballistic shots -----

    const float G = -9.81f;

    public static TheoryData<float, float, float> Reachable => new()
    {
        // speed, target x, target y
        { 10, 8, 0 },
        { 10, 5, 0 },
        { 12, 6, 2 },
        { 15, 10, -3 },
        { 10, -6, 0 },
    };

    /// <summary>
    /// Taking the minus sign before the root selects the low arc. For speed 10 and target (8, 0)
    /// the root is about 62, so the angle is atan((100 - 62) / -78.5), about -0.45 rad: negative
    /// for a level target on the right, because G is negative.
    /// </summary>
    [Theory, MemberData(nameof(Reachable))]
    public void The_launch_angle_follows_the_formula_with_gravity_negative(float v, float x, float y)
    {
        double root = Math.Pow(v, 4) - G * (G * x * x + 2 * y * v * v);
        double expected = Math.Atan((v * v - Math.Sqrt(root)) / (G * x));
        Assert.Equal(expected, (double)projectile_motion.LaunchAngle(v, x, y, G)!, 4);
    }

    /// <summary>
    /// The first two rows make the value under the root negative, for example 10000 - 96.24 · 121,
    /// about -1645. The third has a positive one, but x = 0 would leave a zero divisor.
    /// </summary>
    [Theory]
    [InlineData(10, 11, 0)]     // beyond the range v²/|g| = 10.19
    [InlineData(5, 2, -3)]      // with gravity negative in the formula, a target below the launcher runs out of reach
    [InlineData(10, 0, 2)]      // straight above
    public void A_target_out_of_reach_has_no_launch_angle(float v, float x, float y) =>
        Assert.Null(projectile_motion.LaunchAngle(v, x, y, G));

    /// <summary>
    /// The launcher stays at the origin, so the target position is also the offset to aim over. The
    /// launcher picks its target by the "enemy" tag.
    /// </summary>
    static GameHost Range(Vector3 target, float speed = 10)
    {
        var g = Scene(s =>
        {
            var shot = Author.Template("shot").With<Body3D>();
            s.Object("launcher").With<projectile_motion>(p => { p.projectile = shot; p.projectileSpeed = speed; });
            s.Object("target").Tagged("enemy").At(target);
        });
        return g;
    }

    /// <summary>
    /// Matches the clones by name, so the template "shot" is not counted.
    /// </summary>
    static List<SceneObject> Shots(GameHost g) => g.Runtime.AllActive().Where(o => o.Name == "shot(Clone)").ToList();

    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    [InlineData(-7)]
    public void A_shot_at_a_target_level_with_the_launcher_lands_on_it(float x)
    {
        using var g = Range(new Vector3(x, 0, 0));
        // Two frames cover 0.033 s, enough to hold a fixed step of 0.02 s and with it the first
        // shot.
        g.Step(2);
        var shot = Shots(g)[0];
        var body = shot.GetComponent<Body3D>()!;
        var aim = Vector3.Normalize(DebugDraw.Live[^1].To - DebugDraw.Live[^1].From);
        // The low arc: sin(2θ) = |g|·x / v²; gravity leaves the speed along x as it was launched.
        float elevation = MathF.Atan2(aim.Y, MathF.Abs(aim.X));
        // For x = 8 this is 0.5 · asin(0.785), about 0.451 rad. The absolute values let the target
        // at -7 share the formula.
        Assert.Equal(0.5f * MathF.Asin(9.81f * MathF.Abs(x) / 100), elevation, 3);
        Assert.Equal(10 * MathF.Cos(elevation) * MathF.Sign(x), body.Velocity.X, 3);
        // It comes down at the target's x, within one fixed step of flight.
        Assert.True(g.Host.StepUntil(() => shot.Transform.Position.Y < 0, 200));
        Assert.Equal(x, shot.Transform.Position.X, 0);
        // At x = 8 the shot moves about 9 units a second sideways, which allows 9 · 0.02 + 0.01 =
        // 0.19.
        Assert.InRange(MathF.Abs(shot.Transform.Position.X - x), 0, MathF.Abs(body.Velocity.X) * 0.02f + 0.01f);
        var ray = DebugDraw.Live[0];
        Assert.Equal(Color.Cyan, ray.Color);
        Assert.Equal(5, Vector3.Distance(ray.From, ray.To), 3);
    }

    /// <summary>
    /// Covers both reasons for a null angle, 20 being past the range of 10.19 and (0, 3, 0)
    /// straight above, and shows that neither stops the launcher for good.
    /// </summary>
    [Fact]
    public void No_shot_leaves_for_a_target_out_of_reach_and_shots_resume_once_it_is_back()
    {
        using var g = Range(new Vector3(20, 0, 0));
        g.StepSeconds(1);
        Assert.Empty(Shots(g));
        Obj("target").Transform.Position = new Vector3(0, 3, 0);
        g.StepSeconds(1);
        Assert.Empty(Shots(g));
        Obj("target").Transform.Position = new Vector3(6, 0, 0);
        g.StepSeconds(0.5);
        Assert.NotEmpty(Shots(g));
        Assert.Empty(Log.Faults);
    }

    [Fact]
    public void Each_shot_leaves_on_the_first_fixed_step_at_or_after_its_due_time()
    {
        using var g = Range(new Vector3(6, 0, 0));
        var shooter = Obj("launcher").GetComponent<projectile_motion>()!;
        double lastStep = double.NaN, due = 0;
        int shots = 0;
        SceneObject? last = null;
        for (int f = 0; f < 120; f++)
        {
            int before = shooter.count;
            g.Step();
            Assert.InRange(shooter.count - before, 0, 1); // 50 steps a second never run twice in a 60 Hz frame
            // Some frames hold no fixed step; they are skipped so that lastStep only takes the
            // times of frames that had one.
            if (shooter.count == before) continue;
            double now = g.Runtime.Clock.Time;
            // A changed reference in lastShot marks a new shot.
            if (!ReferenceEquals(last, shooter.lastShot))
            {
                Assert.True(now + 1e-6 >= due, $"shot {shots} left at {now} before its due time {due}");
                // The step before must have come too early, otherwise the shot left a step late.
                // NaN stands for no step yet, which excuses the first shot.
                Assert.True(double.IsNaN(lastStep) || lastStep + 1e-6 < due, $"shot {shots} was due at {due} but the step at {lastStep} did not fire it");
                // The next due time counts from the actual shot, so the rounding adds up: 0.111 s
                // becomes 0.12 s, and two seconds hold about 17 shots.
                due = now + 1 / 9.0;
                last = shooter.lastShot;
                shots++;
            }
            lastStep = now;
        }
        // Two seconds: the shots come 0.111 s apart, rounded up to the next of the steps 0.02 s apart.
        Assert.InRange(shots, 16, 18);
        Assert.Equal(100, shooter.count);
    }

    [Fact]
    public void Every_350th_fixed_step_only_the_last_shot_is_removed()
    {
        using var g = Range(new Vector3(6, 0, 0));
        var shooter = Obj("launcher").GetComponent<projectile_motion>()!;
        // Step 349 comes after about 7 s, or 419 frames, well inside the limit of 1000. Stopping
        // one step short gives a list of shots from before the removal.
        Assert.True(g.Host.StepUntil(() => shooter.count == 349, 1000));
        var before = Shots(g);
        Assert.True(g.Host.StepUntil(() => shooter.count == 350, 5));
        var removed = shooter.lastShot!;
        Assert.False(removed.Alive());
        // The last shot may have been fired on step 350 itself and be missing from the list, so it
        // is filtered out instead of being expected there.
        Assert.All(before.Where(o => o != removed), o => Assert.True(o.Alive()));
        Assert.True(Shots(g).Count >= 50, "earlier shots pile up");
    }
}
