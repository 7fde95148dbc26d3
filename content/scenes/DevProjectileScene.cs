using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devprojectile": a launcher at the world origin fires nine shots a second on a ballistic arc onto the
/// target; a short cyan ray shows each aim. Shots pile up (every 350th fixed step only the last one goes).
/// A click moves the target; a target out of reach gets no shots.
/// </summary>
public static class DevProjectileScene
{
    public const string Name = "devprojectile";

    public static void Build(Scene scene)
    {
        DevSceneKit.FrontCamera(scene, 5.4f, 4, 0.8f).With<DebugLinesRenderer>(d => d.Width = 0.05f);
        scene.Object("ground").At(4, -0.45f, 1).Scaled(22, 0.3f).Sprite(Art.SpriteFor("green square"), "Background", 0);

        var shot = Author.Template("shot").Scaled(0.22f).Sprite(Art.SpriteFor("choco circle"), "Default", 2)
            .With<Body3D>();
        scene.Object("launcher").Sprite(Art.SpriteFor("grey circle pan"), "Default", 3)
            .With<projectile_motion>(p => { p.projectile = shot; p.projectileSpeed = 10; });
        scene.Object("target").Tagged("enemy").At(8, 0, 0).Scaled(0.8f).Sprite(Art.SpriteFor("red circle"), "Default", 1);
        scene.Object("TargetMover").With<DevTargetMover>();

        DevSceneKit.Hud(scene, "Ballistic shots", "Click to move the target · out of reach, no shot leaves");
    }
}
