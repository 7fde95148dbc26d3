namespace Engine;

/// <summary>
/// What plays sound for a runtime (the runtime service <c>IAudioOutput</c>). Volumes here are a source's
/// own (volume times one-shot scale); the output applies the master volume to every voice that does not
/// ignore it.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle (a positive number).</summary>
    int Play(SoundClip clip, float volume, bool loop, bool ignoresMasterVolume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>The listener's master volume, 0 to 1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>One recorded start of a sound.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, long Frame, bool Loop, bool IgnoresMasterVolume, float MasterVolume)
{
    /// <summary>The volume a listener hears.</summary>
    public float Heard => IgnoresMasterVolume ? Volume : Volume * MasterVolume;
}

/// <summary>
/// Plays nothing and records every start (clip, volume, frame), so tests can read what was heard. A voice
/// counts as playing until its clip's length has passed in real time, or until stopped when it loops.
/// The window host plays through this too, so its state is the same with or without a sound card.
/// </summary>
public class RecordingAudioOutput : IAudioOutput
{
    readonly Runtime rt;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<PlayedSound> played = new();
    int next;
    float master = 1f;

    public RecordingAudioOutput(Runtime rt) { this.rt = rt; }

    protected sealed class Voice
    {
        public required SoundClip Clip;
        public float Volume;
        public bool Loop, IgnoresMaster;
        public double StartedAt;
    }

    public IReadOnlyList<PlayedSound> Played => played;

    public virtual float MasterVolume
    {
        get => master;
        set => master = Math.Clamp(value, 0f, 1f);
    }

    public virtual int Play(SoundClip clip, float volume, bool loop, bool ignoresMasterVolume)
    {
        volume = Math.Max(0, volume);
        played.Add(new PlayedSound(clip.Name, volume, rt.Clock.FrameCount, loop, ignoresMasterVolume, master));
        int id = ++next;
        voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop, IgnoresMaster = ignoresMasterVolume, StartedAt = rt.Clock.RealTime };
        return id;
    }

    public virtual void Stop(int voice) => voices.Remove(voice);

    public virtual bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop || rt.Clock.RealTime - v.StartedAt < v.Clip.Length) return true;
        voices.Remove(voice);
        return false;
    }

    public virtual void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = Math.Max(0, volume);
    }

    /// <summary>The volume a voice is heard at now, or null when it is not playing.</summary>
    public float? HeardVolume(int voice) =>
        IsPlaying(voice) && voices.TryGetValue(voice, out var v) ? (v.IgnoresMaster ? v.Volume : v.Volume * master) : null;

    public void ClearRecord() => played.Clear();
}
