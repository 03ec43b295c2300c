// A synthesised tyre squeal: a wavering tone over a little hiss, for a car sliding sideways.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// The squeal of tyres sliding across the road. Set <see cref="Intensity"/> (0 = silent, 1 = a hard
/// slide) and <see cref="Speed"/> (the sideways slide in metres per second) once a frame: the note
/// rises a little with the slide and wavers as rubber grips and lets go; it swells in quickly and dies
/// away a little slower.
/// </summary>
public sealed class SkidVoice : IAudioGenerator
{

    public float Intensity;
    public float Speed;

    private SwellEnvelope _level;
    private float _phase;
    private float _wobble;
    private float _jitter;
    private float _band;
    private float _low;
    private NoiseSource _noise = new(0x6C8E9CF5u);

    public int SampleRate => AudioFormat.SampleRate;

    public void Fill(Span<float> samples)
    {
        float target = Math.Clamp(Intensity, 0f, 1f);
        float attack = 1f / (0.015f * AudioFormat.SampleRate), release = 1f / (0.09f * AudioFormat.SampleRate);
        float pitch = 640f + Math.Clamp(Speed, 0f, 30f) * 8f;
        float f = 2f * MathF.Sin(MathF.PI * 1300f / AudioFormat.SampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            if (!_level.Step(target, attack, release))
            {
                samples[i] = 0f;
                continue;
            }
            float white = _noise.Signed();
            // The grip comes and goes a few times a second: a slow wander of the pitch.
            _jitter += (white - _jitter) * 0.0005f;
            _wobble += MathF.Tau * 5.5f / AudioFormat.SampleRate;
            if (_wobble > MathF.Tau) _wobble -= MathF.Tau;
            float hz = pitch * (1f + 0.025f * MathF.Sin(_wobble) + 0.6f * _jitter);
            _phase += hz / AudioFormat.SampleRate;
            if (_phase >= 1f) _phase -= 1f;
            float tone = MathF.Sin(MathF.Tau * _phase) + 0.3f * MathF.Sin(2f * MathF.Tau * _phase) + 0.12f * MathF.Sin(3f * MathF.Tau * _phase);

            float high = white - _low - 0.6f * _band;
            _band += f * high;
            _low += f * _band;
            samples[i] = MathF.Tanh((0.55f * tone + 0.5f * _band) * _level.Level) * 0.8f;
        }
    }
}
