using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "recorder": a dot running round a loop while the main camera's recorder writes its first
/// <see cref="Frames"/> frames as BMP pictures to "ScreenRecorder" in the data folder.
/// </summary>
public static class RecorderScene
{
    public const string Name = "recorder";
    /// <summary>A third of a second at 30 frames a second; each full-window frame is a few megabytes.</summary>
    public const int Frames = 10;

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => c.OrthographicSize = 5)
            .With<ScreenRecorder>(r => r.maxFrames = Frames - 1);

        scene.Object("track")
            .With<SplinePath>(s =>
            {
                s.Add(new Vector3(-4, -2, 0)).Add(new Vector3(4, -2, 0)).Add(new Vector3(4, 2, 0)).Add(new Vector3(-4, 2, 0));
                s.Closed = true;
                s.AutoConstruct = SplineAutoConstruct.SmoothByDistance;
            })
            .With<DemoPathLine>(l => l.Color = Palette.Mint);
        scene.Object("runner").At(-4, -2)
            .With<SplineWalker>(w => { w.Speed = 12f; w.Travel = TravelMode.Loop; w.Facing = WalkerFacing.None; })
            .With<DemoShape>(d => { d.Size = new Vector2(0.8f, 0.8f); d.Round = true; d.Color = Palette.Red; d.SortingOrder = 2; })
            .With<DemoWalkerSetup>();
        scene.Object("label").At(0, 3.6f).With<DemoLabel>(l => l.Text = $"recording {Frames} frames to ScreenRecorder/ in the data folder")
            .With<RecorderStatus>(r => r.Frames = Frames);
    }
}
