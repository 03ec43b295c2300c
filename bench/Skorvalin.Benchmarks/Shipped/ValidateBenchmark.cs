// --validate of a 3 km track in a fresh process, and the track builder's cost of placing one section on a long track.
using System.Diagnostics;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Benchmarks.Shipped;

/// <summary>
/// The published executable validates a track of at least 3 km (the last level's sections laid end to end,
/// every other copy mirrored so that the road runs on rather than round), timed from start to exit. Then
/// the builder in this process: a full build of a 300-section track, and its rebuild after one more
/// section is placed at the end or one inserted near the start (as an editor does on each change).
/// </summary>
public sealed class ValidateBenchmark : IBenchmark
{
    private const int Rounds = 7;

    public string Name => "validate";
    public string Description => "--validate of a 3 km track in a fresh process; building and rebuilding a 300-section track";
    public int Order => 46;

    public void Run(BenchmarkTable table)
    {
        var (track, length) = LongTrack(3000f);
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "long.track");
            File.WriteAllText(file, TrackFile.Write(track));
            var game = PublishedGame.Executable();
            var times = new List<double>(Rounds);
            string result = "";
            for (int round = 0; round < Rounds; round++) times.Add(Validate(game, file, out result));
            table.Add($"--validate, fresh process, {length / 1000f:0.0} km track", times, "ms", "< 2000 ms; " + result);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }

        var (big, _) = LongTrack(float.MaxValue, sections: 300);
        var full = new List<double>();
        var append = new List<double>();
        var insert = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            var builder = new TrackBuilder();
            full.Add(Milliseconds(() => builder.Build(big)));
            var placed = big.Insert(big.Sections.Count - 1, TrackSection.Of(SectionKind.Straight).With("length", 13f + round));
            append.Add(Milliseconds(() => builder.Build(placed)));
            var inserted = placed.Insert(2, TrackSection.Of(SectionKind.Straight).With("length", 7f + round));
            insert.Add(Milliseconds(() => builder.Build(inserted)));
        }
        table.Add($"track build, {big.Sections.Count} sections, first build", full, "ms");
        table.Add("  again after one section placed at the end", append, "ms", "< 16.7 ms (a frame at 60 fps)");
        table.Add("  again after one section inserted near the start", insert, "ms", "< 16.7 ms");
    }

    /// <summary>Start, then the last level's middle sections over and over (mirrored every other time), then its end.</summary>
    private static (Track Track, float Length) LongTrack(float metres, int sections = int.MaxValue)
    {
        var level = TrackFile.Read(LevelCatalog.PathOf(LevelCatalog.LevelCount - 1));
        var middle = level.Sections.Skip(1).Take(level.Sections.Count - 5).ToList();
        var end = level.Sections.Skip(level.Sections.Count - 4).ToList();
        var list = new List<TrackSection> { level.Sections[0] };
        var builder = new TrackBuilder();
        for (int copy = 0; ; copy++)
        {
            foreach (var s in middle)
            {
                list.Add(copy % 2 == 0 ? s : Mirror(s));
                // Whole sections only, and a checkpoint is where a stretch may end.
                if (s.Kind != SectionKind.Checkpoint && list.Count + end.Count < sections) continue;
                var track = new Track("Long", level.Look, list.Concat(end).ToList());
                var built = builder.Build(track);
                if (built.Length < metres && list.Count + end.Count < sections) continue;
                if (!built.CanRace) throw new InvalidOperationException("the long track cannot be raced: " + built.Problems[0]);
                return (track, built.Length);
            }
        }
    }

    private static TrackSection Mirror(TrackSection s) => s.Kind switch
    {
        SectionKind.CurveLeft => s.AsKind(SectionKind.CurveRight),
        SectionKind.CurveRight => s.AsKind(SectionKind.CurveLeft),
        _ => s,
    };

    private static double Milliseconds(Action action)
    {
        long started = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static double Validate(string executable, string file, out string result)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--validate");
        start.ArgumentList.Add(file);
        long started = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        result = output.Result.Trim();
        if (process.ExitCode != 0) throw new InvalidOperationException($"--validate ended with code {process.ExitCode}: {result} {errors.Result}");
        return ms;
    }
}
