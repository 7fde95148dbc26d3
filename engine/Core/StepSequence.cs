using System.Collections;

namespace Engine;

/// <summary>
/// What a step sequence yields to wait. Yielding null waits one frame; yielding another
/// <see cref="StepSequence"/> or an <see cref="IEnumerator"/> (started as a child sequence) waits until it ends.
/// </summary>
public abstract class Wait
{
    /// <summary>Scaled game seconds; resumes on the first frame at which that much game time has passed (at least one frame).</summary>
    public static Wait Seconds(double seconds)
    {
        // A wait holds nothing but its length, so a loop that waits the same time every frame gets the
        // same one back instead of garbage each time. Per thread: runtimes in tests run side by side.
        var cache = recentSeconds ??= new ScaledSeconds[8];
        long bits = BitConverter.DoubleToInt64Bits(seconds);
        int slot = (int)(((ulong)bits * 0x9E3779B97F4A7C15UL) >> 61);
        var wait = cache[slot];
        if (wait == null || BitConverter.DoubleToInt64Bits(wait.Duration) != bits) cache[slot] = wait = new ScaledSeconds(seconds);
        return wait;
    }
    [ThreadStatic] static ScaledSeconds[]? recentSeconds;

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new RealSecondsWait(seconds);
    public static readonly Wait NextFrame = new FrameWait();
    /// <summary>Resumes after the frame has been drawn and the GUI pass has run.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class ScaledSeconds(double s) : Wait { public readonly double Duration = s; }
    internal sealed class RealSecondsWait(double s) : Wait { public readonly double Duration = s; }
    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class UntilWait(Func<bool> c) : Wait { public readonly Func<bool> Condition = c; }
}

/// <summary>A running step sequence: a C# iterator driven by the engine. Stop it by its handle.</summary>
public sealed class StepSequence
{
    internal readonly IEnumerator steps;
    internal readonly Component owner;
    internal enum Kind { None, Frame, Scaled, Real, EndOfFrame, Until, Child }
    internal Kind waiting;
    internal double resumeAt;
    internal long readyFrame;
    internal Func<bool>? until;
    internal StepSequence? child;

    internal StepSequence(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    public bool IsRunning { get; private set; } = true;
    public Component Owner => owner;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.sequences.Remove(this);
        child?.Stop();
        (steps as IDisposable)?.Dispose();
    }

    internal void End()
    {
        IsRunning = false;
        owner.sequences.Remove(this);
    }
}

/// <summary>Runs every step sequence in the order they were started.</summary>
public sealed class SequenceScheduler
{
    readonly Runtime rt;
    readonly List<StepSequence> all = new();
    const double Epsilon = 1e-7;

    internal SequenceScheduler(Runtime rt) { this.rt = rt; }

    public int Count => all.Count;

    internal StepSequence Start(Component owner, IEnumerator steps)
    {
        var seq = new StepSequence(owner, steps);
        if (owner.IsDestroyed || !owner.HasOwner || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warn($"A step sequence was started on inactive {owner}; it does not run.");
            seq.End();
            return seq;
        }
        owner.sequences.Add(seq);
        all.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>Runs one step and records what the sequence waits for next.</summary>
    void Advance(StepSequence seq)
    {
        object? yielded;
        try
        {
            if (!seq.steps.MoveNext())
            {
                seq.End();
                return;
            }
            yielded = seq.steps.Current;
        }
        catch (Exception e)
        {
            Log.Fault($"step sequence of {seq.owner}", e);
            seq.End();
            return;
        }
        if (!seq.IsRunning) return; // stopped from inside its own step
        var clock = rt.Clock;
        seq.readyFrame = clock.FrameCount + 1;
        seq.until = null;
        seq.child = null;
        switch (yielded)
        {
            case null:
            case Wait.FrameWait:
                seq.waiting = StepSequence.Kind.Frame;
                break;
            case Wait.ScaledSeconds s:
                seq.waiting = StepSequence.Kind.Scaled;
                seq.resumeAt = clock.Time + s.Duration;
                break;
            case Wait.RealSecondsWait r:
                seq.waiting = StepSequence.Kind.Real;
                seq.resumeAt = clock.RealTime + r.Duration;
                break;
            case Wait.EndOfFrameWait:
                seq.waiting = StepSequence.Kind.EndOfFrame;
                // Yielded during the end-of-frame phase: wait for the next frame's end.
                seq.readyFrame = rt.InEndOfFramePhase ? clock.FrameCount + 1 : clock.FrameCount;
                break;
            case Wait.UntilWait u:
                seq.waiting = StepSequence.Kind.Until;
                seq.until = u.Condition;
                seq.readyFrame = clock.FrameCount;
                if (SafeTest(seq)) { seq.readyFrame = clock.FrameCount + 1; seq.waiting = StepSequence.Kind.Frame; }
                break;
            case StepSequence other:
                seq.waiting = StepSequence.Kind.Child;
                seq.child = other;
                break;
            case IEnumerator nested:
                seq.waiting = StepSequence.Kind.Child;
                seq.child = Start(seq.owner, nested);
                break;
            default:
                seq.waiting = StepSequence.Kind.Frame;
                break;
        }
    }

    bool SafeTest(StepSequence seq)
    {
        try { return seq.until!(); }
        catch (Exception e)
        {
            Log.Fault($"wait condition of {seq.owner}", e);
            seq.Stop();
            return false;
        }
    }

    bool Due(StepSequence seq, bool endOfFrame)
    {
        var clock = rt.Clock;
        if (seq.waiting == StepSequence.Kind.EndOfFrame)
            return endOfFrame && clock.FrameCount >= seq.readyFrame;
        if (endOfFrame) return false;
        if (clock.FrameCount < seq.readyFrame) return false;
        return seq.waiting switch
        {
            StepSequence.Kind.Frame => true,
            StepSequence.Kind.Scaled => clock.Time + Epsilon >= seq.resumeAt,
            StepSequence.Kind.Real => clock.RealTime + Epsilon >= seq.resumeAt,
            StepSequence.Kind.Until => SafeTest(seq),
            StepSequence.Kind.Child => seq.child == null || !seq.child.IsRunning,
            _ => false,
        };
    }

    /// <summary>Resumes every sequence whose wait is over, in start order.</summary>
    internal void Resume(bool endOfFrame)
    {
        if (all.Count == 0) return;
        // The snapshot list is kept between frames; a resume from inside a step takes a copy of its own.
        var snapshot = resuming ? new List<StepSequence>() : this.snapshot;
        snapshot.Clear();
        snapshot.AddRange(all);
        bool outer = !resuming;
        resuming = true;
        try { ResumeFrom(snapshot, endOfFrame); }
        finally
        {
            if (outer) resuming = false;
            snapshot.Clear();
        }
        all.RemoveAll(notRunning);
    }

    readonly List<StepSequence> snapshot = new();
    bool resuming;
    static readonly Predicate<StepSequence> notRunning = s => !s.IsRunning;

    void ResumeFrom(List<StepSequence> snapshot, bool endOfFrame)
    {
        foreach (var seq in snapshot)
        {
            if (!seq.IsRunning) continue;
            var o = seq.owner;
            if (o.IsDestroyed || !o.HasOwner || o.Owner.IsDestroyed || !o.Owner.ActiveInHierarchy)
            {
                seq.Stop();
                continue;
            }
            if (Due(seq, endOfFrame)) Advance(seq);
        }
    }

    internal void StopAllOf(Component c)
    {
        foreach (var s in c.sequences.ToArray()) s.Stop();
    }
}
