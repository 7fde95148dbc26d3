using System.Numerics;

namespace Engine;

/// <summary>
/// The UI part of the content kit. Positions and sizes are canvas units; an element's (x, y) is its centre
/// relative to its parent's centre unless <see cref="PinnedTo"/> pins it to a corner or edge. Element
/// makers return the new child, so bindings chain onto it:
/// <code>
/// var canvas = scene.ScreenCanvas("CanvasMenu");
/// canvas.Button("PlayButton", "Play", 0, -120, 320, 90).OnClick(menu, "GotoCakehouse");
/// canvas.Slider("Slider_music", 0, 0, 400, 40, value: 1).OnChange(settings, "SliderValueChanged");
/// </code>
/// Handlers are public methods found by name when bound; a name that does not fit throws at once.
/// </summary>
public static class UiAuthor
{
    public static Color Ink => Theme.Ink;

    // ----- canvases -----

    /// <summary>A screen canvas (a root object of the scene), scaled to the window from the reference resolution.</summary>
    public static SceneObject ScreenCanvas(this Scene scene, string name, int sortOrder = 0, float referenceWidth = 1280, float referenceHeight = 720) =>
        scene.Object(name).AsScreenCanvas(sortOrder, referenceWidth, referenceHeight);

    /// <summary>A world canvas of the given size in canvas units; scale the object to size it in the world.</summary>
    public static SceneObject WorldCanvas(this Scene scene, string name, float width, float height) =>
        scene.Object(name).AsWorldCanvas(width, height);

    public static SceneObject AsScreenCanvas(this SceneObject o, int sortOrder = 0, float referenceWidth = 1280, float referenceHeight = 720)
    {
        var c = o.GetComponent<UiCanvas>() ?? o.AddComponent<UiCanvas>();
        c.Space = CanvasSpace.Screen;
        c.SortOrder = sortOrder;
        c.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        if (o.GetComponent<UiRect>() == null) o.AddComponent<UiRect>();
        return o;
    }

    public static SceneObject AsWorldCanvas(this SceneObject o, float width, float height, Camera? camera = null)
    {
        var c = o.GetComponent<UiCanvas>() ?? o.AddComponent<UiCanvas>();
        c.Space = CanvasSpace.World;
        c.Camera = camera;
        var r = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        r.SizeDelta = new Vector2(width, height);
        return o;
    }

    // ----- rectangles -----

