using System.Numerics;

namespace Engine;

/// <summary>
/// A widget the pointer works: a button, toggle or slider. A disabled or non-interactable widget takes
/// presses (they do not fall through) but does nothing with them. Its object's own graphic is tinted by
/// its state (normal, under the pointer, pressed, not interactable).
/// </summary>
public abstract class UiSelectable : UiElement
{
    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Enabled, on an active object, and interactable.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable;

    internal virtual void Press(UiNode node, Vector2 screen) { }
    internal virtual void Drag(UiNode node, Vector2 screen) { }
    internal virtual void Click() { }
    internal virtual bool DragsItself => false;
}

/// <summary>A button: a press and a release over it is a click, which runs its click notice.</summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>Runs on a click, after the event system's selection has become this button.</summary>
    public UiEvent Clicked { get; private set; } = new();

    /// <summary>Clicks the button as a press and release would (if it is usable).</summary>
    public void PerformClick()
    {
        if (IsUsable) Click();
    }

    internal override void Click() => Clicked.Invoke($"click of \"{Name}\"");
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>. Setting the value (by code or by the
/// pointer) clamps it and, when it changed, runs <see cref="Changed"/> at once, before the setter returns.
/// The slider draws its track, fill and knob in its own rectangle, filling from the left.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    float min, max = 1, value;

    public UiEvent<float> Changed { get; private set; } = new();

    public float MinValue
    {
        get => min;
        set { min = value; if (max < min) max = min; Value = this.value; }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; if (min > max) min = max; Value = this.value; }
    }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            Changed.Invoke(v, $"change of \"{(HasOwner ? Name : "slider")}\"");
        }
    }

    /// <summary>Sets the value without running the notice.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>The value as a fraction of the range (0 at the minimum).</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0;
        set => Value = min + MathEx.Clamp01(value) * (max - min);
    }

    public Color TrackColor { get; set; } = Theme.Track;
    public Color FillColor { get; set; } = Theme.Accent;
    public Color KnobColor { get; set; } = Color.White;
    public bool ShowsKnob { get; set; } = true;

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override bool CatchesPointer => true;
    internal override bool DragsItself => true;
    internal override void Press(UiNode node, Vector2 screen) => NormalizedValue = node.Fraction(screen).X;
    internal override void Drag(UiNode node, Vector2 screen) => NormalizedValue = node.Fraction(screen).X;

    internal override void Draw(in UiDrawContext ctx)
    {
        var box = ctx.Box;
        var d = ctx.Draw;
        float h = box.Height;
        float knob = ShowsKnob ? h / 2 : 0;
        var track = new Rect(box.X + knob, box.Center.Y - h * 0.2f, Math.Max(0, box.Width - 2 * knob), h * 0.4f);
        float r = track.Height / 2;
        d.Rect(track, TrackColor * ctx.Tint, r);
        float t = NormalizedValue;
        if (t > 0) d.Rect(track with { Width = track.Width * t }, FillColor * ctx.Tint, r);
        if (ShowsKnob)
        {
            var at = new Vector2(track.X + track.Width * t, box.Center.Y);
            d.Circle(at + new Vector2(0, -2), knob * 0.9f, new Color(0, 0, 0, 0.15f));
            d.Circle(at, knob * 0.9f, Ink * ctx.Tint);
            d.Circle(at, knob * 0.75f, KnobColor * ctx.Tint);
        }
    }
}

/// <summary>
/// An on/off switch. A click flips it; setting <see cref="IsOn"/> by code to a new state runs
/// <see cref="Changed"/> at once. It draws a box with a tick at the left of its rectangle; a label is a
/// child text.
/// </summary>
public sealed class UiToggle : UiSelectable
{
    bool isOn;

