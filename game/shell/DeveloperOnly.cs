using Engine;

namespace Game;

/// <summary>
/// Hides a developer widget (a diagnostic line, a developer control) from players: its object is switched
/// off at start unless the build's settings switch developer controls on ("developerControls": "on").
/// Code may still write into the widget's components while it is hidden.
/// </summary>
public class DeveloperOnly : Component
{
    protected override void OnStart()
    {
        if (Runtime.Current.Service<PlatformSettings>()?.DeveloperControls != true) Owner.SetActive(false);
    }
}
