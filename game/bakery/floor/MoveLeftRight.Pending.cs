using Engine;

namespace Game;

// Conveyor blackboard fields the serving code reads; their owner builds them on its own branch.
public partial class MoveLeftRight
{
    public static bool isgameover;
    public static bool isfinishedmoving = true;
    public static AudioSource? audiosource1;
}

public partial class MoveLeftRight
{
    public SceneObject? chefanimated_fail, chefanimated_win, chefanimated_0;
    public SceneObject? PanelDialogue;
    public LocalizeDropdown? lcaldrpdwn;
    public PairCreateSprites? pairCreateSprites;
}
