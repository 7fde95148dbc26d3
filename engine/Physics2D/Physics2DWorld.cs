using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using CircleGeometry = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using PolygonGeometry = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Engine;

/// <summary>
/// The 2D bodies and shapes of one runtime, simulated by Aether.Physics2D. After every fixed step of the
/// runtime: shapes that changed are rebuilt, transforms that code moved are copied into their bodies, the
/// world steps by the fixed step (the time scale already decides how many fixed steps a frame runs),
/// bodies are copied back to their transforms, then the collision and trigger notices of that step go out.
/// </summary>
public sealed class Physics2DWorld
{
    readonly Runtime rt;
    readonly AetherWorld world = new();
    readonly List<Body2D> bodies = new();
    readonly List<Shape2D> shapes = new();
    readonly List<(Shape2D A, Shape2D B, Vector2 VelocityA, Vector2 VelocityB, bool Sensor)> begun = new();
    // Pairs touching now; a pair whose contact ended only because a shape was rebuilt (it changed size)
    // waits for the next step to begin again, so a resize is not taken for a new touch.
    readonly HashSet<(Shape2D, Shape2D)> touching = new();
    readonly HashSet<(Shape2D, Shape2D)> rebuiltApart = new();
    bool rebuilding;
    int nextId;
    // Moves on whenever a body joins or leaves, so shapes look for their body again.
    int bodiesVersion;
    // The transform stamp at which every body and static shape matched its transform.
    int inSyncAt = -1;
    Vector2 gravity = new(0, -9.81f);

    Physics2DWorld(Runtime rt)
    {
        this.rt = rt;
        world.Gravity = new AetherVector(gravity.X, gravity.Y);
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
        rt.AfterFixedStep += Step;
    }

    public static Physics2DWorld Of(Runtime rt) => rt.ServiceOr(static r => new Physics2DWorld(r));

    public Vector2 Gravity
    {
        get => gravity;
        set { gravity = value; world.Gravity = new AetherVector(value.X, value.Y); }
    }

    public IReadOnlyList<Shape2D> Shapes => shapes;

    // ----- membership -----

    internal void Add(Body2D b)
    {
        if (bodies.Contains(b)) return;
        bodies.Add(b);
        bodiesVersion++;
        // The values set before the body existed.
        var v = b.Velocity;
        float spin = b.AngularVelocity;
        var t = b.Transform;
        var p = Flat(t.Position);
        float angle = AngleOf(t);
        b.body = world.CreateBody(new AetherVector(p.X, p.Y), angle,
            b.IsKinematic ? AetherBodyType.Kinematic : AetherBodyType.Dynamic);
        b.body.Tag = b;
        b.written = false;
        b.syncedPosition = p;
        b.syncedAngle = angle;
        b.body.LinearVelocity = new AetherVector(v.X, v.Y);
        b.body.AngularVelocity = spin * MathEx.Deg2Rad;
        // Shapes of the object move from their static bodies onto this one at the next rebuild.
        foreach (var s in shapes)
            if (s.Owner == b.Owner) Unbuild(s, rebuild: true);
    }

    internal void Remove(Body2D b)
    {
        if (!bodies.Remove(b)) return;
        bodiesVersion++;
        if (b.body == null) return;
        b.CaptureState();
        foreach (var s in shapes)
            if (s.host == b.body) { s.fixture = null; s.host = null; s.builtFrom = null; }
        // Its shapes stay, as static ones: touches they keep are not new.
        rebuilding = true;
        try { world.Remove(b.body); }
        finally { rebuilding = false; }
        b.body = null;
        bodiesVersion++;
    }

    internal void Add(Shape2D s)
    {
        if (shapes.Contains(s)) return;
        s.id = ++nextId;
        shapes.Add(s);
        Build(s);
    }

    internal void Remove(Shape2D s)
    {
        if (!shapes.Remove(s)) return;
        Unbuild(s, rebuild: false);
    }

    void Unbuild(Shape2D s, bool rebuild)
    {
        rebuilding = rebuild;
        try
        {
            if (s.fixture != null && s.host != null && s.host.World != null) s.host.Remove(s.fixture);
            if (s.staticBody != null) world.Remove(s.staticBody);
        }
        finally { rebuilding = false; }
        s.fixture = null; s.host = null; s.staticBody = null; s.builtFrom = null;
    }

    // ----- building shapes -----

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    static float AngleOf(Transform t) => t.EulerAngles.Z * MathEx.Deg2Rad;

    static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    Body2D? BodyOf(Shape2D s)
    {
        if (s.bodyFoundAt == bodiesVersion) return s.bodyFound;
        Body2D? found = null;
        foreach (var b in bodies)
            if (b.Owner == s.Owner && b.body != null) { found = b; break; }
        s.bodyFound = found;
        s.bodyFoundAt = bodiesVersion;
        return found;
    }

