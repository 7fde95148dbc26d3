/*
 * Measures on-screen positions in pixels for several window shapes: modal panels over the houses
 * and the pairs board, pairs tiles against the menu bar, the refit of the dress up game and the
 * loading bar. Houses and Pairs bring a game of a given size to the scene under test, and
 * AssertTilesInViewAndClear is shared by the fixed and the resized boards. UI objects are measured
 * through UiSystem and world objects through the main camera, and both give window coordinates, so
 * they can be compared. Positions hold only for the current size, so they are read again after a
 * resize.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>How the screens hold up in windows of other shapes, and what only developers see.</summary>
public class LayoutTests
{
    /// <summary>
    /// Size and developer switch go in before Boot, so the first layout and the starting components
    /// already see them. A null switch leaves the shipped setting. The caller disposes the host.
    /// </summary>
    static GameHost Houses(int width, int height, string? developerControls = null)
    {
        var g = new GameHost();
        g.Runtime.ScreenWidth = width;
        g.Runtime.ScreenHeight = height;
        if (developerControls != null) g.Runtime.Service<PlatformSettings>()!.Set("developerControls", developerControls);
        g.Boot("start");
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 400), "the houses never came");
        // The house colliders are off for the first 15 frames of the scene; 20 steps get past
        // that, so a tap on a house counts.
        g.Step(20);
        return g;
    }

    /// <summary>
    /// Fails at once if the object cannot be tapped, rather than letting a later check fail for no
    /// visible reason. The three frames let the tapped panel or scene react.
    /// </summary>
    static void Tap(GameHost g, string name)
    {
        Assert.True(g.Host.TapObject(name), name + " is not on screen");
        g.Step(3);
    }

    /// <summary>
    /// Nine cases: three windows, from 4:3 to wider than 2:1, times three panels.
    /// </summary>
    public static TheoryData<int, int, string> Modals()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            foreach (var panel in new[] { "PanelSettings", "Scroll_View_language", "RestartPanel" })
                data.Add(w, h, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Modals))]
    public void An_open_modal_panel_holds_every_corner_of_the_window_and_what_is_behind_it_cannot_be_pressed(int width, int height, string panel)
    {
        using var g = Houses(width, height);
        var ui = UiSystem.Of(g.Runtime);
        // Read while nothing covers the houses; the same point is pressed again once the panel
        // lies over it.
        var enter = ui.ScreenPointOf(SceneObject.Find("Button_cake_shop")!)!.Value;
        Tap(g, "SettingsButton");
        // Here both the language list and the restart panel are opened from the settings panel,
        // which is why the settings button is tapped in all cases.
        if (panel == "Scroll_View_language") Tap(g, "LanguageButton");
        if (panel == "RestartPanel") Tap(g, "RestartButton");
        var modal = SceneObject.Find(panel)!;
        // The corner points lie just inside the window: at 800 wide they are x 1 and 798, where
        // the last pixel is 799. The button's point is tested along with them.
        foreach (var p in new[] { new Vector2(1, 1), new Vector2(width - 2, 1), new Vector2(1, height - 2), new Vector2(width - 2, height - 2), enter })
            Assert.Same(modal, ui.ObjectAt(p));
        // A press where the cake house's button shows through leaves the player on the houses.
        g.Host.Tap(TapPoint.FromInput(g.Runtime, enter));
        // A house button waits half a second before it loads, so a press that slipped through
        // would show only after about 30 frames; 60 leave room for it.
        g.Step(60);
        Assert.Equal("vorkel_house_select", g.ActiveScene);
        Assert.True(modal.ActiveInHierarchy);
    }

    /// <summary>A pairs level entered from the tile house, as a player does, with its taps taken.</summary>
    static GameHost Pairs(int width, int height, int level)
    {
        var g = Houses(width, height);
        Tap(g, "Button_tile_shop");
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "PairsMenu", 200), "the tile house never came");
        g.Step(10);
        // The level is part of the button's name, so it must be 1 to 3 for the boards tested here.
        Tap(g, "PlayPairs" + level);
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel pairs", 300), "the pairs game never came");
        // Tests may press a tile right after this. If the board were not yet taking taps, a tile
        // left unturned behind a panel would prove nothing.
        g.Step(130);
        return g;
    }

    /// <summary>
    /// A copy of the current children of the board object, so it has to be called after the game
    /// has laid out its tiles.
    /// </summary>
    static List<SceneObject> PairsTiles() => SceneObject.Find("vorkelcreate")!.Transform.Children.Select(c => c.Object).ToList();

    [Theory]
    [MemberData(nameof(Modals))]
    public void In_the_pairs_game_an_open_modal_panel_holds_the_window_and_no_tile_turns_behind_it(int width, int height, string panel)
    {
        using var g = Pairs(width, height, 1);
        var ui = UiSystem.Of(g.Runtime);
        // Needs a board of at least 13 tiles.
        var tile = PairsTiles()[12];
        // A tile is a world object, so the camera gives its place on screen, not the UI system. It
        // is taken before the panel opens.
        var behind = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
        // In the pairs game the restart panel has its own button in the menu bar, whereas in the
        // houses it is reached through the settings.
        Tap(g, panel == "RestartPanel" ? "RestartMenuButton" : "MenuButton");
        if (panel == "Scroll_View_language") Tap(g, "LanguageButton");
        var modal = SceneObject.Find(panel)!;
        foreach (var p in new[] { new Vector2(1, 1), new Vector2(width - 2, 1), new Vector2(1, height - 2), new Vector2(width - 2, height - 2) })
            Assert.Same(modal, ui.ObjectAt(p));
        // The counter is static, so the test compares it with its value just before the tap and
        // not with zero.
        int turned = PairCreateSprites.TilesTurned;
        g.Host.Tap(TapPoint.FromInput(g.Runtime, new Vector2(behind.X, behind.Y)));
        g.Step(60);
        Assert.Equal(turned, PairCreateSprites.TilesTurned);
        Assert.True(modal.ActiveInHierarchy);
    }

    /// <summary>
    /// Twelve cases: four windows times three levels, as the board can differ with the level.
    /// </summary>
    public static TheoryData<int, int, int> PairsBoards()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
            for (int level = 1; level <= 3; level++)
                data.Add(w, h, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(PairsBoards))]
    public void Every_pairs_tile_stands_in_the_window_clear_of_the_menu_bar_and_the_score(int width, int height, int level)
    {
        using var g = Pairs(width, height, level);
        // Tiles measured while still small could pass and then grow out of the window or under the
        // bar.
        g.Step(120); // the tiles have grown in
        AssertTilesInViewAndClear(g, width, height);
    }

    /// <summary>
    /// Covers windows getting narrower, wider and larger. From 1280x720 to 800x600 the shape goes
    /// from 1.78 to 1.33, which leaves less width for the same height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 800, 600, 1)]
    [InlineData(1280, 720, 800, 600, 3)]
    [InlineData(1920, 1080, 800, 600, 2)]
    [InlineData(800, 600, 1280, 720, 3)]
    [InlineData(1280, 720, 2560, 1080, 1)]
    public void A_pairs_board_resized_while_playing_stays_in_the_window_clear_of_the_menu_bar(int width, int height, int toWidth, int toHeight, int level)
    {
        using var g = Pairs(width, height, level);
        g.Step(120);
        g.Runtime.ScreenWidth = toWidth;
        g.Runtime.ScreenHeight = toHeight;
        g.Step(5);
        AssertTilesInViewAndClear(g, toWidth, toHeight);
        // The background has to reach past all four window edges, so its left and bottom are at or
        // below 0 and its far sides at or beyond the new size.
        var room = Camera.Main!.ScreenRectOf(SceneObject.Find("spritebackground")!.GetComponent<SpriteRenderer>()!)!.Value;
        Assert.True(room.X <= 0 && room.Y <= 0 && room.XMax >= toWidth && room.YMax >= toHeight, $"the room at {room} leaves bare edges in the {toWidth}x{toHeight} window");
    }

    /// <summary>
    /// Width and height must be the window's present size. The menu boxes are measured once and
    /// each tile is held against all of them.
    /// </summary>
    static void AssertTilesInViewAndClear(GameHost g, int width, int height)
    {
        var ui = UiSystem.Of(g.Runtime);
        var hud = new[] { "MenuButton", "RestartMenuButton", "HomeButton2", "ScorePanel", "coinbutton" }
            .Select(n => (Name: n, Box: ui.ScreenBoundsOf(SceneObject.Find(n)!)!.Value.Bounds)).ToList();
        foreach (var tile in PairsTiles())
        {
            var r = Camera.Main!.ScreenRectOf(tile.GetComponent<SpriteRenderer>()!)!.Value;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{tile.Name} at {r} leaves the {width}x{height} window");
            foreach (var (name, box) in hud)
            {
                // Touching is allowed: a tile that ends at x 100 beside a box starting at 100
                // gives an overlap of width 0. Both sides must be positive for a real overlap.
                var o = box.Intersect(r);
                Assert.False(o.Width > 0 && o.Height > 0, $"{tile.Name} at {r} lies under {name} at {box}");
            }
        }
    }

    [Theory]
    [InlineData(null, false)]   // as shipped
    [InlineData("off", false)]
    [InlineData("on", true)]
    [InlineData("yes", false)]  // only "on" switches them on
    public void The_ad_status_line_shows_only_with_the_developer_switch_and_is_written_either_way(string? setting, bool shown)
    {
        using var g = Houses(1280, 720, setting);
        // Reached through the component's field, because Find does not return an object that is
        // hidden.
        var line = SceneObject.Find("CanvasSettingsparent")!.GetComponent<my_appodeal_ad>()!.Appo_adstatetext!;
        Assert.Equal(shown, line.Owner.ActiveInHierarchy);
        Assert.NotEqual("", line.Text);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("on", true)]
    public void The_ice_cream_developer_button_shows_only_with_the_developer_switch(string? setting, bool shown)
    {
        using var g = Houses(1280, 720, setting);
        g.Runtime.Scenes.Load("cake_creamy");
        g.Step(10);
        // AllObjects also lists hidden objects, so the name alone is not enough and the active
        // state decides.
        Assert.Equal(shown, g.Runtime.AllObjects().Any(o => o.Name == "SettingsOpen" && o.ActiveInHierarchy));
    }

    /// <summary>
    /// A 4:3 window gets size 8 and a very wide one 6.34. As the square window keeps the last fit,
    /// 6.34 and 274 are also the values in force before the resize.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 8f, 277f)]
    [InlineData(2560, 1080, 6.34f, 370f)]
    [InlineData(1000, 1000, 6.34f, 274f)]   // a square window keeps the last fit
    public void A_window_resized_during_the_dress_up_game_is_fitted_again(int width, int height, float size, float panelX)
    {
        using var game = new DressUpGame();
        game.G.Runtime.ScreenWidth = width;
        game.G.Runtime.ScreenHeight = height;
        game.G.Step(2);
        Assert.Equal(size, game.Shop.maincamera!.OrthographicSize);
        Assert.Equal(panelX, game.Shop.MyparticleScrollView1!.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_first_loading_screen_shows_one_bar_that_only_fills()
    {
        using var g = new GameHost();
        // Booted directly rather than through Houses, which would step past the loading this test
        // has to watch frame by frame.
        g.Boot("start");
        Assert.Null(SceneObject.Find("progressbarinternet"));
        var bar = g.Runtime.AllObjects().First(o => o.Name == "progressBarasync").GetComponent<UiSlider>()!;
        float last = bar.NormalizedValue;
        int rises = 0;
        // Ends when the start scene is left or after 400 frames; the check after the loop tells
        // the two apart.
        for (int frame = 0; frame < 400 && g.ActiveScene == "start"; frame++)
        {
            g.Step();
            Assert.True(bar.NormalizedValue >= last, $"the bar went back from {last} to {bar.NormalizedValue}");
            if (bar.NormalizedValue > last) rises++;
            last = bar.NormalizedValue;
        }
        Assert.Equal("vorkel_house_select", g.ActiveScene);
        // A bar that stood still would also never go back, so at least four rises are required.
        Assert.True(rises > 3, "the bar never followed the load");
    }
}
