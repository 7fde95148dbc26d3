using System.Numerics;
using Engine;

namespace Game;

/// <summary>Drags the object under the pointer with the pointer, only while the conveyor is at rest.</summary>
public class ClickDrag : Component
{
    public SceneObject? target;
    public bool isMouseDrag;
    public Vector3 screenPosition;
    public Vector3 offset;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // A target that was destroyed meanwhile is let go.
        if (target != null && !target.Alive())
        {
            target = null;
            isMouseDrag = false;
        }

        if (Input.PointerDown && MoveLeftRight.isfinishedmoving)
        {
            if (World3D.CastFromScreen(Input.PointerPosition, float.PositiveInfinity, out var hit, cam)) target = hit.Object;
            if (target != null)
            {
                isMouseDrag = true;
                screenPosition = cam.WorldToScreenPoint(target.Transform.Position);
                offset = target.Transform.Position - PointerWorld(cam);
            }
        }

        if (Input.PointerUp) isMouseDrag = false;
        else if (isMouseDrag && target != null) target.Transform.Position = PointerWorld(cam) + offset;
    }

    Vector3 PointerWorld(Camera cam) =>
        cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, screenPosition.Z));
}
