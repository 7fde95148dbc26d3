using Engine;

namespace Game;

/// <summary>The bakery's order progress bar and level countdown.</summary>
public partial class progressplayintermittent : Component
{
    public static int LevelTimeGiven;
}
