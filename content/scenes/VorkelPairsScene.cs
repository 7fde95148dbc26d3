using System.Numerics;
using Engine;
using Game;
using static Content.PairsArt;

namespace Content.Scenes;

/// <summary>
/// "vorkel pairs", one stage of the memory-pairs game: the board "vorkelcreate" (the game deals its tiles),
/// the pot with its squares on the left under the hourglass, the stage lights and bonus coins on the
/// right, the score texts, the chef's dialogue panel and the win and fail boards. The world is laid out
/// for the camera the game fits to the screen: it looks at the background's middle (y 1.24) with a size
/// of 5.83 to 7.5, and the settings overlay stands in that view. Also the resources the game loads: face
/// sets, power tiles, backs, the tile row templates and the throw directions.
/// </summary>
public static class VorkelPairsScene
{
    public const string Name = PairCreateSprites.PairsScene;

    /// <summary>
    /// The camera looks at the background's middle, halfway between the hourglass and the stage card;
    /// the game sets its size by the screen's shape.
    /// </summary>
    static readonly Vector3 CameraAt = new(0.3f, 1.24f, -10);
    /// <summary>
    /// The frame the game places each level's board in. Together the three boards are 10.4 units tall at
    /// full size; framed so, each stands between the menu bar (the top 1.36 units of a 16:9 view 11.66
    /// units tall, the shortest view) and the window's bottom.
    /// </summary>
    static readonly Vector3 BoardFrameAt = new(-0.81f, -4.64f, 0);
    const float BoardFrameScale = 0.9f;
    // The pot on 2:1 screens, under the hourglass; narrower ones move it to the game's x.
    static readonly Vector3 PotWide = new(-8.7f, -0.5f, 0);
    const float PotWidth = 2.6f, PotHeight = 2.1f;
    /// <summary>Seconds the hourglass's state lasts before the game's speed: about two minutes a stage.</summary>
    const float HourglassLength = 7f;
    static readonly Vector3 OffStage = new(-100, 0, 0);

    // Faces by name: a colour and a shape of their own within each set.
    static readonly (string Name, Symbol Symbol, Color Colour)[] Faces =
    {
        ("redheart", Symbol.Heart, Palette.Red), ("bluestar", Symbol.Star, Palette.Blue), ("greencircle", Symbol.Circle, Palette.Green),
        ("yellowsquare", Symbol.Square, Palette.Yellow), ("purpledrop", Symbol.Drop, Palette.Purple), ("mangoring", Symbol.Ring, Palette.Mango),
        ("pinkdiamond", Symbol.Diamond, Palette.Pink), ("minttriangle", Symbol.Triangle, Palette.Mint), ("chocoflower", Symbol.Flower, Palette.Choco),
        ("bluediamond", Symbol.Diamond, Palette.Blue), ("pinkheart", Symbol.Heart, Palette.Pink), ("mintstar", Symbol.Star, Palette.Mint),
        ("chococircle", Symbol.Circle, Palette.Choco), ("purplesquare", Symbol.Square, Palette.Purple), ("reddrop", Symbol.Drop, Palette.Red),
        ("greenring", Symbol.Ring, Palette.Green), ("yellowtriangle", Symbol.Triangle, Palette.Yellow), ("mangoflower", Symbol.Flower, Palette.Mango),
    };

    // The faces of each set, by their index in Faces; -1 is the cake pan the baker collects.
    static readonly (string Set, int[] Faces)[] Sets =
    {
        ("cakeset_11", new[] { 0, 1, 2, 3 }),
        ("cakeset_21", new[] { 0, 1, 2, 3, 4, 5, -1 }),
        ("cakeset_22", new[] { 9, 10, 11, 12, 13, 14, -1 }),
        ("cakeset_31", new[] { 0, 1, 2, 3, 4, 5, 6, 7, -1 }),
        ("cakeset_32", new[] { 9, 10, 11, 12, 13, 14, 15, 16, -1 }),
        ("cakeset_33", new[] { 8, 1, 11, 3, 13, 5, 15, 7, -1 }),
        ("cakeset_34", new[] { 0, 17, 2, 12, 4, 14, 6, 16, -1 }),
    };

