/*
 * Implements the bench command: Run parses the options, keeps the scenarios whose scenes are
 * registered, and sends them to child processes, to the headless measurement or to the window. In
 * the window a scene is booted and settled, Record captures one frame through hooks on the
 * presenter and the draw service, and RawFrame turns it into a list of closures. Measure then
 * times engine frames and replayed frames in alternate rounds. The options for pictures,
 * allocation types and profiling travel in static fields that Run sets first. CPU time comes from
 * libc and memory from /proc, which ties the windowed path to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;

using Engine;
using Engine.Desktop;
using Game;
using Color = Engine.Color;
using Texture2D = Engine.Texture2D;

namespace DesktopTools;

/// <summary>
/// Frames per second and main-thread CPU per frame of the scenes a player reaches, through the engine
/// and through plain raylib calls that replay the very frame the engine drew: one engine frame is
/// recorded once the scene's start-up has run (every world item of the screen's cameras and every
/// screen call of the UI and the GUI pass), then replayed raw with the same textures, meshes, glyphs and
/// shapes. Rounds alternate in one window, so a busy moment of the machine falls on both; medians are
/// compared. With no scene named, every scene runs in a process of its own (so each one's memory is its
/// own) and a table is printed. --alloc measures headless instead: bytes allocated and time per frame.
/// Usage: vorkel-tools bench [--scene LABEL|all] [--frames N] [--window WxH] [--alloc] [--alloc-types] [--profile] [--pictures FILE]
/// </summary>
public static class Benchmark
{
    /// <summary>A scene as a player sees it: booted, then brought to the moment worth measuring.</summary>
    sealed record Scenario(string Label, string Scene, Action<Runtime, Action>? Prepare = null);

    /// <summary>
    /// A label serves as the value for --scene, as the first column of the result and as the prefix
    /// by which the parent process finds a child's row. Keep it within the 24 characters of that
    /// column. The first entry boots "start" and steps until the house selection is active, for at
    /// most 1200 frames.
    /// </summary>
    static readonly Scenario[] Scenarios =
    {
        new("house selection", "start", (rt, step) => StepUntil(step, () => rt.Scenes.ActiveScene?.Name == "vorkel_house_select", 1200)),
        new("bakery menu", "scene2menu"),
        new("pairs menu", "PairsMenu"),
        new("dress menu", "EyesMenu"),
        new("dress-up game", "vorkelyard eyes"),
        new("slingshot", "slingshot"),
        new("ice-cream idle", "cake_creamy"),
        new("ice-cream after a pour", "cake_creamy", Pour),
        new("ice-cream after pour x4", "cake_creamy", (rt, step) => Pour(rt, step, slower: 4)),
        new("bakery", "cake baking imported"),
        new("pairs", "vorkel pairs"),
    };

    /// <summary>
    /// The condition is tested before each step, so nothing runs if it already holds. When max is
    /// reached the method simply returns, without an error.
    /// </summary>
    static void StepUntil(Action step, Func<bool> done, int max)
    {
        for (int i = 0; i < max && !done(); i++) step();
    }

    /// <summary>
    /// Holds the first lever down until the machine has poured the whole path, then lets go; a machine
    /// made <paramref name="slower"/> pours that many times the pieces of a level.
    /// </summary>
    static void Pour(Runtime rt, Action step) => Pour(rt, step, slower: 1);

    static void Pour(Runtime rt, Action step, float slower)
    {
        // The level's levers and speeds are bound in the frames after its load; pour once they stand.
        for (int i = 0; i < 30; i++) step();
        var machine = rt.FindComponents<IceCreamMachine>().FirstOrDefault();
        var parent = rt.Find(GenerateCreamButton.ParentNames[0]);
        if (machine == null || parent == null || parent.Transform.ChildCount == 0) throw new InvalidOperationException("no ice-cream machine to pour with");
        // Both speeds are divided alike, so their ratio stays the same. With slower at 4, a speed
        // of 2 becomes 0.5 and the same path takes four times as long.
        machine.speed /= slower;
        machine.speedEnd /= slower;
        var lever = parent.Transform.GetChild(0).Object;
        // Worked out once, before the lever is pressed, so the pointer stays at one spot for the
        // whole pour.
        var at = rt.ScreenPointOf(lever) ?? throw new InvalidOperationException("the lever is not on screen");
        // The limit of 20000 steps ends the loop for a machine that never reports it has finished.
        for (int i = 0; i < 20000 && !machine.iceCreamFinished; i++)
        {
            // Set again before each step, so the press is held for the whole pour.
            rt.Input.SetPointer(at, true);
            step();
        }
        // The release needs a step of its own for the scene to see it before settling begins.
        rt.Input.SetPointer(at, false);
        step();
    }

    /// <summary>
    /// Returns the exit code: 0 for success, 1 when a scene or the window fails, 2 for a usage
    /// error or an unknown scene. The parent process reads it from its children.
    /// </summary>
    public static int Run(string[] args, Action<Runtime> register)
    {
        string? label = null;
        int frames = 600, width = 1280, height = 720;
        bool alloc = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the option's value by moving the loop index on, so the value is not parsed as
            // an option itself. It gives null when the option is the last argument.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": label = Next(); break;
                // At least 80 frames, which leaves each of the 8 rounds in the window 10 frames to
                // measure.
                case "--frames": frames = Math.Max(80, int.Parse(Next() ?? "600", CultureInfo.InvariantCulture)); break;
                case "--alloc": alloc = true; break;
                case "--pictures": pictures = Next(); break;
                case "--alloc-types": allocTypes = true; break;
                case "--profile": profile = true; break;
                case "--window":
                    var wh = (Next() ?? "").Split('x');
                    // TryParse writes straight into width and height, so "1920x1080" gives 1920
                    // and 1080. A failed parse may leave a zero there, but the method returns
                    // before either is used.
                    if (wh.Length != 2 || !int.TryParse(wh[0], out width) || !int.TryParse(wh[1], out height)) return Usage();
                    break;
                default: return Usage();
            }
        }
        var known = Available(register);
        if (label == null || label == "all")
            return alloc ? RunAllHeadless(known, frames, register) : RunAllInProcesses(known, args);
        // A label or a scene name will do, and the first match wins: "cake_creamy" is shared by
        // three scenarios and picks the idle one.
        var scenario = known.FirstOrDefault(s => s.Label == label || s.Scene == label);
        if (scenario == null)
        {
            Console.Error.WriteLine($"bench: no scene \"{label}\"; scenes: {string.Join(", ", known.Select(s => s.Label))}");
            return 2;
        }
        if (alloc)
        {
            Console.WriteLine(Headless(scenario, frames, register));
            return 0;
        }
        return Windowed(scenario, frames, width, height, register);
    }

    /// <summary>Where to save the engine's and the raw replay's last frames (FILE-engine.png, FILE-raw.png), if anywhere.</summary>
    static string? pictures;

    /// <summary>Whether to print the types that the engine's frames allocate most (sampled by the runtime).</summary>
    static bool allocTypes;

    /// <summary>Whether to print where the main thread's time goes in a frame (<see cref="Profile"/>).</summary>
    static bool profile;

    /// <summary>
    /// Returns 2 so that a caller can print the text and leave in one statement.
    /// </summary>
    static int Usage()
    {
        Console.Error.WriteLine("usage: vorkel-tools bench [--scene LABEL|all] [--frames N] [--window WxH] [--alloc] [--alloc-types] [--profile] [--pictures FILE]");
        return 2;
    }

    /// <summary>The scenarios whose scenes are built (the bakery and pairs scenes join once they are).</summary>
    static List<Scenario> Available(Action<Runtime> register)
    {
        // A fresh name for each run keeps benchmark processes from sharing saved data with one
        // another.
        var data = Path.Combine(Path.GetTempPath(), "vorkel-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(register, data);
        // ToList runs the query now, while the host is alive. Left lazy, it would ask for scenes
        // after the host had been disposed.
        var list = Scenarios.Where(s => host.Runtime.Scenes.Has(s.Scene)).ToList();
        // A folder that cannot be deleted is left behind rather than failing the benchmark.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return list;
    }

    // ----- every scene -----

    static int RunAllInProcesses(List<Scenario> scenarios, string[] args)
    {
        var self = Environment.ProcessPath!;
        // When started as "dotnet tool.dll", the process path is the dotnet program, so the
        // assembly has to be passed as its first argument. A self-starting executable needs no
        // prefix.
        var prefix = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { typeof(Benchmark).Assembly.Location } : Array.Empty<string>();
        Console.WriteLine(Header);
        int failed = 0;
        foreach (var s in scenarios)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // ArgumentList quotes each entry, so a label with spaces arrives as one argument.
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("bench");
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add(s.Label);
            for (int i = 0; i < args.Length; i++)
            {
                // Drops the caller's own --scene and its value. The parser keeps the last one it
                // sees, so a passed-on "all" would replace the label and make the child start
                // children of its own.
                if (args[i] == "--scene") { i++; continue; }
                psi.ArgumentList.Add(args[i]);
            }
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: a child that filled the pipe would otherwise block
            // while this process waited for it to exit. Error output is not redirected and goes
            // straight to the console.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // The child prints the header and then its row. Matching on the label passes over the
            // header and anything else written to standard output.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith(s.Label, StringComparison.Ordinal));
            // A zero exit code without a row counts as a failure too. The remaining scenes still
            // run, and the method returns 1 at the end.
            if (p.ExitCode != 0 || line == null) { failed++; Console.WriteLine($"{s.Label,-24} failed (exit {p.ExitCode})"); }
            else Console.WriteLine(line);
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The scenes share this process, one after another, each with its own host and data folder. An
    /// exception in one ends the whole run.
    /// </summary>
    static int RunAllHeadless(List<Scenario> scenarios, int frames, Action<Runtime> register)
    {
        Console.WriteLine($"{"scene",-24} {"objects",8} {"bytes/frame",12} {"µs/frame",9} {"µs/object",10}");
        foreach (var s in scenarios) Console.WriteLine(Headless(s, frames, register));
        return 0;
    }

    // ----- headless: garbage and time of the engine's loop -----

    static string Headless(Scenario s, int frames, Action<Runtime> register)
    {
        var data = Path.Combine(Path.GetTempPath(), "vorkel-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(register, data);
            // Remembered before the boot and put back after settling, so a scene that switches the
            // log does not change what is measured.
            bool logging = Log.Enabled;
            host.Boot(s.Scene);
            s.Prepare?.Invoke(host.Runtime, () => host.Step());
            // Runs the start-up work out of the way, so the figures describe a settled scene.
            host.Step(420);
            Log.Enabled = logging;
            // Created only after settling, so start-up allocations are not sampled.
            using var listener = allocTypes ? new AllocationTypes() : null;
            // This counter covers the current thread only. Memory allocated by other threads is
            // not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            listener?.Print();
            // Milliseconds become microseconds per frame: 12 ms over 600 frames are 20 µs.
            double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
            int objects = host.Runtime.AllObjects().Count();
            // Max keeps a scene without objects from dividing by zero. The result is then the time
            // of the whole frame.
            return $"{s.Label,-24} {objects,8} {bytes,12} {us,9:F1} {us / Math.Max(1, objects),10:F3}";
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Counts the runtime's allocation samples (one per 100 KB or so) by type.</summary>
    sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Needs its initialiser here: EventListener's own constructor can already call
        /// OnEventSourceCreated, and C# runs field initialisers before the base constructor. Events
        /// may arrive on other threads, so every access holds the lock.
        /// </summary>
        readonly Dictionary<string, int> counts = new();

        /// <summary>
        /// Called for each event source in the process. Only the runtime's own is enabled, at the
        /// verbose level and GC keyword under which allocation ticks are sent.
        /// </summary>
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            const long gcKeyword = 0x1;
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)gcKeyword);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Compared by prefix because the runtime adds a version suffix to the event name.
            // Other events under the same keyword are dropped here.
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null || e.Payload == null) return;
            var name = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
            lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        public void Print()
        {
            // Prints the twelve most sampled types, to the error stream, so that standard output
            // holds only the result the parent process reads.
            lock (counts)
                foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value).Take(12))
                    Console.Error.WriteLine($"  {n,6} samples  {name}");
        }
    }

    /// <summary>
    /// Where a frame's main-thread time goes (200 frames each, the two sides frame by frame in turn): the
    /// engine's frame and buffer swap against the raw replay's drawing and swap, in wall time and in the
    /// thread's CPU time; the engine's frame by part (game logic, world drawing, UI drawing, the last batch
    /// flush) beside the replay's UI calls, the logic by phase and the world drawing by step, in CPU time.
    /// </summary>
    static void Profile(Runtime rt, DesktopPresenter presenter, RawFrame raw)
    {
        const int n = 200;
        var t = new DesktopPresenter.Timings();
        var phases = new Runtime.PhaseTimes();
        // The parts are timed on the thread's CPU clock: on a busy machine wall time counts the waits too.
        var wallClock = Runtime.PhaseTimes.Now;
        // Uses the clock saved above, because the shared one is switched to CPU time on the next
        // line.
        double Wall() => wallClock();
        Runtime.PhaseTimes.Now = ThreadCpuSeconds;
        presenter.Profile = t;
        rt.Profile = phases;
        double frame = 0, swap = 0, rawDraw = 0, rawSwap = 0;
        double cpuFrame = 0, cpuSwap = 0, cpuRawDraw = 0, cpuRawSwap = 0;
        double rawWorld = 0, rawScreen = 0, rawFlush = 0;
        // Frame by frame in turn, so both sides meet the same moments of a busy machine.
        for (int i = 0; i < 2 * n; i++)
        {
            bool engine = i % 2 == 0;
            // The counters are attached for the engine's turns only, so the replay adds nothing to
            // them.
            presenter.Profile = engine ? t : null;
            rt.Profile = engine ? phases : null;
            // Set again before each frame, so a target chosen by the scene's own code cannot hold
            // the next frame back.
            rt.Clock.TargetFrameRate = 0;
            Raylib.BeginDrawing();
            double a = Wall();
            double c = ThreadCpuSeconds();
            if (engine) rt.Frame(1 / 60.0);
            else
            {
                raw.DrawWorld();
                double w = ThreadCpuSeconds();
                raw.DrawScreen();
                double sc = ThreadCpuSeconds();
                // The engine hands its last batch over inside its frame; so does the replay here.
                Rlgl.DrawRenderBatchActive();
                rawWorld += w - c;
                rawScreen += sc - w;
                rawFlush += ThreadCpuSeconds() - sc;
            }
            // Taken before EndDrawing, so drawing and buffer swap are counted apart.
            double wall = Wall() - a, cpu = ThreadCpuSeconds() - c;
            if (engine) { frame += wall; cpuFrame += cpu; } else { rawDraw += wall; cpuRawDraw += cpu; }
            a = Wall();
            c = ThreadCpuSeconds();
            Raylib.EndDrawing();
            wall = Wall() - a; cpu = ThreadCpuSeconds() - c;
            if (engine) { swap += wall; cpuSwap += cpu; } else { rawSwap += wall; cpuRawSwap += cpu; }
        }
        presenter.Profile = null;
        rt.Profile = null;
        // The clock is static and shared, so it has to go back to wall time for whatever runs
        // later.
        Runtime.PhaseTimes.Now = wallClock;
        // Turns a sum of seconds over all frames into milliseconds per frame. With 200 frames the
        // factor is 5, so 0.4 s in total reads as 2 ms.
        double ms = 1000.0 / n;
        var p = phases;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "profile, wall ms/frame: engine frame {0:F3}, swap {1:F3}; raw draw {2:F3}, swap {3:F3}",
            frame * ms, swap * ms, rawDraw * ms, rawSwap * ms));
        // Logic is not timed directly: it is what remains of the engine's frame after world,
        // screen and flush are taken off.
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  main-thread cpu ms/frame: engine frame {0:F3} (logic {1:F3}, world {2:F3}, ui {3:F3}, flush {4:F3}), swap {5:F3}; raw draw {6:F3} (ui {8:F3}), swap {7:F3}",
            cpuFrame * ms, (cpuFrame - t.World - t.Screen - t.Flush) * ms, t.World * ms, t.Screen * ms, t.Flush * ms, cpuSwap * ms, cpuRawDraw * ms, cpuRawSwap * ms, rawScreen * ms));
        // The flush is subtracted from the GUI phase, which would otherwise show it a second time.
        // The passes are what remains of the world time after collecting and recording.
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  logic: input {0:F3}, fixed steps {1:F3}, frame {2:F3}, late {3:F3}, layout {4:F3}, gui {5:F3}, end {6:F3}; world: collect {7:F3}, record and sort {8:F3}, passes {9:F3}",
            p.Input * ms, p.Fixed * ms, p.Frame * ms, p.Late * ms, p.Layout * ms, (p.Gui - t.Flush) * ms, p.End * ms,
            t.Collect * ms, t.Record * ms, (t.World - t.Collect - t.Record) * ms));
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  raw draw: world {0:F3}, screen {1:F3}, flush {2:F3}", rawWorld * ms, rawScreen * ms, rawFlush * ms));
    }

    // ----- in the window: the engine against the raw replay of its own frame -----

    const string Header = "scene                    engine fps  raw fps  fps ratio  cpu ms/frame engine  raw  cpu ratio  pixels differ  engine bytes/frame  rss MB  triangles";

    static int Windowed(Scenario s, int frames, int width, int height, Action<Runtime> register)
    {
        // Without a display the reason is printed and the code is 1, which the parent process
        // shows as a failed scene.
        if (WindowHost.MissingDisplay() is { } why) { Console.Error.WriteLine("bench: " + why); return 1; }
        var data = Path.Combine(Path.GetTempPath(), "vorkel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var window = Window.Open(width, height, "Vorkel benchmark");
            if (window == null) return 1;
            // The size is read back from the window, since the one granted may differ from the one
            // asked for.
            var rt = new Runtime(data) { ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight() };
            using var services = window.Install(rt);
            register(rt);
            rt.Boot(s.Scene);
            // Removes raylib's own frame limit, which would otherwise cap both sides at the same
            // rate.
            Raylib.SetTargetFPS(0);
            Texture2D? shot = null;
            bool capture = false;
            void EngineFrame()
            {
                rt.Clock.TargetFrameRate = 0;
                Raylib.BeginDrawing();
                rt.Frame(1 / 60.0);
                // Read before EndDrawing swaps the buffers, so the picture is the frame just
                // drawn.
                if (capture) shot = Gpu.ReadScreen();
                Raylib.EndDrawing();
            }
            // Settled: past the first connectivity check (its panel shows when there is no reply) and the
            // panels that follow a pour.
            for (int i = 0; i < 60; i++) EngineFrame();
            s.Prepare?.Invoke(rt, EngineFrame);
            for (int i = 0; i < 420; i++) EngineFrame();

            // Recorded once, after settling. From here on the replay repeats this one frame while
            // the engine's scene goes on running.
            var recorded = Record(rt, services);
            // Declared after the window and the services, so it is disposed before them and its
            // textures and meshes are released while the graphics context still exists.
            using var raw = new RawFrame(recorded, services.Fonts);
            void RawFrameDraw()
            {
                Raylib.BeginDrawing();
                raw.Draw();
                if (capture) shot = Gpu.ReadScreen();
                Raylib.EndDrawing();
            }

            // Made once: a delegate made per round would count as the engine's garbage.
            Action engineFrame = EngineFrame, rawFrameDraw = RawFrameDraw;
            // With the default of 600 frames, each round measures 75 frames per side after its
            // warm-up.
            const int rounds = 8;
            var engineFps = new List<double>(); var rawFps = new List<double>();
            var engineCpu = new List<double>(); var rawCpu = new List<double>();
            long allocated = 0, allocatedFrames = 0;
            using var listener = allocTypes ? new AllocationTypes() : null;
            for (int r = 0; r < rounds; r++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                var (fps, cpu) = Measure(frames / rounds, engineFrame);
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                // Measure's warm-up frames allocate too and lie between the two counter readings,
                // so they are counted here: 75 + 10 = 85 frames a round.
                allocatedFrames += frames / rounds + Warm;
                engineFps.Add(fps); engineCpu.Add(cpu);
                (fps, cpu) = Measure(frames / rounds, rawFrameDraw);
                rawFps.Add(fps); rawCpu.Add(cpu);
            }
            listener?.Print();
            if (profile) Profile(rt, services.Presenter, raw);
            // Read before the two pictures are taken, so their pixel buffers are not part of the
            // figure.
            long rss = ResidentBytes();
            capture = true;
            EngineFrame();
            // Kept in its own variable, because the replay's capture overwrites shot.
            var engineShot = shot!;
            RawFrameDraw();
            // The engine picture is a new frame, not the recorded one, so anything that has moved
            // since the recording counts as different.
            double differ = Compare(engineShot, shot!);
            if (pictures != null)
            {
                Png.Save(engineShot, pictures + "-engine.png");
                Png.Save(shot!, pictures + "-raw.png");
            }
            // A median keeps one disturbed round from shifting the result, as it would an average.
            double ef = Median(engineFps), rf = Median(rawFps), ec = Median(engineCpu), rc = Median(rawCpu);
            Console.WriteLine(Header);
            // Both ratios are engine over replay, and they read in opposite directions: 300
            // against 400 fps gives 0.75 and means a slower engine, while a CPU ratio below 1
            // means a cheaper one.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-24} {1,10:F1} {2,8:F1} {3,10:F2} {4,20:F2} {5,4:F2} {6,10:F2} {7,13:P1} {8,19} {9,7} {10,10}",
                s.Label, ef, rf, ef / rf, ec, rc, ec / rc, differ, allocated / Math.Max(1, allocatedFrames), rss / (1024 * 1024), raw.Triangles));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// For an even count this is the mean of the two middle values: with 8 rounds, the sorted
    /// entries 3 and 4. The list must not be empty.
    /// </summary>
    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// Untimed frames at the start of each round, so the change from the other side's drawing is
    /// over before the clocks start.
    /// </summary>
    const int Warm = 10;

    /// <summary>Frames per second and main-thread CPU milliseconds per frame over one round.</summary>
    static (double Fps, double CpuMs) Measure(int frames, Action frame)
    {
        for (int i = 0; i < Warm; i++) frame();
        double cpu0 = ThreadCpuSeconds();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds, cpu = ThreadCpuSeconds() - cpu0;
        // Frames divide by wall seconds for the rate, while CPU seconds become milliseconds per
        // frame: 0.15 s over 75 frames is 2 ms.
        return (frames / wall, cpu * 1000 / frames);
    }

    /// <summary>
    /// Mirrors the C timespec of 64-bit Linux, two 8-byte integers, so the order and size of the
    /// fields must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread (the software rasteriser's own threads are not in it).</summary>
    static double ThreadCpuSeconds()
    {
        const int threadCpuClock = 3;
        // Seconds and nanoseconds are joined, so 2 s and 500,000,000 ns give 2.5. If the call
        // fails the result is 0, and differences between readings then come out as 0 as well.
        return ClockGetTime(threadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }

    /// <summary>
    /// Picks the VmRSS line of the process status, whose second part is a number of kilobytes,
    /// hence the factor 1024. It returns 0 when there is no such line.
    /// </summary>
    static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    /// <summary>The share of pixels that differ visibly between an engine frame and the raw replay.</summary>
    static double Compare(Texture2D a, Texture2D b)
    {
        // Pictures of different sizes cannot be compared pixel by pixel and count as wholly
        // different.
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        long differ = 0;
        var pa = a.Pixels; var pb = b.Pixels;
        // Steps over four bytes per pixel and ignores the alpha. A pixel differs once any colour
        // channel is more than 24 of 255 apart, so 24 still passes and 25 counts.
        for (int i = 0; i < pa.Length; i += 4)
            if (Math.Abs(pa[i] - pb[i]) > 24 || Math.Abs(pa[i + 1] - pb[i + 1]) > 24 || Math.Abs(pa[i + 2] - pb[i + 2]) > 24) differ++;
        return (double)differ / (pa.Length / 4);
    }

    // ----- recording one engine frame -----

    /// <summary>One engine frame as it was drawn: the screen cameras' sorted lists, then the screen calls.</summary>
    sealed class RecordedFrame
    {
        public readonly List<(Camera Camera, WorldItem[] Items, MaskItem[] Masks, bool UsesMasks)> Worlds = new();
        public readonly List<ScreenCall> Screen = new();
        public Color Background;
        public bool Cleared;
    }

    enum CallKind { Rect, Outline, Texture, Circle, Line, Text, PushClip, PopClip }

    /// <summary>
    /// A and B change meaning with Kind. A is the corner radius of a Rect, the thickness of an
    /// Outline or Line, the rotation of a Texture, the radius of a Circle and the size of a Text. B
    /// is used by Outline alone, for its corner radius. P and Q are points: a centre, the two line
    /// ends, or a text's bottom left.
    /// </summary>
    readonly record struct ScreenCall(CallKind Kind, Rect R, Color Color, float A = 0, float B = 0, Texture2D? Texture = null, RectI Source = default, Vector2 P = default, Vector2 Q = default, string? Text = null);

    /// <summary>Passes every call on to the window's surface and keeps a copy.</summary>
    sealed class RecordingDraw2D : IDraw2D
    {
        readonly IDraw2D inner;
        public readonly List<ScreenCall> Calls;
        /// <summary>
        /// The list belongs to the RecordedFrame, so what is drawn through this object lands in the
        /// recording directly.
        /// </summary>
        public RecordingDraw2D(IDraw2D inner, List<ScreenCall> calls) { this.inner = inner; Calls = calls; }
        public void Rect(Rect r, Color color, float radius = 0) { Calls.Add(new(CallKind.Rect, r, color, radius)); inner.Rect(r, color, radius); }
        public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { Calls.Add(new(CallKind.Outline, r, color, thickness, radius)); inner.RectOutline(r, color, thickness, radius); }
        public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { Calls.Add(new(CallKind.Texture, destination, tint, rotationDegrees, 0, texture, source)); inner.Texture(texture, source, destination, tint, rotationDegrees); }
        public void Circle(Vector2 centre, float radius, Color color) { Calls.Add(new(CallKind.Circle, default, color, radius, P: centre)); inner.Circle(centre, radius, color); }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { Calls.Add(new(CallKind.Line, default, color, thickness, P: a, Q: b)); inner.Line(a, b, thickness, color); }
        public void Text(string text, Vector2 bottomLeft, float size, Color color) { Calls.Add(new(CallKind.Text, default, color, size, P: bottomLeft, Text: text)); inner.Text(text, bottomLeft, size, color); }
        /// <summary>
        /// Passed on without a record, because measuring draws nothing.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
        /// <summary>
        /// White only fills the required colour field. The replay does not use it for clips.
        /// </summary>
        public void PushClip(Rect r) { Calls.Add(new(CallKind.PushClip, r, Color.White)); inner.PushClip(r); }
        public void PopClip() { Calls.Add(new(CallKind.PopClip, default, Color.White)); inner.PopClip(); }
    }

    static RecordedFrame Record(Runtime rt, Services services)
    {
        var frame = new RecordedFrame();
        var presenter = services.Presenter;
        // One recorder serves both the presenter's screen drawing and the IDraw2D service, so the
        // calls of both end up in a single list in the order they were made.
        var recorder = new RecordingDraw2D(services.Draw, frame.Screen);
        presenter.ScreenDraw = recorder;
        rt.SetService<IDraw2D>(recorder);
        // The lists are copied to arrays, so the recording does not depend on what later frames do
        // with them.
        presenter.ScreenListReady = list => frame.Worlds.Add((list.Camera, list.Items.ToArray(), list.Masks.ToArray(), list.UsesMasks));
        try
        {
            rt.Clock.TargetFrameRate = 0;
            Raylib.BeginDrawing();
            rt.Frame(1 / 60.0);
            Raylib.EndDrawing();
        }
        finally
        {
            // Restored in a finally block, so the recorder is unhooked even when the frame throws.
            // Left in place, it would go on growing the list during the measured rounds.
            presenter.ScreenDraw = services.Draw;
            presenter.ScreenListReady = null;
            rt.SetService<IDraw2D>(services.Draw);
        }
        // The first recorded camera decides the background. Without any camera the theme's colour
        // is used.
        var first = frame.Worlds.Count > 0 ? frame.Worlds[0].Camera : null;
        frame.Background = first?.Background ?? Theme.Background;
        frame.Cleared = first is { ClearsToBackground: true };
        return frame;
    }

    // ----- the raw replay -----

    /// <summary>
    /// The recorded frame as plain raylib: textures and meshes uploaded once, glyphs and corners worked
    /// out once, then every frame the same calls a hand-written raylib program would make.
    /// </summary>
    sealed unsafe class RawFrame : IDisposable
    {
        /// <summary>
        /// The whole frame as closures in drawing order: the worlds first, then the screen calls
        /// from index worldCalls on. What can be worked out beforehand is done while the list is
        /// built, so a replayed frame only runs the calls.
        /// </summary>
        readonly List<Action> calls = new();
        readonly Dictionary<Texture2D, RlTexture> textures = new();
        readonly Dictionary<Engine.Mesh, RlMesh> meshes = new();
        readonly Shader lit;
        readonly int locLightDir, locLit;
        Raylib_cs.Material material;
        readonly RlColor background;
        /// <summary>
        /// raylib's default white texture. Shapes without a picture use it, so their tint shows
        /// unchanged.
        /// </summary>
        readonly uint white;

        /// <summary>The mesh triangles a frame draws.</summary>
        public int Triangles { get; private set; }

        public RawFrame(RecordedFrame frame, FontSet fonts)
        {
            background = Gpu.Rl(frame.Background);
            white = Rlgl.GetTextureIdDefault();
            // Always writes a decimal point and ignores the system's language, as shader source
            // needs: 1 becomes "1.0" and 0.35 stays "0.35".
            string Num(float f) => f.ToString("0.0###", CultureInfo.InvariantCulture);
            lit = Raylib.LoadShaderFromMemory(WorldPass.MeshVertexShader.Replace("AMBIENT", Num(WorldPass.Ambient)).Replace("DIFFUSE", Num(WorldPass.Diffuse)), WorldPass.MeshFragmentShader);
            locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
            locLit = Raylib.GetShaderLocation(lit, "lit");
            material = Raylib.LoadMaterialDefault();
            material.Shader = lit;
            // Has to be set before the worlds are added, since AddWorldText reads it.
            fontsForText = fonts;
            foreach (var w in frame.Worlds) AddWorld(w.Camera, w.Items, w.Masks);
            // Taken between the two additions, so it marks where the world calls end and the
            // screen calls begin.
            worldCalls = calls.Count;
            AddScreen(frame.Screen, fonts);
        }

        RlTexture Tex(Texture2D t)
        {
            // Each engine texture is uploaded once, however many items use it. Dispose releases
            // the copies through this dictionary.
            if (textures.TryGetValue(t, out var r)) return r;
            // Asked before Pixels is read, because the answer decides below whether the texture is
            // parked again.
            bool parked = t.IsParked;
            // The pixels are pinned only for the upload. raylib copies them to the graphics card,
            // so the pointer is not needed afterwards.
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                r = Raylib.LoadTextureFromImage(img);
            }
            // Left as the engine had it, so the engine's frames do not pay for parking it again.
            if (parked) t.Park();
            Raylib.SetTextureFilter(r, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(r, TextureWrap.Clamp);
            textures[t] = r;
            return r;
        }

        static RlColor Rl(Color c) => Gpu.Rl(c);

        /// <summary>
        /// Adds one camera's world as calls: an opening that sets camera and depth state, one or
        /// more calls per drawn item, and a closing that puts the state back. The items must come
        /// in the engine's sorted order, because the depth handling relies on it.
        /// </summary>
        void AddWorld(Camera cam, WorldItem[] items, MaskItem[] masks)
        {
            float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // raylib's view looks down -z with x to the right of a right-handed frame: mirroring x puts the
            // engine's left-handed world in front of it the same way round.
            var mirror = Matrix4x4.CreateScale(-1, 1, 1);
            // For an orthographic camera raylib takes FovY as the height of the view in world
            // units, so a half-height of 5 becomes 10. For perspective it is the angle.
            var camera = new Camera3D
            {
                Position = Vector3.Transform(cam.Transform.Position, mirror),
                Target = Vector3.Transform(cam.Transform.Position + cam.Transform.Forward, mirror),
                Up = Vector3.Transform(cam.Transform.Up, mirror),
                FovY = cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
                Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
            };
            var light = Vector3.Transform(WorldPass.LightDirection, mirror);
            // Masked sprites are clipped to the first mask's screen rectangle (raw raylib has no masks).
            Rect? maskBox = masks.Length > 0 ? ScreenBox(cam, masks[0].World, h) : null;
            // As the engine: with no opaque 3D world first, nothing is depth tested.
            bool flat = items.Length == 0 || items[0].Key.Sorted;
            // Backface culling is off for the whole world, so quads show from both sides. A mesh
            // that hides its back faces asks for that around its own draw.
            calls.Add(() =>
            {
                Raylib.BeginMode3D(camera);
                Rlgl.DisableBackfaceCulling();
                if (flat) Rlgl.DisableDepthTest();
            });
            // Follows the depth-write state while the list is built, so a switch is added only
            // where it changes. Opaque, opaque, sorted, sorted gives a single switch, before the
            // third item.
            bool depthWrites = true;
            foreach (var item in items)
            {
                if (item.Key.Sorted == depthWrites)
                {
                    bool sorted = item.Key.Sorted;
                    // The waiting batch is drawn first, because batched shapes take the depth
                    // state in force when they are flushed, not when they were added.
                    calls.Add(() => { Rlgl.DrawRenderBatchActive(); if (sorted) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask(); });
                    depthWrites = !sorted;
                }
                bool masked = item.Key.Mask == MaskMode.ShowInside && maskBox != null;
                if (masked)
                {
                    var b = maskBox!.Value;
                    calls.Add(() => Raylib.BeginScissorMode((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height));
                }
                switch (item.Kind)
                {
                    // With row vectors the left matrix applies first: the item is placed in the
                    // world and then mirrored.
                    case WorldItemKind.Quad: AddQuad(item.World * mirror, item.Texture, item.Source, item.Tint); break;
                    case WorldItemKind.Mesh: AddMesh(item, mirror, light); break;
                    case WorldItemKind.Text: AddWorldText(item, mirror); break;
                    case WorldItemKind.Line: AddLine(item, mirror, cam); break;
                }
                if (masked) calls.Add(() => Raylib.EndScissorMode());
            }
            // Restores the state the screen calls and the next frame expect. Depth writing has to
            // be on again, because clearing the depth buffer has no effect while it is off.
            calls.Add(() =>
            {
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Rlgl.DisableDepthTest();
                Rlgl.EnableBackfaceCulling();
            });
        }

        /// <summary>
        /// Projects two opposite corners of the mask's unit square and orders them with Min and
        /// Max, so a flipped mask still gives a positive size. Engine screen y runs up and raylib's
        /// runs down: with h at 720, corners at y 100 and 300 give a box from 420 to 620.
        /// </summary>
        static Rect ScreenBox(Camera cam, Matrix4x4 world, float h)
        {
            var a = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), world));
            var b = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), world));
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = h - MathF.Max(a.Y, b.Y), y1 = h - MathF.Min(a.Y, b.Y);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }

        void AddQuad(Matrix4x4 m, Texture2D? texture, RectI source, Color tint)
        {
            float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
            uint id = white;
            if (texture != null)
            {
                id = Tex(texture).Id;
                // Turns the source rectangle from pixels into texture coordinates: x 64 and width
                // 32 in a texture 256 wide give 0.25 to 0.375.
                u0 = (float)source.X / texture.Width; u1 = (float)(source.X + source.Width) / texture.Width;
                v0 = (float)source.Y / texture.Height; v1 = (float)(source.Y + source.Height) / texture.Height;
            }
            var c = Rl(tint);
            // Corners of a unit square around the origin, in the order top left, bottom left,
            // bottom right, top right. The texture coordinates below are paired with them in that
            // order.
            var p0 = Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m);
            var p1 = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m);
            var p2 = Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m);
            var p3 = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m);
            calls.Add(() => RawQuad(id, c, p0, u0, v0, p1, u0, v1, p2, u1, v1, p3, u1, v0));
        }

        static void RawQuad(uint id, RlColor c, Vector3 p0, float s0, float t0, Vector3 p1, float s1, float t1, Vector3 p2, float s2, float t2, Vector3 p3, float s3, float t3)
        {
            // Flushes the batch first if four more vertices would not fit, so a quad is never
            // split. Quads in a row with the same texture can then share one draw call.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(s0, t0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(s1, t1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(s2, t2); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.TexCoord2f(s3, t3); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            Rlgl.End();
        }

        void AddMesh(WorldItem item, Matrix4x4 mirror, Vector3 light)
        {
            // Uploaded once per engine mesh and reused by every item that shows it.
            if (!meshes.TryGetValue(item.Mesh!, out var mesh)) meshes[item.Mesh!] = mesh = Gpu.Upload(item.Mesh!);
            if (mesh.VertexCount == 0) return;
            // Counted while the list is built, once per drawn item, so a mesh shown by three items
            // counts three times.
            Triangles += mesh.TriangleCount;
            var mat = item.Material!;
            var tex = mat.Texture != null ? Tex(mat.Texture) : new RlTexture { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var color = Rl(mat.Color);
            int isLit = mat.Lit ? 1 : 0;
            var modelToEye = item.World * mirror;
            // raylib expects the translation in the other place than System.Numerics keeps it, so
            // the matrix is transposed for DrawMesh. BeginSingleSided is given the untransposed
            // one.
            var transform = Matrix4x4.Transpose(modelToEye);
            bool singleSided = !mat.DrawBackFaces;
            calls.Add(() =>
            {
                // One material is shared by all meshes, so texture and colour have to be set
                // inside the call, just before the draw. Set while the list is built, the last
                // mesh's values would apply to all of them.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.SetShaderValue(lit, locLightDir, light, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(lit, locLit, isLit, ShaderUniformDataType.Int);
                // Drawn at once: the shapes batched before it must stay below it.
                Rlgl.DrawRenderBatchActive();
                if (singleSided) Gpu.BeginSingleSided(modelToEye);
                Raylib.DrawMesh(mesh, material, transform);
                if (singleSided) Gpu.EndSingleSided();
            });
        }

        void AddWorldText(WorldItem item, Matrix4x4 mirror)
        {
            // World texts are rare and short: their glyph quads are placed once, as a raw program would.
            var m = item.World * mirror;
            float scale = item.Size / FontSet.BaseSize;
            var lines = item.Text!.Split('\n');
            // The anchor is read as a cell of a 3 by 3 grid: the remainder gives left, middle or
            // right, the quotient top, middle or bottom. Value 4 gives 1 and 1, the centre. Two
            // lines of size 1 then form a block of 2 whose top lies at 1, with line tops at 1 and
            // 0.
            int col = (int)item.Anchor % 3, row = (int)item.Anchor / 3;
            float block = lines.Length * item.Size, top = row switch { 0 => 0, 1 => block / 2, _ => block };
            var c = Rl(item.Tint);
            for (int li = 0; li < lines.Length; li++)
            {
                var shaped = fontsForText!.Prepare(lines[li]);
                float width = shaped.Width * scale, x = col switch { 0 => 0, 1 => -width / 2, _ => -width };
                float lineTop = top - li * item.Size;
                foreach (var g in shaped.Glyphs)
                {
                    // Glyphs that have no image are skipped. The others keep their place, because
                    // each carries its own x.
                    if (fontsForText.Glyph(g) is not { } a) continue;
                    var src = a.Source; var tex = a.Texture;
                    float x0 = x + (g.X + a.Left) * scale, x1 = x0 + src.Width * scale;
                    // World y runs up while glyph offsets run down from the line's top, hence the
                    // subtractions.
                    float y0 = lineTop - (a.Top - g.Y) * scale, y1 = y0 - src.Height * scale;
                    float u0 = src.X / tex.Width, u1 = (src.X + src.Width) / tex.Width, v0 = src.Y / tex.Height, v1 = (src.Y + src.Height) / tex.Height;
                    var q0 = Vector3.Transform(new Vector3(x0, y0, 0), m); var q1 = Vector3.Transform(new Vector3(x0, y1, 0), m);
                    var q2 = Vector3.Transform(new Vector3(x1, y1, 0), m); var q3 = Vector3.Transform(new Vector3(x1, y0, 0), m);
                    uint id = tex.Id;
                    calls.Add(() => RawQuad(id, c, q0, u0, v0, q1, u0, v1, q2, u1, v1, q3, u1, v0));
                }
            }
        }

        void AddLine(WorldItem item, Matrix4x4 mirror, Camera cam)
        {
            var pts = item.Points!;
            var c = Rl(item.Tint);
            // The whole line is drawn at the mean of its two end widths, so 0.2 and 0.4 give 0.3
            // throughout.
            float width = (item.StartWidth + item.EndWidth) / 2;
            var view = cam.Transform.Forward;
            var strip = new List<(Vector3, Vector3, Vector3, Vector3)>();
            // One quad per pair of neighbouring points. Fewer than two points give an empty strip.
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                // The cross product is at right angles to both the segment and the view, so the
                // ribbon faces the camera.
                var side = Vector3.Cross(pts[i + 1] - pts[i], view);
                // A segment of no length, or one pointing along the view, gives a side of almost
                // zero, which cannot be normalised. The world's up direction stands in for it.
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * width / 2 : Vector3.UnitY * width / 2;
                strip.Add((Vector3.Transform(pts[i] + side, mirror), Vector3.Transform(pts[i] - side, mirror),
                           Vector3.Transform(pts[i + 1] - side, mirror), Vector3.Transform(pts[i + 1] + side, mirror)));
            }
            uint id = white;
            calls.Add(() => { foreach (var (a, b, d, e) in strip) RawQuad(id, c, a, 0, 0, b, 0, 1, d, 1, 1, e, 1, 0); });
        }

        FontSet? fontsForText;

        void AddScreen(List<ScreenCall> screen, FontSet fonts)
        {
            float h = Raylib.GetScreenHeight();
            // The engine measures from the bottom left and raylib from the top left. With a height
            // of 720, a rectangle from y 100 to 150 starts at 570.
            RlRect Flip(Rect r) => new(r.X, h - r.YMax, r.Width, r.Height);
            Vector2 FlipP(Vector2 p) => new(p.X, h - p.Y);
            // Corner smoothness grows with the radius within limits: radius 4 gives 4 segments, 20
            // gives 10 and 100 gives 16.
            int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);
            // raylib knows one scissor rectangle at a time, so nested clips are worked out here,
            // while the list is built.
            var clips = new Stack<Rect>();
            foreach (var call in screen)
            {
                var col = Rl(call.Color);
                switch (call.Kind)
                {
                    case CallKind.Rect:
                    {
                        if (call.R.Width <= 0 || call.R.Height <= 0 || call.Color.A <= 0) break;
                        var r = Flip(call.R);
                        // raylib takes roundness as a share of half the shorter side. Radius 10 on
                        // a 100 by 40 rectangle gives 2 * 10 / 40 = 0.5, and larger radii stop at
                        // 1.
                        float radius = call.A, m = MathF.Min(call.R.Width, call.R.Height);
                        if (radius <= 0) calls.Add(() => Raylib.DrawRectangleRec(r, col));
                        else { float rd = Math.Clamp(2 * radius / m, 0, 1); int seg = Segments(radius); calls.Add(() => Raylib.DrawRectangleRounded(r, rd, seg, col)); }
                        break;
                    }
                    case CallKind.Outline:
                    {
                        if (call.R.Width <= 0 || call.R.Height <= 0 || call.Color.A <= 0 || call.A <= 0) break;
                        var r = Flip(call.R);
                        float thick = call.A, radius = call.B, m = MathF.Min(call.R.Width, call.R.Height);
                        if (radius <= 0) calls.Add(() => Raylib.DrawRectangleLinesEx(r, thick, col));
                        else { float rd = Math.Clamp(2 * radius / m, 0, 1); int seg = Segments(radius); calls.Add(() => Raylib.DrawRectangleRoundedLinesEx(r, rd, seg, thick, col)); }
                        break;
                    }
                    case CallKind.Texture:
                    {
                        var d = call.R;
                        if (d.Width == 0 || d.Height == 0 || call.Color.A <= 0) break;
                        var tex = Tex(call.Texture!);
                        var centre = FlipP(d.Center);
                        // The position is the centre, and the origin below is half the size, so
                        // the picture turns about its middle.
                        var dst = new RlRect(centre.X, centre.Y, MathF.Abs(d.Width), MathF.Abs(d.Height));
                        var s = call.Source;
                        // A negative destination size means a mirrored picture. raylib expects the
                        // sign on the source instead, so it moves there while the destination
                        // stays positive.
                        var src = new RlRect(s.X, s.Y, d.Width < 0 ? -s.Width : s.Width, d.Height < 0 ? -s.Height : s.Height);
                        var origin = new Vector2(dst.Width / 2, dst.Height / 2);
                        // Turning y upside down reverses the sense of rotation, so the angle
                        // changes sign.
                        float rot = -call.A;
                        calls.Add(() => Raylib.DrawTexturePro(tex, src, dst, origin, rot, col));
                        break;
                    }
                    case CallKind.Circle:
                    {
                        if (call.A <= 0 || call.Color.A <= 0) break;
                        var c = FlipP(call.P); float radius = call.A;
                        calls.Add(() => Raylib.DrawCircleV(c, radius, col));
                        break;
                    }
                    case CallKind.Line:
                    {
                        if (call.Color.A <= 0) break;
                        var a = FlipP(call.P); var b = FlipP(call.Q); float thick = call.A;
                        calls.Add(() => Raylib.DrawLineEx(a, b, thick, col));
                        break;
                    }
                    case CallKind.Text: AddText(call, fonts, h, col); break;
                    case CallKind.PushClip:
                    {
                        // An inner clip can only narrow the outer one, so the two are intersected
                        // before being pushed.
                        var clip = clips.Count > 0 ? clips.Peek().Intersect(call.R) : call.R;
                        clips.Push(clip);
                        var (x, y, cw, ch) = Scissor(clip, h);
                        calls.Add(() => Raylib.BeginScissorMode(x, y, cw, ch));
                        break;
                    }
                    case CallKind.PopClip:
                    {
                        // A pop without a matching push is ignored, which keeps the stack from
                        // throwing.
                        if (clips.Count == 0) break;
                        clips.Pop();
                        // Ending the scissor would lift clipping altogether, so the outer clip is
                        // set again while one remains.
                        if (clips.Count > 0) { var (x, y, cw, ch) = Scissor(clips.Peek(), h); calls.Add(() => Raylib.BeginScissorMode(x, y, cw, ch)); }
                        else calls.Add(() => Raylib.EndScissorMode());
                        break;
                    }
                }
            }
            // Clips left open by the recording are ended here. A scissor still active would also
            // limit the next frame's clear.
            if (clips.Count > 0) calls.Add(() => Raylib.EndScissorMode());
        }

        /// <summary>
        /// Rounds outwards to whole pixels, so an edge pixel that is partly inside stays visible: x
        /// from 10.4 to 20.2 becomes 10 to 21, width 11. Max turns an empty intersection into size
        /// 0 instead of a negative one.
        /// </summary>
        static (int, int, int, int) Scissor(Rect r, float h)
        {
            int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.XMax);
            int top = (int)MathF.Floor(h - r.YMax), bottom = (int)MathF.Ceiling(h - r.Y);
            return (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }

        void AddText(ScreenCall call, FontSet fonts, float h, RlColor col)
        {
            if (string.IsNullOrEmpty(call.Text) || call.A <= 0 || call.Color.A <= 0) return;
            float size = call.A;
            if (!fonts.HasMainFont)
            {
                // raylib places text by its top left: with a height of 720, a bottom at y 100 and
                // size 20 give 600.
                var at = new Vector2(call.P.X, h - call.P.Y - size); var text = call.Text; var font = fonts.BuiltIn;
                calls.Add(() => Raylib.DrawTextEx(font, text, at, size, size / 10, col));
                return;
            }
            // The given point is the bottom of the first line. Later lines go below it, each one
            // size further down.
            float scale = size / FontSet.BaseSize, top = h - call.P.Y - size;
            var quads = new List<(RlTexture, RlRect, RlRect)>();
            foreach (var line in call.Text.Split('\n'))
            {
                var shaped = fonts.Prepare(line);
                foreach (var g in shaped.Glyphs)
                    if (fonts.Glyph(g) is { } a)
                        quads.Add((a.Texture, a.Source, new RlRect(call.P.X + (g.X + a.Left) * scale, top + (a.Top - g.Y) * scale, a.Source.Width * scale, a.Source.Height * scale)));
                top += size;
            }
            var array = quads.ToArray();
            // The glyph rectangles are already worked out, so a replayed frame does no text
            // shaping.
            calls.Add(() => { foreach (var (t, s, d) in array) Raylib.DrawTexturePro(t, s, d, Vector2.Zero, 0, col); });
        }


        public void Draw()
        {
            DrawWorld();
            DrawScreen();
        }

        /// <summary>The clear and the cameras' worlds.</summary>
        public void DrawWorld()
        {
            Raylib.ClearBackground(background);
            for (int i = 0; i < worldCalls; i++) calls[i]();
        }

        /// <summary>The UI and GUI calls.</summary>
        public void DrawScreen()
        {
            for (int i = worldCalls; i < calls.Count; i++) calls[i]();
        }

        int worldCalls;

        public void Dispose()
        {
            foreach (var t in textures.Values) Raylib.UnloadTexture(t);
            // Meshes without vertices are passed over here, just as AddMesh never draws them.
            foreach (var m in meshes.Values) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
            // Frees only the material's array of maps. The textures it points to belong to the
            // dictionary and the shader is unloaded separately, so unloading the whole material
            // could release them twice.
            Raylib.MemFree(material.Maps);
            Raylib.UnloadShader(lit);
        }
    }
}
