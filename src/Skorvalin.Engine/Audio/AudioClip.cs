// A sound in memory, made by the game's code.
namespace Skorvalin.Engine.Audio;

/// <summary>Mono samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, new Lazy<float[]>(samples))
    {
    }

    /// <summary>
    /// A clip whose samples are made by <paramref name="makeSamples"/> when an output first reads them: a
    /// process that plays no sound (headless, or muted before the clip's first use) never makes them.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<float[]> makeSamples)
        : this(name, sampleRate, new Lazy<float[]>(makeSamples))
    {
    }

    private AudioClip(string name, int sampleRate, Lazy<float[]> samples)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => _samples.Value;
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
