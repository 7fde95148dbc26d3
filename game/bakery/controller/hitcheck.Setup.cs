using System.Numerics;
using Engine;

namespace Game;

// The controller's set-up when the bakery starts: every find in its order, the templates and lists,
// the drop points and ray starts, the level's objective icons, the physics step and the camera.
public partial class hitcheck
{
    // ----- set in the scene content -----
    public Camera? maincamera;
    /// <summary>The batter stream and the icing stream the machines pour with.</summary>
    public SceneObject? fluidfall, fluidfallicing;
    /// <summary>The packing box, the waste bin and the burst of a wasted cake on the score board.</summary>
    public AnimationPlayer? cakepackagebox, wastebin1, waste;
    /// <summary>The pan overlays shown while batter fills a pan of one, two or three tiers.</summary>
    public SceneObject? cylinderpan111, squarepan111, heartpan111, cylinderpan222, squarepan222, heartpan222,
        cylinderpan333, squarepan333, heartpan333;
    /// <summary>Loose pieces the scene's own buttons may drop.</summary>
    public SceneObject? squarepan11, cylinderpan11, yellowicingsquare;
    public SoundClip? clickbuttondoplentystuff, AudioClipPanfallwhistle, AudioclipMachineBatter, AudioClipMachinesplat,
        AudioClipMachinesplash, AudioclipMachineFlameOven, AudioclipErrorCake;

    // ----- found or made when the bakery starts -----
    public List<SceneObject> SauceChildrenHitList = new();
    public bool isalreadyplayeddefaulticing, isCurrentFocusbrownicing, isCurrentFocuspinkicing, isCurrentFocusyellowicing;
    public PlayGamesScript? playgamescript;
    public Color colorbrown, colorcream, colorpink, colorred, colorwhite, colorgreen, colorblank;
    public SceneObject? heart1, heart2, heart3, heart4;
    public SceneObject? cookitArrowAnimEdit, Tutorial_Sprite_Mask, coinboardeditTutorial, coinboardedittext;
    public SceneObject? Coinedit, CustomerIcon, OrderIcon, TimerIcon, Likesimage, wastebindontthrow;
    public SceneObject? fluidfallbatter, fluidfallthickicing, fluidfallicinglight;
    public Vector3 fluidfallbatterPosition, fluidfallthickicingposition, fluidfallicinglightposition;
    public SceneObject? caketoppingejector, cakedecorejector, cakeicingejector, cakemixer, cakepanemitter;
    public AnimationPlayer? MachineRotAnimator;
    public string cakealreadymade = "";
    public UiText? scoretext;
    public SceneObject? parentcaketomake, emptydefault, cakepansparenthitcheck, thirdtolastchilddefault;
    public InstantiateBlueTrayTarget? instantiatebluecaketargetthis;
    public static Vector3 instantiateflamefallposition, instantiatesaucefallposition;
    public Vector3 raystartpanfall, raystart1, raystarticingfallnew, raystarticingfall, raystartmultidecoremit,
        raystartpinkemit, raystartflameemit, raystartsauceemit, raydir1;

    SceneObject?[] hearts => new[] { heart1, heart2, heart3, heart4 };

    /// <summary>Where the last set-up stopped for want of an object (null when it ran whole); never shown to the player.</summary>
    public string? SetupStoppedAt { get; private set; }

