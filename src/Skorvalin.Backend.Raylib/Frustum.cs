// The six planes of a camera's view, for skipping chunks and objects that cannot be seen.
using System.Numerics;

namespace Skorvalin.Backend.Raylib;

internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a System.Numerics view-projection matrix (row vectors) whose clip depth runs from -w to w.</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = c4 + c1,
            _right = c4 - c1,
            _bottom = c4 + c2,
            _top = c4 - c2,
            _near = c4 + c3,
            _far = c4 - c3,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>The world box round a box given in the space that <paramref name="place"/> puts into the world.</summary>
    public static (Vector3 Min, Vector3 Max) BoundsIn(in Matrix4x4 place, Vector3 min, Vector3 max)
    {
        var centre = Vector3.Transform((min + max) / 2f, place);
        var half = (max - min) / 2f;
        var reach = new Vector3(
            MathF.Abs(place.M11) * half.X + MathF.Abs(place.M21) * half.Y + MathF.Abs(place.M31) * half.Z,
            MathF.Abs(place.M12) * half.X + MathF.Abs(place.M22) * half.Y + MathF.Abs(place.M32) * half.Z,
            MathF.Abs(place.M13) * half.X + MathF.Abs(place.M23) * half.Y + MathF.Abs(place.M33) * half.Z);
        return (centre - reach, centre + reach);
    }

    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The box corner farthest along the plane's normal.
        var p = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;
    }

    private static bool Inside(Vector4 plane, Vector3 c, float r)
    {
        float len = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r * len;
    }
}
