/*
 * Boots the bakery scene without a window and checks what its set-up leaves behind: findable
 * objects, level values, camera framing, stations, icons, oven and boost labels. A BakeryLevel
 * writes its values into static fields, BakeryRun then boots the scene and steps one frame, and
 * the tests read the outcome from the controller, the static fields and the scene objects. The
 * order matters, since the set-up works from those static fields: the row has to be written before
 * Boot. Static fields belong to the process and not to one host, so a test that depends on a level
 * writes its own row.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>A level's row as its launcher writes it before the bakery loads.</summary>
record BakeryLevel(int Level, string Mode, string Tutorial, int Cakes, bool OneAtATime, string Moves)
{
    /// <summary>
    /// The one row with its tutorial value at "yes"; it is also the level BakeryRun falls back to
    /// when none is given.
    /// </summary>
    public static readonly BakeryLevel TutorialRow = new(0, "targetcoin", "yes", 1, true, "no");
    public static readonly BakeryLevel One = new(1, "targetcoin", "no", 5, true, "no");
    public static readonly BakeryLevel Three = new(3, "targetcoin", "no", 6, false, "yes");
    /// <summary>
    /// The largest order of the four rows: 12 cakes light 12 of the 15 dashes in the set-up test.
    /// </summary>
    public static readonly BakeryLevel Nine = new(9, "targettimerandcoin", "no", 12, false, "yes");

    /// <summary>
    /// Touches static fields only, so it needs no host, and the values stay until something
    /// overwrites them. The cake count goes into two fields, cakes to be made and orders, which
    /// therefore start out equal.
    /// </summary>
    public void Write()
    {
        GlobalVariableManager.scenelevelnumber = Level;
        GlobalVariableManager.noofcakestobemade = Cakes;
        GlobalVariableManager.noofcakeorders = Cakes;
        GlobalVariableManager.shoulditmove = Moves;
        GlobalVariableManager.istickonecakepertime = OneAtATime;
        hitcheck.levelmode = Mode;
        hitcheck.istutorialmodeon = Tutorial;
        // These two do not come from the row. They are set back so that progress left in the
        // static fields by an earlier run does not carry over into this one.
        hitcheck.isgenerating = "false";
        hitcheck.noofofcakealreadymadeinbatch = 0;
    }
}

/// <summary>The bakery opened headless with a level's row written first, as a launcher would.</summary>
sealed class BakeryRun : IDisposable
{
    public readonly GameHost G;
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the switch as it was
    /// before the controller could touch it.
    /// </summary>
    readonly bool logging = Log.Enabled; // the controller switches the log's info lines off

    /// <summary>
    /// The window size, the row and the tips setting are in place before Boot, because the scene is
    /// set up from them. The before callback runs last, so it can still override any of them or
    /// prepare the host. One frame is already stepped when the constructor returns, so a test that
    /// wants to stand at frame n steps n - 1 more.
    /// </summary>
    public BakeryRun(BakeryLevel? level = null, bool tips = true, int width = 1280, int height = 720, Action<GameHost>? before = null)
    {
        G = new GameHost();
        G.Runtime.ScreenWidth = width;
        G.Runtime.ScreenHeight = height;
        (level ?? BakeryLevel.TutorialRow).Write();
        settings_control.isToggleTipsonoroff = tips ? "on" : "off";
        before?.Invoke(G);
        G.Boot(CakeBakingScene.Name);
        G.Step();
    }

    /// <summary>
    /// Looked up anew on each access, and Single throws unless the scene holds exactly one
    /// controller.
    /// </summary>
    public hitcheck Controller => G.Runtime.FindComponents<hitcheck>().Single();
    public MoveLeftRight Clock => SceneObject.Find("CubeAgent")!.GetComponent<MoveLeftRight>()!;
    public Transform Trays => SceneObject.Find("movingcaketargetparentyy")!.Transform;
    public Camera Camera => Camera.Main!;

    public void Step(int frames = 1) => G.Step(frames);
    public void Seconds(double s) => G.StepSeconds(s);

    /// <summary>Presses and releases on a named object where the camera shows it.</summary>
    public void Tap(string name) => Assert.True(G.Host.TapObject(name), name + " is not on screen");

    /// <summary>Waits until the conveyor is at rest again.</summary>
    public void Settle() => Assert.True(G.Host.StepUntil(() => MoveLeftRight.isfinishedmoving, 300), "the conveyor never came to rest");

    /// <summary>
    /// The host goes first, so nothing it logs while closing down runs under the restored switch;
    /// then the log is handed back as the run found it.
    /// </summary>
    public void Dispose()
    {
        G.Dispose();
        Log.Enabled = logging;
    }
}

public class BakerySceneTests
{
    /// <summary>Every object the bakery's Parts find by name, all present and active when the scene loads.</summary>
    public static readonly string[] FoundByName =
    {
        "Sprite Mask (2)", "Boost50icon", "Boost100icon", "boost50text", "boost100text", "heart1", "heart2", "heart3", "heart4",
        "combotext3d", "cookitArrowAnimEdit", "coinboardedit", "Tutorial_Sprite_Mask", "coinboardeditTutorial", "coinboardedittext",
        "CakeToGenerateParentMaster", "CakeToGenerateParent1", "CakeToGenerateParent2", "CakeToGenerateParent3", "CakeToGenerateParent4",
        "Coinedit", "CustomerIcon", "OrderIcon", "TimerIcon", "RecipeIcon", "Likesimage", "wastebindontthrow",
        "fluidfallbatter", "fluidfallthickicing", "fluidfallicinglight", "caketoppingejector", "cakedecorejector", "cakeicingejector",
        "cakemixer", "cakepanemitter", "cakeicingejectortwo", "cakeicingejectorone", "ScoreText", "parentcaketomake", "emptydefault",
        "cakepansparent", "backbutton", "forwardbutton", "PanelDialogue", "MainBodytext", "MainHeadingtext", "Capsulestarthere",
        "flameejector", "saucebutton", "flamebutton", "flameparticle", "sauceparticle", "CubeAgent", "timerneedle", "forwardbuttonblocker",
        "StripeParent", "movingcaketargetparentyy", "nullvoidstuff", "ParticleCelebrate", "gold3d", "likes", "Cube1", "Cube2", "Cube3", "Cube4",
        "TimerText", "scoreboardbody", "success", "fail", "ParticleSuccessCelebrate", "correctcakesmade", "correctcakesscore",
        "Incorrectcakesmade", "Incorrectcakespenalty", "EfficienyBonus", "FinalScore", "HighScore", "date", "GamesPlayed", "GamesWon",
        "WinPercentage", "noof50percentboostText", "noof100percentboostText", "continuebutton", "Main Camera", "fluid fall",
        "oventray1", "oventray2", "oventray3", "oventray4", "cakepackagebox", "wastebin1", "pausebutton", "playstorebutton",
        "IncreaseAllEnergyLevelButton", "IncreaseAllEnergyLevelButton50percent", "Add30SecondsBoost", "progresscoinbar",
        "point1", "point6", "nopoint1", "nopoint6", "dashes1", "dashes15",
    };

    /// <summary>
    /// Loads the scene on a bare host and steps no frame, because the set-up later hides some of
    /// these objects. The missing names are gathered in a list so that a failure prints which ones
    /// they are.
    /// </summary>
    [Fact]
    public void Every_object_found_by_name_is_in_the_scene_as_it_loads()
    {
        var g = new GameHost();
        using var _ = g;
        g.Runtime.Scenes.LoadNow(CakeBakingScene.Name);
        // The machine buttons' names come from the scene's own table, so a button added there is
        // checked without touching the list above. The four oven trays only have to exist; any
        // other name has to belong to an object that is active.
        var missing = FoundByName.Concat(CakeBakingScene.MachineButtons.Select(b => b.Name))
            .Where(n => !g.Runtime.AllObjects().Any(o => o.Name == n && (o.ActiveInHierarchy || n.StartsWith("oventray", StringComparison.Ordinal)))).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_set_up_runs_whole_and_prepares_the_level(int level)
    {
        var row = level switch { 0 => BakeryLevel.TutorialRow, 1 => BakeryLevel.One, 3 => BakeryLevel.Three, _ => BakeryLevel.Nine };
        using var b = new BakeryRun(row);
        var h = b.Controller;
        // The set-up reports where it stopped; null means that it reached its end, which the
        // checks below build on.
        Assert.Null(h.SetupStoppedAt);
        Assert.Equal(level, hitcheck.currentscenelevel);
        Assert.Equal("startedhitcheck", hitcheck.scenetemporaryfinish);
        // At the target of 60 frames a second a frame lasts about 0.0167 s, shorter than the fixed
        // step of 0.02 s, so about 50 fixed steps fall into 60 frames.
        Assert.Equal((0.02f, 0.02f, 60), (GameTime.FixedStep, GameTime.MaximumStep, GameTime.TargetFrameRate));
        // All three names are in FoundByName and so active in the scene as loaded. That Find no
        // longer returns them shows that the set-up has put them away.
        Assert.False(SceneObject.Find("fluidfallbatter") != null || SceneObject.Find("PanelDialogue") != null || SceneObject.Find("heart1") != null);
        Assert.Equal(new Vector3(6, 0, 20.8f), hitcheck.instantiateposition);
        Assert.Equal(new Vector3(0.19f, 0, 0.6f), h.raystartpanfall);
        Assert.NotNull(SceneObject.Find("ttttttttt"));
        // One dash is enabled for each cake of the level: 1, 5, 6 or 12 of the 15. The others are
        // hidden by their renderer alone, so Find still returns them and the count can run over
        // all fifteen.
        Assert.Equal(row.Cakes, Enumerable.Range(1, 15).Count(i => SceneObject.Find("dashes" + i)!.GetComponent<SpriteRenderer>()!.Enabled));
        // The clock's start ran too: its counter, its blocker, its buttons.
        Assert.Equal("atstart", MoveLeftRight.shouldshowStartHere);
        Assert.False(SceneObject.Find("forwardbuttonblocker") != null);
        Assert.NotNull(MoveLeftRight.forwardbutton);
        Assert.True(MoveLeftRight.isfinishedmoving);
    }

    /// <summary>
    /// BakeryRun boots the bakery directly, so this test builds its own host: it opens the start
    /// scene first, gives it two frames, and only then writes the row and loads the bakery over it.
    /// </summary>
    [Fact]
    public void With_the_overlay_of_the_first_scene_the_chefs_panel_takes_its_texts_from_the_string_table()
    {
        var g = new GameHost();
        using var _ = g;
        g.Boot("start");
        g.Step(2);
        BakeryLevel.TutorialRow.Write();
        g.Runtime.Scenes.LoadNow(CakeBakingScene.Name);
        g.Step(2);
        Assert.Null(g.Runtime.FindComponents<hitcheck>().Single().SetupStoppedAt);
        var texts = SceneObject.Find("CanvasSettingsparent")!.GetComponent<LocalizeDropdown>()!.localizesettingscakeHouse;
        // If Find no longer returns the panel's text, the expected value falls back to Maintext
        // itself; identity is compared only when the object is found. The next check requires a
        // text in both cases.
        Assert.Same(SceneObject.Find("MainBodytext")?.GetComponent<UiText>() ?? texts.Maintext, texts.Maintext);
        Assert.NotNull(texts.Maintext);
        // No BakeryRun is here to restore the log after the controller has switched it off, so it
        // is switched on by hand.
        Log.Enabled = true;
    }

    /// <summary>
    /// No button is tapped: for about ten seconds at 60 frames a second the scene runs by itself.
    /// The rows cover tips both on and off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(9, false)]
    public void Six_hundred_frames_log_no_error(int level, bool tips)
    {
        var row = level switch { 0 => BakeryLevel.TutorialRow, 1 => BakeryLevel.One, 3 => BakeryLevel.Three, _ => BakeryLevel.Nine };
        using var b = new BakeryRun(row, tips);
        b.Step(600);
        Assert.Empty(Log.Faults);
        Assert.Null(b.Controller.SetupStoppedAt);
    }

    // Aspect ratio (width / height) and the camera's place and size; 1.8 and 1.37 fall between the rows.
    [Theory]
    [InlineData(2.2f, 15.5f, -6.7f, 15.92f)]
    [InlineData(2.1f, 15.5f, -6.8f, 15.7f)]
    [InlineData(2.0f, 15.5f, -6.8f, 15.7f)]
    [InlineData(1.7778f, 15.5f, -6.8f, 15.7f)]
    [InlineData(1.8f, 15.5f, -5.8f, 15.7f)]
    [InlineData(1.6f, 15.3f, -7f, 17f)]
    [InlineData(1.45f, 15.3f, -7f, 18.3f)]
    [InlineData(1.3333f, 15.3f, -7f, 19.6f)]
    [InlineData(1.37f, 15.5f, -5.8f, 15.7f)]
    [InlineData(1.3f, 15.5f, -5.8f, 15.7f)]
    [InlineData(1.25f, 15.3f, -7f, 20.8f)]
    public void The_camera_is_framed_by_the_screens_aspect_ratio(float aspect, float x, float z, float size)
    {
        // Works on the ratio alone, so no scene is needed. Ratios without a row of their own share
        // one framing: 1.8, 1.37 and 1.3 all give x 15.5, z -5.8 and size 15.7. The height is 28
        // throughout.
        var (position, orthographic) = hitcheck.CameraFramingOf(aspect);
        Assert.Equal(new Vector3(x, 28, z), position);
        Assert.Equal(size, orthographic);
    }

    /// <summary>
    /// The same framing seen through a booted scene: 800 by 600 is 1.3333 and gets size 19.6, 1440
    /// by 900 is 1.6 and gets 17, and 2560 by 1080, about 2.37, gets the values of the 2.2 row.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -6.8f, 15.7f)]
    [InlineData(1920, 1080, -6.8f, 15.7f)]
    [InlineData(800, 600, -7f, 19.6f)]
    [InlineData(1440, 900, -7f, 17f)]
    [InlineData(2560, 1080, -6.7f, 15.92f)]
    public void The_scene_frames_its_camera_for_the_window(int width, int height, float z, float size)
    {
        using var b = new BakeryRun(BakeryLevel.Three, width: width, height: height);
        Assert.Equal(z, b.Camera.Transform.Position.Z, 3);
        Assert.Equal(size, b.Camera.OrthographicSize, 3);
        // Every machine button can be tapped where the window shows it, and the tap reaches it first.
        foreach (var (name, _, _, _, _) in CakeBakingScene.MachineButtons.Concat(new[] { ("forwardbutton", "", "", 0, 0), ("backbutton", "", "", 0, 0) }))
        {
            // Null means the object has no point in the window, so it is asserted before the value
            // is used for the cast.
            var at = b.G.Runtime.ScreenPointOf(SceneObject.Find(name)!);
            Assert.True(at != null, name + " is off screen");
            Assert.True(World3D.CastFromScreen(at!.Value, 10, out var hit) && hit.Object.Name == name, name + " is not the first hit");
        }
    }

    /// <summary>
    /// Puts one tray at a time on the belt and casts the controller's ray from the station above
    /// it; the plate has to be the first thing the ray meets within 7 units.
    /// </summary>
    [Fact]
    public void Each_station_looks_down_onto_the_plate_of_the_tray_below_it()
    {
        using var b = new BakeryRun(BakeryLevel.TutorialRow);
        var h = b.Controller;
        var template = Resources.Load<SceneObject>("movingcaketargetp")!;
        var stations = new[] { h.raystartpanfall, h.raystart1, h.raystarticingfallnew, h.raystarticingfall, h.raystartmultidecoremit, h.raystartpinkemit, h.raystartflameemit };
        // Paired with the stations by index. The belt places lie 6 apart, and 16.5 appears twice
        // because raystarticingfall and raystartmultidecoremit look down on the same place.
        float[] belts = { -1.5f, 4.5f, 10.5f, 16.5f, 16.5f, 22.5f, 28.5f };
        for (int i = 0; i < stations.Length; i++)
        {
            var tray = SceneObject.Copy(template, new Vector3(belts[i], -0.1f, -6.5f), MathEx.Euler(90, 0, 0));
            // Both components are switched off before a frame runs, so neither can act on the copy
            // before the ray is cast.
            tray.GetComponent<Attachtoparent>()!.Enabled = false;
            tray.GetComponent<AnimationPlayer>()!.Enabled = false;
            Assert.True(World3D.CastRay(stations[i], h.raydir1, 7, out var hit), "station " + i);
            Assert.Equal("plate", hit.Object.Name);
            // The old tray has to be gone before the next one is placed, or the ray could meet the
            // wrong plate, above all at the shared place 16.5. The step gives the removal a frame
            // to take effect.
            SceneObject.Destroy(tray);
            b.Step();
        }
        // Pieces carry no colliders: a ray meets only the plate whatever stands on it.
        Assert.All(Content.Templates.BakeryPieces.AllPiecePaths(), p => Assert.Null(Resources.Load<SceneObject>(p)!.GetComponentInChildren<Collider3D>(true)));
    }

    // Mode, and the icons it shows: goal and second icon with their labels, third icon's sprite only.
    [Theory]
    [InlineData("targetlikes", "Likesimage", "CustomerIcon", null)]
    [InlineData("targetcoin", "Coinedit", "CustomerIcon", null)]
    [InlineData("targetrecipe", "RecipeIcon", "CustomerIcon", null)]
    [InlineData("targettimerandcoin", "Coinedit", "TimerIcon", null)]
    [InlineData("targettimerandrecipe", "RecipeIcon", "TimerIcon", null)]
    [InlineData("targetlikes&timer", "Likesimage", "TimerIcon", null)]
    [InlineData("targetcoinanddontthrow", "Coinedit", "CustomerIcon", "wastebindontthrow")]
    [InlineData("targetrecipeanddontthrow", "RecipeIcon", "CustomerIcon", "wastebindontthrow")]
    [InlineData("targetlikes&timer&dontthrow", "Likesimage", "TimerIcon", "wastebindontthrow")]
    [InlineData("targetcoin&dontmissorder", "Coinedit", "CustomerIcon", "OrderIcon")]
    [InlineData("targetrecipe&dontmissorder", "RecipeIcon", "CustomerIcon", "OrderIcon")]
    [InlineData("n", null, null, null)]
    public void The_level_mode_shows_its_objective_icons(string mode, string? goal, string? second, string? third)
    {
        // The with expression copies level 1's row and changes the mode alone, so differences
        // between the cases come from the mode.
        using var b = new BakeryRun(BakeryLevel.One with { Mode = mode });
        string[] icons = { "Coinedit", "CustomerIcon", "OrderIcon", "TimerIcon", "RecipeIcon", "Likesimage", "wastebindontthrow" };
        foreach (var name in icons)
        {
            // Icons that are not wanted stay active and lose only their renderers, so Find returns
            // all seven. A null in the data equals no name, so mode "n" expects every icon and
            // label off.
            var icon = SceneObject.Find(name)!;
            bool labelled = name == goal || name == second;
            Assert.Equal(labelled || name == third, icon.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.Equal(labelled, icon.Transform.GetChild(0).Object.GetComponent<WorldText>()!.Enabled);
        }
    }

    /// <summary>
    /// Level 3's row is kept and only its number changes, so the switch from off at 2 to on at 3
    /// depends on the number alone. Below 3 the buttons lose their collider as well as their
    /// picture, so a tap cannot reach them.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_oven_is_there_from_level_3(int level, bool oven)
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Level = level });
        foreach (var name in new[] { "flamebutton", "saucebutton" })
        {
            var button = SceneObject.Find(name)!;
            Assert.Equal(oven, button.GetComponent<BoxCollider3D>()!.Enabled);
            Assert.Equal(oven, button.GetComponentInChildren<SpriteRenderer>()!.Enabled);
        }
        Assert.Equal(oven, SceneObject.Find("flameejector")!.GetComponentInChildren<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void The_boost_counts_of_the_record_show_on_the_boost_buttons()
    {
        using var b = new BakeryRun();
        string Text(string name) => SceneObject.Find(name)!.GetComponent<WorldText>()!.Text;
        // Compared with the live counts and not with fixed numbers, so the test holds whatever the
        // record contains.
        Assert.Equal((CloudVariables.BoostAll50percenttimer.ToString(), CloudVariables.BoostAll100percenttimer.ToString()), (Text("boost50text"), Text("boost100text")));
        Assert.False(SceneObject.Find("Boost50icon")!.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
