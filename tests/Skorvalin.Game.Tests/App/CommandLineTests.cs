/*
 * Checks the game's command line at two levels: CommandLine.Parse called directly, and the built
 * executable run as a child process. RunGame waits for the child to exit and returns its code and
 * both output streams; it also serves the other command line test classes. StartGame returns a
 * process that is still running, for the tests that need a live game to hold the data folder or to
 * receive a signal. The process tests here each use a data folder of their own under the temp path
 * and delete it in a finally block, after the child has ended.
 */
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
        // Parsed on its own because --drive is refused together with the --autopilot used above.
        Assert.Equal("in.drive", CommandLine.Parse(new[] { "--drive", "in.drive" }).DriveFile);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Antialiasing);
    }

    [Theory]
    [InlineData("--level=3", "--car=2", "--max-seconds=60", "--data-dir=/tmp/a=b")]
    [InlineData("--level", "3", "--car", "2", "--max-seconds", "60", "--data-dir", "/tmp/a=b", "--")]
    public void A_value_may_follow_its_option_or_its_equals_sign_and_two_dashes_end_the_options(params string[] args)
    {
        var o = CommandLine.Parse(args);
        // The folder "/tmp/a=b" shows that only the first equals sign separates an option from its
        // value. The second row shows that a closing "--" with nothing after it is accepted.
        Assert.Equal((3, 2, 60f, "/tmp/a=b"), (o.Level, o.Car, o.MaxSeconds, o.DataDir));
        // A value that starts with two dashes goes after "=".
        Assert.Equal("--odd.drive", CommandLine.Parse(["--record=--odd.drive"]).RecordFile);
        Assert.True(CommandLine.Parse(["-h"]).ShowHelp);
    }

    [Theory]
    [InlineData("--max-seconds", "1..86400")]
    [InlineData("--level", "0 to 14")]
    [InlineData("--car", "0 to 4")]
    [InlineData("--windowed", "320x240 to 16384x16384")]
    public void The_help_states_each_options_limits(string option, string limits)
    {
        // Takes the option's line and the one after it, since the limits may stand on a
        // continuation line. The space added to the option keeps a longer option with the same
        // beginning from matching.
        var line = CommandLine.Usage.Split('\n').SkipWhile(l => !l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal)).Take(2);
        // The help writes ranges in words, so "1..86400" is looked for as "1 to 86400".
        Assert.Contains(limits.Replace("..", " to "), string.Join(" ", line));
    }

    /// <summary>
    /// Some rows are wrong only in their combination: --car 2 is in range but has no --level beside
    /// it, and --record followed by --headless has no value, because a separate argument starting
    /// with two dashes is not taken as one.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless=yes")]
    [InlineData("--level=")]
    [InlineData("--level=15")]
    [InlineData("--max-seconds=0")]
    [InlineData("--max-seconds=86401")]
    [InlineData("--data-dir=")]
    [InlineData("--frames", "10", "--", "extra")]
    [InlineData("extra")]
    [InlineData("-x")]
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
        // The message names the option (without its value) or the argument that was not wanted.
        string named = args[0] == "--frames" ? args[^1] : args[0].Split('=')[0];
        // For "--level=15" the message must contain "--level". The rows that start with --frames
        // look for their last argument instead, so "--frames 10 -- extra" must name "extra".
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_executable_runs_headless_and_answers_a_wrong_option_with_one_line_and_code_2()
    {
        // The random name gives a folder that does not exist yet, so the game has to create it and
        // no other test shares it.
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The frame limit is what ends this run, as a headless game otherwise goes on until it
            // is told to quit.
            var (code, _, error) = RunGame("--headless", "--frames", "30", "--data-dir", folder);
            // The child's error text is the assertion's message, so a failure here shows what the
            // game said.
            Assert.True(code == 0, error);

            (code, var output, error) = RunGame("--frames", "x");
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--frames", error);
        }
        finally
        {
            // The folder may be missing if the game failed before making it, and deleting it then
            // would hide the real failure behind another exception.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_printed_line_goes_with_its_time_to_the_last_runs_log_and_the_run_before_is_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The order matters: the second run moves this one's log to previous-run.log, where
            // its version line is looked for at the end.
            var (code, _, _) = RunGame("--data-dir", folder, "--version");
            Assert.Equal(0, code);
            (code, _, var error) = RunGame("--data-dir=" + folder, "--level=99");
            Assert.Equal(2, code);

            var last = File.ReadAllLines(Path.Combine(folder, "last-run.log"));
            Assert.All(last, line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d ", line));
            Assert.Contains("--level=99", last[0]);
            // The time and the space after it take 13 characters, 12 for "12:34:56.789" and one
            // more, so the rest must be the very line printed to the error stream.
            Assert.Equal(error.Trim(), last[^1][13..]);
            // The expected version is the test assembly's, cut to three parts, so the game and its
            // tests must be built with the same version.
            Assert.Contains(File.ReadAllLines(Path.Combine(folder, "previous-run.log")), l => l.EndsWith(" Skorvalin " + typeof(VersionTests).Assembly.GetName().Version!.ToString(3), StringComparison.Ordinal));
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
        // Has no --frames, so it keeps running and holds the folder while the second game tries to
        // start.
        using var first = StartGame("--headless", "--data-dir", folder);
        try
        {
            var lockFile = Path.Combine(folder, "skorvalin.lock");
            // Polls for the lock file for at most 30 seconds, as the time a process takes to start
            // varies between machines.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(lockFile) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // Seeing the file does not prove that the first game holds it yet, so it gets a little
            // longer.
            Thread.Sleep(300);
            var (code, _, error) = RunGame("--headless", "--frames", "5", "--data-dir", folder);
            Assert.Equal(1, code);
            Assert.Contains("already running", error);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and a game still running could use the
            // folder while it is being deleted.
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
            // The PosixSignal members have negative values of .NET's own, so they are mapped to
            // the numbers kill expects: 15 for SIGTERM, 1 for SIGHUP and 2 for SIGINT. A return
            // value of 0 means the signal was sent.
            Assert.Equal(0, SendSignal(game.Id, signal switch { PosixSignal.SIGTERM => 15, PosixSignal.SIGHUP => 1, _ => 2 }));
            Assert.True(game.WaitForExit(20_000), "the game quits after the signal");
            // A process ended by the signal itself would not report 0, so this shows that the game
            // handled it and left by its normal way out.
            Assert.Equal(0, game.ExitCode);
            var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
            Assert.Contains("\"declined\": 1", prefs);
        }
        finally
        {
            // Reached with the game still running when an assertion above fails; without the kill
            // the process would outlive the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Called directly because Process.Kill ends a Unix process with SIGKILL, which the game could
    /// not handle.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The caller owns the returned process and must end it before deleting its data folder.
    /// </summary>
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
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // A run that names no data folder would keep its log in the user's own.
        var scratch = Path.Combine(Path.GetTempPath(), "skorvalin-cli-" + Guid.NewGuid().ToString("N"));
        // Set before setUp runs, so a caller can replace or remove it, as DataFolderChoiceTests
        // does. A --data-dir among the arguments takes the place of this folder.
        start.Environment["SKORVALIN_DATA_DIR"] = scratch;
        setUp(start);
        try
        {
            using var p = Process.Start(start)!;
            // Both streams are read while the game runs. If they were read only after the wait, a
            // child that filled a pipe would block on writing and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            // A game that hangs is killed with its children after 60 seconds, and the exception
            // makes the test fail instead of blocking the whole run.
            if (!p.WaitForExit(60_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not quit");
            }
            return (p.ExitCode, output.Result, error.Result);
        }
        finally
        {
            // A run that was given its own data folder may never create this one.
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }
}
