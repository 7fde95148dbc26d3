/*
 * Drives a headless host frame by frame, or builds a mesh directly, and checks what the developer
 * tools read back. The button test scripts raw button changes between steps and lets a journal
 * component note what each frame saw. The mesh test compares a clone with its source, and the ray
 * test follows one ray from its call through a recorded draw list to its expiry.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

/// <summary>The engine pieces the developer tools lean on: more mouse buttons, mesh channels, debug rays.</summary>
public class DevToolsEngineTests
{
    sealed class ButtonJournal : Component
    {
        public readonly List<string> Lines = new();
        protected internal override void OnFrame()
        {
            foreach (var b in new[] { PointerButton.Primary, PointerButton.Secondary, PointerButton.Middle })
                Lines.Add($"{b}:{(Input.ButtonDown(b) ? "down" : "")}{(Input.ButtonHeld(b) ? "held" : "")}{(Input.ButtonUp(b) ? "up" : "")}");
        }
    }

    [Fact]
    public void Each_mouse_button_goes_down_is_held_and_comes_up_on_its_own_frames()
    {
        using var host = Harness.Host(("s", s => s.Object("j").With<ButtonJournal>()));
        host.Boot("s");
        var j = SceneObject.Find("j")!.GetComponent<ButtonJournal>()!;
        host.Step();
        // Drops the line set written by the step above, so the journal holds just the three
        // scripted frames, three lines each.
        j.Lines.Clear();
        host.Runtime.Input.SetButton(PointerButton.Middle, true);
        // Two frames with one press: the first reads down and held, the second held alone.
        host.Step(2);
        host.Runtime.Input.SetButton(PointerButton.Middle, false);
        host.Runtime.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        Assert.Equal(new[]
        {
            "Primary:", "Secondary:", "Middle:downheld",
            "Primary:", "Secondary:", "Middle:held",
            "Primary:downheld", "Secondary:", "Middle:up",
        }, j.Lines);
        // The primary button is the pointer.
        Assert.True(host.Runtime.Input.PointerHeld);
    }

    [Fact]
    public void A_clone_keeps_the_second_coordinates_tangents_and_the_dynamic_mark()
    {
        var m = Meshes.Quad();
        m.UV2 = m.UV.Select(u => u * 2).ToArray();
        m.Tangents = m.Vertices.Select(_ => new Vector4(1, 0, 0, -1)).ToArray();
        m.MarkDynamic();
        var c = m.Clone();
        Assert.Equal(m.UV2, c.UV2);
        Assert.Equal(m.Tangents, c.Tangents);
        Assert.True(c.IsDynamic);
        // Writing to the clone must leave the source alone, which fails if both share one array.
        c.UV2[0] = new Vector2(9, 9);
        Assert.NotEqual(c.UV2[0], m.UV2[0]);
        Assert.False(Meshes.Quad().IsDynamic);
        m.Clear();
        Assert.Empty(m.UV2);
        Assert.Empty(m.Tangents);
    }

    [Fact]
    public void A_debug_ray_shows_for_its_game_time_and_only_through_a_renderer()
    {
        using var host = Harness.Host(("s", s =>
        {
            s.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            s.Object("lines").With<DebugLinesRenderer>();
        }));
        host.Boot("s");
        host.Step();
        DebugDraw.Ray(new Vector3(1, 2, 0), new Vector3(0, 5, 0), Color.Cyan, 0.5f);
        // The second argument is a direction, not an end point: (1, 2, 0) + (0, 5, 0) ends at (1,
        // 7, 0).
        Assert.Equal(new DebugLine(new Vector3(1, 2, 0), new Vector3(1, 7, 0), Color.Cyan, host.Runtime.Clock.Time + 0.5), Assert.Single(DebugDraw.Live));

        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        var line = Assert.Single(list.Items, i => i.Kind == WorldItemKind.Line);
        Assert.Equal(new[] { new Vector3(1, 2, 0), new Vector3(1, 7, 0) }, line.Points);
        Assert.Equal(Color.Cyan, line.Tint);

        host.Step(29); // 0.483 s later: still there
        Assert.Single(DebugDraw.Live);
        // 31 steps in all, about 0.517 s, just past the 0.5 s the ray was given.
        host.Step(2);
        Assert.Empty(DebugDraw.Live);
        // The same list is recorded again, so the line of the earlier recording has to be gone
        // from it.
        list.Record(host.Runtime, Camera.Main!);
        Assert.DoesNotContain(list.Items, i => i.Kind == WorldItemKind.Line);
    }
}
