// A block that crosses the road to and fro in a fixed rhythm: where it runs and where it is at any moment of a run.
using System.Numerics;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Content;

/// <summary>
/// The block rests beside the road on one side, crosses, rests on the other side and crosses back, once
/// every <see cref="Period"/> seconds. Its moment is counted in run seconds from the start signal
/// (negative during the countdown), so where it stands is a function of the physics steps of the run and
/// nothing else. <see cref="Centre"/> is the middle of the road under the block's path, at road level;
/// <see cref="Yaw"/> the road's heading there. The block is <see cref="Size"/> (across, up, along).
/// </summary>
public sealed record SweeperDefinition(Vector3 Centre, float Yaw, float RoadWidth, float Period, float Phase, Vector3 Size)
{
    /// <summary>Share of each half period the block rests beside the road; the rest it crosses.</summary>
    public const float RestShare = 0.4f;

    /// <summary>How far past the road's edge the resting block keeps clear of it (m).</summary>
    public const float Clearance = 1.5f;

    /// <summary>Distance from the road's middle to the block's centre where it rests (m).</summary>
    public float Travel => RoadWidth / 2f + Size.X / 2f + Clearance;

    /// <summary>Unit vector across the road, to its right.</summary>
    public Vector3 Across => new TrackPose(Vector3.Zero, Yaw).Apply(Vector3.UnitX);

    /// <summary>Unit vector along the road, the way the car goes.</summary>
    public Vector3 Along => new TrackPose(Vector3.Zero, Yaw).Apply(Vector3.UnitZ);

    /// <summary>The block's centre's distance right of the road's middle (m) at <paramref name="seconds"/> from the start signal.</summary>
    public float OffsetAt(double seconds) => Travel * Sweep(seconds / Period + Phase);

    /// <summary>The block's centre at <paramref name="seconds"/>: beside or across the road, its bottom just above the road.</summary>
    public Vector3 PositionAt(double seconds) => Centre + Across * OffsetAt(seconds) + new Vector3(0f, Size.Y / 2f + 0.1f, 0f);

    /// <summary>True when at <paramref name="seconds"/> the block leaves the band <paramref name="halfBand"/> either side of the road's middle free.</summary>
    public bool LeavesFree(double seconds, float halfBand) => MathF.Abs(OffsetAt(seconds)) - Size.X / 2f > halfBand;

    /// <summary>
    /// Where in its to-and-fro the block is at share <paramref name="turns"/> of periods: +1 resting on the
    /// right, -1 on the left, eased between (a half cosine, so it leaves and arrives gently).
    /// </summary>
    public static float Sweep(double turns)
    {
        double u = turns - Math.Floor(turns);
        const double rest = RestShare / 2.0, cross = 0.5 - rest;
        if (u < rest) return 1f;
        if (u < 0.5) return (float)Math.Cos(Math.PI * (u - rest) / cross);
        if (u < 0.5 + rest) return -1f;
        return (float)-Math.Cos(Math.PI * (u - 0.5 - rest) / cross);
    }
}
