/*
 * Checks the art and sound that are made from nothing but a name, and then a demo scene that puts
 * the renderers to work. The first tests ask Art for a kind, a look, a sprite, a material or a
 * clip and compare the answer with the words in the name. Materials belong to the running host, so
 * that test starts two hosts one after the other. The last test boots registered content, steps it
 * and records a draw list from the main camera.
 */
using Content;
using Engine;
using Xunit;

namespace Game.Tests;

public class ArtTests
{
    [Theory]
    [InlineData("cylinderpan111", "pan", ArtShape.Circle, null)]
    [InlineData("squarepan", "pan", ArtShape.Square, null)]
    [InlineData("heartcakechoco", "cake", ArtShape.Heart, nameof(Palette.Choco))]
    [InlineData("pinkicingsquare", "icing", ArtShape.Square, nameof(Palette.Pink))]
    [InlineData("yellowicingsquare", "icing", ArtShape.Square, nameof(Palette.Yellow))]
    [InlineData("whiteicingcylinder", "icing", ArtShape.Circle, nameof(Palette.White))]
    [InlineData("decorgreen", "decor", ArtShape.Star, nameof(Palette.Green))]
    [InlineData("lovetopred", "topping", ArtShape.Heart, nameof(Palette.Red))]
    [InlineData("white panel", "panel", ArtShape.RoundedRect, nameof(Palette.White))]    // a panel is not a pan
    [InlineData("mintxxx_mint", "", ArtShape.Square, nameof(Palette.Mint))]
    [InlineData("strawxx_strawberry", "", ArtShape.Square, nameof(Palette.Pink))]
    [InlineData("pink tile", "tile", ArtShape.Square, nameof(Palette.Pink))]
    public void Names_say_kind_shape_and_colour(string name, string kind, ArtShape shape, string? colour)
    {
        Assert.Equal(kind, Art.KindOf(name));
        var look = Art.LookOf(name);
        Assert.Equal(shape, look.Shape);
        // Colours come in as Palette field names because a Color cannot be an attribute argument.
        // Reflection turns the name back into the value, and null skips the check, as for the two
        // pans.
        if (colour != null) Assert.Equal((Color)typeof(Palette).GetField(colour)!.GetValue(null)!, look.Fill);
    }

    [Theory]
    [InlineData("choco square cake")]
    [InlineData("lime button")]
    [InlineData("blue circle topping")]
    public void A_sprite_is_a_shape_on_clear_ground_with_a_darker_rim_and_is_made_once(string name)
    {
        var s = Art.SpriteFor(name);
        Assert.Same(s, Art.SpriteFor(name));
        var t = s.Texture;
        Assert.Equal(0, t.GetPixel(0, 0).A8);                         // a corner is see-through
        var centre = t.GetPixel(t.Width / 2, t.Height / 2);
        Assert.Equal(255, centre.A8);
        var fill = Art.LookOf(name).Fill;
        // Walking right from the centre, the rim before the edge is darker than the fill.
        int y = t.Height / 2;
        // The range runs from the middle column to Width - 1 and keeps fully opaque pixels, so
        // Last gives the outermost solid one and passes over a half-clear edge.
        var rim = Enumerable.Range(t.Width / 2, t.Width / 2).Select(x => t.GetPixel(x, y)).Where(c => c.A8 == 255).Last();
        Assert.True(rim.R + rim.G + rim.B < fill.R + fill.G + fill.B - 0.2f, $"rim {rim} vs fill {fill}");
    }

    [Fact]
    public void Materials_are_shared_by_name_within_a_runtime_only()
    {
        // Declared outside the block so that it can still be compared after its host is disposed
        // and a second one has started.
        Material first;
        using (var a = new HeadlessHost())
        {
            first = Art.MaterialFor("chocoli_chocolight");
            Assert.Same(first, Art.MaterialFor("chocoli_chocolight"));
            first.Color = Color.Black; // a game may recolour it
        }
        using var b = new HeadlessHost();
        var second = Art.MaterialFor("chocoli_chocolight");
        Assert.NotSame(first, second);
        Assert.NotEqual(Color.Black, second.Color);
    }

    [Theory]
    [InlineData("audioclipclick", 0.01, 0.2)]
    [InlineData("bellsuccess", 0.5, 2)]
    [InlineData("audioclipstartmainmusic", 7.9, 8.1)]
    [InlineData("AudioClipPanfallwhistle", 0.2, 1)]
    public void Clips_are_synthesised_by_their_words(string name, double min, double max)
    {
        var c = Art.Clip(name);
        Assert.InRange(c.Length, min, max);
        // One sample beyond 0.05 is enough to prove that the clip is not silence.
        Assert.Contains(c.Samples, v => Math.Abs(v) > 0.05f);
        Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void The_demo_scene_boots_headless_with_every_kind_of_renderer()
    {
        // The fault log is static, so earlier faults must go first or the last assert would report
        // them.
        Log.ClearFaults();
        using var host = new HeadlessHost(GameContent.Register);
        host.Boot(Content.Scenes.DemoPresent.Name).Step(3);
        var list = new WorldDrawList();
        list.Record(host.Runtime, Camera.Main!);
        var kinds = list.Items.Select(i => i.Kind).Distinct().ToHashSet();
        // Set equality fails on a missing kind and on an unexpected one alike.
        Assert.Equal(new HashSet<WorldItemKind> { WorldItemKind.Quad, WorldItemKind.Mesh, WorldItemKind.Text, WorldItemKind.Line }, kinds);
        Assert.NotEmpty(list.Masks);
        Assert.Equal(WorldItemKind.Mesh, list.Items[0].Kind); // the opaque cube draws first
        Assert.True(host.TapObject("button"));
        Assert.Empty(Log.Faults);
    }
}
