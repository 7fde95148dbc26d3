namespace Engine.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options, Action<Runtime> register)
    {
        Console.Error.WriteLine("vorkel: the desktop window is not built yet; run with --headless.");
        return 1;
    }
}
