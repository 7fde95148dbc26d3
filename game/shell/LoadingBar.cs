using Engine;

namespace Game;

/// <summary>The shell's two loading bars: an animated one on the loading screens and the overlay's slider.</summary>
static class LoadingBar
{
    public static void SetSpeed(SceneObject bar, float speed) { }
}