    /// <summary>The set-up, in its order; a missing object stops the rest. Returns the name missing, or null.</summary>
    string? RunSetup()
    {
        SceneObject? Need(string name, ref string? missing)
        {
            var o = SceneObject.Find(name);
            if (o == null) missing ??= name;
            return o;
        }
        string? missing = null;

        // 1. The mask, the tap reset, the sauce list, the log and the flags.
        Mask2 = Need("Sprite Mask (2)", ref missing);
        if (missing != null) return missing;
        ActionResetMoveLeftRight += resetmoveleftrright;
        SauceChildrenHitList = new List<SceneObject>();
        Runtime.Current.Service<IDevice>()?.LoggingEnabled = false;
        resetallflags();

        // 2. Sound and music.
        ApplySoundSettings();

        // 3. The machines' facings, the level, the dropped pieces.
        isalreadyplayeddefaulticing = isCurrentFocusbrownicing = isCurrentFocuspinkicing = isCurrentFocusyellowicing = false;
        IsFocusFlameMachine = "defaultflame";
        currentscenelevel = GlobalVariableManager.scenelevelnumber;
        allinstantiatedobjects = new List<SceneObject>();

        // 4. The save record.
        playgamescript = new PlayGamesScript();
        playgamescript.LoadData();

        // 5. The fluids' colours, the usage counters, one dash per cake of the level.
        colorbrown = new Color(0.69f, 0.37f, 0.28f, 1);
        colorcream = new Color(1, 0.81f, 0.41f, 1);
        colorpink = new Color(1, 0.26f, 0.7f, 1);
        colorred = new Color(0.81f, 0.19f, 0.25f, 1);
        colorwhite = new Color(0.99f, 0.99f, 0.99f, 1);
        colorgreen = new Color(0.11f, 0.97f, 0.74f, 1);
        colorblank = new Color(0.99f, 0.99f, 0.99f, 1);
        wastedcounter = 0;
        cakewellusedcounter = 0;
        if (!AddEmptyDashFornoofUnmadeCakes(true, ref missing)) return missing;

        // 6. The boost icons and counts.
        Boost50icon = Need("Boost50icon", ref missing);
        Boost100icon = Need("Boost100icon", ref missing);
        var boost50text = Need("boost50text", ref missing);
        var boost100text = Need("boost100text", ref missing);
        if (missing != null) return missing;
        if (Boost50icon!.GetComponent<SpriteRenderer>() is { } b50) b50.Enabled = false;
        if (Boost100icon!.GetComponent<SpriteRenderer>() is { } b100) b100.Enabled = false;
        SetText(boost50text, CloudVariables.BoostAll50percenttimer);
        SetText(boost100text, CloudVariables.BoostAll100percenttimer);

        // 7. The customers' hearts.
        heart1 = Need("heart1", ref missing); heart2 = Need("heart2", ref missing);
        heart3 = Need("heart3", ref missing); heart4 = Need("heart4", ref missing);
        if (missing != null) return missing;
        foreach (var h in hearts) h!.SetActive(false);
        scenetemporaryfinish = "startedhitcheck";

        // 8. The combo, the tutorial arrow and the coin board.
        combotext3d = Need("combotext3d", ref missing);
        cookitArrowAnimEdit = Need("cookitArrowAnimEdit", ref missing);
        coinboardedit = Need("coinboardedit", ref missing);
        Tutorial_Sprite_Mask = Need("Tutorial_Sprite_Mask", ref missing);
        coinboardeditTutorial = Need("coinboardeditTutorial", ref missing);
        coinboardedittext = Need("coinboardedittext", ref missing);
        if (missing != null) return missing;
        if (istutorialmodeon == "no")
        {
            cookitArrowAnimEdit!.SetActive(false);
            coinboardedit!.SetActive(false);
        }
        else if (istutorialmodeon == "tutorialintrotimer")
        {
            cookitArrowAnimEdit!.SetActive(true);
            coinboardedit!.SetActive(true);
        }
        cookitArrowAnimEdit!.Transform.Position = tutorialdiamondpos1;

        // 9. The order slots and the objective icons.
        CaketogenerateparentMaster = Need("CakeToGenerateParentMaster", ref missing);
        Caketogenerateparent1111 = Need("CakeToGenerateParent1", ref missing);
        Caketogenerateparent2222 = Need("CakeToGenerateParent2", ref missing);
        Caketogenerateparent3333 = Need("CakeToGenerateParent3", ref missing);
        Caketogenerateparent4444 = Need("CakeToGenerateParent4", ref missing);
        Coinedit = Need("Coinedit", ref missing);
        CustomerIcon = Need("CustomerIcon", ref missing);
        OrderIcon = Need("OrderIcon", ref missing);
        TimerIcon = Need("TimerIcon", ref missing);
        RecipeIcon = Need("RecipeIcon", ref missing);
        Likesimage = Need("Likesimage", ref missing);
        wastebindontthrow = Need("wastebindontthrow", ref missing);
        if (missing != null) return missing;

        // 10. The streams: where they stand, then hidden until a machine pours.
        fluidfallbatter = Need("fluidfallbatter", ref missing);
        fluidfallthickicing = Need("fluidfallthickicing", ref missing);
        fluidfallicinglight = Need("fluidfallicinglight", ref missing);
        if (missing != null) return missing;
        fluidfallbatterPosition = fluidfallbatter!.Transform.Position;
        fluidfallthickicingposition = fluidfallthickicing!.Transform.Position;
        fluidfallicinglightposition = fluidfallicinglight!.Transform.Position;
        fluidfallbatter.SetActive(false);
        fluidfallthickicing.SetActive(false);
        fluidfallicinglight.SetActive(false);

        // 11. The machines.
        caketoppingejector = Need("caketoppingejector", ref missing);
        cakedecorejector = Need("cakedecorejector", ref missing);
        cakeicingejector = Need("cakeicingejector", ref missing);
        cakemixer = Need("cakemixer", ref missing);
        cakepanemitter = Need("cakepanemitter", ref missing);
        var wheel = Need("cakeicingejectortwo", ref missing);
        if (missing != null) return missing;
        MachineRotAnimator = wheel!.GetComponent<AnimationPlayer>();

        // 12. The score text, the order parents, the first slot's place.
        cakealreadymade = "cakealreadymade";
        var score = Need("ScoreText", ref missing);
        parentcaketomake = Need("parentcaketomake", ref missing);
        emptydefault = Need("emptydefault", ref missing);
        if (missing != null) return missing;
        scoretext = score!.GetComponent<UiText>();
        caketomakeposition = new Vector3(4, 0, 0.3f);

        // 13 and 14. The piece templates, each copy starting hidden, and the lists the orders draw from.
        if (!loadpiecetemplates()) return "a piece template";
        cakepansparenthitcheck = Need("cakepansparent", ref missing);
        if (missing != null) return missing;
        fillpiecelists();

        // 15. The level's cake counts and the tray spawner.
        nooffailedcakemade = 0;
        noofmadecakeevaluated = 0;
        noofcorrectcakemade = 0;
        var back = Need("backbutton", ref missing);
        if (missing != null) return missing;
        instantiatebluecaketargetthis = back!.GetComponent<InstantiateBlueTrayTarget>();

        // 16. Drop points, rotations and the stations' ray starts.
        instantiateemptypanfallposition = new Vector3(0, 0, 20.8f);
        instantiateposition = new Vector3(6, 0, 20.8f);
        instantiateicingpositionnew = new Vector3(12, 0, 20.8f);
        instantiateicingposition = new Vector3(18, 0, 20.8f);
        instantiatemultidecorfallposition = new Vector3(18, 0, 20.8f);
        instantiatelovecaketopposition = new Vector3(24, 0, 20.8f);
        instantiateflamefallposition = instantiatesaucefallposition = new Vector3(30, 0, 20.8f);
        quaternionrot = quaternionrot90xx = MathEx.Euler(90, 0, 0);
        quaternionrotlove = MathEx.Euler(-90, 0, 180);
        raystartpanfall = new Vector3(0.19f, 0, 0.6f);
        raystart1 = new Vector3(6, 0, 0.32f);
        raystarticingfallnew = new Vector3(12, 0, 0.32f);
        raystarticingfall = new Vector3(18, 0, 0.32f);
        raystartmultidecoremit = new Vector3(18.19f, 0, 0.6f);
        raystartpinkemit = new Vector3(24.19f, 0, 0.6f);
        raystartflameemit = new Vector3(30.19f, 0, 0.6f);
        raystartsauceemit = new Vector3(30.19f, 0, 0.6f);
        raydir1 = new Vector3(0, 0, -1);

        // 17. Stands in for a missing third piece from the top.
        thirdtolastchilddefault = SceneObject.Create("ttttttttt");

        // 18. The chef's panel and the start marker, and the panel's texts in the chosen language.
        PanelDialogue = Need("PanelDialogue", ref missing);
        Capsulestarthere = Need("Capsulestarthere", ref missing);
        if (missing != null) return missing;
        // The overlay lives from the first scene on; a bakery opened on its own goes on without the texts.
        var texts = SceneObject.Find("CanvasSettingsparent")?.GetComponent<LocalizeDropdown>()?.localizesettingscakeHouse;
        if (texts != null && texts.FindMaintext()) texts.SubscribeTexts();
        PanelDialogue!.SetActive(false);
        Capsulestarthere!.SetActive(false);

        // 19. No oven before level 3.
        if (currentscenelevel is 0 or 1 or 2)
        {
            var flame = Need("flameejector", ref missing);
            var sauce = Need("saucebutton", ref missing);
            var flamebutton = Need("flamebutton", ref missing);
            if (missing != null) return missing;
            HidePicture(flame!);
            foreach (var b in new[] { sauce!, flamebutton! })
            {
                HidePicture(b);
                if (b.GetComponent<BoxCollider3D>() is { } box) box.Enabled = false;
            }
        }

        // 20. The level's goals.
        ShowObjectiveIcons(levelmode);

        // 21. Physics step and frame rate.
        GameTime.FixedStep = 0.02f;
        GameTime.MaximumStep = 0.02f;
        GameTime.TargetFrameRate = 60;

        // 22. The chef's welcome, once a run.
        if (!MoveLeftRight.IsAlreadyshownCakehouse)
        {
            MoveLeftRight.shouldshowChefWelcomeBack = true;
            MoveLeftRight.IsAlreadyshownCakehouse = true;
        }

        // 23. The camera.
        CameraScalerVorkelCake();
        return null;
    }

