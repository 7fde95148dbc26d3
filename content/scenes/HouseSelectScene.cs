using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"vorkel_house_select": the three houses.</summary>
static class HouseSelectScene
{
    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>();
    }
}
