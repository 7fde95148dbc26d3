using Engine;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("vorkel: " + error);
    Console.Error.WriteLine(HostOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

// The methods this kind of run compiled last time are compiled again on spare cores from its first
// moment, ahead of the code that needs them: what ahead-of-time code cannot hold (the framework's generic
// code over the game's types) stops holding up the first frame. Where the program's folder cannot be
// written the run simply goes without.
System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
System.Runtime.ProfileOptimization.StartProfile(options.Headless ? "headless.jitprofile" : "window.jitprofile");

try
{
    using Host host = options.Headless ? HeadlessHost.ForCommandLine() : new Engine.Desktop.WindowHost();
    return host.Run(options, Content.GameContent.Register);
}
catch (FormatException e)
{
    Console.Error.WriteLine("vorkel: " + e.Message);
    return 2;
}
