// Records and ghosts as one piece of data: never one without the other, never over what could not be read, never lost to a kill.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Gameplay;
using Skorvalin.Game.TimeTrial;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Drives whole runs over copies of a finished run's folder and checks that records.json and the
/// ghost file agree afterwards, whatever failed in between. A new ghost is first written under a
/// pending name beside the current one, and it replaces that one only when its record is saved. The
/// tests break this sequence at different points, by unreadable records, a failed save, leaving
/// early or a simulated kill, then look at the files or start the game again. The finished run is
/// shared by the class, so each test changes only its own copy of the folder.
/// </summary>
public sealed class BestRunSaveTests(FinishedRunFolder finished) : IClassFixture<FinishedRunFolder>
{
    private const string Marker = "# kept from the better run\n";

    private static string Records(string folder) => Path.Combine(folder, RecordBook.FileName);

    /// <summary>
    /// The pending ghost of level 0, car 0 sits next to the final file, under the same name plus
    /// the suffix.
    /// </summary>
    private static string PendingPath(string folder) => GhostFile.PathFor(folder, 0, 0) + GhostFile.PendingSuffix;

    /// <summary>The finished run's ghost with a mark of its own, so that a rewrite of the same run shows.</summary>
    private string MarkedGhost() => File.ReadAllText(finished.GhostPath).Replace(DriveFile.Header + "\n", DriveFile.Header + "\n" + Marker, StringComparison.Ordinal);

    /// <summary>An older, slower record of 99 s with its own ghost, which the autopilot's run beats.</summary>
    private string OlderPair(string folder)
    {
        var lines = MarkedGhost().Split('\n').ToList();
        // The last pose line carries the finish time in its third field. Setting it to 99 makes
        // the ghost agree with the record of 99000 ms written below.
        int last = lines.FindLastIndex(l => l.StartsWith(GhostRun.PoseMark, StringComparison.Ordinal));
        var fields = lines[last].Split(' ');
        fields[2] = "99";
        lines[last] = string.Join(' ', fields);
        var ghost = string.Join('\n', lines);
        File.WriteAllText(GhostFile.PathFor(folder, 0, 0), ghost);
        File.WriteAllText(Records(folder), "{\"level00-car0\": 99000}");
        return ghost;
    }

    /// <summary>
    /// Drives to the finish, waits for the complete panel and gives the game two more frames. The
    /// limits are 7,200 frames for the run and 600 for the panel, two minutes and ten seconds at 60
    /// frames a second.
    /// </summary>
    private static void CompleteAndLeave(GameplayRun g)
    {
        var trial = g.World.FindComponent<TimeTrialRun>()!;
        g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
        Assert.NotNull(trial.CompletedMilliseconds);
        // Credited by the complete panel: only such a run sets a record.
        g.Game.Runner.RunUntil(() => g.Run._Levelcompletepanel.ActiveInHierarchy, maxFrames: 60 * 10);
        g.Step(2);
    }

