using System.Numerics;

namespace Engine;

/// <summary>A debug line and the game time until which it shows.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until);

/// <summary>
/// Lines that game code draws for a while to show what it aims at. They are kept per runtime and
/// shown only by a <see cref="DebugLinesRenderer"/> in the scene, so a shipped scene shows none.
/// </summary>
public static class DebugDraw
{
    sealed class Store
    {
        public readonly List<DebugLine> Lines = new();
    }

    static Store Of(Runtime rt) => rt.ServiceOr(static _ => new Store());

    /// <summary>A line from <paramref name="origin"/> to origin + direction, shown for <paramref name="seconds"/> of game time.</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float seconds)
    {
        var rt = Runtime.Current;
        Of(rt).Lines.Add(new DebugLine(origin, origin + direction, color, rt.Clock.Time + seconds));
    }

    /// <summary>The lines still showing now; older ones are dropped.</summary>
    public static IReadOnlyList<DebugLine> Live
    {
        get
        {
            var rt = Runtime.Current;
            var lines = Of(rt).Lines;
            double now = rt.Clock.Time;
            lines.RemoveAll(l => l.Until < now);
            return lines;
        }
    }
}

/// <summary>Draws the live <see cref="DebugDraw"/> lines of its runtime.</summary>
public sealed class DebugLinesRenderer : Renderer
{
    public float Width { get; set; } = 0.05f;

    public override void Draw(IWorldCanvas canvas)
    {
        foreach (var l in DebugDraw.Live)
            canvas.Line(new[] { l.From, l.To }, Width, Width, l.Color, l.Color, Key());
    }
}
