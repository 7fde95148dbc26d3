/*
 * Tests what a bakery piece does once it has a parent: on a plate it drops to a depth set by the
 * tiers already there, and in an order sample it is laid out by its place among the children. The
 * tests copy a template, parent the copy and then step the host, since the piece does its work
 * over the following frames. Results are read from the piece and from static fields of hitcheck,
 * MoveLeftRight and animatedownwards. A last test checks that the registered templates carry the
 * parts this needs.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

public class BakeryDropTests
{
    /// <summary>
    /// Off the origin in x, so that a landing place relative to the plate (local x 1.61) cannot be
    /// confused with the same number in world space.
    /// </summary>
    static readonly Vector3 PlateAt = new(10, 0, 0);

    /// <summary>A plate at <see cref="PlateAt"/> holding settled pieces of the given names.</summary>
    static (GameHost G, hitcheck H, SceneObject Plate) Plate(params string[] pieces)
    {
        // The host is handed on to the caller, who has to dispose it.
        var (g, h) = BakeryPieces.Bare(scene =>
        {
            var plate = scene.Object("tray").Child("plate", p => p.At(PlateAt));
        }, BakeryPieces.Dress);
        var plate = SceneObject.Find("plate")!;
        foreach (var name in pieces)
        {
            // A settled piece is a bare object with the name a landed piece ends up with, so it
            // counts by that name and does nothing of its own.
            var settled = new SceneObject(name + "(Clone)fallen");
            settled.Transform.SetParent(plate.Transform, false);
        }
        // Starts from a fresh list, because a landed piece is expected to turn up in it.
        hitcheck.allinstantiatedobjects = new List<SceneObject>();
        return (g, h, plate);
    }

    static SceneObject Drop(SceneObject plate, SceneObject template, Vector3 at)
    {
        var piece = SceneObject.Copy(template, at, hitcheck.quaternionrot);
        // Parenting keeps the world position: a piece that finds no tier is later expected exactly
        // where it was copied.
        piece.Transform.SetParent(plate.Transform, true);
        return piece;
    }

    // Pieces already on the plate, the piece dropped, and where it lands: cake count, depth (-z) or none.
    public static TheoryData<string, string, int, float?, string?> Drops() => new()
    {
        { "", "squarepanopen", 1, 6.1f, "falldown new" },
        { "squarepanopen", "squarechococake", 2, 4.3f, null },   // the pan counts with the layer
        { "squarechococake squareredicing", "squarepanopen", 2, 4.3f, "falldown new2" },
        { "squarechococake squareredicing squarepanopen", "squarepinkcake", 3, 2.5f, null },
        { "squarechococake squareredicing squarepinkcake squareredicing", "squarepanopen", 3, 2.5f, "falldown new3" },
        { "squarechococake squareredicing squarepinkcake squareredicing squarecreamcake", "squarepinkcake", 4, null, null },
        { "squarechococake", "squareredicing", 1, 6.1f, null },  // an icing lands at the depth of its tier's layer
        { "", "berryred", 0, null, null },
    };

    /// <summary>
    /// In the third row the plate holds a cake and an icing, so the pan opens tier 2 and lands at z
    /// -4.3. Each further tier is 1.8 less deep (6.1, 4.3, 2.5); a fourth has no place, and the
    /// piece stays where it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_piece_lands_at_the_depth_of_the_tier_its_plate_holds(string before, string dropped, int cakecount, float? depth, string? panState)
    {
        var (g, h, plate) = Plate(before.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        using var _ = g;
        var template = Resources.Load<SceneObject>(dropped)!;
        var from = new Vector3(6, 0, 20.8f);
        var piece = Drop(plate, template, from);
        // Counted after the parenting, so the dropped piece is included: with two pieces already
        // there n is 3 and the landing y is 0.3.
        int n = plate.Transform.ChildCount;
        g.Step(); // the piece starts and hides
        Assert.False(piece.GetComponent<SpriteRenderer>()!.Enabled);
        g.Step(); // the drop
        Assert.EndsWith("(Clone)fallen", piece.Name);
        Assert.Equal(cakecount, MoveLeftRight.cakecount);
        if (depth is { } d)
        {
            Assert.Equal(-d, piece.Transform.Position.Z, 3);
            Assert.Equal(n / 10f, piece.Transform.Position.Y, 3);
            Assert.Equal(1.61f, piece.Transform.LocalPosition.X, 3);
            Assert.Contains(piece, hitcheck.allinstantiatedobjects!);
        }
        else Assert.Equal(from, piece.Transform.Position);
        var fall = piece.GetComponent<AnimationPlayer>();
        // A piece with no player, or with one switched off, reads as null, which is what the rows
        // without a fall state expect.
        Assert.Equal(panState, fall?.Enabled == true ? fall.CurrentState : null);
        g.StepSeconds(0.1);
        Assert.True(piece.GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>
    /// The two flags mirror each other around the landing: isfinishedpanfalling is true while the
    /// piece starts, false in the frame of the drop and true again one frame on, with
    /// iscakepanfalling true in the drop frame.
    /// </summary>
    [Fact]
    public void No_drop_is_under_way_one_frame_after_a_piece_landed()
    {
        var (g, h, plate) = Plate();
        using var _ = g;
        Drop(plate, h.squarepanopen!, new Vector3(0, 0, 20.8f));
        g.Step();
        Assert.True(animatedownwards.isfinishedpanfalling);
        g.Step();
        Assert.False(animatedownwards.isfinishedpanfalling);
        Assert.True(hitcheck.iscakepanfalling);
        g.Step();
        Assert.True(animatedownwards.isfinishedpanfalling);
        Assert.False(hitcheck.iscakepanfalling);
    }

    /// <summary>
    /// Goes frame by frame because the 0.1 second wait in the landing theory would also pass a pan
    /// that showed a few frames late.
    /// </summary>
    [Fact]
    public void An_open_pan_shows_after_one_frame_other_pieces_after_one_more_step()
    {
        var (g, h, plate) = Plate();
        using var _ = g;
        var pan = Drop(plate, h.squarepanopen!, new Vector3(0, 0, 20.8f));
        var sprite = pan.GetComponent<SpriteRenderer>()!;
        g.Step();
        Assert.False(sprite.Enabled);
        g.Step();
        Assert.True(sprite.Enabled);
    }

    // The sample's pieces in child order (the patience bar last) and where its cake layers, icings and top piece sit.
    public static TheoryData<string, float[]> Samples() => new()
    {
        // cake at index 0: z 1.7, y 1; its icing directly on it at y 1.1; topping with one layer: z 1.65, order 5
        { "squarechococake squarechocoicing berryred", new[] { 1f, 1.7f, 1, 1.1f, 1.7f, 2, 1f, 1.65f, 5 } },
        { "squarechococake multilovedecor", new[] { 1f, 1.7f, 1, 1f, 1.65f, 4 } },
        { "heartpinkcake heartredicing heartchococake tiegreen", new[] { 1f, 1.7f, 1, 1.1f, 1.7f, 2, 1.2f, 3.1f, 3, 1f, 2.75f, 7 } },
        { "heartpinkcake heartredicing heartchococake heartgreenicing multilovedecor", new[] { 1f, 1.7f, 1, 1.1f, 1.7f, 2, 1.2f, 3.1f, 3, 3.1f, 3.1f, 4, 1f, 2.8f, 6 } },
        { "cylinderpinkcake circleredicing cylinderchococake circlewhiteicing cylindercreamcake circlechocoicingburn lovetopp",
            new[] { 1f, 1.7f, 1, 1.1f, 1.7f, 2, 1.2f, 3.1f, 3, 3.1f, 3.1f, 4, 1.4f, 4.5f, 5, 5.1f, 4.5f, 6, 1f, 4.65f, 9 } },
        { "cylinderpinkcake circleredicing cylinderchococake circlewhiteicing cylindercreamcake circlesaucedecor",
            new[] { 1f, 1.7f, 1, 1.1f, 1.7f, 2, 1.2f, 3.1f, 3, 3.1f, 3.1f, 4, 1.4f, 4.5f, 5, 1f, 4.67f, 8 } },
    };

    /// <summary>
    /// The floats come in threes, one set per piece: y, z and sorting order. In the second row the
    /// topping is piece 1 and reads indexes 3 to 5, so y 1, z 1.65, order 4. Cakes and icings
    /// expect their child index plus one as the order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void An_order_sample_is_laid_out_layer_by_layer_with_its_top_piece_by_the_number_of_layers(string pieces, float[] yzOrder)
    {
        var (g, h) = BakeryPieces.Bare(scene => scene.Object("CakeToGenerateParent3"), BakeryPieces.Dress);
        using var _ = g;
        var slot = SceneObject.Find("CakeToGenerateParent3")!;
        var made = new List<SceneObject>();
        foreach (var name in pieces.Split(' '))
        {
            var template = Resources.Load<SceneObject>(name)!;
            var copy = SceneObject.Copy(template, new Vector3(16, 0, 0), hitcheck.quaternionrot);
            copy.Transform.SetParent(slot.Transform, true);
            made.Add(copy);
        }
        // Added after the pieces so that their child indexes stay as they are. Its sprite goes off
        // here so that the final assert can see it switched on.
        var bar = SceneObject.Copy(h.progressbar!, new Vector3(19, 0, 0.3f), Quaternion.Identity, slot.Transform);
        bar.GetComponent<SpriteRenderer>()!.Enabled = false;
        g.StepSeconds(0.1);

        for (int i = 0; i < made.Count; i++)
        {
            var p = made[i];
            Assert.EndsWith("(Clone)fallen", p.Name);
            // Across the slot's x it stays where the slot put it, so four orders never stack on one customer.
            Assert.Equal(16f, p.Transform.Position.X, 3);
            Assert.Equal(yzOrder[3 * i], p.Transform.Position.Y, 3);
            Assert.Equal(yzOrder[3 * i + 1], p.Transform.Position.Z, 3);
            Assert.Equal((int)yzOrder[3 * i + 2], p.GetComponent<SpriteRenderer>()!.OrderInLayer);
            Assert.True(p.GetComponent<SpriteRenderer>()!.Enabled);
        }
        Assert.True(bar.GetComponent<SpriteRenderer>()!.Enabled); // every child's sprite is switched on
    }

    [Fact]
    public void A_piece_with_no_parent_stays_as_it_is()
    {
        var (g, h) = BakeryPieces.Bare(dress: BakeryPieces.Dress);
        using var _ = g;
        var loose = SceneObject.Copy(h.berryred!, new Vector3(3, 0, 1), Quaternion.Identity);
        // Switched on by hand, so a loose piece that hid itself at its start would be noticed.
        loose.GetComponent<SpriteRenderer>()!.Enabled = true;
        g.StepSeconds(0.1);
        Assert.Equal("berryred(Clone)", loose.Name);
        Assert.Equal(new Vector3(3, 0, 1), loose.Transform.Position);
        Assert.True(loose.GetComponent<SpriteRenderer>()!.Enabled);
    }
}

/// <summary>
/// Looks at the registered templates rather than at a running drop, so a new piece is covered as
/// soon as AllPiecePaths returns its path.
/// </summary>
public class BakeryDropContentTests
{
    [Fact]
    public void Every_piece_template_of_the_scene_carries_the_drop_and_every_pan_its_fall_states()
    {
        using var g = new GameHost();
        Content.Templates.BakeryPieces.Register(g.Runtime.Resources);
        foreach (var path in Content.Templates.BakeryPieces.AllPiecePaths())
        {
            var t = g.Runtime.Resources.Load<SceneObject>(path)!;
            Assert.Single(t.GetComponents<animatedownwards>());
            // Other pieces need no fall; the three states are the ones the landing theory expects
            // for a pan on tiers 1, 2 and 3.
            if (!path.Contains("panopen")) continue;
            var fall = t.GetComponent<AnimationPlayer>()!.Controller!;
            foreach (var state in new[] { "falldown new", "falldown new2", "falldown new3" })
                Assert.NotNull(fall.Find(state));
        }
    }
}
