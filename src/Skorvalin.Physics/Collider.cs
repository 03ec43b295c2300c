// The shape of a scene object for collisions and triggers.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>
/// A collision shape on a scene object, sized in the object's own axes and scaled with it (the scale
/// when the collider joins the physics; a later change of scale is not followed). It belongs to the
/// nearest enabled <see cref="RigidBody"/> on its object or a parent; with none it is static.
/// <para>A trigger pushes nothing: bodies pass through it and both objects hear entered, stayed (every
/// physics step) and left. Triggers notice bodies (dynamic or kinematic), not static colliders. Disabling
/// a collider (<see cref="Component.Enabled"/> = false, or deactivating its object) while something
/// overlaps it reports left to both at the next step; a disabled collider reports nothing afterwards,
/// and enabling it again inside something reports a fresh entered.</para>
/// <para>Changes to <see cref="Center"/>, <see cref="IsTrigger"/> or the size take effect at the next
/// step after <see cref="Refresh"/> (or when the collider is next enabled).</para>
/// </summary>
public abstract class Collider : Component, IEnabled, IDisabled, ITransformWatcher
{
    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>
    /// A static guide rail laid end to end with others along its own z axis: a body sliding along its side
    /// slides on past the joints (see <see cref="RailContactFilter"/>). Read when the collider joins the physics.
    /// </summary>
    public bool GuideRail;

    /// <summary>Surface friction of a static piece (a body's own friction is <see cref="RigidBody.Friction"/>).</summary>
    public float Friction = 0.4f;

    /// <summary>The body this collider moves with, or null for a static collider or one not in the physics.</summary>
    public RigidBody? Body { get; internal set; }

    // Kept by the physics while the collider takes part.
    internal PhysicsWorld? Physics;
    internal bool Registered;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal RigidBodyShape? Shape;
    internal bool InTriggerList;
    internal RigidBodyShape? TriggerShape;
    internal JVector TriggerPosition;
    internal JQuaternion TriggerOrientation;
    internal JBoundingBox TriggerBox;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 AttachedScale = Vector3.One;
    internal bool PoseQueued;

    public void OnEnabled()
    {
        Physics ??= PhysicsWorld.For(World);
        Physics.Register(this);
    }

    public void OnDisabled() => Physics?.Unregister(this);

    // A static piece is watched while it is in the physics; a move queues it for the next step.
    void ITransformWatcher.TransformChanged(Transform transform)
    {
        if (PoseQueued || Physics is null) return;
        PoseQueued = true;
        Physics.StaticMoved(this);
    }

    /// <summary>Rebuilds the shape from the current settings at the next step.</summary>
    public void Refresh()
    {
        if (Registered) Physics?.Register(this);
    }

    /// <summary>The shape at the given scale, in axes whose origin is the scaled <see cref="Center"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Half the shape's extent across its own x axis, at the attached scale.</summary>
    internal float HalfWidth()
    {
        Span<Vector3> buffer = stackalloc Vector3[8];
        float half = 0f;
        foreach (var c in LocalCorners(buffer)) half = MathF.Max(half, MathF.Abs((c.X - Center.X) * AttachedScale.X));
        return half;
    }

    /// <summary>Half the shape's extent along its own y axis, at the attached scale.</summary>
    internal float HalfHeight()
    {
        Span<Vector3> buffer = stackalloc Vector3[8];
        float half = 0f;
        foreach (var c in LocalCorners(buffer)) half = MathF.Max(half, MathF.Abs((c.Y - Center.Y) * AttachedScale.Y));
        return half;
    }

    /// <summary>The corners of the shape in its own axes around <see cref="Center"/>, before the object's scale.</summary>
    internal abstract ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer);
}