    /// <summary>Builds the shape's fixture, or rebuilds it when its size, flags or body changed.</summary>
    void Build(Shape2D s)
    {
        var owner = BodyOf(s);
        var geometry = s.Geometry(AbsScale(s.Transform));
        var wantHost = owner?.body ?? s.staticBody;
        if (s.fixture != null && s.host == wantHost && wantHost != null && s.builtFrom == geometry) return;

        rebuilding = true;
        try
        {
            if (s.fixture != null && s.host?.World != null) s.host.Remove(s.fixture);
            s.fixture = null;
            if (owner != null && s.staticBody != null)
            {
                world.Remove(s.staticBody);
                s.staticBody = null;
            }
        }
        finally { rebuilding = false; }
        AetherBody host;
        if (owner?.body != null) host = owner.body;
        else
        {
            if (s.staticBody == null)
            {
                var p = Flat(s.Transform.Position);
                float angle = AngleOf(s.Transform);
                s.staticBody = world.CreateBody(new AetherVector(p.X, p.Y), angle, AetherBodyType.Static);
                s.syncedPosition = p;
                s.syncedAngle = angle;
            }
            host = s.staticBody;
        }

        var scale = AbsScale(s.Transform);
        var offset = s.Offset * new Vector2(scale.X, scale.Y);
        var off = new AetherVector(offset.X, offset.Y);
        nkast.Aether.Physics2D.Collision.Shapes.Shape geom = s switch
        {
            CircleShape2D c => new CircleGeometry(MathF.Max(c.Radius * MathF.Max(scale.X, scale.Y), 1e-4f), s.Density) { Position = off },
            BoxShape2D b => new PolygonGeometry(PolygonTools.CreateRectangle(
                MathF.Max(b.Size.X * scale.X / 2, 1e-4f), MathF.Max(b.Size.Y * scale.Y / 2, 1e-4f), off, 0), s.Density),
            _ => throw new NotSupportedException(s.GetType().Name),
        };
        var fixture = host.CreateFixture(geom);
        fixture.IsSensor = s.IsTrigger;
        fixture.Friction = s.Friction;
        fixture.Restitution = s.Restitution;
        fixture.Tag = s;
        s.fixture = fixture;
        s.host = host;
        s.builtFrom = geometry;
    }

    void Refresh()
    {
        // Every shape was built at the last refresh; with no shape edited, no transform moved or scaled
        // and no body come or gone since, each would be found as it was built.
        var now = (Shape2D.EditStamp, Transform.MoveStamp, bodiesVersion);
        if (now == refreshedAt) return;
        foreach (var s in shapes) Build(s);
        refreshedAt = now;
    }

    (int Edits, int Moves, int Bodies) refreshedAt = (-1, -1, -1);

    // ----- stepping -----

    void Step()
    {
        Refresh();
        // A step that found every body where its transform said and moved none of them leaves the next
        // one nothing to sync, as long as no transform has moved since.
        bool still = true;
        if (Transform.MoveStamp != inSyncAt)
        {
            foreach (var b in bodies) still &= !SyncIn(b.body!, b.Transform, ref b.syncedPosition, ref b.syncedAngle);
            foreach (var s in shapes)
                if (s.staticBody != null) still &= !SyncIn(s.staticBody, s.Transform, ref s.syncedPosition, ref s.syncedAngle);
        }

        foreach (var b in bodies)
        {
            var body = b.body!;
            body.IgnoreGravity = b.GravityScale == 0;
            if (b.GravityScale != 0 && b.GravityScale != 1 && body.BodyType == AetherBodyType.Dynamic && body.Awake)
            {
                var f = gravity * (body.Mass * (b.GravityScale - 1));
                body.ApplyForce(new AetherVector(f.X, f.Y));
            }
        }

        begun.Clear();
        world.Step((float)rt.Clock.FixedStep);
        foreach (var pair in rebuiltApart) touching.Remove(pair);
        rebuiltApart.Clear();

        int stamp = Transform.MoveStamp;
        foreach (var b in bodies)
        {
            var body = b.body!;
            var t = b.Transform;
            // A root body that has not moved since its last copy back, on a transform nobody touched since,
            // is left alone: the copy would write the same values and mark every world matrix stale.
            if (b.written && t.Parent == null && body.Position == b.writtenBody && body.Rotation == b.writtenAngle &&
                t.LocalPosition == b.writtenLocal && t.LocalRotation == b.writtenRotation)
                continue;
            still = false;
            var p = t.Position;
            t.Position = new Vector3(body.Position.X, body.Position.Y, p.Z);
            if (MathF.Abs(body.Rotation - b.syncedAngle) > 1e-6f)
            {
                var e = t.EulerAngles;
                t.EulerAngles = new Vector3(e.X, e.Y, body.Rotation * MathEx.Rad2Deg);
            }
            b.syncedPosition = Flat(t.Position);
            b.syncedAngle = body.Rotation;
            b.written = true;
            b.writtenBody = body.Position;
            b.writtenAngle = body.Rotation;
            b.writtenLocal = t.LocalPosition;
            b.writtenRotation = t.LocalRotation;
        }
        inSyncAt = still ? stamp : -1;

        var notices = begun.ToArray();
        begun.Clear();
        foreach (var n in notices) Dispatch(n);
    }

