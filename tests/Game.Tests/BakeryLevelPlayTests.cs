using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The cake house played from the first screen with scripted taps, as a player would.</summary>
sealed class CakeHouse : IDisposable
{
    public readonly GameHost G = new();

    public CakeHouse()
    {
        G.Boot("start");
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == "vorkel_house_select", 400), "the houses never came");
        G.Step(20);
        Assert.True(G.Host.TapObject("Button_cake_shop"));
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == "scene2menu", 120), "the cake house never opened");
        G.Step(20);
    }

    public void Tap(string name)
    {
        Assert.True(G.Host.TapObject(name), name);
        G.Step(2);
    }

    public void EnterBakery()
    {
        Assert.True(G.Host.StepUntil(() => G.ActiveScene == GlobalVariableManager.BakeryScene, 600), "the bakery never loaded");
        G.Step(2);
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
    }
}
