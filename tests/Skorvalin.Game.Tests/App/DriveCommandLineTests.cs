// The executable with --record and --drive: a recorded run driven again in a new process ends the same way at the same time.
namespace Skorvalin.Game.Tests.App;

public sealed class DriveCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-drive-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 4)]
    public void An_autopilot_run_recorded_and_driven_again_in_a_new_process_prints_the_same_line_and_exit_code(int level, int car)
    {
        string record = In("autopilot.drive"), again = In("again.drive");
        string lv = level.ToString(System.Globalization.CultureInfo.InvariantCulture), cr = car.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var first = CommandLineTests.RunGame("--headless", "--level", lv, "--car", cr, "--autopilot", "--record", record, "--data-dir", In("a"));
        Assert.True(first.Code == 0, first.Error);
        var line = Assert.Single(Lines(first.Output));
        Assert.Matches($@"^completed level {level} in \d+\.\d{{3}} s$", line);

        var second = CommandLineTests.RunGame("--headless", "--level", lv, "--car", cr, "--drive", record, "--record", again, "--data-dir", In("b"));
        Assert.True(second.Code == 0, second.Error);
        Assert.Equal(line, Assert.Single(Lines(second.Output)));
        // The second record is the first one again: the same input on the same frames, to the last one.
        Assert.Equal(File.ReadAllText(record), File.ReadAllText(again));
    }

    [Fact]
    public void A_malformed_drive_file_or_a_record_with_no_folder_is_one_line_and_code_2()
    {
        var bad = In("bad.drive");
        File.WriteAllText(bad, "skorvalin-drive 1\n0 1 0 0 0\n2 1 0 1.5 0\n");
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--level", "0", "--drive", bad, "--data-dir", In("c"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(Lines(error));
        Assert.Contains($"drive file {bad}, line 3, field steer", line);
        // Nothing is started for a drive file that cannot be used: the data folder holds only the log of the error.
        Assert.Equal(["last-run.log", "skorvalin.lock"], Directory.GetFiles(In("c")).Select(Path.GetFileName).Order());
        Assert.EndsWith(line, File.ReadAllLines(Path.Combine(In("c"), "last-run.log"))[^1]);

        var nowhere = In("no-such-folder/run.drive");
        (code, output, error) = CommandLineTests.RunGame("--headless", "--level", "0", "--record", nowhere, "--data-dir", In("c"));
        Assert.Equal(2, code);
        Assert.Contains(nowhere, Assert.Single(Lines(error)));
    }
}
