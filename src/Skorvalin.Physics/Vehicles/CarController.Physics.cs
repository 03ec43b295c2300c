// What the car does in each physics step: springs, tyres, engine, brakes, and levelling in the air.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Physics.Vehicles;

public sealed partial class CarController
{
    private const float Gravity = 9.81f;

    /// <summary>How much harder than a pitch a roll is righted in the air (its natural frequency per unit of air levelling).</summary>
    private const float RollLevelingShare = 3f;

    /// <summary>Share of the roll spin taken away per second while only some wheels touch the road.</summary>
    private const float EdgeRollCalming = 8f;

    public void OnPhysicsStep(float dt)
    {
        ReadDrive(dt);
        if (!Body.IsActiveAndEnabled) return;
        var t = Tuning;
        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Axes.Up, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var origin = Transform.Position;
        float mass = t.Mass;
        float rayLength = t.SuspensionLength + t.WheelRadius;
        float omega = 2f * MathF.PI * t.SuspensionFrequency;
        float stiffness = mass / 4f * omega * omega;
        float damping = 2f * t.SuspensionDamping * MathF.Sqrt(stiffness * mass / 4f);
        float forwardSpeed = Vector3.Dot(Body.Velocity, forward);
        float speedShare = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(1f, t.TopSpeed), 0f, 1f);
        bool frozen = Body.IsKinematic;
        var drive = frozen ? DriveInput.None : Drive;

        float lock_ = t.SteerAngle + (t.SteerAngleAtTopSpeed - t.SteerAngle) * speedShare;
        float wanted = drive.Steer * lock_;
        float rate = t.SteerRate * dt;
        _steerAngle += Math.Clamp(wanted - _steerAngle, -rate, rate);
        if (!frozen) Scrape(up, forward, forwardSpeed, dt);
        else IsScraping = false;

