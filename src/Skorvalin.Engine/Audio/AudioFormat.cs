// The one sample rate every clip and voice is made at.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Clips and voices are all synthesised at this rate, so the sound output never resamples and a
/// change of rate is made here once.
/// </summary>
public static class AudioFormat
{
    public const int SampleRate = 22050;
}