    /// <summary>Gives the object a rectangle of the size with its centre at (x, y) from the parent's centre.</summary>
    public static SceneObject Sized(this SceneObject o, float x, float y, float width, float height)
    {
        var r = RectOf(o);
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Pins the rectangle to a point of the parent (0,0 bottom-left to 1,1 top-right), its own same point at (x, y) from there.</summary>
    public static SceneObject PinnedTo(this SceneObject o, float anchorX, float anchorY, float x, float y)
    {
        var r = RectOf(o);
        var size = r.SizeDelta;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(anchorX, anchorY);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Stretches the rectangle over its parent with insets.</summary>
    public static SceneObject Stretched(this SceneObject o, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        RectOf(o).Stretch(left, bottom, right, top);
        return o;
    }

    /// <summary>Layout groups leave this element where it is.</summary>
    public static SceneObject OutOfLayout(this SceneObject o)
    {
        RectOf(o).IgnoreLayout = true;
        return o;
    }

    static UiRect RectOf(SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    // ----- elements -----

    /// <summary>An empty element (a group of others).</summary>
    public static SceneObject Element(this SceneObject parent, string name, float x, float y, float width, float height) =>
        parent.AddChild(name).Sized(x, y, width, height);

    /// <summary>A rounded panel of one colour, with the game's soft shadow.</summary>
    public static SceneObject Panel(this SceneObject parent, string name, float x, float y, float width, float height, Color color, float radius = 18, bool shadow = true) =>
        parent.Element(name, x, y, width, height).With<UiImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.Shadow = shadow;
        });

    /// <summary>A sprite.</summary>
    public static SceneObject Picture(this SceneObject parent, string name, Sprite? sprite, float x, float y, float width, float height, Color? tint = null) =>
        parent.Element(name, x, y, width, height).With<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = tint ?? Color.White;
            i.PreserveAspect = true;
        });

    /// <summary>A text.</summary>
    public static SceneObject Label(this SceneObject parent, string name, string text, float x, float y, float width, float height,
        float size = 28, TextAlign align = TextAlign.Center, Color? color = null) =>
        parent.Element(name, x, y, width, height).With<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Color = color ?? Ink;
        });

    /// <summary>A rounded button with a label child named "Text" (none for an empty label).</summary>
    public static SceneObject Button(this SceneObject parent, string name, string label, float x, float y, float width, float height,
        Color? color = null, float fontSize = 28)
    {
        var b = parent.Panel(name, x, y, width, height, color ?? Color.White, radius: Math.Min(18, height / 2)).With<UiButton>();
        if (!string.IsNullOrEmpty(label))
            b.Child("Text", t => t.Stretched(8, 4, 8, 4).With<UiText>(x =>
            {
                x.Text = label;
                x.FontSize = fontSize;
                x.Color = Ink;
            }));
        return b;
    }

    /// <summary>A horizontal slider.</summary>
    public static SceneObject Slider(this SceneObject parent, string name, float x, float y, float width, float height,
        float min = 0, float max = 1, float value = 0, bool wholeNumbers = false) =>
        parent.Element(name, x, y, width, height).With<UiSlider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            s.SetValueWithoutNotify(value);
        });

    /// <summary>A toggle with its box at the left and a label child named "Label".</summary>
    public static SceneObject Toggle(this SceneObject parent, string name, string label, float x, float y, float width, float height,
        bool on = false, float fontSize = 28)
    {
        var t = parent.Element(name, x, y, width, height).With<UiToggle>(g => g.SetIsOnWithoutNotify(on));
        if (!string.IsNullOrEmpty(label))
            t.Child("Label", l => l.Stretched(height * 1.1f, 0, 0, 0).With<UiText>(x =>
            {
                x.Text = label;
                x.FontSize = fontSize;
                x.Align = TextAlign.Left;
            }));
        return t;
    }

    /// <summary>
    /// A vertical scroll list: a clipped view with a background, and a child "Content" that stacks its
    /// rows (children added to <paramref name="content"/>) from the top and grows to hold them.
    /// </summary>
    public static SceneObject ScrollList(this SceneObject parent, string name, float x, float y, float width, float height,
        float rowHeight, out SceneObject content, float spacing = 8, float padding = 8, Color? background = null)
    {
        var view = parent.Panel(name, x, y, width, height, background ?? Theme.Panel, radius: 16, shadow: true);
        content = view.AddChild("Content");
        var r = content.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(0, height);
        r.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent<UiGridLayout>();
        grid.Columns = 1;
        grid.CellSize = new Vector2(width - 2 * padding, rowHeight);
        grid.Spacing = new Vector2(0, spacing);
        grid.PaddingLeft = grid.PaddingRight = grid.PaddingTop = grid.PaddingBottom = padding;
        grid.FitHeight = true;
        var sv = view.AddComponent<UiScrollView>();
        sv.Content = r;
        return view;
    }

    /// <summary>Adds an outline (several may be added; <paramref name="on"/> false starts it switched off).</summary>
    public static SceneObject Outlined(this SceneObject o, Color color, float distance = 3, bool on = true)
    {
        var outline = o.AddComponent<UiOutline>();
        outline.Color = color;
        outline.Distance = new Vector2(distance, distance);
        outline.Enabled = on;
        return o;
    }

    /// <summary>Hands out a component the object already has (one an element maker added), for references.</summary>
    public static SceneObject Exposing<T>(this SceneObject o, out T component) where T : Component
    {
        component = o.GetComponent<T>() ?? throw new ArgumentException($"\"{o.Name}\" has no {typeof(T).Name}");
        return o;
    }

    // ----- bindings -----

    /// <summary>Binds the button's click to a public method of a component, optionally with a text or number argument.</summary>
    public static SceneObject OnClick(this SceneObject o, Component target, string method, object? argument = null)
    {
        var b = o.GetComponent<UiButton>() ?? throw new ArgumentException($"cannot bind the click of \"{o.Name}\": it has no button");
        b.Clicked.Bind(UiCall.Resolve(o.Name, target, method, argument, null));
        return o;
    }

    /// <summary>
    /// Binds a slider's or toggle's change notice to a public method: one that takes the new value (a float
    /// or a bool), one that takes the given argument, or one without parameters.
    /// </summary>
    public static SceneObject OnChange(this SceneObject o, Component target, string method, object? argument = null)
    {
        UiEventBase e = o.GetComponent<UiSlider>()?.Changed as UiEventBase
                        ?? o.GetComponent<UiToggle>()?.Changed
                        ?? throw new ArgumentException($"cannot bind the change of \"{o.Name}\": it has no slider or toggle");
        e.Bind(UiCall.Resolve(o.Name, target, method, argument, e.ValueType));
        return o;
    }

    /// <summary>Binds the pointer going down on the element.</summary>
    public static SceneObject OnPress(this SceneObject o, Component target, string method, object? argument = null)
    {
        PointerEventsOf(o).Pressed.Bind(UiCall.Resolve(o.Name, target, method, argument, null));
        return o;
    }

    /// <summary>Binds the release of a press that began on the element.</summary>
    public static SceneObject OnRelease(this SceneObject o, Component target, string method, object? argument = null)
    {
        PointerEventsOf(o).Released.Bind(UiCall.Resolve(o.Name, target, method, argument, null));
        return o;
    }

    static UiPointerEvents PointerEventsOf(SceneObject o) => o.GetComponent<UiPointerEvents>() ?? o.AddComponent<UiPointerEvents>();
}
