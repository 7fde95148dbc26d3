using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The game keeps shared state in statics that live for a whole run of the program. A tool that plays
/// many runs in one process (the random-input run) takes their values once, before any run, and puts
/// them back before each run, so every run starts as a fresh program would.
/// </summary>
public sealed class StaticState
{
    readonly List<(FieldInfo Field, object? Value)> values = new();

    public static StaticState Take(params Assembly[] assemblies)
    {
        var state = new StaticState();
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<ThreadStaticAttribute>() == null)
                        state.values.Add((f, f.GetValue(null)));
            }
        return state;
    }

    public void Restore()
    {
        // Lists are copied, so a run that fills one does not fill the taken value.
        foreach (var (f, v) in values)
            f.SetValue(null, v is System.Collections.IList l && v.GetType().IsGenericType ? Activator.CreateInstance(v.GetType(), l) : v);
    }
}
