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

    sealed class Fitted : Component
    {
        public Vector2 Units;
        protected internal override void OnGui()
        {
            Units = Gui.FitTo(800, 480);
            Gui.Box(new Rect(0, 0, 200, 20));
        }
    }

    [Theory]
    [InlineData(800, 480, 1f, 800f, 480f)]
    [InlineData(800, 600, 1f, 800f, 600f)]        // 4:3: the width decides, the spare room is below
    [InlineData(1280, 720, 1.5f, 853.33f, 480f)]
    [InlineData(2560, 1080, 2.25f, 1137.78f, 480f)] // 21:9: the height decides, the spare room is at the sides
    [InlineData(480, 800, 0.6f, 800f, 1333.33f)]
    public void A_fitted_gui_scales_by_the_smaller_ratio_and_keeps_its_shapes(int w, int h, float scale, float unitsW, float unitsH)
    {
        var draw = new RecordingDraw();
        using var host = Harness.Host(("gui", s => s.Object("Hud").With<Fitted>()));
        host.Runtime.ScreenWidth = w;
        host.Runtime.ScreenHeight = h;
        host.Runtime.SetService<IDraw2D>(draw);
        host.Boot("gui");
        host.Step();
        var hud = host.Runtime.Find("Hud")!.GetComponent<Fitted>()!;
        Assert.Equal(unitsW, hud.Units.X, 1);
        Assert.Equal(unitsH, hud.Units.Y, 1);
        // A 200 x 20 box stays ten times as wide as it is tall, pinned to the top-left corner.
        Assert.Equal(Rect(0, h - 20 * scale, 200 * scale, 20 * scale), draw.Calls.Single(c => c.StartsWith("rect")));
    }

    static string Rect(float x, float y, float w, float h) => FormattableString.Invariant($"rect (0.23,0.16,0.13,0.78) {x:0.#},{y:0.#} {w:0.#}x{h:0.#}");
}
