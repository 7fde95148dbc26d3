using System.Numerics;
using Engine;

namespace Game;

/// <summary>The tray spawner on "backbutton": a tray at the conveyor's entry point on start, on presses and on spawn ticks.</summary>
public class InstantiateBlueTrayTarget : Component
{
    public static int countpressing = 2;
}
