using Content.Templates;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// What the bakery's machines need of the scene content: the fluid colours the controller pours with, and
/// the piece drop on every piece template, with the fall states of the open pans. The scene builder calls
/// both after registering the piece templates.
/// </summary>
public static class CakeBakingMachines
{
    public static void Dress(hitcheck hit)
    {
        hit.colorbrown = Palette.Choco;
        hit.colorcream = Palette.Cream;
        hit.colorpink = Palette.Pink;
        hit.colorred = Palette.Red;
        hit.colorwhite = Palette.White;
        hit.colorgreen = Palette.Green;
        // A second colour equal to this one means a plain pour from a pan.
        hit.colorblank = Palette.White;
    }

    /// <summary>Gives every piece template the drop (once) and the open pans their fall and lift states.</summary>
    public static void AddPieceDrop(ResourceStore resources)
    {
        foreach (var path in BakeryPieces.AllPiecePaths())
        {
            var template = resources.Load<SceneObject>(path);
            if (template == null || template.GetComponent<animatedownwards>() != null) continue;
            template.AddComponent<animatedownwards>();
            if (path.Contains("panopen") && template.GetComponent<AnimationPlayer>() == null)
            {
                var pan = template.AddComponent<AnimationPlayer>();
                pan.Controller = PanFalls();
                pan.Enabled = false;
            }
        }
    }

    /// <summary>A pan fades in as it lands on a tier, and fades out when another pan takes its place.</summary>
    static AnimationController PanFalls()
    {
        var c = new AnimationController("pan fall");
        foreach (var tier in new[] { "", "2", "3" })
            c.State("falldown new" + tier, 0.3f, build: s => s.Alpha((0, 0.2f), (0.3f, 1f)));
        foreach (var n in new[] { 1, 3, 5 })
            c.State("falldown newRev" + n, 0.6f, build: s => s.Alpha((0, 1f), (0.6f, 0f)));
        return c;
    }
}
