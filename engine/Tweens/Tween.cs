using System.Numerics;

namespace Engine;

/// <summary>
/// Something that plays over game time: one tween or a sequence of them. It starts counting on the frame
/// after it is made (like a step sequence's wait), advances by the scaled frame time in the frame-handler
/// phase, and finishes on the first frame at which its whole duration has passed, so waits are quantised
/// to frames but never drift. It ends silently, with no completion callback, when its object is destroyed.
/// </summary>
public abstract class Tweening
{
    internal long madeInFrame;
    internal bool begun;
    internal TweenSequence? sequence;
    Action? whenDone;

    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds of game time it lasts.</summary>
    public abstract float Duration { get; }
    /// <summary>Seconds of game time it has run.</summary>
    public float Elapsed => (float)elapsed;
    internal double elapsed;

    internal const double Epsilon = 1e-7;

    internal void AddWhenDone(Action action) => whenDone += action;

    /// <summary>Stops it where it is; with <paramref name="complete"/> it jumps to its end and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
    }

    /// <summary>Jumps to the end at once and runs the completion callbacks.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!TargetsAlive()) { IsActive = false; return; }
        JumpToEnd();
        Finish();
    }

    internal abstract bool TargetsAlive();
    internal abstract void Advance(double dt);
    internal abstract void JumpToEnd();
    internal abstract bool Touches(Transform t);

    internal void Finish()
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = true;
        if (whenDone == null) return;
        try { whenDone(); }
        catch (Exception e) { Log.Fault("tween completion", e); }
    }

    internal void Drop() => IsActive = false;
}

public enum TweenedProperty { Position, PositionX, PositionY, PositionZ, Rotation, Scale, ScaleX, ScaleY, ScaleZ }

/// <summary>
/// Moves (world position), turns (world rotation, the short way round) or scales (local scale, whole or
/// one axis) a transform to a target over a duration. Made by the <see cref="Tweens"/> extensions.
/// </summary>
public sealed class Tween : Tweening
{
    readonly Transform target;
    readonly TweenedProperty property;
    readonly Vector3 to;
    readonly Quaternion toRotation;
    readonly float duration;
    Vector3 from;
    Quaternion fromRotation;
    Easing easing = Easing.Linear;

    internal Tween(Transform target, TweenedProperty property, Vector3 to, Quaternion toRotation, float duration)
    {
        this.target = target;
        this.property = property;
        this.to = to;
        this.toRotation = toRotation;
        this.duration = Math.Max(0, duration);
    }

    public Transform Target => target;
    public override float Duration => duration;
    public Easing Easing => easing;

    public Tween WithEase(Easing e)
    {
        easing = e;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (also through <see cref="Tweening.Complete"/>), never when killed.</summary>
    public Tween WhenDone(Action action)
    {
        AddWhenDone(action);
        return this;
    }

    internal override bool TargetsAlive() => !target.Object.IsDestroyed;
    internal override bool Touches(Transform t) => t == target;

    /// <summary>Takes the starting value from where the transform stands when the tween begins.</summary>
    internal void Begin()
    {
        if (begun) return;
        begun = true;
        switch (property)
        {
            case TweenedProperty.Rotation: fromRotation = target.Rotation; break;
            case TweenedProperty.Scale or TweenedProperty.ScaleX or TweenedProperty.ScaleY or TweenedProperty.ScaleZ: from = target.LocalScale; break;
            default: from = target.Position; break;
        }
    }

    internal void Apply(float progress)
    {
        float k = Eases.Apply(easing, progress);
        bool end = progress >= 1; // land exactly on the target
        float Mix(float a, float b) => end ? b : a + (b - a) * k;
        Vector3 Mix3(Vector3 a, Vector3 b) => new(Mix(a.X, b.X), Mix(a.Y, b.Y), Mix(a.Z, b.Z));
        switch (property)
        {
            case TweenedProperty.Position: target.Position = Mix3(from, to); break;
            case TweenedProperty.PositionX: target.Position = target.Position with { X = Mix(from.X, to.X) }; break;
            case TweenedProperty.PositionY: target.Position = target.Position with { Y = Mix(from.Y, to.Y) }; break;
            case TweenedProperty.PositionZ: target.Position = target.Position with { Z = Mix(from.Z, to.Z) }; break;
            case TweenedProperty.Rotation: target.Rotation = end ? toRotation : Quaternion.Slerp(fromRotation, toRotation, k); break;
            case TweenedProperty.Scale: target.LocalScale = Mix3(from, to); break;
            case TweenedProperty.ScaleX: target.LocalScale = target.LocalScale with { X = Mix(from.X, to.X) }; break;
            case TweenedProperty.ScaleY: target.LocalScale = target.LocalScale with { Y = Mix(from.Y, to.Y) }; break;
            case TweenedProperty.ScaleZ: target.LocalScale = target.LocalScale with { Z = Mix(from.Z, to.Z) }; break;
        }
    }

    /// <summary>Plays the tween at a point of its own time; true once it has reached its end.</summary>
    internal bool PlayAt(double time)
    {
        Begin();
        bool done = time + Epsilon >= duration;
        Apply(done ? 1f : (float)(time / duration));
        return done;
    }

    internal override void Advance(double dt)
    {
        elapsed += dt;
        if (PlayAt(elapsed)) Finish();
    }

    internal override void JumpToEnd()
    {
        Begin();
        Apply(1f);
        elapsed = duration;
    }
}

/// <summary>
/// Tweens, waits and callbacks on one timeline. <see cref="Then"/> starts a tween where the timeline ends,
/// <see cref="With"/> starts one together with the previous item, <see cref="Wait"/> adds an interval and
/// <see cref="Call"/> a callback. Each tween takes its starting value when its turn comes. If any of its
/// objects, or the object it is linked to, is destroyed the whole sequence ends silently.
/// </summary>
public sealed class TweenSequence : Tweening
{
    sealed class Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    readonly List<Item> items = new();
    readonly SceneObject? link;
    double end;
    double lastStart;