    [Theory]
    [InlineData("cannot be parsed")]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("locked")]
    public void While_the_records_cannot_be_read_no_run_writes_a_ghost_nor_a_record(string kind)
    {
        var folder = finished.CopyFolder();
        var ghost = MarkedGhost();
        File.WriteAllText(GhostFile.PathFor(folder, 0, 0), ghost);
        var records = Records(folder);
        // The first text lacks its closing brace. The second is well formed but padded with
        // 1,048,576 spaces, so only its size can rule it out. The folder and locked cases start
        // from the good text.
        var text = kind switch
        {
            "cannot be parsed" => "{\"level00-car0\": " + finished.Milliseconds,
            "too large" => "{\"level00-car0\": " + finished.Milliseconds + new string(' ', 1 << 20) + "}",
            _ => File.ReadAllText(records),
        };
        File.WriteAllText(records, text);
        if (kind == "folder")
        {
            File.Delete(records);
            Directory.CreateDirectory(records);
        }
        // The lock is taken before the game starts and, as the outer using, released only after
        // the run is disposed, so it also covers any save at shutdown.
        using (var holder = kind == "locked" ? new FileStream(records, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
        using (var g = new GameplayRun(0, 0, folder, autopilot: true))
        {
            Assert.Contains(g.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(records));
            // Without records any completion looks like a new best: it must not replace the better run.
            CompleteAndLeave(g);
            Assert.True(g.World.FindComponent<TimeTrialRun>()!.NewBest);
        }
        Assert.Equal(ghost, File.ReadAllText(GhostFile.PathFor(folder, 0, 0)));
        Assert.False(File.Exists(PendingPath(folder)));
        // The unreadable records must be left as they were too, not replaced by a fresh file.
        if (kind == "folder") Assert.True(Directory.Exists(records));
        else Assert.Equal(text, File.ReadAllText(records));
    }

    [Fact]
    public void A_record_that_cannot_be_saved_takes_its_ghost_with_it_and_the_older_pair_stays()
    {
        var folder = finished.CopyFolder();
        var older = OlderPair(folder);
        var records = Records(folder);
        DebugLog log;
        using (var g = new GameplayRun(0, 0, folder, autopilot: true))
        {
            // The records were read; now their save fails, as a game killed before it would never make it.
            File.Delete(records);
            Directory.CreateDirectory(records);
            CompleteAndLeave(g);
            // The log is kept for after the block, so that errors logged while the run is being
            // disposed are seen as well.
            log = g.Game.Log;
        }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(records));
        // Puts the old record back by hand, so the next start finds the files as a kill before the
        // save would have left them.
        Directory.Delete(records);
        File.WriteAllText(records, "{\"level00-car0\": 99000}");

        Assert.Equal(older, File.ReadAllText(GhostFile.PathFor(folder, 0, 0)));
        Assert.False(File.Exists(PendingPath(folder)));
        using var again = new GameplayRun(0, 0, folder);
        Assert.Equal(99_000, again.World.FindComponent<TimeTrialRun>()!.BestMilliseconds);
        Assert.NotNull(again.World.FindComponent<GhostCar>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_left_in_its_finale_takes_back_the_ghost_written_ahead_and_leaves_an_earlier_pending_one_alone(bool earlierPending)
    {
        var folder = finished.CopyFolder();
        var older = OlderPair(folder);
        var records = File.ReadAllText(Records(folder));
        // A record's run whose rename failed earlier in this game: the next start puts it in place.
        const string earlier = "skorvalin-drive 1\n# an earlier record's run\n";
        using (var g = new GameplayRun(0, 0, folder, autopilot: true))
        {
            // Written only once the game is running, because a start settles any pending ghost it
            // finds.
            if (earlierPending) File.WriteAllText(PendingPath(folder), earlier);
            var trial = g.World.FindComponent<TimeTrialRun>()!;
            g.Game.Runner.RunUntil(() => trial.CompletedMilliseconds is not null, maxFrames: 60 * 120);
            Assert.True(trial.NewBest);
            // Sixty frames past the finish the run is a new best but not yet credited; disposing
            // it here leaves it in that state.
            g.Step(60);
            Assert.False(trial.Credited);
        }
        // Null stands for no pending file: the run's own must be gone, while an earlier one must
        // keep its text.
        Assert.Equal(earlierPending ? earlier : null, File.Exists(PendingPath(folder)) ? File.ReadAllText(PendingPath(folder)) : null);
        Assert.Equal(older, File.ReadAllText(GhostFile.PathFor(folder, 0, 0)));
        Assert.Equal(records, File.ReadAllText(Records(folder)));
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_ahead_keeps_its_record_from_being_saved()
    {
        var folder = finished.CopyFolder();
        // With no record to beat, the finish counts as a new best and a save is attempted.
        File.Delete(Records(folder));
        var ghosts = Path.Combine(folder, GhostFile.FolderName);
        DebugLog log;
        using (var g = new GameplayRun(0, 0, folder, autopilot: true))
        {
            // The ghosts' folder turns into a file once the level is built: no ghost can go there.
            Directory.Delete(ghosts, recursive: true);
            File.WriteAllText(ghosts, "not a folder");
            CompleteAndLeave(g);
            Assert.True(g.World.FindComponent<TimeTrialRun>()!.Credited);
            log = g.Game.Log;
        }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("could not save the ghost " + GhostFile.PathFor(folder, 0, 0), StringComparison.Ordinal));
        // Records may be absent or present, as long as they hold no entry for this level and car.
        Assert.False(File.Exists(Records(folder)) && File.ReadAllText(Records(folder)).Contains("level00-car0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_killed_between_its_ghost_and_its_record_is_finished_or_undone_at_the_next_start(bool recordSaved)
    {
        // What a kill leaves: the new ghost written whole under its pending name, the records old or new.
        var folder = finished.CopyFolder();
        var older = OlderPair(folder);
        // With recordSaved false, the records still say 99000 and the pending ghost belongs to a
        // faster run, so it is dropped. With true, the record matches the pending ghost, which
        // then takes the final name.
        File.Copy(finished.GhostPath, PendingPath(folder));
        if (recordSaved) File.Copy(Records(finished.Folder), Records(folder), overwrite: true);

        using var g = new GameplayRun(0, 0, folder);
        Assert.False(File.Exists(PendingPath(folder)));
        Assert.Equal(recordSaved ? File.ReadAllText(finished.GhostPath) : older, File.ReadAllText(GhostFile.PathFor(folder, 0, 0)));
        Assert.Equal(recordSaved ? finished.Milliseconds : 99_000, g.World.FindComponent<TimeTrialRun>()!.BestMilliseconds);
        Assert.NotNull(g.World.FindComponent<GhostCar>());
        Assert.DoesNotContain(g.Game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_temporary_files_of_killed_ghost_writes_are_cleared_at_the_start()
    {
        var folder = finished.CopyFolder();
        var ghosts = Path.Combine(folder, GhostFile.FolderName);
        // Leftovers of another level and car and of a pending ghost are included, so clearing must
        // not be limited to the level being started.
        var torn = new[] { ".level00-car0.drive.5f2a9c.tmp", ".level03-car2.drive.0b1d.tmp", ".level00-car0.drive.new.77e1.tmp" };
        foreach (var name in torn) File.WriteAllText(Path.Combine(ghosts, name), "skorvalin-drive 1\n0 1 0");
        // A file that is not one of the game's temporaries must survive the clearing.
        var kept = Path.Combine(ghosts, "notes.txt");
        File.WriteAllText(kept, "a player's own file");

        using var g = new GameplayRun(0, 0, folder);
        foreach (var name in torn) Assert.False(File.Exists(Path.Combine(ghosts, name)), name);
        Assert.True(File.Exists(kept));
        Assert.NotNull(g.World.FindComponent<GhostCar>());
    }

    [Fact]
    public void The_ghost_of_a_run_of_hours_is_written_as_a_file_the_game_reads_back()
    {
        var folder = finished.CopyFolder();
        File.Delete(Records(folder));
        // A little over four hours.
        const double seconds = 14_525.517;
        int count = (int)(seconds / GhostRun.SampleSeconds) + 1;
        var times = new double[count];
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        // A fixed seed gives the same poses and inputs on each run.
        var random = new Random(23);
        for (int i = 0; i < count; i++)
        {
            // The interval is rounded to float before multiplying, and Min keeps samples from
            // passing the finish. The last one is then set to exactly 14525.517, which the finish
            // check below relies on.
            times[i] = Math.Min(seconds, i * (double)(float)GhostRun.SampleSeconds);
            positions[i] = new Vector3(random.NextSingle() * 2000f - 1000f, 40f + random.NextSingle() * 30f, random.NextSingle() * 4000f - 2000f);
            rotations[i] = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 1f));
        }
        times[^1] = seconds;
        // A player's keys change some ten times a second (every 12 physics steps).
        var driven = Enumerable.Range(0, (int)(seconds * 10))
            .Select(i => new DriveChange(i * 12L, new DriveInput(random.NextSingle(), 0f, random.NextSingle() * 2f - 1f, false))).ToList();
        var log = new DebugLog(output: null) { Capture = true };
        var book = RecordBook.Open(folder, log);
        int ms = TimeTrialRun.MillisecondsOf(seconds);
        // The offer comes before the save, which writes the book along with the ghost.
        Assert.True(book.Offer(0, 0, ms));

        BestRunSave.Save(folder, book, 0, 0, new GhostRun(times, positions, rotations), driven, log);

        var path = GhostFile.PathFor(folder, 0, 0);
        Assert.InRange(new FileInfo(path).Length, 1, GhostFile.SizeLimit);
        // Reopening the book shows that the record reached the disk, and the ghost is read against
        // that stored time.
        var ghost = GhostFile.Read(path, RecordBook.Open(folder, log).Best(0, 0), log);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(ghost);
        Assert.Equal(seconds, ghost.Poses.FinishSeconds);
        // Poses may be thinned to fit the limit, but no fewer than half of MostPoses may remain.
        Assert.InRange(ghost.Poses.Count, GhostFile.MostPoses / 2, GhostFile.MostPoses);
        // The driven inputs are not thinned: all the changes must come back.
        Assert.Equal(driven.Count, DriveFile.Parse(File.ReadAllText(path), path).Changes.Count);
    }
}
