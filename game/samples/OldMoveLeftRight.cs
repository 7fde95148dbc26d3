using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The conveyor mover from before the conveyor clock: a tap on "forwardbutton" or "backbutton" moves this
/// object one station (6 units) along x in 18 steps, and a scan along the station line reads which
/// stations hold something. <see cref="OldMoveLeftRight"/> and <see cref="OldMoveLeftRightok"/> are the
/// same mover under two names.
/// </summary>
public abstract class OldConveyorMover : Component
{
    public bool isfinishedmoving = true;
    public float begin;
    public float beginnew;
    public float waitforsecs = 0.02f;
    public Vector3 traycountshooterpos = new(-17.4f, -0.46f, -20.3f);
    public Vector3 traycountshooterdir = new(1, 0, 0);
    public SceneObject? MovingCakeTargetParent;
    public SceneObject? movingcakenewparent;
    public string posstring = "";
    public string addallpos = "";
    public bool isdetached;
    public bool isreachleftend;
    public float end = 60;
    public float endneg = -10;

    const int Steps = 18;
    const float StationWidth = 6;

    static readonly string[] RowsFromFirstStation = { "A", "AB", "ABC", "ABCD", "ABCDE", "ABCDEF" };

    protected override void OnStart()
    {
        begin = Transform.Position.X;
        MovingCakeTargetParent = SceneObject.Find("movingcaketargetparentyy");
        movingcakenewparent = SceneObject.Find("movingcakenewparent");
        isdetached = false;
        isreachleftend = true;
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown || !isfinishedmoving) return;
        if (!World3D.CastFromScreen(Input.PointerPosition, 30f, out var hit)) return;
        float x = Transform.Position.X;
        if (hit.Object.Name == "forwardbutton" && x < 38) StartSequence(moveforwarddynamic());
        else if (hit.Object.Name == "backbutton" && x > -24) StartSequence(movebackdynamic());
    }

    public IEnumerator moveforwarddynamic() => Move(+1);

    public IEnumerator movebackdynamic() => Move(-1);

    IEnumerator Move(int sign)
    {
        isfinishedmoving = false;
        int s = 1;
        yield return Wait.Seconds(waitforsecs);
        while (true)
        {
            var p = Transform.Position;
            Transform.Position = p with { X = begin + sign * s / 3f };
            if (s < Steps)
            {
                s++;
                yield return Wait.Seconds(waitforsecs);
                continue;
            }
            isfinishedmoving = true;
            begin += sign * StationWidth;
            beginnew = begin;
            yield return null;
            yield break;
        }
    }

    /// <summary>Reads the stations along the fixed line, in the order the hits come back (nearest first).</summary>
    public void getcaketrayposcorrect()
    {
        posstring = "";
        addallpos = "";
        Log.Info("RAYCAST HITALL ABOUT TO START");
        foreach (var hit in World3D.CastRayAll(traycountshooterpos, traycountshooterdir, 60f))
        {
            posstring = SampleDecimals.Shortest(hit.Transform.Position.X);
            addallpos += StationLetter(posstring);
        }
    }

    static string StationLetter(string x) => x switch
    {
        "-6" => "A",
        "0" => "B",
        "6" => "C",
        "12" => "D",
        "18" => "E",
        "24" => "F",
        "30" => "G",
        _ => x,
    };

    /// <summary>True for an unbroken row from the first station, up to six; a full row of seven does not count.</summary>
    public bool doesitcontintargetnos() => Array.IndexOf(RowsFromFirstStation, addallpos) >= 0;

    public void updatecaketargetpos()
    {
        if (MovingCakeTargetParent == null) return;
        var t = MovingCakeTargetParent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var p = t.GetChild(i).Position;
            Log.Info("Movingtarget child " + (i + 1).ToString(CultureInfo.InvariantCulture) + "  "
                     + string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y}, {p.Z})"));
        }
    }
}

public class OldMoveLeftRight : OldConveyorMover { }

public class OldMoveLeftRightok : OldConveyorMover { }
