using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The bakery's end-of-level judge and score board. Each frame it tests the counts against the rules of
/// the tutorial and levels 1 to 3 (levels 4 to 30 are never judged); a won or lost level is marked over,
/// scored, entered in the dated highscore list, saved, shown on the board and followed by an interstitial.
/// It also plays the bakery's music.
/// </summary>
public partial class ContinueButton : Component
{
    public static string isgameover = "false";
    public static string isinjectinghighscore = "false";
    public static int noof50percentboost;
    public static int noof100percentboost;
    public static int countlevelincremeent;
    public static float Timestart, TimeEnd;
    public static int finalscore;
    public static string highscoredatefromdatabase = "";
    public static int noofgameswon;
    public static AudioSource? audiosourcestartvictorymusic;
    public static SceneObject? correctcakesmade, correctcakesscore, Incorrectcakesmade, Incorrectcakespenalty, EfficienyBonus,
        FinalScore, HighScore, date, GamesPlayed, GamesWon, WinPercentage;

    /// <summary>The date of a level's end; a test may fix it.</summary>
    public static Func<DateTime> Today = () => DateTime.Now;

    /// <summary>Score multipliers (efficiency, correct cake, failed cake) of the judged levels; other levels score with 0.</summary>
    public static readonly IReadOnlyDictionary<int, (float Efficiency, float Correct, float Failed)> Multipliers =
        new Dictionary<int, (float, float, float)>
        {
            [0] = (250, 150, 80),
            [1] = (500, 200, 150),
            [2] = (1000, 400, 300),
            [3] = (2500, 600, 400),
        };

    public float efficiencymultiplier, correctcakemademultiplier, nooffailedcakemademultiplier;
    public int timeBonus;
    public bool issuccessful;
    public bool shouldshowanimboard;
    bool boostsshown, continuing;
    public int currentscenelevel, noofcakestobemade;
    int framecount;
    public AnimationPlayer? animscorebody;
    public SceneObject? success, fail, particlesystemcelebrategameobj;
    public PlayGamesScript? playgamescript;
    public SceneObject? noof50percentboostText, noof100percentboostText;
    public SoundClip? audioclipstartmainmusic;

    protected override void OnStart()
    {
        Timestart = GameTime.Now;
        shouldshowanimboard = false;
        isgameover = "false";
        hitcheck.nooffailedcakemade = 0;
        SetMultipliers();

        correctcakesmade = SceneObject.Find("correctcakesmade");
        correctcakesscore = SceneObject.Find("correctcakesscore");
        Incorrectcakesmade = SceneObject.Find("Incorrectcakesmade");
        Incorrectcakespenalty = SceneObject.Find("Incorrectcakespenalty");
        EfficienyBonus = SceneObject.Find("EfficienyBonus");
        FinalScore = SceneObject.Find("FinalScore");
        HighScore = SceneObject.Find("HighScore");
        date = SceneObject.Find("date");
        GamesPlayed = SceneObject.Find("GamesPlayed");
        GamesWon = SceneObject.Find("GamesWon");
        WinPercentage = SceneObject.Find("WinPercentage");
        // The record holder normally rides on the camera; a plain one reads and writes the same store.
        playgamescript = SceneObject.Find("Main Camera")?.GetComponent<PlayGamesScript>() ?? new PlayGamesScript();
        noof50percentboostText = SceneObject.Find("noof50percentboostText");
        noof100percentboostText = SceneObject.Find("noof100percentboostText");
        success = SceneObject.Find("success");
        success?.SetActive(false);
        fail = SceneObject.Find("fail");
        fail?.SetActive(true);
        particlesystemcelebrategameobj = SceneObject.Find("ParticleSuccessCelebrate");
        particlesystemcelebrategameobj?.SetActive(false);
        animscorebody = SceneObject.Find("scoreboardbody")?.GetComponent<AnimationPlayer>();
        if (animscorebody != null) animscorebody.Enabled = false;

        audiosourcestartvictorymusic = GetComponent<AudioSource>();
        if (audiosourcestartvictorymusic != null)
        {
            audiosourcestartvictorymusic.Clip = audioclipstartmainmusic;
            if (settings_control.isslidermusiconoroffupdate == "on") audiosourcestartvictorymusic.Play();
            else if (settings_control.isslidermusiconoroffupdate == "off") audiosourcestartvictorymusic.Stop();
        }

        isinjectinghighscore = "false";
        finalscore = 0;
    }

    void SetMultipliers()
    {
        if (!Multipliers.TryGetValue(hitcheck.currentscenelevel, out var m)) return;
        (efficiencymultiplier, correctcakemademultiplier, nooffailedcakemademultiplier) = m;
    }

