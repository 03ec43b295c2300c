// The sweeper: a straight without rails, a block's path across its middle and the two docks it rests on.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>The crossing block, across by up by along (m): taller than a car, so it shows from far off.</summary>
    internal static readonly Vector3 SweeperBlock = new(4f, 2.6f, 3f);

    private void Sweeper(float length, float speed, float period, float phase)
    {
        // No rails: a car the block meets is pushed off the side rather than pinned against a rail.
        Straight(length / 2f, speed, 0f, rails: false);
        var sweeper = new SweeperDefinition(_p, _yaw, _width, period, phase, SweeperBlock);
        _sweepers.Add(sweeper);
        var rt = Right(_yaw);
        var dock = new Vector3(SweeperBlock.X + 1f, Thick, SweeperBlock.Z + 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            // The docks lie a little below the road, so the block glides over them without touching.
            var c = _p + rt * (side * sweeper.Travel) - new Vector3(0f, Thick / 2f + 0.1f, 0f);
            _pieces.Add(new TrackPiece(PieceShape.Box, new Placement(c, new Vector3(0f, _yaw, 0f), dock), PieceColour.Accent));
        }
        Straight(length / 2f, speed, 0f, rails: false);
    }
}
