using Engine;

namespace Content.Scenes;

/// <summary>The build list: the first scene is the one the game starts in.</summary>
public static class SceneList
{
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register("start", scene => scene.Object("Main Camera"));
        rt.Scenes.Register("demo_behaviour", DemoBehaviour.Build);
    }
}
