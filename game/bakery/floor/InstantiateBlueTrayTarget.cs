using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tray spawner on "backbutton": one tray at the conveyor's entry point when the bakery starts, then
/// one on every sixth counted press of the forward button (back presses after a room test that found room
/// count too) or on every seventh spawn tick of a level whose conveyor moves by itself; in a
/// one-cake-at-a-time level only when the controller asks for the next tray.
/// </summary>
public class InstantiateBlueTrayTarget : Component
{
    public static int countpressing = 2;

    public const int PressesPerTray = 6;
    public static readonly Vector3 EntryPoint = new(-3.3f, -0.1f, 0.7f);

    public SceneObject? movingcaketargeta, MovingCakeTargetParentyya, movingtargetnew;
    public Vector3 movingtargetpositiona = EntryPoint, movingtargetpositionstart = EntryPoint;
    public Quaternion movingtargetrotationa = MathEx.Euler(90, 0, 0);
    public int countxxxx;

    protected override void OnStart()
    {
        countpressing = 0;
        movingcaketargeta = Resources.Load<SceneObject>("movingcaketargetp");
        MovingCakeTargetParentyya = SceneObject.Find("movingcaketargetparentyy");
        instantiatemovingcaketargettstart();
    }

    /// <summary>A new tray at the entry point, the youngest in the tray container.</summary>
    public void instantiatemovingcaketargettstart()
    {
        if (movingcaketargeta == null || MovingCakeTargetParentyya == null) return;
        movingtargetnew = SceneObject.Copy(movingcaketargeta, movingtargetpositionstart, movingtargetrotationa, MovingCakeTargetParentyya.Transform);
        movingtargetnew.Name = "blueplatetarget" + Rand.Range(1, 5000).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        countxxxx = MoveLeftRight.countyy % MoveLeftRight.Period;
        StartSequence(SpawnCheck());
    }

    IEnumerator SpawnCheck()
    {
        if (!MoveLeftRight.isfinishedmoving || MoveLeftRight.shouldshowStartHere != "over") yield break;
        bool pressed = Input.PointerDown;
        hitcheck.ismouseblocking = pressed;
        bool oneAtATime = GlobalVariableManager.istickonecakepertime;
        if (pressed)
        {
            MoveLeftRight.countyy = 0;
            if (!oneAtATime && World3D.CastFromScreen(Input.PointerPosition, 30, out var hit))
            {
                if (hit.Object.Name == "backbutton")
                {
                    if (Attachtoparent.ithasobjinfrontfinal == "nope") countpressing++;
                }
                else if (hit.Object.Name == "forwardbutton")
                {
                    if (countpressing <= PressesPerTray - 1) countpressing++;
                    if (countpressing >= PressesPerTray)
                    {
                        instantiatemovingcaketargettstart();
                        countpressing = 0;
                    }
                }
            }
        }
        else
        {
            hitcheck.canattach = false;
            if (countxxxx == 0 && GlobalVariableManager.shoulditmove == "yes")
            {
                hitcheck.canattach = true;
                MoveLeftRight.countyy = 0;
                if (countpressing < PressesPerTray) countpressing++;
                else if (!oneAtATime)
                {
                    instantiatemovingcaketargettstart();
                    countpressing = 0;
                }
            }
        }
        yield return Wait.Seconds(0.03);
        yield return null;
    }
}
