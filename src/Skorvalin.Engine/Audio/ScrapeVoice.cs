// A synthesised scrape of metal on metal: band-passed noise chattering at a rate that follows the sliding speed.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// The grating sound of a body dragged along a rail. Set <see cref="Intensity"/> (0 = silent, 1 = a hard
/// scrape) and <see cref="Speed"/> (metres per second along the rail) once a frame: the chatter of the
/// grate speeds up with the slide, and the sound swells in quickly and dies away a little slower.
/// </summary>
public sealed class ScrapeVoice : IAudioGenerator
{

    public float Intensity;
    public float Speed;

    private SwellEnvelope _level;
    private float _chatter;
    private float _band;
    private float _low;
    private float _squeal;
    private NoiseSource _noise = new(0x2545F491u);

    public int SampleRate => AudioFormat.SampleRate;

    public void Fill(Span<float> samples)
    {
        float target = Math.Clamp(Intensity, 0f, 1f);
        // Attack in about 10 ms, release in about 80 ms.
        float attack = 1f / (0.010f * AudioFormat.SampleRate), release = 1f / (0.080f * AudioFormat.SampleRate);
        float chatterRate = 9f + Math.Clamp(Speed, 0f, 60f) * 2.2f;
        // A state-variable band-pass near 2.6 kHz: the ring of a steel rail.
        float f = 2f * MathF.Sin(MathF.PI * 2600f / AudioFormat.SampleRate);
        const float damping = 0.45f;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!_level.Step(target, attack, release))
            {
                samples[i] = 0f;
                continue;
            }
            // The grate: uneven teeth, each a sharp rise and a decay, at the chatter rate.
            _chatter += chatterRate * (0.7f + 0.6f * _noise.Unit()) / AudioFormat.SampleRate;
            if (_chatter >= 1f) _chatter -= 1f;
            float teeth = 0.35f + 0.65f * MathF.Exp(-_chatter * 5f);

            float white = _noise.Signed();
            float high = white - _low - damping * _band;
            _band += f * high;
            _low += f * _band;
            _squeal += MathF.Tau * 1870f / AudioFormat.SampleRate;
            if (_squeal > MathF.Tau) _squeal -= MathF.Tau;
            float v = (1.4f * _band + 0.12f * MathF.Sin(_squeal) + 0.25f * white) * teeth;
            samples[i] = MathF.Tanh(v * _level.Level * 1.2f) * 0.85f;
        }
    }
}
