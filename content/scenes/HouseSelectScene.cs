/*
 * Lays out the house selection in two layers: houses standing in the world, and a screen canvas
 * with the buttons over them. One table, Houses, feeds both, in one loop for the buildings and one
 * for their Enter buttons. The "houses" object is made first because its select_house and
 * OverlayLink components are the targets the buttons are bound to.
 */
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"vorkel_house_select": the three houses. The overlay's settings panel is placed over this camera's view.</summary>
static class HouseSelectScene
{
    /// <summary>
    /// X places only the house; its button is placed by the row's index. Rows must therefore stay
    /// in left-to-right order, or an Enter button ends up under another house.
    /// </summary>
    static readonly (string Collider, string Title, string Colour, float X, string Handler)[] Houses =
    {
        ("cake_shop", "Cake house", "pink", -0.9f, nameof(select_house.GotoCakehouse)),
        ("tile_shop", "Tile house", "mint", 2.94f, nameof(select_house.GotoTilehouse)),
        ("dress_shop", "Dress house", "purple", 6.8f, nameof(select_house.GotoDresshouse)),
    };

    public static void Build(Scene scene)
    {
        Scenery.WideCamera(scene, 2.94f, 1.3f, 3.6f);
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>();
        scene.Object("houses").With<select_house>(out var select).With<OverlayLink>(out var overlay).With<HouseGreeting>();

        // Its top stays where the houses stand; it reaches down past the bottom of the tallest (4:3) view.
        scene.Object("ground").At(2.94f, -2.9f, 2).Scaled(13f, 2.15f).Sprite(Art.SpriteFor("green panel"), "Background", 0);
        foreach (var (collider, title, colour, x, _) in Houses)
        {
            // Houses stand about 3.85 units apart and the box is 2.8 wide, so neighbouring boxes
            // stay about one unit clear of each other.
            var house = scene.Object(collider).At(x, 0.9f, 0).With<BoxCollider3D>(b => b.Size = new System.Numerics.Vector3(2.8f, 3.4f, 1));
            // The roof's lower half sits behind the walls, so a triangle shows; the door stands on the walls' sill.
            house.Child("roof", r => r.At(0, 0.5f, 0.02f).Rotated(0, 0, 45).Scaled(1.75f).Sprite(Art.SpriteFor("choco square"), "Default", 0));
            house.Child("walls", w => w.At(0, -0.25f, 0).Scaled(1.25f, 1.35f).Sprite(Art.SpriteFor(colour + " panel"), "Default", 1));
            house.Child("door", d => d.At(0, -0.6f, -0.01f).Scaled(0.32f, 0.75f).Sprite(Art.SpriteFor("choco button"), "Default", 2));
            house.Child("window", w => w.At(0, 0.05f, -0.01f).Scaled(0.55f).Sprite(Art.SpriteFor("white circle"), "Default", 2));
            house.Child("sign", s => s.At(0, -1.55f, -0.02f).Text3D(title, 0.32f, Palette.Ink));
        }

        var ui = scene.ScreenCanvas("CanvasHouses");
        ui.Label("HousesTitle", "Choose a house", 0, 0, 700, 70, size: 50).PinnedTo(0.5f, 1, 0, -24);
        for (int i = 0; i < Houses.Length; i++)
        {
            var (_, title, colour, _, handler) = Houses[i];
            // Lines up with the houses: the camera shows 7.2 world units over 720 canvas units, so
            // 100 to one. The first house is 0.9 + 2.94 = 3.84 units left of the camera's centre,
            // about -386 here; the others fall at 0 and 386.
            ui.Button("Button_" + Houses[i].Collider, "Enter", -386 + 386 * i, -262, 200, 64, Palette.ColorIn(colour))
                .OnClick(select, handler);
        }
        // Bound to the link on "houses", which looks the settings overlay up at the moment of the
        // click and does nothing if it is not there.
        ui.Button("SettingsButton", "Settings", 0, 0, 170, 64, Palette.Cream, fontSize: 26).PinnedTo(1, 1, -20, -20)
            .OnClick(overlay, nameof(OverlayLink.ShowSettings));

        // The ice-cream stand beside the houses: it opens the ice-cream machine game.
        var stand = ui.Panel("IceCreamStand", 0, 0, 230, 118, Palette.White, radius: 20).PinnedTo(1, 1, -20, -100);
        stand.Label("IceCreamStandTitle", "Ice-cream stand", 0, 30, 210, 34, size: 24);
        stand.Button("Button_icecream_stand", "Open", 0, -22, 150, 52, Palette.Mint, fontSize: 26).OnClick(select, nameof(select_house.GotoIceCreamStand));

        // Both labels start empty. HouseGreeting, added to "houses" above, sets the greeting when
        // it starts, and leaves early if the overlay's texts cannot be found.
        var chef = ui.Panel("ChefPanel", 0, 0, 330, 150, Color.White, radius: 20).PinnedTo(0, 1, 20, -20);
        chef.Label("MainHeadingtext", "", 0, 45, 300, 40, size: 26);
        chef.Label("MainBodytext", "", 0, -20, 300, 90, size: 20);
    }
}