    public UiEvent<bool> Changed { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Changed.Invoke(value, $"change of \"{(HasOwner ? Name : "toggle")}\"");
        }
    }

    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    public Color BoxColor { get; set; } = Theme.Track;
    public Color CheckColor { get; set; } = Theme.Accent;

    internal override bool CatchesPointer => true;
    internal override void Click() => IsOn = !IsOn;

    internal override void Draw(in UiDrawContext ctx)
    {
        var box = ctx.Box;
        var d = ctx.Draw;
        float s = Math.Min(box.Height, box.Width) * 0.8f;
        var sq = new Rect(box.X + (box.Height - s) / 2, box.Center.Y - s / 2, s, s);
        d.Rect(sq with { Y = sq.Y - 2 }, new Color(0, 0, 0, 0.15f), s * 0.25f);
        d.Rect(sq, (isOn ? CheckColor : BoxColor) * ctx.Tint, s * 0.25f);
        d.RectOutline(sq, Ink * ctx.Tint, Math.Max(1, s * 0.06f), s * 0.25f);
        if (isOn)
        {
            var a = new Vector2(sq.X + s * 0.22f, sq.Y + s * 0.52f);
            var b = new Vector2(sq.X + s * 0.42f, sq.Y + s * 0.28f);
            var c = new Vector2(sq.X + s * 0.78f, sq.Y + s * 0.74f);
            float th = Math.Max(2, s * 0.12f);
            d.Line(a, b, th, Ink * ctx.Tint);
            d.Line(b, c, th, Ink * ctx.Tint);
        }
    }
}

/// <summary>
/// A scrolling view: its rectangle is the window onto <see cref="Content"/> (a child element), which the
/// pointer drags and the wheel moves along the enabled axes and which is held inside the view. The view
/// clips its children, for drawing and for presses, and takes presses on its empty area.
/// </summary>
public sealed class UiScrollView : UiElement
{
    public UiRect? Content { get => content; set => SetLayoutInput(ref content, value); }
    public bool Horizontal { get => horizontal; set => SetLayoutInput(ref horizontal, value); }
    public bool Vertical { get => vertical; set => SetLayoutInput(ref vertical, value); }
    UiRect? content;
    bool horizontal, vertical = true;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 60;

    Rect lastView, lastContent;

    internal override bool CatchesPointer => true;

    /// <summary>Moves the content by a distance in the view's units (held inside the view at the next layout).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null || Content.IsDestroyed) return;
        var lp = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = new Vector3(lp.X + (Horizontal ? delta.X : 0), lp.Y + (Vertical ? delta.Y : 0), lp.Z);
    }

    /// <summary>1 with the content's top at the view's top, 0 with its bottom at the view's bottom (as of the last layout).</summary>
    public float VerticalPosition
    {
        get
        {
            float extra = lastContent.Height - lastView.Height;
            return extra <= 0 ? 1 : MathEx.Clamp01(1 - (lastContent.YMax - lastView.YMax) / extra);
        }
        set
        {
            float extra = lastContent.Height - lastView.Height;
            if (extra <= 0 || Content == null) return;
            float target = lastView.YMax + (1 - MathEx.Clamp01(value)) * extra;
            float dy = target - lastContent.YMax;
            var lp = Content.Transform.LocalPosition;
            Content.Transform.LocalPosition = lp with { Y = lp.Y + dy };
            lastContent = lastContent with { Y = lastContent.Y + dy };
        }
    }

    /// <summary>Holds the content inside the view: a larger content may not leave a gap, a smaller one sits at the top left.</summary>
    internal void Limit(UiNode view, LayoutBuilder builder)
    {
        if (Content == null || Content.IsDestroyed) return;
        var node = view.Find(Content.Owner);
        if (node == null || node == view || node.Parent == null) return;
        if (!Matrix4x4.Invert(view.ToCanvas, out var toView)) return;
        var m = node.ToCanvas * toView;
        var a = Vector3.Transform(new Vector3(node.Local.X, node.Local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(node.Local.XMax, node.Local.YMax, 0), m);
        var c = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        var v = view.Local;
        float dx = 0, dy = 0;
        if (Vertical)
        {
            if (c.Height > v.Height)
            {
                if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
                else if (c.Y > v.Y) dy = v.Y - c.Y;
            }
            else dy = v.YMax - c.YMax;
        }
        if (Horizontal)
        {
            if (c.Width > v.Width)
            {
                if (c.X > v.X) dx = v.X - c.X;
                else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
            }
            else dx = v.X - c.X;
        }
        lastView = v;
        lastContent = new Rect(c.X + dx, c.Y + dy, c.Width, c.Height);
        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return;
        var lp = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = new Vector3(lp.X + dx, lp.Y + dy, lp.Z);
        builder.Rebuild(node.Parent, node);
    }
}

