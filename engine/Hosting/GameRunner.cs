namespace Engine;

/// <summary>Boots and runs the game headless from the command line's options.</summary>
public static class GameRunner
{
    /// <summary>Runs until --frames, a quit request, or (with no --frames) for ever; returns the exit code.</summary>
    public static int RunHeadless(HostOptions options, Action<Runtime> register)
    {
        string data = options.DataDir ?? DataFolders.Default();
        Directory.CreateDirectory(data);
        var rt = new Runtime(data) { ScreenWidth = options.Width, ScreenHeight = options.Height };
        PlatformServices.InstallFakes(rt);
        if (rt.Service<INetworkService>() is RecordingNetwork net) net.AnswersPings = !options.Offline;
        if (options.Seed is { } seed) Rand.Seed(seed);
        Presentation.Install(rt);
        register(rt);
        if (!rt.Scenes.Has(options.Scene))
        {
            Console.Error.WriteLine($"vorkel: there is no scene named \"{options.Scene}\". Scenes: {string.Join(", ", rt.Scenes.Names)}");
            return 2;
        }
        var taps = options.TapsFile != null ? TapScript.Parse(File.ReadAllLines(options.TapsFile)) : null;
        rt.Boot(options.Scene);
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !rt.QuitRequested; i++)
        {
            taps?.Feed(rt);
            double dt = 1.0 / (rt.Clock.TargetFrameRate > 0 ? rt.Clock.TargetFrameRate : 60);
            rt.Frame(dt);
        }
        rt.End();
        if (options.Dump != null) SceneDump.Write(rt, options.Dump);
        // Nothing is drawn headless; the picture is blank but the file is there for scripts that expect it.
        if (options.Screenshot != null && rt.Service<IRenderService>()?.CaptureScreen() is { } shot) Png.Save(shot, options.Screenshot);
        return 0;
    }
}
