// The static pieces' hull against the library's point cloud of the same corners: bit for bit, or runs would drift.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Compares PointHullShape with the library's PointCloudShape on random prism-like pieces,
/// requiring equal results without any tolerance. For each seed, RandomPiece makes the corners,
/// both shapes are built from them, and centre, mass, inertia, support points and bounding boxes
/// are compared in turn. The seed fixes the sequence of random draws, so adding or reordering draws
/// changes every later case.
/// </summary>
public class PointHullShapeTests
{
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 6)]
    public void A_hull_gives_the_point_clouds_centre_mass_support_points_and_bounds_exactly(int seed, int cornerCount)
    {
        var random = new Random(seed);
        for (int piece = 0; piece < 200; piece++)
        {
            var corners = RandomPiece(random, cornerCount);
            PointCloudShape cloud;
            try { cloud = new PointCloudShape(corners); }
            catch (InvalidOperationException) { continue; }
            var hull = new PointHullShape(corners);

            cloud.GetCenter(out var cloudCentre);
            hull.GetCenter(out var hullCentre);
            Assert.Equal(cloudCentre, hullCentre);
            cloud.CalculateMassInertia(out var cloudInertia, out var cloudCom, out float cloudMass);
            hull.CalculateMassInertia(out var hullInertia, out var hullCom, out float hullMass);
            Assert.Equal((cloudInertia, cloudCom, cloudMass), (hullInertia, hullCom, hullMass));

            for (int k = 0; k < 40; k++)
            {
                // Axis directions too, where several corners tie.
                var direction = k % 4 == 0 ? new JVector(0f, 1f, 0f) : k % 4 == 1 ? new JVector(-1f, 0f, 0f) : RandomVector(random, 1f);
                cloud.SupportMap(direction, out var cloudPoint);
                hull.SupportMap(direction, out var hullPoint);
                Assert.Equal(cloudPoint, hullPoint);
            }
            for (int k = 0; k < 10; k++)
            {
                var turn = JQuaternion.CreateFromMatrix(
                    JMatrix.CreateRotationY((float)random.NextDouble() * 7f) * JMatrix.CreateRotationX((float)random.NextDouble() * 0.4f - 0.2f));
                // Up to 300 m out along each axis, where float rounding is coarser and a different
                // order of arithmetic is more likely to show.
                var position = RandomVector(random, 300f);
                cloud.CalculateBoundingBox(turn, position, out var cloudBox);
                hull.CalculateBoundingBox(turn, position, out var hullBox);
                Assert.Equal((cloudBox.Min, cloudBox.Max), (hullBox.Min, hullBox.Max));
            }
        }
    }

    // A piece as the colliders hand it over: corners round its own middle, a few metres across, at any yaw.
    private static JVector[] RandomPiece(Random random, int cornerCount)
    {
        // Half the corners form the bottom ring and half the top, so the count must be even; an
        // odd one would leave the last corner at the origin.
        int around = cornerCount / 2;
        float half = (float)random.NextDouble() * 2f + 0.05f;
        var corners = new JVector[cornerCount];
        for (int i = 0; i < around; i++)
        {
            // With four corners the spacing is about 1.57 rad and the jitter under 0.5, so they
            // keep their order round the middle. Radii from 1 to 7 m can still put a corner inside
            // the outline of the others.
            float angle = i * MathF.Tau / around + (float)random.NextDouble() * 0.5f;
            float radius = 1f + (float)random.NextDouble() * 6f;
            corners[i] = new JVector(MathF.Cos(angle) * radius, -half, MathF.Sin(angle) * radius);
            corners[around + i] = new JVector(corners[i].X, half, corners[i].Z);
        }
        return corners;
    }

    /// <summary>
    /// Each component is drawn separately between -size and size, so the result has no fixed length
    /// and can serve as an unnormalised direction.
    /// </summary>
    private static JVector RandomVector(Random random, float size) =>
        new(((float)random.NextDouble() * 2f - 1f) * size, ((float)random.NextDouble() * 2f - 1f) * size, ((float)random.NextDouble() * 2f - 1f) * size);
}
