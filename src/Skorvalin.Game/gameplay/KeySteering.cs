// Keyboard steering that eases in and out, more gently at speed, so a tap is a small correction.
namespace Skorvalin.Physics.Vehicles;

public sealed partial class CarController
{
    /// <summary>Steering gained per second while a steering key is held, standing still (full lock in half a second).</summary>
    public const float KeySteerRampSlow = 2.0f;

    /// <summary>Steering gained per second while a steering key is held, at top speed (full lock in 1.4 s).</summary>
    public const float KeySteerRampFast = 0.7f;

    /// <summary>Steering lost per second once the key is let go (or the other one pressed).</summary>
    public const float KeySteerReturn = 5f;

    private float _keySteer;

    /// <summary>
    /// The keyboard's steering this frame: <paramref name="held"/> (-1, 0 or +1 from the keys) reached at
    /// a rate that falls with speed, and back to the middle quickly. Keys are all or nothing, so without
    /// this a tap would be full lock; the pad's stick is analog and is not eased.
    /// </summary>
    private float EaseKeySteer(float held, float dt)
    {
        float share = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, Tuning.TopSpeed), 0f, 1f);
        bool building = held != 0f && held * _keySteer >= 0f;
        float rate = building ? KeySteerRampSlow + (KeySteerRampFast - KeySteerRampSlow) * share : KeySteerReturn;
        float goal = building ? held : 0f;
        float step = rate * dt;
        _keySteer = MathF.Abs(goal - _keySteer) <= step ? goal : _keySteer + MathF.Sign(goal - _keySteer) * step;
        return _keySteer;
    }
}
