// The engine's revolutions for the car's sound: five gears by speed, a slipping clutch at a standstill and free revs in the air.
namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Turns the car's speed and throttle into revolutions as a five-speed gearbox would: in each gear the
/// revolutions rise in step with the speed, it changes up just below the red line (the note drops and
/// climbs again) and down once the lower gear would turn slowly enough, so it never hunts between two.
/// At a standstill the throttle lifts the revolutions a little; with no wheel on the ground it lets the
/// engine race.
/// </summary>
public sealed class EngineRevs
{
    public const float IdleRpm = 850f;
    public const float RedLineRpm = 6800f;

    /// <summary>Speed of each gear at the red line, as a share of the car's top speed.</summary>
    public static readonly float[] GearTops = [0.2f, 0.36f, 0.54f, 0.76f, 1.04f];

    /// <summary>The gear in use, from 0.</summary>
    public int Gear { get; private set; }

    /// <summary>The revolutions for this frame; the gear follows the speed first.</summary>
    public float Update(float speed, float topSpeed, float throttle, bool grounded)
    {
        float s = MathF.Abs(speed) / MathF.Max(1f, topSpeed);
        while (Gear < GearTops.Length - 1 && s > GearTops[Gear] * 0.97f) Gear++;
        while (Gear > 0 && s < GearTops[Gear - 1] * 0.62f) Gear--;
        float geared = RedLineRpm * s / GearTops[Gear];
        float free = IdleRpm + (RedLineRpm - IdleRpm) * Math.Clamp(throttle, 0f, 1f) * (grounded ? 0.12f : 0.8f);
        return Math.Clamp(MathF.Max(geared, free), IdleRpm, RedLineRpm * 1.03f);
    }
}
