/*
 * Builds a snapshot of the runtime from anonymous objects, whose property names become the JSON
 * keys; Host.Run calls it after rt.End().
 */
using System.Text.Json;

namespace Engine;

/// <summary>Writes the active scene's name, every loaded object and the frame count as JSON.</summary>
public static class SceneDump
{
    public static void Write(Runtime rt, string file)
    {
        // Select is lazy: these properties are read when Serialize walks the sequence.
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

    /// <summary>
    /// Rounding after widening to double keeps 0.1f from being written as 0.10000000149.
    /// </summary>
    static double Round(float v) => Math.Round(v, 3);
}
