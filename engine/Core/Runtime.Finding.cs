namespace Engine;

/// <summary>Finding objects and components in the loaded scenes.</summary>
public sealed partial class Runtime
{
    // ----- finding -----

    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = name.AsSpan(0, slash);
            var scenes = Scenes.Loaded;
            for (int i = 0; i <= scenes.Count; i++)
                foreach (var root in (i < scenes.Count ? scenes[i] : Scenes.Persistent).roots)
                    if (root.ActiveSelf && first.SequenceEqual(root.Name) && root.Transform.Find(name.AsSpan(slash + 1)) is { } t && t.Object.ActiveInHierarchy)
                        return t.Object;
            return null;
        }
        // By index and with no delegate: games look objects up by name every frame.
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
            foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                if (FindNamed(root, name) is { } hit) return hit;
        return null;
    }

    static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FindNamed(children[i].Object, name) is { } hit) return hit;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots)
                if (FindIn(root, o => o.Tag == tag) is { } hit) return hit;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllActive().Where(o => o.Tag == tag).ToList();

    /// <summary>Every active object of every loaded scene and the persistent ones, in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllActive()
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots.ToArray())
                foreach (var o in ActiveUnder(root))
                    yield return o;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every active object, in hierarchy order, without allocating: for
    /// per-frame walks that change nothing while they walk (drawing).
    /// </summary>
    public void CollectActive(List<SceneObject> into)
    {
        into.Clear();
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
            foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                CollectActiveUnder(root, into);
    }

    static void CollectActiveUnder(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.Add(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectActiveUnder(children[i].Object, into);
    }

    /// <summary>Every object of every loaded scene, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.InOrder())
            foreach (var root in scene.roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    yield return o;
    }

    static IEnumerable<SceneObject> ActiveUnder(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Transform.children.ToArray())
            foreach (var d in ActiveUnder(c.Object))
                yield return d;
    }

    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.children)
            if (FindIn(c.Object, match) is { } hit) return hit;
        return null;
    }

    /// <summary>The first live component of the type on an active object, in scene order, found without allocating (for lookups made every few frames).</summary>
    public T? FindComponent<T>() where T : class
    {
        var loaded = Scenes.Loaded;
        for (int i = 0; i <= loaded.Count; i++)
            foreach (var root in (i < loaded.Count ? loaded[i] : Scenes.Persistent).roots)
                if (FirstComponentUnder<T>(root) is { } found) return found;
        return null;
    }

    static T? FirstComponentUnder<T>(SceneObject o) where T : class
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && components[i] is T c) return c;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FirstComponentUnder<T>(children[i].Object) is { } found) return found;
        return null;
    }

    /// <summary>Every live component of the type on active objects, in scene order.</summary>
    public List<T> FindComponents<T>() where T : class =>
        AllActive().SelectMany(o => o.components).Where(c => !c.IsDestroyed).OfType<T>().ToList();
}
