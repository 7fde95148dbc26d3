using System.Numerics;

namespace Engine;

/// <summary>
/// A named object of a scene: a transform, an ordered list of components, a tag, a layer and an
/// active flag. Objects made by content builders and templates start dormant (no hooks run) and
/// come alive when their scene loads or when they are copied; <see cref="Create"/> makes a live
/// object in the active scene at once.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    // The main camera is found by its tag, and a world canvas is shown by it.
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            UiLayoutInputs.CameraChanged();
        }
    }
    string tag = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object belongs to the running world (not a template or a builder draft).</summary>
    public bool IsLive { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyPending;

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Moves on whenever an object is parented, reordered, turned on or off, or a component is added,
    /// enabled, disabled, started or destroyed anywhere, or a scene loads or unloads: what caches the shape
    /// of a tree (the UI's layout, the frame hooks' lists, the drawables) checks it.
    /// </summary>
    internal static int StructureStamp => structureStamp;
    static int structureStamp;
    internal static void Restructured() => Interlocked.Increment(ref structureStamp);

    public bool ActiveSelf => activeSelf;

    // Asked for by every hook call and drawn element, and it changes only with the structure stamp.
    bool activeInHierarchy;
    int activeAt = -1;

    public bool ActiveInHierarchy
    {
        get
        {
            int stamp = Volatile.Read(ref structureStamp);
            if (activeAt == stamp) return activeInHierarchy;
            var parent = Transform.Parent;
            bool active = activeSelf && (parent == null || parent.Object.ActiveInHierarchy);
            activeInHierarchy = active;
            activeAt = stamp;
            return active;
        }
    }

    /// <summary>Makes a live, empty object at the root of the active scene.</summary>
    public static SceneObject Create(string name, Vector3? position = null)
    {
        var rt = Runtime.Current;
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position ?? Vector3.Zero;
        var scene = rt.Scenes.ActiveScene;
        obj.Scene = scene;
        scene?.roots.Add(obj);
        rt.BringAlive(obj);
        return obj;
    }

    internal void SetActiveRaw(bool value)
    {
        activeSelf = value;
        Restructured();
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        Restructured();
        ActivationChanged(was);
    }

    internal void ActivationChanged(bool wasActiveInHierarchy)
    {
        if (!IsLive || IsDestroyed) return;
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Runtime.Current.WakeSubtree(this);
        else Runtime.Current.SleepSubtree(this);
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.HasOwner) throw new InvalidOperationException("A component belongs to one object.");
        c.Attach(this);
        components.Add(c);
        Restructured();
        if (IsLive && ActiveInHierarchy) Runtime.Current.Wake(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.children) c.Object.SetSceneRecursive(scene);
    }

    /// <summary>This object and every descendant, parents before children, in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.children.ToArray())
            foreach (var d in c.Object.SelfAndDescendants())
                yield return d;
    }

    // ----- world-level operations, forwarded to the runtime -----

    /// <summary>The first active object with this exact name, in every loaded scene and the persistent ones.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Find(name);
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>Deep copy of an object or template, named original + "(Clone)"; creation hooks run before it returns.</summary>
    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Copy(original, position, rotation, parent, true);

    public static SceneObject Copy(SceneObject original, Transform? parent = null) =>
        Runtime.Current.Copy(original, original.Transform.LocalPosition, original.Transform.LocalRotation, parent, worldPlacement: false);

    /// <summary>Destroys at the end of the frame; repeated calls do nothing more.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Runtime.Current.QueueDestroy(obj);
    }

    public static void Destroy(SceneObject? obj, double delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        Runtime.Current.QueueDestroyLater(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Runtime.Current.QueueDestroy(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => Runtime.Current.Scenes.MakePersistent(obj);

    public override string ToString() => $"SceneObject({Name})";

    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.Object.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}

public static class AliveExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed;
}
