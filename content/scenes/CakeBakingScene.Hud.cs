using System.Numerics;
using Content.Templates;
using Engine;
using Game;

namespace Content.Scenes;

public static partial class CakeBakingScene
{
    /// <summary>
    /// Where the order slots' parent stands. An order's pieces are built at the slot's base point
    /// (x 4, 10, 16, 22 at z 0.3) and then moved with the slot to its local (-11, 0, 5) at scale 0.85,
    /// which from here puts the four orders along the top left, 5.1 units apart, above the machines; the
    /// first order's bottom layer lands where the order-sample layout puts it (x -7.35, z 1.7).
    /// </summary>
    public static readonly Vector3 OrderMasterAt = new(1.67f, 10f, 1.8f);

    /// <summary>Where the order of slot i shows: its bottom pan's x and z, from the slot's base x.</summary>
    public static Vector2 OrderShownAt(float baseX, float baseZ = 0.3f, float m = -4)
    {
        var world = OrderMasterAt + new Vector3(-11, 0, 5) + 0.85f * (new Vector3(baseX, 0, m * baseZ) - OrderMasterAt - new Vector3(0, 0, 3));
        return new Vector2(world.X, world.Z);
    }

    static readonly float[] SlotBaseX = { 4, 10, 16, 22 };

    // ----- the customers and their orders -----

    static void BuildOrders(Scene scene)
    {
        var master = scene.Object("CakeToGenerateParentMaster").At(OrderMasterAt);
        for (int i = 1; i <= 4; i++) master.Child("CakeToGenerateParent" + i, s => s.At(0, 0, 3));

        var first = OrderShownAt(SlotBaseX[0]);
        var last = OrderShownAt(SlotBaseX[3]);
        scene.Object("counter").Flat2D((first.X + last.X) / 2 + 1.3f, 0.5f, first.Y - 0.5f)
            .Sprite(BakeryArt.Block("counter", Palette.Mango.Shade(0.9f), last.X - first.X + 6.4f, 0.35f, 0.4f), "Default", -2);
        Color[] coats = { Palette.Purple, Palette.Mint, Palette.Mango, Palette.Blue };
        for (int i = 0; i < 4; i++)
        {
            var at = OrderShownAt(SlotBaseX[i]);
            // The customer whose order stands in front of them; the served cake flies to "Cube" + slot.
            scene.Object("customer" + (i + 1)).Flat2D(at.X + 1.2f, 0.2f, at.Y + 3.2f)
                .Sprite(BakeryArt.Figure("customer " + i, coats[i], Palette.Cream.Shade(1.04f), hat: false), "Default", -4, Color.White.WithAlpha(0.9f));
            scene.Object("Cube" + (i + 1)).At(at.X + 1.2f, 0.2f, at.Y + 2f);
            scene.Object("heart" + (i + 1)).Flat2D(at.X + 1.2f, 3f, at.Y + 5.6f)
                .Sprite(BakeryArt.Shape("customer heart", ArtShape.Heart, Palette.Red, 0.9f), "Default", 12);
        }
        scene.Object("parentcaketomake");
        scene.Object("emptydefault");
    }

    // ----- the goals, the timer, the progress and the boosts -----

