using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Fires copies of a physics projectile at the object tagged "enemy" on a ballistic arc, <see cref="firerate"/>
/// shots a second, each fixed step checking whether the next shot is due. Every 350th fixed step the last shot
/// is removed; earlier shots stay where they fell.
/// </summary>
public class projectile_motion : Component
{
    public SceneObject projectile;
    public float projectileSpeed;
    public float firerate = 9;
    public float nextfire;
    public SceneObject? enemy;
    public float g;
    public int count;
    public SceneObject? lastShot;

    const float RadToDeg = 57.29578f;
    const int ClearEvery = 350;

    protected override void OnCreated() => g = World3D.Gravity.Y;

    protected override void OnStart() => enemy = SceneObject.FindWithTag("enemy");

    protected override void OnFixedStep()
    {
        count++;
        if (GameTime.Now >= nextfire)
        {
            nextfire = GameTime.Now + 1 / firerate;
            Fire();
        }
        if (count % ClearEvery == 0) SceneObject.Destroy(lastShot);
    }

    void Fire()
    {
        if (!enemy.Alive()) return;
        var target = enemy!.Transform.Position;
        if (LaunchAngle(projectileSpeed, target.X, target.Y, g) is not { } theta) return;
        var toTarget = target - Transform.Position;
        var turned = Vector3.Transform(toTarget, Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, theta * RadToDeg * MathEx.Deg2Rad));
        var direction = turned.Length() > 0.00001f ? Vector3.Normalize(turned) : Vector3.Zero;
        DebugDraw.Ray(Transform.Position, direction * 5, Color.Cyan, 0.5f);
        var shot = SceneObject.Copy(projectile, Transform.Position, Transform.Rotation);
        if (shot.GetComponent<Body3D>() is { } body) body.Velocity = direction * projectileSpeed;
        lastShot = shot;
    }

    /// <summary>
    /// The launch angle in radians toward (x, y) at speed v under gravity g (negative); null when the target is out
    /// of reach (no real root) or straight above (x = 0), where the formula has no answer.
    /// </summary>
    public static float? LaunchAngle(float v, float x, float y, float g)
    {
        float root = v * v * v * v - g * (g * x * x + 2 * y * v * v);
        if (root < 0 || x == 0) return null;
        return MathF.Atan((v * v - MathF.Sqrt(root)) / (g * x));
    }
}
