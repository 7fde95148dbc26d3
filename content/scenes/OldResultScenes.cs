using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The old result scenes the served-cake check can end a level into: "cutscene" (particles and applause)
/// leads on to "gameover", whose score line the old score component fills and whose button leads home.
/// </summary>
static class OldResultScenes
{
    public static void Cutscene(Scene scene)
    {
        Scenery.Camera(scene, 0, 0, 5, -10);
        scene.Object("title").At(0, 1.2f, 0).Text3D("Well baked!", 1.2f, Palette.Ink);
        scene.Object("celebration").At(0, -0.5f, -1).With<AudioSource>().With<ParticleEffect>(e =>
        {
            e.Looping = true; e.RatePerSecond = 60; e.StartSpeed = 5; e.StartSize = 0.35f;
            e.StartColor = Palette.Pink; e.StartLifetime = 1.4f; e.SpreadAngle = 80;
        }).With<ParticleCelebrateCutScene>(c => c.applause = Art.Clip("applause"));
    }

    public static void Gameover(Scene scene)
    {
        Scenery.Camera(scene, 0, 0, 5, -10);
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>(out var manager);
        scene.Object("calculatescore").With<calculatescore>();
        var ui = scene.ScreenCanvas("CanvasGameover");
        ui.Label("GameoverTitle", "Game over", 0, 120, 700, 90, size: 64);
        ui.Label("globalscore", "Score", 0, 20, 600, 70, size: 44);
        ui.Button("HousesButton", "Houses", 0, -110, 240, 76, Palette.Pink, fontSize: 34)
            .OnClick(manager, nameof(GlobalVariableManager.GotoMainMenu));
    }
}
