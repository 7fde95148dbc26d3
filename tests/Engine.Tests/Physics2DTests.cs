/*
 * Runs 2D bodies, shapes and triggers in a headless host and compares where they end up, and what
 * they were told, with worked-out values. Boot starts a one-scene host whose frames run one fixed
 * step each at normal time scale, so a count given to Step is also a count of physics steps. Arc
 * supplies expected positions, and NoticeLog components keep the collision and trigger notices.
 * Point queries go through the static World2D, and the last two tests compare the engine's own
 * bodies and fixtures with the components they belong to.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class Physics2DTests
{
    /// <summary>
    /// Boots the scene first and sets the step length afterwards, before the caller has run a
    /// frame. The caller owns the returned host and must dispose it; a test that needs another time
    /// scale sets it once this returns.
    /// </summary>
    static HeadlessHost Boot(Action<Scene> build)
    {
        var host = Harness.Host(("s", build));
        host.Boot("s");
        host.Runtime.Clock.FixedStep = 1.0 / 60; // one fixed step a frame
        return host;
    }

    /// <summary>Where a body thrown from the origin is after n steps: velocity is updated before position.</summary>
    static Vector2 Arc(Vector2 v, int n, float dt, float gravityScale = 1)
    {
        float g = 9.81f * gravityScale; // the world's default gravity
        // After step k the speed has lost g·dt·k, so n steps lose g·dt²·(1 + 2 + … + n), which is
        // the n(n + 1)/2 term. For v (3, 6), 54 steps and dt 1/60 that gives x 2.7 and y 5.4 -
        // 4.047 = 1.353. The plain g·t²/2 would be off by half a step's fall and miss the 1e-3
        // tolerance.
        return new Vector2(v.X * n * dt, v.Y * n * dt - g * dt * dt * n * (n + 1) / 2);
    }

    /// <summary>
    /// Compares the tile with its arc on each of 90 steps, so that a trigger which slowed or turned
    /// the tile on contact would show at once.
    /// </summary>
    [Fact]
    public void A_thrown_body_follows_its_arc_and_enters_a_trigger_on_it()
    {
        var throwAt = new Vector2(3, 6);
        var onArc = Arc(throwAt, 54, 1f / 60);
        using var host = Boot(scene =>
        {
            // As the tile game throws its tiles: a kinematic body with a trigger box, made dynamic and given a velocity.
            scene.Object("tile").With<Body2D>(b => b.IsKinematic = true)
                .With<BoxShape2D>(s => { s.Size = new Vector2(0.2f, 0.2f); s.IsTrigger = true; }).With<NoticeLog>();
            scene.Object("basket").At(onArc.X, onArc.Y).With<BoxShape2D>(s => { s.Size = new Vector2(0.4f, 0.4f); s.IsTrigger = true; })
                .With<NoticeLog>();
        });
        var tile = host.Runtime.Find("tile")!;
        host.Step(10);
        Assert.Equal(Vector3.Zero, tile.Transform.Position); // kinematic with no velocity: held

        var body = tile.GetComponent<Body2D>()!;
        // The arc is counted from here: the ten steps before were spent held at the origin, so n =
        // 1 is the first step the tile moves.
        body.IsKinematic = false;
        body.Velocity = throwAt;
        var log = tile.GetComponent<NoticeLog>()!;
        for (int n = 1; n <= 90; n++)
        {
            host.Step();
            var expected = Arc(throwAt, n, 1f / 60);
            Assert.Equal(expected.X, tile.Transform.Position.X, 1e-3f);
            Assert.Equal(expected.Y, tile.Transform.Position.Y, 1e-3f);
            // At step 40 the tile is at x 2.0, 0.7 short of the basket's centre, while the two
            // boxes meet only within 0.1 + 0.2 = 0.3 on each axis. A notice by now would be too
            // early.
            if (n == 40) Assert.Empty(log.Lines);
        }
        // The boxes overlap for several steps around step 54 and have parted again by step 90, yet
        // there is one line: staying inside does not repeat the notice.
        Assert.Equal(new[] { "trigger basket" }, log.Lines);
        Assert.Equal(new[] { "trigger tile" }, host.Runtime.Find("basket")!.GetComponent<NoticeLog>()!.Lines);
    }

    [Fact]
    public void A_collision_tells_both_sides_who_hit_them_and_how_fast()
    {
        using var host = Boot(scene =>
        {
            // Without gravity the ball keeps to y 0 and to 5 units a second, so the speed reported
            // at the wall is exactly the one set here.
            scene.Object("ball").With<Body2D>(b => { b.GravityScale = 0; b.Velocity = new Vector2(5, 0); })
                .With<CircleShape2D>(s => s.Radius = 0.25f).With<NoticeLog>();
            scene.Object("mist").At(1, 0).With<BoxShape2D>(s => s.IsTrigger = true).With<NoticeLog>();
            scene.Object("wall").At(3, 0).With<BoxShape2D>(s => s.Size = new Vector2(0.5f, 4)).With<NoticeLog>();
        });
        host.Step(60);
        var rt = host.Runtime;
        // The order is that of the path: mist at 1 comes before the wall at 3. The hit still reads
        // 5.00, so passing through the trigger cost no speed.
        Assert.Equal(new[] { "trigger mist", "hit wall 5.00" }, rt.Find("ball")!.GetComponent<NoticeLog>()!.Lines);
        Assert.Equal(new[] { "hit ball 5.00" }, rt.Find("wall")!.GetComponent<NoticeLog>()!.Lines);
        Assert.Equal(new[] { "trigger ball" }, rt.Find("mist")!.GetComponent<NoticeLog>()!.Lines);
        // The wall's near face is at 3 - 0.25 = 2.75. Unhindered, 60 steps at 5 a second would
        // have taken the ball to x 5.
        Assert.True(rt.Find("ball")!.Transform.Position.X < 2.76f); // stopped by the wall, not by the trigger
    }

    /// <summary>
    /// The last column is the number of fixed steps expected from 30 frames: time scale 0 gives
    /// none, 1 gives 30 and 2 gives 60. The step length itself stays 1/60, so Arc gets more steps
    /// and not longer ones.
    /// </summary>
    [Theory]
    [InlineData("falls", 1f, 1f, false, 30)]
    [InlineData("falls at half gravity", 1f, 0.5f, false, 30)]
    [InlineData("stands still while time stands still", 0f, 1f, false, 0)]
    [InlineData("runs twice the steps at double time", 2f, 1f, false, 60)]
    [InlineData("kinematic: no gravity", 1f, 1f, true, 30)]
    public void Bodies_step_with_the_fixed_step_and_the_time_scale(string what, float timeScale, float gravityScale, bool kinematic, int steps)
    {
        using var host = Boot(scene => scene.Object("b")
            .With<Body2D>(b => { b.Velocity = new Vector2(2, 0); b.GravityScale = gravityScale; b.IsKinematic = kinematic; })
            .With<CircleShape2D>());
        host.Runtime.Clock.TimeScale = timeScale;
        host.Step(30);
        var p = host.Runtime.Find("b")!.Transform.Position;
        // A kinematic body ignores gravity but still moves by its velocity, so it is held to the
        // same formula with gravity 0: x 2 · 30/60 = 1 and y 0.
        var expected = Arc(new Vector2(2, 0), steps, 1f / 60, kinematic ? 0 : gravityScale);
        Assert.Equal(expected.X, p.X, 1e-3f);
        Assert.Equal(expected.Y, p.Y, 1e-3f);
    }

    /// <summary>
    /// Gives an object a draw order that a test can set, so that the point query has something to
    /// rank by besides depth and age.
    /// </summary>
    sealed class Drawn : Component, IDrawOrder
    {
        public SortKey DrawOrder { get; set; }
    }

    /// <summary>
    /// Both circles cover the probe at x 0.1, so only the ranking decides. A draw order beats depth
    /// (a wins with 5 over 1 although b is nearer), and a shape with a draw order beats one
    /// without. A null order means that the object gets no Drawn component at all.
    /// </summary>
    [Theory]
    [InlineData("nearer the camera", 0f, -1f, null, null, "b")]
    [InlineData("same depth: the newer", 0f, 0f, null, null, "b")]
    [InlineData("drawn in a higher order", 0f, -1f, 5, 1, "a")]
    [InlineData("only one is drawn", 0f, -1f, 0, null, "a")]
    public void A_point_query_returns_the_shape_on_top(string what, float za, float zb, int? orderA, int? orderB, string expected)
    {
        using var host = Boot(scene =>
        {
            var a = scene.Object("a").At(0, 0, za).With<CircleShape2D>();
            // The pattern matches only a non-null order, so an order of 0 still adds the
            // component. The first part of the key is 0 for both objects, which leaves the second
            // to decide.
            if (orderA is { } oa) a.With<Drawn>(d => d.DrawOrder = new SortKey(0, oa));
            var b = scene.Object("b").At(0.2f, 0, zb).With<CircleShape2D>();
            if (orderB is { } ob) b.With<Drawn>(d => d.DrawOrder = new SortKey(0, ob));
        });
        Assert.Equal(expected, World2D.ShapeAt(new Vector2(0.1f, 0))?.Name);
    }

    /// <summary>
    /// No frame is run between an edit and the query after it in the first half, so the query has
    /// to reflect the components as they are now and not as the last step left them.
    /// </summary>
    [Fact]
    public void A_point_query_sees_radius_changes_new_shapes_and_moved_objects_at_once()
    {
        using var host = Boot(scene => scene.Object("bird").With<Body2D>(b => b.IsKinematic = true).With<CircleShape2D>(c => c.Radius = 0.5f));
        var rt = host.Runtime;
        var bird = rt.Find("bird")!;
        var probe = new Vector2(0.4f, 0);
        Assert.Equal("bird", World2D.ShapeAt(probe)?.Name);
        // The probe is 0.4 from the centre: inside a radius of 0.5, outside 0.235. Moving the bird
        // to x 0.3 below leaves 0.1 between them, which is inside again.
        bird.GetComponent<CircleShape2D>()!.Radius = 0.235f;
        Assert.Null(World2D.ShapeAt(probe));

        bird.Transform.Position = new Vector3(0.3f, 0, 0);
        Assert.Equal("bird", World2D.ShapeAt(probe)?.Name);
        bird.GetComponent<CircleShape2D>()!.Enabled = false;
        Assert.Null(World2D.ShapeAt(probe));

        // Made while running: a body and shape join the next step and move from where their object stands.
        var late = SceneObject.Create("late", new Vector3(5, 5, 0));
        late.AddComponent<BoxShape2D>();
        Assert.Equal("late", World2D.ShapeAt(new Vector2(5.4f, 5))?.Name);
        // The shape stood alone until now and is taken over by this body. Twenty steps at -3 a
        // second move it by 20/60 · 3 = 1, from y 5 to 4.
        var body = late.AddComponent<Body2D>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, -3);
        host.Step(20);
        Assert.Equal(4f, late.Transform.Position.Y, 1e-3f);
        late.Transform.Position = new Vector3(-5, 0, 0); // moved by code: the body goes along
        host.Step(20);
        Assert.Equal(-5f, late.Transform.Position.X, 1e-3f);
        // The move by code changed the place but not the velocity: from y 0 the body went down one
        // more unit in 20 steps.
        Assert.Equal(-1f, late.Transform.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Separates two cases that both replace what the engine built: a resized shape still
    /// overlapping the ball must not report again, while one that was switched off or moved clear
    /// must.
    /// </summary>
    [Fact]
    public void A_shape_that_changes_size_keeps_its_touch_and_one_that_comes_back_touches_anew()
    {
        using var host = Boot(scene =>
        {
            scene.Object("ball").With<Body2D>(b => b.GravityScale = 0).With<CircleShape2D>(s => s.Radius = 0.2f).With<NoticeLog>();
            scene.Object("zone").With<BoxShape2D>(s => { s.Size = new Vector2(2, 2); s.IsTrigger = true; });
        });
        var rt = host.Runtime;
        var zone = rt.Find("zone")!;
        var log = rt.Find("ball")!.GetComponent<NoticeLog>()!;
        for (int i = 0; i < 10; i++)
        {
            // The zone grows from 2 to 3.8 units wide around a ball that stays at its centre, so
            // the overlap is never broken while the shape changes on nearly every step.
            zone.Transform.LocalScale = new Vector3(1 + i * 0.1f, 1 + i * 0.1f, 1); // a tween punching its scale
            host.Step();
        }
        zone.GetComponent<BoxShape2D>()!.Size = new Vector2(3, 3);
        rt.Find("ball")!.GetComponent<CircleShape2D>()!.Radius = 0.3f;
        host.Step(3);
        Assert.Equal(new[] { "trigger zone" }, log.Lines);

        zone.GetComponent<BoxShape2D>()!.Enabled = false;
        // Steps have to run while the shape is off. They let the touch end, so that switching it
        // on again counts as a new one.
        host.Step(2);
        zone.GetComponent<BoxShape2D>()!.Enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "trigger zone", "trigger zone" }, log.Lines);

        // Shrunk away from the ball while rebuilt: a later touch is a new one.
        zone.GetComponent<BoxShape2D>()!.Size = new Vector2(0.1f, 0.1f);
        zone.Transform.Position = new Vector3(3, 0, 0);
        // The scale is still 1.9, so the box is 0.19 wide at x 3, well clear of the ball's radius
        // of 0.3 at the origin.
        host.Step(2);
        zone.Transform.Position = Vector3.Zero;
        zone.GetComponent<BoxShape2D>()!.Size = new Vector2(2, 2);
        host.Step(2);
        Assert.Equal(3, log.Lines.Count);
    }

    /// <summary>
    /// Each row holds a name, the move, and the world position and turn in degrees expected of the
    /// body. The name is more than a label: the test picks the wall when it contains "static" and
    /// the held object otherwise, so a new row must be worded to match.
    /// </summary>
    public static TheoryData<string, Action<Runtime>, Vector2, float> StillWorldMoves => new()
    {
        { "a resting body moved", rt => rt.Find("held")!.Transform.Position = new Vector3(3, 1, 0), new Vector2(3, 1), 0f },
        { "a resting body turned", rt => rt.Find("held")!.Transform.EulerAngles = new Vector3(0, 0, 30), new Vector2(0, 1), 30f },
        { "a resting body's parent moved", rt => rt.Find("stand")!.Transform.Position = new Vector3(-2, 0, 0), new Vector2(-2, 1), 0f },
        { "a static shape moved", rt => rt.Find("wall")!.Transform.Position = new Vector3(5, -3, 0), new Vector2(5, -3), 0f },
        { "a static shape turned", rt => rt.Find("wall")!.Transform.EulerAngles = new Vector3(0, 0, -45), new Vector2(4, 0), -45f },
    };

    [Theory]
    [MemberData(nameof(StillWorldMoves))]
    public void Code_that_moves_an_object_of_a_world_at_rest_carries_its_body_along(string what, Action<Runtime> move, Vector2 at, float degrees)
    {
        using var host = Boot(scene =>
        {
            var stand = scene.Object("stand");
            stand.Child("held", h => h.At(0, 1, 0).With<Body2D>(b => b.IsKinematic = true).With<CircleShape2D>());
            scene.Object("wall").At(4, 0, 0).With<BoxShape2D>();
        });
        var rt = host.Runtime;
        host.Step(10); // nothing moves: the steps find every body where its transform is
        move(rt);
        host.Step(3);
        bool isWall = what.Contains("static");
        var obj = rt.Find(isWall ? "wall" : "held")!;
        var shape = obj.GetComponent<Shape2D>()!;
        // The wall has no Body2D, so its shape keeps a static body of its own; the held object's
        // body belongs to its Body2D.
        var body = isWall ? shape.staticBody! : obj.GetComponent<Body2D>()!.body!;
        Assert.Equal(at.X, body.Position.X, 1e-4f);
        Assert.Equal(at.Y, body.Position.Y, 1e-4f);
        // Turns are compared modulo 360, since the same angle can be held as -45 or 315. A
        // remainder just under a full turn, such as 359.995, counts as 0.005 through the smaller
        // of the two distances below.
        float turn = (body.Rotation * MathEx.Rad2Deg - degrees) % 360;
        Assert.True(MathF.Min(MathF.Abs(turn), 360 - MathF.Abs(turn)) < 1e-2f, $"{what}: turned {body.Rotation * MathEx.Rad2Deg}");
        // The transform keeps what the code set.
        Assert.Equal(at.X, obj.Transform.Position.X, 1e-4f);
        Assert.Equal(at.Y, obj.Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// Each row changes one thing that a built shape depends on. The last two change which body
    /// carries the shape: from its own static body to a Body2D, and back.
    /// </summary>
    public static TheoryData<string, Action<Runtime>> ShapeEdits => new()
    {
        { "a radius", rt => rt.Find("ball")!.GetComponent<CircleShape2D>()!.Radius = 0.9f },
        { "a box size", rt => rt.Find("wall")!.GetComponent<BoxShape2D>()!.Size = new Vector2(3, 0.5f) },
        { "an offset", rt => rt.Find("wall")!.GetComponent<BoxShape2D>()!.Offset = new Vector2(0.5f, 0) },
        { "a trigger flag", rt => rt.Find("wall")!.GetComponent<BoxShape2D>()!.IsTrigger = true },
        { "a density", rt => rt.Find("ball")!.GetComponent<CircleShape2D>()!.Density = 4 },
        { "a friction", rt => rt.Find("wall")!.GetComponent<BoxShape2D>()!.Friction = 0.9f },
        { "a restitution", rt => rt.Find("ball")!.GetComponent<CircleShape2D>()!.Restitution = 0.7f },
        { "an object's scale", rt => rt.Find("wall")!.Transform.LocalScale = new Vector3(2, 2, 1) },
        { "a parent's scale", rt => rt.Find("stand")!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1) },
        { "a body joining a static shape", rt => rt.Find("wall")!.AddComponent<Body2D>().IsKinematic = true },
        { "a body leaving its shape", rt => rt.Find("ball")!.GetComponent<Body2D>()!.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(ShapeEdits))]
    public void A_shape_edited_in_a_world_at_rest_is_rebuilt_at_the_next_step(string what, Action<Runtime> edit)
    {
        using var host = Boot(scene =>
        {
            scene.Object("stand").Child("ball", b => b.At(0, 3, 0).With<Body2D>(x => x.IsKinematic = true).With<CircleShape2D>());
            scene.Object("wall").At(4, 0, 0).With<BoxShape2D>();
        });
        var rt = host.Runtime;
        host.Step(10);
        edit(rt);
        host.Step();
        // Goes over both shapes and not only the edited one, so an edit that left the other stale
        // would fail too.
        foreach (var s in rt.FindComponents<Shape2D>())
        {
            var scale = s.Transform.LossyScale;
            // Compares the geometry recorded at building with one worked out afresh from the
            // current world scale. The scale is taken without its sign, and it includes the
            // parents: a stand scaled to 0.5 halves the ball.
            Assert.True(s.builtFrom == s.Geometry(new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z))), $"{what}: {s.Owner.Name}");
            var body = s.Owner.GetComponent<Body2D>();
            // A disabled Body2D counts as no body, so after "a body leaving its shape" the ball
            // has to hang on its own static body.
            Assert.Same(body is { IsActiveAndEnabled: true } ? body.body : s.staticBody, s.host);
            Assert.Equal(s.IsTrigger, s.fixture!.IsSensor);
        }
    }
}
