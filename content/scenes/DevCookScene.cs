using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devcook": the prototype cook on a table seen from above. It walks to the orange first; a click on a food
/// or on the stove sends it there. Food it walks into rides on its head (two at most); the stove takes the
/// first food it carries and its timer needle turns while the cook stands there.
/// </summary>
public static class DevCookScene
{
    public const string Name = "devcook";

    public static void Build(Scene scene)
    {
        DevSceneKit.TopDownCamera(scene, 5.2f);
        scene.Object("table").At(0, -0.6f, 0).Scaled(22, 12).Flat(Art.SpriteFor("cream square panel"), -2);

        var food = new (string Name, float X, float Z, string Art)[]
        {
            ("orange", -2, 2.2f, "mango circle topping"),
            ("burger", 1.5f, -2.6f, "choco circle topping"),
            ("icecream", -5, -2.4f, "pink heart topping"),
        };
        SceneObject? first = null;
        foreach (var (name, x, z, art) in food)
        {
            var f = scene.Object(name).Tagged("cookable").At(x, 0, z).Scaled(0.8f).Flat(Art.SpriteFor(art), 2)
                .With<SphereCollider3D>(c => c.Radius = 0.5f).With<collideprefab>();
            first ??= f;
        }

        var stove = scene.Object("stove").Tagged("circletimeranim").At(5.5f, 0, 0).Scaled(2).Flat(Art.SpriteFor("grey square pan"), 0)
            .With<BoxCollider3D>(c => c.Size = new Vector3(1, 1, 0.4f))
            .With<AnimationPlayer>(a => a.Controller = new AnimationController("circle timer")
                .State("turn", 2, loop: true, s => s.Rotation("needle", (0, Vector3.Zero), (1, new Vector3(0, 0, -180)), (2, new Vector3(0, 0, -360))))
                .Default("turn"))
            .Child("needle", n => n.At(0, 0, -0.01f).Child("hand", h => h.At(0, 0.2f, 0).Scaled(0.08f, 0.4f).Sprite(Art.SpriteFor("choco square"), "Default", 1)));

        var faces = new AnimationController("cook")
            .State("front", 1, true, s => s.Sprite((0, DevSceneKit.CookFace("front", new Vector2(0, -1)))))
            .State("back", 1, true, s => s.Sprite((0, DevSceneKit.CookFace("back", Vector2.Zero))))
            .State("left", 1, true, s => s.Sprite((0, DevSceneKit.CookFace("left", new Vector2(-1, 0)))))
            .State("right", 1, true, s => s.Sprite((0, DevSceneKit.CookFace("right", new Vector2(1, 0)))))
            .Default("front");
        scene.Object(collideprefab.CookName).At(-6, 0, 0).Flat(DevSceneKit.CookFace("front", new Vector2(0, -1)), 3)
            .With<NavigationAgent>(out var agent, a => a.Speed = 3)
            .With<SphereCollider3D>(c => { c.Radius = 0.45f; c.IsTrigger = true; })
            .With<AnimationPlayer>(out var anim, a => a.Controller = faces)
            .With<MoveTo>(out var cook);

        var ui = DevSceneKit.Hud(scene, "Prototype cook", "Click a food or the stove: the cook walks there, picks food up and cooks it");
        ui.Label("Text", "checkcount 0", 0, 0, 400, 44, size: 32).PinnedTo(0, 1, 24, -80).Exposing(out UiText count);
        cook.goal = first!;
        cook.agent = agent;
        cook.anim = anim;
        cook.countTextff = count;
    }
}
