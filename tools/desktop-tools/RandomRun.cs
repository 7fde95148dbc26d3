using System.Diagnostics;
using System.Globalization;
using Content.Scenes;
using Engine;

namespace DesktopTools;

/// <summary>
/// The seeded random-input run: from the normal start, many short plays, each taken by the scripted
/// path to one scene a player can reach (the house selection, its settings panel, every menu and every
/// game, as found by pressing the buttons from the house selection), then fed random taps anywhere,
/// taps on random named objects, drags and wheel turns. A play fails on any logged error, and when
/// afterwards the scripted path cannot get back to the house selection and into each house's menu.
/// A failure prints the seed and a shrunk taps file that replays it with --taps.
/// </summary>
static class RandomRun
{
    const string Usage = "usage: vorkel-tools random-run [--seed N] [--events N] [--per-play N]";

    sealed record Target(string Scene, List<string> Route, bool WithSettings)
    {
        public override string ToString() => WithSettings ? Scene + " (settings open)" : Scene;
    }

    sealed class Outcome
    {
        public List<string> Problems = new();
        public List<string> Lines = new();
        public List<string[]> Events = new();
        public Dictionary<string, int> EventsByScene = new();
        public long Frames;
        public bool Failed => Problems.Count > 0;
    }

    static StaticState? fresh;
    static readonly List<string> recentLog = new();

    public static int Run(string[] args)
    {
        int seed = Environment.TickCount & 0x7FFFFFFF, events = 20_000, perPlay = 400;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0;
            switch (args[i])
            {
                case "--seed" when ok: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--events" when ok: events = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--per-play" when ok: perPlay = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        // Taken before any play, so every play starts from the statics of a fresh program.
        fresh = StaticState.Take(typeof(Game.CloudVariables).Assembly, typeof(Content.GameContent).Assembly);
        Log.Enabled = false;
        Log.Sink = line => { lock (recentLog) { recentLog.Add(line); if (recentLog.Count > 40) recentLog.RemoveAt(0); } };

        var clock = Stopwatch.StartNew();
        Console.WriteLine($"random run: seed {seed}, {events} events, {perPlay} a play");
        var map = SceneMap.Discover(() => AtHub(seed));
        Console.WriteLine($"random run: {map.Routes.Count} scenes reachable from \"{map.Hub}\": {string.Join(", ", map.Routes.Keys.Select(k => "\"" + k + "\""))}");
        var targets = Targets(map, seed);
        Console.WriteLine($"random run: {targets.Count} starting points: {string.Join(", ", targets)}");

