// Boxes that stand in the view though nothing collides with them (gate banners, pillars): cameras keep them out of the line to the car.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>
/// A world service holding drawn-only boxes a camera must not look through or sit in: fixed ones, and
/// ones that ride on a moving object (scenery flying along its paths), read where the object is now.
/// Filled while a scene is built (before its first frame); read by the cameras every frame, which
/// allocates nothing.
/// </summary>
public sealed class SightBlockers
{
    private readonly record struct Box(Vector3 Centre, Quaternion Inverse, Vector3 Half);

    private readonly List<Box> _boxes = new();
    private readonly List<(Transform Carrier, Vector3 Half)> _moving = new();

    public int Count => _boxes.Count + _moving.Count;

    /// <summary>Adds a box of full <paramref name="size"/> that stays centred on <paramref name="carrier"/> and turns with it.</summary>
    public void AddMoving(Transform carrier, Vector3 size) => _moving.Add((carrier, size / 2f));

    /// <summary>Adds a box of full <paramref name="size"/> around <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Add(Vector3 centre, Quaternion rotation, Vector3 size) => _boxes.Add(new Box(centre, Quaternion.Inverse(rotation), size / 2f));

    public void Clear()
    {
        _boxes.Clear();
        _moving.Clear();
    }

    /// <summary>
    /// The share (0..1) of the way from <paramref name="from"/> to <paramref name="to"/> at which the segment
    /// first enters a box grown by <paramref name="margin"/>; false when it meets none. A segment starting
    /// inside a box meets it at 0.
    /// </summary>
    public bool FirstHit(Vector3 from, Vector3 to, float margin, out float share)
    {
        share = float.PositiveInfinity;
        var segment = to - from;
        float lengthSquared = segment.LengthSquared();
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            // Most boxes are far from the line of sight: a box lies inside the ball through its grown
            // corners, and a segment that passes that ball well clear cannot enter it. The slack keeps
            // every box the slab test could meet, rounding included, so the share found is the same.
            float reach = (b.Half + new Vector3(margin)).Length() * 1.001f + 1e-3f;
            if (DistanceSquaredToSegment(b.Centre, from, segment, lengthSquared) > reach * reach) continue;
            var a = Vector3.Transform(from - b.Centre, b.Inverse);
            var d = Vector3.Transform(to - b.Centre, b.Inverse) - a;
            var half = b.Half + new Vector3(margin);
            if (Enter(a, d, half, out float t) && t < share) share = t;
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            var (carrier, size) = _moving[i];
            if (carrier.Owner.IsDestroyed || !carrier.Owner.ActiveInHierarchy) continue;
            var inverse = Quaternion.Inverse(carrier.Rotation);
            var centre = carrier.Position;
            var a = Vector3.Transform(from - centre, inverse);
            var d = Vector3.Transform(to - centre, inverse) - a;
            if (Enter(a, d, size + new Vector3(margin), out float t) && t < share) share = t;
        }
        return share <= 1f;
    }

    private static float DistanceSquaredToSegment(Vector3 point, Vector3 from, Vector3 segment, float lengthSquared)
    {
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(point - from, segment) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, from + segment * t);
    }

    /// <summary>Slab test of the segment a + t d, t in 0..1, against the box of half size <paramref name="half"/> at the origin.</summary>
    private static bool Enter(Vector3 a, Vector3 d, Vector3 half, out float enter)
    {
        float near = 0f, far = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float p = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (p < -h || p > h)
                {
                    enter = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (-h - p) / v, t2 = (h - p) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                enter = 0f;
                return false;
            }
        }
        enter = near;
        return true;
    }
}
