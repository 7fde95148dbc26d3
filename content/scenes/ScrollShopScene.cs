/*
 * Puts two shops with line rows on one screen canvas, then links them as partners, which needs
 * both built first.
 */
using Engine;

namespace Content.Scenes;

/// <summary>"scroll shop": two shops side by side, each a scrolling list of item rows.</summary>
static class ScrollShopScene
{
    public const string Name = "scroll shop";

    public static void Build(Scene scene)
    {
        Scenery.Camera(scene, 0, 0, 5, -10);
        // Index 0 marks the first tab, List, in yellow.
        ShopSampleKit.TopBar(scene, "Scroll shop", 0);
        var ui = scene.ScreenCanvas("CanvasShop");
        // Cards are 580 wide, so centres at -310 and 310 leave a 40 unit gap.
        var mine = ShopSampleKit.Shop(scene, ui, "Player", "Your shop", -310, -18, Palette.Mint, ShopSampleKit.RowStyle.Line, ShopSampleKit.PlayerStock());
        var trader = ShopSampleKit.Shop(scene, ui, "Trader", "Trader", 310, -18, Palette.Pink, ShopSampleKit.RowStyle.Line, ShopSampleKit.TraderStock());
        ShopSampleKit.Partners(mine, trader);
    }
}
