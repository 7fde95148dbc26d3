/*
 * Turns one tap on a station button into a timed sequence that changes the pieces stacked on a
 * tray. A sequence finds the tray with its station's ray start, reads the pieces from bottom to
 * top, and then either refuses or adds, swaps or removes a piece. Trays are looked up again after
 * a wait, because the earlier result may no longer hold. A completed sequence sets
 * isstartdoplentystuff back to "notstarted", the value OnFrame requires before it starts the
 * dispatcher again. IsFocusFlameMachine and the isCurrentFocus flags remember between taps which
 * way the oven and the light-icing wheel face. RunSetup must have filled the ray starts and drop
 * points first.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The icing, decoration, topping and oven machines: branches of the dispatcher on its common steps.</summary>
public partial class hitcheck
{
    static Quaternion flatnow() => MathEx.Euler(90, 0, 0);

    // ----- icing: thick at x 12, light at x 18 -----

    /// <summary>The light-icing machine's colour words: chocolate is "brown", cream is "yellow".</summary>
    static string facingword(string colour) => colour switch { "choco" => "brown", "pink" => "pink", _ => "yellow" };

    /// <summary>
    /// Set-up clears the three flags, so with none set the wheel counts as facing "yellow".
    /// </summary>
    string lighticingfacing() => isCurrentFocusbrownicing ? "brown" : isCurrentFocuspinkicing ? "pink" : "yellow";

    /// <summary>
    /// The word must come from facingword. Then exactly one flag ends up true, and lighticingfacing
    /// gives the same word back.
    /// </summary>
    void facelighticing(string word)
    {
        isalreadyplayeddefaulticing = true;
        isCurrentFocusbrownicing = word == "brown";
        isCurrentFocuspinkicing = word == "pink";
        isCurrentFocusyellowicing = word == "yellow";
    }

    /// <summary>
    /// The colour is the button's name without "icingbutton", so "chocoicingbutton" gives "choco".
    /// Toppings and decoration are cleared before the pieces are counted, so that the count and the
    /// top piece describe only cake and icing layers.
    /// </summary>
    IEnumerator icingbutton(string name)
    {
        bool light = LightIcingButtons.Contains(name);
        string colour = name.Replace("icingbutton", "");
        var c = colourof(colour);
        var ray = light ? raystarticingfall : raystarticingfallnew;
        string machine = light ? "cakeicingejectortwo" : "cakeicingejectorone";

        // One pass removes one topping. White icing makes two passes, so it can clear a cake that
        // carries two, and the tray is read afresh on each pass.
        for (int pass = 0; pass < (name == "whiteicingbutton" ? 2 : 1); pass++)
        {
            SceneObject.Destroy(piecesof(trayat(ray)).FirstOrDefault(p => istopping(p.Name) && !p.IsDestroyed));
            yield return Wait.Seconds(0.03);
        }
        SceneObject.Destroy(piecesof(trayat(ray)).FirstOrDefault(p => p.Name.Contains("decor") && !p.IsDestroyed));
        yield return Wait.Seconds(0.03);

        // Only the light machine has a wheel to turn. Facing "yellow" and asked for "choco", it
        // plays "yellowtobrown"; the flags change only after the 0.7 s wait, since the clip's name
        // needs the old facing.
        if (light && lighticingfacing() != facingword(colour))
        {
            MachineRotAnimator?.Play(lighticingfacing() + "to" + facingword(colour), 0f);
            StartSequence(PauseTimer(1.4f));
            yield return Wait.Seconds(0.7);
            facelighticing(facingword(colour));
        }

        var plate = trayat(ray);
        if (plate == null) { refuse(machine); yield return null; yield break; }
        var pieces = piecesof(plate);
        int n = pieces.Count;
        var top = n > 0 ? pieces[n - 1] : null;
        string shape = top == null ? "" : shapeof(top.Name);
        // Cylinder cakes take icings named "circle": a cylinder with "pink" looks up
        // "circlepinkicing". On an empty plate the shape is blank, but n is 0 and the tap ends in
        // the refusal below.
        var icing = piecetemplate((shape == "cylinder" ? "circle" : shape) + colour + "icing");

        // Cake and icing layers alternate, so an odd count with cake on top is a tier still
        // without icing; 3 means cake, icing, cake.
        if (n is 1 or 3 or 5 && top!.Name.Contains("cake") && icing != null)
        {
            StartSequence(PauseTimer(1.3f));
            StartSequence(PlayStopBlueFluidAnimation(2, n, fluidfallicing, c, colorblank));
            yield return Wait.Seconds(n == 1 && shape == "cylinder" ? 0.5 : 0.62);
            makepiece(icing, light ? instantiateicingposition : instantiateicingpositionnew, flatnow(), plate);
            // Icing a bare tier counts as well used, whereas the replacement branch below can only
            // count as waste.
            countwellused();
        }
        else if (n is 2 or 4 or 6 && top!.Name.Contains("icing") && icing != null)
        {
            StartSequence(PauseTimer(1.3f));
            StartSequence(PlayStopBlueFluidAnimation(2, n, fluidfallicing, c, colorblank));
            yield return Wait.Seconds(0.62);
            // Waste is counted only when sound icing of another colour is replaced. Pink over
            // choco counts; pink over pink, or any colour over burnt icing, does not.
            bool othercolour = !top.Name.Contains("burn") && !top.Name.Contains(colour);
            // The index is read before the old icing is destroyed and given to the new one, which
            // keeps the layer order that later taps read.
            int at = top.Transform.SiblingIndex;
            SceneObject.Destroy(top);
            var made = makepiece(icing, light ? instantiateicingposition : instantiateicingpositionnew, flatnow(), plate);
            made.Transform.SiblingIndex = at;
            if (othercolour) countwasted();
        }
        else { refuse(machine); yield break; }

        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    // ----- decoration (x 18) -----

    IEnumerator decorbutton()
    {
        // The decoration button clears the decoration of the cake standing at the oven.
        SceneObject.Destroy(piecesof(trayat(raystartflameemit)).FirstOrDefault(p => p.Name.Contains("decor")));
        yield return Wait.Seconds(0.2);

        // This is not the tray cleared above: that ray starts at x 30.19, this one at x 18.19.
        var plate = trayat(raystartmultidecoremit);
        if (plate == null) { refuse("flameejector"); yield return null; yield break; }
        var pieces = piecesof(plate);
        // An empty plate gets nothing; the re-arm frees the taps.
        if (pieces.Count == 0) yield break;
        var top = pieces[^1];
        // A cake gets one decoration at most from this machine; a second tap is refused rather
        // than replacing it.
        if (top.Name.Contains("decor")) { refuse("flameejector"); yield break; }
        // On a bare pan the machine does nothing; the re-arm frees the taps.
        if (top.Name.Contains("panopen") || multilovedecor == null) yield break;
        makepiece(multilovedecor, instantiatemultidecorfallposition, quaternionrot, plate);
        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    // ----- toppings (x 24) -----

    IEnumerator toppingbutton(string name)
    {
        // Any button name not listed here gives lovecaketopp.
        var topping = name switch { "tiegreenbutton" => tiegreen, "berryredbutton" => berryred, "berryredbutton2" => berryred2, _ => lovecaketopp };
        SceneObject.Destroy(piecesof(trayat(raystartpinkemit)).FirstOrDefault(p => istopping(p.Name)));
        yield return Wait.Seconds(0.15);

        var plate = trayat(raystartpinkemit);
        var pieces = piecesof(plate);
        // piecesof has already run when plate is tested for null, so it must accept a missing
        // tray.
        if (plate == null || pieces.Count == 0 || pieces[^1].Name.Contains("pan")) { refuse("caketoppingejector"); yield return null; yield break; }
        // A topping replaces the one before; with two on the cake the second stays and the re-arm frees the taps.
        if (istopping(pieces[^1].Name) || topping == null) yield break;
        makepiece(topping, instantiatelovecaketopposition, flatnow(), plate);
        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    // ----- the oven (x 30): flame and sauce -----

    static bool isthickicing(string name) => name.Contains("greenici") || name.Contains("redici") || name.Contains("whiteici");

    /// <summary>
    /// Burns light icing found among the top three pieces. The pieces are picked once, before the
    /// waits, so burn checks again that its piece is still on this plate.
    /// </summary>
    IEnumerator flamebutton()
    {
        var flames = SceneObject.Find("flameparticle")?.GetComponent<ParticleEffect>();
        var oven = SceneObject.Find("flameejector")?.GetComponent<AnimationPlayer>();
        var plate = trayat(raystartflameemit);
        if (plate == null) { refuse("flameejector"); yield return null; yield break; }
        var pieces = piecesof(plate);
        // Takes the place of pieces a short stack lacks. Its name contains none of the words
        // tested below, so a missing piece fails those tests without null checks.
        var stand = thirdtolastchilddefault ?? new SceneObject("ttttttttt");
        SceneObject piece(int fromTop) => pieces.Count >= fromTop ? pieces[pieces.Count - fromTop] : stand;
        SceneObject last = piece(1), second = piece(2), third = piece(3);

        // Thick icing does not burn. As the third piece it blocks the flame only when it is the
        // visible icing: thick icing, topping, decoration is refused, but thick icing, cake, light
        // icing passes because the upper tier has its own.
        if (last.Name.Contains("pan") || last.Name.Contains("cake")
            || isthickicing(last.Name) || isthickicing(second.Name)
            || (!last.Name.Contains("ici") && !second.Name.Contains("cake") && isthickicing(third.Name)))
        { refuse("flameejector"); yield break; }
        yield return Wait.Seconds(0.1);
        // There must be icing to burn, and it must not be buried: icing, cake, topping is refused
        // because the top tier has no icing.
        if (!(last.Name.Contains("icing") || second.Name.Contains("icing") || third.Name.Contains("icing"))
            || (third.Name.Contains("icing") && second.Name.Contains("cake") && !last.Name.Contains("icing")))
        { refuse("flameejector"); yield break; }

        StartSequence(PauseTimer(1.3f));
        yield return Wait.Seconds(0.15);
        // The oven must turn back from its sauce side before the flame plays; in the other facings
        // this step is skipped.
        if (IsFocusFlameMachine == "sauce")
        {
            oven?.Play("flame_mach_AnimRev", 0f);
            yield return Wait.Seconds(0.8);
        }
        MoveLeftRight.audiosource1?.PlayOnce(AudioclipMachineFlameOven, 1f);
        flames?.Play();
        IsFocusFlameMachine = "flame";
        yield return Wait.Seconds(0.2);

        bool ontop(SceneObject p) => istopping(p.Name) || p.Name.Contains("decor");
        // Tries each shape and colour against the names, from the top down. The third piece burns
        // only when both pieces above it are toppings or decoration.
        foreach (var shape in BurnShapes)
            foreach (var colour in BurnColours)
            {
                string icing = shape + colour + "icing";
                if (last.Name.Contains(icing)) burn(last, plate);
                else if (second.Name.Contains(icing)) burn(second, plate);
                else if (ontop(last) && ontop(second) && third.Name.Contains(icing)) burn(third, plate);
            }
        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    /// <summary>Puts the burnt icing of the same shape and colour in the piece's place, named after itself plus "fallen".</summary>
    void burn(SceneObject piece, Transform plate)
    {
        // Several name combinations can match one piece, and the tray may have changed during the
        // waits. A piece already replaced or moved off the plate is left alone.
        if (piece.IsDestroyed || piece.Transform.Parent != plate) return;
        // Cuts off whatever follows "icing", so "squarepinkicingfallen" still looks up
        // "squarepinkicingburn".
        string icing = piece.Name.Substring(0, piece.Name.IndexOf("icing", StringComparison.Ordinal) + "icing".Length);
        var burnt = piecetemplate(icing + "burn");
        // Leaving before the destroy keeps the icing on the cake when there is no burnt template
        // for it.
        if (burnt == null) return;
        var at = piece.Transform.Position;
        int index = piece.Transform.SiblingIndex;
        SceneObject.Destroy(piece);
        var copy = SceneObject.Copy(burnt, instantiateflamefallposition, quaternionrot90xx);
        copy.Name += "fallen";
        // The copy is made at the oven's drop point, so it is moved to the old icing's place
        // first; parenting with the world position kept then leaves it there.
        copy.Transform.Position = at;
        copy.Transform.SetParent(plate, keepWorldPosition: true);
        copy.Transform.SiblingIndex = index;
        cakearrayalreadymade.Add(copy);
    }

    /// <summary>
    /// Turns the oven to its sauce side and adds a sauce piece matching the cake's shape. A bare
    /// pan anywhere on the tray is refused before anything moves.
    /// </summary>
    IEnumerator saucebutton()
    {
        if (piecesof(trayat(raystartsauceemit)).Any(p => p.Name.Contains("panopen"))) { refuse("flameejector"); yield break; }
        var oven = SceneObject.Find("flameejector")?.GetComponent<AnimationPlayer>();
        var sauce = SceneObject.Find("sauceparticle")?.GetComponent<ParticleEffect>();
        StartSequence(PauseTimer(1.3f));
        yield return Wait.Seconds(0.05);

        if (piecesof(trayat(raystartsauceemit)).Any(p => p.Name.Contains("decor")))
        {
            // A cake that already has its decoration only turns the oven to its sauce side.
            if (IsFocusFlameMachine is "defaultflame" or "flame")
            {
                oven?.Play("flame_mach_Anim", 0f);
                yield return Wait.Seconds(0.8);
            }
            sauce?.Play();
            yield return Wait.Seconds(0.2);
            IsFocusFlameMachine = "sauce";
            isstartdoplentystuff = "notstarted";
            yield return null;
            yield break;
        }

        yield return Wait.Seconds(0.05);
        var plate = trayat(raystartsauceemit);
        if (plate == null) { refuse("flameejector"); yield return null; yield break; }
        // Pads stacks of fewer than three pieces; its name matches no shape and no decoration.
        var placeholder = new SceneObject("sauceplaceholder");
        SauceChildrenHitList.Clear();
        // Reversed so that the top piece comes first and the shape is taken from the highest piece
        // that names one.
        SauceChildrenHitList.AddRange(piecesof(plate).AsEnumerable().Reverse());
        while (SauceChildrenHitList.Count < 3) SauceChildrenHitList.Add(placeholder);
        yield return Wait.Seconds(0.04);

        var firstthree = SauceChildrenHitList.Take(3).ToList();
        // Checked a second time because the tray has been read again since the first check.
        if (firstthree.Any(p => p.Name.Contains("decor"))) yield break;
        // Cylinder cake layers are named "cylinder", their icings and sauce "circle".
        var shaped = firstthree.FirstOrDefault(p => p.Name.Contains("circle") || p.Name.Contains("cylinder") || p.Name.Contains("square") || p.Name.Contains("heart"));
        if (shaped == null) yield break;
        bool circle = shaped.Name.Contains("circle") || shaped.Name.Contains("cylinder");
        // The shape test above leaves only hearts for the last case.
        var template = circle ? circlesauceparticle : shaped.Name.Contains("square") ? squaresauceparticle : lovesauceparticle;
        yield return Wait.Seconds(circle ? 0.1 : 0.12);

        if (IsFocusFlameMachine != "sauce")
        {
            IsFocusFlameMachine = "sauce";
            oven?.Play("flame_mach_Anim", 0f);
            yield return Wait.Seconds(0.8);
        }
        sauce?.Play();
        // The oven may have spent 0.8 s turning, so the plate is checked again; if it is gone, the
        // sauce still pours but no piece is made.
        if (template != null && plate.Object.Alive()) makepiece(template, instantiatesaucefallposition, flatnow(), plate);
        IsFocusFlameMachine = "sauce";
        isstartdoplentystuff = "notstarted";
        yield return null;
    }
}
