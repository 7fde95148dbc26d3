using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The combo banner: correct cakes that follow each other within a window of 2.1 s show "2 hit combo
/// super" and up. Each served cake counts two on the combo counter, so 4, 6 and 8 are 2, 3 and 4 hits.
/// </summary>
public partial class CreateCombo : Component
{
    public static string shouldcombocounterstart = "no";
    public static string iscombotimerended = "yes";
    public static int countforcomboplay;

    public AnimationPlayer? CombotextAnim;

    /// <summary>The banner's text at a combo count, or null for none.</summary>
    public static string? ComboText(int counter) => counter switch
    {
        4 => "2 hit combo super",
        6 => "3 hit combo Awesome",
        8 => "4 hit combo Excellent",
        _ => null,
    };

    protected override void OnStart()
    {
        CombotextAnim = SceneObject.Find("combotext3d")?.GetComponent<AnimationPlayer>();
        if (CombotextAnim != null) CombotextAnim.Speed = 0;
    }

    protected override void OnFrame()
    {
        if (shouldcombocounterstart == "yes" && iscombotimerended == "yes") StartSequence(ComboWindow());
    }

    IEnumerator ComboWindow()
    {
        hitcheck.combocountercontrol = 0;
        shouldcombocounterstart = "no";
        iscombotimerended = "no";
        float clock = 0;
        while (true)
        {
            clock += 0.03f;
            yield return Wait.Seconds(0.03);
            var text = ComboText(hitcheck.combocounter);
            if (text != null)
            {
                countforcomboplay += 1;
                if (countforcomboplay is >= 3 and <= 5)
                {
                    if (CombotextAnim != null) CombotextAnim.Speed = 1;
                    if (hitcheck.combotext3d.Alive()) UiTexts.Set(hitcheck.combotext3d!, text);
                    CombotextAnim?.Play("ComboMove", 0);
                }
            }
            if (clock >= 2.1f)
            {
                hitcheck.combocounter = 0;
                iscombotimerended = "yes";
                yield break;
            }
        }
    }

    /// <summary>A button without callers in code: back to the houses.</summary>
    public void handlechngetoscene2menu() => Runtime.Current.Scenes.Load("vorkel_house_select");
}
