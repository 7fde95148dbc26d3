/*
 * Drives a timer bar from the playback time of its own animation and turns that time into shared
 * static words. OnStart stops the bar and resets the shared run-out state; each fixed step then
 * calls PairsRole in the pairs scene and BakeryRole in any scene, where the object's name and a
 * digit in its parent's name decide whether it does anything. BakeryRole reaches its slot's words
 * in hitcheck through the Slots table, while one counter there serves all four slots.
 * CustomerLeaves stands apart from the timing and is started through the four public methods.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The timer bar: plays its bar as an animation and reads the animation's normalised time (0 full, 1
/// empty). In "vorkel pairs" it is the stage hourglass, which ends the stage when it runs out; in the
/// bakery it is an order's patience bar, which keeps its slot's flags and takes the patience boosts.
/// The bakery's bars are held at speed 0, so they never run out.
/// </summary>
public partial class progressbarnew : Component
{
    public static float normalizedtimeplaytimepairs;

    public const string PairsScene = "vorkel pairs";
    public const float PairsSpeed = 0.05915f;
    public const string BarState = "statea";
    /// <summary>Only bars whose object carries this name act as patience bars.</summary>
    public const string PatienceBarName = "progressbarfgrnyiol old scene 2 menu";

    public AnimationPlayer? animator;
    public float normalizedtimeplaytime;
    public SceneObject? boxcustomeranimOBJ1, boxcustomeranimOBJ2, boxcustomeranimOBJ3, boxcustomeranimOBJ4;

    static string ActiveScene => Runtime.Current.Scenes.ActiveSceneName;

    protected override void OnStart()
    {
        // A new bar clears the run-out state of all four slots.
        hitcheck.isprogressbarfinishedplaying1 = hitcheck.isprogressbarfinishedplaying2 =
            hitcheck.isprogressbarfinishedplaying3 = hitcheck.isprogressbarfinishedplaying4 = "notcomplete";
        // The counter is shared, so starting any bar also restarts a run-out count that another
        // bar has begun.
        hitcheck.countfornewcake = 0;
        animator = GetComponent<AnimationPlayer>();
        if (animator != null) animator.Speed = 0;
        if (ActiveScene == PairsScene && animator != null) animator.Speed = PairsSpeed;
    }

    protected override void OnFixedStep()
    {
        if (ActiveScene == PairsScene) PairsRole();
        BakeryRole();
    }

    /// <summary>
    /// Both limits are excluded: 1.05 counts as run out, while 1 and 1.1 do not.
    /// </summary>
    static bool RanOut(float t) => t > 1 && t < 1.1f;

    void PairsRole()
    {
        if (animator == null) return;
        float t = animator.NormalizedTime;
        normalizedtimeplaytimepairs = t;
        if (!RanOut(t)) return;
        // Held at speed 0 the time stays in the window, so these writes repeat until the game rewinds or restarts.
        animator.Speed = 0;
        PairCreateSprites.is_timeup = "true";
        // Only the listed stages move to "final"; once there the pattern no longer matches, so the
        // repeated steps leave the stage alone. Other level numbers only get is_timeup.
        switch (GlobalVariableManager.pairslevelno)
        {
            case 3:
                if (PairCreateSprites.islevel3stage is "one" or "two" or "three" or "four") PairCreateSprites.islevel3stage = "final";
                break;
            case 2:
                if (PairCreateSprites.islevel2stage is "one" or "two")
                {
                    PairCreateSprites.islevel2stage = "final";
                    animator.Speed = 0;
                }
                break;
            case 1:
                if (PairCreateSprites.islevel1stage == "one")
                {
                    PairCreateSprites.islevel1stage = "final";
                    animator.Speed = 0;
                }
                break;
        }
    }

    // ----- the bakery's patience bar -----

    /// <summary>The order slot (1 to 4) the bar's parent names, or 0.</summary>
    public int Slot()
    {
        // Digits are tried from 1 up, so the lowest one present wins: "order3" gives 3 and
        // "order42" gives 2. Without a parent the name is empty and the result is 0.
        string parent = Transform.Parent?.Name ?? "";
        for (int n = 1; n <= 4; n++)
            if (parent.Contains((char)('0' + n))) return n;
        return 0;
    }

    void BakeryRole()
    {
        if (!Name.Contains(PatienceBarName, StringComparison.Ordinal)) return;
        int n = Slot();
        if (n == 0) return;
        var bar = GetComponent<AnimationPlayer>();
        if (bar == null) return;
        if (GlobalVariableManager.scenelevelnumber <= 2) bar.Speed = 0;
        // Runs after the level test, so "restarted" sets speed 1 even on levels 1 and 2. With
        // neither word, a bar on a higher level keeps the speed it has.
        if (hitcheck.scenetemporaryfinish == "finish") bar.Speed = 0;
        else if (hitcheck.scenetemporaryfinish == "restarted") bar.Speed = 1;

        // Read once, before the refills, so the tests below use the time from before any jump; the
        // next step sees the refilled bar.
        float t = bar.NormalizedTime;
        normalizedtimeplaytime = t;
        var slot = Slots[n - 1];
        if (slot.FullRefill.Get() == "yes")
        {
            bar.Play(BarState, 0);
            slot.FullRefill.Set("no");
        }
        if (slot.HalfRefill.Get() == "yes")
        {
            // Gives back half the bar but never more than full: 0.8 goes back to 0.3, while 0.3
            // would give -0.2 and so starts at 0.
            float back = t - 0.5f;
            bar.Play(BarState, back < 0.01f ? 0 : back);
            slot.HalfRefill.Set("no");
        }
        // Time runs from full to empty, so "yes" means that less than half is used up; PayOut
        // grants a like for it. At exactly 0.5 the word keeps its value.
        if (t < 0.5f) slot.UnderHalf.Set("yes");
        else if (t > 0.5f) slot.UnderHalf.Set("no");

        if (RanOut(t) && hitcheck.istutorialmodeon is "no" or "tutorialintrotimer" or "tutorialintrolikes")
        {
            hitcheck.iscakematchnumber = n - 1;
            // One is added per fixed step for a bar inside the window, so a single bar reports its
            // missed order on the third such step. Two bars running out together reach 3 sooner,
            // and only the one that makes it 3 is reported.
            hitcheck.countfornewcake += 1;
            // The counter goes on past 3, so the run-out is written once per counter reset.
            if (hitcheck.countfornewcake == 3)
            {
                hitcheck.isreadytomakecake = "ready";
                slot.Finished.Set("complete");
                slot.Gone.Set("yes");
                hitcheck.IsMissedOrder = "yes";
            }
        }
    }

    /// <summary>One slot's flags in the bakery's shared state.</summary>
    sealed record Flag(Func<string> Get, Action<string> Set);
    /// <summary>
    /// All five have the same type, so the compiler does not catch a swapped pair; the rows in
    /// Slots must follow this order.
    /// </summary>
    sealed record SlotFlags(Flag Finished, Flag UnderHalf, Flag Gone, Flag FullRefill, Flag HalfRefill);

    /// <summary>
    /// Row n - 1 serves slot n. Delegates are used because an array cannot hold references to
    /// static fields; each call reads or writes the current value.
    /// </summary>
    static readonly SlotFlags[] Slots =
    {
        new(new(() => hitcheck.isprogressbarfinishedplaying1, v => hitcheck.isprogressbarfinishedplaying1 = v),
            new(() => hitcheck.isprogressbarlessthan50percent1, v => hitcheck.isprogressbarlessthan50percent1 = v),
            new(() => hitcheck.isCustomerGone1, v => hitcheck.isCustomerGone1 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevelsBoostActivated1, v => hitcheck.isIncreaseAllEnergyLevelsBoostActivated1 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevel50percentActivated1, v => hitcheck.isIncreaseAllEnergyLevel50percentActivated1 = v)),
        new(new(() => hitcheck.isprogressbarfinishedplaying2, v => hitcheck.isprogressbarfinishedplaying2 = v),
            new(() => hitcheck.isprogressbarlessthan50percent2, v => hitcheck.isprogressbarlessthan50percent2 = v),
            new(() => hitcheck.isCustomerGone2, v => hitcheck.isCustomerGone2 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevelsBoostActivated2, v => hitcheck.isIncreaseAllEnergyLevelsBoostActivated2 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevel50percentActivated2, v => hitcheck.isIncreaseAllEnergyLevel50percentActivated2 = v)),
        new(new(() => hitcheck.isprogressbarfinishedplaying3, v => hitcheck.isprogressbarfinishedplaying3 = v),
            new(() => hitcheck.isprogressbarlessthan50percent3, v => hitcheck.isprogressbarlessthan50percent3 = v),
            new(() => hitcheck.isCustomerGone3, v => hitcheck.isCustomerGone3 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevelsBoostActivated3, v => hitcheck.isIncreaseAllEnergyLevelsBoostActivated3 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevel50percentActivated3, v => hitcheck.isIncreaseAllEnergyLevel50percentActivated3 = v)),
        new(new(() => hitcheck.isprogressbarfinishedplaying4, v => hitcheck.isprogressbarfinishedplaying4 = v),
            new(() => hitcheck.isprogressbarlessthan50percent4, v => hitcheck.isprogressbarlessthan50percent4 = v),
            new(() => hitcheck.isCustomerGone4, v => hitcheck.isCustomerGone4 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevelsBoostActivated4, v => hitcheck.isIncreaseAllEnergyLevelsBoostActivated4 = v),
            new(() => hitcheck.isIncreaseAllEnergyLevel50percentActivated4, v => hitcheck.isIncreaseAllEnergyLevel50percentActivated4 = v)),
    };

    // ----- customers leaving (bound by the scene content, if at all) -----

    public void DestroyCreateplayrighttoleftanim1() => StartSequence(CustomerLeaves(boxcustomeranimOBJ1));
    public void DestroyCreateplayrighttoleftanim2() => StartSequence(CustomerLeaves(boxcustomeranimOBJ2));
    public void DestroyCreateplayrighttoleftanim3() => StartSequence(CustomerLeaves(boxcustomeranimOBJ3));
    public void DestroyCreateplayrighttoleftanim4() => StartSequence(CustomerLeaves(boxcustomeranimOBJ4));

    IEnumerator CustomerLeaves(SceneObject? customer)
    {
        var grandparent = Transform.Parent?.Parent;
        if (grandparent != null && grandparent.ChildCount > 0) SceneObject.Destroy(grandparent.GetChild(0).Object);
        yield return Wait.Seconds(4);
        if (customer != null && customer.Transform.ChildCount > 0) SceneObject.Destroy(customer.Transform.GetChild(0).Object);
        // The bar's parent goes last, because destroying it takes along the bar on which this
        // sequence runs.
        if (Transform.Parent != null) SceneObject.Destroy(Transform.Parent.Object);
        yield return Wait.NextFrame;
    }
}