/// <summary>
/// Lays the active children (with a rectangle, not ignoring layout) in a grid from the top left: cells of
/// <see cref="CellSize"/>, <see cref="Spacing"/> between them, a padding, and <see cref="Columns"/> per row
/// (0: as many as fit). With <see cref="FitHeight"/> the element grows or shrinks to hold its rows.
/// </summary>
public sealed class UiGridLayout : UiElement
{
    public Vector2 CellSize { get => cellSize; set => SetLayoutInput(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => SetLayoutInput(ref spacing, value); }
    public float PaddingLeft { get => paddingLeft; set => SetLayoutInput(ref paddingLeft, value); }
    public float PaddingRight { get => paddingRight; set => SetLayoutInput(ref paddingRight, value); }
    public float PaddingTop { get => paddingTop; set => SetLayoutInput(ref paddingTop, value); }
    public float PaddingBottom { get => paddingBottom; set => SetLayoutInput(ref paddingBottom, value); }
    public int Columns { get => columns; set => SetLayoutInput(ref columns, value); }
    public bool FitHeight { get => fitHeight; set => SetLayoutInput(ref fitHeight, value); }
    Vector2 cellSize = new(100, 100), spacing;
    float paddingLeft, paddingRight, paddingTop, paddingBottom;
    int columns;
    bool fitHeight;

    [ThreadStatic] static List<UiRect>? arranged;

    /// <summary>Places the children; true when the element's own size changed.</summary>
    internal bool Arrange(UiNode node)
    {
        // Laid out every frame: one list per thread, reused.
        var items = arranged ??= new List<UiRect>();
        items.Clear();
        var children = Owner.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object is { ActiveSelf: true, IsDestroyed: false } child && child.GetComponent<UiRect>() is { IgnoreLayout: false } r)
                items.Add(r);
        var cell = CellSize;
        int cols = Columns > 0 ? Columns
            : Math.Max(1, (int)MathF.Floor((node.Local.Width - PaddingLeft - PaddingRight + Spacing.X) / Math.Max(1e-3f, cell.X + Spacing.X)));
        int rows = (items.Count + cols - 1) / cols;
        bool resized = false;
        if (FitHeight && node.Rect != null)
        {
            float needed = PaddingTop + PaddingBottom + rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y;
            if (MathF.Abs(needed - node.Local.Height) > 1e-4f)
            {
                node.Rect.Size = new Vector2(node.Rect.Size.X, needed);
                node.Local = node.Rect.LocalRect;
                resized = true;
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            int r = i / cols, c = i % cols;
            var min = new Vector2(node.Local.X + PaddingLeft + c * (cell.X + Spacing.X),
                                  node.Local.YMax - PaddingTop - r * (cell.Y + Spacing.Y) - cell.Y);
            items[i].Place(min + items[i].Pivot * cell, cell);
        }
        return resized;
    }
}

/// <summary>What a pointer handler is told: where the pointer is and the element the press landed on.</summary>
public readonly record struct UiPointer(Vector2 Position, SceneObject Target);

/// <summary>A component of a UI element that wants the press of the pointer on it.</summary>
public interface IUiPressHandler
{
    void OnUiPress(UiPointer pointer);
}

/// <summary>A component of a UI element that wants the release of a press that began on it (wherever the pointer is by then).</summary>
public interface IUiReleaseHandler
{
    void OnUiRelease(UiPointer pointer);
}

/// <summary>Press and release notices of an element, for content to bind handlers to (held levers).</summary>
public sealed class UiPointerEvents : UiElement, IUiPressHandler, IUiReleaseHandler
{
    public UiEvent Pressed { get; private set; } = new();
    public UiEvent Released { get; private set; } = new();

    public void OnUiPress(UiPointer pointer) => Pressed.Invoke($"press of \"{Name}\"");
    public void OnUiRelease(UiPointer pointer) => Released.Invoke($"release of \"{Name}\"");
}
