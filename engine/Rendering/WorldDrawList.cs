using System.Numerics;

namespace Engine;

public enum WorldItemKind { Quad, Mesh, Line, Text }

/// <summary>One recorded drawing call of a renderer, with what the sort needs.</summary>
public struct WorldItem
{
    public WorldItemKind Kind;
    public SortKey Key;
    /// <summary>Distance in front of the camera (camera-space z of the item's origin).</summary>
    public float Depth;
    /// <summary>Order of recording, which is scene order; it breaks ties.</summary>
    public int Sequence;
    public Matrix4x4 World;
    public Texture2D? Texture;
    public RectI Source;
    public Color Tint, EndTint;
    public Mesh? Mesh;
    public Material? Material;
    public Vector3[]? Points;
    /// <summary>The drawable that recorded the item.</summary>
    public IWorldDrawable? From;
    public float StartWidth, EndWidth;
    public string? Text;
    public float Size;
    public TextAnchor Anchor;
}

/// <summary>A sprite mask as a camera sees it.</summary>
public readonly record struct MaskItem(Matrix4x4 World, Texture2D? Texture, RectI Source, float AlphaCutoff);

/// <summary>
/// The canvas renderers draw into for one camera: it records every call, then hands the items out in
/// drawing order. Hosts replay the list; tests read it.
/// Order: the opaque 3D world first (nearest first, depth tested and written), then sorted items by
/// sorting layer, order in layer, distance (farthest first), and scene order.
/// </summary>
public sealed class WorldDrawList : IWorldCanvas
{
    // Items as recorded, and their drawing order once sorted. The sort moves indices, not the large
    // items, and starts from the last recording's order: a scene that did not move is sorted already,
    // and one check says so. The items are read in place through the order, never copied.
    WorldItem[] recorded = new WorldItem[64];
    int count, lastCount;
    int[] order = new int[64];
    int ordered;
    bool sorted;
    readonly ItemsInOrder items;
    readonly List<MaskItem> masks = new();
    readonly List<IWorldDrawable> drawables = new();
    Camera? camera;
    IWorldDrawable? current;
    Matrix4x4 toCamera;

    public Camera Camera => camera ?? throw new InvalidOperationException("The draw list has no camera; call Begin first.");
    public IReadOnlyList<WorldItem> Items => items;

    /// <summary>The item at a place in drawing order, read where it lies.</summary>
    internal ref readonly WorldItem ItemAt(int index)
    {
        if ((uint)index >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref recorded[order[index]];
    }

    public WorldDrawList() => items = new ItemsInOrder(this);

    /// <summary>The sorted items as a list: empty until the recording is sorted.</summary>
    sealed class ItemsInOrder : IReadOnlyList<WorldItem>
    {
        readonly WorldDrawList list;
        public ItemsInOrder(WorldDrawList list) => this.list = list;
        public int Count => list.sorted ? list.count : 0;
        public WorldItem this[int index] => list.ItemAt(index);
        public IEnumerator<WorldItem> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return list.ItemAt(i);
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
    public IReadOnlyList<MaskItem> Masks => masks;
    /// <summary>Whether any recorded item reacts to masks.</summary>
    public bool UsesMasks { get; private set; }

    public void Begin(Camera cam)
    {
        camera = cam;
        count = 0;
        sorted = false;
        masks.Clear();
        UsesMasks = false;
        linesRecorded = 0;
        // World to camera space: undo the camera's position and rotation (its scale does not count).
        toCamera = Matrix4x4.CreateTranslation(-cam.Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation));
    }

    /// <summary>Records what the camera sees of the runtime's world, then sorts it.</summary>
    public void Record(Runtime rt, Camera cam)
    {
        Begin(cam);
        CollectDrawables(rt, drawables);
        RecordFrom(drawables);
    }

    /// <summary>Records from drawables already collected (several cameras share one walk of the scene).</summary>
    public void RecordFrom(IReadOnlyList<IWorldDrawable> from)
    {
        var cam = Camera;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < from.Count; i++)
        {
            var d = from[i];
            if ((cam.CullingMask & (1 << (d.Owner.Layer & 31))) == 0) continue;
            current = d;
            try { d.Draw(this); }
            catch (Exception e) { Log.Fault($"drawing {d}", e); }
        }
        current = null;
        Sort();
    }

    /// <summary>Every enabled drawable on an active object, in scene order.</summary>
    public static void CollectDrawables(Runtime rt, List<IWorldDrawable> into) => CollectDrawables(rt, into, null);