    public static void Build(Scene scene)
    {
        RegisterResources(Runtime.Current.Resources);

        var camera = Scenery.Camera(scene, CameraAt.X, CameraAt.Y, 5.83f, CameraAt.Z);
        // The level's restarts and the in-game menu go through the manager.
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>();
        scene.Object("Audio Source").With<AudioSource>();
        scene.Object("MoveLeftRight").With<MoveLeftRight>();
        scene.Object("spritebackground").At(-0.34f, 1.24f, 2.53f).Sprite(Room(32, 20), "Background", -10);
        // The game lays the grid out in world units from the origin before it moves the board into its
        // level's place, so the board starts at the origin whatever its frame.
        scene.Object("boardframe").At(BoardFrameAt).Scaled(BoardFrameScale)
            .AddChild("vorkelcreate").At(-BoardFrameAt / BoardFrameScale).Scaled(1 / BoardFrameScale).With<PairCreateSprites>(out var game);
        game.maincamera = camera.GetComponent<Camera>();
        game.spritebackground = scene.Roots.First(o => o.Name == "spritebackground");
        Sounds(game);

        Pot(scene, game);
        Hourglass(scene, game);
        RightColumn(scene, game);
        OffStageTemplates(scene);
        Bursts(scene);
        BuildScreen(scene, game);
    }

    static void Sounds(PairCreateSprites game)
    {
        game.audioclipstartsound = Art.Clip("tiles whoosh");
        game.audioclipclick = Art.Clip("tile click");
        game.audioclipbellmatch = Art.Clip("match bell");
        game.audioclipclicknomatch = Art.Clip("no match error");
        game.audioclipPowerUpJoker = Art.Clip("joker pop");
        game.audioclipPowerUpClock = Art.Clip("clock bell");
        game.audioclipPowerUpBaker = Art.Clip("baker applause");
        game.audioclipmagicswirl = Art.Clip("magic whoosh");
    }

    // ----- the world -----

    static void Pot(Scene scene, PairCreateSprites game)
    {
        var pot = scene.Object("pot").At(PotWide).Sprite(PairsArt.Pot(PotWidth, PotHeight), "Default", 20);
        // One square per collected tile: five by five for level 1, six by six for the others.
        pot.Child("Squareparent", s => SquareGrid(s, 5, 0.36f));
        pot.Child("Squareparent1", s => SquareGrid(s, 6, 0.3f));
        // The opening catches the thrown copies, also those that fall short and drop in beside it.
        pot.Child("basket", b => b.At(0, -0.2f, 0).With<BoxShape2D>(s => { s.Size = new Vector2(PotWidth + 0.8f, PotHeight + 1.6f); s.IsTrigger = true; }).With<basketdestroy>());
        pot.Child("potparticle", p => p.At(0, 0.9f, -0.2f).Inactive().With<ParticleEffect>(e =>
        {
            e.Looping = false; e.Duration = 2; e.RatePerSecond = 0; e.BurstCount = 60; e.StartLifetime = 1.6f; e.StartSpeed = 4;
            e.StartSize = 0.22f; e.GravityModifier = 0.6f; e.SpreadAngle = 40; e.PlayOnEnable = false;
            e.Sprite = Art.SpriteFor("yellow star decor"); e.SortingOrder = 30;
        }));
        var t = pot.Transform;
        game.pot = pot;
        game.Squareparent = t.Find("Squareparent")!.Object;
        game.Squareparent1 = t.Find("Squareparent1")!.Object;
        game.potparticle = t.Find("potparticle")!.Object;
    }

    static void SquareGrid(SceneObject parent, int n, float step)
    {
        float start = -(n - 1) * step / 2;
        for (int i = 0; i < n * n; i++)
        {
            float x = start + (i % n) * step, y = -start - (i / n) * step - 0.25f;
            parent.Child("square" + i, s => s.At(x, y, -0.05f).Scaled(step * 0.85f).Sprite(null, "Default", 21).Inactive());
        }
    }

