using System.Numerics;

namespace Engine;

/// <summary>
/// The fluent kit content builders write scenes and templates with. Objects made here are dormant until
/// their scene loads (or, for templates, until they are copied), so editor values and references can be
/// set in any order before any hook runs.
/// <code>
/// scene.Object("Main Camera").At(15.5f, 28, -5.8f).Rotated(90, 0, 0).With&lt;Camera&gt;(c => c.OrthographicSize = 15.7f);
/// </code>
/// </summary>
public static class Author
{
    /// <summary>A new root object of the scene being built.</summary>
    public static SceneObject Object(this Scene scene, string name) => scene.Add(new SceneObject(name));

    /// <summary>A dormant object outside any scene, for templates.</summary>
    public static SceneObject Template(string name) => new(name);

    /// <summary>Copies a registered template into the scene being built (named like the template, no "(Clone)").</summary>
    public static SceneObject CopyTemplate(this Scene scene, ResourceStore resources, string path, string? name = null)
    {
        var template = resources.Load<SceneObject>(path) ?? throw new ArgumentException($"no template at \"{path}\"");
        var copy = CopyDormant(template);
        copy.Name = name ?? template.Name;
        return scene.Add(copy);
    }

    /// <summary>A dormant deep copy (references inside the tree remapped), used by builders.</summary>
    public static SceneObject CopyDormant(SceneObject template) => Runtime.DormantCopy(template);

    public static SceneObject At(this SceneObject o, float x, float y, float z = 0) { o.Transform.LocalPosition = new Vector3(x, y, z); return o; }
    public static SceneObject At(this SceneObject o, Vector3 p) { o.Transform.LocalPosition = p; return o; }
    public static SceneObject Rotated(this SceneObject o, float x, float y, float z) { o.Transform.LocalEulerAngles = new Vector3(x, y, z); return o; }
    public static SceneObject Scaled(this SceneObject o, float x, float y, float z = 1) { o.Transform.LocalScale = new Vector3(x, y, z); return o; }
    public static SceneObject Scaled(this SceneObject o, float s) { o.Transform.LocalScale = new Vector3(s, s, s); return o; }
    public static SceneObject Tagged(this SceneObject o, string tag) { o.Tag = tag; return o; }
    public static SceneObject OnLayer(this SceneObject o, int layer) { o.Layer = layer; return o; }
    public static SceneObject Inactive(this SceneObject o) { o.SetActiveRaw(false); return o; }

    /// <summary>Adds a component and sets its editor values.</summary>
    public static SceneObject With<T>(this SceneObject o, Action<T>? set = null) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        set?.Invoke(c);
        return o;
    }

    /// <summary>Adds a component, hands it out for references, and sets its editor values.</summary>
    public static SceneObject With<T>(this SceneObject o, out T component, Action<T>? set = null) where T : Component, new()
    {
        component = o.AddComponent<T>();
        set?.Invoke(component);
        return o;
    }

    /// <summary>Adds a child and lets the caller build it; returns the parent, for chaining.</summary>
    public static SceneObject Child(this SceneObject o, string name, Action<SceneObject>? build = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParentRaw(o.Transform);
        child.SetSceneRecursive(o.Scene);
        build?.Invoke(child);
        return o;
    }

    /// <summary>Adds a child and returns it.</summary>
    public static SceneObject AddChild(this SceneObject o, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParentRaw(o.Transform);
        child.SetSceneRecursive(o.Scene);
        return child;
    }

    /// <summary>Puts an existing dormant object (a template copy) under this one; returns the child.</summary>
    public static SceneObject Adopt(this SceneObject o, SceneObject child)
    {
        child.Transform.SetParentRaw(o.Transform);
        child.SetSceneRecursive(o.Scene);
        return child;
    }

    /// <summary>Registers a template built on first load.</summary>
    public static void Template(this ResourceStore resources, string path, Func<SceneObject> build) => resources.Register(path, () => build());
}
