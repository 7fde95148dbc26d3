/*
 * Loads the cake, icing, decoration and topping templates by name and sorts them by shape into the
 * lists from which the order builders pick. loadpiecetemplates has to succeed before
 * fillpiecelists runs, because the lists take the loaded fields with the null-forgiving operator
 * and would otherwise hold nulls. The builders index a list at random, so an entry's share of its
 * list is its probability, and the object named dontmake stands for leaving the piece out. The
 * lists hold the templates themselves; a copy is made when a cake is stacked.
 */
using Engine;

namespace Game;

/// <summary>The piece templates the bakery loads when it starts, and the lists the target cakes are drawn from.</summary>
public partial class hitcheck
{
    // Resource templates
    public SceneObject? progressbar, cylinderpanopen, heartpanopen, squarepanopen;
    public SceneObject? squarechococake, squarecreamcake, squarepinkcake, cylinderchococake, cylindercreamcake, cylinderpinkcake,
        heartchococake, heartcreamcake, heartpinkcake;
    public SceneObject? squarechocoicing, squarecreamicing, squarepinkicing, circlechocoicing, circlecreamicing, circlepinkicing,
        heartchocoicing, heartcreamicing, heartpinkicing;
    /// <summary>
    /// Red, white and green icings fill the cakeicingmat lists, which have no dontmake entry, so a
    /// layer drawn from them is always present. Choco, cream and pink fill the mixed lists, which
    /// can leave the icing out.
    /// </summary>
    public SceneObject? squareredicing, squarewhiteicing, squaregreenicing, circleredicing, circlewhiteicing, circlegreenicing,
        heartredicing, heartwhiteicing, heartgreenicing;
    /// <summary>
    /// The field names end in "iciburn" but the resource paths end in "icingburn", so a path can't
    /// be taken from the field's name.
    /// </summary>
    public SceneObject? squarechocoiciburn, squarecreamiciburn, squarepinkiciburn, squarerediciburn, squaregreeniciburn,
        circlechocoiciburn, circlecreamiciburn, circlepinkiciburn, circlerediciburn, circlegreeniciburn,
        heartchocoiciburn, heartcreamiciburn, heartpinkiciburn, heartrediciburn, heartgreeniciburn;
    public SceneObject? multilovedecor, multirounddecor, multistardecor;
    /// <summary>
    /// Their paths end in "saucedecor". The circle one serves cylinder cakes and the love one
    /// serves heart cakes, as shapelists pairs them.
    /// </summary>
    public SceneObject? squaresauceparticle, circlesauceparticle, lovesauceparticle;
    /// <summary>
    /// puttopping chooses a topping's orientation by looking for "love" in the object's name, so
    /// the name matters as well as the path: lovecaketopp is loaded from "lovetopp".
    /// </summary>
    public SceneObject? berryred, berryred2, tiegreen, lovecaketopp;
    public SceneObject? lovecaketoppingbluemulti, lovecaketoppingwinemulti, lovecaketoppingyellowmulti;
    /// <summary>The one empty object that stands in the lists for a piece left out.</summary>
    public SceneObject? dontmake;
    public SoundClip? AudioClipCakeAppear;