    /// <summary>Moves a body to its transform when code moved the transform since the last sync.</summary>
    static bool SyncIn(AetherBody body, Transform t, ref Vector2 synced, ref float syncedAngle)
    {
        var p = Flat(t.Position);
        float angle = AngleOf(t);
        bool moved = Vector2.DistanceSquared(p, synced) > 1e-10f;
        bool turned = MathF.Abs(WrapRadians(angle - syncedAngle)) > 1e-5f;
        if (!moved && !turned) return false;
        float a = turned ? angle : body.Rotation;
        body.SetTransform(new AetherVector(p.X, p.Y), a);
        synced = p;
        syncedAngle = a;
        return true;
    }

    static float WrapRadians(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    static (Shape2D, Shape2D) PairOf(Shape2D a, Shape2D b) => a.id < b.id ? (a, b) : (b, a);

    void OnEnd(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Shape2D a || contact.FixtureB.Tag is not Shape2D b) return;
        var pair = PairOf(a, b);
        if (rebuilding) rebuiltApart.Add(pair);
        else touching.Remove(pair);
    }

    bool OnBegin(AetherContact contact)
    {
        if (contact.FixtureA.Tag is Shape2D a && contact.FixtureB.Tag is Shape2D b)
        {
            var pair = PairOf(a, b);
            if (!touching.Add(pair))
            {
                rebuiltApart.Remove(pair); // the same touch, after a rebuild
                return true;
            }
            var va = contact.FixtureA.Body.LinearVelocity;
            var vb = contact.FixtureB.Body.LinearVelocity;
            begun.Add((a, b, new Vector2(va.X, va.Y), new Vector2(vb.X, vb.Y), contact.FixtureA.IsSensor || contact.FixtureB.IsSensor));
        }
        return true;
    }

    static void Dispatch((Shape2D A, Shape2D B, Vector2 VelocityA, Vector2 VelocityB, bool Sensor) n)
    {
        if (n.Sensor)
        {
            Notices.Send(n.A.Owner, c => c.OnTrigger2D(n.B), "2D trigger");
            Notices.Send(n.B.Owner, c => c.OnTrigger2D(n.A), "2D trigger");
            return;
        }
        var forA = new Contact2D(n.B, n.B.Body, n.VelocityB - n.VelocityA);
        var forB = new Contact2D(n.A, n.A.Body, n.VelocityA - n.VelocityB);
        Notices.Send(n.A.Owner, c => c.OnCollision2D(forA), "2D collision");
        Notices.Send(n.B.Owner, c => c.OnCollision2D(forB), "2D collision");
    }

    // ----- queries -----

    internal bool Contains(Shape2D s, Vector2 point)
    {
        if (!shapes.Contains(s)) return false;
        Build(s);
        SyncForQuery(s);
        var p = new AetherVector(point.X, point.Y);
        return s.fixture!.TestPoint(ref p);
    }

    void SyncForQuery(Shape2D s)
    {
        var b = BodyOf(s);
        if (b != null) SyncIn(b.body!, b.Transform, ref b.syncedPosition, ref b.syncedAngle);
        else if (s.staticBody != null) SyncIn(s.staticBody, s.Transform, ref s.syncedPosition, ref s.syncedAngle);
    }

    /// <summary>
    /// The one shape under a world point: the one drawn on top when renderers say (<see cref="IDrawOrder"/>),
    /// then the one nearest the camera (lowest z), then the newest.
    /// </summary>
    public Shape2D? ShapeAt(Vector2 point)
    {
        Shape2D? best = null;
        (int HasOrder, int Layer, int Order, float NegZ, int Id) bestKey = default;
        foreach (var s in shapes)
        {
            if (!s.IsActiveAndEnabled || !Contains(s, point)) continue;
            var order = s.Owner.GetComponent<IDrawOrder>()?.DrawOrder;
            var key = (order != null ? 1 : 0, order?.Layer ?? 0, order?.Order ?? 0, -s.Transform.Position.Z, s.id);
            if (best == null || key.CompareTo(bestKey) > 0) { best = s; bestKey = key; }
        }
        return best;
    }
}

/// <summary>Gravity and point queries of the current runtime's 2D world, for game code.</summary>
public static class World2D
{
    static Physics2DWorld W => Physics2DWorld.Of(Runtime.Current);

    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>The one shape under a world point (see <see cref="Physics2DWorld.ShapeAt"/>), or null.</summary>
    public static Shape2D? ShapeAt(Vector2 point) => W.ShapeAt(point);
}
