/*
 * Checks that an agent moves in a straight line at its set speed, stops at its destination or
 * short of it, and changes course without delay. A test boots a scene with one agent at the
 * origin, sets its destination and steps frames at 60 a second, then reads position and velocity.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests;

public class NavigationTests
{
    /// <summary>
    /// The target is 5 units away. One second at speed 2 covers 2 units, giving (1.2, 1.6);
    /// stopping 1 short leaves 4 units, giving (2.4, 3.2).
    /// </summary>
    [Theory]
    [InlineData(0f, 60, 1.2f, 1.6f, 2f)]
    [InlineData(0f, 180, 3f, 4f, 0f)] // arrived: it stands, with no velocity
    [InlineData(1f, 180, 2.4f, 3.2f, 0f)] // stops short by its stopping distance
    public void An_agent_walks_straight_to_its_destination_at_its_speed(float stopping, int frames, float x, float y, float speed)
    {
        using var host = Harness.Host(("n", scene => scene.Object("cook").With<NavigationAgent>(a => { a.Speed = 2; a.StoppingDistance = stopping; })));
        host.Boot("n");
        var agent = host.Runtime.Find("cook")!.GetComponent<NavigationAgent>()!;
        // An agent that has been given no destination counts as arrived.
        Assert.True(agent.HasArrived);
        agent.Destination = new Vector3(3, 4, 0);
        host.Step(frames);
        Assert.Equal(x, agent.Transform.Position.X, 1e-3f);
        Assert.Equal(y, agent.Transform.Position.Y, 1e-3f);
        Assert.Equal(speed, agent.Velocity.Length(), 1e-3f);
        if (speed > 0) Assert.Equal(0.6f, Vector3.Normalize(agent.Velocity).X, 1e-4f);
        Assert.Equal(speed == 0, agent.HasArrived);
    }

    [Fact]
    public void A_new_destination_turns_the_agent_at_once()
    {
        using var host = Harness.Host(("n", scene => scene.Object("cook").With<NavigationAgent>(a => a.Speed = 3)));
        host.Boot("n");
        var agent = host.Runtime.Find("cook")!.GetComponent<NavigationAgent>()!;
        agent.Destination = new Vector3(10, 0, 0);
        host.Step(20);
        agent.Destination = new Vector3(1, 0, -10);
        host.Step(1);
        // After 20 frames at speed 3 the agent is at x = 1, so the new target lies straight along
        // -z. Any speed left over in x would show.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -3), agent.Velocity) < 1e-3f, agent.Velocity.ToString());
        Assert.Equal(1f, agent.Transform.Position.X, 1e-4f);
    }
}
