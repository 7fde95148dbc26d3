/*
 * Plays the slingshot game frame by frame and checks the outcome, first on small hand-built scenes
 * and then on the full sample scene. The usual path is to boot a host, set the pointer or touches,
 * step so that the game reads them, and then look at positions, velocities, sounds or states.
 * Input that is set has no effect until a step follows it, and an object passed to Destroy is
 * given a step before the tests rely on it being gone. Camera.Main and
 * GameManager.CurrentGameState are static, so they are read after the boot of the host under test,
 * which is disposed when the test ends. Times are counted in frames of 1/60 second.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The launcher on a bare stand: anchors at (±0.5, 1), so the middle is (0, 1); the rest point (0, 0.75);
/// one projectile on it; throw speed 10; the default camera (origin in view centre, 5 units up and down).
/// </summary>
sealed class LauncherStand : IDisposable
{
    /// <summary>
    /// The two anchors lie half a unit either side of this point. Pull length and throw direction
    /// are both measured from here and not from Rest, so the untouched projectile is already 0.25
    /// away from it.
    /// </summary>
    public static readonly Vector3 Middle = new(0, 1, 0);
    public static readonly Vector3 Rest = new(0, 0.75f, 0);
    public const string Scene = "launcher stand";

    public readonly GameHost G = new();
    public SlingShot Launcher = null!;
    public SceneObject BirdObject = null!;
    /// <summary>
    /// Counts BirdThrown events instead of keeping a flag, so that a second throw from one release
    /// would show up as 2.
    /// </summary>
    public int Thrown;

    public LauncherStand(Action<Scene>? more = null)
    {
        // The launcher is declared after its anchors, bands, rest point and projectile because its
        // setup takes the references those calls return.
        G.Runtime.Scenes.Register(Scene, s =>
        {
            s.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
            var left = s.Object("left").At(-0.5f, 1, 0);
            var right = s.Object("right").At(0.5f, 1, 0);
            var rest = s.Object("rest").At(Rest);
            s.Object("band1").With<LineRenderer>(out var b1);
            s.Object("band2").With<LineRenderer>(out var b2);
            s.Object("preview").With<LineRenderer>(out var preview, l => l.Enabled = false);
            var bird = s.Object("bird").Tagged("Bird").At(Rest)
                .With<TrailRenderer>().With<Body2D>().With<CircleShape2D>().With<AudioSource>(a => a.Clip = new SoundClip("throw", new float[10], 44100))
                .With<Bird>();
            s.Object("slingshot").With<SlingShot>(l =>
            {
                l.LeftSlingshotOrigin = left;
                l.RightSlingshotOrigin = right;
                l.SlingshotLineRenderer1 = b1;
                l.SlingshotLineRenderer2 = b2;
                l.TrajectoryLineRenderer = preview;
                l.BirdWaitPosition = rest;
                l.BirdToThrow = bird;
                l.ThrowSpeed = 10;
            });
            // Extra objects join the same scene registration, so they exist from boot like the
            // stand's own.
            more?.Invoke(s);
        });
        G.Boot(Scene);
        // One frame runs before the lookups and before the first input, so a test starts from a
        // launcher that has already taken hold of its projectile.
        G.Step();
        Launcher = G.Runtime.Find("slingshot")!.GetComponent<SlingShot>()!;
        BirdObject = G.Runtime.Find("bird")!;
        Launcher.BirdThrown += (_, _) => Thrown++;
    }

    public Body2D Body => BirdObject.GetComponent<Body2D>()!;
    public Bird Bird => BirdObject.GetComponent<Bird>()!;

    /// <summary>
    /// Tests think in world units but the input takes screen points. The conversion uses the
    /// current main camera, so it needs a booted scene and gives a different answer once the camera
    /// has moved or zoomed.
    /// </summary>
    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Sets the pointer down at a world point and runs one frame. Two calls in a row are a press
    /// followed by a drag, because the pointer stays down between them.
    /// </summary>
    public void Hold(Vector3 world)
    {
        G.Runtime.Input.SetPointer(Screen(world), true);
        G.Step();
    }

    /// <summary>
    /// Sets the pointer up and runs one frame, which is the frame in which the launcher decides
    /// between a throw and a glide back.
    /// </summary>
    public void Let(Vector3 world)
    {
        G.Runtime.Input.SetPointer(Screen(world), false);
        G.Step();
    }

    public void Dispose() => G.Dispose();
}

public class SlingshotLauncherTests
{
    const float Near = 1e-3f;

    /// <summary>
    /// Compares by distance, not per coordinate. The default of 0.02 units leaves room for
    /// positions that went from world to screen and back; tests that know a value more exactly pass
    /// a tighter limit.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Close(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Checks the state after a single frame without input. Point 0 of a band is its fixed end on
    /// the anchor and point 1 is the end that follows the projectile, here at the rest point.
    /// </summary>
    [Fact]
    public void At_rest_the_projectile_is_held_kinematic_with_the_big_collider_and_no_trail()
    {
        using var t = new LauncherStand();
        Assert.Equal(SlingshotState.Idle, t.Launcher.slingshotState);
        Assert.Equal(LauncherStand.Middle, t.Launcher.SlingshotMiddleVector);
        Assert.Equal(new Vector3(-0.5f, 1, 0), t.Launcher.SlingshotLineRenderer1.GetPoint(0));
        Assert.Equal(LauncherStand.Rest, t.Launcher.SlingshotLineRenderer2.GetPoint(1));
        Assert.True(t.Body.IsKinematic);
        Assert.Equal(Constants.BirdColliderRadiusBig, t.BirdObject.GetComponent<CircleShape2D>()!.Radius);
        Assert.False(t.BirdObject.GetComponent<TrailRenderer>()!.Enabled);
        Assert.Equal("Foreground", t.BirdObject.GetComponent<TrailRenderer>()!.SortingLayer);
        Assert.Equal(BirdState.BeforeThrown, t.Bird.State);
    }

    /// <summary>
    /// The distance to the rest point (0, 0.75) decides. (0.3, 0.6) is about 0.34 away and inside
    /// the 0.5 radius, (0.6, 0.75) is 0.6 away and just misses, and (2, 3) is about 3 away.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f, SlingshotState.UserPulling)] // inside the big collider, off its centre
    [InlineData(2f, 3f, SlingshotState.Idle)]
    [InlineData(0.6f, 0.75f, SlingshotState.Idle)]       // just outside the 0.5 radius
    public void Only_a_press_on_the_projectile_starts_a_pull(float x, float y, SlingshotState expected)
    {
        using var t = new LauncherStand();
        t.Hold(new Vector3(x, y, 0));
        Assert.Equal(expected, t.Launcher.slingshotState);
    }

    /// <summary>
    /// Second row: from the middle (0, 1) the pointer (-3, -3) is offset by (-3, -4), length 5.
    /// Scaling by 1.5 / 5 gives (-0.9, -1.2), so the projectile stops at (-0.9, -0.2).
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0.2f, -0.6f, 0.2f)]   // 1.0 from the middle: the projectile sits on the pointer
    [InlineData(-3f, -3f, -0.9f, -0.2f)]     // far out: on the 1.5 circle toward the pointer
    public void A_pull_follows_the_pointer_within_1_5_and_the_release_throws_along_the_preview(float px, float py, float bx, float by)
    {
        using var t = new LauncherStand();
        // The pull has to begin with a press on the projectile. Pressing straight at the target
        // point would leave the launcher idle, so the drag is a second call.
        t.Hold(LauncherStand.Rest);
        t.Hold(new Vector3(px, py, 0));
        var at = t.BirdObject.Transform.Position;
        Close(new Vector3(bx, by, 0), at);
        float pull = Vector3.Distance(LauncherStand.Middle, at);
        Assert.True(pull <= 1.5f + 1e-5f);

        // The preview: 40 points from the projectile along p0 + v t + g t^2 / 2, t = 5 k fixed steps.
        var preview = t.Launcher.TrajectoryLineRenderer;
        Assert.True(preview.Enabled);
        Assert.Equal(40, preview.PointCount);
        var towardMiddle = LauncherStand.Middle - at;
        // Speed is the throw speed 10 times the pull length, aimed from the projectile to the
        // middle. The first row gives (0.6, 0.8) * 10 * 1 = (6, 8), the second (0.6, 0.8) * 10 *
        // 1.5 = (9, 12).
        var v = Vector2.Normalize(new Vector2(towardMiddle.X, towardMiddle.Y)) * 10 * pull;
        // The last point has index 39, which is 5 * 39 * 0.02 = 3.9 seconds of flight. For the
        // first row that puts it near (22.8, -43.2), so a small error in velocity or gravity grows
        // large enough to see.
        float tk = 5 * 39 * 0.02f;
        var last = new Vector2(at.X, at.Y) + v * tk + 0.5f * new Vector2(0, -9.81f) * tk * tk;
        Close(new Vector3(last, 0), preview.GetPoint(39), 0.01f);
        // At index 0 the time is zero and both motion terms vanish, so the point must equal the
        // projectile's position exactly.
        Assert.Equal(new Vector3(at.X, at.Y, 0), preview.GetPoint(0));

        t.Let(new Vector3(px, py, 0));
        Assert.Equal(SlingshotState.BirdFlying, t.Launcher.slingshotState);
        // Read straight after the release frame. One fixed step of gravity would change the
        // vertical speed by 0.196, far over the 0.001 allowed, so the launch velocity must still
        // be untouched here.
        Close(v, t.Body.Velocity, 1e-3f);
        Assert.Equal(1, t.Thrown);
        Assert.False(t.Body.IsKinematic);
        Assert.Equal(BirdState.Thrown, t.Bird.State);
        Assert.Equal(Constants.BirdColliderRadiusNormal, t.BirdObject.GetComponent<CircleShape2D>()!.Radius);
        Assert.True(t.BirdObject.GetComponent<TrailRenderer>()!.Enabled);
        Assert.False(preview.Enabled);
        Assert.False(t.Launcher.SlingshotLineRenderer1.Enabled || t.Launcher.SlingshotLineRenderer2.Enabled);
        // The host's audio output keeps a list of what was played, so the sound can be checked by
        // clip name. The clip comes from the projectile's own AudioSource.
        Assert.Contains(((RecordingAudioOutput)t.G.Runtime.Service<IAudioOutput>()!).Played, p => p.Clip == "throw");

        // In flight it stays thrown until the game settles it.
        t.G.Step(20);
        Assert.Equal(SlingshotState.BirdFlying, t.Launcher.slingshotState);
        Assert.Equal(1, t.Thrown);
    }

    /// <summary>
    /// The pointer is 6 units from the middle, so the pull is cut to 1.5 and the speed becomes 10 *
    /// 1.5 = 15. Pulling right throws left, hence the minus sign.
    /// </summary>
    [Fact]
    public void A_full_pull_throws_at_1_5_times_the_throw_speed()
    {
        using var t = new LauncherStand();
        t.Hold(LauncherStand.Rest);
        t.Hold(new Vector3(6, 1, 0)); // straight out to the right
        t.Let(new Vector3(6, 1, 0));
        Close(new Vector2(-15, 0), t.Body.Velocity, 1e-3f);
    }

    /// <summary>
    /// The limit is strict: a pull must be longer than 0.5 to throw, so 0.5 itself belongs to the
    /// glide.
    /// </summary>
    [Theory]
    [InlineData(0.5f)] // exactly 0.5 does not throw
    [InlineData(0.3f)]
    public void A_release_within_half_a_unit_glides_back_instead_of_throwing(float pull)
    {
        using var t = new LauncherStand();
        t.Hold(LauncherStand.Rest);
        t.Hold(new Vector3(-0.4f, 0.9f, 0));
        // The projectile at an exact distance from the middle, read by the release step.
        t.BirdObject.Transform.Position = LauncherStand.Middle - new Vector3(pull, 0, 0);
        t.Let(new Vector3(-0.4f, 0.9f, 0));
        // The state stays UserPulling while the projectile glides and turns Idle on arrival, so
        // code that tests for a pull also sees the glide as one.
        Assert.Equal(SlingshotState.UserPulling, t.Launcher.slingshotState);
        Assert.Equal(0, t.Thrown);
        // Despite its name, TimeSinceThrown holds the clock time of the release, not a duration,
        // and it is set even when the release throws nothing.
        Assert.Equal(t.G.Runtime.Clock.Time, t.Launcher.TimeSinceThrown, 4);

        // pull / 10 seconds: 3 frames for 0.5 at 60 frames a second, then the next frame is at rest.
        int frames = 0;
        // The cap of 30 frames turns a glide that never ends into a failed assertion instead of a
        // hang.
        while (t.Launcher.slingshotState != SlingshotState.Idle && frames < 30) { t.G.Step(); frames++; }
        // For 0.5 the limit is 3 + 2 = 5 frames, for 0.3 it is 2 + 2 = 4. The two extra frames
        // cover the frame that detects arrival and rounding to whole frames.
        Assert.InRange(frames, 1, (int)Math.Ceiling(pull / 10 * 60) + 2);
        Assert.Equal(0, t.Thrown);
        Assert.True(t.Body.IsKinematic);
        // A few frames later the projectile must still be at the rest point, which shows that the
        // finished glide does not go on moving it.
        t.G.Step(3);
        Close(LauncherStand.Rest, t.BirdObject.Transform.Position, 1e-4f);
        Assert.Equal(SlingshotState.Idle, t.Launcher.slingshotState);
    }

    /// <summary>
    /// A new pull normally needs a press on the collider, but the glide keeps the launcher in
    /// UserPulling, where a held pointer is followed from any place.
    /// </summary>
    [Fact]
    public void While_a_glide_is_under_way_a_held_pointer_anywhere_takes_the_projectile_back()
    {
        using var t = new LauncherStand();
        t.Hold(LauncherStand.Rest);
        t.Hold(new Vector3(-0.2f, 0.8f, 0));
        t.Let(new Vector3(-0.2f, 0.8f, 0)); // glide starts
        // This point is about 1.28 from the middle: under 1.5, so the projectile reaches it
        // without being cut short, and over 0.5, so letting go there throws.
        var far = new Vector3(-1.0f, 0.2f, 0); // well away from the projectile's collider
        // The short glide would be over within these five frames, so a glide that kept running
        // beside the pull would drag the projectile away from the pointer.
        for (int i = 0; i < 5; i++) t.Hold(far);
        Close(far, t.BirdObject.Transform.Position);
        Assert.Equal(SlingshotState.UserPulling, t.Launcher.slingshotState);
        t.Let(far);
        Assert.Equal(SlingshotState.BirdFlying, t.Launcher.slingshotState);
    }

    /// <summary>
    /// With the projectile on the middle the direction is a zero vector, and normalizing that gives
    /// NaN. The methods are called directly with distance 0, since an ordinary release this close
    /// would glide back instead.
    /// </summary>
    [Fact]
    public void A_projectile_exactly_on_the_middle_point_previews_and_throws_with_no_direction()
    {
        using var t = new LauncherStand();
        t.BirdObject.Transform.Position = LauncherStand.Middle;
        t.Launcher.DisplayTrajectoryLineRenderer2(0);
        var line = t.Launcher.TrajectoryLineRenderer;
        for (int k = 0; k < 40; k++)
        {
            var p = line.GetPoint(k);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"point {k} is {p}");
            float tk = 5 * k * 0.02f;
            // Without launch velocity the points simply fall from (0, 1). Point 1 is at 0.1
            // seconds, where y is 1 - 4.905 * 0.01, about 0.951.
            Close(new Vector3(0, 1 - 0.5f * 9.81f * tk * tk, 0), p, 1e-3f);
        }

        t.Launcher.ThrowBird(0);
        Assert.Equal(Vector2.Zero, t.Body.Velocity);
        Assert.Equal(1, t.Thrown);
    }

    /// <summary>
    /// The direction (0.6, 0.8) times the throw speed 10.2 gives (6.12, 8.16). The third argument,
    /// 5, does not enter the velocity, unlike the pull length in an ordinary throw. The launcher is
    /// disabled first, so the call must work without its frame updates.
    /// </summary>
    [Fact]
    public void ThrowBirdAnim_throws_any_2D_body_and_touches_nothing_of_the_launcher()
    {
        using var t = new LauncherStand(s => s.Object("tile").At(3, 3, 0).With<Body2D>(b => b.IsKinematic = true).With<BoxShape2D>());
        var tile = t.G.Runtime.Find("tile")!;
        t.Launcher.Enabled = false;
        t.Launcher.ThrowSpeed = 10.2f;
        t.Launcher.ThrowBirdAnim(0.6f, 0.8f, 5f, tile);
        var body = tile.GetComponent<Body2D>()!;
        Assert.False(body.IsKinematic);
        Close(new Vector2(6.12f, 8.16f), body.Velocity, 1e-4f);
        Assert.Equal(SlingshotState.Idle, t.Launcher.slingshotState);
        Assert.Equal(0, t.Thrown);
        Assert.Equal(BirdState.BeforeThrown, t.Bird.State);

        // An object without a body, or one already gone, is left alone.
        var plain = SceneObject.Create("plain");
        t.Launcher.ThrowBirdAnim(1, 0, 0, plain);
        SceneObject.Destroy(tile);
        // Destruction needs this frame to take effect. The variable still refers to the destroyed
        // object afterwards, which is the case the next call has to bear.
        t.G.Step();
        t.Launcher.ThrowBirdAnim(1, 0, 0, tile);
        Assert.Empty(Log.Faults);
    }

    /// <summary>A velocity whose squared speed x² + y² is the rest threshold exactly, in single precision.</summary>
    static Vector2 VelocityAtThreshold()
    {
        // The rest check compares the squared speed with MinVelocity, so the edge case needs x² +
        // y² to hit that float exactly. Rounding makes most pairs miss, which is why several x
        // values are tried.
        float min = Constants.MinVelocity;
        foreach (float x in new[] { 0.2f, 0.1f, 0.15f, 0.05f, 0.12f, 0.18f })
        {
            int bits = BitConverter.SingleToInt32Bits(MathF.Sqrt(min - x * x));
            // Neighbouring positive floats have neighbouring bit patterns, so adding d walks
            // through the 64 floats on either side of the computed root. If x² were above the
            // threshold the root would be NaN, which equals nothing, and the loop would move on to
            // the next x.
            for (int d = -64; d <= 64; d++)
            {
                float y = BitConverter.Int32BitsToSingle(bits + d);
                if (x * x + y * y == min) return new Vector2(x, y);
            }
        }
        throw new InvalidOperationException("no float velocity squares to the threshold");
    }

    /// <summary>
    /// A squared speed equal to the threshold still counts as rest. The factor 1.01 raises the
    /// squared speed by about 2 percent, which is enough to keep the projectile.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]    // exactly at the threshold
    [InlineData(1.01f, false)]
    public void A_thrown_projectile_at_rest_is_removed_two_seconds_later(float speedFactor, bool removed)
    {
        using var t = new LauncherStand();
        var v = VelocityAtThreshold() * speedFactor;
        // Gravity is off so that the speed stays at the chosen value; otherwise the projectile
        // would accelerate past the threshold at once.
        t.Body.GravityScale = 0;
        // Called directly, without the launcher, to put the projectile in its thrown state. The
        // velocity is set after it, so it is the value the next frame sees.
        t.Bird.OnThrow();
        t.Body.Velocity = v;
        t.G.Step();
        Assert.Equal(v, t.Body.Velocity);
        // The two waits bracket the delay: after 1.9 seconds and one frame the projectile must
        // still be there, and after 0.2 more the two seconds are over.
        t.G.StepSeconds(1.9);
        Assert.True(t.BirdObject.Alive());
        t.G.StepSeconds(0.2);
        Assert.Equal(removed, !t.BirdObject.Alive());
    }

    /// <summary>
    /// Its speed is zero for longer than the two-second delay, so what keeps it is that it was not
    /// thrown, not that it moves.
    /// </summary>
    [Fact]
    public void A_projectile_that_is_never_thrown_stays()
    {
        using var t = new LauncherStand();
        t.G.StepSeconds(3);
        Assert.True(t.BirdObject.Alive());
    }
}

/// <summary>Blocks, targets and the field's edges, each on its own with no gravity.</summary>
public class SlingshotDamageTests
{
    /// <summary>
    /// Boots but does not step, so callers can fetch components before the first frame runs. The
    /// caller owns the host and disposes it.
    /// </summary>
    static GameHost Field(Action<Scene> build)
    {
        var g = new GameHost();
        g.Runtime.Scenes.Register("damage field", s =>
        {
            s.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            build(s);
        });
        g.Boot("damage field");
        return g;
    }

    /// <summary>
    /// Starts left of the object under test and moves right at the given speed. The body is
    /// kinematic, so the collision does not slow it and the impact speed is known. "static" returns
    /// early with a shape but no body and ignores the speed; "bird" is the same moving body with
    /// the tag added.
    /// </summary>
    static SceneObject Hitter(Scene s, string kind, float speed)
    {
        var o = s.Object("hitter").At(-1.5f, 0, 0).With<CircleShape2D>(c => c.Radius = 0.2f);
        if (kind == "static") return o;
        o.With<Body2D>(b => { b.IsKinematic = true; b.Velocity = new Vector2(speed, 0); });
        if (kind == "bird") o.Tagged("Bird");
        return o;
    }

    static readonly SoundClip Knock = new("knock", new float[10], 44100);

    /// <summary>
    /// Looks through all sounds since boot, so it tells whether the clip was ever played, not when
    /// or how often.
    /// </summary>
    static bool Knocked(GameHost g) => ((RecordingAudioOutput)g.Runtime.Service<IAudioOutput>()!).Played.Any(p => p.Clip == "knock");

    /// <summary>
    /// Starting from 150, a speed of 3.5 costs 35 and leaves 115, which is below the sprite limit
    /// of 120. A speed of 0.5 costs 5 and makes no sound, while 2 costs 20 and does.
    /// </summary>
    [Theory]
    [InlineData("kinematic", 0.5f, 145f, false, false)]
    [InlineData("kinematic", 2f, 130f, true, false)]
    [InlineData("kinematic", 3f, 120f, true, false)]  // 120 is not below 150 - 30
    [InlineData("kinematic", 3.5f, 115f, true, true)]
    public void A_target_loses_ten_health_per_unit_of_the_hitting_body_s_speed(string kind, float speed, float health, bool sound, bool hurt)
    {
        var hurtSprite = new Sprite(new Texture2D(2, 2), "hurt");
        var normal = new Sprite(new Texture2D(2, 2), "normal");
        using var g = Field(s =>
        {
            s.Object("pig").Tagged("Pig").Sprite(normal).With<Body2D>(b => b.GravityScale = 0).With<CircleShape2D>(c => c.Radius = 0.35f)
                .With<AudioSource>(a => a.Clip = Knock).With<Pig>(p => p.SpriteShownWhenHurt = hurtSprite);
            Hitter(s, kind, speed);
        });
        var pig = g.Runtime.Find("pig")!.GetComponent<Pig>()!;
        g.Step();
        Assert.Equal(120f, pig.ChangeSpriteHealth);
        // The slowest hitter has to cover 1.5 - 0.2 - 0.35 = 0.95 units at 0.5 per second, about
        // 114 frames, so 200 is enough.
        Assert.True(g.Host.StepUntil(() => pig.Health < 150, 200));
        // The hitter keeps pushing after the impact. These extra frames would reveal damage being
        // taken again from the same contact.
        g.Step(30);
        Assert.Equal(health, pig.Health);
        Assert.Equal(sound, Knocked(g));
        Assert.Same(hurt ? hurtSprite : normal, pig.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// A speed of 15 costs exactly the full 150 health, so this row checks that zero already kills.
    /// The tagged hitter at 0.3 would cost only 3, so its kill must come from the tag.
    /// </summary>
    [Theory]
    [InlineData("bird", 0.3f, false)]   // a projectile kills at any speed
    [InlineData("kinematic", 15f, false)]
    [InlineData("static", 2f, true)]    // a shape without a body does no harm
    public void A_target_dies_at_once_to_a_projectile_and_at_zero_health(string kind, float speed, bool survives)
    {
        using var g = Field(s =>
        {
            // Against a static shape the target does the moving.
            s.Object("pig").Tagged("Pig")
                .With<Body2D>(b => { b.GravityScale = 0; if (kind == "static") b.Velocity = new Vector2(-speed, 0); })
                .With<CircleShape2D>(c => c.Radius = 0.35f)
                .With<AudioSource>(a => a.Clip = Knock).With<Pig>();
            Hitter(s, kind, speed);
        });
        var pig = g.Runtime.Find("pig")!;
        // Four seconds. The slowest hitter needs about 3.2 seconds to cross the 0.95 units between
        // the two shapes.
        g.Step(240);
        Assert.Equal(survives, pig.Alive());
        if (survives) Assert.Equal(150f, pig.GetComponent<Pig>()!.Health);
        else Assert.True(Knocked(g));
    }

    /// <summary>
    /// Blocks start at 70, so speed 7 costs 70 and leaves exactly 0. The small hit of 5 is silent
    /// here as well.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 65f, false, true)]
    [InlineData(2f, 50f, true, true)]
    [InlineData(7f, 0f, true, false)] // 0 health is destroyed
    public void A_block_loses_ten_health_per_unit_of_speed_and_breaks_at_zero(float speed, float health, bool sound, bool survives)
    {
        using var g = Field(s =>
        {
            s.Object("brick").Tagged("Brick").With<Body2D>(b => b.GravityScale = 0).With<BoxShape2D>(b => b.Size = new Vector2(0.4f, 1))
                .With<AudioSource>(a => a.Clip = Knock).With<Brick>();
            Hitter(s, "kinematic", speed);
        });
        var brick = g.Runtime.Find("brick")!;
        // Fetched before the impact because the health is read again at the end, when the block
        // may already be destroyed and no longer be found.
        var component = brick.GetComponent<Brick>()!;
        g.Step();
        Assert.Same(brick.GetComponent<Body2D>(), component.Rbody);
        Assert.True(g.Host.StepUntil(() => component.Health < 70, 200));
        g.Step(30);
        Assert.Equal(health, component.Health);
        Assert.Equal(sound, Knocked(g));
        Assert.Equal(survives, brick.Alive());
    }

    /// <summary>
    /// The body starts at x = 0 and meets the zone's left face at 1.5 after about a third of a
    /// second. In one second it travels 4 units, so an untagged body goes right through and out the
    /// other side.
    /// </summary>
    [Theory]
    [InlineData("Bird", false)]
    [InlineData("Pig", false)]
    [InlineData("Brick", false)]
    [InlineData("Untagged", true)]
    public void The_field_s_edge_removes_projectiles_targets_and_blocks_only(string tag, bool stays)
    {
        using var g = Field(s =>
        {
            s.Object("edge").At(2, 0, 0).With<BoxShape2D>(b => { b.Size = new Vector2(1, 10); b.IsTrigger = true; }).With<Destroyer>();
            s.Object("body").Tagged(tag).With<Body2D>(b => { b.GravityScale = 0; b.Velocity = new Vector2(4, 0); }).With<CircleShape2D>(c => c.Radius = 0.2f);
        });
        var body = g.Runtime.Find("body")!;
        g.StepSeconds(1);
        Assert.Equal(stays, body.Alive());
    }
}

/// <summary>The sample game in its own scene, played through the pointer.</summary>
public class SlingshotGameTests
{
    static readonly Vector3 Middle = new(SlingshotScene.LauncherX, -1.12f, 0);

    static GameHost Boot()
    {
        var g = new GameHost().Boot(SlingshotScene.Name);
        g.Step();
        return g;
    }

    /// <summary>
    /// Looked up again on each call and not kept, because a restart builds new objects and a stored
    /// reference would point at the old game.
    /// </summary>
    static GameManager Game(GameHost g) => g.Runtime.Find("GameManager")!.GetComponent<GameManager>()!;
    static SlingShot Launcher(GameHost g) => g.Runtime.Find("slingshot")!.GetComponent<SlingShot>()!;

    /// <summary>
    /// The centre of the 1280 by 720 screen.
    /// </summary>
    static void Tap(GameHost g) => g.Host.Tap(640, 360);

    /// <summary>
    /// Needs a tap or a settled throw beforehand, since something must already have sent a
    /// projectile on its way. It gives up after 300 frames, five seconds, and reports the state it
    /// was stuck in.
    /// </summary>
    static void WaitForBird(GameHost g) =>
        Assert.True(g.Host.StepUntil(() => GameManager.CurrentGameState == GameState.Playing, 300), $"state {GameManager.CurrentGameState}");

    /// <summary>Pulls toward the right and lets go: the projectile flies back over the launcher out of the field.</summary>
    static void ThrowAway(GameHost g)
    {
        var cam = Camera.Main!;
        Vector2 S(Vector3 w) { var p = cam.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
        g.Runtime.Input.SetPointer(S(SlingshotScene.RestPoint), true);
        g.Step();
        // Fails early if the press did not take hold, for instance when no projectile is waiting
        // or the launcher is still disabled.
        Assert.Equal(SlingshotState.UserPulling, Launcher(g).slingshotState);
        // The offset (1.2, -0.9) has length 1.5, the full pull, so the throw is as fast as
        // possible and heads up and to the left.
        var to = Middle + new Vector3(1.2f, -0.9f, 0);
        // Moves the pointer a fifth of the way each frame, the way a finger would, before the
        // release at the end point.
        for (int i = 1; i <= 5; i++)
        {
            g.Runtime.Input.SetPointer(S(Vector3.Lerp(SlingshotScene.RestPoint, to, i / 5f)), true);
            g.Step();
        }
        g.Runtime.Input.SetPointer(S(to), false);
        g.Step();
        Assert.Equal(SlingshotState.BirdFlying, Launcher(g).slingshotState);
    }

    /// <summary>
    /// Allows ten seconds, twice the five after which a throw is settled even if something is still
    /// moving.
    /// </summary>
    static void WaitForSettle(GameHost g) =>
        Assert.True(g.Host.StepUntil(() => Launcher(g).slingshotState != SlingshotState.BirdFlying, 600));

    [Fact]
    public void The_scene_starts_waiting_for_a_tap_with_every_tagged_object_listed()
    {
        using var g = Boot();
        var game = Game(g);
        Assert.Equal(GameState.Start, GameManager.CurrentGameState);
        Assert.False(Launcher(g).Enabled);
        Assert.Equal(new[] { "Bird1", "Bird2", "Bird3", "Bird4" }, game.Birds.Select(b => b.Name));
        Assert.Equal(3, game.Pigs.Count);
        Assert.Equal(8, game.Bricks.Count);
        Assert.All(game.Birds.Concat(game.Pigs).Concat(game.Bricks), o => Assert.NotNull(o.GetComponent<Body2D>()));
        g.Step(120);
        Assert.Equal(GameState.Start, GameManager.CurrentGameState);
        Assert.All(game.Pigs, p => Assert.True(p.Alive())); // the towers settle without killing anyone
    }

    [Fact]
    public void A_tap_brings_the_first_projectile_over_a_tenth_of_its_distance_from_a_tenth_of_its_position()
    {
        using var g = Boot();
        var bird = g.Runtime.Find("Bird1")!;
        // The flight starts from a tenth of the projectile's position, so (-8, -4) would start at
        // (-0.8, -0.4). Its duration is the distance from there to the rest point divided by 10.
        var from = bird.Transform.Position / 10;
        float seconds = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(SlingshotScene.RestPoint.X, SlingshotScene.RestPoint.Y)) / 10;
        Tap(g);
        Assert.Equal(GameState.BirdMovingToSlingshot, GameManager.CurrentGameState);
        double started = g.Runtime.Clock.Time;
        WaitForBird(g);
        // The 0.04 seconds either way is a little over two frames, because both start and arrival
        // fall on whole frames.
        Assert.InRange(g.Runtime.Clock.Time - started, seconds - 0.04, seconds + 0.04);
        Assert.True(Launcher(g).Enabled);
        Assert.Same(bird, Launcher(g).BirdToThrow);
        Assert.Equal(SlingshotScene.RestPoint, bird.Transform.Position);
    }

    [Fact]
    public void Clearing_every_target_with_the_first_projectile_wins_once_the_throw_is_settled_and_a_tap_restarts()
    {
        using var g = Boot();
        Tap(g);
        WaitForBird(g);
        ThrowAway(g);
        // The targets are removed while the projectile is in the air. The state must stay Playing
        // until the throw settles, so winning is decided then and not when the last target goes.
        foreach (var pig in Game(g).Pigs) SceneObject.Destroy(pig);
        g.Step();
        Assert.Equal(GameState.Playing, GameManager.CurrentGameState);
        WaitForSettle(g);
        Assert.Equal(GameState.Won, GameManager.CurrentGameState);
        Assert.False(Launcher(g).Enabled);
        Assert.Equal(SlingshotState.Idle, Launcher(g).slingshotState);

        var before = Game(g);
        Tap(g);
        g.Step();
        // A different GameManager instance shows that the tap rebuilt the scene. The state is
        // static and outlives the old objects, so the restart has to set it back to Start.
        Assert.NotSame(before, Game(g));
        Assert.Equal(GameState.Start, GameManager.CurrentGameState);
        Assert.Equal(3, Game(g).Pigs.Count(p => p.Alive()));
    }

    /// <summary>
    /// The first array holds zero-based indexes into the list of projectiles, while the names count
    /// from one: removing 0 and 3 leaves Bird2 and Bird3.
    /// </summary>
    public static TheoryData<int[], string[]> GoneBirds => new()
    {
        { Array.Empty<int>(), new[] { "Bird1", "Bird2", "Bird3", "Bird4" } },
        { new[] { 2 }, new[] { "Bird1", "Bird2", "Bird4" } },
        { new[] { 0, 3 }, new[] { "Bird2", "Bird3" } },
        { new[] { 1, 2, 3 }, new[] { "Bird1" } },
    };

    [Theory]
    [MemberData(nameof(GoneBirds))]
    public void Gone_projectiles_are_passed_over_and_the_game_is_lost_when_none_is_left(int[] gone, string[] played)
    {
        using var g = Boot();
        foreach (int i in gone) SceneObject.Destroy(Game(g).Birds[i]);
        g.Step();
        Tap(g);
        var seen = new List<string>();
        foreach (var _ in played)
        {
            WaitForBird(g);
            // The name is noted before the throw, as the projectile may be gone by the time the
            // throw has settled.
            seen.Add(Launcher(g).BirdToThrow!.Name);
            ThrowAway(g);
            WaitForSettle(g);
        }
        // Compares order as well as content, so a projectile played twice or out of turn fails
        // too. The throws go away from the targets, which is why the round ends as lost.
        Assert.Equal(played, seen);
        Assert.Equal(GameState.Lost, GameManager.CurrentGameState);
        Assert.False(Launcher(g).Enabled);

        Tap(g);
        g.Step();
        Assert.Equal(GameState.Start, GameManager.CurrentGameState);
        Assert.Equal(4, Game(g).Birds.Count(b => b.Alive()));
    }

    /// <summary>
    /// The loss must come with the tap itself, without passing through the state in which a
    /// projectile moves to the launcher.
    /// </summary>
    [Fact]
    public void With_every_projectile_gone_before_the_start_the_first_tap_loses()
    {
        using var g = Boot();
        foreach (var b in Game(g).Birds) SceneObject.Destroy(b);
        g.Step();
        Tap(g);
        Assert.Equal(GameState.Lost, GameManager.CurrentGameState);
        Assert.False(Launcher(g).Enabled);
    }

    [Fact]
    public void A_throw_whose_bodies_never_rest_is_settled_five_seconds_after_the_release()
    {
        using var g = Boot();
        Tap(g);
        WaitForBird(g);
        // A block drifting for ever, far from anything.
        var drifter = SceneObject.Create("drifter", new Vector3(0, 20, 0));
        drifter.Tag = "Brick";
        drifter.AddComponent<Body2D>().IsKinematic = true;
        drifter.GetComponent<Body2D>()!.Velocity = new Vector2(0.5f, 0);
        // Added to the list by hand because the object is created after the game has gathered its
        // tagged objects; without this the settle check would not look at it.
        Game(g).Bricks.Add(drifter);
        ThrowAway(g);
        float released = Launcher(g).TimeSinceThrown;
        WaitForSettle(g);
        // TimeSinceThrown was read as the clock time of the release, so the difference is the
        // waiting time. The upper limit allows two and a half frames over five seconds.
        Assert.InRange(g.Runtime.Clock.Time - released, 5.0, 5.0 + 2.5 / 60);
        Assert.Equal(GameState.BirdMovingToSlingshot, GameManager.CurrentGameState);
        Assert.Equal(1, Game(g).currentBirdIndex);
    }

    [Fact]
    public void The_game_s_gui_pass_scales_to_800_by_480()
    {
        using var g = Boot();
        Matrix3x2 seen = default;
        // The probe sits on the GameManager's object and reads the shared Gui.Matrix in its own
        // OnGui, so the scale must still be in force at that moment. The expected factors are 1.6
        // across and 1.5 down, so the picture is stretched, not kept in proportion.
        g.Runtime.Find("GameManager")!.AddComponent(new GuiProbe(m => seen = m));
        g.Step(2);
        Assert.Equal(Matrix3x2.CreateScale(1280f / 800, 720f / 480), seen);
    }

    sealed class GuiProbe(Action<Matrix3x2> seen) : Component
    {
        public GuiProbe() : this(_ => { }) { }
        protected override void OnGui() => seen(Gui.Matrix);
    }
}

/// <summary>Drag to pan, pinch to zoom, the aspect fit and the parallax layers.</summary>
public class SlingshotCameraTests
{
    /// <summary>
    /// Panning works only while the game is in play, so the tap and the wait come first.
    /// </summary>
    static GameHost Playing()
    {
        var g = new GameHost().Boot(SlingshotScene.Name);
        g.Step();
        g.Host.Tap(640, 360);
        Assert.True(g.Host.StepUntil(() => GameManager.CurrentGameState == GameState.Playing, 300));
        return g;
    }

    static CameraMove Mover(GameHost g) => g.Runtime.Find("Main Camera")!.GetComponent<CameraMove>()!;

    [Fact]
    public void A_drag_pans_only_after_0_05_s_and_its_speed_builds_from_0_by_0_002_a_frame_to_0_1()
    {
        using var g = Playing();
        var cam = g.Runtime.Find("Main Camera")!.Transform;
        var hills = g.Runtime.Find("Hills")!.Transform;
        float hillsX = hills.Position.X;
        var mover = Mover(g);
        var p = new Vector2(900, 500);
        g.Runtime.Input.SetPointer(p, true);
        g.Step();
        Assert.Equal(0f, mover.dragSpeed);
        var speeds = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            p -= new Vector2(10, 0);
            g.Runtime.Input.SetPointer(p, true);
            g.Step();
            speeds.Add(mover.dragSpeed);
        }
        // 3 frames (0.05 s) of holding do nothing; the 4th pans at speed 0.
        Assert.Equal(new[] { 0f, 0f, 0f, 0.002f }, speeds.Take(4).Select(s => MathF.Round(s, 4)));
        // At 0.002 a frame the top speed takes about 50 panning frames, and 70 are run. One step
        // of overshoot is allowed because rounding can leave the sum just under 0.1 when the next
        // step is added.
        Assert.InRange(speeds.Max(), 0.1f, 0.1f + 0.002f + 1e-6f);
        Assert.True(cam.Position.X > 0);
        // The hills shift half as far as the camera. Their own starting x is subtracted because
        // they need not begin at zero.
        Assert.Equal(cam.Position.X / 2, hills.Position.X - hillsX, 3);
    }

    /// <summary>
    /// The drag is given as a total in pixels and spread over 120 frames. The camera moves against
    /// the pointer and stays within 0 to 13.36336 across and 0 to 2.715 up, so the drags toward the
    /// lower bounds leave it at 0.
    /// </summary>
    [Theory]
    [InlineData(-4000f, 0f, 13.36336f, 0f)]   // pointer far left: the view goes right to its end
    [InlineData(4000f, 0f, 0f, 0f)]
    [InlineData(0f, -4000f, 0f, 2.715f)]
    [InlineData(0f, 4000f, 0f, 0f)]
    public void Panning_stays_within_its_bounds(float dx, float dy, float x, float y)
    {
        using var g = Playing();
        var cam = g.Runtime.Find("Main Camera")!.Transform;
        var p = new Vector2(900, 400);
        g.Runtime.Input.SetPointer(p, true);
        g.Step();
        for (int i = 0; i < 120; i++)
        {
            p += new Vector2(dx, dy) / 120;
            g.Runtime.Input.SetPointer(p, true);
            g.Step();
        }
        Assert.Equal(x, cam.Position.X, 4);
        Assert.Equal(y, cam.Position.Y, 4);
        Assert.Equal(-10f, cam.Position.Z);
    }

    [Fact]
    public void Dragging_does_nothing_before_the_game_starts_or_while_the_projectile_is_pulled()
    {
        using var g = new GameHost().Boot(SlingshotScene.Name);
        g.Step();
        var cam = g.Runtime.Find("Main Camera")!.Transform;
        void Drag(Vector2 from)
        {
            for (int i = 0; i < 30; i++)
            {
                g.Runtime.Input.SetPointer(from - new Vector2(i * 20, 0), true);
                g.Step();
            }
        }
        Drag(new Vector2(900, 400));
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.Position);
        g.Runtime.Input.SetPointer(new Vector2(900, 400), false);
        // No tap is sent here: the press and release of the first drag already serve as the one
        // that starts the game.
        g.Step();
        Assert.True(g.Host.StepUntil(() => GameManager.CurrentGameState == GameState.Playing, 300));
        var rest = Camera.Main!.WorldToScreenPoint(SlingshotScene.RestPoint);
        // This drag begins on the waiting projectile, so the launcher takes the pointer and the
        // camera must stay put.
        Drag(new Vector2(rest.X, rest.Y));
        Assert.Equal(SlingshotState.UserPulling, g.Runtime.Find("slingshot")!.GetComponent<SlingShot>()!.slingshotState);
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.Position);
    }

    static GameHost CameraStand(bool orthographic, int width = 1280, int height = 720, float size = 3.3f)
    {
        // The screen size is set before the boot, so that the aspect fit already finds the shape
        // under test when the scene starts.
        var g = new GameHost();
        g.Runtime.ScreenWidth = width;
        g.Runtime.ScreenHeight = height;
        g.Runtime.Scenes.Register("camera stand", s => s.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => { c.Orthographic = orthographic; c.OrthographicSize = size; c.FieldOfView = 60; })
            .With<CameraPinchToZoom>().With<CameraFixAspectRatio>());
        g.Boot("camera stand");
        g.Step();
        return g;
    }

    /// <summary>
    /// The value changes by half the change in the gap, in the opposite direction. From 200 to 180
    /// pixels the field of view grows by 10 degrees to 70; from 600 to 100 it would grow by 250 and
    /// stops at 179.9.
    /// </summary>
    [Theory]
    [InlineData(true, 200f, 202f, 4.5f, 3.5f)] // apart by 2: the size shrinks by 1
    [InlineData(true, 200f, 400f, 4f, 3f)]     // far apart: not below 3
    [InlineData(true, 400f, 200f, 4f, 5f)]     // together: not above 5
    [InlineData(false, 200f, 180f, 60f, 70f)]
    [InlineData(false, 200f, 600f, 60f, 0.1f)]
    [InlineData(false, 600f, 100f, 60f, 179.9f)]
    public void Two_fingers_zoom_within_bounds(bool orthographic, float fromGap, float toGap, float start, float expected)
    {
        using var g = CameraStand(orthographic, size: start);
        var cam = Camera.Main!;
        if (orthographic) cam.OrthographicSize = start;
        else cam.FieldOfView = start;
        var centre = new Vector2(640, 360);
        void Fingers(float gap)
        {
            g.Runtime.Input.SetTouches(new[] { centre - new Vector2(gap / 2, 0), centre + new Vector2(gap / 2, 0) });
            g.Step();
        }
        // The first frame with two fingers has no earlier gap to compare with, so it must leave
        // the zoom unchanged and merely sets the starting point.
        Fingers(fromGap);
        Assert.Equal(start, orthographic ? cam.OrthographicSize : cam.FieldOfView);
        Fingers(toGap);
        Assert.Equal(expected, orthographic ? cam.OrthographicSize : cam.FieldOfView, 4);

        // One finger does nothing.
        g.Runtime.Input.SetTouches(new[] { centre });
        g.Step();
        g.Runtime.Input.SetTouches(new[] { centre + new Vector2(300, 0) });
        g.Step();
        Assert.Equal(expected, orthographic ? cam.OrthographicSize : cam.FieldOfView, 4);
    }

    /// <summary>
    /// The size depends on width divided by height: 600 / 1000 is 0.6 and gets 5, while 0.75 and
    /// about 1.78 match neither shape and keep the stand's default of 3.3.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 4.6f)]  // 9 / 16 = 0.5625 counts as 0.56
    [InlineData(600, 1000, 5f)]
    [InlineData(750, 1000, 3.3f)] // other shapes keep the scene's size
    [InlineData(1280, 720, 3.3f)]
    public void The_start_view_fits_two_phone_shapes(int width, int height, float size)
    {
        using var g = CameraStand(true, width, height);
        Assert.Equal(size, Camera.Main!.OrthographicSize);
    }
}
