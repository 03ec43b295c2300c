// A smooth curve through a list of points, walked by distance.
using System.Numerics;

namespace Skorvalin.Engine.Tweening;

/// <summary>
/// A centripetal Catmull-Rom curve through every point (no loops or overshoots at uneven spacing; the
/// ends extended straight), with a table of lengths so that a distance along it maps to a point: a
/// tween at constant speed moves evenly.
/// </summary>
internal sealed class PathCurve
{
    private const int SamplesPerLeg = 24;
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private float[] _lengths = new float[1];
    private int _lengthCount = 1;

    /// <summary>Lays the curve through <paramref name="points"/>, reusing its buffers, so that replaying paths allocates nothing.</summary>
    public void Build(List<Vector3> points)
    {
        _count = points.Count;
        if (_points.Length < _count) _points = new Vector3[Math.Max(_count, _points.Length * 2)];
        points.CopyTo(_points);
        int legs = Math.Max(0, _count - 1);
        _lengthCount = legs * SamplesPerLeg + 1;
        if (_lengths.Length < _lengthCount) _lengths = new float[Math.Max(_lengthCount, _lengths.Length * 2)];
        _lengths[0] = 0f;
        var previous = _count > 0 ? _points[0] : Vector3.Zero;
        for (int i = 1; i < _lengthCount; i++)
        {
            var p = At((float)i / SamplesPerLeg);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = _lengths[_lengthCount - 1];
    }

    public float Length { get; private set; }

    public Vector3 Start => _count > 0 ? _points[0] : Vector3.Zero;
    public Vector3 End => _count > 0 ? _points[_count - 1] : Vector3.Zero;

    /// <summary>The point <paramref name="distance"/> along the curve (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (_count < 2 || Length <= 0f) return Start;
        if (distance <= 0f) return Start;
        if (distance >= Length) return End;
        int lo = Array.BinarySearch(_lengths, 0, _lengthCount, distance);
        if (lo >= 0) return At((float)lo / SamplesPerLeg);
        int hi = ~lo;
        lo = hi - 1;
        float share = (distance - _lengths[lo]) / MathF.Max(1e-9f, _lengths[hi] - _lengths[lo]);
        return At((lo + share) / SamplesPerLeg);
    }

    /// <summary>The point at curve parameter <paramref name="u"/>: leg index plus share of the leg.</summary>
    private Vector3 At(float u)
    {
        int n = _count;
        int leg = Math.Clamp((int)MathF.Floor(u), 0, n - 2);
        float t = Math.Clamp(u - leg, 0f, 1f);
        var p1 = _points[leg];
        var p2 = _points[leg + 1];
        var p0 = leg > 0 ? _points[leg - 1] : 2f * p1 - p2;
        var p3 = leg + 2 < n ? _points[leg + 2] : 2f * p2 - p1;
        float k1 = Knot(p0, p1), k2 = k1 + Knot(p1, p2), k3 = k2 + Knot(p2, p3);
        if (k2 - k1 < 1e-6f) return p1;
        float s = k1 + (k2 - k1) * t;
        var a1 = Blend(p0, p1, 0f, k1, s);
        var a2 = Blend(p1, p2, k1, k2, s);
        var a3 = Blend(p2, p3, k2, k3, s);
        var b1 = Blend(a1, a2, 0f, k2, s);
        var b2 = Blend(a2, a3, k1, k3, s);
        return Blend(b1, b2, k1, k2, s);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(Vector3.Distance(a, b));

    private static Vector3 Blend(Vector3 a, Vector3 b, float ka, float kb, float s) =>
        kb - ka < 1e-6f ? b : a * ((kb - s) / (kb - ka)) + b * ((s - ka) / (kb - ka));
}
