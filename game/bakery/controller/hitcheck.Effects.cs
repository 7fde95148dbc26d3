using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What goes with a machine's piece: the pouring fluid, the pan overlay while batter fills a pan, the batter
/// sound, the shake of a refusing machine, the re-arm of the tap lock and the input lock that holds the
/// conveyor while a machine works; and the small operations the scene content binds.
/// </summary>
public partial class hitcheck
{
    public SceneObject? cylinderpan, squarepan, heartpan, spritemasker;
    public AnimationPlayer? animatorfluid;
    public SpriteRenderer? fluidrenderer;
    public SceneObject? vibrateobject;
    public float xpos, ypos, zpos;
    public bool ispausecounterstarted;

    static bool sameColour(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>Where the fluid stands for a tray with k solid layers: each tier pours further along z.</summary>
    public static float fluidoffset(int k) => k switch { 1 => 0, 2 => 2, 3 => 3.9f, _ => float.NaN };

    // ----- the pour -----

    /// <summary>
    /// The fluid of the machine just tapped pours onto the tray; the conveyor stays busy (no tap, no step)
    /// from the first step to the last, also while a layer of another colour is poured over.
    /// </summary>
    public IEnumerator PlayStopBlueFluidAnimation(float playspeed, int childcountyy, SceneObject? gamefluid, Color color1, Color color2)
    {
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        MoveLeftRight.isfinishedmoving = false;
        yield return null;
        yield return Wait.Seconds(0.1);

        animatedownwards.isreadytoshowcake = false;
        animatedownwards.isreadytoshowcake2 = false;
        activatecounter = 0;
        SceneObject? fluid;
        Vector3 rest, station;
        if (BatterButtons.Contains(CurrentHitGameobject)) (fluid, rest, station) = (fluidfallbatter, fluidfallbatterPosition, raystart1);
        else if (LightIcingButtons.Contains(CurrentHitGameobject)) (fluid, rest, station) = (fluidfallicinglight, fluidfallicinglightposition, raystarticingfall);
        else (fluid, rest, station) = (fluidfallthickicing, fluidfallthickicingposition, raystarticingfallnew);
        int k = piecesof(trayat(station)).Count(p => p.Name.Contains("cake") || p.Name.Contains("pan"));
        yield return Wait.Seconds(0.02);

        if (fluid == null) { MoveLeftRight.isfinishedmoving = true; yield break; }
        fluid.SetActive(true);
        float along = fluidoffset(k);
        if (!float.IsNaN(along)) fluid.Transform.Position = rest + new Vector3(0, 0, along);
        if (fluid == fluidfallbatter) StartSequence(PlayBattersound(color2, colorblank));
        else if (fluid == fluidfallicinglight) MoveLeftRight.audiosource1?.PlayOnce(AudioClipMachinesplat, 0.7f);
        else MoveLeftRight.audiosource1?.PlayOnce(AudioClipMachinesplash, 0.3f);

        animatorfluid = fluid.GetComponent<AnimationPlayer>();
        fluidrenderer = fluid.GetComponent<SpriteRenderer>();
        void showfluid(bool on)
        {
            if (animatorfluid != null) animatorfluid.Enabled = on;
            if (fluidrenderer != null) fluidrenderer.Enabled = on;
        }
        showfluid(true);
        if (animatorfluid != null) animatorfluid.Speed = 1;
        if (fluidrenderer != null) fluidrenderer.Color = color1;

        if (sameColour(color2, colorblank))
        {
            animatorfluid?.Play("fluidfall", 0f);
            yield return Wait.Seconds(0.1);
        }
        else
        {
            // The old colour first, then the new one over it.
            animatorfluid?.Play("fluidfall1", 0f);
            yield return Wait.Seconds(0.5);
            showfluid(false);
            yield return Wait.Seconds(0.1);
            showfluid(true);
            if (fluidrenderer != null) fluidrenderer.Color = color2;
            animatorfluid?.Play("fluidfall", 0f);
            yield return Wait.Seconds(0.1);
            animatedownwards.isreadytoshowcake2 = true;
            yield return Wait.Seconds(0.53);
            showfluid(false);
            animatedownwards.isreadytoshowcake2 = false;
            yield return null;
            yield return Wait.Seconds(0.1);
        }

        animatedownwards.isreadytoshowcake = true;
        yield return Wait.Seconds(0.53);
        showfluid(false);
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        MoveLeftRight.isfinishedmoving = true;
        yield return null;
    }

    public IEnumerator PlayBattersound(Color color2, Color colorblank)
    {
        if (!sameColour(color2, colorblank)) yield return Wait.Seconds(0.5);
        MoveLeftRight.audiosource1?.PlayOnce(AudioclipMachineBatter, 1.3f);
    }

    // ----- the pan overlay while batter fills a pan -----

    public IEnumerator ShowHideCakePan(float delay1, float delay2, int solidcakes, Transform cakeparenthit)
    {
        cakepansparenthitcheck?.SetActive(true);
        var placeholder = SceneObject.Create("panplaceholder");
        SauceChildrenHitList.Clear();
        cylinderpan = squarepan = heartpan = spritemasker = placeholder;
        (cylinderpan, squarepan, heartpan) = solidcakes switch
        {
            1 => (cylinderpan111, squarepan111, heartpan111),
            2 => (cylinderpan222, squarepan222, heartpan222),
            3 => (cylinderpan333, squarepan333, heartpan333),
            _ => (cylinderpan, squarepan, heartpan),
        };
        var pieces = piecesof(cakeparenthit);
        SauceChildrenHitList.AddRange(pieces.AsEnumerable().Reverse());
        while (SauceChildrenHitList.Count < 3) SauceChildrenHitList.Add(placeholder);
        yield return Wait.Seconds(0.03);

        SceneObject? overlay = null;
        foreach (var p in SauceChildrenHitList.Take(3))
        {
            if (p.Name.Contains("circle") || p.Name.Contains("cylinder")) overlay = cylinderpan;
            else if (p.Name.Contains("square")) overlay = squarepan;
            else if (p.Name.Contains("heart")) overlay = heartpan;
            if (overlay != null) break;
        }
        if (overlay == null)
        {
            SceneObject.Destroy(placeholder);
            yield break;
        }
        yield return Wait.Seconds(delay1);
        overlay.SetActive(true);
        yield return Wait.Seconds(delay2);
        yield return Wait.Seconds(0.15);
        overlay.SetActive(false);
        SceneObject.Destroy(placeholder);
    }

    // ----- locks -----

    /// <summary>Holds the conveyor clock while a machine works; overlapping locks are independent, the first to end clears it.</summary>
    public IEnumerator PauseTimer(float delay)
    {
        MoveLeftRight.ispressedflowbuttonPause = true;
        yield return null;
        yield return Wait.Seconds(delay);
        MoveLeftRight.ispressedflowbuttonPause = false;
        yield return null;
    }

    /// <summary>Frees the taps 1.2 s after a tap at the latest, however its branch ended.</summary>
    public IEnumerator Istarteddoingplentystuffset()
    {
        yield return Wait.Seconds(1.2);
        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    /// <summary>Shakes a machine ±0.5 on x, four swings for 0.12 s, and puts it back where it stood.</summary>
    public IEnumerator vibratecakeequipment(float timestop, string namevibrateobject)
    {
        isvibrateend = false;
        vibrateobject = SceneObject.Find(namevibrateobject);
        yield return Wait.Seconds(0.05);
        if (vibrateobject == null) yield break;
        var at = vibrateobject.Transform.Position;
        (xpos, ypos, zpos) = (at.X, at.Y, at.Z);
        // Counted in hundredths, so 0.12 s makes exactly four swings.
        for (int counter = 0; counter < (int)MathF.Round(timestop * 100); counter += 3)
        {
            yield return Wait.Seconds(0.04);
            vibrateobject.Transform.Position = new Vector3(xpos + 0.5f, ypos, zpos);
            yield return Wait.Seconds(0.04);
            vibrateobject.Transform.Position = new Vector3(xpos - 0.5f, ypos, zpos);
        }
        vibrateobject.Transform.Position = at;
        isvibrateend = true;
        isstartdoplentystuff = "notstarted";
        yield return null;
    }

    // ----- operations the scene content binds -----

    /// <summary>Hides a button for three ticks of 0.3 s when started with <see cref="activatecounter"/> at 0.</summary>
    public void DeactivateButton(SceneObject ActivateButton) => StartSequence(deactivatebutton(ActivateButton));

    IEnumerator deactivatebutton(SceneObject button)
    {
        while (activatecounter < 3)
        {
            button.SetActive(false);
            activatecounter++;
            yield return Wait.Seconds(0.3);
        }
        if (activatecounter == 3) button.SetActive(true);
    }

    public void PauseClickButton(float delay) => StartSequence(pauseclickbutton(delay));

    IEnumerator pauseclickbutton(float delay)
    {
        yield return Wait.Seconds(0.02);
        var colliders = new[] { SceneObject.Find("forwardbutton"), SceneObject.Find("backbutton") }
            .Select(b => b?.GetComponent<BoxCollider3D>()).Where(c => c != null).ToList();
        foreach (var c in colliders) c!.Enabled = false;
        yield return Wait.Seconds(delay);
        foreach (var c in colliders) c!.Enabled = true;
    }

    public void AttachDetachEmpytCake(Transform Parent) => StartSequence(attachdetachempytcake(Parent));

    IEnumerator attachdetachempytcake(Transform parent)
    {
        var empty = SceneObject.Create("emptycake");
        var copy = SceneObject.Copy(empty, parent);
        yield return Wait.Seconds(0.35);
        copy.Transform.SetParent(null);
        SceneObject.Destroy(copy);
    }

    public void delayPauseTimer() => StartSequence(delaypausetimer());

    IEnumerator delaypausetimer()
    {
        MoveLeftRight.ispressedflowbuttonPause = true;
        yield return Wait.Seconds(1);
        MoveLeftRight.ispressedflowbuttonPause = false;
    }

    /// <summary>Holds the conveyor for a real-time delay; dropped, and the clock's own start clears the hold, when the scene unloads.</summary>
    public async Task delayPause(int time)
    {
        MoveLeftRight.ispressedflowbuttonPause = true;
        await DelayReal(time / 1000.0);
        MoveLeftRight.ispressedflowbuttonPause = false;
    }

    public void PauseTimerneedle(int frames)
    {
        ispausecounterstarted = true;
        MoveLeftRight.ispressedflowbuttonPause = true;
        if (frames is 1 or -1) ispausecounterstarted = MoveLeftRight.ispressedflowbuttonPause = false;
    }

    public void updateMoveleftrightIsfinishedmoving_true() => MoveLeftRight.isfinishedmoving = true;
    public void updateMoveleftrightIsfinishedmoving_false() => MoveLeftRight.isfinishedmoving = false;
    public void updateDoplentystuff_notstarted() => isstartdoplentystuff = "notstarted";
    public void updateDoplentystuff_started() => isstartdoplentystuff = "started";
    public void updateCakepanfalling_false() => iscakepanfalling = false;
    public void updateCakepanfalling_true() => iscakepanfalling = true;
    public bool PauseBlickButtonnew(bool condition) => true;

    // Loose copies, not put on a tray.
    public void Instantiatesquarepan() { if (squarepan11 != null) SceneObject.Copy(squarepan11, new Vector3(6, 0, 20.8f), quaternionrot); }
    public void Instantiatecylinderpan() { if (cylinderpan11 != null) SceneObject.Copy(cylinderpan11, new Vector3(6, 0, 20.8f), quaternionrot); }
    public void Instantiateyellowicing() { if (yellowicingsquare != null) SceneObject.Copy(yellowicingsquare, new Vector3(18, 0, 20.8f), quaternionrot); }
}
