// Saves a new record and its ghost as one piece of data, and finishes or undoes a save a killed game left half done.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// At every instant the ghost on disk is the run of the record on disk. Two files cannot be replaced
/// at once, so the save goes in three steps, each of them atomic: the new ghost is written whole
/// beside the old one under its pending name (<c>levelNN-carC.drive.new</c>), then records.json is
/// saved, then the pending ghost is renamed over the old one. A game killed before the records are
/// saved leaves the old record with the old ghost; killed after, the new record with a pending ghost
/// of its time, which the next start (<see cref="Settle"/>) puts in place. A pending ghost that is not
/// the run of the record on disk is removed. The first step may have been taken already, while the run's
/// finale played (<see cref="GhostStaging"/>); the rest is on the main thread only.
/// </summary>
public static class BestRunSave
{
    /// <summary>
    /// Saves the record <paramref name="book"/> holds for <paramref name="level"/> and
    /// <paramref name="car"/> with its ghost. When the records or this ghost could not be read at start, nothing is
    /// written; when the ghost cannot be written, the record is taken back (one line), so the older
    /// record and its ghost stay a pair.
    /// </summary>
    public static void Save(string dataFolder, RecordBook book, int level, int car, GhostRun poses, IReadOnlyList<DriveChange> driven, DebugLog log) =>
        Save(dataFolder, book, RecordBook.Key(level, car), $"level {level} with car {car}", poses, driven, log);

    /// <summary>
    /// As the one of a level and car, for the record book's entry <paramref name="key"/>; <paramref name="what"/> names the run in the ghost's comment.
    /// <paramref name="staged"/> is the pending ghost written ahead for this run, if any: used when it holds what this save would write, else taken back.
    /// </summary>
    public static void Save(string dataFolder, RecordBook book, string key, string what, GhostRun poses, IReadOnlyList<DriveChange> driven, DebugLog log, SplitTimes? splits = null, GhostStaging? staged = null)
    {
        if (book.Best(key) is not int ms)
        {
            staged?.Abandon();
            return;
        }
        var path = GhostFile.PathFor(dataFolder, key);
        var time = RunTimer.Format(ms / 1000.0);
        if (!book.CanSaveEntry(key))
        {
            staged?.Abandon();
            // Said as an error once at the start already.
            log.Info($"did not save the record of {time} s nor its ghost {path}: {(book.CanSave ? "the ghost" : book.FilePath)} could not be read at start, so both are left as they were");
            return;
        }
        var pending = path + GhostFile.PendingSuffix;
        var comment = CommentOf(what, time);
        bool written;
        try
        {
            if (staged is not null && staged.Matches(pending, comment, driven.Count, splits?.Count ?? 0))
            {
                written = staged.Finish();
            }
            else
            {
                staged?.Abandon();
                written = GhostFile.Stage(pending, comment, poses, driven, splits);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            book.Withdraw(key);
            log.Error($"could not save the ghost {path}: {e.Message}; the record of {time} s is not kept either, so the ghost on disk stays the record's run");
            return;
        }
        if (!book.TryWrite(out var reason))
        {
            TryDelete(pending);
            book.Withdraw(key);
            log.Error($"could not save {book.FilePath}: {reason}; the record of {time} s and its ghost are not kept");
            return;
        }
        try
        {
            if (written)
            {
                AtomicFile.Replace(pending, path);
                return;
            }
            // Only a drive of many hours: the record stands without a ghost, and the older run's ghost goes.
            File.Delete(path);
            log.Error($"the run of {time} s is too long for a ghost file ({GhostFile.SizeLimit >> 20} MiB); the record is saved without a ghost");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not put the ghost {pending} in place of {path}: {e.Message}; the next start does");
        }
    }

    /// <summary>The comment line of the ghost of <paramref name="what"/>, completed in <paramref name="time"/> seconds as the result line prints it.</summary>
    public static string CommentOf(string what, string time) => $"ghost of {what}: completed in {time} s";

    /// <summary>
    /// At start, once the records are read: removes the temporary files of ghost writes a killed game
    /// left in the ghosts folder, puts each pending ghost that is the run of its record in place and
    /// removes the others. While the records cannot be used, pending ghosts are left as they are.
    /// </summary>
    public static void Settle(string dataFolder, RecordBook book, DebugLog log)
    {
        var folder = Path.Combine(dataFolder, GhostFile.FolderName);
        if (!Directory.Exists(folder)) return;
        AtomicFile.RemoveTornTemporaryFiles(folder, "*" + GhostFile.Extension + "*");
        if (!book.CanSave) return;
        IEnumerable<string> pendings;
        try
        {
            pendings = Directory.GetFiles(folder, "*" + GhostFile.Extension + GhostFile.PendingSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var pending in pendings)
        {
            var name = Path.GetFileName(pending);
            var key = name[..^(GhostFile.Extension.Length + GhostFile.PendingSuffix.Length)];
            var path = GhostFile.PathFor(dataFolder, key);
            try
            {
                var text = SmallFile.ReadText(pending, GhostFile.SizeLimit);
                if (text is null) continue;
                int ms = TimeTrialRun.MillisecondsOf(GhostRun.ParsePoses(text, pending).FinishSeconds);
                if (ms == book.Best(key)) AtomicFile.Replace(pending, path);
                else File.Delete(pending);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                var what = e.Message.Contains(pending, StringComparison.Ordinal) ? e.Message : $"ghost file {pending}: {e.Message}";
                log.Error($"{what}; left as it is");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
