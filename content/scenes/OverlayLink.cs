using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// Lets a scene's own buttons reach the persistent settings overlay, which is not part of the scene
/// and so cannot be bound when the scene is built.
/// </summary>
public sealed class OverlayLink : Component
{
    static settings_control? Overlay => SceneObject.Find("CanvasSettingsparent")?.GetComponent<settings_control>();

    public void ShowSettings() => Overlay?.ShowCanvasSettings();
}

/// <summary>The house selection's greeting: the chef's welcome in the chosen language.</summary>
public sealed class HouseGreeting : Component
{
    protected override void OnStart()
    {
        var texts = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>()?.localizesettingscakeHouse;
        if (texts == null || !texts.FindMaintext()) return;
        texts.SubscribeTexts();
        texts.changevaluetoWelcomeBack();
        texts.MaintextHeader!.Text = "Chef Vorkel";
    }
}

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
