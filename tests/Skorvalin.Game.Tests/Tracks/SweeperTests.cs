// The block that crosses the road: where it stands at each physics step, what it does to a car it meets, and its file line.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.Tests.Support;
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
        public Sweeper Block => Game.World.FindComponent<Sweeper>()!;

        /// <summary>Runs to the run's end, calling <paramref name="watch"/> every frame with the step the physics takes next.</summary>
        public int Until(Action<long, Sweeper, SceneObject> watch, double seconds = 60)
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

    [Fact]
    public void Probe()
    {
        foreach (float phase in new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f })
        {
            using var d = new Drive(Crossing(phase), 1f / 60f, null);
            float across = 0f;
            long at = 0;
            int code = d.Until((step, block, car) =>
            {
                var c = block.Course;
                float ahead = Vector3.Dot(car.Transform.Position - c.Centre, c.Along);
                if (MathF.Abs(ahead) < 3f && at == 0) at = step;
                across = MathF.Max(across, MathF.Abs(Vector3.Dot(car.GetComponent<CarController>()!.Body.Velocity, c.Across)));
            });
            Console.WriteLine($"phase {phase}: exit {code} time {d.Run.Timer.Seconds:0.000} respawns {d.Game.World.FindComponent<Autopilot>()!.RespawnPresses}, at step {at} ({at / 120.0:0.00} s), lateral {across:0.0} m/s, offset then {d.Block.Course.OffsetAt(at / 120.0):0.0}");
        }
    }
}
