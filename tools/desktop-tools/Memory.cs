using System.Diagnostics;
using System.Globalization;
using Content.Scenes;
using Engine;
using Game;

namespace DesktopTools;

/// <summary>
/// Resident memory of the game alone, in its window, in every scene a player reaches after some play. Each
/// play is worked out headless first (a seeded player walks from the first screen to the scene and plays
/// it: taps, drags, a pour) and written down as a taps file; then the game itself runs that file in a
/// window, in a process of its own, while this tool reads the process's /proc status: VmRSS over the last
/// steady frames and VmHWM, the peak of the whole run. A plain raylib window is measured the same way
/// before and after, as the floor the window and its driver cost by themselves.
/// Usage: vorkel-tools memory [--scene LABEL] [--seed N] [--game vorkel.dll] [--pictures DIR] [--taps-dir DIR]
/// </summary>
public static class Memory
{
    const string Usage = "usage: vorkel-tools memory [--scene LABEL] [--seed N] [--game vorkel.dll] [--pictures DIR] [--taps-dir DIR]";

    /// <summary>Frames the game runs after the play's last input: the steady part whose memory is read.</summary>
    const int Tail = 240;

    /// <summary>A scene as a player reaches it: by the houses' buttons (or booted, when no button leads there), then played.</summary>
    sealed record Scenario(string Label, string Scene, Action<ScriptedPlayer, Play> Played, bool Booted = false);

    static readonly Scenario[] Scenarios =
    {
        new("house selection", PlayerPaths.Hub, (p, play) => { OpenAndCloseSettings(p); play.Events(p, 20); }),
        new("bakery menu", "scene2menu", (p, play) => play.Events(p, 15)),
        new("pairs menu", "PairsMenu", (p, play) => play.Events(p, 15)),
        new("dress menu", "EyesMenu", (p, play) => play.Events(p, 15)),
        new("dress-up game", "vorkelyard eyes", (p, play) => play.Events(p, 40)),
        new("slingshot", "slingshot", (p, play) => play.Events(p, 30), Booted: true),
        new("ice-cream idle", "cake_creamy", (p, play) => play.Events(p, 20)),
        new("ice-cream after a pour", "cake_creamy", (p, _) => Pour(p)),
        new("bakery", "cake baking imported", (p, play) => play.Events(p, 60)),
        new("pairs", "vorkel pairs", (p, play) => play.Events(p, 60)),
        new("houses after a tour", PlayerPaths.Hub, (p, play) => play.Tour(p, 15)),
    };

    public static int Run(string[] args)
    {
        string? label = null, game = null, pictures = null, tapsDir = null;
        int seed = 20261226;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": label = Next(); break;
                case "--game": game = Next(); break;
                case "--pictures": pictures = Next(); break;
                case "--taps-dir": tapsDir = Next(); break;
                case "--seed" when int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed): break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        if (Engine.Desktop.WindowHost.MissingDisplay() is { } why) { Console.Error.WriteLine("memory: " + why); return 1; }
        game ??= FindGame();
        if (game == null || !File.Exists(game)) { Console.Error.WriteLine("memory: the game (vorkel.dll) was not found; build the solution or pass --game"); return 1; }
        var chosen = Scenarios.Where(s => label == null || s.Label == label).ToList();
        if (chosen.Count == 0) { Console.Error.WriteLine($"memory: no scene \"{label}\"; scenes: {string.Join(", ", Scenarios.Select(s => s.Label))}"); return 2; }
        if (pictures != null) Directory.CreateDirectory(pictures);
        if (tapsDir != null) Directory.CreateDirectory(tapsDir);

        var planner = new Planner(seed);
        Console.WriteLine($"{"scene",-24} {"rss MB",7} {"peak MB",8} {"frames",7}  notes");
        Console.WriteLine(Row("blank raw window", Measure(RawWindowCommand(Tail)), Tail, ""));
        int failed = 0;
        foreach (var s in chosen)
        {
            var plan = planner.Plan(s);
            if (plan.Problem != null) { failed++; Console.WriteLine($"{s.Label,-24} not measured: {plan.Problem}"); continue; }
            var dir = Path.Combine(Path.GetTempPath(), "vorkel-memory-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                // No connectivity check: its panel would cover what the play taps (the headless plan is online).
                File.WriteAllText(Path.Combine(dir, "platform.json"), "{ \"pingAddress\": \"\" }\n");
                var taps = Path.Combine(dir, "play.taps");
                File.WriteAllText(taps, plan.Taps);
                long frames = plan.Frames + Tail;
                var command = new List<string> { game, "--scene", plan.FirstScene, "--taps", taps, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture) };
                if (tapsDir != null)
                    File.WriteAllText(Path.Combine(tapsDir, s.Label.Replace(' ', '-') + ".taps"),
                        $"# dotnet vorkel.dll --scene \"{plan.FirstScene}\" --frames {frames} --seed {seed} --taps FILE (data folder: pingAddress \"\")\n" + plan.Taps);
                if (pictures != null) command.AddRange(new[] { "--screenshot", Path.Combine(pictures, s.Label.Replace(' ', '-') + ".png") });
                var m = Measure(command);
                if (m.ExitCode != 0) failed++;
                var notes = new List<string>();
                if (plan.EndScene != s.Scene) notes.Add($"play ended in \"{plan.EndScene}\"");
                if (m.Missed > 0) notes.Add($"{m.Missed} taps found nothing on screen");
                if (m.ExitCode != 0) notes.Add($"exit {m.ExitCode}");
                Console.WriteLine(Row(s.Label, m, frames, string.Join("; ", notes)));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        Console.WriteLine(Row("blank raw window", Measure(RawWindowCommand(Tail)), Tail, "again, after the game"));
        return failed == 0 ? 0 : 1;
    }

