/*
 * Sets up one stage of the pairs game each time its scene starts, then leaves play to the other
 * parts of the class. OnStart picks the screen layout, finds scene objects and loads templates,
 * builds a shuffled list with one entry per cell, and turns that list into a grid of child tiles
 * that all show the same back. It then starts the timed sequences for the tile animations and the
 * slingshot, and fits the background and camera. Progress is held in static fields, which outlive
 * the component, so OnStart resets the per-turn ones by hand. The steps depend on each other's
 * fields and must keep their order.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The memory-pairs board of the tile house. Every load of "vorkel pairs" is one stage of one level: this
/// file deals the stage's face-down board when the scene starts; the per-frame handler, the stage machine,
/// bonus coins and the boards are in PairCreateSprites.Stages.cs; taps, power tiles and tile flights in
/// PairCreateSprites.Turns.cs. The statics carry a level's turns, stages and score across the stage loads.
/// </summary>
public partial class PairCreateSprites : Component
{
    /// <summary>
    /// These states are plain words compared as text, and each has its own idle word ("none", "no",
    /// "nope", "false"), so a reset must write exactly the word that belongs to that field.
    /// </summary>
    public static string isclicknumberoftimes = "none";
    public static string isevaluatingclicknumberoftimes = "false";
    public static string selectgameobj1name = "noname", selectgameobj2name = "noname", selectgameobjjokername = "noname",
        selectgameobjjokeronename = "noname", selectgameobjjokertwoname = "noname";
    public static string islevel1stage = "one", islevel2stage = "one", islevel3stage = "one";
    public static string isjokerprocess = "nope", isclockprocess = "nope", isbakerprocess = "nope";
    public static string isprocessingclick = "no";
    /// <summary>
    /// Raised by one on each stage start and used by setPotSprite to choose the pot's picture,
    /// where only 1 to 4 have one.
    /// </summary>
    public static int matchnumber;
    public static int TilesTurned, GamePoints, pointstoadd;
    public static int AverageturnsPerMatch, LowIilesTurnBonus, SecondsLeft, TimeRemainingBonus, FinalScorepairs;
    public static float TimeRemainingMatch1, TimeRemainingMatch2, TimeRemainingMatch3, TimeRemainingMatch4;
    /// <summary>
    /// Static, so a stage that sets no count of its own, as at level 3, goes on with the number
    /// left by the stage before. ShowCoinLights raises noofcoins to noofcoinstransiting when that
    /// is larger.
    /// </summary>
    public static int noofcoins, noofcoinstransiting;
    public static string isstarttingnewscenetwo = "false", isstarttingnewscenethree = "false",
        isstarttingnewscenefour = "false", isstarttingnewscenefinal = "false";
    public static string istunedon_redlove_light = "false", istunedon_greenplant_light = "false",
        istunedon_yellowsmile_light = "false", istunedon_threecircles_light = "false";
    public static string is_timeup = "false";
    public static SceneObject? PanelDialogue;
    // Written by the resets, read by nothing.
    public static string isstraightlineanimationplaying = "false", toshowgameresult = "false", isreadytostartnewscene = "false";
    public static int datepairs, GamesWonpairs, TotalTimeRemainingMatch4;

    public const string PairsScene = "vorkel pairs";
    /// <summary>
    /// Appended to the template's name when a tile is dealt. As every tile gets the same back
    /// sprite, the name is what tells one dealt tile from another.
    /// </summary>
    public const string Suffix = "toevaluate";
    public const string Collected = "filler";
    /// <summary>
    /// Distance between cell centres before the board's own scale is applied; BuildGrid scales the
    /// board afterwards and the gaps shrink or grow with it.
    /// </summary>
    public const float CellSpacing = 1.5f;
    /// <summary>The board's local position and scale by level (1 to 3).</summary>
    public static readonly (Vector3 Position, Vector3 Scale)[] BoardPlacement =
    {
        (new Vector3(-1.85f, 3.42f, 0), new Vector3(1.15f, 1.14f, 1.14f)),
        (new Vector3(-2.24f, 2.31f, 0), new Vector3(0.96f, 0.96f, 0.96f)),
        (new Vector3(-2.83f, 1.03f, 0), new Vector3(0.74f, 0.70f, 0.70f)),
    };
    /// <summary>
    /// Cells along each side, indexed by level minus one, which gives 25, 36 and 64 cells.
    /// BuildTileList must produce at least that many entries, because BuildGrid reads one per cell;
    /// changing a size here means changing the deal for that level too.
    /// </summary>
    public static readonly int[] GridSize = { 5, 6, 8 };
    /// <summary>On screens narrower than 2:1 the pot stands at this x.</summary>
    public const float PotNormalX = -7.2f;
    public const float ThrowSpeedNormal = 10.2f, ThrowSpeedWide = 12.1f;
    /// <summary>
    /// Indexed by stage, in step with StageWords: stage "three" is index 2 and gets the yellow
    /// back. Both arrays must keep the same order and length.
    /// </summary>
    static readonly string[] BackSprites = { "icons/tiledefault", "icons/tiledefaultgreen", "icons/tiledefaultyellow", "icons/tiledefault3circle" };
    static readonly string[] StageWords = { "one", "two", "three", "four" };

    // Set by the scene content.
    public SceneObject? pot, progressboardicon, glassrender, spritebackground, coin1, coin2, coin3;
    public SceneObject? Squareparent, Squareparent1, potparticle, progressbarhourglass;
    public Camera? maincamera;
    public SoundClip? audioclipstartsound, audioclipclick, audioclipbellmatch, audioclipclicknomatch,
        audioclipPowerUpJoker, audioclipPowerUpClock, audioclipPowerUpBaker, audioclipmagicswirl;
    public float volumeclick = 0.1f, volumebellmatch = 0.7f, volumeclicknomatch = 0.5f, volumePowerUpJoker = 0.2f,
        volumePowerUpClock = 0.5f, volumePowerUpBaker = 0.7f;

    // One stage.
    public int noofrow, noofcol;
    public List<SceneObject> objecttocreaterand = new();
    public List<Sprite> tiledefault = new();
    public Sprite? spriteofspritedefault;
    public Sprite? backsprite;
    public TilePiecesdetails? TilePiecesdetails_new;
    /// <summary>
    /// One direction per cell for each level, so the lengths are 25, 36 and 64. ChooseLayout
    /// assigns them and FillEmptyDirectionTables replaces any that came out empty.
    /// </summary>
    public Vector3[] UnitVector_level1 = Array.Empty<Vector3>(), UnitVector_level2 = Array.Empty<Vector3>(), UnitVector_level3 = Array.Empty<Vector3>();
    public int countspriteinpot;
    public List<int> RandomCoinList = new();
    public float aspectratio;
    public bool iscamerascalerfinished;
    (int Width, int Height) fittedscreen;
    public SceneObject? tiledefaultyellowtrans, tileyellowpart2, yellowrandomcoin, tilethreesphere, tilegreenleaf, tileredlove;
    public ParticleEffect? lightboom_particle, lightboom_particle1, lightboom_particle3;
    public AnimationPlayer? scoreboardbodyrel, scoreboardbodyfail, hour2glassprogressbar;
    public SceneObject? Tile_circle, Tile_green, Tile_love, Tile_smile, glassrenderobject, basket;
    public AudioSource? audiosource;
    public UiText? TilesTurnedText, GamePointsText;
    public UiText? Tiles_Turned, gamepointsboard, Average_turns_perMatch, Low_tiles_turned_Bonus, Seconds_Left, Time_Remaining_Bonus, Final_Score;
    public List<SceneObject> rowtemplates = new();
    public SceneObject? jokertemplate, bakertemplate, cakeclocktemplate;
    public LocalizeDropdown.localizesettingsPairs? localizesettingspairs;
    /// <summary>
    /// Null until FindSlingShot has waited 1.5 seconds after the start, so code running in that
    /// time must allow for it.
    /// </summary>
    public SceneObject? slingshot;
    public SlingShot? slingshotcomponent;

    static int Level => GlobalVariableManager.pairslevelno;

    /// <summary>The stage word of the level being played.</summary>
    public static string StageWord => Level switch
    {
        1 => islevel1stage,
        2 => islevel2stage,
        3 => islevel3stage,
        _ => "",
    };

    /// <summary>
    /// The order matters. ChooseLayout sets the direction tables before the empty ones are filled;
    /// FindSceneContent switches the four tile lights off before BuildTileList switches on the
    /// stage's own; LoadTemplates comes before the deal that uses the templates; and the thrown
    /// copies and the new matchnumber must be in place before setPotSprite picks a sprite from
    /// them.
    /// </summary>
    protected override void OnStart()
    {
        var device = Runtime.Current.Service<IDevice>();
        if (device != null) device.LoggingEnabled = false;
        GameTime.TargetFrameRate = 60;
        countspriteinpot = 0;
        RandomCoinList = new List<int>();

        // Additive loading keeps this scene and its board alive while the "game" scene is added
        // beside it.
        Runtime.Current.Scenes.Load("game", LoadMode.Additive);
        ChooseLayout();
        FindThrownCopies();

        GameTime.FixedStep = 0.016f;
        GameTime.MaximumStep = 0.06f;
        Screen.RequestedOrientation = "landscape";
        device?.RequestOrientation(ScreenOrientation.LandscapeLeft);
        GameTime.VSync = false;

        matchnumber += 1;
        pointstoadd = 20;
        // Statics survive the scene load, so a tile still selected or a power tile still in
        // progress when the last stage ended would carry over into this one without these resets.
        isclicknumberoftimes = "none";
        selectgameobj1name = selectgameobj2name = selectgameobjjokername = selectgameobjjokeronename = selectgameobjjokertwoname = "noname";
        isprocessingclick = "no";
        is_timeup = "false";
        isjokerprocess = isbakerprocess = isclockprocess = "nope";

        FindSceneContent();
        LoadTemplates();
        FillEmptyDirectionTables();
        // Leaving here also skips the grid, start animations, pot sprite, slingshot lookup and
        // background fit. The stage has already been counted in matchnumber by then.
        if (!BuildTileList()) return; // a stage word with no board of this level deals nothing
        BuildGrid();

        PlayAllStartAnimationsAtstart();
        ShowCoinLights();
        HookLocalisation();
        PanelDialogue = SceneObject.Find("PanelDialogue");
        PanelDialogue?.SetActive(false);
        setPotSprite();
        StartSequence(FindSlingShot());
        // The flag is static and is set here, so the welcome-back request is raised on the first
        // dealt stage and not on later ones while the flag stays set.
        if (!MoveLeftRight.IsAlreadyShoenTilehouse)
        {
            MoveLeftRight.PairsshouldshowChefWelcomeBack = true;
            MoveLeftRight.IsAlreadyShoenTilehouse = true;
        }
        AdjustBackgroundUiScene();

        device?.CollectMemory();
        GameTime.TargetFrameRate = 60;
    }

    /// <summary>Direction tables and HUD positions by the whole-number screen ratio: exactly 2 is wide.</summary>
    void ChooseLayout()
    {
        // The asset and its component have to load, since both branches below read their tables
        // from it.
        TilePiecesdetails_new = Resources.Load<SceneObject>("Distance_Vector1")?.GetComponent<TilePiecesdetails>();
        var d = TilePiecesdetails_new!;
        // Integer division drops the fraction: 1920 by 1080 gives 1 and takes the else branch,
        // 2400 by 1080 gives 2 and takes the long tables. A zero height counts as 0 instead of
        // dividing by zero.
        int q = Screen.Height == 0 ? 0 : Screen.Width / Screen.Height;
        if (q == 2)
        {
            (UnitVector_level1, UnitVector_level2, UnitVector_level3) = (d.Distance_Vector1long, d.Distance_Vector2long, d.Distance_Vector3long);
            if (progressboardicon != null) progressboardicon.Transform.Position = new Vector3(8.9f, 3.51f, 0);
            if (glassrender != null) glassrender.Transform.Position = new Vector3(-8.01f, 3.38f, -0.13f);
        }
        else
        {
            (UnitVector_level1, UnitVector_level2, UnitVector_level3) = (d.Distance_Vector1, d.Distance_Vector2, d.Distance_Vector3);
            if (progressboardicon != null) progressboardicon.Transform.Position = new Vector3(7.1f, 3.51f, 0);
            if (glassrender != null) glassrender.Transform.Position = new Vector3(-6.47f, 3.38f, -0.13f);
            if (pot != null)
            {
                var world = pot.Transform.Position;
                pot.Transform.LocalPosition = new Vector3(PotNormalX, world.Y, world.Z);
            }
        }
    }

    void FindThrownCopies()
    {
        tiledefaultyellowtrans = SceneObject.Find("tiledefaultyellowtrans");
        tileyellowpart2 = SceneObject.Find("tileyellowpart2");
        yellowrandomcoin = SceneObject.Find("yellowrandomcoin");
        tilethreesphere = SceneObject.Find("tilethreesphere");
        tilegreenleaf = SceneObject.Find("tilegreenleaf");
        tileredlove = SceneObject.Find("tileredlove");
    }

    /// <summary>
    /// Objects read through "?." may be missing from the scene. Those read with "!" must exist
    /// under exactly these names, or the start stops here with an exception before any tile is
    /// dealt.
    /// </summary>
    void FindSceneContent()
    {
        lightboom_particle = SceneObject.Find("lightboom_particle")?.GetComponent<ParticleEffect>();
        lightboom_particle1 = SceneObject.Find("lightboom_particle1")?.GetComponent<ParticleEffect>();
        lightboom_particle3 = SceneObject.Find("lightboom_particle3")?.GetComponent<ParticleEffect>();
        scoreboardbodyrel = SceneObject.Find("scoreboardbodyrel")!.GetComponent<AnimationPlayer>()!;
        scoreboardbodyfail = SceneObject.Find("scoreboardbodyfail")!.GetComponent<AnimationPlayer>()!;
        // Both scoreboard players are held off at the start, so neither runs until something
        // enables it.
        scoreboardbodyrel.Enabled = false;
        scoreboardbodyfail.Enabled = false;
        Tile_circle = SceneObject.Find("Tile_circle");
        Tile_green = SceneObject.Find("Tile_green");
        Tile_love = SceneObject.Find("Tile_love");
        Tile_smile = SceneObject.Find("Tile_smile");
        foreach (var light in new[] { Tile_circle, Tile_green, Tile_love, Tile_smile }) light?.SetActive(false);
        glassrenderobject = SceneObject.Find("glass render");
        audiosource = SceneObject.Find("Audio Source")?.GetComponent<AudioSource>();
        TilesTurnedText = SceneObject.Find("TilesTurned")!.GetComponent<UiText>()!;
        GamePointsText = SceneObject.Find("GamePoints")!.GetComponent<UiText>()!;
        // Shows the totals carried in the statics, so a later stage opens with the running count
        // and not with zero.
        TilesTurnedText.Text = Number(TilesTurned);
        GamePointsText.Text = Number(GamePoints);
        Tiles_Turned = TextOf("Tiles_Turned");
        gamepointsboard = TextOf("gamepointsboard");
        Average_turns_perMatch = TextOf("Average_ turns_  perMatch");
        Low_tiles_turned_Bonus = TextOf("Low_ tiles_ turned_ Bonus");
        Seconds_Left = TextOf("Seconds Left");
        Time_Remaining_Bonus = TextOf("Time Remaining Bonus");
        Final_Score = TextOf("Final_ Score");
        hour2glassprogressbar = SceneObject.Find("hour2glassprogressbar")!.GetComponent<AnimationPlayer>()!;
        basket = SceneObject.Find("basket");
    }

    /// <summary>
    /// For texts that must be in the scene. The names are matched as written, including the odd
    /// spaces in some of them.
    /// </summary>
    static UiText TextOf(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!;

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void LoadTemplates()
    {
        spriteofspritedefault = Resources.Load<SceneObject>("icons/tiledefaultsprite1")!.GetComponent<SpriteRenderer>()!.Sprite;
        rowtemplates = new List<SceneObject>();
        // The order is used by position: BuildGrid takes the first three once each and the fourth
        // five times.
        foreach (var path in new[] { "icons/iconclock", "icons/iconcolorspot", "icons/icondollarbill", "icons/iconplus" })
            rowtemplates.Add(Resources.Load<SceneObject>(path)!);
        jokertemplate = Resources.Load<SceneObject>("cakeset_joker/joker")!;
        bakertemplate = Resources.Load<SceneObject>("cakeset_joker/baker")!;
        cakeclocktemplate = Resources.Load<SceneObject>("cakeset_joker/cakeclock")!;
        tiledefault = BackSprites.Select(p => Resources.Load<Sprite>(p)!).ToList();
    }

    /// <summary>
    /// Gives an empty table one zero vector per cell, so looking up a cell's direction by index
    /// stays within the array. A table that already has entries is kept as it is.
    /// </summary>
    void FillEmptyDirectionTables()
    {
        if (UnitVector_level1.Length == 0) UnitVector_level1 = new Vector3[25];
        if (UnitVector_level2.Length == 0) UnitVector_level2 = new Vector3[36];
        if (UnitVector_level3.Length == 0) UnitVector_level3 = new Vector3[64];
    }

    /// <summary>The stage's tiles in cell order: the faces, doubled, then the power tiles, shuffled twice.</summary>
    bool BuildTileList()
    {
        string word = StageWord;
        // Gives 0 to 3, or -1 for an unknown word. The cases below accept one stage at level 1,
        // two at level 2 and four at level 3; anything else falls to the default and returns
        // false, which also keeps BuildGrid from indexing its tables with a level outside 1 to 3.
        int stage = Array.IndexOf(StageWords, word);
        objecttocreaterand = new List<SceneObject>();
        switch (Level)
        {
            case 1 when stage == 0:
            {
                // Four faces three times make 12, doubling makes 24, and the single joker fills
                // the 25th cell. Each face therefore appears six times.
                var faces = FaceSet("cakeset_11");
                backsprite = tiledefault[0];
                for (int n = 0; n < 3; n++)
                    for (int i = 0; i < 4; i++) objecttocreaterand.Add(faces[i]);
                duplicatelistcontent(objecttocreaterand);
                objecttocreaterand.Add(jokertemplate!);
                noofcoins = 2;
                coin1?.SetActive(true);
                coin2?.SetActive(true);
                Tile_love?.SetActive(true);
                break;
            }
            case 2 when stage is 0 or 1:
            {
                // Seven faces twice plus one more faces[0] make 15, and doubling gives 30. The six
                // entries added after that bring it to 36. They include one extra faces[4], so
                // that face has five copies, faces[0] has six and the other five have four each.
                var faces = FaceSet(stage == 0 ? "cakeset_21" : "cakeset_22");
                backsprite = tiledefault[stage];
                for (int n = 0; n < 2; n++)
                    for (int i = 0; i < 7; i++) objecttocreaterand.Add(faces[i]);
                objecttocreaterand.Add(faces[0]);
                duplicatelistcontent(objecttocreaterand);
                objecttocreaterand.AddRange(new[] { faces[4], jokertemplate!, cakeclocktemplate!, cakeclocktemplate!, bakertemplate!, bakertemplate! });
                noofcoins = 1;
                coin1?.SetActive(true);
                Tile_green?.SetActive(true);
                Tile_love?.SetActive(true);
                break;
            }
            case 3 when stage >= 0:
            {
                // The folder number is one-based while the index is zero-based: stage index 2
                // loads "cakeset_33". Nine faces three times plus two shuffle tiles make 29,
                // doubling gives 58, and six power tiles reach 64. That deals six of each face and
                // four shuffle tiles.
                var faces = FaceSet("cakeset_3" + (stage + 1));
                backsprite = tiledefault[stage];
                var shuffle = Resources.Load<SceneObject>("icons/cakeset_shuffle")!;
                for (int n = 0; n < 3; n++)
                    for (int i = 0; i < 9; i++) objecttocreaterand.Add(faces[i]);
                objecttocreaterand.Add(shuffle);
                objecttocreaterand.Add(shuffle);
                objecttocreaterand.Shuffle();
                objecttocreaterand.Shuffle();
                duplicatelistcontent(objecttocreaterand);
                objecttocreaterand.AddRange(new[] { bakertemplate!, bakertemplate!, jokertemplate!, jokertemplate!, cakeclocktemplate!, cakeclocktemplate! });
                foreach (var light in new[] { Tile_circle, Tile_green, Tile_love, Tile_smile }) light?.SetActive(true);
                break;
            }
            default:
                return false;
        }
        // Has to follow the last Add, since the power tiles are appended at the end and would
        // otherwise always fill the last cells.
        objecttocreaterand.Shuffle();
        objecttocreaterand.Shuffle();
        return true;
    }

    /// <summary>A face set in a random order, so which faces of a larger set are dealt is random.</summary>
    static List<SceneObject> FaceSet(string folder)
    {
        // The callers take the first 4, 7 or 9 entries after the shuffle, so a folder must hold at
        // least that many; with more, the rest are left out of this deal.
        var faces = Resources.LoadAll<SceneObject>(folder);
        faces.Shuffle();
        return faces;
    }

    public void duplicatelistcontent(List<SceneObject> list)
    {
        // The count is taken before the loop because the loop appends to the list it reads;
        // testing list.Count instead would never end. A list of 12 becomes 24, with the second
        // half repeating the first in order.
        int n = list.Count;
        for (int i = 0; i < n; i++) list.Add(list[i]);
        Log.Info("All list element added  " + list.Count);
    }

    /// <summary>Rows run along x and columns along y; a tile's cell index is its sibling index.</summary>
    void BuildGrid()
    {
        noofrow = noofcol = GridSize[Level - 1];
        var rows = new List<SceneObject> { rowtemplates[0], rowtemplates[1], rowtemplates[2] };
        // Three single templates plus five copies of the fourth make eight rows, just enough for
        // the largest board. Smaller boards use only the first five or six after the shuffle, so a
        // single template may not appear at all.
        for (int i = 0; i < 5; i++) rows.Add(rowtemplates[3]);
        rows.Shuffle();
        rows.Shuffle();
        for (int r = 0; r < noofrow; r++)
        {
            rows[r].Transform.LocalScale = Vector3.One;
            for (int c = 0; c < noofcol; c++)
            {
                // A whole row is copied from one template. With columns in the inner loop, child
                // index is r * noofcol + c: on the 5 by 5 board, row 2 and column 3 is child 13.
                // This relies on the board having no children beforehand.
                var tile = SceneObject.Copy(rows[r], new Vector3(r * CellSpacing, c * CellSpacing, 0), Quaternion.Identity);
                tile.Transform.SetParent(Transform, keepWorldPosition: true);
                tile.GetComponent<SpriteRenderer>()!.Enabled = true;
            }
        }
        for (int k = 0; k < noofrow * noofcol; k++)
        {
            var tile = Transform.GetChild(k).Object;
            // The player must be on for the start animation, which switches it off again when it
            // ends.
            tile.GetComponent<AnimationPlayer>()!.Enabled = true;
            tile.GetComponent<ParticleEffect>()?.Stop();
            tile.GetComponent<SpriteRenderer>()!.Sprite = backsprite;
            // Only the name is taken from the dealt entry; the object itself is a copy of the row
            // template and shows the stage's back.
            tile.Name = objecttocreaterand[k].Name + Suffix;
        }
        // Done after the tiles are parented, so that they move and scale with the board. Placing
        // the board first would leave them at their raw positions, because parenting keeps world
        // position. For a board that starts unscaled, level 3 turns the 1.5 spacing into 1.11
        // along x and 1.05 along y.
        var (position, scale) = BoardPlacement[Level - 1];
        Transform.LocalPosition = position;
        Transform.LocalScale = scale;
    }

    /// <summary>
    /// Runs one independent sequence per child, so the grid must be complete before this is called.
    /// </summary>
    public void PlayAllStartAnimationsAtstart()
    {
        var order = Enumerable.Range(0, Transform.ChildCount).ToList();
        order.Shuffle();
        audiosource?.PlayOnce(audioclipstartsound, 2);
        foreach (int x in order) StartSequence(PlayStartAnimationsSingle(x));
    }

    /// <summary>
    /// Each tile waits its own random time of up to 1.4 seconds, then has 3 seconds for the
    /// animation, so the last player goes off about 4.4 seconds after the start. The child is
    /// looked up after the first wait, so tiles must not be removed or reordered before then.
    /// </summary>
    public System.Collections.IEnumerator PlayStartAnimationsSingle(int x)
    {
        yield return Wait.Seconds(Rand.Range(0f, 1.4f));
        var tile = Transform.GetChild(x).Object;
        PlayState(tile, "startscale");
        yield return Wait.Seconds(3);
        tile.GetComponent<AnimationPlayer>()!.Enabled = false;
    }

    void ShowCoinLights()
    {
        // A stage that sets 2 while 3 coins are in transit shows 3. Counts outside 1 to 3 match no
        // case below and leave the coin objects as they were.
        if (noofcoins < noofcoinstransiting) noofcoins = noofcoinstransiting;
        switch (noofcoins)
        {
            case 1: coin1?.SetActive(true); coin2?.SetActive(false); coin3?.SetActive(false); break;
            case 2: coin1?.SetActive(true); coin2?.SetActive(true); coin3?.SetActive(false); break;
            case 3: coin1?.SetActive(true); coin2?.SetActive(true); coin3?.SetActive(true); break;
        }
    }

    /// <summary>The chef's dialogue texts follow the chosen language. A scene opened on its own has no overlay to ask.</summary>
    void HookLocalisation()
    {
        var dropdown = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>();
        localizesettingspairs = dropdown?.localizesettingspairs;
        // SubscribeTexts runs only once FindMaintext has reported success; a missing overlay,
        // missing settings or a failed search leaves the texts unsubscribed and the stage goes on.
        if (localizesettingspairs == null || !localizesettingspairs.FindMaintext()) return;
        localizesettingspairs.SubscribeTexts();
    }

    /// <summary>The pot shows one square per collected tile, drawn like the stage's thrown copies.</summary>
    public void setPotSprite()
    {
        // Chosen by the running stage count, not by level. Outside 1 to 4, or when the thrown copy
        // was not found, the method returns with the squares untouched.
        var from = matchnumber switch { 1 => tileredlove, 2 => tilegreenleaf, 3 => tileyellowpart2, 4 => tilethreesphere, _ => null };
        if (from == null) return;
        var sprite = from.GetComponent<SpriteRenderer>()?.Sprite;
        foreach (var parent in new[] { Squareparent, Squareparent1 })
        {
            if (parent == null) continue;
            parent.SetActive(true);
            foreach (var square in parent.Transform.Children)
            {
                var r = square.Object.GetComponent<SpriteRenderer>();
                if (r != null) r.Sprite = sprite;
                // The parents are switched on but every square is hidden, so the pot starts out
                // empty and squares can be shown singly.
                square.Object.SetActive(false);
            }
        }
    }

    public System.Collections.IEnumerator FindSlingShot()
    {
        yield return Wait.Seconds(1.5);
        slingshot = SceneObject.Find("slingshot");
        slingshotcomponent = slingshot!.GetComponent<SlingShot>()!;
        // The ratio is cut to a whole number here too: 1920 by 1080 gives 1 and the speed 10.2,
        // while 2400 by 1080 gives 2 and the speed 12.1.
        slingshotcomponent.ThrowSpeed = Screen.Height > 0 && Screen.Width / Screen.Height < 2 ? ThrowSpeedNormal : ThrowSpeedWide;
    }

    /// <summary>Background scale, position and camera size by the screen's aspect, first matching row.</summary>
    public void AdjustBackgroundUiScene()
    {
        // Unlike the layout choice, this keeps the fraction. A zero height is treated as aspect 1,
        // which falls through to the last row of BackgroundFit.
        aspectratio = Screen.Height == 0 ? 1 : (float)Screen.Width / Screen.Height;
        var (scale, position, size) = BackgroundFit(aspectratio);
        if (spritebackground != null)
        {
            spritebackground.Transform.LocalScale = scale;
            spritebackground.Transform.Position = position;
        }
        if (maincamera != null) maincamera.OrthographicSize = size;
        // Records the size this fit was made for, next to the flag that says a fit has been done.
        fittedscreen = (Screen.Width, Screen.Height);
        iscamerascalerfinished = true;
    }

    /// <summary>
    /// Rows are tested from the top, so the limits must stay in falling order or a wider row would
    /// never be reached. 1920 by 1080 is about 1.778, just short of 1.79, and takes the 1.65 row
    /// with camera size 5.83; 4:3 is about 1.333 and takes the 1.3 row with 7.18. The camera size
    /// grows as the screen narrows.
    /// </summary>
    public static (Vector3 Scale, Vector3 Position, float CameraSize) BackgroundFit(float a) => a switch
    {
        >= 2.24f => (new Vector3(1.02f, 0.88f, 0.93f), new Vector3(-0.16f, 1.24f, 2.53f), 5.83f),
        >= 2.15f => (new Vector3(0.95f, 0.88f, 0.93f), new Vector3(-0.16f, 1.24f, 2.53f), 5.83f),
        >= 2.0f => (new Vector3(0.9f, 0.88f, 0.93f), new Vector3(-0.34f, 1.24f, 2.53f), 5.83f),
        >= 1.79f => (new Vector3(0.85f, 0.87f, 0.94f), new Vector3(-0.34f, 1.24f, 2.53f), 5.83f),
        >= 1.65f => (new Vector3(0.8f, 0.86f, 0.93f), new Vector3(-0.34f, 1.24f, 2.53f), 5.83f),
        >= 1.5f => (new Vector3(0.75f, 0.86f, 0.93f), new Vector3(-0.34f, 1.24f, 2.53f), 6.16f),
        >= 1.4f => (new Vector3(0.75f, 0.895f, 0.968f), new Vector3(-0.23f, 1.24f, 2.53f), 6.64f),
        >= 1.3f => (new Vector3(0.75f, 0.99f, 1.01f), new Vector3(-0.23f, 1.24f, 2.53f), 7.18f),
        _ => (new Vector3(0.75f, 0.99f, 1.01f), new Vector3(-0.23f, 1.24f, 2.53f), 7.5f),
    };

    /// <summary>Animation states play on a tile only with its player switched on (the start animation leaves it off).</summary>
    static void PlayState(SceneObject tile, string state)
    {
        // A tile without a player is passed over silently, so callers need no check of their own.
        var anim = tile.GetComponent<AnimationPlayer>();
        if (anim == null) return;
        anim.Enabled = true;
        anim.Play(state, 0);
    }
}
