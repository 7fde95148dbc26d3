namespace Content.Scenes;

/// <summary>
/// Where a player starts, the hub every game returns to, and the buttons that lead back to it. Scripted
/// runs read these; which scenes can be reached from the hub they find by pressing its buttons.
/// </summary>
public static class PlayerPaths
{
    public const string First = "start";
    public const string Hub = "vorkel_house_select";

    /// <summary>Ways back to the houses, tried in order, each a series of taps by object name; a way is tried only when its first button is on screen.</summary>
    public static readonly string[][] WaysHome =
    {
        new[] { "HousesButton" },                              // the settings panel is open
        new[] { "LanguageBack", "HousesButton" },              // the language list covers it
        new[] { "RestartNo", "MenuButton", "HousesButton" },   // the restart question is open
        new[] { "MenuButton", "HousesButton" },                // a game: its menu bar's Settings
        new[] { "HomeButton" },                                // a game's own Home, else the menu bar's way to its menu
        new[] { "BackButton" },                                // a house's menu
        new[] { "Houses" },                                    // a game's end board
    };

    /// <summary>
    /// Ways to close what covers the buttons a player needs, pressed wherever their first button is on
    /// screen: the overlay's panels (the house buttons do nothing while the settings panel is open) and
    /// the ice-cream game's views over its Home button.
    /// </summary>
    public static readonly string[][] Closers =
    {
        new[] { "LanguageBack", "CloseButton" },
        new[] { "CloseButton" },
        new[] { "RestartNo" },
        new[] { "BackToGallery", "CloseGallery" },
        new[] { "CloseGallery" },
        new[] { "CloseCups" },
    };

    /// <summary>The buttons that open the settings panel: the house selection's and the menu bar's.</summary>
    public static readonly string[] SettingsButtons = { "SettingsButton", "MenuButton" };
}
