using System.Numerics;

namespace Engine;

public enum CanvasSpace
{
    /// <summary>Drawn over everything, scaled to the window from a reference resolution.</summary>
    Screen,
    /// <summary>A flat panel in the world: its object's transform places, turns and scales it in world units.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. A screen canvas covers the window: its size in canvas units is the window size
/// divided by the scale factor, which follows the window from <see cref="ReferenceResolution"/>: by
/// default so that the whole reference area fits inside any window (the smaller of the two ratios; the
/// spare room goes to the edges that elements are pinned to), or blending width and height by
/// <see cref="MatchWidthOrHeight"/> (0 width, 1 height). A world canvas takes its size
/// from its own <see cref="UiRect"/> and is shown by <see cref="Camera"/> (the main camera when unset).
/// Children draw in hierarchy order; a canvas inside another one is drawn as part of the outer one.
/// </summary>
public sealed class UiCanvas : Component, IScreenDrawable
{
    // The order of the canvases is part of the frame's layout: changing it lays the frame out again.
    public CanvasSpace Space { get => space; set { space = value; SceneObject.Restructured(); } }
    CanvasSpace space = CanvasSpace.Screen;
    public Vector2 ReferenceResolution { get => referenceResolution; set => SetLayoutInput(ref referenceResolution, value); }
    /// <summary>Scale with the window; when off, <see cref="ConstantScale"/> pixels per canvas unit.</summary>
    public bool ScaleWithScreen { get => scaleWithScreen; set => SetLayoutInput(ref scaleWithScreen, value); }
    /// <summary>Fit the reference area inside the window; when off, blend by <see cref="MatchWidthOrHeight"/>.</summary>
    public bool FitReference { get => fitReference; set => SetLayoutInput(ref fitReference, value); }
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => SetLayoutInput(ref matchWidthOrHeight, value); }
    public float ConstantScale { get => constantScale; set => SetLayoutInput(ref constantScale, value); }
    Vector2 referenceResolution = new(1280, 720);
    bool scaleWithScreen = true, fitReference = true;
    float matchWidthOrHeight = 0.5f, constantScale = 1f;
    Camera? camera;

