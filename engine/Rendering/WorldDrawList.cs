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
    readonly List<WorldItem> items = new();
    readonly List<MaskItem> masks = new();
    readonly List<IWorldDrawable> drawables = new();
    Camera? camera;
    IWorldDrawable? current;
    Matrix4x4 toCamera;

    public Camera Camera => camera ?? throw new InvalidOperationException("The draw list has no camera; call Begin first.");
    public IReadOnlyList<WorldItem> Items => items;
    public IReadOnlyList<MaskItem> Masks => masks;
    /// <summary>Whether any recorded item reacts to masks.</summary>
    public bool UsesMasks { get; private set; }

    public void Begin(Camera cam)
    {
        camera = cam;
        items.Clear();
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

    void Add(WorldItem item)
    {
        item.Sequence = items.Count;
        item.From = current;
        if (item.Key.Mask != MaskMode.Ignore) UsesMasks = true;
        items.Add(item);
    }

    public void Quad(Matrix4x4 world, Texture2D? texture, RectI source, Color tint, SortKey key) =>
        Add(new WorldItem { Kind = WorldItemKind.Quad, World = world, Texture = texture, Source = source, Tint = tint, Key = key, Depth = DepthOf(world.Translation) });

    public void Mesh(Mesh mesh, Matrix4x4 world, Material material, SortKey key)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) / 2, world);
        Add(new WorldItem { Kind = WorldItemKind.Mesh, Mesh = mesh, World = world, Material = material, Tint = material.Color, Texture = material.Texture, Key = key, Depth = DepthOf(centre) });
    }

    public void Line(IReadOnlyList<Vector3> points, float startWidth, float endWidth, Color start, Color end, SortKey key)
    {
        if (points.Count < 2) return;
        var copy = PointsBuffer(points.Count);
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        var mid = Vector3.Zero;
        foreach (var p in copy) mid += p;
        mid /= copy.Length;
        Add(new WorldItem { Kind = WorldItemKind.Line, Points = copy, StartWidth = startWidth, EndWidth = endWidth, Tint = start, EndTint = end, Key = key, Depth = DepthOf(mid), World = Matrix4x4.Identity });
    }

    public void Text(string text, Matrix4x4 world, float size, Color color, TextAnchor anchor, SortKey key) =>
        Add(new WorldItem { Kind = WorldItemKind.Text, Text = text, World = world, Size = size, Tint = color, Anchor = anchor, Key = key, Depth = DepthOf(world.Translation) });

    public void Mask(Matrix4x4 world, Texture2D? texture, RectI source, float alphaCutoff) =>
        masks.Add(new MaskItem(world, texture, source, alphaCutoff));

    void Sort() => items.Sort(byDrawingOrder);

    static readonly Comparison<WorldItem> byDrawingOrder = Compare;

    static int Compare(WorldItem a, WorldItem b)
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
