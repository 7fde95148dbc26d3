/*
 * Turns a press on a level button into a prepared game. A bakery launcher takes its row from
 * BakeryLevels by index, and WriteBakeryLevel copies it into static fields of this class and of
 * the games' classes. The scene is then loaded, or the objective board is filled from those same
 * statics, so the row has to be written first. The pairs launchers follow the same path through
 * PairsLevels and WritePairsLevel, which also writes a bakery row. Because a null cell leaves its
 * static alone, a value can carry over from the level written before.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The level table: one launcher per bakery level (tutorial, 1 to 30) and per pairs level, bound to the
/// menus' level buttons. A launcher writes its row into the blackboard and the games' statics, then loads
/// the game, or (levels 4 to 30) opens the objective board whose play button loads the bakery.
/// </summary>
public partial class GlobalVariableManager
{
    /// <summary>One bakery level. A null cell leaves the field as it was.</summary>
    public sealed record BakeryLevel(
        int Level, string Mode, int Cakes, int Orders, string Moves,
        int? Coins = null, int? Likes = null, int? Recipes = null, int? Seconds = null,
        int? Boost50 = null, int? Boost100 = null,
        string? Tutorial = null, bool TutorialInRecord = false, bool? OneAtATime = null);

    /// <summary>
    /// LaunchBakeryLevel uses the level number as an index, so the row of level n must stay at
    /// position n; inserting or sorting rows would start the wrong level. Row 3 also serves the
    /// pairs launchers, so a change to it reaches them too.
    /// </summary>
    public static readonly BakeryLevel[] BakeryLevels =
    {
        new(0, "targetcoin", 1, 1, "no", Coins: 10, Seconds: 30, Tutorial: "yes", TutorialInRecord: true, OneAtATime: true),
        new(1, "targetcoin", 5, 5, "no", Coins: 50, Seconds: 30, Tutorial: "no", TutorialInRecord: true, OneAtATime: true),
        new(2, "targetcoin", 5, 5, "yes", Coins: 111160, Seconds: 70, Boost50: 2, Boost100: 2, Tutorial: "no", TutorialInRecord: true, OneAtATime: false),
        new(3, "targetcoin", 6, 10, "yes", Coins: 80, Boost50: 1, Boost100: 1, Tutorial: "no", TutorialInRecord: true, OneAtATime: false),
        new(4, "targetcoin", 10, 10, "no", Coins: 90, Recipes: 10, Seconds: 90, Boost50: 1),
        new(5, "targetrecipeanddontthrow", 12, 12, "no", Recipes: 12, Seconds: 20),
        new(6, "targettimerandcoin", 12, 12, "no", Coins: 100, Likes: 11, Seconds: 70, Tutorial: "tutorialintrotimer"),
        new(7, "targetlikes", 12, 12, "yes", Likes: 10, Tutorial: "tutorialintrolikes"),
        new(8, "targetcoin", 12, 12, "yes", Coins: 100),
        new(9, "targettimerandcoin", 12, 12, "yes", Coins: 100, Seconds: 27),
        new(10, "targetlikes", 12, 12, "yes", Likes: 10, Seconds: 70),
        new(11, "targettimerandrecipe", 14, 14, "yes", Recipes: 12, Seconds: 90),
        new(12, "targetrecipe", 14, 14, "yes", Recipes: 13),
        new(13, "targettimerandcoin", 15, 15, "yes", Coins: 130, Seconds: 90),
        new(14, "targettimerandcoin", 15, 15, "yes", Coins: 140, Seconds: 100),
        new(15, "targetlikes&timer&dontthrow", 13, 13, "yes", Likes: 11, Seconds: 90),
        new(16, "targetcoin", 15, 15, "yes", Coins: 100, Seconds: 150),
        new(17, "targetcoin&dontmissorder", 15, 15, "yes", Coins: 120, Recipes: 12, Seconds: 20),
        new(18, "targetrecipe&dontmissorder", 15, 15, "yes", Coins: 240, Recipes: 12, Seconds: 20),
        new(19, "targetrecipe&dontmissorder", 15, 15, "yes", Coins: 240, Recipes: 13, Seconds: 20),
        new(20, "targetlikes", 15, 15, "yes", Likes: 11, Seconds: 20),
        new(21, "targetlikes", 15, 15, "yes", Likes: 11, Seconds: 20),
        new(22, "targettimerandcoin", 15, 15, "yes", Coins: 120, Seconds: 80),
        new(23, "targettimerandcoin", 15, 15, "yes", Coins: 120, Seconds: 80),
        new(24, "targetlikes", 15, 15, "yes", Coins: 15, Likes: 13, Seconds: 20),
        new(25, "targetlikes", 15, 15, "yes", Coins: 15, Likes: 13, Seconds: 20),
        new(26, "targetrecipe&dontmissorder", 15, 15, "yes", Coins: 240, Recipes: 13, Seconds: 20),
        new(27, "targetrecipe&dontmissorder", 15, 15, "yes", Recipes: 13, Seconds: 20),
        new(28, "targetcoin", 15, 15, "yes", Coins: 240, Seconds: 20),
        new(29, "targetcoin", 15, 15, "yes", Coins: 240, Seconds: 20),
        new(30, "targetcoinanddontthrow", 15, 15, "yes", Coins: 240, Seconds: 20),
    };

    // Levels whose launchers also raise the (unread) level-two loading flags.
    static readonly int[] LevelTwoLoadingLevels = { 6, 7, 19, 23, 24, 29, 30 };

    /// <summary>Goal icons each level mode shows on the objective board; other words show none.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> GoalIcons = new Dictionary<string, string[]>
    {
        ["targetcoin"] = new[] { nameof(CoinIconToGain) },
        ["targetlikes"] = new[] { nameof(likesimage) },
        ["targettimerandcoin"] = new[] { nameof(CoinIconToGain), nameof(TimerIcon) },
        ["targetrecipeanddontthrow"] = new[] { nameof(DontThrowIcon), nameof(RecipeIcon) },
        ["targetcoinanddontthrow"] = new[] { nameof(DontThrowIcon), nameof(CoinIconToGain) },
        ["targetrecipe&dontmissorder"] = new[] { nameof(RecipeIcon), nameof(DontMissOrderIcon) },
        ["targetcoin&dontmissorder"] = new[] { nameof(DontMissOrderIcon), nameof(CoinIconToGain) },
        ["targetrecipe"] = new[] { nameof(RecipeIcon) },
        ["targettimerandrecipe"] = new[] { nameof(RecipeIcon), nameof(TimerIcon) },
        ["targetlikes&timer&dontthrow"] = new[] { nameof(likesimage), nameof(TimerIcon), nameof(DontThrowIcon) },
        ["targetlikes&timer"] = new[] { nameof(likesimage), nameof(TimerIcon) },
    };

    // The objective board of the bakery menu.
    public SceneObject? ObjectiveBoardObject;
    /// <summary>
    /// Enabled when a launcher from level 4 on opens the board; CloseObjectiveBoard only
    /// deactivates the board object and leaves this flag set.
    /// </summary>
    public AnimationPlayer? ObjectiveBoardObjectAnim;
    public UiText? levelnumber, NoofCoinGoal;
    /// <summary>
    /// The field names double as keys: GoalIcons stores them with nameof and IconNamed turns them
    /// back into objects. A new icon needs a field here, a case in IconNamed and a place in the
    /// array of setalliconstofalse, or it would stay visible for the next level.
    /// </summary>
    public SceneObject? CoinIconToGain, RecipeIcon, burnnotIcon, TimerIcon, likesimage, DontThrowIcon, DontMissOrderIcon;

    // Instance flags of the launchers; nothing in the game reads them.
    public bool isscenecakebakingloading, islevel2loading;

    // ----- bakery launchers -----

    public void HandleChangeSceneTutorial() => LaunchBakeryLevel(0);
    public void HandleChangeSceneMainGame() => LaunchBakeryLevel(1);
    /// <summary>
    /// From level 2 on the method name must be "HandleChangeLevel" plus the number, since
    /// BakeryLauncherName builds exactly that for the menus. A level 31 would need both a row at
    /// index 31 and a method HandleChangeLevel31.
    /// </summary>
    public void HandleChangeLevel2() => LaunchBakeryLevel(2);
    public void HandleChangeLevel3() => LaunchBakeryLevel(3);
    public void HandleChangeLevel4() => LaunchBakeryLevel(4);
    public void HandleChangeLevel5() => LaunchBakeryLevel(5);
    public void HandleChangeLevel6() => LaunchBakeryLevel(6);
    public void HandleChangeLevel7() => LaunchBakeryLevel(7);
    public void HandleChangeLevel8() => LaunchBakeryLevel(8);
    public void HandleChangeLevel9() => LaunchBakeryLevel(9);
    public void HandleChangeLevel10() => LaunchBakeryLevel(10);
    public void HandleChangeLevel11() => LaunchBakeryLevel(11);
    public void HandleChangeLevel12() => LaunchBakeryLevel(12);
    public void HandleChangeLevel13() => LaunchBakeryLevel(13);
    public void HandleChangeLevel14() => LaunchBakeryLevel(14);
    public void HandleChangeLevel15() => LaunchBakeryLevel(15);
    public void HandleChangeLevel16() => LaunchBakeryLevel(16);
    public void HandleChangeLevel17() => LaunchBakeryLevel(17);
    public void HandleChangeLevel18() => LaunchBakeryLevel(18);
    public void HandleChangeLevel19() => LaunchBakeryLevel(19);
    public void HandleChangeLevel20() => LaunchBakeryLevel(20);
    public void HandleChangeLevel21() => LaunchBakeryLevel(21);
    public void HandleChangeLevel22() => LaunchBakeryLevel(22);
    public void HandleChangeLevel23() => LaunchBakeryLevel(23);
    public void HandleChangeLevel24() => LaunchBakeryLevel(24);
    public void HandleChangeLevel25() => LaunchBakeryLevel(25);
    public void HandleChangeLevel26() => LaunchBakeryLevel(26);
    public void HandleChangeLevel27() => LaunchBakeryLevel(27);
    public void HandleChangeLevel28() => LaunchBakeryLevel(28);
    public void HandleChangeLevel29() => LaunchBakeryLevel(29);
    public void HandleChangeLevel30() => LaunchBakeryLevel(30);

    /// <summary>The launcher's name of a bakery level, as the menu binds it.</summary>
    public static string BakeryLauncherName(int level) => level switch
    {
        0 => nameof(HandleChangeSceneTutorial),
        1 => nameof(HandleChangeSceneMainGame),
        _ => "HandleChangeLevel" + level.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Three routes by level: 0 loads the bakery directly, 1 to 3 load it through StartLoad, and
    /// from 4 on only the board opens and the load waits for its play button. An n outside the
    /// table throws at the row lookup, before any state has changed.
    /// </summary>
    void LaunchBakeryLevel(int n)
    {
        var row = BakeryLevels[n];
        if (n >= 4)
        {
            ObjectiveBoardObject?.SetActive(true);
            if (ObjectiveBoardObjectAnim != null) ObjectiveBoardObjectAnim.Enabled = true;
            // Clears the icons of a board opened earlier; SetNecessaryIconVisible only switches
            // icons on, so without this step the goals of two levels would show together.
            setalliconstofalse();
        }

        // Must precede the load and the board: the board reads its mode, target and level number
        // from the statics, and the new scene's StartRoutine checks scenelevelnumber.
        WriteBakeryLevel(row);
        // Kept for ReloadSceneVorkelYard, which first sets 50 coins and 30 seconds and then calls
        // this to put the row's own values back. Restarting level 16 thus ends with 100 coins and
        // 150 seconds, while level 7, with neither cell filled, keeps 50 and 30.
        reapplylaunchedlevel = () => WriteBakeryLevel(row);
        if (n <= 1) isscenecakebakingloading = true;
        if (LevelTwoLoadingLevels.Contains(n)) islevel2loading = true;

        // StartLoad runs LoadlevelAsync, which from a menu needs the progress bar object and waits
        // half a second before loading; LoadAtOnce does neither. Both ignore the request while
        // loadrequested is set, but the row has been written by then.
        if (n == 0) LoadAtOnce(BakeryScene);
        else if (n <= 3) StartLoad(BakeryScene);
        else OpenObjectiveBoard(row);
    }

    /// <summary>Writes a bakery row into the blackboard and the bakery's statics.</summary>
    public static void WriteBakeryLevel(BakeryLevel row)
    {
        WriteCommonLaunchFields();
        scenelevelnumber = row.Level;
        hitcheck.levelmode = row.Mode;
        if (row.Tutorial != null)
        {
            // Levels 0 to 3 also put the word into CloudVariables, the copy StartRoutine branches
            // on after loading the record. Levels 6 and 7 change only hitcheck, and rows without a
            // word change neither.
            hitcheck.istutorialmodeon = row.Tutorial;
            if (row.TutorialInRecord) CloudVariables.istutorialmodeon = row.Tutorial;
        }
        noofcakestobemade = row.Cakes;
        noofcakeorders = row.Orders;
        shoulditmove = row.Moves;
        // The pattern matches only when the cell holds a number, so null keeps the old value
        // whereas 0 would be written. Level 24, for example, sets coins to 15 and likes to 13 and
        // leaves the recipe target alone.
        if (row.Coins is int coins) targetnumbercoins = coins;
        if (row.Likes is int likes) targetnumberlikes = likes;
        if (row.Recipes is int recipes) targetnumberrecipe = recipes;
        // Without a Seconds cell the time last written stays: level 7 launched straight after
        // level 6 still finds that level's 70, unless something else has set it in between.
        if (row.Seconds is int seconds) progressplayintermittent.LevelTimeGiven = seconds;
        // ClearPerLevelState zeroes both boost counts when a menu starts, so a null cell normally
        // means no boosts. The recipe target is zeroed there as well, but the coin and like
        // targets and the seconds are not.
        if (row.Boost50 is int b50) ContinueButton.noof50percentboost = b50;
        if (row.Boost100 is int b100) ContinueButton.noof100percentboost = b100;
        if (row.OneAtATime is bool one) istickonecakepertime = one;

        if (row.Level <= 1)
        {
            scenenumber = 0;
            isscenecakebakingloadingvar = true;
        }
        // Only row 3 sets this word, and the others leave it as it is. Pairs launches write a copy
        // of row 3, so they set it too.
        if (row.Level == 3) hitcheck.similarordisimilarcakemode = "similar";
        if (LevelTwoLoadingLevels.Contains(row.Level)) isleveltwoloadingvar = true;
        if (row.Level == 30)
        {
            level = 5;
            scenenumber = 5;
        }
    }

    /// <summary>The level's main target: coins, likes or recipes, by its mode.</summary>
    public static int MainTarget(string mode) => mode switch
    {
        "targetcoin" or "targettimerandcoin" or "targetcoin&dontmissorder" or "targetcoinanddontthrow" => targetnumbercoins,
        "targetlikes" or "targetlikes&timer&dontthrow" => targetnumberlikes,
        "targetrecipeanddontthrow" or "targettimerandrecipe" or "targetrecipe" or "targetrecipe&dontmissorder" => targetnumberrecipe,
        _ => 0,
    };

    /// <summary>
    /// Call only after WriteBakeryLevel. Level 6, a timer and coin mode, shows "100" and "LEVEL
    /// 6"; level 18 shows its recipe target 12 and not its 240 coins, because the mode picks the
    /// number.
    /// </summary>
    void OpenObjectiveBoard(BakeryLevel row)
    {
        SetNecessaryIconVisible();
        if (NoofCoinGoal != null) NoofCoinGoal.Text = MainTarget(row.Mode).ToString(CultureInfo.InvariantCulture);
        if (levelnumber != null) levelnumber.Text = "LEVEL  " + scenelevelnumber.ToString(CultureInfo.InvariantCulture);
        // No other level can be started while the board is open.
        for (int i = 1; i <= 40; i++)
        {
            // A number with no such button in the scene gives null and is skipped.
            var button = SceneObject.Find("Buttonscene" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<UiButton>();
            if (button != null) button.Enabled = false;
        }
    }

    public void setalliconstofalse()
    {
        // Also hides burnnotIcon, which no GoalIcons entry names. Fields not bound in the current
        // scene are null and are passed over.
        foreach (var icon in new[] { CoinIconToGain, RecipeIcon, burnnotIcon, TimerIcon, likesimage, DontThrowIcon, DontMissOrderIcon })
            icon?.SetActive(false);
    }

    public void SetNecessaryIconVisible()
    {
        // Looks up the mode in hitcheck, not in a row, so the level must be written already. A
        // mode missing from GoalIcons leaves the icons as they are, which after setalliconstofalse
        // means hidden.
        if (!GoalIcons.TryGetValue(hitcheck.levelmode, out var names)) return;
        foreach (var name in names) IconNamed(name)?.SetActive(true);
    }

    /// <summary>
    /// GoalIcons is static and cannot hold an instance's objects, so it stores names that are
    /// resolved here. Names without a case fall through to burnnotIcon, so a forgotten case shows
    /// that icon instead of failing.
    /// </summary>
    SceneObject? IconNamed(string field) => field switch
    {
        nameof(CoinIconToGain) => CoinIconToGain,
        nameof(RecipeIcon) => RecipeIcon,
        nameof(TimerIcon) => TimerIcon,
        nameof(likesimage) => likesimage,
        nameof(DontThrowIcon) => DontThrowIcon,
        nameof(DontMissOrderIcon) => DontMissOrderIcon,
        _ => burnnotIcon,
    };

    /// <summary>The board's close button: only a tap on "CloseButton" closes it and gives the level buttons back.</summary>
    public void CloseObjectiveBoard()
    {
        // The tap is tested by casting from the pointer into the scene, so the call does nothing
        // when the cast misses or meets another object first.
        if (!World3D.CastFromScreen(Input.PointerPosition, 31f, out var hit) || hit.Object.Name != "CloseButton") return;
        for (int i = 1; i <= 30; i++)
        {
            var o = SceneObject.Find("Buttonscene" + i.ToString(CultureInfo.InvariantCulture));
            if (o == null) continue;
            if (o.GetComponent<UiButton>() is { } b) b.Enabled = true;
            if (o.GetComponent<UiImage>() is { } img) img.Enabled = true;
        }
        // Closing only hides the board. The level's row stays in the statics and in
        // reapplylaunchedlevel until another launcher writes over it.
        ObjectiveBoardObject?.SetActive(false);
    }

    // ----- numbered level setters, bound by the scene content only -----

    public int setlevel1() => level = 1;
    /// <summary>
    /// These set the static level, which is separate from scenelevelnumber, so they do not choose
    /// the bakery level. Each returns the value it assigns.
    /// </summary>
    public int setlevel2() => level = 2;
    public int setlevel3() => level = 3;
    public int setlevel4() => level = 4;
    public int setlevel5() => level = 5;
    public int setlevel6() => level = 6;
    public int setlevel7() => level = 7;
    public int setlevel8() => level = 8;
    /// <summary>
    /// Sets this manager's own flag, not the static isscenecakebakingloadingvar that
    /// WriteBakeryLevel raises for levels 0 and 1.
    /// </summary>
    public bool setsceneoneloadingbooltotrue() => isscenecakebakingloading = true;
    public bool setsceneoneloadinglevel2totrue() => islevel2loading = true;

    // ----- pairs launchers -----

    /// <summary>The pairs levels: grid rows and which stage word starts over; the tutorial keeps the last level's rows.</summary>
    public sealed record PairsLevel(int? Level, int? Rows, string StageWord, bool AtOnce);

    /// <summary>
    /// Indexed by launcher, with the tutorial at 0, so order matters here as well. The null cells
    /// of the tutorial keep pairslevelno and nogridrow: 5 rows in a fresh run, 8 after pairs level
    /// 3.
    /// </summary>
    public static readonly PairsLevel[] PairsLevels =
    {
        new(null, null, nameof(PairCreateSprites.islevel1stage), true),
        new(1, 5, nameof(PairCreateSprites.islevel1stage), false),
        new(2, 6, nameof(PairCreateSprites.islevel2stage), false),
        new(3, 8, nameof(PairCreateSprites.islevel3stage), false),
    };

    public void HandlePairsTutorial() => LaunchPairsLevel(0);
    public void HandlePairsLevel1() => LaunchPairsLevel(1);
    public void HandlePairsLevel2() => LaunchPairsLevel(2);
    public void HandlePairsLevel3() => LaunchPairsLevel(3);

    void LaunchPairsLevel(int index)
    {
        WritePairsLevel(PairsLevels[index]);
        // The row is written before this test, so the level state has changed even when the scene
        // is absent and nothing loads.
        if (!Runtime.Current.Scenes.Has(PairsScene))
        {
            Log.Info($"pairs level set up, but the scene \"{PairsScene}\" is not built yet");
            return;
        }
        if (PairsLevels[index].AtOnce) LoadAtOnce(PairsScene);
        else StartLoad(PairsScene);
    }

    public static void WritePairsLevel(PairsLevel row)
    {
        PairCreateSprites.matchnumber = 0;
        if (row.Rows is int rows) nogridrow = rows;
        if (row.Level is int l) pairslevelno = l;
        // Covers the click, score and light state only; matchnumber and the four
        // isstarttingnewscene words lie outside it and are set separately in this method.
        resetpaircreatespritestaticvariables();
        switch (row.StageWord)
        {
            case nameof(PairCreateSprites.islevel1stage): PairCreateSprites.islevel1stage = "one"; break;
            case nameof(PairCreateSprites.islevel2stage): PairCreateSprites.islevel2stage = "one"; break;
            default: PairCreateSprites.islevel3stage = "one"; break;
        }
        PairCreateSprites.isstarttingnewscenetwo = PairCreateSprites.isstarttingnewscenethree =
            PairCreateSprites.isstarttingnewscenefour = PairCreateSprites.isstarttingnewscenefinal = "false";
        // The bakery columns of a pairs launcher are level 3's row, without its seconds.
        var bakery = BakeryLevels[3] with { Seconds = null };
        // Also runs WriteCommonLaunchFields and leaves scenelevelnumber at 3, with 6 cakes, 10
        // orders and 80 coins. The with expression made a copy, so the table row is unchanged.
        // reapplylaunchedlevel is not touched and still holds the last bakery launch.
        WriteBakeryLevel(bakery);
    }

    /// <summary>
    /// ReloadVorkelPairs carries its own list of these resets, so a new pairs field that must start
    /// fresh has to be added in both places.
    /// </summary>
    public static void resetpaircreatespritestaticvariables()
    {
        // The pairs state is kept in words rather than booleans, and the idle word differs by
        // field ("none", "false", "noname", "no"), so code that compares them must use the exact
        // spelling.
        PairCreateSprites.isclicknumberoftimes = "none";
        PairCreateSprites.isevaluatingclicknumberoftimes = "false";
        PairCreateSprites.selectgameobj1name = PairCreateSprites.selectgameobj2name = PairCreateSprites.selectgameobjjokername =
            PairCreateSprites.selectgameobjjokeronename = PairCreateSprites.selectgameobjjokertwoname = "noname";
        PairCreateSprites.isprocessingclick = "no";
        PairCreateSprites.noofcoins = PairCreateSprites.noofcoinstransiting = PairCreateSprites.TilesTurned = PairCreateSprites.GamePoints = 0;
        PairCreateSprites.AverageturnsPerMatch = PairCreateSprites.LowIilesTurnBonus = PairCreateSprites.SecondsLeft = 0;
        PairCreateSprites.TimeRemainingBonus = PairCreateSprites.FinalScorepairs = PairCreateSprites.pointstoadd = 0;
        // Cleared by a launcher but not by ReloadVorkelPairs, so both values survive a restart
        // from the in-game menu.
        PairCreateSprites.datepairs = PairCreateSprites.GamesWonpairs = 0;
        PairCreateSprites.TimeRemainingMatch1 = 0;
        PairCreateSprites.istunedon_redlove_light = PairCreateSprites.istunedon_greenplant_light =
            PairCreateSprites.istunedon_yellowsmile_light = PairCreateSprites.istunedon_threecircles_light = "false";
        PairCreateSprites.islevel1stage = PairCreateSprites.islevel2stage = PairCreateSprites.islevel3stage = "one";
    }
}
