// vorkel-tools checks [--picture FILE]: the checks that need a real window, one line per named case.
// vorkel-tools bench [--scene NAME] [--frames N] [--window WxH]: engine frame rate next to raw raylib.
// vorkel-tools random-run [--seed N] [--events N] [--per-play N]: CI's seeded random-input run, headless.
return args.Length > 0 && args[0] == "checks" ? DesktopTools.WindowChecks.Run(args[1..])
    : args.Length > 0 && args[0] == "bench" ? DesktopTools.Benchmark.Run(args[1..], Content.GameContent.Register)
    : args.Length > 0 && args[0] == "random-run" ? DesktopTools.RandomRun.Run(args[1..])
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: vorkel-tools checks [--picture FILE] | bench [--scene NAME] [--frames N] [--window WxH] | random-run [--seed N] [--events N] [--per-play N]");
    return 2;
}
