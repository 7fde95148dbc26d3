/*
 * Plays the game through its own UI in one long headless run: each step taps a named object or
 * holds a lever, lets game time pass, then checks scene objects, stored settings and files on
 * disk. The steps depend on one another, because coins, level and chosen cup carry over from each
 * stage to the next. Waits are either a condition with a step limit, which fails the test when it
 * runs out, or a fixed time that covers a known sequence. HoldUntilPoured does the pouring for
 * both levels, and Active tells which panels are up.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>A player's whole road through the ice-cream game, from the house selection and back.</summary>
public class IceCreamRoadTests
{
    /// <summary>
    /// The checks below read a null from Find as "not showing", so a misspelt name would let an
    /// Assert.False pass unnoticed.
    /// </summary>
    static bool Active(string name) => SceneObject.Find(name) != null;

    /// <summary>
    /// Presses the first child of the slot's parent, looked up at call time because each level
    /// renames its levers. The screen point is taken once, so the lever must already be laid out
    /// and stay where it is.
    /// </summary>
    static void HoldUntilPoured(GameHost g, int slot)
    {
        var machine = SceneObject.Find("IceCreamMachine")!.GetComponent<IceCreamMachine>()!;
        var lever = SceneObject.Find(GenerateCreamButton.ParentNames[slot])!.Transform.GetChild(0).Object;
        var at = UiSystem.Of(g.Runtime).ScreenPointOf(lever)!.Value;
        Assert.True(g.Host.StepUntil(() =>
        {
            // Pressing inside the condition renews the hold each time it is evaluated, until the
            // machine reports the end of the path.
            g.Runtime.Input.SetPointer(at, true);
            return machine.iceCreamFinished;
        }, 3000));
        // The release gets a frame of its own, so that the next tap does not begin with the
        // pointer still down.
        g.Runtime.Input.SetPointer(at, false);
        g.Step();
    }

    [Fact]
    public void A_player_goes_from_the_houses_through_a_decorated_level_the_gallery_and_a_bought_cup_and_back_home()
    {
        using var g = new GameHost();
        // An online machine: the connectivity panel would cover the top of the screen in a long run.
        ((RecordingNetwork)g.Runtime.Service<INetworkService>()!).PingAddress = "";
        // Set before the boot so that the game starts with these coins; they cover the 500 for the
        // cup even if the match earns nothing.
        g.Settings.SetInt("highscorestring", 1000);
        g.Boot("start");
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 1200));
        g.StepSeconds(1);
        Assert.True(g.Host.TapObject("Button_icecream_stand"));
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "cake_creamy", 1200));
        g.StepSeconds(5.5); // the start sequence
        var ui = SceneObject.Find("UI")!.GetComponent<UIManager>()!;
        var levels = SceneObject.Find("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.Equal("LEVEL 1", ui.levelText!.Text);

        HoldUntilPoured(g, 0);
        g.StepSeconds(3);
        Assert.True(Active("Panel3StarParent"));
        Assert.True(g.Host.TapObject("SeeResult"));
        g.StepSeconds(0.5);
        Assert.True(g.Host.TapObject("DecorateButton"));
        g.StepSeconds(0.5);
        Assert.True(Active("MyparticleScrollView"));
        Assert.False(Active("AllIceCreamButtonParent"));
        Assert.True(g.Host.TapObject("banana"));
        Assert.True(ui.particle_banana!.IsPlaying);
        g.StepSeconds(3.5); // the decorate panel's own 3.5 s pass without opening the match panel
        Assert.False(Active("scanlinematchcompareparent"));
        Assert.True(g.Host.TapObject("DecorateDone"));
        g.StepSeconds(1);
        var capture = ui.ss; // the design capture waits for the serve to be saved
        Assert.NotNull(capture);
        var frame = UiSystem.Of(g.Runtime).ScreenRectOf(ui._objToScreenshot!)!.Value;
        // Each edge is cut to a whole pixel before subtracting: edges 10.6 and 110.4 give 110 - 10
        // = 100, where cutting the width 99.8 would give 99.
        Assert.Equal(((int)frame.XMax - (int)frame.X, (int)frame.YMax - (int)frame.Y), (capture!.Width, capture.Height));
        Assert.True(Active("scanlinematchcompareparent"));
        g.StepSeconds(4.2);
        // Kept now because the payment is checked only after the next level has loaded.
        int match = levels.matchPercentage;
        Assert.Equal(UIManager.MatchText(match), ui.MatchPercentageTextAfterGameOver!.Text);

        Assert.True(g.Host.TapObject("ServeButton"));
        g.StepSeconds(16);
        Assert.Equal("LEVEL 2", ui.levelText.Text);
        Assert.Equal(2, g.Settings.GetInt("currentlevel"));
        // Serving pays four coins per percent: a match of 50 makes 1000 into 1200.
        Assert.Equal(1000 + match * 4, g.Settings.GetInt("highscorestring"));
        var files = Directory.GetFiles(Path.Combine(g.Host.DataFolder, UIManager.DesignFolderName));
        var file = Assert.Single(files);
        Assert.Matches(@"Saved_cake_design\d+\.png$", file);
        var picture = Png.Load(file);
        Assert.Equal((capture.Width, capture.Height), (picture.Width, picture.Height));
        Assert.True(picture.Width > 100 && picture.Height > 100);

        Assert.True(g.Host.TapObject("GalleryButton"));
        var content = SceneObject.Find("Content_SavedImage")!;
        Assert.Equal(300, content.GetComponent<UiRect>()!.SizeDelta.Y);
        var item = content.Transform.GetChild(0).Object;
        // Proves that the tap by name on the next line hits the gallery's first item.
        Assert.Same(item, g.Runtime.Find("Buttonofcontent"));
        Assert.True(g.Host.TapObject("Buttonofcontent"));
        Assert.True(Active("designed_cake_rect"));
        Assert.Equal((picture.Width, picture.Height), (ui.designed_cake_rect!.Transform.Find("Image")!.Object.GetComponent<UiImage>()!.Sprite!.Texture.Width, picture.Height));
        Assert.True(g.Host.TapObject("BackToGallery"));
        Assert.True(g.Host.TapObject("CloseGallery"));

        Assert.True(g.Host.TapObject("CupsButton"));
        int coins = levels.Highscoreint;
        Assert.True(g.Host.TapObject("BuyCup"));
        // The test does not presume which cup is sold; Single fails if no cup, or more than one,
        // is stored as unlocked.
        var bought = UIManager.CupNames.Single(n => g.Settings.GetString(n).EndsWith("unlocked", StringComparison.Ordinal));
        Assert.Equal(coins - 500, g.Settings.GetInt("highscorestring"));
        g.Step();
        Assert.True(g.Host.TapObject(bought));
        Assert.True(g.Host.TapObject("CloseCups"));
        g.StepSeconds(0.3);
        Assert.Equal(bought, g.Settings.GetString("SavedCakeCupstring"));
        Assert.StartsWith(bought, ui.Cakecupobject1!.Name);
        Assert.Same(SceneObject.Find("icecreamscaler")!.Transform, ui.Cakecupobject1.Transform.Parent);

        // The second pour runs with the bought cup in place, and leaves from the result card
        // without serving.
        HoldUntilPoured(g, 1);
        g.StepSeconds(3);
        Assert.True(Active("Panel3StarParent"));
        Assert.True(g.Host.TapObject("HomeButton"));
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 600));
    }
}
