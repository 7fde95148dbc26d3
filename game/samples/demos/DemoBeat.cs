/*
 * Counts beats and plays the particle effect on the child "puff"; without that child only the
 * count changes.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Handler of the badge's animation event.</summary>
public sealed class DemoBeat : Component
{
    public int Beats { get; private set; }

    public void OnBeat()
    {
        Beats++;
        Owner.Transform.Find("puff")?.Object.GetComponent<ParticleEffect>()?.Play();
    }
}
