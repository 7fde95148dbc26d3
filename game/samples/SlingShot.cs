using System.Numerics;
using Engine;

namespace Game;

public enum SlingshotState { Idle, UserPulling, BirdFlying }

public enum BirdState { BeforeThrown, Thrown }

/// <summary>Values the launcher, the projectiles and the sample game share.</summary>
public static class Constants
{
    /// <summary>Squared 2D speed at or below which a body counts as at rest.</summary>
    public static readonly float MinVelocity = 0.05f;
    public static readonly float BirdColliderRadiusNormal = 0.235f;
    /// <summary>Before its throw a projectile is a bigger target for the press.</summary>
    public static readonly float BirdColliderRadiusBig = 0.5f;
}

/// <summary>
/// The slingshot: press the projectile resting between the two band anchors, pull it back (at most 1.5 from
/// the middle) while the flight preview is drawn, release beyond 0.5 to throw it, or nearer to let it glide
/// back. Other games use it as a plain thrower through <see cref="ThrowBirdAnim"/>.
/// </summary>
public class SlingShot : Component
{
    const float MaxPull = 1.5f;
    const float MinThrowPull = 0.5f;
    const int TrajectoryPoints = 40;

    public Vector3 SlingshotMiddleVector;
    public SlingshotState slingshotState;
    public SceneObject LeftSlingshotOrigin, RightSlingshotOrigin;
    public LineRenderer SlingshotLineRenderer1, SlingshotLineRenderer2;
    public LineRenderer TrajectoryLineRenderer;
    public SceneObject? BirdToThrow;
    public SceneObject BirdWaitPosition;
    public float ThrowSpeed;
    public float DistancePull;
    public float TimeSinceThrown;
    public event EventHandler? BirdThrown;
    public Vector3 Vector_distance;

    // The return glides under way; a new pull takes the projectile back from them.
    readonly List<Tween> glides = new();

    protected override void OnStart()
    {
        slingshotState = SlingshotState.Idle;
        // A band is a line of two points: the anchor and the projectile.
        if (SlingshotLineRenderer1.PointCount < 2) SlingshotLineRenderer1.PointCount = 2;
        if (SlingshotLineRenderer2.PointCount < 2) SlingshotLineRenderer2.PointCount = 2;
        SlingshotLineRenderer1.SetPoint(0, LeftSlingshotOrigin.Transform.Position);
        SlingshotLineRenderer2.SetPoint(0, RightSlingshotOrigin.Transform.Position);
        SlingshotMiddleVector = MiddleOfAnchors();
    }

    Vector3 MiddleOfAnchors()
    {
        var l = LeftSlingshotOrigin.Transform.Position;
        var r = RightSlingshotOrigin.Transform.Position;
        return new Vector3((l.X + r.X) / 2, (l.Y + r.Y) / 2, 0);
    }

    protected override void OnFrame()
    {
        SlingshotMiddleVector = MiddleOfAnchors();
        if (!BirdToThrow.Alive()) return;
        switch (slingshotState)
        {
            case SlingshotState.Idle:
                InitializeBird();
                DisplaySlingshotLineRenderers();
                if (Input.PointerDown && PointerWorld() is { } p)
                {
                    var shape = World2D.ShapeAt(new Vector2(p.X, p.Y));
                    if (shape != null && shape == BirdToThrow!.GetComponent<CircleShape2D>())
                        slingshotState = SlingshotState.UserPulling;
                }
                break;
            case SlingshotState.UserPulling:
                DisplaySlingshotLineRenderers();
                if (Input.PointerHeld) Pull();
                else Release();
                break;
            case SlingshotState.BirdFlying:
                break;
        }
    }

    void Pull()
    {
        foreach (var g in glides) g.Kill();
        glides.Clear();
        if (PointerWorld() is not { } world) return;
        var p = world with { Z = 0 };
        float d = Vector3.Distance(p, SlingshotMiddleVector);
        BirdToThrow!.Transform.Position = d > MaxPull
            ? SlingshotMiddleVector + MaxPull * Vector3.Normalize(p - SlingshotMiddleVector)
            : p;
        DisplayTrajectoryLineRenderer2(Vector3.Distance(SlingshotMiddleVector, BirdToThrow.Transform.Position));
    }

