using Engine;

namespace Game;

// What the chef tips call on the pairs board; the board's owner builds it on its own branch.
public partial class PairCreateSprites
{
    public static SceneObject? PanelDialogue;
    public void showTeacherWelcomepackpairs() { }
    public void HideTeacherWelcomepackpairs() { }
}
