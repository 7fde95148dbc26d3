/*
 * Exercises the UI system on a headless host: presses, clicks, selection, sliders, scrolling,
 * layout, method bindings, drawing and text breaking. UiTests.Boot creates a probe object, lets
 * the test build its canvases with notices bound to that probe, then boots and plays one frame.
 * Tests then tap or move the pointer, step the host, and compare the probe's list of calls or the
 * screen rectangles. Pointer input counts y upwards from the bottom of the window and tap points
 * count it downwards from the top, so the two helpers Screen and TapAt must not be swapped.
 * RecordingDraw turns drawing calls into text so that their order can be compared.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

/// <summary>Receives the bound notices of the test scenes and notes what the event system showed it.</summary>
public sealed class UiProbe : Component
{
    /// <summary>
    /// Kept in the order the notices arrive; tests rely on both the order and the count.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Reads the selection while the handler runs, so the text shows which button was already
    /// selected at that moment.
    /// </summary>
    public void Clicked() => Calls.Add("click " + (Ui.Selection?.Name ?? "<none>"));
    public void ClickedWith(string word) => Calls.Add("word " + word);
    public void ClickedNumber(int n) => Calls.Add("number " + n);
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public void Slid(float v) => Calls.Add("slid " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Flipped(bool on) => Calls.Add("flipped " + on);
    public void LeverDown() => Calls.Add("down");
    public void LeverUp() => Calls.Add("up");
    /// <summary>
    /// Throws on purpose, to check that one failing handler does not keep the later ones from
    /// running.
    /// </summary>
    public void Fails() => throw new InvalidOperationException("handler fault");
}

public class UiTests
{
    // A 1280x720 window over a canvas of the same reference size: canvas units are pixels, origin at the centre.
    static Vector2 Screen(float x, float y) => new(640 + x, 360 + y);
    // The same canvas point as a tap point (top-left pixels, y down).
    static Vector2 TapAt(float x, float y) => new(640 + x, 360 - y);

    /// <summary>
    /// The probe is made before the test's own objects because their bindings need it as a target.
    /// The step after booting plays one frame before a test looks at the scene. The caller disposes
    /// the host.
    /// </summary>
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

    /// <summary>
    /// Finds the probe by name in the running scene, so it works only with hosts whose scene was
    /// built by the Boot helper or has an object of that name.
    /// </summary>
    static UiProbe Probe(HeadlessHost h) => h.Runtime.Find("Probe")!.GetComponent<UiProbe>()!;

    [Theory]
    [InlineData(0, true)]      // in the middle of the window: modal
    [InlineData(500, false)]   // half out of the window: a misplaced panel holds nothing
    public void A_dimmed_panel_holds_every_press_around_it_only_while_it_is_wholly_in_view(float x, bool holds)
    {
        using var host = Boot((scene, probe) =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            canvas.Button("Behind", "Behind", -560, 300, 120, 60).OnClick(probe, nameof(UiProbe.Clicked));
            // At x 0 the panel spans -200 to 200 and is wholly inside the window. At x 500 it
            // spans 300 to 700, past the right edge at 640, while its Inside button, 440 to 560,
            // stays reachable.
            canvas.Panel("Modal", x, 0, 400, 300, Color.White).With<UiDimmer>()
                .Button("Inside", "Inside", 0, 0, 120, 60).OnClick(probe, nameof(UiProbe.Clicked));
        });
        var ui = UiSystem.Of(host.Runtime);
        host.Tap(TapAt(-560, 300));
        Assert.Equal(holds ? Array.Empty<string>() : new[] { "click Behind" }, Probe(host).Calls);
        // The bottom right pixel lies on none of the buttons and outside the panel itself, so the
        // modal can be found there only through its dimmer.
        Assert.Equal(holds ? "Modal" : null, ui.ObjectAt(new Vector2(1279, 0))?.Name);
        Assert.True(host.TapObject("Inside"));
        // Only the last call is compared, because in the second case the click on Behind is
        // already in the list.
        Assert.Equal("click Inside", Probe(host).Calls[^1]);
    }

    [Fact]
    public void Selection_is_the_pressed_button_inside_its_click_handler_and_after_until_a_press_lands_on_nothing()
    {
        using var host = Boot((scene, probe) =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            canvas.Button("Button_music", "Music", -200, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
            canvas.Button("Button_sound", "Sound", 200, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
            canvas.Panel("Backdrop", 0, -250, 300, 100, Color.White);
        });
        var ui = UiSystem.Of(host.Runtime);

        Assert.True(host.TapObject("Button_sound"));
        Assert.Equal(new[] { "click Button_sound" }, Probe(host).Calls);
        Assert.Equal("Button_sound", ui.Selection?.Name);

        host.Tap(TapAt(-200, 0));
        Assert.Equal("click Button_music", Probe(host).Calls[^1]);
        Assert.Equal("Button_music", ui.Selection?.Name);

        // A plain panel is no widget: the selection clears, as it does for a press on nothing.
        host.Tap(TapAt(0, -250));
        Assert.Null(ui.Selection);
        host.TapObject("Button_music");
        Assert.Equal("Button_music", ui.Selection?.Name);
        host.Tap(TapAt(500, 300));
        Assert.Null(ui.Selection);
        // One click on Sound and two on Music; the taps on the backdrop and on empty space add
        // nothing.
        Assert.Equal(3, Probe(host).Calls.Count);
    }

    [Fact]
    public void Press_is_seen_by_frame_handlers_of_the_same_frame_and_the_click_needs_the_release_over_the_button()
    {
        bool sawPressTaken = false;
        using var host = Boot((scene, probe) =>
        {
            scene.ScreenCanvas("Canvas").Button("Go", "Go", 0, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
            // The watcher stores what it sees during its own frame handler. That is true only if
            // the UI has dealt with the press, selection included, before frame handlers run in
            // the same step.
            scene.Object("Watcher").With<FrameWatcher>(w => w.OnPress = () => sawPressTaken = Ui.PressTakenByUi && Ui.Selection?.Name == "Go");
        });
        var input = host.Runtime.Input;
        input.SetPointer(Screen(0, 0), true);
        host.Step();
        Assert.True(sawPressTaken);
        // Dragged off the button before the release: no click.
        input.SetPointer(Screen(400, 0), true);
        host.Step();
        input.SetPointer(Screen(400, 0), false);
        host.Step();
        Assert.Empty(Probe(host).Calls);
    }

    sealed class FrameWatcher : Component
    {
        public Action? OnPress;
        protected internal override void OnFrame()
        {
            // Runs the callback only on frames where the input reports the pointer down, and does
            // nothing when no callback is set.
            if (Input.PointerDown) OnPress?.Invoke();
        }
    }

    /// <summary>
    /// The slider starts at its minimum, so setting 0 in the last case changes nothing and must
    /// stay silent. In the others 7 is cut to 1 and 2.6 becomes 3, and the notice carries the
    /// corrected value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, true)]
    [InlineData(0f, 1f, false, 7f, 1f, true)]      // clamped to the range
    [InlineData(1f, 5f, true, 2.6f, 3f, true)]     // whole numbers round
    [InlineData(0f, 1f, false, 0f, 0f, false)]     // unchanged: no notice
    public void Slider_value_set_by_code_runs_the_change_notice_before_the_setter_returns(float min, float max, bool whole, float set, float expected, bool notified)
    {
        using var host = Boot((scene, probe) =>
            scene.ScreenCanvas("Canvas").Slider("Slider_music", 0, 0, 400, 40, min, max, min, whole).OnChange(probe, nameof(UiProbe.Slid)));
        var slider = host.Runtime.Find("Slider_music")!.GetComponent<UiSlider>()!;
        var seen = new List<float>();
        // Reads the slider instead of the argument, which proves that the new value is already
        // stored when the notice runs. No step follows the assignment, so the notice has to come
        // from inside the setter.
        slider.Changed.Add(v => seen.Add(slider.Value));

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(notified ? new[] { expected } : Array.Empty<float>(), seen.ToArray());
        Assert.Equal(notified ? 1 : 0, Probe(host).Calls.Count);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_a_toggle_flips_on_click_and_on_code()
    {
        using var host = Boot((scene, probe) =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            canvas.Slider("Slider", 0, 100, 400, 40, 0, 10, 0).OnChange(probe, nameof(UiProbe.Slid));
            canvas.Toggle("ToggleTips", "Tips", 0, -100, 300, 60, on: true).OnChange(probe, nameof(UiProbe.Flipped));
        });
        var slider = host.Runtime.Find("Slider")!.GetComponent<UiSlider>()!;
        var input = host.Runtime.Input;
        // The track runs between the knob's half-widths at both ends, so the middle is still the middle.
        input.SetPointer(Screen(0, 100), true);
        host.Step();
        Assert.Equal(5f, slider.Value, 2);
        // The slider ends at 200, so the pointer is now beyond it. Because the press began on the
        // slider it still follows, and the value stops at the maximum of 10.
        input.SetPointer(Screen(300, 100), true);
        host.Step();
        Assert.Equal(10f, slider.Value);
        input.SetPointer(Screen(300, 100), false);
        host.Step();

        host.TapObject("ToggleTips");
        var toggle = host.Runtime.Find("ToggleTips")!.GetComponent<UiToggle>()!;
        Assert.False(toggle.IsOn);
        // The click has just turned the toggle off, so this is a real change and raises a second
        // notice without any input.
        toggle.IsOn = true;
        // The slider reports to the same probe, so its entries are filtered out first.
        Assert.Equal(new[] { "flipped False", "flipped True" }, Probe(host).Calls.Where(c => c.StartsWith("flipped")).ToArray());
    }

    [Fact]
    public void Clipped_scroll_view_blocks_presses_outside_it_and_a_drag_scrolls_instead_of_clicking()
    {
        using var host = Boot((scene, probe) =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            // Behind the list: a button right where row 6 would show if nothing clipped it.
            canvas.Button("Behind", "", 0, -250, 300, 40).OnClick(probe, nameof(UiProbe.Clicked));
            // Each row takes 50 plus 10 spacing, after 10 padding at the top. Ten rows need 10 +
            // 500 + 90 + 10 = 610 units, so a view of 280 can scroll by 330.
            canvas.ScrollList("Scroll_View_language", 0, 0, 300, 280, rowHeight: 50, out var content, spacing: 10, padding: 10);
            for (int i = 0; i < 10; i++)
                content.Button("Row" + i, "Row " + i, 0, 0, 100, 50).OnClick(probe, nameof(UiProbe.Clicked));
        });
        var rt = host.Runtime;
        var ui = UiSystem.Of(rt);
        // The view spans y -140 to 140; row i spans from 130 - 60 i down 50.
        Assert.Equal(Screen(0, 105), ui.ScreenPointOf(rt.Find("Row0")!));
        // Row 6 would span -230 to -280, wholly below the view, and an element that is clipped
        // away entirely has no screen point.
        Assert.Null(ui.ScreenPointOf(rt.Find("Row6")!));
        // Row 4 (-110 to -160) shows only down to the view's edge, and a tap on its visible part reaches it.
        var row4 = ui.ScreenRectOf(rt.Find("Row4")!)!.Value;
        Assert.Equal(Screen(0, -140).Y, row4.Y, 3);
        Assert.Equal(30, row4.Height, 3);
        Assert.True(host.TapObject("Row4"));
        Assert.Equal(new[] { "click Row4" }, Probe(host).Calls);

        // A press below the view, on row 6's hidden place, goes to the button behind.
        host.Tap(TapAt(0, -250));
        Assert.Equal("click Behind", Probe(host).Calls[^1]);
        // Row 8 is hidden as well, so there is nothing to tap and the call reports false.
        Assert.False(host.TapObject("Row8"));

        // Drag the list up by 200 pixels: it scrolls, and the row under the press is not clicked.
        var input = rt.Input;
        // The press lands on row 2, which spans 10 to -40, so a click would be recorded if the
        // drag did not cancel it.
        input.SetPointer(Screen(0, 0), true); host.Step();
        // Moves in ten steps of 20 pixels with a frame after each, so that the scroll view sees a
        // continuous drag.
        for (int y = 20; y <= 200; y += 20) { input.SetPointer(Screen(0, y), true); host.Step(); }
        input.SetPointer(Screen(0, 200), false); host.Step();
        Assert.Equal(2, Probe(host).Calls.Count);
        // Row 7 had its centre at 130 - 420 - 25 = -315. Scrolled by 200 it sits at -115 and is
        // now fully inside the view.
        Assert.Equal(Screen(0, -115), ui.ScreenPointOf(rt.Find("Row7")!));
        Assert.True(host.TapObject("Row7"));
        Assert.Equal("click Row7", Probe(host).Calls[^1]);

        // The wheel scrolls too, and the content never leaves a gap at the top.
        rt.Input.MovePointer(Screen(0, 0));
        // Far more wheel than the 200 pixels scrolled so far, so the content has to stop at its
        // top, with row 0 back at 105.
        rt.Input.AddWheel(100);
        host.Step();
        Assert.Equal(Screen(0, 105), ui.ScreenPointOf(rt.Find("Row0")!));
    }

    [Fact]
    public void World_canvas_is_hit_through_the_camera_and_screen_canvases_take_presses_first()
    {
        using var host = Boot((scene, probe) =>
        {
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
            // 400 x 300 units at 0.01 world units each, turned 30 degrees about y and moved right.
            var world = scene.WorldCanvas("CanvasSettings", 400, 300).At(1, 0.5f, 0).Rotated(0, 30, 0).Scaled(0.01f);
            world.Button("Button_music", "Music", -100, 0, 150, 80).OnClick(probe, nameof(UiProbe.Clicked));
            world.Button("Button_sound", "Sound", 100, 0, 150, 80).OnClick(probe, nameof(UiProbe.Clicked));
            // The strip covers the full width of the window from y 320 to 360, that is its topmost
            // 40 pixels.
            scene.ScreenCanvas("Overlay").Button("Cover", "", 0, 340, 1280, 40).OnClick(probe, nameof(UiProbe.Clicked));
        });
        var rt = host.Runtime;
        var cam = rt.Find("Main Camera")!.GetComponent<Camera>()!;
        var canvas = rt.Find("CanvasSettings")!;
        Assert.True(host.TapObject("Button_sound"));
        Assert.Equal(new[] { "click Button_sound" }, Probe(host).Calls);

        // Where the camera shows the music button's centre: through the canvas's own transform.
        var centre = canvas.Transform.TransformPoint(new Vector3(-100, 0, 0));
        var sp = cam.WorldToScreenPoint(centre);
        // The camera's screen point counts y upwards like pointer input, while Tap expects it from
        // the top, so it has to be converted.
        host.Tap(TapPoint.FromInput(rt, new Vector2(sp.X, sp.Y)));
        Assert.Equal("click Button_music", Probe(host).Calls[^1]);
        // Half a button to the side of the sound button's edge: nothing.
        var beside = cam.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(190, 0, 0)));
        host.Tap(TapPoint.FromInput(rt, new Vector2(beside.X, beside.Y)));
        Assert.Equal(2, Probe(host).Calls.Count);

        // Moving the world canvas under the overlay's strip: the overlay takes the press.
        canvas.Transform.LocalPosition = new Vector3(0, 0, 0);
        canvas.Transform.LocalEulerAngles = Vector3.Zero;
        canvas.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        // Given directly as a tap point: 20 pixels from the top is canvas y 340, the middle of the
        // strip.
        host.Tap(new Vector2(640, 20));
        Assert.Equal("click Cover", Probe(host).Calls[^1]);
    }

    [Fact]
    public void Press_and_release_handlers_hold_a_lever_even_when_the_pointer_leaves_it()
    {
        using var host = Boot((scene, probe) =>
            scene.ScreenCanvas("Canvas").Panel("LeverButton", 0, 0, 120, 200, Color.White)
                .OnPress(probe, nameof(UiProbe.LeverDown)).OnRelease(probe, nameof(UiProbe.LeverUp)));
        var input = host.Runtime.Input;
        input.SetPointer(Screen(0, 0), true);
        host.Step();
        Assert.Equal(new[] { "down" }, Probe(host).Calls);
        // The panel is 120 wide, so 500 is far outside it. The five frames there must bring
        // neither an early release nor a second press.
        input.SetPointer(Screen(500, 0), true);
        host.Step(5);
        Assert.Single(Probe(host).Calls);
        // The release happens away from the panel and still goes to it, because it took the press.
        input.SetPointer(Screen(500, 0), false);
        host.Step();
        Assert.Equal(new[] { "down", "up" }, Probe(host).Calls);
    }

    [Fact]
    public void Later_siblings_and_higher_sort_orders_take_the_press_and_disabled_buttons_swallow_it()
    {
        using var host = Boot((scene, probe) =>
        {
            var low = scene.ScreenCanvas("Low", sortOrder: 0);
            low.Button("Under", "", 0, 0, 200, 200).OnClick(probe, nameof(UiProbe.Clicked));
            low.Button("Over", "", 50, 0, 200, 200).OnClick(probe, nameof(UiProbe.Clicked));
            scene.ScreenCanvas("High", sortOrder: 5).Button("Top", "", 200, 0, 100, 100).OnClick(probe, nameof(UiProbe.Clicked));
        });
        // Under covers x -100 to 100 and Over covers -50 to 150. So -80 meets Under alone, while 0
        // lies on both and goes to Over, the later sibling.
        host.Tap(TapAt(-80, 0));
        host.Tap(TapAt(0, 0));
        host.Tap(TapAt(200, 0));
        Assert.Equal(new[] { "click Under", "click Over", "click Top" }, Probe(host).Calls);

        // A button that is not interactable still takes the press (nothing behind it is clicked) and is not selected.
        host.Runtime.Find("Over")!.GetComponent<UiButton>()!.Interactable = false;
        var input = host.Runtime.Input;
        input.SetPointer(Screen(0, 0), true);
        host.Step();
        Assert.True(Ui.PressTakenByUi);
        // Top was selected by the tap before, so a null here also shows that the press on a
        // disabled button clears the old selection.
        Assert.Null(Ui.Selection);
        input.SetPointer(Screen(0, 0), false);
        host.Step();
        // The flag belongs to the press: it is set while the pointer is held and gone once the
        // frame of the release has been played.
        Assert.False(Ui.PressTakenByUi);
        Assert.Equal(3, Probe(host).Calls.Count);
    }

    // By default the whole reference area fits in the window (the smaller ratio); blending takes the
    // geometric mean of the two ratios, so a 4:3 window would cut the sides.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(640, 360, true)]
    [InlineData(1600, 720, true)]
    [InlineData(960, 720, true)]
    [InlineData(800, 600, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(1600, 720, false)]
    [InlineData(960, 720, false)]
    public void Screen_canvas_scales_from_its_reference_and_keeps_pinned_elements_in_their_corners(int w, int h, bool fit)
    {
        // The host is constructed directly here because each case needs its own window size from
        // the start.
        var host = new HeadlessHost(rt => rt.Scenes.Register("ui", scene =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            canvas.GetComponent<UiCanvas>()!.FitReference = fit;
            canvas.Button("Corner", "", 0, 0, 100, 50).PinnedTo(1, 1, -20, -20);
            canvas.Button("Middle", "", 0, 0, 100, 50);
        }), width: w, height: h);
        using (host)
        {
            host.Boot("ui");
            host.Step();
            var ui = UiSystem.Of(host.Runtime);
            // For 960 x 720 the ratios are 0.75 and 1. Fitting takes 0.75; blending takes the root
            // of 0.75, about 0.866, which makes the reference width 1108 pixels in a window of
            // 960.
            float s = fit ? MathF.Min(w / 1280f, h / 720f) : MathF.Sqrt(w / 1280f * (h / 720f));
            var corner = ui.ScreenRectOf(host.Runtime.Find("Corner")!)!.Value;
            // The 20 units of margin scale with the canvas: at 960 x 720 with fitting they are 15
            // pixels, so the right edge is at 945 and the button is 75 wide.
            Assert.Equal(w - 20 * s, corner.XMax, 2);
            Assert.Equal(h - 20 * s, corner.YMax, 2);
            Assert.Equal(100 * s, corner.Width, 2);
            Assert.Equal(new Vector2(w / 2f, h / 2f), ui.ScreenPointOf(host.Runtime.Find("Middle")!));
            // World positions of a screen canvas's elements are window pixels (of the pivot, here the top-right corner).
            var cornerWorld = host.Runtime.Find("Corner")!.Transform.Position;
            Assert.Equal(corner.XMax, cornerWorld.X, 2);
            Assert.Equal(corner.YMax, cornerWorld.Y, 2);
        }
    }

    [Fact]
    public void Grid_lays_rows_from_the_top_left_and_grows_to_fit()
    {
        using var host = Boot((scene, probe) =>
        {
            // The panel starts 100 high, too low for three rows, so the height measured later can
            // only come from FitHeight.
            var panel = scene.ScreenCanvas("Canvas").Element("Content_eye", 0, 0, 330, 100);
            panel.With<UiGridLayout>(g =>
            {
                g.CellSize = new Vector2(100, 40);
                g.Spacing = new Vector2(15, 10);
                g.FitHeight = true;
            });
            // The cells are made 10 x 10 on purpose, to show that the layout gives them its own
            // cell size.
            for (int i = 0; i < 7; i++) panel.Element("cell" + i, 0, 0, 10, 10);
            // Left out of the layout, the marker keeps the position given here and does not count
            // as an eighth cell.
            panel.Element("marker", 500, 0, 10, 10).OutOfLayout();
        });
        var ui = UiSystem.Of(host.Runtime);
        Rect R(string n) => ui.ScreenRectOf(host.Runtime.Find(n)!)!.Value;
        // Three columns fit 330 units: 100 + 15 + 100 + 15 + 100; three rows need 40 * 3 + 10 * 2 = 140.
        var panelRect = R("Content_eye");
        Assert.Equal(140, panelRect.Height, 3);
        // Cells fill along the row first: cell 0 is in the top left corner, cell 2 starts at 2 *
        // 115 = 230, and cell 3 begins the second row.
        Assert.Equal(new Rect(panelRect.X, panelRect.YMax - 40, 100, 40), R("cell0"));
        Assert.Equal(panelRect.X + 230, R("cell2").X, 3);
        Assert.Equal(panelRect.X, R("cell3").X, 3);
        // Cell 6 is alone in the third row, whose top is 2 * 50 = 100 below the panel's top and
        // whose bottom is at 140.
        Assert.Equal(panelRect.YMax - 140, R("cell6").Y, 3);
        Assert.Equal(Screen(500, 0), ui.ScreenPointOf(host.Runtime.Find("marker")!));
    }

    [Fact]
    public void Bindings_resolve_by_name_with_arguments_and_a_missing_method_fails_at_bind_time()
    {
        var o = new SceneObject("b");
        o.AddComponent<UiButton>();
        var probe = new SceneObject("p").AddComponent<UiProbe>();

        var e = Assert.Throws<ArgumentException>(() => o.OnClick(probe, "GotoCakehouse"));
        Assert.Contains("UiProbe has no public method named \"GotoCakehouse\"", e.Message);
        // The method exists, but it takes an int and gets a string, so the error must speak of
        // overloads instead of a missing name.
        e = Assert.Throws<ArgumentException>(() => o.OnClick(probe, nameof(UiProbe.ClickedNumber), "seven"));
        Assert.Contains("no overload", e.Message);
        // An object without a button has no click to bind to, and this also fails when binding and
        // not at the first click.
        Assert.Throws<ArgumentException>(() => new SceneObject("plain").OnClick(probe, nameof(UiProbe.Clicked)));

        // The failing handler sits between working ones, so the last entry, number 4, appears only
        // if the calls go on after the fault.
        o.OnClick(probe, nameof(UiProbe.ClickedWith), "de").OnClick(probe, nameof(UiProbe.ClickedNumber), 3)
         .OnClick(probe, nameof(UiProbe.Fails)).OnClick(probe, nameof(UiProbe.ClickedNumber), 4);
        // The fault log is static, so older entries are cleared to make sure the one found below
        // comes from this click.
        Log.ClearFaults();
        o.GetComponent<UiButton>()!.Clicked.Invoke();
        // The fault is logged and the handlers after it still run.
        Assert.Equal(new[] { "word de", "number 3", "number 4" }, probe.Calls);
        Assert.Contains(Log.Faults, f => f.Contains("handler fault"));
    }

    [Fact]
    public void Copied_template_buttons_call_the_copied_component()
    {
        using var host = Harness.Host(("ui", scene => scene.ScreenCanvas("Canvas")));
        var rt = host.Runtime;
        rt.Resources.Template("rows/row", () =>
        {
            var row = Author.Template("row");
            row.With<UiProbe>(out var own).AddComponent<UiRect>().SizeDelta = new Vector2(200, 60);
            // The binding targets the probe on the template itself. Each copy must have it
            // redirected to the copy's own probe, or every click would be recorded on the
            // template.
            row.With<UiImage>().With<UiButton>().OnClick(own, nameof(UiProbe.Clicked));
            return row;
        });
        host.Boot("ui");
        var canvas = rt.Find("Canvas")!;
        var template = rt.Resources.Load<SceneObject>("rows/row")!;
        var a = SceneObject.Copy(template, canvas.Transform);
        a.Transform.LocalPosition = new Vector3(-200, 0, 0);
        var b = SceneObject.Copy(template, canvas.Transform);
        b.Transform.LocalPosition = new Vector3(200, 0, 0);
        host.Step();
        host.Tap(TapAt(200, 0));
        // The probe on the second copy also names that copy as the selection, while the first copy
        // and the template stay untouched.
        Assert.Equal(new[] { "click row(Clone)" }, b.GetComponent<UiProbe>()!.Calls);
        Assert.Empty(a.GetComponent<UiProbe>()!.Calls);
        Assert.Empty(template.GetComponent<UiProbe>()!.Calls);
    }

    [Fact]
    public void Scripted_taps_reach_ui_buttons_by_name()
    {
        using var host = Boot((scene, probe) => scene.ScreenCanvas("Canvas").Button("PlayButton", "Play", 300, -200, 200, 80).OnClick(probe, nameof(UiProbe.Clicked)));
        var script = TapScript.Parse(new[] { "5 @PlayButton" });
        for (int i = 0; i < 8; i++)
        {
            // Fed before the step, so that a tap that is due is in the input when the frame is
            // played.
            script.Feed(host.Runtime);
            host.Step();
        }
        Assert.Equal(new[] { "click PlayButton" }, Probe(host).Calls);
    }

    [Fact]
    public void Canvas_draws_in_hierarchy_order_inside_the_clip_of_a_scroll_view()
    {
        using var host = Boot((scene, probe) =>
        {
            var canvas = scene.ScreenCanvas("Canvas");
            canvas.Panel("Back", 0, 0, 400, 400, Color.Red, shadow: false);
            canvas.ScrollList("List", 0, 0, 200, 100, 40, out var content, spacing: 0, padding: 0, background: Color.Blue);
            content.Label("Row", "Hello world again and again", 0, 0, 10, 10, size: 20).Outlined(Color.White, 1, on: false);
        });
        var draw = new RecordingDraw();
        host.Runtime.Find("Canvas")!.GetComponent<UiCanvas>()!.Draw(draw);
        // The list is 200 x 100 around the window's centre, so its clip starts at 540,310. Its
        // blue background comes before the clip is pushed. "Hello world again" has 17 characters
        // of 11 pixels, 187 in all, and a further word would pass 200.
        Assert.Equal(new[] { "rect Red", "rect Blue", "push 540,310 200x100", "text Hello world again", "text and again", "pop" },
            draw.Calls.Select(c => c.StartsWith("rect") ? c[..c.IndexOf(' ', 5)] : c).Where(c => !c.StartsWith("rect (")).ToArray());
    }

    /// <summary>
    /// "Hello world" needs 11 * 11 = 121 pixels and fits 130. "wonderful world" would need 165, so
    /// at 120 each word stands alone. At 30 pixels two characters fit, and a line feed breaks at
    /// any width.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 130f, new[] { "Hello world" })]
    [InlineData("Hello wonderful world", 120f, new[] { "Hello", "wonderful", "world" })]
    [InlineData("日本語のテキスト", 30f, new[] { "日本", "語の", "テキ", "スト" })]
    [InlineData("two\nlines", 1000f, new[] { "two", "lines" })]
    public void Text_breaks_at_spaces_and_between_characters_of_scripts_without_them(string text, float width, string[] lines)
    {
        // The headless measure: 0.55 of the size per character, at size 20 that is 11 pixels.
        Assert.Equal(lines, TextLayout.Break(text, 20, width, NullDraw2D.Instance).ToArray());
    }
}

/// <summary>A screen-canvas element kept beside a world object, whatever the window's shape.</summary>
public class UiPinToWorldTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]   // the canvas shrinks with the width, the view with the height
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    public void A_pinned_element_stands_at_its_object_s_screen_point_plus_its_offset(int w, int h)
    {
        using var host = Harness.Host(("pin", s =>
        {
            s.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; });
            var chef = s.Object("chef").At(-6, -2, 0);
            // Pinned to the canvas's bottom left corner, so the element's bounds start at its
            // pivot and can be compared directly with the target's screen point.
            s.ScreenCanvas("Canvas").Panel("Talk", 0, 0, 200, 80, Color.White).PinnedTo(0, 0, 0, 0)
                .With<UiPinToWorld>(p => { p.Target = chef; p.Offset = new Vector2(40, 30); });
        }));
        host.Runtime.ScreenWidth = w;
        host.Runtime.ScreenHeight = h;
        host.Boot("pin");
        host.Step(2);
        var rt = host.Runtime;
        var chefAt = Camera.Main!.WorldToScreenPoint(new Vector3(-6, -2, 0));
        // Offsets are in canvas units and have to be scaled to pixels. At 800 x 600 the scale is
        // 0.625, so 40 x 30 becomes 25 x 18.75 pixels and the width of 200 becomes 125.
        float scale = MathF.Min(w / 1280f, h / 720f);
        var box = UiSystem.Of(rt).ScreenBoundsOf(rt.Find("Talk")!)!.Value.Bounds;
        // The pivot is the bottom-left corner: it sits 40 x 30 canvas units up and right of the chef.
        Near(chefAt.X + 40 * scale, box.X);
        Near(chefAt.Y + 30 * scale, box.Y);
        Near(200 * scale, box.Width);

        // A window that changes shape while playing moves it along.
        rt.ScreenWidth = h;
        rt.ScreenHeight = w;
        host.Step();
        chefAt = Camera.Main!.WorldToScreenPoint(new Vector3(-6, -2, 0));
        scale = MathF.Min(h / 1280f, w / 720f);
        box = UiSystem.Of(rt).ScreenBoundsOf(rt.Find("Talk")!)!.Value.Bounds;
        Near(chefAt.X + 40 * scale, box.X);
        Near(chefAt.Y + 30 * scale, box.Y);
    }

    /// <summary>
    /// Allows a twentieth of a pixel for float rounding and reports both numbers when the check
    /// fails.
    /// </summary>
    static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 0.05f, $"expected {expected}, got {actual}");
}

/// <summary>Records drawing calls as short texts.</summary>
public sealed class RecordingDraw : IDraw2D
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Three colours get names by exact comparison; any other is written as its components without
    /// spaces, which lets a test cut the entry at the next space.
    /// </summary>
    static string C(Color c) => c == Color.Red ? "Red" : c == Color.Blue ? "Blue" : c == Color.White ? "White" : $"({c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##})";
    /// <summary>
    /// Rounds to one decimal and leaves out a trailing zero, so whole pixels read as plain numbers
    /// such as 540,310 200x100.
    /// </summary>
    static string R(Rect r) => $"{r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#}";
    public void Rect(Rect r, Color color, float radius = 0) => Calls.Add($"rect {C(color)} {R(r)}");
    public void RectOutline(Rect r, Color color, float thickness, float radius = 0) => Calls.Add($"outline {C(color)} {R(r)}");
    public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) => Calls.Add($"texture {texture.Name} {R(destination)}");
    public void Circle(Vector2 centre, float radius, Color color) => Calls.Add($"circle {C(color)}");
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls.Add($"line {C(color)}");
    public void Text(string text, Vector2 bottomLeft, float size, Color color) => Calls.Add($"text {text}");
    /// <summary>
    /// Hands measuring to the headless drawer, so lines break as they do in the text test, and
    /// records nothing because measuring draws nothing.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => NullDraw2D.Instance.MeasureText(text, size);
    public void PushClip(Rect r) => Calls.Add($"push {R(r)}");
    public void PopClip() => Calls.Add("pop");
}
