using Engine;

namespace Game;

/// <summary>The memory-pairs board. Its statics carry a level's turns, stages and score across stage scenes.</summary>
public partial class PairCreateSprites : Component
{
    public static string isclicknumberoftimes = "none";
    public static string isevaluatingclicknumberoftimes = "false";
    public static string selectgameobj1name = "noname", selectgameobj2name = "noname", selectgameobjjokername = "noname",
        selectgameobjjokeronename = "noname", selectgameobjjokertwoname = "noname";
    public static string islevel1stage = "one", islevel2stage = "one", islevel3stage = "one";
    public static string isjokerprocess = "nope", isclockprocess = "nope";
    public static string isprocessingclick = "no";
    public static int matchnumber;
    public static int TilesTurned, GamePoints, pointstoadd;
    public static int AverageturnsPerMatch, LowIilesTurnBonus, SecondsLeft, TimeRemainingBonus, FinalScorepairs;
    public static float TimeRemainingMatch1, TimeRemainingMatch2, TimeRemainingMatch3, TimeRemainingMatch4;
    public static int noofcoins, noofcoinstransiting;
    public static string isstarttingnewscenetwo = "false", isstarttingnewscenethree = "false",
        isstarttingnewscenefour = "false", isstarttingnewscenefinal = "false";
    public static string istunedon_redlove_light = "false", istunedon_greenplant_light = "false",
        istunedon_yellowsmile_light = "false", istunedon_threecircles_light = "false";
    public static string is_timeup = "false";
}
