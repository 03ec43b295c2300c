// The shape of a scene object for collisions and triggers.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>
/// A collision shape on a scene object, sized in the object's own axes and scaled with it. It belongs to
/// the nearest <see cref="RigidBody"/> on its object or a parent; with none it is static.
/// <para>A trigger pushes nothing: bodies pass through it and both objects hear entered, stayed (every
/// physics step) and left. Disabling a collider (<see cref="Component.Enabled"/> = false, or deactivating
/// its object) while something overlaps it reports left to both at the next step; a disabled collider
/// reports nothing afterwards, and enabling it again inside something reports a fresh entered.</para>
/// </summary>
public abstract class Collider : Component, ICreated, IEnabled, IDisabled, IDestroyed
{
    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>Surface friction; a piece and a body touching use the larger of their two values.</summary>
    public float Friction = 0.4f;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? Body { get; internal set; }

    public void OnCreated() { }
    public void OnEnabled() { }
    public void OnDisabled() { }
    public void OnDestroyed() { }

    /// <summary>The corners of the shape in its own axes around <see cref="Center"/>, before the object's scale.</summary>
    internal abstract ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer);
}
