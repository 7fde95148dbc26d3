namespace Engine;

/// <summary>
/// Reading pictures back: from the active render target or, when none is active, from the screen as
/// drawn so far; and screenshots as PNG files. Rectangles count from the bottom-left corner; pixels
/// outside the source are left as they are in the texture.
/// </summary>
public static class Capture
{
    /// <summary>The screen as drawn so far this frame (blank when headless), rows from the top.</summary>
    public static Texture2D? Screen() => Runtime.Current.Service<IRenderService>()?.CaptureScreen();

    /// <summary>Copies a rectangle of the active render target (or the screen) into a texture at (dx, dy) from its bottom-left.</summary>
    public static void ReadPixels(Rect source, Texture2D into, int dx = 0, int dy = 0)
    {
        if (RenderTarget.Active is { } target)
        {
            target.ReadPixels(source, into, dx, dy);
            return;
        }
        if (Screen() is not { } screen) return;
        int x0 = (int)source.X, y0 = (int)source.Y;
        for (int y = 0; y < (int)source.Height; y++)
            for (int x = 0; x < (int)source.Width; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                if (sx < 0 || sy < 0 || sx >= screen.Width || sy >= screen.Height) continue;
                into.SetPixel(dx + x, into.Height - 1 - (dy + y), screen.GetPixel(sx, screen.Height - 1 - sy));
            }
    }

    /// <summary>Saves the screen as drawn so far as a PNG file; false (and a logged error) when it cannot be written.</summary>
    public static bool Screenshot(string path)
    {
        if (Screen() is not { } shot) return false;
        try
        {
            Png.Save(shot, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {path}: {e.Message}");
            return false;
        }
    }
}
