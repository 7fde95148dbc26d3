using Engine;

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
