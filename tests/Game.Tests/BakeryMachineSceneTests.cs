using Content.Scenes;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The bakery scene booted headless with a level's row written first, as its launcher would, and played by taps.</summary>
sealed class PlayedBakery : IDisposable
{
    public readonly GameHost G;

    public PlayedBakery(int level, string tutorial, int cakes = 1, string moves = "no", bool oneAtATime = true)
    {
        G = new GameHost();
        GlobalVariableManager.scenelevelnumber = level;
        GlobalVariableManager.noofcakestobemade = GlobalVariableManager.noofcakeorders = cakes;
        GlobalVariableManager.targetnumbercoins = 10;
        GlobalVariableManager.shoulditmove = moves;
        GlobalVariableManager.istickonecakepertime = oneAtATime;
        hitcheck.levelmode = "targetcoin";
        hitcheck.istutorialmodeon = tutorial;
        G.Boot(CakeBakingScene.Name);
        G.Step(110); // taps are taken from frame 101 on; the first tray has reached the pans
    }

    public hitcheck Controller => SceneObject.Find("hitcheck")!.GetComponent<hitcheck>()!;

    public SceneObject Tray => SceneObject.Find("movingcaketargetparentyy")!.Transform.GetChild(0).Object;

    public List<string> Plate => hitcheck.piecesof(Tray.Transform.GetChild(0)).Select(p => p.Name).ToList();

    public List<string> Order(int slot = 0) =>
        BakeryPieces.OrderPieces(hitcheck.CaketogenerateparentMaster!.Transform.GetChild(slot).Object).Select(p => p.Name).ToList();

    /// <summary>Clicks an object where the camera shows it, then lets the machines and the belt settle.</summary>
    public void Tap(string name, double settle = 1.6)
    {
        // The fixed step's pause and boost check records the button pressed before the tutorial compares it,
        // but only in a frame that runs a fixed step; written here, every tap counts.
        hitcheck.nameofhit = name;
        Assert.True(G.Host.TapObject(name), name + " is not on screen");
        G.StepSeconds(settle);
    }

    public void Dispose() => G.Dispose();
}

public class BakeryMachineSceneTests
{
    [Fact]
    public void The_guided_tutorial_builds_the_tutorials_one_order()
    {
        using var b = new PlayedBakery(0, "yes");
        b.G.StepSeconds(1.5); // the order appears at 1.4 s
        Assert.Equal(new[] { "squarechococake(Clone)fallen", "squarechocoicing(Clone)fallen" }, b.Order());
        var h = b.Controller;
        var arrow = SceneObject.Find("cookitArrowAnimEdit")!;
        // Tap whatever the tutorial's arrow points at, until the tutorial ends.
        for (int step = 0; step < 12 && hitcheck.istutorialmodeon == "yes"; step++)
        {
            var (expected, _) = h.TutorialStepOf(h.countmove);
            var button = SceneObject.Find(expected)!;
            Assert.True(System.Math.Abs(button.Transform.Position.X - arrow.Transform.Position.X) < 1.5f,
                $"step {h.countmove}: the arrow at x {arrow.Transform.Position.X} does not point at {expected}");
            if (expected == "forwardbutton" && b.Tray.Transform.Position.X > 28) Assert.Equal(b.Order(), b.Plate);
            b.Tap(expected, expected.Contains("flow") || expected.Contains("icing") ? 2.6 : 1.6);
        }
        Assert.Equal("no", hitcheck.istutorialmodeon);
        Assert.Equal("no", CloudVariables.istutorialmodeon);
        // The tray reaches the serving end: the cake is served to its order, and the tutorial level is won.
        b.G.StepSeconds(3);
        Assert.Equal(1, hitcheck.noofcorrectcakemade);
        Assert.Equal(0, hitcheck.nooffailedcakemade);
        Assert.Equal(10, hitcheck.targetcurrentgoldcoins);
        Assert.Equal("true", ContinueButton.isgameover);
    }

    // Two tiers with a thick icing, a glaze burnt by the oven under a berry, and the oven's sauce: every station
    // once, and the back button twice for the second tier.
    [Theory]
    [InlineData("squarepanreleasex", "square", "square", "square")]
    [InlineData("circlepanreleasex", "cylinder", "circle", "circle")]
    [InlineData("lovepanreleasex", "heart", "heart", "love")]
    public void A_cake_of_each_shape_is_built_on_the_belt_by_taps_alone(string pan, string shape, string icing, string sauce)
    {
        using var b = new PlayedBakery(3, "no");
        foreach (var tap in new[] { pan, "forwardbutton", "chocoflowbutton", "forwardbutton", "redicingbutton",
                     "backbutton", "backbutton", pan, "forwardbutton", "pinkflowbutton", "forwardbutton", "forwardbutton",
                     "creamicingbutton", "forwardbutton", "berryredbutton", "forwardbutton", "flamebutton", "saucebutton" })
            b.Tap(tap, tap.Contains("flow") || tap.Contains("icing") || tap.Contains("sauce") || tap.Contains("flame") ? 2.8 : 1.6);
        Assert.Equal(new[]
        {
            shape + "chococake(Clone)fallen", icing + "redicing(Clone)fallen", shape + "pinkcake(Clone)fallen",
            icing + "creamicingburn(Clone)fallen", "berryred(Clone)fallen", sauce + "saucedecor(Clone)fallen",
        }, b.Plate);
        Assert.Equal(6, hitcheck.cakewellusedcounter); // two pans, two batters, two icings
        Assert.Equal(0, hitcheck.wastedcounter);
    }

    [Fact]
    public void A_machine_with_no_tray_under_it_shakes_and_adds_nothing()
    {
        using var b = new PlayedBakery(3, "no");
        b.Tap("circlepanreleasex");
        var glaze = SceneObject.Find("cakeicingejectortwo")!;
        var rest = glaze.Transform.Position;
        hitcheck.nameofhit = "pinkicingbutton";
        Assert.True(b.G.Host.TapObject("pinkicingbutton"));
        bool shook = false;
        for (int i = 0; i < 120; i++)
        {
            b.G.Step();
            shook |= glaze.Transform.Position != rest;
        }
        Assert.True(shook);
        Assert.Equal(rest, glaze.Transform.Position);
        Assert.Equal(new[] { "cylinderpanopen(Clone)fallen" }, b.Plate);
    }
}
