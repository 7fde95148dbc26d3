using Engine;

namespace Game;

/// <summary>Mirrors the chosen level into its own static every fixed step. One instance lives across scene loads.</summary>
public class GameLevelSetupSimple : Component
{
    public static GameLevelSetupSimple? GameLevelSetupSimpleInsA;
    public static GameLevelSetupSimple? GameLevelSetupSimpleInsB => GameLevelSetupSimpleInsA;
    public static int levelt = 1;
    public static int countbb;

    protected override void OnCreated()
    {
        if (GameLevelSetupSimpleInsA.Alive() && GameLevelSetupSimpleInsA != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        GameLevelSetupSimpleInsA = this;
        SceneObject.KeepAcrossLoads(Owner);
    }

    protected override void OnFixedStep()
    {
        countbb += 1;
        levelt = GlobalVariableManager.level;
    }
}
