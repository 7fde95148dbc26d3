namespace Engine;

/// <summary>How a sprite reacts to the sprite masks its camera sees.</summary>
public enum MaskMode
{
    /// <summary>Masks do not matter.</summary>
    Ignore,
    /// <summary>Only the parts covered by a mask show.</summary>
    ShowInside,
    /// <summary>Only the parts no mask covers show.</summary>
    ShowOutside,
}

/// <summary>
/// A component that draws its object into the world. Switching it off (<see cref="Component.Enabled"/>)
/// hides it. Sorted renderers draw after the opaque 3D world: by sorting layer, then order in layer,
/// then distance from the camera, farthest first.
/// </summary>
public abstract class Renderer : Component, IWorldDrawable, IDrawOrder
{
    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayer { get; set; } = "Default";
    /// <summary>Order within the sorting layer; higher draws later, on top.</summary>
    public int OrderInLayer { get; set; }

    public abstract void Draw(IWorldCanvas canvas);

    /// <summary>Where this renderer falls in the drawing order (2D point queries pick the topmost).</summary>
    public SortKey DrawOrder => Key();

    protected SortKey Key(bool sorted = true) => new(LayerIndex(), OrderInLayer, sorted);

    // The layer's index, kept while the runtime, the name and the layers stay as they were (renderers ask
    // every frame).
    Runtime? indexedFor;
    string? indexedLayer;
    int layerIndex, indexedAt = -1;

    int LayerIndex()
    {
        var rt = Runtime.Current;
        var name = SortingLayer;
        int at = SortingLayers.Definitions;
        if (ReferenceEquals(rt, indexedFor) && ReferenceEquals(name, indexedLayer) && indexedAt == at) return layerIndex;
        layerIndex = SortingLayers.Of(rt).IndexOf(name);
        indexedFor = rt;
        indexedLayer = name;
        indexedAt = at;
        return layerIndex;
    }
}
