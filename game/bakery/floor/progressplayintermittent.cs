using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The bakery's order progress bar (one segment per matched cake, out of the level's cakes to make), the
/// level countdown on "TimerText" in the modes that contain "timer", and the add-30-seconds boost.
/// </summary>
public partial class progressplayintermittent : Component
{
    public static int LevelTimeGiven;
    public static string playcheck = "";
    public static float playbackspeed;
    public static float time = 20.92f;
    public static float xx;

    public AnimationPlayer? anim;
    public float noofmealstocollect;
    public float playingtime, currenttimetoplay;
    public SceneObject? Timercountdowntext;
    public string istimercontdowncounting = "no";

    protected override void OnStart() => StartSequence(SetUpBar());

    IEnumerator SetUpBar()
    {
        xx = 0;
        playcheck = "playing";
        anim = GetComponent<AnimationPlayer>();
        if (anim != null) anim.Speed = 0;
        yield return Wait.Seconds(1);
        float c = CakesToMake(noofmealstocollect);
        playbackspeed = time / c;
        currenttimetoplay = -2 * playbackspeed;
        playingtime = -1 / c;
        Timercountdowntext = SceneObject.Find("TimerText");
    }

    /// <summary>A level asks for at least one cake as far as the bar's speed goes.</summary>
    public static float CakesToMake(float asked) => Math.Max(1, asked);

    protected override void OnFrame()
    {
        noofmealstocollect = GlobalVariableManager.noofcakestobemade;
        if (playcheck == "notplaying") StartSequence(PlaySegment());
        if (hitcheck.levelmode.Contains("timer", StringComparison.Ordinal) && istimercontdowncounting == "no") StartSequence(Countdown());
        if (hitcheck.isAdd30SecondsBoost == "yes")
        {
            // The time left becomes 30 s; it is not added to.
            LevelTimeGiven = 30;
            hitcheck.isAdd30SecondsBoost = "no";
            hitcheck.isUsedAllAdd30SecondsBoost = "yes";
        }
    }

    IEnumerator PlaySegment()
    {
        playcheck = "playing";
        yield return Wait.Seconds(0.25);
        playingtime += 1 / CakesToMake(noofmealstocollect);
        if (anim != null)
        {
            anim.Speed = 2 * playbackspeed;
            anim.Play("progresscoinbar", playingtime);
        }
        yield return Wait.Seconds(0.5);
        if (anim != null) anim.Speed = 0;
    }

    IEnumerator Countdown()
    {
        istimercontdowncounting = "yes";
        yield return Wait.Seconds(1);
        while (LevelTimeGiven > 0)
        {
            yield return Wait.Seconds(1);
            LevelTimeGiven -= 1;
            ShowTime(LevelTimeGiven.ToString(CultureInfo.InvariantCulture));
        }
        if (LevelTimeGiven != 0) yield break;
        ShowTime("0");
        hitcheck.IsTimerCountDownFinished = "yes";
        istimercontdowncounting = "no";
    }

    void ShowTime(string text)
    {
        if (Timercountdowntext.Alive()) UiTexts.Set(Timercountdowntext!, text);
    }
}
