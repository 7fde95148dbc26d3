using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Owner of the level blackboard that menus write and games read, the start routine every menu and
/// game scene runs (record load, tutorial routing, boost copy, per-level clearing), the scene loader of
/// the launchers and the in-game menu handlers.
/// </summary>
public partial class GlobalVariableManager : Component
{
    // The level blackboard: lives for the whole run, never stored.
    public static int scenelevelnumber;
    public static int noofcakestobemade;
    public static int noofcakeorders;
    public static int targetnumbercoins;
    public static int targetnumberlikes;
    public static int targetnumberrecipe;
    public static string shoulditmove = "";
    public static bool istickonecakepertime;
    public static bool isscenecakebakingloadingvar;
    public static int scenenumber;
    public static int level = 1;
    public static int pairslevelno = 1;
    public static int nogridrow = 5;
    public static int globalscore;
    public static string wasitsuccessful = "wedontknow";
    public static bool isleveltwoloadingvar;

    /// <summary>Set by the level launcher that last ran: writes that level's row again (used by the bakery restart).</summary>
    public static Action? reapplylaunchedlevel;

    public const string BakeryScene = "cake baking imported";
    public const string PairsScene = "vorkel pairs";
    public const string EyesScene = "vorkelyard eyes";
    static readonly string[] GameScenes = { BakeryScene, PairsScene, EyesScene };
    static readonly string[] LoadAtOnceScenes = { "start", BakeryScene, PairsScene, EyesScene };
    static readonly Vector3 OutOfView = new(-300, 0, 0);

    // Shared by every manager: a load asked for while one is pending is ignored.
    static bool loadrequested;

    public PlayGamesScript playgamescript;
    public SceneObject? progressBarasync;
    public Sprite? star1, star2;

    protected override void OnCreated()
    {
        GameTime.VSync = false;
        GameTime.TargetFrameRate = 60;
    }

