// The executable, headless: two autopilot runs on one data folder, the record they leave, and the ghost file driven again.
using System.Text.Json;
using System.Text.RegularExpressions;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Runs the game by its command line and reads results from its output and files. Two autopilot
/// runs share one data folder, which leaves a record and a ghost; the ghost is then driven as input
/// in a separate folder and has to print the same time.
/// </summary>
public sealed class TimeTrialExecutableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-records-exe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string Output, string Error) Game(params string[] args) => App.CommandLineTests.RunGame(args);

    private static int PrintedMilliseconds(string output)
    {
        var match = Regex.Match(output, @"^completed level 0 in (\d+)\.(\d{3}) s$", RegexOptions.Multiline);
        Assert.True(match.Success, $"no result line in: {output}");
        // The pattern demands three decimals, so the second group is whole milliseconds: 28.300
        // gives 28 * 1000 + 300 = 28300.
        return int.Parse(match.Groups[1].Value) * 1000 + int.Parse(match.Groups[2].Value);
    }

    [Fact]
    public void Two_autopilot_runs_keep_the_better_printed_time_and_driving_the_ghost_file_completes_in_that_time()
    {
        var times = new List<int>();
        for (int run = 0; run < 2; run++)
        {
            var (code, output, error) = Game("--headless", "--data-dir", _folder, "--level", "0", "--car", "0", "--autopilot");
            Assert.True(code == 0, $"exit {code}: {error}");
            times.Add(PrintedMilliseconds(output));
        }

        using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, RecordBook.FileName)));
        // The minimum is compared, so it does not matter which of the two runs was faster.
        Assert.Equal(times.Min(), records.RootElement.GetProperty(RecordBook.Key(0, 0)).GetInt32());

        var ghost = GhostFile.PathFor(_folder, 0, 0);
        // The fresh data folder keeps the first runs' records and ghosts out of this one; the
        // drive file is passed by its path.
        var again = Game("--headless", "--data-dir", Path.Combine(_folder, "drive only"), "--level", "0", "--car", "0", "--drive", ghost);
        Assert.True(again.Code == 0, $"exit {again.Code}: {again.Error}");
        Assert.Equal(times.Min(), PrintedMilliseconds(again.Output));
    }
}