    static void Hourglass(Scene scene, PairCreateSprites game)
    {
        const float w = 1.5f, h = 2.3f;
        var glass = scene.Object("glass render").At(-8.01f, 3.38f, -0.13f).Sprite(GlassFrame(w, h), "Default", 12);
        var run = new AnimationController("hourglass")
            .State("HOUR2GLASSANIM", HourglassLength, build: s => s
                .Scale((0, Vector3.One), (HourglassLength, new Vector3(1, 0.02f, 1)))
                .Scale("sandbottom", (0, new Vector3(1, 0.02f, 1)), (HourglassLength, Vector3.One)))
            .Default("HOUR2GLASSANIM");
        glass.Child("hour2glassprogressbar", b => b.At(0, h / 2 - 0.2f, -0.01f).Sprite(Sand(true, w * 0.8f, h * 0.38f), "Default", 11)
            .With<AnimationPlayer>(a => a.Controller = run).With<progressbarnew>()
            .Child("sandbottom", s => s.At(0, -h + 0.4f, 0).Sprite(Sand(false, w * 0.8f, h * 0.38f), "Default", 11))
            .Child("sandstream", s => s.At(0, -h / 2 + 0.2f, 0).Scaled(0.06f, 0.8f).Sprite(Art.SpriteFor("mango panel"), "Default", 11)));
        glass.Child("lightboom_particle3", p => p.With<ParticleEffect>(Sparkles(Palette.Blue)));
        game.glassrender = glass;
        game.progressbarhourglass = glass.Transform.Find("hour2glassprogressbar")!.Object;
    }

    static Action<ParticleEffect> Sparkles(Color colour) => e =>
    {
        e.Looping = false; e.Duration = 1; e.RatePerSecond = 0; e.BurstCount = 24; e.StartLifetime = 0.8f; e.StartSpeed = 3;
        e.StartSize = 0.18f; e.SpreadAngle = 180; e.PlayOnEnable = false; e.StartColor = colour;
        e.Sprite = Art.SpriteFor("white star decor"); e.SortingOrder = 40;
    };

    /// <summary>The stage lights and the bonus coins; the game moves the panel per screen shape.</summary>
    static void RightColumn(Scene scene, PairCreateSprites game)
    {
        // The card hangs around the panel's point, which stands level with the hourglass.
        var panel = scene.Object("progressboardicon").At(8.9f, 3.51f, 0);
        panel.Child("card", c => c.At(0, -0.6f, 0.1f).Scaled(2.7f / 2, 4.5f / 1.5f).Sprite(Art.SpriteFor("white panel"), "Default", 1));
        panel.Child("stagestitle", t => t.At(0, 0.85f, 0).Text3D("Stages", 0.34f, Palette.Ink, order: 3));
        var unlit = Palette.Grey;
        (string Name, Sprite Sprite, float X, float Y)[] lights =
        {
            ("Tile_love", Mark("love", Symbol.Heart, Color.White, 0.7f), -0.5f, 0.3f),
            ("Tile_green", Mark("leaf", Symbol.Drop, Color.White, 0.7f), 0.5f, 0.3f),
            ("Tile_smile", Mark("smile", Symbol.Circle, Color.White, 0.7f), -0.5f, -0.5f),
            ("Tile_circle", ThreeCircles("circle", Color.White, 0.7f), 0.5f, -0.5f),
        };
        foreach (var (name, sprite, x, y) in lights) panel.Child(name, l => l.At(x, y, 0).Sprite(sprite, "Default", 3, unlit));

        panel.Child("coinstitle", t => t.At(0, -1.3f, 0).Text3D("Coins", 0.34f, Palette.Ink, order: 3));
        panel.Child("coinparent", c => c.At(0, -2.0f, 0)
            .Child("coin1", k => k.At(-0.6f, 0, 0).Scaled(0.55f).Sprite(Art.SpriteFor("yellow coin"), "Default", 3).Inactive())
            .Child("coin2", k => k.At(0, 0, 0).Scaled(0.55f).Sprite(Art.SpriteFor("yellow coin"), "Default", 3).Inactive())
            .Child("coin3", k => k.At(0.6f, 0, 0).Scaled(0.55f).Sprite(Art.SpriteFor("yellow coin"), "Default", 3).Inactive()));
        var coins = panel.Transform.Find("coinparent")!;
        game.coin1 = coins.GetChild(0).Object;
        game.coin2 = coins.GetChild(1).Object;
        game.coin3 = coins.GetChild(2).Object;
        game.progressboardicon = panel;
    }

