/*
 * Checks the recorder from the bytes of one bitmap up to a complete headless run. The encoder
 * tests write small pictures into memory and compare them by offset or through a separate decoder.
 * The recorder tests boot a scene whose camera is stamped with the frame count, step frames, then
 * read the stamps back out of the files to learn which frames were kept and in what order.
 * Rendered frames pass through a locked queue to a writer thread, so the tests wait for that
 * thread to end before they judge the files, and hold the lock when they need it to stand still.
 */
using System.Buffers.Binary;
using Engine;
using Game;
using StbImageSharp;
using Xunit;

namespace Game.Tests;

public class BitmapEncoderTests
{
    static byte[] Encode(int w, int h, byte[] rgb)
    {
        var ms = new MemoryStream();
        BitmapEncoder.WriteBitmap(ms, w, h, rgb);
        // WriteBitmap has closed the stream by now; ToArray still works on a closed MemoryStream,
        // while Length or Position would throw.
        return ms.ToArray();
    }

    /// <summary>
    /// The cast wraps at 256 (index 7 gives 270, stored as 14). As 37 is odd, values repeat only
    /// after 256 bytes, so swapped channels, pixels or rows show up.
    /// </summary>
    static byte[] Pattern(int w, int h) => Enumerable.Range(0, w * h * 3).Select(i => (byte)(i * 37 + 11)).ToArray();

    [Fact]
    public void Two_pixels_give_the_62_byte_file_with_blue_green_red_and_opaque_alpha()
    {
        var file = Encode(2, 1, new byte[] { 10, 20, 30, 40, 50, 60 });
        // 54 header bytes plus two pixels of 4 bytes make 62. The first pixel goes in as 10, 20,
        // 30 and comes out as 30, 20, 10, 255.
        Assert.Equal(62, file.Length);
        Assert.Equal(62u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(2)));
        Assert.Equal(new byte[] { 30, 20, 10, 255, 60, 50, 40, 255 }, file[54..]);
    }

    // Odd widths: 3 bytes a pixel would need filler at each row end; 4 bytes a pixel never does.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 4)]
    public void Header_fields_and_rows_follow_the_bmp_layout(int w, int h)
    {
        var rgb = Pattern(w, h);
        var f = Encode(w, h, rgb);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at));
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(at));

        Assert.Equal(54 + w * h * 4, f.Length);
        Assert.Equal(("BM", (uint)f.Length, 0, 0, 54u, 40u), (System.Text.Encoding.ASCII.GetString(f, 0, 2), U32(2), U16(6), U16(8), U32(10), U32(14)));
        // A positive height is what tells a BMP reader that the bottom row comes first; a negative
        // one would turn the picture over.
        Assert.Equal((w, h, 1, 32, 0u, (uint)(w * h * 4)), (I32(18), I32(22), U16(26), U16(28), U32(30), U32(34)));
        Assert.Equal((0, 0, 0u, 0u), (I32(38), I32(42), U32(46), U32(50)));
        // Rows stay in input order (bottom first), back to back.
        for (int i = 0; i < w * h; i++)
            Assert.Equal(new[] { rgb[i * 3 + 2], rgb[i * 3 + 1], rgb[i * 3], (byte)255 }, f[(54 + i * 4)..(58 + i * 4)]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(33, 7)]
    public void An_independent_decoder_reads_the_picture_top_row_first(int w, int h)
    {
        var rgb = Pattern(w, h);
        // Asking for three channels drops the alpha byte, so the result compares directly with the
        // input. For 5 by 3, the decoder's row 0 must equal the input from byte 30, its third row.
        var img = ImageResult.FromMemory(Encode(w, h, rgb), ColorComponents.RedGreenBlue);
        Assert.Equal((w, h), (img.Width, img.Height));
        for (int y = 0; y < h; y++)
        {
            // The decoder gives the top row first; the input's last row is the top one.
            int src = (h - 1 - y) * w * 3;
            Assert.Equal(rgb[src..(src + w * 3)], img.Data[(y * w * 3)..((y + 1) * w * 3)]);
        }
    }

    /// <summary>
    /// Only the span overload throws, so the failing case depends on WriteBitmap writing through
    /// it; a byte array write would succeed and leave no error to record.
    /// </summary>
    sealed class FailingStream : MemoryStream
    {
        public bool Closed;
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("disk full");
        protected override void Dispose(bool disposing) { Closed = true; base.Dispose(disposing); }
    }

    sealed class WatchedStream : MemoryStream
    {
        public bool Closed;
        protected override void Dispose(bool disposing) { Closed = true; base.Dispose(disposing); }
    }

    /// <summary>
    /// A 2 by 1 picture needs 6 bytes. Five must raise an error before the picture is complete, and
    /// in the last case the stream itself raises it; the stream has to end up closed each time.
    /// </summary>
    [Theory]
    [InlineData("written", 6, false)]
    [InlineData("too few bytes", 5, false)]
    [InlineData("write fails", 6, true)]
    public void The_stream_is_closed_whether_or_not_writing_succeeds(string what, int bytes, bool failing)
    {
        // The two stream classes share no base type that has Closed, so dynamic finds the field at
        // run time.
        dynamic stream = failing ? new FailingStream() : new WatchedStream();
        Exception? error = Record.Exception(() => BitmapEncoder.WriteBitmap((Stream)stream, 2, 1, new byte[bytes]));
        Assert.True((bool)stream.Closed, what);
        Assert.Equal(what != "written", error != null);
    }
}

