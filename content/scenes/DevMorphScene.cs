/*
 * Builds a scene in which one mesh is blended between shapes that share its vertex layout. Build
 * makes the base ball first, and Shaped derives the box and tall targets from copies of it. The
 * morph component then receives base and targets, the board receives the morph component, and the
 * controls come last because they fill the board's fields and name its methods as handlers.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "devmorph": a ball blended toward two morph targets, a box and a tall drop, by two weights. While
/// "Auto" is on the weights swing by themselves; the sliders set them by hand. A third target with fewer
/// vertices is left out of the blend.
/// </summary>
public static class DevMorphScene
{
    public const string Name = "devmorph";

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0.9f, -4.2f).Rotated(10, 0, 0)
            .With<Camera>(c => { c.Orthographic = false; c.FieldOfView = 45; c.Background = Palette.Background; });

        var ball = Meshes.Sphere(20, 14);
        // Dividing by the largest absolute coordinate pushes each vertex out to a cube of
        // half-width 0.5: (0.3, 0.4, 0) becomes (0.375, 0.5, 0). A vertex at the origin would
        // divide by zero.
        var box = Shaped(ball, v => v / MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) * 0.5f);
        // Narrows x and z, stretches y and lifts it: y 0.5 goes to 1.1, y -0.5 to -0.6.
        var tall = Shaped(ball, v => new Vector3(v.X * 0.55f, v.Y * 1.7f + 0.25f, v.Z * 0.55f));
        var small = Meshes.Cube();

        // The turn ends at 360 degrees, the same pose as 0, so the loop restarts without a jump.
        scene.Object("morph").Scaled(1.6f)
            .With<AnimationPlayer>(a => a.Controller = new AnimationController("spin")
                .State("spin", 12, loop: true, s => s.Rotation((0, new Vector3(0, 0, 0)), (6, new Vector3(0, 180, 0)), (12, new Vector3(0, 360, 0))))
                .Default("spin"))
            .With<MeshFilter>().With<MeshRenderer>(r => r.Material = Art.MaterialFor("mint"))
            .With<MeshMorphing>(out var morph, m =>
            {
                m.m_MeshBase = ball;
                m.m_GenerateNormals = true;
                m.m_MorphTargets = new[]
                {
                    new MeshMorphing.MorphTarget { MorphMesh = box },
                    new MeshMorphing.MorphTarget { MorphMesh = tall },
                    new MeshMorphing.MorphTarget { MorphMesh = small },
                };
            });
        scene.Object("MorphBoard").With<DevMorphBoard>(out var board, b => b.Morph = morph);

        var ui = DevSceneKit.Hud(scene, "Mesh morphing", "Auto swings the weights · the sliders set them by hand");
        ui.Label("BoxLabel", "Box", 0, 0, 160, 40, size: 28, align: TextAlign.Left).PinnedTo(0, 0, 40, 170);
        ui.Slider("BoxSlider", 0, 0, 320, 36).PinnedTo(0, 0, 140, 172).Exposing(out board.BoxSlider).OnChange(board, nameof(DevMorphBoard.BoxChanged));
        ui.Label("TallLabel", "Tall", 0, 0, 160, 40, size: 28, align: TextAlign.Left).PinnedTo(0, 0, 40, 110);
        ui.Slider("TallSlider", 0, 0, 320, 36).PinnedTo(0, 0, 140, 112).Exposing(out board.TallSlider).OnChange(board, nameof(DevMorphBoard.TallChanged));
        ui.Toggle("AutoToggle", "Auto", 0, 0, 200, 44, on: true).PinnedTo(0, 0, 40, 50).Exposing(out board.Auto);
        ui.Label("WeightsText", "", 0, 0, 460, 40, size: 26, align: TextAlign.Right).PinnedTo(1, 0, -40, 60).Exposing(out board.Weights);
    }

    /// <summary>
    /// Moves vertices one by one, keeping their count and order, so vertex i of the result still
    /// matches vertex i of the source.
    /// </summary>
    static Mesh Shaped(Mesh from, Func<Vector3, Vector3> move)
    {
        // Works on a clone because the ball is also the morph's base and the source of both
        // shapes.
        var m = from.Clone();
        m.Vertices = m.Vertices.Select(move).ToArray();
        m.RecalculateBounds();
        return m;
    }
}
