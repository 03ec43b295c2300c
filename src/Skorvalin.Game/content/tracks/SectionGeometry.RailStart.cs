// Where rails begin after a road without them: they start wide of the road and close in, the road reaching out to them.
namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>How far outside the road's edge the rails begin after a road without rails (m).</summary>
    internal const float OpenRailClearance = 2f;

    /// <summary>Over how many metres those rails close in to the road's edge.</summary>
    internal const float OpenRailLength = 18f;

    /// <summary>Whether the road this section hands on has no rails at its end, given whether the road before it had none.</summary>
    private static bool EndsWithoutRails(TrackSection s, bool rails, bool afterRoadWithoutRails) => s.Kind switch
    {
        SectionKind.Checkpoint or SectionKind.Camera => afterRoadWithoutRails,
        SectionKind.Kicker => false,
        SectionKind.SplitLeft or SectionKind.SplitRight or SectionKind.Sweeper => true,
        _ => !rails,
    };

    /// <summary>
    /// A railed straight after a road without rails lays its first metres flared: a car leaving a curve
    /// without rails a little wide or inside its line meets a rail slanting in, not the rail's blunt end.
    /// Returns how much of <paramref name="length"/> is left to lay as usual.
    /// </summary>
    private float OpenRailStart(float length, float speed)
    {
        float flare = MathF.Min(OpenRailLength, length);
        float half = _width / 2f;
        Flared(flare, _width, _width, half + OpenRailClearance, half, speed: speed);
        return length - flare;
    }
}
