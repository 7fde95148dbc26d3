/*
 * Gives voices started through the base class a raylib sound alias, stored under the same voice
 * number. Play converts a clip's samples the first time it is heard, keeps the loaded sound, and
 * starts a fresh alias of it. Stop, SetVolume and the MasterVolume setter update the base first,
 * then the alias if there is one. Update has to be called regularly, because loops restart and
 * finished aliases are released only there.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays sounds through raylib on top of the recording output, so the game's view of what plays is the
/// same with or without a sound card. With no sound device every sound is silent and the game goes on.
/// </summary>
internal sealed unsafe class RaylibAudio : RecordingAudioOutput, IDisposable
{
    readonly bool ready;
    /// <summary>
    /// Keyed weakly by clip, so this cache does not keep a clip alive. The list below holds the
    /// boxes strongly, which lets Dispose unload a sound whose clip has been collected.
    /// </summary>
    readonly ConditionalWeakTable<SoundClip, SoundBox> sounds = new();
    readonly List<SoundBox> loaded = new();
    /// <summary>
    /// Volume is the level asked for, before the master volume, so a master change can be worked
    /// out afresh.
    /// </summary>
    readonly Dictionary<int, (Sound Alias, bool Loop, bool Ignores, float Volume)> playing = new();

    sealed class SoundBox { public Sound Sound; }

    public RaylibAudio(Runtime rt) : base(rt)
    {
        if (SoundSystemPresent())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready) Log.Warn("no sound device; the game plays silently");
    }

    /// <summary>A sound card or a sound server to talk to; without one the native side only prints errors.</summary>
    static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public bool DeviceReady => ready;

    Sound SoundOf(SoundClip clip)
    {
        if (sounds.TryGetValue(clip, out var box)) return box.Sound;
        var pcm = new short[clip.Samples.Length];
        // Clamping comes first because a louder sample would not fit a short: 1.5 becomes 32767,
        // and 0.5 becomes 16383.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        Sound s;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        box = new SoundBox { Sound = s };
        sounds.Add(clip, box);
        loaded.Add(box);
        return s;
    }

    float Heard(float volume, bool ignores) => ignores ? volume : volume * MasterVolume;

    public override int Play(SoundClip clip, float volume, bool loop, bool ignoresMasterVolume)
    {
        // The base hands out the number even when nothing will be heard, so callers get a usable
        // voice without a device.
        int id = base.Play(clip, volume, loop, ignoresMasterVolume);
        if (!ready || clip.Frames == 0) return id;
        // An alias shares the loaded samples but has its own position and volume, so one clip can
        // overlap itself.
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Heard(volume, ignoresMasterVolume));
        Raylib.PlaySound(alias);
        playing[id] = (alias, loop, ignoresMasterVolume, volume);
        return id;
    }

    public override void Stop(int voice)
    {
        base.Stop(voice);
        if (playing.Remove(voice, out var p))
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
    }

    public override void SetVolume(int voice, float volume)
    {
        base.SetVolume(voice, volume);
        if (playing.TryGetValue(voice, out var p))
        {
            playing[voice] = p with { Volume = volume };
            Raylib.SetSoundVolume(p.Alias, Heard(volume, p.Ignores));
        }
    }

    public override float MasterVolume
    {
        get => base.MasterVolume;
        set
        {
            base.MasterVolume = value;
            foreach (var p in playing.Values) Raylib.SetSoundVolume(p.Alias, Heard(p.Volume, p.Ignores));
        }
    }

    /// <summary>Once a frame: restarts loops that reached their end and frees finished voices.</summary>
    public void Update()
    {
        if (!ready) return;
        List<int>? done = null;
        foreach (var (id, p) in playing)
        {
            if (Raylib.IsSoundPlaying(p.Alias)) continue;
            // A loop starts again only while the base still counts the voice as playing; otherwise
            // its alias is released below.
            if (p.Loop && IsPlaying(id)) Raylib.PlaySound(p.Alias);
            else (done ??= new()).Add(id);
        }
        if (done == null) return;
        foreach (var id in done)
        {
            Raylib.UnloadSoundAlias(playing[id].Alias);
            playing.Remove(id);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        // Aliases borrow the samples of the loaded sounds, so they go first, then the sounds, then
        // the device.
        foreach (var p in playing.Values) { Raylib.StopSound(p.Alias); Raylib.UnloadSoundAlias(p.Alias); }
        playing.Clear();
        foreach (var b in loaded) Raylib.UnloadSound(b.Sound);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
