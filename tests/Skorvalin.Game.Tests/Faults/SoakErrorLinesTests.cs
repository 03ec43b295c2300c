// The soak benchmark's "error lines" row reports the error lines the game wrote during the soak.
using Skorvalin.Benchmarks;
using Skorvalin.Benchmarks.Soak;

namespace Skorvalin.Game.Tests.Faults;

public sealed class SoakErrorLinesTests
{
    [Fact]
    public void An_error_line_written_during_the_soak_shows_in_its_row()
    {
        var folder = FaultPlay.NewFolder();
        try
        {
            // An odd entry: the store writes one error line when the soak's world is built.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"music\": 0.5}");
            var table = new BenchmarkTable();
            SoakBenchmark.Soak(table, minutes: 0.05, folder);
            var printed = new StringWriter();
            table.Print(printed);
            var row = Assert.Single(printed.ToString().Split('\n'), l => l.Contains("soak error lines"));
            Assert.Contains("1 distinct", row);
            Assert.Contains("\"music\"", row);
        }
        finally
        {
            FaultPlay.DeleteFolder(folder);
        }
    }
}
