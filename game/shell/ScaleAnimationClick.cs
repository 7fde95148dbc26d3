/*
 * Enlarges the tapped object by 1.4 for about 0.05 seconds and then divides the scale back.
 * OnFrame closes the iscaletouchfinished gate before starting Swell, and each way out of Swell
 * must reopen it, or later taps would be ignored.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>A short swell of a tapped button; taps during a swell are ignored.</summary>
public class ScaleAnimationClick : Component
{
    public string iscaletouchfinished = "isfinished";
    public string tamriname = "";
    public SceneObject? vibrateobject;

    protected override void OnStart()
    {
        iscaletouchfinished = "isfinished";
        tamriname = Owner.Name;
    }

    protected override void OnFrame()
    {
        if (iscaletouchfinished == "isfinished" && Input.PointerDown)
        {
            iscaletouchfinished = "istillon";
            StartSequence(Swell());
        }
    }

    IEnumerator Swell()
    {
        if (!World3D.CastFromScreen(Input.PointerPosition, 10f, out var hit) || hit.Object.Name != tamriname
            || hit.Object.Transform.ChildCount == 0)
        {
            iscaletouchfinished = "isfinished";
            yield break;
        }
        var name = hit.Object.Name;
        // Objects with these names swell themselves; others swell their first child, which is why
        // the check above demands a child.
        vibrateobject = name.Contains("friedegg") || name.Contains("PlayButton") || name.Contains("UpgradeButton")
            ? hit.Object
            : hit.Object.Transform.GetChild(0).Object;
        vibrateobject.Transform.LocalScale *= 1.4f;
        yield return Wait.Seconds(0.05);
        if (vibrateobject.Alive()) vibrateobject.Transform.LocalScale /= 1.4f;
        // Holds the gate for one more frame after the scale is restored.
        yield return null;
        iscaletouchfinished = "isfinished";
    }
}
