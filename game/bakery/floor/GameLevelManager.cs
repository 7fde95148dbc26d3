using Engine;

namespace Game;

/// <summary>
/// Finishes the bakery's set-up after a launcher entered it, and shows the oven trays of the ovens the
/// developer record has unlocked. One instance lives across scene loads.
/// </summary>
public class GameLevelManager : Component
{
    public static GameLevelManager? GamelevelManagerInsA;
    public static GameLevelManager? GamelevelManagerInsB => GamelevelManagerInsA;

    public SceneObject? fluidfall;
    // Kept between frames: a hidden tray can no longer be found by name, but may have to come back.
    public readonly SceneObject?[] oventrays = new SceneObject?[4];

    protected override void OnCreated()
    {
        if (GamelevelManagerInsA.Alive() && GamelevelManagerInsA != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        GamelevelManagerInsA = this;
        SceneObject.KeepAcrossLoads(Owner);
    }

    protected override void OnFrame()
    {
        if (Runtime.Current.Scenes.ActiveSceneName != GlobalVariableManager.BakeryScene) return;
        if (GlobalVariableManager.isscenecakebakingloadingvar)
        {
            fluidfall = SceneObject.Find("fluid fall");
            if (fluidfall != null)
            {
                if (fluidfall.GetComponent<AnimationPlayer>() is { } anim) anim.Enabled = false;
                if (fluidfall.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
            }
            GlobalVariableManager.isscenecakebakingloadingvar = false;
        }

        var record = globalcontroller.Instanceofglobalcontroller?.unlockableitemsA;
        for (int i = 0; i < 4; i++)
        {
            if (!oventrays[i].Alive()) oventrays[i] = FindEvenHidden("oventray" + (i + 1));
            if (record == null || !oventrays[i].Alive()) continue;
            bool unlocked = i switch
            {
                0 => record.isoven1unlocked,
                1 => record.isoven2unlocked,
                2 => record.isoven3unlocked,
                _ => record.isoven4unlocked,
            };
            oventrays[i]!.SetActive(unlocked);
        }
    }

    /// <summary>The trays may be authored hidden, so the search looks at the inactive objects of the scene too.</summary>
    static SceneObject? FindEvenHidden(string name) =>
        SceneObject.Find(name) ?? Runtime.Current.Scenes.ActiveScene?.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Name == name);
}