        int plays = (events + perPlay - 1) / perPlay, done = 0;
        long frames = 0;
        var byScene = new Dictionary<string, int>();
        for (int k = 0; k < plays; k++)
        {
            int playSeed = unchecked(seed * 7919 + k);
            var target = targets[k % targets.Count];
            var outcome = Play(map, target, playSeed, perPlay);
            done += outcome.Events.Count;
            frames += outcome.Frames;
            foreach (var (scene, n) in outcome.EventsByScene) byScene[scene] = byScene.GetValueOrDefault(scene) + n;
            if (!outcome.Failed) continue;

            Console.WriteLine($"random run: FAILED in play {k + 1} of {plays}, from {target}, seed {playSeed}:");
            foreach (var p in outcome.Problems.Take(10)) Console.WriteLine("  " + p);
            var shrunk = Shrink(map, target, playSeed, outcome, TimeSpan.FromSeconds(90));
            string file = Path.Combine(Path.GetTempPath(), $"vorkel-random-{playSeed}.taps");
            File.WriteAllText(file, shrunk.Lines.Count > 0 ? string.Join("\n", shrunk.Lines) + "\n" : "");
            Console.WriteLine($"random run: shrunk to {shrunk.Events.Count} random events; it still fails with:");
            foreach (var p in shrunk.Problems.Take(5)) Console.WriteLine("  " + p);
            Console.WriteLine($"random run: replay with: vorkel --headless --seed {playSeed} --taps {file} --frames {shrunk.Frames + 1}");
            Console.WriteLine("random run: the taps file (" + shrunk.Lines.Count + " lines):");
            foreach (var line in shrunk.Lines) Console.WriteLine("  " + line);
            Console.WriteLine("random run: the last log lines:");
            lock (recentLog) foreach (var line in recentLog.TakeLast(15)) Console.WriteLine("  " + line.Split('\n')[0]);
            return 1;
        }
        Console.WriteLine($"random run: events by scene: {string.Join(", ", byScene.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"\"{e.Key}\" {e.Value}"))}");
        // Every play starts from another point, so with a play per point every scene must have been played.
        var missed = map.Routes.Keys.Where(s => !byScene.ContainsKey(s)).ToList();
        if (missed.Count > 0 && plays >= targets.Count)
        {
            Console.WriteLine($"random run: FAILED: no random events reached {string.Join(", ", missed)}");
            return 1;
        }
        Console.WriteLine($"random run: ok, {done} events in {plays} plays, {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>A fresh game in the house selection: the statics of a new program, its own data folder, the play's seed.</summary>
    static ScriptedPlayer AtHub(int seed)
    {
        fresh!.Restore();
        Log.ClearFaults();
        var host = new HeadlessHost(Content.GameContent.Register);
        Rand.Seed(seed);
        host.Boot(PlayerPaths.First);
        var player = new ScriptedPlayer(host.Runtime, host);
        if (!player.StepUntil(() => player.Scene == PlayerPaths.Hub && !host.Runtime.Scenes.IsLoadPending, 600))
            throw new InvalidOperationException($"the first screen never reached \"{PlayerPaths.Hub}\"");
        player.Step(20);
        return player;
    }

    /// <summary>Every reachable scene, and those of them where a settings button opens the settings panel, once more with it open.</summary>
    static List<Target> Targets(SceneMap map, int seed)
    {
        var targets = new List<Target>();
        foreach (var (scene, route) in map.Routes)
        {
            targets.Add(new Target(scene, route, false));
            using var player = AtHub(seed);
            if (SceneMap.Follow(player, route) && OpenSettings(player)) targets.Add(new Target(scene, route, true));
        }
        return targets;
    }

    static bool OpenSettings(ScriptedPlayer player)
    {
        foreach (var button in PlayerPaths.SettingsButtons)
            if (player.Tap(button))
            {
                player.Step(3);
                return player.CanTap("CloseButton");
            }
        return false;
    }

    /// <summary>One play: to the target, <paramref name="count"/> random events (or the given ones), then back home and into each house.</summary>
    static Outcome Play(SceneMap map, Target target, int seed, int count, List<string[]>? given = null)
    {
        var outcome = new Outcome();
        using var player = AtHub(seed);
        if (!SceneMap.Follow(player, target.Route)) outcome.Problems.Add($"the scripted way to \"{target.Scene}\" no longer leads there");
        else if (target.WithSettings && !OpenSettings(player)) outcome.Problems.Add($"the settings panel does not open in \"{target.Scene}\"");
        if (outcome.Failed)
        {
            outcome.Lines = player.Lines;
            return outcome;
        }

        var random = new Random(seed);
        var events = given ?? Enumerable.Range(0, count).Select(_ => (string[]?)null).ToList()!;
        for (int i = 0; i < events.Count && !player.Quit; i++)
        {
            string scene = player.Scene;
            var lines = events[i] ?? RandomEvent(player, random).Append($"gap {random.Next(1, 9)}").ToArray();
            long first = player.NextFrame;
            // An event is written relative to its first frame, with the frames to wait after it, so a
            // shrunk list replays each kept event as it was played.
            var placed = lines[..^1].Select(l => Place(l, first)).ToArray();
            foreach (var line in placed) player.Add(line);
            long last = placed.Max(FrameOf);
            player.Step((int)(last - first + 1) + int.Parse(lines[^1]["gap ".Length..], CultureInfo.InvariantCulture));
            outcome.Events.Add(lines);
            outcome.EventsByScene[scene] = outcome.EventsByScene.GetValueOrDefault(scene) + 1;
            if (Log.Faults.Count > 0) break;
        }
        outcome.Problems.AddRange(Log.Faults.Select(f => "logged: " + f.Split('\n')[0]));
        if (!outcome.Failed && !player.Quit)
        {
            player.Step(30);
            outcome.Problems.AddRange(map.IntoEachExit(player, PlayerPaths.WaysHome, PlayerPaths.Closers));
            outcome.Problems.AddRange(Log.Faults.Select(f => "logged on the way home: " + f.Split('\n')[0]));
        }
        outcome.Lines = player.Lines;
        outcome.Frames = player.Frame;
        return outcome;
    }

    // Lines of an event: "+N rest" (N frames after the event's first frame), and a last "gap N" with the frames to wait after it.
    static string Place(string line, long first)
    {
        var parts = line.Split(' ', 2);
        return (first + long.Parse(parts[0][1..], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) + " " + parts[1];
    }

    static long FrameOf(string line) => long.Parse(line.Split(' ', 2)[0], CultureInfo.InvariantCulture);

    static string P(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    static string[] RandomEvent(ScriptedPlayer player, Random random)
    {
        double x = random.NextDouble() * 1280, y = random.NextDouble() * 720;
        int kind = random.Next(100);
        if (kind < 35) return new[] { $"+0 {P(x)} {P(y)}" };
        if (kind < 70)
        {
            // Buttons are the likeliest targets of a player, so half the named taps press one.
            var names = random.Next(2) == 0 ? player.Buttons() : player.OnScreen();
            names.RemoveAll(n => n.Trim() != n || n.Length == 0);
            if (names.Count > 0) return new[] { $"+0 @{names[random.Next(names.Count)]}" };
            return new[] { $"+0 {P(x)} {P(y)}" };
        }
        if (kind < 88)
        {
            double x2 = random.NextDouble() * 1280, y2 = random.NextDouble() * 720;
            int steps = random.Next(2, 12);
            var lines = new List<string>();
            for (int s = 0; s <= steps; s++)
                lines.Add($"+{s} hold {P(x + (x2 - x) * s / steps)} {P(y + (y2 - y) * s / steps)}");
            lines.Add($"+{steps + 1} up");
            return lines.ToArray();
        }
        int notches = random.Next(1, 4) * (random.Next(2) == 0 ? -1 : 1);
        return new[] { $"+0 wheel {notches} {P(x)} {P(y)}" };
    }

    /// <summary>Drops random events while the play still fails, halving the pieces it tries to drop, within a time limit.</summary>
    static Outcome Shrink(SceneMap map, Target target, int seed, Outcome failing, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var events = failing.Events;
        var best = failing;
        int chunk = Math.Max(1, events.Count / 2);
        while (clock.Elapsed < limit)
        {
            bool dropped = false;
            for (int start = 0; start < events.Count && clock.Elapsed < limit; )
            {
                var candidate = events.Take(start).Concat(events.Skip(start + chunk)).ToList();
                var outcome = Play(map, target, seed, 0, candidate);
                if (outcome.Failed)
                {
                    events = candidate;
                    best = outcome;
                    dropped = true;
                }
                else start += chunk;
            }
            if (!dropped)
            {
                if (chunk == 1) break;
                chunk = Math.Max(1, chunk / 2);
            }
        }
        if (best == failing) best = Play(map, target, seed, 0, events);
        return best;
    }
}
