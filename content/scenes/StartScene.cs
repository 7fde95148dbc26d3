using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"start": the first loading screen. The settings overlay it creates leaves it for the houses.</summary>
static class StartScene
{
    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
        scene.Object("loadingscreen").With<my_yodo1_initialize_ads>().With<PlayGamesScript>();
        scene.Object("progressbarinternet").At(0, -2, 0);
        scene.Object("3dtext").At(0, 1, 0);
    }
}
