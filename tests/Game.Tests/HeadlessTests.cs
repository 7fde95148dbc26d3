/*
 * Runs 120 frames of the start scene headless, then checks the assemblies loaded in the whole
 * process, so loading by another test counts too.
 */
using Engine;
using Xunit;

namespace Game.Tests;

public class HeadlessTests
{
    [Fact]
    public void The_game_boots_and_runs_headless_without_the_native_graphics_library()
    {
        using var game = new GameHost().Boot("start");
        game.Step(120);
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").ToList();
        Assert.DoesNotContain(loaded, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Engine.Desktop", loaded);
    }
}
