using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The controller's served-cake feedback (a point or a no-point mark, the packing box or the waste bin,
/// and the cake counted), the efficiency figure, the boost buttons that spend the save record's boosts,
/// the pause and store-page buttons, and the developer keys.
/// </summary>
public partial class hitcheck
{
    // ----- the controller's hooks -----

    partial void StartSuccessFeedback() => StartSequence(SetCakePointsImage());
    partial void StartFailureFeedback() => StartSequence(SetCakePointsImagefail());
    partial void ComputeEfficiency() => calculateefficiency();

    partial void CheckPauseAndBoostButtons()
    {
        PauseGame();
        IncreaseAllEnergyLevelsBoost();
    }

    partial void RunDeveloperKeys() => addxp();

    // ----- feedback, one sequence per verdict -----

    public IEnumerator SetCakePointsImage()
    {
        canstartcountermatch = "hasstarted";
        yield return Wait.NextFrame;
        if (currentscenelevel == 1) isfirstappearingcakepan = false;
        yield return Wait.Seconds(0.2);
        int c = noofcorrectcakemade;
        noofmadecakeevaluated += 1;
        noofcorrectcakemade += 1;
        // The board has six marks; later cakes are counted but not shown.
        if (c >= 6) yield break;
        if (GlobalVariableManager.istickonecakepertime)
        {
            isfirstappearingcakepan = false;
            askfornexttray();
        }
        SpriteOn("point" + (c + 1).ToString(CultureInfo.InvariantCulture), true);
        cakepackagebox?.Play("cakepackagebox", 0);
        canstartcountermatch = "hasstarted";
    }

    public IEnumerator SetCakePointsImagefail()
    {
        canstartcountermatch = "hasstarted";
        yield return Wait.NextFrame;
        MoveLeftRight.audiosource1?.PlayOnce(AudioclipErrorCake, 1);
        if (currentscenelevel == 1)
        {
            // Level 1 blinks its first mark and counts nothing.
            isfirstappearingcakepan = false;
            for (int blink = 0; blink < 2; blink++)
            {
                SpriteOn("nopoint1", true);
                yield return Wait.Seconds(0.08);
                SpriteOn("nopoint1", false);
                yield return Wait.Seconds(0.08);
            }
            wastebin1?.Play("waste bin anim", 0);
            waste?.Play("explosioncake", 0);
            if (GlobalVariableManager.istickonecakepertime) askfornexttray();
            yield break;
        }
        noofmadecakeevaluated += 1;
        yield return Wait.Seconds(0.2);
        int c = nooffailedcakemade;
        nooffailedcakemade += 1;
        if (c >= 6) yield break;
        if (GlobalVariableManager.istickonecakepertime)
        {
            isfirstappearingcakepan = false;
            askfornexttray();
        }
        SpriteOn("nopoint" + (c + 1).ToString(CultureInfo.InvariantCulture), true);
        if (wastebin1 != null && !wastebin1.IsPlaying("waste bin anim")) wastebin1.Play("waste bin anim");
        if (waste != null && !waste.IsPlaying("explosioncake")) waste.Play("explosioncake");
        canstartcountermatch = "hasstarted";
    }

    static void SpriteOn(string name, bool on)
    {
        var sprite = SceneObject.Find(name)?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = on;
    }

    /// <summary>In one-cake-at-a-time levels the next tray comes when the last one has been judged.</summary>
    void askfornexttray() => instantiatebluecaketargetthis?.instantiatemovingcaketargettstart();

    // ----- efficiency -----

    /// <summary>The share of well-used pieces; 0 when no piece was used at all.</summary>
    public static float EfficiencyOf(int wellused, int wasted) => wellused + wasted == 0 ? 0f : (float)wellused / (wasted + wellused);

    public void calculateefficiency() => efficiency = EfficiencyOf(cakewellusedcounter, wastedcounter);

    // ----- pause and store page -----

