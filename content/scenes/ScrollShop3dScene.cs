using Engine;

namespace Content.Scenes;

/// <summary>
/// "scrollshop4buttonimage3d": the icon-tile shops on two world panels standing on a counter, seen by a
/// perspective camera.
/// </summary>
static class ScrollShop3dScene
{
    public const string Name = "scrollshop4buttonimage3d";

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0.4f, -10)
            .With<Camera>(c => { c.Orthographic = false; c.FieldOfView = 50; c.Background = Palette.Background; })
            .With<KeepViewWidth>(); // the two boards fill the 16:9 width; narrower windows see more above and below
        scene.Object("counter").At(0, -3.55f, 0.6f).Scaled(13.4f, 0.5f, 2.2f).Mesh(PrimitiveShape.Cube, Art.MaterialFor("choco"));
        scene.Object("counterfront").At(0, -4.4f, 0.2f).Scaled(13, 1.3f, 1.4f).Mesh(PrimitiveShape.Cube, Art.MaterialFor("cream"));

        ShopSampleKit.TopBar(scene, "Shop counter", 2);
        var left = scene.WorldCanvas("PlayerBoard", 580, 580).At(-3.15f, -0.2f, 0).Scaled(0.0105f);
        var right = scene.WorldCanvas("TraderBoard", 580, 580).At(3.15f, -0.2f, 0).Scaled(0.0105f);
        var mine = ShopSampleKit.Shop(scene, left, "Player", "Your shop", 0, 0, Palette.Mint, ShopSampleKit.RowStyle.Tile, ShopSampleKit.PlayerStock());
        var trader = ShopSampleKit.Shop(scene, right, "Trader", "Trader", 0, 0, Palette.Pink, ShopSampleKit.RowStyle.Tile, ShopSampleKit.TraderStock());
        ShopSampleKit.Partners(mine, trader);
    }
}
