using System.Numerics;
using Engine;

namespace Game;

/// <summary>Two fingers pinch to zoom: the orthographic size stays within [3, 5], a field of view within [0.1, 179.9].</summary>
public class CameraPinchToZoom : Component
{
    public float orthoZoomSpeed = 0.5f;
    public float perspectiveZoomSpeed = 0.5f;

    // Where each finger was last frame, for its movement this frame (both kept between frames).
    readonly Dictionary<int, Vector2> last = new();
    readonly Dictionary<int, Vector2> moved = new();

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        moved.Clear();
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            moved[t.Id] = !t.Began && last.TryGetValue(t.Id, out var before) ? t.Position - before : Vector2.Zero;
        }
        last.Clear();
        for (int i = 0; i < touches.Count; i++)
            if (!touches[i].Ended) last[touches[i].Id] = touches[i].Position;

        if (touches.Count != 2 || GetComponent<Camera>() is not { } cam) return;
        var a = touches[0];
        var b = touches[1];
        float previous = ((a.Position - moved[a.Id]) - (b.Position - moved[b.Id])).Length();
        float current = (a.Position - b.Position).Length();
        float change = previous - current;
        if (cam.Orthographic) cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + change * orthoZoomSpeed, 3f, 5f);
        else cam.FieldOfView = Math.Clamp(cam.FieldOfView + change * perspectiveZoomSpeed, 0.1f, 179.9f);
    }
}
