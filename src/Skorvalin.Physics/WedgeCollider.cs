// A ramp-shaped collider matching MeshBuilder.Wedge.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics;

/// <summary>
/// A wedge inside the box of <see cref="Size"/>: flat bottom, a slope rising along +z from the bottom's
/// back edge (z = -Size.z/2) to the top of the tall back face at z = +Size.z/2, as MeshBuilder.Wedge draws it.
/// </summary>
public sealed class WedgeCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Span<Vector3> corners = stackalloc Vector3[6];
        var points = new JVector[6];
        var local = LocalCorners(corners);
        for (int i = 0; i < local.Length; i++) points[i] = ((local[i] - Center) * scale).ToJ();
        return new PointHullShape(points);
    }

    internal override ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer)
    {
        var h = Vector3.Max(Size, new Vector3(1e-3f)) / 2f;
        buffer[0] = Center + new Vector3(-h.X, -h.Y, -h.Z);
        buffer[1] = Center + new Vector3(h.X, -h.Y, -h.Z);
        buffer[2] = Center + new Vector3(-h.X, -h.Y, h.Z);
        buffer[3] = Center + new Vector3(h.X, -h.Y, h.Z);
        buffer[4] = Center + new Vector3(-h.X, h.Y, h.Z);
        buffer[5] = Center + new Vector3(h.X, h.Y, h.Z);
        return buffer[..6];
    }
}
