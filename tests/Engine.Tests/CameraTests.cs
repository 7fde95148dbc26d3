using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class CameraTests
{
    static Camera Cam(Vector3 position, Vector3 euler, bool ortho, float sizeOrFov)
    {
        var host = new HeadlessHost();
        var o = SceneObject.Create("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        if (ortho) c.OrthographicSize = sizeOrFov; else c.FieldOfView = sizeOrFov;
        return c;
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static IEnumerable<object[]> Projections => new[]
    {
        // camera position, euler, ortho, size/fov, world point, expected screen point (x, y, depth)
        new object[] { Vector3.Zero with { Z = -10 }, Vector3.Zero, true, 5f, Vector3.Zero, new Vector3(640, 360, 10) },
        new object[] { Vector3.Zero with { Z = -10 }, Vector3.Zero, true, 5f, new Vector3(5 * 16f / 9, 5, 3), new Vector3(1280, 720, 13) },
        new object[] { Vector3.Zero with { Z = -10 }, Vector3.Zero, true, 5f, new Vector3(-5 * 16f / 9, -2.5f, 0), new Vector3(0, 180, 10) },
        // The bakery's camera high on y, turned 90 degrees about x: it looks down and world +z is screen up.
        new object[] { new Vector3(15.5f, 28, -5.8f), new Vector3(90, 0, 0), true, 15.7f, new Vector3(15.5f, 0, -5.8f + 7.85f), new Vector3(640, 540, 28) },
        new object[] { new Vector3(15.5f, 28, -5.8f), new Vector3(90, 0, 0), true, 15.7f, new Vector3(15.5f + 15.7f * 16 / 9, 1, -5.8f), new Vector3(1280, 360, 27) },
        // Perspective: the top edge of a 60 degree view at depth 10 is 10 tan 30 up.
        new object[] { Vector3.Zero, Vector3.Zero, false, 60f, new Vector3(0, 0, 10), new Vector3(640, 360, 10) },
        new object[] { Vector3.Zero, Vector3.Zero, false, 60f, new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10), new Vector3(640, 720, 10) },
        new object[] { Vector3.Zero, Vector3.Zero, false, 60f, new Vector3(-20 * MathF.Tan(MathF.PI / 6) * 16 / 9 / 2, 0, 20), new Vector3(320, 360, 20) },
        // Turned 90 degrees about y it looks along +x; +z is then to the left.
        new object[] { new Vector3(1, 2, 3), new Vector3(0, 90, 0), false, 60f, new Vector3(11, 2, 3), new Vector3(640, 360, 10) },
        new object[] { new Vector3(1, 2, 3), new Vector3(0, 90, 0), false, 60f, new Vector3(11, 2, 3 + 10 * MathF.Tan(MathF.PI / 6) * 16 / 9), new Vector3(0, 360, 10) },
    };

    [Theory, MemberData(nameof(Projections))]
    public void World_points_land_on_the_expected_pixel_and_come_back(Vector3 pos, Vector3 euler, bool ortho, float size, Vector3 world, Vector3 screen)
    {
        var c = Cam(pos, euler, ortho, size);
        Near(screen, c.WorldToScreenPoint(world), 0.05f);
        Near(world, c.ScreenToWorldPoint(screen));
    }

    public static IEnumerable<object[]> Rays => new[]
    {
        // An orthographic ray starts on the near plane under the pixel and runs along the view.
        new object[] { new Vector3(15.5f, 28, -5.8f), new Vector3(90, 0, 0), true, 15.7f, new Vector2(640, 540), new Vector3(15.5f, 28 - 0.3f, -5.8f + 7.85f), -Vector3.UnitY },
        new object[] { Vector3.Zero with { Z = -10 }, Vector3.Zero, true, 5f, new Vector2(0, 0), new Vector3(-5 * 16f / 9, -5, -9.7f), Vector3.UnitZ },
        // A perspective ray starts at the camera and runs through the pixel.
        new object[] { Vector3.Zero, Vector3.Zero, false, 60f, new Vector2(640, 720), Vector3.Zero, Vector3.Normalize(new Vector3(0, MathF.Tan(MathF.PI / 6), 1)) },
        new object[] { new Vector3(1, 2, 3), new Vector3(0, 90, 0), false, 60f, new Vector2(640, 360), new Vector3(1, 2, 3), Vector3.UnitX },
    };

    [Theory, MemberData(nameof(Rays))]
    public void Rays_through_a_pixel_start_and_point_where_the_camera_sees(Vector3 pos, Vector3 euler, bool ortho, float size, Vector2 pixel, Vector3 origin, Vector3 direction)
    {
        var c = Cam(pos, euler, ortho, size);
        var ray = c.ScreenPointToRay(pixel);
        Near(origin, ray.Origin);
        Near(direction, ray.Direction);
    }

    [Fact]
    public void The_projection_follows_the_target_size_not_the_screen()
    {
        var c = Cam(Vector3.Zero with { Z = -10 }, Vector3.Zero, true, 5f);
        c.Target = new RenderTarget(200, 100);
        Near(new Vector3(200, 100, 10), c.WorldToScreenPoint(new Vector3(10, 5, 0)));
    }
}

public class KeepViewWidthTests
{
    // The 16:9 view of an orthographic size 3.6 spans x ±6.4; a perspective view of 60 degrees spans
    // ±tan(30°)·16/9 at depth 1. Narrower windows keep that span on screen, wider ones keep the height.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(800, 600, false)]
    [InlineData(2560, 1080, false)]
    public void Keeps_the_reference_width_in_narrow_windows_and_the_height_in_wide_ones(int w, int h, bool ortho)
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("cam", scene =>
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
                .With<Camera>(c => { c.Orthographic = ortho; c.OrthographicSize = 3.6f; c.FieldOfView = 60; })
                .With<KeepViewWidth>()), width: w, height: h);
        host.Boot("cam");
        host.Step();
        var cam = Camera.Main!;
        float halfWidth = ortho ? 6.4f : 10 * MathF.Tan(MathF.PI / 6) * 16 / 9;
        float halfHeight = ortho ? 3.6f : 10 * MathF.Tan(MathF.PI / 6);
        var right = cam.WorldToScreenPoint(new Vector3(halfWidth, 0, 0));
        var top = cam.WorldToScreenPoint(new Vector3(0, halfHeight, 0));
        if ((float)w / h < 16f / 9 - 1e-3f)
        {
            Assert.Equal(w, right.X, 1);
            Assert.True(top.Y < h, "the view grows taller instead");
        }
        else
        {
            Assert.Equal(h, top.Y, 1);
            Assert.True(right.X <= w + 0.5f, "a wider window shows more at the sides");
        }
    }
}