    void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutChanged = true;
    }
    /// <summary>Higher draws later and takes presses first; screen canvases are always in front of world ones.</summary>
    public int SortOrder { get => sortOrder; set { sortOrder = value; SceneObject.Restructured(); } }
    int sortOrder;
    /// <summary>The camera that shows a world canvas; the main camera when unset.</summary>
    public Camera? Camera { get => camera; set => SetLayoutInput(ref camera, value); }

    /// <summary>A world canvas that draws (and takes presses) in front of the screen canvases, as a modal panel does.</summary>
    public bool InFrontOfScreen { get => inFront; set { inFront = value; SceneObject.Restructured(); } }
    bool inFront;

    public int ScreenOrder => Space != CanvasSpace.World ? SortOrder : InFrontOfScreen ? SortOrder + 1_000_000 : SortOrder - 1_000_000;

    /// <summary>Pixels per canvas unit of a screen canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var rt = Runtime.Current;
            if (!ScaleWithScreen || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return ConstantScale > 0 ? ConstantScale : 1f;
            if (FitReference)
            {
                float fit = MathF.Min(rt.ScreenWidth / ReferenceResolution.X, rt.ScreenHeight / ReferenceResolution.Y);
                return fit > 0 && float.IsFinite(fit) ? fit : 1f;
            }
            float lw = MathF.Log2(rt.ScreenWidth / ReferenceResolution.X);
            float lh = MathF.Log2(rt.ScreenHeight / ReferenceResolution.Y);
            float s = MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>True when no ancestor is a canvas (only root canvases draw and take presses).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<UiCanvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    public void Draw(IDraw2D draw)
    {
        if (!IsRoot) return;
        var ui = UiSystem.Of(Runtime.Current);
        // The frame's layout, made just before drawing and shared with the next frame's presses.
        DrawNode(ui.LayoutOf(this), draw, ui);
    }

    static void DrawNode(UiNode node, IDraw2D draw, UiSystem ui)
    {
        if (node.Visible && node.ClipBox.Width > 0 && node.ClipBox.Height > 0)
        {
            var tint = node.Selectable is { } sel ? ui.TintOf(sel) : Color.White;
            // Indexed, so drawing a node makes no garbage.
            var elements = node.Elements;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (!e.IsActiveAndEnabled) continue;
                try { e.Draw(new UiDrawContext(draw, node, tint)); }
                catch (Exception ex) { Log.Fault($"drawing {e}", ex); }
            }
        }
        if (node.Children.Count == 0) return;
        var box = node.ChildClipBox;
        if (box.Width <= 0 || box.Height <= 0) return;
        if (node.Clips) draw.PushClip(box);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], draw, ui);
        if (node.Clips) draw.PopClip();
    }

    // ----- layout -----

    /// <summary>
    /// Lays the tree out and projects every element onto the screen; with no camera to show a world
    /// canvas the rectangles are still worked out, but nothing is visible.
    /// </summary>
    internal UiNode Layout(Runtime rt)
    {
        // Kept until something it was made from changes (see UiLayoutInputs).
        if (LastLayout is { } kept && !layoutChanged && madeAt == (SceneObject.StructureStamp, UiLayoutInputs.Above, rt.ScreenWidth, rt.ScreenHeight)
            && (Space == CanvasSpace.Screen || madeAtCameras == UiLayoutInputs.Cameras))
            return kept;
        Layouts++;
        TotalLayouts++;
        // Read before laying out: what the layout itself moves (grids, scroll limits, pinned corners)
        // lays it out once more, until it writes nothing new.
        layoutChanged = false;
        madeAt = (SceneObject.StructureStamp, UiLayoutInputs.Above, rt.ScreenWidth, rt.ScreenHeight);
        madeAtCameras = UiLayoutInputs.Cameras;
        UiLayoutInputs.WatchChain(Transform.Parent, UiLayoutInputs.Watch.Above);
        var projection = Projection(rt);
        // The tree's nodes are kept and filled again each time, so a steady frame makes no garbage.
        builder ??= new LayoutBuilder(this);
        builder.Begin(projection, new Rect(0, 0, rt.ScreenWidth, rt.ScreenHeight));
        var root = builder.Node(Owner, null);
        if (Space == CanvasSpace.Screen)
        {
            float s = projection!.Scale;
            float w = rt.ScreenWidth / s, h = rt.ScreenHeight / s;
            root.Local = new Rect(-w / 2, -h / 2, w, h);
            PlaceOnScreen(rt, s, new Vector2(w, h));
        }
        else
        {
            root.Local = root.Rect?.LocalRect ?? new Rect(-50, -50, 100, 100);
        }
        root.ToCanvas = Matrix4x4.Identity;
        builder.Visit(root);
        LastLayout = root;
        return root;
    }

    LayoutBuilder? builder;
    readonly CanvasProjection projection = new();
    bool layoutChanged = true;
    (int Structure, int Above, int Width, int Height) madeAt;
    int madeAtCameras;

    /// <summary>Something in the canvas's tree that its layout reads changed: lay it out again when next asked.</summary>
    internal void LayoutInputChanged() => layoutChanged = true;

    /// <summary>How many times the canvas was laid out (when something it reads changed).</summary>
    internal int Layouts { get; private set; }

    /// <summary>Layouts made by every canvas, counted (what was hit under the pointer holds until the next one).</summary>
    internal static int TotalLayouts { get; private set; }

    /// <summary>The tree of the last layout (its nodes are refilled by the next one).</summary>
    internal UiNode? LastLayout { get; private set; }

    /// <summary>
    /// A screen canvas's transform is the window's: centred, one scale-factor per canvas unit, so the
    /// world positions of its elements are window pixels (whatever its parents do).
    /// </summary>
    void PlaceOnScreen(Runtime rt, float scale, Vector2 size)
    {
        var t = Transform;
        var centre = new Vector3(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f, 0);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var ls = new Vector3(scale, scale, 1);
            if (t.LocalScale != ls) t.LocalScale = ls;
        }
        else
        {
            t.Position = centre;
            t.Rotation = Quaternion.Identity;
            var ps = t.Parent.LossyScale;
            t.LocalScale = new Vector3(ps.X != 0 ? scale / ps.X : scale, ps.Y != 0 ? scale / ps.Y : scale, ps.Z != 0 ? 1 / ps.Z : 1);
        }
        if (Owner.GetComponent<UiRect>() is { } r) r.SizeDelta = size;
    }

    internal override void EngineEnable()
    {
        var ui = UiSystem.Of(Runtime.Current);
        ui.Register(this);
        // Lay out at once, so start handlers already read sizes and positions of the elements.
        try
        {
            if (IsRoot) ui.Relayout(this);
        }
        catch (Exception e) { Log.Fault($"layout of {this}", e); }
    }

    internal override void EngineDisable() => UiSystem.Of(Runtime.Current).Unregister(this);

    CanvasProjection? Projection(Runtime rt)
    {
        if (Space == CanvasSpace.Screen)
            return projection.Set(ScaleFactor, rt.ScreenWidth, rt.ScreenHeight);
        var cam = Camera is { } c && c.IsActiveAndEnabled ? c : Engine.Camera.Main ?? FirstCamera();
        if (cam == null) return null;
        UiLayoutInputs.WatchChain(cam.Transform, UiLayoutInputs.Watch.Camera);
        return projection.Set(Transform.LocalToWorld, cam);
    }

    // The first enabled camera by depth, as Camera.All would give it (without making its list).
    static Camera? FirstCamera()
    {
        Camera? first = null;
        foreach (var c in Runtime.Current.cameras)
            if (c.IsActiveAndEnabled && (first == null || c.Depth < first.Depth)) first = c;
        return first;
    }
}

