namespace Engine;

/// <summary>
/// The named sorting layers of one runtime, back to front. "Default" always exists; a renderer on a
/// name that was never defined draws on "Default" (and the name is reported once).
/// </summary>
public sealed class SortingLayers
{
    readonly List<string> names = new() { "Default" };
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public static SortingLayers Of(Runtime rt) => rt.ServiceOr(static _ => new SortingLayers());

    public IReadOnlyList<string> Names => names;

    /// <summary>Moves on whenever any runtime's layers are defined again, so a layer index kept by a renderer is looked up anew.</summary>
    internal static int Definitions => definitions;
    static int definitions;

    /// <summary>Sets the layers back to front; "Default" goes first unless it is listed.</summary>
    public void Define(params string[] backToFront)
    {
        Interlocked.Increment(ref definitions);
        names.Clear();
        if (!backToFront.Contains("Default")) names.Add("Default");
        foreach (var n in backToFront)
            if (!names.Contains(n)) names.Add(n);
    }

    public int IndexOf(string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        if (reported.Add(name)) Log.Warn($"sorting layer \"{name}\" is not defined; drawing it on \"Default\"");
        return names.IndexOf("Default");
    }
}
