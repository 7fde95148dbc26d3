// vorkel-tools checks [--picture FILE]: the checks that need a real window, one line per named case.
// vorkel-tools bench [--scene LABEL|all] [--frames N] [--window WxH] [--alloc]: every scene through the engine next to a raw
// raylib replay of the frame it drew (or, with --alloc, headless garbage and time per frame).
// vorkel-tools random-run [--seed N] [--events N] [--per-play N]: CI's seeded random-input run, headless.
// vorkel-tools raw-window [--frames N] [--window WxH]: a plain raylib window, the yardstick for the game's start-up.
// vorkel-tools memory [--scene LABEL] [--seed N] [--game vorkel.dll] [--pictures DIR] [--taps-dir DIR]: the game's resident memory in its window, per scene after play.
return args.Length > 0 && args[0] == "checks" ? DesktopTools.WindowChecks.Run(args[1..])
    : args.Length > 0 && args[0] == "bench" ? DesktopTools.Benchmark.Run(args[1..], Content.GameContent.Register)
    : args.Length > 0 && args[0] == "random-run" ? DesktopTools.RandomRun.Run(args[1..])
    : args.Length > 0 && args[0] == "raw-window" ? DesktopTools.RawWindow.Run(args[1..])
    : args.Length > 0 && args[0] == "memory" ? DesktopTools.Memory.Run(args[1..])
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: vorkel-tools checks [--picture FILE] | bench [--scene LABEL|all] [--frames N] [--window WxH] [--alloc] | random-run [--seed N] [--events N] [--per-play N] | raw-window [--frames N] [--window WxH] | memory [--scene LABEL] [--seed N] [--game vorkel.dll] [--pictures DIR] [--taps-dir DIR]");
    return 2;
}
