using System.Numerics;
using Content.Templates;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "cake baking imported", the cake house's bakery, seen from above by an orthographic camera: the world's
/// x runs right along the conveyor and its z up the screen. From the bottom up: the machine buttons in
/// one column per station with the forward and back buttons at the left, the belt (z -6.5) carrying the
/// trays from the entry chute at the upper left past the six stations (x 0 to 30), the machines over
/// their stations, and the customers with their orders along the top beside the level's goals, timer
/// and boosts. Everything a tap can reach has its collider near the camera (y 20); the trays and pieces
/// lie at y 0, below the reach of the camera's 10-unit ray.
/// </summary>
public static partial class CakeBakingScene
{
    public const string Name = "cake baking imported";

    /// <summary>Height of everything a tap must reach first (the camera stands at y 28).</summary>
    const float TapHeight = 20f;
    /// <summary>Height of the machines' own pictures, between the trays and the buttons.</summary>
    const float MachineHeight = 6f;

    static readonly Vector3 Flat = new(90, 0, 0);

    /// <summary>The machines' z: low enough to leave the orders above them room, high enough to clear three tiers of cake.</summary>
    const float MachineZ = 0.35f;

    /// <summary>The stations' x along the belt.</summary>
    public static readonly float[] StationX = { 0, 6, 12, 18, 24, 30 };

    /// <summary>The button columns' x, one under each station, where the tutorial's marker points.</summary>
    public static readonly float[] ColumnX = { -0.62f, 5.01f, 11.1f, 17.2f, 23.3f, 29.4f };

    /// <summary>The button rows' z, top to bottom.</summary>
    public static readonly float[] RowZ = { -11.25f, -14.45f, -17.65f, -20.85f };

    /// <summary>The machine buttons: name, label, colour word of its face, station column, row.</summary>
    public static readonly (string Name, string Label, string Colour, int Column, int Row)[] MachineButtons =
    {
        ("circlepanreleasex", "Round pan", "grey", 0, 0),
        ("squarepanreleasex", "Square pan", "grey", 0, 1),
        ("lovepanreleasex", "Heart pan", "grey", 0, 2),
        ("creamflowbutton", "Cream batter", "cream", 1, 0),
        ("chocoflowbutton", "Choco batter", "choco", 1, 1),
        ("pinkflowbutton", "Pink batter", "pink", 1, 2),
        ("redicingbutton", "Red icing", "red", 2, 0),
        ("whiteicingbutton", "White icing", "white", 2, 1),
        ("greenicingbutton", "Green icing", "green", 2, 2),
        ("creamicingbutton", "Cream glaze", "cream", 3, 0),
        ("chocoicingbutton", "Choco glaze", "choco", 3, 1),
        ("pinkicingbutton", "Pink glaze", "pink", 3, 2),
        ("lovemultidecorbutton", "Hearts", "pink", 3, 3),
        ("berryredbutton", "Berry", "red", 4, 0),
        ("tiegreenbutton", "Bow", "green", 4, 1),
        ("berryredbutton2", "Two berries", "red", 4, 2),
        ("loveredbutton", "Heart", "red", 4, 3),
        ("flamebutton", "Flame", "mango", 5, 0),
        ("saucebutton", "Sauce", "choco", 5, 1),
    };

    /// <summary>What each station adds, as its machine's label.</summary>
    static readonly string[] StationLabels = { "PANS", "BATTER", "ICING", "GLAZE", "TOPPINGS", "OVEN" };

