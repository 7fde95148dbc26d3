using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A tray's carrier, on the root of every copy of "movingcaketargetp". The tray steps one conveyor
/// position forward on each tick of the conveyor clock and each tap on the forward button, and one back
/// on each tap on the back button when some tray from it back to the youngest has room behind it; each
/// step is an animation state picked from where the tray stands. Past x 33 it leaves the conveyor.
/// </summary>
public class Attachtoparent : Component
{
    /// <summary>The latest room test's answer: "yes" blocked, "nope" room; every new tray clears it.</summary>
    public static string ithasobjinfrontfinal = "";

    /// <summary>A scene's display tray: it never leaves and its plate is never judged.</summary>
    public const string DisplayTray = "movingcaketargetpforscene";

    // ----- set in the scene content -----
    public SoundClip? mouseclick, moveconveyor;

    public string name = "";
    public MoveLeftRight? moveLeftRight;
    public AnimationPlayer? plateeanim, stripeanim;
    public Collider3D? collide;
    public Vector3 subtractdis, raydirection, raystartposition;
    float raylength;
    bool subscribed;

    /// <summary>Where a tray stands, by its x and z rounded to one decimal (half to even).</summary>
    public enum Place { None, Entry, SecondEntry, BeltStart, Belt1, Belt2, Belt3, Belt4, Belt5, Belt6, ServingEnd }

    public static float Round1(float v) => (float)Math.Round(v, 1, MidpointRounding.ToEven);

    public static Place PlaceOf(Vector3 position)
    {
        float x = Round1(position.X), z = Round1(position.Z);
        if (x == -3.3f && z == 0.7f) return Place.Entry;
        if (x == -5.3f && z == -3.1f) return Place.SecondEntry;
        if (x == -7.3f) return Place.BeltStart;
        if (x > -2 && x < -1) return Place.Belt1;
        if (x > 4 && x < 5) return Place.Belt2;
        if (x > 10 && x < 11) return Place.Belt3;
        if (x > 16 && x < 17) return Place.Belt4;
        if (x > 22 && x < 23) return Place.Belt5;
        if (x > 28 && x < 29) return Place.Belt6;
        if (x > 34 && x < 35) return Place.ServingEnd;
        return Place.None;
    }

    /// <summary>The forward step's state and the pieces' mask from each place; no state where the tray does not move.</summary>
    public static (string? State, MaskMode Mask) ForwardOf(Place p) => p switch
    {
        Place.Entry => ("plate_08R", MaskMode.ShowOutside),
        Place.SecondEntry => ("plate_09R", MaskMode.ShowOutside),
        Place.BeltStart => ("plate_10R", MaskMode.Ignore),
        Place.Belt1 => ("plate_21R", MaskMode.Ignore),
        Place.Belt2 => ("plate_32R", MaskMode.Ignore),
        Place.Belt3 => ("plate_43R", MaskMode.Ignore),
        Place.Belt4 => ("plate_54R", MaskMode.Ignore),
        Place.Belt5 => ("plate_65R", MaskMode.Ignore),
        Place.Belt6 => ("plate_76R", MaskMode.Ignore),
        Place.ServingEnd => ("plate_87R", MaskMode.Ignore),
        _ => (null, MaskMode.Ignore),
    };

    /// <summary>The back step's state and the pieces' mask; at the entry point only the mask is set.</summary>
    public static (string? State, MaskMode Mask) BackOf(Place p) => p switch
    {
        Place.Entry => (null, MaskMode.ShowOutside),
        Place.SecondEntry => ("plate_08", MaskMode.ShowOutside),
        Place.BeltStart => ("plate_09", MaskMode.ShowOutside),
        Place.Belt1 => ("plate_10", MaskMode.Ignore),
        Place.Belt2 => ("plate_21", MaskMode.Ignore),
        Place.Belt3 => ("plate_32", MaskMode.Ignore),
        Place.Belt4 => ("plate_43", MaskMode.Ignore),
        Place.Belt5 => ("plate_54", MaskMode.Ignore),
        Place.Belt6 => ("plate_65", MaskMode.Ignore),
        Place.ServingEnd => ("plate_76", MaskMode.Ignore),
        _ => (null, MaskMode.Ignore),
    };

    // ----- start-up -----

    protected override void OnStart() => StartSequence(StartUp());

    IEnumerator StartUp()
    {
        name = Owner.Name;
        plateeanim = GetComponent<AnimationPlayer>();
        plateeanim?.Play("plate_nomove", 0);
        var stripes = SceneObject.Find("StripeParent");
        if (stripes == null) yield break;
        stripeanim = stripes.GetComponent<AnimationPlayer>();
        if (stripeanim != null) stripeanim.Speed = 1;
        moveLeftRight = SceneObject.Find("CubeAgent")?.GetComponent<MoveLeftRight>();
        if (moveLeftRight == null) yield break;
        moveLeftRight.OnAutoMovesignal += startcoroutinemoveforwardevent;
        subscribed = true;
        collide = GetComponent<Collider3D>();
        subtractdis = new Vector3(0, 0, -28.3f);
        ithasobjinfrontfinal = "";

        yield return Wait.Seconds(0.4);
        var container = Transform.Parent;
        if (container == null) yield break;
        if (container.ChildCount == 1)
        {
            // The first tray of a level runs on to the pans.
            plateeanim?.Play("plate_default", 0);
            yield return Wait.Seconds(1);
        }
        else
        {
            plateeanim?.Play("plate_nomove", 0);
            yield return Wait.Seconds(0.3);
        }
        MoveLeftRight.isfinishedmoving = true;
        if (!hitcheck.isfirstappearingcakepan) hitcheck.isfirstappearingcakepan = true;
    }

    // ----- each frame -----

