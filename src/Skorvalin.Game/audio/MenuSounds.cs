// The menu's click and its music loop, synthesised once per process.
using Skorvalin.Engine.Audio;

namespace Skorvalin.Game.Audio;

public static class MenuSounds
{
    private static AudioClip? _click;
    private static AudioClip? _music;

    /// <summary>A short bright tick.</summary>
    public static AudioClip Click => _click ??= Make("click", 0.06f, t => MathF.Sin(2f * MathF.PI * 1400f * t) * MathF.Exp(-t * 70f) * 0.6f);

    /// <summary>Eight seconds of a calm minor arpeggio that loops without a seam.</summary>
    public static AudioClip Music => _music ??= Make("menu music", 8f, t =>
    {
        float[] notes = { 220f, 261.63f, 329.63f, 392f, 329.63f, 261.63f, 196f, 246.94f };
        int step = (int)(t * 4f) % notes.Length;
        float local = t * 4f - MathF.Floor(t * 4f);
        float env = MathF.Exp(-local * 3f);
        float bass = MathF.Sin(2f * MathF.PI * 55f * t) * 0.12f;
        return MathF.Sin(2f * MathF.PI * notes[step] * t) * env * 0.18f + bass;
    });

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * AudioFormat.SampleRate)];
        for (int k = 0; k < samples.Length; k++) samples[k] = Math.Clamp(wave((float)k / AudioFormat.SampleRate), -1f, 1f);
        return new AudioClip(name, AudioFormat.SampleRate, samples);
    }
}
