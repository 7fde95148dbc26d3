/*
 * Checks how an AudioSource plays, stops and mixes its volume, on a host with no real sound
 * device. Setup boots a one-object scene and hands back the host, the source and the
 * RecordingAudioOutput that the runtime uses. Tests drive the source, step the host to let time
 * pass, then read IsPlaying or the newest entry in Played. Each test disposes its host, and
 * Listener.Volume is static, so tests that depend on it set it first.
 */
using Xunit;

namespace Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Holds 1000 samples per second, so 0.1 seconds gives 100 samples; only the length matters
    /// here.
    /// </summary>
    static SoundClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    static (HeadlessHost Host, AudioSource Source, RecordingAudioOutput Out) Setup()
    {
        var host = Harness.Host(("s", scene => scene.Object("speaker").With<AudioSource>()));
        host.Boot("s").Step();
        var src = host.Runtime.Find("speaker")!.GetComponent<AudioSource>()!;
        return (host, src, (RecordingAudioOutput)host.Runtime.Service<IAudioOutput>()!);
    }

    [Theory]
    [InlineData(1f, 0.2f, 0.2f)]
    [InlineData(1f, 2.8f, 2.8f)]   // a one-shot may be louder than the source
    [InlineData(0.5f, 1.3f, 0.65f)]
    public void One_shots_are_recorded_with_the_source_volume_times_their_scale_and_the_frame(float sourceVolume, float scale, float expected)
    {
        var (host, src, output) = Setup();
        using var _ = host;
        src.Volume = sourceVolume;
        src.PlayOnce(Clip("bell", 0.5), scale);
        var played = Assert.Single(output.Played);
        Assert.Equal("bell", played.Clip);
        Assert.Equal(expected, played.Volume, 4);
        Assert.Equal(host.Runtime.Clock.FrameCount, played.Frame);
    }

    [Fact]
    public void A_clip_plays_for_its_length_a_loop_until_stopped()
    {
        var (host, src, _) = Setup();
        using var __ = host;
        src.Clip = Clip("click", 0.1);
        src.Play();
        Assert.True(src.IsPlaying);
        // Ten frames outlast the 0.1 s clip; the 60 further down last ten times the looping clip.
        host.Step(10); // 1/6 s
        Assert.False(src.IsPlaying);

        src.Clip = Clip("music", 0.1);
        src.Loop = true;
        src.Play();
        host.Step(60);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.8f)]   // music that ignores the listener stays on while sounds are off
    [InlineData(0.5f, false, 0.4f)]
    [InlineData(2f, false, 0.8f)]  // the master volume stops at 1
    public void The_master_volume_reaches_every_source_that_does_not_ignore_it(float master, bool ignores, float heard)
    {
        var (host, src, output) = Setup();
        using var _ = host;
        Listener.Volume = master;
        // The expected value is 0.8 times the master, itself held to 1: 0.5 gives 0.4, 2 still
        // gives 0.8.
        src.Volume = 0.8f;
        src.IgnoresMasterVolume = ignores;
        src.PlayOnce(Clip("x", 1));
        Assert.Equal(heard, output.Played[^1].Heard, 4);
    }

    [Fact]
    public void Switching_a_source_off_or_destroying_it_stops_its_sounds()
    {
        var (host, src, _) = Setup();
        using var __ = host;
        src.Clip = Clip("music", 10);
        src.Loop = true;
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);

        src.Enabled = true;
        src.Play();
        // Destroy only takes hold at the end of a frame, so a step must come before the check.
        SceneObject.Destroy(src.Owner);
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Changing_whether_a_playing_source_ignores_the_master_volume_takes_effect_at_once()
    {
        var (host, src, output) = Setup();
        using var _ = host;
        Listener.Volume = 0;
        src.Clip = Clip("music", 10);
        src.Loop = true;
        src.Play();
        src.IgnoresMasterVolume = true;
        Assert.True(src.IsPlaying);
        // The newest record must read full volume although the clip began while the master was 0.
        Assert.Equal(1f, output.Played[^1].Heard);
    }
}
