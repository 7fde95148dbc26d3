/*
 * Builds the part of the ice-cream scene that follows a poured level, both in the world and on one
 * screen canvas. Build links the shared components, then runs one builder per group: world
 * effects, next-cup card, decorate offer, compare panel, topping chooser, cup view and gallery.
 * Each builder creates its objects and stores those the game needs later in fields of the
 * UIManager or of Set_Active_CakeCup, which are the state shared with the running game. Nothing
 * here reacts to play: buttons are bound to methods of those two components by name, and the
 * components do the rest.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// What follows a poured level in the ice-cream scene: the next-cup card, the decorate offer, the compare
/// panel with the serve button, the fruit toppings, the customers and the cup they receive, the big stars,
/// and the two views over the scene: the cups (with the purchase) and the gallery of saved designs.
/// </summary>
static class CakeCreamyPanels
{
    /// <summary>The topping buttons: object name (the game finds them by it), label, colour and shower.</summary>
    static readonly (string Name, string Label, Color Colour, string Handler)[] Toppings =
    {
        ("eggplant", "Grapes", Palette.Purple, nameof(Set_Active_CakeCup.setparticleeggplant)),
        ("banana", "Banana", Palette.Yellow, nameof(Set_Active_CakeCup.setparticlebanana)),
        ("strawberry", "Berry", Palette.Red, nameof(Set_Active_CakeCup.setparticlestrawberry)),
        ("appple", "Apple", Palette.Green, nameof(Set_Active_CakeCup.setparticleapple)),
        ("watermelon", "Melon", Palette.Pink, nameof(Set_Active_CakeCup.setparticlewatermelon)),
    };

    /// <summary>
    /// CakeCreamyScene.Build calls this last and has already set ui.lvlManager, so only the
    /// remaining links between the three components are made here. Order matters on the canvas: the
    /// backdrop is added after the level-end panels and before the cup view and the gallery, so
    /// that it lies over the former and behind the latter.
    /// </summary>
    public static void Build(Scene scene, LevelManager levels, UIManager ui)
    {
        var chooser = scene.Object("CakeCupChooser").With<Set_Active_CakeCup>(out var cups);
        cups.uIManager = ui;
        cups.levelManager = levels;
        ui.setActiveCakeCup = cups;
        levels.uIManager = ui;

        BuildWorldEffects(scene, ui, cups);

        var canvas = scene.ScreenCanvas("CanvasPanels", sortOrder: 3);
        canvas.GetComponent<UiCanvas>()!.MatchWidthOrHeight = 0;
        // The design frame: the screen rectangle every design picture covers (the cup and its swirl).
        ui._objToScreenshot = canvas.Element("_objToScreenshot", -38, -40, 420, 440);

        BuildNextCupCard(canvas, ui);
        BuildDecorateOffer(canvas, ui);
        BuildCompare(canvas, ui);
        BuildToppingChooser(canvas, ui, cups);
        ui.levelCompletedPopup = canvas.Element("levelCompletedPopup", 0, 0, 10, 10).Inactive();

        // The views over the scene share one backdrop.
        ui.Imagebackgroundpurple = canvas.Panel("Imagebackgroundpurple", 0, 0, 4000, 4000, Palette.Purple.WithAlpha(0.55f), radius: 0, shadow: false).Inactive();
        BuildCupView(canvas, ui, cups);
        BuildGallery(canvas, ui, cups);
    }

    // ----- the world: stars, coins, toppings, customers -----

    static ParticleEffect Effect(SceneObject o, Color colour, float size, float rate, bool loop = true)
    {
        // The shared start of the effects here. PlayOnEnable is off, so activating the object does
        // not by itself start the particles; something must play them. With a rate of 0 there is
        // no steady stream, and an effect emits only through its burst.
        var e = o.AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.StartColor = colour;
        e.StartSize = size;
        e.RatePerSecond = rate;
        e.Looping = loop;
        return e;
    }

    static void BuildWorldEffects(Scene scene, UIManager ui, Set_Active_CakeCup cups)
    {
        // The star bursts: far behind the star icons while pouring (so their size reads small there), in
        // front of the design for the big stars.
        var starParent = scene.Object("ParticleSystemStarParent").At(9.8f, 3.6f, 8);
        // The three bursts are spaced 1.9 apart around the parent: k = 0, 1, 2 gives local x of
        // -1.9, 0 and 1.9, which is 7.9, 9.8 and 11.7 in the world. The index k is also the slot
        // in ui.starParticles, so that array must already have room for three.
        for (int k = 0; k < 3; k++)
        {
            var star = starParent.AddChild("StarBurst" + (k + 1)).At(-1.9f + 1.9f * k, 0, 0);
            // One short burst of 18 stars with no stream behind it. The spread of 180 sends them
            // out in all directions.
            var e = Effect(star, Palette.White, 0.9f, 0, loop: false);
            e.Sprite = Art.SpriteFor("yellow star icon");
            e.BurstCount = 18;
            e.Duration = 0.6f;
            e.StartSpeed = 2.5f;
            e.SpreadAngle = 180;
            e.StartLifetime = 0.7f;
            ui.starParticles[k] = e;
        }
        ui.ParticleSystemStarParent = starParent;

        var coins = Effect(scene.Object("Particle_coin").At(0, 1.2f, -1).Inactive(), Palette.Yellow, 0.12f, 40);
        coins.GravityModifier = 0.5f;
        ui.Particle_coin = coins;

        var sparkle = Effect(scene.Object("particle_hide").At(0, 1.4f, -1).Inactive(), Palette.White, 0.06f, 12);
        sparkle.ShapeRadius = 1.2f;
        sparkle.StartSpeed = 0.3f;
        // Here, and for the emitter below, the field receives the object that owns the effect,
        // while ui.Particle_coin above receives the effect component itself. All three objects
        // start inactive, so they must be activated as well as played.
        ui.particle_hide = sparkle.Owner;
        var emitter = Effect(scene.Object("Particle_emitter_object").At(0, 2.6f, -0.5f).Inactive(), Palette.Cream, 0.05f, 8);
        emitter.ShapeRadius = 0.6f;
        ui.Particle_emitter_object = emitter.Owner;

        // The fruit showers fall from above the design.
        // Fruit meshes are drawn at the particle's size, so they are about one unit across.
        ui.eggplant = IceCreamArt.Fruit(new Vector3(0.8f, 1f, 0.8f));
        ui.banana = IceCreamArt.Fruit(new Vector3(1.4f, 0.45f, 0.5f));
        ui.strawberry = IceCreamArt.Fruit(new Vector3(0.7f, 0.9f, 0.7f));
        ui.apple = IceCreamArt.Fruit(new Vector3(0.9f, 0.9f, 0.9f));
        ui.watermelon = IceCreamArt.Fruit(new Vector3(1.2f, 0.5f, 0.9f));
        var showers = scene.Object("Toppings").At(0, 3.0f, 0);
        // Makes one topping shower as an inactive child of the common parent, so moving that
        // parent moves all five. At 22 particles a second, each living 1.7 seconds, about 37 are
        // in the air once a shower is running steadily.
        ParticleEffect Shower(string name, Color colour, string sprinkle)
        {
            var e = Effect(showers.AddChild(name).Inactive(), colour, 0.14f, 22);
            e.Material = new Material(name, colour);
            // Without a fruit mesh a shower falls as round sprinkles.
            e.Sprite = Art.SpriteFor(sprinkle + " circle");
            // Replaces the colour that Effect has just set. The material and the sprinkle sprite
            // already carry the topping's colour, so the particles themselves stay white and add
            // no second tint.
            e.StartColor = Palette.White;
            e.GravityModifier = 0.25f;
            e.StartSpeed = 0.4f;
            e.SpreadAngle = 40;
            e.ShapeRadius = 0.7f;
            e.StartLifetime = 1.7f;
            return e;
        }
        // One topping goes by several names: the purple shower is particle_grape, its mesh, button
        // and handler say eggplant, and the player reads "Grapes". Follow the colour when matching
        // them up.
        ui.particle_grape = Shower("particle_grape", Palette.Purple, "purple");
        ui.particle_banana = Shower("particle_banana", Palette.Yellow, "yellow");
        ui.particle_strawberry = Shower("particle_strawberry", Palette.Red, "red");
        ui.particle_apple = Shower("particle_apple", Palette.Green, "green");
        ui.particle_watermelon = Shower("particle_watermelon", Palette.Pink, "pink");
        cups.particleUnlock = Effect(scene.Object("particleUnlock").Inactive(), Palette.Yellow, 0.1f, 0, loop: false);
        Effect(scene.Object("particle_buy_coin"), Palette.Yellow, 0.1f, 0, loop: false);

        // The customers wait at the right; the one chosen takes the boxed ice cream in the hand.
        var idle = new AnimationController("customer")
            .State("idle", 1.6f, loop: true, s => s.Position("body", (0, new Vector3(0, 0.9f, 0)), (0.8f, new Vector3(0, 0.98f, 0)), (1.6f, new Vector3(0, 0.9f, 0))));
        var people = scene.Object("humanparent").At(3.3f, -0.6f, 0);
        var looks = new[] { Palette.Blue, Palette.Pink, Palette.Mint };
        // All three customers stand on the same spot and start inactive, so showing more than one
        // would make them overlap. The idle animation finds the part it moves by the name "body",
        // and its last key equals its first (0.9), so the loop closes without a jump.
        for (int i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            people.Child("customer" + (i + 1), c => c.Inactive().With<AnimationPlayer>(a => a.Controller = idle)
                .Child("body", b => b.At(0, 0.9f, 0).Scaled(0.8f, 0.9f, 0.8f).Mesh(Meshes.Capsule(16, 10), new Material("customer", look)))
                .Child("head", h => h.At(0, 2.25f, 0).Scaled(0.62f).Mesh(PrimitiveShape.Sphere, new Material("face", Palette.Cream)))
                .Child("RightHandPinky1", h => h.At(-0.62f, 1.3f, 0).Scaled(0.22f).Mesh(PrimitiveShape.Sphere, new Material("hand", Palette.Cream))));
        }
        ui.humanparent = people;

        // The flight ends at the customer's hand: the parent at (3.3, -0.6, 0) plus the hand at
        // (-0.62, 1.3, 0) gives (2.68, 0.7, 0), and the last key sits 0.2 nearer the camera. If
        // the customers or their hands move, this key must move with them.
        var flight = new AnimationController("cup flight").State("cupcakeflyinganimation", 2f, build: s => s.Position(
            (0, new Vector3(0, 0.6f, -0.4f)), (1f, new Vector3(1.4f, 2.2f, -0.4f)), (2f, new Vector3(2.68f, 0.7f, -0.2f))));
        // The object starts exactly where the first key of the flight puts it, so it does not jump
        // when the animation is switched on. Until then the player component is disabled and the
        // box's renderer is off; both have to be enabled for the flight to be seen.
        scene.Object("chococake 12 jug").At(0, 0.6f, -0.4f).With<AnimationPlayer>(a => { a.Controller = flight; a.Enabled = false; })
            .Child("chococake 12 jugbox", b => b.Scaled(0.9f, 0.8f, 0.9f).Mesh(PrimitiveShape.Cube, new Material("box", Palette.Pink))
                .GetComponent<MeshRenderer>()!.Enabled = false);
        ui.cakecupparticleanimate = SceneObject.Find("chococake 12 jug");
    }

    // ----- the panels of the level end -----

    static void BuildNextCupCard(SceneObject canvas, UIManager ui)
    {
        // The card stands left of the mystery cone, below the cup, so it covers no part of the swirl.
        // Clear of the bottom strip, where the shell's loading bar (faded, but still there) takes presses.
        var place = canvas.Element("NextCupPlace", 0, 0, 420, 180).PinnedTo(0.5f, 0, -300, 31);
        var card = place.Panel("Panel3StarParent", 0, -21, 404, 140, Palette.White, radius: 22).Inactive();
        card.Label("NextCup", "Next cup: keep pouring to win it", 0, 46, 340, 30, size: 21);
        var bar = card.Slider("progressBarCupUnlock", -30, 14, 240, 20).Exposing(out UiSlider cupBar);
        // The slider only displays progress, so the player must not be able to drag it.
        cupBar.Interactable = false;
        card.Label("cupScoreToTargetText", "0", 130, 14, 70, 30, size: 22).Exposing(out UiText cupText);
        // The button goes with the bar: once the result is asked for, both leave the card.
        bar.Button("SeeResult", "See how close", 30, -50, 220, 46, Palette.Yellow, fontSize: 24)
            .OnClick(ui, nameof(UIManager.ShowMatchAndDecoratePanelMethod));
        ui.Panel3StarParent = card;
        ui.progressBarCupUnlock = cupBar;
        ui.cupScoreToTargetText = cupText;
    }

    static void BuildDecorateOffer(SceneObject canvas, UIManager ui)
    {
        var offer = canvas.Panel("DecoratePanel", 0, 0, 300, 100, Palette.White, radius: 20).PinnedTo(1, 1, -24, -318);
        offer.Picture("ImageUserToDecorate", null, -98, 0, 84, 88).Exposing(out UiImage thumb);
        offer.Label("DecorateText", "Fruit on top?", 44, 22, 190, 30, size: 22);
        // The button carries two handlers, registered in this order: the first takes note of the
        // press, the second opens the decorating view.
        var button = offer.Button("DecorateButton", "Decorate", 44, -20, 170, 46, Palette.Mint, fontSize: 24)
            .OnClick(ui, nameof(UIManager.IsbbuttonDecorateClicked))
            .OnClick(ui, nameof(UIManager.ShowOnlyCakeToDecorateViewMethod));
        ui.DecoratePanel = offer;
        ui.ImageUserToDecorate = thumb;
        ui.decorateButton = button.GetComponent<UiButton>();
    }

    static void BuildCompare(SceneObject canvas, UIManager ui)
    {
        // Over the flavour buttons, which have nothing left to pour once the level has ended.
        var compare = canvas.Panel("scanlinematchcompareparent", 0, 0, 520, 250, Palette.Cream, radius: 26).PinnedTo(1, 0, -24, 24);
        compare.Label("YoursLabel", "Yours", -170, 100, 150, 30, size: 22);
        compare.Picture("ImageCreatedByUser", null, -170, 20, 150, 130).Exposing(out UiImage yours);
        compare.Label("TargetLabel", "The picture", 0, 100, 150, 30, size: 22);
        compare.Picture("ImageToMatchScore", null, 0, 20, 150, 130).Exposing(out UiImage target);
        compare.Label("CupCompareLabel", "Your cup", 170, 100, 150, 30, size: 22);
        compare.Picture("ImageToMatchCup", null, 170, 20, 130, 100).Exposing(out UiImage cup);
        compare.Button("ServeButton", "Serve it to a customer", 0, -82, 320, 56, Palette.Yellow, fontSize: 26)
            .OnClick(ui, nameof(UIManager.ShowGuyGirlIceCreamThankYouPanelMethod));
        ui.scanlinematchcompareparent = compare;
        ui.ImageCreatedByUser = yours;
        ui.ImageToMatchScore = target;
        ui.ImageToMatchCup = cup;
    }

    static void BuildToppingChooser(SceneObject canvas, UIManager ui, Set_Active_CakeCup cups)
    {
        var chooser = canvas.Panel("MyparticleScrollView", 0, 0, 600, 250, Palette.Cream, radius: 26).PinnedTo(1, 0, -24, 24);
        chooser.Label("ToppingTitle", "Press a fruit to sprinkle it, again to stop", 0, 96, 500, 30, size: 22);
        for (int i = 0; i < Toppings.Length; i++)
        {
            // The buttons sit 116 apart and are 110 wide, leaving gaps of 6. The five centres run
            // from -232 to 232, so the outer edges reach 287 of the panel's half width of 300; a
            // sixth button would need a new layout.
            var (name, label, colour, handler) = Toppings[i];
            var b = chooser.Button(name, label, -232 + 116 * i, 22, 110, 80, colour, fontSize: 24).Outlined(Palette.Ink, 4, on: false)
                .OnClick(cups, handler);
            b.Transform.Find("Text")!.Object.GetComponent<UiText>()!.Color = CakeCreamyHud.TextOn(colour);
            // Only the look of this button is changed to locked: grey face, extra "Lock" label,
            // and dark text because the earlier text colour was picked for pink. Its click handler
            // stays attached. Set_Active_CakeCup keeps the button so that it can reach this look
            // later.
            if (name == "watermelon")
            {
                b.Label("Lock", "locked", 0, -30, 84, 22, size: 16, color: CakeCreamyHud.TextOn(colour));
                b.GetComponent<UiImage>()!.Color = Palette.Grey;
                b.Transform.Find("Text")!.Object.GetComponent<UiText>()!.Color = Palette.Ink;
                cups.watermelon = b;
            }
        }
        chooser.Button("DecorateDone", "Done", 0, -76, 200, 56, Palette.Yellow, fontSize: 26)
            .OnClick(ui, nameof(UIManager.HideOnlyCakeToDecorateViewMethod));
        ui.MyparticleScrollView = chooser;
    }

    // ----- the cups -----

    static void BuildCupView(SceneObject canvas, UIManager ui, Set_Active_CakeCup cups)
    {
        // It waits off the screen, where closing it puts it back.
        var view = canvas.Panel("MyScrollView", 2820, -65, 780, 560, Palette.Background, radius: 26);
        view.Label("CupsTitle", "Cups", 0, 244, 400, 44, size: 34);
        view.Label("CupsHint", "Press a cup you own, then Use this cup", 0, 208, 700, 28, size: 22);
        // Three columns take 3 x 220 + 2 x 12 = 684 of the 720 width, and three rows take 3 x 108
        // + 2 x 10 = 344 of the 350 height. The grid therefore holds nine cups; a tenth would
        // start a row that runs past it.
        var grid = view.Element(Set_Active_CakeCup.CupButtonsName, 0, 10, 720, 350).With<UiGridLayout>(g =>
        {
            g.Columns = 3;
            g.CellSize = new Vector2(220, 108);
            g.Spacing = new Vector2(12, 10);
        });
        foreach (var name in UIManager.CupNames)
        {
            // The grid places the buttons, so their own position is left at zero. Each is named
            // after its cup. It has two outlines: a thin one that is on from the start and a thick
            // purple one that starts off.
            var b = grid.Button(name, "", 0, 0, 220, 108, Palette.White).Outlined(Art.Darker(Palette.Cream), 2).Outlined(Palette.Purple, 5, on: false)
                .OnClick(cups, nameof(Set_Active_CakeCup.setActiveCakeCuptypeWithButton));
            // A cup cannot be pressed until the game opens it to the player; here every one starts
            // closed, whatever has been bought before.
            b.GetComponent<UiButton>()!.Interactable = false;
            // Child 0 is the cup's picture, grey until the cup is owned.
            b.Picture("Image", Resources.Load<Sprite>(UIManager.CupPictureFolder + UIManager.CupPicture(name)), -50, 0, 100, 80, Palette.Grey.Shade(0.7f));
            // Every name in UIManager.CupNames needs an entry in IceCreamArt.Cups, as the title is
            // looked up by that name.
            b.Label("Title", IceCreamArt.Cups[name].Title, 52, 0, 110, 70, size: 20);
        }
        // The price is only text on this label. The purchase itself happens in
        // UnlockCakeCupRandom, so a change of price has to be made in both places.
        view.Button("BuyCup", "Buy a surprise cup: 500 coins", -150, -226, 380, 56, Palette.Mint, fontSize: 23)
            .OnClick(cups, nameof(Set_Active_CakeCup.UnlockCakeCupRandom));
        view.Button("CloseCups", "Use this cup", 220, -226, 220, 56, Palette.Yellow, fontSize: 24)
            .OnClick(ui, nameof(UIManager.OnCloseClickCakeSelectionScrollBarButton));
        ui.MyScrollView = view;
    }

    // ----- the gallery -----

    static void BuildGallery(SceneObject canvas, UIManager ui, Set_Active_CakeCup cups)
    {
        var gallery = canvas.Panel("MyGalleryScrollView", 0, 0, 780, 560, Palette.Background, radius: 26);
        gallery.Label("GalleryTitle", "Your ice creams", 0, 244, 500, 44, size: 34);
        gallery.Label("GalleryHint", "Decorate an ice cream and serve it to add its picture", 0, 210, 700, 28, size: 22);
        var list = gallery.ScrollList("GalleryList", 0, -20, 720, 400, 100, out var content);
        content.Name = "Content_SavedImage";
        var grid = content.GetComponent<UiGridLayout>()!;
        // Four columns take 4 x 166 + 3 x 10 = 694 of the list's 720 width.
        grid.Columns = 4;
        grid.CellSize = new Vector2(166, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.FitHeight = false;
        gallery.Button("CloseGallery", "Close", 0, -244, 200, 52, Palette.Yellow, fontSize: 24)
            .OnClick(ui, nameof(UIManager.OnCloseClick_designedgalleryCake_Cup_Selection));

        // The template of an item, kept out of the list.
        var item = gallery.Button("Buttonofcontent", "", 0, 0, 166, 100, Palette.White).Inactive()
            .OnClick(cups, nameof(Set_Active_CakeCup.setActiveDesignedCakeCupWithButton));
        item.Picture("Image", null, 0, 0, 156, 92);
        ui.Buttonofcontent = item;
        // Like the cup view, the gallery is hidden by its place and not by being inactive: pinned
        // 1800 left of the centre, its right edge lies at -1410. It has to be moved to be shown.
        ui.scrollviewGallery = gallery.PinnedTo(0.5f, 0.5f, -1800, 0);

        // The enlarged design is a child of the canvas, not of the gallery, so it keeps its place
        // when the gallery is moved away. It starts inactive and its picture has no sprite until
        // one is chosen.
        var big = canvas.Panel("designed_cake_rect", 0, -50, 560, 520, Palette.White, radius: 26).Inactive();
        big.Picture("Image", null, 0, 20, 500, 400);
        big.Button("BackToGallery", "Back", 0, -220, 180, 52, Palette.Yellow, fontSize: 24)
            .OnClick(ui, nameof(UIManager.OnCloseClickArrow_designedCake_CupSingle_SelectionViewfromGallery));
        ui.designed_cake_rect = big;
    }
}