    /// <summary>The verdict of a judged level: won, lost, or still running (null); levels 4 to 30 are never judged.</summary>
    public static bool? Judge(int level, int cakesToMake, int judged, int correct, int failed) => level switch
    {
        // Won once every cake asked for is correct; a wrong cake no longer makes these levels unwinnable.
        0 or 1 => correct == cakesToMake ? true : null,
        2 => failed == 3 ? false : correct == cakesToMake ? true : null,
        3 => failed == 2 ? false : correct == cakesToMake ? true : null,
        _ => null,
    };

    protected override void OnFrame()
    {
        if (shouldshowanimboard)
        {
            RevealBoard();
            shouldshowanimboard = false;
        }
        TimeEnd = GameTime.Now;
        if (++framecount % 300 == 0) SetMultipliers();
        currentscenelevel = GlobalVariableManager.scenelevelnumber;
        noofcakestobemade = GlobalVariableManager.noofcakestobemade;

        if (isgameover != "false")
        {
            if (isgameover == "true" && Input.PointerDown && !continuing) StartSequence(ContinueToHouses());
            return;
        }

        int c = hitcheck.noofcorrectcakemade, f = hitcheck.nooffailedcakemade;
        var verdict = Judge(hitcheck.currentscenelevel, noofcakestobemade, hitcheck.noofmadecakeevaluated, c, f);
        if (verdict == true)
        {
            isgameover = "true";
            MoveLeftRight.shouldshowchefWonGame = true;
            hitcheck.coinboardedit?.SetActive(true);
            particlesystemcelebrategameobj?.SetActive(true);
            UpdateLevelStars();
            if (isinjectinghighscore == "false") StartSequence(ScoreSequence(won: true));
            success?.SetActive(true);
            fail?.SetActive(false);
        }
        else if (verdict == false)
        {
            MoveLeftRight.shouldshowchefLostGame = true;
            isgameover = "true";
            if (correctcakesmade != null) UiTexts.Set(correctcakesmade, c.ToString(CultureInfo.InvariantCulture));
            if (Incorrectcakesmade != null) UiTexts.Set(Incorrectcakesmade, f.ToString(CultureInfo.InvariantCulture));
            success?.SetActive(false);
            fail?.SetActive(true);
            if (isinjectinghighscore == "false") StartSequence(ScoreSequence(won: false));
        }
        else return;

        CloudVariables.istutorialmodeon = "no";
        playgamescript?.SaveLocal();
    }

    /// <summary>A won level 1 to 30 gets three stars; the tutorial gets none.</summary>
    public void UpdateLevelStars()
    {
        int n = GlobalVariableManager.scenelevelnumber;
        if (n >= 1 && n <= 30) CloudVariables.SetStars(n, 3);
    }

    /// <summary>The time bonus of a win after the given seconds of play.</summary>
    public static int TimeBonus(float seconds) => seconds > 0 ? (int)(20000f / seconds) : 0;

    /// <summary>The level's score, in single precision, rounded half to even.</summary>
    public static int Score(float efficiency, float efficiencyMultiplier, float correctMultiplier, int correct, float failedMultiplier, int failed, int timeBonus) =>
        (int)MathF.Round(efficiency * efficiencyMultiplier + correctMultiplier * correct - failedMultiplier * failed + timeBonus, MidpointRounding.ToEven);

