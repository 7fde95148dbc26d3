/*
 * Builds the target cake of one customer order and updates the order counters. generatecaketomake
 * draws a shape, which selects the template lists, and runs the builder for the recipe code; the
 * builder draws its pieces into shared fields and then puts copies of them into the slot from the
 * bottom up. For codes 1 to 4 and their three-digit forms, the first digit is the number of pan
 * and icing layers, a middle 1 adds a topping and a final 1 adds a decoration or sauce. The lists
 * must be filled before the first build.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Target cakes: the recipe code in <see cref="levelfinal"/> picks a builder that stacks piece copies under an
/// order slot. The slot's patience bar is its last child; the served-cake check compares the rest by name.
/// </summary>
public partial class hitcheck
{
    /// <summary>How many shapes of the current cycle of three were drawn.</summary>
    public int cakebatchnumber;
    // The pieces chosen by the latest build; builder 2 may copy them again.
    public SceneObject? elementtogenerate, elementtogenerate2, elementtogenerate3;
    /// <summary>
    /// drawlayers sets only as many of these fields as the cake has layers, so the higher ones can
    /// still hold pieces of an earlier build. They do no harm as long as putlayers gets a count no
    /// larger than was drawn.
    /// </summary>
    public SceneObject? cakeicingtogenerate, cakeicingtogenerate2, cakeicingtogenerate3;
    public SceneObject? cakemultidecortogenerate, caketoppingtogenerate;

    /// <summary>Every recipe code that has a builder; all but 6 and 7 are chosen by the order slots.</summary>
    public static readonly int[] RecipeCodes = { 1, 101, 110, 111, 2, 201, 210, 211, 3, 301, 310, 311, 4, 401, 410, 411, 2110, 4110, 6110, 6, 7 };

    // (h added to y, m multiplying z) of each layer, bottom pan first.
    static readonly (float H, float M) BottomPan = (0, -4), FirstIcing = (0.1f, -1), SecondPan = (0.15f, 2),
        SecondIcing = (0.2f, 5), ThirdPan = (0.25f, 8), ThirdIcing = (0.3f, 11);

    /// <summary>
    /// x, y and z are the base from which each layer's place is worked out. A code without a
    /// builder stacks no pieces and uses up no shape, but the sound, the bar and the counters below
    /// still run.
    /// </summary>
    public void generatecaketomake(SceneObject slot, float x, float y, float z)
    {
        // The slot takes this neutral pose before anything is attached, because put keeps each
        // piece's world position when it parents it. The offsets stored in the slot are therefore
        // measured at full scale, the same for each order, whatever pose the slot had before.
        slot.Transform.LocalScale = Vector3.One;
        slot.Transform.LocalPosition = new Vector3(0, 0, 3);

        // This test keeps an unknown code from taking a shape out of the cycle with nothing built
        // for it.
        if (RecipeCodes.Contains(levelfinal)) drawshapeandbuild(slot, x, y, z);

        MoveLeftRight.audiosource1?.PlayOnce(AudioClipCakeAppear, 0.2f);

        if (progressbar != null)
        {
            // Copied after the builder has run, which makes the bar the slot's last child. Adding
            // a piece after this line would break that order. The bar's sprite starts hidden.
            var bar = SceneObject.Copy(progressbar, new Vector3(x + 3, y, z), MathEx.Euler(90, 0, 0), slot.Transform);
            if (bar.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
        }

        // The final pose comes after the children are attached, so the whole cake shrinks to 0.85
        // and moves with the slot. Set earlier, it would leave the pieces at full size in their
        // build positions.
        slot.Transform.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        slot.Transform.LocalPosition = new Vector3(-11, 0, 5);

        // Raised after the build on purpose: builder 2 tests for 0 to recognise the first order,
        // and would never see it if the count went up first.
        NoofCakeAlreadyMadeinlevel++;
        GlobalVariableManager.noofcakeorders--;
        // The label is the first child of the object named "CustomerIcon". If the icon, the child
        // or its WorldText is missing, the text is skipped, but the order count has already gone
        // down.
        var label = SceneObject.Find("CustomerIcon") is { } icon && icon.Transform.ChildCount > 0
            ? icon.Transform.GetChild(0).Object.GetComponent<WorldText>() : null;
        if (label != null) label.Text = GlobalVariableManager.noofcakeorders.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Each cycle of three builds uses every shape once, in random order.
    void drawshapeandbuild(SceneObject slot, float x, float y, float z)
    {
        // Example: from square, cylinder, heart an index of 1 takes cylinder; the next draw picks
        // from square and heart; the third takes index 0, the only one left. A new cycle may begin
        // with the shape that ended the last one, so two orders in a row can share a shape.
        int at = cakebatchnumber < 2 ? Rand.Range(0, cakeshapetomake.Count) : 0;
        cakeshapestring = cakeshapetomake[at];
        // cakeshapestring has to be set before this call, because the builders read it through
        // shapelists.
        runbuilder(levelfinal, slot, x, y, z);
        cakeshapetomake.RemoveAt(at);
        if (cakebatchnumber < 2) cakebatchnumber++;
        else
        {
            // The third shape has just been removed and the list is empty, so this restores
            // exactly one of each.
            cakeshapetomake.AddRange(new[] { "square", "cylinder", "heart" });
            cakebatchnumber = 0;
        }
    }

    void runbuilder(int code, SceneObject slot, float x, float y, float z)
    {
        // The cases must match RecipeCodes. A code listed there without a case here would use up a
        // shape and leave the slot with just its bar.
        switch (code)
        {
            case 1: removeboilerplatecodecaketogeneratelevel1(slot, x, y, z); break;
            case 101: removeboilerplatecodecaketogeneratelevel101(slot, x, y, z); break;
            case 110: removeboilerplatecodecaketogeneratelevel110(slot, x, y, z); break;
            case 111: removeboilerplatecodecaketogeneratelevel111(slot, x, y, z); break;
            case 2: removeboilerplatecodecaketogeneratelevel2(slot, x, y, z); break;
            case 201: removeboilerplatecodecaketogeneratelevel201(slot, x, y, z); break;
            case 210: removeboilerplatecodecaketogeneratelevel210(slot, x, y, z); break;
            case 211: removeboilerplatecodecaketogeneratelevel211(slot, x, y, z); break;
            case 3: removeboilerplatecodecaketogeneratelevel3(slot, x, y, z); break;
            case 301: removeboilerplatecodecaketogeneratelevel301(slot, x, y, z); break;
            case 310: removeboilerplatecodecaketogeneratelevel310(slot, x, y, z); break;
            case 311: removeboilerplatecodecaketogeneratelevel311(slot, x, y, z); break;
            case 4: removeboilerplatecodecaketogeneratelevel4(slot, x, y, z); break;
            case 401: removeboilerplatecodecaketogeneratelevel401(slot, x, y, z); break;
            case 410: removeboilerplatecodecaketogeneratelevel410(slot, x, y, z); break;
            case 411: removeboilerplatecodecaketogeneratelevel411(slot, x, y, z); break;
            case 2110: removeboilerplatecodecaketogeneratelevel2110(slot, x, y, z); break;
            case 4110: removeboilerplatecodecaketogeneratelevel4110(slot, x, y, z); break;
            case 6110: removeboilerplatecodecaketogeneratelevel6110(slot, x, y, z); break;
            case 6: removeboilerplatecodecaketogeneratelevel6(slot, x, y, z); break;
            case 7: removeboilerplatecodecaketogeneratelevel7(slot, x, y, z); break;
        }
    }

    // ----- builders -----

    public void removeboilerplatecodecaketogeneratelevel1(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        elementtogenerate = draw(s.Pans);
        put(elementtogenerate, slot, x, y, z, BottomPan);
    }

    /// <summary>
    /// The sauce list holds one dontmake in two entries, so about half of these orders are a bare
    /// pan.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel101(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        elementtogenerate = draw(s.Pans);
        cakemultidecortogenerate = draw(s.Sauces);
        put(elementtogenerate, slot, x, y, z, BottomPan);
        put(cakemultidecortogenerate, slot, x, y, z, (0.35f, -1));
    }

    public void removeboilerplatecodecaketogeneratelevel110(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        elementtogenerate = draw(s.Pans);
        caketoppingtogenerate = draw(caketoppingmat);
        put(elementtogenerate, slot, x, y, z, BottomPan);
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.35f, -1));
    }

    /// <summary>
    /// Sauce and topping share the offset (0.35, -1). When the sauce is left out, the topping stays
    /// at that height.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel111(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        elementtogenerate = draw(s.Pans);
        cakemultidecortogenerate = draw(s.Sauces);
        caketoppingtogenerate = draw(caketoppingmat);
        put(elementtogenerate, slot, x, y, z, BottomPan);
        put(cakemultidecortogenerate, slot, x, y, z, (0.35f, -1));
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.35f, -1));
    }

    /// <summary>
    /// The tutorial's first order is a chocolate square cake with chocolate icing; other tutorial states
    /// copy the previous build's pan and icing again, or draw them when there are none yet.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel2(SceneObject slot, float x, float y, float z)
    {
        // Drawing is skipped when the state is another one, such as "yes", and both fields are
        // filled. The pieces of the last build are then copied again and keep their own shape,
        // whatever shape was drawn for this order.
        var s = shapelists();
        if (istutorialmodeon is "tutorialintrotimer" or "no" or "tutorialintrolikes"
            || elementtogenerate == null || cakeicingtogenerate == null)
        {
            elementtogenerate = draw(s.Pans);
            cakeicingtogenerate = draw(s.Icings);
        }
        // Comes after the draw so that it overrides it. The fields keep these two pieces, so a
        // later order built here in state "yes" repeats the chocolate cake unless another builder
        // has changed them in between.
        if (istutorialmodeon == "yes" && NoofCakeAlreadyMadeinlevel == 0)
        {
            elementtogenerate = squarechococake;
            cakeicingtogenerate = squarechocoicing;
        }
        put(elementtogenerate, slot, x, y, z, BottomPan);
        put(cakeicingtogenerate, slot, x, y, z, FirstIcing);
    }

    public void removeboilerplatecodecaketogeneratelevel201(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        drawlayers(s, 2);
        cakemultidecortogenerate = draw(s.Sauces);
        putlayers(slot, x, y, z, 2);
        put(cakemultidecortogenerate, slot, x, y, z, (0.3f, 1));
    }

    /// <summary>
    /// The topping sits at height 0.4, clear of the icing at 0.1, with the depth multiplier 2 that
    /// a second pan would have.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel210(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        drawlayers(s, 2);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 2);
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.4f, 2));
    }

    /// <summary>
    /// Unlike 201, this takes its decoration from cakemultidecormat, which is the same for all
    /// shapes, and not from the shape's sauce list. The topping goes 0.05 higher than the
    /// decoration at the same depth.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel211(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        drawlayers(s, 2);
        cakemultidecortogenerate = draw(cakemultidecormat);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 2);
        put(cakemultidecortogenerate, slot, x, y, z, (0.35f, 2));
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.4f, 2));
    }

    public void removeboilerplatecodecaketogeneratelevel3(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 3);
        putlayers(slot, x, y, z, 3);
    }

    /// <summary>
    /// Three layers end with a second pan at multiplier 2, so the decoration takes 5, the next step
    /// of 3.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel301(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 3);
        cakemultidecortogenerate = draw(cakemultidecormat);
        putlayers(slot, x, y, z, 3);
        put(cakemultidecortogenerate, slot, x, y, z, (0.4f, 5));
    }

    public void removeboilerplatecodecaketogeneratelevel310(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 3);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 3);
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.4f, 5));
    }

    /// <summary>
    /// Here the decoration is the shape's own sauce, where 301 uses the shared decoration list.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel311(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        drawlayers(s, 3);
        cakemultidecortogenerate = draw(s.Sauces);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 3);
        put(cakemultidecortogenerate, slot, x, y, z, (0.4f, 5));
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.4f, 5));
    }

    public void removeboilerplatecodecaketogeneratelevel4(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 4);
        putlayers(slot, x, y, z, 4);
    }

    /// <summary>
    /// The offset (0.25, 8) equals ThirdPan, a place that a four-layer cake leaves empty, so the
    /// decoration lies directly above the second icing.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel401(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 4);
        cakemultidecortogenerate = draw(cakemultidecormat);
        putlayers(slot, x, y, z, 4);
        put(cakemultidecortogenerate, slot, x, y, z, (0.25f, 8));
    }

    public void removeboilerplatecodecaketogeneratelevel410(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 4);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 4);
        put(caketoppingtogenerate, slot, x, y, z, (0.25f, 8));
    }

    public void removeboilerplatecodecaketogeneratelevel411(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 4);
        cakemultidecortogenerate = draw(cakemultidecormat);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 4);
        put(cakemultidecortogenerate, slot, x, y, z, (0.25f, 8));
        put(caketoppingtogenerate, slot, x, y, z, (0.25f, 8));
    }

    /// <summary>
    /// The icing is left out in 1 of 4 draws. The topping then drops into the icing's place at
    /// (0.1, -1) and rests on the pan; otherwise it sits one step higher at (0.15, 2).
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel2110(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        elementtogenerate = draw(s.Pans);
        cakeicingtogenerate = draw(s.Mixed);
        caketoppingtogenerate = draw(caketoppingmat);
        put(elementtogenerate, slot, x, y, z, BottomPan);
        if (isdontmake(cakeicingtogenerate))
            puttopping(caketoppingtogenerate, slot, x, y, z, (0.1f, -1));
        else
        {
            put(cakeicingtogenerate, slot, x, y, z, (0.1f, -1));
            puttopping(caketoppingtogenerate, slot, x, y, z, (0.15f, 2));
        }
    }

    public void removeboilerplatecodecaketogeneratelevel4110(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        drawlayers(s, 3);
        // Drawn apart from drawlayers because this icing may be left out, which the thick-icing
        // list doesn't allow. Its place equals SecondIcing, and the topping keeps (0.3, 8) with or
        // without it.
        cakeicingtogenerate2 = draw(s.MixedNoBurn);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 3);
        put(cakeicingtogenerate2, slot, x, y, z, (0.2f, 5));
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.3f, 8));
    }

    /// <summary>
    /// Draws its pieces itself, as the top icing comes from the burnt list and not from the thick
    /// icings that drawlayers would use.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel6110(SceneObject slot, float x, float y, float z)
    {
        var s = shapelists();
        caketoppingtogenerate = draw(caketoppingmat);
        cakemultidecortogenerate = draw(s.Sauces);
        cakeicingtogenerate = draw(s.Icings);
        cakeicingtogenerate2 = draw(s.Icings);
        cakeicingtogenerate3 = draw(s.TopIcings);
        elementtogenerate = draw(s.Pans);
        elementtogenerate2 = draw(s.Pans);
        elementtogenerate3 = draw(s.Pans);
        // Five layers stop at the third pan, which leaves the top icing to the choice below. It is
        // left out in 2 of 11 draws. The topping stays at (0.35, 14) in both cases.
        putlayers(slot, x, y, z, 5);
        // The decoration takes the top icing's place when the icing is left out.
        if (isdontmake(cakeicingtogenerate3)) put(cakemultidecortogenerate, slot, x, y, z, ThirdIcing);
        else
        {
            put(cakeicingtogenerate3, slot, x, y, z, ThirdIcing);
            put(cakemultidecortogenerate, slot, x, y, z, (0.35f, 11));
        }
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.35f, 14));
    }

    public void removeboilerplatecodecaketogeneratelevel6(SceneObject slot, float x, float y, float z)
    {
        // This builder stacks at caketomakeposition and doesn't use its x, y and z arguments, so
        // moving those has no effect on the pieces.
        var at = caketomakeposition;
        drawlayers(shapelists(), 6);
        cakemultidecortogenerate = draw(cakemultidecormat);
        putlayers(slot, at.X, at.Y, at.Z, 6);
        put(cakemultidecortogenerate, slot, at.X, at.Y, at.Z, (0.35f, 14));
    }

    /// <summary>
    /// All six layers, then the decoration at 0.35 and the topping at 0.4. Both use multiplier 14,
    /// one step of 3 beyond the third icing's 11.
    /// </summary>
    public void removeboilerplatecodecaketogeneratelevel7(SceneObject slot, float x, float y, float z)
    {
        drawlayers(shapelists(), 6);
        cakemultidecortogenerate = draw(cakemultidecormat);
        caketoppingtogenerate = draw(caketoppingmat);
        putlayers(slot, x, y, z, 6);
        put(cakemultidecortogenerate, slot, x, y, z, (0.35f, 14));
        puttopping(caketoppingtogenerate, slot, x, y, z, (0.4f, 14));
    }

    // ----- the builder frame -----

    /// <summary>The lists of one shape family; "cylinder" cakes take the icings and sauce named "circle".</summary>
    public readonly record struct ShapeLists(List<SceneObject> Pans, List<SceneObject> Icings, List<SceneObject> Mixed,
        List<SceneObject> MixedNoBurn, List<SceneObject> TopIcings, List<SceneObject> Sauces);

    /// <summary>
    /// Anything that contains neither "square" nor "cylinder" gets the heart lists, including null
    /// and the word "circle". The result refers to the live lists, so a caller that changed one
    /// would change later orders too.
    /// </summary>
    public ShapeLists shapelists()
    {
        string shape = cakeshapestring ?? "";
        if (shape.Contains("square"))
            return new(squarecakepanmat, squarecakeicingmat, squarecakeicingmatmixed, squarecakeicingmatmixednoburn, squarecakeicingmatburn, squaresauceparticleList);
        if (shape.Contains("cylinder"))
            return new(cylindercakepanmat, cylindercakeicingmat, cylindercakeicingmatmixed, cylindercakeicingmatmixednoburn, cylindercakeicingmatburn, circlesauceparticleList);
        return new(heartcakepanmat, heartcakeicingmat, heartcakeicingmatmixed, heartcakeicingmatmixednoburn, heartcakeicingmatburn, lovesauceparticleList);
    }

    /// <summary>
    /// An empty list gives null, which isdontmake treats as a piece left out, so the cake is built
    /// without it and no index error occurs.
    /// </summary>
    static SceneObject? draw(List<SceneObject> list) => list.Count == 0 ? null : list[Rand.Range(0, list.Count)];

    /// <summary>
    /// The name must match exactly; a null template counts as left out as well.
    /// </summary>
    static bool isdontmake(SceneObject? piece) => piece == null || piece.Name == "dontmake";

    // Pans from the pan list and icings from the thick-icing list, bottom up: pan, icing, pan, icing, pan, icing.
    void drawlayers(ShapeLists s, int layers)
    {
        // With layers = 3 this fills the first pan, the first icing and the second pan, and leaves
        // the other three fields as they were.
        elementtogenerate = draw(s.Pans);
        if (layers > 1) cakeicingtogenerate = draw(s.Icings);
        if (layers > 2) elementtogenerate2 = draw(s.Pans);
        if (layers > 3) cakeicingtogenerate2 = draw(s.Icings);
        if (layers > 4) elementtogenerate3 = draw(s.Pans);
        if (layers > 5) cakeicingtogenerate3 = draw(s.Icings);
    }

    /// <summary>
    /// Reads the shared fields, so they must be filled first, by drawlayers or by the builder
    /// itself. Each threshold here matches the one in drawlayers.
    /// </summary>
    void putlayers(SceneObject slot, float x, float y, float z, int layers)
    {
        put(elementtogenerate, slot, x, y, z, BottomPan);
        if (layers > 1) put(cakeicingtogenerate, slot, x, y, z, FirstIcing);
        if (layers > 2) put(elementtogenerate2, slot, x, y, z, SecondPan);
        if (layers > 3) put(cakeicingtogenerate2, slot, x, y, z, SecondIcing);
        if (layers > 4) put(elementtogenerate3, slot, x, y, z, ThirdPan);
        if (layers > 5) put(cakeicingtogenerate3, slot, x, y, z, ThirdIcing);
    }

    /// <summary>A topping named with "love" lies in the love orientation.</summary>
    void puttopping(SceneObject? template, SceneObject slot, float x, float y, float z, (float H, float M) at) =>
        put(template, slot, x, y, z, at, template != null && template.Name.Contains("love") ? quaternionrotlove : quaternionrot);

    // A left-out piece is never copied, so no order holds a piece that no machine makes.
    void put(SceneObject? template, SceneObject slot, float x, float y, float z, (float H, float M) at, Quaternion? rotation = null)
    {
        // Also guards the template! below, since null is caught by the same test.
        if (isdontmake(template)) return;
        // Height is added but depth is multiplied, so the spacing between layers grows with z.
        // With y = 1 and z = 0.5, SecondPan (0.15, 2) lands at y 1.15 and z 1, and SecondIcing
        // (0.2, 5) at y 1.2 and z 2.5. With z = 0 the layers would differ in height alone.
        var copy = SceneObject.Copy(template!, new Vector3(x, y + at.H, at.M * z), rotation ?? quaternionrot);
        copy.Transform.SetParent(slot.Transform, keepWorldPosition: true);
    }
}
