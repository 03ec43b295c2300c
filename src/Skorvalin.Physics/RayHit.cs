// What a ray or sphere cast found.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>The nearest collider hit by a cast: where, facing which way, how far along the ray, and whose.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Owner;
}
