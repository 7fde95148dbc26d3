using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps the second child of an item at a fixed offset from the first.</summary>
public class ABTransform : Component
{
}
