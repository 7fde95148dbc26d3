using Engine;

namespace Content;

/// <summary>Registers every scene (in build order) and every template of the game with a runtime.</summary>
public static class GameContent
{
    public static void Register(Runtime rt)
    {
        Palette.ApplyToEngine();
        SortingLayers.Of(rt).Define("Background", "Default", "Foreground");
        Scenes.SceneList.Register(rt);
    }
}
