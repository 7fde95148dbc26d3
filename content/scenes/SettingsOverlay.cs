using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The settings overlay that "start" creates and that lives through every later scene: the settings
/// canvas (placed in the world per scene), the restart panel, the language list, the in-game menu bar,
/// the shared loading bar and the connect-to-internet panel.
/// </summary>
static class SettingsOverlay
{

    public static void Build(Scene scene)
    {
        var root = scene.Object("CanvasSettingsparent")
            .With<settings_control>(out var settings)
            .With<LocalizeDropdown>(out var language)
            .With<GlobalVariableManager>(out var menu)
            .With<my_appodeal_ad>(out var ads)
            .With<InternetConnectionCheck>(out var internet);

        // The settings canvas: 1280 x 720 canvas units at a hundredth of a world unit, sized per scene by the overlay.
        var canvas = root.AddChild("CanvasSettings").AsWorldCanvas(1280, 720).Scaled(0.01f).Exposing(out UiCanvas settingsCanvas);
        settingsCanvas.InFrontOfScreen = true;
        // Each modal panel dims the whole window behind it and keeps presses from what is behind.
        var panel = canvas.Panel("PanelSettings", 0, 0, 880, 620, Palette.Background, radius: 28).With<UiDimmer>();
        panel.Label("SettingsTitle", "Settings", 0, 250, 600, 70, size: 52);

        SoundRow(panel, "music", "Music", 140, settings);
        SoundRow(panel, "sound", "Sound", 40, settings);
        panel.Toggle("ToggleTips", "Chef tips", -120, -55, 360, 56, on: true, fontSize: 32).Exposing(out UiToggle tips);
        settings.ToggleTips = tips;

        panel.Button("LanguageButton", "", 230, -55, 300, 64, Palette.Mint, fontSize: 28).OnClick(settings, nameof(settings_control.ShowScrollViewLanguage))
            .Child("LanguageName", l => l.Stretched(8, 4, 8, 4).With<UiText>(t => { t.Text = "English"; t.FontSize = 28; t.Color = UiAuthor.Ink; }));
        language.scrollviewLanguageText = panel.Transform.Find("LanguageButton/LanguageName")!.Object.GetComponent<UiText>();

        panel.Button("RestartButton", "Restart", -290, -160, 250, 70, Palette.Yellow).OnClick(settings, nameof(settings_control.ShowRestartPanel));
        panel.Button("HousesButton", "Houses", 0, -160, 250, 70, Palette.Yellow).OnClick(menu, nameof(GlobalVariableManager.GotoMainMenu));
        panel.Button("CloseButton", "Close", 290, -160, 250, 70, Palette.Pink).OnClick(settings, nameof(settings_control.hideCanvasSettings));
        panel.Button("PrivacyButton", "Privacy policy", -150, -250, 280, 56, Palette.Cream, fontSize: 24).OnClick(settings, nameof(settings_control.OpenprivacyPolicy));
        panel.Button("RateButton", "Rate us", 150, -250, 280, 56, Palette.Cream, fontSize: 24)
            .With<RateUsGooglePlay>(out var rate).OnClick(rate, nameof(RateUsGooglePlay.OnClickRateUs));

        // The language list: one row per language, then the checkmark, which is no row.
        var list = canvas.Panel("Scroll_View_language", 0, 0, 700, 640, Palette.Background, radius: 28).With<UiDimmer>().Inactive();
        list.Label("LanguageTitle", "Language", 0, 270, 500, 60, size: 40);
        list.ScrollList("LanguageList", 0, -5, 560, 460, rowHeight: 60, out var content, background: Palette.Mint);
        for (int i = 0; i < language.languages.Count; i++)
            content.Button("LanguageRow" + i, language.languages[i], 0, 0, 100, 60, Color.White, fontSize: 28)
                .OnClick(language, nameof(LocalizeDropdown.ChangedLocale));
        content.Element("checkmark", -200, 0, 40, 40).OutOfLayout().With<UiText>(t => { t.Text = "✓"; t.FontSize = 36; t.Color = Palette.DeepGreen; });
        language.content = content;
        language.checkmark = content.Transform.Find("checkmark")!.Object;
        list.Button("LanguageBack", "Back", 0, -282, 220, 52, Palette.Pink, fontSize: 26).OnClick(settings, nameof(settings_control.ShowCanvasSettings));
        settings.Scroll_View_language = list;

        // The restart question sits on a canvas of its own: showing it hides the settings canvas.
        var restartCanvas = root.AddChild("CanvasRestart").AsWorldCanvas(1280, 720).Scaled(0.01f).Exposing(out UiCanvas restartUi);
        restartUi.InFrontOfScreen = true;
        var restart = restartCanvas.Panel("RestartPanel", 0, 0, 700, 320, Palette.Background, radius: 28).With<UiDimmer>();
        restart.Label("RestartText", "Start this game again?", 0, 70, 620, 70, size: 40);
        // Answered either way, the question closes: its dimmer would hold every press while a restart loads.
        restart.Button("RestartYes", "Restart", -150, -70, 240, 80, Palette.Yellow).OnClick(menu, nameof(GlobalVariableManager.ReloadAllInstantly))
            .OnClick(settings, nameof(settings_control.HideRestartPanel));
        restart.Button("RestartNo", "Not now", 150, -70, 240, 80, Palette.Pink).OnClick(settings, nameof(settings_control.HideRestartPanel));
        settings.RestartPanel = restart;

        // The in-game menu bar, top right of the window.
        var bar = root.AddChild("Canvasmenu").AsScreenCanvas(sortOrder: 50);
        bar.Button("MenuButton", "Settings", 0, 0, 170, 64, Palette.Cream, fontSize: 26).PinnedTo(1, 1, -20, -20)
            .OnClick(settings, nameof(settings_control.ShowCanvasSettings));
        bar.Button("RestartMenuButton", "Restart", 0, 0, 170, 64, Palette.Cream, fontSize: 26).PinnedTo(1, 1, -200, -20)
            .OnClick(settings, nameof(settings_control.ShowRestartPanel));
        settings.HomeButton = HomeButton(bar, "HomeButton", "Bakery menu", menu);
        settings.HomeButton1 = HomeButton(bar, "HomeButton1", "Dress menu", menu);
        settings.HomeButton2 = HomeButton(bar, "HomeButton2", "Pairs menu", menu);
        settings.Canvasmenu = bar;

        // The shared loading bar, bottom of the window; only drawn, never pressed.
        var loading = root.AddChild("CanvasLoading").AsScreenCanvas(sortOrder: 60).With<LoadingBarVisibility>();
        loading.Slider("progressBarasync", 0, 0, 760, 24).PinnedTo(0.5f, 0, 0, 26).Outlined(UiAuthor.Ink.WithAlpha(0.6f), 2).Exposing(out UiSlider loadBar);
        loadBar.Interactable = false;
        loadBar.ShowsKnob = false;
        loadBar.TrackColor = Color.White;
        loadBar.FillColor = Palette.Yellow;
        loadBar.DisabledTint = Color.White; // never pressed, but drawn at full strength

        var offline = root.AddChild("CanvasInternet").AsScreenCanvas(sortOrder: 70);
        var panelOffline = offline.Panel("ConnecttointernetPanel", 0, 0, 640, 180, Palette.Background, radius: 24).PinnedTo(0.5f, 1, 0, -110).Inactive();
        panelOffline.Label("ConnectText", "Please connect to the internet", 0, 0, 600, 80, size: 34);
        internet.ConnecttointernetPanel = panelOffline;

        var status = offline.Label("Appo_adstatetext", "", 0, 0, 500, 24, size: 14, align: TextAlign.Left, color: UiAuthor.Ink.WithAlpha(0.45f)).PinnedTo(0, 0, 10, 6)
            .With<DeveloperOnly>();
        ads.Appo_adstatetext = status.GetComponent<UiText>();
    }

