using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The order slots: the level's opening orders, the refill of a served or abandoned slot, and which
// recipe code each order gets by level and by its running number k in the level.
public partial class hitcheck
{
    public int childadder;

    /// <summary>The base point of each slot's order: x 4, 10, 16, 22 at z 0.3.</summary>
    public static Vector3 SlotBase(int index) => new(4 + 6 * index, 0, 0.3f);

    /// <summary>The opening orders of a level, slots 1 to 4 (levels 1 to 3 open slot 1 only); null for a level without a row.</summary>
    public static int[]? OpeningCodesOf(int level) => level switch
    {
        1 => new[] { 2110 },
        2 => new[] { 4110 },
        3 => new[] { 6110 },
        4 => new[] { 201, 101, 2, 201 },
        5 => new[] { 1, 1, 2, 1 },
        6 or 7 or 8 => new[] { 2, 3, 3, 2 },
        >= 9 and <= 14 or 17 => new[] { 1, 2, 2, 2 },
        15 => new[] { 101, 110, 201, 210 },
        16 => new[] { 301, 311, 310, 4 },
        _ => null,
    };

    /// <summary>A refilled order's code: the first entry serves k 0 to 3, the next ones k 4, 5, ...</summary>
    static int[]? RefillRowOf(int level) => level switch
    {
        1 => new[] { 2110, 2110, 2110 },
        2 => new[] { 4110, 4110, 4110, 4110, 4110 },
        3 => new[] { 6110, 6110, 6110, 6110, 6110, 6110, 201, 101, 1, 1 },
        4 => new[] { 201, 2, 101, 201, 201, 101, 201, 101, 201, 2, 2, 2 },
        5 => new[] { 110, 210, 110, 210, 2, 201, 101, 210, 110, 210, 2, 1 },
        6 or 7 => new[] { 2, 3, 3, 3, 2, 3, 2, 3, 2, 2, 3, 2, 2 },
        >= 8 and <= 14 => new[] { 2, 3, 3, 3, 2, 3, 3, 3, 2, 2, 3, 2, 2, 3, 3, 2 },
        15 => new[] { 211, 201, 111, 201, 210, 101, 2, 110, 1, 310, 211, 2, 2, 3, 3, 2 },
        16 => new[] { 4, 301, 310, 301, 310, 401, 411, 410, 311, 301, 401, 410, 411, 3, 3, 2 },
        _ => null,
    };

    /// <summary>The refill code for order number k of a level, or null where the table has none.</summary>
    public static int? RefillCodeOf(int level, int k)
    {
        if (RefillRowOf(level) is not { } row || k < 0) return null;
        if (k <= 3) return row[0];
        int at = k - 3;
        return at < row.Length ? row[at] : null;
    }

    /// <summary>Game seconds the refill decider waits before the new order, by level; null where no order follows.</summary>
    public static double? RefillWaitOf(int level) => level switch
    {
        >= 1 and <= 3 => 1,
        4 => 8,
        5 => 8.5,
        >= 6 and <= 11 => 8,
        >= 12 and <= 16 => 8.5,
        _ => null,
    };

    /// <summary>Seconds of real time between two opening orders.</summary>
    public const double OpeningGap = 8;

    static bool HeartsFollowOrders => (currentscenelevel == 7 || currentscenelevel == 10) && levelmode == "targetlikes";

    SceneObject? SlotObject(int index) => index switch
    {
        0 => Caketogenerateparent1111, 1 => Caketogenerateparent2222, 2 => Caketogenerateparent3333, 3 => Caketogenerateparent4444, _ => null,
    };

    SceneObject? MasterChild(int index) =>
        CaketogenerateparentMaster.Alive() && index < CaketogenerateparentMaster!.Transform.ChildCount
            ? CaketogenerateparentMaster.Transform.GetChild(index).Object : null;

    bool IsEmpty(int index) => MasterChild(index) is { } slot && slot.Transform.ChildCount == 0;

    void Build(SceneObject? slot, int code, Vector3 at)
    {
        if (slot == null) return;
        levelfinal = code;
        generatecaketomake(slot, at.X, at.Y, at.Z);
    }

    // ----- the opening orders -----

    /// <summary>
    /// Opens the level's first orders, slot 1 at once and each next slot 8 s of real time later, so they
    /// keep coming while the game is paused. The waits die with the scene: a restarted bakery never
    /// receives the old scene's orders.
    /// </summary>
    public async void generatelevelsinstart()
    {
        isgenerating = "true";
        if (NoofCakeAlreadyMadeinlevel > 4) return;
        if (istutorialmodeon == "yes")
        {
            Build(Caketogenerateparent1111, 2, SlotBase(0));
            return;
        }
        if (istutorialmodeon is not ("tutorialintrotimer" or "no" or "tutorialintrolikes" or "tutorialintroDelete")) return;
        if (OpeningCodesOf(currentscenelevel) is not { } codes) return;
        for (int i = 0; i < codes.Length; i++)
        {
            if (i > 0) await DelayReal(OpeningGap);
            if (IsDestroyed) return;
            Build(SlotObject(i), codes[i], SlotBase(i));
            if (HeartsFollowOrders) setheartdisplay(i);
        }
    }

    // ----- refills -----

