// The ghost's poses on their own: interpolation, the file's pose lines read back, and the time at a point of the track.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Content;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class GhostRunTests
{
    private static GhostRun Straight(params (double T, float Z)[] poses) => new(
        poses.Select(p => p.T).ToArray(),
        poses.Select(p => new Vector3(0, 40, p.Z)).ToArray(),
        poses.Select(_ => Quaternion.Identity).ToArray());

    [Fact]
    public void Poses_are_interpolated_held_before_the_first_and_after_the_last_and_read_back_from_their_lines()
    {
        var run = new GhostRun(
            new[] { 0.5, 1.5, 2.0 },
            new[] { new Vector3(0, 40, 0), new Vector3(10, 40, 20), new Vector3(10, 41, 30) },
            new[] { Quaternion.Identity, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2f), Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2f) });
        run.Pose(0.0, out var p, out _);
        Assert.Equal(new Vector3(0, 40, 0), p);
        run.Pose(1.0, out p, out var q);
        Assert.Equal(new Vector3(5, 40, 10), p);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4f), q) > 0.99999f);
        run.Pose(9.0, out p, out _);
        Assert.Equal(new Vector3(10, 41, 30), p);
        // Backwards in time (a scene reloaded) works as well as forwards.
        run.Pose(0.75, out p, out _);
        Assert.Equal(new Vector3(2.5f, 40, 5), p);

        var again = GhostRun.ParsePoses("skorvalin-drive 1\n0 1 0 0 0\n" + run.FormatPoses(), "test");
        Assert.Equal(run.Count, again.Count);
        Assert.Equal(run.FinishSeconds, again.FinishSeconds);
        again.Pose(1.0, out var p2, out var q2);
        Assert.True(Vector3.Distance(new Vector3(5, 40, 10), p2) < 1e-3f);
        Assert.True(Quaternion.Dot(q, q2) > 0.99999f);
    }

    [Theory]
    [InlineData(5f, 0.5)]
    [InlineData(10f, 1.0)]
    [InlineData(20f, 3.5)]
    [InlineData(30f, 4.0)]
    [InlineData(80f, 4.0)]
    public void The_time_at_a_point_of_the_track_is_when_the_run_first_got_there(float metres, double seconds)
    {
        // Forward to 10 m, standing, back to 5 m after a knock, then on to 30 m.
        var ghost = new GhostFile(Straight((0, 0), (1, 10), (2, 10), (3, 5), (4, 30)));
        ghost.MeasureAlong(new LineProgress(new[] { new LinePoint(new Vector3(0, 40, 0), 20f), new LinePoint(new Vector3(0, 40, 100), 20f) }));
        Assert.Equal(seconds, ghost.TimeAtAlong(metres)!.Value, 6);
    }
}
