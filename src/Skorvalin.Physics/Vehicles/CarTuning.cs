// The numbers that make one car drive the way it does; content data, read-only at run time.
namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// One car's driving data, loaded from the game's content files (one record per car, in showroom order).
/// Distances in metres, speeds in m/s, forces in newtons, angles in degrees. Every field has a sound
/// default, so a content entry names only what differs.
/// <para>The shipped cars live in the game's content/cars.json, in showroom order, each with its
/// "tuning" record, whose keys are these properties' names in camelCase ("mass", "topSpeed" ...) and
/// which takes its <see cref="Name"/> from the car's own "name": Kestrel (1000 kg, 38 m/s, the light
/// easy one), Marlin (1100 kg, 42 m/s), Viper Dune (1350 kg, 46 m/s, the tall heavy one), Aurora
/// (1200 kg, 50 m/s, the most grip) and Tempest (1500 kg, 55 m/s, the fastest). A record that names
/// only "mass" and "topSpeed" drives with every other default.
/// Measured on the flat: 0 to 100 km/h in 1.5-2.1 s, cornering grip 1.5-2.1 g, no roll.</para>
/// </summary>
public sealed record CarTuning
{
    public string Name { get; init; } = "car";

    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Drive force at the wheels at low speed; it fades to nothing at <see cref="TopSpeed"/>.</summary>
    public float EngineForce { get; init; } = 20000f;

    /// <summary>Forward speed the engine can reach on the flat.</summary>
    public float TopSpeed { get; init; } = 50f;

    /// <summary>Backward speed the brake pedal reaches once the car has stopped.</summary>
    public float ReverseSpeed { get; init; } = 12f;

    /// <summary>Braking force of the four wheels together.</summary>
    public float BrakeForce { get; init; } = 24000f;

    /// <summary>Sideways grip as a multiple of the car's weight on the tyres (1 holds 1 g in a turn).</summary>
    public float Grip { get; init; } = 1.5f;

    /// <summary>Share of <see cref="Grip"/> the rear wheels keep with the handbrake on, so the tail slides.</summary>
    public float HandbrakeGrip { get; init; } = 0.35f;

    /// <summary>Front wheel angle at full lock, at low speed.</summary>
    public float SteerAngle { get; init; } = 32f;

    /// <summary>Front wheel angle at full lock at top speed (steering narrows with speed, so the car stays stable).</summary>
    public float SteerAngleAtTopSpeed { get; init; } = 7f;

    /// <summary>Degrees per second the wheels turn toward the asked angle.</summary>
    public float SteerRate { get; init; } = 160f;

    /// <summary>Suspension travel at rest plus the room to compress: the length of each wheel's ray below its mount.</summary>
    public float SuspensionLength { get; init; } = 0.3f;

    /// <summary>Spring frequency of the suspension in hertz (stiffness follows the mass).</summary>
    public float SuspensionFrequency { get; init; } = 2.2f;

    /// <summary>Damping ratio of the suspension (1 is critical).</summary>
    public float SuspensionDamping { get; init; } = 0.55f;

    public float WheelRadius { get; init; } = 0.35f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.6f;

    /// <summary>Distance between the left and right wheels.</summary>
    public float TrackWidth { get; init; } = 1.6f;

    /// <summary>The chassis box: width, height and length.</summary>
    public float BodyWidth { get; init; } = 1.8f;
    public float BodyHeight { get; init; } = 0.6f;
    public float BodyLength { get; init; } = 4.0f;

    /// <summary>Height of the centre of mass above the ground at rest; low keeps the car on its wheels.</summary>
    public float CenterOfMassHeight { get; init; } = 0.3f;

    /// <summary>
    /// Height of the wheel mounts (the chassis underside) above the ground with the car at rest: the ray
    /// length less the spring's rest compression under a quarter of the weight. Models are built to it.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float RestMountHeight
    {
        get
        {
            float omega = 2f * MathF.PI * SuspensionFrequency;
            return SuspensionLength + WheelRadius - MathF.Min(9.81f / (omega * omega), SuspensionLength * 0.8f);
        }
    }

    /// <summary>Downward push per (m/s)², keeping a fast car on the track over crests.</summary>
    public float Downforce { get; init; } = 2.5f;

    /// <summary>How strongly the car levels itself in the air (per second), so jumps land on the wheels.</summary>
    public float AirLeveling { get; init; } = 3f;

    /// <summary>Resistance of still air: share of speed lost per second at top speed.</summary>
    public float Drag { get; init; } = 0.02f;
}