/// <summary>Tints the camera's background with the frame count, so each recorded picture says when it was taken.</summary>
public sealed class FrameStamp : Component
{
    /// <summary>
    /// The red byte wraps after frame 255, so a stamp names one frame only in short recordings.
    /// Green and blue stay fixed for Stamps to check.
    /// </summary>
    protected override void OnFrame() =>
        GetComponent<Camera>()!.Background = Color.FromBytes((byte)GameTime.FrameCount, 40, 200);
}

/// <summary>
/// xUnit builds a new instance for each test. Field initialisers run in order before the
/// constructor body, so the old sink and flag are saved before the sink is replaced, and Dispose
/// puts them back.
/// </summary>
public sealed class FrameRecorderTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    readonly List<string> lines = new();
    readonly Action<string> sink0 = Log.Sink;
    readonly bool logging0 = Log.Enabled;
    readonly GameHost g = new();

    public FrameRecorderTests()
    {
        // Lines can arrive from the writer thread as well as the test's own, so adding and copying
        // both take the lock.
        Log.Sink = line => { lock (lines) lines.Add(line); };
        Log.Enabled = true;
    }

    public void Dispose()
    {
        Log.Sink = sink0;
        Log.Enabled = logging0;
        g.Dispose();
    }

    string Folder => Path.Combine(g.Host.DataFolder, "ScreenRecorder");

    ScreenRecorder Boot(int maxFrames, int width = 7, int height = 3)
    {
        // The size must be set before the scene boots, because the recorder treats a change during
        // recording as an error.
        g.Runtime.ScreenWidth = width;
        g.Runtime.ScreenHeight = height;
        g.Runtime.Scenes.Register("recorder_test", s => s.Object("cam").Tagged("MainCamera")
            .With<Camera>().With<FrameStamp>().With<ScreenRecorder>(r => r.maxFrames = maxFrames));
        g.Boot("recorder_test");
        return g.Runtime.Find("cam")!.GetComponent<ScreenRecorder>()!;
    }

    static void AssertWorkerEnded(ScreenRecorder rec)
    {
        // Join comes before the flags are read, so they are the thread's final values. Bound turns
        // a hung writer into a failed test.
        Assert.True(rec.encoderThread == null || rec.encoderThread.Join(Bound), "the writer thread did not end");
        Assert.False(rec.threadIsProcessing);
        Assert.False(rec.terminateThreadWhenDone);
    }

    /// <summary>The frame count each written picture was stamped with, in file-number order.</summary>
    List<int> Stamps(int width, int height)
    {
        var stamps = new List<int>();
        // Counting stops at the first missing number, so a gap gives a shorter list and the
        // caller's comparison fails.
        for (int n = 0; File.Exists(Path.Combine(Folder, $"frame{n}.bmp")); n++)
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Folder, $"frame{n}.bmp")), ColorComponents.RedGreenBlue);
            Assert.Equal((width, height), (img.Width, img.Height));
            Assert.Equal((40, 200), (img.Data[1], img.Data[2]));
            stamps.Add(img.Data[0]);
        }
        return stamps;
    }

    List<string> Lines()
    {
        lock (lines) return lines.ToList();
    }

    /// <summary>
    /// The limit is inclusive: 0 gives one picture, 4 gives five. The case of 40 is there to pass
    /// frame 30, which has its own log line.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(40)]
    public void Frames_0_to_maxFrames_are_written_in_order_and_the_writer_stops(int maxFrames)
    {
        var rec = Boot(maxFrames);
        g.Step();
        Assert.Equal(30, GameTime.TargetFrameRate);
        Assert.True(g.Host.StepUntil(() => !rec.Enabled, 200));
        AssertWorkerEnded(rec);

        Assert.Equal(60, GameTime.TargetFrameRate);
        Assert.Equal(maxFrames + 1, Directory.GetFiles(Folder).Length);
        Assert.Equal(maxFrames + 1, rec.savingFrameNumber);
        // One picture per rendered frame at 30 a second, from the second frame on.
        Assert.Equal(Enumerable.Range(2, maxFrames + 1), Stamps(7, 3));

        var log = Lines();
        Assert.Contains("[info] Capturing to: " + Folder + "/", log);
        var saved = log.Where(l => l.StartsWith("[info] Saved ")).ToList();
        // Each line is cut at its first full stop, so only the running count is compared and not
        // the text after it.
        Assert.Equal(Enumerable.Range(1, maxFrames + 1).Select(n => $"[info] Saved {n} frames."), saved.Select(l => l[..l.IndexOf('.')] + "."));
        Assert.Equal("[info] SCREENRECORDER IO THREAD FINISHED", log.Last(l => l.Contains("SCREENRECORDER")));
        Assert.Equal(maxFrames >= 30 ? 1 : 0, log.Count(l => l == "[info] Frame 30"));
        Assert.Empty(Log.Faults);
    }

    [Fact]
    public void At_15_rendered_frames_a_second_each_frame_is_queued_twice()
    {
        var rec = Boot(maxFrames: 5);
        // A frame of 1/15 second spans two recording intervals of 1/30. Six pictures (0 to 5)
        // therefore come from three rendered frames, 2, 3 and 4. The cap of 10 ends the loop if
        // recording doesn't.
        for (int i = 0; i < 10 && rec.Enabled; i++) g.Runtime.Frame(1 / 15.0);
        AssertWorkerEnded(rec);
        Assert.Equal(new[] { 2, 2, 3, 3, 4, 4 }, Stamps(7, 3));
    }

    [Fact]
    public void Disabling_mid_recording_still_writes_every_queued_frame_then_the_writer_ends()
    {
        // A limit far beyond the frames stepped here means that only the disabling can end the
        // recording.
        var rec = Boot(maxFrames: 1000);
        g.Step();
        int queued;
        // Holding the queue's lock keeps the writer from taking frames, so all five are still queued at the stop.
        lock (rec.frameQueueLock)
        {
            // The lock is re-entrant for this thread, so stepping can still fill the queue while
            // the writer waits.
            g.Step(5);
            queued = rec.frameQueue.Count;
            rec.Enabled = false;
            Assert.Equal(0, rec.savingFrameNumber);
        }
        Assert.Equal(5, queued);
        AssertWorkerEnded(rec);
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, Stamps(7, 3));
        g.Step(3);
        Assert.Equal(5, rec.frameNumber);
    }

    [Fact]
    public void A_changed_size_raises_the_error_and_stops_the_writer_without_the_rest()
    {
        var rec = Boot(maxFrames: 1000);
        g.Step();
        lock (rec.frameQueueLock)
        {
            // Four frames are queued at width 7, and the fifth step meets width 8. That frame must
            // not be counted, so frameNumber stays at 4.
            g.Step(4);
            g.Runtime.ScreenWidth = 8;
            g.Step();
        }
        Assert.Contains(Log.Faults, f => f.Contains("ScreenRecorder render target size has changed!"));
        Assert.False(rec.Enabled);
        AssertWorkerEnded(rec);
        Assert.Equal(4, rec.frameNumber);
        // The writer may finish the one frame it was about to take; the rest stay unwritten.
        Assert.InRange(Directory.GetFiles(Folder).Length, 0, 1);
    }

    [Theory]
    [InlineData("ScreenRecorder", false, 0, "cannot make the folder")]
    [InlineData("ScreenRecorder/frame2.bmp", true, 2, "frame2.bmp")]
    public void A_folder_that_cannot_be_written_is_logged_and_recording_ends_without_a_hang(string inTheWay, bool asFolder, int written, string error)
    {
        // A plain file named ScreenRecorder stops the folder from being made, so nothing is
        // written. A folder named frame2.bmp lets frames 0 and 1 through and blocks the third;
        // File.Exists is false for a folder, so Stamps ends there with 2 and 3.
        string blocker = Path.Combine(g.Host.DataFolder, inTheWay);
        if (asFolder) Directory.CreateDirectory(blocker);
        else File.WriteAllText(blocker, "not a folder");

        var rec = Boot(maxFrames: 1_000_000);
        g.Step();
        var deadline = DateTime.UtcNow + Bound;
        // The writer fails on its own clock; frames go on being queued until the main thread sees it stop.
        while (rec.threadIsProcessing && DateTime.UtcNow < deadline)
        {
            g.Step();
            // Stepped frames take almost no real time, so the pause lets the writer reach its
            // failure before the queue grows large.
            Thread.Sleep(1);
        }
        // The loop can end just after the writer stops, so one more frame lets the main thread
        // notice and disable the recorder.
        g.Step();
        AssertWorkerEnded(rec);
        Assert.False(rec.Enabled);
        Assert.Equal(60, GameTime.TargetFrameRate);
        int queued = rec.frameNumber;
        g.Step(5);
        Assert.Equal(queued, rec.frameNumber);

        Assert.Single(Log.Faults, f => f.Contains(error));
        Assert.Equal(written, rec.savingFrameNumber);
        Assert.Equal(Enumerable.Range(2, written), Stamps(7, 3));
    }

    [Fact]
    public void The_recorder_scene_writes_its_frames_at_the_window_size()
    {
        g.Runtime.ScreenWidth = 64;
        g.Runtime.ScreenHeight = 36;
        g.Boot(Content.Scenes.RecorderScene.Name);
        var rec = g.Runtime.Find("Main Camera")!.GetComponent<ScreenRecorder>()!;
        Assert.True(g.Host.StepUntil(() => !rec.Enabled, 100));
        AssertWorkerEnded(rec);
        var files = Enumerable.Range(0, Content.Scenes.RecorderScene.Frames).Select(n => Path.Combine(Folder, $"frame{n}.bmp")).ToList();
        // Both lists are sorted the same way, so frame10 coming before frame2 doesn't matter; a
        // missing or extra file still fails.
        Assert.Equal(files.Order(), Directory.GetFiles(Folder).Order());
        Assert.All(files, f => Assert.Equal(54 + 64 * 36 * 4, new FileInfo(f).Length));
    }
}

