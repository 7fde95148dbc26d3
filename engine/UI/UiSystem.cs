using System.Numerics;

namespace Engine;

/// <summary>
/// The event system of one runtime. Each frame, before the frame handlers, it finds the UI element under
/// the pointer (screen canvases in front of world ones, higher sort orders first, later siblings over
/// earlier ones; clipped views hide what lies outside them) and hands it the press, so every handler of
/// that frame already sees the outcome. The selection becomes the pressed widget (nothing, when the press
/// lands on no widget) and stays until the next press. A release over the widget that took the press is a
/// click; a drag past <see cref="DragThreshold"/> pixels inside a scroll view scrolls it instead.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime rt;
    // Enabled canvases, kept as they enable and disable; the roots among them are laid out once a frame.
    readonly List<UiCanvas> canvases = new();
    // The frame's layout: root trees front first, made just before drawing and used by the next frame's
    // presses, so a tap hits what was drawn. Made again first when objects came, went, turned on or off
    // or moved in the hierarchy since, or the window changed size.
    readonly List<UiNode> roots = new();
    readonly List<UiCanvas> ordered = new();
    int laidOutStamp = -1, laidOutWidth, laidOutHeight;
    readonly Comparison<UiCanvas> frontFirst;
    SceneObject? selection;
    Press? press;
    UiSelectable? hovered;
    UiNode? lastHit;
    (Vector2, int, int, int) lastHitKey = (new Vector2(float.NaN), -1, -1, -1);

    /// <summary>Pixels a press must travel before it becomes a drag of the scroll view under it.</summary>
    public const float DragThreshold = 10f;

    sealed class Press
    {
        public required SceneObject Target;
        public UiSelectable? Widget;
        public SceneObject? Handlers;
        public UiScrollView? Scroll;
        public Vector2 Start, Last;
        public bool Dragging;
    }

    UiSystem(Runtime rt)
    {
        this.rt = rt;
        frontFirst = FrontFirst;
    }

    /// <summary>The runtime's event system, made on first use.</summary>
    public static UiSystem Of(Runtime rt)
    {
        var s = rt.Service<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(rt);
        rt.SetService(s);
        rt.BeforeFrameHandlers += s.Dispatch;
        rt.BeforeDrawing += s.LayOutFrame;
        rt.ScreenLocators.Insert(0, s.ScreenPointOf);
        return s;
    }

    /// <summary>The widget last pressed, until a press lands on nothing; gone objects read as none.</summary>
    public SceneObject? Selection
    {
        get => selection is { IsDestroyed: false } ? selection : null;
        set => selection = value;
    }

    /// <summary>The press of this frame landed on UI (world code behind it should leave it alone).</summary>
    public bool PressTakenByUi { get; private set; }

    /// <summary>The element a press is held on, if any.</summary>
    public SceneObject? Pressed => press?.Target is { IsDestroyed: false } t ? t : null;

    /// <summary>Whether the pointer is over an element that takes presses.</summary>
    public bool PointerOverUi => ObjectAt(rt.Input.PointerPosition) != null;

    /// <summary>The element that a press at the screen point would land on.</summary>
    public SceneObject? ObjectAt(Vector2 screen) => HitTest(Layouts(), screen)?.Obj;

    internal void Register(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        laidOutStamp = orderedStamp = -1;
    }

    internal void Unregister(UiCanvas canvas)
    {
        canvases.Remove(canvas);
        laidOutStamp = orderedStamp = -1;
    }

    // ----- where things are -----

    /// <summary>The part of the element's rectangle that shows on screen (inside its clips and the window).</summary>
    public Rect? ScreenRectOf(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        var canvas = RootCanvasOf(obj);
        if (canvas == null) return null;
        var node = Relayout(canvas).Find(obj);
        if (node == null || !node.Visible) return null;
        var r = node.ClipBox.Intersect(node.Bounds);
        return r.Width > 0 && r.Height > 0 ? r : null;
    }

    /// <summary>
    /// The element's whole screen rectangle, before the window or any clip cuts it, and whether it lies
    /// inside a clipping element (a scroll view's rows may run outside on purpose); null when not shown.
    /// </summary>
    public (Rect Bounds, bool InsideClip)? ScreenBoundsOf(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy || RootCanvasOf(obj) is not { } canvas) return null;
        var node = canvas.Layout(rt).Find(obj);
        if (node == null || !node.Visible) return null;
        return (node.Bounds, node.Clip != null);
    }

    /// <summary>The screen boxes of a shown text's lines as they are drawn (a line is as tall as the font size).</summary>
    public IReadOnlyList<Rect> TextBoxesOf(SceneObject obj)
    {
        if (obj.GetComponent<UiText>() is not { IsActiveAndEnabled: true } text || RootCanvasOf(obj) is not { } canvas) return Array.Empty<Rect>();
        var node = canvas.Layout(rt).Find(obj);
        if (node == null || !node.Visible) return Array.Empty<Rect>();
        return text.Place(node.Box, node.ScaleY, DrawSurface.Of(rt)).Select(l => new Rect(l.At.X, l.At.Y, l.Width, l.Size)).ToList();
    }

    /// <summary>The screen point a tap on the element should use: its centre, or the centre of its visible part.</summary>
    public Vector2? ScreenPointOf(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        var canvas = RootCanvasOf(obj);
        if (canvas == null) return null;
        var node = Relayout(canvas).Find(obj);
        if (node == null || !node.Visible) return null;
        if (node.Contains(node.Centre) && node.InsideClips(node.Centre) && node.ClipBox.Contains(node.Centre)) return node.Centre;
        var r = node.ClipBox.Intersect(node.Bounds);
        return r.Width > 0 && r.Height > 0 ? r.Center : null;
    }

    static UiCanvas? RootCanvasOf(SceneObject obj)
    {
        UiCanvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<UiCanvas>() is { } c && c.Enabled) found = c;
        return found is { IsActiveAndEnabled: true } ? found : null;
    }

    /// <summary>
    /// Lays out one canvas now (tests and scripted taps ask where things are between frames, after moving
    /// them); its tree in the frame's layout is the fresh one, so the next press hits what was asked about.
    /// </summary>
    internal UiNode Relayout(UiCanvas canvas) => canvas.Layout(rt);

    /// <summary>The canvas's tree in the frame's layout (laid out again first if something it reads changed).</summary>
    internal UiNode LayoutOf(UiCanvas canvas) => canvas.Layout(rt);

    /// <summary>Root canvases with their trees, front first.</summary>
    List<UiNode> Layouts()
    {
        if (laidOutStamp != SceneObject.StructureStamp || laidOutWidth != rt.ScreenWidth || laidOutHeight != rt.ScreenHeight)
            LayOutFrame();
        return roots;
    }

    /// <summary>Lays every root canvas out, once a frame before drawing (and again when the tree changed shape since).</summary>
    internal void LayOutFrame()
    {
        // The canvases' order changes only with the scene's shape (sort orders restructure it too).
        if (orderedStamp != SceneObject.StructureStamp) Order();
        roots.Clear();
        // Laying out may move content (grids, scroll limits) but changes no tree shape; the stamp is read first
        // so that a change made by a layout hook still counts next time.
        int stamp = SceneObject.StructureStamp;
        foreach (var c in ordered)
        {
            try
            {
                roots.Add(c.Layout(rt));
            }
            catch (Exception e) { Log.Fault($"layout of {c}", e); }
        }
        laidOutStamp = stamp;
        laidOutWidth = rt.ScreenWidth;
        laidOutHeight = rt.ScreenHeight;
    }

    int orderedStamp = -1;

    void Order()
    {
        orderedStamp = SceneObject.StructureStamp;
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) ordered.Add(c);
        // The list comes almost in order every frame, and equal canvases keep scene order.
        Lists.StableSort(ordered, frontFirst);
    }

    // Higher screen orders first; among equals the later one in the hierarchy is in front.
    int FrontFirst(UiCanvas a, UiCanvas b)
    {
        if (a == b) return 0;
        int c = b.ScreenOrder.CompareTo(a.ScreenOrder);
        return c != 0 ? c : -CompareHierarchy(a.Owner, b.Owner);
    }

    readonly List<Transform> pathA = new(), pathB = new();

    /// <summary>Scene order of two objects: scenes in load order, then roots, then siblings, parents first.</summary>
    int CompareHierarchy(SceneObject a, SceneObject b)
    {
        Path(a, pathA);
        Path(b, pathB);
        var sceneA = pathA[^1].Object.Scene; var sceneB = pathB[^1].Object.Scene;
        if (sceneA != sceneB) return SceneIndex(sceneA).CompareTo(SceneIndex(sceneB));
        for (int i = 1; ; i++)
        {
            if (i > pathA.Count || i > pathB.Count) return pathA.Count.CompareTo(pathB.Count);
            var ta = pathA[^i]; var tb = pathB[^i];
            if (ta != tb) return ta.SiblingIndex.CompareTo(tb.SiblingIndex);
        }
    }

    static void Path(SceneObject o, List<Transform> into)
    {
        into.Clear();
        for (var t = o.Transform; t != null; t = t.Parent) into.Add(t);
    }

    int SceneIndex(Scene? scene)
    {
        int i = 0;
        foreach (var s in rt.Scenes.InOrder())
        {
            if (s == scene) return i;
            i++;
        }
        return i;
    }

    static UiNode? HitTest(List<UiNode> roots, Vector2 p)
    {
        for (int i = 0; i < roots.Count; i++)
            if (Hit(roots[i], p) is { } hit) return hit;
        return null;
    }

    static UiNode? Hit(UiNode node, Vector2 p)
    {
        if (!node.Visible) return null;
        // A clipping element hides its children outside it, for presses too.
        bool inChildren = !node.Clips || node.Contains(p);
        if (inChildren)
            for (int i = node.Children.Count - 1; i >= 0; i--)
                if (Hit(node.Children[i], p) is { } hit) return hit;
        // A modal element takes the presses around it too.
        if (node.Dimmer is { IsActiveAndEnabled: true } && UiDimmer.Holds(node)) return node;
        if (!node.Contains(p) || !node.InsideClips(p)) return null;
        var elements = node.Elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is { IsActiveAndEnabled: true, CatchesPointer: true }) return node;
        return null;
    }

    // ----- the frame -----

    internal void Dispatch()
    {
        var input = rt.Input;
        PressTakenByUi = false;
        var roots = Layouts();
        var pos = input.PointerPosition;
        // A pointer resting over a layout that did not change is over what it was over last frame.
        var hitKey = (pos, UiCanvas.TotalLayouts, SceneObject.StructureStamp, laidOutStamp);
        UiNode? hit;
        if (hitKey == lastHitKey) hit = lastHit;
        else
        {
            hit = HitTest(roots, pos);
            hovered = hit == null ? null : WidgetOf(hit.Obj);
            lastHit = hit;
            lastHitKey = hitKey;
        }

        if (input.PointerDown) BeginPress(roots, hit, pos);
        else if (press != null && input.PointerHeld) MovePress(roots, pos);
        if (press != null && input.PointerUp) EndPress(hit, pos);

        if (input.WheelDelta != 0 && hit != null && ScrollOf(hit.Obj) is { } wheelView)
            wheelView.ScrollBy(new Vector2(0, -input.WheelDelta * wheelView.WheelStep));
    }

    void BeginPress(List<UiNode> roots, UiNode? hit, Vector2 pos)
    {
        press = null;
        if (hit == null)
        {
            selection = null;
            return;
        }
        PressTakenByUi = true;
        var widget = WidgetOf(hit.Obj);
        press = new Press
        {
            Target = hit.Obj,
            Widget = widget,
            Handlers = HandlersOf(hit.Obj),
            Scroll = ScrollOf(hit.Obj),
            Start = pos,
            Last = pos,
        };
        selection = widget is { IsUsable: true } ? widget.Owner : null;
        if (press.Handlers != null)
        {
            foreach (var h in press.Handlers.Components.OfType<IUiPressHandler>().ToArray())
            {
                if (h is Component { IsActiveAndEnabled: false }) continue;
                try { h.OnUiPress(new UiPointer(pos, hit.Obj)); }
                catch (Exception e) { Log.Fault($"press handler {h}", e); }
            }
        }
        if (widget is { IsUsable: true } && FindNode(roots, widget.Owner) is { } node)
        {
            try { widget.Press(node, pos); }
            catch (Exception e) { Log.Fault($"press of {widget}", e); }
        }
    }

    void MovePress(List<UiNode> roots, Vector2 pos)
    {
        var p = press!;
        if (p.Widget is { DragsItself: true, IsUsable: true } w)
        {
            if (pos != p.Last && FindNode(roots, w.Owner) is { } node)
            {
                try { w.Drag(node, pos); }
                catch (Exception e) { Log.Fault($"drag of {w}", e); }
            }
        }
        else if (p.Scroll is { IsActiveAndEnabled: true } view)
        {
            if (!p.Dragging && Vector2.Distance(pos, p.Start) > DragThreshold)
            {
                p.Dragging = true;
                p.Last = p.Start;
            }
            if (p.Dragging && FindNode(roots, view.Owner) is { } node)
                view.ScrollBy(node.ToLocalDelta(pos - p.Last));
        }
        p.Last = pos;
    }

    void EndPress(UiNode? hit, Vector2 pos)
    {
        var p = press!;
        press = null;
        if (p.Handlers is { IsDestroyed: false, ActiveInHierarchy: true } owner)
        {
            foreach (var h in owner.Components.OfType<IUiReleaseHandler>().ToArray())
            {
                if (h is Component { IsActiveAndEnabled: false }) continue;
                try { h.OnUiRelease(new UiPointer(pos, p.Target)); }
                catch (Exception e) { Log.Fault($"release handler {h}", e); }
            }
        }
        // A click needs the release over the widget that took the press, with no scroll drag between.
        if (p.Dragging || p.Widget is not { IsUsable: true } w || w.DragsItself) return;
        if (hit == null || WidgetOf(hit.Obj) != w) return;
        try { w.Click(); }
        catch (Exception e) { Log.Fault($"click of {w}", e); }
    }

    static UiNode? FindNode(List<UiNode> roots, SceneObject obj)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Find(obj) is { } n) return n;
        return null;
    }

    static UiSelectable? WidgetOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (c is UiSelectable s && c.IsActiveAndEnabled) return s;
            if (t.Object.GetComponent<UiCanvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }

    static SceneObject? HandlersOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (c is IUiPressHandler or IUiReleaseHandler && c.IsActiveAndEnabled) return t.Object;
            if (t.Object.GetComponent<UiCanvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }

    static UiScrollView? ScrollOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } s) return s;
            if (t.Object.GetComponent<UiCanvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }

    /// <summary>The tint a widget's own graphic gets from its state.</summary>
    internal Color TintOf(UiSelectable s)
    {
        if (!s.IsUsable) return s.DisabledTint;
        if (press?.Widget == s && hovered == s) return s.PressedTint;
        if (hovered == s && press == null) return s.HoverTint;
        return s.NormalTint;
    }
}

/// <summary>Static view of the current runtime's event system, for game code.</summary>
public static class Ui
{
    static UiSystem S => UiSystem.Of(Runtime.Current);

    /// <summary>The widget last pressed (a button's object inside its click handler), or null.</summary>
    public static SceneObject? Selection { get => S.Selection; set => S.Selection = value; }

    /// <summary>The press of this frame landed on UI.</summary>
    public static bool PressTakenByUi => S.PressTakenByUi;

    /// <summary>The pointer is over an element that takes presses.</summary>
    public static bool PointerOverUi => S.PointerOverUi;
}
