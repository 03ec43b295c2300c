// Finds sections whose roads cross or overlap another section's road at about the same height.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// Each section's footprint is its centre line as segments with the road's half width; two stretches of
/// road cross when their segments come closer than the two half widths and the rails, less than a car's
/// clearance apart in height. Stretches close along the track (a section and its neighbours) are left
/// out: they meet by design. Sections whose bounds do not meet are skipped whole, so a long track costs
/// little more than its sections that lie near each other.
/// </summary>
internal static class TrackCrossing
{
    /// <summary>Less than this apart in height (m), a road over another leaves no room for the car.</summary>
    private const float Clearance = 6f;

    private const float Rails = 2f * SectionGeometry.RailThick;

    public static void Check(IReadOnlyList<PlacedSection> sections, List<SectionProblem> problems)
    {
        var world = new (Vector4[] Points, float[] Along, bool[] Joined, Vector4 Min, Vector4 Max)[sections.Count];
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            var footprint = s.Local.Footprint;
            var points = new Vector4[footprint.Count];
            var along = new float[footprint.Count];
            // Joined[k]: road runs from point k - 1 to point k (not so where a split's second line begins).
            var joined = new bool[footprint.Count];
            var min = new Vector4(float.MaxValue);
            var max = new Vector4(float.MinValue);
            for (int k = 0; k < points.Length; k++)
            {
                var p = footprint[k];
                var at = s.Entry.Apply(new Vector3(p.X, p.Y, p.Z));
                points[k] = new Vector4(at, p.W);
                joined[k] = k > 0 && !Contains(s.Local.FootprintRuns, k);
                min = Vector4.Min(min, points[k] - new Vector4(p.W, Clearance, p.W, 0f));
                max = Vector4.Max(max, points[k] + new Vector4(p.W, Clearance, p.W, 0f));
            }
            Measure(points, joined, along, s.Distance);
            world[i] = (points, along, joined, min, max);
        }

        for (int j = 1; j < sections.Count; j++)
        {
            if (sections[j].Problem is not null) continue;
            for (int i = 0; i < j; i++)
            {
                var a = world[i];
                var b = world[j];
                if (a.Points.Length < 2 || b.Points.Length < 2) continue;
                if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) continue;
                if (Meet(a.Points, a.Along, a.Joined, b.Points, b.Along, b.Joined))
                {
                    problems.Add(new SectionProblem(j, $"it crosses section {i + 1} ({SectionKinds.Keyword(sections[i].Section.Kind)})"));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// How far along the track each point lies. Every line of a section spans the same stretch of the
    /// track (a split's short line is scaled to its long one), so the neighbours of either are left out alike.
    /// </summary>
    private static void Measure(Vector4[] points, bool[] joined, float[] along, float from)
    {
        if (points.Length == 0) return;
        float first = -1f;
        int start = 0;
        for (int k = 0; k <= points.Length; k++)
        {
            if (k < points.Length && (k == 0 || joined[k])) continue;
            // Points start..k-1 are one line.
            float run = 0f;
            along[start] = 0f;
            for (int m = start + 1; m < k; m++)
            {
                run += Vector2.Distance(new Vector2(points[m].X, points[m].Z), new Vector2(points[m - 1].X, points[m - 1].Z));
                along[m] = run;
            }
            if (first < 0f) first = run;
            float scale = run > 0f ? first / run : 1f;
            for (int m = start; m < k; m++) along[m] = from + along[m] * scale;
            start = k;
        }
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        foreach (int v in list)
            if (v == value) return true;
        return false;
    }

    private static bool Meet(Vector4[] a, float[] alongA, bool[] joinedA, Vector4[] b, float[] alongB, bool[] joinedB)
    {
        for (int m = 1; m < a.Length; m++)
        {
            if (!joinedA[m]) continue;
            for (int n = 1; n < b.Length; n++)
            {
                if (!joinedB[n]) continue;
                float reach = MathF.Max(a[m].W, a[m - 1].W) + MathF.Max(b[n].W, b[n - 1].W) + Rails;
                // Road near along the track joins rather than crosses.
                if (MathF.Abs(alongB[n - 1] - alongA[m]) < 3f * reach) continue;
                if (Close(a[m - 1], a[m], b[n - 1], b[n], reach)) return true;
            }
        }
        return false;
    }

    /// <summary>Whether two segments come within <paramref name="reach"/> of each other across, and within the clearance in height there.</summary>
    private static bool Close(Vector4 p0, Vector4 p1, Vector4 q0, Vector4 q1, float reach)
    {
        var d1 = new Vector2(p1.X - p0.X, p1.Z - p0.Z);
        var d2 = new Vector2(q1.X - q0.X, q1.Z - q0.Z);
        var r = new Vector2(p0.X - q0.X, p0.Z - q0.Z);
        float a = Vector2.Dot(d1, d1), e = Vector2.Dot(d2, d2), f = Vector2.Dot(d2, r);
        float s, t;
        if (a < 1e-6f && e < 1e-6f) { s = 0f; t = 0f; }
        else if (a < 1e-6f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e < 1e-6f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float bb = Vector2.Dot(d1, d2);
                float denom = a * e - bb * bb;
                s = denom > 1e-6f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((bb - c) / a, 0f, 1f); }
            }
        }
        var cp = new Vector2(p0.X, p0.Z) + d1 * s;
        var cq = new Vector2(q0.X, q0.Z) + d2 * t;
        if (Vector2.DistanceSquared(cp, cq) >= reach * reach) return false;
        float hp = p0.Y + (p1.Y - p0.Y) * s;
        float hq = q0.Y + (q1.Y - q0.Y) * t;
        return MathF.Abs(hp - hq) < Clearance;
    }
}
