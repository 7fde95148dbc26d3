using System.Numerics;
using Engine;

namespace Game;

/// <summary>Remembers where the camera started; following a projectile only ever stops (it never moves the camera).</summary>
public class CameraFollow : Component
{
    public Vector3 StartingPosition;
    public bool IsFollowing;
    public SceneObject? BirdToFollow;

    protected override void OnStart() => StartingPosition = Transform.Position;

    protected override void OnFrame()
    {
        if (IsFollowing && !BirdToFollow.Alive()) IsFollowing = false;
    }
}
