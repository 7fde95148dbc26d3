/*
 * Steers the cook by a navigation agent and hands its food over through trigger events. OnStart
 * sends the agent to the goal and freezes the circle timer; after that, each frame picks a walking
 * clip from the agent's velocity and lets a click replace the destination. Trigger entry restarts
 * the timer. The count is static and shared with collideprefab, which parents food to the cook and
 * so supplies the children dropped here.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The prototype cook: walks its navigation agent to a goal, then to whatever the player clicks, faces the
/// way it walks, and drops the food it carries on the first cooking place it walks into.
/// </summary>
public class MoveTo : Component
{
    /// <summary>Food collected and cooked so far; the food counts its pick-ups here too.</summary>
    public static int counterx;

    public SceneObject goal;
    public NavigationAgent agent;
    public AnimationPlayer anim;
    public AnimationPlayer? animcircletimer;
    public UiText? countTextff;
    public Vector3 offsetcooking = new(0, 1, 0);
    public Vector3 offsetcooking1 = new(0, -1, 0);
    public bool scalingguy;
    public bool pickoneobj;
    public bool picktwoobj;
    public bool picknomore = true;

    /// <summary>Walking faster than this along an axis turns the cook that way.</summary>
    public const float TurnSpeed = 2;
    public const float ClickRange = 100;

    static readonly Quaternion Upright = MathEx.Euler(90, 0, 0);

    protected override void OnStart()
    {
        agent.Destination = goal.Transform.Position;
        agent.Transform.Rotation = Upright;
        animcircletimer = SceneObject.FindWithTag("circletimeranim")?.GetComponent<AnimationPlayer>();
        if (animcircletimer != null) animcircletimer.Speed = 0;
        offsetcooking = new Vector3(0, 1, 0);
        offsetcooking1 = new Vector3(0, -1, 0);
    }

    protected override void OnFrame()
    {
        agent.Transform.Rotation = Upright;
        Face(agent.Velocity);
        // The agent heads for the position of the object that was hit, not for the clicked point
        // on its surface.
        if (Input.PointerDown && World3D.CastFromScreen(Input.PointerPosition, ClickRange, out var hit))
            agent.Destination = hit.Transform.Position;
    }

    void Face(Vector3 v)
    {
        // The squared length is compared, so standing still means a speed below 1e-5. X is tested
        // before Z, so (3, 0, 5) plays "right"; a slow (1, 0, 1) matches no branch and leaves the
        // last clip as it was.
        if (v.LengthSquared() < 1e-10f) anim.Play("front");
        else if (v.X > TurnSpeed) anim.Play("right");
        else if (v.X < -TurnSpeed) anim.Play("left");
        else if (v.Z > TurnSpeed) anim.Play("back");
        else if (v.Z < -TurnSpeed) anim.Play("front");
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        var carried = agent.Transform;
        // One entry hands over one child, the first. The tag test keeps the cook from dropping its
        // load onto loose food.
        if (other.Owner.Tag != "cookable" && carried.ChildCount is >= 1 and <= 3)
        {
            var food = carried.GetChild(0);
            food.SetParent(other.Transform, false);
            food.LocalPosition = offsetcooking;
        }
        if (other.Owner.Tag is "circletimeranim" or "cookable")
        {
            if (animcircletimer != null) animcircletimer.Speed = 1;
            counterx++;
            if (countTextff != null) countTextff.Text = "checkcount " + counterx;
            Log.Info(" guy has  been scaled  down ");
        }
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        // Entering a "cookable" object starts the timer too, but leaving one does not stop it.
        if (other.Owner.Tag != "circletimeranim") return;
        if (animcircletimer != null) animcircletimer.Speed = 0;
        Log.Info("scaleguy don scale ooo");
    }

    // ----- scaling tries (nothing starts them) -----

    public IEnumerator scaleguyup() => ScaleAfterWait(new Vector3(1.2f, 1.2f, 1.2f));
    public IEnumerator scaleguydown() => ScaleAfterWait(new Vector3(1.8f, 1.8f, 1.8f));
    public IEnumerator scaleguyleft() => ScaleAfterWait(new Vector3(4, 0.8f, 0.8f));

    IEnumerator ScaleAfterWait(Vector3 scale)
    {
        scalingguy = true;
        yield return Wait.Seconds(3);
        Transform.LocalScale = scale;
        scalingguy = false;
    }

    public IEnumerator sequentialscaling()
    {
        // Each inner step clears this flag when it ends, so it drops briefly before the next step
        // raises it again.
        scalingguy = true;
        yield return scaleguyup();
        yield return scaleguydown();
        yield return scaleguyleft();
        scalingguy = false;
    }
}
