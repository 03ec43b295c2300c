// Kills the published game hundreds of times around the finish of a new record, and checks each time that the older run or the new one survived whole.
using System.Diagnostics;
using System.Globalization;
using Skorvalin.Benchmarks.Shipped;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Benchmarks.Storage;

/// <summary>
/// Each round starts the published executable on level 0 with the autopilot in a data folder holding
/// an older, slower record (99 s) and its ghost, so the run sets a new record and saves it with its
/// ghost at the end. The process is killed: a quarter of the rounds at a random moment around the
/// finish, a quarter as soon as a temporary file appears in the ghosts folder, a quarter as soon as the
/// new ghost appears there (under its pending name, or in place), a quarter as soon as records.json
/// changes. Then the records and the ghost are opened as
/// the next start does: the older pair or the new pair must be there, the ghost being the run of the
/// record, and no temporary file may be left. <c>SKORVALIN_KILLS=N</c> sets the number of rounds (600).
/// </summary>
public sealed class BestRunKillBenchmark : IBenchmark
{
    private const string OlderMark = "# the older, slower run\n";
    private const int OlderMilliseconds = 99_000;

    public string Name => "best-run-kills";
    public string Description => "kills the game around the finish of a new record and at its ghost's files; nothing may be lost";
    public int Order => 90;
    public bool OnlyWhenNamed => true;

    private enum Moment { AroundTheFinish, AtATemporaryFile, AtTheNewGhost, AtTheNewRecord }

