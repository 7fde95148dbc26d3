using System.Numerics;
using Engine;

namespace Game;

/// <summary>Stands in for the conveyor clock: the drag tool works only while the conveyor is at rest.</summary>
public sealed class DevConveyorSwitch : Component
{
    public UiText? Label;

    protected override void OnStart() => MoveLeftRight.isfinishedmoving = true;

    public void Toggle()
    {
        MoveLeftRight.isfinishedmoving = !MoveLeftRight.isfinishedmoving;
        if (Label != null) Label.Text = MoveLeftRight.isfinishedmoving ? "Conveyor: at rest" : "Conveyor: moving";
    }
}