    static string Row(string label, Measured m, long frames, string notes) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,7:F0} {2,8:F0} {3,7}  {4}", label, m.ResidentMb, m.PeakMb, frames, notes);

    static List<string> RawWindowCommand(int frames) =>
        new() { typeof(Memory).Assembly.Location, "raw-window", "--frames", frames.ToString(CultureInfo.InvariantCulture) };

    /// <summary>The game's program next to this tool's build: app/bin/CONFIG/TFM/vorkel.dll of the same tree.</summary>
    static string? FindGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent?.Name ?? "Release";
        for (var d = here; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "app", "bin", config, tfm, "vorkel.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ----- one process, watched from outside -----

    readonly record struct Measured(double ResidentMb, double PeakMb, int Missed, int ExitCode);

    /// <summary>Runs "dotnet ARGS" and reads its status every 10 ms until it ends.</summary>
    static Measured Measure(List<string> dotnetArgs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        int missed = 0;
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("is not on screen", StringComparison.Ordinal) == true) Interlocked.Increment(ref missed); };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        string status = $"/proc/{p.Id}/status";
        var resident = new List<(long At, long Kb)>();
        long peak = 0;
        var clock = Stopwatch.StartNew();
        while (!p.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident.Add((clock.ElapsedMilliseconds, Kb(line)));
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Math.Max(peak, Kb(line));
                }
            }
            catch (IOException) { break; }
            Thread.Sleep(10);
        }
        p.WaitForExit();
        // The steady end: the highest reading of the last quarter second (the window's close only lowers it).
        long end = resident.Count > 0 ? resident[^1].At : 0;
        long steady = resident.Where(r => r.At >= end - 250).Select(r => r.Kb).DefaultIfEmpty(0).Max();
        return new Measured(steady / 1024.0, peak / 1024.0, missed, p.ExitCode);
    }

    static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    // ----- the plays, worked out headless -----

    sealed record Planned(string FirstScene, string Taps, long Frames, string EndScene, string? Problem);

    /// <summary>Plays each scenario headless from a fresh program state and keeps what was played as a taps file.</summary>
    sealed class Planner
    {
        readonly int seed;
        readonly StaticState fresh;
        SceneMap? map;

        public Planner(int seed)
        {
            this.seed = seed;
            fresh = StaticState.Take(typeof(CloudVariables).Assembly, typeof(Content.GameContent).Assembly);
        }

        ScriptedPlayer Start(string scene)
        {
            fresh.Restore();
            Log.ClearFaults();
            var host = new HeadlessHost(Content.GameContent.Register);
            Rand.Seed(seed);
            host.Boot(scene);
            return new ScriptedPlayer(host.Runtime, host);
        }

        ScriptedPlayer AtHub()
        {
            var player = Start(PlayerPaths.First);
            if (!player.StepUntil(() => player.Scene == PlayerPaths.Hub && !player.Runtime.Scenes.IsLoadPending, 600))
                throw new InvalidOperationException($"the first screen never reached \"{PlayerPaths.Hub}\"");
            player.Step(20);
            return player;
        }

        public Planned Plan(Scenario s)
        {
            bool logging = Log.Enabled;
            Log.Enabled = false;
            try
            {
                List<string>? route = null;
                if (!s.Booted)
                {
                    map ??= SceneMap.Discover(AtHub);
                    if (!map.Routes.TryGetValue(s.Scene, out route)) return new Planned("", "", 0, "", $"no button leads to \"{s.Scene}\"");
                }
                using var player = s.Booted ? Start(s.Scene) : AtHub();
                if (route != null && !SceneMap.Follow(player, route)) return new Planned("", "", 0, "", $"the way to \"{s.Scene}\" no longer leads there");
                player.Settle(quietFrames: 30);
                s.Played(player, new Play(new Random(seed), map));
                player.Add($"{player.NextFrame} up");
                player.Step(2);
                return new Planned(s.Booted ? s.Scene : PlayerPaths.First, player.TapsFile(), player.Frame, player.Scene, null);
            }
            catch (InvalidOperationException e)
            {
                return new Planned("", "", 0, "", e.Message);
            }
            finally { Log.Enabled = logging; }
        }
    }

    static void OpenAndCloseSettings(ScriptedPlayer p)
    {
        foreach (var button in PlayerPaths.SettingsButtons)
            if (p.Tap(button)) { p.Step(30); p.Tap("CloseButton"); p.Step(30); return; }
    }

    /// <summary>Holds the machine's first lever down until the whole path is poured, then lets go.</summary>
    static void Pour(ScriptedPlayer p)
    {
        var rt = p.Runtime;
        var machine = rt.FindComponents<IceCreamMachine>().FirstOrDefault();
        var parent = rt.Find(GenerateCreamButton.ParentNames[0]);
        if (machine == null || parent == null || parent.Transform.ChildCount == 0) throw new InvalidOperationException("no ice-cream machine to pour with");
        var at = rt.ScreenPointOf(parent.Transform.GetChild(0).Object) ?? throw new InvalidOperationException("the lever is not on screen");
        var tap = TapPoint.FromInput(rt, at);
        for (int i = 0; i < 4000 && !machine.iceCreamFinished; i++)
        {
            p.Add($"{p.NextFrame} hold {ScriptedPlayer.N(tap.X)} {ScriptedPlayer.N(tap.Y)}");
            p.Step();
        }
        if (!machine.iceCreamFinished) throw new InvalidOperationException("the pour did not finish");
        p.Add($"{p.NextFrame} up");
        p.Step(120);
    }

    /// <summary>Random play inside a scene: taps on its buttons and on what is on screen, and drags, never on a way out of it.</summary>
    sealed class Play
    {
        readonly Random random;
        readonly SceneMap? map;

        public Play(Random random, SceneMap? map) { this.random = random; this.map = map; }

        HashSet<string> WaysOut(string scene)
        {
            var ways = new HashSet<string>(PlayerPaths.SettingsButtons);
            foreach (var way in PlayerPaths.WaysHome) ways.UnionWith(way);
            if (map != null) ways.UnionWith(map.Moves.Where(m => m.From == scene && m.To != scene).Select(m => m.Tap));
            return ways;
        }

        public void Events(ScriptedPlayer p, int count)
        {
            string scene = p.Scene;
            var ways = WaysOut(scene);
            for (int i = 0; i < count; i++)
            {
                int kind = random.Next(100);
                var names = (kind < 60 ? p.Buttons() : p.OnScreen()).Where(n => !ways.Contains(n) && n.Length > 0 && n.Trim() == n).ToList();
                if (names.Count == 0) { p.Step(10); continue; }
                var name = names[random.Next(names.Count)];
                if (kind < 85 || p.Runtime.Find(name) is not { } target || p.Runtime.ScreenPointOf(target) is not { } from)
                    p.Tap(name);
                else
                {
                    // A drag from the object to somewhere on screen, as a pull or a swipe.
                    var a = TapPoint.FromInput(p.Runtime, from);
                    float x = (float)(random.NextDouble() * TapPoint.Width), y = (float)(random.NextDouble() * TapPoint.Height);
                    const int steps = 12;
                    for (int k = 0; k <= steps; k++)
                    {
                        p.Add($"{p.NextFrame} hold {ScriptedPlayer.N(a.X + (x - a.X) * k / steps)} {ScriptedPlayer.N(a.Y + (y - a.Y) * k / steps)}");
                        p.Step();
                    }
                    p.Add($"{p.NextFrame} up");
                }
                p.Step(random.Next(10, 30));
                // A tap on something that leads elsewhere: back by the way a player came, and on.
                if (p.Scene != scene && !Return(p, scene)) throw new InvalidOperationException($"no way back to \"{scene}\" from \"{p.Scene}\"");
            }
            foreach (var closer in PlayerPaths.Closers)
                if (p.CanTap(closer[0]))
                    foreach (var tap in closer) { p.Tap(tap); p.Step(5); }
        }

        bool Return(ScriptedPlayer p, string scene)
        {
            p.Settle(quietFrames: 30);
            if (p.Scene == scene) return true;
            if (map == null || !map.Routes.TryGetValue(scene, out var route)) return false;
            if (!map.GoHome(p, PlayerPaths.WaysHome, PlayerPaths.Closers)) return false;
            p.Step(20);
            return SceneMap.Follow(p, route) && p.Settle(quietFrames: 30) && p.Scene == scene;
        }

        /// <summary>Into each house from the houses, some play there, and back.</summary>
        public void Tour(ScriptedPlayer p, int perHouse)
        {
            if (map == null) return;
            foreach (var (tap, _) in map.HubExits())
            {
                if (!p.TapAndSettle(tap)) continue;
                Events(p, perHouse);
                if (!map.GoHome(p, PlayerPaths.WaysHome, PlayerPaths.Closers))
                    throw new InvalidOperationException($"no way back to the houses from \"{p.Scene}\"");
                p.Step(20);
            }
            p.Settle();
        }
    }
}
