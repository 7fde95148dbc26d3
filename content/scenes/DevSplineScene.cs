/*
 * Sets up two spline demonstrations that do not depend on each other, plus a caption. The first
 * keeps its SplinePath in wavePath and hands it to the emitter's MoveParticletospline, so the wave
 * has to be built before the emitter. In the second, the path, its line and Get_Vertex_points
 * share one object, and no reference is passed between them here.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devspline": an emitter walks a wavy loop and pulls its particles along (they drift up as they go); below,
/// the ice-cream machine's path is prepared on the 10th frame: smoothed, scaled to the machine's size, and
/// its evenly spaced points marked.
/// </summary>
public static class DevSplineScene
{
    public const string Name = "devspline";

    public static void Build(Scene scene)
    {
        DevSceneKit.FrontCamera(scene, 5.4f);

        var wave = scene.Object("wavepath").At(0, 1.6f, 0).With<SplinePath>(out var wavePath, p =>
        {
            p.AutoConstruct = SplineAutoConstruct.Smooth;
            p.Closed = true;
            // Closing the loop joins the last knot, (-3, -1.2), back to the first, (-6, 0), so the
            // first is not repeated at the end.
            foreach (var k in new Vector3[] { new(-6, 0, 0), new(-3, 1.4f, 0), new(0, 0, 0), new(3, 1.4f, 0), new(6, 0, 0), new(3, -1.2f, 0), new(0, 0.2f, 0), new(-3, -1.2f, 0) })
                p.Add(k);
        }).With<LineRenderer>(l => { l.Width = 0.06f; l.StartColor = l.EndColor = Palette.Grey; l.SortingLayer = "Background"; })
          .With<DevPathLine>();

        // Starts on the wave's first knot: the wave object's (0, 1.6) plus the knot's (-6, 0)
        // gives (-6, 1.6). If the wave moves, this has to move with it.
        scene.Object("emitter").At(-6, 1.6f, 0)
            .With<ParticleEffect>(e =>
            {
                e.RatePerSecond = 40;
                e.StartLifetime = 1.6f;
                e.StartSpeed = 0.3f;
                e.SpreadAngle = 180;
                e.StartSize = 0.22f;
                e.StartColor = Palette.Pink;
                // 40 particles a second living 1.6 seconds each come to about 64 alive at once,
                // well under this cap; check it again when raising the rate or the lifetime.
                e.MaxParticles = 200;
                e.Sprite = Art.SpriteFor("pink circle");
                e.SortingOrder = 2;
            })
            .With<MoveParticletospline>(w =>
            {
                w.machinespline = wavePath;
                w.spline = wavePath;
                w.travelMode = TravelMode.Loop;
                w.lookAt = LookAtMode.None;
            })
            .Sprite(Art.SpriteFor("purple circle"), "Default", 3);

        scene.Object("Point_to_duplicate").At(0, -20, 0).Scaled(0.07f).Sprite(Art.SpriteFor("choco circle"), "Default", 4);
        scene.Object("icecreampath").At(-8.6f, -3.8f, 0).With<SplinePath>(p =>
        {
            foreach (var k in new Vector3[] { new(0, 0, 0), new(3, 3, 0), new(6, 0, 0), new(9, 3, 0), new(12, 0, 0), new(15, 3, 0), new(18, 0, 0) })
                p.Add(k);
        }).With<LineRenderer>(l => { l.Width = 0.08f; l.StartColor = l.EndColor = Palette.Choco; l.SortingLayer = "Background"; })
          .With<DevPathLine>()
          .With<Get_Vertex_points>();

        DevSceneKit.Hud(scene, "Particles along a spline, and the machine's path", "Pink: particles follow the loop · brown: the path smoothed and scaled, dots where it was");
    }
}
