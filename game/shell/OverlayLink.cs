using Engine;

namespace Game;

/// <summary>
/// Lets a scene's own buttons reach the persistent settings overlay, which is not part of the scene
/// and so cannot be bound when the scene is built.
/// </summary>
public sealed class OverlayLink : Component
{
    static settings_control? Overlay => SceneObject.Find("CanvasSettingsparent")?.GetComponent<settings_control>();

    public void ShowSettings() => Overlay?.ShowCanvasSettings();
}
