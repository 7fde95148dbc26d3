using System.Numerics;

namespace Engine;

/// <summary>Something whose colour an animation can set (sprite renderers, UI images).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something whose sprite an animation can swap.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>
/// A set of named animation states, written once in content and shared by any number of players. The
/// first state added is the default one unless <see cref="Default"/> says otherwise.
/// <code>
/// new AnimationController("bar")
///     .State("statea", 1f, loop: false, s => s.Scale((0, Vector3.One), (1, new Vector3(0, 1, 1))).Event(1f, "OnEmpty"))
///     .State("blink", 0.4f, loop: true, s => s.Alpha("fill", (0, 1), (0.2f, 0), (0.4f, 1)));
/// </code>
/// </summary>
public sealed class AnimationController
{
    readonly List<AnimationState> states = new();

    public AnimationController(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimationState> States => states;
    public string? DefaultState { get; private set; }

    /// <summary>Adds a state lasting <paramref name="length"/> seconds at speed 1.</summary>
    public AnimationController State(string name, float length, bool loop = false, Action<AnimationState>? build = null)
    {
        if (states.Any(s => s.Name == name)) throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\"");
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), $"state \"{name}\" cannot last {length} s");
        var state = new AnimationState(name, length, loop);
        build?.Invoke(state);
        states.Add(state);
        DefaultState ??= name;
        return this;
    }

    public AnimationController Default(string state)
    {
        if (Find(state) == null) throw new ArgumentException($"controller \"{Name}\" has no state \"{state}\"");
        DefaultState = state;
        return this;
    }

    public AnimationState? Find(string name) => states.FirstOrDefault(s => s.Name == name);

    public override string ToString() => $"AnimationController({Name})";
}

/// <summary>
/// One state: a length, a loop flag, keyed curves and timed events. Key times are seconds from the start
/// of the state; values between keys are interpolated in a straight line (sprites switch at their key).
/// Every curve may address a descendant of the player's object by a path of names ("lid/handle").
/// </summary>
public sealed class AnimationState
{
    internal readonly List<Curve> curves = new();
    internal readonly List<AnimationEvent> events = new();

    internal AnimationState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Local position.</summary>
    public AnimationState Position(params (float Time, Vector3 Value)[] keys) => Position("", keys);
    public AnimationState Position(string path, params (float Time, Vector3 Value)[] keys) => Add(new VectorCurve(path, VectorCurve.Kind.Position, keys));

    /// <summary>Local rotation as Euler degrees (interpolated per angle, so a turn of 360 spins once).</summary>
    public AnimationState Rotation(params (float Time, Vector3 Value)[] keys) => Rotation("", keys);
    public AnimationState Rotation(string path, params (float Time, Vector3 Value)[] keys) => Add(new VectorCurve(path, VectorCurve.Kind.Rotation, keys));

    /// <summary>Local scale.</summary>
    public AnimationState Scale(params (float Time, Vector3 Value)[] keys) => Scale("", keys);
    public AnimationState Scale(string path, params (float Time, Vector3 Value)[] keys) => Add(new VectorCurve(path, VectorCurve.Kind.Scale, keys));

    /// <summary>The colour of the object's <see cref="IColorTarget"/>.</summary>
    public AnimationState Color(params (float Time, Color Value)[] keys) => Color("", keys);
    public AnimationState Color(string path, params (float Time, Color Value)[] keys) => Add(new ColorCurve(path, keys));

    /// <summary>Only the alpha of the object's <see cref="IColorTarget"/>.</summary>
    public AnimationState Alpha(params (float Time, float Value)[] keys) => Alpha("", keys);
    public AnimationState Alpha(string path, params (float Time, float Value)[] keys) => Add(new AlphaCurve(path, keys));

    /// <summary>The sprite of the object's <see cref="ISpriteTarget"/>, switched at each key.</summary>
    public AnimationState Sprite(params (float Time, Sprite? Value)[] keys) => Sprite("", keys);
    public AnimationState Sprite(string path, params (float Time, Sprite? Value)[] keys) => Add(new SpriteCurve(path, keys));

