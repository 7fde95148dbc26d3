using System.Globalization;
using System.Numerics;
using Content.Templates;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devspawners": the food spawner, the grid duplicator and the simple pool, seen from above and in front.
/// Five cubes stand in a row; clicking the fourth or the fifth lays five foods in front of it and brings it
/// to full size. A grid of pulsing balls stands behind. The pool buttons take balls out and put them back.
/// </summary>
public static class DevSpawnersScene
{
    public const string Name = "devspawners";

    public static void Build(Scene scene)
    {
        DevTemplates.Spawners(Runtime.Current.Resources);
        scene.Object("Main Camera").Tagged("MainCamera").At(0.8f, 5.4f, -11.5f).Rotated(33, 0, 0)
            .With<Camera>(c => { c.Orthographic = false; c.FieldOfView = 48; c.Background = Palette.Background; });
        scene.Object("floor").At(0.5f, -2.9f, -3).Scaled(13, 10, 1).Mesh(PrimitiveShape.Quad, Art.MaterialFor("cream")).Rotated(90, 0, 0);

        var enemy = Author.Template("enemy").Scaled(0.6f).Mesh(PrimitiveShape.Cube, Art.MaterialFor("red")).With<BoxCollider3D>();
        scene.Object("FoodSpawner").With<createmenu>(c => c.enemy = enemy);

        var ball = Author.Template("pulsingball").Scaled(0.3f).Mesh(PrimitiveShape.Sphere, Art.MaterialFor("yellow"))
            .With<AnimationPlayer>(a => a.Controller = new AnimationController("pulse")
                .State("pulse", 1, loop: true, s => s.Scale((0, new Vector3(0.3f)), (0.5f, new Vector3(0.42f)), (1, new Vector3(0.3f))))
                .Default("pulse"));
        scene.Object("Duplicator").With<Animator_duplicator>(d => { d.ObjectToDuplicate = ball; d.verticalcount = 4; d.horizontalcount = 3; });

        var pooled = Author.Template("pooledball").At(-3.5f, 0, 0).Scaled(0.7f).Mesh(PrimitiveShape.Sphere, Art.MaterialFor("mint"));
        scene.Object("Pool").With<ObjectPoolerSimple>(p => { p.pooledObject = pooled; p.pooledAmount = 2; p.isPoolGrow = true; p.maxGrowAmount = 3; });
        scene.Object("PoolBoard").With<DevPoolBoard>(out var board);

        var ui = DevSceneKit.Hud(scene, "Spawners and the simple pool", "Click the 4th or 5th red cube: a row of food appears · the buttons use the pool");
        ui.Button("TakeButton", "Take from pool", 0, 0, 260, 60, Palette.Mint, fontSize: 26).PinnedTo(0, 1, 20, -86)
            .OnClick(board, nameof(DevPoolBoard.Take));
        ui.Button("ReturnButton", "Return to pool", 0, 0, 260, 60, Palette.Yellow, fontSize: 26).PinnedTo(0, 1, 20, -156)
            .OnClick(board, nameof(DevPoolBoard.Return));
        ui.Label("PoolText", "", 0, 0, 420, 40, size: 26, align: TextAlign.Left).PinnedTo(0, 1, 24, -224).Exposing(out board.Status);
    }
}
