namespace Engine;

/// <summary>
/// The colours the engine's own defaults take (camera background, text, widgets). Neutral until the
/// game sets them from its palette at start-up, so the engine holds no colour of the game's; each is read
/// when a component or widget is made.
/// </summary>
public static class Theme
{
    public static Color Background { get; set; } = new(1, 1, 1);
    public static Color Ink { get; set; } = new(0, 0, 0);
    /// <summary>Panels and lists made without a colour of their own.</summary>
    public static Color Panel { get; set; } = new(0.92f, 0.92f, 0.92f);
    /// <summary>The unfilled part of sliders, the box of toggles.</summary>
    public static Color Track { get; set; } = new(0.85f, 0.85f, 0.85f);
    /// <summary>The filled part of sliders, the tick of toggles.</summary>
    public static Color Accent { get; set; } = new(0.3f, 0.6f, 0.3f);
}