    void Release()
    {
        TrajectoryLineRenderer.Enabled = false;
        TimeSinceThrown = GameTime.Now;
        float distance = Vector3.Distance(SlingshotMiddleVector, BirdToThrow!.Transform.Position);
        if (distance > MinThrowPull)
        {
            SetSlingshotLineRenderersActive(false);
            slingshotState = SlingshotState.BirdFlying;
            ThrowBird(distance);
            return;
        }
        Tween? glide = null;
        glide = BirdToThrow.Transform.TweenMove(BirdWaitPosition.Transform.Position, distance / 10).WhenDone(() =>
        {
            glides.Remove(glide!);
            InitializeBird();
        });
        glides.Add(glide);
    }

    static Vector3? PointerWorld()
    {
        var cam = Camera.Main;
        return cam?.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -cam.Transform.Position.Z));
    }

    public void InitializeBird()
    {
        if (BirdToThrow.Alive()) BirdToThrow!.Transform.Position = BirdWaitPosition.Transform.Position;
        slingshotState = SlingshotState.Idle;
        SetSlingshotLineRenderersActive(true);
    }

    public void DisplaySlingshotLineRenderers()
    {
        if (!BirdToThrow.Alive()) return;
        var p = BirdToThrow!.Transform.Position;
        SlingshotLineRenderer1.SetPoint(1, p);
        SlingshotLineRenderer2.SetPoint(1, p);
    }

    public void SetSlingshotLineRenderersActive(bool shown)
    {
        SlingshotLineRenderer1.Enabled = shown;
        SlingshotLineRenderer2.Enabled = shown;
    }

    public void SetTrajectoryLineRenderesActive(bool shown) => TrajectoryLineRenderer.Enabled = shown;

    /// <summary>Velocity of a throw toward the middle point; none from the middle point itself.</summary>
    Vector2 ThrowVelocity(Vector3 towardMiddle, float distance)
    {
        float length = towardMiddle.Length();
        if (length == 0) return Vector2.Zero;
        return new Vector2(towardMiddle.X, towardMiddle.Y) / length * ThrowSpeed * distance;
    }

    public void DisplayTrajectoryLineRenderer2(float distance)
    {
        TrajectoryLineRenderer.Enabled = true;
        var p = BirdToThrow!.Transform.Position;
        Vector_distance = SlingshotMiddleVector - p;
        DistancePull = distance;
        var v = ThrowVelocity(Vector_distance, distance);
        var g = World2D.Gravity;
        var p0 = new Vector2(p.X, p.Y);
        var points = new Vector3[TrajectoryPoints];
        points[0] = new Vector3(p0, 0);
        for (int k = 1; k < TrajectoryPoints; k++)
        {
            float t = 5 * k * GameTime.FixedStep;
            var at = p0 + v * t + 0.5f * g * t * t;
            points[k] = new Vector3(at, 0);
        }
        TrajectoryLineRenderer.SetPoints(points);
    }

    public void ThrowBird(float distance)
    {
        var position = BirdToThrow!.Transform.Position;
        BirdToThrow.GetComponent<Bird>()?.OnThrow();
        var body = BirdToThrow.GetComponent<Body2D>();
        if (body != null) body.Velocity = ThrowVelocity(SlingshotMiddleVector - position, distance);
        BirdThrown?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Throws any object with a 2D body: it turns dynamic and gets (x, y) times the throw speed.</summary>
    public void ThrowBirdAnim(float x, float y, float z, SceneObject target)
    {
        var body = target.Alive() ? target.GetComponent<Body2D>() : null;
        if (body == null) return;
        body.IsKinematic = false;
        body.Velocity = new Vector2(x * ThrowSpeed, y * ThrowSpeed);
    }
}
