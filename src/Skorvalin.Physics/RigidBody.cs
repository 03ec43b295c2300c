// A moving body: mass, velocity, the kinematic flag; its colliders are on its object and its children.
using System.Numerics;
using Jitter2.LinearMath;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and on its children (down to the
/// next child that has a body of its own) are the body's shape. Objects with colliders but no body are
/// static: they never move under physics, though a transform write still moves them.
/// <para>Placing: writing the object's world position or rotation moves the body to it before the next
/// step, kinematic or not (that is how a car is put on the start point or a respawn point).</para>
/// <para>Kinematic: the body stays where it is put and pushes dynamic bodies aside without being pushed;
/// setting the flag stops the body (velocity and spin become zero), clearing it lets it fall again.</para>
/// </summary>
public sealed class RigidBody : Component, IEnabled, IDisabled
{
    private bool _isKinematic;
    private float _mass = 1f;

    /// <summary>Mass in kilograms; above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be above 0.");
            _mass = value;
            MassChanged();
        }
    }

    /// <summary>Kinematic: held in place, moved only by transform writes. Setting it zeroes the velocity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            MotionChanged();
        }
    }

    /// <summary>Falls under the world's gravity.</summary>
    public bool UseGravity = true;

    /// <summary>Share of linear speed lost per second (0.01 = 1 % a second). Cars keep this small.</summary>
    public float LinearDamping = 0.01f;

    /// <summary>Share of spin lost per second.</summary>
    public float AngularDamping = 0.05f;

    /// <summary>Friction of the body's surfaces against others (0 slides freely).</summary>
    public float Friction = 0.4f;

    /// <summary>Shift of the centre of mass from the shapes' centre, in the object's own axes (a car's is low).</summary>
    public Vector3 CenterOfMassOffset;

    /// <summary>Swept collision tests for fast bodies, so they cannot pass through thin pieces between steps.</summary>
    public bool ContinuousCollision = true;

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => GetVelocity();
        set => SetVelocity(value);
    }

    /// <summary>
    /// A kinematic body's velocity through the coming step (m/s): the body travels with it and pushes what
    /// it meets as a body of that speed would. Set it from a step receiver each step, together with the
    /// pose the step ends at; its transform is not moved by the step. No effect on a dynamic body.
    /// </summary>
    public void MoveKinematic(Vector3 velocity)
    {
        if (Native is null || !_isKinematic) return;
        Native.Velocity = velocity.ToJ();
    }

    /// <summary>World spin in radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => GetAngularVelocity();
        set => SetAngularVelocity(value);
    }

    /// <summary>Takes changed <see cref="CenterOfMassOffset"/>, <see cref="Friction"/> or <see cref="ContinuousCollision"/> at the next step (velocity is kept).</summary>
    public void Refresh()
    {
        NeedsRebuild = true;
        Physics?.Register(this);
    }

    /// <summary>The world point the body turns about.</summary>
    public Vector3 CenterOfMass => GetCenterOfMass();

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> (N·s) through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse) => Impulse(impulse, null);

    /// <summary>Changes velocity and spin at once by <paramref name="impulse"/> (N·s) applied at <paramref name="worldPoint"/>.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => Impulse(impulse, worldPoint);

    /// <summary>
    /// Applies <paramref name="impulses"/>, each at the matching <paramref name="worldPoints"/> entry, as one
    /// change of velocity and spin: the same result as one <see cref="ApplyImpulse(Vector3, Vector3)"/> per
    /// impulse, for a fraction of the cost, since every change of a body's motion also refreshes its
    /// collision bounds.
    /// </summary>
    public void ApplyImpulses(ReadOnlySpan<Vector3> impulses, ReadOnlySpan<Vector3> worldPoints)
    {
        if (impulses.Length != worldPoints.Length) throw new ArgumentException("One point is needed for each impulse.", nameof(worldPoints));
        if (Native is null || _isKinematic || impulses.Length == 0) return;
        var native = Native;
        ref readonly var data = ref native.Data;
        var centre = data.Position.ToNumerics();
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        for (int i = 0; i < impulses.Length; i++)
        {
            linear += impulses[i];
            angular += Vector3.Cross(worldPoints[i] - centre, impulses[i]);
        }
        var linearChange = JVector.Multiply(linear.ToJ(), data.InverseMassVector);
        var spinChange = JVector.Transform(angular.ToJ(), data.InverseInertiaWorld);
        if (!native.IsActive) native.SetActivationState(true);
        native.Velocity += linearChange;
        native.AngularVelocity += spinChange;
    }

    /// <summary>The velocity of the body's material at <paramref name="worldPoint"/>.</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    // Kept by the physics while the body takes part.
    internal PhysicsWorld? Physics;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 LocalCenter;
    internal bool NeedsRebuild;
    internal float AppliedLinearDamping = float.NaN;
    internal float AppliedAngularDamping = float.NaN;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public void OnEnabled()
    {
        Physics ??= PhysicsWorld.For(World);
        Physics.Register(this);
    }

    public void OnDisabled() => Physics?.Unregister(this);

    private void MassChanged() => Physics?.RefreshMass(this);

    private void MotionChanged()
    {
        if (_isKinematic)
        {
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
        }
        Physics?.RefreshMotion(this);
    }

    private Vector3 GetVelocity() => Native is null ? _velocity : Native.Velocity.ToNumerics();

    private void SetVelocity(Vector3 v)
    {
        _velocity = v;
        if (Native is not null && !_isKinematic) Native.Velocity = v.ToJ();
    }

    private Vector3 GetAngularVelocity() => Native is null ? _angularVelocity : Native.AngularVelocity.ToNumerics();

    private void SetAngularVelocity(Vector3 v)
    {
        _angularVelocity = v;
        if (Native is not null && !_isKinematic) Native.AngularVelocity = v.ToJ();
    }

    private Vector3 GetCenterOfMass() => Native is null
        ? Transform.Position + Vector3.Transform(CenterOfMassOffset, Transform.Rotation)
        : Native.Position.ToNumerics();

    private void Impulse(Vector3 impulse, Vector3? at)
    {
        if (Native is null || _isKinematic) return;
        var j = impulse.ToJ();
        if (at is { } point)
        {
            var p = point.ToJ();
            Native.ApplyImpulse(j, p, true);
        }
        else
        {
            Native.ApplyImpulse(j, true);
        }
    }

    /// <summary>Velocity and spin kept while the body is out of the simulation, handed to it on joining.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredMotion => (_velocity, _angularVelocity);

    internal void KeepMotion()
    {
        if (Native is null) return;
        _velocity = Native.Velocity.ToNumerics();
        _angularVelocity = Native.AngularVelocity.ToNumerics();
    }
}
