/*
 * Tests how a bakery level is judged and what follows from the verdict. The first class calls the
 * static rules of ContinueButton with plain numbers: verdict, time bonus, score and highscore
 * entry. JudgedLevel then boots a bare scene with the judge, a score board and a first-run record,
 * and its Serve method sets the cake counts that the judge reads on the next step. The last class
 * uses it to follow a level end from the judging frame through the score and the save to the board
 * and the advertisement. Date, counts and record values are static, so the fixture sets them up
 * and puts the date source back.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The judge's rules, scores and highscore entries, and a judged level end on a bare score board.</summary>
public class BakeryJudgeTests
{
    /// <summary>
    /// A fixed day keeps the entries predictable; DayText is the same day written day-month-year,
    /// as the entries store it.
    /// </summary>
    static readonly DateTime Day = new(2026, 12, 26);
    const string DayText = "26-12-2026";

    /// <summary>
    /// Level 2 is lost at three failures and level 3 at two, and a loss goes before a win. The
    /// tutorial and level 1 have no losing row: with cakes still missing they give null and go on.
    /// </summary>
    [Theory]
    // level, cakes to make T, judged E, correct C, failed F, verdict (null: still running)
    [InlineData(0, 1, 1, 1, 0, true)]
    [InlineData(0, 1, 1, 0, 1, null)]
    [InlineData(0, 1, 2, 1, 1, true)]   // a wrong cake first no longer makes the tutorial unwinnable
    [InlineData(1, 5, 5, 5, 0, true)]
    [InlineData(1, 5, 4, 4, 0, null)]   // no losing rule: it never ends by itself
    [InlineData(2, 5, 8, 5, 3, false)]  // three failures lose even when C = T
    [InlineData(2, 5, 5, 5, 0, true)]
    [InlineData(2, 5, 4, 2, 2, null)]
    [InlineData(3, 6, 2, 0, 2, false)]
    [InlineData(3, 6, 7, 6, 1, true)]
    [InlineData(3, 6, 1, 0, 1, null)]
    [InlineData(4, 10, 10, 10, 0, null)] // levels 4 to 30 are never judged
    [InlineData(13, 15, 15, 15, 0, null)]
    [InlineData(30, 15, 15, 0, 9, null)]
    public void The_judge_wins_and_loses_the_tutorial_and_levels_1_to_3_only(int level, int t, int e, int c, int f, bool? verdict) =>
        Assert.Equal(verdict, ContinueButton.Judge(level, t, e, c, f));

    /// <summary>
    /// The fraction is cut off, not rounded: 20000 / 7.5 is 2666.67 and gives 2666, and 20000 /
    /// 20001 is just under 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 333)]
    [InlineData(7.5f, 2666)]
    [InlineData(20001f, 0)]
    [InlineData(0f, 0)] // no time has passed: no bonus rather than a division by zero
    public void The_time_bonus_is_20000_over_the_seconds_truncated(float seconds, int bonus) =>
        Assert.Equal(bonus, ContinueButton.TimeBonus(seconds));

    /// <summary>
    /// First row: 0.75 * 500 + 200 * 5 - 150 * 0 + 333 = 375 + 1000 + 333 = 1708. The last row is
    /// 400 * 1 - 300 * 3 = -500, so the score itself may be negative; the highscore entry is what
    /// stops at 0.
    /// </summary>
    [Theory]
    // efficiency, its multiplier, correct multiplier, C, failed multiplier, F, time bonus, score
    [InlineData(0.75f, 500f, 200f, 5, 150f, 0, 333, 1708)]
    [InlineData(0.5f, 1f, 0f, 0, 0f, 0, 0, 0)]    // halves go to the even neighbour
    [InlineData(1.5f, 1f, 0f, 0, 0f, 0, 0, 2)]
    [InlineData(2.5f, 1f, 0f, 0, 0f, 0, 0, 2)]
    [InlineData(0f, 100f, 400f, 1, 300f, 3, 0, -500)] // a lost level 2
    public void The_score_is_efficiency_plus_cakes_minus_failures_plus_time(float eff, float em, float cm, int c, float fm, int f, int bonus, int score) =>
        Assert.Equal(score, ContinueButton.Score(eff, em, cm, c, fm, f, bonus));

    /// <summary>
    /// The percent sign opens the entry and so parts it from the one before in the stored list.
    /// Padding to four digits is what lets entries be compared as text.
    /// </summary>
    [Theory]
    [InlineData(0, "%0000")]
    [InlineData(7, "%0007")]
    [InlineData(950, "%0950")]
    [InlineData(1234, "%1234")]
    [InlineData(12345, "%12345")]
    [InlineData(-5, "%0000")] // never below 0, so the board reads four digits
    public void A_highscore_entry_is_the_score_in_at_least_four_digits_and_the_date(int score, string start) =>
        Assert.Equal(start + DayText, ContinueButton.HighscoreEntry(score, Day));

    /// <summary>
    /// The list is a leading piece followed by entries split at the percent sign. With two games
    /// played, 1234 beats 0950; with one, the second entry is not looked at. With no entries the
    /// leading piece itself comes back, even when the count says 5.
    /// </summary>
    [Theory]
    // the stored list, games played, the best entry
    [InlineData("00000000001900%0950" + DayText, 1, "0950" + DayText)]
    [InlineData("00000000001900%0950" + DayText + "%1234" + DayText, 2, "1234" + DayText)]
    [InlineData("00000000001900%0950" + DayText + "%1234" + DayText, 1, "0950" + DayText)] // only the pieces played so far
    [InlineData("00000000001900%0000" + DayText, 1, "0000" + DayText)]
    [InlineData("00000000001900", 5, "00000000001900")]
    public void The_best_entry_is_the_largest_of_the_counted_pieces_compared_ordinally(string list, int played, string best) =>
        Assert.Equal(best, ContinueButton.BestEntry(list, played));
}

/// <summary>A bare bakery end: the judge, its score board texts and the record in a fresh store.</summary>
sealed class JudgedLevel : IDisposable
{
    public readonly GameHost G = new();
    /// <summary>
    /// Each name becomes a child of the board with its own text, so Text can find it by name after
    /// the judge has written to it.
    /// </summary>
    public static readonly string[] Texts = { "correctcakesmade", "correctcakesscore", "Incorrectcakesmade", "Incorrectcakespenalty",
        "EfficienyBonus", "FinalScore", "HighScore", "date", "GamesPlayed", "GamesWon", "WinPercentage", "noof50percentboostText", "noof100percentboostText" };

    /// <summary>
    /// The order matters: level, date source and first-run record are in place before the boot, and
    /// the static object references are filled in after it, once the objects exist. The closing
    /// step lets the components start before a test changes a count.
    /// </summary>
    public JudgedLevel(int level)
    {
        GlobalVariableManager.WriteBakeryLevel(GlobalVariableManager.BakeryLevels[level]);
        hitcheck.currentscenelevel = level;
        ContinueButton.Today = () => new DateTime(2026, 12, 26);
        G.Runtime.Scenes.Register("judged", scene =>
        {
            scene.Object("ContinueButton").With<ContinueButton>().With<AudioSource>();
            // Starts switched off because BoardShown takes an enabled player as the sign that the
            // board has been called in.
            var body = scene.Object("scoreboardbody").With<AnimationPlayer>(p => p.Enabled = false);
            foreach (var t in Texts) body.Child(t, c => c.Text3D("0"));
            body.Child("success").Child("fail").Child("ParticleSuccessCelebrate");
            body.Child("Boost50icon", b => b.With<SpriteRenderer>(r => r.Enabled = false));
            body.Child("Boost100icon", b => b.With<SpriteRenderer>(r => r.Enabled = false));
            // Starts inactive so that a test can tell that the judge switched it on; it is fetched
            // from AllObjects rather than with Find.
            scene.Object("coinboardedit").Inactive();
        });
        new PlayGamesScript().LoadLocal(); // the first-run record
        G.Boot("judged");
        hitcheck.coinboardedit = G.Runtime.AllObjects().First(o => o.Name == "coinboardedit");
        hitcheck.Boost50icon = SceneObject.Find("Boost50icon");
        hitcheck.Boost100icon = SceneObject.Find("Boost100icon");
        G.Step();
    }

    public ContinueButton Judge => SceneObject.Find("ContinueButton")!.GetComponent<ContinueButton>()!;
    public static string Text(string name) => SceneObject.Find(name)!.GetComponent<WorldText>()!.Text;
    /// <summary>
    /// The saved record is one string with fields split by slashes. The tests rely on their
    /// positions: 2 tells whether the tutorial is still on, 14 and 15 hold the two boost counts.
    /// </summary>
    public string[] Stored => G.Settings.GetString(PlayGamesScript.RecordKey).Split('/');
    public bool BoardShown => SceneObject.Find("scoreboardbody")!.GetComponent<AnimationPlayer>()!.Enabled;
    public List<string> AdCalls => ((RecordingAds)G.Runtime.Service<IAdService>()!).Calls;

    /// <summary>
    /// Keeps the judged count equal to correct plus failed. Nothing is judged here; that happens on
    /// the next step.
    /// </summary>
    public void Serve(int correct, int failed)
    {
        hitcheck.noofcorrectcakemade = correct;
        hitcheck.nooffailedcakemade = failed;
        hitcheck.noofmadecakeevaluated = correct + failed;
    }

    public void Dispose()
    {
        // The date source is static and would otherwise keep its fixed day for later tests.
        ContinueButton.Today = () => DateTime.Now;
        G.Dispose();
    }
}

public class BakeryJudgeLevelEndTests
{
    /// <summary>
    /// Follows a win in time: verdict, stars and save in the judging frame, the score two frames
    /// later, the texts after 0.3 seconds, and the board with the advertisement about 6.5 seconds
    /// after the verdict.
    /// </summary>
    [Fact]
    public void A_won_level_is_scored_entered_saved_starred_shown_and_followed_by_an_interstitial()
    {
        using var j = new JudgedLevel(1);
        hitcheck.cakewellusedcounter = 3;
        hitcheck.wastedcounter = 1;
        // One frame short of 60 seconds, so that the judging step falls at about 60 and the time
        // bonus is 20000 / 60, cut to 333.
        j.G.StepSeconds(60 - 1 / 60.0);
        int playedBefore = CloudVariables.gameplayedLOCALcounter, wonBefore = CloudVariables.noofgamesuccess;
        j.Serve(5, 0);
        j.G.Step();
        Assert.Equal("true", ContinueButton.isgameover);
        Assert.True(MoveLeftRight.shouldshowchefWonGame);
        Assert.True(hitcheck.coinboardedit!.ActiveSelf);
        Assert.Equal(3, CloudVariables.level1stars);
        Assert.Equal("no", j.Stored[2]); // saved in the judging frame, tutorial over

        j.G.Step(2);
        // Three pieces used well and one wasted fit an efficiency of 0.75, worth 375; five cakes
        // at 200 give 1000 and the time gives 333.
        Assert.Equal(375 + 1000 + 333, ContinueButton.finalscore);
        Assert.EndsWith("%1708" + "26-12-2026", CloudVariables.highscoredate);
        Assert.Equal((playedBefore + 1, wonBefore + 1), (CloudVariables.gameplayedLOCALcounter, CloudVariables.noofgamesuccess));
        Assert.Contains("%1708", j.G.Settings.GetString(PlayGamesScript.RecordKey));

        j.G.StepSeconds(0.3);
        // The efficiency text shows 708, which is the 375 for efficiency and the 333 for time
        // together.
        Assert.Equal(("5", "1000", "0", "0", "708", "1708"), (JudgedLevel.Text("correctcakesmade"), JudgedLevel.Text("correctcakesscore"),
            JudgedLevel.Text("Incorrectcakesmade"), JudgedLevel.Text("Incorrectcakespenalty"), JudgedLevel.Text("EfficienyBonus"), JudgedLevel.Text("FinalScore")));
        Assert.Equal(("1708", "26-12-2026", "Games Played  ", "Win Percentage"), (JudgedLevel.Text("HighScore"), JudgedLevel.Text("date"),
            JudgedLevel.Text("GamesPlayed"), JudgedLevel.Text("WinPercentage")));
        Assert.False(j.BoardShown);
        Assert.DoesNotContain(j.AdCalls, c => c.EndsWith("Interstitial", StringComparison.Ordinal));

        j.G.StepSeconds(6.2);
        Assert.True(j.BoardShown);
        Assert.Contains(j.AdCalls, c => c is "cache Interstitial" or "show Interstitial");
    }

    /// <summary>
    /// The failed count comes before the correct one in these rows, while Serve takes them the
    /// other way round. The scores are -900 for level 2 and 600 - 2 * 400 = -200 for level 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, 400f, 300f)]
    [InlineData(3, 2, 1, 600f, 400f)]
    public void A_lost_level_counts_one_played_and_no_won_level_and_gives_no_stars(int level, int failed, int correct, float cm, float fm)
    {
        using var j = new JudgedLevel(level);
        // Read before the verdict, because the test checks how far the counters move and not what
        // they start from.
        int playedBefore = CloudVariables.gameplayedLOCALcounter, wonBefore = CloudVariables.noofgamesuccess;
        j.Serve(correct, failed);
        j.G.Step();
        Assert.Equal("true", ContinueButton.isgameover);
        Assert.True(MoveLeftRight.shouldshowchefLostGame);
        Assert.False(MoveLeftRight.shouldshowchefWonGame);
        Assert.Equal((correct.ToString(), failed.ToString()), (JudgedLevel.Text("correctcakesmade"), JudgedLevel.Text("Incorrectcakesmade")));
        j.G.StepSeconds(0.5);
        int score = (int)(cm * correct - fm * failed);
        Assert.Equal(score, ContinueButton.finalscore);
        Assert.EndsWith("%0000" + "26-12-2026", CloudVariables.highscoredate); // a negative score enters as 0
        Assert.Equal((playedBefore + 1, wonBefore), (CloudVariables.gameplayedLOCALcounter, CloudVariables.noofgamesuccess));
        Assert.Equal(0, CloudVariables.GetStars(level));
        Assert.Equal("0", JudgedLevel.Text("EfficienyBonus")); // no piece used: 0, not NaN
    }

    [Fact]
    public void Level_4_meeting_its_targets_is_never_judged()
    {
        using var j = new JudgedLevel(4);
        j.Serve(10, 0);
        // Longer than the 6.5 seconds or so after which a won level has its board up, so a late
        // verdict would show.
        j.G.StepSeconds(8);
        Assert.Equal("false", ContinueButton.isgameover);
        Assert.False(j.BoardShown);
        Assert.DoesNotContain(j.AdCalls, c => c.EndsWith("Interstitial", StringComparison.Ordinal) && c != "autocache Interstitial on");
        Assert.Equal(0, CloudVariables.level4stars);
    }

    /// <summary>
    /// Both counts go up by two, in memory and in the stored record. Loading the record again
    /// overwrites the values in memory, so the final assert holds because the new counts were
    /// saved.
    /// </summary>
    [Fact]
    public void The_awarded_boosts_show_and_are_saved_at_once()
    {
        using var j = new JudgedLevel(2);
        int half = CloudVariables.BoostAll50percenttimer, full = CloudVariables.BoostAll100percenttimer;
        j.Judge.setboosticonvisibility();
        Assert.Equal((half + 2, full + 2), (CloudVariables.BoostAll50percenttimer, CloudVariables.BoostAll100percenttimer));
        Assert.Equal(((half + 2).ToString(), (full + 2).ToString()), (j.Stored[14], j.Stored[15]));
        Assert.Equal(("2", "2"), (JudgedLevel.Text("noof50percentboostText"), JudgedLevel.Text("noof100percentboostText")));
        Assert.True(hitcheck.Boost50icon!.GetComponent<SpriteRenderer>()!.Enabled);
        // Reloading the record (as the score sequence does) keeps them.
        new PlayGamesScript().LoadLocal();
        Assert.Equal(half + 2, CloudVariables.BoostAll50percenttimer);
    }

    /// <summary>
    /// The same call is made twice: while the level runs it has no effect, and after the verdict it
    /// brings the board in within a frame, without the usual wait.
    /// </summary>
    [Fact]
    public void The_board_can_be_called_in_once_the_level_is_over_and_its_menu_button_leads_to_the_bakery_menu()
    {
        using var j = new JudgedLevel(1);
        j.Judge.ClosePanelDialogueandshowGameover();
        j.G.Step(2);
        Assert.False(j.BoardShown); // the level still runs
        j.Serve(5, 0);
        j.G.Step();
        j.Judge.ClosePanelDialogueandshowGameover();
        j.G.Step();
        Assert.True(j.BoardShown);
        j.Judge.GotoSceneCakeMenuSelect();
        // The menu scene is not expected at once; the change gets 1.1 seconds to come through.
        j.G.StepSeconds(1.1);
        Assert.Equal("scene2menu", j.G.ActiveScene);
    }
}