    protected override void OnFrame()
    {
        if ((int)Transform.Position.X > 33 && name != DisplayTray) StartSequence(Leave());

        if (!Input.PointerDown || !World3D.CastFromScreen(Input.PointerPosition, 30, out var hit)) return;
        string button = hit.Object.Name;
        if (button != "backbutton" && button != "forwardbutton") return;
        if (MoveLeftRight.shouldshowStartHere == "atstart") MoveLeftRight.shouldshowStartHere = "true";
        else if (MoveLeftRight.shouldshowStartHere == "over")
        {
            MoveLeftRight.hideallbattersandIcing = true;
            if (!MoveLeftRight.isplayingAudio)
            {
                StartSequence(SoundLock());
                var anim = (button == "backbutton" ? MoveLeftRight.backbutton : MoveLeftRight.forwardbutton)?.GetComponent<AnimationPlayer>();
                anim?.Play(button == "backbutton" ? "backbuttonanim" : "forwardbuttonanim", 0);
                MoveLeftRight.audiosource1?.PlayOnce(mouseclick, 0.2f);
                MoveLeftRight.audiosource1?.PlayOnce(moveconveyor, 1.5f);
            }
            StartSequence(button == "backbutton" ? MoveBack() : MoveForward());
        }
    }

    /// <summary>Only the first tray to hear a tap plays its sounds and the button's press.</summary>
    IEnumerator SoundLock()
    {
        MoveLeftRight.isplayingAudio = true;
        yield return null;
        yield return Wait.Seconds(0.26);
        MoveLeftRight.isplayingAudio = false;
        yield return null;
    }

    /// <summary>The tick handler: a step forward, once the level's hint has gone.</summary>
    public void startcoroutinemoveforwardevent()
    {
        if (MoveLeftRight.shouldshowStartHere == "over" && Owner.ActiveInHierarchy) StartSequence(MoveForward());
    }

    // ----- steps -----

    IEnumerator MoveForward()
    {
        if (ContinueButton.isgameover != "false") yield break;
        yield return null;
        yield return Wait.Seconds(0.05);
        stripeanim?.Play("STRIPEANIM", 0);
        var (state, mask) = ForwardOf(PlaceOf(Transform.Position));
        if (state != null)
        {
            SetMask(mask);
            plateeanim?.Play(state, 0);
        }
        yield return Wait.Seconds(0.3);
        MoveLeftRight.isfinishedmoving = true;
        yield return null;
        yield return null;
    }

    IEnumerator MoveBack()
    {
        if (ContinueButton.isgameover != "false") yield break;
        yield return null;
        if (Owner.Name != name) yield break;
        if (checkfrontyastnew() == "yes")
        {
            yield return null;
            checkfrontyastnew();
        }
        if (ithasobjinfrontfinal != "nope")
        {
            yield return Wait.Seconds(0.05);
            yield return null;
            yield break;
        }
        yield return Wait.Seconds(0.05);
        StartSequence(ReverseBelt());
        var place = PlaceOf(Transform.Position);
        if (place == Place.None) yield break;
        var (state, mask) = BackOf(place);
        SetMask(mask);
        if (state != null) plateeanim?.Play(state, 0);
        yield return Wait.Seconds(0.3);
        yield return null;
        MoveLeftRight.isfinishedmoving = true;
        yield return null;
    }

    IEnumerator ReverseBelt()
    {
        yield return Wait.Seconds(0.02);
        stripeanim?.Play("STRIPEANIMrev", 0);
    }

    void SetMask(MaskMode mask)
    {
        if (Transform.ChildCount == 0) return;
        foreach (var piece in Transform.GetChild(0).Children)
            if (piece.Object.GetComponent<SpriteRenderer>() is { } s) s.Mask = mask;
    }

    /// <summary>
    /// The room test: walks the trays from this one to the youngest; the answer is "nope" (room) at the
    /// first tray with nothing behind it, and stays "yes" while every ray meets a tray. Trays at the two
    /// entry positions never count as having room.
    /// </summary>
    public string checkfrontyastnew()
    {
        string answer = "yes";
        var container = Transform.Parent;
        if (container == null) return ithasobjinfrontfinal = answer;
        float length = 0;
        var direction = Vector3.Zero;
        for (int i = Transform.SiblingIndex; i < container.ChildCount; i++)
        {
            var tray = container.GetChild(i);
            var p = tray.Position;
            float x = Round1(p.X), z = Round1(p.Z);
            var from = (tray.Object.GetComponent<Collider3D>()?.Transform ?? tray).Position + subtractdis;
            if (x > -7.3f && z == -6.5f)
            {
                direction = new Vector3(-1, 0, 0);
                length = 7;
            }
            else if ((x == -7.3f && z == -6.5f) || (x == -5.3f && z == -2.9f))
            {
                from += new Vector3(2, 0, 0);
                direction = new Vector3(0, 0, 10);
                length = 4.5f;
            }
            raystartposition = from;
            raydirection = direction;
            raylength = length;
            bool blocked = length > 0 && direction != Vector3.Zero && World3D.CastRay(from, direction, length, out _);
            if (blocked) continue;
            var place = PlaceOf(p);
            if (place == Place.Entry || place == Place.SecondEntry) continue;
            answer = "nope";
            break;
        }
        ithasobjinfrontfinal = answer;
        return answer;
    }

    // ----- leaving -----

    IEnumerator Leave()
    {
        Unsubscribe();
        yield return Wait.Seconds(0.5);
        SceneObject.Destroy(Owner);
    }

    void Unsubscribe()
    {
        if (!subscribed || moveLeftRight == null) return;
        moveLeftRight.OnAutoMovesignal -= startcoroutinemoveforwardevent;
        subscribed = false;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
