/*
 * Fills a float buffer for each sound, either in a per-sample loop that mixes filtered noise with
 * decaying sines or through Note calls, and hands it to Finish under the clip's name. ClipLibrary
 * picks the method by name and reads the length separately, before the clip is made, so the buffer
 * and the stated length must come from the same constant or MusicSeconds. Methods that need
 * randomness create their own seeded RandomSource, so the order in which clips are made doesn't
 * change them.
 */
using Roadfire.Platform.Audio;
using Roadfire.Platform.Services;
using static Roadfire.Platform.Audio.Synth;

namespace Roadfire.Game.Sound;

/// <summary>
/// Makes the game's sounds from code: effects from noise and tones with envelopes, and short looping
/// music tracks from a tiny sequencer (drums, bass, arpeggio, lead). Fixed seeds: every start of the
/// game hears the same sounds.
/// </summary>
public static class GameSounds
{
    // How long each effect lasts: known before it is made (see ClipLibrary).
    public const float ShotSeconds = 0.22f;
    public const float CrashSeconds = 0.75f;
    public const float ExplosionSeconds = 1.6f;
    public const float CoinSeconds = 0.32f;
    public const float PurchaseSeconds = 0.7f;
    public const float ClickSeconds = 0.05f;
    public const float BombTickSeconds = 0.12f;
    public const float HitSeconds = 0.2f;
    public const float AlarmSeconds = 1.1f;

