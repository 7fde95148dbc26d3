/*
 * Checks 3D ray casts, trigger notices and body movement by running small scenes in a headless
 * host. RayRow lays out a row of colliders for the ray tests, and TriggerScene a ball and a
 * trigger zone for the notice tests; both return a running host that the caller must dispose. Rays
 * are cast through the static World3D. NoticeLog, which the 2D tests use as well, turns each
 * notice into a line of text, so order, count and frame can be compared as strings.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>Records the physics notices its object receives, with the frame they came in.</summary>
public sealed class NoticeLog : Component
{
    public readonly List<string> Lines = new();
    long Frame => Runtime.Current.Clock.FrameCount;
    protected internal override void OnTriggerEntered(Collider3D other) => Lines.Add($"enter {other.Name} @{Frame}");
    protected internal override void OnTriggerExited(Collider3D other) => Lines.Add($"exit {other.Name} @{Frame}");
    /// <summary>
    /// The speed is rounded to two decimals, so small solver differences do not change the text.
    /// </summary>
    protected internal override void OnCollision2D(Contact2D c) => Lines.Add($"hit {c.OtherObject.Name} {c.RelativeSpeed:0.00}");
    protected internal override void OnTrigger2D(Shape2D other) => Lines.Add($"trigger {other.Name}");
}

public class PhysicsTests
{
    /// <summary>
    /// Along +x from the origin: an inactive object's box at 1, a disabled box at 1.5, a trigger at 2,
    /// the near box with its face at 2.5, a sphere with its surface at 5.5.
    /// </summary>
    static HeadlessHost RayRow()
    {
        var host = Harness.Host(("row", scene =>
        {
            scene.Object("inactive").At(1, 0).Inactive().With<BoxCollider3D>(c => c.Size = new Vector3(0.2f, 1, 1));
            scene.Object("disabled").At(1.5f, 0).With<BoxCollider3D>(c => { c.Size = new Vector3(0.2f, 1, 1); c.Enabled = false; });
            scene.Object("trigger").At(2, 0).With<BoxCollider3D>(c => { c.Size = new Vector3(0.2f, 1, 1); c.IsTrigger = true; });
            scene.Object("near").At(3, 0).With<BoxCollider3D>();
            scene.Object("far").At(6, 0).With<SphereCollider3D>();
        }));
        host.Boot("row");
        // One frame is run before the host is handed out, so the ray tests start from a world that
        // has already stepped.
        host.Step();
        return host;
    }

    /// <summary>
    /// The trigger's box is 0.2 wide at x 2, so its face is at 1.9: a range of 1.8 stops short of
    /// it even when triggers are asked for. A null name means that no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(10f, false, "near", 2.5f)]
    [InlineData(2.5f, false, "near", 2.5f)] // the range includes its end
    [InlineData(2.49f, false, null, 0f)]
    [InlineData(10f, true, "trigger", 1.9f)]
    [InlineData(1.8f, true, null, 0f)]
    public void First_hit_skips_disabled_inactive_and_triggers_unless_asked(float range, bool triggers, string? expected, float distance)
    {
        using var host = RayRow();
        bool hit = World3D.CastRay(Vector3.Zero, Vector3.UnitX, range, out var h, triggers);
        Assert.Equal(expected != null, hit);
        // After a miss there is nothing to compare, so the contents of h are not looked at.
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 1e-3f);
        // The ray runs from the origin along +x, so the hit point has the distance as its x. The
        // normal points back against the ray.
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
    }

    [Fact]
    public void A_mesh_collider_is_met_at_its_mesh_bounds_and_not_at_all_without_a_mesh()
    {
        using var host = Harness.Host(("mesh", scene => scene.Object("merged").At(4, 0).Scaled(2).With<MeshCollider3D>()));
        host.Boot("mesh");
        host.Step();
        var collider = host.Runtime.Find("merged")!.GetComponent<MeshCollider3D>()!;
        // The object is there and scaled, but a mesh collider without a mesh has no extent to hit.
        Assert.False(World3D.CastRay(Vector3.Zero, Vector3.UnitX, 10, out _));
        // A mesh from x 0.5 to 1.5 in the object's space: scaled by 2 and moved to 4, its near face is at 5.
        var mesh = Meshes.Cube();
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(1, 0, 0)).ToArray();
        // The collider is met at the mesh's bounds, so these must follow the shifted vertices
        // before the mesh is handed over; otherwise the box would still be that of the unshifted
        // cube.
        mesh.RecalculateBounds();
        collider.Mesh = mesh;
        Assert.True(World3D.CastRay(Vector3.Zero, Vector3.UnitX, 10, out var hit));
        Assert.Equal(5f, hit.Distance, 1e-3f);
        // The bounds reach 0.5 · 2 = 1 above the axis, so a ray at height 1.2 passes over them.
        Assert.False(World3D.CastRay(new Vector3(0, 1.2f, 0), Vector3.UnitX, 10, out _));
    }

    [Theory]
    [InlineData(false, "near,far")]
    [InlineData(true, "trigger,near,far")]
    public void All_hits_come_nearest_first(bool triggers, string expected)
    {
        using var host = RayRow();
        // Cast from the far side too: the order follows distance, not the order colliders were made.
        var back = World3D.CastRayAll(new Vector3(10, 0, 0), -Vector3.UnitX, 100, triggers).Select(h => h.Object.Name);
        var forth = World3D.CastRayAll(new Ray(Vector3.Zero, Vector3.UnitX), 100, triggers).Select(h => h.Object.Name);
        Assert.Equal(expected, string.Join(",", forth));
        // From x 10 the far sphere is met after 3.5, the near box after 6.5 and the trigger after
        // 7.9: the same names in reverse.
        Assert.Equal(string.Join(",", expected.Split(',').Reverse()), string.Join(",", back));
    }

    /// <summary>
    /// Each change is made on a running world. Switching on takes effect for the next ray without a
    /// frame in between; the changes that take colliders away are followed by a step before the ray
    /// is cast.
    /// </summary>
    [Fact]
    public void Switching_colliders_and_objects_on_and_off_changes_what_rays_hit()
    {
        using var host = RayRow();
        var rt = host.Runtime;
        // This box's face is at 1.4, in front of the near box at 2.5, so it becomes the first hit.
        // The inactive one at 0.9 then comes before both.
        rt.Find("disabled")!.GetComponent<BoxCollider3D>()!.Enabled = true;
        Assert.True(World3D.CastRay(Vector3.Zero, Vector3.UnitX, 10, out var h));
        Assert.Equal("disabled", h.Object.Name);

        rt.Scenes.ActiveScene!.Roots.First(o => o.Name == "inactive").SetActive(true);
        Assert.True(World3D.CastRay(Vector3.Zero, Vector3.UnitX, 10, out h));
        Assert.Equal("inactive", h.Object.Name);

        rt.Find("inactive")!.SetActive(false);
        rt.Find("disabled")!.GetComponent<BoxCollider3D>()!.Enabled = false;
        SceneObject.Destroy(rt.Find("near"));
        host.Step();
        // With the three nearer boxes gone, only the trigger stands before the sphere, and a plain
        // cast skips triggers.
        Assert.True(World3D.CastRay(Vector3.Zero, Vector3.UnitX, 10, out h));
        Assert.Equal("far", h.Object.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it()
    {
        using var host = RayRow();
        // The start is the centre of the near box, which spans 2.5 to 3.5. Its far side is not
        // reported as a hit, so the ray goes on to the sphere.
        Assert.True(World3D.CastRay(new Vector3(3, 0, 0), Vector3.UnitX, 10, out var h));
        Assert.Equal("far", h.Object.Name);
    }

    [Fact]
    public void A_ray_from_the_camera_through_a_screen_point_hits_what_is_drawn_there()
    {
        using var host = Harness.Host(("cam", scene =>
        {
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
            scene.Object("button").At(2, 1, 0).With<BoxCollider3D>(c => c.Size = new Vector3(1, 1, 0.2f));
        }));
        host.Boot("cam");
        host.Step();
        var cam = Camera.Main!;
        // The point is away from the button's centre but within its x 1.5 to 2.5 and y 0.5 to 1.5,
        // so a wrong offset or scale on the way to the screen and back is likely to miss.
        var screen = cam.WorldToScreenPoint(new Vector3(2.3f, 1.2f, 0));
        var p = new Vector2(screen.X, screen.Y);
        // The orthographic ray starts at the near plane, 0.3 in front of the camera: the face is 9.6 away.
        Assert.True(World3D.CastFromScreen(p, 10, out var h));
        Assert.Equal("button", h.Object.Name);
        Assert.Equal(9.6f, h.Distance, 1e-3f);
        // The button's front is at z -0.1 and the ray starts at -9.7, so a range of 9.5 ends 0.1
        // before it.
        Assert.False(World3D.CastFromScreen(p, 9.5f, out _));
        Assert.False(World3D.CastFromScreen(new Vector2(screen.X + 100, screen.Y), 10, out _));
    }

    /// <summary>
    /// Unscaled, the box and the sphere reach 0.5 from their centre and the capsule 1 along its
    /// axis. The sphere scaled (1, 1, 3) takes the largest factor even across the ray: 5 - 0.5 · 3
    /// = 3.5. The turned box is met at its corner, √2/2 from the centre.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, float> Placements => new()
    {
        // A ray along +y from (0, -5, 0) at shapes centred on the origin; the number is the distance to the surface.
        { "box scaled by its parent", o => { o.Transform.Parent!.LocalScale = new Vector3(1, 4, 1); }, 3f },
        { "box turned 45 degrees", o => { o.Transform.LocalEulerAngles = new Vector3(0, 0, 45); }, 5f - MathF.Sqrt(2) / 2 },
        { "box off its centre", o => { o.GetComponent<BoxCollider3D>()!.Center = new Vector3(0, -1, 0); }, 3.5f },
        { "sphere scaled unevenly", o => { Swap<SphereCollider3D>(o); o.Transform.LocalScale = new Vector3(1, 1, 3); }, 3.5f },
        { "capsule upright", o => { Swap<CapsuleCollider3D>(o); }, 4f },
        { "capsule lying along x", o => { Swap<CapsuleCollider3D>(o); o.Transform.LocalEulerAngles = new Vector3(0, 0, 90); }, 4.5f },
        { "capsule under a turned parent", o => { Swap<CapsuleCollider3D>(o, c => c.Axis = CapsuleAxis.X); o.Transform.Parent!.LocalEulerAngles = new Vector3(0, 0, 90); }, 4f },
    };

    /// <summary>
    /// Puts another collider in place of the box. The new one is there at once, but the destroyed
    /// box goes only when a frame runs, so the caller must step before casting or the box may still
    /// be hit.
    /// </summary>
    static void Swap<T>(SceneObject o, Action<T>? set = null) where T : Collider3D, new()
    {
        SceneObject.Destroy(o.GetComponent<BoxCollider3D>());
        var c = o.AddComponent<T>();
        set?.Invoke(c);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Colliders_follow_their_objects_world_placement(string what, Action<SceneObject> place, float distance)
    {
        using var host = Harness.Host(("p", scene => scene.Object("parent").Child("shape", c => c.With<BoxCollider3D>())));
        host.Boot("p");
        var shape = host.Runtime.Find("shape")!;
        place(shape);
        host.Step(); // removes a swapped-out box
        Assert.True(World3D.CastRay(new Vector3(0, -5, 0), Vector3.UnitY, 10, out var h), what);
        Assert.Equal(distance, h.Distance, 1e-3f);
    }

    /// <summary>
    /// The caller gets the host to dispose and the logs of both sides. The start at -3.01 keeps the
    /// crossings between two steps: from -3 at 0.05 a step, the ball's front would land exactly on
    /// the zone's edge at step 35.
    /// </summary>
    static (HeadlessHost Host, NoticeLog Zone, NoticeLog Ball) TriggerScene(Vector3 ballVelocity)
    {
        var host = Harness.Host(("t", scene =>
        {
            scene.Object("zone").With<BoxCollider3D>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; }).With<NoticeLog>();
            scene.Object("ball").At(-3.01f, 0).With<SphereCollider3D>(c => c.Radius = 0.25f)
                .With<Body3D>(b => { b.UseGravity = false; b.Velocity = ballVelocity; }).With<NoticeLog>();
        }));
        host.Boot("t");
        var rt = host.Runtime;
        rt.Clock.FixedStep = 1.0 / 60; // one fixed step a frame
        return (host, rt.Find("zone")!.GetComponent<NoticeLog>()!, rt.Find("ball")!.GetComponent<NoticeLog>()!);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_leaves_it_once_on_both_sides()
    {
        // With one fixed step a frame, the frame number in each line is also the number of steps
        // taken.
        var (host, zone, ball) = TriggerScene(new Vector3(3, 0, 0));
        using var _ = host;
        // The ball (radius 0.25) moves 0.05 a step from x -3.01: its front passes x -1 on step 36, its back x 1 on step 86.
        host.Step(120);
        Assert.Equal(new[] { "enter ball @36", "exit ball @86" }, zone.Lines);
        Assert.Equal(new[] { "enter zone @36", "exit zone @86" }, ball.Lines);
    }

    [Theory]
    [InlineData("deactivate", 1)]
    [InlineData("disable", 2)] // the ball's object is still there and hears its collider leave
    [InlineData("destroy", 1)]
    public void A_collider_that_goes_away_inside_a_trigger_counts_as_leaving(string how, int ballNotices)
    {
        var (host, zone, ball) = TriggerScene(Vector3.Zero);
        using var _ = host;
        var b = host.Runtime.Find("ball")!;
        // The ball is set into the zone by code and has no velocity, so the entry on frame 1 comes
        // from its placement alone.
        b.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(new[] { "enter ball @1" }, zone.Lines);
        switch (how)
        {
            case "deactivate": b.SetActive(false); break;
            case "disable": b.GetComponent<SphereCollider3D>()!.Enabled = false; break;
            default: SceneObject.Destroy(b); break;
        }
        host.Step(3);
        // The zone hears of the leaving in all three cases, and once only, although three frames
        // are run.
        Assert.Equal(2, zone.Lines.Count);
        Assert.StartsWith("exit ball", zone.Lines[1]);
        Assert.Equal(ballNotices, ball.Lines.Count); // a gone object hears nothing more
    }

    [Fact]
    public void A_fault_in_a_trigger_handler_is_logged_and_the_other_side_still_hears()
    {
        // Faults are kept in the static Log, shared between tests. Clearing before keeps old
        // entries from satisfying the check, and clearing at the end keeps this one from reaching
        // a later test.
        Log.ClearFaults();
        var (host, zone, ball) = TriggerScene(Vector3.Zero);
        using var _ = host;
        var z = host.Runtime.Find("zone")!;
        z.AddComponent<Throwing>();
        host.Runtime.Find("ball")!.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Contains(Log.Faults, f => f.Contains("trigger enter"));
        // The zone's own log has its line although another component on the same object threw. Two
        // frames were run, so the fault does not cause the entry to be sent again.
        Assert.Single(zone.Lines);
        Assert.Single(ball.Lines);
        Log.ClearFaults();
    }

    sealed class Throwing : Component
    {
        protected internal override void OnTriggerEntered(Collider3D other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_projectile_falls_under_gravity_and_a_kinematic_body_stays_put()
    {
        using var host = Harness.Host(("b", scene =>
        {
            scene.Object("shot").With<Body3D>(b => b.Velocity = new Vector3(4, 6, 0));
            scene.Object("held").With<Body3D>(b => { b.Velocity = new Vector3(4, 6, 0); b.IsKinematic = true; });
        }));
        host.Boot("b");
        // The fixed step is longer than the 1/60 frame, so some frames run no step; only the total
        // of 50 over the second matters.
        host.Runtime.Clock.FixedStep = 0.02;
        host.Step(60); // one second: 50 fixed steps
        var shot = host.Runtime.Find("shot")!;
        Assert.Equal(4f, shot.Transform.Position.X, 1e-3f);
        // Velocity is updated before position each step: y = v t - g t² (n + 1) / 2n.
        float g = -World3D.Gravity.Y;
        // With t = 1 and n = 50 the formula gives g · 51/100: the steps' speeds add up to 0.02² ·
        // 1275 = 0.51 times g, where the smooth curve would give 0.50.
        Assert.Equal(6f - g * 51f / 100f, shot.Transform.Position.Y, 1e-3f);
        Assert.Equal(6f - g, shot.GetComponent<Body3D>()!.Velocity.Y, 1e-3f);
        // A kinematic 3D body stays put even with a velocity set, unlike a kinematic Body2D, which
        // moves by it.
        Assert.Equal(Vector3.Zero, host.Runtime.Find("held")!.Transform.Position);
    }
}
