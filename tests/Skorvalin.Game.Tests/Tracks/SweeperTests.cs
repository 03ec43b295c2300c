// The block that crosses the road: where it stands at each physics step, what it does to a car it meets, and its file line.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class SweeperTests
{
    private static TrackSection Straight(float length) => TrackSection.Of(SectionKind.Straight).With("length", length).With("speed", 22f);

    /// <summary>A track with one sweeper of <paramref name="phase"/> 90 m after the start, then a flat winged kicker, a checkpoint, the camera and the finish.</summary>
    private static Track Crossing(float phase) => new("Sweeper", TrackFile.DefaultLook,
    [
        TrackSection.Of(SectionKind.Start).With("width", 12f),
        TrackSection.Of(SectionKind.Checkpoint),
        Straight(60f),
        TrackSection.Of(SectionKind.Sweeper).With("period", 6f).With("phase", phase),
        Straight(40f),
        TrackSection.Of(SectionKind.Kicker).With("length", 0.01f).With("height", 0f).With("gap", 0f).With("drop", 2f).With("wings", 1f),
        TrackSection.Of(SectionKind.Checkpoint),
        Straight(30f),
        TrackSection.Of(SectionKind.Camera),
        Straight(30f),
        TrackSection.Of(SectionKind.Finish),
    ]);

    /// <summary>A direct run of a track in this process at a fixed frame time, driven by the autopilot or a drive file.</summary>
    private sealed class Drive : IDisposable
    {
        public Drive(Track track, float frameSeconds, string? drive)
        {
            Game = new GameFixture(frameSeconds: frameSeconds);
            var options = Game.World.Services.Get<GameOptions>();
            options = drive is null ? options with { Autopilot = true } : options with { Drive = DriveFile.Parse(drive, "run.drive") };
            Game.World.Services.Set(options);
            GameSetup.StartTrackRun(Game.World, TrackRun.Of(track, "sweeper.track"), 0);
            Game.Runner.Step();
        }

        public GameFixture Game { get; }
        public GameManager Run => GameManager.instance!;
        public CrossingBlock Block => Game.World.FindComponent<CrossingBlock>()!;

        /// <summary>Runs to the run's end, calling <paramref name="watch"/> every frame with the step the physics takes next.</summary>
        public int Until(Action<long, CrossingBlock, SceneObject> watch, double seconds = 60)
        {
            Game.Runner.RunUntil(() =>
            {
                watch(Run.Timer.StepsFromSignal, Block, Run.ActiveCar);
                return Game.World.QuitRequested;
            }, (int)(seconds / Game.Runner.Backend.FrameSeconds));
            return Game.World.ExitCode;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Every frame of a run: the step the physics takes next, where the block and the car stand.</summary>
    private static (int Code, List<(long Step, Vector3 Block, Vector3 Car, Vector3 Expected)> Frames) Record(float frameSeconds, float phase, string? drive)
    {
        using var d = new Drive(Crossing(phase), frameSeconds, drive);
        var frames = new List<(long, Vector3, Vector3, Vector3)>();
        int code = d.Until((step, block, car) => frames.Add((step, block.Transform.Position, car.Transform.Position, block.Course.PositionAt(step / 120.0))));
        return (code, frames);
    }

    /// <summary>
    /// The same throttle drive into the block at 30 frames a second, 60 and 300: at every frame the block
    /// stands where its rhythm puts it at the step the physics takes next, and at each step two runs both
    /// drew, block and car stand in the same place to the bit, the car knocked off the road in all three.
    /// </summary>
    [Fact]
    public void At_a_given_physics_step_block_and_car_stand_in_the_same_place_at_any_frame_rate()
    {
        string drive = LevelRuns.ThrottleAfter(0);
        var runs = new[] { 1f / 30f, 1f / 60f, 1f / 300f }.Select(f => Record(f, 0.6f, drive)).ToArray();
        foreach (var (code, frames) in runs)
        {
            Assert.Equal(DirectRun.FailedExitCode, code);
            foreach (var f in frames) Assert.Equal(f.Expected, f.Block);
        }
        var slow = runs[0].Frames.GroupBy(f => f.Step).ToDictionary(g => g.Key, g => g.Last());
        int compared = 0;
        foreach (var run in runs.Skip(1))
        {
            foreach (var f in run.Frames.GroupBy(f => f.Step).Select(g => g.Last()))
            {
                if (!slow.TryGetValue(f.Step, out var other) || f.Step < 0) continue;
                Assert.Equal(other.Block, f.Block);
                Assert.Equal(other.Car, f.Car);
                compared++;
            }
        }
        Assert.True(compared > 500, $"only {compared} steps were drawn in two runs");
    }

    /// <summary>
    /// Throttle alone, the block crossing as the car comes (phase 0.6): the car is pushed sideways off the
    /// road and the run fails. The block resting beside the road as the car comes (phase 0.5): it drives on
    /// to the finish.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.5f, false)]
    public void A_car_the_block_meets_is_knocked_off_the_road_and_one_it_misses_drives_on(float phase, bool meets)
    {
        using var d = new Drive(Crossing(phase), 1f / 60f, LevelRuns.ThrottleAfter(0));
        float pushed = 0f;
        int code = d.Until((step, block, car) =>
        {
            var c = block.Course;
            if (MathF.Abs(Vector3.Dot(car.Transform.Position - c.Centre, c.Along)) < 8f)
                pushed = MathF.Max(pushed, MathF.Abs(Vector3.Dot(car.GetComponent<CarController>()!.Body.Velocity, c.Across)));
        });
        if (meets)
        {
            Assert.Equal(DirectRun.FailedExitCode, code);
            Assert.True(pushed > 5f, $"the car met the block and moved across at {pushed:0.0} m/s at most");
        }
        else
        {
            Assert.Equal(DirectRun.CompletedExitCode, code);
            Assert.True(pushed < 1f, $"the car passed an empty road and still moved across at {pushed:0.0} m/s");
        }
    }

    /// <summary>Whatever the block's phase at the start signal, the autopilot reaches its path while it is out of the way, and finishes without a respawn.</summary>
    [Fact]
    public void The_autopilot_times_the_block_at_any_phase_and_finishes_without_a_respawn()
    {
        for (float phase = 0f; phase < 0.99f; phase += 0.1f)
        {
            using var d = new Drive(Crossing(phase), 1f / 60f, null);
            int code = d.Until((_, _, _) => { });
            Assert.True(code == DirectRun.CompletedExitCode, $"phase {phase:0.0}: exit {code}");
            Assert.Equal(0, d.Game.World.FindComponent<Autopilot>()!.RespawnPresses);
        }
    }

    [Theory]
    [InlineData("sweeper period 2", "line 3 period", "must be from 3 to 20 (it is 2)")]
    [InlineData("sweeper phase 1.5", "line 3 phase", "must be from 0 to 1 (it is 1.5)")]
    [InlineData("sweeper length 10", "line 3 length", "must be from 20 to 200 (it is 10)")]
    [InlineData("sweeper period fast", "line 3 period", "must be a number (it is \"fast\")")]
    [InlineData("sweeper rails off", "line 3 rails", "is not known: \"sweeper\" takes length, speed, period, phase")]
    public void A_bad_sweeper_line_is_one_error_naming_its_field(string line, string field, string message)
    {
        var e = Assert.Throws<ContentError>(() => TrackFile.Parse("skorvalin-track 1\nstart\n" + line + "\n", "tracks/bad.track"));
        Assert.Equal("tracks/bad.track", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_sweeper_line_reads_back_as_it_was_written()
    {
        var track = Crossing(0.35f);
        var again = TrackFile.Parse(TrackFile.Write(track), "sweeper.track");
        Assert.Equal(track.Sections, again.Sections);
        Assert.Contains("sweeper length 36 speed 18 period 6 phase 0.35", TrackFile.Write(track));
    }

    /// <summary>
    /// Level 10's reference run in the replay viewer: after a jump to the held end and back (a rebuild of
    /// the scene, simulated again from the start), the block stands exactly where playing straight on had
    /// it, and so does the car.
    /// </summary>
    [Fact]
    public void After_a_replay_jump_back_the_block_stands_where_it_was()
    {
        using var game = new GameFixture();
        var reference = ReferenceGhosts.Of(10, null)!;
        var viewing = ReplayViewing.Of(game.World);
        viewing.Open(game.World, [new ReplaySource(WatchSources.ReferenceRun, 10, ReferenceGhosts.Car, reference.Drive)], 0, false, now: true);
        game.Runner.Step();
        ReplayViewer Viewer() => game.World.FindComponent<ReplayViewer>()!;
        (double, Vector3, Vector3) Pose() => (Viewer().Seconds, game.World.FindComponent<CrossingBlock>()!.Transform.Position, GameManager.instance!.ActiveCar.Transform.Position);

        game.Runner.RunUntil(() => Viewer().Seconds >= 21.0 - 1e-6, 60 * 400);
        var straight = Pose();
        var sweeper = game.World.FindComponent<CrossingBlock>()!;
        Assert.Equal(sweeper.Course.PositionAt((sweeper.Step + 1) / 120.0), straight.Item2);
        Viewer().JumpTo(1000);
        game.Runner.Step();
        Assert.True(Viewer().AtEnd);
        Viewer().JumpTo(straight.Item1);
        game.Runner.Step();
        Assert.Equal(straight, Pose());
    }
}
