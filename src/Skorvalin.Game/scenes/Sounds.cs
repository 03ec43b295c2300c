// The few sounds of a run, made by code: the button click and a quiet music loop.
using Skorvalin.Engine.Audio;

namespace Skorvalin.Game.Scenes;

public static class Sounds
{
    private const int Rate = 22050;
    private static AudioClip? _click;
    private static AudioClip? _music;

    /// <summary>A short, decaying tick.</summary>
    public static AudioClip Click() => _click ??= new AudioClip("click", Rate, Make(0.05f, t => MathF.Sin(t * 2f * MathF.PI * 1400f) * MathF.Exp(-t * 90f) * 0.6f));

    /// <summary>Eight seconds of a soft two-chord pad, looped by the music source.</summary>
    public static AudioClip Music() => _music ??= new AudioClip("gameplay music", Rate, Make(8f, t =>
    {
        float root = t < 4f ? 110f : 98f;
        float v = MathF.Sin(t * 2f * MathF.PI * root) + 0.6f * MathF.Sin(t * 2f * MathF.PI * root * 1.5f) + 0.4f * MathF.Sin(t * 2f * MathF.PI * root * 2f);
        float pulse = 0.6f + 0.4f * MathF.Sin(t * 2f * MathF.PI * 2f);
        return v * pulse * 0.08f;
    }));

    private static float[] Make(float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)Rate);
        return samples;
    }
}
