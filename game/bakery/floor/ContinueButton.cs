using Engine;

namespace Game;

/// <summary>The bakery's end-of-level judge and score board.</summary>
public partial class ContinueButton : Component
{
    public static string isgameover = "false";
    public static string isinjectinghighscore = "false";
    public static int noof50percentboost;
    public static int noof100percentboost;
    public static int countlevelincremeent;
}
