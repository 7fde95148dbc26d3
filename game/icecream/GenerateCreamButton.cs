/*
 * Turns lever presses, from button handlers or from polled keys, into state on the IceCreamMachine
 * found in OnStart. A press or release only sets flags: the machine reads its own in its frame and
 * emit loop, while OnFrame here consumes the two play flags and starts the stick animation.
 * Pressing also switches the game-time steps to the machine's values, and releasing sets them to a
 * coarser one. The key path relies on button names that Emulatekeys refreshes at start and at
 * intervals.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// One flavour lever: its button is named by the flavour code. Pressing it (or holding A, S or D for the
/// first, second or third lever) sets the machine running with that flavour; letting go stops the machine
/// and asks for the cover on the last piece. Each lever animates the stick of its own slot.
/// </summary>
public class GenerateCreamButton : Component
{
    public static readonly string[] ParentNames = { "FirstIceCreamButtonParent", "SecondIceCreamButtonParent", "ThirdIceCreamButtonParent" };
    /// <summary>
    /// Used for both time steps after a release; with the machine's 0.008 while pouring, a released
    /// step is 5.25 times as long.
    /// </summary>
    const float ReleasedStep = 0.042f;

    public IceCreamMachine? machine;
    public string isnameofbutton = "";
    public int index;
    public AnimationPlayer? animatorr;
    public bool isplayingforward, isplayingbackward;
    public int count;
    public SceneObject? button1, button2, button3;
    public string isnameofbutton1 = "", isnameofbutton2 = "", isnameofbutton3 = "";

    SceneObject?[] parents = new SceneObject?[3];

    protected override void OnStart()
    {
        for (int i = 0; i < 3; i++) parents[i] = SceneObject.Find(ParentNames[i]);
        machine = SceneObject.Find("IceCreamMachine")?.GetComponent<IceCreamMachine>();
        isnameofbutton = Name;
        // The slot is the parent's place among its siblings, and the machine's child at the same
        // place holds the stick to animate.
        index = Transform.Parent?.SiblingIndex ?? 0;
        if (machine != null && index < machine.Transform.ChildCount)
        {
            animatorr = machine.Transform.GetChild(index).Object.GetComponent<AnimationPlayer>();
            // Holds the stick still until PlayStick sets the speed to 1.
            if (animatorr != null) animatorr.Speed = 0;
        }
        Emulatekeys();
    }

    protected override void OnFrame()
    {
        count++;
        if (count % 200 == 0) Emulatekeys();
        if (isplayingforward)
        {
            // Cleared before the sequence starts, so one request starts one sequence; a held key
            // requests again each frame.
            isplayingforward = false;
            StartSequence(PlayStick("bluestick"));
        }
        if (isplayingbackward)
        {
            isplayingbackward = false;
            StartSequence(PlayStick("bluestickbackward"));
        }
        // Read after the play flags, so a key's stick animation starts on the next frame.
        Keys(Key.A, isnameofbutton1);
        Keys(Key.S, isnameofbutton2);
        Keys(Key.D, isnameofbutton3);
    }

    void Keys(Key key, string name)
    {
        if (Input.KeyHeld(key)) buttondownmethod(name);
        else if (Input.KeyUp(key)) ButtonUpmethod(name);
    }

    IEnumerator PlayStick(string state)
    {
        if (animatorr != null)
        {
            animatorr.Speed = 1;
            animatorr.Play(state);
        }
        yield return Wait.Seconds(0.5);
    }

    /// <summary>Reads the buttons under the three lever parents and their names (a new level replaces them).</summary>
    public void Emulatekeys()
    {
        SceneObject? ButtonOf(int i)
        {
            // A found parent is kept while it is alive and looked up by name again once it is
            // gone.
            var p = parents[i].Alive() ? parents[i] : parents[i] = SceneObject.Find(ParentNames[i]);
            return p != null && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0).Object : null;
        }
        button1 = ButtonOf(0);
        button2 = ButtonOf(1);
        button3 = ButtonOf(2);
        isnameofbutton1 = button1?.Name ?? "";
        isnameofbutton2 = button2?.Name ?? "";
        isnameofbutton3 = button3?.Name ?? "";
    }

    // ----- handlers -----

    public void ButtonDown() => buttondownmethod(isnameofbutton);

    public void ButtonUp() => ButtonUpmethod(isnameofbutton);

    public void buttondownmethod(string name)
    {
        // Set ahead of the null check, so the stick moves even without a machine.
        isplayingforward = true;
        isplayingbackward = false;
        if (machine == null) return;
        machine.machineIsRunning = true;
        machine.iscylindercover_icecreambuttonpressed = false;
        machine.SetPressed(name, true);
        GameTime.FixedStep = machine.fixedtimedeltatime;
        GameTime.MaximumStep = machine.maxfixedtimedeltatime;
    }

    public void ButtonUpmethod(string name)
    {
        isplayingbackward = true;
        isplayingforward = false;
        if (machine == null) return;
        machine.machineIsRunning = false;
        // Lets processemit start a new twist at the next press without waiting for the current
        // alternation to end.
        machine.isstillswitching = false;
        machine.StopIceCream();
        machine.SetPressed(name, false);
        // The machine's OnFrame clears this and starts the cover sequence, provided it is stopped
        // and the path is unfinished.
        machine.iscylindercover_icecreambuttonpressed = true;
        GameTime.FixedStep = ReleasedStep;
        GameTime.MaximumStep = ReleasedStep;
    }
}
