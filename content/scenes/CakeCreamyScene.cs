using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "cake_creamy", the ice-cream machine: the world (the machine over the cup in use, the design holder,
/// the capture cameras), the level templates under "Screenshotpartial" and the cups under
/// "cakecupstoinnstantiate/". The playing HUD is in CakeCreamyHud, the end panels, cups and gallery in
/// CakeCreamyPanels.
/// </summary>
public static partial class CakeCreamyScene
{
    public const string Name = "cake_creamy";
    // The camera stands far enough back to see the mystery cone where it appears, in front of the cup, and a
    // little right of it, so the cup stays clear of the flavour buttons.
    static readonly Vector3 CameraAt = new(0.5f, 2.6f, -13.5f);
    const float CameraTilt = 6f, CameraFieldOfView = 38f;

    /// <summary>A level: its lever flavours, its speeds and the flavour of each stretch of the path.</summary>
    public sealed record LevelPlan(string Name, string[] Levers, float Start, float End, PourStretch[] Stretches);

    public static readonly LevelPlan[] Levels =
    {
        new("level_00", new[] { "bluexxx_blue", "mintxxx_mint", "creamxx_cream" }, 1.8f, 0.8f,
            new PourStretch[] { new(0.5f, "creamxx_cream"), new(1f, "bluexxx_blue") }),
        new("level_01", new[] { "strawxx_strawberry", "chocoli_chocolight", "creamxx_cream" }, 1.8f, 0.8f,
            new PourStretch[] { new(0.4f, "chocoli_chocolight"), new(1f, "strawxx_strawberry") }),
        new("level_02", new[] { "mangoxx_mango", "chocoda_chocodark", "pistacx_pistachiolemon" }, 1.6f, 0.9f,
            new PourStretch[] { new(0.35f, "chocoda_chocodark"), new(0.7f, "pistacx_pistachiolemon"), new(1f, "mangoxx_mango") }),
        new("level_03", new[] { "bluexxx_blue", "whitexx_white", "mintxxx_mint" }, 1.8f, 0.8f,
            new PourStretch[] { new(0.5f, "mintxxx_mint"), new(1f, "whitexx_white", "bluexxx_blue") }),
    };

    public static void Build(Scene scene)
    {
        var rt = Runtime.Current;
        RegisterResources(rt.Resources);

        // The level manager comes first, so the binding window it opens is seen by the machine in the same frame.
        scene.Object("LevelManager").With<LevelManager>(out var levels);
        scene.Object("UI").With<UIManager>(out var ui);
        ui.lvlManager = levels;

        scene.Object("Main Camera").Tagged("MainCamera").At(CameraAt).Rotated(CameraTilt, 0, 0)
            .With<Camera>(c => { c.Orthographic = false; c.FieldOfView = CameraFieldOfView; c.Background = Palette.Background; });
        scene.Object("GlobalVariableManager").With<GlobalVariableManager>(out var home);

        var table = BuildWorld(scene, levels, ui);
        CakeCreamyHud.Build(scene, levels, ui, home, table);
        CakeCreamyPanels.Build(scene, levels, ui);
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
        details.NameOfIceCreamPiece = IceCreamMachine.PerfectPour(spline, plan.Start, plan.End, plan.Stretches);
        holder.AddChild("picture").Sprite(DesignPicture(plan));
        return root;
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

    /// <summary>Builds the table, the machine and the design holder; returns the table's fixed centre.</summary>
    static SceneObject BuildWorld(Scene scene, LevelManager levels, UIManager ui)
    {
        var ground = scene.Object("Ground").At(0, -0.75f, 0).Scaled(9, 0.3f, 5).Mesh(PrimitiveShape.Cube, new Material("table", Palette.Cream));
        var table = scene.Object("GROUNDBOX").At(0, -0.75f, 0);

        // The design holder: the cup copy, the pieces and their merged meshes turn and shrink together.
        var turn = new AnimationController("icecreamscaler")
            .State("icecreamscaler", 6f, loop: true, s => s.Rotation((0, Vector3.Zero), (3f, new Vector3(0, 180, 0)), (6f, new Vector3(0, 360, 0))));
        var scaler = scene.Object("icecreamscaler").With<AnimationPlayer>(a => { a.Controller = turn; a.Enabled = false; });
        // The pieces become children of the cone, and nothing else may.
        var cone = scaler.AddChild("IceCreamCone");
        for (int i = 0; i < 9; i++)
            scaler.AddChild(IceCreamMachine.CombineMeshNames[i]).With<MeshFilter>()
                .With<MeshRenderer>(r => r.Material = FlavourMaterial(IceCreamMachine.FlavourCodes[i])).With<MeshCollider3D>();

        var stick = new AnimationController("stick")
            .State("bluestick", 0.2f, build: s => s.Rotation((0, Vector3.Zero), (0.2f, new Vector3(-35, 0, 0))))
            .State("bluestickbackward", 0.2f, build: s => s.Rotation((0, new Vector3(-35, 0, 0)), (0.2f, Vector3.Zero)));

        var steel = new Material("machine", Palette.Grey);
        var machineObject = scene.Object("IceCreamMachine").At(0, 3.66f, 0).With<IceCreamMachine>(out var machine);
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            machineObject.Child("BlueStick" + (k + 1), s => s.At(-0.45f + 0.45f * k, 0.45f, 0)
                .With<AnimationPlayer>(a => a.Controller = stick)
                .Child("rod", r => r.At(0, 0.2f, 0).Scaled(0.08f, 0.2f, 0.08f).Mesh(Meshes.Cylinder(12), FlavourMaterial(IceCreamMachine.FlavourCodes[k])))
                .Child("knob", r => r.At(0, 0.42f, 0).Scaled(0.17f).Mesh(PrimitiveShape.Sphere, FlavourMaterial(IceCreamMachine.FlavourCodes[k]))));
        }
        machineObject.Child("nozzle", n => n.At(0, -0.55f, 0)
            .Child("tip", t => t.Scaled(0.22f, 0.18f, 0.22f).Mesh(Meshes.Cylinder(16), new Material("nozzle", Palette.Grey.Shade(0.8f)))));
        machineObject.Child("body", b => b.Scaled(1.5f, 0.75f, 0.9f).Mesh(PrimitiveShape.Cube, steel));
        machineObject.Child("band", b => b.At(0, -0.1f, -0.46f).Scaled(1.52f, 0.16f, 0.02f).Mesh(PrimitiveShape.Cube, new Material("machine band", Palette.Pink)));
        // The cream window on the front: it empties when the level ends and fills again for the next one.
        machineObject.Child("IceCreamMachineSolid", w => w.At(0, 0.16f, -0.47f).Scaled(0.7f, 0.22f, 0.02f).Mesh(PrimitiveShape.Cube, new Material("cream window", Palette.Cream)));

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
        for (int i = 0; i < 9; i++) machine.combineMeshObjects[i] = scaler.Transform.Find(IceCreamMachine.CombineMeshNames[i])!.Object;

        levels.machine = machine;
        ui.machine = machine;
        ui.IceCreamMachineSolid = machineObject.Transform.Find("IceCreamMachineSolid")!.Object;
        ui.Ground = ground;
        ui.maincamera = SceneObject.Find("Main Camera");
        ui.Camera_Snapper = Snapper(scene, "Camera_Snapper");
        ui.Camera_Snapper_one = Snapper(scene, "Camera_Snapper_one");
        return table;
    }

    // The capture cameras see what the main camera sees, and are on only while they capture.
    static SceneObject Snapper(Scene scene, string name) => scene.Object(name).At(CameraAt).Rotated(CameraTilt, 0, 0)
        .With<Camera>(c =>
        {
            c.Orthographic = false;
            c.FieldOfView = CameraFieldOfView;
            c.Background = Palette.Background;
            c.Enabled = false;
        });

    internal static Mesh Stretched(Mesh mesh, Vector3 by)
    {
        mesh.Vertices = mesh.Vertices.Select(v => v * by).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
