/*
 * Turns the bakery's generated orders into machine taps and checks that one tray, moved from
 * station to station, ends up holding the ordered cake. Orders supplies recipe codes with a
 * tutorial flag, Plan translates the order's piece names into station and button pairs, and Serves
 * compares the result. The random seed and the static order settings on hitcheck have to be in
 * place before generatecaketomake runs, and the dropped order needs time to settle before its
 * names are read.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>Orders built from recipe codes, then made on one tray by tapping the machines the way a player would.</summary>
public class BakeryMachineCakeTests
{
    /// <summary>The machine taps that make an order, station by station, tier by tier.</summary>
    internal static List<(int Station, string Button)> Plan(IReadOnlyList<string> order)
    {
        var taps = new List<(int, string)>();
        // Flame and sauce are held back, like the toppings below, because their station comes
        // after the toppings; emitted in place they would send the tray to the oven too early.
        string? burnt = null, sauce = null;
        var tops = new List<(int, string)>();
        foreach (var piece in order)
        {
            if (piece.EndsWith("cake"))
            {
                string shape = new[] { "square", "cylinder", "heart" }.First(piece.StartsWith);
                taps.Add((0, shape switch { "square" => "squarepanreleasex", "cylinder" => "circlepanreleasex", _ => "lovepanreleasex" }));
                // Strips the shape in front and "cake" behind to leave the flavour:
                // "squarechococake" has 15 letters, less 6 and 4 leaves "choco", giving
                // "chocoflowbutton".
                taps.Add((1, piece.Substring(shape.Length, piece.Length - shape.Length - 4) + "flowbutton"));
            }
            else if (piece.Contains("icing"))
            {
                // Matched anywhere in the name, since a shape stands before the colour and "burn"
                // may follow it: "circlecreamicingburn" gives "cream", a light icing tapped at
                // station 3, plus a flame tap at the end.
                string colour = new[] { "choco", "cream", "pink", "red", "white", "green" }.First(piece.Contains);
                bool thick = colour is "red" or "white" or "green";
                taps.Add((thick ? 2 : 3, colour + "icingbutton"));
                if (piece.EndsWith("burn")) burnt = "flamebutton";
            }
            else if (piece == "multilovedecor") taps.Add((3, "lovemultidecorbutton"));
            else if (piece.Contains("sauce")) sauce = "saucebutton";
            else tops.Add((4, piece switch { "berryred" => "berryredbutton", "berryred2" => "berryredbutton2", "tiegreen" => "tiegreenbutton", _ => "loveredbutton" }));
        }
        taps.AddRange(tops);
        if (burnt != null) taps.Add((5, burnt));
        if (sauce != null) taps.Add((5, sauce));
        return taps;
    }

    /// <summary>The served-cake comparison: names equal position by position, the top two may stand swapped.</summary>
    static bool Serves(List<string> plate, List<string> order)
    {
        if (plate.Count != order.Count) return false;
        int n = plate.Count;
        // Accepts a plate ending berry, sauce for an order ending sauce, berry by writing the
        // order's top two into the plate list; lower layers still have to match in place.
        if (n >= 2 && plate[n - 1] == order[n - 2] && plate[n - 2] == order[n - 1])
            (plate[n - 2], plate[n - 1]) = (order[n - 2], order[n - 1]);
        return plate.SequenceEqual(order);
    }

    public static TheoryData<int, string> Orders()
    {
        var data = new TheoryData<int, string>();
        foreach (var code in new[] { 1, 101, 110, 111, 2, 201, 210, 211, 3, 301, 310, 311, 4, 401, 410, 411, 2110, 4110, 6110 })
            data.Add(code, "no");
        data.Add(2, "yes"); // the tutorial's order
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_order_can_be_made_by_tapping_the_machines(int code, string tutorial)
    {
        for (int seed = 0; seed < 6; seed++)
        {
            using var b = new BakeryStations(drop: true, moving: true);
            // Gives each run a repeatable seed; code 101 uses 101, 108 and so on up to 136.
            Rand.Seed(seed * 7 + code);
            hitcheck.istutorialmodeon = tutorial;
            hitcheck.NoofCakeAlreadyMadeinlevel = 0;
            hitcheck.levelfinal = code;
            var slot = SceneObject.Create("CakeToGenerateParent1");
            b.H.generatecaketomake(slot, 4, 0, 0.3f);
            b.G.StepSeconds(0.2);
            var order = BakeryPieces.OrderPieces(slot).Select(p => p.Name).ToList();
            Assert.All(order, n => Assert.EndsWith("(Clone)fallen", n));

            var plan = Plan(order.Select(BakeryPieces.PieceName).ToList());
            foreach (var (station, button) in plan)
            {
                b.MoveTo(station);
                b.G.Step();
                Assert.False(b.Tap(button), $"{button} refused, building [{string.Join(", ", order)}]");
            }
            var made = hitcheck.piecesof(b.Plate(0).Transform).Select(p => p.Name).ToList();
            Assert.True(Serves(made, order), $"code {code} seed {seed}: made [{string.Join(", ", made)}] for [{string.Join(", ", order)}]");
            // Pans, batters and icings at stations 0 to 3 count as well used; the decoration
            // shares station 3 but is left out, as toppings, flame and sauce are.
            Assert.Equal(plan.Count(t => t.Station <= 3 && t.Button != "lovemultidecorbutton"), hitcheck.cakewellusedcounter);
            Assert.Equal(0, hitcheck.wastedcounter);
        }
    }
}
