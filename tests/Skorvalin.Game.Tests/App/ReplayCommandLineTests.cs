// The executable with --replay: what it goes with, a file that names no level, and a replay that starts and quits normally.
using Skorvalin.App;
using Skorvalin.Game.Replay;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.App;

public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-replay-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--drive", "b.drive")]
    [InlineData("--autopilot")]
    [InlineData("--record", "b.drive")]
    public void Replay_plays_its_file_alone(params string[] other)
    {
        // --drive and --autopilot would each be a second source of input beside the replay, and
        // --record would write a drive while one is being played. The error must name --replay
        // whichever of them comes with it.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--replay", "a.drive", .. other]));
        Assert.Contains("--replay", e.Message);
        // --car names the replay's car without --level.
        Assert.Equal((null, 2), (CommandLine.Parse(["--replay", "a.drive", "--car", "2"]).Level, CommandLine.Parse(["--replay", "a.drive", "--car", "2"]).Car));
    }

    [Theory]
    [InlineData("# ghost of level 3 with car 1: completed in 40.100 s", 3, 1)]
    [InlineData("# level 12, car 4: failed after 9.000 s", 12, 4)]
    [InlineData("# a run of my own", null, null)]
    public void The_level_and_car_come_from_the_comment_the_game_writes_into_its_drive_files(string comment, int? level, int? car)
    {
        var said = ReplaySource.SaidIn("skorvalin-drive 1\n" + comment + "\n0 1 0 0 0\n");
        // Both wordings give their two numbers: "# level 12, car 4: failed after 9.000 s" yields
        // (12, 4). A comment in any other form is no error and yields null.
        Assert.Equal(level is null ? null : (level.Value, car!.Value), said);
    }

    [Fact]
    public void A_file_that_names_no_level_is_one_line_and_code_2_and_a_reference_ghost_replays_and_quits_normally()
    {
        var hand = Path.Combine(_folder, "hand.drive");
        // A header and one line of input with no comment, so the level can come neither from the
        // file nor from the arguments, and the message has to point to --level.
        File.WriteAllText(hand, "skorvalin-drive 1\n0 1 0 0 0\n");
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--replay", hand, "--data-dir", Path.Combine(_folder, "a"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(hand, line);
        Assert.Contains("--level", line);

        (code, output, error) = CommandLineTests.RunGame("--headless", "--replay", ReferenceGhosts.PathOf(2), "--frames", "120", "--data-dir", Path.Combine(_folder, "b"));
        // No --level is given here either, so code 0 also shows that the level was found without
        // it. The frame limit ends the replay after 120 frames.
        Assert.True(code == 0, error);
        Assert.Equal("", output);
        // A replay sets no record.
        Assert.False(File.Exists(Path.Combine(_folder, "b", RecordBook.FileName)));
    }
}
