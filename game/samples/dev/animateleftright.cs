using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Small nudges of an object along x and toward a target, tried out for the pans; nothing in the games starts them.</summary>
public class animateleftright : Component
{
    public static float speedfactor;

    public SceneObject? target;
    public float speed = 6;
    public Wait waitforsec;
    public SceneObject? yardstick;
    public bool isexittrigger = true;
    public bool timeupp = true;

    public const float StartSpeedFactor = 0.05f;
    public const float WaitSeconds = 0.4f;

    /// <summary>The last <see cref="waiter"/> started through <see cref="StartWaiter"/>, for <see cref="stopwaiter"/>.</summary>
    StepSequence? runningWaiter;

    protected override void OnStart()
    {
        GameTime.VSync = false;
        waitforsec = Wait.Seconds(WaitSeconds);
        yardstick = SceneObject.Find("square pan dist");
        speedfactor = StartSpeedFactor;
    }

    public IEnumerator transforming()
    {
        if (target != null)
            Transform.Position = MathEx.MoveTowards(Transform.Position, target.Transform.Position, speed * GameTime.Delta);
        yield break;
    }

    public void StartWaiter() => runningWaiter = StartSequence(waiter());

    public IEnumerator waiter()
    {
        Transform.Position += new Vector3(-3 * speedfactor, 0, 0);
        yield break;
    }

    public IEnumerator waiternext()
    {
        Transform.Position += new Vector3(3 * speedfactor, 0, 0);
        yield break;
    }

    // A waiter moves in its first step and ends there, so by now there is seldom one left to stop.
    public IEnumerator stopwaiter()
    {
        yield return waitforsec;
        StopSequence(runningWaiter);
    }
}
