/*
 * Runs a level from scene start to level end as timed sequences. The start-up sequence fills the
 * cup lists, restores the stored cup and then subscribes to the machine's and the level manager's
 * events. Each frame copies the path position to the progress bar and asks for a match at four
 * checkpoints. A completed level starts the level end, which starts the cone sequence, which
 * starts the cup progress; a new level stops all three and resets the HUD. Coins, level and cup
 * live in Settings, so live values are written before they are read back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The level flow around the machine: the timed scene start, path progress and the four match checkpoints,
/// the HUD reset for a new level, the level end (merge, final match, coins, cup-unlock progress, analytics)
/// and the developer controls.
/// </summary>
public partial class UIManager
{
    /// <summary>
    /// MysteryCone appends a cup name to this prefix, for example
    /// "cakecupstoinnstantiate/cakecup_choco", so a name in CupNames needs a model of the same
    /// name.
    /// </summary>
    public const string CupModelFolder = "cakecupstoinnstantiate/";
    /// <summary>
    /// Used when the stored index is unusable; 1 and not 0, because the player already has cup 0.
    /// </summary>
    public const int DefaultCupToUnlock = 1;

    /// <summary>The cups in unlock order; index 0 is the cup every player starts with.</summary>
    public static readonly string[] CupNames =
    {
        "ice cream cone waffle", "cakecup_choco", "icecreamcup_jug", "icecreamcup_glass", "cakecup_choco_topping",
        "cupcake_wave_crown", "glass ice cream bowl", "watermelon_head", "icecreamcup_pink",
    };

    public Set_Active_CakeCup? setActiveCakeCup;

    // HUD
    public UiSlider? progressBar;
    public SceneObject? UIControlPanelGroup2, AllIceCreamButtonParent, hand, hand1, blueBtnNormal;
    // the design to copy
    public SceneObject? Plane, Panel_ImageToMatch, ImageCupCurrent, ImagewhiteBackground;
    // level end
    public SceneObject? levelCompletedPopup, DecoratePanel, MatchTextPanelParent, Panel3StarParent, IceCreamMachineSolid, newcakecupunlocked;
    public ParticleEffect? Particle_coin;
    public UiSlider? progressBarCupUnlock;
    public UiText? cupScoreToTargetText;
    public SceneObject? cakecupparticleanimate;
    // developer
    public SceneObject? settingsMenu;
    public UiSlider? durationOfPiecesTween, speedOfMachine;
    /// <summary>
    /// LevelCompleted does nothing while this is false, which it is until start-up sets it after
    /// about 0.3 seconds.
    /// </summary>
    public bool ShouldLoadLevelEnded;
    /// <summary>
    /// Only its parity counts: an odd value at the press of the developer toggle turns the level
    /// end on, an even one turns it off.
    /// </summary>
    public int countchange;
    // camera
    public SceneObject? maincamera, Camera_Snapper;
    /// <summary>Where the mystery cone of the next cup stands; the scene puts it in its camera's view.</summary>
    public Vector3 newCupPosition = new(0, 0.87f, -7.2f);

    /// <summary>
    /// True means the checkpoint is still to be asked for on this level: CheckCheckpoints clears a
    /// flag when it fires and NewLevelLoaded sets all four again.
    /// </summary>
    public bool isnormalizedTreach25percent = true, isnormalizedTreach50percent = true, isnormalizedTreach75percent = true, isnormalizedTreach95percent = true;
    public int scorenow;
    public List<string> CakeCupsToUnlock = new(), ImageCupCurrentList = new();
    /// <summary>
    /// Index into the cup list. The manager's Current_CakeCupCounterToUnlock holds the name for the
    /// same index, so the two must change together.
    /// </summary>
    public int cakecuptounlocknumber;
    public string SavedCakeCupstring = "SavedCakeCupstring";
    /// <summary>
    /// The key's text differs from the field's name. Changing it would make a stored index look
    /// missing, and the player would fall back to DefaultCupToUnlock.
    /// </summary>
    public string SavedCakeCupCounterToUnlockstring = "SavedCakeCupCounterstring";
    public string SavedCupCounterInitialprogress = "SavedCupCounterInitialprogress";
    public bool isbuttondecoratedclick, isparticleplaying = true;

    /// <summary>Set once the level end has run to its last step; cleared by the next level.</summary>
    public bool levelEndFinished;

    /// <summary>
    /// The cone and the cup progress run as sequences of their own, so NewLevelLoaded needs a
    /// handle to each to stop it.
    /// </summary>
    StepSequence? levelEnd, mysteryCone, cupProgress;

    /// <summary>The checkpoint windows: t strictly inside (From, To) asks for the match at Percent.</summary>
    public static readonly (float From, float To, int Percent)[] Checkpoints =
    {
        (0.33f, 0.36f, 25), (0.60f, 0.63f, 50), (0.82f, 0.84f, 75), (0.98f, 1.0f, 95),
    };

    // Hooks into the cups and captures, which live in their own files.
    partial void GetCakeCupType();
    partial void createsavedirectoryandinitializeRendertexture();
    partial void CaptureCakeAlreadyDesignedToCompare();

    protected override void OnCreated()
    {
        var analytics = Runtime.Current.Service<IAnalytics>();
        if (analytics != null && !analytics.IsInitialized) analytics.Initialize();
    }

    protected override void OnStart() => StartSequence(StartUp());

    /// <summary>
    /// The waits add up to about 5.1 seconds: 0.6 until the events are connected, 0.5 more until
    /// the views are closed, and 4 more until the hand hint may appear.
    /// </summary>
    IEnumerator StartUp()
    {
        Panel3StarParent?.SetActive(false);
        MyparticleScrollView?.SetActive(false);
        humanparent?.SetActive(false);
        Imagebackgroundpurple?.SetActive(false);
        // The lower bound of 1 keeps the target's size valid when the screen reports a width or
        // height of zero.
        screentexture2 = new RenderTarget(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        yield return Wait.Seconds(0.1);
        particle_hide?.SetActive(false);
        scanlinematchcompareparent?.SetActive(false);
        if (ParticleSystemStarParent != null) starParentHome = ParticleSystemStarParent.Transform.Position;
        cupHome = cakecupparticleanimate?.Transform.Parent;
        yield return Wait.Seconds(0.1);
        // The animations stay disabled until LightStar enables the one of the star it lights.
        for (int k = 0; k < 3; k++)
        {
            if (starAnimations[k] is { } a) a.Enabled = false;
            stars[k]?.SetActive(false);
        }
        yield return Wait.Seconds(0.1);
        countchange = 1;
        ShouldLoadLevelEnded = true;
        // A lever held this early owns the step length until it is let go.
        if (machine is not { machineIsRunning: true })
        {
            // Also reached without a machine, because the pattern above does not match null.
            // LevelEnd sets the same step again.
            GameTime.FixedStep = 0.042f;
            GameTime.MaximumStep = 0.042f;
        }
        GameTime.TargetFrameRate = 60;
        // From here CupCount and CupName read this list; before it is filled they fall back to the
        // static array.
        CakeCupsToUnlock = CupNames.ToList();
        ImageCupCurrentList = CupNames.Select(n => n + "_cupimage").ToList();
        yield return Wait.Seconds(0.1);
        GetCakeCupTypeToUnlock();
        yield return Wait.Seconds(0.1);
        _objToScreenshot?.SetActive(false);
        ShowCoins();
        GetCakeCupType();
        yield return Wait.Seconds(0.1);
        // Connected only after the stored cup is restored, so a level end starts with a valid cup
        // index and name.
        if (machine != null) machine.OnLevelCompleted += LevelCompleted;
        if (lvlManager != null) lvlManager.OnNewLevelLoaded += NewLevelLoaded;
        SetSlider(durationOfPiecesTween, 1, 5, 2.5f);
        SetSlider(speedOfMachine, 1, 5, 1.5f);
        yield return Wait.Seconds(0.5);
        bool viewWasOpen = designed_cake_rect?.ActiveSelf == true || MyScrollView?.ActiveSelf == true;
        designed_cake_rect?.SetActive(false);
        MyScrollView?.SetActive(false);
        // A view opened before this step is gone now: its backdrop goes with it, or nothing could close it.
        if (viewWasOpen && scrollviewGallery?.ActiveSelf != true) Imagebackgroundpurple?.SetActive(false);
        createsavedirectoryandinitializeRendertexture();
        yield return Wait.Seconds(4);
        blueBtnNormal?.SetActive(false);
        // OnFrame has copied the coins into scorenow by now, so the hint is for a player without
        // coins.
        if (scorenow <= 0) hand?.SetActive(true);
    }

    static void SetSlider(UiSlider? s, float min, float max, float value)
    {
        // The range goes in before the value, so the value is never set against the slider's
        // previous limits.
        if (s == null) return;
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
    }

    void ShowCoins()
    {
        if (HighScoreText != null && lvlManager != null) HighScoreText.Text = lvlManager.Highscoreint.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (lvlManager != null) scorenow = lvlManager.Highscoreint;
        var m = machine;
        // Without a machine the rest of the frame is skipped, including the camera follow and the
        // decorate button.
        if (m == null) return;
        int n = m.orderOfPieces.Count;
        // The lower bound keeps out the empty list, since 0 % 100 is also 0; the pieces are
        // combined at counts of 100, 200, 300 and so on.
        if (n > 10 && n % 100 == 0) m.CombineTrees(n);
        if (m.machineIsRunning)
        {
            UIControlPanelGroup2?.SetActive(false);
            hand?.SetActive(false);
            hand1?.SetActive(false);
        }
        CheckCheckpoints(m.NormalizedT);
        if (progressBar != null) progressBar.Value = m.NormalizedT;
        if (LevelManager.IsInstantiteCakeCupComplete && lvlManager?.levelInstance is { } level && level.Transform.ChildCount > 0
            && level.Transform.GetChild(0) is { ChildCount: > 0 } holder)
            iceCreamPiecesDetails = holder.GetChild(0).Object.GetComponent<IceCreamPiecesDetails>();
        if (Camera_Snapper != null && maincamera != null) Camera_Snapper.Transform.Position = maincamera.Transform.Position;
        if (decorateButton != null) decorateButton.Interactable = EndPanelsOpen;
    }

    /// <summary>
    /// Both ends of a window are excluded. A position of 0.34 lies in the first one and asks for
    /// 25, and the cleared flag keeps the following frames inside the window from asking again;
    /// exactly 1.0 lies in none.
    /// </summary>
    void CheckCheckpoints(float t)
    {
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            var (from, to, percent) = Checkpoints[i];
            if (t > from && t < to && CheckpointFlag(i))
            {
                SetCheckpointFlag(i, false);
                StartSequence(Checkpoint(percent));
            }
        }
    }

    IEnumerator Checkpoint(int percent)
    {
        lvlManager?.CalculateMatchPercentage(percent);
        yield return null;
    }

    /// <summary>
    /// The index follows the order of Checkpoints, so a change to that table must be repeated here
    /// and in SetCheckpointFlag.
    /// </summary>
    bool CheckpointFlag(int i) => i switch
    {
        0 => isnormalizedTreach25percent,
        1 => isnormalizedTreach50percent,
        2 => isnormalizedTreach75percent,
        _ => isnormalizedTreach95percent,
    };

    void SetCheckpointFlag(int i, bool on)
    {
        switch (i)
        {
            case 0: isnormalizedTreach25percent = on; break;
            case 1: isnormalizedTreach50percent = on; break;
            case 2: isnormalizedTreach75percent = on; break;
            default: isnormalizedTreach95percent = on; break;
        }
    }

    // ----- a new level -----

    public void NewLevelLoaded()
    {
        // A level end still running belongs to the old level; it must not hide the new one's HUD.
        StopSequence(levelEnd);
        // The level end starts these two with separate StartSequence calls, so each is stopped by
        // its own handle.
        StopSequence(mysteryCone);
        StopSequence(cupProgress);
        levelEnd = mysteryCone = cupProgress = null;
        levelEndFinished = false;
        if (machine != null) machine.isgameending = false;
        setActiveCakeCup?.ResetToppings();
        cakecupparticleanimate?.SetActive(true);
        // Arms the four checkpoints again; without this the new level would ask for none of those
        // already passed.
        for (int i = 0; i < 4; i++) SetCheckpointFlag(i, true);
        Plane?.SetActive(true);
        Panel_ImageToMatch?.SetActive(true);
        ImageCupCurrent?.SetActive(true);
        ImagewhiteBackground?.SetActive(true);
        AllIceCreamButtonParent?.SetActive(true);
        for (int k = 0; k < 3; k++)
        {
            stars[k]?.SetActive(false);
            starPlaceholders[k]?.SetActive(true);
        }
        machine?.Resetmachinepos();
        Particle_coin?.Owner.SetActive(false);
        if (newcakecupunlocked.Alive()) SceneObject.Destroy(newcakecupunlocked!);
        newcakecupunlocked = null;
        _objToScreenshot?.SetActive(false);
        // The captures and the sprites showing them are released before the collection below, so
        // that it can reclaim what they held.
        ss_texture1 = ss_texture2 = null;
        foreach (var shown in new[] { ImageUserToDecorate, ImageCreatedByUser, ImageToMatchScore, ImageToMatchCup })
            if (shown != null) shown.Sprite = null;
        GC.Collect();
        isbuttondecoratedclick = false;
        levelCompletedPopup?.SetActive(false);
        // The index is not advanced yet; the customer sequence shows the new one once the load has run.
        SetLevelText(lvlManager?.currentLevel ?? 0);
        // Writing comes first. With 120 live coins and 100 stored, reading first would set the
        // player back to 100. The read also refreshes the level text.
        SetHighScore();
        GetHighScore();
        UIControlPanelGroup2?.SetActive(true);
        // Same order as for the coins: the live index is stored before it is read back and
        // checked.
        SetCakeCupTypeToUnlock();
        GetCakeCupTypeToUnlock();
        ShowCoins();
        progressBarCupUnlock?.Owner.SetActive(true);
        // The match meter starts empty for the new level instead of showing the last one's result.
        if (MatchProgressBarAfterGameOver != null) MatchProgressBarAfterGameOver.Value = 0;
        if (MatchPercentageTextAfterGameOver != null) MatchPercentageTextAfterGameOver.Text = "";
        MatchTextPanelParent?.SetActive(true);
        if (Panel3StarParent != null)
        {
            Panel3StarParent.SetActive(false);
            // Parks the hidden star panel at x = 1000; MysteryCone moves it back to x = 0 when it
            // shows it.
            Place(Panel3StarParent, new Vector2(1000, -21));
        }
        DecoratePanel?.SetActive(true);
        // OnFrame hides both hands again once the machine runs.
        if (lvlManager?.currentLevel == 10)
        {
            hand?.SetActive(true);
            hand1?.SetActive(true);
        }
    }

    // A screen element is placed by its rectangle (the layout would overwrite its transform).
    static void Place(SceneObject o, Vector2 at)
    {
        if (o.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = at;
        else o.Transform.LocalPosition = new Vector3(at, 0);
    }

    // ----- the level end -----

    public void LevelCompleted()
    {
        // The handle is kept so that a new level can stop a level end that is still waiting.
        if (ShouldLoadLevelEnded) levelEnd = StartSequence(LevelEnd());
    }

    /// <summary>
    /// Takes about 2.5 seconds: hide the controls, capture the cake, play the coins, merge the
    /// pieces, compute the final match, then store and report the result. The capture comes before
    /// the design to copy is hidden.
    /// </summary>
    IEnumerator LevelEnd()
    {
        isparticleplaying = false;
        GameTime.FixedStep = 0.042f;
        GameTime.MaximumStep = 0.042f;
        IceCreamMachineSolid?.SetActive(false);
        UIControlPanelGroup2?.SetActive(false);
        yield return Wait.Seconds(0.5);
        CaptureCakeAlreadyDesignedToCompare();
        yield return Wait.Seconds(0.5);
        if (Particle_coin != null)
        {
            Particle_coin.Owner.SetActive(true);
            Particle_coin.Play();
        }
        // Stored order plus live pieces gives a count that covers both, for one last merge of the
        // whole cake.
        if (machine != null) machine.CombineTrees(machine.orderOfPieces.Count + IceCreamMachine.LivePieces);
        DecoratePanel?.SetActive(false);
        yield return Wait.Seconds(1);
        mysteryCone = StartSequence(MysteryCone());
        Particle_coin?.Stop();
        Plane?.SetActive(false);
        Panel_ImageToMatch?.SetActive(false);
        ImageCupCurrent?.SetActive(false);
        ImagewhiteBackground?.SetActive(false);
        // 100 asks for the match of the finished cake, where the checkpoints pass 25 to 95.
        lvlManager?.CalculateMatchPercentage(100);
        yield return Wait.Seconds(0.5);
        SetHighScore();
        GetHighScore();
        SetCakeCupTypeToUnlock();
        GetCakeCupTypeToUnlock();
        // Read after GetHighScore, so the report carries the level and coins as they were just
        // stored; without a manager both are 0.
        int level = lvlManager?.currentLevel ?? 0;
        Runtime.Current.Service<IAnalytics>()?.Progression(ProgressionStatus.Complete, "world01", "Stage_01",
            level.ToString(CultureInfo.InvariantCulture), lvlManager?.Highscoreint ?? 0);
        GC.Collect();
        // Covers this sequence only. The cone sequence waits about 0.9 seconds from its start, so
        // it and the cup progress can still be running here.
        levelEndFinished = true;
    }

    IEnumerator MysteryCone()
    {
        yield return Wait.Seconds(0.5);
        // The match text gives way before the star panel takes the screen.
        MatchTextPanelParent?.SetActive(false);
        yield return Wait.Seconds(0.2);
        if (Panel3StarParent != null)
        {
            Panel3StarParent.SetActive(true);
            Place(Panel3StarParent, new Vector2(0, -21));
        }
        yield return Wait.Seconds(0.2);
        string name = lvlManager?.Current_CakeCupCounterToUnlock ?? "";
        var model = Resources.Load<SceneObject>(CupModelFolder + name);
        // An empty or unknown cup name ends here: no cone is shown and the cup progress does not
        // advance.
        if (model == null)
        {
            Log.Error($"ice cream: no cup model \"{CupModelFolder}{name}\"");
            yield break;
        }
        // Removes a cone left from before, so only one stands at newCupPosition.
        if (newcakecupunlocked.Alive()) SceneObject.Destroy(newcakecupunlocked!);
        newcakecupunlocked = SceneObject.Copy(model, newCupPosition, Quaternion.Identity);
        newcakecupunlocked.Transform.LocalScale = new Vector3(0.15f);
        cupProgress = StartSequence(CupUnlockProgress());
    }

    IEnumerator CupUnlockProgress()
    {
        // Starts from the stored progress, not from whatever the working copy holds. When the key
        // is missing, the working copy is kept.
        GetCupCounterInitialprogress();
        if (lvlManager == null) yield break;
        // A level is worth 25 points, so a cup takes four levels from 0. The loop counts up one
        // point every 0.025 seconds, about 0.6 seconds in all.
        int target = lvlManager.CupCounterInitialprogress + 25;
        yield return Wait.Seconds(0.03);
        while (lvlManager.CupCounterInitialprogress < target)
        {
            lvlManager.CupCounterInitialprogress++;
            ShowCupProgress(lvlManager.CupCounterInitialprogress);
            yield return Wait.Seconds(0.025);
        }
        if (lvlManager.CupCounterInitialprogress >= 100)
        {
            // Moves to the next cup and wraps after the last: with 9 cups, index 7 gives 8 and
            // index 8 gives 0.
            cakecuptounlocknumber = cakecuptounlocknumber + 1 < CupCount ? cakecuptounlocknumber + 1 : 0;
            // Anything above 100 is dropped: a stored 90 counts to 115 and still restarts at 0.
            lvlManager.CupCounterInitialprogress = 0;
            lvlManager.Current_CakeCupCounterToUnlock = CupName(cakecuptounlocknumber);
            // The cup and its progress are stored together, so a restart never sees a full bar on the old cup.
            SetCakeCupTypeToUnlock();
            GetCakeCupTypeToUnlock();
        }
        // Progress is stored only at the end of the count. A sequence stopped part way leaves the
        // old value in Settings, and the next run starts from that.
        setCupCounterInitialprogress();
    }

    void ShowCupProgress(int progress)
    {
        if (cupScoreToTargetText != null) cupScoreToTargetText.Text = progress.ToString(CultureInfo.InvariantCulture);
        // The slider takes a fraction, so 40 points are written as "40" and shown as 0.4.
        if (progressBarCupUnlock != null) progressBarCupUnlock.Value = progress / 100f;
    }

    // ----- stored cup to unlock and its progress -----

    int CupCount => CakeCupsToUnlock.Count > 0 ? CakeCupsToUnlock.Count : CupNames.Length;

    /// <summary>
    /// The caller must pass an index from 0 to CupCount - 1; GetCakeCupTypeToUnlock ensures that
    /// for the stored one.
    /// </summary>
    string CupName(int i) => CakeCupsToUnlock.Count > 0 ? CakeCupsToUnlock[i] : CupNames[i];

    // A stored index that is missing, not a number or names no cup falls back to the first cup to unlock.
    public void GetCakeCupTypeToUnlock()
    {
        // The default of -1 sends a missing or unreadable value into the range check below. With 9
        // cups a stored 12 fails it as well and becomes 1.
        int v = Settings.HasKey(SavedCakeCupCounterToUnlockstring) ? Settings.GetInt(SavedCakeCupCounterToUnlockstring, -1) : -1;
        if (v < 0 || v >= CupCount) v = DefaultCupToUnlock;
        cakecuptounlocknumber = v;
        if (lvlManager != null) lvlManager.Current_CakeCupCounterToUnlock = CupName(v);
        // Writes the checked index back, so a bad stored value is repaired at its first read.
        Settings.SetInt(SavedCakeCupCounterToUnlockstring, v);
    }

    public void SetCakeCupTypeToUnlock() => Settings.SetInt(SavedCakeCupCounterToUnlockstring, cakecuptounlocknumber);

    // A missing progress is created as 0 and leaves the working copy as it is; one that is not a number in
    // 0..100 starts again at 0.
    public void GetCupCounterInitialprogress()
    {
        if (!Settings.HasKey(SavedCupCounterInitialprogress))
        {
            Settings.SetInt(SavedCupCounterInitialprogress, 0);
            return;
        }
        int v = Settings.GetInt(SavedCupCounterInitialprogress, -1);
        // 100 itself is accepted; the next count then goes past it and unlocks at once.
        if (v < 0 || v > 100)
        {
            Settings.SetInt(SavedCupCounterInitialprogress, 0);
            if (lvlManager != null) lvlManager.CupCounterInitialprogress = 0;
            return;
        }
        if (lvlManager != null) lvlManager.CupCounterInitialprogress = v;
    }

    public void setCupCounterInitialprogress()
    {
        if (lvlManager != null) Settings.SetInt(SavedCupCounterInitialprogress, lvlManager.CupCounterInitialprogress);
    }

    // ----- developer controls -----

    public void SettingsMenuOpened() => settingsMenu?.SetActive(true);

    public void SettingsMenuClosed()
    {
        settingsMenu?.SetActive(false);
        // The speed slider takes effect only here, when the menu closes; moving it in the open
        // menu changes nothing yet.
        if (machine != null && speedOfMachine != null) machine.speed = speedOfMachine.Value;
    }

    public void SettingsReset()
    {
        // Same values as at start-up. Only the sliders move; the machine gets its speed when the
        // menu closes.
        if (durationOfPiecesTween != null) durationOfPiecesTween.Value = 2.5f;
        if (speedOfMachine != null) speedOfMachine.Value = 1.5f;
    }

    public void ShouldLoadLevelEndedMethod()
    {
        var text = SceneObject.Find("shouldloadleveltext")?.GetComponent<UiText>();
        // Start-up sets the counter to 1, so the first press gives "yes" and the second "nope".
        bool odd = countchange % 2 != 0;
        countchange++;
        ShouldLoadLevelEnded = odd;
        if (text != null) text.Text = odd ? "yes" : "nope";
    }

    public void FindReattachSplieMachine()
    {
        // Keeps the present machine when the search finds none; on an owner named
        // "icecreamdetails" no search is made.
        if (Owner.Name != "icecreamdetails") machine = SceneObject.Find("IceCreamMachine")?.GetComponent<IceCreamMachine>() ?? machine;
        var spline = IceCreamMachine.LevelSpline();
        if (machine == null || spline == null) return;
        // Both fields must point at the same spline, and the details set the speed only after it
        // is in place.
        machine.spline = machine.machinespline = spline;
        iceCreamPiecesDetails?.setmachinespeedfromdetails();
    }
}
