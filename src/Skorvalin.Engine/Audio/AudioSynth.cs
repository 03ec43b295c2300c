// Sounds made by code: a button click and a short looping music bed, and the WAV form sound devices load.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Synthesised clips at <see cref="AudioFormat.SampleRate"/>. The music bed loops without a click because every voice
/// completes whole cycles within the loop. (An engine is a voice made while it plays: <see cref="EngineVoice"/>.)
/// </summary>
public static class AudioSynth
{

    /// <summary>A short, bright click for interface buttons (about 40 ms).</summary>
    public static AudioClip Click()
    {
        int n = AudioFormat.SampleRate * 40 / 1000;
        var s = new float[n];
        var noise = new Random(7);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / AudioFormat.SampleRate;
            float env = MathF.Exp(-t * 140f);
            s[i] = env * (0.6f * MathF.Sin(MathF.Tau * 1800f * t) + 0.25f * ((float)noise.NextDouble() * 2f - 1f));
        }
        return new AudioClip("click", AudioFormat.SampleRate, s);
    }

    /// <summary>An eight-second loop: a bass line and a soft arpeggio over four chords at 120 beats a minute.</summary>
    public static AudioClip MusicBed()
    {
        const float beat = 0.5f;
        int n = AudioFormat.SampleRate * 8;
        var s = new float[n];
        // Root notes of the four chords (A minor, F, C, G) in Hz, one chord every two seconds.
        float[] roots = [110f, 87.31f, 130.81f, 98f];
        float[][] arps =
        [
            [220f, 261.63f, 329.63f, 261.63f],
            [174.61f, 220f, 261.63f, 220f],
            [261.63f, 329.63f, 392f, 329.63f],
            [196f, 246.94f, 293.66f, 246.94f],
        ];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / AudioFormat.SampleRate;
            int chord = Math.Min(3, (int)(t / 2f));
            float inBeat = t % beat;
            int step = (int)(t / (beat / 2f)) % 4;
            float inStep = t % (beat / 2f);
            float bass = 0.35f * MathF.Sin(MathF.Tau * roots[chord] * t) * MathF.Exp(-inBeat * 3f);
            float arp = 0.18f * MathF.Sin(MathF.Tau * arps[chord][step] * t) * MathF.Exp(-inStep * 9f);
            float v = bass + arp;
            // Fade the last and first few milliseconds so the loop joins without a click.
            float edge = MathF.Min(1f, MathF.Min(t, 8f - t) / 0.005f);
            s[i] = v * edge;
        }
        return new AudioClip("music", AudioFormat.SampleRate, s);
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory (what sound devices load).</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float f in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(f * 32767f), -32768, 32767));
        w.Flush();
        return wav;
    }
}
