using System.Globalization;
using System.Numerics;

namespace Engine;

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

    /// <summary>Feeds the pointer for the frame about to run (the runtime's frame count + 1).</summary>
    public void Feed(Runtime rt)
    {
        long next = rt.Clock.FrameCount + 1;
        if (next == releaseFrame) rt.Input.SetPointer(rt.Input.PointerPosition, false);
        while (wheelAt < wheels.Count && wheels[wheelAt].Frame < next) wheelAt++;
        for (; wheelAt < wheels.Count && wheels[wheelAt].Frame == next; wheelAt++)
        {
            var w = wheels[wheelAt];
            rt.Input.MovePointer(TapPoint.ToInput(rt, w.Point));
            rt.Input.AddWheel(w.Notches);
        }
        while (holdAt < holds.Count && holds[holdAt].Frame < next) holdAt++;
        for (; holdAt < holds.Count && holds[holdAt].Frame == next; holdAt++)
        {
            var h = holds[holdAt];
            rt.Input.SetPointer(h.Point is { } hp ? TapPoint.ToInput(rt, hp) : rt.Input.PointerPosition, h.Point != null);
            releaseFrame = -1;
        }
        while (tapAt < taps.Count && taps[tapAt].Frame < next) tapAt++;
        for (; tapAt < taps.Count && taps[tapAt].Frame == next; tapAt++)
        {
            var t = taps[tapAt];
            Vector2? p = t.Point is { } sp ? TapPoint.ToInput(rt, sp) : rt.Find(t.Target!) is { } obj ? rt.ScreenPointOf(obj) : null;
            if (p == null)
            {
                Log.Warn($"taps: frame {t.Frame}: \"{t.Target}\" is not on screen");
                continue;
            }
            rt.Input.SetPointer(p.Value, true);
            releaseFrame = next + 1;
        }
    }
}
