using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The conveyor clock on "CubeAgent". Every 240 counted frames, with the conveyor at rest and a level
/// whose conveyor moves by itself, it raises <see cref="OnAutoMovesignal"/> and every tray steps one
/// station on. It restarts its period on the forward and back buttons and shuts both for a moment after
/// each tap, keeps the "Start Here" hint state of a new level and starts the chef tips. Its statics are
/// the conveyor blackboard, set once per run of the game and never restored by a scene reload.
/// </summary>
public partial class MoveLeftRight : Component
{
    public const int Period = 240;
    /// <summary>The counter a level starts at; the first tick comes 219 counted frames later.</summary>
    public const int StartCount = 21;
    /// <summary>A machine tap is taken only with the counter above this.</summary>
    public const int MachineTapFloor = 19;
    public const string BakeryScene = "cake baking imported";

    // ----- the conveyor blackboard (with MoveLeftRight.Blackboard) -----
    public static int countyy;
    public static int countstart;
    public static bool isplayingAudio;
    public static SceneObject? forwardbutton, backbutton;
    public static bool isgameover;
    public static int countnumoffwdbwd;
    public static int roundscoretodouble = 5570;
    public static string isclickleftorright = "nope";
    public static int countreset;
    public static bool IsTimeToAutoMove, isdisableforwardbackbutton;

    // Chef-tip requests and once-per-run marks (the tips themselves: MoveLeftRight.Tips).
    public static bool shouldshowChefWelcomeBack, shouldshowchefWonGame, shouldshowchefWrongCake, shouldshowchefLostGame;
    public static bool PairsshouldshowChefWelcomeBack, PairsshouldshowClickcoin, PairsshouldChefshowWonGame, PairsshouldshowChefLostGame;
    public static bool EyesshouldshowWelcomeBack, EyesshouldshowWLostGame, EyesshouldshowWWonGame;
    public static bool IsAlreadyshownCakehouse, IsAlreadyShoenTilehouse, IsAlreadyShownEyehouse;
    public static bool shouldshowNeedWaxPaper, shouldshowputthefillingdowncakelayer, shouldshowPutDownaCakePanfirst,
        shouldshowPutDownIcingONCakeLayer, shouldshowDecorationWontlookNicewithoutaCake, shouldshowFireToastyglazenoGood,
        shouldPutIcingOnCakebeforeburner, shouldPutcakebeforePowderedSugar, shouldPutcakebeforedecorations, ItsatartedHeresuccessful;

    /// <summary>Raised on every automatic tick and by <see cref="AutoMoveTray"/>; every tray on the belt listens.</summary>
    public event Action? OnAutoMovesignal;
    /// <summary>Kept for the scene content; nothing raises it.</summary>
    public event Action? OnAutoMovesignal_Back;

    // ----- set in the scene content -----
    public SoundClip? moveconveyor, mouseclick;
    public SceneObject? stripe1, fluidfallone, fluidfalltwo;
    public SceneObject? chefanimated_fail, chefanimated_win, chefanimated_0;

    // ----- found at start -----
    public SceneObject? thickbatter, cakepansparent, timerneedle, forwardbuttonblocker;
    public BoxCollider3D? BackButtoncollider, ForwardButtoncollider;
    public LocalizeDropdown? lcaldrpdwn;
    public PairCreateSprites? pairCreateSprites;
    public int countcollider;
    public float initialposx;

    static string ActiveScene => Runtime.Current.Scenes.ActiveSceneName;
    static bool InBakery => ActiveScene == BakeryScene;

