using Engine;

namespace Game;

/// <summary>The conveyor clock. Its statics are the conveyor blackboard shared across the bakery.</summary>
public partial class MoveLeftRight : Component
{
    public static int countyy;
    public static int countstart;
    public static bool EyesshouldshowWelcomeBack;
    public static bool IsAlreadyShownEyehouse;

    // ----- set in the scene content -----
    public SoundClip? moveconveyor, mouseclick;
    public SceneObject? stripe1, fluidfallone, fluidfalltwo;
    public SceneObject? chefanimated_fail, chefanimated_win, chefanimated_0;
}

/// <summary>The needle of the conveyor's timer dial: how far the current period has run.</summary>
public class MoveTimer : Component
{
}
