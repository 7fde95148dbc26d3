using System.Numerics;

namespace Engine;

/// <summary>
/// Where a tap lands, in the one convention of taps everywhere (the taps file, scripted players and the
/// tests' host): pixels of a 1280x720 screen with the origin top-left, as in a screenshot, whatever the
/// real screen's size. The engine's input has its origin bottom-left in the screen's own pixels.
/// </summary>
public static class TapPoint
{
    public const float Width = 1280, Height = 720;

    /// <summary>The input position of a tap point on the runtime's screen.</summary>
    public static Vector2 ToInput(Runtime rt, Vector2 tap) =>
        new(tap.X * (rt.ScreenWidth / Width), rt.ScreenHeight - tap.Y * (rt.ScreenHeight / Height));

    /// <summary>The tap point of an input position (such as where a camera or the UI shows an object).</summary>
    public static Vector2 FromInput(Runtime rt, Vector2 input) =>
        new(input.X * (Width / rt.ScreenWidth), (rt.ScreenHeight - input.Y) * (Height / rt.ScreenHeight));
}
