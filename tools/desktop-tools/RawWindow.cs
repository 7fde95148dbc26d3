using Raylib_cs;

namespace DesktopTools;

/// <summary>
/// A plain raylib window that shows N frames of the game's background and closes: the yardstick for the
/// game's start-up (launch to first frame), run beside it as whole processes.
/// Usage: vorkel-tools raw-window [--frames N] [--window WxH]
/// </summary>
public static class RawWindow
{
    public static int Run(string[] args)
    {
        int frames = 1, width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = Math.Max(1, int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--window":
                    var wh = args[i + 1].Split('x');
                    width = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine("usage: vorkel-tools raw-window [--frames N] [--window WxH]"); return 2;
            }
        }
        // The same window as the game's: its flags, size and background.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "raw raylib");
        if (!Raylib.IsWindowReady()) return 1;
        var background = Engine.Desktop.Gpu.Rl(Engine.Theme.Background);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
