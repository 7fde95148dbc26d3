using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>The ice-cream scene's resources: flavour materials, the levers, the level templates and the cups.</summary>
public static partial class CakeCreamyScene
{
    // ----- resources -----

    // Every shape of a flavour (pieces, merged swirls, lever rods and knobs) is closed and seen from outside.
    static Material FlavourMaterial(string code) => Art.ClosedMaterialFor(code);

    static void RegisterResources(ResourceStore r)
    {
        foreach (var code in IceCreamMachine.FlavourCodes)
        {
            var c = code;
            r.Register("materials/" + c, () => FlavourMaterial(c));
            // A flavour button's resource path is its flavour code; the stick material of that flavour is kept
            // under "materials/", since the store holds one asset per path.
            r.Template(c, () => CakeCreamyHud.Lever(c));
        }
        foreach (var plan in Levels)
        {
            var p = plan;
            r.Template(LevelManager.LevelFolder + "/" + p.Name, () => LevelTemplate(p));
        }
        for (int i = 0; i < UIManager.CupNames.Length; i++)
        {
            int k = i;
            r.Template(UIManager.CupModelFolder + UIManager.CupNames[k], () => IceCreamArt.CupModel(UIManager.CupNames[k]));
            r.Register(UIManager.CupPictureFolder + UIManager.CupPicture(UIManager.CupNames[k]), () => IceCreamArt.CupPicture(UIManager.CupNames[k]));
        }
    }
}
