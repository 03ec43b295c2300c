// A box-shaped collider: track pieces, zones, the car's body.
using System.Numerics;

namespace Skorvalin.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths in the object's own axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override ReadOnlySpan<Vector3> LocalCorners(Span<Vector3> buffer)
    {
        var h = Size / 2f;
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            buffer[n++] = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        return buffer[..n];
    }
}
