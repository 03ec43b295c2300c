// Boxes that stand in the view though nothing collides with them (gate banners, pillars): cameras keep them out of the line to the car.
using System.Numerics;

namespace Skorvalin.Physics;

/// <summary>
/// A world service holding drawn-only boxes a camera must not look through or sit in. Filled while a
/// scene is built (before its first frame); read by the cameras every frame, which allocates nothing.
/// </summary>
public sealed class SightBlockers
{
    private readonly record struct Box(Vector3 Centre, Quaternion Inverse, Vector3 Half);

    private readonly List<Box> _boxes = new();

    public int Count => _boxes.Count;

    /// <summary>Adds a box of full <paramref name="size"/> around <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Add(Vector3 centre, Quaternion rotation, Vector3 size) => _boxes.Add(new Box(centre, Quaternion.Inverse(rotation), size / 2f));

    public void Clear() => _boxes.Clear();

    /// <summary>
    /// The share (0..1) of the way from <paramref name="from"/> to <paramref name="to"/> at which the segment
    /// first enters a box grown by <paramref name="margin"/>; false when it meets none. A segment starting
    /// inside a box meets it at 0.
    /// </summary>
    public bool FirstHit(Vector3 from, Vector3 to, float margin, out float share)
    {
        share = float.PositiveInfinity;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            var a = Vector3.Transform(from - b.Centre, b.Inverse);
            var d = Vector3.Transform(to - b.Centre, b.Inverse) - a;
            var half = b.Half + new Vector3(margin);
            if (Enter(a, d, half, out float t) && t < share) share = t;
        }
        return share <= 1f;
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