    /// <summary>The refill check: the lowest slot whose order was served or whose customer gave up is refilled.</summary>
    public void CreateNewCaketoMake()
    {
        CreateNewCaketoMake1();
        CreateNewCaketoMake2();
        CreateNewCaketoMake3();
        CreateNewCaketoMake4();
    }

    public void CreateNewCaketoMake1() { if (isprogressbarfinishedplaying1 == "complete" || isCakeMatchSuccessful1 == "yes") StartSequence(createnewcaketomake(0)); }
    public void CreateNewCaketoMake2() { if (isprogressbarfinishedplaying2 == "complete" || isCakeMatchSuccessful2 == "yes") StartSequence(createnewcaketomake(1)); }
    public void CreateNewCaketoMake3() { if (isprogressbarfinishedplaying3 == "complete" || isCakeMatchSuccessful3 == "yes") StartSequence(createnewcaketomake(2)); }
    public void CreateNewCaketoMake4() { if (isprogressbarfinishedplaying4 == "complete" || isCakeMatchSuccessful4 == "yes") StartSequence(createnewcaketomake(3)); }

    /// <summary>The refill step: clears every slot's flags, shows the old order as a still image for 0.25 s, then asks the decider.</summary>
    public IEnumerator createnewcaketomake(int index)
    {
        isprogressbarfinishedplaying1 = isprogressbarfinishedplaying2 = isprogressbarfinishedplaying3 = isprogressbarfinishedplaying4 = "incomplete";
        isCakeMatchSuccessful1 = isCakeMatchSuccessful2 = isCakeMatchSuccessful3 = isCakeMatchSuccessful4 = "nope";
        countfornewcake = 0;
        var at = SlotBase(index);
        if (levelmode == "targetlikes") SlotHeart(index)?.SetActive(false);
        SceneObject? still = null;
        if (MasterChild(index) is { } slot)
        {
            still = SceneObject.Copy(slot, slot.Transform.Position, Quaternion.Identity);
            destroycaketomake(slot);
        }
        yield return Wait.Seconds(0.25);
        SceneObject.Destroy(still);
        StartSequence(levelgendecider(index, at.X, at.Y, at.Z));
    }

    /// <summary>The refill decider: after the level's wait, the code for the order's number k, and the slot it goes to.</summary>
    public IEnumerator levelgendecider(int index, float x, float y, float z)
    {
        resetallflags();
        if (NoofCakeAlreadyMadeinlevel >= noofcakestobemade) yield break;
        if (RefillWaitOf(currentscenelevel) is not { } wait) yield break;
        yield return Wait.Seconds(wait);

        int k = NoofCakeAlreadyMadeinlevel;
        if (HeartsFollowOrders) setheartdisplay(index);
        var at = new Vector3(x, y, z);

        if (currentscenelevel == 1)
        {
            if (k <= 4 && k < noofcakestobemade)
            {
                int target = k <= 3 ? TargetSlot(index) : index;
                Build(MasterChild(target), 2110, at);
                setheartdisplay(target);
            }
            else if (k == 5)
            {
                yield return Wait.Seconds(1);
                Build(MasterChild(index), 2110, at);
            }
            else yield break;
        }
        else
        {
            if (k >= noofcakestobemade || RefillCodeOf(currentscenelevel, k) is not { } code) yield break;
            Build(MasterChild(k <= 3 ? TargetSlot(index) : index), code, at);
        }
        noofofcakealreadymadeinbatch = 0;
        Runtime.Current.Service<IDevice>()?.CollectMemory();
    }

    /// <summary>An early order goes to the first slot that is empty of slots 1 and 2, else to the slot that asked.</summary>
    int TargetSlot(int index) => IsEmpty(0) ? 0 : IsEmpty(1) ? 1 : index;

    public void destroycaketomake(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) SceneObject.Destroy(child.Object);
    }

    SceneObject? SlotHeart(int index) => index switch { 0 => heart1, 1 => heart2, 2 => heart3, 3 => heart4, _ => null };

    public void setheartdisplay(int index) => SlotHeart(index)?.SetActive(true);

    // ----- the empty-slot census and the dashes -----

    public string checkforcustomercakeordermegaparentchildren()
    {
        checkingchildren = "startedchecking";
        for (int i = 3; i >= 0; i--)
            if (IsEmpty(i)) childadder++;
        checkforcustomercakeordermegaparentchldcount = childadder == 4 ? "nochildren" : "childrendey";
        return checkforcustomercakeordermegaparentchldcount;
    }

    public void runcheckforcustomercakeordermegaparentchldren()
    {
        checkforcustomercakeordermegaparentchildren();
        childadder = 0;
    }

    /// <summary>Shows (or hides) one dash per cake of the level; false, naming it, when a dash is missing.</summary>
    public bool AddEmptyDashFornoofUnmadeCakes(bool shown, ref string? missing)
    {
        for (int i = 1; i <= GlobalVariableManager.noofcakestobemade; i++)
        {
            string name = "dashes" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var dash = SceneObject.Find(name);
            if (dash == null)
            {
                missing ??= name;
                return false;
            }
            if (dash.GetComponent<SpriteRenderer>() is { } s) s.Enabled = shown;
        }
        return true;
    }
}
