using Engine;

namespace Game;

/// <summary>The first loading screen's bar; leaving the screen is the overlay's work.</summary>
public class my_yodo1_initialize_ads : Component
{
    SceneObject? bar;

    protected override void OnStart()
    {
        GameTime.VSync = false;
        GameTime.TargetFrameRate = 60;
        bar = SceneObject.Find("progressbarinternet");
        if (bar != null) LoadingBar.SetSpeed(bar, 1.6f);
        SceneObject.Find("3dtext")?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (bar.Alive()) LoadingBar.SetSpeed(bar!, 3.5f);
    }
}