    public void Run(BenchmarkTable table)
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("SKORVALIN_KILLS"), out int n) && n > 0 ? n : 600;
        var game = PublishedGame.Executable();
        var root = Path.Combine(Path.GetTempPath(), "skorvalin-kills-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The run the autopilot sets, in a folder of its own, and how long a whole process takes.
            var reference = Path.Combine(root, "reference");
            var whole = new List<double>();
            for (int i = 0; i < 3; i++) whole.Add(RunToEnd(game, reference));
            int newRecord = RecordBook.Open(reference, new DebugLog(output: null)).Best(0, 0) ?? throw new InvalidOperationException("the autopilot set no record on level 0");
            var olderGhost = OlderGhost(File.ReadAllText(GhostFile.PathFor(reference, 0, 0)));
            double processMs = Median(whole);

            var folder = Path.Combine(root, "run");
            var random = new Random(23);
            var outcomes = new Dictionary<(Moment, string), int>();
            var killedAfter = new List<double>();
            int tempsBefore = 0, tempsAfter = 0, lost = 0;
            var firstLoss = "";
            for (int round = 0; round < rounds; round++)
            {
                var moment = (Moment)(round % 4);
                Prepare(folder, olderGhost);
                double delay = processMs * (0.65 + 0.35 * random.NextDouble());
                var (killed, ms) = RunAndKill(game, folder, moment, delay);
                if (killed) killedAfter.Add(ms);
                tempsBefore += Temporaries(folder);

                var ghostPath = GhostFile.PathFor(folder, 0, 0);
                bool pending = File.Exists(ghostPath + GhostFile.PendingSuffix);
                var log = new DebugLog(output: null) { Capture = true };
                var book = RecordBook.Open(folder, log);
                int? record = book.Best(0, 0);
                var ghost = File.Exists(ghostPath) ? GhostFile.Read(ghostPath, record, log) : null;
                string outcome =
                    record == OlderMilliseconds && ghost is not null && File.ReadAllText(ghostPath) == olderGhost ? "older pair kept"
                    : record == newRecord && ghost is not null ? "new pair saved"
                    : "lost";
                if (log.Lines.Any(l => l.Level == LogLevel.Error)) outcome = "lost";
                tempsAfter += Directory.GetFiles(Path.Combine(folder, GhostFile.FolderName), "*.tmp").Length
                    + Directory.GetFiles(folder, "." + RecordBook.FileName + ".*.tmp").Length
                    + (File.Exists(ghostPath + GhostFile.PendingSuffix) ? 1 : 0);
                if (outcome == "lost")
                {
                    lost++;
                    if (firstLoss.Length == 0) firstLoss = $"round {round} ({moment}): record {record?.ToString(CultureInfo.InvariantCulture) ?? "none"}, ghost {(ghost is null ? "not the record's run" : "read")}; {string.Join(" / ", log.Lines.Select(l => l.Text))}";
                }
                if (pending) outcome += outcome == "new pair saved" ? " (finished by the next start)" : outcome == "older pair kept" ? " (undone by the next start)" : "";
                if (!killed) outcome += ", not killed (ended first)";
                outcomes[(moment, outcome)] = outcomes.GetValueOrDefault((moment, outcome)) + 1;
            }

            table.Add("whole process, level 0, new record", whole, "ms", "the finish and the saves fall in its last tens of ms");
            table.AddValue("kill rounds", rounds, "", ">= 500");
            foreach (var ((moment, outcome), count) in outcomes.OrderBy(o => o.Key.Item1).ThenBy(o => o.Key.Item2, StringComparer.Ordinal))
                table.AddValue($"  {Describe(moment)}: {outcome}", count, "");
            if (killedAfter.Count > 0) table.Add("  killed after the start", killedAfter, "ms");
            table.AddValue("rounds that lost the older run or left a mismatch", lost, "", "0");
            if (firstLoss.Length > 0) table.Note("  the first loss", firstLoss);
            table.AddValue("temporary files a kill left (before the next start)", tempsBefore, "");
            table.AddValue("ghost and record temporary or pending files after the next start", tempsAfter, "", "0");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static string Describe(Moment moment) => moment switch
    {
        Moment.AroundTheFinish => "killed around the finish",
        Moment.AtATemporaryFile => "killed at a ghost temporary file",
        Moment.AtTheNewGhost => "killed at the new ghost's file",
        _ => "killed at the new records.json",
    };

    /// <summary>The autopilot's ghost made into the ghost of a slower record: its last pose (the finish) at 99 s, and a mark.</summary>
    private static string OlderGhost(string ghost)
    {
        var lines = ghost.Split('\n').ToList();
        int last = lines.FindLastIndex(l => l.StartsWith(GhostRun.PoseMark, StringComparison.Ordinal));
        var fields = lines[last].Split(' ');
        fields[2] = (OlderMilliseconds / 1000).ToString(CultureInfo.InvariantCulture);
        lines[last] = string.Join(' ', fields);
        lines.Insert(1, OlderMark.TrimEnd('\n'));
        return string.Join('\n', lines);
    }

    private static void Prepare(string folder, string olderGhost)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(Path.Combine(folder, GhostFile.FolderName));
        File.WriteAllText(GhostFile.PathFor(folder, 0, 0), olderGhost);
        File.WriteAllText(Path.Combine(folder, RecordBook.FileName), $"{{\"level00-car0\": {OlderMilliseconds}}}\n");
    }

    private static int Temporaries(string folder) =>
        Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories).Length;

    private static ProcessStartInfo Start(string game, string folder)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", folder, "--level", "0", "--car", "0", "--autopilot", "--headless" }) start.ArgumentList.Add(a);
        return start;
    }

    private static double RunToEnd(string game, string folder)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(Start(game, folder))!;
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the game exited {process.ExitCode} on level 0");
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Runs the game and kills it at <paramref name="moment"/>; whether it was killed, and when.</summary>
    private static (bool Killed, double Ms) RunAndKill(string game, string folder, Moment moment, double delayMs)
    {
        var ghosts = Path.Combine(folder, GhostFile.FolderName);
        var ghost = GhostFile.PathFor(folder, 0, 0);
        long olderLength = new FileInfo(ghost).Length;
        var records = Path.Combine(folder, RecordBook.FileName);
        long olderRecords = new FileInfo(records).Length;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(Start(game, folder))!;
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        bool due = false;
        while (!process.HasExited && clock.Elapsed.TotalSeconds < 30)
        {
            due = moment switch
            {
                Moment.AroundTheFinish => clock.Elapsed.TotalMilliseconds >= delayMs,
                Moment.AtATemporaryFile => Directory.EnumerateFiles(ghosts, ".*.tmp").Any(),
                Moment.AtTheNewGhost => File.Exists(ghost + GhostFile.PendingSuffix) || (File.Exists(ghost) && new FileInfo(ghost).Length != olderLength),
                _ => File.Exists(records) && new FileInfo(records).Length != olderRecords,
            };
            if (due) break;
            if (moment == Moment.AroundTheFinish) Thread.Sleep(0);
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        if (due)
        {
            try { process.Kill(); }
            catch (InvalidOperationException) { }
        }
        process.WaitForExit();
        // A game that ended on its own just before the kill exits 0; a killed one by its signal.
        return (process.ExitCode != 0, ms);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
