using System.Collections;
using Engine;

namespace Game;

/// <summary>The house selection: sets the hub up and enters the three houses' menus.</summary>
public partial class select_house : Component
{
    public SceneObject? progressBarasync;
    public SceneObject? CanvasSettings;
    int count;
    bool isfoundcollider;
    Collider3D? cakeShopCollider, tileShopCollider;

    protected override void OnCreated()
    {
        Runtime.Current.Service<IDevice>()?.RequestOrientation(ScreenOrientation.LandscapeLeft);
        GameTime.TargetFrameRate = 60;
    }

    protected override void OnStart()
    {
        Runtime.Current.Service<IAnalytics>()?.Initialize();
        // An earlier house selection leaves the bar deactivated, where a search by name cannot see it.
        progressBarasync = SceneObject.Find("progressBarasync") ?? (settings_control.SharedLoadingBar.Alive() ? settings_control.SharedLoadingBar : null);
        if (progressBarasync == null) return;
        progressBarasync.SetActive(false);
        cakeShopCollider = SceneObject.Find("cake_shop")?.GetComponent<BoxCollider3D>();
        tileShopCollider = SceneObject.Find("tile_shop")?.GetComponent<BoxCollider3D>();
        if (cakeShopCollider == null || tileShopCollider == null) return;
        cakeShopCollider.Enabled = false;
        tileShopCollider.Enabled = false;
        CanvasSettings = settings_control.CanvasSettings;
        my_appodeal_ad.select_adnetwork_interstitialtoshow();
    }

    protected override void OnFrame()
    {
        count++;
        if (count > 15 && !isfoundcollider && cakeShopCollider != null && tileShopCollider != null)
        {
            isfoundcollider = true;
            cakeShopCollider.Enabled = true;
            tileShopCollider.Enabled = true;
        }
    }

    public void GotoCakehouse() => EnterHouse("scene2menu");
    public void GotoTilehouse() => EnterHouse("PairsMenu");
    public void GotoDresshouse() => EnterHouse("EyesMenu");

    bool loading;

    void EnterHouse(string menu)
    {
        if (CanvasSettings.Alive() && CanvasSettings!.ActiveInHierarchy) return;
        // Repeated taps on a house while its menu loads are ignored.
        if (loading || Runtime.Current.Scenes.IsLoadPending) return;
        var parent = CanvasSettings?.Transform.Parent;
        if (parent != null) parent.Position = new System.Numerics.Vector3(-300, 0, 0);
        loading = true;
        StartSequence(HouseLoader(menu));
    }

    // A house tap always leads to its menu: without the bar the menu still loads, and a load that
    // could not start lets the next tap try again.
    IEnumerator HouseLoader(string menu)
    {
        progressBarasync?.SetActive(true);
        yield return Wait.Seconds(0.5);
        var load = Runtime.Current.Scenes.LoadInBackground(menu);
        if (load == null) { loading = false; yield break; }
        if (progressBarasync == null) yield break;
        yield return LoadingBar.Follow(load, progressBarasync);
    }
}
