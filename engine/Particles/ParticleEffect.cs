using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>One live particle, in world space. Read and written in bulk through <see cref="ParticleEffect.GetParticles"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    /// <summary>Turn about the view axis, in degrees.</summary>
    public float Rotation;
    /// <summary>Seconds it lives in all, and seconds it has lived.</summary>
    public float Lifetime;
    public float Age;

    public readonly float RemainingLifetime => Lifetime - Age;
}

/// <summary>
/// Emits particles from its object's position into a cone around its object's up axis, and draws each one
/// as a quad facing the camera (or as a mesh with <see cref="Mesh"/>). Particles live in world space, so
/// moving the emitter leaves them where they were made. One emission cycle lasts <see cref="Duration"/>;
/// it starts with <see cref="BurstCount"/> particles and adds <see cref="RatePerSecond"/> more over time;
/// a looping effect starts the next cycle at once. Time is the scaled frame time × <see cref="SimulationSpeed"/>,
/// applied right after the frame handlers. Disabling the effect (or deactivating its object) stops and clears it.
/// </summary>
public sealed class ParticleEffect : Component, IWorldDrawable
{
    List<Particle> live = new();
    Random? random;
    bool playing, emitting, paused;
    double cycleTime;
    double carry;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public float RatePerSecond { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Width and height of a new particle in world units.</summary>
    public float StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Share of the 3D world's gravity that pulls on the particles (0: none).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180: every way).</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Multiplies the flow of time for the particles; 0 freezes them.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Seed of the effect's own random numbers (0: taken from the object's name), so runs repeat.</summary>
    public int Seed { get; set; }

    /// <summary>Picture of each quad; a plain quad of the particle's colour when null.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>When set, each particle is drawn as this mesh with <see cref="Material"/> (the material's colour).</summary>
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>From a play until a stop, or until a cycle that does not loop has ended and its particles have gone.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting && !paused;
    public bool IsPaused => paused;
    public int ParticleCount => live.Count;

    // ----- control -----

    IEnumerable<ParticleEffect> Family(bool withChildren) =>
        withChildren && HasOwner ? Owner.GetComponentsInChildren<ParticleEffect>() : new[] { this };

    /// <summary>Starts a cycle (or resumes a paused effect); an effect already playing goes on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var p in Family(withChildren)) p.PlayOne();
    }

    void PlayOne()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (emitting) return;
        playing = emitting = true;
        cycleTime = 0;
        carry = 0;
        Emit(BurstCount);
    }

    /// <summary>Freezes emission and particles where they are until the next play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var p in Family(withChildren))
            if (p.playing || p.live.Count > 0) p.paused = true;
    }

    /// <summary>Stops emitting; the particles already out live their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var p in Family(withChildren))
        {
            p.playing = p.emitting = p.paused = false;
            if (clear) p.live.Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var p in Family(withChildren)) p.live.Clear();
    }

    /// <summary>Emits particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && live.Count < MaxParticles; i++) live.Add(NewParticle());
    }

    Particle NewParticle()
    {
        random ??= new Random(Seed != 0 ? Seed : StableHash(HasOwner ? Name : "particles"));
        var t = Transform;
        // A direction in the cone about local up: cos of the angle drawn evenly, so the cone is evenly filled.
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0, 180) * MathEx.Deg2Rad);
        float cos = 1 - (float)random.NextDouble() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = (float)random.NextDouble() * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        var dir = Vector3.Transform(local, t.Rotation);
        var start = t.Position;
        if (ShapeRadius > 0)
        {
            Vector3 r;
            do r = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            while (r.LengthSquared() > 1);
            start += r * ShapeRadius;
        }
        return new Particle
        {
            Position = start,
            Velocity = dir * StartSpeed,
            Size = StartSize,
            Color = StartColor,
            Lifetime = StartLifetime,
        };
    }

    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h == 0 ? 1 : h;
        }
    }

    // ----- live particles -----

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, live.Count);
        for (int i = 0; i < n; i++) buffer[i] = live[i];
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, MaxParticles));
        live.Clear();
        for (int i = 0; i < count; i++) live.Add(buffer[i]);
    }

    // ----- the frame -----

    internal void Update(double frameTime)
    {
        if (paused) return;
        float dt = (float)(frameTime * SimulationSpeed);
        if (dt <= 0) return;
        var gravity = Physics3DWorld.Of(Runtime.Current).Gravity * GravityModifier;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { live.RemoveAt(i); continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            live[i] = p;
        }
        if (emitting)
        {
            cycleTime += dt;
            carry += RatePerSecond * dt;
            int n = (int)carry;
            carry -= n;
            Emit(n);
            if (cycleTime >= Duration)
            {
                if (Looping && Duration > 0)
                {
                    cycleTime -= Duration;
                    Emit(BurstCount);
                }
                else emitting = false;
            }
        }
        if (!emitting && live.Count == 0) playing = false;
    }

    internal override void EngineEnable()
    {
        ParticleRunner.Of(Runtime.Current).Add(this);
        if (PlayOnEnable) PlayOne();
    }

    internal override void EngineDisable()
    {
        ParticleRunner.Of(Runtime.Current).Remove(this);
        playing = emitting = paused = false;
        live.Clear();
    }

    protected internal override void OnCopied(Component original)
    {
        live = new List<Particle>();
        random = null;
        playing = emitting = paused = false;
    }

    Material? plain;

    public void Draw(IWorldCanvas canvas)
    {
        if (live.Count == 0) return;
        var key = new SortKey(SortingLayer, SortingOrder);
        var facing = canvas.Camera.Transform.Rotation;
        foreach (var p in live)
        {
            var turn = p.Rotation == 0 ? facing : facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Rotation * MathEx.Deg2Rad);
            var world = Matrix4x4.CreateScale(p.Size, p.Size, p.Size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p.Position);
            if (Mesh != null)
                canvas.Mesh(Mesh, world, Material ?? (plain ??= new Material("particle", Color.White)), key);
            else
                canvas.Quad(world, Sprite?.Texture, Sprite?.Rect ?? default, p.Color, key);
        }
    }
}

/// <summary>Advances the enabled particle effects of one runtime once a frame.</summary>
internal sealed class ParticleRunner
{
    readonly Runtime rt;
    readonly List<ParticleEffect> effects = new();

    ParticleRunner(Runtime rt)
    {
        this.rt = rt;
        rt.AfterFrameHandlers += Update;
    }

    public static ParticleRunner Of(Runtime rt) => rt.ServiceOr(static r => new ParticleRunner(r));

    public void Add(ParticleEffect e)
    {
        if (!effects.Contains(e)) effects.Add(e);
    }

    public void Remove(ParticleEffect e) => effects.Remove(e);

    void Update()
    {
        double dt = rt.Clock.DeltaTime;
        int count = effects.Count;
        if (count == 0) return;
        // A copy to walk while handlers add and remove; pooled, so a steady frame makes no garbage.
        var copy = ArrayPool<ParticleEffect>.Shared.Rent(count);
        effects.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = copy[i];
                try { e.Update(dt); }
                catch (Exception x) { Log.Fault($"particles of {e}", x); }
            }
        }
        finally { ArrayPool<ParticleEffect>.Shared.Return(copy, clearArray: true); }
    }
}
