using System.Numerics;
using Content.Templates;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devprobes": the probe, the sensor and the drag tool, seen from the front. A left click moves the probe
/// down onto the pink pan (a heart pan appears at the right), a middle click moves it back up. Boxes and the
/// cold sphere can be dragged while the conveyor rests; the sensor logs every collider but the sphere's.
/// </summary>
public static class DevProbesScene
{
    public const string Name = "devprobes";

    public static void Build(Scene scene)
    {
        DevTemplates.Probes(Runtime.Current.Resources);
        DevSceneKit.FrontCamera(scene, 5.4f);

        scene.Object("probe").At(-5, 2.6f, 0).Scaled(0.9f).Sprite(Art.SpriteFor("blue circle"), "Default", 3)
            .With<SphereCollider3D>(c => { c.Radius = 0.5f; c.IsTrigger = true; }).With<colliderprobe>();
        scene.Object("pinkpan").Tagged("pinkpan").At(-5, -1.2f, 0).Scaled(2.4f, 1).Sprite(Art.SpriteFor("pink square pan"), "Default", 1)
            .With<BoxCollider3D>();

        scene.Object("sensor").At(4.5f, -2.2f, 0).Scaled(3.2f, 2.2f).Sprite(Art.SpriteFor("mint square panel"), "Background", 0)
            .With<BoxCollider3D>(c => { c.IsTrigger = true; c.Size = new Vector3(1, 1, 4); }).With<collidess>()
            .Child("label", l => l.At(0, 0.25f, -0.01f).Scaled(1 / 3.2f, 1 / 2.2f).Text3D("sensor", 0.45f, Palette.Ink));
        foreach (var (name, x, art) in new[] { ("crate", -0.5f, "yellow square"), ("box", 1.2f, "green square") })
            scene.Object(name).At(x, 1.8f, 0).Scaled(0.9f).Sprite(Art.SpriteFor(art), "Default", 2).With<BoxCollider3D>();
        scene.Object("spherecold").At(2.9f, 1.8f, 0).Scaled(0.9f).Sprite(Art.SpriteFor("white circle"), "Default", 2).With<SphereCollider3D>();

        scene.Object("dragtool").With<ClickDrag>();
        scene.Object("ConveyorSwitch").With<DevConveyorSwitch>(out var conveyor);

        var ui = DevSceneKit.Hud(scene, "Probe, sensor and drag tool",
            "Left click: the probe goes down · middle click: up · drag the boxes while the conveyor rests");
        var button = ui.Button("ConveyorButton", "Conveyor: at rest", 0, 0, 300, 60, Palette.Mint, fontSize: 26).PinnedTo(1, 1, -20, -16)
            .OnClick(conveyor, nameof(DevConveyorSwitch.Toggle));
        conveyor.Label = button.Transform.Find("Text")?.Object.GetComponent<UiText>();
    }
}
