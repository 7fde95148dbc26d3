using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps an element of a screen canvas beside a world object: each late frame its pivot goes to where the
/// camera (the main one when unset) shows <see cref="Target"/>, moved by <see cref="Offset"/> canvas units.
/// A world framed by its own camera table and a canvas fitted to the window grow differently as the
/// window changes shape; a pinned element stays by its object in every window. The element is a direct
/// child of its canvas.
/// </summary>
public sealed class UiPinToWorld : Component
{
    public SceneObject? Target { get; set; }
    public Vector2 Offset { get; set; }
    public Camera? Camera { get; set; }

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed || GetComponent<UiRect>() is not { } rect) return;
        if (Transform.Parent?.Object.GetComponent<UiCanvas>() is not { Space: CanvasSpace.Screen } canvas) return;
        var cam = Camera is { IsActiveAndEnabled: true } c ? c : Engine.Camera.Main;
        if (cam == null) return;
        var at = cam.WorldToScreenPoint(Target.Transform.Position);
        float scale = canvas.ScaleFactor;
        // From the canvas's bottom-left corner, where the window's pixels start.
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero) rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var p = new Vector2(at.X / scale, at.Y / scale) + Offset;
        if (rect.AnchoredPosition != p) rect.AnchoredPosition = p;
    }
}
