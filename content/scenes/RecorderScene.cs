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
            .With<RecorderStatus>();
    }
}

/// <summary>Says on the label what the recorder is doing, and that it is done once it is.</summary>
public sealed class RecorderStatus : Component
{
    protected override void OnLateFrame()
    {
        if (GetComponent<DemoLabel>() is not { } label || Camera.Main?.GetComponent<ScreenRecorder>() is not { } recorder) return;
        label.Text = recorder.IsActiveAndEnabled
            ? $"recording {RecorderScene.Frames} frames to ScreenRecorder/ in the data folder"
            : recorder.threadIsProcessing
                ? "writing the frames…"
                : $"done: {recorder.savingFrameNumber} frames are in ScreenRecorder/ in the data folder";
    }
}
