using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A probe moved by mouse buttons: a press of the first button moves it down on six frames running, of the
/// middle button up on six; landing on a pink pan puts a heart pan on the table.
/// </summary>
public class colliderprobe : Component
{
    public Vector3 defaultpos;
    public SceneObject? heartpan;
    public float speeder = 6;
    public bool startnower;
    public bool secondstarter;
    public int contter;

    /// <summary>Units per second of one move.</summary>
    public const float MoveSpeed = 30;
    /// <summary>Moves after a press: the press frame's and those until the count exceeds this.</summary>
    public const int MaxStarts = 5;
    static readonly Vector3 HeartPanPlace = new(4, 0, 0.8f);

    StepSequence? running, runningNext;

    protected override void OnStart()
    {
        GameTime.VSync = false;
        defaultpos = Transform.Position;
        heartpan = Resources.Load<SceneObject>("heartpanp");
    }

    protected override void OnFrame()
    {
        if (Input.ButtonDown(PointerButton.Primary))
        {
            startnower = true;
            contter = 0;
            StartWaiter();
        }
        else if (startnower) StartWaiter();
        if (contter > MaxStarts && startnower)
        {
            startnower = false;
            StopSequence(running);
        }

        if (Input.ButtonDown(PointerButton.Middle))
        {
            secondstarter = true;
            contter = 0;
            StartWaiterNext();
        }
        else if (secondstarter) StartWaiterNext();
        if (contter > MaxStarts && secondstarter)
        {
            secondstarter = false;
            StopSequence(runningNext);
        }
    }

    void StartWaiter()
    {
        contter++;
        running = StartSequence(waiter());
    }

    void StartWaiterNext()
    {
        contter++;
        runningNext = StartSequence(waiternext());
    }

    public IEnumerator waiter()
    {
        Transform.Position -= new Vector3(0, MoveSpeed * GameTime.Delta, 0);
        yield break;
    }

    public IEnumerator waiternext()
    {
        Transform.Position += new Vector3(0, MoveSpeed * GameTime.Delta, 0);
        yield break;
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.Owner.Tag != "pinkpan" || other.Transform.ChildCount > 3 || heartpan == null) return;
        SceneObject.Copy(heartpan, HeartPanPlace, MathEx.Euler(90, 0, 0));
    }
}
