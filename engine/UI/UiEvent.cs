using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// A handler bound by content to a component's public method, kept as data so that a copied widget calls
/// the copied component. The method takes nothing, the bound argument, or the event's value.
/// </summary>
public sealed class UiCall
{
    internal UiCall(Component target, MethodInfo method, object? argument, bool passesValue)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassesValue = passesValue;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>True when the method receives the event's value (a slider's number, a toggle's state).</summary>
    public bool PassesValue { get; }

    internal UiCall WithTarget(Component target) => new(target, Method, Argument, PassesValue);

    internal void Invoke(object? value)
    {
        if (Target.IsDestroyed) return;
        object?[] args = Method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { PassesValue ? value : Argument };
        Method.Invoke(Target, args);
    }

    /// <summary>
    /// Finds the public method <paramref name="method"/> of the target for a bound call; with an argument, a
    /// one-parameter overload that takes it; without one, a parameterless method or (for valued events) one
    /// that takes <paramref name="valueType"/>. Throws with the reason when nothing fits.
    /// </summary>
    internal static UiCall Resolve(string widget, Component target, string method, object? argument, Type? valueType)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var named = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == method && !m.IsGenericMethodDefinition).ToList();
        if (named.Count == 0)
            throw new ArgumentException($"cannot bind \"{widget}\" to {type.Name}.{method}: {type.Name} has no public method named \"{method}\"");

        if (argument != null)
        {
            foreach (var m in named)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out var converted))
                    return new UiCall(target, m, converted, passesValue: false);
            }
        }
        else
        {
            var none = named.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (valueType != null)
            {
                var valued = named.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == valueType);
                if (valued != null) return new UiCall(target, valued, null, passesValue: true);
            }
            if (none != null) return new UiCall(target, none, null, passesValue: false);
        }
        string have = string.Join(", ", named.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));
        string want = argument != null ? $"one parameter that takes {argument.GetType().Name} \"{argument}\"" : valueType != null ? $"no parameters or one {valueType.Name}" : "no parameters";
        throw new ArgumentException($"cannot bind \"{widget}\" to {type.Name}.{method}: no overload with {want} (has {have})");
    }

    static bool TryConvert(object arg, Type to, out object? converted)
    {
        converted = null;
        if (to.IsInstanceOfType(arg)) { converted = arg; return true; }
        try
        {
            if (to == typeof(string)) { converted = Convert.ToString(arg, CultureInfo.InvariantCulture); return true; }
            if (arg is string) return false; // no parsing of texts into numbers: a bound text stays a text
            if (to == typeof(int) || to == typeof(float) || to == typeof(double) || to == typeof(long))
            {
                if (arg is not (int or float or double or long)) return false;
                if ((to == typeof(int) || to == typeof(long)) && arg is float or double && Convert.ToDouble(arg, CultureInfo.InvariantCulture) % 1 != 0) return false;
                converted = Convert.ChangeType(arg, to, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException) { }
        return false;
    }
}

/// <summary>
/// A widget's notice: calls bound by content (kept when the widget is copied, pointing at the copies) and
/// handlers added by code (not copied). A fault in one handler is logged and the others still run.
/// </summary>
public abstract class UiEventBase : ICopyRemapped
{
    internal readonly List<UiCall> bound = new();
    internal Type? ValueType { get; init; }

    /// <summary>Calls bound by content, in binding order; they run before handlers added by code.</summary>
    public IReadOnlyList<UiCall> BoundCalls => bound;

    internal void Bind(UiCall call) => bound.Add(call);

    protected void RunBound(string what, object? value)
    {
        foreach (var call in bound.ToArray())
        {
            try { call.Invoke(value); }
            catch (TargetInvocationException e) when (e.InnerException != null) { Log.Fault($"{what} -> {call.Target.GetType().Name}.{call.Method.Name}", e.InnerException); }
            catch (Exception e) { Log.Fault($"{what} -> {call.Target.GetType().Name}.{call.Method.Name}", e); }
        }
    }

    protected static void RunEach<TDelegate>(string what, List<TDelegate> handlers, Action<TDelegate> run)
    {
        foreach (var h in handlers.ToArray())
        {
            try { run(h); }
            catch (Exception e) { Log.Fault(what, e); }
        }
    }

    object ICopyRemapped.CopyRemapped(Func<object, object> remap)
    {
        var copy = NewEmpty();
        foreach (var call in bound)
            copy.bound.Add(remap(call.Target) is Component c ? call.WithTarget(c) : call);
        return copy;
    }

    private protected abstract UiEventBase NewEmpty();
}

/// <summary>A notice without a value (a click, a press).</summary>
public sealed class UiEvent : UiEventBase
{
    readonly List<Action> handlers = new();

    public void Add(Action handler) => handlers.Add(handler);
    public void Remove(Action handler) => handlers.Remove(handler);
    /// <summary>Removes the handlers added by code; content bindings stay.</summary>
    public void RemoveAll() => handlers.Clear();
    public int HandlerCount => handlers.Count + bound.Count;

    public void Invoke(string what = "ui notice")
    {
        RunBound(what, null);
        RunEach(what, handlers, h => h());
    }

    private protected override UiEventBase NewEmpty() => new UiEvent();
}

/// <summary>A notice with a value (a slider's number, a toggle's state).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    readonly List<Action<T>> handlers = new();

    public UiEvent() { ValueType = typeof(T); }

    public void Add(Action<T> handler) => handlers.Add(handler);
    public void Remove(Action<T> handler) => handlers.Remove(handler);
    /// <summary>Removes the handlers added by code; content bindings stay.</summary>
    public void RemoveAll() => handlers.Clear();
    public int HandlerCount => handlers.Count + bound.Count;

    public void Invoke(T value, string what = "ui notice")
    {
        RunBound(what, value);
        RunEach(what, handlers, h => h(value));
    }

    private protected override UiEventBase NewEmpty() => new UiEvent<T>();
}