        var com = Body.CenterOfMass;
        int grounded = 0;
        // Every wheel works from the motion at the start of the step; applying one wheel's push before
        // the next is measured would favour the first wheel and pull the car to one side.
        // Two pushes per wheel, then drag, downforce and the brakes: applied together as one change of motion.
        Span<Vector3> impulses = stackalloc Vector3[2 * _wheels.Length + 3];
        Span<Vector3> points = stackalloc Vector3[2 * _wheels.Length + 3];
        int pushes = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var wheel = ref _wheels[i];
            bool front = i < 2;
            wheel.SteerAngle = front ? _steerAngle : 0f;
            var mount = origin + Vector3.Transform(wheel.Mount, rotation);
            if (!_physics.RayCast(mount, -up, rayLength, out var hit, Body, skipRails: true))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                wheel.Extension = t.SuspensionLength;
                wheel.SpinAngle += forwardSpeed / t.WheelRadius * dt * (180f / MathF.PI) * 0.98f;
                SetGround(ref wheel, null);
                continue;
            }
            grounded++;
            wheel.Grounded = true;
            wheel.ContactPoint = hit.Point;
            wheel.ContactNormal = hit.Normal;
            wheel.Extension = MathF.Max(0f, hit.Distance - t.WheelRadius);
            float compression = rayLength - hit.Distance;
            wheel.Compression = Math.Clamp(compression / t.SuspensionLength, 0f, 1f);
            SetGround(ref wheel, hit.Object);
            if (frozen) continue;

            var pointVelocity = Body.VelocityAt(hit.Point);
            float closing = -Vector3.Dot(pointVelocity, up);
            float load = stiffness * compression + damping * closing;
            // A hard landing may push hard, but not so hard that one step flings the car.
            load = Math.Clamp(load, 0f, mass * Gravity * 3f);
            impulses[pushes] = up * (load * dt);
            points[pushes++] = mount;

            // Tyre axes in the ground plane.
            var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var heading = front ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f))) : forward;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(n, along);
            float vAlong = Vector3.Dot(pointVelocity, along);
            float vSide = Vector3.Dot(pointVelocity, side);
            wheel.SpinAngle += vAlong / t.WheelRadius * dt * (180f / MathF.PI);

            // Grip follows the load, within bounds, so a bump neither glues nor frees the car.
            float nominal = mass * Gravity / 4f;
            float gripLoad = Math.Clamp(load, nominal * 0.3f, nominal * 2f);
            float grip = t.Grip * (drive.Handbrake && !front ? t.HandbrakeGrip : 1f);
            float sideLimit = grip * gripLoad * dt;
            float sideImpulse = Math.Clamp(-vSide * (mass / 4f) * 0.9f, -sideLimit, sideLimit);

            float longForce = LongitudinalForce(drive, vAlong, front) / 4f;
            float longLimit = t.Grip * 1.2f * gripLoad * dt;
            float longImpulse = Math.Clamp(longForce * dt, -longLimit, longLimit);
            // Brakes and rolling resistance stop the wheel; they never drive it backwards.
            if (BrakesOnly(drive, vAlong) && MathF.Abs(longImpulse) > MathF.Abs(vAlong) * mass / 4f)
            {
                longImpulse = -vAlong * mass / 4f;
            }

            // Tyre forces act at the height of the centre of mass, so cornering does not roll the car over.
            var at = hit.Point + up * Vector3.Dot(com - hit.Point, up);
            impulses[pushes] = along * longImpulse + side * sideImpulse;
            points[pushes++] = at;
        }
        GroundedWheels = grounded;
        if (frozen) return;

        // Drag and downforce work from the motion before this step's wheel pushes, as the pushes do.
        var velocity = Body.Velocity;
        float speed = velocity.Length();
        if (speed > 0.01f)
        {
            // Air resistance grows with the square of speed: Drag is the share lost per second at top speed.
            float share = t.Drag * (speed / MathF.Max(1f, t.TopSpeed)) * (speed / MathF.Max(1f, t.TopSpeed));
            impulses[pushes] = -velocity * (mass * share * dt);
            points[pushes++] = com;
        }
        if (grounded > 0)
        {
            impulses[pushes] = -up * (t.Downforce * speed * speed * dt * grounded / 4f);
            points[pushes++] = com;
            if (drive.Brake > 0f && forwardSpeed > 0.8f)
            {
                // Braking does not wait for the wheels' load: a car with a wheel on the road (light over a
                // crest, one side off a kicker) slows as hard as one standing on four. At the centre of
                // mass, so it never turns the car; the brakes stop it and never drive it backwards.
                float brake = t.BrakeForce * drive.Brake * dt;
                impulses[pushes] = -forward * MathF.Min(brake, forwardSpeed * mass);
                points[pushes++] = com;
            }
        }
        Body.ApplyImpulses(impulses[..pushes], points[..pushes]);
        if (grounded == 0) LevelInAir(up, forward, dt);
        else if (grounded < 4) CalmRoll(forward, dt);
    }

    /// <summary>Engine, brake, reverse and rolling resistance along a wheel, for the whole car (N).</summary>
    private float LongitudinalForce(DriveInput drive, float vAlong, bool front)
    {
        var t = Tuning;
        float force = 0f;
        if (drive.Throttle > 0f)
        {
            float share = Math.Clamp(vAlong / MathF.Max(1f, t.TopSpeed), 0f, 1f);
            force += t.EngineForce * drive.Throttle * (1f - share * share);
        }
        if (drive.Brake > 0f)
        {
            // Moving forward the brakes act on the whole car at once (BrakeWholeCar), not per wheel.
            if (vAlong <= 0.8f)
            {
                float share = Math.Clamp(-vAlong / MathF.Max(1f, t.ReverseSpeed), 0f, 1f);
                force -= t.EngineForce * 0.6f * drive.Brake * (1f - share * share);
            }
        }
        if (drive.Handbrake && !front)
        {
            force -= MathF.Sign(vAlong) * t.BrakeForce * 0.6f;
        }
        if (drive.Throttle <= 0f && drive.Brake <= 0f)
        {
            // Rolling resistance and engine braking bring a coasting car to rest.
            force -= MathF.Sign(vAlong) * t.Mass * Gravity * 0.04f;
        }
        return force;
    }

    private static bool BrakesOnly(DriveInput drive, float vAlong) =>
        drive.Throttle <= 0f && (drive.Brake <= 0f || vAlong > 0.8f);

    /// <summary>
    /// In the air the car turns itself level, so a jump lands on the wheels. A roll (about the car's own
    /// length) is righted harder than a pitch and without overshoot: a car launched off one side of a
    /// kicker, or knocked over a rail's end, leaves spinning on its side and would land on its roof.
    /// </summary>
    private void LevelInAir(Vector3 up, Vector3 forward, float dt)
    {
        var axis = Vector3.Cross(up, Axes.Up);
        float s = axis.Length();
        float angle = MathF.Atan2(s, Vector3.Dot(up, Axes.Up));
        var error = s > 1e-4f ? axis / s * angle : Vector3.Zero;
        var spin = Body.AngularVelocity;
        // Calm the roll and pitch spin, keep the yaw.
        var yaw = Axes.Up * spin.Y;
        var tumble = spin - yaw;
        var length = new Vector3(forward.X, 0f, forward.Z);
        var rollAxis = length.LengthSquared() > 0.01f ? Vector3.Normalize(length) : Vector3.Zero;
        float rollError = Vector3.Dot(error, rollAxis);
        float rollSpin = Vector3.Dot(tumble, rollAxis);
        var pitchError = error - rollAxis * rollError;
        var pitchSpin = tumble - rollAxis * rollSpin;
        float calm = MathF.Min(1f, Tuning.AirLeveling * 0.5f * dt);
        pitchSpin -= pitchSpin * calm;
        pitchSpin += pitchError * (Tuning.AirLeveling * dt);
        // Critically damped: the roll settles in about a third of a second for the default tuning.
        float omega = Tuning.AirLeveling * RollLevelingShare;
        rollSpin += (omega * omega * rollError - 2f * omega * rollSpin) * dt;
        Body.AngularVelocity = yaw + pitchSpin + rollAxis * rollSpin;
    }

    /// <summary>
    /// With a wheel or two off the road (over the side of a kicker, a pad's edge) the car tips toward the
    /// open side: the tipping is slowed, so a car that crosses an edge at speed is over it before it rolls.
    /// </summary>
    private void CalmRoll(Vector3 forward, float dt)
    {
        var spin = Body.AngularVelocity;
        float roll = Vector3.Dot(spin, forward);
        Body.AngularVelocity = spin - forward * (roll * MathF.Min(1f, EdgeRollCalming * dt));
    }

    private void SetGround(ref WheelState wheel, SceneObject? ground)
    {
        if (wheel.Ground == ground) return;
        if (wheel.Ground is not null) _physics.Touch(Owner, wheel.Ground, -1);
        wheel.Ground = ground;
        if (ground is not null) _physics.Touch(Owner, ground, +1);
    }
}
