using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"transition": a short pass-through into the bakery menu.</summary>
static class TransitionScene
{
    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
        scene.Object("transition").With<transition_scene>();
    }
}
