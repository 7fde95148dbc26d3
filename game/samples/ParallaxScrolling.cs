/*
 * Keeps the camera position it last saw and adds the scaled x difference to the layer's current
 * position, so moves made by other code are kept.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A background layer that follows the camera's sideways moves at 1 / <see cref="ParallaxFactor"/> of their size.</summary>
public class ParallaxScrolling : Component
{
    public float ParallaxFactor;
    public Camera? camera;
    public Vector3 previousCameraTransform;

    protected override void OnStart()
    {
        camera ??= Camera.Main;
        if (camera != null) previousCameraTransform = camera.Transform.Position;
    }

    protected override void OnFrame()
    {
        // A zero factor would divide by zero. The stored camera position is not updated on this
        // path, so a factor set later applies the whole camera move since then in one step.
        if (camera == null || ParallaxFactor == 0) return;
        var now = camera.Transform.Position;
        float delta = (now.X - previousCameraTransform.X) / ParallaxFactor;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + delta, p.Y, p.Z);
        previousCameraTransform = now;
    }
}
