using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"start": the first loading screen. The settings overlay it creates leaves it for the houses.</summary>
static class StartScene
{
    public static void Build(Scene scene)
    {
        // The overlay's bar shows the house selection's load as it goes: no looping bar beside it.
        Scenery.LoadingScreen(scene, animatedBar: false);
        scene.Object("loadingscreen").With<my_yodo1_initialize_ads>().With<PlayGamesScript>();
        SettingsOverlay.Build(scene);
    }
}
