using Engine;

namespace Game;

/// <summary>Says on the label what the recorder is doing, and that it is done once it is.</summary>
public sealed class RecorderStatus : Component
{
    /// <summary>How many frames the scene asked the recorder for.</summary>
    public int Frames;

    protected override void OnLateFrame()
    {
        if (GetComponent<DemoLabel>() is not { } label || Camera.Main?.GetComponent<ScreenRecorder>() is not { } recorder) return;
        label.Text = recorder.IsActiveAndEnabled
            ? $"recording {Frames} frames to ScreenRecorder/ in the data folder"
            : recorder.threadIsProcessing
                ? "writing the frames…"
                : $"done: {recorder.savingFrameNumber} frames are in ScreenRecorder/ in the data folder";
    }
}