/// <summary>The command line's headless run: the host returns only once the recorder's writer has written what it queued.</summary>
public class FrameRecorderRunEndTests
{
    [Theory]
    [InlineData(60, Content.Scenes.RecorderScene.Frames)] // the recording is done a few frames before the run ends
    [InlineData(4, -1)]                                   // the run ends mid-recording: what was queued is still written
    public void After_the_host_returns_every_queued_frame_is_a_whole_picture(int frames, int expected)
    {
        // No GameHost is built here, so the statics must be restored by hand before the run.
        Statics.Restore();
        var data = Path.Combine(Path.GetTempPath(), "vorkel-recorder-end-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Headless = true, Frames = frames, Scene = Content.Scenes.RecorderScene.Name, DataDir = data };
            Assert.Equal(0, HeadlessHost.ForCommandLine().Run(options, Content.GameContent.Register));
            var files = Directory.GetFiles(Path.Combine(data, "ScreenRecorder"), "frame*.bmp");
            Assert.NotEmpty(files);
            if (expected > 0) Assert.Equal(expected, files.Length);
            for (int n = 0; n < files.Length; n++)
            {
                // Files are opened by number up to their count, so a gap in the numbering throws
                // here.
                var bytes = File.ReadAllBytes(Path.Combine(data, "ScreenRecorder", $"frame{n}.bmp"));
                int w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(18)), h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(22));
                Assert.Equal((1280, 720), (w, h));
                Assert.Equal(54 + w * h * 4, bytes.Length);
            }
        }
        finally
        {
            // An exception thrown here would replace the test's own failure, so a folder that is
            // still in use is left behind.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
