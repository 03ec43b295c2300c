// Keyboard steering that eases in and out, more gently at speed, so a tap is a small correction.
namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Keys are all or nothing, so without easing a tap would be full lock; the pad's stick is analog and
/// is not eased. One per car the player drives, asked once per physics step.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Steering gained per second while a steering key is held, standing still (full lock in half a second).</summary>
    public const float RampSlow = 2.0f;

    /// <summary>Steering gained per second while a steering key is held, at top speed (full lock in 1.4 s).</summary>
    public const float RampFast = 0.7f;

    /// <summary>Steering lost per second once the key is let go (or the other one pressed).</summary>
    public const float Return = 5f;

    private float _steer;

    /// <summary>
    /// The keyboard's steering this step: <paramref name="held"/> (-1, 0 or +1 from the keys) reached at
    /// a rate that falls with the car's share of its top speed, and back to the middle quickly.
    /// </summary>
    public float Ease(float held, float forwardSpeed, float topSpeed, float dt)
    {
        float share = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(1f, topSpeed), 0f, 1f);
        bool building = held != 0f && held * _steer >= 0f;
        float rate = building ? RampSlow + (RampFast - RampSlow) * share : Return;
        float goal = building ? held : 0f;
        float step = rate * dt;
        _steer = MathF.Abs(goal - _steer) <= step ? goal : _steer + MathF.Sign(goal - _steer) * step;
        return _steer;
    }

    /// <summary>Back to the middle at once (the car stopped driving).</summary>
    public void Release() => _steer = 0f;
}
