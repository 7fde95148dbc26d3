using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>
/// The 3D colliders and bodies of one runtime. After every fixed step it moves the bodies, then compares
/// which colliders overlap which triggers with the step before and sends the enter and exit notices.
/// A collider that is disabled, deactivated or destroyed while inside a trigger counts as having left: at
/// the next check every component still enabled on an active object of the pair gets the exit notice
/// (a deactivated or destroyed object hears nothing).
/// A ray that starts inside a collider does not hit that collider.
/// </summary>
public sealed class Physics3DWorld
{
    readonly Runtime rt;
    readonly List<Collider3D> colliders = new();
    readonly List<Body3D> bodies = new();
    List<(Collider3D Trigger, Collider3D Other)> inside = new();
    int nextId;

    Physics3DWorld(Runtime rt)
    {
        this.rt = rt;
        rt.AfterFixedStep += Step;
    }

    public static Physics3DWorld Of(Runtime rt) => rt.ServiceOr(static r => new Physics3DWorld(r));

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders taking part now, in the order they were enabled.</summary>
    public IReadOnlyList<Collider3D> Colliders => colliders;

    internal void Add(Collider3D c)
    {
        if (colliders.Contains(c)) return;
        c.id = ++nextId;
        colliders.Add(c);
    }

    internal void Remove(Collider3D c) => colliders.Remove(c);

    internal void Add(Body3D b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
    }

    internal void Remove(Body3D b) => bodies.Remove(b);

    // ----- rays -----

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Cast(Ray ray, float maxDistance, out RayHit hit, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        var dir = Normalised(ray.Direction);
        if (dir == Vector3.Zero) return false;
        foreach (var c in colliders)
        {
            if (!Takes(c, includeTriggers)) continue;
            if (!c.Place().Cast(ray.Origin, dir, out float d, out var n) || d > maxDistance) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RayHit(c, ray.Origin + dir * d, n, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public List<RayHit> CastAll(Ray ray, float maxDistance, bool includeTriggers = false)
    {
        var hits = new List<RayHit>();
        var dir = Normalised(ray.Direction);
        if (dir == Vector3.Zero) return hits;
        foreach (var c in colliders)
        {
            if (!Takes(c, includeTriggers)) continue;
            if (c.Place().Cast(ray.Origin, dir, out float d, out var n) && d <= maxDistance)
                hits.Add(new RayHit(c, ray.Origin + dir * d, n, d));
        }
        // Stable, so equal distances keep the order the colliders were enabled in.
        return hits.OrderBy(h => h.Distance).ToList();
    }

    static Vector3 Normalised(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);

    static bool Takes(Collider3D c, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && c.IsActiveAndEnabled && c.HasVolume;

    // ----- the step -----

    void Step()
    {
        float dt = (float)rt.Clock.FixedStep;
        if (bodies.Count > 0)
        {
            var moving = ArrayPool<Body3D>.Shared.Rent(bodies.Count);
            int n = bodies.Count;
            bodies.CopyTo(moving);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var b = moving[i];
                    if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
                    if (b.UseGravity) b.Velocity += Gravity * dt;
                    b.Transform.Position += b.Velocity * dt;
                }
            }
            finally { ArrayPool<Body3D>.Shared.Return(moving, clearArray: true); }
        }
        CheckTriggers();
    }

    // Kept between steps, so a steady step makes no garbage.
    readonly List<Collider3D> live = new();
    readonly List<WorldVolume> placed = new();
    List<(Collider3D Trigger, Collider3D Other)> spare = new();
    readonly HashSet<(Collider3D, Collider3D)> before = new(), after = new();

    void CheckTriggers()
    {
        live.Clear();
        placed.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && c.HasVolume)
            {
                live.Add(c);
                placed.Add(c.Place());
            }
        var now = spare;
        now.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var trigger = live[i];
            if (!trigger.IsTrigger) continue;
            for (int j = 0; j < live.Count; j++)
            {
                var other = live[j];
                if (other == trigger || other.Owner == trigger.Owner) continue;
                // Two triggers overlapping form one pair, kept under the older one.
                if (other.IsTrigger && other.id < trigger.id) continue;
                if (WorldVolume.Overlap(placed[i], placed[j])) now.Add((trigger, other));
            }
        }
        live.Clear();
        before.Clear();
        foreach (var pair in inside) before.Add(pair);
        after.Clear();
        foreach (var pair in now) after.Add(pair);
        var previous = inside;
        inside = now;
        spare = previous;
        foreach (var pair in previous)
            if (!after.Contains(pair)) Notify(pair.Item1, pair.Item2, entered: false);
        foreach (var pair in now)
            if (!before.Contains(pair)) Notify(pair.Item1, pair.Item2, entered: true);
    }

    static void Notify(Collider3D trigger, Collider3D other, bool entered)
    {
        if (entered)
        {
            Notices.Send(trigger.Owner, c => c.OnTriggerEntered(other), "trigger enter");
            Notices.Send(other.Owner, c => c.OnTriggerEntered(trigger), "trigger enter");
        }
        else
        {
            Notices.Send(trigger.Owner, c => c.OnTriggerExited(other), "trigger exit");
            Notices.Send(other.Owner, c => c.OnTriggerExited(trigger), "trigger exit");
        }
    }
}

/// <summary>Sends a physics notice to every enabled component of an active object; a fault ends only that call.</summary>
internal static class Notices
{
    public static void Send(SceneObject obj, Action<Component> notice, string what)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.components.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.created) continue;
            try { notice(c); }
            catch (Exception e) { Log.Fault($"{what} of {c}", e); }
        }
    }
}

/// <summary>Ray casts and gravity of the current runtime's 3D world, for game code.</summary>
public static class World3D
{
    static Physics3DWorld W => Physics3DWorld.Of(Runtime.Current);

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool CastRay(Ray ray, float maxDistance, out RayHit hit, bool includeTriggers = false) =>
        W.Cast(ray, maxDistance, out hit, includeTriggers);

    public static bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = false) =>
        W.Cast(new Ray(origin, direction), maxDistance, out hit, includeTriggers);

    public static List<RayHit> CastRayAll(Ray ray, float maxDistance, bool includeTriggers = false) =>
        W.CastAll(ray, maxDistance, includeTriggers);

    public static List<RayHit> CastRayAll(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers = false) =>
        W.CastAll(new Ray(origin, direction), maxDistance, includeTriggers);

    /// <summary>Casts from a camera (the main one by default) through a screen pixel; false with no camera.</summary>
    public static bool CastFromScreen(Vector2 screenPoint, float maxDistance, out RayHit hit, Camera? camera = null, bool includeTriggers = false)
    {
        hit = default;
        var cam = camera ?? Camera.Main;
        if (cam == null) return false;
        return W.Cast(cam.ScreenPointToRay(screenPoint), maxDistance, out hit, includeTriggers);
    }
}
