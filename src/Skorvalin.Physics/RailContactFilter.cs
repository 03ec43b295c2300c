// Contacts against guide rails: a touch at the joint between two rail pieces counts as a touch of the rail's side.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics;

/// <summary>
/// Rails are laid as pieces end to end. A body sliding along one meets the next piece's end face just
/// behind its side, and the contact found there pushes the body back along the rail (the "internal
/// edge" of two pieces): that is what stops a car dead at a joint. For a collider marked
/// <see cref="Collider.GuideRail"/>, a contact whose push runs mostly along the piece and that lies
/// within <see cref="SideBand"/> of one of its side faces is turned into a push off that side face.
/// A body meeting a rail's start squarely (away from the sides) is still stopped by it.
/// Runs inside the step, after the library's own filter.
/// </summary>
internal sealed class RailContactFilter : INarrowPhaseFilter
{
    /// <summary>How near a side face (m) a contact on a rail's end must be to count as a touch of that side.</summary>
    public const float SideBand = 0.2f;

    private readonly INarrowPhaseFilter? _inner;
    private readonly Func<RigidBodyShape, Collider?> _colliderOf;

    public RailContactFilter(INarrowPhaseFilter? inner, Func<RigidBodyShape, Collider?> colliderOf)
    {
        _inner = inner;
        _colliderOf = colliderOf;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var a = _colliderOf(shapeA);
        var b = _colliderOf(shapeB);
        // The normal pushes B along it and A against it: for the rail as A, the push on the other is +normal.
        if (a is { GuideRail: true, Body: null }) normal = SideNormal(a, pointA.ToNumerics(), normal.ToNumerics()).ToJ();
        else if (b is { GuideRail: true, Body: null }) normal = -SideNormal(b, pointB.ToNumerics(), -normal.ToNumerics()).ToJ();
        return true;
    }

    /// <summary>The push off <paramref name="rail"/> at <paramref name="point"/>: the given one, or the side face's for a touch at a joint.</summary>
    private static Vector3 SideNormal(Collider rail, Vector3 point, Vector3 push)
    {
        var t = rail.Transform;
        var rotation = t.Rotation;
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        if (MathF.Abs(Vector3.Dot(push, along)) < 0.5f) return push;
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var centre = t.Position + Vector3.Transform(rail.Center * rail.AttachedScale, rotation);
        float x = Vector3.Dot(point - centre, side);
        float half = rail.HalfWidth();
        if (MathF.Abs(x) < half - SideBand) return push;
        return x > 0f ? side : -side;
    }
}
