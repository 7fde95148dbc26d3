/*
 * Copies an object tree in two passes. CloneTree first duplicates objects and components,
 * recording each original and its copy in a map; Remap then redirects component fields through
 * that map. Copy goes on to place the result, run the OnCopied hooks and bring it alive, while
 * DormantCopy stops after the remapping. Reflection results are cached per type and shared by all
 * copies.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Copying object trees: live copies placed in a scene and dormant copies of templates.</summary>
public sealed partial class Runtime
{
    // ----- copying -----

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement)
    {
        // Keys compare by reference, so a type that overrides equality can't be mistaken for
        // another object. Remapping waits for the whole tree because a field may point at a
        // component cloned later.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Src, Component Dst)>();
        var root = CloneTree(original, map, clones);
        root.Name = original.Name + "(Clone)";
        foreach (var (_, dst) in clones) Remap(dst, map);

        // Parent and scene are set before the placement below, so a world position is assigned
        // with the final parent in place.
        if (parent != null)
        {
            root.Transform.SetParentRaw(parent);
            root.SetSceneRecursive(parent.Object.Scene);
        }
        else
        {
            var scene = Scenes.ActiveScene;
            root.SetSceneRecursive(scene);
            scene?.roots.Add(root);
        }
        if (worldPlacement)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }
        // Hooks run once the tree is remapped and placed but before it comes alive; one that
        // throws is logged and the rest still run.
        foreach (var (src, dst) in clones)
        {
            try { dst.OnCopied(src); }
            catch (Exception e) { Log.Fault($"copying {src}", e); }
        }
        // Under a parent that is not live the copy stays dormant too.
        if (parent == null || parent.Object.IsLive) BringAlive(root);
        return root;
    }

    /// <summary>A dormant deep copy with the same names; builders use it to place templates in a scene.</summary>
    internal static SceneObject DormantCopy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Src, Component Dst)>();
        var root = CloneTree(original, map, clones);
        foreach (var (_, dst) in clones) Remap(dst, map);
        // The result belongs to no scene and has no parent, and OnCopied has not been called; the
        // caller has to attach it.
        return root;
    }

    static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        var obj = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) obj.SetActiveRaw(false);
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        foreach (var c in src.components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.Attach(obj);
            obj.components.Add(copy);
            map[c] = copy;
            clones.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CloneTree(child.Object, map, clones);
            cc.Transform.SetParentRaw(obj.Transform);
        }
        return obj;
    }

    /// <summary>
    /// Walks the base types one by one because reflection does not return a base class's private
    /// fields for a derived type. It stops before Component, whose own fields CloneShallow and
    /// Attach have already set. Readonly fields are left out unless they hold an array or list,
    /// which would otherwise stay shared with the original.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => !fi.IsInitOnly || IsCopyable(fi.FieldType)));
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    /// <summary>
    /// Matches List&lt;&gt; itself, not classes derived from it; other collections, such as
    /// dictionaries, stay shared unless they implement ICopyRemapped.
    /// </summary>
    static bool IsCopyable(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>Points references to objects inside the copied tree at their copies; lists and arrays are copied.</summary>
    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            // The map is checked first, so a reference into the tree becomes its copy, while one
            // to an outside object falls through and is kept.
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is ICopyRemapped own) { f.SetValue(c, own.CopyRemapped(o => map.TryGetValue(o, out var m) ? m : o)); continue; }
            if (v is Array arr)
            {
                // The container is new but its elements are not cloned: those found in the map are
                // swapped, the others are shared with the original.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (v is IList list && IsCopyable(v.GetType()))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }
}

/// <summary>A component field value that copies itself when its component is copied, pointing its references at the copies.</summary>
internal interface ICopyRemapped
{
    /// <summary>
    /// The remap function returns the copy of an object inside the tree and any other object
    /// unchanged. The result is stored in the same field, so it must be assignable to that field's
    /// type.
    /// </summary>
    object CopyRemapped(Func<object, object> remap);
}
