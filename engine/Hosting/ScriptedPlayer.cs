using System.Globalization;

namespace Engine;

/// <summary>
/// Plays a headless runtime as a player would, and writes down what it did as the lines of a taps file
/// (<see cref="TapScript"/>), so that any run can be replayed from the command line with --taps. Every
/// input goes through the same taps script the command line reads.
/// </summary>
public sealed class ScriptedPlayer : IDisposable
{
    readonly TapScript script = new();
    readonly IDisposable? owner;
    int sceneChanges;

    public ScriptedPlayer(Runtime runtime, IDisposable? owner = null)
    {
        Runtime = runtime;
        this.owner = owner;
        runtime.Scenes.ActiveSceneChanged += (_, _) => sceneChanges++;
    }

    public Runtime Runtime { get; }
    /// <summary>What was played, as taps-file lines.</summary>
    public List<string> Lines { get; } = new();
    public string Scene => Runtime.Scenes.ActiveSceneName;
    public long Frame => Runtime.Clock.FrameCount;
    /// <summary>The frame the next input lands in.</summary>
    public long NextFrame => Runtime.Clock.FrameCount + 1;
    public bool Quit => Runtime.QuitRequested;

    /// <summary>Adds a taps-file line for a frame still to come.</summary>
    public void Add(string line)
    {
        Lines.Add(line);
        script.Add(line);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            script.Feed(Runtime);
            Runtime.Frame(Host.FixedFrameSeconds(Runtime));
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until the game has been still for <paramref name="quietFrames"/> frames: no scene load
    /// pending and no scene change (a load asked for a moment ago may still be waiting to start).
    /// </summary>
    public bool Settle(int quietFrames = 60, int maxFrames = 1200)
    {
        int quiet = 0, changes = sceneChanges;
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            bool still = !Runtime.Scenes.IsLoadPending && changes == sceneChanges;
            changes = sceneChanges;
            quiet = still ? quiet + 1 : 0;
            if (quiet >= quietFrames) return true;
            Step();
        }
        return false;
    }

    /// <summary>The named object is active and on screen, where a tap by name would land.</summary>
    public bool CanTap(string name) => Runtime.Find(name) is { } o && Runtime.ScreenPointOf(o) != null;

    /// <summary>Taps the named object (press, then release a frame later); false when it is not on screen.</summary>
    public bool Tap(string name)
    {
        if (!CanTap(name)) return false;
        Add($"{NextFrame} @{name}");
        Step(2);
        return true;
    }

    /// <summary>Taps the named object and waits for the scene to change; true when it did (the new scene has then run a few frames).</summary>
    public bool TapAndSettle(string name, int maxFrames = 300)
    {
        int before = sceneChanges;
        if (!Tap(name)) return false;
        if (!StepUntil(() => sceneChanges != before && !Runtime.Scenes.IsLoadPending, maxFrames)) return false;
        Step(5);
        return true;
    }

    /// <summary>Names of the buttons of the active scene a player can press now, each name once and only names that find that very button.</summary>
    public List<string> Buttons()
    {
        var names = new List<string>();
        var persistent = Runtime.Scenes.Persistent;
        foreach (var o in Runtime.AllActive())
        {
            if (o.Scene == persistent) continue;
            var button = o.GetComponent<UiButton>();
            if (button == null || !button.Enabled || !button.Interactable) continue;
            if (names.Contains(o.Name) || Runtime.Find(o.Name) != o || Runtime.ScreenPointOf(o) == null) continue;
            names.Add(o.Name);
        }
        return names;
    }

    /// <summary>Every active object on screen, by name (the targets of random taps by name).</summary>
    public List<string> OnScreen()
    {
        var names = new HashSet<string>();
        foreach (var o in Runtime.AllActive())
            if (Runtime.ScreenPointOf(o) != null) names.Add(o.Name);
        return names.ToList();
    }

    public string TapsFile() => string.Join("\n", Lines) + "\n";

    public void Dispose() => owner?.Dispose();

    public static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}

/// <summary>
/// The scenes a player reaches from a hub by pressing buttons, found by pressing every button of each
/// scene in a fresh run: how to reach each scene from the hub (a list of taps by name) and every press
/// that changed the scene. Scenes added to the game join by themselves.
/// </summary>
public sealed class SceneMap
{
    public string Hub { get; }
    /// <summary>The taps from the hub to each reachable scene (none for the hub itself).</summary>
    public Dictionary<string, List<string>> Routes { get; } = new(StringComparer.Ordinal);
    public List<(string From, string Tap, string To)> Moves { get; } = new();

    SceneMap(string hub) => Hub = hub;