    static void SoundRow(SceneObject panel, string what, string title, float y, settings_control settings)
    {
        string cap = char.ToUpperInvariant(what[0]) + what[1..];
        panel.Label(cap + "Label", title, -300, y, 200, 60, size: 34, align: TextAlign.Left);
        var button = panel.Button("Button_" + what, "", -60, y, 170, 64, settings_control.Lime);
        button.Child(what + "_on_text", t => t.Stretched(8, 4, 8, 4).With<UiText>(x => { x.Text = "On"; x.FontSize = 30; x.Color = UiAuthor.Ink; }));
        // Both labels start active so the overlay can find them by name; it then shows the right one.
        button.Child(what + "_off_text", t => t.Stretched(8, 4, 8, 4).With<UiText>(x => { x.Text = "Off"; x.FontSize = 30; x.Color = UiAuthor.Ink; }));
        var slider = panel.Slider("Slider_" + what, 210, y, 300, 40, value: 1);
        if (what == "music") slider.OnChange(settings, nameof(settings_control.SliderValueChanged));
    }

    static SceneObject HomeButton(SceneObject bar, string name, string label, GlobalVariableManager menu) =>
        bar.Button(name, label, 0, 0, 200, 64, Palette.Yellow, fontSize: 26).PinnedTo(1, 1, -390, -20)
            .OnClick(menu, nameof(GlobalVariableManager.GotoAlldifficultyMenu));
}
