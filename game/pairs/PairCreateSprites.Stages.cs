/*
 * Drives a pairs game from frame to frame. OnFrame counts the live tiles, starts a match check on
 * a tap and runs the stage machine of the current level. StageWon decides when a stage ends; the
 * machine then records the used time, lights the stage and either reloads the scene for the next
 * stage or computes and shows the final score. Progress is held in string flags and the match
 * number, which must agree before a stage can advance. Once ischecksomething is set, the stage
 * machine rests while boards and loads play out.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The pairs game's frame: accepting taps, the stage machine of each level, the stage lights, the
/// hourglass's run-out, the chain to the next stage, bonus coins and their peek, the final score and the
/// win and fail boards.
/// </summary>
public partial class PairCreateSprites
{
    /// <summary>Lit colours of the stage lights.</summary>
    public static readonly Color LoveLit = new(0.8207f, 0.3839f, 0.3839f, 1), GreenLit = new(0.4436f, 0.6889f, 0.4927f, 1),
        SmileLit = new(0.7075f, 0.6386f, 0.3771f, 1), CircleLit = new(0.4824f, 0.5635f, 0.7358f, 1);
    public const int MaxCoins = 3;
    /// <summary>
    /// In seconds. A new coin is due every 1800 frames, 30 seconds at 60 frames a second, so at
    /// that rate a coin is gone before the next appears.
    /// </summary>
    public const double CoinLifetime = 20;

    // One stage.
    public string is_gameover = "false";
    /// <summary>
    /// Turns "true" once the score is computed, so that setallgameresulttext computes it only once.
    /// </summary>
    public string isfinishedcalculatingscore = "false";
    /// <summary>
    /// Starts far above the win limits, so no stage counts as won before the first real count at
    /// frame 60. StageWon tests against the same number.
    /// </summary>
    public int Noofremainingtiles = 222;
    /// <summary>
    /// While true, OnFrame skips the stage machine and the time-out check; the end boards set it
    /// and StartNewSceneGameAuto clears it.
    /// </summary>
    public bool ischecksomething;
    public int countgx, counteHH, countloadsceneafter;
    /// <summary>
    /// Child index on the board of the tile that carries the current coin.
    /// </summary>
    public int RandomCoinTile;
    // Whether the live tiles can still make a pair; counted with the tiles, every 60 frames.
    public bool livetilescanpair = true;

    /// <summary>
    /// Share of the stage's time already used. The TimeRemainingMatch fields store this value, so
    /// despite their name 1 means no time left.
    /// </summary>
    static float T => progressbarnew.normalizedtimeplaytimepairs;

    protected override void OnFrame()
    {
        // A window resized while playing gets the background and camera of its shape, as at the start; the
        // board keeps the layout it was dealt with.
        if (iscamerascalerfinished && (Screen.Width, Screen.Height) != fittedscreen) AdjustBackgroundUiScene();
        countgx++;
        counteHH++;
        countloadsceneafter++;
        // Applied every 60 frames; a setting other than "on" or "off" leaves the volume as it is.
        if (counteHH % 60 == 0)
        {
            if (settings_control.isslidersoundonoroffupdate == "off") Listener.Volume = 0;
            else if (settings_control.isslidersoundonoroffupdate == "on") Listener.Volume = 1;
        }
        if (counteHH % 1800 == 0) StartSequence(GenerateRandomCoinPosition());
        if (counteHH > 700) InternetConnectionCheck.ismenuscreenclosedfirsttime = "closed";
        // Count and pair test are taken together so that StageWon sees both from the same board. A
        // win is therefore noticed up to 60 frames after the last pair is collected.
        if (countgx % 60 == 0)
        {
            Noofremainingtiles = CheckHowManyTilesRemaining();
            livetilescanpair = LiveTilesCanPair();
        }
        ShowCount(TilesTurnedText, TilesTurned, ref shownTilesTurned);
        ShowCount(GamePointsText, GamePoints, ref shownGamePoints);

        // A press while a pair resolves would be taken as another pick of that turn; a press on a widget
        // (the menu bar, a panel or its dimmer over the board) is the widget's, not the tile's behind it.
        if (counteHH > 120 && countloadsceneafter > 100 && Input.PointerDown && isprocessingclick != "yes" && !Ui.PressTakenByUi)
            StartSequence(checkmatch());

        // Tested once at the top: a stage machine that sets the flag still gets its lights
        // switched on in this same pass.
        if (!ischecksomething)
        {
            // Marks the stage as used up before the score is worked out for the fail board.
            if (is_timeup == "true") EmptyTimedOutStage();
            switch (Level)
            {
                case 1: StageMachineLevel1(); break;
                case 2: StageMachineLevel2(); break;
                case 3: StageMachineLevel3(); break;
            }
            LightStages();
            if (is_timeup == "true")
            {
                is_gameover = "true";
                StartSequence(showscorebboardfail());
                MoveLeftRight.PairsshouldshowChefLostGame = true;
                HourglassSpeed(0);
                // Ends the pass for good, so the fail sequence starts once and not on each frame.
                ischecksomething = true;
            }
            if (is_gameover == "true") HourglassSpeed(0);
        }

        // Level 1 is never timed; levels 2 and 3 are untimed when the toggle is on. It stands
        // outside the check above, so the hourglass stays still while boards are shown.
        if ((togglechange.ispairstoggleon == "true" && Level is 2 or 3) || Level == 1) HideHourglass();
    }

    /// <summary>
    /// Starts at -1, a value no count takes, so that a first count of 0 is written too.
    /// </summary>
    int shownTilesTurned = -1, shownGamePoints = -1;

    /// <summary>Writes a count only when it changed: a text that changes is laid out again.</summary>
    static void ShowCount(UiText? text, int value, ref int shown)
    {
        // Without a text the shown value is left alone, so a text that appears later still gets
        // the current count.
        if (text == null || value == shown) return;
        text.Text = Number(value);
        shown = value;
    }

    /// <summary>
    /// A collected tile stays a child of the board and only carries the Collected mark in its name,
    /// so the child count alone would be too high.
    /// </summary>
    public int CheckHowManyTilesRemaining()
    {
        int n = 0;
        // Indexed: a walk through the read-only list would box its enumerator.
        for (int i = 0; i < Transform.ChildCount; i++)
            if (!Transform.GetChild(i).Name.Contains(Collected, StringComparison.Ordinal)) n++;
        // Logged once a second: the same count logs the same line, made once.
        if (n != remainingLogged)
        {
            // The first call always comes through here, since no count equals -1; after that the
            // line is never null.
            remainingLine = "no of remaining tiles " + n;
            remainingLogged = n;
        }
        Log.Info(remainingLine!);
        return n;
    }

    int remainingLogged = -1;
    string? remainingLine;

    /// <summary>
    /// Whether a turn can still collect something: two live tiles of one kind (two jokers never pair), or a
    /// joker and a baker. A lone tile left with a joker can never leave the board.
    /// </summary>
    public bool LiveTilesCanPair()
    {
        // Asked once a second: the counting table is kept and emptied each time.
        var counts = tileCounts;
        // Emptied first, or tiles collected since the last call would still count. Two jokers and
        // one other tile that is no baker give false; a joker with a baker, or two tiles of the
        // same other name, give true.
        counts.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Name is var name && !name.Contains(Collected, StringComparison.Ordinal))
                counts[name] = counts.GetValueOrDefault(name) + 1;
        if (counts.ContainsKey(Joker) && counts.ContainsKey(Baker)) return true;
        foreach (var (name, count) in counts)
            if (name != Joker && count >= 2) return true;
        return false;
    }

    readonly Dictionary<string, int> tileCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// Level 3 is won with fewer than two tiles, or with exactly two when the click state is "two"
    /// or "jokertwo"; the other levels are won with one or none.
    /// </summary>
    bool StageWon()
    {
        bool won = Level == 3
            ? Noofremainingtiles < 2 || (Noofremainingtiles == 2 && isclicknumberoftimes is "two" or "jokertwo")
            : Noofremainingtiles <= 1;
        // Also won when the tiles left can no longer pair, but only after a real count has
        // replaced the starting value.
        return won || (Noofremainingtiles < 222 && !livetilescanpair);
    }

    /// <summary>A stage the hourglass ran out on counts as fully used: it leaves no seconds.</summary>
    void EmptyTimedOutStage()
    {
        // 1 means the whole time was used, so this stage adds nothing to the seconds left.
        switch (matchnumber)
        {
            case 1: TimeRemainingMatch1 = 1; break;
            case 2: TimeRemainingMatch2 = 1; break;
            case 3: TimeRemainingMatch3 = 1; break;
            case 4: TimeRemainingMatch4 = 1; break;
        }
    }

    void Result()
    {
        // After a time-out the win sequence is not started, but the result texts are filled in all
        // the same.
        if (is_timeup == "false") StartSequence(showscoredoardGameover());
        setallgameresulttext();
    }

    void StageMachineLevel1()
    {
        // Sets "final", which the next block handles in the same pass.
        if (StageWon() && matchnumber == 1)
        {
            islevel1stage = "final";
            TimeRemainingMatch1 = T;
            istunedon_redlove_light = "true";
            is_gameover = "true";
            HourglassSpeed(0);
            ischecksomething = true;
        }
        if (islevel1stage == "final")
        {
            ischecksomething = true;
            is_gameover = "true";
            HourglassSpeed(0);
            // Back to "one", so the final block does not run again and the level can be started
            // afresh.
            islevel1stage = "one";
            Result();
            if (matchnumber == 1) istunedon_redlove_light = "true";
        }
    }

    void StageMachineLevel2()
    {
        // The stage word and the match number must agree. After this step the word is "two" while
        // the match number is still 1, so the next block cannot run in the same pass.
        if (islevel2stage == "one" && matchnumber == 1 && StageWon())
        {
            islevel2stage = "two";
            TimeRemainingMatch1 = T;
            istunedon_redlove_light = "true";
            HourglassSpeed(0); // the stage is over: its time must not run out on the way to the next
        }
        if (islevel2stage == "two" && matchnumber == 2 && StageWon())
        {
            islevel2stage = "final";
            is_gameover = "true";
            istunedon_greenplant_light = "true";
            TimeRemainingMatch2 = T;
            HourglassSpeed(0);
        }
        // The flag goes up before the load starts, because the condition would otherwise hold on
        // every frame until the new scene is there.
        if (islevel2stage == "two" && isstarttingnewscenetwo == "false" && matchnumber == 1)
        {
            isstarttingnewscenetwo = "true";
            StartSequence(StartNewSceneGameAuto());
        }
        else if (islevel2stage == "final" && isstarttingnewscenefinal == "false" && matchnumber == 2)
        {
            // Resetting the word to "one" keeps this branch from running twice.
            islevel2stage = "one";
            Result();
        }
        else if (islevel2stage == "final" && isstarttingnewscenefinal == "false")
        {
            is_gameover = "true";
            Result();
        }
    }

    void StageMachineLevel3()
    {
        string[] next = { "two", "three", "four", "final" };
        // At most one stage ends in a pass: stage 1 turns the word to "two", but k = 2 then fails
        // on the match number, which is still 1.
        for (int k = 1; k <= 4; k++)
        {
            if (islevel3stage != StageWords[k - 1] || matchnumber != k || !StageWon()) continue;
            islevel3stage = next[k - 1];
            switch (k)
            {
                case 1: TimeRemainingMatch1 = T; istunedon_redlove_light = "true"; break;
                case 2: TimeRemainingMatch2 = T; istunedon_greenplant_light = "true"; break;
                case 3: TimeRemainingMatch3 = T; istunedon_yellowsmile_light = "true"; break;
                case 4: TimeRemainingMatch4 = T; istunedon_threecircles_light = "true"; is_gameover = "true"; break;
            }
            // Stops the hourglass, so a stage already won cannot run out of time while the next
            // one loads.
            HourglassSpeed(0);
        }
        if (islevel3stage == "two" && isstarttingnewscenetwo == "false" && matchnumber == 1)
        {
            isstarttingnewscenetwo = "true";
            StartSequence(StartNewSceneGameAuto());
        }
        else if (islevel3stage == "three" && isstarttingnewscenethree == "false" && matchnumber == 2)
        {
            isstarttingnewscenethree = "true";
            StartSequence(StartNewSceneGameAuto());
        }
        else if (islevel3stage == "four" && isstarttingnewscenefour == "false" && matchnumber == 3)
        {
            isstarttingnewscenefour = "true";
            StartSequence(StartNewSceneGameAuto());
        }
        else if (islevel3stage == "final" && isstarttingnewscenefinal == "false")
        {
            is_gameover = "true";
            // Raised before Result, so the final score and board are started only once.
            isstarttingnewscenefinal = "true";
            Result();
        }
    }

    /// <summary>Stage lights keep their colour across the stage loads: their flags are static.</summary>
    void LightStages()
    {
        Light(Tile_love, istunedon_redlove_light, LoveLit);
        Light(Tile_green, istunedon_greenplant_light, GreenLit);
        Light(Tile_smile, istunedon_yellowsmile_light, SmileLit);
        Light(Tile_circle, istunedon_threecircles_light, CircleLit);
    }

    static void Light(SceneObject? light, string flag, Color lit)
    {
        // A flag that is not "true" leaves the light as it is; nothing here turns a light back to
        // its unlit colour.
        if (flag != "true" || light == null) return;
        var r = light.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = lit;
    }

    void HourglassSpeed(float speed)
    {
        if (hour2glassprogressbar != null) hour2glassprogressbar.Speed = speed;
    }

    void HideHourglass()
    {
        // Hides the sprite and its first child, and moves the second child to a fixed place
        // instead of disabling it. The speed is set to 0 even when there is no hourglass object.
        if (progressbarhourglass != null)
        {
            var own = progressbarhourglass.GetComponent<SpriteRenderer>();
            if (own != null) own.Enabled = false;
            var t = progressbarhourglass.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).Object.GetComponent<SpriteRenderer>() is { } first) first.Enabled = false;
            if (t.ChildCount > 1) t.GetChild(1).Position = new Vector3(70, 50, 22);
        }
        HourglassSpeed(0);
    }

    // ----- stage chain and boards -----

    public IEnumerator StartNewSceneGameAuto()
    {
        // Runs beside the wait below. Its pot effect comes at 1.5 seconds, and the load at 4.1
        // seconds falls before its chef flag at 5 and its board at about 8.
        StartSequence(showscoredoardGameover());
        yield return Wait.Seconds(4.1);
        // The sequence started above has set this flag; it must be down again or the next stage's
        // checks could stay off.
        ischecksomething = false;
        Runtime.Current.Scenes.Load(PairsScene);
    }

    public void showscoredoardGameover_success() => StartSequence(showscoredoardGameover());

    public IEnumerator showscoredoardGameover()
    {
        ischecksomething = true;
        // Normal time is restored before the timed steps that follow.
        GameTime.TimeScale = 1;
        yield return Wait.Seconds(1.5);
        if (potparticle != null)
        {
            potparticle.SetActive(true);
            var p = potparticle.GetComponent<ParticleEffect>();
            // Stopped and cleared first, so the effect plays from its beginning even if it was
            // already running.
            p?.Stop(clear: true);
            p?.Play();
        }
        yield return Wait.Seconds(3.5);
        MoveLeftRight.PairsshouldChefshowWonGame = true;
        yield return Wait.NextFrame;
        yield return Wait.Seconds(3);
        if (scoreboardbodyrel != null) scoreboardbodyrel.Enabled = true;
        potparticle?.SetActive(false);
        my_appodeal_ad.select_adnetwork_interstitialtoshow();
    }

    public IEnumerator showscorebboardfail()
    {
        ischecksomething = true;
        yield return Wait.Seconds(4);
        if (scoreboardbodyfail != null) scoreboardbodyfail.Enabled = true;
    }

    // ----- bonus coins -----

    public IEnumerator GenerateRandomCoinPosition()
    {
        // Found by name, so a coin from an earlier round is removed before a new one is placed.
        var old = SceneObject.Find("randomcoin");
        if (old != null) SceneObject.Destroy(old);
        // Holds child indexes and not positions in a list of live tiles, so an entry can go
        // straight into GetChild.
        RandomCoinList = new List<int>();
        for (int k = 0; k < Transform.ChildCount; k++)
            if (!Transform.GetChild(k).Name.Contains(Collected, StringComparison.Ordinal)) RandomCoinList.Add(k);
        if (RandomCoinList.Count == 0 || yellowrandomcoin == null) yield break;
        // The upper bound is exclusive, so each live tile can be drawn and the index stays inside
        // the list.
        RandomCoinTile = RandomCoinList[Rand.Range(0, RandomCoinList.Count)];
        var tile = Transform.GetChild(RandomCoinTile);
        // The coin is a child of the tile and not of the board, so the tile counts, which look
        // only at direct children, do not include it.
        var coin = SceneObject.Copy(yellowrandomcoin, tile.Position, Quaternion.Identity, tile);
        coin.Name = "randomcoin";
        coin.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        coin.Transform.Position = tile.Position + new Vector3(-0.3f, -0.3f, 0.3f);
        yield return Wait.NextFrame;
        yield return Wait.Seconds(CoinLifetime);
        SceneObject.Destroy(coin);
    }

    public void ShowAllTileFaces_m() => StartSequence(ShowAllTileFaces());

    /// <summary>
    /// Turns the tiles face up one after another, holds them and turns them back in the same order,
    /// so each tile stays open for about the same time.
    /// </summary>
    public IEnumerator ShowAllTileFaces()
    {
        var coinparent = SceneObject.Find("coinparent");
        yield return Wait.Seconds(0.4);
        var selected = Ui.Selection;
        // Only a press on a widget whose name contains "coin" costs a coin; a call from elsewhere
        // shows the faces for free.
        if (selected != null && selected.Name.Contains("coin", StringComparison.Ordinal))
        {
            // The count stops at 0 and never goes negative.
            if (noofcoins > 0)
            {
                noofcoins -= 1;
                noofcoinstransiting = noofcoins;
            }
            if (coinparent != null) HideHighestCoinLight(coinparent.Transform);
        }
        audiosource?.PlayOnce(audioclipmagicswirl, volumeclicknomatch);
        // The list is a snapshot, so the walk holds while the sequence waits between tiles.
        foreach (var tile in AnimatedTiles())
        {
            PlayState(tile, "TileRotate");
            yield return Wait.Seconds(0.01);
            // The sprite changes a moment after the turn has begun. A collected tile gets the
            // default sprite, so the peek does not bring its face back.
            SetSprite(tile, tile.Name.Contains(Collected, StringComparison.Ordinal) ? spriteofspritedefault : FaceOf(tile));
        }
        yield return Wait.Seconds(1.1);
        audiosource?.PlayOnce(audioclipmagicswirl, volumeclicknomatch);
        // Names are read again, so a tile collected during the peek ends on the default sprite and
        // not on a card back.
        foreach (var tile in AnimatedTiles())
        {
            PlayState(tile, "TileRotate");
            yield return Wait.Seconds(0.01);
            SetSprite(tile, tile.Name.Contains(Collected, StringComparison.Ordinal) ? spriteofspritedefault : backsprite);
        }
    }

    static void HideHighestCoinLight(Transform coinparent)
    {
        // Checks indexes 2, 1 and 0 for the highest light still on: with 0 and 1 lit it switches
        // off 1. With fewer children it starts lower, and with none the loop does not run.
        for (int i = Math.Min(2, coinparent.ChildCount - 1); i >= 0; i--)
        {
            var light = coinparent.GetChild(i).Object;
            if (!light.ActiveSelf) continue;
            light.SetActive(false);
            return;
        }
    }

    List<SceneObject> AnimatedTiles() =>
        Transform.Children.Select(c => c.Object).Where(o => o.GetComponent<AnimationPlayer>() != null).ToList();

    // ----- the final score -----

    public void calculateavergetilesturned()
    {
        int b = Level switch { 1 => 1000, 2 => 1500, 3 => 3000, _ => 1000 };
        int n = Transform.ChildCount;
        // Tiles on the board times the stages reached; 0 when the board is empty, which the next
        // step guards against.
        int divisor = n * matchnumber;
        // Fewer turns than tiles (a game the hourglass ended early) still counts as one turn per match.
        AverageturnsPerMatch = Math.Max(1, divisor == 0 ? 0 : TilesTurned / divisor);
        // Fewer turns per tile give more: on level 2 at match 2, with 20 tiles and 90 turns, the
        // average is 90 / 40 = 2 and the bonus 1500 * 0.5 * 2 = 1500.
        float v = b * (1f / AverageturnsPerMatch) * matchnumber;
        // Cuts to a whole number and then down to the ten below: 428.57 becomes 428 and then 420.
        LowIilesTurnBonus = (int)v / 10 * 10;

        float secondsLeft = SecondsLeft;
        int f;
        bool toggleOn = togglechange.ispairstoggleon == "true";
        // Each case picks the seconds and the factor f that turns them into points. On level 2
        // with a quarter of stage 1 used, 0.75 * 200 = 150 seconds and f = 4 give 600 points.
        if (Level == 1 && matchnumber == 1) (secondsLeft, f) = (0, 0);
        else if (Level == 2 && matchnumber is 1 or 2 && toggleOn) (secondsLeft, f) = (0, 0);
        else if (Level == 2 && matchnumber == 1) (secondsLeft, f) = ((1 - TimeRemainingMatch1) * 200, 4);
        else if (Level == 2 && matchnumber == 2) (secondsLeft, f) = ((2 - TimeRemainingMatch1 - TimeRemainingMatch2) * 400, 4);
        else if (Level == 3 && matchnumber is >= 1 and <= 4)
        {
            // Adds up the used shares of the stages reached. At match 4 with 2.5 used in all, (4 -
            // 2.5) * 200 * 4 gives 1200 seconds.
            float used = TimeRemainingMatch1;
            if (matchnumber >= 2) used += TimeRemainingMatch2;
            if (matchnumber >= 3) used += TimeRemainingMatch3;
            if (matchnumber >= 4) used += TimeRemainingMatch4;
            (secondsLeft, f) = ((matchnumber - used) * 200 * matchnumber, 9);
        }
        else f = 2;
        SecondsLeft = (int)secondsLeft;
        // Whole-number arithmetic from left to right, so it rounds down to a ten: 4 * 133 = 532
        // becomes 530.
        TimeRemainingBonus = f * SecondsLeft / 10 * 10;
        FinalScorepairs = GamePoints + TimeRemainingBonus + LowIilesTurnBonus;
        isfinishedcalculatingscore = "true";
    }

    public void setallgameresulttext()
    {
        // The flag test keeps a second call from recomputing; it only writes the stored results
        // again.
        if (isfinishedcalculatingscore == "false") calculateavergetilesturned();
        Write(Tiles_Turned, TilesTurned);
        Write(gamepointsboard, GamePoints);
        Write(Average_turns_perMatch, AverageturnsPerMatch);
        Write(Low_tiles_turned_Bonus, LowIilesTurnBonus);
        Write(Seconds_Left, SecondsLeft);
        Write(Time_Remaining_Bonus, TimeRemainingBonus);
        Write(Final_Score, FinalScorepairs);
    }

    static void Write(UiText? text, int value)
    {
        if (text != null) text.Text = Number(value);
    }

    // ----- buttons of the scene -----

    public void CLOSEwELCOMEBACKSCREEN() => PanelDialogue?.SetActive(false);
    public void LoadVorkelPairsTileScene() => Runtime.Current.Scenes.Load("PairsMenu");
    public void LoadHouseSelectScene() => Runtime.Current.Scenes.Load("vorkel_house_select");
    public void ReLoadPairsScene() => RestartLevel();
    public void showTeacherWelcomepackpairs() { }
    public void HideTeacherWelcomepackpairs() { }

    /// <summary>The restart of the in-game menu: the level's statics reset, then stage one again.</summary>
    void RestartLevel()
    {
        // The manager does the reset and the reload; when it is not in the scene, the restart does
        // nothing.
        var manager = SceneObject.Find("GlobalVariableManager")?.GetComponent<GlobalVariableManager>();
        manager?.ReloadVorkelPairs();
    }
}
