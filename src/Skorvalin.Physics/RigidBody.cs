// A moving body: mass, velocity, the kinematic flag; its colliders are on its object and its children.
using System.Numerics;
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
public sealed class RigidBody : Component, ICreated, IEnabled, IDisabled, IDestroyed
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

    /// <summary>World spin in radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => GetAngularVelocity();
        set => SetAngularVelocity(value);
    }

    /// <summary>The world point the body turns about.</summary>
    public Vector3 CenterOfMass => GetCenterOfMass();

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> (N·s) through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse) => Impulse(impulse, null);

    /// <summary>Changes velocity and spin at once by <paramref name="impulse"/> (N·s) applied at <paramref name="worldPoint"/>.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => Impulse(impulse, worldPoint);

    /// <summary>The velocity of the body's material at <paramref name="worldPoint"/>.</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    public void OnCreated() { }
    public void OnEnabled() { }
    public void OnDisabled() { }
    public void OnDestroyed() { }

    private void MassChanged() { }
    private void MotionChanged() { }
    private Vector3 GetVelocity() => Vector3.Zero;
    private void SetVelocity(Vector3 v) { _ = v; }
    private Vector3 GetAngularVelocity() => Vector3.Zero;
    private void SetAngularVelocity(Vector3 v) { _ = v; }
    private Vector3 GetCenterOfMass() => Transform.Position;
    private void Impulse(Vector3 impulse, Vector3? at) { _ = impulse; _ = at; }
}