    // Template lists
    public List<string> cakeshapetomake = new();
    public List<SceneObject> squarecakepanmat = new(), cylindercakepanmat = new(), heartcakepanmat = new();
    public List<SceneObject> squarecakeicingmat = new(), cylindercakeicingmat = new(), heartcakeicingmat = new();
    public List<SceneObject> squarecakeicingmatmixed = new(), cylindercakeicingmatmixed = new(), heartcakeicingmatmixed = new();
    /// <summary>
    /// Filled as copies of the mixed lists but separate List objects, so adding to one leaves the
    /// other unchanged. Builder 4110 draws its second icing here, while builder 2110 draws from the
    /// mixed lists.
    /// </summary>
    public List<SceneObject> squarecakeicingmatmixednoburn = new(), cylindercakeicingmatmixednoburn = new(), heartcakeicingmatmixednoburn = new();
    public List<SceneObject> squarecakeicingmatmixednoburnnodontmake = new(), cylindercakeicingmatmixednoburnnodontmake = new(),
        heartcakeicingmatmixednoburnnodontmake = new();
    /// <summary>
    /// Top icings for builder 6110, weighted towards the burnt ones by repeated entries.
    /// </summary>
    public List<SceneObject> squarecakeicingmatburn = new(), cylindercakeicingmatburn = new(), heartcakeicingmatburn = new();
    public List<SceneObject> cakemultidecormat = new(), cakemultidecormatempty = new();
    public List<SceneObject> squaresauceparticleList = new(), circlesauceparticleList = new(), lovesauceparticleList = new();
    public List<SceneObject> caketoppingmat = new();
    public List<SceneObject> cakearraytomake = new(), icingarraytomake = new(), cakeshapesname = new(), cakearrayalreadymade = new();

    /// <summary>Names of the burnt-icing templates: shape + colour + "icingburn"; white has none.</summary>
    public static readonly string[] BurnShapes = { "square", "circle", "heart" };
    /// <summary>
    /// Three shapes and five colours give fifteen names; "heart" + "red" + "icingburn", for
    /// example, is the path "heartredicingburn". A new colour also needs its own fields, load calls
    /// and entries in the hidden array.
    /// </summary>
    public static readonly string[] BurnColours = { "choco", "cream", "pink", "red", "green" };

