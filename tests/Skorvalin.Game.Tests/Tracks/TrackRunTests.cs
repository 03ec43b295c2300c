// Racing a player's track: --track and --validate from the command line, and records and ghosts kept under the track's content.
using Skorvalin.App;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.App;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.Tracks;

/// <summary>
/// Follows a player's track from file to finished run. The command line tests parse options or run
/// the game and look at its exit code and output, while the record test saves a track, drives it
/// with the autopilot in a fixture and opens a second fixture on the same data folder to see what
/// was kept. Records and ghosts are found by a key made from the track's content key and a car
/// index, so any change to the road leads to a different entry.
/// </summary>
public sealed class TrackRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-trackrun-" + Guid.NewGuid().ToString("N"));

    public TrackRunTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Fixtures that use a data folder in here are disposed when their test method ends, before
    /// this deletes it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a fresh track on each access. The two inserted sections move the new track's kicker
    /// from index 3 to index 5, which is why the tests below change Sections[5] and expect "section
    /// 6 (kicker)" in messages that count from 1.
    /// </summary>
    private static Track Small => Track.NewTrack("Mine", TrackFile.DefaultLook)
        .Insert(2, TrackSection.Of(SectionKind.CurveLeft).With("angle", 30f))
        .Insert(3, TrackSection.Of(SectionKind.Climb));

    private string Write(string name, Track track)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, TrackFile.Write(track));
        return path;
    }

    [Theory]
    [InlineData("--track", "a.track", "--level", "2")]
    [InlineData("--validate", "a.track", "--track", "b.track")]
    [InlineData("--validate", "a.track", "--drive", "x.drive")]
    [InlineData("--track")]
    [InlineData("--validate", "")]
    public void Track_options_that_do_not_go_together_are_refused(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // The message must name the first option given, in every row, including the one with an
        // empty path.
        Assert.Contains(args[0], e.Message);
        // The counterpart to the refusals: --track together with --car is accepted.
        Assert.Equal("a.track", CommandLine.Parse(["--track", "a.track", "--car", "3"]).TrackFile);
    }

    [Fact]
    public void Validate_prints_the_run_line_and_exits_0_3_or_2_for_a_track_that_completes_falls_or_cannot_be_built()
    {
        var (code, output, error) = CommandLineTests.RunGame("--validate", Write("mine.track", Small), "--car", "4");
        Assert.True(code == 0, output + error);
        Assert.Matches("^completed track \"Mine\" in [0-9]+\\.[0-9]{3} s$", output.Trim());

        // A gap the kicker clears only far above its speed: the autopilot falls into it.
        var far = Small.Replace(5, Small.Sections[5].With("gap", 40f));
        (code, output, error) = CommandLineTests.RunGame("--validate", Write("far.track", far));
        Assert.True(code == 3, output + error);
        // The fall may be counted to the kicker or to the checkpoint after it, so both are
        // accepted.
        Assert.Matches("^failed track \"Mine\" after [0-9.]+ s in section (6 \\(kicker\\)|7 \\(checkpoint\\))$", output.Trim());

        // Out of reach at any speed: refused before any run, naming the section.
        var never = Small.Replace(5, Small.Sections[5].With("height", 0f).With("gap", 90f));
        (code, output, error) = CommandLineTests.RunGame("--validate", Write("never.track", never));
        // Exit code 2 means refused before driving, unlike the 3 of a failed run above: nothing
        // goes to the output, and the error is a single line.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("never.track", line);
        Assert.Contains("section 6 (kicker)", line);
        Assert.Contains("out of reach", line);

        File.WriteAllBytes(Path.Combine(_folder, "junk.track"), [0, 1, 2, 3]);
        (code, _, error) = CommandLineTests.RunGame("--track", Path.Combine(_folder, "junk.track"), "--headless", "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains("is not a text file", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_track_keeps_records_and_ghosts_of_its_own_content_and_earns_no_level_progress()
    {
        var data = Path.Combine(_folder, "data");
        var saved = PlayerTracks.Save(data, "mine", Small);
        Assert.Equal(Path.Combine(data, "tracks", "mine.track"), saved);
        var run = PlayerTracks.Open("mine", data);
        string entry = RecordBook.TrackKey(run.ContentKey, 0);
        using (var game = new GameFixture(data))
        {
            game.World.Services.Set(game.World.Services.Get<GameOptions>() with { Autopilot = true });
            GameSetup.StartTrackRun(game.World, run, 0);
            // The cap of 12,000 frames ends the wait if the run never asks to quit; the exit code
            // check then tells a finish from anything else.
            game.Runner.RunUntil(() => game.World.QuitRequested, maxFrames: 60 * 200);
            Assert.Equal(DirectRun.CompletedExitCode, game.World.ExitCode);
            game.World.Shutdown();
            Assert.NotNull(game.World.Services.Get<RecordBook>().Best(entry));
            // Level 0 with car 0 must have no record, so a track run is not booked as the first
            // level.
            Assert.Null(game.World.Services.Get<RecordBook>().Best(0, 0));
            Assert.Equal(0, game.World.Prefs.ReadInt(PrefKeys.TotalScore));
        }
        // Looked for after the first fixture is shut down and disposed, so only what reached the
        // disk counts.
        Assert.True(File.Exists(GhostFile.PathFor(data, entry)));

        // The same track read again keeps its record; an edited one starts without it.
        using var after = new GameFixture(data);
        var book = after.World.Services.Get<RecordBook>();
        // Opened by its full path this time, not by name; the key comes from the content, so both
        // lead to the same record.
        Assert.NotNull(book.Best(RecordBook.TrackKey(PlayerTracks.Open(saved, data).ContentKey, 0)));
        var edited = TrackRun.Of(Small.Replace(0, Small.Sections[0].Nudge("speed", 1)), "edited");
        Assert.Null(book.Best(RecordBook.TrackKey(edited.ContentKey, 0)));
        // Only the saved track is listed, as the edited one exists in memory alone.
        Assert.Single(PlayerTracks.List(data), f => f.Track is not null);
    }

    [Fact]
    public void A_runs_key_is_its_tracks_content_key_and_a_test_drives_its_own_from_any_section()
    {
        string key = TrackFile.ContentKey(Small);
        var run = TrackRun.Of(Small, "mine");
        // Even a test from the first section gets the suffix, so its times stay apart from the
        // real run's. From returns a new run and appends to the key it was called on, so chaining
        // it gives "-test-test" while the first run's key stays unchanged.
        Assert.Equal(key + "-test", run.From(0).ContentKey);
        Assert.Equal(key + "-test", run.From(3).ContentKey);
        Assert.Equal(key + "-test-test", run.From(3).From(2).ContentKey);
        Assert.Equal(key, run.ContentKey);
        Assert.Matches("^[0-9a-f]{16}$", key);
    }
}
