using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The persistent settings overlay: music, sound and tips flags that the games poll, the settings canvas
/// and its placement per scene, the in-game menu bar, the shared loading bar (parked in the two level
/// menus) and the house-selection load that leaves the first screen.
/// </summary>
public partial class settings_control : Component
{
    // The settings flags: not stored, "on" at every start of the program.
    public static string isslidermusiconoroff = "on";
    public static string isslidermusiconoroffupdate = "on";
    public static string isslidersoundonoroff = "on";
    public static string isslidersoundonoroffupdate = "on";
    public static string isToggleTipsonoroff = "on";
    public static float value_music = 1, value_sound = 1;
    public static readonly Color Lime = Color.FromBytes(118, 255, 78);
    public static Color color_btn_music = Lime, color_btn_sound = Lime;
    public static Color color_white_gray = Color.FromBytes(230, 220, 220);
    public static bool music_on_text_bool = true, sound_on_text_bool = true;
    public static bool music_off_text_bool, sound_off_text_bool;
    /// <summary>Where the loading bar stood before the overlay parked it out of view in a menu.</summary>
    public static Vector3 Initialprogressbarposition;
    public static SceneObject? CanvasSettings, PanelSettings;
    /// <summary>The shared loading bar, also while a scene keeps it deactivated.</summary>
    public static SceneObject? SharedLoadingBar;

    public static readonly Vector3 Parked = new(-2000, 0, 0);

    // Set by the scene content.
    public SceneObject? Canvasmenu, RestartPanel, Scroll_View_language, HomeButton, HomeButton1, HomeButton2;
    public UiToggle? ToggleTips;
    public int scaler = 1;

    SceneObject? progressBarasync, Button_music, Button_sound, music_on_text, music_off_text, sound_on_text, sound_off_text;
    UiSlider? Slider_music, Slider_sound;
    int framecount;
    bool startedhouseload;

    protected override void OnCreated() => SceneObject.KeepAcrossLoads(Owner);

    protected override void OnStart()
    {
        Runtime.Current.Service<IDevice>()?.LoggingEnabled = false;
        progressBarasync = SceneObject.Find("progressBarasync");
        if (progressBarasync == null) return;
        SharedLoadingBar = progressBarasync;
        // Where the bar stands until a menu first parks it, so a load from a menu never shows it at the origin.
        Initialprogressbarposition = progressBarasync.Transform.Position;
        Runtime.Current.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        if (ActiveScene == "start") Canvasmenu?.SetActive(false);

        CanvasSettings = SceneObject.Find("CanvasSettings");
        PanelSettings = SceneObject.Find("PanelSettings");
        if (CanvasSettings == null || PanelSettings == null) return;
        RestartPanel?.SetActive(false);

        Button_music = SceneObject.Find("Button_music");
        Button_sound = SceneObject.Find("Button_sound");
        music_on_text = SceneObject.Find("music_on_text");
        music_off_text = SceneObject.Find("music_off_text");
        sound_on_text = SceneObject.Find("sound_on_text");
        sound_off_text = SceneObject.Find("sound_off_text");
        Slider_music = SceneObject.Find("Slider_music")?.GetComponent<UiSlider>();
        Slider_sound = SceneObject.Find("Slider_sound")?.GetComponent<UiSlider>();
        if (Button_music == null || Button_sound == null || music_on_text == null || music_off_text == null ||
            sound_on_text == null || sound_off_text == null || Slider_music == null || Slider_sound == null) return;
        Slider_music.Value = value_music;
        Slider_sound.Value = value_sound;
        Button_music.GetComponent<UiButton>()?.Clicked.Add(button_music_control);
        Button_sound.GetComponent<UiButton>()?.Clicked.Add(button_sound_control);
        SetButtonColour(Button_sound, color_btn_sound);
        SetButtonColour(Button_music, color_btn_music);
        music_on_text.SetActive(music_on_text_bool);
        music_off_text.SetActive(music_off_text_bool);
        sound_on_text.SetActive(sound_on_text_bool);
        sound_off_text.SetActive(sound_off_text_bool);
        CanvasSettings.SetActive(false);

        if (!startedhouseload)
        {
            startedhouseload = true;
            StartSequence(LoadHouseSelection());
        }
    }

