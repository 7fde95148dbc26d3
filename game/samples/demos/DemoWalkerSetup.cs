/*
 * Gives the walker its path at start, from the object named "track".
 */
using System.Numerics;
using Engine;

namespace Game;

public sealed class DemoWalkerSetup : Component
{
    protected override void OnStart() =>
        GetComponent<SplineWalker>()!.Path = SceneObject.Find("track")?.GetComponent<SplinePath>();
}