    /// <summary>
    /// Loads every piece template by its resource path and hides its sprite, so each copy starts hidden
    /// until the piece drop shows it. False when one is missing: the set-up stops there.
    /// </summary>
    public bool loadpiecetemplates()
    {
        // The result isn't checked here: a path that finds nothing leaves null in the field, and
        // the single test after the loads catches it.
        SceneObject? load(string path) => Resources.Load<SceneObject>(path);
        progressbar = load("progressbar");
        cylinderpanopen = load("cylinderpanopen"); heartpanopen = load("heartpanopen"); squarepanopen = load("squarepanopen");
        squarechococake = load("squarechococake"); squarecreamcake = load("squarecreamcake"); squarepinkcake = load("squarepinkcake");
        cylinderchococake = load("cylinderchococake"); cylindercreamcake = load("cylindercreamcake"); cylinderpinkcake = load("cylinderpinkcake");
        heartchococake = load("heartchococake"); heartcreamcake = load("heartcreamcake"); heartpinkcake = load("heartpinkcake");
        squarechocoicing = load("squarechocoicing"); squarecreamicing = load("squarecreamicing"); squarepinkicing = load("squarepinkicing");
        circlechocoicing = load("circlechocoicing"); circlecreamicing = load("circlecreamicing"); circlepinkicing = load("circlepinkicing");
        heartchocoicing = load("heartchocoicing"); heartcreamicing = load("heartcreamicing"); heartpinkicing = load("heartpinkicing");
        squareredicing = load("squareredicing"); squarewhiteicing = load("squarewhiteicing"); squaregreenicing = load("squaregreenicing");
        circleredicing = load("circleredicing"); circlewhiteicing = load("circlewhiteicing"); circlegreenicing = load("circlegreenicing");
        heartredicing = load("heartredicing"); heartwhiteicing = load("heartwhiteicing"); heartgreenicing = load("heartgreenicing");
        squarechocoiciburn = load("squarechocoicingburn"); squarecreamiciburn = load("squarecreamicingburn"); squarepinkiciburn = load("squarepinkicingburn");
        squarerediciburn = load("squareredicingburn"); squaregreeniciburn = load("squaregreenicingburn");
        circlechocoiciburn = load("circlechocoicingburn"); circlecreamiciburn = load("circlecreamicingburn"); circlepinkiciburn = load("circlepinkicingburn");
        circlerediciburn = load("circleredicingburn"); circlegreeniciburn = load("circlegreenicingburn");
        heartchocoiciburn = load("heartchocoicingburn"); heartcreamiciburn = load("heartcreamicingburn"); heartpinkiciburn = load("heartpinkicingburn");
        heartrediciburn = load("heartredicingburn"); heartgreeniciburn = load("heartgreenicingburn");
        multilovedecor = load("multilovedecor"); multirounddecor = load("multirounddecor"); multistardecor = load("multistardecor");
        squaresauceparticle = load("squaresaucedecor"); circlesauceparticle = load("circlesaucedecor"); lovesauceparticle = load("lovesaucedecor");
        berryred = load("berryred"); berryred2 = load("berryred2"); tiegreen = load("tiegreen"); lovecaketopp = load("lovetopp");
        lovecaketoppingbluemulti = load("lovecaketoppingblue"); lovecaketoppingwinemulti = load("lovecaketoppingwine");
        lovecaketoppingyellowmulti = load("lovecaketoppingyellow");

        // Pans, the progress bar and the multi decorations are kept out of this array, so their
        // sprites stay as the resource has them.
        var hidden = new[]
        {
            squarechococake, squarecreamcake, squarepinkcake, cylinderchococake, cylindercreamcake, cylinderpinkcake,
            heartchococake, heartcreamcake, heartpinkcake,
            squarechocoicing, squarecreamicing, squarepinkicing, circlechocoicing, circlecreamicing, circlepinkicing,
            heartchocoicing, heartcreamicing, heartpinkicing,
            squareredicing, squarewhiteicing, squaregreenicing, circleredicing, circlewhiteicing, circlegreenicing,
            heartredicing, heartwhiteicing, heartgreenicing,
            squarechocoiciburn, squarecreamiciburn, squarepinkiciburn, squarerediciburn, squaregreeniciburn,
            circlechocoiciburn, circlecreamiciburn, circlepinkiciburn, circlerediciburn, circlegreeniciburn,
            heartchocoiciburn, heartcreamiciburn, heartpinkiciburn, heartrediciburn, heartgreeniciburn,
            squaresauceparticle, circlesauceparticle, lovesauceparticle, berryred, berryred2, tiegreen, lovecaketopp,
        };
        // Only templates in this array or in hidden are tested for null, so a new field must go
        // into one of them: into hidden if its copies should start invisible, otherwise here.
        var all = hidden.Concat(new[]
        {
            progressbar, cylinderpanopen, heartpanopen, squarepanopen, multilovedecor, multirounddecor, multistardecor,
            lovecaketoppingbluemulti, lovecaketoppingwinemulti, lovecaketoppingyellowmulti,
        });
        // Tested before any sprite is changed, so a failed load hides nothing, though the fields
        // that did load stay set. Passing the test is also what makes t! valid in the loop below.
        if (all.Any(t => t == null)) return false;
        // This changes the template itself. One without a SpriteRenderer is passed over and still
        // counts as loaded.
        foreach (var t in hidden)
            if (t!.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
        return true;
    }

    /// <summary>
    /// Fills the lists the target cakes are drawn from. A duplicate entry doubles that piece's chance. The
    /// decoration list holds the heart decoration, the one the decoration machine makes, so every order
    /// that asks for a decoration can be served.
    /// </summary>
    public void fillpiecelists()
    {
        // The lists that can leave a piece out share this one object. isdontmake recognises it by
        // its name, so the string here and the one there must stay equal. A repeated call creates
        // a new object and rebuilds the lists around it.
        var d = dontmake = SceneObject.Create("dontmake");

        // cakebatchnumber counts the shapes taken out of this list, so the two must stay in step:
        // the count has to be 0 when the list holds all three.
        cakeshapetomake = new List<string> { "square", "cylinder", "heart" };
        // No pan list has a dontmake entry, so a drawn pan layer is always a real piece. The order
        // of entries has no effect, since the draw is by random index.
        squarecakepanmat = new() { squarechococake!, squarecreamcake!, squarepinkcake! };
        cylindercakepanmat = new() { cylinderchococake!, cylinderpinkcake!, cylindercreamcake! };
        heartcakepanmat = new() { heartchococake!, heartpinkcake!, heartcreamcake! };
        squarecakeicingmat = new() { squareredicing!, squarewhiteicing!, squaregreenicing! };
        cylindercakeicingmat = new() { circleredicing!, circlewhiteicing!, circlegreenicing! };
        heartcakeicingmat = new() { heartgreenicing!, heartwhiteicing!, heartredicing! };
        // Four entries, so each icing has a chance of 1 in 4, and so has no icing at all.
        squarecakeicingmatmixed = new() { squarechocoicing!, squarecreamicing!, squarepinkicing!, d };
        squarecakeicingmatmixednoburn = new(squarecakeicingmatmixed);
        cylindercakeicingmatmixed = new() { circlechocoicing!, circlepinkicing!, circlecreamicing!, d };
        cylindercakeicingmatmixednoburn = new(cylindercakeicingmatmixed);
        heartcakeicingmatmixed = new() { heartchocoicing!, heartpinkicing!, heartcreamicing!, d };
        heartcakeicingmatmixednoburn = new(heartcakeicingmatmixed);
        squarecakeicingmatmixednoburnnodontmake = new() { squarechocoicing!, squarecreamicing!, squarepinkicing!, squareredicing!, squarewhiteicing!, squaregreenicing! };
        cylindercakeicingmatmixednoburnnodontmake = new() { circlechocoicing!, circlepinkicing!, circlecreamicing!, circleredicing!, circlewhiteicing!, circlegreenicing! };
        heartcakeicingmatmixednoburnnodontmake = new() { heartchocoicing!, heartpinkicing!, heartcreamicing!, heartgreenicing!, heartwhiteicing!, heartredicing! };
        // Eleven entries: three burnt icings twice, three plain ones once and dontmake twice. A
        // draw is burnt in 6 of 11 cases, plain in 3 and left out in 2; each single burnt colour
        // comes up in 2 of 11.
        squarecakeicingmatburn = new() { squarechocoiciburn!, squarecreamiciburn!, squarepinkiciburn!, squarechocoiciburn!, squarecreamiciburn!, squarepinkiciburn!,
            squarechocoicing!, squarecreamicing!, squarepinkicing!, d, d };
        cylindercakeicingmatburn = new() { circlechocoiciburn!, circlecreamiciburn!, circlepinkiciburn!, circlechocoiciburn!, circlecreamiciburn!, circlepinkiciburn!,
            circlechocoicing!, circlecreamicing!, circlepinkicing!, d, d };
        heartcakeicingmatburn = new() { heartchocoiciburn!, heartcreamiciburn!, heartpinkiciburn!, heartchocoiciburn!, heartcreamiciburn!, heartpinkiciburn!,
            heartchocoicing!, heartcreamicing!, heartpinkicing!, d, d };
        // Two entries, so the decoration is drawn in half the cases and left out in the other
        // half; the sauce lists below work the same way.
        cakemultidecormat = new() { multilovedecor!, d };
        // Both entries are dontmake, so a draw from this list never gives a decoration.
        cakemultidecormatempty = new() { d, d };
        squaresauceparticleList = new() { squaresauceparticle!, d };
        circlesauceparticleList = new() { circlesauceparticle!, d };
        lovesauceparticleList = new() { lovesauceparticle!, d };
        // There is no dontmake here: an order whose recipe has a topping always gets one, each
        // with a chance of 1 in 4.
        caketoppingmat = new() { berryred!, tiegreen!, lovecaketopp!, berryred2! };
        cakearraytomake = new(); icingarraytomake = new(); cakeshapesname = new(); cakearrayalreadymade = new();
    }
}
