using Engine;

namespace Game;

/// <summary>The conveyor clock. Its statics are the conveyor blackboard shared across the bakery.</summary>
public partial class MoveLeftRight : Component
{
    public static int countyy;
    public static int countstart;
    /// <summary>The conveyor is at rest (no tray stepping, no machine pouring).</summary>
    public static bool isfinishedmoving;
    public static bool EyesshouldshowWelcomeBack;
    public static bool IsAlreadyShownEyehouse;
}