    /// <summary>As above, and the screen drawables too (when asked for) in the same walk.</summary>
    public static void CollectDrawables(Runtime rt, List<IWorldDrawable> into, List<IScreenDrawable>? screen)
    {
        into.Clear();
        screen?.Clear();
        var objects = active.Value!;
        rt.CollectActive(objects);
        foreach (var o in objects)
            foreach (var c in o.components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is IWorldDrawable d) into.Add(d);
                if (screen != null && c is IScreenDrawable s) screen.Add(s);
            }
        objects.Clear();
    }

    static readonly ThreadLocal<List<SceneObject>> active = new(() => new List<SceneObject>());

    // The points of each line are copied into arrays kept for the next recording, so a steady frame makes
    // no garbage; an item's points stay valid until the list records again.
    readonly List<Vector3[]> lineBuffers = new();
    int linesRecorded;

    Vector3[] PointsBuffer(int count)
    {
        if (linesRecorded == lineBuffers.Count) lineBuffers.Add(new Vector3[count]);
        else if (lineBuffers[linesRecorded].Length != count) lineBuffers[linesRecorded] = new Vector3[count];
        return lineBuffers[linesRecorded++];
    }

    float DepthOf(Vector3 world) => Vector3.Transform(world, toCamera).Z;

    // Items are filled in their slot: they are large, and copying each one in costs more than filling it.
    ref WorldItem Add(WorldItemKind kind, SortKey key, float depth)
    {
        if (key.Mask != MaskMode.Ignore) UsesMasks = true;
        if (count == recorded.Length) Array.Resize(ref recorded, count * 2);
        ref var item = ref recorded[count];
        item = default;
        item.Kind = kind;
        item.Key = key;
        item.Depth = depth;
        item.Sequence = count++;
        item.From = current;
        return ref item;
    }

    public void Quad(Matrix4x4 world, Texture2D? texture, RectI source, Color tint, SortKey key)
    {
        ref var item = ref Add(WorldItemKind.Quad, key, DepthOf(world.Translation));
        item.World = world;
        item.Texture = texture;
        item.Source = source;
        item.Tint = tint;
    }

    public void Mesh(Mesh mesh, Matrix4x4 world, Material material, SortKey key)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) / 2, world);
        ref var item = ref Add(WorldItemKind.Mesh, key, DepthOf(centre));
        item.Mesh = mesh;
        item.World = world;
        item.Material = material;
        item.Tint = material.Color;
        item.Texture = material.Texture;
    }

    public void Line(IReadOnlyList<Vector3> points, float startWidth, float endWidth, Color start, Color end, SortKey key)
    {
        if (points.Count < 2) return;
        var copy = PointsBuffer(points.Count);
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        var mid = Vector3.Zero;
        foreach (var p in copy) mid += p;
        mid /= copy.Length;
        ref var item = ref Add(WorldItemKind.Line, key, DepthOf(mid));
        item.Points = copy;
        item.StartWidth = startWidth;
        item.EndWidth = endWidth;
        item.Tint = start;
        item.EndTint = end;
        item.World = Matrix4x4.Identity;
    }

    public void Text(string text, Matrix4x4 world, float size, Color color, TextAnchor anchor, SortKey key)
    {
        ref var item = ref Add(WorldItemKind.Text, key, DepthOf(world.Translation));
        item.Text = text;
        item.World = world;
        item.Size = size;
        item.Tint = color;
        item.Anchor = anchor;
    }

    public void Mask(Matrix4x4 world, Texture2D? texture, RectI source, float alphaCutoff) =>
        masks.Add(new MaskItem(world, texture, source, alphaCutoff));

    void Sort()
    {
        if (order.Length < count) order = new int[recorded.Length];
        if (ordered != count)
        {
            for (int i = 0; i < count; i++) order[i] = i;
            ordered = count;
        }
        if (!InOrder()) order.AsSpan(0, count).Sort(byIndex ??= ByIndex);
        sorted = true;
        // Slots the last recording used and this one did not let go of their textures and meshes.
        if (lastCount > count) Array.Clear(recorded, count, lastCount - count);
        lastCount = count;
    }

    bool InOrder()
    {
        for (int i = 1; i < count; i++)
            if (Compare(recorded[order[i - 1]], recorded[order[i]]) > 0) return false;
        return true;
    }

    // Made once: a comparer handed to the sort as an interface would be wrapped in a new delegate each time.
    Comparison<int>? byIndex;
    int ByIndex(int a, int b) => Compare(recorded[a], recorded[b]);

    // Items are compared in place: they are too large to copy for every comparison.
    static int Compare(in WorldItem a, in WorldItem b)
    {
        if (a.Key.Sorted != b.Key.Sorted) return a.Key.Sorted ? 1 : -1;
        int c;
        if (!a.Key.Sorted)
        {
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
        if ((c = a.Key.Layer.CompareTo(b.Key.Layer)) != 0) return c;
        if ((c = a.Key.Order.CompareTo(b.Key.Order)) != 0) return c;
        if ((c = b.Depth.CompareTo(a.Depth)) != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
