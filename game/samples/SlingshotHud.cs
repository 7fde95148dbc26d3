using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The slingshot game's labels, laid out for 800 x 480 GUI units. The controller's matrix stretches that
/// area over the window, which turns the panels into bands at 21:9; the labels fit it instead (the
/// smaller ratio), pin the counts to the top-left corner and centre the messages, and hand the
/// controller's matrix back afterwards.
/// </summary>
public sealed class SlingshotHud : Component
{
    static readonly Color Panel = Color.White.WithAlpha(0.88f);

    // Set by the scene builder from the palette.
    public Color EndPanel = Color.White;

    // The counts line is made again only when a count changed.
    int shownBirds = -1, shownPigs = -1;
    string counts = "";

    protected override void OnGui()
    {
        if (GetComponent<GameManager>() is not { } game) return;
        var stretched = Gui.Matrix;
        var window = Gui.FitTo(800, 480);
        Draw(game, window);
        Gui.Matrix = stretched;
    }

    void Draw(GameManager game, Vector2 window)
    {
        int birds = 0, pigs = 0;
        foreach (var b in game.Birds)
            if (b.Alive() && b.GetComponent<Bird>()?.State == BirdState.BeforeThrown) birds++;
        foreach (var p in game.Pigs)
            if (p.Alive()) pigs++;
        if (birds != shownBirds || pigs != shownPigs)
        {
            counts = $"Birds {birds}    Targets {pigs}";
            shownBirds = birds;
            shownPigs = pigs;
        }
        Gui.BoxColor = Panel;
        Gui.TextColor = Theme.Ink;
        Gui.FontSize = 18;
        Gui.Box(new Rect(14, 12, 230, 34), counts);

        string? message = GameManager.CurrentGameState switch
        {
            GameState.Start => "Tap to start",
            GameState.Playing when game.slingshot.slingshotState == SlingshotState.Idle && game.currentBirdIndex == 0 =>
                "Pull the bird back and let go",
            GameState.Won => "All targets down!  Tap to play again",
            GameState.Lost => "Out of birds.  Tap to try again",
            _ => null,
        };
        if (message == null) return;
        bool end = GameManager.CurrentGameState is GameState.Won or GameState.Lost;
        Gui.FontSize = end ? 26 : 20;
        Gui.BoxColor = end ? EndPanel.WithAlpha(0.95f) : Panel;
        float w = end ? 460 : 330, h = end ? 70 : 44;
        // The end board a little above the middle, the hints high in the sky.
        Gui.Box(new Rect((window.X - w) / 2, end ? (window.Y - h) / 2 - 15 : 70, w, h), message);
    }
}
