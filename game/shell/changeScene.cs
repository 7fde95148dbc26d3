/*
 * Connects buttons to fixed scene names when a component starts. changeScene chooses one of four
 * handlers by the button's object name, while changeScene1 binds its two buttons directly; both
 * lead to SceneSwitch.To, which checks that the scene exists before loading it.
 */
using Engine;

namespace Game;

/// <summary>A scene-switch button that picks its handler by the button's name.</summary>
public class changeScene : Component
{
    public UiButton? butchangescene11;

    protected override void OnStart()
    {
        if (butchangescene11 == null) return;
        // The name must match exactly, including case, and is read only once, at start. Another
        // name gives null, and the button gets no handler from here.
        Action? handler = butchangescene11.Name switch
        {
            "Buttonscene1" => HandleChangeScene1,
            "Buttonscene2" => HandleChangeScene2,
            "Buttonscene3" => HandleChangeScene3,
            "Buttonscene4" => HandleChangeScene4,
            _ => null,
        };
        if (handler != null) butchangescene11.Clicked.Add(handler);
    }

    public void HandleChangeScene1() => SceneSwitch.To("cutscene");
    public void HandleChangeScene2() => SceneSwitch.To("scroll shop");
    public void HandleChangeScene3() => SceneSwitch.To("scroll shop 4 button icon");
    public void HandleChangeScene4() => SceneSwitch.To("scrollshop4buttonimage3d");
}

/// <summary>Two scene-switch buttons.</summary>
public class changeScene1 : Component
{
    public UiButton? butchangescene, butchangescene2;

    protected override void OnStart()
    {
        // Each button may be left unset on its own; the other is still bound.
        butchangescene?.Clicked.Add(HandleChangeScene);
        butchangescene2?.Clicked.Add(HandleChangeScene2);
    }

    public void HandleChangeScene() => SceneSwitch.To("scrollshop4buttonimage3d");
    public void HandleChangeScene2() => SceneSwitch.To("scene2menu");
}

static class SceneSwitch
{
    /// <summary>Loads a scene at once; a scene that is not built logs and does nothing.</summary>
    public static void To(string scene)
    {
        // Checked first so that a wrong name leaves the player in the current scene with a warning
        // in the log.
        if (!Runtime.Current.Scenes.Has(scene))
        {
            Log.Warn($"scene switch: there is no scene \"{scene}\"");
            return;
        }
        Runtime.Current.Scenes.Load(scene);
    }
}
