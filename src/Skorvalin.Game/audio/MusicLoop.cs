// The gameplay music: eight bars of drums, bass, chords and a lead at 120 beats a minute, rendered note by note.
using Skorvalin.Engine.Audio;

namespace Skorvalin.Game.Audio;

/// <summary>
/// Renders the loop once into memory. Every note starts and ends inside the loop, so it joins itself
/// without a seam. The mix is kept a little under the car: kick and bass carry the pulse, the chords
/// stay soft, and the whole loop is scaled to a fixed RMS level.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.5f;
    private const int Bars = 8;
    private const float TargetRms = 0.14f;

    // A minor, F, C, G: roots of the bass and the chord of each bar, twice over.
    private static readonly float[] Roots = [55f, 43.65f, 65.41f, 49f];
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],
        [174.61f, 220f, 261.63f],
        [196f, 261.63f, 329.63f],
        [196f, 246.94f, 293.66f],
    ];
    // The lead of the second half: one note per half beat, 0 for a rest, one row per bar.
    private static readonly float[][] Lead =
    [
        [659.25f, 0f, 783.99f, 659.25f, 587.33f, 0f, 523.25f, 0f],
        [523.25f, 0f, 587.33f, 523.25f, 440f, 0f, 0f, 0f],
        [523.25f, 587.33f, 659.25f, 0f, 783.99f, 0f, 659.25f, 0f],
        [587.33f, 0f, 493.88f, 0f, 587.33f, 659.25f, 587.33f, 0f],
    ];

    public static float[] Render(int rate)
    {
        float bar = 4f * Beat;
        var s = new float[(int)(Bars * bar * rate)];
        var noise = new NoiseSource(0xACE1u);
        for (int b = 0; b < Bars; b++)
        {
            float barStart = b * bar;
            int chord = b % 4;
            for (int beat = 0; beat < 4; beat++)
            {
                float at = barStart + beat * Beat;
                Kick(s, rate, at);
                if (beat % 2 == 1) Snare(s, rate, at, ref noise);
                Hat(s, rate, at + Beat / 2f, 0.5f, ref noise);
                if (b % 2 == 1) Hat(s, rate, at + Beat * 0.75f, 0.3f, ref noise);
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float root = Roots[chord] * (eighth % 4 == 3 ? 2f : 1f);
                Bass(s, rate, barStart + eighth * Beat / 2f, Beat / 2f * 0.9f, root);
                if (b >= 4 && Lead[chord][eighth] > 0f) Pluck(s, rate, barStart + eighth * Beat / 2f, 0.22f, Lead[chord][eighth], 0.16f);
            }
            foreach (float hz in Chords[chord]) Pad(s, rate, barStart, bar, hz);
        }
        Normalise(s);
        return s;
    }

    private static void Kick(float[] s, int rate, float at)
    {
        Note(s, rate, at, 0.22f, (t, _) =>
        {
            // A fast downward sweep from 130 Hz to 45 Hz: the phase is the integral of the sweep.
            float phase = 45f * t + 85f * (1f - MathF.Exp(-t * 30f)) / 30f;
            return 0.9f * MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 14f);
        });
    }

    private static void Snare(float[] s, int rate, float at, ref NoiseSource noise)
    {
        var local = noise;
        Note(s, rate, at, 0.18f, (t, _) => 0.45f * local.Signed() * MathF.Exp(-t * 22f) + 0.25f * MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f));
        noise = local;
    }

    private static void Hat(float[] s, int rate, float at, float level, ref NoiseSource noise)
    {
        var local = noise;
        float previous = 0f;
        Note(s, rate, at, 0.05f, (t, _) =>
        {
            // The difference of successive noise samples keeps only the hiss.
            float n = local.Signed();
            float high = n - previous;
            previous = n;
            return level * 0.18f * high * MathF.Exp(-t * 70f);
        });
        noise = local;
    }

    private static void Bass(float[] s, int rate, float at, float length, float hz)
    {
        Note(s, rate, at, length, (t, left) =>
        {
            float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, left / 0.01f) * (0.6f + 0.4f * MathF.Exp(-t * 8f));
            float p = MathF.Tau * hz * t;
            return 0.42f * env * (MathF.Sin(p) + 0.45f * MathF.Sin(2f * p) + 0.2f * MathF.Sin(3f * p));
        });
    }

    private static void Pad(float[] s, int rate, float at, float length, float hz)
    {
        Note(s, rate, at, length, (t, left) =>
        {
            float env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, left / 0.3f);
            // Two voices a few cents apart give the chord some width.
            return 0.07f * env * (MathF.Sin(MathF.Tau * hz * t) + MathF.Sin(MathF.Tau * hz * 1.004f * t));
        });
    }

    private static void Pluck(float[] s, int rate, float at, float length, float hz, float level)
    {
        Note(s, rate, at, length, (t, left) =>
        {
            float env = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, left / 0.02f) * MathF.Exp(-t * 9f);
            float p = MathF.Tau * hz * t;
            return level * env * (MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p));
        });
    }

    /// <summary>Adds a note from <paramref name="at"/> seconds; the wave gets the time into the note and the time left.</summary>
    private static void Note(float[] s, int rate, float at, float length, Func<float, float, float> wave)
    {
        int start = (int)(at * rate);
        int count = Math.Min((int)(length * rate), s.Length - start);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            s[start + i] += wave(t, length - t);
        }
    }

    private static void Normalise(float[] s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        float rms = (float)Math.Sqrt(sum / s.Length);
        if (rms <= 0f) return;
        float gain = TargetRms / rms;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * gain * 1.1f) / 1.1f;
    }
}
