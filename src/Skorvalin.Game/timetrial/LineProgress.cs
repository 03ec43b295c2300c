// How far along a level's racing line a point lies, in metres and as a share of the whole line.
using System.Numerics;
using Skorvalin.Game.Content;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// Measures positions against the racing line: the distance along the line of the nearest point on it.
/// Each tracker remembers the segment it found last and searches a window ahead of it, so following a
/// moving car costs a few dozen distance checks a frame; a position far from that window (after a
/// respawn) is searched for along the whole line. Allocates nothing after construction.
/// </summary>
public sealed class LineProgress
{
    private const int Window = 40;
    private const float FarSquared = 30f * 30f;

    private readonly Vector3[] _points;
    private readonly float[] _along;
    private int _segment;

    public LineProgress(IReadOnlyList<LinePoint> line)
    {
        _points = new Vector3[line.Count];
        _along = new float[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            _points[i] = line[i].Point;
            if (i > 0) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }

    /// <summary>Length of the whole line in metres (0 for a line of fewer than two points).</summary>
    public float Length => _along.Length == 0 ? 0f : _along[^1];

    /// <summary>Metres along the line of the point on it nearest <paramref name="position"/>.</summary>
    public float Along(Vector3 position)
    {
        int segments = _points.Length - 1;
        if (segments < 1) return 0f;
        int best = Nearest(position, _segment, Math.Min(segments, _segment + Window), out float distance);
        if (distance > FarSquared) best = Nearest(position, 0, segments, out _);
        _segment = best;
        return _along[best] + Vector3.Distance(_points[best], Project(position, best));
    }

    /// <summary>Share of the line, 0 to 1, of <paramref name="position"/>.</summary>
    public float Share(Vector3 position) => Length <= 0f ? 0f : Math.Clamp(Along(position) / Length, 0f, 1f);

    /// <summary>Forgets the remembered segment: the next position is searched for from the line's start.</summary>
    public void Reset() => _segment = 0;

    private int Nearest(Vector3 position, int from, int to, out float bestDistance)
    {
        int best = from;
        bestDistance = float.PositiveInfinity;
        for (int i = from; i < to; i++)
        {
            float d = Vector3.DistanceSquared(Project(position, i), position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Vector3 Project(Vector3 position, int segment)
    {
        var a = _points[segment];
        var ab = _points[segment + 1] - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-9f) return a;
        float t = Math.Clamp(Vector3.Dot(position - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
