/*
 * Keeps sound samples in memory with their rate and channel count, from which the frame count and
 * length in seconds are derived.
 */
namespace Engine;

/// <summary>A sound held in memory: interleaved samples from -1 to 1.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        // Length divides by the rate, so zero must be refused here.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; set; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// One frame holds a sample per channel: 88200 stereo samples make 44100 frames, and an odd
    /// leftover sample is dropped.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;
    public override string ToString() => $"SoundClip({Name})";
}
