/*
 * Starts a Tap sequence on each pointer press, which casts into the 3D scene after 0.2 seconds and
 * acts on the name of the object hit. The play button starts a background load, shows the cover
 * and animation, and then times the scene's activation through AllowActivation.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>Enters the bakery from its menu: a cover and a load animation while the scene's activation is held.</summary>
public class PlayGotoScene : Component
{
    public SceneObject? blackb;
    public AnimationPlayer? scoreprogress;

    protected override void OnFrame()
    {
        if (Input.PointerDown) StartSequence(Tap());
    }

    IEnumerator Tap()
    {
        yield return Wait.Seconds(0.2);
        if (!World3D.CastFromScreen(Input.PointerPosition, 60f, out var hit)) yield break;
        var device = Runtime.Current.Service<IDevice>();
        if (hit.Object.Name == "PlayButton")
        {
            device?.CollectMemory();
            var load = Runtime.Current.Scenes.LoadInBackground("cake baking imported");
            // Leaving before the cover is shown keeps the menu visible when no load began.
            if (load == null) yield break;
            blackb ??= SceneObject.Find("blackb");
            blackb?.SetActive(true);
            scoreprogress ??= SceneObject.Find("scoreprogress")?.GetComponent<AnimationPlayer>();
            scoreprogress?.Play("progressbarsceneanim");
            // Four waits of 0.11 put the hold about 0.44 seconds after the load starts; activation
            // is allowed again some 3.01 seconds later.
            for (int i = 0; i < 4; i++) yield return Wait.Seconds(0.11);
            load.AllowActivation = false;
            yield return Wait.Seconds(3.01);
            load.AllowActivation = true;
        }
        else if (hit.Object.Name == "UpgradeButton")
        {
            device?.CollectMemory();
            yield return Wait.Seconds(1.41);
        }
    }
}
