// The sounds of a run, made by code: the button click, the music loop and the car's one-shot effects.
using Skorvalin.Engine.Audio;

namespace Skorvalin.Game.Audio;

/// <summary>
/// Every clip is made once per process on first use, and its samples when an output first plays it (a
/// process without sound makes none). Levels are set here so that the music, the engine and the effects
/// sit together: the music loop plays at about -17 dBFS RMS, the effects peak near -3 dBFS, and the
/// sources' volumes (GameplayScene, CarSounds) place the car above the music.
/// </summary>
public static class Sounds
{
    private static AudioClip? _click;
    private static AudioClip? _music;
    // The effects are made on first use (a run that never lands makes no thump).

    /// <summary>A short, decaying tick.</summary>
    public static AudioClip Click() => _click ??= new AudioClip("click", AudioFormat.SampleRate, Make(0.05f, t => MathF.Sin(t * 2f * MathF.PI * 1400f) * MathF.Exp(-t * 90f) * 0.6f));

    /// <summary>Sixteen seconds of a driving beat at 120 beats a minute (see <see cref="MusicLoop"/>), looped by the music source.</summary>
    public static AudioClip Music() => _music ??= new AudioClip("gameplay music", AudioFormat.SampleRate, () => MusicLoop.Render(AudioFormat.SampleRate));

    /// <summary>A landing: a low boom that drops in pitch under a short knock of the suspension.</summary>
    public static AudioClip Thump() => ThumpClip.Value;

    private static readonly Lazy<AudioClip> ThumpClip = new(() => new AudioClip("landing", AudioFormat.SampleRate, () => Normalised(0.45f, 0.7f, t =>
    {
        float boom = MathF.Sin(MathF.Tau * (38f * t + 60f * (1f - MathF.Exp(-t * 18f)) / 18f)) * MathF.Exp(-t * 9f);
        float knock = Noise(t) * MathF.Exp(-t * 60f);
        return boom + 0.5f * knock;
    }, lowPass: 0.25f)));

    /// <summary>The wings sweeping out: air rising in pitch and swelling.</summary>
    public static AudioClip WingsOut() => WingsOutClip.Value;

    private static readonly Lazy<AudioClip> WingsOutClip = new(() => new AudioClip("wings out", AudioFormat.SampleRate, () => Whoosh(0.7f, 500f, 2200f)));

    /// <summary>The wings folding in: air falling in pitch.</summary>
    public static AudioClip WingsIn() => WingsInClip.Value;

    private static readonly Lazy<AudioClip> WingsInClip = new(() => new AudioClip("wings in", AudioFormat.SampleRate, () => Whoosh(0.55f, 1900f, 420f)));

    /// <summary>The car put back on a respawn point: a quick rising sparkle.</summary>
    public static AudioClip Respawn() => RespawnClip.Value;

