using Engine;

// The seeded random-input run of CI: random taps, drags and wheel turns over every scene a player reaches.
if (args.Length > 0 && args[0] == "random-run") return App.RandomRun.Run(args[1..]);

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("vorkel: " + error);
    Console.Error.WriteLine(HostOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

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
