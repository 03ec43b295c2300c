// One level as data: its look, start, pieces, zones, scenery and the racing line the autopilot follows.
using System.Numerics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Content;

/// <summary>A placed box: world position, Euler rotation in degrees (z, then x, then y) and full size.</summary>
public readonly record struct Placement(Vector3 Position, Vector3 Rotation, Vector3 Size);

public enum PieceShape
{
    /// <summary>A flat road slab, tagged "track".</summary>
    Box,
    /// <summary>A kicker wedge rising along its forward axis, tagged "track".</summary>
    Ramp,
    /// <summary>A low side wall; solid but not "track", so touching it moves no wing.</summary>
    Rail,
}

public enum PieceColour
{
    Track,
    Accent,
    Rail,
}

/// <summary>
/// One solid piece. A box or rail piece with an <see cref="Outline"/> is not a box but an upright prism:
/// seen from above it is that four-cornered outline (x, z in the piece's own axes, metres, unscaled),
/// <see cref="Placement.Size"/>.Y tall; curves are laid of such pieces so that their joints meet exactly.
/// </summary>
public sealed record TrackPiece(PieceShape Shape, Placement Place, PieceColour Colour, IReadOnlyList<Vector2>? Outline = null);

/// <summary>A trigger zone: its name carries the keywords the car reacts to; the tag may be "wings".</summary>
public sealed record ZoneDefinition(string Name, string Tag, Placement Place);

public sealed record SkyDefinition(Color Zenith, Color Horizon, Color Below);

public sealed record LevelLook(Color Track, Color Accent, Color Rail, Color Ground, IReadOnlyList<SkyDefinition> Skies);

/// <summary>A spinning windmill (turned by the per-frame spinner) or an object travelling along paths.</summary>
public sealed record SceneryDefinition(string Kind, Placement Place, float Mast, IReadOnlyList<IReadOnlyList<Vector3>> Paths, float Speed, string Method);

/// <summary>
/// A jump as its sign tells it: the kicker's lip (where the car leaves) and heading, the take-off speed
/// it is laid out for and the range of take-off speeds that land on its pad (m/s).
/// </summary>
public sealed record JumpDefinition(Vector3 Lip, float Yaw, float RoadWidth, float KickerLength, float Speed, float Slowest, float Fastest);

/// <summary>
/// One painted stripe of a kerb along the edge of a curve without rails: four corners on the road's
/// surface (a little above it), in order round the stripe; <see cref="Light"/> stripes alternate with dark ones.
/// Drawn only: nothing collides with it.
/// </summary>
public sealed record KerbStripe(Vector3 A, Vector3 B, Vector3 C, Vector3 D, bool Light);

/// <summary>A point of the racing line with the speed to hold there (m/s).</summary>
public readonly record struct LinePoint(Vector3 Point, float Speed);

public sealed record LevelDefinition(
    string File,
    string Name,
    LevelLook Look,
    Vector3 StartPosition,
    Vector3 StartRotation,
    Vector3 Finish,
    Vector3 CameraPos,
    IReadOnlyList<TrackPiece> Pieces,
    IReadOnlyList<ZoneDefinition> Zones,
    IReadOnlyList<SceneryDefinition> Scenery,
    IReadOnlyList<LinePoint> RacingLine)
{
    /// <summary>Every jump of the level, in the order the car meets them.</summary>
    public IReadOnlyList<JumpDefinition> Jumps { get; init; } = [];

    /// <summary>The kerb stripes along the curves without rails: where they stop, the curve stops.</summary>
    public IReadOnlyList<KerbStripe> Kerbs { get; init; } = [];

    /// <summary>What the level asks a player to master, as its card names it; empty when it names nothing.</summary>
    public string Teaches { get; init; } = "";
}
