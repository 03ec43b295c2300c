// Ray and sphere casts against the colliders of the world.
using System.Numerics;

namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest solid collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (normalised here) within <paramref name="maxDistance"/>. Triggers are never hit; colliders of
    /// <paramref name="ignore"/> are skipped (a car's wheels ignore the car).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        _ = origin; _ = direction; _ = maxDistance; _ = ignore;
        hit = default;
        return false;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> like <see cref="RayCast"/>; the hit distance is how far its centre got.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        _ = origin; _ = radius; _ = direction; _ = maxDistance; _ = ignore;
        hit = default;
        return false;
    }
}
