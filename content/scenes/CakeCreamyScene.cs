using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "cake_creamy", the ice-cream machine: a cup under the machine, three flavour levers (hold one with the
/// mouse, or A / S / D), the picture of the design to copy, and the level templates under
/// "Screenshotpartial", the level HUD with its mystery cones under "cakecupstoinnstantiate/", and a small
/// result display that shows the match after the level end and offers the next level.
/// </summary>
public static class CakeCreamyScene
{
    public const string Name = "cake_creamy";
    static readonly Color Steel = Color.Hex("#D9D2CC");

    /// <summary>The word a lever shows for each flavour code.</summary>
    static readonly Dictionary<string, string> Words = new()
    {
        ["bluexxx_blue"] = "Blue", ["mintxxx_mint"] = "Mint", ["creamxx_cream"] = "Cream", ["pistacx_pistachiolemon"] = "Pistachio",
        ["strawxx_strawberry"] = "Strawberry", ["chocoli_chocolight"] = "Milk choc", ["chocoda_chocodark"] = "Dark choc",
        ["whitexx_white"] = "White", ["mangoxx_mango"] = "Mango",
    };

    /// <summary>A level: its lever flavours, its speeds and the flavour of each stretch of the path (up to a t).</summary>
    public sealed record LevelPlan(string Name, string[] Levers, float Start, float End, (float UpTo, string Flavour, string? Twist)[] Stretches);

    public static readonly LevelPlan[] Levels =
    {
        new("level_00", new[] { "bluexxx_blue", "mintxxx_mint", "creamxx_cream" }, 1.8f, 0.8f,
            new (float, string, string?)[] { (0.5f, "creamxx_cream", null), (1f, "bluexxx_blue", null) }),
        new("level_01", new[] { "strawxx_strawberry", "chocoli_chocolight", "creamxx_cream" }, 1.8f, 0.8f,
            new (float, string, string?)[] { (0.4f, "chocoli_chocolight", null), (1f, "strawxx_strawberry", null) }),
        new("level_02", new[] { "mangoxx_mango", "chocoda_chocodark", "pistacx_pistachiolemon" }, 1.6f, 0.9f,
            new (float, string, string?)[] { (0.35f, "chocoda_chocodark", null), (0.7f, "pistacx_pistachiolemon", null), (1f, "mangoxx_mango", null) }),
        new("level_03", new[] { "bluexxx_blue", "whitexx_white", "mintxxx_mint" }, 1.8f, 0.8f,
            new (float, string, string?)[] { (0.5f, "mintxxx_mint", null), (1f, "whitexx_white", "bluexxx_blue") }),
    };

    public static void Build(Scene scene)
    {
        var rt = Runtime.Current;
        RegisterResources(rt.Resources);

        // The level manager comes first, so the binding window it opens is seen by the machine in the same frame.
        scene.Object("LevelManager").With<LevelManager>(out var levels);
        scene.Object("UI").With<UIManager>(out var ui);
        ui.lvlManager = levels;

        scene.Object("Main Camera").Tagged("MainCamera").At(0.8f, 4.6f, -8.6f).Rotated(17.4f, 0, 0)
            .With<Camera>(c => { c.Orthographic = false; c.FieldOfView = 48; c.Background = Palette.Background; });

        BuildWorld(scene, levels, ui);
        BuildUi(scene, levels, ui);
    }

    // ----- resources -----

    static Material FlavourMaterial(string code) => Art.MaterialFor(code);

    static void RegisterResources(ResourceStore r)
    {
        foreach (var code in IceCreamMachine.FlavourCodes)
        {
            var c = code;
            r.Register("materials/" + c, () => FlavourMaterial(c));
            r.Template(c, () => Lever(c));
        }
        foreach (var plan in Levels)
        {
            var p = plan;
            r.Template(LevelManager.LevelFolder + "/" + p.Name, () => LevelTemplate(p));
        }
        for (int i = 0; i < UIManager.CupNames.Length; i++)
        {
            int k = i;
            r.Template(UIManager.CupModelFolder + UIManager.CupNames[k], () => CupModel(UIManager.CupNames[k], k));
        }
    }

    // A lever's resource path is its flavour code; the stick material of that flavour is kept under
    // "materials/", since the store holds one asset per path.
    static SceneObject Lever(string code)
    {
        var lever = Author.Template(code).Sized(0, 0, 136, 104).With<GenerateCreamButton>(out var g).With<UiImage>(i =>
        {
            i.Color = Palette.ColorIn(code) ?? Palette.Cream;
            i.CornerRadius = 22;
            i.Shadow = true;
        }).Outlined(Art.Darker(Palette.ColorIn(code) ?? Palette.Cream), 3);
        lever.OnPress(g, nameof(GenerateCreamButton.ButtonDown)).OnRelease(g, nameof(GenerateCreamButton.ButtonUp));
        lever.Child("Text", t => t.Stretched(6, 4, 6, 4).With<UiText>(x =>
        {
            x.Text = Words[code];
            x.FontSize = 24;
            x.Color = Palette.Ink;
            x.RaycastTarget = false;
        }));
        return lever;
    }

    /// <summary>The path of a level: a swirl that rises and narrows over the cup.</summary>
    public static List<Vector3> SwirlKnots(float turns = 3f, int perTurn = 10)
    {
        var knots = new List<Vector3>();
        int n = (int)(turns * perTurn);
        for (int i = 0; i <= n; i++)
        {
            float f = (float)i / n;
            float a = f * turns * MathF.Tau;
            float radius = 0.9f - 0.75f * f;
            knots.Add(new Vector3(MathF.Cos(a) * radius, 0.14f + 1.1f * f, MathF.Sin(a) * radius));
        }
        return knots;
    }

    static SceneObject LevelTemplate(LevelPlan plan)
    {
        var root = Author.Template(plan.Name);
        var holder = root.AddChild("Bezier");
        var path = holder.AddChild("spline").With<SplinePath>(out var spline).With<IceCreamPiecesDetails>(out var details);
        spline.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
        foreach (var k in SwirlKnots()) spline.Add(k);
        details.IceCreamThreeGeneratorButtonNames = plan.Levers.ToList();
        details.starteasespeed = plan.Start;
        details.endeasespeed = plan.End;
        details.NameOfIceCreamPiece = TargetList(spline, plan);
        holder.AddChild("picture").Sprite(DesignPicture(plan));
        return root;
    }

    /// <summary>
    /// The piece names a perfect pour records: the walk of the machine is replayed (two steps a frame, a
    /// piece after the first), and each piece takes the flavour of the stretch it falls in.
    /// </summary>
    public static List<string> TargetList(SplinePath spline, LevelPlan plan)
    {
        var names = new List<string>();
        float t = 0;
        float Step()
        {
            float v = plan.Start + (plan.End - plan.Start) * Math.Clamp(t, 0, 1);
            spline.MoveAlong(ref t, v * 0.0167f, 3);
            return t;
        }
        int twistFrame = 0;
        while (true)
        {
            if (Step() >= 1) break;
            var (_, flavour, twist) = plan.Stretches.First(s => t <= s.UpTo || s.UpTo >= 1);
            if (twist == null) names.Add(flavour);
            else
            {
                // Twist pieces alternate about every 0.03 s of game time (0.008 s a frame while a lever is down);
                // both halves of a twist share the pair's name, which is what the match counts them by.
                bool first = (twistFrame / 4) % 2 == 0;
                twistFrame++;
                string own = first ? flavour : twist;
                names.Add(IceCreamMachine.TwistName(own, flavour, twist));
            }
            if (Step() >= 1) break;
        }
        return names;
    }

    /// <summary>The design to copy: the cup and the swirl in its stretches of colour, bottom to top.</summary>
    static Sprite DesignPicture(LevelPlan plan)
    {
        const int w = 160, h = 200;
        var picture = new Texture2D(w, h, plan.Name + " picture");
        var tex = new FlippedRows(picture);
        tex.Fill(Color.White);
        // The cup: a trapezoid at the bottom.
        for (int y = 8; y < 60; y++)
        {
            float half = 34 + (y - 8) * 0.45f;
            for (int x = 0; x < w; x++)
                if (MathF.Abs(x - w / 2f) <= half) tex.SetPixel(x, y, MathF.Abs(x - w / 2f) > half - 3 || y < 11 ? Art.Darker(Palette.Pink) : Palette.Pink);
        }
        // The swirl: rounded bands, narrowing as they rise; each band the colour of its part of the path.
        const int bands = 10;
        for (int b = 0; b < bands; b++)
        {
            float f = (b + 0.5f) / bands;
            var stretch = plan.Stretches.First(s => f <= s.UpTo || s.UpTo >= 1);
            var fill = Palette.ColorIn(stretch.Flavour) ?? Palette.Cream;
            var other = stretch.Twist == null ? fill : Palette.ColorIn(stretch.Twist) ?? Palette.Cream;
            float cy = 66 + b * 12.5f, ry = 9, rx = 58 - 44 * f;
            for (int y = (int)(cy - ry); y <= (int)(cy + ry); y++)
                for (int x = 0; x < w; x++)
                {
                    float dx = (x - w / 2f) / rx, dy = (y - cy) / ry;
                    float d = dx * dx + dy * dy;
                    if (d > 1 || y < 0 || y >= h) continue;
                    var c = stretch.Twist != null && ((x / 8) % 2 == 0) ? other : fill;
                    tex.SetPixel(x, y, d > 0.75f ? Art.Darker(c) : c);
                }
        }
        picture.Apply();
        return new Sprite(picture, plan.Name + " picture", 100);
    }

    /// <summary>Draws with y up (a texture's first row is its top).</summary>
    sealed class FlippedRows(Texture2D t)
    {
        public void Fill(Color c) => t.Fill(c);
        public void SetPixel(int x, int y, Color c) => t.SetPixel(x, t.Height - 1 - y, c);
    }

    // ----- the world -----

    static void BuildWorld(Scene scene, LevelManager levels, UIManager ui)
    {
        scene.Object("table").At(0, -0.75f, 0).Scaled(9, 0.3f, 5).Mesh(PrimitiveShape.Cube, new Material("table", Palette.Cream));
        scene.Object("cupbody").At(0, -0.3f, 0).Scaled(2.3f, 0.3f, 2.3f).Mesh(Meshes.Cylinder(32), new Material("cup", Palette.Pink));
        scene.Object("cuprim").At(0, 0.0f, 0).Scaled(2.45f, 0.04f, 2.45f).Mesh(Meshes.Cylinder(32), new Material("cup rim", Color.Hex("#FBD3E4")));

        // The pieces become children of the cone, and nothing else may.
        var cone = scene.Object("IceCreamCone");

        var stick = new AnimationController("stick")
            .State("bluestick", 0.2f, build: s => s.Rotation((0, Vector3.Zero), (0.2f, new Vector3(-35, 0, 0))))
            .State("bluestickbackward", 0.2f, build: s => s.Rotation((0, new Vector3(-35, 0, 0)), (0.2f, Vector3.Zero)));

        var machineObject = scene.Object("IceCreamMachine").At(0, 3.66f, 0).With<IceCreamMachine>(out var machine);
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            machineObject.Child("BlueStick" + (k + 1), s => s.At(-0.45f + 0.45f * k, 0.45f, 0)
                .With<AnimationPlayer>(a => a.Controller = stick)
                .Child("rod", r => r.At(0, 0.25f, 0).Scaled(0.08f, 0.25f, 0.08f).Mesh(Meshes.Cylinder(12), FlavourMaterial(IceCreamMachine.FlavourCodes[k])))
                .Child("knob", r => r.At(0, 0.55f, 0).Scaled(0.2f).Mesh(PrimitiveShape.Sphere, FlavourMaterial(IceCreamMachine.FlavourCodes[k]))));
        }
        machineObject.Child("nozzle", n => n.At(0, -0.55f, 0)
            .Child("tip", t => t.Scaled(0.22f, 0.18f, 0.22f).Mesh(Meshes.Cylinder(16), new Material("nozzle", Steel.Shade(0.8f)))));
        machineObject.Child("IceCreamMachineSolid", b => b.Scaled(1.5f, 0.75f, 0.9f).Mesh(PrimitiveShape.Cube, new Material("machine", Steel)));
        machineObject.Child("band", b => b.At(0, -0.1f, -0.46f).Scaled(1.52f, 0.16f, 0.02f).Mesh(PrimitiveShape.Cube, new Material("machine band", Palette.Pink)));

        machine.creamFilter = machineObject.Transform.Find("nozzle")!.Object;
        machine.iceCreamCone = cone;
        machine.meshcylindervert16 = Stretched(Meshes.Cylinder(16), new Vector3(0.42f, 3f, 0.42f));
        machine.travelMode = TravelMode.Once;
        machine.rotationLerpModifier = 0; // the machine slides without turning, so its levers keep facing the player
        machine.setease = Easing.OutQuad;
        machine.onPathCompleted.Add(machine.BezierWalkerPathCompleted);
        // A piece is flattened to a height scale of 0.04 on landing, so its mesh is drawn tall: a round
        // blob 0.42 wide and 0.24 high once it has landed.
        var piece = Stretched(Meshes.Sphere(16, 10), new Vector3(0.42f, 6f, 0.42f));
        machine.pieceTemplates = IceCreamMachine.FlavourCodes.Select(code => Author.Template(code)
            .Child("cream", c => c.Scaled(1, 0.06f, 1).Mesh(piece, FlavourMaterial(code)))).ToList();

        for (int i = 0; i < 9; i++)
            scene.Object(IceCreamMachine.CombineMeshNames[i]).With<MeshFilter>()
                .With<MeshRenderer>(r => r.Material = FlavourMaterial(IceCreamMachine.FlavourCodes[i])).With<MeshCollider3D>();

        levels.machine = machine;
        ui.machine = machine;
        ui.IceCreamMachineSolid = machineObject.Transform.Find("IceCreamMachineSolid")!.Object;
        ui.maincamera = SceneObject.Find("Main Camera");
        ui.newCupPosition = new Vector3(-2.7f, 0.1f, -0.6f); // left of the cup, under the unlock bar
        ui.Camera_Snapper = scene.Object("Camera_Snapper").At(0.8f, 4.6f, -8.6f).Rotated(17.4f, 0, 0);
    }

    /// <summary>A cup still to unlock, shown as a mystery cone: a striped cone in the cup's colour.</summary>
    static SceneObject CupModel(string name, int index)
    {
        var tint = Color.Hex(new[] { "#E8B26A", "#7A4A2B", "#9BC7E8", "#CFE8F2", "#5A3520", "#F49AC1", "#BFE3F0", "#6BBF59", "#F7A8C8" }[index]);
        return Author.Template(name)
            .Child("cone", c => c.Scaled(5f, 6f, 5f).Mesh(Meshes.Cylinder(24), new Material(name, tint)))
            .Child("mark", c => c.At(0, 7f, 0).Scaled(3.5f).Mesh(PrimitiveShape.Sphere, new Material(name + " mark", Palette.ColorIn("purple")!.Value)));
    }

    static Mesh Stretched(Mesh mesh, Vector3 by)
    {
        mesh.Vertices = mesh.Vertices.Select(v => v * by).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // ----- the screen -----

    static void BuildUi(Scene scene, LevelManager levels, UIManager ui)
    {
        var canvas = scene.ScreenCanvas("Canvas", sortOrder: 2);
        canvas.Label("Title", "Copy the ice cream!", 0, 0, 520, 50, size: 38).PinnedTo(0.5f, 1, 0, -20);
        canvas.Label("Hint", "Hold a lever (or A, S, D) to pour. Two at once make a twist.", 0, 0, 700, 30, size: 22).PinnedTo(0.5f, 1, 0, -66);

        var backing = canvas.Panel("ImagewhiteBackground", 0, 0, 242, 312, Color.White, radius: 22).PinnedTo(0, 1, 18, -18);
        var picture = canvas.Panel("Panel_ImageToMatch", 0, 0, 230, 300, Color.White, radius: 20).PinnedTo(0, 1, 24, -24);
        picture.Label("MakeThis", "Make this", 0, 120, 200, 36, size: 26);
        picture.Picture("ImageToMatch", null, 0, -18, 190, 238).Exposing(out UiImage image);
        levels.imageToMatch = image;
        ui.ImagewhiteBackground = backing;
        ui.Panel_ImageToMatch = picture;
        ui.Plane = picture.Transform.Find("ImageToMatch")!.Object;
        ui.ImageCupCurrent = canvas.Label("ImageCupCurrent", "cup: waffle cone", 0, 0, 230, 30, size: 20).PinnedTo(0, 1, 24, -330);

        var progress = canvas.Slider("progressBar", 0, 0, 240, 22).PinnedTo(0, 1, 20, -372);
        ui.progressBar = progress.GetComponent<UiSlider>();
        ui.progressBar!.Interactable = false;

        var info = canvas.Panel("UIControlPanelGroup2", 0, 0, 220, 110, Color.White, radius: 20).PinnedTo(1, 1, -24, -24);
        ui.UIControlPanelGroup2 = info;
        info.Label("LevelText", "LEVEL 1", 0, 22, 200, 40, size: 30).Exposing(out UiText level);
        info.Label("HighScoreText", "0", 20, -24, 150, 36, size: 26).Exposing(out UiText coins);
        info.Picture("Coin", Art.SpriteFor("yellow coin"), -62, -24, 34, 34);
        ui.levelText = level;
        ui.HighScoreText = coins;

        var starRow = canvas.Element("Stars", 0, 0, 300, 90).PinnedTo(1, 1, -24, -150);
        var pop = new AnimationController("star").State("stariconanim", 0.35f, build: s => s.Scale((0, new Vector3(1.6f)), (0.35f, Vector3.One)));
        for (int k = 0; k < 3; k++)
        {
            float x = -90 + 90 * k;
            ui.starPlaceholders[k] = starRow.Picture("StarWhite" + (k + 1), Art.SpriteFor("white star icon"), x, 0, 72, 72);
            ui.stars[k] = starRow.Picture("Star" + (k + 1), Art.SpriteFor("yellow star icon"), x, 0, 72, 72)
                .With<AnimationPlayer>(out var anim, a => a.Controller = pop).Inactive();
            ui.starAnimations[k] = anim;
        }

        // The levers: each parent's child 0 is the lever of this level (the level rebuilds it).
        // The highlight of the first lever: made before the levers' panel so it sits behind it, and takes no presses.
        ui.blueBtnNormal = canvas.Panel("blueBtnNormal", 0, 0, 156, 124, Palette.ColorIn("purple")!.Value, radius: 26, shadow: false).PinnedTo(1, 0, -371, 132);
        ui.blueBtnNormal.GetComponent<UiImage>()!.RaycastTarget = false;
        var levers = canvas.Panel("AllIceCreamButtonParent", 0, 0, 520, 250, Palette.Cream, radius: 26).PinnedTo(1, 0, -24, 24);
        string[] keys = { "A", "S", "D" };
        for (int i = 0; i < 3; i++)
        {
            var parent = levers.Element(GenerateCreamButton.ParentNames[i], -165 + 165 * i, -20, 150, 200);
            parent.AddChild("lever").Sized(0, 65, 136, 104);
            parent.Label("Key", "key " + keys[i], 0, -62, 120, 30, size: 22);
        }

        ui.AllIceCreamButtonParent = levers;
        ui.hand = canvas.Label("hand", "Hold a lever!", 0, 0, 220, 36, size: 26).PinnedTo(1, 0, -170, 290).Inactive();
        ui.hand1 = canvas.Label("hand1", "Two levers twist!", 0, 0, 240, 36, size: 26).PinnedTo(1, 0, -400, 290).Inactive();

        // The level end: the match line, the decorate offer and the mystery cone with its unlock bar.
        ui.MatchTextPanelParent = canvas.Label("MatchTextPanelParent", "How close is it?", 0, 0, 240, 40, size: 26).PinnedTo(0, 1, 20, -400);
        ui.DecoratePanel = canvas.Label("DecoratePanel", "Pour it, then decorate it", 0, 0, 400, 30, size: 22).PinnedTo(0.5f, 0, 0, 20);
        var cone = canvas.Panel("Panel3StarParent", 0, 0, 360, 120, Color.White, radius: 22).PinnedTo(0.5f, 0.5f, 0, 0).Inactive();
        cone.Label("NextCup", "Next cup", 0, 34, 300, 34, size: 26);
        cone.Slider("progressBarCupUnlock", 0, -8, 280, 22).Exposing(out UiSlider cupBar);
        cupBar.Interactable = false;
        cone.Label("cupScoreToTargetText", "0", 0, -40, 120, 30, size: 24).Exposing(out UiText cupText);
        ui.Panel3StarParent = cone;
        ui.progressBarCupUnlock = cupBar;
        ui.cupScoreToTargetText = cupText;
        ui.levelCompletedPopup = canvas.Element("levelCompletedPopup", 0, 0, 10, 10).Inactive();
        ui.cakecupparticleanimate = scene.Object("cakecupparticleanimate");
        scene.Object("Particle_coin").At(0, 1.2f, 0).With<ParticleEffect>(out var coinBurst).Inactive();
        coinBurst.PlayOnEnable = false;
        coinBurst.StartColor = Palette.Yellow;
        coinBurst.StartSize = 0.12f;
        coinBurst.RatePerSecond = 40;
        coinBurst.GravityModifier = 0.5f;
        ui.Particle_coin = coinBurst;

        // Developer controls: the machine's speed and whether a path end runs the level end.
        canvas.Button("SettingsOpen", "dev", 0, 0, 70, 36, Steel).PinnedTo(0, 0, 50, 30).With<DeveloperOnly>().OnClick(ui, nameof(UIManager.SettingsMenuOpened));
        var dev = canvas.Panel("settingsMenu", 0, 0, 320, 260, Color.White, radius: 20).PinnedTo(0, 0, 190, 160).Inactive();
        dev.Label("DurationLabel", "piece tween", 0, 100, 280, 26, size: 20);
        dev.Slider("durationOfPiecesTween", 0, 76, 260, 18).Exposing(out UiSlider duration);
        dev.Label("SpeedLabel", "machine speed", 0, 50, 280, 26, size: 20);
        dev.Slider("speedOfMachine", 0, 26, 260, 18).Exposing(out UiSlider speed);
        dev.Button("shouldloadlevel", "level end", -50, -24, 150, 36, Palette.Yellow).OnClick(ui, nameof(UIManager.ShouldLoadLevelEndedMethod));
        dev.Label("shouldloadleveltext", "yes", 80, -24, 80, 30, size: 20);
        dev.Button("SettingsReset", "reset", -70, -80, 110, 36, Steel).OnClick(ui, nameof(UIManager.SettingsReset));
        dev.Button("SettingsClose", "close", 70, -80, 110, 36, Steel).OnClick(ui, nameof(UIManager.SettingsMenuClosed));
        ui.settingsMenu = dev;
        ui.durationOfPiecesTween = duration;
        ui.speedOfMachine = speed;

        var result = canvas.Panel("ResultPanel", 0, 0, 340, 210, Color.White, radius: 24).PinnedTo(1, 0.5f, -24, 10).Outlined(Palette.ColorIn("purple")!.Value, 3).Inactive();
        result.Label("ResultTitle", "Path done!", 0, 68, 300, 40, size: 32);
        result.Label("MatchText", "Match 0%", 0, 18, 300, 44, size: 36).Exposing(out UiText match);
        var display = scene.Object("CreamyDisplay").With<CreamyLevelDisplay>(out var d);
        d.levels = levels;
        d.ui = ui;
        d.resultPanel = result;
        d.matchText = match;
        result.Button("NextLevel", "Next level", 0, -62, 200, 56, Palette.Yellow).OnClick(d, nameof(CreamyLevelDisplay.NextLevel));
    }
}

/// <summary>
/// Stands in for the end panels: once the level end has run, shows the match and loads the next level on
/// request.
/// </summary>
public sealed class CreamyLevelDisplay : Component
{
    public LevelManager levels = null!;
    public UIManager ui = null!;
    public SceneObject resultPanel = null!;
    public UiText matchText = null!;

    protected override void OnFrame()
    {
        if (ui.levelEndFinished && !resultPanel.ActiveSelf) resultPanel.SetActive(true);
        if (resultPanel.ActiveSelf) matchText.Text = "Match " + levels.matchPercentage.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void NextLevel()
    {
        if (!ui.levelEndFinished) return;
        resultPanel.SetActive(false);
        levels.LoadLevel();
        ui.SetHighScore();
    }
}
