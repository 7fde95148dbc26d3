/*
 * Boots the cake house once per window size, starts the tutorial and waits for the chef's panel,
 * then projects the world-space frame into screen coordinates. The frame's centre must lie inside
 * the window and its box must not overlap the panel.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The bakery's screen panels and its world, which is framed by its own camera table, in windows from 4:3 to 21:9.</summary>
public class BakeryLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_chef_s_welcome_leaves_the_tutorial_s_framed_button_in_view(int w, int h)
    {
        using var house = new CakeHouse(w, h);
        house.Tap("ButtonTutorial");
        house.EnterBakery();
        var rt = house.G.Runtime;
        Assert.True(house.G.Host.StepUntil(() => rt.Find("PanelDialogue") is { ActiveInHierarchy: true }, 600), "the chef never spoke");
        house.G.Step(2);
        var talk = UiSystem.Of(rt).ScreenBoundsOf(rt.Find("PanelDialogue")!)!.Value.Bounds;
        var frame = rt.Find("cookitArrowAnimEdit")!;
        Assert.True(frame.ActiveInHierarchy);
        // The frame lies flat on the table, 6 by 3 world units around its button.
        var cam = Camera.Main!;
        // Each corner is projected by itself, because a rectangle lying flat need not look like
        // one on screen; the smallest and largest coordinates then give an upright box.
        var corners = new[] { new Vector3(-3, 0, -1.5f), new Vector3(3, 0, -1.5f), new Vector3(3, 0, 1.5f), new Vector3(-3, 0, 1.5f) }
            .Select(c => cam.WorldToScreenPoint(frame.Transform.Position + c)).ToList();
        var framed = new Rect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
        Assert.True(new Rect(0, 0, w, h).Contains(framed.Center), $"the framed button at {framed} is out of the {w}x{h} window");
        // Two boxes overlap when the nearer of their far edges lies past the farther of their near
        // edges on both axes. The comparison is strict, so spans 0 to 300 and 300 to 500 only
        // touch and pass.
        bool covered = MathF.Min(talk.XMax, framed.XMax) > MathF.Max(talk.X, framed.X) && MathF.Min(talk.YMax, framed.YMax) > MathF.Max(talk.Y, framed.Y);
        Assert.False(covered, $"the chef's panel {talk} covers the framed button {framed} at {w}x{h}");
    }
}
