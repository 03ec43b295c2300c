// The banked curve, the split and the steep climb driven through: what each asks of a car and what it forgives.
using Skorvalin.Engine;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class SectionKindDriveTests
{
    private static TrackSection Straight(float length, float speed = 24f) =>
        TrackSection.Of(SectionKind.Straight).With("length", length).With("speed", speed);

    /// <summary>A track that can be raced around <paramref name="middle"/>: start, a checkpoint, the sections, a flat winged kicker, a checkpoint, the camera and the finish.</summary>
    private static Track Around(params TrackSection[] middle) => new("Kinds", TrackFile.DefaultLook,
    [
        TrackSection.Of(SectionKind.Start).With("width", 13f),
        TrackSection.Of(SectionKind.Checkpoint),
        .. middle,
        Straight(30f),
        TrackSection.Of(SectionKind.Kicker).With("length", 0.01f).With("height", 0f).With("gap", 0f).With("drop", 2f).With("wings", 1f),
        TrackSection.Of(SectionKind.Checkpoint),
        Straight(30f),
        TrackSection.Of(SectionKind.Camera),
        Straight(30f),
        TrackSection.Of(SectionKind.Finish),
    ]);

    /// <summary>A direct run of a track in this process, driven by the autopilot or a drive file, watched every frame.</summary>
    private sealed class TrackDrive : IDisposable
    {
        public TrackDrive(Track track, int car, string? drive = null)
        {
            Game = new GameFixture();
            var options = Game.World.Services.Get<GameOptions>();
            if (drive is null) options = options with { Autopilot = true };
            else options = options with { Drive = DriveFile.Parse(drive, "run.drive") };
            Game.World.Services.Set(options);
            var run = TrackRun.Of(track, "kinds.track");
            Build = run.Build;
            GameSetup.StartTrackRun(Game.World, run, car);
            Game.Runner.Step();
        }

        public GameFixture Game { get; }
        public TrackBuild Build { get; }
        public GameManager Run => GameManager.instance!;
        public LinePoint[] Line => Run._LevelObjects.GetChild(Skorvalin.Game.Frontend.Levels.nmbr).GetComponent<RacingLine>()!.Points;
        public Autopilot? Autopilot => Game.World.FindComponent<Autopilot>();

        /// <summary>Runs to the run's end (or <paramref name="seconds"/>), calling <paramref name="watch"/> with the car every frame.</summary>
        public int Drive(Action<SceneObject, CarController, FallWatch> watch, double seconds = 120)
        {
            var fall = Game.World.FindComponent<FallWatch>()!;
            Game.Runner.RunUntil(() =>
            {
                var car = Run.ActiveCar;
                watch(car, car.GetComponent<CarController>()!, fall);
                return Game.World.QuitRequested;
            }, (int)(60 * seconds));
            return Game.World.ExitCode;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The autopilot asked for one speed all the way round a curve of 40 m without rails: 120 km/h, more
    /// than any car's grip holds on the flat. Banked by 25 degrees, the road holds every car at it; flat,
    /// every car slides off the outside and falls.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_banked_curve_holds_a_speed_that_the_flat_curve_of_its_radius_does_not(int car)
    {
        foreach (float bank in new[] { 25f, 0f })
        {
            var curve = TrackSection.Of(SectionKind.CurveRight).With("angle", 90f).With("radius", 40f).With("rails", 0f).With("bank", bank);
            using var drive = new TrackDrive(Around(Straight(160f), curve), car);
            const float Wanted = 120f / 3.6f;
            var line = drive.Line;
            for (int i = 0; i < line.Length; i++) line[i] = line[i] with { Speed = Wanted };
            float start = drive.Build.Sections[3].Entry.Position.Y;
            float fastest = 0f, lowest = float.MaxValue;
            bool fell = false;
            int code = drive.Drive((obj, c, fall) =>
            {
                fell |= fall.IsFalling;
                if (drive.Build.SectionNear(obj.Transform.Position) == 3 && c.IsGrounded)
                {
                    fastest = MathF.Max(fastest, c.ForwardSpeed);
                    lowest = MathF.Min(lowest, obj.Transform.Position.Y - start);
                }
            });
            if (bank > 0f)
            {
                Assert.True(code == DirectRun.CompletedExitCode, $"bank {bank}: exit {code}");
                Assert.Equal(0, drive.Autopilot!.RespawnPresses);
                Assert.False(fell);
                Assert.True(fastest > Wanted - 2f, $"the banked curve was taken at {fastest * 3.6f:0} km/h at most");
            }
            else Assert.True(fell, $"flat: no fall at {fastest * 3.6f:0} km/h (exit {code})");
        }
    }

    /// <summary>
    /// The autopilot takes the long line of a split and the throttle alone the short one straight ahead;
    /// both pass the checkpoint after it and finish, the progress growing on either line.
    /// </summary>
    [Fact]
    public void Both_lines_of_a_split_reach_the_finish_and_the_autopilot_takes_the_long_one()
    {
        var split = TrackSection.Of(SectionKind.SplitRight).With("angle", 45f).With("radius", 40f).With("length", 40f);
        var track = Around(Straight(40f), split);
        string throttle = Skorvalin.Game.Tests.Gameplay.LevelRuns.ThrottleAfter(0);
        foreach (string? how in new[] { null, throttle })
        {
            using var drive = new TrackDrive(track, car: 1, how);
            var entry = drive.Build.Sections[3].Entry;
            float widest = 0f;
            bool fell = false;
            int code = drive.Drive((obj, _, fall) =>
            {
                fell |= fall.IsFalling;
                if (drive.Build.SectionNear(obj.Transform.Position) == 3) widest = MathF.Max(widest, obj.Transform.Position.X - entry.Position.X);
            });
            string who = how is null ? "autopilot" : "throttle";
            Assert.True(code == DirectRun.CompletedExitCode, $"{who}: exit {code}");
            Assert.False(fell, who);
            Assert.Equal(0, GameManager._Respawncounter);
            if (how is null) Assert.True(widest > 20f, $"the autopilot kept within {widest:0.#} m of the short line");
            else Assert.True(widest < 2.5f, $"the throttle alone strayed {widest:0.#} m off the short line");
        }
    }

    /// <summary>
    /// Held to half the racing line's speeds the autopilot arrives at the steep climb slow, comes down in
    /// the gap at its top and falls (it never stalls on the slope); at the line's speeds it clears the gap.
    /// </summary>
    [Fact]
    public void A_car_arriving_slow_at_a_steep_climb_falls_into_its_gap_and_one_at_speed_clears_it()
    {
        var climb = TrackSection.Of(SectionKind.SteepClimb).With("grade", 16f).With("height", 8f).With("gap", 10f).With("speed", 18f);
        var track = Around(Straight(80f, 26f), climb);
        foreach (float scale in new[] { 1f, 0.5f })
        {
            using var drive = new TrackDrive(track, car: 2);
            drive.Autopilot!.SpeedScale = scale;
            bool fell = false;
            float slowest = float.MaxValue;
            int code = drive.Drive((obj, c, fall) =>
            {
                if (drive.Build.SectionNear(obj.Transform.Position) == 3 && c.IsGrounded && drive.Run.Timer.Started) slowest = MathF.Min(slowest, c.ForwardSpeed);
                if (fall.IsFalling) fell = true;
            }, seconds: 60);
            if (scale == 1f)
            {
                Assert.True(code == DirectRun.CompletedExitCode, $"at speed: exit {code}");
                Assert.False(fell);
                Assert.Equal(0, drive.Autopilot.RespawnPresses);
            }
            else
            {
                Assert.True(fell, "slow: no fall");
                Assert.True(slowest > 2f, $"slow: the car stalled on the climb ({slowest:0.#} m/s)");
            }
        }
    }
}
