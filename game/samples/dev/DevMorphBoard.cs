/*
 * Keeps two sliders and two morph weights in step: each frame the swing drives both while Auto is
 * on, and a slider's change handler turns Auto off and writes its own weight.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Sets the morph weights: swinging while "Auto" is on, from the sliders otherwise.</summary>
public sealed class DevMorphBoard : Component
{
    public MeshMorphing Morph = null!;
    public UiSlider BoxSlider = null!, TallSlider = null!;
    public UiToggle Auto = null!;
    public UiText Weights = null!;
    const float SwingSeconds = 4;

    protected override void OnFrame()
    {
        if (Auto.IsOn)
        {
            float t = GameTime.Now * MathF.Tau / SwingSeconds;
            // Set without notifying, since a change event reaching BoxChanged would switch Auto
            // off. The value runs 0, 0.5, 1 at 0, 1 and 2 seconds and is back at 0 after 4.
            BoxSlider.SetValueWithoutNotify(0.5f - 0.5f * MathF.Cos(t));
            // Half the rate, so a full swing takes 8 seconds.
            TallSlider.SetValueWithoutNotify(0.5f - 0.5f * MathF.Cos(t * 0.5f));
            Morph.m_MorphTargets[0].Weight = BoxSlider.Value;
            Morph.m_MorphTargets[1].Weight = TallSlider.Value;
        }
        Weights.Text = string.Create(CultureInfo.InvariantCulture,
            $"box {Morph.m_MorphTargets[0].Weight:0.00} · tall {Morph.m_MorphTargets[1].Weight:0.00}");
    }

    public void BoxChanged(float value)
    {
        Auto.IsOn = false;
        Morph.m_MorphTargets[0].Weight = value;
    }

    public void TallChanged(float value)
    {
        Auto.IsOn = false;
        Morph.m_MorphTargets[1].Weight = value;
    }
}
