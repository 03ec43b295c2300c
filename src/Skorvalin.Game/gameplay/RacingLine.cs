// The racing line of a level layout: the points and speeds the autopilot drives by.
using Skorvalin.Engine;
using Skorvalin.Game.Content;

namespace Skorvalin.Game.Gameplay;

/// <summary>On each level layout's root: its racing line from the level file, read by the autopilot.</summary>
public sealed class RacingLine : Component
{
    public LinePoint[] Points = Array.Empty<LinePoint>();

    /// <summary>The blocks that cross the road, in the order the line meets them; the autopilot times its way past each.</summary>
    public CrossingBlock[] Sweepers = Array.Empty<CrossingBlock>();
}
