// A synthesised motor: firing harmonics and combustion noise whose pitch follows the revolutions and whose edge follows the load.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// The sound of a four-stroke engine, made sample by sample. Set <see cref="Rpm"/> and <see cref="Load"/>
/// (throttle, 0..1) once a frame; the voice glides to them over a few milliseconds so steps between frames
/// are not heard. The crank turns once per two firings of a pair of cylinders: the firing harmonics carry
/// the note, a little of the crank's own order makes it rough, and noise pulsed with each firing gives the
/// bark that grows with the load.
/// </summary>
public sealed class EngineVoice : IAudioGenerator
{

    // Amplitude of crank orders 1..10: even orders are the firings of a four-cylinder engine.
    private static readonly float[] Orders = [0.18f, 1f, 0.14f, 0.62f, 0.08f, 0.42f, 0.05f, 0.26f, 0.03f, 0.16f];
    private static readonly float[] Phases = [0f, 0.4f, 1.3f, 2.1f, 0.7f, 2.9f, 1.9f, 0.2f, 2.5f, 1.1f];

    /// <summary>Engine revolutions per minute to glide to.</summary>
    public float Rpm = 900f;

    /// <summary>Throttle in [0, 1] to glide to: more bark and brighter harmonics.</summary>
    public float Load;

    private float _rpm = 900f;
    private float _load;
    private float _crank;
    private float _noiseLow;
    private float _body;
    private float _firingGain = 1f;
    private float _lastFiring;
    private NoiseSource _noise = new(0x9E3779B9u);

    public int SampleRate => AudioFormat.SampleRate;

    /// <summary>The revolutions the voice plays at this moment (after gliding).</summary>
    public float CurrentRpm => _rpm;

    public void Fill(Span<float> samples)
    {
        // About 8 ms to follow a change: quick enough for a gear of gas, slow enough to hide frame steps.
        const float glide = 1f / (0.008f * AudioFormat.SampleRate);
        float targetRpm = Math.Clamp(Rpm, 300f, 12000f);
        float targetLoad = Math.Clamp(Load, 0f, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            _rpm += (targetRpm - _rpm) * glide;
            _load += (targetLoad - _load) * glide;
            _crank += _rpm / 60f / AudioFormat.SampleRate;
            if (_crank >= 1f) _crank -= 1f;

            float bright = 0.55f + 0.45f * _load;
            float tone = 0f;
            float tilt = 1f;
            for (int k = 0; k < Orders.Length; k++)
            {
                tone += Orders[k] * tilt * MathF.Sin(MathF.Tau * (k + 1) * _crank + Phases[k]);
                if (k >= 3) tilt *= bright;
            }

            // A pulse at each firing (twice a turn) shapes the combustion noise; no two firings are
            // quite alike, which keeps the note from sounding like an organ.
            float firing = _crank * 2f;
            firing -= MathF.Floor(firing);
            if (firing < _lastFiring) _firingGain = 0.7f + 0.6f * (_noise.Signed() * 0.5f + 0.5f);
            _lastFiring = firing;
            float pulse = MathF.Exp(-firing * 5f);
            _noiseLow += (_noise.Signed() - _noiseLow) * 0.3f;
            float noise = _noiseLow * pulse * (0.35f + 0.9f * _load);

            float v = _firingGain * (0.3f * tone * (0.75f + 0.5f * pulse) + 0.6f * noise);
            // A soft body resonance rounds the edges; the soft clip keeps peaks in range.
            _body += (v - _body) * 0.5f;
            samples[i] = MathF.Tanh(1.5f * _body) * 0.85f;
        }
    }
}