    public static void Build(Scene scene)
    {
        var rt = Runtime.Current;
        BakeryPieces.Register(rt.Resources);
        BakeryTray.Register(rt.Resources);

        scene.Object("Main Camera").Tagged("MainCamera").At(15.5f, 28, -5.8f).Rotated(90, 0, 0)
            .With<Camera>(out var cam, c => { c.Orthographic = true; c.OrthographicSize = 15.7f; c.Background = Palette.Background; c.FarClip = 100; })
            .With<PlayGamesScript>();

        scene.Object("GlobalVariableManager").With<GlobalVariableManager>();
        // The clock starts before the controller: it finds the batter stream that the controller then hides.
        var clock = scene.Object("CubeAgent").With<MoveLeftRight>(out var belt).With<AudioSource>();
        belt.moveconveyor = Art.Clip("conveyor whoosh");
        belt.mouseclick = Art.Clip("conveyor click");

        scene.Object("hitcheck").With<hitcheck>(out var hit).With<AudioSource>();
        hit.maincamera = cam;
        hit.clickbuttondoplentystuff = Art.Clip("button click");
        hit.AudioClipPanfallwhistle = Art.Clip("pan whistle");
        hit.AudioclipMachineBatter = Art.Clip("batter pour");
        hit.AudioClipMachinesplat = Art.Clip("icing splat");
        hit.AudioClipMachinesplash = Art.Clip("icing splash");
        hit.AudioclipMachineFlameOven = Art.Clip("oven whoosh");
        hit.AudioclipErrorCake = Art.Clip("error");
        hit.AudioClipCakeAppear = Art.Clip("cake appear pop");

        BuildConveyor(scene, belt);
        BuildMachines(scene, hit, belt);
        BuildButtons(scene);
        BuildOrders(scene);
        BuildHud(scene, hit);
        BuildChefAndTutorial(scene, belt);
        BuildScoreBoard(scene, hit);
    }

    // ----- helpers -----

    /// <summary>A picture lying flat for the camera at (x, y, z).</summary>
    static SceneObject Flat2D(this SceneObject o, float x, float y, float z) => o.At(x, y, z).Rotated(Flat.X, Flat.Y, Flat.Z);

    static SceneObject Label(SceneObject parent, string name, string text, float size, Color colour, float x = 0, float y = 0, TextAnchor anchor = TextAnchor.MiddleCenter, int order = 40)
    {
        var label = parent.AddChild(name).At(x, y, -0.05f).Text3D(text, size, colour, anchor, "Foreground", order);
        return label;
    }

    /// <summary>A button the camera's ray can reach: a face, a label and a collider, lying flat at the tap height.</summary>
    static SceneObject TapButton(Scene scene, string name, string label, Color face, float x, float z, float w = 5.2f, float h = 2.4f, float textSize = 0.72f)
    {
        var b = scene.Object(name).Flat2D(x, TapHeight, z)
            .With<BoxCollider3D>(c => c.Size = new Vector3(w, h, 0.5f));
        b.Child("face", f => f.Sprite(BakeryArt.Block("button " + ColourKey(face) + w + "x" + h, face, w, h, 0.45f, shadow: true), "Foreground", 10));
        var ink = face.R + face.G + face.B < 1.6f ? Palette.White : Palette.Ink;
        Label(b, "label", label, textSize, ink);
        return b;
    }