    public static AudioClip Shot()
    {
        var random = new RandomSource(11);
        var b = new float[Samples(ShotSeconds)];
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Moves lp 55% of the way to each new noise value, a one-pole low-pass; a smaller
            // factor sounds duller, and lp must carry over between samples.
            lp += (random.Range(-1f, 1f) - lp) * 0.55f;
            var crack = lp * MathF.Exp(-t * 38f);
            // The phase (150 - 260t)t makes the pitch fall as 150 - 520t, from 150 Hz to about 36
            // Hz at the clip's end.
            var thump = MathF.Sin(MathF.Tau * (150f - 260f * t) * t) * MathF.Exp(-t * 26f);
            b[i] = crack * 0.9f + thump * 0.6f;
        }
        return Finish("Shot", b, 0.85f);
    }

    public static AudioClip Crash()
    {
        var random = new RandomSource(12);
        var b = new float[Samples(CrashSeconds)];
        float lp = 0f, lp2 = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = random.Range(-1f, 1f);
            // One noise value feeds both filters: factor 0.2 leaves a dull body, 0.7 a brighter
            // scrape.
            lp += (n - lp) * 0.2f;
            lp2 += (n - lp2) * 0.7f;
            var body = lp * MathF.Exp(-t * 6f);
            var clank = (MathF.Sin(MathF.Tau * 410f * t) + 0.6f * MathF.Sin(MathF.Tau * 1130f * t)) * MathF.Exp(-t * 14f);
            var scrape = lp2 * MathF.Exp(-t * 9f) * 0.4f;
            b[i] = body + clank * 0.35f + scrape;
        }
        return Finish("Crash", b, 0.9f);
    }

    public static AudioClip Explosion()
    {
        var random = new RandomSource(13);
        var b = new float[Samples(ExplosionSeconds)];
        float lp = 0f, lp2 = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = random.Range(-1f, 1f);
            lp += (n - lp) * 0.06f;
            lp2 += (n - lp2) * 0.3f;
            // Ramps from 0 to 1 over the first 5 ms, so the blast doesn't start with a full-level
            // jump.
            var attack = MathF.Min(1f, t * 200f);
            var rumble = lp * 4f * MathF.Exp(-t * 2.2f);
            var blast = lp2 * MathF.Exp(-t * 9f);
            // The pitch falls as 70 - 60t and passes zero near 1.17 s, by when the decay has cut
            // this tone below 1%.
            var boom = MathF.Sin(MathF.Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 4f);
            b[i] = attack * (rumble + blast * 0.7f + boom * 0.8f);
        }
        return Finish("Explosion", b, 0.95f);
    }

    public static AudioClip Coin()
    {
        var b = new float[Samples(CoinSeconds)];
        Note(b, 0f, 0.08f, 988f, 0.5f, Wave.Square, 0.002f, 0.05f);
        // Starts just before the first note ends and stops at 0.07 + 0.25 = 0.32 s, exactly
        // CoinSeconds; a longer note needs a longer buffer.
        Note(b, 0.07f, 0.25f, 1319f, 0.5f, Wave.Square, 0.002f, 0.2f);
        return Finish("Coin", b, 0.7f);
    }

    public static AudioClip Purchase()
    {
        var b = new float[Samples(PurchaseSeconds)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 0.09 s apart and the last rings longer: 0.27 + 0.4 = 0.67 s, inside the
            // 0.7 s buffer.
            Note(b, i * 0.09f, i == notes.Length - 1 ? 0.4f : 0.12f, notes[i], 0.45f, Wave.Triangle, 0.003f, 0.1f);
            Note(b, i * 0.09f, i == notes.Length - 1 ? 0.4f : 0.12f, notes[i] * 2f, 0.12f, Wave.Square, 0.003f, 0.08f);
        }
        return Finish("Purchase", b, 0.75f);
    }

    public static AudioClip Click()
    {
        var b = new float[Samples(ClickSeconds)];
        Note(b, 0f, 0.045f, 1800f, 0.6f, Wave.Square, 0.0005f, 0.02f);
        Note(b, 0f, 0.02f, 3600f, 0.3f, Wave.Sine, 0.0005f, 0.01f);
        return Finish("Click", b, 0.6f);
    }

    public static AudioClip BombTick()
    {
        var b = new float[Samples(BombTickSeconds)];
        Note(b, 0f, 0.1f, 1250f, 0.7f, Wave.Sine, 0.001f, 0.05f);
        Note(b, 0f, 0.03f, 2500f, 0.25f, Wave.Square, 0.001f, 0.015f);
        return Finish("BombTick", b, 0.7f);
    }

    /// <summary>A bullet striking the player's car: a short metallic ping over a dull knock.</summary>
    public static AudioClip Hit()
    {
        var random = new RandomSource(18);
        var b = new float[Samples(HitSeconds)];
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            lp += (random.Range(-1f, 1f) - lp) * 0.35f;
            var ping = (MathF.Sin(MathF.Tau * 1720f * t) + 0.5f * MathF.Sin(MathF.Tau * 2630f * t)) * MathF.Exp(-t * 28f);
            var knock = lp * MathF.Exp(-t * 45f);
            b[i] = ping * 0.45f + knock * 0.9f;
        }
        return Finish("Hit", b, 0.8f);
    }

    /// <summary>The boss arriving: a falling two-tone horn, twice.</summary>
    public static AudioClip Alarm()
    {
        var b = new float[Samples(AlarmSeconds)];
        for (var k = 0; k < 2; k++)
        {
            Note(b, k * 0.5f, 0.22f, 880f, 0.5f, Wave.Square, 0.005f, 0.04f);
            Note(b, k * 0.5f + 0.22f, 0.26f, 660f, 0.5f, Wave.Square, 0.005f, 0.08f);
        }
        return Finish("Alarm", b, 0.7f);
    }

    /// <summary>
    /// Two passes through a four-chord progression; a count that isn't a multiple of four would
    /// loop back mid-progression.
    /// </summary>
    private const int MusicBars = 8;

    /// <summary>How long music track <paramref name="track"/> lasts: eight bars of its tempo.</summary>
    public static float MusicSeconds(int track) => Sixteenth(track) * 16 * MusicBars + 0.01f;

    /// <summary>
    /// A beat is 60 / tempo seconds and a sixteenth a quarter of that: track 0 gives 60 / 128 / 4 =
    /// 0.117 s, so its eight bars take 15 s.
    /// </summary>
    private static float Sixteenth(int track) => 60f / ((track % 3) switch { 0 => 128f, 1 => 140f, _ => 112f }) / 4f;

    /// <summary>One of the looping music tracks; <paramref name="track"/> picks tempo, key, chords and tunes.</summary>
    public static AudioClip Music(int track)
    {
        // Tracks three apart share a style but not a seed. A track of -1 would stay -1 here and
        // fail as an index into progressions.
        var style = track % 3;
        float root = style switch { 0 => 110f, 1 => 98f, _ => 123.47f };
        int[][] progressions =
        [
            [0, 5, 3, 4], // i VI iv v
            [0, 3, 5, 4],
            [0, 6, 5, 6],
        ];
        var progression = progressions[style];
        int[] minor = [0, 2, 3, 5, 7, 8, 10];
        var random = new RandomSource(100 + track);
        var step = Sixteenth(track);
        var b = new float[Samples(MusicSeconds(track))];

        for (var bar = 0; bar < MusicBars; bar++)
        {
            var degree = progression[bar % progression.Length];
            // Degrees count scale steps from 0: in track 0, bar 1 has degree 5, so its chord root
            // lies minor[5] = 8 semitones above 110 Hz.
            var chordRoot = root * Semis(minor[degree % 7] + (degree >= 7 ? 12 : 0));
            for (var s = 0; s < 16; s++)
            {
                var t = (bar * 16 + s) * step;
                // Drums: kick on the beats, snare on two and four, hats between.
                if (s % 4 == 0) Kick(b, t);
                if (s % 8 == 4) Snare(b, t, random);
                if (s % 2 == 1 || style == 1) Hat(b, t, random, s % 2 == 1 ? 0.16f : 0.08f);
                // Bass on the eighths, jumping an octave on the off-beats.
                if (s % 2 == 0) Note(b, t, step * 1.8f, chordRoot * (s % 4 == 2 ? 1f : 0.5f), 0.34f, Wave.Saw, 0.004f, step * 1.2f);
                // Arpeggio through the chord.
                int[] chord = [0, 2, 4, 7];
                var pick = chord[(s + bar) % chord.Length];
                // Wraps past the seventh step into the next octave: degree 5 with pick 4 is 9,
                // giving minor[2] + 12 = 15 semitones.
                var arp = root * 2f * Semis(minor[(degree + pick) % 7] + 12 * ((degree + pick) / 7));
                if (style != 2 || s % 2 == 0) Note(b, t, step * 0.9f, arp, 0.11f, Wave.Square, 0.002f, step * 0.7f);
            }
            // A lead line made of chord tones, new for each bar.
            for (var beat = 0; beat < 4; beat++)
            {
                // Leaves about three beats in ten silent. Snare and Hat are handed the same
                // generator, so a changed draw here alters what follows in later bars.
                if (random.Value < 0.3f) continue;
                var tone = progression[bar % progression.Length] + random.Range(0, 3) * 2;
                var f = root * 4f * Semis(minor[tone % 7] + 12 * (tone / 7));
                // Even 3.5 steps end before the next beat, four steps on.
                var len = step * (random.Value < 0.5f ? 2f : 3.5f);
                Note(b, (bar * 16 + beat * 4) * step, len, f, 0.16f, Wave.Triangle, 0.01f, len * 0.6f);
            }
        }
        // Track 0 becomes Music1, the name ClipLibrary maps back to it.
        return Finish("Music" + (track + 1), b, 0.8f);
    }
}
