/*
 * Handles the privacy screen's two choices; quitting goes through the device service, or the
 * runtime when none is registered.
 */
using Engine;

namespace Game;

/// <summary>The two buttons of the privacy screen.</summary>
public class privacypolicy : Component
{
    public void gotomenuscene() => Runtime.Current.Scenes.Load("scene2menu");

    public void quitapplication()
    {
        var device = Runtime.Current.Service<IDevice>();
        if (device != null) device.Quit();
        else Runtime.Current.Quit();
    }
}
