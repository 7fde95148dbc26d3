using System.Globalization;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "demo_ui": every widget of the engine's UI on one screen, for tests and for a person to look at: a
/// button, a slider, a toggle, a scroll list of the language names that selects the locale, a localised
/// greeting, a text in three scripts, and a small world-space panel.
/// </summary>
public static class DemoUi
{
    public const string Name = "demo_ui";

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; c.Background = Palette.Background; });
        scene.Object("DemoBoard").With<DemoUiBoard>(out var board);

        var canvas = scene.ScreenCanvas("CanvasDemo");
        canvas.Label("Title", "UI demo", 0, 0, 600, 70, size: 48).PinnedTo(0.5f, 1, 0, -20);

        var left = canvas.Panel("ControlsPanel", -250, -10, 640, 520, Palette.Cream);
        left.Button("PressButton", "Press me", 0, 200, 320, 80, Palette.Yellow).OnClick(board, nameof(DemoUiBoard.Pressed));
        left.Label("StatusText", "Not pressed yet", 0, 130, 600, 40, size: 24).Exposing(out board.Status);
        left.Slider("VolumeSlider", -60, 60, 380, 44, value: 0.5f).OnChange(board, nameof(DemoUiBoard.VolumeChanged));
        left.Label("VolumeText", "Volume 50%", 220, 60, 160, 40, size: 24).Exposing(out board.Volume);
        left.Toggle("TipsToggle", "Tips", -110, -10, 300, 50, on: true).OnChange(board, nameof(DemoUiBoard.TipsChanged));
        left.Label("TipsText", "Tips on", 180, -10, 200, 40, size: 24).Exposing(out board.Tips);
        left.Label("ScriptsText", "Vorkel · Βόρκελ · Воркел", 0, -90, 600, 50, size: 34);
        left.Label("GreetingText", "", 0, -160, 600, 56, size: 40).Exposing(out board.Greeting);
        left.Label("LanguageText", "English", 0, -220, 600, 40, size: 24).Exposing(out board.Language);

        canvas.Label("ListTitle", "Language", 400, 250, 300, 40, size: 28);
        canvas.ScrollList("Scroll_View_language", 400, -20, 320, 480, rowHeight: 56, out var content, background: Palette.Mint);
        var locales = Localization.Locales;
        for (int i = 0; i < locales.Count; i++)
            content.Button("Row_" + locales[i].Code, locales[i].Name, 0, 0, 100, 56, fontSize: 26)
                .OnClick(board, nameof(DemoUiBoard.LanguageRowPressed));

        // A world-space panel: 300 x 100 canvas units at a hundredth of a world unit each.
        var sign = scene.WorldCanvas("WorldSign", 300, 100).At(-2.6f, -4.3f, 0).Scaled(0.01f);
        sign.Panel("SignPanel", 0, 0, 300, 100, Color.White, radius: 20);
        sign.Button("WorldButton", "World button", 0, 0, 260, 70, Palette.Yellow, fontSize: 24).OnClick(board, nameof(DemoUiBoard.Pressed));
    }
}
