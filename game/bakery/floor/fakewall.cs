using System.Numerics;
using Engine;

namespace Game;

/// <summary>A trigger that puts an entering item's parent back to a fixed place.</summary>
public class fakewall : Component
{
}
