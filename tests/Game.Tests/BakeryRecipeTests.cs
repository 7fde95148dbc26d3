/*
 * Checks the orders that the controller's recipe builders stack in a slot: which pieces they use,
 * where the pieces stand and how they are turned. BakeryPieces registers a template for each piece
 * path, boots a scene with a disabled controller and fills its piece lists by hand, so builders
 * run without a level being played. Build then puts a recipe code in hitcheck.levelfinal, calls
 * generatecaketomake and returns the slot, whose children are the pieces in stacking order
 * followed by the patience bar. WhyNotMakeable judges such a stack independently of the builders.
 * Static fields of hitcheck and the random seed are shared state, so tests set those they depend
 * on before building.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>A bare bakery: the piece templates registered by their resource paths and a controller that loaded them.</summary>
static class BakeryPieces
{
    public static readonly string[] CakeShapes = { "square", "cylinder", "heart" };
    /// <summary>
    /// Runs parallel to CakeShapes, except that a cylinder cake takes a circle icing. Code that
    /// pairs the two has to translate that one name.
    /// </summary>
    public static readonly string[] IcingShapes = { "square", "circle", "heart" };
    public static readonly string[] LightColours = { "choco", "cream", "pink" };
    /// <summary>
    /// Only icings come in these colours; batter layers are limited to the light ones.
    /// </summary>
    public static readonly string[] ThickColours = { "red", "white", "green" };

    /// <summary>
    /// Paths are put together as shape, colour and kind, for example squarechococake or
    /// circleredicing. These names are also what WhyNotMakeable parses, so a changed pattern has to
    /// change there as well.
    /// </summary>
    public static IEnumerable<string> TemplatePaths()
    {
        yield return "progressbar";
        foreach (var s in CakeShapes) yield return s + "panopen";
        foreach (var s in CakeShapes) foreach (var c in LightColours) yield return s + c + "cake";
        foreach (var s in IcingShapes) foreach (var c in LightColours.Concat(ThickColours)) yield return s + c + "icing";
        foreach (var s in hitcheck.BurnShapes) foreach (var c in hitcheck.BurnColours) yield return s + c + "icingburn";
        foreach (var p in new[] { "multilovedecor", "multirounddecor", "multistardecor", "squaresaucedecor", "circlesaucedecor", "lovesaucedecor",
                     "berryred", "berryred2", "tiegreen", "lovetopp", "lovecaketoppingblue", "lovecaketoppingwine", "lovecaketoppingyellow" })
            yield return p;
    }

    /// <summary>Registers one template per path; <paramref name="dress"/> may add components (the piece drop).</summary>
    public static void Register(Runtime rt, Action<SceneObject>? dress = null)
    {
        foreach (var path in TemplatePaths())
        {
            string name = path;
            rt.Resources.Template(path, () =>
            {
                var t = Author.Template(name).With<SpriteRenderer>();
                // Runs once the template has its name and sprite, because Dress decides by name
                // what to add.
                dress?.Invoke(t);
                return t;
            });
        }
    }

    /// <summary>Piece templates that carry the piece drop; pans also carry their three fall states.</summary>
    public static void Dress(SceneObject t)
    {
        // The patience bar is no cake piece and gets no drop.
        if (t.Name == "progressbar") return;
        t.With<animatedownwards>();
        if (t.Name.Contains("panopen"))
        {
            var falls = new AnimationController("panfall").State("falldown new", 0.5f).State("falldown new2", 0.5f).State("falldown new3", 0.5f);
            // The player starts disabled, so a pan does not begin to fall on its own when it is
            // created.
            t.With<AnimationPlayer>(a => { a.Controller = falls; a.Enabled = false; });
        }
    }

    /// <summary>Boots a scene built by <paramref name="build"/> and hands back its controller with its lists filled.</summary>
    public static (GameHost G, hitcheck Controller) Bare(Action<Scene>? build = null, Action<SceneObject>? dress = null)
    {
        // The caller owns the host and has to dispose it. Templates must be registered before the
        // boot, and the piece lists can be filled only after the templates have been loaded.
        var g = new GameHost();
        Register(g.Runtime, dress);
        g.Runtime.Scenes.Register("bare bakery", scene =>
        {
            // Disabled so that the controller does not run a level by itself; the loading steps
            // are called by hand below.
            scene.Object("controller").With<hitcheck>(h => h.Enabled = false);
            build?.Invoke(scene);
        });
        g.Boot("bare bakery");
        var h = SceneObject.Find("controller")!.GetComponent<hitcheck>()!;
        Assert.True(h.loadpiecetemplates());
        h.fillpiecelists();
        // The builders turn pieces by these static rotations. The ordinary and the love rotation
        // must differ, or the heart topping test could not tell them apart.
        hitcheck.quaternionrot = hitcheck.quaternionrot90xx = MathEx.Euler(90, 0, 0);
        hitcheck.quaternionrotlove = MathEx.Euler(-90, 0, 180);
        return (g, h);
    }

    /// <summary>The order's pieces: the slot's children but the last (its patience bar).</summary>
    public static List<SceneObject> OrderPieces(SceneObject slot) =>
        slot.Transform.Children.Take(slot.Transform.ChildCount - 1).Select(t => t.Object).ToList();

    /// <summary>
    /// Reduces an instance name to its template path, so squarechococake(Clone) becomes
    /// squarechococake and can be compared with the names above.
    /// </summary>
    public static string PieceName(string name) => name.Replace("(Clone)", "").Replace("fallen", "");
}

public class BakeryRecipeTests
{
    /// <summary>
    /// The x, y and z a builder is given for each slot, 6 apart in x. The refill tests pass the
    /// same places to levelgendecider.
    /// </summary>
    static readonly Vector3[] SlotBases = { new(4, 0, 0.3f), new(10, 0, 0.3f), new(16, 0, 0.3f), new(22, 0, 0.3f) };

    static SceneObject Build(hitcheck h, int code, int slotIndex = 0)
    {
        var slot = SceneObject.Find("slot") ?? SceneObject.Create("slot");
        // Detaching empties the slot at once, whenever the destruction itself takes effect, so
        // child counts never include the previous order. The list is copied because SetParent
        // changes the collection being walked.
        foreach (var c in slot.Transform.Children.ToList()) { c.SetParent(null); SceneObject.Destroy(c.Object); }
        // The builder is chosen by this static code, so it must be set before the call below.
        hitcheck.levelfinal = code;
        var at = SlotBases[slotIndex];
        h.generatecaketomake(slot, at.X, at.Y, at.Z);
        return slot;
    }

    /// <summary>
    /// What the machines can stack, in stacking order: a cake layer, then its icing, up to three tiers; a new
    /// tier only on an icing; burnt icing only as the top tier's icing; then at most one decoration (the heart
    /// decoration, or the oven's sauce of the cake's own shape) and at most one topping. All of one shape.
    /// </summary>
    static string? WhyNotMakeable(IReadOnlyList<string> names)
    {
        // Returns null for a stack that can be made, otherwise the reason that goes into the
        // failure message.
        if (names.Count == 0) return "empty order";
        int i = 0, tiers = 0;
        string? shape = null;
        bool burnt = false;
        // Names with love are kept out because toppings such as lovecaketoppingblue also contain
        // cake and would be taken for a layer.
        while (i < names.Count && names[i].Contains("cake") && !names[i].Contains("love"))
        {
            var n = names[i];
            string s = BakeryPieces.CakeShapes.First(n.StartsWith);
            if (!BakeryPieces.LightColours.Any(c => n == s + c + "cake")) return $"{n} is no batter layer";
            if (shape != null && s != shape) return $"{n} mixes shapes";
            shape = s;
            // Burnt is remembered from the tier below, so cake, burnt icing, cake fails at the
            // second cake, while a burnt icing on the last tier passes.
            if (burnt) return "a tier on a burnt icing";
            tiers++;
            i++;
            // A cake without icing ends the tiers. A second cake directly on it then reaches the
            // loop for decorations and is rejected there as no machine's piece.
            if (i < names.Count && names[i].Contains("icing"))
            {
                string icingShape = shape == "cylinder" ? "circle" : shape;
                var ic = names[i];
                bool light = BakeryPieces.LightColours.Any(c => ic == icingShape + c + "icing");
                bool thick = BakeryPieces.ThickColours.Any(c => ic == icingShape + c + "icing");
                bool burn = BakeryPieces.LightColours.Any(c => ic == icingShape + c + "icingburn");
                if (!light && !thick && !burn) return $"{ic} does not fit a {shape} cake";
                burnt = burn;
                i++;
            }
            else break;
        }
        if (tiers == 0) return "no cake layer at the bottom";
        if (tiers > 3) return "more than three tiers";
        int decorations = 0, toppings = 0;
        for (; i < names.Count; i++)
        {
            var n = names[i];
            // Shape is set by now, since at least one tier was found, so the last arm stands for
            // heart.
            string sauce = shape switch { "square" => "squaresaucedecor", "cylinder" => "circlesaucedecor", _ => "lovesaucedecor" };
            if (n == "multilovedecor" || n == sauce) decorations++;
            else if (n is "berryred" or "berryred2" or "tiegreen" or "lovetopp") toppings++;
            else return $"{n} is no machine's piece here";
        }
        if (decorations > 1 || toppings > 1) return "two decorations or two toppings";
        return null;
    }

    /// <summary>
    /// Taken from the controller's own list, so a code added there is tested without a change here,
    /// but it may need its own case in the layer and topping expectations.
    /// </summary>
    public static TheoryData<int> Codes() => new(hitcheck.RecipeCodes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_builder_makes_an_order_the_machines_can_make_at_the_stacking_positions(int code)
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        hitcheck.istutorialmodeon = "no";
        // The seed fixes an order's random draws, but the shape cycle carries over from one order
        // to the next. A failing seed may therefore need the earlier ones to repeat. The remainder
        // by 4 takes the orders through all four slot places.
        for (int seed = 0; seed < 150; seed++)
        {
            Rand.Seed(seed);
            // Build reuses one slot object and does not reset its position or scale, so the checks
            // below also show that a builder sets both afresh for each order.
            var slot = Build(h, code, seed % 4);
            var pieces = BakeryPieces.OrderPieces(slot);
            var names = pieces.Select(p => BakeryPieces.PieceName(p.Name)).ToList();
            var why = WhyNotMakeable(names);
            Assert.True(why == null, $"code {code}, seed {seed}: {why} in [{string.Join(", ", names)}]");

            // The layer digits: 1 to 4 stacked layers, a second digit 1 a topping; 2110, 4110, 6110 may drop the top icing.
            int layers = names.Count(n => n.Contains("cake") || n.Contains("icing"));
            // Integer division leaves the layer digit: 311 gives 3 and 110 gives 1, while 4 is
            // taken as it is. Codes 6 and 7 do not follow the digits' rule and both mean six
            // layers.
            int[] allowed = code switch { 2110 => new[] { 1, 2 }, 4110 => new[] { 3, 4 }, 6110 => new[] { 5, 6 }, 6 or 7 => new[] { 6 }, _ => new[] { code > 100 ? code / 100 : code } };
            Assert.Contains(layers, allowed);
            bool topping = names.Any(n => n is "berryred" or "berryred2" or "tiegreen" or "lovetopp");
            Assert.Equal(code is 110 or 111 or 210 or 211 or 310 or 311 or 410 or 411 or 2110 or 4110 or 6110 or 7, topping);

            // The last child is the patience bar, hidden; the slot ends scaled and moved into its place.
            var bar = slot.Transform.GetChild(slot.Transform.ChildCount - 1).Object;
            Assert.StartsWith("progressbar", bar.Name);
            Assert.False(bar.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.Equal(new Vector3(-11, 0, 5), slot.Transform.LocalPosition);
            Assert.Equal(new Vector3(0.85f), slot.Transform.LocalScale);
            var b = SlotBases[seed % 4];
            // For the first slot this is (4 + 3, 0, 0.3 - 3) = (7, 0, -2.7), so the bar stands 3
            // to the side of the cake.
            Assert.Equal(new Vector3(b.X + 3, b.Y, b.Z) - new Vector3(0, 0, 3), bar.Transform.LocalPosition);
        }
    }

    // Local positions under the slot (which stood at (0, 0, 3) while the pieces were placed): (x, y + h, m·z) - (0, 0, 3).
    public static TheoryData<int, string, float[]> Stacks() => new()
    {
        { 1, "cake", new[] { 0f, -4 } },
        { 2, "cake icing", new[] { 0f, -4, 0.1f, -1 } },
        { 210, "cake icing top", new[] { 0f, -4, 0.1f, -1, 0.4f, 2 } },
        { 3, "cake icing cake", new[] { 0f, -4, 0.1f, -1, 0.15f, 2 } },
        { 310, "cake icing cake top", new[] { 0f, -4, 0.1f, -1, 0.15f, 2, 0.4f, 5 } },
        { 4, "cake icing cake icing", new[] { 0f, -4, 0.1f, -1, 0.15f, 2, 0.2f, 5 } },
        { 410, "cake icing cake icing top", new[] { 0f, -4, 0.1f, -1, 0.15f, 2, 0.2f, 5, 0.25f, 8 } },
        { 110, "cake top", new[] { 0f, -4, 0.35f, -1 } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Pieces_stand_at_the_height_and_depth_of_their_layer(int code, string kinds, float[] hm)
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        hitcheck.istutorialmodeon = "no";
        var pieces = BakeryPieces.OrderPieces(Build(h, code, 2));
        // Kinds is used only for its number of words; the pieces' names are not compared here.
        Assert.Equal(kinds.Split(' ').Length, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i].Transform.LocalPosition;
            Assert.Equal(16, p.X, 3);
            Assert.Equal(hm[2 * i], p.Y, 3);
            // The numbers come in pairs of height and depth factor. For the icing of code 2 they
            // are 0.1 and -1, which gives y = 0.1 and z = -1 × 0.3 - 3 = -3.3.
            Assert.Equal(hm[2 * i + 1] * 0.3f - 3, p.Z, 3);
        }
    }

    [Fact]
    public void Each_cycle_of_three_orders_uses_every_shape_once_then_draws_from_all_three_again()
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        hitcheck.istutorialmodeon = "no";
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 30; seed++)
        {
            Rand.Seed(seed);
            var cycle = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                Build(h, 1);
                cycle.Add(hitcheck.cakeshapestring);
            }
            // Sorted, because the order within a cycle is random and only the set of shapes is
            // fixed.
            Assert.Equal(new[] { "cylinder", "heart", "square" }, cycle.OrderBy(s => s));
            // After the third order the cycle must be back at its start with the full list, or the
            // next seed's three orders would not cover all shapes.
            Assert.Equal(0, h.cakebatchnumber);
            Assert.Equal(new[] { "square", "cylinder", "heart" }, h.cakeshapetomake);
            seen.Add(string.Join(",", cycle));
        }
        // Six sequences are possible; more than two among thirty seeds is enough to rule out a
        // fixed order.
        Assert.True(seen.Count > 2, "the shapes of a cycle come in random order");
    }

    [Theory]
    [InlineData("yes", 0, true)]
    [InlineData("no", 0, false)]
    [InlineData("tutorialintrotimer", 0, false)]
    public void The_tutorials_first_order_is_a_chocolate_square_cake_with_chocolate_icing_whatever_shape_was_drawn(string state, int made, bool chocolateSquare)
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        hitcheck.istutorialmodeon = state;
        hitcheck.NoofCakeAlreadyMadeinlevel = made;
        int chocolate = 0;
        // Twelve orders are four full cycles, so each shape is drawn four times and the override
        // is also tried on cylinders and hearts.
        for (int seed = 0; seed < 12; seed++)
        {
            Rand.Seed(seed);
            // Each build raises the count, and the override belongs to the first order only, so it
            // is put back every time.
            hitcheck.NoofCakeAlreadyMadeinlevel = made;
            var names = BakeryPieces.OrderPieces(Build(h, 2)).Select(p => BakeryPieces.PieceName(p.Name)).ToArray();
            if (names.SequenceEqual(new[] { "squarechococake", "squarechocoicing" })) chocolate++;
            if (chocolateSquare) Assert.Equal(new[] { "squarechococake", "squarechocoicing" }, names);
        }
        if (!chocolateSquare) Assert.Equal(0, chocolate); // thick icings only: never the light chocolate icing
        Assert.Equal(12 % 3, h.cakebatchnumber); // the drawn shape is used up even when the tutorial overrides it
    }

    [Fact]
    public void Builder_two_copies_the_previous_pieces_again_but_draws_when_there_are_none()
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        hitcheck.istutorialmodeon = "tutorialintroDelete";
        var first = BakeryPieces.OrderPieces(Build(h, 2)).Select(p => BakeryPieces.PieceName(p.Name)).ToArray();
        Assert.Equal(2, first.Length); // drawn from the lists: nothing was built before
        Assert.Null(WhyNotMakeable(first));
        // The seed is not set again, so five equal orders in a row come from copying and not from
        // repeated draws.
        for (int i = 0; i < 5; i++)
            Assert.Equal(first, BakeryPieces.OrderPieces(Build(h, 2)).Select(p => BakeryPieces.PieceName(p.Name)));
    }

    [Fact]
    public void A_left_out_light_icing_puts_the_topping_where_the_icing_would_be()
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        // The shape is drawn at random, so the icing lists of all three shapes are reduced to the
        // entry that means no icing.
        foreach (var list in new[] { h.squarecakeicingmatmixed, h.cylindercakeicingmatmixed, h.heartcakeicingmatmixed })
        {
            list.Clear();
            list.Add(h.dontmake!);
        }
        var pieces = BakeryPieces.OrderPieces(Build(h, 2110));
        Assert.Equal(2, pieces.Count);
        Assert.Contains("cake", pieces[0].Name);
        // Height 0.1 and factor -1 are the icing's place in a two-layer cake; with the icing
        // present, as in code 210, a topping stands at 0.4 and factor 2.
        Assert.Equal(0.1f, pieces[1].Transform.LocalPosition.Y, 3);
        Assert.Equal(-1 * 0.3f - 3, pieces[1].Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Six_layers_without_top_icing_and_sauce_are_five_layers_and_the_topping()
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        // The top icing and the sauce can be left out independently, so both kinds of list are
        // forced for every shape.
        foreach (var list in new[] { h.squarecakeicingmatburn, h.cylindercakeicingmatburn, h.heartcakeicingmatburn,
                     h.squaresauceparticleList, h.circlesauceparticleList, h.lovesauceparticleList })
        {
            list.Clear();
            list.Add(h.dontmake!);
        }
        var names = BakeryPieces.OrderPieces(Build(h, 6110)).Select(p => BakeryPieces.PieceName(p.Name)).ToList();
        // Five layers and the topping. The placeholder for a left-out piece must not turn up as a
        // child of its own.
        Assert.Equal(6, names.Count);
        Assert.DoesNotContain("dontmake", names);
        Assert.Equal(new[] { "cake", "icing", "cake", "icing", "cake" }, names.Take(5).Select(n => n.Contains("cake") ? "cake" : "icing"));
    }

    [Theory]
    [InlineData(110, true)]
    [InlineData(210, true)]
    [InlineData(2110, true)]
    [InlineData(6110, true)]
    [InlineData(410, false)]
    [InlineData(411, false)]
    public void The_heart_topping_lies_in_the_love_orientation_except_on_four_layer_cakes(int code, bool love)
    {
        var (g, h) = BakeryPieces.Bare();
        using var _ = g;
        h.caketoppingmat.Clear();
        // With one entry left, the topping drawn is sure to be the heart.
        h.caketoppingmat.Add(h.lovecaketopp!);
        var topping = BakeryPieces.OrderPieces(Build(h, code)).Last();
        Assert.StartsWith("lovetopp", topping.Name);
        var expected = love ? hitcheck.quaternionrotlove : hitcheck.quaternionrot;
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, topping.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9999)] // no builder: no pieces, but the order is counted and gets its bar
    public void Each_order_counts_and_shows_the_orders_left(int code)
    {
        var (g, h) = BakeryPieces.Bare(scene => scene.Object("CustomerIcon").Child("count", c => c.With<WorldText>()));
        using var _ = g;
        // Given a known value, because each build takes one order off it and writes the rest, here
        // 4, to the icon's text.
        GlobalVariableManager.noofcakeorders = 5;
        hitcheck.NoofCakeAlreadyMadeinlevel = 0;
        var slot = Build(h, code);
        Assert.Equal(1, hitcheck.NoofCakeAlreadyMadeinlevel);
        Assert.Equal(4, GlobalVariableManager.noofcakeorders);
        Assert.Equal("4", SceneObject.Find("count")!.GetComponent<WorldText>()!.Text);
        // Code 2 leaves a cake, an icing and the bar; an unknown code leaves the bar alone.
        Assert.Equal(code == 2 ? 3 : 1, slot.Transform.ChildCount);
    }
}
