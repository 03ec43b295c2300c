// The replay viewer: what it shows is the drive file's run at every moment, whichever way it got there, and it changes no progress.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics;

namespace Skorvalin.Game.Tests.Replay;

/// <summary>
/// Plays drive files in the replay viewer and checks time, pose, speed, camera and saved progress
/// against the run itself. The tests build a `Watching`, which creates a game, opens the drive at
/// once and takes one frame so that the viewer can be found. Calls on the viewer are followed by
/// `Step` before their effect is read, except where a command-line replay is left.
/// `GameManager.instance`, `Levels.nmbr` and `Mainmenu._CarNo` are static, so one game must be
/// disposed before the next is made.
/// </summary>
public sealed class ReplayViewerTests
{
    /// <summary>A fresh game watching level <paramref name="level"/>'s reference run, as --replay starts it.</summary>
    private sealed class Watching : IDisposable
    {
        /// <param name="drive">A drive to watch in place of the reference run.</param>
        public Watching(int level = 0, bool quitOnLeave = false, DriveFile? drive = null)
        {
            Game = new GameFixture();
            // Loaded even when another drive is given; `Reference` then does not describe the run
            // being watched.
            var reference = ReferenceGhosts.Of(level, null)!;
            Reference = reference;
            Viewing = ReplayViewing.Of(World);
            Viewing.Open(World, [new ReplaySource(WatchSources.ReferenceRun, level, ReferenceGhosts.Car, drive ?? reference.Drive)], 0, quitOnLeave, now: true);
            Game.Runner.Step();
        }

        public GameFixture Game { get; }
        public World World => Game.World;
        public ReferenceGhost Reference { get; }
        public ReplayViewing Viewing { get; }
        /// <summary>
        /// Looked up at each use, so it follows the world's current state; after leaving the replay
        /// there may be none to find.
        /// </summary>
        public ReplayViewer Viewer => World.FindComponent<ReplayViewer>()!;
        public Transform Car => GameManager.instance!.ActiveCar.Transform;

        public void Step(int frames = 1) => Game.Runner.Step(frames);

        /// <summary>
        /// The margin of 1e-6 keeps a sum of steps that lands a hair below the wanted second from
        /// costing a further frame.
        /// </summary>
        public void Until(double seconds) => Game.Runner.RunUntil(() => Viewer.Seconds >= seconds - 1e-6, 60 * 400);

        /// <summary>
        /// Compared without tolerance by the tests, so a replayed moment must match to the last
        /// bit. It includes the viewer's time, which catches a jump that lands on a neighbouring
        /// step.
        /// </summary>
        public (double Seconds, Vector3 Position, Quaternion Rotation) Pose() => (Viewer.Seconds, Car.Position, Car.Rotation);

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void A_jump_back_or_forward_shows_the_car_exactly_where_playing_straight_on_put_it(int level)
    {
        using var w = new Watching(level);
        w.Until(12.0);
        var straight = w.Pose();
        // On past the finish (where the run presses two of its hidden controls by code) to the held end.
        w.Viewer.JumpTo(1000);
        // 1000 s lies far past the finish, so the jump must stop at the end of the run.
        w.Step();
        Assert.True(w.Viewer.AtEnd);

        w.Viewer.JumpTo(straight.Seconds);
        w.Step();
        // The whole jump has to be done within the single frame above; a viewer still catching up
        // would show an earlier pose.
        Assert.False(w.Viewer.CatchingUp);
        Assert.Equal(straight, w.Pose());

        // Back to the start, then forward to the same moment in one jump.
        w.Viewer.JumpTo(0);
        w.Step();
        Assert.Equal(0, w.Viewer.Seconds, 3);
        w.Viewer.JumpTo(straight.Seconds);
        w.Step();
        Assert.Equal(straight, w.Pose());
    }

    [Fact]
    public void Paused_nothing_moves_and_a_step_either_way_is_one_physics_step()
    {
        using var w = new Watching(level: 0);
        w.Until(6.0);
        w.Viewer.TogglePause();
        // The pose is taken one frame after the pause, so that the frame in which the pause takes
        // hold is not counted as movement.
        w.Step();
        var held = w.Pose();
        w.Step(90);
        Assert.Equal(held, w.Pose());
        Assert.Equal(0f, w.World.Clock.TimeScale);

        var physics = PhysicsWorld.For(w.World);
        long steps = physics.StepCount;
        w.Viewer.StepForward();
        w.Step();
        // Counts steps of the physics world itself, so a forward step that replayed the run from
        // its start would fail here even with the right pose.
        Assert.Equal(steps + 1, physics.StepCount);
        Assert.Equal(held.Seconds + PhysicsWorld.StepSeconds, w.Viewer.Seconds, 6);
        Assert.True(w.Viewing.Paused);
        // Needs a moment at which the car is moving, which is why the test first runs to 6 s.
        Assert.NotEqual(held.Position, w.Car.Position);

        w.Viewer.StepBack();
        w.Step();
        // Stepping back is judged by the pose alone: it must equal the one held before the step
        // forward.
        Assert.Equal(held, w.Pose());
        Assert.True(w.Viewing.Paused);
    }

