using Engine;

namespace Game;

/// <summary>The timer bar: a customer's patience in the bakery, the stage hourglass in the pairs game.</summary>
public partial class progressbarnew : Component
{
}
