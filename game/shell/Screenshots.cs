using System.Globalization;
using Engine;

namespace Game;

/// <summary>Developer screenshots, written to the "screenshots" folder under the data folder.</summary>
public static class Screenshots
{
    public static string Folder => Path.Combine(DataFolders.Persistent, "screenshots");

    /// <summary>Seconds as invariant decimal text, "-0" printed as "0".</summary>
    public static string Seconds(double seconds)
    {
        var text = seconds.ToString("0.###", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    /// <summary>Saves the last drawn frame enlarged by a whole factor; the path written, or null when nothing could be captured.</summary>
    public static string? Capture(string fileName, int factor)
    {
        var shot = Runtime.Current.Service<IRenderService>()?.CaptureScreen();
        if (shot == null)
        {
            Log.Warn("screenshot: this host cannot capture the screen");
            return null;
        }
        if (factor > 1) shot = Enlarge(shot, factor);
        string path = Path.Combine(Folder, Path.GetFileName(fileName));
        try
        {
            Directory.CreateDirectory(Folder);
            Png.Save(shot, path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: could not write \"{path}\": {e.Message}");
            return null;
        }
    }

    static Texture2D Enlarge(Texture2D t, int f)
    {
        var big = new Texture2D(t.Width * f, t.Height * f, t.Name);
        for (int y = 0; y < big.Height; y++)
            for (int x = 0; x < big.Width; x++)
                Buffer.BlockCopy(t.Pixels, ((y / f) * t.Width + x / f) * 4, big.Pixels, (y * big.Width + x) * 4, 4);
        return big;
    }
}
