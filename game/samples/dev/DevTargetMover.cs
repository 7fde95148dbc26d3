/*
 * On a press, looks up the object tagged "enemy" and moves it under the pointer.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Moves the target to the clicked point.</summary>
public sealed class DevTargetMover : Component
{
    protected override void OnFrame()
    {
        if (!Input.PointerDown || Camera.Main is not { } cam || SceneObject.FindWithTag("enemy") is not { } target) return;
        // The point is taken at depth 20 from the camera, then flattened to z 0.
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 20));
        target.Transform.Position = p with { Z = 0 };
    }
}