    internal TweenSequence(SceneObject? link) { this.link = link; }

    public override float Duration => (float)end;

    /// <summary>Plays a tween after everything added so far.</summary>
    public TweenSequence Then(Tween tween) => Add(tween, end);

    /// <summary>Plays a tween at the same time as the item added last.</summary>
    public TweenSequence With(Tween tween) => Add(tween, lastStart);

    /// <summary>Waits this many seconds of game time before the next item.</summary>
    public TweenSequence Wait(float seconds)
    {
        lastStart = end;
        end += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Calls back at this point of the timeline.</summary>
    public TweenSequence Call(Action callback)
    {
        items.Add(new Item { Start = end, Callback = callback });
        lastStart = end;
        return this;
    }

    /// <summary>Runs once when the whole sequence has played (also through <see cref="Tweening.Complete"/>), never when killed.</summary>
    public TweenSequence WhenDone(Action action)
    {
        AddWhenDone(action);
        return this;
    }

    TweenSequence Add(Tween tween, double start)
    {
        if (tween.sequence != null || tween.begun || !tween.IsActive)
            throw new InvalidOperationException("A tween can join one sequence, before it has started playing.");
        Tweens.RunnerOf(Runtime.Current).Adopt(tween);
        tween.sequence = this;
        items.Add(new Item { Start = start, Tween = tween });
        lastStart = start;
        end = Math.Max(end, start + tween.Duration);
        return this;
    }

    internal override bool TargetsAlive() =>
        (link == null || !link.IsDestroyed) && items.All(i => i.Tween == null || i.Tween.TargetsAlive());
    internal override bool Touches(Transform t) => items.Any(i => i.Tween != null && i.Tween.Touches(t));

    internal override void Advance(double dt)
    {
        elapsed += dt;
        PlayUntil(elapsed);
    }

    void PlayUntil(double time)
    {
        // Items in timeline order; equal starts keep the order they were added in.
        foreach (var item in items.OrderBy(i => i.Start).ToList())
        {
            if (!IsActive) return;
            if (item.Done || time + Epsilon < item.Start) continue;
            if (item.Tween is { } tween)
            {
                if (!tween.IsActive) { item.Done = true; continue; } // killed on its own
                if (tween.PlayAt(time - item.Start))
                {
                    item.Done = true;
                    tween.Finish();
                }
            }
            else
            {
                item.Done = true;
                try { item.Callback?.Invoke(); }
                catch (Exception e) { Log.Fault("tween sequence callback", e); }
            }
        }
        if (IsActive && time + Epsilon >= end && items.All(i => i.Done)) Finish();
    }

    internal override void JumpToEnd()
    {
        elapsed = end;
        PlayUntil(end + 1);
    }
}
