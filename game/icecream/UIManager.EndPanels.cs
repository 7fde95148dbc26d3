/*
 * Runs the screens that follow a finished level as chains of timed sequences. The choice panel
 * leads to the match bar after 3.5 seconds unless decorating was picked, and closing the decorate
 * view leads there too. The customer sequence then pays the coins, plays the hand-over and loads
 * the next level. The flags levelEndFinished, isparticleplaying and customerSequenceRunning decide
 * which press may start what. The design is captured when the decorate view closes and written to
 * disk late in the customer sequence, so without that capture there is nothing to save.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// After the level end: the decorate-or-match choice, the match bar that counts up with its big stars, the
/// decorate view (only the design, with fruit showers), and the customer sequence that counts the coins up,
/// hands the cup to a customer, saves the design and loads the next level.
/// </summary>
public partial class UIManager
{
    /// <summary>
    /// Counted in hundredths by CountUpTarget: a match of 75 pays 75 * 400 / 100 = 300 coins, so
    /// one point is worth 4.
    /// </summary>
    public const int CoinsPerMatchPoint = 400;
    /// <summary>Where the big stars burst, in front of the design.</summary>
    public static readonly Vector3 BigStarsAt = new(-0.245f, 2.09f, -7.41f);

    public UiSlider? MatchProgressBarAfterGameOver;
    public UiText? MatchPercentageTextAfterGameOver;
    public SceneObject? ParticleSystemStarParent, scanlinematchcompareparent, particle_hide, humanparent;
    public SceneObject? Particle_emitter_object, MyparticleScrollView;
    public ParticleEffect? particle_strawberry, particle_grape, particle_banana, particle_apple, particle_watermelon;
    /// <summary>The meshes of the five toppings.</summary>
    public Mesh? eggplant, apple, strawberry, banana, watermelon;
    /// <summary>
    /// countparticletime is 0 while the decorate view opens and then runs from 1 to 8; the view
    /// refuses to close while it is below 3.
    /// </summary>
    public int countparticletime, counter;
    /// <summary>The decorate offer's button: it takes presses only once the level has ended.</summary>
    public UiButton? decorateButton;

    /// <summary>Set while the customer sequence runs; every press of the end panels waits for it to end.</summary>
    public bool customerSequenceRunning;

    /// <summary>
    /// Where the star parent returns when the customer sequence starts, undoing the move to
    /// BigStarsAt.
    /// </summary>
    Vector3 starParentHome;

    IEnumerable<ParticleEffect> ToppingParticles()
    {
        foreach (var p in new[] { particle_strawberry, particle_grape, particle_banana, particle_apple, particle_watermelon })
            if (p != null) yield return p;
    }

    // The end panels belong to a finished level, and none of them may start while the customer runs.
    bool EndPanelsOpen => levelEndFinished && !customerSequenceRunning;

    // ----- the decorate-or-match choice -----

    public void ShowMatchAndDecoratePanelMethod()
    {
        if (!EndPanelsOpen) return;
        StartSequence(ShowMatchAndDecoratePanel());
    }

    /// <summary>
    /// Two sequences overlap here: ShowDecoratePanel opens the offer after 0.3 s while this one
    /// waits 3.5 s, so the offer stands for about 3.2 s. A press in that time sets
    /// isbuttondecoratedclick and ends this path, which leaves the match bar to
    /// HideOnlyCakeToDecorateView.
    /// </summary>
    IEnumerator ShowMatchAndDecoratePanel()
    {
        StartSequence(ShowDecoratePanel());
        yield return Wait.Seconds(3.5);
        if (isbuttondecoratedclick) yield break;
        DecoratePanel?.SetActive(false);
        progressBarCupUnlock?.Owner.SetActive(false);
        MatchTextPanelParent?.SetActive(true);
        StartSequence(MatchBar());
    }

    IEnumerator ShowDecoratePanel()
    {
        yield return Wait.Seconds(0.3);
        if (newcakecupunlocked.Alive()) SceneObject.Destroy(newcakecupunlocked!);
        newcakecupunlocked = null;
        DecoratePanel?.SetActive(true);
        progressBarCupUnlock?.Owner.SetActive(false);
        MatchTextPanelParent?.SetActive(false);
    }

    public void IsbbuttonDecorateClicked()
    {
        if (EndPanelsOpen) isbuttondecoratedclick = true;
    }

    // ----- the decorate view -----

    public void ShowOnlyCakeToDecorateViewMethod()
    {
        if (!EndPanelsOpen || isparticleplaying) return;
        StartSequence(ShowOnlyCakeToDecorateView());
    }

    IEnumerator ShowOnlyCakeToDecorateView()
    {
        var scaler = SceneObject.Find("icecreamscaler");
        countparticletime = 0;
        AllIceCreamButtonParent?.SetActive(false);
        yield return Wait.Seconds(0.3);
        particle_hide?.SetActive(true);
        MyparticleScrollView?.SetActive(true);
        IceCreamMachineSolid?.SetActive(false);
        foreach (var p in ToppingParticles())
        {
            p.Owner.SetActive(true);
            // Each emitter loses its mesh before particle_grape gets the eggplant, so the view
            // opens with a single topping, the one whose outline is switched on below.
            p.Mesh = null;
        }
        if (particle_grape != null) particle_grape.Mesh = eggplant;
        if (scaler?.GetComponent<AnimationPlayer>() is { } spin)
        {
            spin.Enabled = true;
            spin.Play("icecreamscaler", 0f);
        }
        Particle_emitter_object?.SetActive(true);
        if (Panel3StarParent != null)
        {
            Place(Panel3StarParent, new Vector2(1000, -21.04f));
            Panel3StarParent.SetActive(false);
        }
        isparticleplaying = true;
        particle_strawberry?.Play();
        SetOutline("eggplant", true);
        foreach (var name in new[] { "banana", "strawberry", "appple", "watermelon" }) SetOutline(name, false);

        // Eight ticks of 0.8 s; the eighth waits 500.8 s, then the count starts again.
        while (isparticleplaying)
        {
            for (int k = 0; k < 8; k++)
            {
                // The third tick starts after two waits, about 1.6 s into the count, and is the
                // earliest at which the view can be closed.
                countparticletime = k + 1;
                yield return Wait.Seconds(k < 7 ? 0.8 : 500.8);
            }
        }
    }

    /// <summary>
    /// A name that finds no object, or an object without an outline, is passed over silently.
    /// </summary>
    internal static void SetOutline(string objectName, bool on)
    {
        if (SceneObject.Find(objectName)?.GetComponent<UiOutline>() is { } outline) outline.Enabled = on;
    }

    public void HideOnlyCakeToDecorateViewMethod()
    {
        if (customerSequenceRunning) return;
        StartSequence(HideOnlyCakeToDecorateView());
    }

    IEnumerator HideOnlyCakeToDecorateView()
    {
        var scaler = SceneObject.Find("icecreamscaler");
        // A press that comes too early, or when no decorate view is running, ends here and changes
        // nothing.
        if (countparticletime < 3 || !isparticleplaying) yield break;
        yield return Wait.Seconds(0.5);
        if (scaler?.GetComponent<AnimationPlayer>() is { } spin) spin.Enabled = false;
        isparticleplaying = false;
        // The capture reads the picture at the end of a frame, so the 0.3 s wait gives it time to
        // finish before the star and match panels come back.
        CaptureSaveDesignedCake_method();
        yield return Wait.Seconds(0.3);
        if (Panel3StarParent != null)
        {
            Panel3StarParent.SetActive(true);
            Place(Panel3StarParent, new Vector2(0, -21.04f));
        }
        IceCreamMachineSolid?.SetActive(false);
        MyparticleScrollView?.SetActive(false);
        Particle_emitter_object?.SetActive(false);
        DecoratePanel?.SetActive(false);
        progressBarCupUnlock?.Owner.SetActive(false);
        MatchTextPanelParent?.SetActive(true);
        StartSequence(MatchBar());
        // The animation was switched off at whatever pose it had reached, so the rotation is put
        // back by hand.
        if (scaler != null) scaler.Transform.LocalRotation = Quaternion.Identity;
    }

    // ----- the match bar and the big stars -----

    IEnumerator MatchBar()
    {
        particle_hide?.SetActive(false);
        if (MatchProgressBarAfterGameOver != null) MatchProgressBarAfterGameOver.Value = 0;
        if (MatchPercentageTextAfterGameOver != null) MatchPercentageTextAfterGameOver.Text = "";
        // Nearly freezes these two emitters without stopping them; the customer sequence sets the
        // speed back to 1.
        if (particle_strawberry != null) particle_strawberry.SimulationSpeed = 0.00001f;
        if (particle_grape != null) particle_grape.SimulationSpeed = 0.00001f;
        // The stars run beside this sequence: the last one starts after about 1.6 s, before the 3
        // s wait below lets the count begin.
        StartSequence(BigStars());
        scanlinematchcompareparent?.SetActive(true);
        yield return Wait.Seconds(3);
        int match = lvlManager?.matchPercentage ?? 0;
        int count = 0;
        // A match of 60 takes 60 steps, at least 0.6 s, and ends on 60% with the bar at 0.6. A
        // match of 0 skips the loop, so the text stays empty and the bar at 0.
        while (count < match)
        {
            count++;
            yield return Wait.Seconds(0.01);
            if (MatchPercentageTextAfterGameOver != null) MatchPercentageTextAfterGameOver.Text = MatchText(count);
            if (MatchProgressBarAfterGameOver != null) MatchProgressBarAfterGameOver.Value = count / 100f;
        }
    }

    /// <summary>The match as the bar shows it (two spaces after the word).</summary>
    public static string MatchText(int percent) => "Match  " + percent.ToString(CultureInfo.InvariantCulture) + "%";

    IEnumerator BigStars()
    {
        if (ParticleSystemStarParent != null)
        {
            ParticleSystemStarParent.Transform.Position = BigStarsAt;
            ParticleSystemStarParent.Transform.LocalScale = new Vector3(0.4f);
        }
        // Stars come at 25, 50 and 75 points, with 0.8 s before the second and the third. A match
        // of 60 shows one at once and one after 0.8 s; below 25 none plays.
        int m = lvlManager?.matchPercentage ?? 0;
        if (m >= 25) ParticleStarIconPlay(0.2f);
        if (m >= 50)
        {
            yield return Wait.Seconds(0.8);
            ParticleStarIconPlay1(0.2f);
        }
        if (m >= 75)
        {
            yield return Wait.Seconds(0.8);
            ParticleStarIconPlay2(0.2f);
        }
    }

    // ----- the customer sequence -----

    public void ShowGuyGirlIceCreamThankYouPanelMethod()
    {
        if (!EndPanelsOpen || isparticleplaying) return;
        // Set before the sequence starts, so a second press is already refused by EndPanelsOpen.
        customerSequenceRunning = true;
        StartSequence(ShowGuyGirlIceCreamThankYouPanel());
    }

    /// <summary>
    /// The waits add up to 15.5 s, and the sequences started on the way are not awaited. They must
    /// fit into the waits that follow them.
    /// </summary>
    IEnumerator ShowGuyGirlIceCreamThankYouPanel()
    {
        scanlinematchcompareparent?.SetActive(false);
        if (ParticleSystemStarParent != null)
        {
            ParticleSystemStarParent.Transform.Position = starParentHome;
            ParticleSystemStarParent.Transform.LocalScale = Vector3.One;
        }
        if (Panel3StarParent != null)
        {
            Place(Panel3StarParent, new Vector2(1000, -21.04f));
            Panel3StarParent.SetActive(false);
        }
        yield return Wait.Seconds(0.2);
        // Takes the coins and the match now, well before LoadLevel. Even a full match adds 400
        // coins in 40 steps of 0.015 s, about 0.6 s, inside the 1.5 s wait.
        StartSequence(ScoreUpdater(CoinsPerMatchPoint));
        yield return Wait.Seconds(1.5);

        if (Particle_coin != null)
        {
            Particle_coin.Owner.SetActive(true);
            Particle_coin.Play();
        }
        humanparent?.SetActive(true);
        SceneObject? customer = null;
        // Stays null when there is no customer to pick, and the cup is then not attached to
        // anything.
        SceneObject? hand = null;
        if (humanparent != null && humanparent.Transform.ChildCount > 0)
        {
            customer = humanparent.Transform.GetChild(Rand.Range(0, humanparent.Transform.ChildCount)).Object;
            customer.Transform.LocalPosition = Vector3.Zero;
            customer.Transform.LocalRotation = Quaternion.Identity;
            customer.SetActive(true);
            customer.GetComponent<AnimationPlayer>()?.Play("idle", 0f);
            hand = SceneObject.Find("RightHandPinky1");
        }
        yield return Wait.Seconds(4);

        var cup = SceneObject.Find("chococake 12 jug") ?? cakecupparticleanimate;
        // Remembers the cup found, as the fallback for a later run in which the lookup by name
        // finds nothing.
        cakecupparticleanimate = cup;
        var flight = cup?.GetComponent<AnimationPlayer>();
        if (flight != null) flight.Enabled = true;
        SetRenderer("chococake 12 jugbox", true);
        var scaler = SceneObject.Find("icecreamscaler");
        if (scaler != null) scaler.Transform.LocalScale = new Vector3(0.8f);
        flight?.Play("cupcakeflyinganimation", 0f);
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(1);

        // The animation is switched off first so that it no longer drives the cup once the hand
        // carries it. Keeping the world position stops the cup from jumping when its parent
        // changes.
        if (flight != null) flight.Enabled = false;
        if (cup != null && hand != null) cup.Transform.SetParent(hand.Transform, keepWorldPosition: true);
        yield return Wait.Seconds(1);

        if (Particle_coin != null)
        {
            Particle_coin.Stop();
            Particle_coin.Play();
        }
        yield return Wait.Seconds(2);

        Particle_coin?.Stop();
        if (cup != null)
        {
            // Undoes the hand-over: with its local position and rotation cleared, the cup sits
            // exactly at its home parent for the next run.
            cup.Transform.SetParent(cupHome, keepWorldPosition: false);
            cup.Transform.LocalPosition = Vector3.Zero;
            cup.Transform.LocalRotation = Quaternion.Identity;
            cup.SetActive(false);
        }
        customer?.SetActive(false);
        humanparent?.SetActive(false);
        Particle_coin?.Owner.SetActive(false);
        yield return Wait.Seconds(0.2);

        // The save waits 2 s before writing and 2 s after, so the 4.5 s here outlast it and the
        // next level loads only afterwards. With no capture the save ends at once, but this wait
        // still runs in full.
        StartSequence(CaptureSaveDesignedCakeFinalpart2());
        yield return Wait.Seconds(4.5);

        lvlManager?.LoadLevel();
        SetHighScore();
        GetHighScore();
        IceCreamMachineSolid?.SetActive(true);
        foreach (var p in ToppingParticles())
        {
            // Lifts the near-freeze that MatchBar put on the strawberry and grape emitters.
            p.SimulationSpeed = 1;
            p.Owner.SetActive(false);
        }
        SetRenderer("chococake 12 jugbox", false);
        if (scaler != null) scaler.Transform.LocalScale = Vector3.One;
        yield return Wait.Seconds(0.1);
        machine?.ResetMachine();
        // Cleared last, so presses stay refused until the level is loaded and the machine reset.
        customerSequenceRunning = false;
    }

    // Where the flying cup goes back to once the customer has it (its parent when the scene started).
    Transform? cupHome;

    static void SetRenderer(string objectName, bool on)
    {
        if (SceneObject.Find(objectName)?.GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
    }

    // ----- coin count-ups -----

    /// <summary>The rewarded count-up: the coins grow by match x amount / 100.</summary>
    public void ScoreUpdaterRewardedVideAddcoinsmethod(int amount) => StartSequence(ScoreUpdater(amount));

    /// <summary>The coins a count-up ends at: match points times the multiplier, in hundredths.</summary>
    public static int CountUpTarget(int coins, int match, int multiplier) => coins + match * multiplier / 100;

    IEnumerator ScoreUpdater(int multiplier)
    {
        if (lvlManager == null) yield break;
        // The target is fixed once, and the integer division drops fractions: a match of 33 with a
        // multiplier of 50 adds 1650 / 100 = 16 coins.
        int target = CountUpTarget(lvlManager.Highscoreint, lvlManager.matchPercentage, multiplier);
        while (lvlManager.Highscoreint < target)
        {
            // The minimum trims the last step so the count lands on the target: from 100 to 116 it
            // shows 110, then 116.
            lvlManager.Highscoreint = Math.Min(target, lvlManager.Highscoreint + 10);
            ShowCoins();
            yield return Wait.Seconds(0.015);
        }
    }
}