    [Fact]
    public void The_speed_runs_from_a_quarter_to_four_times_and_stops_at_either_end()
    {
        using var w = new Watching(level: 0);
        // Past the start countdown, where the run's time stands still.
        w.Viewer.JumpTo(2);
        w.Step();
        float[] seen = new float[7];
        // Five down is more than the range holds, so this lands on the slowest speed wherever it
        // started. Four raises then reach 4, and the remaining two must leave it there.
        w.Viewer.ChangeSpeed(-5);
        w.Step();
        seen[0] = w.World.Clock.TimeScale;
        for (int k = 1; k < seen.Length; k++)
        {
            w.Viewer.ChangeSpeed(+1);
            w.Step();
            seen[k] = w.World.Clock.TimeScale;
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 1f, 2f, 4f, 4f, 4f }, seen);
        double before = w.Viewer.Seconds;
        w.Step(15);
        // 15 frames at 60 a second are 0.25 s, and at four times the speed 1 s of the run, give or
        // take 0.01 s.
        Assert.InRange(w.Viewer.Seconds - before, 4 * 15 / 60.0 - 0.01, 4 * 15 / 60.0 + 0.01);
    }

    [Fact]
    public void A_run_with_a_respawn_plays_to_the_line_its_direct_run_gives_and_a_jump_back_across_the_respawn_lands_on_the_same_pose()
    {
        // Off the track at 7.5 s, and back to the start at 12.5 s while falling.
        var drive = DriveFile.Parse("skorvalin-drive 2\n0 1 0 0 0\n900 1 0 1 0\n940 1 0 0 0\n1500 respawn\n", "respawn.drive");
        string? line;
        // The direct run is disposed before the viewer's game starts, as both set the static
        // `GameManager.instance`.
        using (var direct = new Gameplay.GameplayRun(options: o => o with { Drive = drive }))
        {
            direct.Game.Runner.RunUntil(() => !direct.Run.Timer.Running, 60 * 120);
            line = direct.Direct.ResultLine;
        }
        // The loop above also ends when the timer stops for another reason, so this makes sure
        // there is a real finish to compare with.
        Assert.Matches(@"^completed level 0 in \d+\.\d{3} s$", line);

        using var w = new Watching(level: 0, drive: drive);
        // 14 s lies after the respawn at 12.5 s and 10 s before it, so the count must read 1, drop
        // to 0 on the jump back, and the pose must return once the respawn is replayed.
        w.Until(14.0);
        Assert.Equal(1, GameManager.instance!.Timer.RespawnsTaken);
        var after = w.Pose();
        w.Viewer.JumpTo(10.0);
        w.Step();
        Assert.Equal(0, GameManager.instance!.Timer.RespawnsTaken);
        w.Viewer.JumpTo(after.Seconds);
        w.Step();
        Assert.Equal(after, w.Pose());

        w.Game.Runner.RunUntil(() => w.Viewer.AtEnd, 60 * 120);
        var run = GameManager.instance!;
        Assert.True(run._isComplete);
        // Built with the same formatter as the direct run's line, so the two agree to the
        // millisecond.
        Assert.Equal(line, $"completed level 0 in {RunTimer.Format(run.Timer.Seconds)} s");
        Assert.Equal(1, run.Timer.RespawnsTaken);
    }

    [Fact]
    public void A_replay_runs_to_its_finish_holds_there_and_credits_nothing()
    {
        using var w = new Watching(level: 0);
        var prefs = w.World.Prefs;
        // Read before the run finishes, to be compared once the viewer has been held at the end.
        int unlocked = prefs.ReadInt(PrefKeys.UnlockedLevel), score = prefs.ReadInt(PrefKeys.TotalScore);
        w.Game.Runner.RunUntil(() => w.Viewer.AtEnd, 60 * 120);
        var run = GameManager.instance!;
        Assert.True(run._isComplete);
        Assert.Equal(w.Reference.AuthorMilliseconds, TimeTrialRun.MillisecondsOf(run.Timer.Seconds));
        Assert.True(w.Viewing.Paused);

        // Held: nothing of the end sequence's credit, panel or ad comes, however long the viewer stays.
        w.Game.Runner.RunSeconds(20);
        Assert.True(w.Viewer.AtEnd);
        Assert.False(run._Levelcompletepanel.ActiveSelf);
        Assert.Equal((unlocked, score), (prefs.ReadInt(PrefKeys.UnlockedLevel), prefs.ReadInt(PrefKeys.TotalScore)));
        Assert.Null(w.World.Services.Get<RecordBook>().Best(0, ReferenceGhosts.Car));
        // Shut down first, so that records written on closing would be caught by the file checks
        // too.
        w.Game.Runner.Shutdown();
        Assert.False(File.Exists(Path.Combine(w.Game.DataFolder, RecordBook.FileName)));
        // An empty ghost folder is allowed. The existence check must come first, because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(w.Game.DataFolder, GhostFile.FolderName)) && Directory.EnumerateFiles(Path.Combine(w.Game.DataFolder, GhostFile.FolderName)).Any());
    }

