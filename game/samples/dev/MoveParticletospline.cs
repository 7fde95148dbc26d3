using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spline walker that pulls its particles along: after each frame every live particle drifts up a little,
/// and for each one a 2 s move of the emitter toward the walker's point on <see cref="BezierWalkerWithSpeed.spline"/> starts.
/// </summary>
public class MoveParticletospline : BezierWalkerWithSpeed
{
    public ParticleEffect m_System;
    public Particle[] m_Particles;
    public float m_Drift = 0.01f;

    protected override void OnLateFrame()
    {
        m_System ??= GetComponent<ParticleEffect>()!;
        if (m_Particles == null || m_Particles.Length < m_System.MaxParticles)
            m_Particles = new Particle[m_System.MaxParticles];
        int alive = m_System.GetParticles(m_Particles);
        for (int i = 0; i < alive; i++)
        {
            m_Particles[i].Velocity += Vector3.UnitY * m_Drift;
            if (spline != null) Transform.TweenMove(spline.GetPoint(m_normalizedT), 2f);
        }
        m_System.SetParticles(m_Particles, alive);
    }
}