    /// <summary>Objects the game copies from, out of view: the thrown copies of each stage, the glow and the bonus coin.</summary>
    static void OffStageTemplates(Scene scene)
    {
        var fade = new AnimationController("thrown")
            .State("FadeOut_Tile", 1.6f, build: s => s.Alpha((0, 1), (0.9f, 1), (1.6f, 0)).Scale((0, new Vector3(0.8f, 0.8f, 1)), (1.4f, new Vector3(0.45f, 0.45f, 1))));
        (string Name, Sprite Sprite)[] thrown =
        {
            ("tileredlove", Mark("redlove", Symbol.Heart, Palette.Red, 1.0f)),
            ("tilegreenleaf", Mark("greenleaf", Symbol.Drop, Palette.Green, 1.0f)),
            ("tileyellowpart2", Mark("yellowsmile", Symbol.Circle, Palette.Yellow, 1.0f)),
            ("tilethreesphere", ThreeCircles("bluecircles", Palette.Blue, 1.0f)),
        };
        for (int i = 0; i < thrown.Length; i++)
        {
            var (name, sprite) = thrown[i];
            scene.Object(name).At(OffStage + new Vector3(0, i * 2, 0)).Sprite(sprite, "Default", 15)
                .With<AnimationPlayer>(a => a.Controller = fade);
        }
        scene.Object("tiledefaultyellowtrans").At(OffStage + new Vector3(3, 0, 0)).Sprite(Glow(), "Default", 16);
        scene.Object("yellowrandomcoin").At(OffStage + new Vector3(6, 0, 0)).Sprite(Art.SpriteFor("yellow coin"), "Default", 6).Scaled(2.6f);
    }

    static void Bursts(Scene scene)
    {
        scene.Object("lightboom_particle").At(OffStage).With<ParticleEffect>(Sparkles(Palette.Blue));
        scene.Object("lightboom_particle1").At(OffStage).With<ParticleEffect>(Sparkles(Palette.Blue));
    }

    // ----- the screen -----