    static string ActiveScene => Runtime.Current.Scenes.ActiveSceneName;

    IEnumerator LoadHouseSelection()
    {
        yield return Wait.Seconds(2);
        if (!progressBarasync.Alive()) yield break;
        progressBarasync!.SetActive(true);
        var load = Runtime.Current.Scenes.LoadInBackground("vorkel_house_select");
        if (load == null) yield break;
        yield return LoadingBar.Follow(load, progressBarasync);
    }

    protected override void OnFrame()
    {
        framecount++;
        if (framecount % 45 == 0 && ToggleTips != null && ToggleTips.Owner.ActiveInHierarchy)
            isToggleTipsonoroff = ToggleTips.IsOn ? "on" : "off";

        if (Input.PointerDown && World3D.CastFromScreen(Input.PointerPosition, 10.5f, out var hit)
            && hit.Object.Name.Contains("settings_icon", StringComparison.Ordinal))
            CanvasSettings?.SetActive(true);

        isslidermusiconoroffupdate = isslidermusiconoroff;
        isslidersoundonoroffupdate = isslidersoundonoroff;
    }

    void OnActiveSceneChanged(Scene? previous, Scene scene)
    {
        if (IsDestroyed) return;
        // A panel left open by the button that left the scene would stay active out of view, and the
        // house buttons of the next selection would take it for an open settings canvas.
        CanvasSettings?.SetActive(false);
        RestartPanel?.SetActive(false);
        Scroll_View_language?.SetActive(false);
        switch (scene.Name)
        {
            case "PairsMenu":
            case "scene2menu":
                var bar = SceneObject.Find("progressBarasync");
                if (bar == null) return;
                // Keep the standing position, never the parked one, so the bar can always come back.
                if (bar.Transform.Position != Parked) Initialprogressbarposition = bar.Transform.Position;
                bar.Transform.Position = Parked;
                Canvasmenu?.SetActive(false);
                break;
            case "vorkel_house_select":
            case "EyesMenu":
                Canvasmenu?.SetActive(false);
                break;
            case "vorkelyard eyes":
                ShowMenuWith(HomeButton1);
                break;
            case "vorkel pairs":
                ShowMenuWith(HomeButton2);
                break;
            default:
                ShowMenuWith(HomeButton);
                break;
        }
    }

    void ShowMenuWith(SceneObject? home)
    {
        Canvasmenu?.SetActive(true);
        HomeButton?.SetActive(home == HomeButton);
        HomeButton1?.SetActive(home == HomeButton1);
        HomeButton2?.SetActive(home == HomeButton2);
    }

    // ----- placement -----

    static readonly Dictionary<string, (Vector3 Position, float TurnX, float Scale)> Placements = new()
    {
        ["cake baking imported"] = (new Vector3(26.8f, 1.3f, -5.2f), 90, 3.01f),
        ["vorkel pairs"] = (new Vector3(3.74f, 1.3f, -5.2f), 0, 0.96f),
        ["vorkelyard eyes"] = (new Vector3(4.52f, 1.3f, -5.2f), 0, 1.3f),
        ["vorkel_house_select"] = (new Vector3(2.94f, 1.3f, -5.2f), 0, 0.88f),
    };

    /// <summary>Moves the overlay where the active scene's camera shows it; false in scenes that have no place for it.</summary>
    bool PlaceForScene()
    {
        if (!Placements.TryGetValue(ActiveScene, out var p)) return false;
        Transform.Position = p.Position;
        // An absolute turn per scene: showing the panel twice never turns it further.
        Transform.Rotation = MathEx.Euler(p.TurnX, 0, 0);
        Transform.LocalScale = new Vector3(p.Scale);
        return true;
    }

    public void ShowCanvasSettings()
    {
        RestartPanel?.SetActive(false);
        Scroll_View_language?.SetActive(false);
        if (!PlaceForScene()) return;
        CanvasSettings?.SetActive(true);
        PanelSettings?.SetActive(true);
    }

