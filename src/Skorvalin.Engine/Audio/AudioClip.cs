// A sound in memory, made by the game's code.
namespace Skorvalin.Engine.Audio;

/// <summary>Mono samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
