using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devdisplays": the health displays, the timing samples and the small tries, seen from the front. The hit
/// buttons take health from the slider; the GUI bar at the top left fills over two seconds; the two crates
/// share one material, which the texture swap gives a picture; X and Z speed the fluid up and down; the nudge
/// buttons move the pan; the "Click me" panel logs its presses; the timing sample logs at 0 s and at 5 s.
/// </summary>
public static class DevDisplaysScene
{
    public const string Name = "devdisplays";

    public static void Build(Scene scene)
    {
        DevSceneKit.FrontCamera(scene, 5.4f);

        // The GUI bar stands where "changetexture" stands, read as pixels from its x and z.
        scene.Object("changetexture").At(40, 0, 96);
        scene.Object("HealthBar").With<HealthBar>(h =>
        {
            h.emptyTex = Art.SpriteFor("grey square").Texture;
            h.fullTex = Art.SpriteFor("green square").Texture;
        });

        var shared = new Material("shared crate", Palette.White);
        scene.Object("crateA").At(-5.5f, 1.2f, 0).Rotated(20, 35, 0).Scaled(1.6f).Mesh(PrimitiveShape.Cube, shared)
            .With<textureswap>(t => t.texturetochange = Checks());
        scene.Object("crateB").At(-3, 1.2f, 0).Rotated(20, -25, 0).Scaled(1.6f).Mesh(PrimitiveShape.Cube, shared);

        scene.Object("fluid").At(0.5f, 1.2f, 0).Scaled(0.5f, 2.2f).Sprite(Art.SpriteFor("blue square"), "Default", 1)
            .With<AnimationPlayer>(a => a.Controller = new AnimationController("fluid")
                .State("flow", 2, loop: true, s => s.Rotation((0, new Vector3(0, 0, -25)), (1, new Vector3(0, 0, 25)), (2, new Vector3(0, 0, -25))))
                .Default("flow"))
            .With<ChangeFluidSpeed>();

        scene.Object("square pan dist").At(6, -1.6f, 0).Scaled(0.3f).Sprite(Art.SpriteFor("choco circle"), "Default", 1);
        scene.Object("nudgepan").At(3.2f, -1.6f, 0).Scaled(1.4f, 0.8f).Sprite(Art.SpriteFor("yellow square pan"), "Default", 2)
            .With<animateleftright>(out var nudge);

        scene.Object("LevelGenerator").With<LevelGenerator>();
        scene.Object("TimeBarS").With<TimeBarS>();
        scene.Object("emptycomponents").With<CheckDirection>().With<PairsLevelGen>().With<pickup>().With<SelectAndGoToLevel>();
        scene.Object("health").With<HealthAttack>(out var health);
        scene.Object("NudgeBoard").With<DevNudgeBoard>(out var board, b => b.Pan = nudge);

        var ui = DevSceneKit.Hud(scene, "Displays, timing and small tries", "Hit buttons: health · X and Z: fluid faster and slower · nudge buttons: the pan");
        ui.Slider("HealthSlider", 0, 0, 360, 30, 0, 100, 100).PinnedTo(0, 0, 40, 150).Exposing(out UiSlider slider);
        slider.FillColor = Palette.Red;
        slider.TrackColor = Palette.Grey;
        health.healthSlider = slider;
        ui.Label("HealthText", "Health", 0, 0, 360, 36, size: 26, align: TextAlign.Left).PinnedTo(0, 0, 40, 190).Exposing(out board.HealthText);
        board.Health = health;
        ui.Button("Hit10", "Hit 10", 0, 0, 170, 56, Palette.Pink, fontSize: 26).PinnedTo(0, 0, 40, 76).OnClick(health, nameof(HealthAttack.TakeDamage), 10f);
        ui.Button("Hit60", "Hit 60", 0, 0, 170, 56, Palette.Pink, fontSize: 26).PinnedTo(0, 0, 230, 76).OnClick(health, nameof(HealthAttack.TakeDamage), 60f);
        ui.Button("NudgeLeft", "Nudge left", 0, 0, 200, 56, Palette.Yellow, fontSize: 26).PinnedTo(1, 0, -450, 76).OnClick(board, nameof(DevNudgeBoard.Left));
        ui.Button("NudgeRight", "Nudge right", 0, 0, 200, 56, Palette.Yellow, fontSize: 26).PinnedTo(1, 0, -240, 76).OnClick(board, nameof(DevNudgeBoard.Right));
        ui.Button("NudgeTarget", "Toward dot", 0, 0, 200, 56, Palette.Mint, fontSize: 26).PinnedTo(1, 0, -30, 76).OnClick(board, nameof(DevNudgeBoard.Toward));
        ui.Panel("ClickMe", 0, 0, 200, 70, Palette.Mango, radius: 18).PinnedTo(1, 1, -30, -90).With<ExampleClass>()
            .Child("Text", t => t.Stretched().With<UiText>(x => { x.Text = "Click me"; x.FontSize = 28; x.Color = Palette.Ink; }));
        ui.Label("Textka", "", 0, 0, 200, 40).PinnedTo(1, 1, -30, -170);
    }

    /// <summary>A checked picture, so a texture on the crates is plain to see.</summary>
    static Texture2D Checks()
    {
        var t = new Texture2D(8, 8, "checks") { Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Palette.Mango : Palette.Cream);
        t.Apply();
        return t;
    }
}
