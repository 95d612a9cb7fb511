/*
 * Builds sounds by adding notes and drum hits into a float buffer the caller supplies, then
 * turning that buffer into a clip. Each voice adds to what is already there, so voices can overlap
 * in any order, and cuts off at the buffer's end. Finish comes last because it limits and rescales
 * the whole sum. Nothing is kept between calls.
 */
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Audio;

/// <summary>
/// The synthesiser the game's sounds are made with: notes of four wave shapes under an envelope, three
/// drums, and the finish that turns a buffer into a clip at a set peak.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>
    /// Frequency ratio for n semitones: 12 gives 2, -12 gives 0.5.
    /// </summary>
    public static float Semis(int n) => MathF.Pow(2f, n / 12f);

    /// <summary>
    /// Truncates, but gives at least one sample even for a zero length.
    /// </summary>
    public static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    public static void Note(float[] b, float start, float length, float freq, float amp, Wave wave, float attack, float release)
    {
        var s0 = (int)(start * SampleRate);
        var n = Samples(length);
        var phase = 0f;
        var inc = freq / SampleRate;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The 1e-4 floor keeps a zero attack or release from dividing by zero.
            var env = MathF.Min(1f, t / MathF.Max(1e-4f, attack));
            var rem = length - t;
            if (rem < release) env *= MathF.Max(0f, rem / MathF.Max(1e-4f, release));
            phase += inc;
            // Wrapping to 0..1 keeps the shape formulas below valid.
            phase -= MathF.Floor(phase);
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * phase),
                Wave.Square => phase < 0.5f ? 1f : -1f,
                Wave.Saw => 2f * phase - 1f,
                _ => 4f * MathF.Abs(phase - 0.5f) - 1f,
            };
            b[s0 + i] += v * env * amp;
        }
    }

    public static void Kick(float[] b, float start)
    {
        var s0 = (int)(start * SampleRate);
        var n = Samples(0.22f);
        var phase = 0f;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Pitch falls from 165 Hz towards 45 Hz; summing the steps keeps the wave continuous
            // while it changes.
            phase += (45f + 120f * MathF.Exp(-t * 30f)) / SampleRate;
            b[s0 + i] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 14f) * 0.7f;
        }
    }

    public static void Snare(float[] b, float start, RandomSource random)
    {
        var s0 = (int)(start * SampleRate);
        var n = Samples(0.16f);
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Noise over a 190 Hz tone, taking one random draw per sample written.
            b[s0 + i] += (random.Range(-1f, 1f) * 0.8f + MathF.Sin(MathF.Tau * 190f * t) * 0.4f) * MathF.Exp(-t * 22f) * 0.35f;
        }
    }

    public static void Hat(float[] b, float start, RandomSource random, float amp)
    {
        var s0 = (int)(start * SampleRate);
        var n = Samples(0.04f);
        var prev = 0f;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var x = random.Range(-1f, 1f);
            b[s0 + i] += (x - prev) * MathF.Exp(-t * 90f) * amp; // a crude high-pass keeps it bright
            prev = x;
        }
    }

    /// <summary>Soft-limits and scales to <paramref name="peak"/>.</summary>
    public static AudioClip Finish(string name, float[] b, float peak)
    {
        // Works in place, overwriting the caller's buffer. The gain needs the maximum after
        // limiting, hence two passes: a maximum of 0.5 with peak 0.9 gives a gain of 1.8.
        var max = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = MathF.Tanh(b[i]);
            max = MathF.Max(max, MathF.Abs(b[i]));
        }
        // A silent buffer stays silent instead of dividing by zero.
        if (max > 0f)
        {
            var g = peak / max;
            for (var i = 0; i < b.Length; i++) b[i] *= g;
        }
        return new AudioClip(name, b, SampleRate);
    }
}
