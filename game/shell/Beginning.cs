using System.Collections;
using Engine;

namespace Game;

/// <summary>The plain loading screen: an animated bar for four seconds, then the house selection.</summary>
public class Beginning : Component
{
    protected override void OnStart() => StartSequence(Run());

    IEnumerator Run()
    {
        var bar = SceneObject.Find("progressbarinternet");
        if (bar == null) yield break;
        LoadingBar.SetSpeed(bar, 0.6f);
        var text = SceneObject.Find("3dtext");
        if (text == null) yield break;
        text.SetActive(false);
        GameTime.VSync = false;
        GameTime.TargetFrameRate = 50;
        yield return Wait.Seconds(4);
        Runtime.Current.Scenes.Load("vorkel_house_select");
    }
}
