/*
 * Tests that a canvas keeps its layout from frame to frame, lays itself out again when something
 * the layout depends on changes, and allocates nothing while idle. Boot builds a scene around a
 * UiProbe and runs one frame; a test then changes something, steps or taps, and reads the probe's
 * recorded clicks, the canvas's layout count or the rectangles caught by RectsDrawn. LateMover and
 * Spinner change transforms from inside a frame. The Changes table names each change and the
 * element it affects, and one theory compares the layout kept after it with one made from scratch.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

/// <summary>Moves an element in the late frame handlers, after the presses were handed out and before drawing.</summary>
public sealed class LateMover : Component
{
    /// <summary>
    /// With no target a pending MoveTo is not lost: it waits until a target is set.
    /// </summary>
    public SceneObject? Target;
    public Vector3? MoveTo;

    protected internal override void OnLateFrame()
    {
        if (Target == null || MoveTo is not { } to) return;
        Target.Transform.LocalPosition = to;
        // Clearing the request makes the move happen once. Otherwise each later frame, including
        // those a tap runs, would put the target back here.
        MoveTo = null;
    }
}

/// <summary>Turns its object a little every frame: a world that moves under a UI that does not.</summary>
public sealed class Spinner : Component
{
    protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 0, 1));
}

/// <summary>Keeps the rectangles the screen drawables draw; stands in for the window's surface.</summary>
sealed class RectsDrawn : IDraw2D, IPresenter
{
    /// <summary>
    /// Holds the rectangles of the latest drawn frame only, in the order they were drawn.
    /// </summary>
    public readonly List<Rect> Rects = new();
    public void DrawFrame(Runtime rt)
    {
        // Without this the list would mix frames, and a rectangle at an element's old place could
        // still satisfy a test.
        Rects.Clear();
        foreach (var c in rt.FindComponents<IScreenDrawable>()) c.Draw(this);
    }
    public void EndFrame(Runtime rt) { }
    /// <summary>
    /// Only filled rectangles are kept, without colour or radius; outlines, textures and text leave
    /// no trace here.
    /// </summary>
    public void Rect(Rect r, Color color, float radius = 0) => Rects.Add(r);
    public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { }
    public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { }
    public void Circle(Vector2 centre, float radius, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Text(string text, Vector2 bottomLeft, float size, Color color) { }
    /// <summary>
    /// A fixed width per character makes wrapping predictable without a font: four characters at
    /// size 20 measure 4 * 20 * 0.55 = 44 wide and 20 high.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect r) { }
    public void PopClip() { }
}

/// <summary>The UI is laid out once a frame, shared by drawing and the next frame's presses, and makes no garbage.</summary>
public class FrameLayoutTests
{
    /// <summary>
    /// Turns an offset from the centre of a 1280 x 720 screen into input coordinates, where y grows
    /// upwards. Screen(0, 100) is (640, 460), and TapAt(0, 100) is (640, 260) counted from the top,
    /// which is the same spot since 720 - 260 = 460.
    /// </summary>
    static Vector2 Screen(float x, float y) => new(640 + x, 360 + y);
    // Taps count pixels from the top-left corner.
    static Vector2 TapAt(float x, float y) => new(640 + x, 360 - y);

    /// <summary>
    /// Puts a probe in the scene before the test's own objects, so that their buttons can be wired
    /// to it. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Boot(Action<Scene, UiProbe> build)
    {
        var host = Harness.Host(("ui", scene =>
        {
            scene.Object("Probe").With<UiProbe>(out var probe);
            build(scene, probe);
        }));
        host.Boot("ui");
        // One frame runs here, so a test starts from a UI that has already been through a frame.
        host.Step();
        return host;
    }

    /// <summary>
    /// The two buttons lie apart: Left covers x from -400 to -200 around the centre and Right from
    /// 200 to 400, so a tap on one cannot land on the other until a test moves them.
    /// </summary>
    static void Buttons(Scene scene, UiProbe probe)
    {
        var canvas = scene.ScreenCanvas("Canvas");
        canvas.Button("Left", "Left", -300, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
        canvas.Button("Right", "Right", 300, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
        // Six rows of 50 need 300 in a view 200 high, so the list has content beyond its clip.
        canvas.ScrollList("List", 0, -200, 300, 200, rowHeight: 50, out var content);
        for (int i = 0; i < 6; i++) content.Button("Row" + i, "Row " + i, 0, 0, 100, 50);
        var panel = canvas.Panel("Panel", 0, 200, 300, 100, Color.White);
        panel.Button("InPanel", "In", 0, 0, 100, 50).OnClick(probe, nameof(UiProbe.Clicked));
        // The panel starts hidden, so that a test can turn it on between frames and tap the button
        // inside.
        panel.SetActive(false);
        scene.Object("Mover").With<LateMover>();
    }

    /// <summary>
    /// Two measures cover the same hundred frames: the canvas's layout count, and the bytes
    /// allocated on this thread. The spinner proves that the frames really ran and that a moving
    /// world object does not cause a layout.
    /// </summary>
    [Fact]
    public void An_idle_frame_keeps_the_layout_and_makes_no_garbage_while_the_world_moves()
    {
        using var host = Boot((scene, probe) =>
        {
            Buttons(scene, probe);
            scene.Object("Spinner").With<Spinner>();
        });
        var canvas = host.Runtime.Find("Canvas")!.GetComponent<UiCanvas>()!;
        var spinner = host.Runtime.Find("Spinner")!.Transform;
        // The pointer rests on Left, so the idle frames include a hovered button and not just an
        // empty screen.
        host.Runtime.Input.MovePointer(Screen(-300, 0));
        // Warm-up frames let one-time work, such as first calls and growing lists, happen before
        // the counting starts.
        host.Step(50);
        int before = canvas.Layouts;
        var turned = spinner.LocalRotation;
        // Read last before the steps, and again straight after them, so that nothing the test
        // itself allocates, such as in the assertions, is counted. The counter covers only the
        // calling thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.NotEqual(turned, spinner.LocalRotation);
        Assert.Equal(0, canvas.Layouts - before);
        Assert.Equal(0, bytes);
        // A tap on the kept layout still lands.
        host.Tap(TapAt(-300, 0));
        Assert.Equal(new[] { "click Left" }, Probe(host).Calls);
    }

    // ----- the kept layout follows every input it was made from -----

    /// <summary>
    /// A screen canvas with buttons, a panel, a label and a scroll list whose rows a grid stacks, a world
    /// canvas under a parent shown by the main camera, and a second camera behind it.
    /// </summary>
    static void Inputs(Scene scene, UiProbe probe)
    {
        // The world canvas is shown by the camera with this tag. The other camera stands elsewhere
        // and has a lower depth, so switching between them moves WorldButton on the screen.
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
        scene.Object("Other Camera").At(1.5f, 0.5f, -10).With<Camera>(c => c.Depth = -1);
        var canvas = scene.ScreenCanvas("Canvas");
        canvas.Button("Left", "Left", -300, 0, 200, 80).OnClick(probe, nameof(UiProbe.Clicked));
        var panel = canvas.Panel("Panel", 200, 200, 300, 140, Color.White);
        panel.Button("InPanel", "In", 0, 0, 100, 50).OnClick(probe, nameof(UiProbe.Clicked));
        canvas.Label("Caption", "Short", 300, -100, 240, 120);
        canvas.ScrollList("List", -200, -200, 300, 200, rowHeight: 50, out var content);
        // The rows are all created at the same place; the grid on the content gives each its own.
        // That is why hiding Row0 or changing the grid is seen on Row1.
        for (int i = 0; i < 6; i++) content.Button("Row" + i, "Row " + i, 0, 0, 100, 50);
        var stand = scene.Object("Stand").At(2, 0, 0);
        var world = scene.WorldCanvas("World", 400, 300).Scaled(0.01f);
        // Keeping the local position puts the canvas at its parent's place, (2, 0, 0), and makes
        // it follow when Stand moves. At a scale of 0.01 its 400 x 300 units are 4 x 3 in the
        // world.
        world.Transform.SetParent(stand.Transform, keepWorldPosition: false);
        world.Button("WorldButton", "W", 0, 0, 150, 80).OnClick(probe, nameof(UiProbe.Clicked));
    }

    /// <summary>
    /// The object and the component must both exist: a missing one ends in a null that the next use
    /// trips over.
    /// </summary>
    static T Part<T>(Runtime rt, string name) where T : Component => rt.Find(name)!.GetComponent<T>()!;
    static UiRect RectOf(Runtime rt, string name) => Part<UiRect>(rt, name);
    /// <summary>
    /// The scroll list's content object goes by this name, so the lookup relies on the scene having
    /// one list.
    /// </summary>
    static UiGridLayout Grid(Runtime rt) => Part<UiGridLayout>(rt, "Content");
    static Camera MainCamera(Runtime rt) => Part<Camera>(rt, "Main Camera");
    static UiCanvas CanvasOf(Runtime rt) => Part<UiCanvas>(rt, "Canvas");

    // Each change, and the element whose place, clipping, hit or text it changes.
    static readonly Dictionary<string, (Action<Runtime> Change, string Target)> Changes = new()
    {
        ["anchor min"] = (rt => RectOf(rt, "Left").AnchorMin = new Vector2(0.2f, 0.5f), "Left"),
        ["anchor max"] = (rt => RectOf(rt, "Left").AnchorMax = new Vector2(0.5f, 0.8f), "Left"),
        ["pivot"] = (rt => RectOf(rt, "Left").Pivot = new Vector2(0, 0), "Left"),
        ["size"] = (rt => RectOf(rt, "Left").SizeDelta = new Vector2(260, 90), "Left"),
        ["anchored position"] = (rt => RectOf(rt, "Left").AnchoredPosition = new Vector2(-200, 50), "Left"),
        ["stretched"] = (rt => RectOf(rt, "InPanel").Stretch(10, 10, 10, 10), "InPanel"),
        ["position"] = (rt => rt.Find("Left")!.Transform.LocalPosition = new Vector3(-250, 40, 0), "Left"),
        ["rotation"] = (rt => rt.Find("Left")!.Transform.LocalEulerAngles = new Vector3(0, 0, 30), "Left"),
        ["scale"] = (rt => rt.Find("Left")!.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1), "Left"),
        ["parent moved"] = (rt => rt.Find("Panel")!.Transform.LocalPosition = new Vector3(100, 150, 0), "InPanel"),
        ["row hidden"] = (rt => rt.Find("Row0")!.SetActive(false), "Row1"),
        ["row out of the grid"] = (rt => RectOf(rt, "Row0").IgnoreLayout = true, "Row1"),
        ["grid cell size"] = (rt => Grid(rt).CellSize = new Vector2(200, 60), "Row1"),
        ["grid spacing"] = (rt => Grid(rt).Spacing = new Vector2(0, 20), "Row1"),
        ["grid columns"] = (rt => { Grid(rt).Columns = 2; Grid(rt).CellSize = new Vector2(130, 50); }, "Row1"),
        ["grid padding"] = (rt => Grid(rt).PaddingTop = 30, "Row1"),
        ["scrolled"] = (rt => Part<UiScrollView>(rt, "List").ScrollBy(new Vector2(0, 40)), "Row1"),
        ["scroll view off"] = (rt => Part<UiScrollView>(rt, "List").Enabled = false, "Row5"),
        ["no press target"] = (rt => Part<UiImage>(rt, "Left").RaycastTarget = false, "Left"),
        ["text"] = (rt => Part<UiText>(rt, "Caption").Text = "A much longer caption that wraps", "Caption"),
        ["window size"] = (rt => { rt.ScreenWidth = 800; rt.ScreenHeight = 600; }, "Left"),
        ["reference resolution"] = (rt => CanvasOf(rt).ReferenceResolution = new Vector2(1600, 900), "Left"),
        ["match width or height"] = (rt => { rt.ScreenWidth = 1600; CanvasOf(rt).FitReference = false; CanvasOf(rt).MatchWidthOrHeight = 0; }, "Left"),
        ["constant scale"] = (rt => { CanvasOf(rt).ScaleWithScreen = false; CanvasOf(rt).ConstantScale = 0.75f; }, "Left"),
        ["world canvas's parent moved"] = (rt => rt.Find("Stand")!.Transform.LocalPosition = new Vector3(-1, 1, 0), "WorldButton"),
        ["camera moved"] = (rt => rt.Find("Main Camera")!.Transform.LocalPosition = new Vector3(1, -1, -10), "WorldButton"),
        ["camera size"] = (rt => MainCamera(rt).OrthographicSize = 3, "WorldButton"),
        ["camera perspective"] = (rt => MainCamera(rt).Orthographic = false, "WorldButton"),
        ["camera field of view"] = (rt => { MainCamera(rt).Orthographic = false; MainCamera(rt).FieldOfView = 40; }, "WorldButton"),
        ["main camera untagged"] = (rt => rt.Find("Main Camera")!.Tag = "Untagged", "WorldButton"),
        // With no main camera the first one by depth shows the world canvas (the other one, until now).
        ["first camera by depth"] = (rt => Part<Camera>(rt, "Other Camera").Depth = 1, "WorldButton"),
        ["canvas camera"] = (rt => Part<UiCanvas>(rt, "World").Camera = Part<Camera>(rt, "Other Camera"), "WorldButton"),
    };

    /// <summary>
    /// Hands the theory only the names, which show up as separate cases; the test looks the
    /// delegate and its target up again in Changes.
    /// </summary>
    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    /// <summary>Where the element is, what a press at its centre hits, its text's lines and every rectangle drawn.</summary>
    static string Snapshot(HeadlessHost host, RectsDrawn drawn, string target)
    {
        var rt = host.Runtime;
        var ui = UiSystem.Of(rt);
        var obj = rt.Find(target)!;
        var bounds = ui.ScreenBoundsOf(obj);
        // A shown element with nothing to hit at its centre gives "nothing", while one that is not
        // shown gives "-", so the two cases stay distinct in the comparison.
        string hit = bounds is { } b ? ui.ObjectAt(b.Bounds.Center)?.Name ?? "nothing" : "-";
        // The R format writes each float so that it reads back as the same value. Comparing two
        // snapshots as text is therefore an exact comparison, with no tolerance for small
        // differences.
        string R(Rect r) => FormattableString.Invariant($"({r.X:R} {r.Y:R} {r.Width:R} {r.Height:R})");
        // A clipped element is marked as such, so a change that alters only the clipping still
        // changes the snapshot.
        return $"{(bounds is { } bb ? R(bb.Bounds) + (bb.InsideClip ? " clipped" : "") : "not shown")}; hit {hit}; " +
               $"text {string.Join(" ", ui.TextBoxesOf(obj).Select(R))}; drawn {string.Join(" ", drawn.Rects.Select(R))}";
    }

    [Theory]
    [InlineData("no press target")] // the button stops taking presses
    [InlineData("moved away")]      // the button leaves the resting pointer
    public void A_pointer_resting_on_a_button_does_not_press_it_once_it_stopped_being_there(string change)
    {
        using var host = Boot(Inputs);
        var rt = host.Runtime;
        // Resting here for a few frames makes Left the element under the pointer before anything
        // changes.
        rt.Input.MovePointer(Screen(-300, 0));
        host.Step(3);
        // No frame runs between the change and the tap, so the press has to be decided by the
        // present state and not by what was under the pointer before. In the other case Left goes
        // up by 200 and then covers y from 160 to 240, clear of the pointer at 0.
        if (change == "no press target") Part<UiImage>(rt, "Left").RaycastTarget = false;
        else rt.Find("Left")!.Transform.LocalPosition = new Vector3(-300, 200, 0);
        host.Tap(TapAt(-300, 0));
        Assert.Empty(Probe(host).Calls);
    }

    /// <summary>
    /// Takes three snapshots of the target: before the change, one frame after it, and after a
    /// forced full layout. The second must equal the third and differ from the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_kept_layout_follows_each_change_as_a_fresh_one_would(string change)
    {
        using var host = Boot(Inputs);
        var rt = host.Runtime;
        var drawn = new RectsDrawn();
        // Has to be in place before the steps, or the first snapshot would have no drawn
        // rectangles.
        rt.Presenter = drawn;
        // While a camera is tagged as the main one, depth does not decide which camera shows the
        // world canvas. The tag goes before the first snapshot, so the depth change alone accounts
        // for the difference.
        if (change == "first camera by depth") rt.Find("Main Camera")!.Tag = "Untagged";
        host.Step(3);
        var (apply, target) = Changes[change];
        string before = Snapshot(host, drawn, target);

        apply(rt);
        // A single frame is all the kept layout gets to catch up with the change.
        host.Step();
        string kept = Snapshot(host, drawn, target);
        // A change of the scene's shape lays every canvas out from scratch.
        SceneObject.Restructured();
        host.Step();
        string fresh = Snapshot(host, drawn, target);

        // The layout from scratch is the expected value, so no coordinates need to be written down
        // for the many cases.
        Assert.Equal(fresh, kept);
        // Guards the table itself: a change with no visible effect on its target would pass the
        // comparison above without testing anything.
        Assert.NotEqual(before, kept);
    }

    /// <summary>
    /// Follows a move made late in a frame through both users of the layout: the drawing of that
    /// same frame, and then the press of the next tap.
    /// </summary>
    [Fact]
    public void What_moves_after_the_presses_is_drawn_where_it_went_and_the_next_tap_hits_it_there()
    {
        using var host = Boot(Buttons);
        var rt = host.Runtime;
        var drawn = new RectsDrawn();
        rt.Presenter = drawn;
        var left = rt.Find("Left")!;
        rt.Find("Mover")!.GetComponent<LateMover>()!.Target = left;
        // The position counts from the canvas's centre, so the button goes from (-300, 0) to (0,
        // 100) and covers x from 540 to 740 and y from 420 to 500 on the screen.
        rt.Find("Mover")!.GetComponent<LateMover>()!.MoveTo = new Vector3(0, 100, 0);
        host.Step();
        // The button's rectangle is drawn at its new place, in the same frame it moved.
        Assert.Contains(drawn.Rects, r => r.Contains(Screen(0, 100)) && r.Width == 200 && r.Height == 80);
        host.Tap(TapAt(0, 100));
        Assert.Equal(new[] { "click Left" }, Probe(host).Calls);
        // The old place must be empty now: the count stays at the one click made above.
        host.Tap(TapAt(-300, 0));
        Assert.Single(Probe(host).Calls);
    }

    /// <summary>
    /// Each case changes the scene after a finished frame and then taps without stepping first, so
    /// a layout left over from that frame would send the tap to the wrong place.
    /// </summary>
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
                // Asked before any frame has run, the point must already be the new one: (640 -
                // 500, 360 + 250) = (140, 610).
                Assert.Equal(Screen(-500, 250), ui.ScreenPointOf(rt.Find("Right")!));
                break;
            case "shown":
                // The button inside was hidden until now, so the tap must find an element that
                // took no presses in the last frame.
                rt.Find("Canvas")!.Transform.Find("Panel")!.Object.SetActive(true);
                target = "InPanel";
                break;
            case "reordered":
                // Left moves over Right, then Right is put last again: it is drawn and tapped on top.
                rt.Find("Left")!.Transform.LocalPosition = new Vector3(300, 0, 0);
                // Going first and then last changes the sibling order twice, and the order after
                // the second call must count.
                rt.Find("Right")!.Transform.SetAsFirstSibling();
                rt.Find("Right")!.Transform.SetAsLastSibling();
                break;
        }
        // The tap goes to wherever the named object is now; the click recorded next shows that
        // this object, and not one lying over it, took it.
        Assert.True(host.TapObject(target));
        Assert.Equal(new[] { "click " + target }, Probe(host).Calls);
    }

    /// <summary>
    /// The probe's Calls list grows over the whole test, which is why some tests look only at its
    /// last entry.
    /// </summary>
    static UiProbe Probe(HeadlessHost h) => h.Runtime.Find("Probe")!.GetComponent<UiProbe>()!;

    /// <summary>
    /// Both buttons cover the same 200 x 200 square in the middle, so the one that gets the click
    /// tells which canvas is in front.
    /// </summary>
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
        // Coming back must restore the place given by the scene's order.
        rt.Find("Front")!.GetComponent<UiCanvas>()!.Enabled = true;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Over", Probe(host).Calls[^1]);
        // A higher sort order outweighs the order in the scene, so the earlier canvas comes to the
        // front.
        rt.Find("Back")!.GetComponent<UiCanvas>()!.SortOrder = 5;
        host.Tap(TapAt(0, 0));
        Assert.Equal("click Under", Probe(host).Calls[^1]);
    }
}
