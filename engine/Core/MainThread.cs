using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: work posted to it runs at the start of a frame, and a
/// fault in that work (an async handler that threw) is logged instead of ending the program.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly Queue<(SendOrPostCallback, object?)> queue = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (queue) queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    internal void Pump()
    {
        while (true)
        {
            (SendOrPostCallback, object?) item;
            lock (queue)
            {
                if (queue.Count == 0) return;
                item = queue.Dequeue();
            }
            try { item.Item1(item.Item2); }
            catch (Exception e) { Log.Fault("main-thread work", e); }
        }
    }
}

/// <summary>
/// An awaitable wait in real seconds, resumed by the engine at the start of a frame on the main thread.
/// If the scene it belongs to unloads first, the continuation is dropped: the awaiting method never resumes.
/// </summary>
public sealed class RealDelay : INotifyCompletion
{
    internal readonly double resumeAt;
    internal readonly Scene? scene;
    internal Action? continuation;
    bool done;

    internal RealDelay(double resumeAt, Scene? scene)
    {
        this.resumeAt = resumeAt;
        this.scene = scene;
    }

    public RealDelay GetAwaiter() => this;
    public bool IsCompleted => done;
    public void GetResult() { }
    public void OnCompleted(Action c) => continuation = c;

    internal void Complete()
    {
        done = true;
        var c = continuation;
        continuation = null;
        c?.Invoke();
    }
}

public sealed class DelayScheduler
{
    readonly Runtime rt;
    readonly List<RealDelay> pending = new();
    internal DelayScheduler(Runtime rt) { this.rt = rt; }

    public int Pending => pending.Count;

    internal RealDelay Create(double seconds, Scene? scene)
    {
        var d = new RealDelay(rt.Clock.RealTime + seconds, scene);
        pending.Add(d);
        return d;
    }

    internal void Pump()
    {
        if (pending.Count == 0) return;
        double now = rt.Clock.RealTime + 1e-7;
        bool any = false;
        foreach (var d in pending) any |= now >= d.resumeAt;
        if (any) CompleteDue(now);
    }

    void CompleteDue(double now)
    {
        var due = pending.Where(d => now >= d.resumeAt).ToList();
        foreach (var d in due)
        {
            pending.Remove(d);
            try { d.Complete(); }
            catch (Exception e) { Log.Fault("awaited delay", e); }
        }
    }

    internal void CancelScene(Scene scene) => pending.RemoveAll(d => d.scene == scene);
}
