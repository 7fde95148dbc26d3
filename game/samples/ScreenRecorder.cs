using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A developer recorder on a camera: at a fixed capture rate it copies what the camera shows into memory
/// on the main thread and hands the copies to a worker thread, which writes them to the persistent data
/// folder as "ScreenRecorder/frame" + N + ".bmp". The frame queue is the only thing the two threads share
/// besides the two run flags and the frame size; every enqueue, dequeue and count is done under
/// <see cref="frameQueueLock"/>, held only for that operation, never while a file is written.
/// </summary>
public class ScreenRecorder : Component
{
    // Set by the scene content.
    public int maxFrames;
    public int frameRate = 30;

    public float captureFrameTime;
    public float lastFrameTime;
    /// <summary>Frames queued so far; the main thread's.</summary>
    public int frameNumber;
    /// <summary>Frames written so far; the worker's.</summary>
    public int savingFrameNumber;
    public Queue<byte[]> frameQueue = new();
    public string persistentDataPath = "";
    public int screenWidth, screenHeight;
    public RenderTarget? tempRenderTexture;
    public Texture2D? tempTexture2D;
    public Thread? encoderThread;
    public volatile bool threadIsProcessing;
    public volatile bool terminateThreadWhenDone;

    internal readonly object frameQueueLock = new();
    Camera? recordedCamera;
    int frameRateBefore;
    bool frameRateRequested;

    protected override void OnStart()
    {
        if (StartRecording()) StartSequence(AfterEachRenderedFrame());
    }

    bool StartRecording()
    {
        recordedCamera = GetComponent<Camera>();
        if (recordedCamera == null || frameRate <= 0)
        {
            Log.Error(recordedCamera == null
                ? $"ScreenRecorder on \"{Name}\" needs a camera on the same object; nothing is recorded"
                : $"ScreenRecorder on \"{Name}\" needs a frame rate above 0, not {frameRate}; nothing is recorded");
            Enabled = false;
            return false;
        }

        // A worker of an earlier recording must be gone before the fields it reads are replaced.
        if (encoderThread != null && (threadIsProcessing || encoderThread.IsAlive))
        {
            threadIsProcessing = false;
            encoderThread.Join();
        }

        frameRateBefore = GameTime.TargetFrameRate;
        frameRateRequested = true;
        GameTime.TargetFrameRate = frameRate;

        persistentDataPath = Path.Combine(DataFolders.Persistent, "ScreenRecorder");
        Log.Info("Capturing to: " + persistentDataPath + "/");
        try { Directory.CreateDirectory(persistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ScreenRecorder: cannot make the folder \"{persistentDataPath}\": {e.Message}; nothing is recorded");
            Enabled = false;
            return false;
        }

        screenWidth = recordedCamera.PixelWidth;
        screenHeight = recordedCamera.PixelHeight;
        tempRenderTexture = new RenderTarget(screenWidth, screenHeight);
        tempTexture2D = new Texture2D(screenWidth, screenHeight, "ScreenRecorder frame");
        lock (frameQueueLock) frameQueue = new Queue<byte[]>();
        frameNumber = savingFrameNumber = 0;
        captureFrameTime = 1f / frameRate;
        lastFrameTime = GameTime.Now;

        threadIsProcessing = true;
        // A background thread, so a crash never hangs on the disk; a normal end joins it (OnQuit).
        encoderThread = new Thread(EncodeAndSave) { IsBackground = true, Name = "ScreenRecorder IO" };
        encoderThread.Start();
        return true;
    }

