using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class GuiTests
{
    /// <summary>Draws a bar as a game's GUI pass would: a scaled layout of 800 x 480 with a clipped inner group.</summary>
    sealed class Bar : Component
    {
        public float Fill = 0.25f;
        protected internal override void OnGui()
        {
            Gui.ScaleTo(800, 480);
            Gui.BeginGroup(new Rect(100, 40, 200, 20));
            Gui.Box(new Rect(0, 0, 200, 20));
            Gui.BeginGroup(new Rect(0, 0, 200 * Fill, 20));
            Gui.Box(new Rect(0, 0, 200, 20), "full");
            Gui.EndGroup();
            Gui.EndGroup();
        }
    }

    sealed class Plain : Component
    {
        protected internal override void OnGui() => Gui.Box(new Rect(0, 0, 10, 10));
    }

    [Fact]
    public void Gui_rectangles_go_through_the_scale_to_a_bottom_left_origin_and_groups_offset_and_clip()
    {
        var draw = new RecordingDraw();
        using var host = Harness.Host(("gui", s => s.Object("HealthBar").With<Bar>()));
        host.Runtime.SetService<IDraw2D>(draw);
        host.Boot("gui");
        host.Step();
        // At 1280 x 720 one unit is 1.6 by 1.5 pixels; the group's top at 40 units is 60 pixels down from the top.
        Assert.Equal(new[]
        {
            "push 160,630 320x30",
            "rect (0.23,0.16,0.13,0.78) 160,630 320x30",
            "push 160,630 80x30",
            "rect (0.23,0.16,0.13,0.78) 160,630 320x30",
            "text full",
            "pop",
            "pop",
        }, draw.Calls);
    }

    [Fact]
    public void The_matrix_starts_each_frame_as_identity()
    {
        var draw = new RecordingDraw();
        using var host = Harness.Host(("gui", s => { s.Object("A").With<Bar>(); s.Object("B").With<Plain>(); }));
        host.Runtime.SetService<IDraw2D>(draw);
        host.Boot("gui");
        host.Step();
        // B draws after A in the same pass, under A's scale.
        Assert.Equal("rect (0.23,0.16,0.13,0.78) 0,705 16x15", draw.Calls[^1]);
        host.Runtime.Find("A")!.SetActive(false);
        draw.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "rect (0.23,0.16,0.13,0.78) 0,710 10x10" }, draw.Calls);
    }
}
