/*
 * Plays the game from its first screen to check the settings overlay, which stays alive across
 * scene loads, and the small widgets of the menus and houses. Shell.Start registers plain scenes
 * in place of the three games, boots and waits for the houses; Enter then goes on as a player
 * would and Go loads a scene directly. The overlay keeps its state in static fields of
 * settings_control, and much of it is refreshed on certain frames only. The exact step counts
 * before the checks are therefore part of what is tested.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The game from its first screen, with stand-ins for the game scenes that are not built yet.</summary>
static class Shell
{
    /// <summary>
    /// Names as the game loads them, which Shell.Start registers so that a launcher's load finds a
    /// scene.
    /// </summary>
    public static readonly string[] GameScenes = { "cake baking imported", "vorkel pairs", "vorkelyard eyes" };

    public static GameHost Start()
    {
        var g = new GameHost();
        // Registered before Boot. Each of these scenes holds nothing but a GlobalVariableManager.
        foreach (var name in GameScenes)
            g.Runtime.Scenes.Register(name, scene => scene.Object("GlobalVariableManager").With<GlobalVariableManager>());
        g.Boot("start");
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 400), "the overlay never reached the houses");
        // Gets past the 15 frames in which the house colliders are off; a tap right after this
        // works.
        g.Step(20);
        return g;
    }

    public static settings_control Overlay => SceneObject.Find("CanvasSettingsparent")!.GetComponent<settings_control>()!;
    /// <summary>
    /// Find passes over hidden objects, so the widget must be showing. Tests open the settings
    /// panel before they ask for one in it.
    /// </summary>
    public static T Widget<T>(string name) where T : class => SceneObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// A house waits half a second, about 30 frames, before it loads; 120 frames give the load room
    /// to finish.
    /// </summary>
    public static void Enter(GameHost g, string houseButton, string menu)
    {
        Assert.True(g.Host.TapObject(houseButton), houseButton);
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == menu, 120), menu);
        g.Step(2);
    }

    /// <summary>
    /// Skips buttons and their delay. The check guards against a load that was refused or had not
    /// ended in three frames.
    /// </summary>
    public static void Go(GameHost g, string scene)
    {
        g.Runtime.Scenes.Load(scene);
        g.Step(3);
        Assert.Equal(scene, g.ActiveScene);
    }
}

public class OverlayTests
{
    [Fact]
    public void Scripted_taps_visit_every_menu_and_come_back_with_the_overlay_and_its_flags_intact()
    {
        using var g = Shell.Start();
        var overlay = SceneObject.Find("CanvasSettingsparent")!;
        Shell.Overlay.button_sound_control(); // sound off: must survive every load
        foreach (var (house, menu) in new[] { ("Button_cake_shop", "scene2menu"), ("Button_tile_shop", "PairsMenu"), ("Button_dress_shop", "EyesMenu") })
        {
            Shell.Enter(g, house, menu);
            Assert.True(g.Host.TapObject("BackButton"));
            Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 60));
            g.Step(20);
        }
        // The same object, not an equal one: the overlay was carried over every load and not built
        // again.
        Assert.Same(overlay, SceneObject.Find("CanvasSettingsparent"));
        Assert.Equal(("off", "on"), (settings_control.isslidersoundonoroffupdate, settings_control.isslidermusiconoroffupdate));
        Assert.Single(g.Runtime.AllActive(), o => o.Name == "CanvasSettingsparent");
    }

    [Fact]
    public void A_house_button_does_nothing_while_the_settings_are_open_and_waits_half_a_second_otherwise()
    {
        using var g = Shell.Start();
        Shell.Overlay.ShowCanvasSettings();
        g.Runtime.Service<IAdService>(); // the panel is in front of the houses: the tap lands on it
        // Called directly, past the panel that would catch a tap, so it is the handler itself that
        // has to refuse while the settings are open.
        SceneObject.Find("houses")!.GetComponent<select_house>()!.GotoCakehouse();
        g.Step(60);
        Assert.Equal("vorkel_house_select", g.ActiveScene);

        Shell.Overlay.hideCanvasSettings();
        SceneObject.Find("houses")!.GetComponent<select_house>()!.GotoCakehouse();
        // The overlay is moved out of the way at once, while the load itself is still to come.
        Assert.Equal(new Vector3(-300, 0, 0), SceneObject.Find("CanvasSettingsparent")!.Transform.Position);
        // Half a second is 30 frames at 60 a second, so after 29 no load may be pending yet.
        g.Step(29);
        Assert.False(g.Runtime.Scenes.IsLoadPending);
        Assert.True(g.Host.StepUntil(() => g.ActiveScene == "scene2menu", 60));
    }

    [Fact]
    public void The_music_button_toggles_and_the_slider_turns_music_back_on_without_the_button()
    {
        using var g = Shell.Start();
        var s = Shell.Overlay;
        Shell.Overlay.ShowCanvasSettings();
        var button = Shell.Widget<UiImage>("Button_music");
        var slider = Shell.Widget<UiSlider>("Slider_music");
        // Find returns null for a hidden object, which makes it a test of which of the two labels
        // is showing.
        bool OnShown() => SceneObject.Find("music_on_text") != null;
        bool OffShown() => SceneObject.Find("music_off_text") != null;

        s.button_music_control();
        Assert.Equal(("off", 0f, 0f, settings_control.color_white_gray, false, true), (settings_control.isslidermusiconoroff,
            settings_control.value_music, slider.Value, button.Color, OnShown(), OffShown()));
        s.button_music_control();
        Assert.Equal(("on", 1f, 1f, settings_control.Lime, true, false), (settings_control.isslidermusiconoroff,
            settings_control.value_music, slider.Value, button.Color, OnShown(), OffShown()));

        s.button_music_control();
        slider.Value = 0.4f; // the player drags the slider while the music is off
        // A drag to 0.4 does not keep 0.4: the music comes on at full volume and the slider jumps
        // to 1. The button keeps the colour and label of the off state, since only a press changes
        // those.
        Assert.Equal(("on", 1f, 1f), (settings_control.isslidermusiconoroff, settings_control.value_music, slider.Value));
        Assert.Equal((settings_control.color_white_gray, false, true), (button.Color, OnShown(), OffShown()));
        // The flag whose name ends in update follows the setting on the next frame, so it is read
        // after a step.
        g.Step();
        Assert.Equal("on", settings_control.isslidermusiconoroffupdate);

        s.button_sound_control();
        g.Step();
        Assert.Equal(("off", 0f), (settings_control.isslidersoundonoroffupdate, Shell.Widget<UiSlider>("Slider_sound").Value));
    }

    [Fact]
    public void The_tips_setting_follows_the_toggle_on_every_45th_frame_and_only_while_it_shows()
    {
        using var g = Shell.Start();
        Shell.Overlay.ShowCanvasSettings();
        var toggle = Shell.Widget<UiToggle>("ToggleTips");
        // Lines up with a frame that divides by 45. From frame 90, for example, the change is
        // still unseen at 134 and taken over at 135.
        g.Host.StepUntil(() => g.Runtime.Clock.FrameCount % 45 == 0, 50);
        toggle.IsOn = false;
        g.Step(44);
        Assert.Equal("on", settings_control.isToggleTipsonoroff);
        g.Step();
        Assert.Equal("off", settings_control.isToggleTipsonoroff);

        toggle.IsOn = true;
        Shell.Overlay.hideCanvasSettings();
        // At least two of the 45th frames fall in these 100, so the toggle had its chances to be
        // read.
        g.Step(100);
        Assert.Equal("off", settings_control.isToggleTipsonoroff); // the toggle is not showing: the setting keeps its value
    }

    /// <summary>
    /// Scene, x position, turn about the x axis in degrees, and scale. Height and depth are the
    /// same in all of them and are checked as constants.
    /// </summary>
    public static TheoryData<string, float, float, float> Placements => new()
    {
        { "cake baking imported", 26.8f, 90, 3.01f },
        { "vorkel pairs", 3.74f, 0, 0.96f },
        { "vorkelyard eyes", 4.52f, 0, 1.3f },
        { "vorkel_house_select", 2.94f, 0, 0.88f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_settings_panel_is_placed_per_scene_with_an_absolute_turn(string scene, float x, float turn, float scale)
    {
        using var g = Shell.Start();
        // The game already stands in the houses after the start, so that case needs no load.
        if (scene != g.ActiveScene) Shell.Go(g, scene);
        var t = SceneObject.Find("CanvasSettingsparent")!.Transform;
        Shell.Overlay.ShowCanvasSettings();
        Shell.Overlay.ShowCanvasSettings(); // twice: never turned further
        Assert.Equal(new Vector3(x, 1.3f, -5.2f), t.Position);
        // A turn added to the current one would give 180 degrees for the bakery after the second
        // call instead of 90.
        Assert.Equal(turn, t.EulerAngles.X, 3);
        Assert.Equal(new Vector3(scale), t.LocalScale);
        Assert.NotNull(SceneObject.Find("PanelSettings"));
    }

    [Theory]
    [InlineData("scene2menu")]
    [InlineData("PairsMenu")]
    [InlineData("EyesMenu")]
    public void In_the_menus_the_settings_button_only_hides_the_two_panels(string menu)
    {
        using var g = Shell.Start();
        // Opened before the menu loads, so that the settings button has a panel to hide.
        Shell.Overlay.ShowRestartPanel();
        Shell.Go(g, menu);
        var before = SceneObject.Find("CanvasSettingsparent")!.Transform.Position;
        Shell.Overlay.ShowCanvasSettings();
        Assert.Null(SceneObject.Find("RestartPanel"));
        Assert.Null(SceneObject.Find("PanelSettings"));
        Assert.Equal(before, SceneObject.Find("CanvasSettingsparent")!.Transform.Position);
    }

    [Fact]
    public void The_loading_bar_is_parked_in_the_level_menus_and_always_comes_back_to_where_it_stood()
    {
        using var g = Shell.Start();
        // Taken from the list of all objects, which also works while the bar is hidden, and kept
        // because the bar survives the loads.
        var bar = g.Runtime.AllObjects().First(o => o.Name == "progressBarasync");
        var standing = bar.Transform.Position;
        foreach (var (house, menu) in new[] { ("Button_cake_shop", "scene2menu"), ("Button_tile_shop", "PairsMenu"), ("Button_dress_shop", "EyesMenu") })
        {
            Shell.Enter(g, house, menu);
            // Parking is checked for the bakery and pairs menus; the eyes menu is left out.
            if (menu != "EyesMenu") Assert.Equal(settings_control.Parked, bar.Transform.Position);
            // The remembered place must stay the original one. If the parked place were ever
            // stored here, the bar would come back out of view.
            Assert.Equal(standing, settings_control.Initialprogressbarposition);
            if (menu == "PairsMenu")
            {
                // A launcher's load from a menu brings the bar back into view.
                SceneObject.Find("GlobalVariableManager")!.GetComponent<GlobalVariableManager>()!.StartLoad("vorkel pairs");
                Assert.Equal(standing, bar.Transform.Position);
                Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel pairs", 120));
                // This round leaves the menu through a game, where there is no back button to tap,
                // so it returns by a direct load and skips the rest of the loop.
                Shell.Go(g, "vorkel_house_select");
                g.Step(20);
                continue;
            }
            Assert.True(g.Host.TapObject("BackButton"));
            Assert.True(g.Host.StepUntil(() => g.ActiveScene == "vorkel_house_select", 60));
            g.Step(20);
        }
    }

    [Theory]
    [InlineData("vorkel pairs", false, true, false)]
    [InlineData("vorkelyard eyes", false, false, true)]
    [InlineData("cake baking imported", true, false, false)]
    [InlineData("transition", true, false, false)]
    public void The_menu_bar_shows_the_home_button_of_the_game(string scene, bool bakery, bool pairs, bool eyes)
    {
        using var g = Shell.Start();
        // The houses have no menu bar, so what is found after the load belongs to the new scene.
        Assert.Null(SceneObject.Find("Canvasmenu"));
        Shell.Go(g, scene);
        Assert.NotNull(SceneObject.Find("Canvasmenu"));
        // Mind the order: HomeButton belongs to the bakery, HomeButton1 to the eyes game and
        // HomeButton2 to the pairs game.
        Assert.Equal((bakery, eyes, pairs), (SceneObject.Find("HomeButton") != null, SceneObject.Find("HomeButton1") != null, SceneObject.Find("HomeButton2") != null));
    }

    [Fact]
    public void The_language_list_hides_the_bakery_mask_and_shows_it_again()
    {
        using var g = Shell.Start();
        Shell.Go(g, "cake baking imported");
        // The registered bakery scene has no mask, so one is made here and put into the static
        // field that the overlay reads.
        hitcheck.Mask2 = SceneObject.Create("Sprite Mask (2)");
        Shell.Overlay.ShowScrollViewLanguage();
        Assert.False(hitcheck.Mask2.ActiveSelf);
        Shell.Overlay.HideScrollViewLanguage();
        Assert.True(hitcheck.Mask2.ActiveSelf);
    }

    [Fact]
    public void The_store_and_privacy_links_go_through_the_link_service_and_a_store_link_is_never_run()
    {
        using var g = Shell.Start();
        var links = (RecordingLinkOpener)g.Runtime.Service<ILinkOpener>()!;
        g.Runtime.Service<PlatformSettings>()!.Set("privacyPolicyUrl", "https://example.org/privacy");
        // The button lies in a panel that is closed at this point, so the search has to include
        // inactive objects.
        SceneObject.Find("CanvasSettingsparent")!.GetComponentInChildren<RateUsGooglePlay>(includeInactive: true)!.OnClickRateUs();
        Shell.Overlay.OpenprivacyPolicy();
        // Requests holds what was asked for, Opened what was really opened: the market address
        // appears only in the first.
        Assert.Equal(new[] { "market://details?id=" + g.Runtime.Service<PlatformSettings>()!.ApplicationId, "https://example.org/privacy" }, links.Requests);
        Assert.Equal(new[] { "https://example.org/privacy" }, links.Opened);
    }

    [Fact]
    public void A_developer_screenshot_lands_in_the_screenshots_folder_with_an_invariant_name()
    {
        using var g = Shell.Start();
        var prev = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so a name built with the current culture would contain
        // 1,5 instead of 1.5 and miss the pattern below.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Shell.Overlay.CaptureImage(); }
        finally { Thread.CurrentThread.CurrentCulture = prev; }
        var file = Assert.Single(Directory.GetFiles(Path.Combine(g.Host.DataFolder, "screenshots")));
        Assert.Matches(@"vorkelmax\d+(\.\d+)?\.png$", file);
    }
}

public class MenuWidgetTests
{
    /// <summary>
    /// Level 1 forces one cake at a time and a standing conveyor whatever the toggle says. In the
    /// higher levels tested the conveyor moves, and the one-cake flag follows the toggle.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, "no")]
    [InlineData(1, false, true, "no")]
    [InlineData(2, false, false, "yes")]
    [InlineData(7, true, true, "yes")]
    public void The_menu_toggle_writes_the_conveyor_mode_by_level(int level, bool toggle, bool oneCake, string moves)
    {
        using var g = Shell.Start();
        Shell.Go(g, "scene2menu");
        Assert.True(Shell.Widget<UiToggle>("Toggle").IsOn); // the bakery menu starts with it on
        GlobalVariableManager.scenelevelnumber = level;
        Shell.Widget<UiToggle>("Toggle").IsOn = toggle;
        // The values are written during a frame, so level and toggle must both be set before this
        // step.
        g.Step();
        Assert.Equal((oneCake, moves, toggle ? "true" : "false"), (GlobalVariableManager.istickonecakepertime, GlobalVariableManager.shoulditmove, togglechange.ispairstoggleon));
    }

    [Fact]
    public void At_level_0_the_toggle_leaves_the_conveyor_mode_and_the_pairs_menu_starts_with_it_off()
    {
        using var g = Shell.Start();
        Shell.Go(g, "PairsMenu");
        Assert.False(Shell.Widget<UiToggle>("Toggle").IsOn);
        GlobalVariableManager.scenelevelnumber = 0;
        // A value the toggle does not write in the cases above, so any write at level 0 would be
        // noticed.
        GlobalVariableManager.shoulditmove = "left";
        g.Step(3);
        Assert.Equal(("left", "false"), (GlobalVariableManager.shoulditmove, togglechange.ispairstoggleon));
    }

    [Fact]
    public void The_house_colliders_are_off_for_15_frames()
    {
        using var g = Shell.Start();
        Shell.Enter(g, "Button_dress_shop", "EyesMenu");
        Assert.True(g.Host.TapObject("BackButton"));
        g.Step();
        Assert.Equal("vorkel_house_select", g.ActiveScene);
        var cake = SceneObject.Find("cake_shop")!.GetComponent<BoxCollider3D>()!;
        // Counted from the step that brought the houses up: after 14 more frames the colliders are
        // still off, and the next one switches them on.
        g.Step(14);
        Assert.False(cake.Enabled);
        g.Step();
        Assert.True(cake.Enabled && SceneObject.Find("tile_shop")!.GetComponent<BoxCollider3D>()!.Enabled);
    }

    [Fact]
    public void A_second_tap_during_a_swell_is_ignored()
    {
        using var g = Shell.Start();
        Shell.Go(g, "scene2menu");
        // The play button is on the objective board, which a level from 4 on opens.
        SceneObject.Find("GlobalVariableManager")!.GetComponent<GlobalVariableManager>()!.HandleChangeLevel4();
        g.Step(20);
        var face = SceneObject.Find("PlayButton")!.Transform;
        var size = face.LocalScale;
        Assert.True(g.Host.TapObject("PlayButton"));
        // A tap takes two frames, and the button is still at 1.4 times its size when it returns.
        Assert.Equal(size * 1.4f, face.LocalScale);
        g.Host.TapObject("PlayButton"); // pressed within the swell: ignored, so no second swell follows
        // Two frames later the first swell is over. Had the second tap started another, the button
        // would be large again at this point.
        Assert.Equal(size, face.LocalScale);
        g.Step(5);
        Assert.Equal(size, face.LocalScale);
    }

    [Fact]
    public void Entering_the_houses_asks_for_an_interstitial_and_the_upgrade_tap_loads_nothing()
    {
        using var g = Shell.Start();
        var ads = (RecordingAds)g.Runtime.Service<IAdService>()!;
        // No ad has been loaded yet, so the request made on entering the houses turns into a cache
        // call.
        Assert.Contains("cache Interstitial", ads.Calls);
        Shell.Go(g, "scene2menu");
        g.Host.TapObject("UpgradeButton");
        // Four times the half second a house button waits, so a delayed load would have shown by
        // now.
        g.Step(120);
        Assert.Equal("scene2menu", g.ActiveScene);
        // The count runs from the start of the game: by now the device has been asked for exactly
        // one memory collection.
        Assert.Equal(1, ((RecordingDevice)g.Runtime.Service<IDevice>()!).Collections);
    }
}