    [Fact]
    public void Play_at_the_end_starts_the_run_again_and_keys_drive_the_viewer_not_the_car()
    {
        using var w = new Watching(level: 0);
        // One press, held for a frame and then released, must give one jump; the two frames also
        // play about 0.03 s, which the 0.1 s margin below covers.
        var keys = w.Game.Runner.Backend;
        keys.Hold(Engine.Input.Key.Right);
        w.Step();
        keys.Release(Engine.Input.Key.Right);
        w.Step();
        Assert.InRange(w.Viewer.Seconds, ReplayViewer.JumpSeconds, ReplayViewer.JumpSeconds + 0.1);
        // The arrow jumped; it did not steer the car, which follows the file.
        var car = GameManager.instance!.ActiveCar.GetComponent<Skorvalin.Physics.Vehicles.CarController>()!;
        Assert.False(car.ReadPlayerInput);
        // The input of the last step taken (the viewer's moment is the start of the step to come).
        Assert.Equal(w.Reference.Drive.Changes.Last(c => c.Seconds < w.Viewer.Seconds - 1e-9).Input, car.Drive);

        w.Viewer.JumpTo(1000);
        w.Step();
        Assert.True(w.Viewer.AtEnd);
        // At the end this does more than lift the pause: the run starts over from 0.
        w.Viewer.TogglePause();
        w.Step(2);
        Assert.InRange(w.Viewer.Seconds, 0, 0.1);
        Assert.False(w.Viewing.Paused);
    }

    [Fact]
    public void The_orbit_and_trackside_cameras_take_the_view_and_look_at_the_car_and_chase_gives_it_back()
    {
        using var w = new Watching(level: 3);
        w.Viewer.JumpTo(20);
        w.Step();
        var replayCamera = w.World.FindComponent<ReplayCamera>()!;
        // The trackside view needs posts to film from, so a level without them would make the loop
        // below meaningless.
        Assert.NotEmpty(replayCamera.Posts);
        // The order matters: from chase, the first cycle gives orbit, the second trackside, and
        // the third, below, chase again.
        foreach (var mode in new[] { ReplayCameraMode.Orbit, ReplayCameraMode.Trackside })
        {
            w.Viewer.CycleCamera();
            w.Step(2);
            Assert.Equal(mode, w.Viewing.Camera);
            var view = Skorvalin.Engine.Rendering.CameraView.Active(w.World)!;
            Assert.Same(replayCamera.Owner, view.Owner);
            var toCar = w.Car.Position - view.Transform.Position;
            // With both vectors of length 1 the product is the cosine of the angle between them;
            // 0.95 allows about 18 degrees off centre.
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), view.Transform.Forward) > 0.95f, $"{mode}: the car is not in the middle of the view");
            Assert.InRange(toCar.Length(), 2f, 120f);
        }
        w.Viewer.CycleCamera();
        w.Step(2);
        Assert.Equal(ReplayCameraMode.Chase, w.Viewing.Camera);
        Assert.NotSame(replayCamera.Owner, Skorvalin.Engine.Rendering.CameraView.Active(w.World)!.Owner);
    }

    [Fact]
    public void Leaving_brings_back_the_players_level_and_car_and_the_level_selection_or_ends_a_command_line_replay()
    {
        using (var w = new Watching(level: 3))
        {
            // Watching overwrites the static level and car choice. In this fresh game the player's
            // own values are 0 and 0, which must be back after leaving.
            Assert.Equal((3, ReferenceGhosts.Car), (Levels.nmbr, Mainmenu._CarNo));
            w.Viewer.Leave();
            w.Step(2);
            Assert.Equal("Mainmenu", w.World.ActiveScene!.Name);
            // The scene name alone would also fit the menu's opening page, so the level selection
            // itself must be active.
            Assert.True(w.World.FindComponent<Levels>()!.Owner.ActiveInHierarchy, "the menu opens on the level selection");
            Assert.Null(ReplayViewing.Watched(w.World));
            Assert.Equal((0, 0), (Levels.nmbr, Mainmenu._CarNo));
        }
        using (var w = new Watching(level: 3, quitOnLeave: true))
        {
            w.Viewer.Leave();
            // Read without a further frame: the request to quit has to be made within `Leave`.
            Assert.True(w.World.QuitRequested);
        }
    }
}
