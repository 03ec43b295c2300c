// Ray and sphere casts against the solid colliders of the world.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    // One filter delegate for every cast; the body to skip is handed over in a field.
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private Jitter2.Dynamics.RigidBody? _castIgnore;
    private bool _castSkipsRails;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && (_castIgnore is null || s.RigidBody != _castIgnore)
        && !(_castSkipsRails && _shapeColliders.TryGetValue(s, out var c) && c.GuideRail);

    /// <summary>
    /// The nearest solid collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (normalised here) within <paramref name="maxDistance"/>. Triggers are never hit; colliders of
    /// <paramref name="ignore"/> are skipped (a car's wheels ignore the car). A ray starting inside a
    /// collider hits it at distance 0. With <paramref name="skipRails"/> the ray passes through guide rails
    /// (a wheel stands on the road, never on the rail beside it).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null, bool skipRails = false)
    {
        EnsureLayout();
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        _castIgnore = ignore?.Native;
        _castSkipsRails = skipRails;
        bool found = _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda);
        _castIgnore = null;
        _castSkipsRails = false;
        if (!found || proxy is not RigidBodyShape shape || !_shapeColliders.TryGetValue(shape, out var collider)) return false;
        hit = new RayHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> like <see cref="RayCast"/>; the hit distance is how far its centre got.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        EnsureLayout();
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        _castIgnore = ignore?.Native;
        var from = origin.ToJ();
        var sweep = dir.ToJ();
        bool found = _sim.DynamicTree.SweepCastSphere(radius, from, sweep, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _castIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeColliders.TryGetValue(shape, out var collider)) return false;
        hit = new RayHit(pointB.ToNumerics(), normal.ToNumerics(), lambda, collider);
        return true;
    }
}
