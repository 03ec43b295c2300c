// Sound made while it plays: a voice whose samples follow settings that change every frame.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Fills mono samples in [-1, 1] at <see cref="SampleRate"/> on demand. The sound output asks for the next
/// block a little ahead of playback, on the frame loop's thread, so a generator needs no locking; it must
/// not allocate, since it runs every few frames for as long as it plays.
/// </summary>
public interface IAudioGenerator
{
    int SampleRate { get; }

    /// <summary>Writes the next <c>samples.Length</c> samples, carrying on from the previous block without a seam.</summary>
    void Fill(Span<float> samples);
}
