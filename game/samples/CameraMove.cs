using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drag to pan while a projectile waits on the launcher: panning starts 0.05 s after the press and its
/// speed builds up from 0, so a tap or the start of a pull does not jerk the view.
/// </summary>
public class CameraMove : Component
{
    public const float MinX = 0f, MaxX = 13.36336f, MinY = 0f, MaxY = 2.715f;

    public float dragSpeed = 0.01f;
    public float timeDragStarted;
    public Vector2 previousPosition;
    public SlingShot SlingShot;

    protected override void OnFrame()
    {
        if (SlingShot == null || SlingShot.slingshotState != SlingshotState.Idle || GameManager.CurrentGameState != GameState.Playing) return;
        if (Input.PointerDown)
        {
            timeDragStarted = GameTime.Now;
            dragSpeed = 0f;
            previousPosition = Input.PointerPosition;
        }
        // A clock rounding error must not count as "more than 0.05 s".
        else if (Input.PointerHeld && GameTime.Now - timeDragStarted > 0.05f + 1e-4f)
        {
            var pointer = Input.PointerPosition;
            var p = Transform.Position;
            float x = Math.Clamp(p.X + (previousPosition.X - pointer.X) * dragSpeed, MinX, MaxX);
            float y = Math.Clamp(p.Y + (previousPosition.Y - pointer.Y) * dragSpeed, MinY, MaxY);
            Transform.Position = new Vector3(x, y, p.Z);
            previousPosition = pointer;
            if (dragSpeed < 0.1f) dragSpeed += 0.002f;
        }
    }
}
