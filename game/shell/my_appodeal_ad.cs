using Engine;

namespace Game;

/// <summary>
/// The ad wrapper: starts the ad service for interstitials, keeps one cached, and offers the request the
/// games make at their breaks (show one if it is ready, else get one ready).
/// </summary>
public class my_appodeal_ad : Component, IInterstitialListener
{
    /// <summary>The ad service's application key; a setting of the build ("adAppKey") unless the scene sets one.</summary>
    public string appoappkey = "";
    public UiText? Appo_adstatetext;
    public Set_Active_CakeCup? Set_Active_CakeCup;

    static IAdService? Ads => Runtime.Current.Service<IAdService>();

    protected override void OnStart()
    {
        var ads = Ads;
        if (ads == null) return;
        if (appoappkey.Length == 0) appoappkey = Runtime.Current.Service<PlatformSettings>()?.AdAppKey ?? "";
        if (!AdServiceBase.IsWellFormedKey(appoappkey))
            Log.Info("ads: no well-formed application key is configured (\"adAppKey\", 48 lowercase hexadecimal digits)");
        ads.SetAutoCache(AdKind.Interstitial, true);
        ads.LogLevel = AdLogLevel.Verbose;
        ads.Initialize(appoappkey, AdKind.Interstitial, () => Status("ad service initialised"));
        ads.SetInterstitialListener(this);
    }

    protected override void OnDestroyed()
    {
        // The service outlives the scene; it must not call back into a destroyed wrapper.
        Ads?.SetInterstitialListener(null);
    }

    /// <summary>Shows an interstitial when one is loaded and may be shown now; otherwise asks for one.</summary>
    public static void select_adnetwork_interstitialtoshow()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.IsLoaded(AdKind.Interstitial) && ads.CanShow(AdKind.Interstitial)) ads.Show(AdKind.Interstitial);
        else ads.Cache(AdKind.Interstitial);
    }

    public void select_adnetwork_RewardedVideotoshow()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.IsLoaded(AdKind.RewardedVideo)) ads.Show(AdKind.RewardedVideo);
        else ads.Cache(AdKind.RewardedVideo);
    }

    public void ShowRewardedVideoToUnlockWatermelon()
    {
        if (Set_Active_CakeCup != null && !Set_Active_CakeCup.watermelonunlocked) select_adnetwork_RewardedVideotoshow();
    }

    public void ShowRewardedVideoToGet500coins() => select_adnetwork_RewardedVideotoshow();

    public void showInterstitial_appo()
    {
        var ads = Ads;
        if (ads != null && ads.IsLoaded(AdKind.Interstitial)) ads.Show(AdKind.Interstitial);
    }

    public void cacheInterstitial_appo() => Ads?.Cache(AdKind.Interstitial);

    // ----- interstitial notices -----

    public void OnInterstitialLoaded(bool isPrecache) => Status("Interstitial loaded 11");
    public void OnInterstitialFailedToLoad() => CacheAnd("Interstitial failed to load 22");
    public void OnInterstitialShowFailed() => CacheAnd("Interstitial show failed 33");
    public void OnInterstitialShown() => Status("Interstitial opened 44");
    public void OnInterstitialClosed() => CacheAnd("Interstitial closed 55");
    public void OnInterstitialClicked() => Status("Interstitial clicked 66");
    public void OnInterstitialExpired() => CacheAnd("Interstitial expired 77");

    void CacheAnd(string line)
    {
        Ads?.Cache(AdKind.Interstitial);
        Status(line);
    }

    void Status(string line)
    {
        if (Appo_adstatetext.Alive()) Appo_adstatetext!.Text = line;
    }
}
