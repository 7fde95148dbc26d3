using System.Numerics;

namespace Engine;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Mouse buttons; the primary one is the pointer itself.</summary>
public enum PointerButton { Primary, Secondary, Middle }

public readonly record struct Touch(int Id, Vector2 Position, bool Began, bool Ended);

/// <summary>
/// Pointer and keys as sampled at the start of the frame. Screen positions are pixels with the origin at
/// the bottom-left corner and y growing upward.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly HashSet<Key> nextHeld = new();
    readonly bool[] buttonHeld = new bool[3], buttonDown = new bool[3], buttonUp = new bool[3], nextButton = new bool[3];
    bool nextPointerHeld;
    Vector2 nextPointer;
    float nextWheel;
    readonly List<Touch> touches = new();
    List<Vector2>? nextTouches;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>Wheel notches turned since the last frame; positive away from the user (scrolls up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Hosts report the device state; it becomes visible at the next <see cref="Sample"/>.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        nextPointer = position;
        nextPointerHeld = held;
    }

    public void MovePointer(Vector2 position) => nextPointer = position;

    /// <summary>
    /// Hosts with more than one finger report every finger held now (ids in list order); null goes back to
    /// the one touch of the pointer. Becomes visible at the next <see cref="Sample"/>.
    /// </summary>
    public void SetTouches(IReadOnlyList<Vector2>? fingers) => nextTouches = fingers?.ToList();
    public void AddWheel(float notches) => nextWheel += notches;

    /// <summary>Hosts report the secondary and middle buttons here; the primary one is <see cref="SetPointer"/>.</summary>
    public void SetButton(PointerButton button, bool isHeld)
    {
        if (button == PointerButton.Primary) nextPointerHeld = isHeld;
        else nextButton[(int)button] = isHeld;
    }
    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld) nextHeld.Add(key); else nextHeld.Remove(key);
    }

    internal void Sample()
    {
        PointerDown = nextPointerHeld && !PointerHeld;
        PointerUp = !nextPointerHeld && PointerHeld;
        PointerHeld = nextPointerHeld;
        PointerPosition = nextPointer;
        WheelDelta = nextWheel;
        nextWheel = 0;
        down.Clear(); up.Clear();
        foreach (var k in nextHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(nextHeld);
        for (int b = 1; b < 3; b++)
        {
            buttonDown[b] = nextButton[b] && !buttonHeld[b];
            buttonUp[b] = !nextButton[b] && buttonHeld[b];
            buttonHeld[b] = nextButton[b];
        }
        if (nextTouches != null)
        {
            int before = touches.Count(t => !t.Ended);
            touches.Clear();
            for (int i = 0; i < nextTouches.Count; i++) touches.Add(new Touch(i, nextTouches[i], i >= before, false));
            return;
        }
        touches.Clear();
        if (PointerHeld || PointerUp) touches.Add(new Touch(0, PointerPosition, PointerDown, PointerUp));
    }

    public bool KeyDown(Key k) => down.Contains(k);
    public bool KeyHeld(Key k) => held.Contains(k);
    public bool KeyUp(Key k) => up.Contains(k);

    public bool ButtonDown(PointerButton b) => b == PointerButton.Primary ? PointerDown : buttonDown[(int)b];
    public bool ButtonHeld(PointerButton b) => b == PointerButton.Primary ? PointerHeld : buttonHeld[(int)b];
    public bool ButtonUp(PointerButton b) => b == PointerButton.Primary ? PointerUp : buttonUp[(int)b];
}

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static float WheelDelta => S.WheelDelta;
    public static bool KeyDown(Key k) => S.KeyDown(k);
    public static bool KeyHeld(Key k) => S.KeyHeld(k);
    public static bool KeyUp(Key k) => S.KeyUp(k);
    /// <summary>A mouse button went down this frame (the primary one is the pointer).</summary>
    public static bool ButtonDown(PointerButton b) => S.ButtonDown(b);
    public static bool ButtonHeld(PointerButton b) => S.ButtonHeld(b);
    public static bool ButtonUp(PointerButton b) => S.ButtonUp(b);
}