    protected override void OnCreated() => audiosource1 = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        if (ActiveScene == "vorkel pairs")
            pairCreateSprites = SceneObject.Find("vorkelcreate")?.GetComponent<PairCreateSprites>();
        if (InBakery && !BakeryStart()) return;
        lcaldrpdwn = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>();
    }

    /// <summary>The bakery's start of the blackboard; false where a scene object is missing (the rest stays unset).</summary>
    bool BakeryStart()
    {
        isplayingAudio = false;
        isdisableforwardbackbutton = false;
        thickbatter = SceneObject.Find("fluidfallbatter");
        cakepansparent = SceneObject.Find("cakepansparent");
        forwardbutton = SceneObject.Find("forwardbutton");
        backbutton = SceneObject.Find("backbutton");
        hideallbattersandIcing = false;
        ispressedflowbuttonPause = false;
        shouldshowStartHere = "atstart";
        timerneedle = SceneObject.Find("timerneedle");
        forwardbuttonblocker = SceneObject.Find("forwardbuttonblocker");
        if (thickbatter == null || cakepansparent == null || forwardbutton == null || backbutton == null || timerneedle == null || forwardbuttonblocker == null)
            return false;
        forwardbuttonblocker.SetActive(false);
        BackButtoncollider = backbutton.GetComponent<BoxCollider3D>();
        ForwardButtoncollider = forwardbutton.GetComponent<BoxCollider3D>();
        isfinishedmoving = true;
        IsTimeToAutoMove = false;
        countxx = StartCount;
        if (Name == "timerneedle") initialposx = Transform.Position.X;
        countnumoffwdbwd = 0;
        return true;
    }

    // ----- each frame -----

    protected override void OnFrame()
    {
        if (InBakery && stripe1.Alive())
            stripe1!.SetActive((double)stripe1!.Transform.Position.X <= 34.3);

        if (settings_control.isToggleTipsonoroff == "on")
        {
            StartRequestedBakeryTips();
            HandleHintState();
            if (hideallbattersandIcing) HideStreams();
            StartRequestedPairsTips();
        }
        else shouldshowStartHere = "over";

        // A hint back at its start with the counter this low would refuse every machine tap, the first pan
        // included, and so hold the conveyor for good: the counter starts again where a level starts it.
        if (shouldshowStartHere == "atstart" && countxx <= MachineTapFloor) countxx = StartCount;

        // Nothing counts while the game stands still.
        bool counted = false;
        if (GameTime.TimeScale > 0)
        {
            countcollider++;
            countstart++;
            countyy++;
            if (shouldshowStartHere == "over")
            {
                if (ispressedflowbuttonPause) return;
                countxx++;
                counted = true;
            }
        }
        else if (shouldshowStartHere == "over" && ispressedflowbuttonPause) return;
        if (ContinueButton.isgameover != "false") return;

        // A tick comes only on the frame the counter reaches its period; one whose conditions fail is not
        // made up later: the next chance is a period on.
        if (Name != "timerneedle" && counted && countxx % Period == 0 && isfinishedmoving && animatedownwards.isfinishedpanfalling
            && !hitcheck.isstillinstantiating && GlobalVariableManager.shoulditmove == "yes")
        {
            OnAutoMovesignal?.Invoke();
            audiosource1?.PlayOnce(mouseclick, 0.2f);
            audiosource1?.PlayOnce(moveconveyor, 1.5f);
        }
        if (Name == "timerneedle") return;

        if ((Input.KeyDown(Key.Right) || Input.KeyDown(Key.Left)) && isfinishedmoving && animatedownwards.isfinishedpanfalling)
            countxx = 0;

        if (Input.PointerDown && World3D.CastFromScreen(Input.PointerPosition, 30, out var hit)
            && (hit.Object.Name == "forwardbutton" || hit.Object.Name == "backbutton"))
        {
            chefanimated_fail?.SetActive(false);
            chefanimated_win?.SetActive(false);
            hitcheck.PanelDialogue?.SetActive(false);
            if (shouldshowStartHere == "over") countxx = 0;
            isclickleftorright = "true";
            if (countcollider > 90) StartSequence(LockButtons());
        }
    }

    /// <summary>The hint state between the bakery tips and the pairs tips (tips on).</summary>
    void HandleHintState()
    {
        if (shouldshowStartHere == "true")
        {
            StartStartHereTip();
            shouldshowStartHere = "atstart";
        }
        else if (shouldshowStartHere == "false")
        {
            shouldshowStartHere = "over";
            hitcheck.PanelDialogue?.SetActive(false);
            hitcheck.Capsulestarthere?.SetActive(false);
        }
    }

    /// <summary>The streams and the pans stay hidden while the request stands; a machine tap clears it.</summary>
    void HideStreams()
    {
        thickbatter?.SetActive(false);
        fluidfallone?.SetActive(false);
        fluidfalltwo?.SetActive(false);
        cakepansparent?.SetActive(false);
    }

    // The chef tips (MoveLeftRight.Tips) fill these in; without them no tip starts.
    partial void StartRequestedBakeryTips();
    partial void StartStartHereTip();
    partial void StartRequestedPairsTips();

    // ----- step sequences -----

    /// <summary>Shuts both conveyor buttons from 0.02 s to 0.29 s after a tap, by moving their tap volumes away.</summary>
    IEnumerator LockButtons()
    {
        yield return Wait.Seconds(0.02);
        if (BackButtoncollider != null) BackButtoncollider.Center = new Vector3(0, -100, 0);
        if (ForwardButtoncollider != null) ForwardButtoncollider.Center = new Vector3(0, -100, 0);
        yield return Wait.Seconds(0.27);
        if (BackButtoncollider != null) BackButtoncollider.Center = Vector3.Zero;
        if (ForwardButtoncollider != null) ForwardButtoncollider.Center = Vector3.Zero;
    }

    // ----- handlers the scene's buttons call -----

    public void AutoMoveTray() => OnAutoMovesignal?.Invoke();

    public void CloseDialogueBox()
    {
        hitcheck.PanelDialogue?.SetActive(false);
        hitcheck.Capsulestarthere?.SetActive(false);
    }

    public void CloseGameoverBoardGotoCakeGameMenu() => Runtime.Current.Scenes.Load("scene2menu");

    public void movetoVorkelHouseSelect() => StartSequence(LoadHouseSelect());

    IEnumerator LoadHouseSelect()
    {
        yield return Wait.Seconds(0.05);
        Runtime.Current.Scenes.Load("vorkel_house_select");
    }

    /// <summary>A developer screenshot at four times the screen's size, under the data folder.</summary>
    public void CaptureImage() => Screenshots.Capture("vorkelmax" + Screenshots.Seconds(GameTime.NowPrecise) + ".png", 4);
}

/// <summary>The needle of the conveyor's timer dial: it travels right as the period runs and jumps back at the tick.</summary>
public class MoveTimer : Component
{
    public SceneObject? timerneedle;
    public float initialposx;

    protected override void OnStart()
    {
        timerneedle = SceneObject.Find("timerneedle");
        if (timerneedle != null) initialposx = timerneedle.Transform.Position.X;
    }

    protected override void OnFrame()
    {
        if (GlobalVariableManager.shoulditmove != "yes") return;
        if (MoveLeftRight.isclickleftorright == "true") MoveLeftRight.isclickleftorright = "false";
        // Whichever of the clock and the dial runs first, the dial sees each counter value once.
        if (MoveLeftRight.countxx % MoveLeftRight.Period == 0) MoveLeftRight.countxx = 0;
        if (Name == "timerneedle" && MoveLeftRight.shouldshowStartHere == "over")
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(initialposx + MoveLeftRight.countxx / 95f, p.Y, p.Z);
        }
    }
}
