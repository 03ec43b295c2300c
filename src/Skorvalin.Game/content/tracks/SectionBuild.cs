// What one section makes, in its own frame: pieces, zones, racing-line points, where it ends, and why it cannot be built.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// A pose on the track: a point on the road's centre line at road level, and the heading in degrees
/// about the up axis (0 along +z, growing towards +x).
/// </summary>
public readonly record struct TrackPose(Vector3 Position, float Yaw)
{
    public static TrackPose Origin => new(Vector3.Zero, 0f);

    /// <summary>A point given in this pose's own frame (x to its right, z ahead), in the frame the pose is in.</summary>
    public Vector3 Apply(Vector3 local)
    {
        float yaw = Yaw * (MathF.PI / 180f);
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        return new Vector3(Position.X + local.X * c + local.Z * s, Position.Y + local.Y, Position.Z - local.X * s + local.Z * c);
    }

    public TrackPose Then(TrackPose local) => new(Apply(local.Position), Yaw + local.Yaw);
}

/// <summary>
/// One section built in its own frame, starting at <see cref="TrackPose.Origin"/>; the track builder
/// turns and moves it to where the section before it ends, so a section is built once and only placed
/// again when a section before it changes. The footprint is the road's centre line as points with the
/// half width of the road there, which the builder checks for sections that cross each other.
/// </summary>
public sealed class SectionBuild
{
    public required IReadOnlyList<TrackPiece> Pieces { get; init; }
    public required IReadOnlyList<ZoneDefinition> Zones { get; init; }
    public required IReadOnlyList<LinePoint> Line { get; init; }
    public required IReadOnlyList<Vector4> Footprint { get; init; }

    /// <summary>Where in <see cref="Footprint"/> a further road of the section begins (a split's short line): no road joins the point before it to it.</summary>
    public IReadOnlyList<int> FootprintRuns { get; init; } = [];
    public required TrackPose Exit { get; init; }
    public float Length { get; init; }
    public Vector3? Finish { get; init; }
    public Vector3? CameraPos { get; init; }
    public IReadOnlyList<JumpDefinition> Jumps { get; init; } = [];
    public IReadOnlyList<KerbStripe> Kerbs { get; init; } = [];
    public IReadOnlyList<SweeperDefinition> Sweepers { get; init; } = [];

    /// <summary>Whether the road the section hands on has no rails at its end, so that the rails of a railed straight after it begin wide.</summary>
    public bool EndsWithoutRails { get; init; }

    /// <summary>Why the section cannot be built as it stands, or null; the pieces are still made so that it shows.</summary>
    public string? Problem { get; init; }
}
