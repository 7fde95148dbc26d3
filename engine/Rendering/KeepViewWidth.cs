namespace Engine;

/// <summary>
/// Keeps what a camera shows across at least as wide as at <see cref="ReferenceAspect"/>: in a narrower
/// window (4:3, 5:4) the view grows taller instead of cutting the sides; in a wider one it shows more
/// at the sides. The camera's own size or field of view, as set when this starts, is the reference.
/// </summary>
public sealed class KeepViewWidth : Component
{
    public float ReferenceAspect { get; set; } = 16f / 9f;

    Camera? cam;
    float baseSize, baseFov;

    protected internal override void OnStart()
    {
        cam = GetComponent<Camera>();
        if (cam == null) return;
        baseSize = cam.OrthographicSize;
        baseFov = cam.FieldOfView;
        Apply();
    }

    // Late, so the frame's resize is seen before anything draws.
    protected internal override void OnLateFrame() => Apply();

    void Apply()
    {
        if (cam == null || ReferenceAspect <= 0) return;
        float grow = MathF.Max(1, ReferenceAspect / cam.Aspect);
        cam.OrthographicSize = baseSize * grow;
        float half = MathF.Atan(MathF.Tan(baseFov * MathEx.Deg2Rad / 2) * grow);
        cam.FieldOfView = 2 * half / MathEx.Deg2Rad;
    }
}
