/*
 * Plays whole bakery levels headless, from the boot to the final board. CakeHouse owns the game
 * host and does the player's part: it opens the menu, taps objects by name, and bakes and serves
 * the first waiting order. The tests then read the game's static counters, the scene's texts and
 * the saved record. A test must tap a level or tutorial button and then call EnterBakery before
 * BakeAndServe, which needs the conveyor, orders and trays of the loaded bakery. Waits are counted
 * in frames with an upper limit, so a stuck game fails with a message instead of hanging.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The cake house played from the first screen with scripted taps, as a player would.</summary>
sealed class CakeHouse : IDisposable
{
    public readonly GameHost G = new();

    public CakeHouse(int width = 1280, int height = 720)
    {
        // The size is set before the boot, so the first scene already starts in the window under
        // test.
        G.Runtime.ScreenWidth = width;
        G.Runtime.ScreenHeight = height;
        G.Boot("start");
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == "vorkel_house_select", 400), "the houses never came");
        G.Step(20);
        Assert.True(G.Host.TapObject("Button_cake_shop"));
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == "scene2menu", 120), "the cake house never opened");
        G.Step(20);
    }

    public void Tap(string name)
    {
        // The tap itself is asserted, with the object's name as message, so a missed button fails
        // here and not at some later check. The two frames after it let the game react.
        Assert.True(G.Host.TapObject(name), name);
        G.Step(2);
    }

    public void EnterBakery()
    {
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == GlobalVariableManager.BakeryScene, 600), "the bakery never loaded");
        G.Step(2);
    }

    /// <summary>The plate of the tray nearest the conveyor's start, or null.</summary>
    public static SceneObject? FirstPlate() =>
        Runtime.Current.FindComponents<destroybakedcake>().Select(d => d.Owner).Where(o => o.Alive()).OrderBy(o => o.Transform.Position.X).FirstOrDefault();

    /// <summary>Waits for the conveyor and the machines to be ready for the next tap.</summary>
    public void Settle()
    {
        // Both conditions must hold in the same frame: the conveyor has finished its move and the
        // static machine state is back at "notstarted".
        Assert.True(G.Host.StepUntil(() => MoveLeftRight.isfinishedmoving && hitcheck.isstartdoplentystuff == "notstarted", 600), "the bakery never came to rest");
        G.Step(25); // a machine takes no tap in the first frames of the conveyor's period
    }

    /// <summary>
    /// A slot counts as holding an order only when it has more than one child; slots with one child
    /// or none are passed over. The result is null while the parent object is missing or no slot is
    /// filled, which lets BakeAndServe poll it.
    /// </summary>
    static Transform? FirstOrder()
    {
        var master = hitcheck.CaketogenerateparentMaster;
        return master == null ? null : master.Transform.Children.FirstOrDefault(slot => slot.ChildCount > 1);
    }

    /// <summary>Bakes the first waiting order on the first tray with the machines (or, wrong, only puts a pan down) and carries it to the customers.</summary>
    public void BakeAndServe(bool wrong = false)
    {
        Assert.True(G.Host.StepUntil(() => FirstOrder() != null, 1200), "no order came");
        Assert.True(G.Host.StepUntil(() => FirstPlate() != null, 600), "no tray came");
        // The order is turned into piece names once, before baking, and the plan of station and
        // button pairs comes from those names. A wrong cake keeps only the first pair of the plan.
        var order = BakeryPieces.OrderPieces(FirstOrder()!.Object).Select(p => BakeryPieces.PieceName(p.Name)).ToList();
        var plan = BakeryMachineCakeTests.Plan(order);
        if (wrong) plan = plan.Take(1).ToList(); // an open pan is no order
        // The plate is held for the whole run, because FirstPlate picks by position and could
        // answer with another tray once this one has moved or been served.
        var plate = FirstPlate()!;
        foreach (var (station, button) in plan)
        {
            Settle();
            // Stations lie 6 world units apart, so the rounded quotient names the nearest one: x =
            // 13 gives 2.17 and so station 2. It is a function because the plate moves between
            // calls.
            int Station() => (int)MathF.Round(plate.Transform.Position.X / 6);
            if (GlobalVariableManager.shoulditmove == "yes")
            {
                // On a moving conveyor the clock carries the tray, a station every 240 frames; the back button steps it back.
                for (int back = 0; Station() > station; back++)
                {
                    // The limit of eight taps turns a tray that does not come back into a failure
                    // instead of an endless loop. Each pass settles first, so the station is read
                    // with the conveyor at rest.
                    Assert.True(back < 8, $"the tray never came back to station {station}");
                    Tap("backbutton");
                    Settle();
                }
                // At 240 frames a station, 1500 frames cover six stations, with some to spare.
                Assert.True(G.Host.StepUntil(() => Station() >= station, 1500), $"the tray never reached station {station}");
                Settle();
            }
            // This loop is what carries the tray on a still conveyor. On a moving one the wait
            // above has already brought it to the station, so the loop normally has nothing to do.
            for (int moves = 0; Station() < station; moves++)
            {
                Assert.True(moves < 8, $"the tray never reached station {station}");
                Tap("forwardbutton");
                Settle();
            }
            Tap(button);
        }
        // A still conveyor must be tapped onward until the tray is gone, twelve times at most. On
        // a moving conveyor the condition is false at once, and the wait below lets the clock
        // bring the tray to the customers.
        for (int i = 0; i < 12 && plate.Alive() && GlobalVariableManager.shoulditmove != "yes"; i++)
        {
            Settle();
            Tap("forwardbutton");
        }
        // The plate's destruction is the sign that the cake was handed over; the extra second
        // gives the judging and its counters time to finish before the caller asserts.
        Assert.True(G.Host.StepUntil(() => !plate.Alive(), 2000), "the cake was never served");
        G.StepSeconds(1);
    }

    public void Dispose() => G.Dispose();
}

public class BakeryLevelPlayTests
{
    [Fact]
    public void Level_4_is_chosen_on_its_board_played_from_its_row_and_never_judged()
    {
        using var h = new CakeHouse();
        h.Tap("Buttonscene4");
        Assert.Equal("LEVEL  4", SceneObject.Find("levelnumber")!.GetComponent<UiText>()!.Text);
        Assert.Equal("90", SceneObject.Find("NoofCoinGoal")!.GetComponent<UiText>()!.Text);
        // The level button has only opened the objective board so far; the bakery loads after the
        // tap on PlayButton.
        Assert.Equal("scene2menu", h.G.ActiveScene);
        h.Tap("PlayButton");
        h.EnterBakery();
        Assert.Equal((4, 4, "targetcoin"), (GlobalVariableManager.scenelevelnumber, hitcheck.currentscenelevel, hitcheck.levelmode));
        Assert.Equal((10, 90, 10), (GlobalVariableManager.noofcakestobemade, GlobalVariableManager.targetnumbercoins, GlobalVariableManager.targetnumberrecipe));
        hitcheck.noofcorrectcakemade = hitcheck.noofmadecakeevaluated = 10; // its targets met: still no end
        h.G.StepSeconds(10);
        Assert.Equal("false", ContinueButton.isgameover);
        Assert.Equal(GlobalVariableManager.BakeryScene, h.G.ActiveScene);
    }

    [Fact]
    public void Level_1_starts_from_its_button_and_the_chef_welcomes_the_player_once()
    {
        using var h = new CakeHouse();
        h.Tap("Buttonscene1");
        h.EnterBakery();
        Assert.Equal((1, 5, 50, true, "no"), (hitcheck.currentscenelevel, GlobalVariableManager.noofcakestobemade, GlobalVariableManager.targetnumbercoins,
            GlobalVariableManager.istickonecakepertime, GlobalVariableManager.shoulditmove));
        h.G.StepSeconds(2);
        var body = SceneObject.Find("MainBodytext")!.GetComponent<UiText>()!;
        Assert.Contains("Welcome", body.Text, StringComparison.Ordinal);

        h.BakeAndServe();
        Assert.Equal((1, 1, 10), (hitcheck.noofcorrectcakemade, destroybakedcake.numscore, hitcheck.targetcurrentgoldcoins));
        Assert.True(SceneObject.Find("point1")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal("cakes made 1", SceneObject.Find("ScoreText")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// The board counts as shown when its animation player is enabled, not when its object is
    /// active.
    /// </summary>
    static bool BoardShown() => SceneObject.Find("scoreboardbody")!.GetComponent<AnimationPlayer>()!.Enabled;
    /// <summary>
    /// The cast needs the recording ad service to be the one registered with the runtime; any other
    /// implementation throws here.
    /// </summary>
    static List<string> AdCalls(CakeHouse h) => ((RecordingAds)h.G.Runtime.Service<IAdService>()!).Calls;
    static string Text3D(string name) => SceneObject.Find(name)!.GetComponent<WorldText>()!.Text;

    /// <summary>
    /// After the judging frame: the board comes into view and an interstitial is asked for. The guided
    /// tutorial's last tap has already brought its board up.
    /// </summary>
    static void AssertBoardAndAd(CakeHouse h, bool guided = false)
    {
        // Calls from earlier in the run may already be in the list, so only growth past this count
        // proves a new request. The helper must therefore be called straight after the last cake,
        // before the board's delay has run.
        int adsBefore = AdCalls(h).Count(c => c is "cache Interstitial" or "show Interstitial");
        Assert.Equal("true", ContinueButton.isgameover);
        Assert.Equal(guided, BoardShown());
        h.G.StepSeconds(6.6);
        Assert.True(BoardShown());
        Assert.False(hitcheck.PanelDialogue!.ActiveSelf); // the chef's speech stands aside for the board
        Assert.True(AdCalls(h).Count(c => c is "cache Interstitial" or "show Interstitial") > adsBefore);
    }

    [Fact]
    public void Level_1_is_played_to_its_won_board_through_a_wrong_cake_and_a_pause()
    {
        using var h = new CakeHouse();
        h.Tap("Buttonscene1");
        h.EnterBakery();

        h.BakeAndServe(wrong: true);
        // All three counters stay at 0, so the five good cakes below still make up the whole goal.
        Assert.Equal((0, 0, 0), (hitcheck.noofcorrectcakemade, hitcheck.nooffailedcakemade, hitcheck.noofmadecakeevaluated)); // level 1 counts no failure

        h.Settle();
        // One button does both: the first tap stops game time and the second starts it again.
        h.Tap("pausebutton");
        Assert.Equal(0f, GameTime.TimeScale);
        h.Tap("pausebutton");
        Assert.Equal(1f, GameTime.TimeScale);

        for (int cake = 1; cake <= 5; cake++)
        {
            h.BakeAndServe();
            Assert.Equal(cake, hitcheck.noofcorrectcakemade);
            // Each cake pays 10 coins, so the fifth brings the total to 50, the coin target of
            // level 1.
            Assert.Equal(10 * cake, hitcheck.targetcurrentgoldcoins);
        }
        Assert.Equal("cakes made 5", SceneObject.Find("ScoreText")!.GetComponent<UiText>()!.Text);
        Assert.Equal(3, CloudVariables.level1stars);
        Assert.Equal("Level complete!", Text3D("success"));
        Assert.True(SceneObject.Find("success") != null && SceneObject.Find("fail") == null);
        AssertBoardAndAd(h);
        Assert.Equal("5", Text3D("correctcakesmade"));
        // "D4" pads to at least four digits, so a score of 50 would read 0050. The saved record
        // must hold the same padded form behind a percent sign.
        Assert.Equal(ContinueButton.finalscore.ToString("D4"), Text3D("HighScore"));
        Assert.Contains("%" + ContinueButton.finalscore.ToString("D4"), h.G.Settings.GetString(PlayGamesScript.RecordKey));
        Assert.Equal(1, CloudVariables.noofgamesuccess);
    }

    [Theory]
    [InlineData("Buttonscene2", 3, 2)]
    [InlineData("Buttonscene3", 2, 1)]
    public void Levels_2_and_3_are_lost_at_their_count_of_wrong_cakes(string button, int wrongs, int boostsAwarded)
    {
        using var h = new CakeHouse();
        h.Tap(button);
        h.EnterBakery();
        h.G.StepSeconds(0.3); // past the record load of the scene's start
        int played = CloudVariables.gameplayedLOCALcounter, won = CloudVariables.noofgamesuccess;
        for (int i = 1; i <= wrongs; i++)
        {
            // Checked before each cake, this shows that the level is still open after all wrong
            // cakes but the last, so it is the last one that ends it.
            Assert.Equal("false", ContinueButton.isgameover);
            h.BakeAndServe(wrong: true);
            Assert.Equal(i, hitcheck.nooffailedcakemade);
        }
        Assert.True(SceneObject.Find("fail") != null && SceneObject.Find("success") == null);
        Assert.Equal(wrongs.ToString(), Text3D("Incorrectcakesmade"));
        // The boost counts are read before the board appears, since the award is expected to be
        // added to them while it comes up.
        int half = CloudVariables.BoostAll50percenttimer, full = CloudVariables.BoostAll100percenttimer;
        AssertBoardAndAd(h);
        Assert.Equal((played + 1, won), (CloudVariables.gameplayedLOCALcounter, CloudVariables.noofgamesuccess));
        // The board shows the level's boost awards, and the record keeps them.
        Assert.Equal((half + boostsAwarded, full + boostsAwarded), (CloudVariables.BoostAll50percenttimer, CloudVariables.BoostAll100percenttimer));
        // The record is one string cut at slashes; index 14, the fifteenth field, holds the new 50
        // percent boost count as text.
        Assert.Equal((half + boostsAwarded).ToString(), h.G.Settings.GetString(PlayGamesScript.RecordKey).Split('/')[14]);
        Assert.Equal(boostsAwarded.ToString(), Text3D("noof50percentboostText"));
        Assert.EndsWith("%0000" + DateTime.Now.ToString("dd-MM-yyyy", System.Globalization.CultureInfo.InvariantCulture), CloudVariables.highscoredate);
    }

    [Fact]
    public void The_tutorial_s_one_cake_wins_it_and_the_board_leads_back_to_the_houses()
    {
        using var h = new CakeHouse();
        h.Tap("ButtonTutorial");
        h.EnterBakery();
        Assert.Equal(0, hitcheck.currentscenelevel);
        h.BakeAndServe();
        Assert.Equal(10, hitcheck.targetcurrentgoldcoins); // the coin target of 10, with the doubled payout
        AssertBoardAndAd(h, guided: true);
        Assert.Equal("no", CloudVariables.istutorialmodeon);
        h.Tap("continuebutton");
        Assert.True(h.G.Host.StepUntil(() => h.G.ActiveScene == "vorkel_house_select", 200), "the board's button did not lead home");
    }

    [Fact]
    public void A_replayed_tutorial_is_guided_again_and_opens_its_order_though_the_record_says_it_was_done()
    {
        using var h = new CakeHouse();
        h.Tap("ButtonTutorial");
        h.EnterBakery();
        h.BakeAndServe();
        AssertBoardAndAd(h, guided: true);
        // Index 2 of the saved record holds the tutorial word. It has to read "no" here, or the
        // replay below would not test a tutorial already marked as done.
        Assert.Equal("no", h.G.Settings.GetString(PlayGamesScript.RecordKey).Split('/')[2]);
        h.Tap("continuebutton");
        Assert.True(h.G.Host.StepUntil(() => h.G.ActiveScene == "vorkel_house_select", 200), "the board's button did not lead home");
        h.G.Step(20);
        h.Tap("Button_cake_shop");
        Assert.True(h.G.Host.StepUntil(() => h.G.ActiveScene == "scene2menu", 120), "the cake house never opened");
        h.G.Step(20);
        h.Tap("ButtonTutorial");
        h.EnterBakery();
        h.G.StepSeconds(2.5);
        // The running game's own word is "yes" again, whatever the record says, and a filled order
        // slot shows that the guide has opened its order.
        Assert.Equal("yes", hitcheck.istutorialmodeon);
        Assert.Contains(hitcheck.CaketogenerateparentMaster!.Transform.Children, slot => slot.ChildCount > 1);
        h.BakeAndServe();
        AssertBoardAndAd(h, guided: true);
    }

    [Theory]
    [InlineData("Buttonscene2", 2, 5)]
    [InlineData("Buttonscene3", 3, 6)]
    public void Levels_2_and_3_are_won_on_the_moving_conveyor(string button, int level, int cakes)
    {
        using var h = new CakeHouse();
        h.Tap(button);
        h.EnterBakery();
        Assert.Equal("yes", GlobalVariableManager.shoulditmove);
        // With the conveyor moving, every call goes through the branch of BakeAndServe that waits
        // for the tray or steps it back. The cake counts equal the cakes column of the two levels'
        // launcher rows.
        for (int cake = 1; cake <= cakes; cake++) h.BakeAndServe();
        Assert.Equal(cakes, hitcheck.noofcorrectcakemade);
        Assert.Equal(3, CloudVariables.GetStars(level));
        AssertBoardAndAd(h);
    }
}
