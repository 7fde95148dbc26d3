namespace Engine;

/// <summary>
/// Keeps an element over another one: each late frame it takes the other's local position and size.
/// Meant for two elements placed alike on canvases of the same scale (a board on a modal canvas over a
/// panel that the game moves per window shape).
/// </summary>
public sealed class UiFollow : Component
{
    public UiRect? Target { get; set; }

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed || GetComponent<UiRect>() is not { } own) return;
        var p = Target.Transform.LocalPosition;
        if (Transform.LocalPosition != p) Transform.LocalPosition = p;
        if (own.Size != Target.Size) own.Size = Target.Size;
    }
}
