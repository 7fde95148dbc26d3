/*
 * Extension methods that put sprite, mesh, text and mask components on an object and return that
 * same object, so calls chain. Each goes through Author.With, which adds the component first and
 * then runs the lambda that fills in its values. With does not look for an existing component, so
 * these calls add rather than update.
 */
namespace Engine;

/// <summary>Renderer set-up for the content kit, so a scene reads as what it shows.</summary>
/// <code>
/// scene.Object("cake").At(2, 0, 0).Sprite(Art.SpriteFor("pink heart cake"), "Default", 3);
/// scene.Object("crate").Mesh(PrimitiveShape.Cube, Art.MaterialFor("choco"));
/// scene.Object("title").Text3D("Vorkel", 1.2f);
/// </code>
public static class RenderAuthoring
{
    public static SceneObject Sprite(this SceneObject o, Sprite? sprite, string layer = "Default", int order = 0, Color? color = null, MaskMode mask = MaskMode.Ignore) =>
        o.With<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = layer;
            r.OrderInLayer = order;
            // A default parameter must be a compile-time constant, so null stands for white.
            r.Color = color ?? Color.White;
            r.Mask = mask;
        });

    public static SceneObject Mesh(this SceneObject o, PrimitiveShape shape, Material? material) => o.Mesh(Meshes.Create(shape), material);

    /// <summary>
    /// The mesh and its material sit on two separate components, so both are added here.
    /// </summary>
    public static SceneObject Mesh(this SceneObject o, Mesh mesh, Material? material) =>
        o.With<MeshFilter>(f => f.Mesh = mesh).With<MeshRenderer>(r => r.Material = material);

    public static SceneObject Text3D(this SceneObject o, string text, float size = 1f, Color? color = null, TextAnchor anchor = TextAnchor.MiddleCenter, string layer = "Default", int order = 0) =>
        o.With<WorldText>(t =>
        {
            t.Text = text;
            t.Size = size;
            // Unlike Sprite, null here leaves the colour the new component already has.
            if (color is { } c) t.Color = c;
            t.Anchor = anchor;
            t.SortingLayer = layer;
            t.OrderInLayer = order;
        });

    public static SceneObject Mask(this SceneObject o, Sprite? sprite, float alphaCutoff = 0.2f) =>
        o.With<SpriteMask>(m => { m.Sprite = sprite; m.AlphaCutoff = alphaCutoff; });
}
