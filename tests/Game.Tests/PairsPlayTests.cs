/*
 * Plays levels of the pairs game from the first deal to the result board, using the PairsGame
 * driver to tap tiles that it picks by reading their names. Level, stage words, turns and points
 * live in static fields of the game's classes, so a test sets them before the scene boots or
 * reaches them through the menus, and reads them back at the end. AssertResultTexts then works out
 * the score parts again and compares them with both the fields and the board's texts.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>Whole levels played by taps that read the deal, and one lost by waiting.</summary>
public class PairsPlayTests
{
    static void AssertResultTexts(PairsGame p)
    {
        // Must run after the board has been filled, as it reads the level, stage and turn count
        // that the game left behind.
        int level = GlobalVariableManager.pairslevelno, stage = PairCreateSprites.matchnumber;
        int tiles = PairCreateSprites.GridSize[level - 1] * PairCreateSprites.GridSize[level - 1];
        // Integer division, raised to at least 1: 40 turns on a board of 25 tiles at stage one
        // give 1, and so do 10 turns.
        int average = Math.Max(1, PairCreateSprites.TilesTurned / (tiles * stage));
        // The cast comes before the division, so the bonus drops to a multiple of ten: level 1
        // with an average of 3 gives 333, then 330.
        int low = (int)(new[] { 1000, 1500, 3000 }[level - 1] * (1f / average) * stage) / 10 * 10;
        Assert.Equal(average, PairCreateSprites.AverageturnsPerMatch);
        Assert.Equal(low, PairCreateSprites.LowIilesTurnBonus);
        Assert.Equal(PairCreateSprites.GamePoints + PairCreateSprites.TimeRemainingBonus + low, PairCreateSprites.FinalScorepairs);
        Assert.Equal(PairCreateSprites.TilesTurned.ToString(), p.Text("Tiles_Turned"));
        Assert.Equal(PairCreateSprites.GamePoints.ToString(), p.Text("gamepointsboard"));
        Assert.Equal(PairCreateSprites.SecondsLeft.ToString(), p.Text("Seconds Left"));
        Assert.Equal(PairCreateSprites.TimeRemainingBonus.ToString(), p.Text("Time Remaining Bonus"));
        Assert.Equal(PairCreateSprites.FinalScorepairs.ToString(), p.Text("Final_ Score"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void A_level_played_to_its_win_board(int level, bool untimed)
    {
        // The fixed seed makes the deal repeatable, so a failure can be run again.
        using var p = new PairsGame(level, untimed: untimed, seed: 21);
        int stages = level switch { 1 => 1, 2 => 2, _ => 4 };
        for (int stage = 1; stage <= stages; stage++)
        {
            // The constructor has already opened stage one, so only later stages have to be waited
            // for.
            if (stage > 1) p.NextStage(stage);
            p.PlayOut();
        }
        Assert.True(p.G.Host.StepUntil(() => p.Game.scoreboardbodyrel!.Enabled, 60 * 12), "no win board");
        Assert.Equal("true", p.Game.is_gameover);
        Assert.Equal("false", PairCreateSprites.is_timeup);
        Assert.Equal(stages, PairCreateSprites.matchnumber);
        Assert.True(PairCreateSprites.PanelDialogue!.ActiveSelf, "the chef's won tip is open");
        Assert.Equal("true", PairCreateSprites.istunedon_redlove_light);
        if (level == 3) Assert.Equal("true", PairCreateSprites.istunedon_threecircles_light);
        if (!untimed) Assert.True(PairCreateSprites.TimeRemainingMatch1 > 0 && PairCreateSprites.SecondsLeft > 0);
        AssertResultTexts(p);
        Assert.Contains(((RecordingAds)p.G.Runtime.Service<IAdService>()!).Calls, c => c.Contains("Interstitial"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void From_the_house_selection_through_the_tile_house_to_the_win_board_and_back(int level, bool untimed)
    {
        using var g = Shell.Start();
        g.Runtime.Scenes.Register(Content.Scenes.VorkelPairsScene.Name, Content.Scenes.VorkelPairsScene.Build); // Shell.Start put a stand-in there
        // Seeded before the menus are entered, so any random draws on the way to the deal repeat
        // too.
        Rand.Seed(21);
        Shell.Enter(g, "Button_tile_shop", "PairsMenu");
        if (untimed) Shell.Widget<UiToggle>("Toggle").IsOn = true;
        g.Step(2);
        Assert.True(g.Host.TapObject("PlayPairs" + level));
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel pairs", 300), "the pairs scene never loaded");
        g.Step(125);
        // This constructor only wraps the host; level, toggle and scene come from the menu taps
        // above, which the next two asserts confirm.
        var p = new PairsGame(g);
        Assert.Equal(level, GlobalVariableManager.pairslevelno);
        Assert.Equal(untimed ? "true" : "false", togglechange.ispairstoggleon);
        // The level number serves as the stage count, which holds for levels 1 and 2 but not for
        // level 3 with its four stages.
        for (int stage = 1; stage <= level; stage++)
        {
            if (stage > 1) p.NextStage(stage);
            p.PlayOut();
        }
        Assert.True(g.Host.StepUntil(() => p.Game.scoreboardbodyrel!.Enabled, 60 * 12), "no win board");
        Assert.Equal("You Won!", p.Text("MainHeadingtext"));
        AssertResultTexts(p);
        g.Step(30);
        Assert.True(g.Host.TapObject("houses"));
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 300));
    }

    [Fact]
    public void The_boards_play_again_restarts_the_level_at_stage_one()
    {
        // The deal raises the stage number from 1 to 2, so seeing 1 again below shows that the
        // level restarted.
        using var p = new PairsGame(3, stage: "two", matchnumber: 1);
        PairCreateSprites.TilesTurned = 40;
        PairCreateSprites.GamePoints = 300;
        PairCreateSprites.istunedon_redlove_light = "true";
        p.Game.ReLoadPairsScene();
        // While the scene is being replaced the lookup may give null; comparing null with 0 is
        // false, so the wait goes on.
        Assert.True(p.G.Host.StepUntil(() => PairCreateSprites.matchnumber == 1 && SceneObject.Find("vorkelcreate")?.GetComponent<PairCreateSprites>()?.countgx > 0, 300));
        Assert.Equal(("one", 0, 0, "false"), (PairCreateSprites.islevel3stage, PairCreateSprites.TilesTurned, PairCreateSprites.GamePoints, PairCreateSprites.istunedon_redlove_light));
        Assert.Equal("tiledefault", p.SpriteOf(p.Tiles[0])!.Texture.Name); // stage one's back
    }

    [Fact]
    public void A_timed_level_left_alone_ends_on_the_fail_board_with_no_seconds_left()
    {
        using var p = new PairsGame(2, untimed: false);
        Assert.True(p.G.Host.StepUntil(() => PairCreateSprites.is_timeup == "true", 60 * 130));
        // 3.9 seconds and then 0.2 more bracket the fail board's delay: still hidden before 4
        // seconds, shown just after.
        p.G.StepSeconds(3.9);
        Assert.False(p.Game.scoreboardbodyfail!.Enabled);
        Assert.True(PairCreateSprites.PanelDialogue!.ActiveSelf, "the chef's lost tip is open");
        p.G.StepSeconds(0.2);
        Assert.True(p.Game.scoreboardbodyfail.Enabled);
        Assert.False(p.Game.scoreboardbodyrel!.Enabled);
        Assert.Equal(0, PairCreateSprites.SecondsLeft);
        Assert.Equal(0, PairCreateSprites.TimeRemainingBonus);
        // No tile was turned, so the average is lifted from 0 to 1 and the low-turns bonus at
        // stage one is the full 1500.
        AssertResultTexts(p);
    }
}
