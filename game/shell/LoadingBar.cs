using System.Collections;
using Engine;

namespace Game;

/// <summary>The shell's two loading bars: an animated one on the loading screens and the overlay's slider.</summary>
static class LoadingBar
{
    public static void SetSpeed(SceneObject bar, float speed)
    {
        var player = bar.GetComponent<AnimationPlayer>();
        if (player != null) player.Speed = speed;
    }

    /// <summary>After each drawn frame, shows a background load's progress on the bar until the load is done.</summary>
    public static IEnumerator Follow(SceneLoad load, SceneObject bar)
    {
        while (!load.IsDone)
        {
            yield return Wait.EndOfFrame;
            if (bar.Alive()) SetProgress(bar, load.Progress);
        }
    }

    public static void SetProgress(SceneObject bar, float progress)
    {
        var slider = bar.GetComponent<UiSlider>();
        if (slider != null) slider.NormalizedValue = progress;
    }
}
