/*
 * Checks what a machine tap does to the plate under that machine, to the use and waste counters,
 * and to the flags that lock taps and hold the conveyor. BakeryStations builds a small scene,
 * wires the controller's fields by hand and offers helpers to stack pieces, tap buttons and read
 * the plate back; StandInTapGate turns a press into a DoplentyStuff sequence. Much of the state is
 * static on hitcheck and MoveLeftRight. The bench's constructor therefore resets it, and a test
 * that needs another starting value sets it after building the bench.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>Starts the machine dispatcher on a press, as the bakery's own tap gate does.</summary>
public sealed class StandInTapGate : Component
{
    /// <summary>
    /// Filled in by the BakeryStations constructor once the scene exists; it has to be set before
    /// the first press, because OnFrame uses it without a null check.
    /// </summary>
    public hitcheck? controller;

    protected override void OnFrame()
    {
        // A press starts the dispatcher while the conveyor is at rest and no earlier sequence
        // holds the lock. The gate just reads these flags; the controller's sequences change them,
        // so a press made during a pour is dropped, not queued.
        if (Input.PointerDown && MoveLeftRight.isfinishedmoving && hitcheck.isstartdoplentystuff == "notstarted")
            controller!.StartSequence(controller.DoplentyStuff());
    }
}

/// <summary>
/// A bare bakery with the camera of the real one, every machine button at the tap height, the machine
/// objects and fluids, and one plate standing under each station.
/// </summary>
sealed class BakeryStations : IDisposable
{
    /// <summary>
    /// The index is the station number used throughout, so station 3 stands at x 18. Buttons,
    /// plates and the moving tray take their x from here, and the drop points and ray starts in
    /// SetUpMachines repeat the same values by hand.
    /// </summary>
    public static readonly float[] StationX = { 0, 6, 12, 18, 24, 30 };
    public readonly GameHost G;
    public readonly hitcheck H;

    /// <summary>
    /// Keys are the scene names of the buttons, which Press looks up and hitcheck.nameofhit reports
    /// after a tap; values index StationX. A button's place among those of its station decides its
    /// row on screen.
    /// </summary>
    static readonly Dictionary<string, int> ButtonStation = new()
    {
        ["squarepanreleasex"] = 0, ["circlepanreleasex"] = 0, ["lovepanreleasex"] = 0,
        ["chocoflowbutton"] = 1, ["creamflowbutton"] = 1, ["pinkflowbutton"] = 1,
        ["redicingbutton"] = 2, ["whiteicingbutton"] = 2, ["greenicingbutton"] = 2,
        ["chocoicingbutton"] = 3, ["creamicingbutton"] = 3, ["pinkicingbutton"] = 3, ["lovemultidecorbutton"] = 3,
        ["tiegreenbutton"] = 4, ["berryredbutton"] = 4, ["berryredbutton2"] = 4, ["loveredbutton"] = 4,
        ["flamebutton"] = 5, ["saucebutton"] = 5,
    };

    /// <summary>With <paramref name="moving"/>, one tray that a test moves from station to station instead of a plate under each.</summary>
    public BakeryStations(bool drop = false, bool moving = false)
    {
        (G, H) = BakeryPieces.Bare(scene =>
        {
            // The camera sits at height 28, above the buttons at 20, and is turned to look down on
            // them. Press needs a screen point for a button, so the lowest row, at z -20, has to
            // stay in view.
            scene.Object("Main Camera").Tagged("MainCamera").At(15.5f, 28, -5.8f).Rotated(90, 0, 0)
                .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 15.7f; });
            var rows = new Dictionary<int, int>();
            foreach (var (name, station) in ButtonStation)
            {
                // Counts the buttons placed so far at this station: the first lands at z -12.5 and
                // the fourth at -20. Rows are 2.5 apart and the boxes 2 deep, so neighbours leave
                // a gap of 0.5 and a tap hits one button.
                int row = rows[station] = rows.GetValueOrDefault(station) + 1;
                scene.Object(name).At(StationX[station], 20, -10 - 2.5f * row).With<BoxCollider3D>(c => c.Size = new Vector3(4, 0.5f, 2));
            }
            // These share one spot because the tests look at whether a machine leaves its resting
            // position, not at where it stands.
            foreach (var m in new[] { "cakepanemitter", "cakemixer", "caketoppingejector", "cakedecorejector" })
                scene.Object(m).At(0, 6, 1);
            var icing = scene.Object("cakeicingejector");
            icing.Child("cakeicingejectorone", o => o.At(12, 6, 1));
            // The light icing machine carries the colour wheel; SetUpMachines fetches this player
            // into MachineRotAnimator, and the wheel test reads its current state.
            icing.Child("cakeicingejectortwo", o => o.At(18, 6, 1).With<AnimationPlayer>(a => a.Controller = Wheel()));
            scene.Object("flameejector").At(30, 6, 1)
                .With<AnimationPlayer>(a => a.Controller = new AnimationController("oven").State("flame_mach_Anim", 0.8f).State("flame_mach_AnimRev", 0.8f))
                .Child("flameparticle", p => p.With<ParticleEffect>(e => e.PlayOnEnable = false))
                .Child("sauceparticle", p => p.With<ParticleEffect>(e => e.PlayOnEnable = false));
            // The 0.53 second clip length appears twice in the timing sum of the test that pours
            // over another colour, so a change here calls for a look at that range too.
            var fluids = new AnimationController("fluid").State("fluidfall", 0.53f).State("fluidfall1", 0.5f);
            foreach (var (f, x) in new[] { ("fluidfallbatter", 6f), ("fluidfallthickicing", 12f), ("fluidfallicinglight", 18f) })
                scene.Object(f).At(x, 5, -1).With<SpriteRenderer>().With<AnimationPlayer>(a => a.Controller = fluids);
            var pans = scene.Object("cakepansparent");
            // Builds names by repeating the tier digit three times, so tier 2 of the square is
            // "squarepan222". The constructor later binds each object to the hitcheck field of the
            // same name, so both places must spell it alike.
            foreach (var s in new[] { "cylinder", "square", "heart" })
                for (int tier = 1; tier <= 3; tier++)
                    pans.Child(s + "pan" + new string((char)('0' + tier), 3), o => o.Inactive());
            // Either way the plate is the tray's first child, which Plate relies on. The moving
            // bench has one tray that MoveTo shifts; the standing one has six, named after their
            // x, such as "tray12".
            if (moving)
                scene.Object("traymoving").Child("plate", p => p.At(0, 0, -5).With<BoxCollider3D>(c => c.Size = new Vector3(3, 1, 1)));
            else
                foreach (var x in StationX)
                    scene.Object("tray" + x).Child("plate", p => p.At(x, 0, -5).With<BoxCollider3D>(c => c.Size = new Vector3(3, 1, 1)));
            scene.Object("gate").With<StandInTapGate>();
        }, drop ? BakeryPieces.Dress : null);

        // Runs after the scene is built, since it looks its objects up by name.
        SetUpMachines(H);
        // Binds the nine pans by reflection, so the compiler does not check the names: a field
        // renamed on hitcheck shows up here as a null reference at run time. The pans are inactive
        // at this point, hence FindAny.
        foreach (var s in new[] { "cylinder", "square", "heart" })
            for (int tier = 1; tier <= 3; tier++)
                typeof(hitcheck).GetField(s + "pan" + new string((char)('0' + tier), 3))!.SetValue(H, FindAny(s + "pan" + new string((char)('0' + tier), 3)));
        H.cakepansparenthitcheck = SceneObject.Find("cakepansparent");
        SceneObject.Find("gate")!.GetComponent<StandInTapGate>()!.controller = H;
        // Puts the shared flags where a tap is accepted: lock free, conveyor at rest, start tip
        // over, and a step count of 100, well past the 20 from which taps act. Counters return to
        // zero so that a test reads its own taps alone.
        hitcheck.isstartdoplentystuff = "notstarted";
        MoveLeftRight.isfinishedmoving = true;
        MoveLeftRight.shouldshowStartHere = "over";
        MoveLeftRight.countxx = 100;
        hitcheck.cakewellusedcounter = hitcheck.wastedcounter = 0;
        G.Step();
    }

    /// <summary>The machines' part of the bakery's own set-up: streams remembered and hidden, stations, drop points, colours.</summary>
    static void SetUpMachines(hitcheck h)
    {
        h.IsFocusFlameMachine = "defaultflame";
        h.fluidfallbatter = SceneObject.Find("fluidfallbatter");
        h.fluidfallthickicing = SceneObject.Find("fluidfallthickicing");
        h.fluidfallicinglight = SceneObject.Find("fluidfallicinglight");
        // The resting places of the streams are kept because a pour is shifted from them by tier;
        // the tier test measures its offsets from the batter's value.
        h.fluidfallbatterPosition = h.fluidfallbatter!.Transform.Position;
        h.fluidfallthickicingposition = h.fluidfallthickicing!.Transform.Position;
        h.fluidfallicinglightposition = h.fluidfallicinglight!.Transform.Position;
        // Streams start hidden, so finding one active after a press shows that a pour began.
        foreach (var f in new[] { h.fluidfallbatter, h.fluidfallthickicing, h.fluidfallicinglight }) f.SetActive(false);
        h.MachineRotAnimator = SceneObject.Find("cakeicingejectortwo")!.GetComponent<AnimationPlayer>();
        // Drop points follow StationX in x. Light icing and decoration share x 18, flame and sauce
        // share x 30, so two kinds of piece can land on the same plate.
        hitcheck.instantiateemptypanfallposition = new Vector3(0, 0, 20.8f);
        hitcheck.instantiateposition = new Vector3(6, 0, 20.8f);
        hitcheck.instantiateicingpositionnew = new Vector3(12, 0, 20.8f);
        hitcheck.instantiateicingposition = hitcheck.instantiatemultidecorfallposition = new Vector3(18, 0, 20.8f);
        hitcheck.instantiatelovecaketopposition = new Vector3(24, 0, 20.8f);
        hitcheck.instantiateflamefallposition = hitcheck.instantiatesaucefallposition = new Vector3(30, 0, 20.8f);
        // Rays start above the plates' z and run along raydir1 towards negative z, where the plate
        // boxes stand around z -5. A box is 3 wide, so at station 0 it spans x -1.5 to 1.5 and the
        // 0.19 offset still hits it, while a tray 6 away is missed.
        h.raystartpanfall = new Vector3(0.19f, 0, 0.6f);
        h.raystart1 = new Vector3(6, 0, 0.32f);
        h.raystarticingfallnew = new Vector3(12, 0, 0.32f);
        h.raystarticingfall = new Vector3(18, 0, 0.32f);
        h.raystartmultidecoremit = new Vector3(18.19f, 0, 0.6f);
        h.raystartpinkemit = new Vector3(24.19f, 0, 0.6f);
        h.raystartflameemit = h.raystartsauceemit = new Vector3(30.19f, 0, 0.6f);
        h.raydir1 = new Vector3(0, 0, -1);
        h.thirdtolastchilddefault = SceneObject.Create("ttttttttt");
        h.colorblank = h.colorwhite = new Color(0.99f, 0.99f, 0.99f);
        // The pour test tells old batter from new by exact equality with these colours, so brown
        // and pink have to stay distinct.
        h.colorbrown = new Color(0.69f, 0.37f, 0.28f);
        h.colorcream = new Color(1, 0.81f, 0.41f);
        h.colorpink = new Color(1, 0.26f, 0.7f);
    }

    /// <summary>
    /// Searches the runtime's whole object list by name, whatever an object's active state, and
    /// gives null when nothing matches.
    /// </summary>
    static SceneObject? FindAny(string name) => Runtime.Current.AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Makes an idle state and six turns, one for each ordered pair of different colours, named
    /// like "browntopink". Cream goes by "yellow" here: pink after cream plays "yellowtopink".
    /// </summary>
    static AnimationController Wheel()
    {
        var c = new AnimationController("wheel").State("idle", 0.1f).Default("idle");
        foreach (var a in new[] { "brown", "pink", "yellow" })
            foreach (var b in new[] { "brown", "pink", "yellow" })
                if (a != b) c.State(a + "to" + b, 0.7f);
        return c;
    }

    public static int StationOf(string button) => ButtonStation[button];

    /// <summary>
    /// On a moving bench the station number is ignored, because the one tray is found first;
    /// otherwise the tray is looked up by its station's x.
    /// </summary>
    public SceneObject Plate(int station) => (SceneObject.Find("traymoving") ?? SceneObject.Find("tray" + StationX[station]))!.Transform.GetChild(0).Object;

    /// <summary>Stands the moving tray at a station, as the conveyor would.</summary>
    public void MoveTo(int station) => SceneObject.Find("traymoving")!.Transform.Position = new Vector3(StationX[station], 0, 0);

    /// <summary>Puts settled pieces (named as a dropped copy is) on the plate under a station.</summary>
    public void Stack(int station, string pieces)
    {
        // Names are listed from the bottom of the cake up and become children in that order. An
        // empty string yields no names, so the plate stays empty.
        foreach (var name in pieces.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The suffix is the one a landed copy carries, so the controller's name checks treat a
            // stacked piece like one that was dropped.
            var piece = SceneObject.Create(name + "(Clone)fallen");
            piece.AddComponent<SpriteRenderer>();
            piece.Transform.SetParent(Plate(station).Transform, false);
        }
    }

    /// <summary>
    /// Undoes Stack: PieceName reduces each object name to its short form, so the result compares
    /// directly with the strings in Taps, and an empty plate gives "".
    /// </summary>
    public string Names(int station) =>
        string.Join(" ", hitcheck.piecesof(Plate(station).Transform).Select(p => BakeryPieces.PieceName(p.Name)));

    /// <summary>Presses on a button for one frame and lets go, as a player's click.</summary>
    public void Press(string button)
    {
        // A button without a screen point fails the test here, instead of passing for a tap that
        // the machine ignored.
        var at = G.Runtime.ScreenPointOf(SceneObject.Find(button)!);
        Assert.NotNull(at);
        G.Host.Tap(TapPoint.FromInput(G.Runtime, at!.Value));
    }

    /// <summary>Clicks a machine button and waits for its machine; true when its machine shook (a refusal).</summary>
    public bool Tap(string button, double settle = 3)
    {
        var machine = MachineOf(button);
        // Taken before the press, because the machine may already be moving in the first frame
        // afterwards.
        var rest = machine.Transform.Position;
        bool shook = false;
        Press(button);
        for (double t = 0; t < settle; t += Host.FixedFrameSeconds(G.Host.Runtime))
        {
            G.Step();
            // Gathered over every frame, since a shaken machine returns to rest and a single look
            // at the end would miss it.
            shook |= machine.Transform.Position != rest;
        }
        // A tap has to finish cleanly: machine back in place and lock released, so that the next
        // tap is accepted. The default wait of 3 seconds outlasts the longest pour timed here,
        // about 2 seconds; a shorter settle must still cover the machine's run.
        Assert.Equal(rest, machine.Transform.Position);
        Assert.Equal("notstarted", hitcheck.isstartdoplentystuff);
        return shook;
    }

    /// <summary>
    /// Indexed by station number, so the order must match StationX.
    /// </summary>
    public static readonly string[] ShakenMachines = { "cakepanemitter", "cakemixer", "cakeicingejectorone", "cakeicingejectortwo", "caketoppingejector", "flameejector" };

    /// <summary>
    /// The decoration button sits at station 3, but its refusal shakes the flame machine; going by
    /// station alone would watch the light icing machine and miss the shake.
    /// </summary>
    public static SceneObject MachineOf(string button) => SceneObject.Find(button == "lovemultidecorbutton" ? "flameejector" : ShakenMachines[StationOf(button)])!;

    public void Dispose() => G.Dispose();
}

/// <summary>
/// Covers the machines one tap at a time: first a table of plates before and after, then the
/// timing, locks, pour positions and animations that the table cannot show. Tests that look at a
/// moment in mid-run use Press and step the time themselves, because Tap returns after everything
/// has settled.
/// </summary>
public class BakeryMachineTests
{
    // Button, the plate under its station before the tap, after it, and what the tap counted or whether it was refused.
    public static TheoryData<string, string, string, int, int, bool> Taps() => new()
    {
        // pans: on an empty plate, on an icing, swapping a pan of another shape, clearing toppings first
        { "squarepanreleasex", "", "squarepanopen", 1, 0, false },
        { "circlepanreleasex", "", "cylinderpanopen", 1, 0, false },
        { "lovepanreleasex", "squarechococake squareredicing", "squarechococake squareredicing heartpanopen", 1, 0, false },
        { "circlepanreleasex", "squarepanopen", "cylinderpanopen", 0, 0, false },
        { "squarepanreleasex", "heartpanopen", "squarepanopen", 1, 0, false },
        { "lovepanreleasex", "squarechococake squareredicing squarepanopen", "squarechococake squareredicing heartpanopen", 0, 1, false },
        { "squarepanreleasex", "squarechococake squareredicing berryred multilovedecor", "squarechococake squareredicing squarepanopen", 1, 0, false },
        { "squarepanreleasex", "squarepanopen", "squarepanopen", 0, 0, true },
        { "squarepanreleasex", "squarechococake", "squarechococake", 0, 0, true },
        { "circlepanreleasex", "squarechococake berryred", "squarechococake berryred", 0, 0, true },
        { "lovepanreleasex", "heartchococake heartredicing heartpinkcake heartredicing heartcreamcake heartredicing",
            "heartchococake heartredicing heartpinkcake heartredicing heartcreamcake heartredicing", 0, 0, true },
        // batter: fills a pan of its shape, replaces a layer of another colour
        { "chocoflowbutton", "squarepanopen", "squarechococake", 1, 0, false },
        { "pinkflowbutton", "squarechococake squareredicing heartpanopen", "squarechococake squareredicing heartpinkcake", 1, 0, false },
        { "creamflowbutton", "cylinderchococake", "cylindercreamcake", 0, 1, false },
        { "chocoflowbutton", "squarechococake", "squarechococake", 0, 0, true },
        { "chocoflowbutton", "squarechococake squareredicing", "squarechococake squareredicing", 0, 0, true },
        { "chocoflowbutton", "", "", 0, 0, true },
        // thick icing at x 12
        { "redicingbutton", "squarechococake", "squarechococake squareredicing", 1, 0, false },
        { "whiteicingbutton", "cylinderpinkcake", "cylinderpinkcake circlewhiteicing", 1, 0, false },
        { "greenicingbutton", "heartchococake heartredicing", "heartchococake heartgreenicing", 0, 1, false },
        { "redicingbutton", "heartchococake heartredicing", "heartchococake heartredicing", 0, 0, false },
        { "whiteicingbutton", "squarechococake berryred tiegreen", "squarechococake squarewhiteicing", 1, 0, false },
        { "redicingbutton", "squarechococake berryred tiegreen", "squarechococake tiegreen", 0, 0, true },
        { "redicingbutton", "squarepanopen", "squarepanopen", 0, 0, true },
        // light icing at x 18
        { "chocoicingbutton", "squarechococake", "squarechococake squarechocoicing", 1, 0, false },
        { "creamicingbutton", "squarechococake squarechocoicing", "squarechococake squarecreamicing", 0, 1, false },
        { "chocoicingbutton", "squarechococake squarechocoicingburn", "squarechococake squarechocoicing", 0, 0, false },
        { "pinkicingbutton", "squarechococake squarechocoicing multilovedecor", "squarechococake squarepinkicing", 0, 1, false },
        { "pinkicingbutton", "", "", 0, 0, true },
        // decoration at x 18
        { "lovemultidecorbutton", "squarechococake squarechocoicing", "squarechococake squarechocoicing multilovedecor", 0, 0, false },
        { "lovemultidecorbutton", "squarechococake multilovedecor", "squarechococake multilovedecor", 0, 0, true },
        { "lovemultidecorbutton", "squarepanopen", "squarepanopen", 0, 0, false },
        // toppings at x 24: one replaces the other
        { "berryredbutton", "squarechococake", "squarechococake berryred", 0, 0, false },
        { "tiegreenbutton", "squarechococake berryred", "squarechococake tiegreen", 0, 0, false },
        { "loveredbutton", "heartchococake heartpinkicing multilovedecor", "heartchococake heartpinkicing multilovedecor lovetopp", 0, 0, false },
        { "loveredbutton", "squarepanopen", "squarepanopen", 0, 0, true },
        { "berryredbutton2", "", "", 0, 0, true },
        // the oven's flame at x 30: light icings burn, thick icings and bare cakes are refused
        { "flamebutton", "squarechococake squarechocoicing", "squarechococake squarechocoicingburn", 0, 0, false },
        { "flamebutton", "cylinderpinkcake circlecreamicing berryred", "cylinderpinkcake circlecreamicingburn berryred", 0, 0, false },
        { "flamebutton", "heartchococake heartpinkicing berryred multilovedecor", "heartchococake heartpinkicingburn berryred multilovedecor", 0, 0, false },
        { "flamebutton", "squarechococake squareredicing", "squarechococake squareredicing", 0, 0, true },
        { "flamebutton", "squarechococake", "squarechococake", 0, 0, true },
        { "flamebutton", "", "", 0, 0, true },
        // the oven's sauce at x 30, by the cake's shape
        { "saucebutton", "squarechococake squarechocoicing", "squarechococake squarechocoicing squaresaucedecor", 0, 0, false },
        { "saucebutton", "cylinderchococake", "cylinderchococake circlesaucedecor", 0, 0, false },
        { "saucebutton", "heartchococake heartredicing tiegreen", "heartchococake heartredicing tiegreen lovesaucedecor", 0, 0, false },
        { "saucebutton", "squarechococake multilovedecor", "squarechococake multilovedecor", 0, 0, false },
        { "saucebutton", "squarepanopen", "squarepanopen", 0, 0, true },
    };

    /// <summary>
    /// Refusal is checked apart from the plate, because an unchanged plate does not imply a shake:
    /// red icing over red icing changes nothing and counts nothing, yet the machine stays still,
    /// while chocolate batter over chocolate batter shakes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void A_machine_adds_replaces_or_refuses_by_what_the_plate_under_it_holds(string button, string before, string after, int wellUsed, int wasted, bool refused)
    {
        using var b = new BakeryStations();
        int station = BakeryStations.StationOf(button);
        b.Stack(station, before);
        bool shook = b.Tap(button);
        Assert.Equal(after, b.Names(station));
        Assert.Equal(refused, shook);
        Assert.Equal(wellUsed, hitcheck.cakewellusedcounter);
        Assert.Equal(wasted, hitcheck.wastedcounter);
        // Confirms that the click reached the intended button and not a neighbour.
        Assert.Equal(button, hitcheck.nameofhit);
    }

    /// <summary>
    /// The icing is child 1 before and after, between cake and berry, so the burnt piece must take
    /// over both its position and its place in the stack; later name comparisons go by that order.
    /// The position is read before the tap, and the child is fetched anew afterwards.
    /// </summary>
    [Fact]
    public void A_burnt_icing_is_named_after_itself_plus_fallen_and_keeps_its_place()
    {
        using var b = new BakeryStations();
        b.Stack(5, "heartchococake heartpinkicing berryred");
        var icing = b.Plate(5).Transform.GetChild(1);
        var at = icing.Position;
        b.Tap("flamebutton");
        var burnt = b.Plate(5).Transform.GetChild(1).Object;
        Assert.Equal("heartpinkicingburn(Clone)fallen", burnt.Name);
        Assert.Equal(at, burnt.Transform.Position);
        Assert.Contains(burnt, b.H.cakearrayalreadymade);
        Assert.Equal("flame", b.H.IsFocusFlameMachine);
    }

    /// <summary>
    /// At 0.3 seconds the pan has landed at its own scale but the lock still reads "started"; at
    /// 1.3 seconds it is free. Tap would wait past both moments, so Press is used.
    /// </summary>
    [Fact]
    public void A_square_pan_on_an_empty_plate_is_drawn_taller_and_the_next_tap_waits_for_the_re_arm()
    {
        using var b = new BakeryStations();
        b.Press("squarepanreleasex");
        b.G.StepSeconds(0.3);
        var pan = b.Plate(0).Transform.GetChild(0);
        Assert.Equal(new Vector3(0.85f, 1.36f, 1), pan.LocalScale);
        Assert.Equal("started", hitcheck.isstartdoplentystuff);
        b.G.StepSeconds(1);
        Assert.Equal("notstarted", hitcheck.isstartdoplentystuff);
    }

    /// <summary>
    /// The counterpart to the square pan: at the same 0.3 seconds the round one stands at plain
    /// scale and the lock is already free.
    /// </summary>
    [Fact]
    public void A_round_pan_frees_the_taps_one_frame_after_it_lands()
    {
        using var b = new BakeryStations();
        b.Press("circlepanreleasex");
        b.G.StepSeconds(0.3);
        Assert.Equal(Vector3.One, b.Plate(0).Transform.GetChild(0).LocalScale);
        Assert.Equal("notstarted", hitcheck.isstartdoplentystuff);
    }

    /// <summary>
    /// Pins the threshold from both sides: at a count of 19 the plate stays empty, at 20 the pan
    /// lands. The value is set after the constructor, which would otherwise put it back to 100.
    /// </summary>
    [Theory]
    [InlineData(19, false)] // the conveyor has only just stepped
    [InlineData(20, true)]
    public void A_tap_right_after_a_conveyor_step_does_nothing(int countxx, bool acts)
    {
        using var b = new BakeryStations();
        MoveLeftRight.countxx = countxx;
        b.Tap("circlepanreleasex");
        Assert.Equal(acts ? "cylinderpanopen" : "", b.Names(0));
    }

    /// <summary>
    /// Red icing on this cake is accepted in the table above, so the unchanged plate shows the
    /// start state at work and not a refusal by the machine. The flag goes from "atstart" to "true"
    /// for the icing; set back to "atstart", it goes to "false" for a pan.
    /// </summary>
    [Fact]
    public void Until_the_first_pan_only_the_pan_buttons_act_and_any_other_machine_asks_for_the_start_tip()
    {
        using var b = new BakeryStations();
        MoveLeftRight.shouldshowStartHere = "atstart";
        b.Stack(2, "squarechococake");
        b.Press("redicingbutton");
        b.G.StepSeconds(0.5);
        Assert.Equal("true", MoveLeftRight.shouldshowStartHere);
        Assert.Equal("started", hitcheck.isstartdoplentystuff); // held until the re-arm
        b.G.StepSeconds(1);
        Assert.Equal("notstarted", hitcheck.isstartdoplentystuff);
        Assert.Equal("squarechococake", b.Names(2));
        MoveLeftRight.shouldshowStartHere = "atstart";
        b.Tap("circlepanreleasex");
        Assert.Equal("false", MoveLeftRight.shouldshowStartHere);
        Assert.Equal("cylinderpanopen", b.Names(0));
    }

    /// <summary>
    /// The second press aims at an empty plate that would accept a round pan, so an empty station 0
    /// at the end proves the press was dropped.
    /// </summary>
    [Theory]
    [InlineData("squarepanopen", 0.5)]    // a pour into a pan
    [InlineData("squarechococake", 1.5)]  // a pour over a layer of another colour: past the re-arm, still pouring
    public void No_tap_is_taken_and_the_conveyor_is_held_while_a_machine_pours(string before, double tapAt)
    {
        using var b = new BakeryStations();
        b.Stack(1, before);
        b.Press("pinkflowbutton");
        b.G.StepSeconds(tapAt - 2 * Host.FixedFrameSeconds(b.G.Host.Runtime));
        Assert.False(MoveLeftRight.isfinishedmoving);
        // The timed hold is required just for the early tap. At 1.5 seconds it may have run out,
        // and isfinishedmoving alone keeps taps away until the pour ends.
        Assert.True(MoveLeftRight.ispressedflowbuttonPause || tapAt > 1.3);
        b.Press("circlepanreleasex");
        b.G.StepSeconds(3);
        Assert.True(MoveLeftRight.isfinishedmoving);
        Assert.False(MoveLeftRight.ispressedflowbuttonPause);
        Assert.Equal("", b.Names(0));
        Assert.Equal("squarepinkcake", b.Names(1));
    }

    /// <summary>
    /// Samples every frame, because the stream shows the old colour and then the new one for a
    /// short time each.
    /// </summary>
    [Fact]
    public void A_pour_over_a_layer_of_another_colour_holds_the_conveyor_until_the_pour_ends()
    {
        using var b = new BakeryStations();
        b.Stack(1, "squarechococake");
        b.Press("pinkflowbutton");
        var fluid = b.H.fluidfallbatter!;
        var sprite = fluid.GetComponent<SpriteRenderer>()!;
        bool sawOld = false, sawNew = false;
        // The value -1 means not seen yet. Freed is recorded only after held, so the resting state
        // before the pour is not taken for its end; if the conveyor is never released, the
        // difference is negative and the range check fails.
        double held = -1, freed = -1, t = 0;
        for (; t < 3; t += Host.FixedFrameSeconds(b.G.Host.Runtime))
        {
            b.G.Step();
            if (sprite.Enabled && sprite.Color == b.H.colorbrown) sawOld = true;
            if (sprite.Enabled && sprite.Color == b.H.colorpink) sawNew = true;
            if (held < 0 && !MoveLeftRight.isfinishedmoving) held = t;
            if (held >= 0 && freed < 0 && MoveLeftRight.isfinishedmoving) freed = t;
        }
        Assert.True(sawOld && sawNew, "the old colour pours first, then the new");
        // 0.1 + 0.02 + 0.5 + 0.1 + 0.1 + 0.53 + 0.1 + 0.53 s and a few frames
        Assert.InRange(freed - held, 1.95, 2.15);
        Assert.Equal("squarepinkcake", b.Names(1));
    }

    /// <summary>
    /// One, two and three tiers put the stream 0, 2 and 3.9 further along z. The steps are not
    /// equal, so the third offset cannot be worked out from the second.
    /// </summary>
    [Theory]
    [InlineData("squarepanopen", 0f)]
    [InlineData("squarechococake squareredicing squarepanopen", 2f)]
    [InlineData("squarechococake squareredicing squarepinkcake squareredicing squarepanopen", 3.9f)]
    public void The_fluid_pours_further_along_for_each_tier(string before, float along)
    {
        using var b = new BakeryStations();
        b.Stack(1, before);
        var rest = b.H.fluidfallbatterPosition;
        b.Press("chocoflowbutton");
        // Early enough that the stream is still pouring; once the pour is over there would be no
        // shifted stream to measure.
        b.G.StepSeconds(0.3);
        Assert.True(b.H.fluidfallbatter!.ActiveSelf);
        Assert.Equal(rest.Z + along, b.H.fluidfallbatter.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Starts the shake directly, without a tap, and steps until the sequence sets isvibrateend, so
    /// the flag has to be false when the loop begins. The mixer rests at x 0, which makes 0.5 the
    /// right-hand end of a swing.
    /// </summary>
    [Fact]
    public void A_refusing_machine_swings_four_times_and_stands_where_it_was()
    {
        using var b = new BakeryStations();
        var mixer = SceneObject.Find("cakemixer")!;
        var rest = mixer.Transform.Position;
        b.H.StartSequence(b.H.vibratecakeequipment(0.12f, "cakemixer"));
        var xs = new List<float>();
        while (!b.H.isvibrateend)
        {
            b.G.Step();
            xs.Add(mixer.Transform.Position.X);
        }
        Assert.Equal(4, CountSwings(xs, rest.X + 0.5f));
        Assert.Equal(rest, mixer.Transform.Position);
    }

    /// <summary>
    /// Counts arrivals at the right-hand end, not frames spent there: 0.5, 0.5, 0, 0.5 makes two
    /// swings. The comparison is exact, so the shake has to place the machine at precisely that x.
    /// </summary>
    static int CountSwings(List<float> xs, float right)
    {
        int swings = 0;
        for (int i = 0; i < xs.Count; i++)
            if (xs[i] == right && (i == 0 || xs[i - 1] != right)) swings++;
        return swings;
    }

    /// <summary>
    /// The three taps build on one another: cream leaves the wheel idle, pink turns it from cream,
    /// and chocolate turns it from pink. The last state stays readable after its clip, and each
    /// icing replaces the one before on the same cake.
    /// </summary>
    [Fact]
    public void The_light_icing_machine_turns_from_cream_only_for_another_colour()
    {
        using var b = new BakeryStations();
        var wheel = b.H.MachineRotAnimator!;
        b.Stack(3, "squarechococake");
        b.Tap("creamicingbutton");
        Assert.Equal("idle", wheel.CurrentState);
        b.Tap("pinkicingbutton");
        Assert.Equal("yellowtopink", wheel.CurrentState);
        b.Tap("chocoicingbutton");
        Assert.Equal("pinktobrown", wheel.CurrentState);
        Assert.Equal("squarechococake squarechocoicing", b.Names(3));
    }

    /// <summary>
    /// Uses two plates because the one button acts at both: it drops the decoration on the cake at
    /// station 3 and takes the sauce off the cake at station 5.
    /// </summary>
    [Fact]
    public void The_decoration_button_clears_the_decoration_of_the_cake_at_the_oven()
    {
        using var b = new BakeryStations();
        b.Stack(5, "squarechococake squarechocoicing squaresaucedecor");
        b.Stack(3, "heartchococake");
        b.Tap("lovemultidecorbutton");
        Assert.Equal("squarechococake squarechocoicing", b.Names(5));
        Assert.Equal("heartchococake multilovedecor", b.Names(3));
    }

    /// <summary>
    /// The gate starts the dispatcher for any press, even one on empty screen, so the sequence
    /// itself has to give the lock back; here that must happen within a frame.
    /// </summary>
    [Fact]
    public void Taps_that_hit_no_button_release_the_lock_at_once()
    {
        using var b = new BakeryStations();
        b.G.Host.Tap(new Vector2(5, 715));
        b.G.Step();
        Assert.Equal("notstarted", hitcheck.isstartdoplentystuff);
    }
}

/// <summary>
/// Tests the flag that holds the conveyor, which two timers set and clear: delayPause, given
/// milliseconds, runs in real time, and PauseTimer, given seconds, runs as a sequence.
/// </summary>
public class BakeryInputLockTests
{
    /// <summary>
    /// With game time stopped, the 500 ms hold still stands at 0.4 seconds and is gone by 0.6. The
    /// time scale is shared state, so it is put back to 1 at the end.
    /// </summary>
    [Fact]
    public void The_real_time_hold_ends_after_its_delay_also_at_time_scale_zero()
    {
        using var b = new BakeryStations();
        GameTime.TimeScale = 0;
        _ = b.H.delayPause(500);
        Assert.True(MoveLeftRight.ispressedflowbuttonPause);
        b.G.StepSeconds(0.4);
        Assert.True(MoveLeftRight.ispressedflowbuttonPause);
        b.G.StepSeconds(0.2);
        Assert.False(MoveLeftRight.ispressedflowbuttonPause);
        GameTime.TimeScale = 1;
    }

    /// <summary>
    /// The old scene's hold would run out 0.5 seconds after it began, inside the second stepped
    /// here. The flag set by hand must survive that moment, or a machine of the new scene would
    /// lose its hold early.
    /// </summary>
    [Fact]
    public void The_real_time_hold_of_an_unloaded_scene_never_clears_the_next_scenes_hold()
    {
        using var b = new BakeryStations();
        _ = b.H.delayPause(500);
        b.G.Runtime.Scenes.Register("next", s => s.Object("nothing"));
        b.G.Runtime.Scenes.LoadNow("next");
        b.G.Step();
        MoveLeftRight.ispressedflowbuttonPause = true; // a machine of the new scene holds the conveyor
        b.G.StepSeconds(1);
        Assert.True(MoveLeftRight.ispressedflowbuttonPause);
    }

    /// <summary>
    /// The first hold runs from 0 to 1.3 seconds and the second from 0.5 to 1.8. At 1.4 the flag is
    /// already clear although the second still has 0.4 to go: holds share one flag and are not
    /// counted.
    /// </summary>
    [Fact]
    public void Overlapping_holds_are_independent_and_the_first_to_end_clears_the_flag()
    {
        using var b = new BakeryStations();
        b.H.StartSequence(b.H.PauseTimer(1.3f));
        b.G.StepSeconds(0.5);
        b.H.StartSequence(b.H.PauseTimer(1.3f));
        b.G.StepSeconds(0.9);
        Assert.False(MoveLeftRight.ispressedflowbuttonPause);
    }
}
