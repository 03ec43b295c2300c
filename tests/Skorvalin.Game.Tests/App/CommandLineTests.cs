using System.Diagnostics;
using System.Runtime.InteropServices;
using Skorvalin.App;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        var o = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--windowed", "1600x900", "--level", "14", "--car", "4", "--autopilot", "--max-seconds", "120", "--frames", "10", "--antialias", "--record", "out.drive" });
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal(14, o.Level);
        Assert.Equal(4, o.Car);
        Assert.True(o.Autopilot);
        Assert.Equal(120f, o.MaxSeconds);
        Assert.Equal(10, o.Frames);
        Assert.True(o.Antialiasing);
        Assert.Equal("out.drive", o.RecordFile);
        Assert.Equal("in.drive", CommandLine.Parse(new[] { "--drive", "in.drive" }).DriveFile);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Antialiasing);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "15")]
    [InlineData("--level", "-1")]
    [InlineData("--car", "2")]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "100x100")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--frames", "0")]
    [InlineData("--max-seconds", "abc")]
    [InlineData("--drive")]
    [InlineData("--record", "--headless")]
    [InlineData("--record", "")]
    [InlineData("--drive", "run.drive", "--autopilot")]
    public void A_wrong_option_is_refused_with_a_message_that_names_it(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void The_executable_runs_headless_and_answers_a_wrong_option_with_one_line_and_code_2()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, error) = RunGame("--headless", "--frames", "30", "--data-dir", folder);
            Assert.True(code == 0, error);

            (code, var output, error) = RunGame("--frames", "x");
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--frames", error);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_with_one_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        using var first = StartGame("--headless", "--data-dir", folder);
        try
        {
            var lockFile = Path.Combine(folder, "skorvalin.lock");
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(lockFile) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Thread.Sleep(300);
            var (code, _, error) = RunGame("--headless", "--frames", "5", "--data-dir", folder);
            Assert.Equal(1, code);
            Assert.Contains("already running", error);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_quit_signal_ends_the_game_normally_and_saves_what_it_wrote(PosixSignal signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        using var game = StartGame("--headless", "--data-dir", folder);
        try
        {
            // The first scene writes the consent answer on a first start without saving it.
            Thread.Sleep(3000);
            Assert.False(game.HasExited, "the game runs until told to quit");
            Assert.Equal(0, SendSignal(game.Id, signal switch { PosixSignal.SIGTERM => 15, PosixSignal.SIGHUP => 1, _ => 2 }));
            Assert.True(game.WaitForExit(20_000), "the game quits after the signal");
            Assert.Equal(0, game.ExitCode);
            var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
            Assert.Contains("\"declined\": 1", prefs);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static Process StartGame(params string[] args)
    {
        // NOTE: a test run started from a background shell inherits SIGINT as ignored, and the runtime
        // keeps an inherited "ignored" for SIGINT, as background jobs should. The game under test gets the
        // default disposition back, so the signal test means the same wherever the tests were started.
        return Process.Start(GameExecutable.Start(args, through: ["env", "--default-signal=INT"]))!;
    }

    internal static (int Code, string Output, string Error) RunGame(params string[] args) => RunGame(_ => { }, args);

    /// <param name="setUp">Changes to the process's start: its environment, its working folder.</param>
    internal static (int Code, string Output, string Error) RunGame(Action<ProcessStartInfo> setUp, params string[] args)
    {
        var start = GameExecutable.Start(args);
        setUp(start);
        return GameExecutable.Run(start);
    }
}