/// <summary>Maps canvas-space points to screen pixels (origin bottom-left).</summary>
internal sealed class CanvasProjection
{
    bool world;
    Matrix4x4 canvasToWorld;
    Camera? camera;
    float halfW, halfH;

    public CanvasProjection Set(float scale, int width, int height)
    {
        world = false;
        camera = null;
        Scale = scale;
        halfW = width / 2f;
        halfH = height / 2f;
        return this;
    }

    public CanvasProjection Set(Matrix4x4 canvasToWorld, Camera camera)
    {
        world = true;
        this.canvasToWorld = canvasToWorld;
        this.camera = camera;
        Scale = 1;
        return this;
    }

    public float Scale { get; private set; }

    public bool TryProject(Vector3 canvasPoint, out Vector2 screen)
    {
        if (!world)
        {
            screen = new Vector2(canvasPoint.X * Scale + halfW, canvasPoint.Y * Scale + halfH);
            return true;
        }
        var sp = camera!.WorldToScreenPoint(Vector3.Transform(canvasPoint, canvasToWorld));
        screen = new Vector2(sp.X, sp.Y);
        // Behind the camera (or behind its near plane for a perspective one) nothing shows.
        return camera.Orthographic ? sp.Z >= 0 : sp.Z > camera.NearClip * 0.5f;
    }
}

/// <summary>One element of a laid-out tree: its rectangle, where it lies on screen and what clips it.</summary>
internal sealed class UiNode
{
    public UiNode(SceneObject obj, UiRect? rect, UiNode? parent) => Reset(obj, rect, parent);

    internal void Reset(SceneObject obj, UiRect? rect, UiNode? parent)
    {
        Obj = obj;
        Rect = rect;
        Parent = parent;
        Children.Clear();
    }

    public SceneObject Obj { get; private set; } = null!;
    public UiRect? Rect { get; private set; }
    /// <summary>The element's drawn and pressed parts, those that draw behind first (each group in component order).</summary>
    public readonly List<UiElement> Elements = new();
    /// <summary>The element's layout parts, found when the node is made.</summary>
    public UiGridLayout? Grid;
    public UiScrollView? Scroll;
    public UiClip? ClipPart;
    public UiSelectable? Selectable;
    public UiDimmer? Dimmer;
    public UiNode? Parent { get; private set; }
    public List<UiNode> Children { get; } = new();
    /// <summary>The rectangle in the element's own space.</summary>
    public Rect Local;
    public Matrix4x4 ToCanvas;
    public bool Visible;
    /// <summary>Screen corners: bottom-left, bottom-right, top-right, top-left.</summary>
    public Vector2 BL, BR, TR, TL, Centre;
    /// <summary>Pixels per canvas unit along the element's own axes, and the turn of its x axis on screen.</summary>
    public float ScaleX, ScaleY, AngleDegrees;
    public bool Clips;
    /// <summary>The nearest clipping ancestor; presses and drawing outside it do not reach this element.</summary>
    public UiNode? Clip;
    /// <summary>Screen box this element may draw in, and the one its children may draw in.</summary>
    public Rect ClipBox, ChildClipBox;