    /// <summary>
    /// The pause button stops game time, and a second press starts it again (nothing else would); the store
    /// button opens the store page. Either acts once per scene, so after the store page the pause is gone.
    /// </summary>
    public void PauseGame()
    {
        if (!World3D.CastFromScreen(Input.PointerPosition, 10f, out var hit)) return;
        nameofhit = hit.Object.Name;
        if (isgamepaused != "isnotpaused" || isclicked != "isnotclicked") return;
        if (nameofhit == "pausebutton")
        {
            GameTime.TimeScale = 0;
            StartSequence(WaitForResume());
        }
        else if (nameofhit == "playstorebutton")
            Runtime.Current.Service<ILinkOpener>()?.Open("market://details?id=" + (Runtime.Current.Service<PlatformSettings>()?.ApplicationId ?? ""));
        else return;
        isgamepaused = "ispaused";
        isclicked = "isclicked";
    }

    // Fixed steps stop at time scale 0, so the resume is watched for frame by frame.
    IEnumerator WaitForResume()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (GameTime.TimeScale != 0) yield break;
            if (Input.PointerDown && World3D.CastFromScreen(Input.PointerPosition, 10f, out var hit) && hit.Object.Name == "pausebutton")
            {
                nameofhit = hit.Object.Name;
                GameTime.TimeScale = 1;
                isgamepaused = "isnotpaused";
                isclicked = "isnotclicked";
                yield break;
            }
        }
    }

    // ----- boosts -----

    public void IncreaseAllEnergyLevelsBoost()
    {
        if (!World3D.CastFromScreen(Input.PointerPosition, 10f, out var hit) || !MoveLeftRight.isfinishedmoving) return;
        nameofhit = hit.Object.Name;
        switch (nameofhit)
        {
            case "IncreaseAllEnergyLevelButton":
                if (CloudVariables.BoostAll100percenttimer < 1 || isUsedAllEnergyLevelsBoost != "nope") return;
                CloudVariables.BoostAll100percenttimer -= 1;
                ShowCount("boost100text", CloudVariables.BoostAll100percenttimer);
                new PlayGamesScript().SaveData();
                isIncreaseAllEnergyLevelsBoostActivated1 = isIncreaseAllEnergyLevelsBoostActivated2 =
                    isIncreaseAllEnergyLevelsBoostActivated3 = isIncreaseAllEnergyLevelsBoostActivated4 = "yes";
                break;
            case "IncreaseAllEnergyLevelButton50percent":
                if (CloudVariables.BoostAll50percenttimer < 1 || isUsedAllEnergyLevels50percentBoost != "nope") return;
                CloudVariables.BoostAll50percenttimer -= 1;
                ShowCount("boost50text", CloudVariables.BoostAll50percenttimer);
                new PlayGamesScript().SaveData();
                isIncreaseAllEnergyLevel50percentActivated1 = isIncreaseAllEnergyLevel50percentActivated2 =
                    isIncreaseAllEnergyLevel50percentActivated3 = isIncreaseAllEnergyLevel50percentActivated4 = "yes";
                break;
            case "Add30SecondsBoost":
                // One of each patience boost comes with it, in memory only.
                CloudVariables.BoostAll50percenttimer += 1;
                CloudVariables.BoostAll100percenttimer += 1;
                if (isUsedAllAdd30SecondsBoost == "nope") isAdd30SecondsBoost = "yes";
                break;
        }
    }

    static void ShowCount(string textname, int count)
    {
        var text = SceneObject.Find(textname);
        if (text != null) UiTexts.Set(text, count.ToString(CultureInfo.InvariantCulture));
    }

    // ----- developer keys -----

    public void addxp()
    {
        bool up = Input.KeyDown(Key.B), down = Input.KeyDown(Key.M);
        var player = playerstate.Instanceplayerstate;
        if ((!up && !down) || !player.Alive()) return;
        var data = player!.localPlayerData;
        data.hp += up ? 1 : -1;
        data.starstage1 += 1;
        data.starstage2 += 1;
        var score = SceneObject.Find("ScoreText");
        if (score != null) UiTexts.Set(score, "scorer  :" + data.hp.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>A test effect: the controller's subclass that swells the "green emitter" every 20 frames.</summary>
public class IcingEmitterHitcheck : hitcheck
{
    public SceneObject? greenemitter;
    public int counttt = 1;

    protected override void OnStart() => greenemitter = SceneObject.Find("green emitter");

    protected override void OnFrame()
    {
        counttt += 1;
        if (counttt % 20 == 0 && greenemitter.Alive()) greenemitter!.Transform.LocalScale = new System.Numerics.Vector3(counttt / 40f);
    }
}
