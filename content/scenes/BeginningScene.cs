using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"beginning": the plain loading screen that moves on to the houses after four seconds.</summary>
static class BeginningScene
{
    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
        scene.Object("loadingscreen").With<Beginning>().With<PlayGamesScript>();
        scene.Object("progressbarinternet").At(0, -2, 0);
        scene.Object("3dtext").At(0, 1, 0);
    }
}
