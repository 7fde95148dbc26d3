using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>
/// A 2D body: dynamic (moved by velocity, gravity and contacts) or kinematic (moved only by its velocity
/// and by code). Its object's x and y are copied to the body before each physics step and back after it;
/// rotation about z goes the same way. The shapes on the same object belong to it.
/// </summary>
public sealed class Body2D : Component
{
    bool kinematic;
    Vector2 velocity;
    float angularVelocity;

    internal AetherBody? body;
    internal Vector2 syncedPosition;
    internal float syncedAngle;
    // What the last copy back wrote: the body's place and the root transform's local values.
    internal bool written;
    internal nkast.Aether.Physics2D.Common.Vector2 writtenBody;
    internal float writtenAngle;
    internal Vector3 writtenLocal;
    internal Quaternion writtenRotation;

    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            if (body != null) body.BodyType = value ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
        }
    }

    public Vector2 Velocity
    {
        get => body != null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : velocity;
        set
        {
            velocity = value;
            if (body != null) body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * MathEx.Rad2Deg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null) body.AngularVelocity = value * MathEx.Deg2Rad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: it floats).</summary>
    public float GravityScale { get; set; } = 1f;

    public float Mass => body?.Mass ?? 0f;

    internal void CaptureState()
    {
        if (body == null) return;
        velocity = Velocity;
        angularVelocity = AngularVelocity;
    }

    internal override void EngineEnable() => Physics2DWorld.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => Physics2DWorld.Of(Runtime.Current).Remove(this);

    protected internal override void OnCopied(Component original)
    {
        body = null;
        if (original is Body2D b) { velocity = b.Velocity; angularVelocity = b.AngularVelocity; }
    }
}

/// <summary>
/// A 2D collision shape. On an object with a <see cref="Body2D"/> it moves with that body; without one it
/// is static and follows its object's transform. A trigger shape does not push anything: it only tells
/// both objects when a shape starts overlapping it. As in the physics library underneath, notices need a
/// dynamic body on at least one side. Sizes, offset and trigger flag may change at any time; the shape is
/// rebuilt before the next step or query.
/// </summary>
public abstract class Shape2D : Component
{
    Vector2 offset;
    bool isTrigger;
    float density = 1f, friction = 0.4f, restitution;

    /// <summary>Centre of the shape in the object's local x-y plane.</summary>
    public Vector2 Offset { get => offset; set { offset = value; Edited(); } }
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; Edited(); } }
    public float Density { get => density; set { density = value; Edited(); } }
    public float Friction { get => friction; set { friction = value; Edited(); } }
    public float Restitution { get => restitution; set { restitution = value; Edited(); } }

    // Moves on whenever anything a fixture is built from is set on any shape, so the world looks the
    // shapes over for rebuilding only after such a change (or a move).
    static int edits;
    internal static int EditStamp => Volatile.Read(ref edits);
    private protected static void Edited() => Interlocked.Increment(ref edits);

    internal int id;
    internal AetherFixture? fixture;
    internal AetherBody? host;
    /// <summary>The body of its own when static.</summary>
    internal AetherBody? staticBody;
    internal Vector2 syncedPosition;
    internal float syncedAngle;
    internal ShapeGeometry? builtFrom;
    // The body found for this shape, and the world's body count version it was found at.
    internal Body2D? bodyFound;
    internal int bodyFoundAt = -1;

    /// <summary>The body this shape belongs to, if its object has an active one.</summary>
    public Body2D? Body
    {
        get
        {
            var b = Owner.GetComponent<Body2D>();
            return b != null && b.IsActiveAndEnabled ? b : null;
        }
    }

    /// <summary>Whether a world point lies inside the shape as it stands now.</summary>
    public bool Contains(Vector2 worldPoint) => Physics2DWorld.Of(Runtime.Current).Contains(this, worldPoint);

    internal override void EngineEnable() => Physics2DWorld.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => Physics2DWorld.Of(Runtime.Current).Remove(this);

    protected internal override void OnCopied(Component original)
    {
        fixture = null; host = null; staticBody = null; builtFrom = null;
        bodyFound = null; bodyFoundAt = -1;
    }

    /// <summary>What the fixture is built from; a change rebuilds it.</summary>
    internal abstract ShapeGeometry Geometry(Vector3 absScale);
}

/// <summary>What a shape's fixture is built from (a circle has its radius as the width); compared each step.</summary>
internal readonly record struct ShapeGeometry(int Kind, float Width, float Height, Vector2 Offset, bool IsTrigger, float Density, float Friction, float Restitution);

public sealed class CircleShape2D : Shape2D
{
    float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; Edited(); } }

    internal override ShapeGeometry Geometry(Vector3 s) =>
        new(0, Radius * MathF.Max(s.X, s.Y), 0, Offset * new Vector2(s.X, s.Y), IsTrigger, Density, Friction, Restitution);
}

public sealed class BoxShape2D : Shape2D
{
    Vector2 size = Vector2.One;
    public Vector2 Size { get => size; set { size = value; Edited(); } }

    internal override ShapeGeometry Geometry(Vector3 s) =>
        new(1, Size.X * s.X, Size.Y * s.Y, Offset * new Vector2(s.X, s.Y), IsTrigger, Density, Friction, Restitution);
}

/// <summary>A collision notice, from the side of the object that receives it.</summary>
public readonly record struct Contact2D(Shape2D Other, Body2D? OtherBody, Vector2 RelativeVelocity)
{
    public SceneObject OtherObject => Other.Owner;
    /// <summary>How fast the two met, before the contact pushed them apart.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}

/// <summary>Implemented by renderers, so a 2D point query prefers the shape whose object is drawn on top.</summary>
public interface IDrawOrder
{
    SortKey DrawOrder { get; }
}
