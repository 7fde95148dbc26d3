using Engine;

namespace Engine.Tests;

/// <summary>Small scenes for engine tests: register builders, boot, step.</summary>
public static class Harness
{
    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        var host = new HeadlessHost(rt =>
        {
            foreach (var (name, build) in scenes) rt.Scenes.Register(name, build);
        });
        return host;
    }
}
