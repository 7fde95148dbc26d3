/*
 * Tests the chef's tips by raising a request flag, stepping the game and looking at what is shown.
 * ChefFloor builds a small scene with only the objects the tips touch and wires them into
 * MoveLeftRight and the static panel fields. In a test, one step lets the clock take the request
 * and reset its flag, and further simulated seconds then open and close the chef, the panel and
 * the localized entry. The bakery tips and the pairs tips share the clock but use separate panels
 * and separate entries.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>A bare floor with the conveyor clock, the three chefs, the dialogue panels and the language selector.</summary>
sealed class ChefFloor : IDisposable
{
    public readonly GameHost G = new();
    public MoveLeftRight Clock = null!;

    public ChefFloor()
    {
        G.Runtime.Scenes.Register("chefs", scene =>
        {
            scene.Object("CanvasSettingsparent").With<LocalizeDropdown>();
            scene.Object("CubeAgent").With<AudioSource>().With<MoveLeftRight>();
            foreach (var name in new[] { "chefanimated_win", "chefanimated_fail", "chefanimated_0" })
                scene.Object(name).With<SpriteRenderer>(r => r.Enabled = false)
                    .With<AnimationPlayer>(p => p.Controller = new AnimationController("chef").State("chefanimate2", 1f, loop: true))
                    .Inactive();
            scene.Object("PanelDialogue").Inactive();
            scene.Object("PairsPanelDialogue").Inactive();
            scene.Object("Capsulestarthere").Inactive();
        });
        G.Boot("chefs");
        // The chefs and panels start inactive, so they are picked from the list of all objects;
        // First throws at once if a name is missing.
        var all = G.Runtime.AllObjects().ToList();
        SceneObject Named(string n) => all.First(o => o.Name == n);
        Clock = Named("CubeAgent").GetComponent<MoveLeftRight>()!;
        Clock.chefanimated_win = Named("chefanimated_win");
        Clock.chefanimated_fail = Named("chefanimated_fail");
        Clock.chefanimated_0 = Named("chefanimated_0");
        // These panel fields are static, so each floor has to point them at its own objects or
        // they would still refer to an earlier test's scene.
        hitcheck.PanelDialogue = Named("PanelDialogue");
        hitcheck.Capsulestarthere = Named("Capsulestarthere");
        PairCreateSprites.PanelDialogue = Named("PairsPanelDialogue");
        // Runs a frame with everything wired, before a test raises its first request.
        G.Step();
    }

    /// <summary>
    /// A name other than "win" or "fail" falls through to chefanimated_0, so a misspelt one is not
    /// reported.
    /// </summary>
    public bool Shown(string chef) => chef switch
    {
        "win" => Clock.chefanimated_win!.ActiveSelf,
        "fail" => Clock.chefanimated_fail!.ActiveSelf,
        _ => Clock.chefanimated_0!.ActiveSelf,
    };

    public bool PanelOpen => hitcheck.PanelDialogue!.ActiveSelf;
    /// <summary>
    /// A missing entry reads as empty text, so a failing test shows a plain text mismatch.
    /// </summary>
    public string CakeEntry => Clock.lcaldrpdwn!.localizesettingscakeHouse.localizedString1.Entry ?? "";
    public (string Body, string Heading) PairsEntry => (Clock.lcaldrpdwn!.localizesettingspairs.localizedString1.Entry ?? "", Clock.lcaldrpdwn.localizesettingspairs.localizedString2.Entry ?? "");

    public void Dispose() => G.Dispose();
}

public class ChefTipTests
{
    /// <summary>
    /// Finds the flag by name so that the test rows can list it as text. GetField returns null for
    /// an unknown name, so renaming a flag breaks these tests at run time and not at compile time.
    /// </summary>
    static void Request(string flag) => typeof(MoveLeftRight).GetField(flag)!.SetValue(null, true);
    /// <summary>
    /// The cast needs a bool field; shouldshowStartHere holds text, so its test reads it directly.
    /// </summary>
    static bool Requested(string flag) => (bool)typeof(MoveLeftRight).GetField(flag)!.GetValue(null)!;

    [Theory]
    // request, chef shown, entry, seconds from the request until chef and panel have gone
    [InlineData("shouldshowChefWelcomeBack", "win", "Welcome Back!", 11.9)]
    [InlineData("shouldshowchefWonGame", "win", "Won Game!", 11.9)]
    [InlineData("shouldshowchefWrongCake", "win", "Cake Incorrect", 11.9)]
    [InlineData("shouldshowchefLostGame", "fail", "Lost Game", 6.86)]
    public void Each_bakery_tip_shows_its_chef_and_entry_for_its_time(string flag, string chef, string entry, double gone)
    {
        using var f = new ChefFloor();
        Request(flag);
        f.G.Step();
        Assert.False(Requested(flag));
        f.G.StepSeconds(1.5);
        Assert.True(f.Shown(chef));
        Assert.True(f.PanelOpen);
        Assert.Equal(entry, f.CakeEntry);
        // Looks 0.2 s before the end and then 0.1 s after it. For 11.9 the chef must still be
        // there at 11.7 s and be gone at 12.0 s; for 6.86 the moments are 6.66 s and 6.96 s.
        f.G.StepSeconds(gone - 1.5 - 0.2);
        Assert.True(f.Shown(chef));
        f.G.StepSeconds(0.3);
        Assert.False(f.Shown(chef));
        Assert.False(f.PanelOpen);
    }

    [Fact]
    public void With_tips_off_a_won_game_shows_no_chef_until_tips_are_switched_on()
    {
        using var f = new ChefFloor();
        settings_control.isToggleTipsonoroff = "off";
        MoveLeftRight.shouldshowchefWonGame = true;
        f.G.StepSeconds(3);
        Assert.False(f.Shown("win"));
        // With tips off the request is kept, not dropped, which is why switching them on is enough
        // without asking again.
        Assert.True(MoveLeftRight.shouldshowchefWonGame);
        settings_control.isToggleTipsonoroff = "on";
        f.G.Step();
        Assert.False(MoveLeftRight.shouldshowchefWonGame);
        f.G.StepSeconds(1.5);
        Assert.True(f.Shown("win"));
        Assert.Equal("Won Game!", f.CakeEntry);
    }

    [Fact]
    public void A_wrong_cake_in_the_losing_frame_waits_for_the_lost_game_tip_and_then_says_nothing()
    {
        using var f = new ChefFloor();
        ContinueButton.isgameover = "true"; // the losing cake ended the level
        MoveLeftRight.shouldshowchefWrongCake = true;
        // Both requests are raised before the step, so the clock meets them in the same frame and
        // has to choose.
        MoveLeftRight.shouldshowchefLostGame = true;
        f.G.Step();
        Assert.True(MoveLeftRight.shouldshowchefWrongCake); // it waits while the lost game is pending
        bool winSeen = false;
        for (int i = 0; i < 200; i++)
        {
            f.G.Step();
            // Gathered on each frame, so even a brief showing of the winning chef would be caught.
            winSeen |= f.Shown("win");
        }
        Assert.False(MoveLeftRight.shouldshowchefWrongCake);
        Assert.False(winSeen);
        // The lost game tip is still up here, so the wrong cake request was used up during it and
        // did not wait for its end.
        Assert.True(f.Shown("fail"));
        Assert.Equal("Lost Game", f.CakeEntry);
    }

    [Fact]
    public void The_start_here_tip_leaves_its_panel_and_marker_open()
    {
        using var f = new ChefFloor();
        MoveLeftRight.shouldshowStartHere = "true";
        f.G.Step();
        // This request is text with a third state: "atstart" shows it was taken, where the other
        // flags go back to false.
        Assert.Equal("atstart", MoveLeftRight.shouldshowStartHere);
        f.G.StepSeconds(0.5);
        Assert.True(f.PanelOpen && hitcheck.Capsulestarthere!.ActiveSelf);
        Assert.Equal("Start Here", f.CakeEntry);
        // Far longer than the 11.9 s of the longest timed bakery tip, so a closing timer would
        // have run out by now.
        f.G.StepSeconds(20);
        Assert.True(f.PanelOpen && hitcheck.Capsulestarthere.ActiveSelf);
    }

    [Theory]
    // request, body entry, heading entry, seconds until the panel opens, until it closes
    [InlineData("PairsshouldChefshowWonGame", "Game_Won_Dialogue", "Game_Won", 0.7, 4.3)]
    [InlineData("PairsshouldshowChefLostGame", "Game_lost_dialogue", "Game_lost", 0.7, 4.2)]
    [InlineData("PairsshouldshowClickcoin", "", "clickcoin", 0.7, 4.2)]
    [InlineData("PairsshouldshowChefWelcomeBack", "Welcome_Back", "Welcome_Back_Header", 2.0, 10.5)]
    public void Each_pairs_tip_opens_the_pairs_panel_with_its_entries(string flag, string body, string heading, double open, double closed)
    {
        using var f = new ChefFloor();
        Request(flag);
        f.G.Step();
        Assert.False(Requested(flag));
        f.G.StepSeconds(open);
        Assert.True(PairCreateSprites.PanelDialogue!.ActiveSelf);
        Assert.Equal(heading, f.PairsEntry.Heading);
        // An empty body in the row means the body text is left unchecked, not that it must be
        // empty.
        if (body != "") Assert.Equal(body, f.PairsEntry.Body);
        // Both times count from the request, so only the difference is waited: 4.3 after 0.7
        // leaves 3.6 s.
        f.G.StepSeconds(closed - open);
        Assert.False(PairCreateSprites.PanelDialogue.ActiveSelf);
    }
}
