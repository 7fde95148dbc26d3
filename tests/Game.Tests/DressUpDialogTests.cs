using Engine;
using Xunit;

namespace Game.Tests;

public class DressUpDialogTests
{
    // A part press hides the warning: so no part button may sit under it, where the press would land on the dialog.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_part_button_can_be_pressed_while_the_warning_shows_and_the_press_hides_it(int width, int height)
    {
        using var game = new DressUpGame(width: width, height: height);
        var dialog = game.Shop.PanelMissing_report_holder!;
        foreach (var feature in DressUpGame.Containers.Keys)
            foreach (var colour in VorkelEyesShop.Colours)
            {
                dialog.SetActive(true);
                game.G.Step();
                var at = UiSystem.Of(game.G.Runtime).ScreenPointOf(game.Button(feature, colour))!.Value;
                Assert.Same(game.Button(feature, colour), UiSystem.Of(game.G.Runtime).ObjectAt(at));
                game.Press(feature, colour);
                Assert.False(dialog.ActiveSelf, $"{colour} {feature}");
            }
    }
}
