using Engine;

namespace Game;

/// <summary>The served-cake check at the conveyor's serving end.</summary>
public partial class destroybakedcake : Component
{
    public static int numscore;
}
