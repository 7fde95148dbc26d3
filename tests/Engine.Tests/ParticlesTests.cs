/*
 * Checks the life of a particle effect: bursts, steady emission, ageing, pausing, stopping, child
 * effects, and how its particles are read, rewritten and drawn. Boot makes a scene with one
 * effect, lets the test adjust it, and returns it with the host, which the test must dispose. Time
 * passes only through Step, at 60 frames a second, so the counts can be worked out exactly.
 * Drawing is tested by passing the effect a canvas that records its quads.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class ParticlesTests
{
    /// <summary>A burst of 10 going straight up at 3 units a second, living 2 s, then 30 a second.</summary>
    static (HeadlessHost Host, ParticleEffect Fx) Boot(Action<ParticleEffect>? set = null, Action<SceneObject>? extra = null)
    {
        var host = Harness.Host(("p", scene =>
        {
            var o = scene.Object("fx").With<ParticleEffect>(p =>
            {
                // The effect waits for Play, so each test decides at which frame its time starts.
                p.PlayOnEnable = false;
                p.BurstCount = 10;
                p.RatePerSecond = 30;
                p.StartSpeed = 3;
                p.StartLifetime = 2;
                p.SpreadAngle = 0;
                p.Duration = 1;
                p.Looping = false;
                // Runs after the defaults, so a test names only the values it changes.
                set?.Invoke(p);
            });
            extra?.Invoke(o);
        }));
        host.Boot("p");
        return (host, host.Runtime.Find("fx")!.GetComponent<ParticleEffect>()!);
    }

    [Fact]
    public void A_cycle_bursts_then_emits_at_its_rate_and_its_particles_die_at_the_end_of_their_lives()
    {
        var (host, fx) = Boot();
        using var _ = host;
        host.Step(5);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        // The burst comes with Play itself, before any frame has passed.
        Assert.Equal(10, fx.ParticleCount);
        Assert.True(fx.IsPlaying && fx.IsEmitting);
        host.Step(60); // the one-second cycle: 30 more
        Assert.Equal(40, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        // 121 frames after Play is just over 2 s, so the burst is gone while particles emitted
        // during the first second may still live.
        host.Step(61); // the burst lived its 2 s; the last ones just made are still there
        Assert.InRange(fx.ParticleCount, 1, 30);
        host.Step(60);
        // At 181 frames, just over 3 s, even a particle made at the end of the cycle has passed
        // its 2 s. The effect stops playing only when its last particle is gone.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_up_to_its_maximum()
    {
        var (host, fx) = Boot(p => { p.Looping = true; p.RatePerSecond = 0; p.Duration = 0.5f; p.StartLifetime = 10; p.MaxParticles = 25; });
        using var _ = host;
        fx.Play();
        // A cycle lasts 30 frames, so frame 31 is already in the second one and two bursts of 10
        // are out. Particles live 10 s, so none die during the test.
        host.Step(31);
        Assert.Equal(20, fx.ParticleCount);
        host.Step(30);
        // The third burst would make 30; the maximum cuts it to 25, and Emit keeps to the same
        // limit.
        Assert.Equal(25, fx.ParticleCount);
        fx.Emit(5);
        Assert.Equal(25, fx.ParticleCount);
    }

    /// <summary>
    /// Half a second at 3 units a second gives 1.5, and half the simulation speed gives 0.75.
    /// Gravity takes off about 1.23, which leaves about 0.27.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1.5f)]
    [InlineData(0.5f, 0f, 0.75f)] // simulation speed slows everything
    [InlineData(1f, 1f, 1.5f - 9.81f * 0.5f * 0.5f / 2)] // pulled by gravity (stepwise, so not quite exact)
    public void Particles_move_at_their_speed_under_their_share_of_gravity(float simulation, float gravity, float height)
    {
        var (host, fx) = Boot(p => { p.SimulationSpeed = simulation; p.GravityModifier = gravity; p.BurstCount = 1; p.RatePerSecond = 0; });
        using var _ = host;
        fx.Transform.Position = new Vector3(2, 0, 0);
        fx.Play();
        host.Step(30);
        var buffer = new Particle[4];
        // The buffer may be larger than needed; the result says how many of its entries were
        // filled.
        Assert.Equal(1, fx.GetParticles(buffer));
        Assert.Equal(2f, buffer[0].Position.X, 1e-4f);
        // Applying gravity once a frame can differ from the formula by about 9.81 * 0.5 / 60 / 2,
        // or 0.04, which the tolerance of 0.05 allows.
        Assert.Equal(height, buffer[0].Position.Y, 0.05f);
        // Age counts simulated time, so at half speed it is 0.25 after half a second.
        Assert.Equal(0.5f * simulation, buffer[0].Age, 1e-4f);
    }

    [Fact]
    public void Pause_freezes_stop_lets_them_fade_and_clear_removes_them()
    {
        // With a life of 100 s no particle dies here, so the count changes only through emission
        // and clearing.
        var (host, fx) = Boot(p => { p.Looping = true; p.StartLifetime = 100; });
        using var _ = host;
        fx.Play();
        host.Step(30);
        int count = fx.ParticleCount;
        var before = new Particle[100];
        fx.GetParticles(before);
        fx.Pause();
        host.Step(30);
        var after = new Particle[100];
        Assert.Equal(count, fx.GetParticles(after));
        Assert.Equal(before[0].Position, after[0].Position);
        // A paused effect still counts as playing, though it emits nothing.
        Assert.True(fx.IsPaused && fx.IsPlaying && !fx.IsEmitting);

        fx.Play(); // resumes
        host.Step(30);
        Assert.True(fx.ParticleCount > count);
        count = fx.ParticleCount;

        fx.Stop();
        host.Step(30);
        Assert.Equal(count, fx.ParticleCount);
        // Stop ends playing at once even though particles are still alive, unlike a cycle that
        // runs out, which plays on until the last one dies.
        Assert.False(fx.IsPlaying);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_effects_unless_told_not_to()
    {
        // The child also waits for Play, so its three particles can only come from the parent's
        // call.
        var (host, fx) = Boot(extra: o => o.Child("spark", c => c.With<ParticleEffect>(p => { p.PlayOnEnable = false; p.BurstCount = 3; p.RatePerSecond = 0; })));
        using var _ = host;
        var child = host.Runtime.Find("spark")!.GetComponent<ParticleEffect>()!;
        fx.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        fx.Stop();
        fx.Play();
        Assert.Equal(3, child.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Play_on_enable_starts_with_the_object_and_deactivating_clears()
    {
        var (host, fx) = Boot(p => p.PlayOnEnable = true);
        using var _ = host;
        // Booting the scene has already enabled the object, so the burst is there without a call
        // to Play.
        Assert.Equal(10, fx.ParticleCount);
        fx.Owner.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        fx.Owner.SetActive(true);
        // Enabling again starts afresh with a single burst.
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void Live_particles_can_be_rewritten()
    {
        var (host, fx) = Boot(p => { p.BurstCount = 4; p.RatePerSecond = 0; });
        using var _ = host;
        fx.Play();
        var buffer = new Particle[10];
        int n = fx.GetParticles(buffer);
        for (int i = 0; i < n; i++) buffer[i].Velocity = new Vector3(i, 0, 0);
        // The count replaces the live set: the first two entries remain and the other two
        // particles are gone.
        fx.SetParticles(buffer, 2);
        host.Step(60);
        Assert.Equal(2, fx.GetParticles(buffer));
        // The new speeds are 0 and 1 along x, so after one second the particles are at x = 0 and x
        // = 1. That is within their 2 s of life.
        Assert.Equal(new Vector3(0, 0, 0), buffer[0].Position);
        Assert.Equal(1f, buffer[1].Position.X, 1e-4f);
    }

    /// <summary>
    /// Records the quads it is given and ignores all other drawing, so a test can look at them
    /// without a renderer.
    /// </summary>
    sealed class Canvas : IWorldCanvas
    {
        public Camera Camera { get; init; } = null!;
        public readonly List<(Matrix4x4 World, Color Tint, SortKey Key)> Quads = new();
        public void Quad(Matrix4x4 world, Texture2D? texture, RectI source, Color tint, SortKey key) => Quads.Add((world, tint, key));
        public void Mesh(Mesh mesh, Matrix4x4 world, Material material, SortKey key) { }
        public void Line(IReadOnlyList<Vector3> points, float startWidth, float endWidth, Color start, Color end, SortKey key) { }
        public void Text(string text, Matrix4x4 world, float size, Color color, TextAnchor anchor, SortKey key) { }
        public void Mask(Matrix4x4 world, Texture2D? texture, RectI source, float alphaCutoff) { }
    }

    [Fact]
    public void Each_particle_is_drawn_as_a_quad_facing_the_camera()
    {
        var (host, fx) = Boot(p => { p.BurstCount = 3; p.StartSize = 0.5f; p.StartColor = Color.Red; p.SortingOrder = 7; });
        using var _ = host;
        var cam = SceneObject.Create("cam", new Vector3(0, 5, -10));
        // The camera is tilted about two axes, so a quad left unturned would fail the check of its
        // direction.
        cam.Transform.LocalEulerAngles = new Vector3(30, 20, 0);
        var camera = cam.AddComponent<Camera>();
        fx.Play();
        var canvas = new Canvas { Camera = camera };
        fx.Draw(canvas);
        Assert.Equal(3, canvas.Quads.Count);
        var buffer = new Particle[3];
        // No frame is stepped between drawing and reading, so the positions must match exactly.
        fx.GetParticles(buffer);
        var (world, tint, key) = canvas.Quads[0];
        Assert.Equal(Color.Red, tint);
        Assert.Equal(new SortKey(0, 7), key);
        Assert.Equal(buffer[0].Position, world.Translation);
        // The third row of the matrix is where the quad's z axis ends up. It must run along the
        // camera's view, which turns the side facing -z towards the camera.
        var facing = Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
        Assert.Equal(1f, Vector3.Dot(facing, cam.Transform.Forward), 1e-4f);
        // The first row is the quad's x axis, and its length is the drawn width, equal to
        // StartSize.
        Assert.Equal(0.5f, new Vector3(world.M11, world.M12, world.M13).Length(), 1e-4f);
    }
}