    /// <summary>
    /// Calls the public method <paramref name="handler"/> of every component on the player's object that has one,
    /// when the state passes <paramref name="time"/> seconds (each loop, for a looping state).
    /// </summary>
    public AnimationState Event(float time, string handler, object? argument = null)
    {
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"event \"{handler}\" at {time} s is outside state \"{Name}\" ({Length} s)");
        events.Add(new AnimationEvent(time, handler, argument));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    AnimationState Add(Curve c)
    {
        curves.Add(c);
        return this;
    }

    public override string ToString() => $"AnimationState({Name}, {Length} s{(Loop ? ", loop" : "")})";
}

internal sealed record AnimationEvent(float Time, string Handler, object? Argument);

/// <summary>Keyed values on one property of one object (the player's, or a descendant by path).</summary>
internal abstract class Curve
{
    protected Curve(string path) { Path = path; }
    public string Path { get; }
    public abstract void Apply(SceneObject target, float time);

    /// <summary>The keys around a time and how far between them it lies.</summary>
    protected static (int A, int B, float K) Find(float[] times, float t)
    {
        if (times.Length == 1 || t <= times[0]) return (0, 0, 0);
        int last = times.Length - 1;
        if (t >= times[last]) return (last, last, 0);
        int i = Array.BinarySearch(times, t);
        if (i >= 0) return (i, i, 0);
        int b = ~i, a = b - 1;
        return (a, b, (t - times[a]) / (times[b] - times[a]));
    }

    protected static (float[] Times, T[] Values) Sorted<T>((float Time, T Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        return (ordered.Select(k => k.Time).ToArray(), ordered.Select(k => k.Value).ToArray());
    }
}

internal sealed class VectorCurve : Curve
{
    public enum Kind { Position, Rotation, Scale }
    readonly Kind kind;
    readonly float[] times;
    readonly Vector3[] values;

    public VectorCurve(string path, Kind kind, (float, Vector3)[] keys) : base(path)
    {
        this.kind = kind;
        (times, values) = Sorted(keys);
    }

    public override void Apply(SceneObject target, float time)
    {
        var (a, b, k) = Find(times, time);
        var v = Vector3.Lerp(values[a], values[b], k);
        var t = target.Transform;
        switch (kind)
        {
            case Kind.Position: t.LocalPosition = v; break;
            case Kind.Rotation: t.LocalRotation = MathEx.Euler(v); break;
            default: t.LocalScale = v; break;
        }
    }
}

internal sealed class ColorCurve : Curve
{
    readonly float[] times;
    readonly Color[] values;

    public ColorCurve(string path, (float, Color)[] keys) : base(path) => (times, values) = Sorted(keys);

    public override void Apply(SceneObject target, float time)
    {
        if (target.GetComponent<IColorTarget>() is not { } c) return;
        var (a, b, k) = Find(times, time);
        c.Color = Engine.Color.Lerp(values[a], values[b], k);
    }
}

internal sealed class AlphaCurve : Curve
{
    readonly float[] times;
    readonly float[] values;

    public AlphaCurve(string path, (float, float)[] keys) : base(path) => (times, values) = Sorted(keys);

    public override void Apply(SceneObject target, float time)
    {
        if (target.GetComponent<IColorTarget>() is not { } c) return;
        var (a, b, k) = Find(times, time);
        c.Color = c.Color with { A = values[a] + (values[b] - values[a]) * k };
    }
}

internal sealed class SpriteCurve : Curve
{
    readonly float[] times;
    readonly Sprite?[] values;

    public SpriteCurve(string path, (float, Sprite?)[] keys) : base(path) => (times, values) = Sorted(keys);

    public override void Apply(SceneObject target, float time)
    {
        if (target.GetComponent<ISpriteTarget>() is not { } s) return;
        int i = 0;
        while (i + 1 < times.Length && times[i + 1] <= time) i++;
        if (!ReferenceEquals(s.Sprite, values[i])) s.Sprite = values[i];
    }
}
