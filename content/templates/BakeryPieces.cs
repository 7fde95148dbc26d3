using System.Numerics;
using Engine;
using Game;

namespace Content.Templates;

/// <summary>
/// The bakery's piece templates, by the resource paths the controller loads them from: open pans, cake
/// layers, light, thick and burnt icings, decorations, sauces and toppings, and the patience bar
/// "progressbar". Each piece is one object with its sprite renderer at the root and no collider, so the
/// stations' rays meet only the plates.
/// </summary>
public static class BakeryPieces
{
    public static readonly string[] Shapes = { "square", "cylinder", "heart" };
    public static readonly string[] BatterColours = { "choco", "cream", "pink" };
    public static readonly string[] LightIcings = { "choco", "cream", "pink" };
    public static readonly string[] ThickIcings = { "red", "white", "green" };
    public static readonly string[] BurntColours = { "choco", "cream", "pink", "red", "green" };

    /// <summary>Icings name the cylinder shape "circle".</summary>
    public static string IcingShape(string shape) => shape == "cylinder" ? "circle" : shape;

    public static IEnumerable<string> PanPaths() => Shapes.Select(s => s + "panopen");
    public static IEnumerable<string> LayerPaths() => from s in Shapes from c in BatterColours select s + c + "cake";
    public static IEnumerable<string> IcingPaths() =>
        from s in Shapes from c in LightIcings.Concat(ThickIcings) select IcingShape(s) + c + "icing";
    public static IEnumerable<string> BurntPaths() => from s in Shapes from c in BurntColours select IcingShape(s) + c + "icingburn";
    public static readonly string[] DecorPaths = { "multilovedecor", "multirounddecor", "multistardecor", "squaresaucedecor", "circlesaucedecor", "lovesaucedecor" };
    public static readonly string[] ToppingPaths = { "berryred", "berryred2", "tiegreen", "lovetopp", "lovecaketoppingblue", "lovecaketoppingwine", "lovecaketoppingyellow" };

    /// <summary>Every piece path, in the order the lists above give.</summary>
    public static IEnumerable<string> AllPiecePaths() =>
        PanPaths().Concat(LayerPaths()).Concat(IcingPaths()).Concat(BurntPaths()).Concat(DecorPaths).Concat(ToppingPaths);

    public static void Register(ResourceStore r)
    {
        foreach (var path in AllPiecePaths())
        {
            var p = path;
            r.Template(p, () => Piece(p));
        }
        r.Template("progressbar", PatienceBar);
    }

    static Color ColourOf(string name) => Palette.ColorIn(name) ?? Palette.Cream;

    static readonly Color Burnt = Palette.Choco.Shade(0.45f);
    static readonly Color Wine = Palette.Purple.Shade(0.7f);

    /// <summary>The picture a piece name asks for.</summary>
    public static Sprite SpriteOf(string name)
    {
        if (name.Contains("panopen")) return BakeryArt.Layer(name, Palette.Grey.Shade(0.85f), pan: true);
        if (name.Contains("burn")) return BakeryArt.Icing(name, Color.Lerp(Burnt, ColourOf(name), 0.25f));
        if (name.Contains("icing")) return BakeryArt.Icing(name, ColourOf(name));
        if (name.EndsWith("cake", StringComparison.Ordinal)) return BakeryArt.Layer(name, ColourOf(name), pan: false);
        return name switch
        {
            "multilovedecor" => BakeryArt.Top(name, ArtShape.Heart, Palette.Pink),
            "multirounddecor" => BakeryArt.Top(name, ArtShape.Circle, Palette.Yellow),
            "multistardecor" => BakeryArt.Top(name, ArtShape.Star, Palette.Yellow),
            "squaresaucedecor" or "circlesaucedecor" or "lovesaucedecor" => BakeryArt.Top(name, ArtShape.Drop, Palette.Choco),
            "berryred" or "berryred2" => BakeryArt.Top(name, ArtShape.Circle, Palette.Red),
            "tiegreen" => BakeryArt.Top(name, ArtShape.Star, Palette.Green),
            "lovetopp" => BakeryArt.Top(name, ArtShape.Heart, Palette.Red),
            "lovecaketoppingblue" => BakeryArt.Top(name, ArtShape.Heart, Palette.Blue),
            "lovecaketoppingwine" => BakeryArt.Top(name, ArtShape.Heart, Wine),
            "lovecaketoppingyellow" => BakeryArt.Top(name, ArtShape.Heart, Palette.Yellow),
            _ => BakeryArt.Top(name, ArtShape.Circle, ColourOf(name)),
        };
    }

    /// <summary>Sorting order of a piece above the plate (the samples and drops reorder them as they stack).</summary>
    static int OrderOf(string name) => name.Contains("icing") ? 3 : name.Contains("decor") ? 4 : name.Contains("cake") && !name.Contains("topping") ? 2 : 5;

    static SceneObject Piece(string name)
    {
        var piece = Author.Template(name).Sprite(SpriteOf(name), "Default", OrderOf(name)).With<animatedownwards>();
        // An open pan's fall states, by the tier it begins; they key nothing, so a pan keeps the scale its machine gives it.
        if (name.Contains("panopen"))
            piece.With<AnimationPlayer>(p =>
            {
                var fall = new AnimationController("pan fall");
                foreach (var state in new[] { "falldown new", "falldown new2", "falldown new3" })
                    fall.State(state, 0.35f);
                p.Controller = fall;
                p.Enabled = false;
            });
        return piece;
    }

    /// <summary>A customer's patience: a bar that empties as its state "statea" plays from 0 to 1.</summary>
    static SceneObject PatienceBar()
    {
        const float length = 2.4f;
        var bar = Author.Template("progressbar")
            .Sprite(BakeryArt.Block("patience frame", Palette.White, 0.55f, length + 0.2f, 0.5f), "Default", 6)
            .With<progressbarnew>();
        bar.Child("fill", f => f.At(0, 0, -0.01f).Sprite(BakeryArt.Block("patience fill", Palette.White, 0.36f, length, 0.5f), "Default", 7, Palette.Green));
        var drain = new AnimationController("progressbar")
            .State("statea", 30f, build: s => s
                .Scale("fill", (0, Vector3.One), (30f, new Vector3(1, 0.02f, 1)))
                .Position("fill", (0, new Vector3(0, 0, -0.01f)), (30f, new Vector3(0, -length / 2, -0.01f)))
                .Color("fill", (0, Palette.Green), (15f, Palette.Yellow), (30f, Palette.Red)));
        bar.With<AnimationPlayer>(p => p.Controller = drain);
        return bar;
    }
}
