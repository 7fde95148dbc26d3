using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "game", added to every pairs stage: the slingshot launcher the pairs game throws its collected tiles
/// with. It is only a thrower there, so it stands out of view, switched off, with nothing on its bands.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Build(Scene scene)
    {
        var at = new Vector3(-100, -20, 0);
        scene.Object("slingshotleftorigin").At(at + new Vector3(-0.3f, 0, 0));
        scene.Object("slingshotrightorigin").At(at + new Vector3(0.3f, 0, 0));
        scene.Object("birdwaitposition").At(at);
        scene.Object("slingshotband1").With<LineRenderer>(l => l.Enabled = false);
        scene.Object("slingshotband2").With<LineRenderer>(l => l.Enabled = false);
        scene.Object("slingshottrajectory").With<LineRenderer>(l => l.Enabled = false);
        var roots = scene.Roots;
        SceneObject Root(string name) => roots.First(o => o.Name == name);
        scene.Object("slingshot").At(at).With<SlingShot>(s =>
        {
            s.Enabled = false;
            s.LeftSlingshotOrigin = Root("slingshotleftorigin");
            s.RightSlingshotOrigin = Root("slingshotrightorigin");
            s.BirdWaitPosition = Root("birdwaitposition");
            s.SlingshotLineRenderer1 = Root("slingshotband1").GetComponent<LineRenderer>()!;
            s.SlingshotLineRenderer2 = Root("slingshotband2").GetComponent<LineRenderer>()!;
            s.TrajectoryLineRenderer = Root("slingshottrajectory").GetComponent<LineRenderer>()!;
            s.ThrowSpeed = PairCreateSprites.ThrowSpeedNormal;
        });
    }
}
