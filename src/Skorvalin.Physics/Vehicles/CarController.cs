// A drivable car: chassis body on four ray-cast wheels with suspension, engine, brakes, steering and grip.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// Put on the car's root object. On creation it adds (or takes) the <see cref="RigidBody"/> and a
/// <see cref="BoxCollider"/> for the chassis sized from <see cref="Tuning"/>; the four wheels are rays
/// cast down from the corners of the chassis underside every physics step, pushing the chassis up with a
/// damped spring and pulling it along with tyre forces.
/// <para>Input: every frame the controls are read and combined: keyboard (arrows or W/A/S/D, space for
/// the handbrake), gamepad (left stick steers, right trigger or South accelerates, left trigger or West
/// brakes, East is the handbrake), the on-screen controls (<see cref="OnScreenDriveButton"/>,
/// <see cref="SteeringWheel"/> in wheel mode), the tilt stand-in in tilt mode, and
/// <see cref="ExternalInput"/> when set. Forces are applied in the physics steps that follow.</para>
/// </summary>
public sealed class CarController : Component, ICreated, IFrameStep, IEnabled, IDisabled
{
    /// <summary>The car's driving data; set before the object first becomes active, or call <see cref="ApplyTuning"/> after.</summary>
    public CarTuning Tuning = new();

    /// <summary>An extra driver whose input joins the player's (the autopilot); null for none.</summary>
    public IDriveInputSource? ExternalInput;

    /// <summary>Reads keyboard and gamepad; off for a car driven only by <see cref="ExternalInput"/> in tests.</summary>
    public bool ReadPlayerInput = true;

    /// <summary>The process's steering settings unless a test gives its own.</summary>
    public SteeringSettings Steering = SteeringSettings.Shared;

    private readonly WheelState[] _wheels = new WheelState[4];

    /// <summary>The combined input of this frame.</summary>
    public DriveInput Drive { get; private set; }

    public RigidBody Body { get; private set; } = null!;

    /// <summary>The four wheels: front left, front right, rear left, rear right.</summary>
    public ReadOnlySpan<WheelState> Wheels => _wheels;

    /// <summary>Speed along the car's forward axis in m/s (negative when reversing).</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);

    public float Speed => Body.Velocity.Length();

    /// <summary>Wheels touching the ground after the last physics step.</summary>
    public int GroundedWheels { get; private set; }

    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Sizes the chassis and mass from <see cref="Tuning"/> again (after the tuning was swapped).</summary>
    public void ApplyTuning() { }

    public void OnCreated() { }
    public void OnEnabled() { }
    public void OnDisabled() { }
    public void OnFrame() { }
}

/// <summary>One wheel after the last physics step, for drawing the wheels and for tests.</summary>
public struct WheelState
{
    /// <summary>Mount point in the car's own axes.</summary>
    public Vector3 Mount;
    public bool Grounded;
    /// <summary>Suspension compression 0 (fully out) .. 1 (fully in).</summary>
    public float Compression;
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle;
    /// <summary>Rolling angle in degrees, for drawing.</summary>
    public float SpinAngle;
    /// <summary>Where the ray touched the ground (valid when grounded).</summary>
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    public SceneObject? Ground;
}