    static void BuildHud(Scene scene, hitcheck hit)
    {
        // The overlay's menu bar takes the top right of the screen (down to z 5.2): the goals stand under it.
        const float iconZ = 4.2f;
        // The goal icons: a picture with its count as the first child; the level's mode switches them on.
        SceneObject Goal(string name, string label, string text, float x, ArtShape shape, Color colour)
        {
            var icon = scene.Object(name).Flat2D(x, TapHeight - 2, iconZ)
                .Sprite(BakeryArt.Shape("goal " + name, shape, colour, 1.5f, shadow: true), "Foreground", 5);
            icon.GetComponent<SpriteRenderer>()!.Enabled = false;
            var count = icon.AddChild(label).At(1.0f, 0, -0.05f).Text3D(text, 0.9f, Palette.Ink, TextAnchor.MiddleLeft, "Foreground", 6);
            count.GetComponent<WorldText>()!.Enabled = false;
            return icon;
        }
        Goal("Coinedit", "gold3d", "0", 14.6f, ArtShape.Circle, Palette.Yellow);
        Goal("Likesimage", "likes", "0", 14.6f, ArtShape.Heart, Palette.Pink);
        Goal("RecipeIcon", "recipetext", "0", 14.6f, ArtShape.Square, Palette.Mango);
        Goal("CustomerIcon", "customertext", "0", 18.6f, ArtShape.Circle, Palette.Purple);
        Goal("TimerIcon", "TimerText", "30", 18.6f, ArtShape.Ring, Palette.Blue);
        Goal("wastebindontthrow", "dontthrowtext", "No waste", 22.6f, ArtShape.Square, Palette.Grey.Shade(0.8f));
        Goal("OrderIcon", "dontmisstext", "Serve all", 22.6f, ArtShape.Star, Palette.Green);

        // The conveyor's timer: the needle runs right as the belt's next step comes closer.
        scene.Object("timerdial").Flat2D(33.0f, TapHeight - 2.5f, iconZ)
            .Sprite(BakeryArt.Block("timer track", Palette.White, 3.4f, 0.7f, 0.5f, shadow: true), "Foreground", 4);
        scene.Object("timerlabel").Flat2D(31.0f, TapHeight - 2.5f, iconZ).Text3D("Next step", 0.55f, Palette.Ink, TextAnchor.MiddleRight, "Foreground", 5);
        scene.Object("timerneedle").Flat2D(31.6f, TapHeight - 2.4f, iconZ)
            .Sprite(BakeryArt.Block("timer needle", Palette.Red, 0.22f, 0.9f, 0.5f), "Foreground", 6)
            .With<MoveTimer>();

        scene.Object("pausebutton").Flat2D(40.2f, TapHeight, iconZ)
            .With<BoxCollider3D>(c => c.Size = new Vector3(2.2f, 2.2f, 0.5f))
            .Child("face", f => f.Sprite(BakeryArt.Shape("pause face", ArtShape.Circle, Palette.Yellow, 2.2f, shadow: true), "Foreground", 10))
            .Child("label", l => l.At(0, 0, -0.05f).Text3D("II", 0.9f, Palette.Ink, TextAnchor.MiddleCenter, "Foreground", 11));

        // The cakes of the level: a bar that fills one segment per matched cake, over one dash per cake.
        var bar = scene.Object("progresscoinbar").Flat2D(19.6f, TapHeight - 2.5f, 2.5f)
            .With<progressplayintermittent>();
        bar.Child("frame", f => f.Sprite(BakeryArt.Block("cake bar frame", Palette.White, 9.6f, 0.8f, 0.5f, shadow: true), "Foreground", 4));
        bar.Child("fill", f => f.At(-4.6f, 0, -0.01f).Sprite(BakeryArt.Block("cake bar fill", Palette.Green, 0.4f, 0.5f, 0.5f), "Foreground", 5).Scaled(0.01f, 1, 1));
        bar.With<AnimationPlayer>(p =>
        {
            p.Controller = new AnimationController("cake bar")
                .State("progresscoinbar", 20.92f, build: s => s
                    .Scale("fill", (0, new Vector3(0.01f, 1, 1)), (20.92f, new Vector3(23f, 1, 1)))
                    .Position("fill", (0, new Vector3(-4.6f, 0, -0.01f)), (20.92f, new Vector3(0, 0, -0.01f))));
            p.Speed = 0;
        });
        scene.Object("cakebarlabel").Flat2D(14.5f, TapHeight - 2.5f, 2.5f).Text3D("Cakes", 0.6f, Palette.Ink, TextAnchor.MiddleRight, "Foreground", 5);
        for (int i = 1; i <= 15; i++)
            scene.Object("dashes" + i).Flat2D(15.4f + (i - 1) * 0.6f, TapHeight - 2.5f, 1.65f)
                .Sprite(BakeryArt.Block("order dash", Palette.Ink, 0.42f, 0.14f, 0.5f), "Foreground", 5)
                .GetComponent<SpriteRenderer>()!.Enabled = false;

        // The per-cake score board: a point for each cake served right, a cross for each wrong one.
        for (int i = 1; i <= 6; i++)
        {
            scene.Object("point" + i).Flat2D(27.6f + (i - 1) * 1.35f, TapHeight - 2.5f, 2.7f)
                .Sprite(BakeryArt.Shape("point mark", ArtShape.Star, Palette.Yellow, 1.1f), "Foreground", 5)
                .GetComponent<SpriteRenderer>()!.Enabled = false;
            scene.Object("nopoint" + i).Flat2D(27.6f + (i - 1) * 1.35f, TapHeight - 2.5f, 1.6f)
                .Sprite(BakeryArt.Shape("nopoint mark", ArtShape.Circle, Palette.Red, 0.9f), "Foreground", 5)
                .GetComponent<SpriteRenderer>()!.Enabled = false;
        }

        // Where served cakes go: packed into the box, or thrown in the bin.
        var box = scene.Object("cakepackagebox").Flat2D(39.5f, 2f, -5.2f)
            .Sprite(BakeryArt.Block("cake box", Palette.Pink, 3.2f, 2.4f, 0.3f, shadow: true), "Default", 8)
            .With<AnimationPlayer>(out var boxAnim, p => p.Controller = Bounce("cakepackagebox"));
        Label(box, "label", "Served", 0.55f, Palette.Ink);
        var bin = scene.Object("wastebin1").Flat2D(39.7f, 2f, -9.4f)
            .Sprite(BakeryArt.Block("waste bin", Palette.Grey.Shade(0.75f), 2.6f, 2.8f, 0.3f, shadow: true), "Default", 8)
            .With<AnimationPlayer>(out var binAnim, p => p.Controller = Bounce("waste bin anim"));
        Label(bin, "label", "Bin", 0.55f, Palette.Ink);
        var burst = scene.Object("explosioncake").Flat2D(39.7f, 2.5f, -7.6f)
            .With<AnimationPlayer>(out var burstAnim, p => p.Controller = new AnimationController("burst")
                .State("idle", 0.1f, build: s => s.Scale((0, Vector3.Zero), (0.1f, Vector3.Zero)))
                .State("explosioncake", 0.5f, build: s => s.Scale((0, new Vector3(0.2f)), (0.25f, new Vector3(1.2f)), (0.5f, Vector3.Zero)))
                .Default("idle"));
        burst.Child("puff", p => p.Sprite(BakeryArt.Shape("waste puff", ArtShape.Star, Palette.Grey, 2f), "Default", 9));
        (hit.cakepackagebox, hit.wastebin1, hit.waste) = (boxAnim, binAnim, burstAnim);
        scene.Object("ParticleCelebrate").At(38f, 3f, -4f).With<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false; e.Looping = false; e.Duration = 1f; e.RatePerSecond = 80; e.StartSpeed = 4f;
            e.StartSize = 0.35f; e.StartColor = Palette.Yellow; e.StartLifetime = 0.9f; e.SpreadAngle = 60;
        }).With<ParticleCelebrate>();

        // Boosts: a full and a half refill of every customer's patience, and thirty more seconds.
        var full = TapButton(scene, "IncreaseAllEnergyLevelButton", "Full patience", Palette.Mint, 37.6f, RowZ[0], 5.6f, 2.4f, 0.56f);
        full.Transform.Find("label")!.LocalPosition = new Vector3(-0.5f, 0, -0.05f);
        Label(full, "boost100text", "0", 0.7f, Palette.Ink, 2.2f);
        var half = TapButton(scene, "IncreaseAllEnergyLevelButton50percent", "Half patience", Palette.Mint, 37.6f, RowZ[1], 5.6f, 2.4f, 0.56f);
        half.Transform.Find("label")!.LocalPosition = new Vector3(-0.5f, 0, -0.05f);
        Label(half, "boost50text", "0", 0.7f, Palette.Ink, 2.2f);
        TapButton(scene, "Add30SecondsBoost", "+30 seconds", Palette.Mint, 37.6f, RowZ[2], 5.6f, 2.4f, 0.6f);
        TapButton(scene, "playstorebutton", "Rate us", Palette.Yellow, 36.9f, iconZ, 3.4f, 1.7f, 0.6f);

        var combo = scene.Object("combotext3d").Flat2D(15.5f, TapHeight + 2, -1.5f).Text3D("", 1.6f, Palette.Purple, TextAnchor.MiddleCenter, "Foreground", 90)
            .With<AnimationPlayer>(p =>
            {
                p.Controller = new AnimationController("combo")
                    .State("ComboMove", 1.2f, build: s => s.Scale((0, new Vector3(0.3f)), (0.25f, new Vector3(1.15f)), (0.4f, Vector3.One), (1.2f, Vector3.One)));
                p.Speed = 0;
            });
        scene.Object("CreateCombo").With<CreateCombo>();

        var hud = scene.ScreenCanvas("CanvasHud", 20);
        hud.Label("ScoreText", "cakes made 0", 0, 0, 260, 34, 22, TextAlign.Right).PinnedTo(1, 0, -18, 10);
    }

    static AnimationController Bounce(string state) => new AnimationController(state)
        .State("idle", 0.1f)
        .State(state, 0.6f, build: s => s.Scale((0, Vector3.One), (0.15f, new Vector3(1.15f, 0.85f, 1)), (0.35f, new Vector3(0.95f, 1.08f, 1)), (0.6f, Vector3.One)))
        .Default("idle");

    // ----- the chef, the dialogue panel and the tutorial -----

    static void BuildChefAndTutorial(Scene scene, MoveLeftRight belt)
    {
        SceneObject Chef(string name, Color apron)
        {
            var chef = scene.Object(name).Flat2D(-8.2f, TapHeight - 1, -13.8f).Inactive()
                .Sprite(BakeryArt.Figure("chef " + name, apron, Palette.Cream.Shade(1.04f), hat: true), "Foreground", 30)
                .With<AnimationPlayer>(p => p.Controller = new AnimationController("chef")
                    .State("chefanimate2", 0.8f, loop: true, build: s => s.Scale((0, Vector3.One), (0.4f, new Vector3(1.04f, 0.97f, 1)), (0.8f, Vector3.One))));
            return chef;
        }
        belt.chefanimated_0 = Chef("chefanimated_0", Palette.White);
        belt.chefanimated_win = Chef("chefanimated_win", Palette.Green);
        belt.chefanimated_fail = Chef("chefanimated_fail", Palette.Red);

        var talk = scene.ScreenCanvas("CanvasDialogue", 40);
        // Beside the chef in every window: the camera's framing table and the fitted canvas grow apart from
        // 16:9, and pinned to a corner the panel would cover the machine buttons the tutorial points at.
        var panel = talk.Panel("PanelDialogue", 0, 0, 430, 150, Palette.White, 22).PinnedTo(0, 0, 150, 240)
            .With<UiPinToWorld>(p => { p.Target = belt.chefanimated_0; p.Offset = new Vector2(53, 40); });
        panel.Label("MainHeadingtext", "Chef Vorkel", 0, 44, 390, 36, 26, TextAlign.Left);
        panel.Label("MainBodytext", "", 0, -16, 390, 86, 22, TextAlign.Left);

        scene.Object("Capsulestarthere").Flat2D(ColumnX[0], TapHeight + 0.5f, -9.0f)
            .Sprite(BakeryArt.Block("start here", Palette.Lime, 4.4f, 1.3f, 0.6f, shadow: true), "Foreground", 25)
            .Child("label", l => l.At(0, 0, -0.05f).Text3D("Start here", 0.7f, Palette.Ink, TextAnchor.MiddleCenter, "Foreground", 26));

        // The tutorial's marker: a ring around the button to tap, with an arrow bouncing over it.
        var arrow = scene.Object("cookitArrowAnimEdit").Flat2D(-0.62f, 3.84f, -14.5f)
            .Sprite(BakeryArt.Frame("tutorial frame", Palette.Lime, 6.0f, 3.0f), "Foreground", 60)
            .With<AnimationPlayer>(p => p.Controller = new AnimationController("tutorial arrow")
                .State("point", 0.8f, loop: true, build: s => s.Position("pointer", (0, new Vector3(2.2f, 2.3f, -0.1f)), (0.4f, new Vector3(2.2f, 1.8f, -0.1f)), (0.8f, new Vector3(2.2f, 2.3f, -0.1f)))));
        arrow.Child("pointer", p => p.At(2.2f, 2.3f, -0.1f).Rotated(0, 0, 180)
            .Sprite(BakeryArt.Shape("tutorial pointer", ArtShape.Drop, Palette.Lime, 1.4f, shadow: true), "Foreground", 61));

        // The board the intro texts appear on; its parent puts it over the oven's end of the belt.
        var board = scene.Object("coinboardedit").Flat2D(18.8f, TapHeight - 0.6f, -11.5f);
        board.Child("coinboardeditTutorial", b => b.At(12.2f, 8.5f, -0.6f)
            .Sprite(BakeryArt.Block("coin board", Palette.White, 9.4f, 3.1f, 0.35f, shadow: true), "Foreground", 50)
            .Child("coinboardedittext", t => t.At(0, 0, -0.05f).Text3D("Tap the button in the\ngreen frame, step by step", 0.58f, Palette.Ink, TextAnchor.MiddleCenter, "Foreground", 51)));
        board.Child("Tutorial_Sprite_Mask", m => m.At(23.3f, 17.57f, 0.1f).Mask(BakeryArt.Block("tutorial mask", Palette.White, 4f, 4f, 0.5f)));
    }

    // ----- the end-of-level board -----

    static void BuildScoreBoard(Scene scene, hitcheck hit)
    {
        var judge = scene.Object("ContinueButton").With<ContinueButton>(c => c.audioclipstartmainmusic = Art.Clip("bakery music")).With<AudioSource>(a => a.Loop = true);
        var body = scene.Object("scoreboardbody").Flat2D(15.5f, TapHeight + 4, 40f)
            .With<AnimationPlayer>(p =>
            {
                p.Controller = new AnimationController("score board")
                    .State("show", 0.6f, build: s => s.Position((0, new Vector3(15.5f, TapHeight + 4, 30f)), (0.6f, new Vector3(15.5f, TapHeight + 4, -6.5f))));
                p.Enabled = false;
            });
        // The board's dimmer comes and goes with it: tall enough to cover the view of every framing (4:3 sees
        // z -26.6..12.6 once the board stands at -6.5) and short enough to stay out of it while parked at z 40.
        body.Child("shade", d => d.At(0, 0, 0.05f).Scaled(80, 46)
            .Sprite(SlingshotArt.Flat(Vector2.One, Palette.White), "Foreground", 99, Palette.Ink.WithAlpha(0.35f)));
        body.Child("panel", p => p.Sprite(BakeryArt.Block("score board", Palette.Background, 26f, 25f, 0.12f, shadow: true), "Foreground", 100));
        body.Child("success", s => s.At(0, 8.3f, -0.05f).Text3D("Level complete!", 1.4f, Palette.Green.Shade(0.8f), TextAnchor.MiddleCenter, "Foreground", 102));
        body.Child("fail", s => s.At(0, 8.3f, -0.05f).Text3D("Level lost", 1.4f, Palette.Red, TextAnchor.MiddleCenter, "Foreground", 102));
        (string Name, string Caption, float Y)[] rows =
        {
            ("correctcakesmade", "Cakes served", 6.0f), ("correctcakesscore", "Cake points", 4.8f),
            ("Incorrectcakesmade", "Wrong cakes", 3.6f), ("Incorrectcakespenalty", "Penalty", 2.4f),
            ("EfficienyBonus", "Efficiency bonus", 1.2f), ("FinalScore", "Score", -0.2f), ("HighScore", "Best score", -1.4f),
            ("date", "Date", -2.6f), ("GamesWon", "Games won", -5.0f),
        };
        foreach (var (name, caption, y) in rows)
        {
            body.Child(name + "caption", c => c.At(-1, y, -0.05f).Text3D(caption, 0.72f, Palette.Ink, TextAnchor.MiddleRight, "Foreground", 102));
            body.Child(name, c => c.At(1, y, -0.05f).Text3D("0", 0.72f, Palette.Ink, TextAnchor.MiddleLeft, "Foreground", 102));
        }
        // The judge writes these two as they are, "Games Played" and "Win Percentage": they are captions, with no value of their own.
        body.Child("GamesPlayed", c => c.At(-1, -3.8f, -0.05f).Text3D("Games Played", 0.72f, Palette.Ink, TextAnchor.MiddleRight, "Foreground", 102));
        body.Child("WinPercentage", c => c.At(-1, -6.2f, -0.05f).Text3D("Win Percentage", 0.72f, Palette.Ink, TextAnchor.MiddleRight, "Foreground", 102));
        body.Child("Boost50icon", b => b.At(-9.5f, -3.2f, -0.05f).Sprite(BakeryArt.Shape("boost half", ArtShape.Circle, Palette.Mint, 1.8f), "Foreground", 102));
        body.Child("noof50percentboostText", t => t.At(-9.5f, -4.7f, -0.05f).Text3D("", 0.6f, Palette.Ink, TextAnchor.MiddleCenter, "Foreground", 103));
        body.Child("Boost100icon", b => b.At(-9.5f, 0.2f, -0.05f).Sprite(BakeryArt.Shape("boost full", ArtShape.Star, Palette.Mint, 1.8f), "Foreground", 102));
        body.Child("noof100percentboostText", t => t.At(-9.5f, -1.3f, -0.05f).Text3D("", 0.6f, Palette.Ink, TextAnchor.MiddleCenter, "Foreground", 103));
        body.Child("continuebutton", c => c.At(0, -8.3f, 0).With<BoxCollider3D>(b => b.Size = new Vector3(6f, 2f, 0.5f))
            .Child("face", f => f.Sprite(BakeryArt.Block("continue face", Palette.Green, 6f, 2f, 0.45f, shadow: true), "Foreground", 104))
            .Child("label", l => l.At(0, 0, -0.05f).Text3D("Continue", 0.85f, Palette.White, TextAnchor.MiddleCenter, "Foreground", 105)));
        body.Child("ParticleSuccessCelebrate", c => c.At(0, 6f, -1f).With<ParticleEffect>(e =>
        {
            e.PlayOnEnable = true; e.Looping = true; e.RatePerSecond = 40; e.StartSpeed = 5f;
            e.StartSize = 0.4f; e.StartColor = Palette.Pink; e.StartLifetime = 1.2f; e.SpreadAngle = 70;
        }));
        _ = judge;
    }
}
