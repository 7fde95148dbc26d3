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

    /// <summary>Records each text with where and how big it is drawn; measures as wide as <see cref="Wide"/> says.</summary>
    public sealed class TextPlaces : IDraw2D
    {
        public float Wide = 0.55f;
        public readonly List<string> Texts = new();
        public void Rect(Rect r, Color color, float radius = 0) { }
        public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { }
        public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { }
        public void Circle(Vector2 centre, float radius, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Text(string text, Vector2 bottomLeft, float size, Color color) =>
            Texts.Add(FormattableString.Invariant($"{text} @{bottomLeft.X:0.##},{bottomLeft.Y:0.##} {size:0.##}"));
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * Wide, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    /// <summary>A label whose text, size, box and scale the test sets between frames.</summary>
    public sealed class GuiLabel : Component
    {
        public string Text = "Birds 4    Targets 3";
        public float Size = 18, Width = 230, Scale = 1;
        protected internal override void OnGui()
        {
            Gui.Matrix = Matrix3x2.CreateScale(Scale);
            Gui.FontSize = Size;
            Gui.Box(new Rect(14, 12, Width, 34), Text);
            Gui.Label(new Rect(14, 60, Width, 100), Text);
        }
    }

    // Each change hands back the surface drawn on from then on.
    public static TheoryData<string, Func<GuiLabel, TextPlaces, TextPlaces>> LabelChanges => new()
    {
        { "nothing", (l, d) => d },
        { "the text", (l, d) => { l.Text = "Birds 3    Targets 3"; return d; } },
        { "the same text made anew", (l, d) => { l.Text = string.Concat("Birds 4", "    Targets 3"); return d; } },
        { "a longer text that wraps", (l, d) => { l.Text = "Birds 4    Targets 3    Coins 12"; return d; } },
        { "the size", (l, d) => { l.Size = 24; return d; } },
        { "a narrower box", (l, d) => { l.Width = 120; return d; } },
        { "the scale", (l, d) => { l.Scale = 1.5f; return d; } },
        { "another surface that measures narrower", (l, d) => new TextPlaces { Wide = 0.3f } },
    };

    [Theory]
    [MemberData(nameof(LabelChanges))]
    public void Gui_text_follows_every_change_of_its_text_size_box_scale_and_surface(string what, Func<GuiLabel, TextPlaces, TextPlaces> change)
    {
        // The label as drawn after the change, next to the same label drawn first in a fresh runtime.
        var draw = new TextPlaces();
        using var host = Harness.Host(("gui", s => s.Object("Hud").With<GuiLabel>()));
        host.Runtime.SetService<IDraw2D>(draw);
        host.Boot("gui");
        host.Step(2);
        var label = host.Runtime.Find("Hud")!.GetComponent<GuiLabel>()!;
        draw = change(label, draw);
        host.Runtime.SetService<IDraw2D>(draw);
        draw.Texts.Clear();
        host.Step();

        var fresh = new TextPlaces { Wide = draw.Wide };
        using var other = Harness.Host(("gui", s => s.Object("Hud").With<GuiLabel>(l => { l.Text = label.Text; l.Size = label.Size; l.Width = label.Width; l.Scale = label.Scale; })));
        other.Runtime.SetService<IDraw2D>(fresh);
        other.Boot("gui");
        other.Step();
        Assert.True(fresh.Texts.Count >= 2, what);
        Assert.Equal(fresh.Texts, draw.Texts);
    }

    static string Rect(float x, float y, float w, float h) => FormattableString.Invariant($"rect (0.23,0.16,0.13,0.78) {x:0.#},{y:0.#} {w:0.#}x{h:0.#}");
}
