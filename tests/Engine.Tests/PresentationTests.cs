/*
 * Checks what players and tools get to see: where a tap on a world object lands, what a headless
 * render yields, how long a trail lasts and which pixels a capture reads. Each test describes a
 * one-object or small scene through Harness.Host, boots it and steps one frame before it looks
 * anything up. The expected numbers rest on a 1280 by 720 screen and 60 frames a second. The
 * active render target is static state, so the capture test clears it again before reading the
 * screen.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class PresentationTests
{
    static readonly Color Sky = Color.FromBytes(0x4F, 0x8E, 0xF7);

    /// <summary>
    /// Draws nothing; its presence alone makes the "canvas" object a screen drawable, which puts
    /// the button below it under the UI.
    /// </summary>
    sealed class Panel : Component, IScreenDrawable
    {
        public int ScreenOrder => 0;
        public void Draw(IDraw2D draw) { }
    }

    [Theory]
    [InlineData("piece", true, 640 + 3 * 360 / 15.7f, 360 + 2 * 360 / 15.7f)]
    [InlineData("behind", false, 0, 0)]
    [InlineData("off screen", false, 0, 0)]
    [InlineData("culled", false, 0, 0)]
    [InlineData("button", false, 0, 0)]  // under a UI canvas: the UI locates it
    public void Taps_on_world_objects_land_where_the_main_camera_shows_them(string name, bool found, float x, float y)
    {
        using var host = Harness.Host(("s", scene =>
        {
            // The camera looks straight down and half the screen height, 360 pixels, shows 15.7
            // units, about 22.9 pixels a unit. The piece at x 3 and z 2 therefore lands near
            // (708.8, 405.9). The mask leaves out layer 3 alone.
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 28, 0).Rotated(90, 0, 0)
                .With<Camera>(c => { c.OrthographicSize = 15.7f; c.CullingMask = ~(1 << 3); });
            scene.Object("piece").At(3, 0, 2);
            // Height 40 is above the camera at 28, which looks down. The next object, at x 100, is
            // far outside the roughly 27.9 units visible to each side.
            scene.Object("behind").At(0, 40, 0);
            scene.Object("off screen").At(100, 0, 0);
            scene.Object("culled").At(0, 0, 0).OnLayer(3);
            scene.Object("canvas").With<Panel>().Child("button");
        }));
        host.Boot("s").Step();
        bool tapped = host.TapObject(name);
        Assert.Equal(found, tapped);
        if (found)
        {
            var p = host.Runtime.Input.PointerPosition;
            Assert.Equal(x, p.X, 2);
            Assert.Equal(y, p.Y, 2);
        }
    }

    [Fact]
    public void Headless_renders_are_blank_pictures_of_the_right_size_and_colour()
    {
        using var host = Harness.Host(("s", scene =>
            scene.Object("cam").Tagged("MainCamera").With<Camera>(c => c.Background = Sky)));
        host.Boot("s").Step();
        var cam = Camera.Main!;
        cam.Target = new RenderTarget(64, 32);
        cam.Render();
        // The last pixel proves the colour reached the far corner; the single-colour check then
        // extends that to the whole picture.
        Assert.Equal(Sky.B8, cam.Target.Texture.GetPixel(63, 31).B8);
        Assert.True(cam.Target.Texture.IsSingleColour());

        var screen = host.Runtime.Service<IRenderService>()!.CaptureScreen()!;
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        Assert.Same(NullDraw2D.Instance, host.Runtime.Service<IDraw2D>());
    }

    [Fact]
    public void A_trail_drops_points_older_than_its_lifetime()
    {
        using var host = Harness.Host(("s", scene =>
            scene.Object("bird").With<TrailRenderer>(t => { t.Lifetime = 0.5f; t.MinPointDistance = 0.01f; })));
        host.Boot("s").Step();
        var bird = host.Runtime.Find("bird")!;
        var trail = bird.GetComponent<TrailRenderer>()!;
        // Each step of 0.1 exceeds the minimum distance of 0.01, so movement never holds a point
        // back and only age limits the count: 0.5 seconds times 60 is about 30.
        for (int i = 0; i < 60; i++) { bird.Transform.Position += new Vector3(0.1f, 0, 0); host.Step(); }
        Assert.InRange(trail.PointCount, 29, 32); // half a second of frames at 60 a second
        trail.Emitting = false;
        // Forty frames are about 0.67 seconds, longer than the lifetime, so with no new points the
        // trail must run empty.
        host.Step(40);
        Assert.Equal(0, trail.PointCount);
    }
}

public class CaptureTests
{
    // Colours only these checks use: any two that differ in every channel do.
    static readonly Color Sea = Color.FromBytes(0x9B, 0xE3, 0xC9), Berry = Color.FromBytes(0xE5, 0x48, 0x4D);

    [Fact]
    public void Reading_pixels_takes_the_active_target_else_the_screen_counting_from_the_bottom()
    {
        using var host = Harness.Host(("s", scene =>
            scene.Object("cam").Tagged("MainCamera").With<Camera>(c => c.Background = Sea)));
        host.Boot("s").Step();
        var target = new RenderTarget(4, 4);
        target.Texture.SetPixel(0, 3, Berry); // bottom-left, rows kept from the top
        var into = new Texture2D(2, 2);
        // While a target is active, reads come from it; the finally block must reset it or the
        // later reads would not see the screen.
        RenderTarget.Active = target;
        try { Capture.ReadPixels(new Rect(0, 0, 2, 2), into); }
        finally { RenderTarget.Active = null; }
        // Textures count rows from the top, so row 1 of this two-row picture is its bottom row,
        // where the rectangle's origin lands.
        Assert.Equal(Berry.R8, into.GetPixel(0, 1).R8);

        var fromScreen = new Texture2D(2, 2);
        Capture.ReadPixels(new Rect(1279, 719, 5, 5), fromScreen); // mostly off the screen: only one pixel copied
        // The screen's top-right pixel, (1279, 719), goes to the destination's bottom-left; its
        // right-hand neighbour lies off the screen and keeps its zero alpha.
        Assert.Equal(Sea.G8, fromScreen.GetPixel(0, 1).G8);
        Assert.Equal(0, fromScreen.GetPixel(1, 1).A8);

        var file = Path.Combine(host.DataFolder, "shots", "a.png");
        Assert.True(Capture.Screenshot(file));
        Assert.Equal((1280, 720), (Png.Load(file).Width, Png.Load(file).Height));
    }
}