    static string ColourKey(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    static Color Colour(string word) => Palette.ColorIn(word) ?? Palette.Cream;

    // ----- the conveyor -----

    static void BuildConveyor(Scene scene, MoveLeftRight belt)
    {
        // The belt under the trays, from the chute to past the serving end.
        scene.Object("conveyorbelt").Flat2D(14.5f, -1f, -7.3f)
            .Sprite(BakeryArt.Block("belt", Palette.Ink.Shade(1.6f), 48f, 1.5f, 0.6f), "Background", 2);
        scene.Object("conveyorlegs").Flat2D(14.5f, -1.2f, -8.4f)
            .Sprite(BakeryArt.Block("belt legs", Palette.Grey.Shade(0.8f), 46f, 0.7f, 0.4f), "Background", 1);
        // A tap on the belt itself reaches the dispatcher as a button that does nothing.
        scene.Object("nullvoidstuff").Flat2D(14.5f, TapHeight - 1.5f, -6.2f).With<BoxCollider3D>(c => c.Size = new Vector3(46f, 3f, 0.5f));

        var stripes = scene.Object("StripeParent").At(0, -0.8f, 0);
        for (int i = 0; i < 23; i++)
        {
            float x = -9 + 2 * i;
            stripes.Child(i == 22 ? "stripe1" : "stripe" + (i + 2), s => s.Flat2D(x, 0, -7.3f)
                .Sprite(BakeryArt.Block("belt stripe", Palette.Grey, 0.35f, 1.1f, 0.5f), "Background", 3));
        }
        belt.stripe1 = stripes.Transform.Find("stripe1")!.Object;
        var run = new AnimationController("belt")
            .State("STRIPEANIM", 0.3f, build: s => s.Position((0, new Vector3(0, -0.8f, 0)), (0.3f, new Vector3(2, -0.8f, 0))))
            .State("STRIPEANIMrev", 0.3f, build: s => s.Position((0, new Vector3(0, -0.8f, 0)), (0.3f, new Vector3(-2, -0.8f, 0))));
        stripes.With<AnimationPlayer>(p => { p.Controller = run; p.Speed = 0; });

        // The chute the trays come down from behind the counter, and the mask that hides their pieces on the way.
        scene.Object("trayentry").Flat2D(-5.6f, -1.5f, -2.6f).Rotated(90, 0, 24)
            .Sprite(BakeryArt.Block("tray chute", Palette.Grey.Shade(0.9f), 2.6f, 9.5f, 0.4f), "Background", 2);
        scene.Object("Sprite Mask (2)").Flat2D(-5.3f, 0, -1.4f)
            .Mask(BakeryArt.Block("entry mask", Palette.White, 6.5f, 6.6f, 0.2f));

        scene.Object("movingcaketargetparentyy");
        // A tray that walks off the belt's far end is put back out of play.
        scene.Object("fakewall").At(-14, 0, -6.5f).With<BoxCollider3D>(c => { c.Size = new Vector3(2, 4, 4); c.IsTrigger = true; }).With<fakewall>();
        scene.Object("leftrighttriggerstop").At(-10, 0, -6.5f).With<leftrighttriggerstop>();
    }

    // ----- the machines over their stations -----

    static void BuildMachines(Scene scene, hitcheck hit, MoveLeftRight belt)
    {
        var body = Palette.Grey.Shade(0.92f);
        // A machine: its body with the station's label, and a nozzle over the belt.
        // The label stands over the station, or (labelX) left of the glaze machine's colour wheel, whose
        // heart beside it says that decorations are made there too.
        SceneObject Machine(string name, int station, float x, Color accent, float w = 4.6f, float? labelX = null)
        {
            var m = scene.Object(name).Flat2D(x, MachineHeight, MachineZ);
            m.Child("body", b => b.Sprite(BakeryArt.Block("machine body" + w, body, w, 1.5f, 0.35f, shadow: true), "Default", 30));
            m.Child("nozzle", n => n.At(0, -0.95f, 0).Sprite(BakeryArt.Block("machine nozzle " + ColourKey(accent), accent, 1.2f, 0.5f, 0.4f), "Default", 31));
            Label(m, "label", StationLabels[station], 0.58f, Palette.Ink, labelX ?? StationX[station] - x, 0.05f, order: 35);
            return m;
        }

        Machine("cakepanemitter", 0, StationX[0], Palette.Grey);
        Machine("cakemixer", 1, StationX[1], Palette.Cream);
        var icing = scene.Object("cakeicingejector").At(15, 0, 0);
        var thick = Machine("cakeicingejectorone", 2, StationX[2], Palette.Red);
        icing.Adopt(thick);
        thick.Transform.LocalPosition = new Vector3(StationX[2] - 15, MachineHeight, MachineZ);
        var light = Machine("cakeicingejectortwo", 3, StationX[3] - 0.4f, Palette.Cream, 3.8f, labelX: -0.55f);
        icing.Adopt(light);
        light.Transform.LocalPosition = new Vector3(StationX[3] - 0.4f - 15, MachineHeight, MachineZ);
        // The light-icing machine turns its colour wheel to the colour asked for.
        light.Child("wheel", w => w.At(1.3f, 0.05f, -0.02f).Sprite(BakeryArt.Shape("icing wheel", ArtShape.Circle, Palette.White, 1.1f), "Default", 32, Palette.Cream));
        light.With<AnimationPlayer>(p => p.Controller = IcingWheel());
        scene.Object("cakedecorejector").Flat2D(StationX[3] + 2.6f, MachineHeight, MachineZ - 0.45f)
            .Sprite(BakeryArt.Shape("decor ejector", ArtShape.Heart, Palette.Pink, 0.9f), "Default", 33);
        Machine("caketoppingejector", 4, StationX[4], Palette.Red);
        var oven = Machine("flameejector", 5, StationX[5], Palette.Mango);
        oven.Child("ovenfront", f => f.At(0, -0.3f, -0.02f).Sprite(BakeryArt.Block("oven window", Palette.Ink.Shade(1.3f), 2.6f, 0.5f, 0.4f), "Default", 32));
        oven.With<AnimationPlayer>(p => p.Controller = new AnimationController("oven")
            .State("flame_mach_Anim", 0.8f, build: s => s.Rotation((0, Flat), (0.4f, Flat + new Vector3(0, 0, 8)), (0.8f, Flat)))
            .State("flame_mach_AnimRev", 0.8f, build: s => s.Rotation((0, Flat), (0.4f, Flat + new Vector3(0, 0, -8)), (0.8f, Flat))));
        oven.Child("flameparticle", f => f.At(0, -1.6f, -0.1f).With<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false; e.Looping = false; e.Duration = 0.6f; e.RatePerSecond = 60; e.StartSpeed = 2.5f;
            e.StartSize = 0.35f; e.StartColor = Palette.Mango; e.StartLifetime = 0.5f; e.SpreadAngle = 30;
        }));
        oven.Child("sauceparticle", f => f.At(0, -1.6f, -0.1f).With<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false; e.Looping = false; e.Duration = 0.5f; e.RatePerSecond = 40; e.StartSpeed = 2f;
            e.StartSize = 0.3f; e.StartColor = Palette.Choco; e.StartLifetime = 0.5f; e.SpreadAngle = 15;
        }));
        for (int i = 1; i <= 4; i++)
        {
            int k = i;
            scene.Object("oventray" + k).Flat2D(StationX[5] + 3.0f, MachineHeight, MachineZ - 0.6f + 0.4f * (k - 1)).Inactive()
                .Sprite(BakeryArt.Block("oven tray", Palette.Mango.Shade(0.85f), 1.0f, 0.3f, 0.4f), "Default", 34);
        }

        // The streams the machines pour, tinted by the machines; found by name, remembered and hidden at start.
        SceneObject Stream(string name, float x) => scene.Object(name).Flat2D(x, MachineHeight - 0.5f, -0.4f)
            .Sprite(BakeryArt.Stream(), "Default", 20)
            .With<AnimationPlayer>(p => p.Controller = new AnimationController("fluid")
                .State("fluidfall", 0.53f, build: s => s.Scale((0, new Vector3(1, 0.1f, 1)), (0.15f, Vector3.One), (0.53f, Vector3.One)))
                .State("fluidfall1", 0.5f, build: s => s.Scale((0, new Vector3(1, 0.1f, 1)), (0.15f, Vector3.One), (0.5f, new Vector3(1, 0.6f, 1)))));
        hit.fluidfall = Stream("fluidfallbatter", StationX[1]);
        var thickStream = Stream("fluidfallthickicing", StationX[2]);
        hit.fluidfallicing = Stream("fluidfallicinglight", StationX[3]);
        belt.fluidfallone = thickStream;
        belt.fluidfalltwo = hit.fluidfallicing;
        // The drip that greets the player at the mixer when a level starts.
        scene.Object("fluid fall").Flat2D(StationX[1], MachineHeight - 0.4f, -0.6f)
            .Sprite(BakeryArt.Shape("batter drip", ArtShape.Drop, Palette.Cream, 0.7f), "Default", 21)
            .With<AnimationPlayer>(p => p.Controller = new AnimationController("drip")
                .State("drip", 1.2f, loop: true, build: s => s.Scale((0, new Vector3(0.6f)), (0.6f, Vector3.One), (1.2f, new Vector3(0.6f)))));

        // The pan overlays shown while batter fills a pan, one set per tier, under "cakepansparent".
        var pans = scene.Object("cakepansparent");
        float[] tierZ = { -6.1f, -4.3f, -2.5f };
        SceneObject Overlay(string shape, int tier) => pans.AddChild(shape + "pan" + new string((char)('0' + tier), 3))
            .Flat2D(StationX[1] + 0.11f, 1.5f, tierZ[tier - 1]).Inactive()
            .Sprite(BakeryArt.Layer(shape + "panopen", Palette.Grey.Shade(0.85f), pan: true), "Default", 12, Palette.White.WithAlpha(0.75f));
        (hit.cylinderpan111, hit.squarepan111, hit.heartpan111) = (Overlay("cylinder", 1), Overlay("square", 1), Overlay("heart", 1));
        (hit.cylinderpan222, hit.squarepan222, hit.heartpan222) = (Overlay("cylinder", 2), Overlay("square", 2), Overlay("heart", 2));
        (hit.cylinderpan333, hit.squarepan333, hit.heartpan333) = (Overlay("cylinder", 3), Overlay("square", 3), Overlay("heart", 3));
        hit.squarepan11 = Resources.Load<SceneObject>("squarepanopen");
        hit.cylinderpan11 = Resources.Load<SceneObject>("cylinderpanopen");
        hit.yellowicingsquare = Resources.Load<SceneObject>("squarecreamicing");
    }

    /// <summary>The light-icing machine turns between brown, pink and cream ("yellow").</summary>
    static AnimationController IcingWheel()
    {
        var c = new AnimationController("icing wheel");
        var colours = new (string Word, Color Colour)[] { ("brown", Palette.Choco), ("pink", Palette.Pink), ("yellow", Palette.Cream) };
        c.State("idle", 0.1f);
        foreach (var from in colours)
            foreach (var to in colours)
            {
                if (from.Word == to.Word) continue;
                var (a, b) = (from.Colour, to.Colour);
                c.State(from.Word + "to" + to.Word, 0.7f, build: s => s
                    .Rotation("wheel", (0, Vector3.Zero), (0.7f, new Vector3(0, 0, -360)))
                    .Color("wheel", (0, a), (0.7f, b)));
            }
        return c.Default("idle");
    }

    // ----- the buttons -----

    static void BuildButtons(Scene scene)
    {
        foreach (var (name, label, colour, column, row) in MachineButtons)
            TapButton(scene, name, label, Colour(colour), ColumnX[column], RowZ[row]);

        var press = (string state) => new AnimationController(state)
            .State("idle", 0.1f)
            .State(state, 0.2f, build: s => s.Scale("face", (0, Vector3.One), (0.08f, new Vector3(0.9f)), (0.2f, Vector3.One)))
            .Default("idle");
        TapButton(scene, "backbutton", "< Back", Palette.Blue, -8.6f, -21.5f, 4.0f, 1.9f, 0.8f)
            .With<AnimationPlayer>(p => p.Controller = press("backbuttonanim"))
            .With<InstantiateBlueTrayTarget>();
        TapButton(scene, "forwardbutton", "Forward >", Palette.Blue, -3.53f, -21.5f, 4.6f, 1.9f, 0.8f)
            .With<AnimationPlayer>(p => p.Controller = press("forwardbuttonanim"));
        scene.Object("forwardbuttonblocker").Flat2D(-3.53f, TapHeight + 0.5f, -21.5f)
            .Sprite(BakeryArt.Block("button blocker", Palette.Grey.WithAlpha(0.7f), 4.6f, 1.9f, 0.45f), "Foreground", 20);
        var arrows = scene.Object("conveyorarrows").Flat2D(-6f, TapHeight, -19.7f);
        Label(arrows, "text", "Move the belt", 0.62f, Palette.Ink);
    }
}
