using Engine;

namespace Game;

/// <summary>Opens the game's page in the platform's app store.</summary>
public class RateUsGooglePlay : Component
{
    public void OnClickRateUs()
    {
        string id = Runtime.Current.Service<PlatformSettings>()?.ApplicationId ?? "";
        Runtime.Current.Service<ILinkOpener>()?.Open("market://details?id=" + id);
    }
}