    // The camera's picture of the frame is complete once the frame has been drawn.
    IEnumerator AfterEachRenderedFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (IsActiveAndEnabled) OnCameraRendered();
        }
    }

    /// <summary>Queues the frame once per capture tick crossed since the previous rendered frame.</summary>
    internal void OnCameraRendered()
    {
        var cam = recordedCamera!;
        // The writer stopped on a failed write: queueing more would only fill memory.
        if (!threadIsProcessing)
        {
            Enabled = false;
            return;
        }
        if (frameNumber > maxFrames)
        {
            terminateThreadWhenDone = true;
            Enabled = false;
            return;
        }
        if (cam.PixelWidth != screenWidth || cam.PixelHeight != screenHeight)
        {
            threadIsProcessing = false;
            Enabled = false;
            throw new InvalidOperationException("ScreenRecorder render target size has changed!");
        }

        float now = GameTime.Now;
        long ticks = CaptureTick(now) - CaptureTick(lastFrameTime);
        if (ticks >= 1)
        {
            CopyCameraPicture(cam);
            byte[] packed = PackedRgb(tempTexture2D!);
            for (long i = 0; i < ticks && frameNumber <= maxFrames; i++)
            {
                var frame = i == 0 ? packed : (byte[])packed.Clone();
                lock (frameQueueLock) frameQueue.Enqueue(frame);
                frameNumber++;
                if (frameNumber % frameRate == 0) Log.Info("Frame " + frameNumber);
            }
        }
        lastFrameTime = now;
    }

    // Frame times that sit on a tick (n / frameRate) are counted as on it, whatever their last bit.
    long CaptureTick(float time) => (long)Math.Floor((double)time / captureFrameTime + 1e-3);

    void CopyCameraPicture(Camera cam)
    {
        var target = tempRenderTexture!;
        if (cam.Target != null)
        {
            Buffer.BlockCopy(cam.Target.Texture.Pixels, 0, target.Texture.Pixels, 0, target.Texture.Pixels.Length);
            target.Texture.Apply();
        }
        else
        {
            cam.Target = target;
            try { cam.Render(); }
            finally { cam.Target = null; }
        }
        RenderTarget.Active = target;
        target.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), tempTexture2D!);
        RenderTarget.Active = null;
    }

    /// <summary>A texture's pixels as packed RGB, rows from the bottom (the texture keeps them from the top).</summary>
    internal static byte[] PackedRgb(Texture2D t)
    {
        int w = t.Width, h = t.Height;
        var rgb = new byte[w * h * 3];
        var p = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4, dst = y * w * 3;
            for (int x = 0; x < w; x++, src += 4, dst += 3)
            {
                rgb[dst] = p[src];
                rgb[dst + 1] = p[src + 1];
                rgb[dst + 2] = p[src + 2];
            }
        }
        return rgb;
    }

    protected override void OnDisabled()
    {
        if (frameRateRequested)
        {
            GameTime.TargetFrameRate = frameRateBefore;
            frameRateRequested = false;
        }
        if (threadIsProcessing) terminateThreadWhenDone = true;
    }

    /// <summary>How long the end of the run waits for the writer to empty the queue.</summary>
    public static readonly TimeSpan FinishTimeLimit = TimeSpan.FromSeconds(20);

    /// <summary>The run ends normally: no more frames are queued, and the writer writes what is queued before the program goes.</summary>
    protected override void OnQuit()
    {
        var worker = encoderThread;
        if (worker == null || !worker.IsAlive) return;
        terminateThreadWhenDone = true;
        if (!worker.Join(FinishTimeLimit))
            Log.Error($"ScreenRecorder: the writer did not finish within {FinishTimeLimit.TotalSeconds:0} s; {QueuedFrames()} frames are not written");
    }

    /// <summary>The worker: writes queued frames in order until asked to stop, or until a write fails.</summary>
    public void EncodeAndSave()
    {
        Log.Info("SCREENRECORDER IO THREAD STARTED");
        string path = "";
        try
        {
            while (threadIsProcessing)
            {
                if (QueuedFrames() > 0)
                {
                    path = Path.Combine(persistentDataPath, "frame" + savingFrameNumber + ".bmp");
                    var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
                    byte[] frame;
                    lock (frameQueueLock) frame = frameQueue.Dequeue();
                    BitmapEncoder.WriteBitmap(file, screenWidth, screenHeight, frame);
                    savingFrameNumber++;
                    Log.Info("Saved " + savingFrameNumber + " frames. " + QueuedFrames() + " frames remaining.");
                }
                else if (terminateThreadWhenDone)
                {
                    // A frame queued between the empty check and the stop request is still written.
                    lock (frameQueueLock)
                        if (frameQueue.Count == 0) break;
                }
                else Thread.Sleep(1);
            }
        }
        catch (Exception e)
        {
            // An exception leaving a worker thread would end the whole program.
            Log.Error($"ScreenRecorder: could not write \"{path}\": {e.Message}; recording stopped with {QueuedFrames()} frames not written");
        }
        threadIsProcessing = false;
        terminateThreadWhenDone = false;
        Log.Info("SCREENRECORDER IO THREAD FINISHED");
    }

    int QueuedFrames()
    {
        lock (frameQueueLock) return frameQueue.Count;
    }
}
