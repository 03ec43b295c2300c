// An upright prism collider: a four-cornered outline seen from above, given a height; curved track is laid of them.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics;

/// <summary>
/// A convex prism around <see cref="Collider.Center"/>: <see cref="Outline"/> gives its corners in the
/// object's x-z plane (either way round), <see cref="Height"/> its extent along y, centred.
/// </summary>
public sealed class PrismCollider : Collider
{
    /// <summary>The corners seen from above (x, z); three or four, convex.</summary>
    public Vector2[] Outline = Array.Empty<Vector2>();

    public float Height = 1f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var local = LocalCorners(corners);
        var points = new JVector[local.Length];
        for (int i = 0; i < local.Length; i++) points[i] = ((local[i] - Center) * scale).ToJ();
        return new PointHullShape(points);
    }

    internal override ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer)
    {
        int n = Math.Min(4, Outline.Length);
        float h = MathF.Max(Height, 1e-3f) / 2f;
        for (int i = 0; i < n; i++)
        {
            buffer[i] = Center + new Vector3(Outline[i].X, -h, Outline[i].Y);
            buffer[n + i] = Center + new Vector3(Outline[i].X, h, Outline[i].Y);
        }
        return buffer[..(2 * n)];
    }
}
