using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> the moment the component comes alive (an active object of a loading scene,
/// a copy before the copy call returns, or an add to a live object); inactive objects wait until activated.</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled and active.</item>
/// <item><see cref="OnStart"/> once, before its first frame call, after the code that created it has finished.</item>
/// <item>per frame: <see cref="OnFixedStep"/> (zero or more times, each followed by physics notices:
/// <see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/>, <see cref="OnCollision2D"/>, <see cref="OnTrigger2D"/>),
/// <see cref="OnFrame"/>, then due step sequences, <see cref="OnLateFrame"/>, <see cref="OnGui"/>.</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated; <see cref="OnDestroyed"/> at the end of the frame it was destroyed in.</item>
/// <item><see cref="OnQuit"/> once when the run ends normally, after its last frame, enabled or not.</item>
/// </list>
/// Within a phase the order is the scene order: scenes in load order, then hierarchy depth first, then
/// component order on each object. A fault in a hook is logged and ends only that call.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool created, started, startQueued, enabledCalled;
    internal List<StepSequence> sequences = new();
    int hooks = -1;

    /// <summary>Which frame hooks the component's type overrides (a bit per hook), found once.</summary>
    internal int Hooks => hooks >= 0 ? hooks : hooks = Runtime.MaskOf(GetType());

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool IsDestroyed { get; internal set; }
    internal bool HasOwner => owner != null;

    /// <summary>A disabled component gets no frame calls; its methods stay callable and its sequences go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.Restructured();
            if (owner != null && owner.IsLive && owner.ActiveInHierarchy && created && !IsDestroyed)
            {
                if (value) Runtime.Current.Enable(this);
                else Runtime.Current.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject o) => owner = o;

    // ----- hooks -----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }

    // ----- physics notices (after the fixed step that caused them; enabled components on active objects only) -----
    /// <summary>A 3D collider started overlapping a trigger volume; sent to both objects.</summary>
    protected internal virtual void OnTriggerEntered(Collider3D other) { }
    /// <summary>A 3D collider stopped overlapping a trigger volume, or one of the two was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExited(Collider3D other) { }
    /// <summary>This object's 2D shape started touching another solid 2D shape.</summary>
    protected internal virtual void OnCollision2D(Contact2D contact) { }
    /// <summary>A 2D shape started overlapping a 2D trigger shape; sent to both objects.</summary>
    protected internal virtual void OnTrigger2D(Shape2D other) { }

    /// <summary>Engine-side hooks for engine components (registration with physics, drawing); run before the public ones.</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }

    /// <summary>Called on a fresh copy after its fields were copied and its references remapped.</summary>
    protected internal virtual void OnCopied(Component original) { }

    // ----- step sequences -----

    /// <summary>Starts a step sequence; its first step runs at once, before this call returns.</summary>
    public StepSequence StartSequence(IEnumerator steps) => Runtime.Current.Sequences.Start(this, steps);

    public void StopSequence(StepSequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        foreach (var s in sequences.ToArray()) s.Stop();
    }

    /// <summary>Awaitable delay in real seconds that resumes on the main thread and is dropped if this component's scene unloads.</summary>
    public RealDelay DelayReal(double seconds) => Runtime.Current.Delays.Create(seconds, Owner.Scene);

    // ----- conveniences -----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shallow field copy used by <see cref="Runtime.Copy"/>; the runtime remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.created = c.started = c.startQueued = c.enabledCalled = false;
        c.IsDestroyed = false;
        c.sequences = new List<StepSequence>();
        return c;
    }

    public override string ToString() => $"{GetType().Name}({owner?.Name})";
}
