using System.Numerics;
using Engine;

namespace Game;

// The controller's scene references, templates and lists, found or made when the bakery starts.
public partial class hitcheck
{
    // ----- set in the scene content -----
    public Camera? maincamera;
    /// <summary>The batter stream and the icing stream the machines pour with.</summary>
    public SceneObject? fluidfall, fluidfallicing;
    /// <summary>The packing box, the waste bin and the burst of a wasted cake on the score board.</summary>
    public AnimationPlayer? cakepackagebox, wastebin1, waste;
    /// <summary>The pan overlays shown while batter fills a pan of one, two or three tiers.</summary>
    public SceneObject? cylinderpan111, squarepan111, heartpan111, cylinderpan222, squarepan222, heartpan222,
        cylinderpan333, squarepan333, heartpan333;
    /// <summary>Loose pieces the scene's own buttons may drop.</summary>
    public SceneObject? squarepan11, cylinderpan11, yellowicingsquare;
    public SoundClip? clickbuttondoplentystuff, AudioClipPanfallwhistle, AudioclipMachineBatter, AudioClipMachinesplat,
        AudioClipMachinesplash, AudioclipMachineFlameOven, AudioclipErrorCake;
}
