namespace Engine;

/// <summary>
/// Assets by resource path ("icons/cakeset_shuffle"): templates (built once, on first use, and kept
/// dormant), sprites, clips, materials or any other object a content pack registers.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> built = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => built[path] = asset;

    /// <summary>Registers an asset made on first load (templates are built as dormant objects).</summary>
    public void Register(string path, Func<object> factory)
    {
        factories[path] = factory;
        built.Remove(path);
    }

    public bool Has(string path) => built.ContainsKey(path) || factories.ContainsKey(path);

    public T? Load<T>(string path) where T : class
    {
        if (!built.TryGetValue(path, out var asset))
        {
            if (!factories.TryGetValue(path, out var f))
            {
                Log.Warn($"resource \"{path}\" does not exist");
                return null;
            }
            try { asset = f(); }
            catch (Exception e)
            {
                Log.Fault($"building resource \"{path}\"", e);
                return null;
            }
            built[path] = asset;
        }
        return asset as T;
    }

    /// <summary>Every asset of the type in the folder and its subfolders, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var paths = factories.Keys.Concat(built.Keys).Distinct()
            .Where(p => p.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(p => p, StringComparer.Ordinal);
        var list = new List<T>();
        foreach (var p in paths)
            if (Load<object>(p) is T t) list.Add(t);
        return list;
    }
}

/// <summary>Static view of the current runtime's resources, for game code.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Runtime.Current.Resources.LoadAll<T>(folder);
}