    /// <summary>Switches off an object's picture: its sprites and the labels drawn on it, which are part of the picture.</summary>
    static void HidePicture(SceneObject o)
    {
        foreach (var s in o.GetComponentsInChildren<SpriteRenderer>()) s.Enabled = false;
        foreach (var t in o.GetComponentsInChildren<WorldText>()) t.Enabled = false;
    }

    static void SetText(SceneObject? o, int value)
    {
        if (o?.GetComponent<WorldText>() is { } t) t.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The set-up's sound settings: the listener's volume, and whether the music follows it.</summary>
    void ApplySoundSettings()
    {
        var music = MusicSource();
        string sound = settings_control.isslidersoundonoroffupdate, tune = settings_control.isslidermusiconoroffupdate;
        if (sound == "off" && tune == "off") Listener.Volume = 0;
        else if (sound == "on" && tune == "off") Listener.Volume = 1;
        else if (sound == "off" && tune == "on")
        {
            Listener.Volume = 0;
            if (music != null) music.IgnoresMasterVolume = true;
        }
        else if (sound == "on" && tune == "on")
        {
            Listener.Volume = 1;
            if (music != null) music.IgnoresMasterVolume = false;
        }
    }

    // ----- objective icons -----

    /// <summary>The goal icon, the second icon and the third icon (sprite only) of each level mode.</summary>
    public static (string Goal, string Second, string? Third)? ObjectiveIconsOf(string mode) => mode switch
    {
        "targetlikes" => ("Likesimage", "CustomerIcon", null),
        "targetcoin" => ("Coinedit", "CustomerIcon", null),
        "targetrecipe" => ("RecipeIcon", "CustomerIcon", null),
        "targettimerandcoin" => ("Coinedit", "TimerIcon", null),
        "targettimerandrecipe" => ("RecipeIcon", "TimerIcon", null),
        "targetlikes&timer" => ("Likesimage", "TimerIcon", null),
        "targetcoinanddontthrow" => ("Coinedit", "CustomerIcon", "wastebindontthrow"),
        "targetrecipeanddontthrow" => ("RecipeIcon", "CustomerIcon", "wastebindontthrow"),
        "targetlikes&timer&dontthrow" => ("Likesimage", "TimerIcon", "wastebindontthrow"),
        "targetcoin&dontmissorder" => ("Coinedit", "CustomerIcon", "OrderIcon"),
        "targetrecipe&dontmissorder" => ("RecipeIcon", "CustomerIcon", "OrderIcon"),
        _ => null,
    };

    void ShowObjectiveIcons(string mode)
    {
        if (ObjectiveIconsOf(mode) is not { } icons) return;
        SceneObject? icon(string name) => name switch
        {
            "Likesimage" => Likesimage, "Coinedit" => Coinedit, "RecipeIcon" => RecipeIcon, "CustomerIcon" => CustomerIcon,
            "TimerIcon" => TimerIcon, "wastebindontthrow" => wastebindontthrow, "OrderIcon" => OrderIcon, _ => null,
        };
        foreach (var name in new[] { icons.Goal, icons.Second })
        {
            var o = icon(name);
            if (o?.GetComponent<SpriteRenderer>() is { } s) s.Enabled = true;
            if (o != null && o.Transform.ChildCount > 0 && o.Transform.GetChild(0).Object.GetComponent<WorldText>() is { } label) label.Enabled = true;
        }
        if (icons.Third != null && icon(icons.Third)?.GetComponent<SpriteRenderer>() is { } third) third.Enabled = true;
    }

    // ----- camera framing -----

    /// <summary>Camera position and orthographic size for a screen's aspect ratio (width / height).</summary>
    public static (Vector3 Position, float Size) CameraFramingOf(float a)
    {
        if (a >= 2.14f) return (new Vector3(15.5f, 28, -6.7f), 15.92f);
        if ((a >= 2.07f && a <= 2.13f) || (a >= 1.97f && a <= 2.03f) || (a >= 1.75f && a <= 1.79f)) return (new Vector3(15.5f, 28, -6.8f), 15.7f);
        if (a >= 1.58f && a <= 1.62f) return (new Vector3(15.3f, 28, -7), 17);
        if (a >= 1.43f && a <= 1.48f) return (new Vector3(15.3f, 28, -7), 18.3f);
        if (a >= 1.31f && a <= 1.36f) return (new Vector3(15.3f, 28, -7), 19.6f);
        if (a < 1.3f) return (new Vector3(15.3f, 28, -7), 20.8f);
        return (new Vector3(15.5f, 28, -5.8f), 15.7f);
    }

    public void CameraScalerVorkelCake()
    {
        if (maincamera == null) return;
        float a = Screen.Height == 0 ? 1 : (float)Screen.Width / Screen.Height;
        var (position, size) = CameraFramingOf(a);
        maincamera.Transform.Position = position;
        maincamera.OrthographicSize = size;
    }
}
