/*
 * Builds small scenes, records them into a WorldDrawList as the main camera sees them, and checks
 * which items come out, in what order and with what matrix or points. No picture is drawn: the
 * recorded list is the result under test. Several tests record into one list repeatedly, because a
 * list that lives across frames must agree with one made from nothing. Each scene needs a camera
 * tagged MainCamera, as the recordings go through Camera.Main.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// Four pixels at 4 pixels per unit make a white square one unit wide.
    /// </summary>
    static Sprite Square(string name) { var t = new Texture2D(4, 4, name); t.Fill(Color.White); return new Sprite(t, name, 4); }

    /// <summary>
    /// The sprite shares its object's name, and the object is returned so that a test can go on to
    /// disable, move or re-layer it.
    /// </summary>
    static SceneObject SpriteAt(Scene scene, string name, float z, string layer = "Default", int order = 0, MaskMode mask = MaskMode.Ignore) =>
        scene.Object(name).At(0, 0, z).With<SpriteRenderer>(r => { r.Sprite = Square(name); r.SortingLayer = layer; r.OrderInLayer = order; r.Mask = mask; });

    /// <summary>
    /// Records into a new list at each call, so the result owes nothing to earlier frames. Names
    /// stand for the items, which is why the objects in the sorting scenes carry telling ones.
    /// </summary>
    static List<string> Order(HeadlessHost host)
    {
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        return list.Items.Select(i => ((Component)i.From!).Name).ToList();
    }

    [Fact]
    public void Opaque_world_first_then_layer_then_order_then_farthest_then_scene_order()
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            SpriteAt(scene, "front layer, order -5", 5, "Foreground", -5);
            SpriteAt(scene, "default, order 2", 5, order: 2);
            SpriteAt(scene, "default, order 1, far", 9, order: 1);
            SpriteAt(scene, "default, order 1, near", 1, order: 1);
            SpriteAt(scene, "default, order 1, near, second", 1, order: 1);
            SpriteAt(scene, "back layer, order 9", 0, "Background", 9);
            // Half transparent, so it sorts among the sprites instead of with the opaque cubes.
            // With order 1 at z 3 it belongs between the sprites of that order at z 9 and z 1.
            scene.Object("glass cube").At(0, 0, 3).With<MeshFilter>(f => f.Mesh = Meshes.Cube())
                .With<MeshRenderer>(r => { r.Material = new Material("glass", Color.White.WithAlpha(0.5f)); r.OrderInLayer = 1; });
            // The opaque cubes are added far one first but expected near one first, the reverse of
            // how transparent items go.
            scene.Object("far cube").At(0, 0, 8).With<MeshFilter>(f => f.Mesh = Meshes.Cube()).With<MeshRenderer>(r => r.Material = new Material("m", Color.White));
            scene.Object("near cube").At(0, 0, 2).With<MeshFilter>(f => f.Mesh = Meshes.Cube()).With<MeshRenderer>(r => r.Material = new Material("m", Color.White));
        }));
        // The sequence of names is the drawing sequence of the layers. A layer outweighs any order
        // within it: order 9 on Background still comes before order -5 on Foreground.
        host.Runtime.Service<SortingLayers>()!.Define("Background", "Default", "Foreground");
        host.Boot("s").Step();
        Assert.Equal(new[]
        {
            "near cube", "far cube",
            "back layer, order 9",
            "default, order 1, far", "glass cube", "default, order 1, near", "default, order 1, near, second", "default, order 2",
            "front layer, order -5",
        }, Order(host));
    }

    // A list kept from frame to frame starts its sort from the last frame's order; after each change it
    // must still give what a fresh list gives.
    public static TheoryData<string> Changes => new() { "nothing", "moved nearer", "order raised", "switched off", "one more", "back on a layer", "layers reordered" };

    /// <summary>
    /// Each case changes one thing between two recordings of the kept list. "nothing" is the
    /// control, where the old order is already the right one.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_list_recorded_again_sorts_as_a_fresh_one(string change)
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            // Depth runs 0 to 4 and order 0 to 2, so two sprites would tie only with indexes 15
            // apart. The twelve here have no ties, and their sorted order is far from their scene
            // order.
            for (int i = 0; i < 12; i++) SpriteAt(scene, "sprite " + i, i % 5, order: i % 3);
            scene.Object("cube").At(0, 0, 4).With<MeshFilter>(f => f.Mesh = Meshes.Cube()).With<MeshRenderer>(r => r.Material = new Material("m", Color.White));
        }));
        host.Runtime.Service<SortingLayers>()!.Define("Background", "Default");
        host.Boot("s").Step();
        var r3 = host.Runtime.Find("sprite 3")!.GetComponent<SpriteRenderer>()!;
        // This case needs a sprite on the back layer before the first recording, so that the later
        // change is to the layers alone and not to any renderer.
        if (change == "layers reordered") r3.SortingLayer = "Background";
        var kept = new WorldDrawList();
        kept.Record(host.Runtime, Camera.Main!);
        // Confirms the starting point: the opaque cube is at index 0, and in the reordering case
        // the one Background sprite follows it at index 1. Swapping the layers must then carry
        // that sprite to the far end.
        Assert.Equal(change == "layers reordered" ? "sprite 3" : "cube", ((Component)kept.Items[change == "layers reordered" ? 1 : 0].From!).Name);
        switch (change)
        {
            // Sprite 4 has order 1 and, at z 4, is the farthest of that order, ahead of 7, 1 and
            // 10. At z -2 it becomes the nearest and must drop behind all three.
            case "moved nearer": host.Runtime.Find("sprite 4")!.Transform.LocalPosition = new Vector3(0, 0, -2); break;
            // The other orders stop at 2, so 7 sends sprite 3 to the end of its layer.
            case "order raised": r3.OrderInLayer = 7; break;
            case "switched off": r3.Enabled = false; break;
            case "one more": SceneObject.Copy(host.Runtime.Find("sprite 1")!).Transform.LocalPosition = new Vector3(0, 0, 0.5f); break;
            case "back on a layer": r3.SortingLayer = "Background"; break;
            case "layers reordered": host.Runtime.Service<SortingLayers>()!.Define("Default", "Background"); break;
        }
        host.Step();
        kept.Record(host.Runtime, Camera.Main!);
        // Taken with no step after the kept recording, so both lists describe the same state of
        // the scene.
        var fresh = Order(host);
        Assert.Equal(fresh, kept.Items.Select(i => ((Component)i.From!).Name));
        // Twelve sprites and the cube make 13, one more for the copy or one fewer for the disabled
        // sprite. Without this count, two lists that both lost an item would still agree.
        Assert.Equal(13 + (change == "one more" ? 1 : change == "switched off" ? -1 : 0), fresh.Count);
    }

    [Fact]
    public void Hidden_culled_and_inactive_renderers_are_not_drawn()
    {
        using var host = Harness.Host(("s", scene =>
        {
            // The mask has every bit set except bit 5, so objects on layer 5 are skipped and those
            // on other layers are kept.
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>(c => c.CullingMask = ~(1 << 5));
            SpriteAt(scene, "shown", 0);
            SpriteAt(scene, "switched off", 0).GetComponent<SpriteRenderer>()!.Enabled = false;
            SpriteAt(scene, "on a culled layer", 0).OnLayer(5);
            SpriteAt(scene, "inactive", 0).Inactive();
            // Enabled, active and on a visible layer: its colour alone keeps it out of the list.
            SpriteAt(scene, "clear", 0).GetComponent<SpriteRenderer>()!.Color = Color.Clear;
            // The sprite starts at the scene's root and is then hung two levels below the inactive
            // object. Its own switch stays on, so it has to be left out because of an ancestor.
            scene.Object("parent off").Inactive().Child("child", c => SpriteAt(scene, "x", 0).Transform.SetParent(c.Transform));
        }));
        host.Boot("s").Step();
        Assert.Equal(new[] { "shown" }, Order(host));
    }

    [Fact]
    public void Masks_are_recorded_apart_and_masked_sprites_are_flagged()
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            SpriteAt(scene, "outside", 0, mask: MaskMode.ShowOutside);
            scene.Object("mask").With<SpriteMask>(m => m.Sprite = Square("mask"));
        }));
        host.Boot("s").Step();
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        // The mask has a sprite too, yet it must appear here and not among the items, where the
        // single entry is the masked sprite.
        Assert.Single(list.Masks);
        Assert.True(list.UsesMasks);
        Assert.Equal(MaskMode.ShowOutside, Assert.Single(list.Items).Key.Mask);
    }

    /// <summary>
    /// A flip mirrors about the pivot, not about the middle. With pivot (0, 0) the sprite spans x 1
    /// to 3, and flipping it sideways about x = 1 gives -1 to 1. With pivot (1, 1) it spans y 0 to
    /// 1, and flipping it upside down about y = 1 gives 1 to 2.
    /// </summary>
    public static IEnumerable<object[]> SpriteCorners => new[]
    {
        // pivot, flipX, flipY, expected bottom-left and top-right corners of a 2x1 sprite placed at (1, 1)
        new object[] { new Vector2(0.5f, 0.5f), false, false, new Vector2(0, 0.5f), new Vector2(2, 1.5f) },
        new object[] { new Vector2(0, 0), false, false, new Vector2(1, 1), new Vector2(3, 2) },
        new object[] { new Vector2(0, 0), true, false, new Vector2(-1, 1), new Vector2(1, 2) },
        new object[] { new Vector2(1, 1), false, true, new Vector2(-1, 1), new Vector2(1, 2) },
    };

    [Theory, MemberData(nameof(SpriteCorners))]
    public void A_sprite_sits_on_its_pivot_and_flips_about_it(Vector2 pivot, bool flipX, bool flipY, Vector2 min, Vector2 max)
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            scene.Object("s").At(1, 1, 0).With<SpriteRenderer>(r =>
            {
                // 200 by 100 pixels at 100 pixels per unit give the 2 by 1 size the expected
                // corners count on.
                r.Sprite = new Sprite(new Texture2D(200, 100), "s", 100, pivot);
                r.FlipX = flipX; r.FlipY = flipY;
            });
        }));
        host.Boot("s").Step();
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        var m = Assert.Single(list.Items).World;
        // The item's matrix places a unit quad centred on zero, so two opposite corners are enough
        // to find its extent.
        var a = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m);
        var b = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m);
        // A flip swaps which corner is the lower or the left one, so the smaller and larger values
        // are picked per axis.
        Assert.Equal(min, new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)));
        Assert.Equal(max, new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        // A flip mirrors the picture: the quad's x (or y) axis points the other way.
        Assert.Equal(flipX, m.M11 < 0);
        Assert.Equal(flipY, m.M22 < 0);
    }
}

/// <summary>
/// Line points in world space, the fallback for unknown layers, and sprite matrices after a change,
/// each read from a recorded list.
/// </summary>
public class LineAndLayerTests
{
    [Fact]
    public void A_line_in_local_space_follows_its_object_and_a_loop_closes()
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            scene.Object("band").At(5, 0, 0).Scaled(2).With<LineRenderer>(l =>
            {
                l.UseWorldSpace = false;
                l.SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
                l.Loop = true;
            });
        }));
        host.Boot("s").Step();
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        var pts = Assert.Single(list.Items).Points!;
        // Each local point is scaled by 2 and then shifted by 5 along x, so (1, 0, 0) becomes (7,
        // 0, 0). The loop adds the first point again at the end, turning three points into four.
        Assert.Equal(new[] { new Vector3(5, 0, 0), new Vector3(7, 0, 0), new Vector3(5, 2, 0), new Vector3(5, 0, 0) }, pts);
    }

    [Fact]
    public void An_undefined_sorting_layer_draws_on_the_default_one()
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            // The layer name matches none of those defined below. Order 5 shows where it lands:
            // just after order 4 on Default, whereas on Foreground it would come after "front".
            scene.Object("typo").Sprite(new Sprite(new Texture2D(2, 2)), "Foregrund", 5);
            scene.Object("front").Sprite(new Sprite(new Texture2D(2, 2)), "Foreground", 0);
            scene.Object("default").Sprite(new Sprite(new Texture2D(2, 2)), "Default", 4);
        }));
        host.Runtime.Service<SortingLayers>()!.Define("Background", "Default", "Foreground");
        host.Boot("s").Step();
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        Assert.Equal(new[] { "default", "typo", "front" }, list.Items.Select(i => ((Component)i.From!).Name));
    }

    /// <summary>
    /// Each entry changes one input of the sprite's world matrix: its own transform, one above it,
    /// its parent, its sprite or its flips. The object handed in is "s", which sits under "inner",
    /// itself under "outer".
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> SpriteChanges => new()
    {
        { "nothing", o => { } },
        { "moved", o => o.Transform.Position = new Vector3(2, -1, 0) },
        { "turned", o => o.Transform.LocalEulerAngles = new Vector3(0, 0, 40) },
        { "scaled", o => o.Transform.LocalScale = new Vector3(2, 0.5f, 1) },
        { "its parent moved", o => o.Transform.Parent!.Position = new Vector3(-3, 2, 0) },
        { "its parent scaled", o => o.Transform.Parent!.LocalScale = new Vector3(3, 3, 1) },
        { "moved under another parent", o => o.Transform.SetParent(o.Transform.Parent!.Parent!) },
        { "another sprite", o => o.GetComponent<SpriteRenderer>()!.Sprite = new Sprite(new Texture2D(50, 100), "tall", 100, new Vector2(0, 0)) },
        { "flipped sideways", o => o.GetComponent<SpriteRenderer>()!.FlipX = true },
        { "flipped upside down", o => o.GetComponent<SpriteRenderer>()!.FlipY = true },
    };

    [Theory, MemberData(nameof(SpriteChanges))]
    public void A_sprite_drawn_again_after_a_change_is_where_a_fresh_one_would_be(string what, Action<SceneObject> change)
    {
        using var host = Harness.Host(("s", scene =>
        {
            scene.Object("cam").Tagged("MainCamera").At(0, 0, -10).With<Camera>();
            scene.Object("outer").At(1, 0, 0).Child("inner", i => i.At(0.5f, 0.5f, 0)
                .Child("s", c => c.At(1, 1, 0).With<SpriteRenderer>(r => r.Sprite = new Sprite(new Texture2D(200, 100), "s", 100))));
        }));
        host.Boot("s").Step();
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        // Recording twice before the change gives anything remembered from earlier frames the
        // chance to settle, so a stale matrix would show in the third recording.
        list.Record(host.Runtime, Camera.Main!);
        var obj = host.Runtime.Find("s")!;
        change(obj);
        // No step comes between the change and this recording, so the change has to be noticed by
        // the recording itself.
        list.Record(host.Runtime, Camera.Main!);
        var r = obj.GetComponent<SpriteRenderer>()!;
        // Computed afresh from the present state. The quad's matrix stands on the left because
        // System.Numerics applies the left factor first: size, pivot and flips, then the object's
        // place in the world.
        var expected = SpriteRenderer.QuadMatrix(r.Sprite!, r.FlipX, r.FlipY) * obj.Transform.LocalToWorld;
        // The matrices must be equal to the last bit, with no tolerance, and the message names the
        // change that broke it.
        Assert.True(Assert.Single(list.Items).World == expected, what);
    }
}
