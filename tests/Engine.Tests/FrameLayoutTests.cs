using System.Numerics;
using Xunit;

namespace Engine.Tests;

/// <summary>Moves an element in the late frame handlers, after the presses were handed out and before drawing.</summary>
public sealed class LateMover : Component
{
    public SceneObject? Target;
    public Vector3? MoveTo;

    protected internal override void OnLateFrame()
    {
        if (Target == null || MoveTo is not { } to) return;
        Target.Transform.LocalPosition = to;
        MoveTo = null;
    }
}

/// <summary>Keeps the rectangles the screen drawables draw; stands in for the window's surface.</summary>
sealed class RectsDrawn : IDraw2D, IPresenter
{
    public readonly List<Rect> Rects = new();
    public void DrawFrame(Runtime rt)
    {
        Rects.Clear();
        foreach (var c in rt.FindComponents<IScreenDrawable>()) c.Draw(this);
    }
    public void EndFrame(Runtime rt) { }
    public void Rect(Rect r, Color color, float radius = 0) => Rects.Add(r);
    public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { }
    public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { }
    public void Circle(Vector2 centre, float radius, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Text(string text, Vector2 bottomLeft, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}

/// <summary>The UI is laid out once a frame, shared by drawing and the next frame's presses, and makes no garbage.</summary>
public class FrameLayoutTests
{
    static Vector2 Screen(float x, float y) => new(640 + x, 360 + y);
    // Taps count pixels from the top-left corner.
    static Vector2 TapAt(float x, float y) => new(640 + x, 360 - y);

    static HeadlessHost Boot(Action<Scene, UiProbe> build)
    {
        var host = Harness.Host(("ui", scene =>
        {
            scene.Object("Probe").With<UiProbe>(out var probe);
            build(scene, probe);
        }));
        host.Boot("ui");
        host.Step();
        return host;
    }

    static void Buttons(Scene scene, UiProbe probe)
    {
        var canvas = scene.ScreenCanvas("Canvas");
        canvas.Button("Left", "Left", -300, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
        canvas.Button("Right", "Right", 300, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
        canvas.ScrollList("List", 0, -200, 300, 200, rowHeight: 50, out var content);
        for (int i = 0; i < 6; i++) content.Button("Row" + i, "Row " + i, 0, 0, 100, 50);
        var panel = canvas.Panel("Panel", 0, 200, 300, 100, Color.White);
        panel.Button("InPanel", "In", 0, 0, 100, 50).OnClick(probe, nameof(UiProbe.Clicked));
        panel.SetActive(false);
        scene.Object("Mover").With<LateMover>();
    }

    [Fact]
    public void An_idle_frame_lays_out_once_and_makes_no_garbage()
    {
        using var host = Boot(Buttons);
        var canvas = host.Runtime.Find("Canvas")!.GetComponent<UiCanvas>()!;
        host.Step(50);
        int before = canvas.Layouts;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(100, canvas.Layouts - before);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void What_moves_after_the_presses_is_drawn_where_it_went_and_the_next_tap_hits_it_there()
    {
        using var host = Boot(Buttons);
        var rt = host.Runtime;
        var drawn = new RectsDrawn();
        rt.Presenter = drawn;
        var left = rt.Find("Left")!;
        rt.Find("Mover")!.GetComponent<LateMover>()!.Target = left;
        rt.Find("Mover")!.GetComponent<LateMover>()!.MoveTo = new Vector3(0, 100, 0);
        host.Step();
        // The button's rectangle is drawn at its new place, in the same frame it moved.
        Assert.Contains(drawn.Rects, r => r.Contains(Screen(0, 100)) && r.Width == 200 && r.Height == 80);
        host.Tap(TapAt(0, 100));
        Assert.Equal(new[] { "click Left" }, Probe(host).Calls);
        host.Tap(TapAt(-300, 0));
        Assert.Single(Probe(host).Calls);
    }

    [Theory]
    [InlineData("moved")]      // a move between frames: asking where it is lays it out again
    [InlineData("shown")]      // a panel turned on between frames
    [InlineData("reordered")]  // a sibling put on top of another
    public void Changes_between_frames_are_where_taps_and_screen_points_find_them(string change)
    {
        using var host = Boot(Buttons);
        var rt = host.Runtime;
        var ui = UiSystem.Of(rt);
        string target = "Right";
        switch (change)
        {
            case "moved":
                rt.Find("Right")!.Transform.LocalPosition = new Vector3(-500, 250, 0);
                Assert.Equal(Screen(-500, 250), ui.ScreenPointOf(rt.Find("Right")!));
                break;
            case "shown":
                rt.Find("Canvas")!.Transform.Find("Panel")!.Object.SetActive(true);
                target = "InPanel";
                break;
            case "reordered":
                // Left moves over Right, then Right is put last again: it is drawn and tapped on top.
                rt.Find("Left")!.Transform.LocalPosition = new Vector3(300, 0, 0);
                rt.Find("Right")!.Transform.SetAsFirstSibling();
                rt.Find("Right")!.Transform.SetAsLastSibling();
                break;
        }
        Assert.True(host.TapObject(target));
        Assert.Equal(new[] { "click " + target }, Probe(host).Calls);
    }

    static UiProbe Probe(HeadlessHost h) => h.Runtime.Find("Probe")!.GetComponent<UiProbe>()!;

    [Fact]
    public void Canvases_added_and_removed_keep_their_order_in_front()
    {
        using var host = Boot((scene, probe) =>
        {
            scene.ScreenCanvas("Back").Button("Under", "", 0, 0, 200, 200).OnClick(probe, nameof(UiProbe.Clicked));
            scene.ScreenCanvas("Front").Button("Over", "", 0, 0, 200, 200).OnClick(probe, nameof(UiProbe.Clicked));
        });
        var rt = host.Runtime;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Over", Probe(host).Calls[^1]);
        // Turned off and on again, the later canvas in the scene is still the one in front.
        rt.Find("Front")!.GetComponent<UiCanvas>()!.Enabled = false;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Under", Probe(host).Calls[^1]);
        rt.Find("Front")!.GetComponent<UiCanvas>()!.Enabled = true;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Over", Probe(host).Calls[^1]);
        rt.Find("Back")!.GetComponent<UiCanvas>()!.SortOrder = 5;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Under", Probe(host).Calls[^1]);
    }
}
