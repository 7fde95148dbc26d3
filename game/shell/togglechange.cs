/*
 * Sets the toggle's starting state by menu scene, then copies it each frame into static fields
 * that outlast the toggle's scene. Without a "Toggle" object those fields stay untouched.
 */
using Engine;

namespace Game;

/// <summary>The menu toggle: the conveyor mode of the bakery levels and the pairs timer option.</summary>
public class togglechange : Component
{
    public static string ispairstoggleon = "false";
    public UiToggle? toggleisonecake;

    protected override void OnStart()
    {
        toggleisonecake = SceneObject.Find("Toggle")?.GetComponent<UiToggle>();
        if (toggleisonecake == null) return;
        string scene = Runtime.Current.Scenes.ActiveSceneName;
        if (scene == "PairsMenu") toggleisonecake.IsOn = false;
        else if (scene == "scene2menu") toggleisonecake.IsOn = true;
    }

    protected override void OnFrame()
    {
        if (toggleisonecake == null) return;
        int level = GlobalVariableManager.scenelevelnumber;
        // Level 1 ignores the toggle and fixes both values; from level 2 the toggle decides
        // istickonecakepertime. Levels below 1 change neither.
        if (level == 1)
        {
            GlobalVariableManager.istickonecakepertime = true;
            GlobalVariableManager.shoulditmove = "no";
        }
        else if (level >= 2)
        {
            GlobalVariableManager.istickonecakepertime = toggleisonecake.IsOn;
            GlobalVariableManager.shoulditmove = "yes";
        }
        ispairstoggleon = toggleisonecake.IsOn ? "true" : "false";
    }
}
