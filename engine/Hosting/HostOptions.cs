using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>The command line shared by both hosts.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string Scene { get; init; } = "start";
    public string? TapsFile { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public string? Dump { get; init; }
    /// <summary>Headless: the stand-in network never answers the connectivity probe, as on a machine that is offline.</summary>
    public bool Offline { get; init; }

    public const string Usage =
        "usage: vorkel [--headless] [--frames N] [--scene NAME] [--data-dir DIR] [--taps FILE] [--seed N]\n" +
        "              [--window WxH] [--screenshot FILE.png] [--dump FILE.json] [--offline]\n" +
        "       vorkel random-run [--seed N] [--events N]";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = n }; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = s }; break;
                case "--window":
                    var wh = Next()?.Split('x');
                    if (wh is not { Length: 2 } || !int.TryParse(wh[0], out int w) || !int.TryParse(wh[1], out int h) || w < 160 || h < 120 || w > 8192 || h > 8192)
                    { error = "--window needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                    o = o with { Width = w, Height = h }; break;
                case "--data-dir": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; } o = o with { DataDir = System.IO.Path.GetFullPath(v) }; break; }
                case "--scene": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; } o = o with { Scene = v }; break; }
                case "--taps": { var v = Next(); if (v == null || !File.Exists(v)) { error = "--taps needs an existing file"; return null; } o = o with { TapsFile = v }; break; }
                case "--screenshot": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; } o = o with { Screenshot = v }; break; }
                case "--dump": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--dump needs a file name"; return null; } o = o with { Dump = v }; break; }
                case "-h": case "--help": error = ""; return null;
                default: error = $"unknown argument \"{a}\""; return null;
            }
        }
        return o;
    }
}

/// <summary>
/// Scripted taps: lines "FRAME x y" (pixels of a 1280x720 screen, origin top-left as in a screenshot)
/// or "FRAME @objectname", and "FRAME wheel N x y" (N wheel notches with the pointer at x y, negative
/// scrolls down). Drags: "FRAME hold x y" keeps the pointer down at x y in that frame, "FRAME up" lets go.
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class TapScript
{
    readonly List<(long Frame, Vector2? Point, string? Target)> taps = new();
    readonly List<(long Frame, float Notches, Vector2 Point)> wheels = new();
    readonly List<(long Frame, Vector2? Point)> holds = new();
    long releaseFrame = -1;
    // Where the script last put the pointer: it rests there, as a mouse does, though a window host feeds its own mouse first.
    Vector2? rest;

    public static TapScript Parse(IEnumerable<string> lines)
    {
        var script = new TapScript();
        int lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            script.AddLine(raw, lineNo);
        }
        script.taps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        script.wheels.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        script.holds.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return script;
    }

    /// <summary>Adds one line while the script is being fed (scripted players write their input this way); its frame must not lie before the frames already fed.</summary>
    public void Add(string line) => AddLine(line, taps.Count + wheels.Count + holds.Count + 1);

    void AddLine(string raw, int lineNo)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line.StartsWith('#')) return;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException($"taps line {lineNo}: \"{raw}\" does not start with a frame number");
        if (parts.Length == 5 && parts[1] == "wheel"
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float n)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float wx)
            && float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float wy))
            wheels.Add((frame, n, new Vector2(wx, wy)));
        else if (parts.Length == 4 && parts[1] == "hold"
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float hx)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float hy))
            holds.Add((frame, new Vector2(hx, hy)));
        else if (parts.Length == 2 && parts[1] == "up")
            holds.Add((frame, null));
        else if (parts.Length >= 2 && parts[1].StartsWith('@'))
            taps.Add((frame, null, line[(line.IndexOf('@') + 1)..].Trim()));
        else if (parts.Length == 3 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            taps.Add((frame, new Vector2(x, y), null));
        else
            throw new FormatException($"taps line {lineNo}: \"{raw}\" is neither \"FRAME x y\" nor \"FRAME @name\"");
    }

    // Where each list's next line is: every list is in frame order, so a frame looks only at its own lines.
    int tapAt, wheelAt, holdAt;

    static Vector2 ToScreen(Runtime rt, Vector2 topLeft) =>
        new(topLeft.X * rt.ScreenWidth / 1280f, rt.ScreenHeight - topLeft.Y * rt.ScreenHeight / 720f);

    /// <summary>Feeds the pointer for the frame about to run (the runtime's frame count + 1).</summary>
    public void Feed(Runtime rt)
    {
        long next = rt.Clock.FrameCount + 1;
        if (rest is { } r) rt.Input.MovePointer(r);
        if (next == releaseFrame) rt.Input.SetPointer(rt.Input.PointerPosition, false);
        while (wheelAt < wheels.Count && wheels[wheelAt].Frame < next) wheelAt++;
        for (; wheelAt < wheels.Count && wheels[wheelAt].Frame == next; wheelAt++)
        {
            var w = wheels[wheelAt];
            rt.Input.MovePointer((rest = ToScreen(rt, w.Point)).Value);
            rt.Input.AddWheel(w.Notches);
        }
        while (holdAt < holds.Count && holds[holdAt].Frame < next) holdAt++;
        for (; holdAt < holds.Count && holds[holdAt].Frame == next; holdAt++)
        {
            var h = holds[holdAt];
            rest = h.Point is { } hp ? ToScreen(rt, hp) : rest ?? rt.Input.PointerPosition;
            rt.Input.SetPointer(rest.Value, h.Point != null);
            releaseFrame = -1;
        }
        while (tapAt < taps.Count && taps[tapAt].Frame < next) tapAt++;
        for (; tapAt < taps.Count && taps[tapAt].Frame == next; tapAt++)
        {
            var t = taps[tapAt];
            Vector2? p = t.Point is { } sp ? ToScreen(rt, sp) : rt.Find(t.Target!) is { } obj ? rt.ScreenPointOf(obj) : null;
            if (p == null)
            {
                Log.Warn($"taps: frame {t.Frame}: \"{t.Target}\" is not on screen");
                continue;
            }
            rt.Input.SetPointer((rest = p).Value, true);
            releaseFrame = next + 1;
        }
    }
}

/// <summary>Writes the active scene's name, every loaded object and the frame count as JSON.</summary>
public static class SceneDump
{
    public static void Write(Runtime rt, string file)
    {
        var objects = rt.AllObjects().Select(o => new
        {
            path = o.Path,
            name = o.Name,
            active = o.ActiveInHierarchy,
            position = new[] { Round(o.Transform.Position.X), Round(o.Transform.Position.Y), Round(o.Transform.Position.Z) },
        });
        var doc = new { scene = rt.Scenes.ActiveSceneName, frames = rt.Clock.FrameCount, objects };
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }

    static double Round(float v) => Math.Round(v, 3);
}