    public void hideCanvasSettings()
    {
        CanvasSettings?.SetActive(false);
        HideScrollViewLanguage();
    }

    public void ShowSettings() => CanvasSettings?.SetActive(false);

    public void ShowRestartPanel()
    {
        CanvasSettings?.SetActive(false);
        PlaceForScene();
        RestartPanel?.SetActive(true);
    }

    public void HideRestartPanel() => RestartPanel?.SetActive(false);

    public void ShowScrollViewLanguage()
    {
        RestartPanel?.SetActive(false);
        PanelSettings?.SetActive(false);
        Scroll_View_language?.SetActive(true);
        if (ActiveScene == "cake baking imported") hitcheck.Mask2?.SetActive(false);
    }

    public void HideScrollViewLanguage()
    {
        Scroll_View_language?.SetActive(false);
        if (ActiveScene == "cake baking imported") hitcheck.Mask2?.SetActive(true);
    }

    // ----- music and sound -----

    public void button_music_control() => Switch(ref value_music, Slider_music, ref isslidermusiconoroff, ref color_btn_music,
        Button_music, music_on_text, music_off_text, ref music_on_text_bool, ref music_off_text_bool);

    public void button_sound_control() => Switch(ref value_sound, Slider_sound, ref isslidersoundonoroff, ref color_btn_sound,
        Button_sound, sound_on_text, sound_off_text, ref sound_on_text_bool, ref sound_off_text_bool);

    /// <summary>The music and sound buttons: on becomes off and off becomes on; any other value does nothing.</summary>
    static void Switch(ref float value, UiSlider? slider, ref string setting, ref Color colour, SceneObject? button,
        SceneObject? onLabel, SceneObject? offLabel, ref bool onFlag, ref bool offFlag)
    {
        bool on;
        if (value == 0) on = true;
        else if (value == 1) on = false;
        else return;
        value = on ? 1 : 0;
        if (slider != null) slider.Value = value;
        // Set after the slider moved, so the slider's own change notice does not switch the music back on.
        setting = on ? "on" : "off";
        colour = on ? Lime : color_white_gray;
        SetButtonColour(button, colour);
        onFlag = on;
        offFlag = !on;
        onLabel?.SetActive(on);
        offLabel?.SetActive(!on);
    }

    /// <summary>The music slider's change handler: moving it while the music is off switches it back on.</summary>
    public void SliderValueChanged()
    {
        if (value_music != 0 || isslidermusiconoroff != "off") return;
        value_music = 1;
        if (Slider_music != null) Slider_music.Value = 1;
        isslidermusiconoroff = "on";
    }

    static void SetButtonColour(SceneObject? button, Color c)
    {
        var image = button?.GetComponent<UiImage>();
        if (image != null) image.Color = c;
    }

    // ----- links and screenshots -----

    public void OpenprivacyPolicy()
    {
        var settings = Runtime.Current.Service<PlatformSettings>();
        string url = settings?.Get("privacyPolicyUrl") ?? "";
        var links = Runtime.Current.Service<ILinkOpener>();
        if (url.Length > 0)
        {
            links?.Open(url);
            return;
        }
        // No web page configured: the notice shipped with the game, which only a file of the program's own folder can be.
        string notice = settings?.Get("privacyNotice") ?? "";
        string folder = Path.GetFullPath(AppContext.BaseDirectory);
        string file = Path.GetFullPath(Path.Combine(folder, notice));
        if (notice.Length == 0 || !file.StartsWith(folder, StringComparison.Ordinal))
        {
            Log.Warn($"privacy policy: no \"privacyPolicyUrl\" and no notice of the game's own folder (\"privacyNotice\": \"{notice}\") are configured");
            return;
        }
        links?.OpenDocument(file);
    }

    /// <summary>A developer screenshot named after "vorkelmax" and the seconds since start, in the screenshots folder.</summary>
    public void CaptureImage() =>
        Screenshots.Capture("vorkelmax" + Screenshots.Seconds(GameTime.NowPrecise) + ".png", scaler);
}
