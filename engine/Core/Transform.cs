using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object within its parent, and the hierarchy itself.
/// Children are kept in sibling order; world values are computed from the chain of parents.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public string Name => Object.Name;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => localPosition; set => SetPosition(value); }
    public Quaternion LocalRotation { get => localRotation; set => SetRotation(Quaternion.Normalize(value)); }
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value)) return;
            localScale = value;
            Moved();
        }
    }

    // Setting what is already there (code that places an object every frame) moves nothing, so it leaves
    // the world matrices kept; the values are compared bit for bit.
    void SetPosition(Vector3 value)
    {
        if (Same(localPosition, value)) return;
        localPosition = value;
        Moved();
    }

    void SetRotation(Quaternion value)
    {
        if (Same(localRotation, value)) return;
        localRotation = value;
        Moved();
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    // World matrices are kept until any transform anywhere moves or changes parent: drawing reads each
    // one many times (every child works out its parents'), and between two moves they cannot change.
    // After a move somewhere, a transform whose own values and parent's world matrix are as they were
    // keeps its matrix too: one moving body does not make every sprite work its matrix out again.
    static int moves;
    void Moved()
    {
        localVersion++;
        Interlocked.Increment(ref moves);
        if (layoutCanvas != null || layoutWatch != 0) UiLayoutInputs.Moved(this);
    }

    // A kept UI layout reads this transform: as an element of that canvas's tree, or from outside every
    // tree (a canvas's parents, the camera that shows a world canvas). Moving it lays them out again.
    internal UiCanvas? layoutCanvas;
    internal UiLayoutInputs.Watch layoutWatch;

    int localVersion;
    // Moves on whenever this transform's world matrix is worked out anew.
    int worldVersion;
    int builtFromLocal = -1, builtFromParentWorld = -1;
    Transform? builtUnder;

    /// <summary>Moves on whenever any transform moves or changes parent; equal stamps mean nothing moved in between.</summary>
    internal static int MoveStamp => Volatile.Read(ref moves);
    Matrix4x4 world;
    int worldAt = -1;

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => SetRotation(MathEx.Euler(value));
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            int at = Volatile.Read(ref moves);
            if (worldAt == at) return world;
            var parent = Parent;
            var parentWorld = parent != null ? parent.LocalToWorld : Matrix4x4.Identity;
            int parentVersion = parent?.worldVersion ?? 0;
            if (builtFromLocal != localVersion || !ReferenceEquals(builtUnder, parent) || builtFromParentWorld != parentVersion)
            {
                var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
                if (parent != null) m *= parentWorld;
                world = m;
                worldVersion++;
                builtFromLocal = localVersion;
                builtUnder = parent;
                builtFromParentWorld = parentVersion;
            }
            worldAt = at;
            return world;
        }
    }

    /// <summary>Moves on whenever <see cref="LocalToWorld"/> comes out anew; equal versions mean the same matrix.</summary>
    internal int WorldVersion
    {
        get
        {
            _ = LocalToWorld;
            return worldVersion;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => SetPosition(Parent == null ? value : Parent.InverseTransformPoint(value));
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathEx.Euler(eulerDegrees);

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        get
        {
            if (Parent != null) return Parent.children.IndexOf(this);
            return Object.Scene?.roots.IndexOf(Object) ?? 0;
        }
        set
        {
            SceneObject.Restructured();
            var list = Parent != null ? Parent.children : null;
            if (list != null)
            {
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else if (Object.Scene != null)
            {
                var roots = Object.Scene.roots;
                roots.Remove(Object);
                roots.Insert(Math.Clamp(value, 0, roots.Count), Object);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    // Walked over the path's own characters: games look children up every frame.
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.Object.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            path = path[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under a new parent (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{parent.Name}'.");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        Detach();
        if (parent != null)
        {
            Parent = parent;
            Moved();
            SceneObject.Restructured();
            parent.children.Add(this);
            Object.SetSceneRecursive(parent.Object.Scene);
        }
        else
        {
            var scene = Object.Scene ?? Runtime.CurrentOrNull?.Scenes.ActiveScene;
            Object.SetSceneRecursive(scene);
            scene?.roots.Add(Object);
        }
        if (keepWorldPosition)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Moved();
        }
        Object.ActivationChanged(wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Appends under a parent without any placement or lifecycle work (copying, building).</summary>
    internal void SetParentRaw(Transform parent)
    {
        Detach();
        Parent = parent;
        Moved();
        SceneObject.Restructured();
        parent.children.Add(this);
    }

    internal void Detach()
    {
        SceneObject.Restructured();
        Moved();
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
            SceneObject.Restructured();
            Moved();
        }
        else
        {
            Object.Scene?.roots.Remove(Object);
        }
    }

    public override string ToString() => $"Transform({Name})";
}
