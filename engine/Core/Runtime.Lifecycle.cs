/*
 * Moves components through creation, enabling, start, disabling and destruction, logging an
 * exception from a hook so the remaining components still get theirs. Waking a subtree creates or
 * enables its components at once, but OnStart waits in pendingStarts, which the frame loop drains
 * several times a frame. Destruction is queued too, and flushed after the end-of-frame sequences.
 * Flags on each component (created, enabledCalled, startQueued, started) keep repeated calls from
 * running a hook twice.
 */
namespace Engine;

/// <summary>Components coming alive, being enabled and started, and being destroyed.</summary>
public sealed partial class Runtime
{
    // ----- lifecycle -----

    readonly List<Component> pendingStarts = new();

    internal void BringAlive(SceneObject root)
    {
        SceneObject.Restructured();
        // The whole tree is marked live before any hook runs, so a component that OnCreated adds
        // to an active descendant is woken by AddComponent.
        foreach (var o in root.SelfAndDescendants()) o.IsLive = true;
        if (root.ActiveInHierarchy) WakeSubtree(root);
    }

    internal void WakeSubtree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Hooks may add components or children, so the walk uses copies.
        foreach (var comp in obj.components.ToArray())
        {
            if (!comp.created) Wake(comp);
            else if (comp.Enabled) Enable(comp);
        }
        foreach (var child in obj.Transform.children.ToArray())
            WakeSubtree(child.Object);
    }

    /// <summary>
    /// Expects the root to be switched off already, so only children are tested: one that is off
    /// itself was not awake.
    /// </summary>
    internal void SleepSubtree(SceneObject obj)
    {
        foreach (var comp in obj.components.ToArray())
        {
            if (comp.created && comp.Enabled) Disable(comp);
            comp.StopAllSequences();
        }
        foreach (var child in obj.Transform.children.ToArray())
            if (child.Object.ActiveSelf) SleepSubtree(child.Object);
    }

    internal void Wake(Component comp)
    {
        comp.created = true;
        try { comp.OnCreated(); }
        catch (Exception e) { Log.Fault($"creation of {comp}", e); }
        // OnCreated may have destroyed the component or switched its object off; a later
        // WakeSubtree then enables it.
        if (comp.IsDestroyed || !comp.Owner.ActiveInHierarchy) return;
        if (comp.Enabled) Enable(comp);
    }

    internal void Enable(Component comp)
    {
        if (comp.enabledCalled) return;
        comp.enabledCalled = true;
        SceneObject.Restructured();
        try
        {
            comp.EngineEnable();
            comp.OnEnabled();
        }
        catch (Exception e) { Log.Fault($"enabling {comp}", e); }
        if (!comp.started && !comp.startQueued)
        {
            comp.startQueued = true;
            pendingStarts.Add(comp);
        }
    }

    internal void Disable(Component comp)
    {
        if (!comp.enabledCalled) return;
        comp.enabledCalled = false;
        SceneObject.Restructured();
        try
        {
            comp.EngineDisable();
            comp.OnDisabled();
        }
        catch (Exception e) { Log.Fault($"disabling {comp}", e); }
    }

    void RunPendingStarts()
    {
        // An OnStart can enable further components; looping starts those in this same call.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var comp in batch)
            {
                // Cleared before the checks, so a component skipped here can be queued again by
                // Enable.
                comp.startQueued = false;
                if (comp.IsDestroyed || comp.started) continue;
                if (!comp.IsActiveAndEnabled) continue; // queued again when enabled
                comp.started = true;
                // Phase lists hold only started components, so they must be rebuilt.
                SceneObject.Restructured();
                try { comp.OnStart(); }
                catch (Exception e) { Log.Fault($"start of {comp}", e); }
            }
        }
    }

    // ----- destroying -----

    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(SceneObject Obj, double At)> timedDestroys = new();

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// Counts scaled game time: 2 seconds asked at Time 10 falls due in the first flush at Time 12
    /// or later.
    /// </summary>
    internal void QueueDestroyLater(SceneObject obj, double seconds) => timedDestroys.Add((obj, Clock.Time + seconds));

    internal void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    void FlushDestroys()
    {
        // Runs backwards so RemoveAt doesn't shift entries still to be visited.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (Clock.Time + 1e-7 >= timedDestroys[i].At)
            {
                QueueDestroy(timedDestroys[i].Obj);
                timedDestroys.RemoveAt(i);
            }
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[0];
            componentDestroyQueue.RemoveAt(0);
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            if (c.HasOwner) c.Owner.components.Remove(c);
            SceneObject.Restructured();
        }
        // Objects queued by hooks during this loop go in the same flush, but components queued now
        // wait for the next frame's.
        while (destroyQueue.Count > 0)
        {
            var obj = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.Detach();
        // The list is fixed before hooks run, parents first; each object is marked destroyed only
        // after its components' hooks.
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            foreach (var c in o.components.ToArray()) DestroyComponent(c);
            o.IsDestroyed = true;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.created && c.enabledCalled) Disable(c);
        c.StopAllSequences();
        // A component that never woke gets no OnDestroyed.
        if (c.created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Log.Fault($"destroying {c}", e); }
        }
        c.IsDestroyed = true;
        SceneObject.Restructured();
    }
}
