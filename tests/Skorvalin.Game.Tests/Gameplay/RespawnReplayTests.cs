// Runs that used respawns, recorded at one frame rate and driven again from the file at another: the same run.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class RespawnReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-respawn-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Outcome(string? Line, int Respawns, string File, int FallRespawns = 0, bool PastACheckpoint = false);

    /// <summary>
    /// By hand at 30 frames a second, with "respawn on a fall" on: the throttle held, RESPAWN pressed early
    /// (back to the start), then a steer off the track after a checkpoint, where the option respawns the car.
    /// </summary>
    private Outcome ByHand(string record)
    {
        using var g = new GameplayRun(frameSeconds: 1f / 30f, options: o => o with { RecordPath = record },
            toStart: false);
        g.World.Prefs.WriteInt(FallWatch.Preference, 1);
        g.ToStart();
        var keys = g.Game.Runner.Backend;
        keys.Hold(Key.Up);
        g.Seconds(2.0);
        Assert.True(g.Press("respawn"));
        g.Seconds(10.0);
        keys.Hold(Key.Right);
        g.Seconds(1.5);
        keys.Release(Key.Right);
        g.Game.Runner.RunUntil(() => !g.Run.Timer.Running, 30 * 120);
        g.Step();
        var outcome = new Outcome(g.Direct.ResultLine, g.Run.Timer.RespawnsTaken, "",
            g.Run.GetComponent<FallWatch>()!.AutoRespawns, g.Run._Respawntrigger is not null);
        g.Game.Runner.Shutdown();
        return outcome with { File = System.IO.File.ReadAllText(record) };
    }

    private Outcome Played(string drive, string record)
    {
        using var g = new GameplayRun(options: o => o with { Drive = DriveFile.Load(drive), RecordPath = record });
        g.Game.Runner.RunUntil(() => !g.Run.Timer.Running, 60 * 120);
        g.Step();
        var outcome = new Outcome(g.Direct.ResultLine, g.Run.Timer.RespawnsTaken, "");
        g.Game.Runner.Shutdown();
        return outcome with { File = System.IO.File.ReadAllText(record) };
    }

    [Fact]
    public void A_run_with_a_pressed_and_a_fall_respawn_recorded_at_30_frames_a_second_replays_at_60_to_the_same_line_and_respawns()
    {
        var first = Path.Combine(_folder, "hand.drive");
        var hand = ByHand(first);
        var again = Played(first, Path.Combine(_folder, "again.drive"));
        Assert.Matches(@"^completed level 0 in \d+\.\d{3} s$", hand.Line);
        Assert.Equal((2, 1, true), (hand.Respawns, hand.FallRespawns, hand.PastACheckpoint));
        Assert.Equal(2, DriveFile.Parse(hand.File, first).RespawnCount);

        // (Where the car stands after the end depends on the frame the end was seen in: the finish drives on.)
        Assert.Equal((hand.Line, hand.Respawns), (again.Line, again.Respawns));
        // What the car was driven with and when it respawned, recorded a second time from the file's playback.
        Assert.Equal(hand.File, again.File);
    }
}
