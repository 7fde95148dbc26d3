/*
 * Judges a plate once it reaches the serving end and settles the result in shared static state.
 * OnFixedStep watches the plate's x and starts checkenteraxis, which calls Compare; that rebuilds
 * both lists from the scene, asks Matches about each order and calls PayOut on the first hit.
 * PayOut writes counters and slot words in hitcheck that the patience bars write too. Only after
 * comparing does checkenteraxis count the cake in numscore, destroy the pieces and remove the
 * plate, so Compare must run while the pieces are still attached.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The served-cake check on every tray's plate. At the conveyor's serving end the plate's pieces are
/// compared with the four orders, slot by slot; the first order matched is paid out and marked served,
/// and the verdict goes to the controller. A match is compared (and paid) a second time, on purpose:
/// the combo and the targets count with the doubled amounts. Either way the plate then removes itself.
/// </summary>
public partial class destroybakedcake : Component
{
    public static int numscore;
    public static SceneObject? gam;
    public static string isitsuccessful = "";
    public static bool isbackbuttonpressed, shouldmoveleftright;
    public static string istransformmatch = "dontknow";

    public const string PlaceholderName = "emptygamopppplist";
    public const int EndOfLevelCount = 12311;

    /// <summary>
    /// Filled by Compare with the pieces on the plate; cakemadetoeat takes the pieces of the order
    /// being compared.
    /// </summary>
    public List<SceneObject> caketomakelist = new();
    public List<SceneObject> cakemadetoeat = new();
    public bool ischeckenteraxisfinished = true;
    public int enteraxis;
    public SoundClip? bellsuccess;
    public float bellvol = 2.8f;
    public ParticleEffect? pfxceleba;
    public SceneObject? scoretext1;

    protected override void OnStart()
    {
        MoveLeftRight.isgameover = false;
        hitcheck.isstartedmoveleftright = false;
        // Every new plate ends a celebration still running.
        pfxceleba = SceneObject.Find("ParticleCelebrate")?.GetComponent<ParticleEffect>();
        pfxceleba?.Stop();
        scoretext1 = SceneObject.Find("ScoreText");
        bellvol = 2.8f;
        caketomakelist = new List<SceneObject>();
        cakemadetoeat = new List<SceneObject>();
    }

    protected override void OnFixedStep()
    {
        GlobalVariableManager.globalscore = numscore;
        // The cast drops the fraction, so the test below needs an x of at least 34: 33.9 gives 33
        // and waits, 34.0 gives 34 and starts the check.
        enteraxis = (int)Transform.Position.X;
        if (enteraxis > 33 && ischeckenteraxisfinished && Transform.Parent?.Name != "movingcaketargetpforscene")
        {
            // Cleared before the sequence starts, because x can stay past the limit during its
            // waits and later fixed steps would then start a second check.
            ischeckenteraxisfinished = false;
            StartSequence(checkenteraxis());
        }
    }

    IEnumerator checkenteraxis()
    {
        // Counted before any piece is destroyed, since the branches further down still need the
        // size. A plate of more than eight pieces enters neither branch and is destroyed without a
        // verdict.
        int n = Transform.ChildCount;
        if (n == 0)
        {
            yield return Wait.Seconds(0.04);
            MoveLeftRight.shouldshowchefWrongCake = true;
            yield return Wait.NextFrame;
            hitcheck.canstartcountermatch = "canstartcountfail";
        }
        else if (n <= 8)
        {
            var tray = Transform.Parent;
            Transform.SetParent(null, keepWorldPosition: true);
            if (Compare() != "match")
            {
                yield return Wait.Seconds(0.04);
                MoveLeftRight.shouldshowchefWrongCake = true;
                yield return Wait.NextFrame;
                PutBack(tray);
            }
            else
            {
                // With this second payout one cake adds 1 to targetcurrentrecipe (2 x 0.5), 10 to
                // targetcurrentgoldcoins and 2 to combocounter, but at most 1 to countlikes.
                Compare();
                hitcheck.noofofcakealreadymadeinbatch += 1;
                numscore += 1;
                MoveLeftRight.audiosource1?.PlayOnce(bellsuccess, bellvol);
                foreach (var piece in Transform.Children.ToArray()) SceneObject.Destroy(piece.Object);
                // Cakes of up to four pieces end the level before the text is written, so at the
                // multiple it shows 0; larger ones write the count first and end the level 0.2 s
                // later.
                if (n <= 4) EndLevelAtMultiple();
                if (scoretext1.Alive()) UiTexts.Set(scoretext1!, "cakes made " + numscore.ToString(CultureInfo.InvariantCulture));
                // The scene's particles own the celebration, so it outlives this plate.
                pfxceleba?.StartSequence(Celebrate(pfxceleba));
                if (n >= 5)
                {
                    yield return Wait.Seconds(0.2);
                    EndLevelAtMultiple();
                }
                PutBack(tray);
            }
        }
        ischeckenteraxisfinished = true;
        SceneObject.Destroy(Owner);
    }

    void PutBack(Transform? tray)
    {
        if (tray != null && !tray.Object.IsDestroyed) Transform.SetParent(tray, keepWorldPosition: true);
    }

    /// <summary>One comparison run over the four orders: "match", "nomatch", or "nope" when no order could be compared.</summary>
    public string Compare()
    {
        // Only its name matters: an empty slot is compared as eight entries of it, so an ordinary
        // plate gets "nomatch" there instead of "nope".
        var placeholder = SceneObject.Create(PlaceholderName);
        SceneObject.Destroy(placeholder);
        caketomakelist = Transform.Children.Select(t => t.Object).ToList();
        string result = "nope";
        var master = hitcheck.CaketogenerateparentMaster;
        for (int i = 0; i < 4; i++)
        {
            if (!master.Alive() || master!.Transform.ChildCount <= i) break;
            var slot = master.Transform.GetChild(i);
            // The slot's last child is the order's patience bar, not part of the cake.
            cakemadetoeat = slot.ChildCount == 0
                ? Enumerable.Repeat(placeholder, 8).ToList()
                : slot.Children.Take(slot.ChildCount - 1).Select(t => t.Object).ToList();
            // An order of more than nine pieces is not compared and leaves the previous result
            // standing, which can only be "nope" or "nomatch", since a match has already returned.
            if (cakemadetoeat.Count <= 9) result = Matches(caketomakelist, cakemadetoeat) ? "match" : "nomatch";
            if (result == "match")
            {
                PayOut(i);
                return result;
            }
            hitcheck.canstartcountermatch = "canstartcountfail";
        }
        return result;
    }

    /// <summary>
    /// Names compared position by position; the top two pieces may be in either order, and when they are
    /// swapped the plate's list takes the order's two.
    /// </summary>
    public static bool Matches(List<SceneObject> plate, List<SceneObject> order)
    {
        if (plate.Count != order.Count) return false;
        int n = plate.Count;
        // For a plate a, b, c and an order a, c, b, plate[2] equals order[1] and plate[1] equals
        // order[2], so both entries are replaced and the loop below passes. Only the list changes,
        // not the plate's children, so the second run of Compare makes the same swap again.
        if (n >= 2 && plate[n - 1].Name == order[n - 2].Name && plate[n - 2].Name == order[n - 1].Name)
        {
            plate[n - 1] = order[n - 1];
            plate[n - 2] = order[n - 2];
        }
        for (int k = 0; k < n; k++)
            if (plate[k].Name != order[k].Name) return false;
        return true;
    }

    void PayOut(int i)
    {
        hitcheck.countformatch += 1;
        CreateCombo.countforcomboplay = 0;
        hitcheck.setcakepointimagestarted = "canstart";
        // Counts from 0, while the slot words and the customer names count from 1.
        hitcheck.iscakematchnumber = i;
        hitcheck.canstartcountermatch = "canstartcount";

        hitcheck.combocounter += 1;
        if (Transform.ChildCount > 0)
        {
            gam = SceneObject.Copy(Transform.GetChild(0).Object, Transform.Position, MathEx.Euler(new Vector3(0, 0, -180)));
            gam.Name = "gamgam";
        }

        int slot = i + 1;
        SlotWord(Match, slot) = "yes";
        SlotWord(Patience, slot) = "complete";
        // The word is "yes" while less than half of the patience animation has played, so a like
        // rewards quick serving; setting it to "no" keeps the second payout from adding another.
        if (SlotWord(UnderHalf, slot) == "yes")
        {
            hitcheck.countlikes += 1;
            SlotWord(UnderHalf, slot) = "no";
        }
        hitcheck.targetcurrentrecipe += 0.5;
        hitcheck.targetcurrentgoldcoins += 5;

        SetText(SceneObject.Find("gold3d"), hitcheck.targetcurrentgoldcoins.ToString(CultureInfo.InvariantCulture) + " / " + GlobalVariableManager.targetnumbercoins.ToString(CultureInfo.InvariantCulture));
        SetText(SceneObject.Find("likes"), hitcheck.countlikes.ToString(CultureInfo.InvariantCulture) + " / " + GlobalVariableManager.targetnumberlikes.ToString(CultureInfo.InvariantCulture));
        var recipe = hitcheck.RecipeIcon;
        if (recipe.Alive() && recipe!.Transform.ChildCount > 0)
            SetText(recipe.Transform.GetChild(0).Object, hitcheck.targetcurrentrecipe.ToString(CultureInfo.InvariantCulture) + " / " + GlobalVariableManager.targetnumberrecipe.ToString(CultureInfo.InvariantCulture));

        CreateCombo.shouldcombocounterstart = "yes";
        var customer = SceneObject.Find("Cube" + slot.ToString(CultureInfo.InvariantCulture));
        if (gam.Alive() && customer != null) gam!.AddComponent<CakeFlight>().target = customer;

        // Restarts the run-out count that the patience bars share, so that a later run-out can
        // reach 3 again.
        hitcheck.countfornewcake = 0;
        hitcheck.isreadytomakecake = "ready";
        progressplayintermittent.playcheck = "notplaying";
    }

    static void SetText(SceneObject? o, string text)
    {
        if (o != null) UiTexts.Set(o, text);
    }

    const int Match = 0, Patience = 1, UnderHalf = 2;

    /// <summary>Order slot N's served, patience and under-half words.</summary>
    static ref string SlotWord(int kind, int slot)
    {
        // Each kind takes four consecutive numbers: Patience for slot 3 is 1 * 4 + 3 - 1 = 6. The
        // slot must be 1 to 4, as 5 would land in the next kind's words; the default stands for
        // 11.
        switch (kind * 4 + slot - 1)
        {
            case 0: return ref hitcheck.isCakeMatchSuccessful1;
            case 1: return ref hitcheck.isCakeMatchSuccessful2;
            case 2: return ref hitcheck.isCakeMatchSuccessful3;
            case 3: return ref hitcheck.isCakeMatchSuccessful4;
            case 4: return ref hitcheck.isprogressbarfinishedplaying1;
            case 5: return ref hitcheck.isprogressbarfinishedplaying2;
            case 6: return ref hitcheck.isprogressbarfinishedplaying3;
            case 7: return ref hitcheck.isprogressbarfinishedplaying4;
            case 8: return ref hitcheck.isprogressbarlessthan50percent1;
            case 9: return ref hitcheck.isprogressbarlessthan50percent2;
            case 10: return ref hitcheck.isprogressbarlessthan50percent3;
            default: return ref hitcheck.isprogressbarlessthan50percent4;
        }
    }

    static IEnumerator Celebrate(ParticleEffect particles)
    {
        yield return Wait.Seconds(0.2);
        if (particles.Alive()) particles.Play();
        yield return Wait.Seconds(0.4);
    }

    /// <summary>A count of cakes made at a multiple of 12311 ends the level through the old result scenes.</summary>
    static void EndLevelAtMultiple()
    {
        // Zero would pass the remainder test, and another plate may have reset the count during
        // the 0.2 s wait.
        if (numscore <= 0 || numscore % EndOfLevelCount != 0) return;
        numscore = 0;
        GlobalVariableManager.wasitsuccessful = isitsuccessful = "yes";
        MoveLeftRight.isgameover = true;
        Runtime.Current.Scenes.Load("cutscene");
    }
}
