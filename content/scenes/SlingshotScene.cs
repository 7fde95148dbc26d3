using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "slingshot": the slingshot sample game. A wooden launcher on the left with four projectiles waiting on
/// the grass, two small wooden towers with three targets on the right, edges that remove whatever leaves
/// the field, a camera that pans by dragging, parallax hills and clouds, and the state labels.
/// Everything the game needs to see is inside the start view of the narrowest window: the camera keeps
/// its size 5 in every landscape window, so at 4:3 it shows x -6.67..6.67, and the field stays within
/// -6.3..6.3 (21:9 only adds sky and grass at the sides).
/// </summary>
public static class SlingshotScene
{
    public const string Name = "slingshot";
    public const float GroundTop = -3.5f;
    public const float LauncherX = -3.6f;
    public static readonly Vector3 RestPoint = new(LauncherX, -1.2f, 0);
    public const float ThrowSpeed = 6.5f;
    public const float BirdDiameter = 0.5f;
    public const float PigDiameter = 0.7f;

    public static void Build(Scene scene)
    {
        var camera = scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; c.Background = Palette.Background; })
            .With<CameraFollow>()
            .With<CameraMove>(out var cameraMove)
            .With<CameraPinchToZoom>()
            .With<CameraFixAspectRatio>();

        Backdrop(scene);
        Ground(scene);
        var slingshot = Launcher(scene);
        cameraMove.SlingShot = slingshot;

        // Waiting projectiles on the grass behind the launcher, nearest first (the order they are played in).
        for (int i = 0; i < 4; i++) Bird(scene, "Bird" + (i + 1), LauncherX - 0.77f - i * 0.56f);

        Towers(scene);

        // The edges of the field, well outside what the camera can pan to.
        Edge(scene, "DestroyerLeft", new Vector2(-14, 5), new Vector2(1, 40));
        Edge(scene, "DestroyerRight", new Vector2(24, 5), new Vector2(1, 40));
        Edge(scene, "DestroyerBottom", new Vector2(5, -9), new Vector2(60, 1));

        scene.Object("GameManager")
            .With<GameManager>(g => { g.slingshot = slingshot; g.cameraFollow = camera.GetComponent<CameraFollow>()!; })
            .With<SlingshotHud>(h => h.EndPanel = Palette.Yellow);
    }

    static void Backdrop(Scene scene)
    {
        var hills = scene.Object("Hills").With<ParallaxScrolling>(p => p.ParallaxFactor = 2);
        for (int i = 0; i < 5; i++)
        {
            float x = -9 + i * 7.5f;
            var size = i % 2 == 0 ? new Vector2(9, 3.2f) : new Vector2(7, 2.2f);
            hills.Child("hill" + i, h => h.At(x, GroundTop + size.Y / 2 - 0.05f, 0)
                .Sprite(SlingshotArt.Hill(size, i % 2 == 0 ? Palette.Mint : Palette.Mint.Shade(0.9f)), "Background", i % 2));
        }
        var clouds = scene.Object("Clouds").With<ParallaxScrolling>(p => p.ParallaxFactor = 1.25f);
        (float X, float Y, float W)[] puffs = { (-5.5f, 3.3f, 2.6f), (1.5f, 1.7f, 2f), (6, 3.6f, 3f), (12, 2.9f, 2.4f), (18, 3.4f, 2.8f) };
        foreach (var (x, y, w) in puffs)
            clouds.Child("cloud", c => c.At(x, y, 0).Sprite(SlingshotArt.Cloud(new Vector2(w, w * 0.55f)), "Background", 3));
    }

    static void Ground(Scene scene)
    {
        var ground = scene.Object("Ground").At(5, GroundTop - 1, 0).With<BoxShape2D>(s => { s.Size = new Vector2(60, 2); s.Friction = 0.8f; });
        for (int i = 0; i < 8; i++)
        {
            float x = -30 + 4 + i * 8; // tiles of 8 across the 60 wide ground, centred on the ground object
            ground.Child("soil" + i, t => t.At(x, -0.15f, 0).Sprite(SlingshotArt.Flat(new Vector2(8.02f, 1.7f), Palette.Choco.Shade(1.25f)), "Default", 0));
            ground.Child("grass" + i, t => t.At(x, 0.82f, 0).Sprite(SlingshotArt.Flat(new Vector2(8.02f, 0.36f), Palette.Green), "Default", 1));
        }
    }

    static SlingShot Launcher(Scene scene)
    {
        var root = scene.Object("slingshot").At(LauncherX, 0, 0);
        root.Child("trunk", t => t.At(0, -2.6f, 0).Sprite(SlingshotArt.Block(new Vector2(0.32f, 1.8f), Palette.Choco), "Default", 2));
        root.Child("prongback", t => t.At(-0.22f, -1.45f, 0).Rotated(0, 0, 18).Sprite(SlingshotArt.Block(new Vector2(0.22f, 0.8f), Palette.Choco), "Default", 2));
        root.Child("prongfront", t => t.At(0.22f, -1.45f, 0).Rotated(0, 0, -18).Sprite(SlingshotArt.Block(new Vector2(0.22f, 0.8f), Palette.Choco), "Default", 7));
        var left = root.AddChild("LeftSlingshotOrigin").At(-0.36f, -1.12f, 0);
        var right = root.AddChild("RightSlingshotOrigin").At(0.36f, -1.12f, 0);
        var wait = scene.Object("BirdWaitPosition").At(RestPoint);
        LineRenderer Band(string name, int order)
        {
            LineRenderer line = null!;
            scene.Object(name).With<LineRenderer>(out line, l =>
            {
                l.Width = 0.09f;
                l.StartColor = l.EndColor = Palette.Ink.Shade(1.4f);
                l.OrderInLayer = order;
                // Until the launcher takes over, the band spans the rest point.
                l.SetPoints(new[] { RestPoint, RestPoint });
            });
            return line;
        }
        var band1 = Band("SlingshotLineRenderer1", 3);
        var band2 = Band("SlingshotLineRenderer2", 8);
        scene.Object("TrajectoryLineRenderer").With<LineRenderer>(out var preview, l =>
        {
            l.StartWidth = 0.07f;
            l.EndWidth = 0.03f;
            l.StartColor = Palette.Ink.WithAlpha(0.55f);
            l.EndColor = Palette.Ink.WithAlpha(0.05f);
            l.OrderInLayer = 9;
            l.Enabled = false;
        });
        root.With<SlingShot>(out var s, sl =>
        {
            sl.LeftSlingshotOrigin = left;
            sl.RightSlingshotOrigin = right;
            sl.SlingshotLineRenderer1 = band1;
            sl.SlingshotLineRenderer2 = band2;
            sl.TrajectoryLineRenderer = preview;
            sl.BirdWaitPosition = wait;
            sl.ThrowSpeed = ThrowSpeed;
        });
        return s;
    }

    static void Bird(Scene scene, string name, float x)
    {
        scene.Object(name).Tagged("Bird").At(x, GroundTop + BirdDiameter / 2, 0)
            .Sprite(SlingshotArt.Bird(BirdDiameter), "Default", 5)
            .With<TrailRenderer>(t =>
            {
                t.Lifetime = 0.9f;
                t.StartWidth = 0.22f;
                t.EndWidth = 0.02f;
                t.StartColor = Color.White.WithAlpha(0.8f);
                t.EndColor = Color.White.WithAlpha(0);
            })
            .With<Body2D>(b => b.IsKinematic = true)
            .With<CircleShape2D>(c => { c.Radius = Constants.BirdColliderRadiusNormal; c.Density = 2.5f; c.Friction = 0.6f; c.Restitution = 0.25f; })
            .With<AudioSource>(a => a.Clip = Art.Clip("bird throw whoosh"))
            .With<Game.Bird>();
    }

    static void Towers(Scene scene)
    {
        // Left tower: a roof on two posts, a target under it and one on it.
        Brick(scene, "post1", new Vector2(1.1f, GroundTop + 0.7f), new Vector2(0.3f, 1.4f), Palette.Mango);
        Brick(scene, "post2", new Vector2(2.7f, GroundTop + 0.7f), new Vector2(0.3f, 1.4f), Palette.Mango);
        Brick(scene, "roof1", new Vector2(1.9f, GroundTop + 1.55f), new Vector2(2.0f, 0.3f), Palette.Mango);
        Pig(scene, "Pig1", new Vector2(1.9f, GroundTop + PigDiameter / 2));
        Pig(scene, "Pig2", new Vector2(1.9f, GroundTop + 1.7f + PigDiameter / 2));

        // Right tower: taller posts, a stone block between them, a target on the roof behind a stone.
        Brick(scene, "post3", new Vector2(4.7f, GroundTop + 1.0f), new Vector2(0.3f, 2.0f), Palette.Mango);
        Brick(scene, "post4", new Vector2(6.1f, GroundTop + 1.0f), new Vector2(0.3f, 2.0f), Palette.Mango);
        Brick(scene, "stone1", new Vector2(5.4f, GroundTop + 0.3f), new Vector2(0.6f, 0.6f), Palette.Steel);
        Brick(scene, "roof2", new Vector2(5.4f, GroundTop + 2.15f), new Vector2(1.8f, 0.3f), Palette.Mango);
        Brick(scene, "stone2", new Vector2(4.85f, GroundTop + 2.55f), new Vector2(0.5f, 0.5f), Palette.Steel);
        Pig(scene, "Pig3", new Vector2(5.65f, GroundTop + 2.3f + PigDiameter / 2));
    }

    static void Brick(Scene scene, string name, Vector2 at, Vector2 size, Color color)
    {
        scene.Object(name).Tagged("Brick").At(at.X, at.Y, 0)
            .Sprite(SlingshotArt.Block(size, color), "Default", 4)
            .With<Body2D>()
            .With<BoxShape2D>(s => { s.Size = size; s.Density = color == Palette.Steel ? 2.5f : 1f; s.Friction = 0.7f; })
            .With<AudioSource>(a => a.Clip = Art.Clip("brick knock"))
            .With<Game.Brick>();
    }

    static void Pig(Scene scene, string name, Vector2 at)
    {
        scene.Object(name).Tagged("Pig").At(at.X, at.Y, 0)
            .Sprite(SlingshotArt.Pig(PigDiameter, hurt: false), "Default", 4)
            .With<Body2D>()
            .With<CircleShape2D>(c => { c.Radius = PigDiameter / 2; c.Friction = 0.7f; })
            .With<AudioSource>(a => a.Clip = Art.Clip("pig pop"))
            .With<Game.Pig>(p => p.SpriteShownWhenHurt = SlingshotArt.Pig(PigDiameter, hurt: true));
    }

    static void Edge(Scene scene, string name, Vector2 at, Vector2 size) =>
        scene.Object(name).At(at.X, at.Y, 0).With<BoxShape2D>(s => { s.Size = size; s.IsTrigger = true; }).With<Destroyer>();
}
