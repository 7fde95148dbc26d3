using System.Numerics;

namespace Engine;

/// <summary>
/// A 3D volume that rays can hit and trigger volumes can sense. It follows its object's world position,
/// rotation and scale at every query. A disabled collider, or one on an inactive object, takes no part in
/// anything. A trigger is passed through by rays unless the cast asks for triggers, and it tells the
/// components of both objects when another collider enters or leaves it (see <see cref="Physics3DWorld"/>).
/// </summary>
public abstract class Collider3D : Component
{
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }

    internal int id;

    internal override void EngineEnable() => Physics3DWorld.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => Physics3DWorld.Of(Runtime.Current).Remove(this);

    /// <summary>The volume where it stands now.</summary>
    internal abstract WorldVolume Place();

    /// <summary>False while there is no volume to meet (a mesh collider without a mesh).</summary>
    internal virtual bool HasVolume => true;

    protected static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}

public sealed class BoxCollider3D : Collider3D
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldVolume Place()
    {
        var t = Transform;
        return WorldVolume.Box(t.TransformPoint(Center), t.Rotation, Size * AbsScale(t) / 2);
    }
}

public sealed class SphereCollider3D : Collider3D
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldVolume Place()
    {
        var t = Transform;
        var s = AbsScale(t);
        return WorldVolume.Sphere(t.TransformPoint(Center), Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A cylinder with round ends; <see cref="Height"/> is the whole length including both ends.</summary>
public sealed class CapsuleCollider3D : Collider3D
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override WorldVolume Place()
    {
        var t = Transform;
        var s = AbsScale(t);
        var (along, across1, across2, dir) = Axis switch
        {
            CapsuleAxis.X => (s.X, s.Y, s.Z, Vector3.UnitX),
            CapsuleAxis.Y => (s.Y, s.X, s.Z, Vector3.UnitY),
            _ => (s.Z, s.X, s.Y, Vector3.UnitZ),
        };
        float radius = Radius * MathF.Max(across1, across2);
        float halfSegment = MathF.Max(Height * along / 2 - radius, 0);
        var c = t.TransformPoint(Center);
        var d = Vector3.Transform(dir, t.Rotation) * halfSegment;
        return WorldVolume.Capsule(c - d, c + d, radius);
    }
}

/// <summary>
/// A simple 3D body: each fixed step it falls with the world's gravity (unless kinematic or told not to)
/// and moves its object by its velocity. It does not bounce off other colliders; its colliders still
/// enter and leave trigger volumes.
/// </summary>
public sealed class Body3D : Component
{
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>A kinematic body is moved only by code: no gravity, no velocity.</summary>
    public bool IsKinematic { get; set; }

    internal override void EngineEnable() => Physics3DWorld.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => Physics3DWorld.Of(Runtime.Current).Remove(this);
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider3D Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
}

/// <summary>
/// A collider shaped by a mesh: rays and triggers meet the mesh's bounding box, in the object's space.
/// Without a mesh (or with an empty one) nothing meets it.
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    public Mesh? Mesh { get; set; }

    internal override bool HasVolume => Mesh != null && Mesh.Vertices.Length > 0;

    internal override WorldVolume Place()
    {
        var t = Transform;
        if (!HasVolume) return WorldVolume.Sphere(t.TransformPoint(Center), 0);
        var (min, max) = Mesh!.Bounds;
        return WorldVolume.Box(t.TransformPoint(Center + (min + max) / 2), t.Rotation, (max - min) * AbsScale(t) / 2);
    }
}
