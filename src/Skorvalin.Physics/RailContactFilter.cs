// Contacts against guide rails: a rail pushes what is beside it sideways, never up onto it or back along it.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Physics;

/// <summary>
/// Rails are laid as pieces end to end. A body sliding along one meets the next piece's end face just
/// behind its side, and the contact found there pushes the body back along the rail (the "internal
/// edge" of two pieces): that is what would stop a car dead at a joint. A body beside a rail (its centre
/// below the rail's top) that pushes into the rail's top edge, or a fast corner that goes deeper into the
/// rail than the rail is tall above the car's floor, is found pushed up: that lifts it onto the rail and
/// rolls it over. So for a collider marked <see cref="Collider.GuideRail"/> the push on a body beside it
/// is made a push off the side face its centre lies beyond, kept level with the rail; only a body whose
/// centre comes straight at the rail's end (within <see cref="HeadOnBand"/> of its middle line) is
/// stopped there, and a body above the rail's top (landing on it) keeps the push it is given.
/// Runs inside the step, after the library's own filter.
/// </summary>
internal sealed class RailContactFilter : INarrowPhaseFilter
{
    /// <summary>How far beyond the rail's half width (m) a body's centre may lie and still meet the rail's end head-on.</summary>
    public const float HeadOnBand = 0.35f;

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
        if (a is { GuideRail: true, Body: null })
        {
            if (Push(a, shapeB.RigidBody.Position.ToNumerics(), normal.ToNumerics(), out var push, out var lower))
            {
                normal = push.ToJ();
                Lower(ref pointA, ref pointB, shapeB.RigidBody.Position, lower);
            }
        }
        else if (b is { GuideRail: true, Body: null })
        {
            if (Push(b, shapeA.RigidBody.Position.ToNumerics(), -normal.ToNumerics(), out var push, out var lower))
            {
                normal = (-push).ToJ();
                Lower(ref pointA, ref pointB, shapeA.RigidBody.Position, lower);
            }
        }
        return true;
    }

    /// <summary>
    /// The push off <paramref name="rail"/> on a body whose centre is at <paramref name="other"/>, given the
    /// library's <paramref name="given"/>; false (and the given push kept) for a body above the rail.
    /// <paramref name="up"/> is the rail's up, along which the contact may be moved.
    /// </summary>
    internal static bool Push(Collider rail, Vector3 other, Vector3 given, out Vector3 push, out Vector3 up)
    {
        push = given;
        var t = rail.Transform;
        var rotation = t.Rotation;
        var centre = t.Position + Vector3.Transform(rail.Center * rail.AttachedScale, rotation);
        up = Vector3.Transform(Axes.Up, rotation);
        var offset = other - centre;
        if (Vector3.Dot(offset, up) > rail.HalfHeight()) return false;
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        float lift = Vector3.Dot(given, up);
        float x = Vector3.Dot(offset, side);
        bool end = MathF.Abs(Vector3.Dot(given, along)) >= 0.5f;
        if (end && MathF.Abs(x) < rail.HalfWidth() + HeadOnBand) push = Level(given, up, lift);
        else if (end || lift >= 0.7f) push = x > 0f ? side : -side;
        else push = Level(given, up, lift);
        return true;
    }

    /// <summary>
    /// Moves the touching points along the rail's up to the height of the body's centre of mass. The push is
    /// level, so the depth along it stays as found; pushing at the centre's height, a rail turns the body
    /// but never rolls it over, as a tyre's grip does not.
    /// </summary>
    private static void Lower(ref JVector pointA, ref JVector pointB, JVector centreOfMass, Vector3 up)
    {
        var u = up.ToJ();
        var shift = u * JVector.Dot(centreOfMass - pointB, u);
        pointA += shift;
        pointB += shift;
    }

    private static Vector3 Level(Vector3 push, Vector3 up, float lift)
    {
        var flat = push - up * lift;
        float length = flat.Length();
        return length > 1e-4f ? flat / length : push;
    }
}
