using Engine;

namespace Content.Scenes;

/// <summary>"scroll shop 4 button icon": the two shops with their items as icon tiles, four to a row.</summary>
static class ScrollShopIconScene
{
    public const string Name = "scroll shop 4 button icon";

    public static void Build(Scene scene)
    {
        Scenery.Camera(scene, 0, 0, 5, -10);
        ShopSampleKit.TopBar(scene, "Icon shop", 1);
        var ui = scene.ScreenCanvas("CanvasShop");
        var mine = ShopSampleKit.Shop(scene, ui, "Player", "Your shop", -310, -18, Palette.Mint, ShopSampleKit.RowStyle.Tile, ShopSampleKit.PlayerStock());
        var trader = ShopSampleKit.Shop(scene, ui, "Trader", "Trader", 310, -18, Palette.Pink, ShopSampleKit.RowStyle.Tile, ShopSampleKit.TraderStock());
        ShopSampleKit.Partners(mine, trader);
    }
}
