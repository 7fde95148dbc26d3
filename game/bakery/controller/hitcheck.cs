using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bakery level controller. Its statics are the bakery's shared state: they are set once per run
/// and survive scene reloads; per-level resets are explicit writes by the shell, the launchers and the
/// bakery's own start.
/// </summary>
public partial class hitcheck : Component
{
    // Scene run and level set-up
    public static int currentscenelevel = 1;
    public static string levelmode = "n";
    public static string istutorialmodeon = "yes";
    public static string similarordisimilarcakemode = "disimilar";
    public static string isgenerating = "false";
    public static string scenetemporaryfinish = "juststarted";
    public static string IsTimerCountDownFinished = "wedontnow";

    // Order slots
    public static SceneObject? CaketogenerateparentMaster;
    public static SceneObject? Caketogenerateparent1111, Caketogenerateparent2222, Caketogenerateparent3333, Caketogenerateparent4444;
    public static Vector3 caketomakeposition;
    public static int levelfinal = 1;
    public static string cakeshapestring = "";
    public static int NoofCakeAlreadyMadeinlevel;
    public static int noofofcakealreadymadeinbatch;
    public static int iscakematchnumber;
    public static string isprogressbarfinishedplaying1 = "notcomplete", isprogressbarfinishedplaying2 = "notcomplete",
        isprogressbarfinishedplaying3 = "notcomplete", isprogressbarfinishedplaying4 = "notcomplete";
    public static string isprogressbarlessthan50percent1 = "yes", isprogressbarlessthan50percent2 = "yes",
        isprogressbarlessthan50percent3 = "yes", isprogressbarlessthan50percent4 = "yes";
    public static string isCakeMatchSuccessful1 = "no", isCakeMatchSuccessful2 = "no", isCakeMatchSuccessful3 = "no", isCakeMatchSuccessful4 = "no";
    public static string isCustomerGone1 = "no", isCustomerGone2 = "no", isCustomerGone3 = "no", isCustomerGone4 = "no";
    public static int countfornewcake;
    public static string isreadytomakecake = "";
    public static string IsMissedOrder = "false";
    public static string checkforcustomercakeordermegaparentchldcount = "wedontknow";
    public static string checkingchildren = "wedontknow";

    // Verdict, score and efficiency
    public static string canstartcountermatch = "wedontknow";
    public static string setcakepointimagestarted = "wedontknow";
    public static int noofmadecakeevaluated;
    public static int noofcorrectcakemade;
    public static int nooffailedcakemade;
    public static int correctcakesmade;
    public static int countformatch;
    public static double countlikes;
    public static double targetcurrentrecipe;
    public static int targetcurrentgoldcoins;
    public static int combocounter;
    public static int combocountercontrol;
    public static string isCakethrownaway = "no";
    public static string isshowsuccessboard = "isnotshow";
    public static bool isstartedmoveleftright;
    public static int wastedcounter;
    public static int cakewellusedcounter;
    public static float efficiency;

    // Boosts
    public static int BoostAll50percenttimerht, BoostAll100percenttimerht;
    public static string isIncreaseAllEnergyLevelsBoostActivated1 = "nope", isIncreaseAllEnergyLevelsBoostActivated2 = "nope",
        isIncreaseAllEnergyLevelsBoostActivated3 = "nope", isIncreaseAllEnergyLevelsBoostActivated4 = "nope";
    public static string isIncreaseAllEnergyLevel50percentActivated1 = "nope", isIncreaseAllEnergyLevel50percentActivated2 = "nope",
        isIncreaseAllEnergyLevel50percentActivated3 = "nope", isIncreaseAllEnergyLevel50percentActivated4 = "nope";
    public static string isUsedAllEnergyLevelsBoost = "nope", isUsedAllEnergyLevels50percentBoost = "nope";
    public static string isAdd30SecondsBoost = "nope";
    public static string isUsedAllAdd30SecondsBoost = "nope";

    // Tap dispatcher and conveyor hand-offs
    public static string isstartdoplentystuff = "notstarted";
    public static string nameofhit = "";
    public static bool iscakepanfalling;
    public static bool isfirstappearingcakepan;
    public static bool isstillinstantiating;
    public static bool ismouseblocking;
    public static bool canattach;
    public static string currentgameobjectname = "wedontknow";
    public static List<SceneObject>? allinstantiatedobjects;

    // Station drop points and rotations, set when the bakery starts
    public static Vector3 instantiateemptypanfallposition, instantiateposition, instantiateicingpositionnew,
        instantiateicingposition, instantiatemultidecorfallposition, instantiatelovecaketopposition;
    public static Quaternion quaternionrot = Quaternion.Identity, quaternionrot90xx = Quaternion.Identity, quaternionrotlove = Quaternion.Identity;

    // Scene objects found by name when the bakery starts
    public static SceneObject? Boost50icon, Boost100icon, Mask2, coinboardedit, combotext3d, RecipeIcon, PanelDialogue, Capsulestarthere;

    /// <summary>Raised on every accepted machine tap; the controller's own handler caps the conveyor counter.</summary>
    public event Action? ActionResetMoveLeftRight;
}
