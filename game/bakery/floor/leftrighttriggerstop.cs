using Engine;

namespace Game;

/// <summary>A marker the scene content may carry; it has no behaviour.</summary>
public class leftrighttriggerstop : Component
{
}
