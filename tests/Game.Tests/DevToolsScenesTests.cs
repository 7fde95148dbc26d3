using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>Every developer scene runs for ten seconds with nothing in the log but its own lines.</summary>
public class DevToolsScenesTests
{
    [Theory]
    [InlineData("devcook")]
    [InlineData("devprobes")]
    [InlineData("devspawners")]
    [InlineData("devdisplays")]
    [InlineData("devmorph")]
    [InlineData("devspline")]
    [InlineData("devprojectile")]
    public void A_developer_scene_runs_600_frames_without_an_error_or_warning(string scene)
    {
        using var log = new LogLines();
        using var g = new GameHost().Boot(scene);
        g.Step(600);
        Assert.Equal(scene, g.ActiveScene);
        Assert.Empty(Log.Faults);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[warn]") || l.StartsWith("[error]"));
    }
}
