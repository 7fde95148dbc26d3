/*
 * Checks how a served plate is judged and paid, and how the controller marks verdicts, works out
 * efficiency, spends boosts and pauses. ServingEnd and Floor each register a small scene with just
 * the objects their tests need and boot it, so no full bakery is loaded. On the serving end the
 * plate's own component judges while frames are stepped; on the floor the controller is disabled
 * and the tests call its handlers themselves. Outcomes land mostly in static fields, so a test
 * sets its starting values after the host has booted and before it steps or taps.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A bare serving end: four order slots (each order's pieces then its patience bar), the customer targets,
/// the goal texts and a tray whose plate holds the served pieces.
/// </summary>
sealed class ServingEnd : IDisposable
{
    public readonly GameHost G = new();
    /// <summary>
    /// Held as a reference because the plate removes itself once judged and can then no longer be
    /// found by name; Alive still answers for it.
    /// </summary>
    public SceneObject Plate = null!;
    public SceneObject Tray = null!;

    /// <summary>Orders are piece names separated by blanks; "" leaves a slot empty.</summary>
    public ServingEnd(string[] orders, string plate, float x = 34.2f, string trayName = "movingcaketargetp")
    {
        // The callback only describes the scene; the objects come into being when Boot loads it.
        G.Runtime.Scenes.Register("serving", scene =>
        {
            var master = scene.Object("CakeToGenerateParentMaster");
            // All four slots are built even when fewer orders are given. A slot without pieces
            // stays childless, without a patience bar.
            for (int i = 0; i < 4; i++)
            {
                var slot = master.AddChild("CakeToGenerateParent" + (i + 1));
                var names = orders.Length > i ? orders[i].Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
                foreach (var n in names) slot.AddChild(n);
                // The bar is always the last child, so a slot's pieces are its children but one:
                // the three pieces of Cake take indexes 0 to 2 and the bar index 3.
                if (names.Length > 0) slot.AddChild("progressbar(Clone)");
                // The customer targets stand 6 apart, at x 4, 10, 16 and 22 for slots 1 to 4.
                scene.Object("Cube" + (i + 1)).At(4 + 6 * i, 0, 8);
            }
            scene.Object("gold3d").Text3D("0");
            scene.Object("likes").Text3D("0");
            scene.Object("RecipeIcon").Child("recipetext", t => t.Text3D("0"));
            scene.Object("ScoreText").Text3D("cakes made 0");
            scene.Object("ParticleCelebrate").With<ParticleEffect>(p => p.PlayOnEnable = false);
            // The default x of 34.2 lies past the end of the belt, so the plate is judged as soon
            // as frames run.
            var tray = scene.Object(trayName).At(x, 0, 0);
            var plateObj = tray.AddChild("plate").With<destroybakedcake>();
            foreach (var n in plate.Split(' ', StringSplitOptions.RemoveEmptyEntries)) plateObj.AddChild(n);
        });
        G.Boot("serving");
        // This scene has no controller to fill these static references, so they are set here,
        // after Boot, because the objects do not exist earlier.
        hitcheck.CaketogenerateparentMaster = SceneObject.Find("CakeToGenerateParentMaster");
        hitcheck.RecipeIcon = SceneObject.Find("RecipeIcon");
        Tray = SceneObject.Find(trayName)!;
        Plate = SceneObject.Find("plate")!;
    }

    public static string Text(string name) => SceneObject.Find(name)!.GetComponent<WorldText>()!.Text;

    public void Dispose() => G.Dispose();
}

public class BakeryServeTests
{
    const string Cake = "squarepanopen squarechococake squarechocoicing";

    /// <summary>
    /// Read together, the rows give the rule: a plate with more or fewer pieces than the order
    /// fails, and the pieces must come in the same sequence, except that the top two may change
    /// places. The first matching slot wins, and a failure written by an earlier slot is replaced
    /// by a later match.
    /// </summary>
    [Theory]
    // orders of slots 1 to 4, the plate, the verdict, the slot matched (-1 none)
    [InlineData(new[] { "cylinderpanopen cylinderpinkcake", Cake, "", "" }, Cake, "canstartcount", 1)]           // slot 1 first writes a failure
    [InlineData(new[] { "squarepanopen squarechococake berryred lovetop", "", "", "" }, "squarepanopen squarechococake lovetop berryred", "canstartcount", 0)] // top two swapped
    [InlineData(new[] { "squarepanopen squarechococake squarepinkcake", "", "", "" }, "squarepanopen squarepinkcake squarechococake squarepinkcake", "canstartcountfail", -1)]
    [InlineData(new[] { "squarechococake squarepanopen berryred", "", "", "" }, "squarepanopen squarechococake berryred", "canstartcountfail", -1)] // lower pieces swapped
    [InlineData(new[] { Cake, Cake, "", "" }, Cake, "canstartcount", 0)]                                           // the lower-numbered slot only
    [InlineData(new[] { "", "", "", "" }, "squarepanopen", "canstartcountfail", -1)]                               // empty slots never match
    [InlineData(new[] { "squarepanopen squarechococake squarechocoicing fallen", "", "", "" }, "squarepanopen squarechococake squarechocoicing", "canstartcountfail", -1)]
    public void A_plate_is_matched_against_the_orders_slot_by_slot(string[] orders, string plate, string verdict, int slot)
    {
        using var s = new ServingEnd(orders, plate);
        // Minus one is no slot's number, so a value that is still -1 afterwards proves that no
        // slot was matched, whatever an earlier test left here.
        hitcheck.iscakematchnumber = -1;
        s.G.Step(8);
        Assert.Equal(verdict, hitcheck.canstartcountermatch);
        Assert.Equal(slot, hitcheck.iscakematchnumber);
        string[] served = { hitcheck.isCakeMatchSuccessful1, hitcheck.isCakeMatchSuccessful2, hitcheck.isCakeMatchSuccessful3, hitcheck.isCakeMatchSuccessful4 };
        // Exactly the matched slot says "yes"; with slot -1 the comparison is false for all four,
        // so all must say "no".
        for (int i = 0; i < 4; i++) Assert.Equal(i == slot ? "yes" : "no", served[i]);
        Assert.False(s.Plate.Alive()); // the plate removes itself either way
        Assert.Equal(slot < 0, MoveLeftRight.shouldshowchefWrongCake);
    }

    /// <summary>
    /// The verdict runs twice for one cake (countformatch 2), so the 10 coins, the combo of 2 and
    /// the 1.0 recipe and like are totals over both runs. The cake itself is counted once, in
    /// numscore and in the batch.
    /// </summary>
    [Fact]
    public void A_match_is_compared_twice_and_paid_twice()
    {
        using var s = new ServingEnd(new[] { Cake, "", "", "" }, Cake);
        // The goals form the right-hand side of the texts: 10 coins against a goal of 10 read "10
        // / 10", one like against 3 reads "1 / 3".
        GlobalVariableManager.targetnumbercoins = 10;
        GlobalVariableManager.targetnumberlikes = 3;
        GlobalVariableManager.targetnumberrecipe = 4;
        // A like is earned only when slot 1's bar has fallen below half. The flag is used up: it
        // reads "no" after the serving.
        hitcheck.isprogressbarlessthan50percent1 = "yes";
        s.G.Step(8);
        Assert.Equal((10, 2, 1.0, 1.0, 2), (hitcheck.targetcurrentgoldcoins, hitcheck.combocounter, hitcheck.targetcurrentrecipe, hitcheck.countlikes, hitcheck.countformatch));
        Assert.Equal((1, 1), (destroybakedcake.numscore, hitcheck.noofofcakealreadymadeinbatch));
        Assert.Equal("no", hitcheck.isprogressbarlessthan50percent1);
        Assert.Equal(("10 / 10", "1 / 3", "1 / 4"), (ServingEnd.Text("gold3d"), ServingEnd.Text("likes"), ServingEnd.Text("recipetext")));
        Assert.Equal("cakes made 1", ServingEnd.Text("ScoreText"));
        Assert.Equal(("yes", "complete", "notplaying", "yes"), (hitcheck.isCakeMatchSuccessful1, hitcheck.isprogressbarfinishedplaying1,
            progressplayintermittent.playcheck, CreateCombo.shouldcombocounterstart));
    }

    [Fact]
    public void A_cake_served_to_a_patient_customer_earns_no_like()
    {
        using var s = new ServingEnd(new[] { Cake, "", "", "" }, Cake);
        // With the flag at "no" the coins are the same 10 as in the test above, but no like is
        // added.
        hitcheck.isprogressbarlessthan50percent1 = "no";
        s.G.Step(8);
        Assert.Equal((0.0, 10), (hitcheck.countlikes, hitcheck.targetcurrentgoldcoins));
    }

    [Fact]
    public void The_copies_fly_to_the_customer_and_are_gone_after_five_steps()
    {
        using var s = new ServingEnd(new[] { "", Cake, "", "" }, Cake);
        s.G.Step(4);
        // Searches active objects only, so a copy counts as gone whether it was destroyed or
        // switched off.
        var copies = s.G.Runtime.AllActive().Where(o => o.Name == "gamgam").ToList();
        Assert.Equal(2, copies.Count);
        s.G.Step(12);
        Assert.DoesNotContain(s.G.Runtime.AllActive(), o => o.Name == "gamgam");
    }

    [Fact]
    public void An_empty_plate_is_a_wrong_cake_and_a_plate_of_more_than_eight_has_no_verdict()
    {
        // Each case has its own block, so the first host is disposed before the second one boots.
        using (var s = new ServingEnd(new[] { Cake, "", "", "" }, ""))
        {
            s.G.Step(8);
            Assert.Equal("canstartcountfail", hitcheck.canstartcountermatch);
            Assert.True(MoveLeftRight.shouldshowchefWrongCake);
            Assert.False(s.Plate.Alive());
        }
        // Nine pieces are one over the limit. The first case left "canstartcountfail" and a raised
        // chef flag in static fields, so reading "wedontknow" and false here shows that both were
        // reset in between. The plate goes away even without a verdict.
        using (var s = new ServingEnd(new[] { Cake, "", "", "" }, string.Join(' ', Enumerable.Repeat("squarechococake", 9))))
        {
            s.G.Step(8);
            Assert.Equal("wedontknow", hitcheck.canstartcountermatch);
            Assert.False(MoveLeftRight.shouldshowchefWrongCake);
            Assert.False(s.Plate.Alive());
        }
    }

    /// <summary>
    /// The position counts as a whole number, cut and not rounded: 33.9 becomes 33 and is not past
    /// 33, while 34.0 is.
    /// </summary>
    [Theory]
    [InlineData(33.9f, "movingcaketargetp", false)]          // x 33 is not past the end
    [InlineData(34.0f, "movingcaketargetp", true)]
    [InlineData(34.5f, "movingcaketargetpforscene", false)]  // the menu's display tray is never judged
    public void Only_a_plate_past_x_33_on_a_real_tray_is_judged(float x, string tray, bool judged)
    {
        using var s = new ServingEnd(new[] { Cake, "", "", "" }, Cake, x, tray);
        s.G.Step(8);
        // An unjudged plate stays alive and adds nothing to the count, so both signs have to
        // agree.
        Assert.Equal(judged, !s.Plate.Alive());
        Assert.Equal(judged ? 1 : 0, destroybakedcake.numscore);
    }

    [Fact]
    public void The_cake_count_ending_at_a_multiple_of_12311_leads_to_the_old_result_scenes()
    {
        using var s = new ServingEnd(new[] { Cake, "", "", "" }, Cake);
        // One short of the end, so the single cake served here completes the count, which then
        // starts again at 0.
        destroybakedcake.numscore = destroybakedcake.EndOfLevelCount - 1;
        s.G.Step(8);
        Assert.Equal("cutscene", s.G.ActiveScene);
        Assert.Equal((0, "yes", "yes", true), (destroybakedcake.numscore, destroybakedcake.isitsuccessful, GlobalVariableManager.wasitsuccessful, MoveLeftRight.isgameover));
        // The cutscene leads on by itself: after a little over three seconds the result scene is
        // active, and three more frames let it write its text.
        s.G.StepSeconds(3.2);
        Assert.Equal("gameover", s.G.ActiveScene);
        s.G.Step(3);
        Assert.Equal("Score 0", SceneObject.Find("globalscore")!.GetComponent<UiText>()!.Text);
    }
}

/// <summary>The controller's feedback, efficiency, boosts and pause on a bare bakery floor.</summary>
public class BakeryServeFeedbackTests
{
    /// <summary>
    /// Hands over both the host and the controller; the caller owns the host and has to dispose it.
    /// </summary>
    static (GameHost G, hitcheck H) Floor()
    {
        var g = new GameHost();
        g.Runtime.Scenes.Register("floor", scene =>
        {
            // The tag is what lets Camera.Main find this camera, which TapOn needs to turn an
            // object's place into a screen point.
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.OrthographicSize = 5);
            // Disabled: its handlers are called by the test, not by its own fixed steps.
            scene.Object("controller").With<hitcheck>(h => h.Enabled = false);
            // The marks start hidden, so one that is on later was switched on by the sequence
            // under test.
            for (int i = 1; i <= 6; i++)
            {
                scene.Object("point" + i).With<SpriteRenderer>(r => r.Enabled = false);
                scene.Object("nopoint" + i).With<SpriteRenderer>(r => r.Enabled = false);
            }
            // Buttons 2 wide stand 3 apart, which leaves a gap of 1 between neighbours, so a tap
            // on a centre meets one button only.
            foreach (var (name, x) in new[] { ("pausebutton", -6f), ("playstorebutton", -3f), ("IncreaseAllEnergyLevelButton", 0f), ("IncreaseAllEnergyLevelButton50percent", 3f), ("Add30SecondsBoost", 6f) })
                scene.Object(name).At(x, 0, 0).With<BoxCollider3D>(c => c.Size = new Vector3(2, 2, 1));
            scene.Object("boost100text").Text3D("0");
            scene.Object("boost50text").Text3D("0");
        });
        g.Boot("floor");
        return (g, SceneObject.Find("controller")!.GetComponent<hitcheck>()!);
    }

    /// <summary>
    /// Reads the renderer and not the active flag: a hidden mark still has to be an active object,
    /// or Find returns null and the lookup throws.
    /// </summary>
    static bool On(string sprite) => SceneObject.Find(sprite)!.GetComponent<SpriteRenderer>()!.Enabled;

    [Theory]
    // level, correct before, failed before: what one success and one failure count and show
    [InlineData(2, 0, 0)]
    [InlineData(3, 4, 2)]
    [InlineData(2, 6, 6)] // the seventh of each is counted, not shown
    public void Each_verdict_counts_its_cake_and_shows_its_mark_up_to_six(int level, int correct, int failed)
    {
        var (g, h) = Floor();
        using var _ = g;
        // The rows use levels 2 and 3 because a failure in level 1 is not counted, as the next
        // test shows.
        hitcheck.currentscenelevel = level;
        hitcheck.noofcorrectcakemade = correct;
        hitcheck.nooffailedcakemade = failed;
        hitcheck.noofmadecakeevaluated = correct + failed;
        h.StartSequence(h.SetCakePointsImage());
        h.StartSequence(h.SetCakePointsImagefail());
        // Both sequences run side by side, and half a second is enough for both to count and show
        // their mark.
        g.StepSeconds(0.5);
        // Success and failure each add one cake to the evaluated total: from 4 correct and 2
        // failed it goes to 5, 3 and 8.
        Assert.Equal((correct + 1, failed + 1, correct + failed + 2), (hitcheck.noofcorrectcakemade, hitcheck.nooffailedcakemade, hitcheck.noofmadecakeevaluated));
        // With 4 correct before, the fifth mark must be on. With 6 before, Math.Min keeps the
        // index at 6, and that mark must still be off because the seventh cake shows none.
        Assert.Equal(correct < 6, On("point" + Math.Min(6, correct + 1)));
        Assert.Equal(failed < 6, On("nopoint" + Math.Min(6, failed + 1)));
        Assert.Equal("hasstarted", hitcheck.canstartcountermatch);
    }

    [Fact]
    public void A_failure_in_level_1_blinks_the_first_mark_twice_and_counts_nothing()
    {
        var (g, h) = Floor();
        using var _ = g;
        hitcheck.currentscenelevel = 1;
        h.StartSequence(h.SetCakePointsImagefail());
        var seen = new List<bool>();
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            seen.Add(On("nopoint1"));
        }
        // Pairs each frame with the next and counts the changes from off to on: off, on, on, off,
        // on gives 2. A mark already on in the first recorded frame has no frame before it, so it
        // is added separately.
        int blinks = seen.Zip(seen.Skip(1)).Count(p => !p.First && p.Second) + (seen[0] ? 1 : 0);
        Assert.Equal(2, blinks);
        Assert.False(On("nopoint1"));
        Assert.Equal((0, 0), (hitcheck.noofmadecakeevaluated, hitcheck.nooffailedcakemade));
    }

    [Theory]
    [InlineData(0, 0, 0f)] // no piece used: 0, not NaN
    [InlineData(3, 1, 0.75f)]
    [InlineData(0, 4, 0f)]
    [InlineData(5, 0, 1f)]
    public void Efficiency_is_the_share_of_well_used_pieces(int wellused, int wasted, float expected)
    {
        hitcheck.cakewellusedcounter = wellused;
        hitcheck.wastedcounter = wasted;
        // The method reads and writes static fields, so a bare instance outside any scene is
        // enough. For 3 well used and 1 wasted it gives 3 / 4 = 0.75.
        new hitcheck().calculateefficiency();
        Assert.Equal(expected, hitcheck.efficiency);
    }

    /// <summary>
    /// The handler has to run between press and release, while the input still reports the pointer
    /// as down, because the disabled controller does not call it. The frame after the release
    /// leaves the pointer up for the next tap.
    /// </summary>
    static void TapOn(GameHost g, hitcheck h, string name, Action<hitcheck> handler)
    {
        var at = Camera.Main!.WorldToScreenPoint(SceneObject.Find(name)!.Transform.Position);
        g.Runtime.Input.SetPointer(new Vector2(at.X, at.Y), true);
        g.Step();
        handler(h);
        g.Runtime.Input.SetPointer(new Vector2(at.X, at.Y), false);
        g.Step();
    }

    [Theory]
    // button, counts before (full, half), conveyor at rest, counts after, texts (full, half), saved, slot flags (full, half)
    [InlineData("IncreaseAllEnergyLevelButton", 3, 1, true, 2, 1, "2", "0", true, "yes", "nope")]
    [InlineData("IncreaseAllEnergyLevelButton", 0, 1, true, 0, 1, "0", "0", false, "nope", "nope")]
    [InlineData("IncreaseAllEnergyLevelButton50percent", 1, 2, true, 1, 1, "0", "1", true, "nope", "yes")]
    [InlineData("IncreaseAllEnergyLevelButton", 3, 3, false, 3, 3, "0", "0", false, "nope", "nope")] // the conveyor moves
    [InlineData("Add30SecondsBoost", 0, 0, true, 1, 1, "0", "0", false, "nope", "nope")]
    public void Each_boost_spends_or_adds_its_counts_and_saves_what_it_spends(string button, int full, int half, bool atRest,
        int fullAfter, int halfAfter, string fullText, string halfText, bool saved, string fullFlag, string halfFlag)
    {
        var (g, h) = Floor();
        using var _ = g;
        CloudVariables.BoostAll100percenttimer = full;
        CloudVariables.BoostAll50percenttimer = half;
        // Set after the boot and before the tap, since the handler takes a boost only while the
        // conveyor is at rest.
        MoveLeftRight.isfinishedmoving = atRest;
        TapOn(g, h, button, c => c.IncreaseAllEnergyLevelsBoost());
        Assert.Equal((fullAfter, halfAfter), (CloudVariables.BoostAll100percenttimer, CloudVariables.BoostAll50percenttimer));
        // Only the label of the boost that was spent is rewritten. In the first row one half boost
        // is left, yet its label still shows the "0" from the scene.
        Assert.Equal((fullText, halfText), (ServingEnd.Text("boost100text"), ServingEnd.Text("boost50text")));
        // A record is written only when a boost is spent: an empty stock, a moving conveyor and
        // the 30-second boost, which adds one to both counts, leave the settings without the key.
        Assert.Equal(saved, g.Settings.HasKey(PlayGamesScript.RecordKey));
        if (saved)
        {
            var stored = g.Settings.GetString(PlayGamesScript.RecordKey).Split('/');
            // In the record, split at the slashes, index 14 holds the half boosts and index 15 the
            // full ones, so the first row stores "1" and "2" there.
            Assert.Equal((halfAfter.ToString(), fullAfter.ToString()), (stored[14], stored[15]));
        }
        // Slots 1 and 4, the two ends of the row, are checked in place of all four.
        Assert.Equal((fullFlag, fullFlag), (hitcheck.isIncreaseAllEnergyLevelsBoostActivated1, hitcheck.isIncreaseAllEnergyLevelsBoostActivated4));
        Assert.Equal((halfFlag, halfFlag), (hitcheck.isIncreaseAllEnergyLevel50percentActivated1, hitcheck.isIncreaseAllEnergyLevel50percentActivated4));
        Assert.Equal(button == "Add30SecondsBoost" ? "yes" : "nope", hitcheck.isAdd30SecondsBoost);
        // A tap at rest records its button even when there is nothing to spend, as in the second
        // row; while the conveyor moves the name stays empty.
        Assert.Equal(atRest ? button : "", hitcheck.nameofhit);
    }

    [Fact]
    public void Pause_stops_game_time_a_second_press_resumes_and_a_scene_load_always_resumes()
    {
        var (g, h) = Floor();
        using var _ = g;
        TapOn(g, h, "pausebutton", c => c.PauseGame());
        Assert.Equal(0f, GameTime.TimeScale);
        // Taken after the pause has begun, so 30 further frames must leave the clock at exactly
        // this value.
        double before = GameTime.NowPrecise;
        g.Step(30);
        Assert.Equal(before, GameTime.NowPrecise);

        TapOn(g, h, "pausebutton", _ => { }); // watched frame by frame: fixed steps do not run now
        Assert.Equal(1f, GameTime.TimeScale);
        g.Step(3);
        Assert.True(GameTime.NowPrecise > before);

        TapOn(g, h, "pausebutton", c => c.PauseGame());
        Assert.Equal(0f, GameTime.TimeScale);
        // Paused again first, so that the scene load alone can account for the time scale going
        // back to 1.
        g.Runtime.Scenes.Load("floor");
        g.Step(2);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void After_the_store_page_the_pause_button_no_longer_pauses()
    {
        var (g, h) = Floor();
        using var _ = g;
        TapOn(g, h, "playstorebutton", c => c.PauseGame());
        // The link opener keeps a list of the requests, so the test can read the store link from
        // it.
        Assert.Contains(g.Runtime.Service<ILinkOpener>()!.Requests, r => r.StartsWith("market://details?id=", StringComparison.Ordinal));
        // The press itself still registers, as the recorded name shows, but game time keeps
        // running at scale 1.
        TapOn(g, h, "pausebutton", c => c.PauseGame());
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal("pausebutton", hitcheck.nameofhit);
    }
}