    /// <summary>The hub's buttons that lead to another scene, and where: the ways into each house.</summary>
    public List<(string Tap, string To)> HubExits() =>
        Moves.Where(m => m.From == Hub && m.To != Hub).Select(m => (m.Tap, m.To)).Distinct().ToList();

    /// <summary>Explores from the hub up to <paramref name="depth"/> presses deep; <paramref name="atHub"/> gives a fresh run standing in the hub.</summary>
    public static SceneMap Discover(Func<ScriptedPlayer> atHub, int depth = 3)
    {
        string hub;
        using (var first = atHub()) hub = first.Scene;
        var map = new SceneMap(hub);
        map.Routes[hub] = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(hub);
        while (queue.Count > 0)
        {
            string scene = queue.Dequeue();
            var route = map.Routes[scene];
            List<string> buttons;
            using (var look = atHub())
            {
                if (!Follow(look, route)) continue;
                buttons = look.Buttons();
            }
            foreach (var button in buttons)
            {
                using var run = atHub();
                if (!Follow(run, route) || !run.TapAndSettle(button)) continue;
                map.Moves.Add((scene, button, run.Scene));
                if (map.Routes.ContainsKey(run.Scene) || route.Count + 1 > depth) continue;
                map.Routes[run.Scene] = new List<string>(route) { button };
                queue.Enqueue(run.Scene);
            }
        }
        return map;
    }

    /// <summary>Plays a route from the hub; false when a tap of it did not lead on.</summary>
    public static bool Follow(ScriptedPlayer player, IEnumerable<string> route)
    {
        foreach (var tap in route)
            if (!player.TapAndSettle(tap)) return false;
        return true;
    }

    /// <summary>
    /// Back to the hub from wherever the player is, by the first of the ways (each a series of taps by
    /// name) whose first button is on screen and that ends in the hub; false when none does. The closers
    /// (taps that close a panel or a view) are pressed first wherever their first button is on screen.
    /// </summary>
    public bool GoHome(ScriptedPlayer player, IEnumerable<string[]> ways, IEnumerable<string[]>? closers = null)
    {
        player.Add($"{player.NextFrame} up"); // a drag may still hold the pointer down
        player.Settle();
        // A way may lead part of the way (a game to its menu); the next pass goes on from there. Each
        // pass first closes what may cover the ways' buttons. When no way is left, a pass presses the
        // next of the scene's own buttons not pressed yet, as a player would when a view covers them.
        var pressed = new HashSet<string>();
        for (int pass = 0; pass < 16 && player.Scene != Hub; pass++)
        {
            if (pass >= 2)
            {
                var next = player.Buttons().FirstOrDefault(b => pressed.Add(player.Scene + "/" + b));
                if (next == null) break;
                player.Tap(next);
                player.Settle(quietFrames: 10, maxFrames: 300);
            }
            Close(player, closers);
            foreach (var way in ways)
            {
                if (player.Scene == Hub) break;
                if (!player.CanTap(way[0])) continue;
                for (int i = 0; i < way.Length; i++)
                {
                    bool last = i == way.Length - 1;
                    if (last ? !player.TapAndSettle(way[i]) : !player.Tap(way[i])) break;
                    if (!last) player.Step(3);
                }
            }
        }
        if (player.Scene != Hub) return false;
        Close(player, closers); // what a player left open over the hub
        return true;
    }

    static void Close(ScriptedPlayer player, IEnumerable<string[]>? closers)
    {
        foreach (var closer in closers ?? Array.Empty<string[]>())
        {
            if (!player.CanTap(closer[0])) continue;
            foreach (var tap in closer)
            {
                if (!player.Tap(tap)) break;
                player.Step(3);
            }
        }
    }

    /// <summary>From the hub into each of its exits and back; the problems found, none when all worked.</summary>
    public List<string> IntoEachExit(ScriptedPlayer player, IEnumerable<string[]> ways, IEnumerable<string[]>? closers = null)
    {
        var problems = new List<string>();
        if (!GoHome(player, ways, closers)) return new List<string> { $"no way back to \"{Hub}\" from \"{player.Scene}\"" };
        player.Step(20); // the hub's own set-up (its buttons wake after a few frames)
        foreach (var (tap, to) in HubExits())
        {
            if (!player.TapAndSettle(tap) || player.Scene != to)
            {
                problems.Add($"\"{tap}\" in \"{Hub}\" did not lead to \"{to}\" (the game is in \"{player.Scene}\")");
                if (player.Scene == Hub) continue;
            }
            if (!GoHome(player, ways, closers))
            {
                problems.Add($"no way back to \"{Hub}\" from \"{player.Scene}\"");
                return problems;
            }
            player.Step(20);
        }
        return problems;
    }
}
