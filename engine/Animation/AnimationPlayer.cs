using System.Buffers;
using System.Reflection;

namespace Engine;

/// <summary>
/// Plays one state of an <see cref="AnimationController"/> at a time on its object. Each frame, right after
/// the frame handlers, the state's time advances by the scaled frame time × <see cref="Speed"/> (a state
/// played during a frame starts moving on the next one), its curves are applied and the events it passed
/// are called. Enabling the player (or activating its object) plays the controller's default state from
/// its start; a disabled player holds still.
/// </summary>
public sealed class AnimationPlayer : Component
{
    AnimationController? controller;
    AnimationState? state;
    double time;
    long playedInFrame;
    bool fresh;
    int generation;
    HashSet<string> warned = new();

    /// <summary>Swapping the controller plays the new one's default state.</summary>
    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            state = null;
            if (IsActiveAndEnabled) PlayDefault();
        }
    }

    /// <summary>Multiplies the flow of time; 0 freezes the state where it is.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => state?.Name;
    public AnimationState? Current => state;

    /// <summary>Time into the current state over its length: 0 at its start, 1 at its end; it keeps growing past 1
    /// (for a looping state its whole part counts the loops done).</summary>
    public float NormalizedTime => state == null ? 0 : state.Length > 0 ? (float)(time / state.Length) : 1;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => (float)time;

    public bool IsPlaying(string stateName) => state?.Name == stateName;

    /// <summary>Plays a state from its start; a state that is already playing goes on where it is.</summary>
    public void Play(string stateName)
    {
        if (state?.Name == stateName) return;
        Play(stateName, 0f);
    }

    /// <summary>Plays a state from a normalised time (0 its start, 1 its end), restarting it if it is playing.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (controller == null)
        {
            Log.Warn($"{this}: no controller to play \"{stateName}\"");
            return;
        }
        var s = controller.Find(stateName);
        if (s == null)
        {
            Log.Warn($"{this}: controller \"{controller.Name}\" has no state \"{stateName}\"");
            return;
        }
        state = s;
        time = normalizedTime * s.Length;
        playedInFrame = Runtime.CurrentOrNull?.Clock.FrameCount ?? 0;
        fresh = true;
        generation++;
    }

    void PlayDefault()
    {
        if (controller?.DefaultState is { } d) Play(d, 0f);
        else state = null;
    }

    internal override void EngineEnable()
    {
        AnimationRunner.Of(Runtime.Current).Add(this);
        PlayDefault();
    }

    internal override void EngineDisable() => AnimationRunner.Of(Runtime.Current).Remove(this);

    protected internal override void OnCopied(Component original)
    {
        warned = new HashSet<string>();
        state = null;
    }

    // ----- the frame -----

    internal void Update(double dt, long frame)
    {
        if (state == null) return;
        var s = state;
        int gen = generation;
        double before = time;
        if (frame > playedInFrame) time += dt * Speed;
        double eval = s.Loop
            ? (s.Length > 0 ? PositiveModulo(time, s.Length) : 0)
            : Math.Clamp(time, 0, s.Length);
        foreach (var c in s.curves) ApplyCurve(c, (float)eval);
        if (time >= before) FireEvents(s, before, time, fresh, gen);
        if (gen == generation) fresh = false;
    }

    static double PositiveModulo(double t, double length)
    {
        double m = t % length;
        return m < 0 ? m + length : m;
    }

    void ApplyCurve(Curve c, float t)
    {
        var target = c.Path.Length == 0 ? Owner : Transform.Find(c.Path)?.Object;
        if (target == null)
        {
            if (warned.Add("path " + c.Path)) Log.Warn($"{this}: state \"{state?.Name}\" animates \"{c.Path}\", which is not under \"{Name}\"");
            return;
        }
        try { c.Apply(target, t); }
        catch (Exception e) { Log.Fault($"animation curve of {this}", e); }
    }

    /// <summary>Calls the events passed between two state times (the first one included right after a play).</summary>
    void FireEvents(AnimationState s, double from, double to, bool includeFrom, int gen)
    {
        if (s.events.Count == 0) return;
        var due = new List<(double At, AnimationEvent E)>();
        foreach (var e in s.events)
        {
            if (s.Loop && s.Length > 0)
            {
                // Every loop k in which the event's moment k * length + time falls inside the window.
                long k0 = (long)Math.Floor((from - e.Time) / s.Length);
                for (long k = k0; k * s.Length + e.Time <= to + 1e-9; k++)
                {
                    double at = k * s.Length + e.Time;
                    if (at > from + 1e-9 || (includeFrom && at >= from - 1e-9)) due.Add((at, e));
                }
            }
            else if ((e.Time > from + 1e-9 || (includeFrom && e.Time >= from - 1e-9)) && e.Time <= to + 1e-9)
                due.Add((e.Time, e));
        }
        foreach (var (_, e) in due.OrderBy(d => d.At))
        {
            if (gen != generation || !IsActiveAndEnabled) return; // a handler played another state or stopped us
            Call(e);
        }
    }

    void Call(AnimationEvent e)
    {
        bool any = false;
        foreach (var c in Owner.components.ToArray())
        {
            if (c == this || c.IsDestroyed) continue;
            var method = Handler(c.GetType(), e.Handler, e.Argument);
            if (method == null) continue;
            any = true;
            try { method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { e.Argument }); }
            catch (TargetInvocationException x) { Log.Fault($"animation event {e.Handler} of {c}", x.InnerException ?? x); }
            catch (Exception x) { Log.Fault($"animation event {e.Handler} of {c}", x); }
        }
        if (!any && warned.Add("event " + e.Handler))
            Log.Warn($"{this}: no component on \"{Name}\" has a public {e.Handler}({e.Argument?.GetType().Name}) for state \"{state?.Name}\"");
    }

    static readonly Dictionary<(Type, string, Type?), MethodInfo?> handlers = new();

    /// <summary>A public instance method taking nothing, or one parameter that accepts the argument.</summary>
    static MethodInfo? Handler(Type type, string name, object? argument)
    {
        var key = (type, name, argument?.GetType());
        lock (handlers)
        {
            if (handlers.TryGetValue(key, out var m)) return m;
            var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(x => x.Name == name).ToList();
            m = argument == null
                ? candidates.FirstOrDefault(x => x.GetParameters().Length == 0)
                : candidates.FirstOrDefault(x => x.GetParameters() is { Length: 1 } p && p[0].ParameterType.IsInstanceOfType(argument))
                  ?? candidates.FirstOrDefault(x => x.GetParameters().Length == 0);
            handlers[key] = m;
            return m;
        }
    }
}

/// <summary>Advances the enabled animation players of one runtime once a frame.</summary>
internal sealed class AnimationRunner
{
    readonly Runtime rt;
    readonly List<AnimationPlayer> players = new();

    AnimationRunner(Runtime rt)
    {
        this.rt = rt;
        rt.AfterFrameHandlers += Update;
    }

    public static AnimationRunner Of(Runtime rt) => rt.ServiceOr(static r => new AnimationRunner(r));

    public void Add(AnimationPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    public void Remove(AnimationPlayer p) => players.Remove(p);

    void Update()
    {
        double dt = rt.Clock.DeltaTime;
        long frame = rt.Clock.FrameCount;
        int count = players.Count;
        if (count == 0) return;
        // A copy to walk while handlers add and remove; pooled, so a steady frame makes no garbage.
        var copy = ArrayPool<AnimationPlayer>.Shared.Rent(count);
        players.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var p = copy[i];
                if (!p.IsActiveAndEnabled) continue;
                try { p.Update(dt, frame); }
                catch (Exception e) { Log.Fault($"animation of {p}", e); }
            }
        }
        finally { ArrayPool<AnimationPlayer>.Shared.Return(copy, clearArray: true); }
    }
}
