/*
 * Runs small scenes on a headless host and checks results that need several parts of the engine at
 * once. Each test declares a scene, boots it by name, steps some frames and then reads the
 * components back. One follows curves from an animation player on the root to child objects found
 * by name; the other asks which of three overlapping shapes is on top.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>Where the engine's parts meet: animation curves on renderers and UI, point queries over sprites.</summary>
public class IntegrationTests
{
    [Fact]
    public void Colour_and_sprite_curves_drive_sprite_renderers_ui_images_and_world_text()
    {
        var other = new Sprite(new Texture2D(2, 2, "other"));
        var fade = new AnimationController("fade").State("fade", 1f, build: s => s
            .Color("sprite", (0, Color.White), (1, Color.Red))
            .Color("image", (0, Color.White), (1, Color.Blue))
            .Color("text", (0, Color.White), (1, Color.Green))
            .Sprite("image", (0, null), (0.5f, other)));
        using var host = Harness.Host(("s", scene => scene.Object("root")
            .With<AnimationPlayer>(p => p.Controller = fade)
            .Child("sprite", c => c.With<SpriteRenderer>())
            .Child("image", c => c.With<UiImage>())
            .Child("text", c => c.With<WorldText>())));
        host.Boot("s");
        // At 60 frames a second, 70 frames run past the 1 s state, so each curve rests on its last
        // key.
        host.Step(70);
        Assert.Equal(Color.Red, SceneObject.Find("sprite")!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.Blue, SceneObject.Find("image")!.GetComponent<UiImage>()!.Color);
        Assert.Equal(Color.Green, SceneObject.Find("text")!.GetComponent<WorldText>()!.Color);
        Assert.Same(other, SceneObject.Find("image")!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void A_point_query_picks_the_shape_whose_sprite_draws_on_top()
    {
        using var host = Harness.Host(("s", scene =>
        {
            // All three circles cover the origin and differ in depth, and the expected winner is
            // not at either end of the depths. The order in layer has to decide.
            scene.Object("under").At(0, 0, -1).With<CircleShape2D>().With<SpriteRenderer>(r => r.OrderInLayer = 1);
            scene.Object("over").At(0, 0, 0).With<CircleShape2D>().With<SpriteRenderer>(r => r.OrderInLayer = 5);
            scene.Object("plain").At(0, 0, -2).With<CircleShape2D>();
        }));
        host.Boot("s");
        host.Step(2);
        Assert.Equal("over", World2D.ShapeAt(Vector2.Zero)!.Owner.Name);
    }
}