    /// <summary>
    /// "%", the score in at least four digits and the date "dd-MM-yyyy". The board reads the first four
    /// characters as the score and the next ten as the date, so the score is never shorter or negative.
    /// </summary>
    public static string HighscoreEntry(int score, DateTime day) =>
        "%" + Math.Max(0, score).ToString("D4", CultureInfo.InvariantCulture) + day.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);

    IEnumerator ScoreSequence(bool won)
    {
        isinjectinghighscore = "true";
        yield return Wait.NextFrame;

        issuccessful = won;
        // Computed again here so that a level with no piece used scores 0, never NaN.
        hitcheck.efficiency = hitcheck.EfficiencyOf(hitcheck.cakewellusedcounter, hitcheck.wastedcounter);
        if (won) timeBonus = TimeBonus(TimeEnd - Timestart);
        else
        {
            timeBonus = 0;
            efficiencymultiplier = 100;
        }
        finalscore = Score(hitcheck.efficiency, efficiencymultiplier, correctcakemademultiplier, hitcheck.noofcorrectcakemade,
            nooffailedcakemademultiplier, hitcheck.nooffailedcakemade, timeBonus);
        string entry = HighscoreEntry(finalscore, Today());
        if (playgamescript == null) yield break;
        playgamescript.LoadLocal();
        CloudVariables.highscoredate += entry;
        if (won) CloudVariables.noofgamesuccess += 1;
        CloudVariables.gameplayedLOCALcounter += 1;
        playgamescript.SaveLocal();
        yield return Wait.Seconds(0.1);

        playgamescript.LoadLocal();
        yield return Wait.Seconds(0.1);

        sorthighscore();
        setallgameresulttext();
        yield return Wait.Seconds(6.1);

        RevealBoard();
        yield return Wait.Seconds(0.1);

        my_appodeal_ad.select_adnetwork_interstitialtoshow();
    }

    /// <summary>The board comes into view; the chef's speech panel would stand in front of it, so it closes.</summary>
    void RevealBoard()
    {
        if (animscorebody != null) animscorebody.Enabled = true;
        // The awarded boosts come with the board, once.
        if (!boostsshown && isgameover == "true")
        {
            boostsshown = true;
            setboosticonvisibility();
        }
        if (hitcheck.PanelDialogue.Alive()) hitcheck.PanelDialogue!.SetActive(false);
    }

    /// <summary>The best of the entries counted so far, compared ordinally (fixed-width scores sort as numbers).</summary>
    public void sorthighscore()
    {
        noofgameswon = CloudVariables.noofgamesuccess;
        highscoredatefromdatabase = BestEntry(CloudVariables.highscoredate, CloudVariables.gameplayedLOCALcounter);
    }

    public static string BestEntry(string highscores, int played)
    {
        var pieces = highscores.Split('%');
        var counted = pieces.Take(Math.Max(0, played) + 1).ToList();
        counted.Sort(StringComparer.Ordinal);
        counted.Reverse();
        return counted.FirstOrDefault() ?? "";
    }

    public void setallgameresulttext()
    {
        int c = hitcheck.noofcorrectcakemade, f = hitcheck.nooffailedcakemade;
        var best = highscoredatefromdatabase;
        Set(correctcakesmade, c.ToString(CultureInfo.InvariantCulture));
        Set(correctcakesscore, (correctcakemademultiplier * c).ToString(CultureInfo.InvariantCulture));
        Set(Incorrectcakesmade, f.ToString(CultureInfo.InvariantCulture));
        float penalty = nooffailedcakemademultiplier * f;
        Set(Incorrectcakespenalty, penalty == 0 ? "0" : "-" + penalty.ToString(CultureInfo.InvariantCulture));
        // The bonus as it went into the score.
        Set(EfficienyBonus, ((int)MathF.Round(hitcheck.efficiency * efficiencymultiplier + timeBonus, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture));
        Set(FinalScore, finalscore.ToString(CultureInfo.InvariantCulture));
        Set(HighScore, best[..Math.Min(4, best.Length)]);
        Set(date, best.Length > 4 ? best.Substring(4, Math.Min(10, best.Length - 4)) : "");
        Set(GamesPlayed, "Games Played  ");
        Set(GamesWon, noofgameswon.ToString(CultureInfo.InvariantCulture));
        Set(WinPercentage, "Win Percentage");
    }

    static void Set(SceneObject? o, string text)
    {
        if (o.Alive()) UiTexts.Set(o!, text);
    }

    // ----- handlers bound by the scene content -----

    /// <summary>Once the level is over, the board comes into view on the next frame.</summary>
    public void ClosePanelDialogueandshowGameover()
    {
        if (isgameover == "true") shouldshowanimboard = true;
    }

    /// <summary>Shows the boosts the level awards and adds them to the save record, saved at once so a later reload keeps them.</summary>
    public void setboosticonvisibility()
    {
        ShowAward(noof50percentboost, hitcheck.Boost50icon, noof50percentboostText);
        CloudVariables.BoostAll50percenttimer += noof50percentboost;
        ShowAward(noof100percentboost, hitcheck.Boost100icon, noof100percentboostText);
        CloudVariables.BoostAll100percenttimer += noof100percentboost;
        if (noof50percentboost != 0 || noof100percentboost != 0) playgamescript?.SaveLocal();
    }

    static void ShowAward(int count, SceneObject? icon, SceneObject? text)
    {
        var sprite = icon.Alive() ? icon!.GetComponent<SpriteRenderer>() : null;
        if (sprite != null) sprite.Enabled = count != 0;
        if (count != 0 && text.Alive()) UiTexts.Set(text!, count.ToString(CultureInfo.InvariantCulture));
    }

    public void GotoSceneCakeMenuSelect() => StartSequence(GotoMenu());

    IEnumerator GotoMenu()
    {
        yield return Wait.Seconds(1);
        Runtime.Current.Scenes.Load("scene2menu");
    }

    /// <summary>A tap on the board's continue button leads back to the houses.</summary>
    IEnumerator ContinueToHouses()
    {
        if (!World3D.CastFromScreen(Input.PointerPosition, 60f, out var hit) || hit.Object.Name != "continuebutton") yield break;
        continuing = true; // a second tap during the wait loads nothing more
        Runtime.Current.Service<IDevice>()?.CollectMemory();
        yield return Wait.Seconds(1);
        Runtime.Current.Scenes.Load("vorkel_house_select");
        hitcheck.isshowsuccessboard = "isnotshow";
    }
}
