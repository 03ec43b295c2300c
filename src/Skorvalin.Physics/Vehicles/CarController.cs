// A drivable car: chassis body on four ray-cast wheels with suspension, engine, brakes, steering and grip.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics.Vehicles;

/// <summary>
/// Put on the car's root object, whose origin is the point on the ground under the middle of the car
/// when it stands at rest (so placing the object on a start point puts the car on its wheels there).
/// On creation it adds (or takes) the <see cref="RigidBody"/> and a <see cref="BoxCollider"/> for the
/// chassis sized from <see cref="Tuning"/>; the four wheels are rays cast down from the corners of the
/// chassis underside in every physics step, pushing the chassis up with a damped spring and pulling it
/// along with tyre forces. The wheels count as contact with what they stand on: the car hears contact
/// started when the first wheel (or the chassis) touches an object and ended when the last lets go.
/// <para>Input: once per physics step the car reads the player's <see cref="Controls"/> (the game's
/// keys, pad, tilt and on-screen controls) and <see cref="ExternalInput"/>, each when set, and combines
/// them; then <see cref="Gate"/>, when set, decides what the car is driven with in that step. Nothing of it depends on the frame: a run is a function of its input per step.</para>
/// <para>A kinematic car applies no forces and keeps still where it was put.</para>
/// </summary>
public sealed partial class CarController : Component, ICreated, IEnabled, IDisabled, IPhysicsStep
{
    /// <summary>The car's driving data; set before the object first becomes active, or call <see cref="ApplyTuning"/> after.</summary>
    public CarTuning Tuning = new();

    /// <summary>An extra driver whose input joins the player's (the autopilot); null for none.</summary>
    public IDriveInputSource? ExternalInput;

    /// <summary>Decides each step what the car is driven with (the run's start countdown holds it); null lets every input through.</summary>
    public IDriveGate? Gate;

    /// <summary>The player's controls, provided by the game; null: the car hears only <see cref="ExternalInput"/>.</summary>
    public IPlayerControls? Controls;

    private readonly WheelState[] _wheels = new WheelState[4];
    private PhysicsWorld _physics = null!;
    private BoxCollider _chassis = null!;
    private float _steerAngle;
    private float _restLength;

    /// <summary>What the car was driven with in the last physics step.</summary>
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

    public void OnCreated()
    {
        _physics = PhysicsWorld.For(World);
        Body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _chassis = FindChassis() ?? Owner.AddComponent<BoxCollider>();
        Configure();
    }

    /// <summary>Sizes the chassis and mass from <see cref="Tuning"/> again (after the tuning was swapped).</summary>
    public void ApplyTuning()
    {
        if (Body is null) return;
        Configure();
        _chassis.Refresh();
        Body.Refresh();
    }

    public void OnEnabled() => _physics.AddStepReceiver(this);

    public void OnDisabled()
    {
        Controls?.Release(this);
        _physics.RemoveStepReceiver(this);
        for (int i = 0; i < _wheels.Length; i++) SetGround(ref _wheels[i], null);
        GroundedWheels = 0;
    }

    private BoxCollider? FindChassis()
    {
        foreach (var c in Owner.Components)
        {
            if (c is BoxCollider box && !box.IsTrigger) return box;
        }
        return null;
    }

    private void Configure()
    {
        var t = Tuning;
        // At rest each spring carries a quarter of the weight: that fixes how far it is pressed in.
        _restLength = t.RestMountHeight;
        float mountHeight = _restLength;
        Body.Mass = t.Mass;
        Body.LinearDamping = 0.001f;
        Body.AngularDamping = 0.6f;
        Body.Friction = 0.3f;
        Body.ContinuousCollision = true;
        Body.CenterOfMassOffset = new Vector3(0f, MathF.Min(t.CenterOfMassHeight, mountHeight + t.BodyHeight / 2f), 0f);
        _chassis.Size = new Vector3(t.BodyWidth, t.BodyHeight, t.BodyLength);
        _chassis.Center = new Vector3(0f, mountHeight + t.BodyHeight / 2f, 0f);
        float x = t.TrackWidth / 2f, z = t.WheelBase / 2f;
        _wheels[0].Mount = new Vector3(-x, mountHeight, z);
        _wheels[1].Mount = new Vector3(x, mountHeight, z);
        _wheels[2].Mount = new Vector3(-x, mountHeight, -z);
        _wheels[3].Mount = new Vector3(x, mountHeight, -z);
    }

    /// <summary>Reads the controls for one physics step of <paramref name="dt"/> seconds.</summary>
    private void ReadDrive(float dt)
    {
        var drive = Controls?.Read(this, dt) ?? DriveInput.None;
        if (ExternalInput is not null) drive = drive.Combine(ExternalInput.Read());
        drive = drive.Clamped();
        Drive = Gate is null ? drive : Gate.Pass(drive).Clamped();
    }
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
    /// <summary>Distance from the mount down to the wheel's centre, for drawing.</summary>
    public float Extension;
    /// <summary>Where the ray touched the ground (valid when grounded).</summary>
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    public SceneObject? Ground;
}