    protected override void OnStart()
    {
        loadrequested = false;
        StartSequence(StartRoutine());
    }

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.Escape)) Runtime.Current.Quit();
    }

    static string ActiveScene => Runtime.Current.Scenes.ActiveSceneName;

    IEnumerator StartRoutine()
    {
        progressBarasync = SceneObject.Find("progressBarasync");
        playgamescript = new PlayGamesScript();
        yield return Wait.Seconds(0.15);

        playgamescript.LoadData();
        switch (CloudVariables.istutorialmodeon)
        {
            case "no":
                // The tutorial level keeps its launcher's guided state: played once already, the stored "no"
                // would leave a replay with no order to serve.
                if (!(ActiveScene == BakeryScene && scenelevelnumber == 0)) hitcheck.istutorialmodeon = "no";
                playgamescript.LoadData();
                playgamescript.SaveData();
                break;
            case "reset":
                playgamescript.ResetLocalData();
                playgamescript.LoadData();
                hitcheck.istutorialmodeon = "yes";
                break;
            case "tutorialintrotimer":
            case "tutorialintroDelete":
                hitcheck.istutorialmodeon = CloudVariables.istutorialmodeon;
                playgamescript.LoadData();
                playgamescript.SaveData();
                break;
        }

        hitcheck.BoostAll50percenttimerht = CloudVariables.BoostAll50percenttimer;
        hitcheck.BoostAll100percenttimerht = CloudVariables.BoostAll100percenttimer;

        // A game scene's own manager must not wipe the level its launcher just set up.
        if (!GameScenes.Contains(ActiveScene)) ClearPerLevelState();

        if (ActiveScene == "alamnuiytopll556") ApplyStarImages();
    }

    /// <summary>The bakery's per-level state, cleared on entering a menu.</summary>
    public static void ClearPerLevelState()
    {
        ContinueButton.noof50percentboost = 0;
        ContinueButton.noof100percentboost = 0;
        MoveLeftRight.countyy = 0;
        MoveLeftRight.countstart = 0;
        CreateCombo.shouldcombocounterstart = "no";
        CreateCombo.iscombotimerended = "yes";
        CreateCombo.countforcomboplay = 0;
        hitcheck.NoofCakeAlreadyMadeinlevel = 0;
        hitcheck.targetcurrentgoldcoins = 0;
        hitcheck.isCakethrownaway = "no";
        hitcheck.isCustomerGone1 = hitcheck.isCustomerGone2 = hitcheck.isCustomerGone3 = hitcheck.isCustomerGone4 = "no";
        hitcheck.targetcurrentrecipe = 0;
        hitcheck.countlikes = 0;
        hitcheck.isUsedAllEnergyLevelsBoost = "nope";
        hitcheck.isIncreaseAllEnergyLevelsBoostActivated1 = hitcheck.isIncreaseAllEnergyLevelsBoostActivated2 =
            hitcheck.isIncreaseAllEnergyLevelsBoostActivated3 = hitcheck.isIncreaseAllEnergyLevelsBoostActivated4 = "nope";
        hitcheck.isUsedAllEnergyLevels50percentBoost = "nope";
        hitcheck.isIncreaseAllEnergyLevel50percentActivated1 = hitcheck.isIncreaseAllEnergyLevel50percentActivated2 =
            hitcheck.isIncreaseAllEnergyLevel50percentActivated3 = hitcheck.isIncreaseAllEnergyLevel50percentActivated4 = "nope";
        targetnumberrecipe = 0;
        hitcheck.checkforcustomercakeordermegaparentchldcount = "wedontknow";
        ContinueButton.countlevelincremeent = 0;
    }

    /// <summary>Loads a scene: at once from the start screen and the game scenes, in the background with the bar from a menu.</summary>
    public IEnumerator LoadlevelAsync(string scenename)
    {
        if (loadrequested || Runtime.Current.Scenes.IsLoadPending)
        {
            Log.Info($"load of \"{scenename}\" ignored: another load is pending");
            yield break;
        }
        if (LoadAtOnceScenes.Contains(ActiveScene))
        {
            loadrequested = Runtime.Current.Scenes.Load(scenename);
            yield break;
        }
        progressBarasync = SceneObject.Find("progressBarasync");
        if (progressBarasync == null) yield break;
        loadrequested = true;
        progressBarasync.Transform.Position = settings_control.Initialprogressbarposition;
        yield return Wait.Seconds(0.5);
        var load = Runtime.Current.Scenes.LoadInBackground(scenename);
        if (load == null)
        {
            loadrequested = false;
            yield break;
        }
        yield return LoadingBar.Follow(load, progressBarasync);
    }

    /// <summary>Starts <see cref="LoadlevelAsync"/> as a step sequence of this manager.</summary>
    public void StartLoad(string scenename) => StartSequence(LoadlevelAsync(scenename));

    /// <summary>The level buttons of the star menu show the stars stored for their level.</summary>
    void ApplyStarImages()
    {
        var first = SceneObject.Find("Buttonscene1")?.GetComponent<UiButton>();
        if (first == null) return;
        first.Enabled = true;
        for (int n = 1; n <= 40; n++)
            if (!setCorrectStarImage(CloudVariables.GetStars(n), "Buttonscene" + n)) return;
    }

    /// <summary>Puts star sprite 1 or 2 on the named button's image; other counts leave it. False when a needed button is missing.</summary>
    public bool setCorrectStarImage(int cloudvariablelevelstar, string buttonname)
    {
        if (cloudvariablelevelstar != 1 && cloudvariablelevelstar != 2) return true;
        var image = SceneObject.Find(buttonname)?.GetComponent<UiImage>();
        if (image == null) return false;
        image.Sprite = cloudvariablelevelstar == 2 ? star2 : star1;
        return true;
    }

    static void LoadAtOnce(string scenename)
    {
        if (loadrequested) return;
        loadrequested = Runtime.Current.Scenes.Load(scenename);
    }

    // ----- in-game menu -----

    public void ReloadAllInstantly()
    {
        switch (ActiveScene)
        {
            case BakeryScene:
                Transform.Position = OutOfView;
                ReloadSceneVorkelYard();
                break;
            case PairsScene:
                Transform.Position = OutOfView;
                ReloadVorkelPairs();
                break;
            case EyesScene:
                Transform.Position = OutOfView;
                LoadAtOnce(EyesScene);
                break;
        }
    }

    public void ReloadSceneVorkelYard()
    {
        targetnumbercoins = 50;
        hitcheck.nooffailedcakemade = 0;
        hitcheck.noofmadecakeevaluated = 0;
        hitcheck.noofcorrectcakemade = 0;
        hitcheck.noofofcakealreadymadeinbatch = 0;
        destroybakedcake.numscore = 0;
        ContinueButton.isgameover = "false";
        hitcheck.IsTimerCountDownFinished = "no";
        progressplayintermittent.LevelTimeGiven = 30;
        hitcheck.isgenerating = "false";
        isscenecakebakingloadingvar = true;
        // The restart replays the launched level's own row, not level 1's coins and seconds.
        reapplylaunchedlevel?.Invoke();
        LoadAtOnce(BakeryScene);
    }

    public void ReloadVorkelPairs()
    {
        PairCreateSprites.matchnumber = 0;
        PairCreateSprites.pointstoadd = 0;
        PairCreateSprites.TilesTurned = 0;
        PairCreateSprites.GamePoints = 0;
        PairCreateSprites.AverageturnsPerMatch = 0;
        PairCreateSprites.LowIilesTurnBonus = 0;
        PairCreateSprites.SecondsLeft = 0;
        PairCreateSprites.TimeRemainingBonus = 0;
        PairCreateSprites.FinalScorepairs = 0;
        PairCreateSprites.noofcoins = 0;
        PairCreateSprites.noofcoinstransiting = 0;
        PairCreateSprites.TimeRemainingMatch1 = 0;
        PairCreateSprites.isclicknumberoftimes = "none";
        PairCreateSprites.isevaluatingclicknumberoftimes = "false";
        PairCreateSprites.selectgameobj1name = PairCreateSprites.selectgameobj2name = PairCreateSprites.selectgameobjjokername =
            PairCreateSprites.selectgameobjjokeronename = PairCreateSprites.selectgameobjjokertwoname = "noname";
        PairCreateSprites.isprocessingclick = "no";
        PairCreateSprites.islevel1stage = PairCreateSprites.islevel2stage = PairCreateSprites.islevel3stage = "one";
        PairCreateSprites.isstarttingnewscenetwo = PairCreateSprites.isstarttingnewscenethree =
            PairCreateSprites.isstarttingnewscenefour = PairCreateSprites.isstarttingnewscenefinal = "false";
        PairCreateSprites.istunedon_redlove_light = PairCreateSprites.istunedon_greenplant_light =
            PairCreateSprites.istunedon_yellowsmile_light = PairCreateSprites.istunedon_threecircles_light = "false";
        hitcheck.IsTimerCountDownFinished = "no";
        StartLoad(PairsScene);
    }

    public void GotoAlldifficultyMenu()
    {
        string? menu = ActiveScene switch
        {
            BakeryScene => "scene2menu",
            PairsScene => "PairsMenu",
            EyesScene => "EyesMenu",
            _ => null,
        };
        if (menu == null) return;
        Transform.Position = OutOfView;
        LoadAtOnce(menu);
    }

    public void GotoMainMenu()
    {
        Transform.Position = OutOfView;
        LoadAtOnce("vorkel_house_select");
    }

    public void HandleChangeToSceneMenu() => LoadAtOnce("scene2menu");

    public void ShowCanvassettings()
    {
        if (ActiveScene != BakeryScene) return;
        var parent = SceneObject.Find("CanvasSettingsparent");
        if (parent == null || parent.Transform.ChildCount == 0) return;
        parent.Transform.GetChild(0).Object.SetActive(true);
    }
}
