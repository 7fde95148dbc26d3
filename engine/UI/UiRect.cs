using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units. Anchors are fractions of
/// the parent's rectangle (min and max; equal anchors pin a point, different ones stretch); the size is the
/// anchor span plus <see cref="SizeDelta"/>; the pivot is the fraction of the own rectangle that sits at the
/// position. Positions are kept in both forms: the transform's local position (relative to the parent's
/// pivot, which code and tweens move) and <see cref="AnchoredPosition"/> (relative to the anchors, which
/// keeps a corner-pinned element in its corner when the parent resizes). Whichever was changed last wins.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 anchoredPosition;
    bool anchoredSetByCode;
    Vector2 lastWritten = new(float.NaN, float.NaN);
    Vector2 lastReference;
    Vector2 lastParentSize;
    bool resolvedOnce;
    Vector2? placedSize;

    // Each setter reports a change to the kept layout of the canvas the element is in.
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    /// <summary>Size beyond the anchor span (the whole size for pinned anchors).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    /// <summary>Layout groups leave this element where it is.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            if (ignoreLayout == value) return;
            ignoreLayout = value;
            UiLayoutInputs.Changed(this);
        }
    }

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), sizeDelta = new(100, 100);
    bool ignoreLayout;

    void Set(ref Vector2 field, Vector2 value)
    {
        // Bit for bit, as transforms compare: a layout that writes what is there changes nothing.
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X) &&
            BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y)) return;
        field = value;
        UiLayoutInputs.Changed(this);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (resolvedOnce && HasOwner && LocalXY != lastWritten) return LocalXY - lastReference;
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            anchoredSetByCode = true;
            if (resolvedOnce && HasOwner) Write(lastReference + value);
            else UiLayoutInputs.Changed(this);
        }
    }

    /// <summary>The size after the last layout (before any layout: the anchor span of the last parent plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * lastParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * lastParentSize;
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the element's own space (its pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Pins the element to one point of its parent (anchors and pivot), keeping its size.</summary>
    public void PinTo(Vector2 anchor, Vector2? pivot = null)
    {
        var size = Size;
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
    }

    /// <summary>Stretches over the parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    void Write(Vector2 p)
    {
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        lastWritten = p;
    }

    /// <summary>Works out the own rectangle inside the parent's and brings the two positions in line.</summary>
    internal Rect Resolve(Rect parent)
    {
        lastParentSize = new Vector2(parent.Width, parent.Height);
        if (placedSize is { } placed)
        {
            SizeDelta = placed - (AnchorMax - AnchorMin) * lastParentSize;
            placedSize = null;
        }
        var pmin = new Vector2(parent.X, parent.Y);
        var amin = pmin + AnchorMin * lastParentSize;
        var amax = pmin + AnchorMax * lastParentSize;
        var reference = amin + (amax - amin) * Pivot;
        var local = LocalXY;
        if (anchoredSetByCode)
        {
            anchoredSetByCode = false;
            Write(reference + anchoredPosition);
        }
        else if (!resolvedOnce || local != lastWritten)
        {
            // Moved through the transform (content, code or a tween): that position holds.
            anchoredPosition = local - reference;
            lastWritten = local;
        }
        else
        {
            var p = reference + anchoredPosition;
            if (p != local) Write(p);
        }
        lastReference = reference;
        resolvedOnce = true;
        return LocalRect;
    }

    /// <summary>Places the element by its parent-space position and size (layout groups).</summary>
    internal void Place(Vector2 localPosition, Vector2 size)
    {
        Size = size;
        placedSize = size;
        anchoredSetByCode = false;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(localPosition.X, localPosition.Y, lp.Z);
    }
}
