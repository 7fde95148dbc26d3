using Engine;

namespace Game;

/// <summary>The conveyor clock. Its statics are the conveyor blackboard shared across the bakery.</summary>
public partial class MoveLeftRight : Component
{
    public static int countyy;
    public static int countstart;
    public static bool EyesshouldshowWelcomeBack;
    public static bool IsAlreadyShownEyehouse;
    public static bool PairsshouldshowChefWelcomeBack, PairsshouldChefshowWonGame, PairsshouldshowChefLostGame, PairsshouldshowClickcoin;
    public static bool IsAlreadyShoenTilehouse;
}
