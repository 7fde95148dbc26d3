using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests;

/// <summary>
/// The game keeps its shared state in statics that live for a whole run; each test starts from the
/// values a fresh run has, restored from a snapshot taken before any test touched them.
/// </summary>
public static class Statics
{
    static readonly List<(FieldInfo Field, object? Value)> snapshot = Take();

    // Taken when the test assembly loads, before any test can have run game code.
    [ModuleInitializer]
    internal static void TakeSnapshotFirst() => _ = snapshot.Count;

    static List<(FieldInfo, object?)> Take()
    {
        var list = new List<(FieldInfo, object?)>();
        foreach (var t in typeof(Game.CloudVariables).Assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsLiteral && !f.IsInitOnly) list.Add((f, f.GetValue(null)));
            foreach (var p in t.GetProperties(BindingFlags.Static | BindingFlags.Public))
                if (p.CanWrite && p.GetMethod!.IsStatic && p.GetIndexParameters().Length == 0)
                {
                    var backing = t.GetField($"<{p.Name}>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic);
                    if (backing != null && !list.Any(e => e.Item1 == backing)) list.Add((backing, backing.GetValue(null)));
                }
        }
        return list;
    }

    public static void Restore()
    {
        foreach (var (f, v) in snapshot)
            f.SetValue(null, v is System.Collections.IList l && v.GetType().IsGenericType ? Activator.CreateInstance(v.GetType(), l) : v);
    }
}

/// <summary>A headless game with fresh statics and its own data folder.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(string? dataFolder = null)
    {
        Statics.Restore();
        Log.ClearFaults();
        Host = new HeadlessHost(Content.GameContent.Register, dataFolder);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public StoredSettings Settings => Host.Runtime.Settings;
    public string ActiveScene => Host.Runtime.Scenes.ActiveSceneName;

    public GameHost Boot(string scene)
    {
        Host.Boot(scene);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(double s) => Host.StepSeconds(s);

    public void Dispose() => Host.Dispose();
}
