using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bakery level controller. Its statics are the bakery's shared state: they are set once per run
/// and survive scene reloads; per-level resets are explicit writes by the shell, the launchers and the
/// bakery's own start. The instance sets the scene up (hitcheck.Setup), drives the fixed steps and the
/// frames below, opens and refills the orders (hitcheck.Orders) and guides the tutorial.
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

    /// <summary>The conveyor counter after a machine tap: at most 205 of its 240-frame period, so a late tap leaves 35 frames.</summary>
    public const int ResetCap = 205;

    // ----- instance state -----
    public int counttimer;
    // The frame whose press the fixed step has already checked.
    long pressframechecked = -1;
    public int counte;
    public int Count_Audio;
    public int countmove = 1;
    public int noofcakestobemade;
    public string istostartgen = "";
    public string isgamepaused = "isnotpaused", isclicked = "isnotclicked";
    public string CurrentHitGameobject = "none";
    public string IsFocusFlameMachine = "";
    public bool isvibrateend = true;
    public AudioSource? audiosource;

    public Vector3 tutorialdiamondpos1 = new(-0.62f, 3.84f, -14.5f), tutorialdiamondpos2 = new(-3.53f, 3.84f, -21.51f),
        tutorialdiamondpos3 = new(5.01f, 3.84f, -14.41f), tutorialdiamondpos4 = new(-3.53f, 3.84f, -21.51f),
        tutorialdiamondpos5 = new(17.2f, 3.84f, -14.41f);
    public Vector3 tutorialdiamondposTimer = new(23.3f, 17.57f, 0.1f);
    public Vector3 tutorialcoinboardeditposTimer = new(12.2f, 8.5f, -0.6f);

    // ----- creation -----

    protected override void OnCreated()
    {
        Runtime.Current.Service<IDevice>()?.RequestOrientation(ScreenOrientation.LandscapeLeft);
        GameTime.TargetFrameRate = 60;
        audiosource = GetComponent<AudioSource>();
    }

    protected override void OnStart() => SetupStoppedAt = RunSetup();

    /// <summary>The handler of <see cref="ActionResetMoveLeftRight"/>.</summary>
    public void resetmoveleftrright()
    {
        if (MoveLeftRight.countxx > ResetCap) MoveLeftRight.countxx = ResetCap;
    }

    /// <summary>Raises <see cref="ActionResetMoveLeftRight"/> (the machine dispatcher does, on every accepted tap).</summary>
    public void RaiseActionResetMoveLeftRight() => ActionResetMoveLeftRight?.Invoke();

    /// <summary>The flag reset of a new order round (also the refill decider's first step).</summary>
    public static void resetallflags()
    {
        isstartdoplentystuff = "notstarted";
        isprogressbarfinishedplaying1 = isprogressbarfinishedplaying2 = isprogressbarfinishedplaying3 = isprogressbarfinishedplaying4 = "incomplete";
        isfirstappearingcakepan = false;
        isCakeMatchSuccessful1 = isCakeMatchSuccessful2 = isCakeMatchSuccessful3 = isCakeMatchSuccessful4 = "nope";
        MoveLeftRight.shouldshowStartHere = "atstart";
    }

    // ----- each fixed step (0.02 s) -----

    protected override void OnFixedStep()
    {
        Count_Audio++;
        if (Count_Audio % 5 == 0) Audio_Fix();

        if (canstartcountermatch == "canstartcount") StartSuccessFeedback();
        else if (canstartcountermatch == "canstartcountfail") StartFailureFeedback();

        if (counte > 500 && counte % 500 == 0) ComputeEfficiency();

        if (currentscenelevel == 1 && levelmode != "targetlikes")
            foreach (var heart in hearts) heart?.SetActive(false);

        if (Input.PointerDown) CheckPauseAndBoostButtons();
        pressframechecked = GameTime.FrameCount;

        counte++;
        if (counte > 500 && counte % 10 == 0)
        {
            checkforcustomercakeordermegaparentchildren();
            childadder = 0;
        }

        if (counte > 700) InternetConnectionCheck.ismenuscreenclosedfirsttime = "closed";

        bool oneAtATime = GlobalVariableManager.istickonecakepertime;
        if ((!oneAtATime && noofmadecakeevaluated == noofcakestobemade + 1) || (oneAtATime && noofmadecakeevaluated < noofcakestobemade))
            CreateNewCaketoMake();

        istostartgen = counte % 70 == 0 ? "true" : "nottrue";
        if (isgenerating == "false" && istostartgen == "true" && counte <= 70) generatelevelsinstart();
    }

    /// <summary>Applies the sound and music settings to the listener and the bakery's music.</summary>
    public void Audio_Fix()
    {
        var music = MusicSource();
        string sound = settings_control.isslidersoundonoroffupdate, tune = settings_control.isslidermusiconoroffupdate;
        if (sound == "off" && tune == "off")
        {
            Listener.Volume = 0;
            music?.Stop();
        }
        else if (sound == "on" && tune == "off")
        {
            Listener.Volume = 1;
            music?.Stop();
        }
        else if (sound == "off" && tune == "on")
        {
            Listener.Volume = 0;
            if (music != null)
            {
                music.IgnoresMasterVolume = true;
                if (!music.IsPlaying) music.Play();
            }
        }
        else if (sound == "on" && tune == "on")
        {
            Listener.Volume = 1;
            if (music != null)
            {
                music.IgnoresMasterVolume = false;
                if (!music.IsPlaying) music.Play();
            }
        }
    }

    /// <summary>The bakery's music: the audio source of the end-of-level judge.</summary>
    static AudioSource? MusicSource() =>
        Runtime.Current.FindComponent<ContinueButton>()?.GetComponent<AudioSource>();

    // ----- each frame -----

    protected override void OnFrame()
    {
        counttimer++;
        noofcakestobemade = GlobalVariableManager.noofcakestobemade;

        // At 60 frames a second one frame in six runs no fixed step: its press is checked here, so no tap on
        // pause, a boost or a guided button is lost (paused, the resume watch takes the presses).
        if (Input.PointerDown && pressframechecked != GameTime.FrameCount && GameTime.TimeScale != 0) CheckPauseAndBoostButtons();

        if (Input.PointerDown && counttimer > 100 && MoveLeftRight.isfinishedmoving && isstartdoplentystuff == "notstarted")
        {
            StartMachineDispatcher();
            if (istutorialmodeon == "yes") TutorialStep();
        }

        IntroTexts();

        if (Input.KeyDown(Key.Escape)) Runtime.Current.Quit();

        RunDeveloperKeys();
    }

    // The machines, the feedback, the boosts and the developer keys fill these in.
    partial void StartMachineDispatcher();
    partial void StartSuccessFeedback();
    partial void StartFailureFeedback();
    partial void ComputeEfficiency();
    partial void CheckPauseAndBoostButtons();
    partial void RunDeveloperKeys();

    // ----- the guided tutorial -----

    /// <summary>
    /// The button each step expects, and where the marker moves once it is tapped. The chocolate icing is a
    /// light icing, made two stations after the batter, so the tray goes forward twice before it (steps 4
    /// and 5) and three times after it: the guided cake is the tutorial's order, a chocolate square cake
    /// with chocolate icing.
    /// </summary>
    public (string Button, Vector3 Next) TutorialStepOf(int step) => step switch
    {
        1 => ("squarepanreleasex", tutorialdiamondpos2),
        2 => ("forwardbutton", tutorialdiamondpos3),
        3 => ("chocoflowbutton", tutorialdiamondpos4),
        4 => ("forwardbutton", tutorialdiamondpos4),
        5 => ("forwardbutton", tutorialdiamondpos5),
        6 => ("chocoicingbutton", tutorialdiamondpos4),
        _ => ("forwardbutton", tutorialdiamondpos4),
    };

    /// <summary>One step of the guided tutorial: the last button hit is compared with the step's.</summary>
    void TutorialStep()
    {
        var (expected, next) = TutorialStepOf(countmove);
        bool match = nameofhit == expected;
        bool bluechild = countmove == 6 && nameofhit.Contains("bluechild", StringComparison.Ordinal);
        if (!match && !bluechild) return;
        if (match && cookitArrowAnimEdit != null) cookitArrowAnimEdit.Transform.Position = next;
        if (bluechild || countmove == 9) EndTutorial();
        else countmove++;
    }

    void EndTutorial()
    {
        cookitArrowAnimEdit?.SetActive(false);
        if (SceneObject.Find("scoreboardbody")?.GetComponent<AnimationPlayer>() is { } board) board.Enabled = true;
        istutorialmodeon = "no";
        CloudVariables.istutorialmodeon = "no";
        (playgamescript ??= new PlayGamesScript()).SaveData();
        countmove = 1;
    }

    // ----- the intro texts of the timer, likes and delete modes -----

    public const string TimerIntro = "Hurry Up, you need \n to serve enough \n customers before \n the  time runs out";
    public const string LikesIntro = "make sure\ncustomers are happy\nand they will\n like you ";
    public const string LikesIntro2 = "You need to get \n enough likes to \n  beat this level \n ";
    public const string DeleteIntro = "Double click on \na cake to delete \n & send it to \n the trash can";

    void IntroTexts()
    {
        string mode = istutorialmodeon;
        bool likes = mode == "tutorialintrolikes";
        if (mode != "tutorialintrotimer" && !likes && mode != "tutorialintroDelete") return;
        int f = counttimer;
        if (f >= 2 && f <= 199)
        {
            if (cookitArrowAnimEdit?.GetComponent<SpriteRenderer>() is { } arrow) arrow.Enabled = false;
            if (coinboardeditTutorial != null) coinboardeditTutorial.Transform.LocalPosition = tutorialcoinboardeditposTimer;
        }
        if (f >= 11 && f <= 199) SetBoardText(likes ? LikesIntro : mode == "tutorialintrotimer" ? TimerIntro : DeleteIntro);
        if (likes && f >= 202 && f <= 399) SetBoardText(LikesIntro2);
        if (f >= 101 && f <= 199 && Tutorial_Sprite_Mask != null)
            Tutorial_Sprite_Mask.Transform.LocalPosition = tutorialdiamondposTimer + (likes ? new Vector3(2, 0, 0) : Vector3.Zero);
        if (f == 401)
        {
            coinboardedit?.SetActive(false);
            cookitArrowAnimEdit?.SetActive(false);
            istutorialmodeon = "no";
        }
    }

    void SetBoardText(string text)
    {
        if (coinboardedittext?.GetComponent<WorldText>() is { } t) t.Text = text;
    }
}
