namespace Engine;

/// <summary>
/// What a kept canvas layout was made from, and the reports of its changes. A canvas lays itself out
/// again only when one of them moved since: the shape of the scene (objects and components coming,
/// going, turning on or off), the window's size, its own settings, a rectangle, transform or layout
/// part of an element in its tree, a transform above the canvas, or (for a world canvas) the camera
/// that shows it. Every setter that feeds a layout reports here; one that did not would leave a stale
/// layout behind, drawn and pressed where the element no longer is.
/// </summary>
internal static class UiLayoutInputs
{
    [Flags]
    internal enum Watch : byte
    {
        None = 0,
        /// <summary>Above a canvas: its placement reads this transform.</summary>
        Above = 1,
        /// <summary>A camera (or above one) that shows a world canvas.</summary>
        Camera = 2,
    }

    static int above, cameras;

    /// <summary>Moves of transforms above a canvas, counted.</summary>
    public static int Above => Volatile.Read(ref above);

    /// <summary>Changes of the cameras that show world canvases (their transforms, settings, tags), counted.</summary>
    public static int Cameras => Volatile.Read(ref cameras);

    public static void Moved(Transform t)
    {
        t.layoutCanvas?.LayoutInputChanged();
        if ((t.layoutWatch & Watch.Above) != 0) Interlocked.Increment(ref above);
        if ((t.layoutWatch & Watch.Camera) != 0) Interlocked.Increment(ref cameras);
    }

    public static void CameraChanged() => Interlocked.Increment(ref cameras);

    /// <summary>A part of an element that laying out or presses read changed (a rectangle, grid, scroll view, press target).</summary>
    public static void Changed(Component part)
    {
        // An element no canvas laid out is in no kept layout: it is laid out when its tree changes shape
        // to hold it (turned on, added, moved under a canvas).
        if (part.HasOwner) part.Transform.layoutCanvas?.LayoutInputChanged();
    }

    /// <summary>Marks the transforms a canvas's placement reads from outside its tree.</summary>
    public static void WatchChain(Transform? t, Watch watch)
    {
        for (; t != null; t = t.Parent) t.layoutWatch |= watch;
    }
}