    static void BuildScreen(Scene scene, PairCreateSprites game)
    {
        var ui = scene.ScreenCanvas("CanvasPairs", sortOrder: 5);
        var score = ui.Panel("ScorePanel", 0, 0, 250, 96, Color.White, radius: 18).PinnedTo(0, 1, 20, -20);
        score.Label("TilesTurnedLabel", "Tiles turned", -30, 22, 170, 36, size: 22, align: TextAlign.Left);
        score.Label("TilesTurned", "0", 85, 22, 70, 36, size: 26, align: TextAlign.Right);
        score.Label("GamePointsLabel", "Points", -30, -22, 170, 36, size: 22, align: TextAlign.Left);
        score.Label("GamePoints", "0", 85, -22, 70, 36, size: 26, align: TextAlign.Right);

        // The coin button spends a coin on a peek at every face.
        ui.Button("coinbutton", "Peek: 1 coin", 0, 0, 200, 56, Palette.Yellow, fontSize: 22).PinnedTo(1, 0, -24, 110)
            .OnClick(game, nameof(PairCreateSprites.ShowAllTileFaces_m));

        // The chef's dialogue panel; its texts follow the chosen language.
        var dialogue = ui.Panel("PanelDialogue", 0, 0, 760, 170, Palette.Background, radius: 22).PinnedTo(0.5f, 0, 60, 24).Outlined(Palette.Choco, 3);
        dialogue.Picture("chef", Chef(), -305, 10, 112, 140);
        dialogue.Label("MainHeadingtext", "Welcome back!", 60, 45, 600, 44, size: 30);
        dialogue.Label("MainBodytext", "Turn over two tiles at a time and find all the pairs.", 60, -20, 600, 80, size: 22);
        dialogue.Button("closedialogue", "OK", 320, -55, 90, 44, Palette.Yellow, fontSize: 22).OnClick(game, nameof(PairCreateSprites.CLOSEwELCOMEBACKSCREEN));

        // The boards grow in from nothing; until then they clip their buttons away, presses included.
        var appear = new AnimationController("board")
            .State("boardin", 0.45f, build: s => s.Scale((0, new Vector3(0.05f, 0.05f, 1)), (0.3f, new Vector3(1.06f, 1.06f, 1)), (0.45f, Vector3.One)))
            .Default("boardin");

        var win = ui.Panel("scoreboardbodyrel", 0, 0, 620, 560, Palette.Background, radius: 26).Outlined(Palette.Green, 4).Scaled(0.001f, 0.001f, 1).With<UiClip>()
            .With<AnimationPlayer>(a => { a.Controller = appear; a.Enabled = false; });
        win.Label("wintitle", "All pairs found!", 0, 232, 560, 60, size: 42, color: Palette.Green);
        (string Label, string Value)[] rows =
        {
            ("Tiles turned", "Tiles_Turned"), ("Points", "gamepointsboard"), ("Average turns per match", "Average_ turns_  perMatch"),
            ("Low tiles turned bonus", "Low_ tiles_ turned_ Bonus"), ("Seconds left", "Seconds Left"), ("Time remaining bonus", "Time Remaining Bonus"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 165 - i * 48;
            win.Label(rows[i].Value + "Label", rows[i].Label, -60, y, 380, 40, size: 24, align: TextAlign.Left);
            win.Label(rows[i].Value, "0", 200, y, 140, 40, size: 26, align: TextAlign.Right);
        }
        win.Label("Final_ ScoreLabel", "Final score", -60, -130, 380, 50, size: 32, align: TextAlign.Left);
        win.Label("Final_ Score", "0", 200, -130, 160, 50, size: 36, align: TextAlign.Right, color: Palette.Green);
        BoardButtons(win, game);

        var fail = ui.Panel("scoreboardbodyfail", 0, 0, 620, 360, Palette.Background, radius: 26).Outlined(Palette.Red, 4).Scaled(0.001f, 0.001f, 1).With<UiClip>()
            .With<AnimationPlayer>(a => { a.Controller = appear; a.Enabled = false; });
        fail.Label("failtitle", "Time is up!", 0, 120, 560, 60, size: 42, color: Palette.Red);
        fail.Label("failtext", "The hourglass ran out before the last pair.", 0, 50, 560, 50, size: 24);
        BoardButtons(fail, game, y: -110);
    }

    static void BoardButtons(SceneObject board, PairCreateSprites game, float y = -215)
    {
        board.Button("playagain", "Play again", -200, y, 180, 64, Palette.Yellow, fontSize: 24).OnClick(game, nameof(PairCreateSprites.ReLoadPairsScene));
        board.Button("tilehouse", "Tile house", 0, y, 180, 64, Palette.Mint, fontSize: 24).OnClick(game, nameof(PairCreateSprites.LoadVorkelPairsTileScene));
        board.Button("houses", "Houses", 200, y, 180, 64, Palette.Pink, fontSize: 24).OnClick(game, nameof(PairCreateSprites.LoadHouseSelectScene));
    }

    // ----- resources -----

    static void RegisterResources(ResourceStore r)
    {
        if (r.Has("Distance_Vector1")) return;
        foreach (var (set, faces) in Sets)
            foreach (int f in faces)
            {
                if (f < 0) Face(r, set, "cakepanemitter37", CakePan());
                else Face(r, set, Faces[f].Name, PairsArt.Face(Faces[f].Name, Faces[f].Symbol, Faces[f].Colour));
            }
        Face(r, "cakeset_joker", "joker", Joker());
        Face(r, "cakeset_joker", "baker", Baker());
        Face(r, "cakeset_joker", "cakeclock", CakeClock());
        Face(r, "icons", "cakeset_shuffle", PairsArt.Shuffle());

        var backs = new (string Path, Sprite Sprite)[]
        {
            ("icons/tiledefault", Back("tiledefault", Palette.Blue)),
            ("icons/tiledefaultgreen", Back("tiledefaultgreen", Palette.Green)),
            ("icons/tiledefaultyellow", Back("tiledefaultyellow", Palette.Mango)),
            ("icons/tiledefault3circle", Back("tiledefault3circle", Palette.Purple, threeCircles: true)),
        };
        foreach (var (path, sprite) in backs) r.Register(path, sprite);
        r.Template("icons/tiledefaultsprite1", () => Author.Template("tiledefaultsprite1").Sprite(Slot()));
        foreach (var row in new[] { "iconclock", "iconcolorspot", "icondollarbill", "iconplus" })
            r.Template("icons/" + row, () => TileTemplate(row));
        r.Template("Distance_Vector1", () => Author.Template("Distance_Vector1").With<TilePiecesdetails>(Directions));
    }

    static void Face(ResourceStore r, string folder, string name, Sprite sprite) =>
        r.Template(folder + "/" + name, () => Author.Template(name).Sprite(sprite));

    static readonly AnimationController TileAnimations = new AnimationController("tile")
        .State("startscale", 0.55f, build: s => s.Scale((0, new Vector3(0.05f, 0.05f, 1)), (0.35f, new Vector3(1.12f, 1.12f, 1)), (0.55f, Vector3.One)))
        .State("TileRotate", 0.8f, build: s => s.Scale((0, Vector3.One), (0.4f, new Vector3(0.02f, 1, 1)), (0.8f, Vector3.One)))
        .State("TileRotateBack", 0.8f, build: s => s.Scale((0, Vector3.One), (0.4f, new Vector3(0.02f, 1, 1)), (0.8f, Vector3.One)));

    /// <summary>A tile of a row: its picture (the game sets the sprite), a collider for taps, its turns and a sparkle.</summary>
    static SceneObject TileTemplate(string name) => Author.Template(name)
        .With<SpriteRenderer>(s => { s.Enabled = false; s.OrderInLayer = 5; })
        .With<BoxCollider3D>(c => c.Size = new Vector3(TileSize, TileSize, 0.2f))
        .With<AnimationPlayer>(a => { a.Controller = TileAnimations; a.Enabled = false; })
        .With<ParticleEffect>(Sparkles(Palette.Yellow));

    /// <summary>
    /// Each cell's throw direction: the lower of the two arcs that land in the pot at the game's throw speed,
    /// or the longest throw toward it when the pot is out of reach (the opening then catches it low).
    /// </summary>
    static void Directions(TilePiecesdetails d)
    {
        var normalPot = PotWide with { X = PairCreateSprites.PotNormalX };
        d.Distance_Vector1 = Table(1, normalPot, PairCreateSprites.ThrowSpeedNormal);
        d.Distance_Vector2 = Table(2, normalPot, PairCreateSprites.ThrowSpeedNormal);
        d.Distance_Vector3 = Table(3, normalPot, PairCreateSprites.ThrowSpeedNormal);
        d.Distance_Vector1long = Table(1, PotWide, PairCreateSprites.ThrowSpeedWide);
        d.Distance_Vector2long = Table(2, PotWide, PairCreateSprites.ThrowSpeedWide);
        d.Distance_Vector3long = Table(3, PotWide, PairCreateSprites.ThrowSpeedWide);
    }

    static Vector3[] Table(int level, Vector3 pot, float speed)
    {
        int n = PairCreateSprites.GridSize[level - 1];
        var (position, scale) = PairCreateSprites.BoardPlacement[level - 1];
        var table = new Vector3[n * n];
        float g = 9.81f;
        for (int k = 0; k < n * n; k++)
        {
            int r = k / n, c = k % n;
            var onBoard = position + new Vector3(r * PairCreateSprites.CellSpacing * scale.X, c * PairCreateSprites.CellSpacing * scale.Y, 0);
            var tile = BoardFrameAt + BoardFrameScale * onBoard;
            float dx = pot.X - tile.X, dy = pot.Y + 0.3f - tile.Y;
            float x = MathF.Abs(dx), v2 = speed * speed;
            float root = v2 * v2 - g * (g * x * x + 2 * dy * v2);
            float angle = root >= 0 && x > 0.01f ? MathF.Atan((v2 - MathF.Sqrt(root)) / (g * x)) : MathF.PI / 4;
            table[k] = new Vector3(MathF.Sign(dx) * MathF.Cos(angle), MathF.Sin(angle), 0);
        }
        return table;
    }
}
