using System.Numerics;

namespace Engine;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public readonly record struct Touch(int Id, Vector2 Position, bool Began, bool Ended);

/// <summary>
/// Pointer and keys as sampled at the start of the frame. Screen positions are pixels with the origin at
/// the bottom-left corner and y growing upward.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly HashSet<Key> nextHeld = new();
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
}
