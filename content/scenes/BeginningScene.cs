using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"beginning": the plain loading screen that moves on to the houses after four seconds.</summary>
static class BeginningScene
{
    public static void Build(Scene scene)
    {
        Scenery.LoadingScreen(scene);
        scene.Object("loadingscreen").With<Beginning>().With<PlayGamesScript>();
    }
}
