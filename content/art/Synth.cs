/*
 * Turns a sound's name into a clip computed entirely in code. `For` matches words in the name to
 * pick one generator; each generator allocates its samples through `Buffer`, fills them from a
 * formula at `Rate` samples per second and returns them to be wrapped in a `SoundClip`. The
 * generators share no mutable state, and the noisy ones seed their own `Random`, so the same name
 * yields the same samples on each call.
 */
using Engine;

namespace Content;

/// <summary>Short sounds made from sine waves and noise at start-up; no sound files are shipped.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static SoundClip For(string name)
    {
        var n = name.ToLowerInvariant();
        bool Has(params string[] words) => words.Any(w => n.Contains(w, StringComparison.Ordinal));
        // The first matching row wins and words match anywhere in the name, so order matters:
        // "coin loop" becomes music, not a coin.
        float[] s =
            Has("music", "loop", "theme") ? Music() :
            Has("applause", "clap") ? Applause() :
            Has("bell", "ding", "success", "match", "win") ? Bell(880) :
            Has("whoosh", "swish", "fly", "throw", "whistle", "fall") ? Whoosh() :
            Has("error", "fail", "wrong", "nomatch", "no match") ? Error() :
            Has("coin", "gold", "buy", "cash") ? Coin() :
            Has("pop", "splat", "splash", "batter", "appear", "flame", "power") ? Pop() :
            Click(600 + (Math.Abs(StableHash(n)) % 400));
        return new SoundClip(name, s, Rate);
    }

    /// <summary>
    /// Written out because .NET's own string hash changes between runs, which would change a
    /// sound's pitch.
    /// </summary>
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    static float[] Click(float pitch)
    {
        var b = Buffer(0.06);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            b[i] = (float)(Math.Sin(Math.Tau * pitch * t) * Math.Exp(-t * 70) * 0.6);
        }
        return b;
    }

    static float[] Bell(double f)
    {
        var b = Buffer(1.1);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double v = Math.Sin(Math.Tau * f * t) * Math.Exp(-t * 3.5)
                     + 0.5 * Math.Sin(Math.Tau * f * 2.01 * t) * Math.Exp(-t * 5)
                     + 0.25 * Math.Sin(Math.Tau * f * 3.02 * t) * Math.Exp(-t * 8);
            // The ramp reaches full level after 2.5 ms, softening the strike's onset.
            b[i] = (float)(v * 0.35 * Math.Min(1, t * 400));
        }
        return b;
    }

    static float[] Coin()
    {
        var b = Buffer(0.35);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = t < 0.08 ? 988 : 1319;
            // `Sign` squares the sine off, for a harsher tone.
            b[i] = (float)(Math.Sign(Math.Sin(Math.Tau * f * t)) * 0.12 * Math.Exp(-t * 6));
        }
        return b;
    }

    static float[] Whoosh()
    {
        var b = Buffer(0.4);
        var rnd = new Random(7);
        double low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // Here t is the fraction of the clip played, not seconds.
            double t = (double)i / b.Length;
            double cut = 0.02 + 0.25 * Math.Sin(Math.PI * t);
            // A one-pole low-pass over noise: a larger `cut` lets more treble through, peaking at
            // 0.27 midway.
            low += (rnd.NextDouble() * 2 - 1 - low) * cut;
            b[i] = (float)(low * Math.Sin(Math.PI * t) * 0.9);
        }
        return b;
    }

    static float[] Pop()
    {
        var b = Buffer(0.15);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 900 * Math.Exp(-t * 18) + 180;
            b[i] = (float)(Math.Sin(Math.Tau * f * t) * Math.Exp(-t * 25) * 0.6);
        }
        return b;
    }

    static float[] Error()
    {
        var b = Buffer(0.35);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 220 - 80 * t;
            b[i] = (float)((Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * f * 1.5 * t)) * 0.3 * Math.Exp(-t * 4));
        }
        return b;
    }

    static float[] Applause()
    {
        var b = Buffer(2.0);
        var rnd = new Random(3);
        for (int clap = 0; clap < 120; clap++)
        {
            // Stopping one burst (1102 samples) short of the end keeps `at + k` inside the buffer.
            int at = rnd.Next(b.Length - Rate / 20);
            double amp = 0.05 + rnd.NextDouble() * 0.1;
            for (int k = 0; k < Rate / 20; k++) b[at + k] += (float)((rnd.NextDouble() * 2 - 1) * amp * Math.Exp(-k / (Rate / 200.0)));
        }
        // Overlapping bursts add up, hence the clamp; the last half second fades out.
        for (int i = 0; i < b.Length; i++) b[i] = Math.Clamp(b[i] * (float)Math.Min(1, (b.Length - i) / (Rate * 0.5)), -1, 1);
        return b;
    }

    /// <summary>An eight-second loop: a gentle arpeggio over four chords, ending where it began.</summary>
    static float[] Music()
    {
        double[][] chords = { new[] { 261.6, 329.6, 392.0 }, new[] { 220.0, 261.6, 329.6 }, new[] { 174.6, 220.0, 261.6 }, new[] { 196.0, 246.9, 293.7 } };
        var b = Buffer(8.0);
        double beat = 0.25;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            int step = (int)(t / beat);
            var chord = chords[(step / 8) % chords.Length];
            // Three chord notes, then the same three an octave higher. Step 10 is in the second
            // chord: note 1, doubled, 523.2 Hz.
            double f = chord[step % 3] * (step % 6 >= 3 ? 2 : 1);
            // Time since the step began, so each note decays afresh.
            double local = t - step * beat;
            double note = Math.Sin(Math.Tau * f * t) * Math.Exp(-local * 6) * 0.18;
            double bass = Math.Sin(Math.Tau * chord[0] / 2 * t) * 0.06;
            b[i] = (float)(note + bass);
        }
        return b;
    }
}
