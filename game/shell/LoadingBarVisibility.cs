using Engine;

namespace Game;

/// <summary>
/// Draws the shared loading bar's canvas only while a scene loads in the background; the bar itself
/// stays active and in place, so the overlay and the launchers find it as always.
/// </summary>
public sealed class LoadingBarVisibility : Component
{
    protected override void OnLateFrame()
    {
        var canvas = GetComponent<UiCanvas>();
        if (canvas != null) canvas.Enabled = Runtime.Current.Scenes.IsLoadPending;
    }
}
