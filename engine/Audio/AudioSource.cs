namespace Engine;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots (<see cref="PlayOnce"/>, whose volume scale may exceed 1). Stops when disabled
/// or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    int voice;
    List<int> once = new();
    float volume = 1f;
    bool ignores;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Max(0, value);
            if (voice != 0) Output?.SetVolume(voice, volume);
        }
    }

    /// <summary>Plays at its own volume whatever the master volume is (music that stays on while sounds are off).</summary>
    public bool IgnoresMasterVolume
    {
        get => ignores;
        set
        {
            if (ignores == value) return;
            ignores = value;
            // The voice was started with the old setting; start it again from here with the new one.
            if (voice != 0 && IsPlaying) Play();
        }
    }

    static IAudioOutput? Output => Runtime.Current.Service<IAudioOutput>();

    public bool IsPlaying => voice != 0 && Output?.IsPlaying(voice) == true;

    /// <summary>Starts the main clip from its beginning (stopping it first if it plays).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || Output is not { } o) return;
        voice = o.Play(Clip, volume, Loop, ignores);
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOnce(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Output is not { } o) return;
        once.RemoveAll(v => !o.IsPlaying(v));
        once.Add(o.Play(clip, volume * Math.Max(0, volumeScale), false, ignores));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (Output is { } o) foreach (var v in once) o.Stop(v);
        once.Clear();
    }

    void StopMain()
    {
        if (voice != 0) Output?.Stop(voice);
        voice = 0;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();
    protected internal override void OnDestroyed() => Stop();

    protected internal override void OnCopied(Component original)
    {
        voice = 0;
        once = new List<int>();
    }
}

/// <summary>The listener: the master volume every source is heard through, unless it ignores it.</summary>
public static class Listener
{
    public static float Volume
    {
        get => Runtime.Current.Service<IAudioOutput>()?.MasterVolume ?? 1f;
        set
        {
            if (Runtime.Current.Service<IAudioOutput>() is { } o) o.MasterVolume = value;
        }
    }
}
