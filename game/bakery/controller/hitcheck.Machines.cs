/*
 * Turns one tap on a machine button into one change to the plate below that machine's station.
 * DoplentyStuff finds the button, runs the per-tap resets, then steps through the branch that
 * machinebranch picks by name. The pan and batter branches read the plate again after their waits,
 * decide by the number of pieces and the top piece's name, and end in makepiece or refuse. Object
 * names are the data here, so renaming a button or piece changes behaviour. The string
 * isstartdoplentystuff is the shared gate: "started" while a tap is handled, "notstarted" once
 * another may begin.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The machine dispatcher: one step sequence per accepted tap finds the button under the pointer, looks
/// straight down from that button's station onto the plate standing there, reads what it holds from its
/// pieces' names and adds, replaces or refuses a piece. The plate's children in order are the cake's layers.
/// </summary>
public partial class hitcheck
{
    // ----- per tap -----
    public SceneObject? BlueButton, PinkButton;
    public float activatecounter;
    /// <summary>
    /// Both refer to the piece makepiece created last.
    /// </summary>
    public SceneObject? newobj1, newobj2;

    /// <summary>Reach of the camera's ray onto a button and of a station's ray down onto a plate.</summary>
    public const float ButtonReach = 10f, TrayReach = 7f;

    /// <summary>
    /// Matched against the whole name of the hit object. These are also the only machines that get
    /// past the "Start Here" check before the first pan is down.
    /// </summary>
    public static readonly string[] PanButtons = { "squarepanreleasex", "circlepanreleasex", "lovepanreleasex" };
    /// <summary>
    /// The part before "flowbutton" must be the colour word used in the cake templates' names,
    /// because batterbutton builds the template name from it.
    /// </summary>
    public static readonly string[] BatterButtons = { "chocoflowbutton", "creamflowbutton", "pinkflowbutton" };
    public static readonly string[] LightIcingButtons = { "pinkicingbutton", "creamicingbutton", "chocoicingbutton" };
    public static readonly string[] ThickIcingButtons = { "redicingbutton", "whiteicingbutton", "greenicingbutton" };
    public static readonly string[] ToppingButtons = { "tiegreenbutton", "berryredbutton", "berryredbutton2", "loveredbutton" };

    // ----- the dispatcher -----

    partial void StartMachineDispatcher() => StartSequence(DoplentyStuff());

    /// <summary>Started by the tap gate; at most one runs at a time, guarded by <see cref="isstartdoplentystuff"/>.</summary>
    public IEnumerator DoplentyStuff()
    {
        var camera = maincamera ?? Camera.Main;
        // Needs a default value because the ray is not cast when there is no camera; such a tap
        // counts as not found.
        RayHit hit = default;
        bool found = camera != null && World3D.CastRay(camera.ScreenPointToRay(Input.PointerPosition), ButtonReach, out hit);
        // A tap that hits nothing, or comes while isfinishedmoving is false, gives the gate back
        // before any of the resets below have run.
        if (!found || !MoveLeftRight.isfinishedmoving)
        {
            isstartdoplentystuff = "notstarted";
            yield return null;
            yield break;
        }
        isstartdoplentystuff = "started";
        yield return null;

        MoveLeftRight.hideallbattersandIcing = false;
        yield return null;

        ActionResetMoveLeftRight?.Invoke();
        // Read only after the reset handlers have run. At 19 or less the tap ends here with the
        // gate freed; 20 is the first value that goes on.
        if (MoveLeftRight.countxx <= 19)
        {
            isstartdoplentystuff = "notstarted";
            yield break;
        }
        var clock = SceneObject.Find("CubeAgent")?.GetComponent<MoveLeftRight>();
        clock?.chefanimated_fail?.SetActive(false);
        clock?.chefanimated_win?.SetActive(false);
        PanelDialogue?.SetActive(false);
        // Started before the branch is chosen, so it also runs for names without a branch and for
        // taps that only ask for the tip.
        StartSequence(Istarteddoingplentystuffset());
        var button = hit.Object;
        nameofhit = button.Name;
        CurrentHitGameobject = button.Name;
        if (button.Name is not ("nullvoidstuff" or "forwardbutton" or "backbutton"))
            MoveLeftRight.audiosource1?.PlayOnce(clickbuttondoplentystuff, 0.5f);
        BlueButton = PinkButton = button;
        activatecounter = 0;

        // For an iterator method such as panbutton this call only creates the sequence. Its body
        // first runs at MoveNext below, so the check in between can still drop the tap without
        // touching the plate.
        var branch = machinebranch(button.Name);
        if (branch == null) yield break;
        // Until the first pan is down, any other machine only asks for the "Start Here" tip; the re-arm frees the taps.
        if (MoveLeftRight.shouldshowStartHere == "atstart" && !PanButtons.Contains(button.Name))
        {
            // Leaving "atstart" means the next tap on another machine passes this check; with an
            // empty plate, batterbutton then refuses it.
            MoveLeftRight.shouldshowStartHere = "true";
            yield break;
        }
        while (branch.MoveNext()) yield return branch.Current;
    }

    IEnumerator? machinebranch(string name)
    {
        if (PanButtons.Contains(name)) return panbutton(name);
        if (BatterButtons.Contains(name)) return batterbutton(name);
        if (LightIcingButtons.Contains(name) || ThickIcingButtons.Contains(name)) return icingbutton(name);
        if (ToppingButtons.Contains(name)) return toppingbutton(name);
        return name switch
        {
            "flamebutton" => flamebutton(),
            "saucebutton" => saucebutton(),
            "lovemultidecorbutton" => decorbutton(),
            _ => null,
        };
    }

    // ----- looking down from a station -----

    /// <summary>The plate standing under a station, or null.</summary>
    public Transform? trayat(Vector3 raystart) =>
        World3D.CastRay(raystart, raydir1, TrayReach, out var hit) ? hit.Transform : null;

    /// <summary>The plate's pieces in stacking order, the bottom one first.</summary>
    public static List<SceneObject> piecesof(Transform? plate) =>
        plate == null ? new List<SceneObject>() : plate.Children.Select(c => c.Object).ToList();

    /// <summary>
    /// Pans and cakes say "cylinder" where icings say "circle", so both become "cylinder" and can
    /// be compared. A name with no known prefix gives an empty string.
    /// </summary>
    static string shapeof(string name) =>
        name.StartsWith("square", StringComparison.Ordinal) ? "square"
        : name.StartsWith("cylinder", StringComparison.Ordinal) || name.StartsWith("circle", StringComparison.Ordinal) ? "cylinder"
        : name.StartsWith("heart", StringComparison.Ordinal) ? "heart" : "";

    /// <summary>
    /// Decor pieces are not covered, which is why panbutton tests for "decor" separately.
    /// </summary>
    public static bool istopping(string name) => name.Contains("berryred") || name.Contains("tiegreen") || name.Contains("lovetop");

    /// <summary>A refused tap: the station's machine shakes (unless one already does) and the taps are free again.</summary>
    void refuse(string machine)
    {
        if (isvibrateend) StartSequence(vibratecakeequipment(0.12f, machine));
        // Set at once, without waiting for the shake to finish.
        isstartdoplentystuff = "notstarted";
    }

    /// <summary>A copy of a piece template at a drop point, put on top of the plate.</summary>
    SceneObject makepiece(SceneObject template, Vector3 at, Quaternion rotation, Transform plate)
    {
        var piece = SceneObject.Copy(template, at, rotation);
        piece.Transform.SetParent(plate, keepWorldPosition: true);
        cakearrayalreadymade.Add(piece);
        newobj1 = newobj2 = piece;
        return piece;
    }

    /// <summary>The piece template of that name, among those loaded when the bakery started.</summary>
    public SceneObject? piecetemplate(string name) => alltemplates().FirstOrDefault(t => t != null && t.Name == name);

    /// <summary>
    /// Built anew for each lookup, so it follows the fields' current values; unset fields appear as
    /// null, which piecetemplate skips.
    /// </summary>
    IEnumerable<SceneObject?> alltemplates() => new[]
    {
        squarepanopen, cylinderpanopen, heartpanopen,
        squarechococake, squarecreamcake, squarepinkcake, cylinderchococake, cylindercreamcake, cylinderpinkcake,
        heartchococake, heartcreamcake, heartpinkcake,
        squarechocoicing, squarecreamicing, squarepinkicing, circlechocoicing, circlecreamicing, circlepinkicing,
        heartchocoicing, heartcreamicing, heartpinkicing,
        squareredicing, squarewhiteicing, squaregreenicing, circleredicing, circlewhiteicing, circlegreenicing,
        heartredicing, heartwhiteicing, heartgreenicing,
        squarechocoiciburn, squarecreamiciburn, squarepinkiciburn, squarerediciburn, squaregreeniciburn,
        circlechocoiciburn, circlecreamiciburn, circlepinkiciburn, circlerediciburn, circlegreeniciburn,
        heartchocoiciburn, heartcreamiciburn, heartpinkiciburn, heartrediciburn, heartgreeniciburn,
    };

    /// <summary>
    /// This tally and the wasted one feed calculateefficiency: 3 well used and 1 wasted give 0.75.
    /// </summary>
    static void countwellused() => cakewellusedcounter++;
    static void countwasted() => wastedcounter++;

    // ----- pans (station x 0) -----

    IEnumerator panbutton(string name)
    {
        string shape = name switch { "squarepanreleasex" => "square", "circlepanreleasex" => "cylinder", _ => "heart" };
        var pan = shape switch { "square" => squarepanopen, "cylinder" => cylinderpanopen, _ => heartpanopen };
        if (name == "lovepanreleasex")
        {
            MoveLeftRight.shouldshowStartHere = "false";
            yield return null;
        }
        Capsulestarthere?.SetActive(false);
        // Must come before the toppings are removed below: three cake layers leave no room for
        // another pan, and the refused tap must not cost the cake its decoration.
        if (piecesof(trayat(raystartpanfall)).Count(p => p.Name.Contains("cake")) == 3) { refuse("cakepanemitter"); yield break; }

        yield return Wait.Seconds(Rand.Range(0.02f, 0.03f));
        var pieces = piecesof(trayat(raystartpanfall));
        var tops = pieces.Where(p => istopping(p.Name) || p.Name.Contains("decor")).ToList();
        // The topmost piece that is neither topping nor decor, given that those lie above the
        // rest. For cake, icing and two toppings the index is 4 - 1 - 2 = 1, the icing. Null when
        // nothing else is on the plate.
        var below = pieces.Count > tops.Count ? pieces[pieces.Count - 1 - tops.Count] : null;
        // A new tier needs the icing of the tier below.
        if (below != null && below.Name.Contains("cake")) { refuse("cakepanemitter"); yield break; }
        foreach (var t in tops) SceneObject.Destroy(t);
        // The plate is read again only after this pause, so that the count n leaves out the
        // toppings just destroyed.
        yield return Wait.Seconds(0.03);

        var plate = trayat(raystartpanfall);
        if (plate == null)
        {
            refuse("cakepanemitter");
            yield return Wait.Seconds(0.15);
            yield break;
        }
        MoveLeftRight.shouldshowStartHere = "false";
        StartSequence(PauseTimer(1.3f));
        pieces = piecesof(plate);
        // The count gives the stage: at 0, or at 2 or 4 with icing on top, a new tier can start;
        // at 1, 3 or 5 an open pan on top can be swapped for another shape.
        int n = pieces.Count;
        var top = n > 0 ? pieces[n - 1] : null;
        if (pan == null) yield break;

        if (n == 0)
        {
            var made = makepiece(pan, instantiateemptypanfallposition, quaternionrot, plate);
            MoveLeftRight.audiosource1?.PlayOnce(AudioClipPanfallwhistle, 0.5f);
            countwellused();
            // A square pan is drawn taller; its branch leaves the taps to the re-arm.
            if (shape == "square")
            {
                made.Transform.LocalScale = new Vector3(0.85f, 1.36f, 1);
                yield break;
            }
        }
        else if ((n == 2 || n == 4) && top!.Name.Contains("icing"))
        {
            makepiece(pan, instantiateemptypanfallposition, quaternionrot, plate);
            MoveLeftRight.audiosource1?.PlayOnce(AudioClipPanfallwhistle, 0.5f);
            countwellused();
        }
        else if (n is 1 or 3 or 5 && top!.Name.Contains("panopen") && shapeof(top.Name) != shape)
        {
            // Reached only for a pan of a different shape, as the same shape is refused. The clip
            // goes by height, so n = 3 plays "falldown newRev3", and the wait gives it time before
            // the pan is destroyed.
            top.GetComponent<AnimationPlayer>()?.Play("falldown newRev" + n, 0f);
            yield return Wait.Seconds(0.62);
            SceneObject.Destroy(top);
            makepiece(pan, instantiateemptypanfallposition, quaternionrot, plate);
            MoveLeftRight.audiosource1?.PlayOnce(AudioClipPanfallwhistle, 0.5f);
            // A swap on an upper tier counts as waste. On the first tier a swap to square counts
            // as well used, and a swap to another shape changes neither tally.
            if (n > 1) countwasted();
            else if (shape == "square") countwellused();
        }
        else { refuse("cakepanemitter"); yield break; }

        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    // ----- batter (station x 6) -----

    Color colourof(string name) =>
        name.Contains("choco") ? colorbrown : name.Contains("cream") ? colorcream : name.Contains("pink") ? colorpink
        : name.Contains("red") ? colorred : name.Contains("white") ? colorwhite : name.Contains("green") ? colorgreen : colorblank;

    /// <summary>
    /// Fills an open pan on top of the plate, or replaces a top cake of another colour. The same
    /// colour, an iced top or an empty plate is refused.
    /// </summary>
    IEnumerator batterbutton(string name)
    {
        string colour = name.Replace("flowbutton", "");
        var c = colourof(colour);
        // Counts tiers, not pieces: cake, icing, pan gives 2.
        int solid = piecesof(trayat(raystart1)).Count(p => p.Name.Contains("cake") || p.Name.Contains("pan"));
        yield return Wait.Seconds(0.03);
        var plate = trayat(raystart1);
        if (plate == null)
        {
            refuse("cakemixer");
            yield return null;
            yield break;
        }
        var pieces = piecesof(plate);
        int n = pieces.Count;
        var top = n > 0 ? pieces[n - 1] : null;
        string shape = top == null ? "" : shapeof(top.Name);
        // Cylinder and "pink" look up "cylinderpinkcake". Null when no template has that name, and
        // both branches below then fall through to the refusal.
        var layer = piecetemplate(shape + colour + "cake");

        // An odd count also guarantees that top is not null.
        if (n is 1 or 3 or 5 && top!.Name.Contains("panopen") && layer != null)
        {
            StartSequence(ShowHideCakePan(0.03f, 0.7f, solid, plate));
            StartSequence(PauseTimer(1.3f));
            StartSequence(PlayStopBlueFluidAnimation(1, n, fluidfall, c, colorblank));
            yield return Wait.Seconds(n == 1 ? 0.44 : 0.62);
            SceneObject.Destroy(top);
            makepiece(layer, instantiateposition, quaternionrot, plate);
            countwellused();
        }
        else if (n is 1 or 3 or 5 && top!.Name.Contains("cake") && !top.Name.Contains(colour) && layer != null)
        {
            StartSequence(ShowHideCakePan(0.03f, 1.2f, solid, plate));
            StartSequence(PauseTimer(1.3f));
            // A recolour passes the old cake's colour and then the new one; filling a pan passes
            // the new colour and then blank.
            StartSequence(PlayStopBlueFluidAnimation(1, n, fluidfall, colourof(top.Name), c));
            // Shape matters only on the first tier: a cylinder waits 1.1 s there but 0.62 s at n =
            // 3.
            double wait = n > 1 ? 0.62 : shape switch { "square" => 0.8, "cylinder" => 1.1, _ => 0.62 };
            yield return Wait.Seconds(wait);
            SceneObject.Destroy(top);
            makepiece(layer, instantiateposition, quaternionrot, plate);
            yield return Wait.Seconds(0.3);
            yield return Wait.Seconds(0.8);
            // The replaced cake is counted, and the gate freed, only 1.1 s after the new layer is
            // placed.
            countwasted();
        }
        else { refuse("cakemixer"); yield break; }

        isstartdoplentystuff = "notstarted";
        yield return null;
    }
}