    private static readonly Lazy<AudioClip> RespawnClip = new(() => new AudioClip("respawn", AudioFormat.SampleRate, () => Normalised(0.6f, 0.55f, t =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float v = 0f;
        for (int k = 0; k < notes.Length; k++)
        {
            float local = t - k * 0.07f;
            if (local < 0f) continue;
            float env = MathF.Min(1f, local / 0.004f) * MathF.Exp(-local * 9f);
            v += env * (MathF.Sin(MathF.Tau * notes[k] * local) + 0.3f * MathF.Sin(MathF.Tau * notes[k] * 2f * local));
        }
        return v;
    })));

    /// <summary>The finish line: a bright major fanfare over a cymbal swell.</summary>
    public static AudioClip Finish() => FinishClip.Value;

    private static readonly Lazy<AudioClip> FinishClip = new(() => new AudioClip("finish", AudioFormat.SampleRate, () => Normalised(1.8f, 0.7f, t =>
    {
        (float At, float Hz)[] notes = [(0f, 523.25f), (0.12f, 659.25f), (0.24f, 783.99f), (0.36f, 1046.5f), (0.36f, 783.99f), (0.36f, 659.25f)];
        float v = 0f;
        foreach (var (at, hz) in notes)
        {
            float local = t - at;
            if (local < 0f) continue;
            float env = MathF.Min(1f, local / 0.006f) * MathF.Exp(-local * (at >= 0.36f ? 1.8f : 7f));
            // A few odd harmonics make it brassy.
            v += env * (MathF.Sin(MathF.Tau * hz * local) + 0.33f * MathF.Sin(MathF.Tau * hz * 3f * local) + 0.15f * MathF.Sin(MathF.Tau * hz * 5f * local));
        }
        float cymbal = Noise(t) * MathF.Min(1f, t / 0.3f) * MathF.Exp(-t * 2.2f) * 0.5f;
        return v + cymbal;
    })));

    /// <summary>A burst of fireworks: three bangs with a crackling tail.</summary>
    public static AudioClip Fireworks() => FireworksClip.Value;

    private static readonly Lazy<AudioClip> FireworksClip = new(() => new AudioClip("fireworks", AudioFormat.SampleRate, () => Normalised(2.2f, 0.6f, t =>
    {
        float v = 0f;
        foreach (float at in (float[])[0f, 0.45f, 0.8f])
        {
            float local = t - at;
            if (local < 0f) continue;
            float bang = Noise(t) * MathF.Exp(-local * 22f) + MathF.Sin(MathF.Tau * 70f * local) * MathF.Exp(-local * 12f);
            // Crackle: sparse clicks that thin out.
            float crackle = Noise(t * 3.1f) > 0.93f ? MathF.Exp(-local * 2.5f) * 0.6f : 0f;
            v += bang + crackle;
        }
        return v;
    })));

    /// <summary>The run failed: two falling tones.</summary>
    public static AudioClip Fail() => FailClip.Value;

    private static readonly Lazy<AudioClip> FailClip = new(() => new AudioClip("fail", AudioFormat.SampleRate, () => Normalised(0.9f, 0.5f, t =>
    {
        float hz = t < 0.35f ? 392f - 40f * t : 311f - 60f * (t - 0.35f);
        float local = t < 0.35f ? t : t - 0.35f;
        float env = MathF.Min(1f, local / 0.01f) * MathF.Exp(-local * (t < 0.35f ? 5f : 3f));
        return env * (MathF.Sin(MathF.Tau * hz * t) + 0.4f * MathF.Sin(MathF.Tau * hz * 2f * t));
    })));

    /// <summary>Band-passed noise whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, swelling and fading.</summary>
    private static float[] Whoosh(float seconds, float fromHz, float toHz)
    {
        var s = new float[(int)(seconds * AudioFormat.SampleRate)];
        float band = 0f, low = 0f;
        var noise = new NoiseSource(0x1234567u);
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)i / s.Length;
            float hz = fromHz * MathF.Pow(toHz / fromHz, x);
            float f = 2f * MathF.Sin(MathF.PI * hz / AudioFormat.SampleRate);
            float white = noise.Signed();
            float high = white - low - 0.5f * band;
            band += f * high;
            low += f * band;
            float env = MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            s[i] = band * env * env;
        }
        Scale(s, 0.6f);
        return s;
    }

    private static float[] Make(float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * AudioFormat.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)AudioFormat.SampleRate);
        return samples;
    }

    /// <summary>Makes the clip, optionally smooths it with a one-pole low-pass, and scales its peak to <paramref name="peak"/>.</summary>
    private static float[] Normalised(float seconds, float peak, Func<float, float> wave, float lowPass = 1f)
    {
        var s = Make(seconds, wave);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += (s[i] - y) * lowPass;
            s[i] = y;
        }
        // Fade the last 10 ms so a cut tail does not click.
        int fade = Math.Min(s.Length, AudioFormat.SampleRate / 100);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        Scale(s, peak);
        return s;
    }

    private static void Scale(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
    }

    /// <summary>Repeatable white noise in [-1, 1] as a function of time (the same clip every run).</summary>
    private static float Noise(float t)
    {
        uint x = (uint)(t * AudioFormat.SampleRate) * 2654435761u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return (x & 0xFFFFFF) / 8388608f - 1f;
    }
}
