// A box-shaped collider: track pieces, zones, the car's body.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skorvalin.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths in the object's own axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Size * scale, new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer)
    {
        var h = Size / 2f;
        for (int i = 0; i < 8; i++)
        {
            buffer[i] = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        return buffer[..8];
    }
}