    /// <summary>The element's screen rectangle without any turn (its centre and size in pixels).</summary>
    public Rect Box => new(Centre.X - Local.Width * ScaleX / 2, Centre.Y - Local.Height * ScaleY / 2, Local.Width * ScaleX, Local.Height * ScaleY);

    public Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(BL.X, BR.X), MathF.Min(TR.X, TL.X)), x1 = MathF.Max(MathF.Max(BL.X, BR.X), MathF.Max(TR.X, TL.X));
            float y0 = MathF.Min(MathF.Min(BL.Y, BR.Y), MathF.Min(TR.Y, TL.Y)), y1 = MathF.Max(MathF.Max(BL.Y, BR.Y), MathF.Max(TR.Y, TL.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Inside the element's screen quad (any winding).</summary>
    public bool Contains(Vector2 p)
    {
        if (!Visible) return false;
        float c0 = Cross(BR - BL, p - BL), c1 = Cross(TR - BR, p - BR), c2 = Cross(TL - TR, p - TR), c3 = Cross(BL - TL, p - TL);
        bool anyNeg = c0 < 0 || c1 < 0 || c2 < 0 || c3 < 0, anyPos = c0 > 0 || c1 > 0 || c2 > 0 || c3 > 0;
        if (anyNeg && anyPos) return false;
        // A flat quad (zero width or height) contains nothing.
        return Local.Width > 0 && Local.Height > 0;
    }

    public bool InsideClips(Vector2 p)
    {
        for (var c = Clip; c != null; c = c.Clip)
            if (!c.Contains(p)) return false;
        return true;
    }

    /// <summary>A screen point as a fraction of the element's rectangle along its own axes (0..1 inside).</summary>
    public Vector2 Fraction(Vector2 p)
    {
        var ax = BR - BL; var ay = TL - BL;
        float lx = ax.LengthSquared(), ly = ay.LengthSquared();
        return new Vector2(lx > 0 ? Vector2.Dot(p - BL, ax) / lx : 0, ly > 0 ? Vector2.Dot(p - BL, ay) / ly : 0);
    }

    /// <summary>A screen movement in the element's own units.</summary>
    public Vector2 ToLocalDelta(Vector2 screenDelta)
    {
        var ax = BR - BL; var ay = TL - BL;
        float lx = ax.Length(), ly = ay.Length();
        float ux = lx > 0 && Local.Width > 0 ? Vector2.Dot(screenDelta, ax / lx) * Local.Width / lx : 0;
        float uy = ly > 0 && Local.Height > 0 ? Vector2.Dot(screenDelta, ay / ly) * Local.Height / ly : 0;
        return new Vector2(ux, uy);
    }

    public UiNode? Find(SceneObject obj)
    {
        if (Obj == obj) return this;
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].Find(obj) is { } hit) return hit;
        return null;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>Walks a canvas tree top-down: rectangles, layout groups, scroll limits, projection and clipping.</summary>
internal sealed class LayoutBuilder
{
    CanvasProjection? projection;
    Rect screen;
    // Nodes are handed out in visiting order and kept for the next layout of the same canvas.
    readonly List<UiNode> pool = new();
    int used;
    readonly UiCanvas canvas;

    public LayoutBuilder(UiCanvas canvas) => this.canvas = canvas;

    public void Begin(CanvasProjection? projection, Rect screen)
    {
        this.projection = projection;
        this.screen = screen;
        used = 0;
    }

    public UiNode Node(SceneObject obj, UiNode? parent)
    {
        // The parts of an element that laying out, drawing and presses ask for, found in one look through
        // its components (each the first of its kind).
        UiRect? rect = null;
        UiGridLayout? grid = null;
        UiScrollView? scroll = null;
        UiClip? clip = null;
        UiSelectable? selectable = null;
        UiDimmer? dimmer = null;
        if (used == pool.Count) pool.Add(new UiNode(obj, null, parent));
        var node = pool[used++];
        var elements = node.Elements;
        elements.Clear();
        int behind = 0;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r: rect ??= r; break;
                case UiGridLayout g: grid ??= g; break;
                case UiScrollView v: scroll ??= v; break;
                case UiClip k: clip ??= k; break;
                case UiSelectable w: selectable ??= w; break;
                case UiDimmer m: dimmer ??= m; break;
            }
            // What draws behind comes first, each group in component order.
            if (c is UiElement e)
            {
                if (e.DrawsBehind) elements.Insert(behind++, e);
                else elements.Add(e);
            }
        }
        node.Reset(obj, rect, parent);
        obj.Transform.layoutCanvas = canvas;
        node.Grid = grid;
        node.Scroll = scroll;
        node.ClipPart = clip;
        node.Selectable = selectable;
        node.Dimmer = dimmer;
        return node;
    }

    public void Visit(UiNode node)
    {
        Project(node);
        if (node.Grid is { } grid && grid.IsActiveAndEnabled)
        {
            if (grid.Arrange(node)) Project(node);
        }
        var children = node.Obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Object.ActiveSelf || child.Object.IsDestroyed) continue;
            node.Children.Add(Build(child.Object, node));
        }
        if (node.Scroll is { } scroll && scroll.IsActiveAndEnabled)
            scroll.Limit(node, this);
    }

    public UiNode Build(SceneObject obj, UiNode parent)
    {
        var node = Node(obj, parent);
        var rect = node.Rect;
        var lp = obj.Transform.LocalPosition;
        node.Local = rect != null
            ? rect.Resolve(parent.Local)
            // An object without a rectangle covers its parent's area.
            : new Rect(parent.Local.X - lp.X, parent.Local.Y - lp.Y, parent.Local.Width, parent.Local.Height);
        var t = obj.Transform;
        node.ToCanvas = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                        Matrix4x4.CreateTranslation(t.LocalPosition) * parent.ToCanvas;
        node.Clip = parent.Clips ? parent : parent.Clip;
        Visit(node);
        return node;
    }

    /// <summary>Builds one child again after its position changed (a scroll limit moved the content).</summary>
    public void Rebuild(UiNode parent, UiNode child)
    {
        int i = parent.Children.IndexOf(child);
        if (i < 0) return;
        parent.Children[i] = Build(child.Obj, parent);
    }

    void Project(UiNode node)
    {
        var r = node.Local;
        var m = node.ToCanvas;
        bool ok = true;
        ok &= P(new Vector3(r.X, r.Y, 0), m, out node.BL);
        ok &= P(new Vector3(r.XMax, r.Y, 0), m, out node.BR);
        ok &= P(new Vector3(r.XMax, r.YMax, 0), m, out node.TR);
        ok &= P(new Vector3(r.X, r.YMax, 0), m, out node.TL);
        var c = new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
        ok &= P(c, m, out node.Centre);
        ok &= P(c + Vector3.UnitX, m, out var cx);
        ok &= P(c + Vector3.UnitY, m, out var cy);
        node.Visible = ok;
        var ux = cx - node.Centre; var uy = cy - node.Centre;
        node.ScaleX = ux.Length();
        node.ScaleY = uy.Length();
        node.AngleDegrees = MathF.Atan2(ux.Y, ux.X) * MathEx.Rad2Deg;
        node.Clips = node.ClipPart is { } clip && clip.IsActiveAndEnabled
                     || node.Scroll is { } sv && sv.IsActiveAndEnabled;
        node.ClipBox = node.Parent?.ChildClipBox ?? screen;
        node.ChildClipBox = node.Clips ? node.ClipBox.Intersect(node.Bounds) : node.ClipBox;
    }

    bool P(Vector3 local, Matrix4x4 toCanvas, out Vector2 screenPoint)
    {
        if (projection == null)
        {
            screenPoint = default;
            return false;
        }
        return projection.TryProject(Vector3.Transform(local, toCanvas), out screenPoint);
    }
}

/// <summary>What an element draws with: the drawing surface, its laid-out node and the tint of its widget state.</summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(IDraw2D draw, UiNode node, Color tint)
    {
        Draw = draw;
        Node = node;
        Tint = tint;
    }

    public IDraw2D Draw { get; }
    public UiNode Node { get; }
    public Color Tint { get; }
    public Rect Box => Node.Box;
    public float Scale => Node.ScaleY;
}
