// The operator's files replaced by a pipe or an endless file, and the analytics file on a full disk.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Services;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Services;

/// <summary>
/// Checks that loading settings and switches ends promptly when the file is a named pipe or a link
/// to /dev/zero, and that the analytics file keeps whole lines after a torn write and on a full
/// disk. xUnit builds a new instance for each case, so each gets its own folder and its own
/// capturing log, and Dispose removes the folder.
/// </summary>
public sealed class HostileServiceFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public HostileServiceFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(GameSettings.FileName, "fifo")]
    [InlineData(GameSettings.FileName, "endless")]
    [InlineData(FileRemoteSwitches.FileName, "fifo")]
    [InlineData(FileRemoteSwitches.FileName, "endless")]
    public void A_pipe_or_endless_file_gives_one_line_and_the_defaults_without_waiting(string file, string kind)
    {
        // Elsewhere the case returns here and counts as passed, because it relies on a Linux pipe
        // or on /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_folder, file);
        if (kind == "fifo") SpecialFiles.MakePipe(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        object? loaded = null;
        // A load that blocks must fail the test, not hang it: Join gives up after 20 seconds, and
        // a background thread cannot keep the process alive. The result is read only after Join
        // has succeeded, so the thread's write to it is visible.
        var reading = new Thread(() => loaded = file == GameSettings.FileName
            ? GameSettings.Load(_folder, _log)
            : FileRemoteSwitches.Load(_folder, _log))
        { IsBackground = true };
        reading.Start();
        Assert.True(reading.Join(TimeSpan.FromSeconds(20)), "reading does not wait for a writer");
        if (loaded is GameSettings settings) Assert.Same(GameSettings.Defaults, settings);
        else Assert.False(((FileRemoteSwitches)loaded!).ReadBoolean("interstitial_store"));
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(file, line.Text);
    }

    [Fact]
    public void An_event_after_a_torn_last_line_starts_on_a_line_of_its_own()
    {
        var path = Path.Combine(_folder, FileAnalytics.FileName);
        // The second line stops after six characters with no newline. The next event has to end
        // that line first, giving three lines: the whole one, the torn one and the new one.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"name\":\"Game_open\"}\n{\"time");
        new FileAnalytics(_folder, _log).LogEvent("AdsShowed");
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"time", lines[1]);
        Assert.Contains("\"name\":\"AdsShowed\"", lines[2]);
        Assert.StartsWith("{\"time\":", lines[2]);
    }

    [Fact]
    public void On_a_full_disk_an_event_is_written_whole_or_not_at_all()
    {
        using var disk = ScratchDisk.TryMount(64);
        if (disk is null) return; // no right to mount here
        var path = Path.Combine(disk.Folder, FileAnalytics.FileName);
        // A file ending a few bytes before a block's end, so that an event only half fits.
        var analytics = new FileAnalytics(disk.Folder, _log);
        analytics.LogEvent("Game_open");
        long line = new FileInfo(path).Length;
        // The padding brings the file to 4096 - 10 + 1 = 4087 bytes, whatever the first event's
        // length, so nine bytes of the block remain. It must precede Fill, which leaves no room
        // for it.
        File.AppendAllText(path, new string(' ', 4096 - 10 - (int)line) + "\n");
        disk.Fill();
        var before = File.ReadAllBytes(path);
        analytics.LogEvent("AdsShowed");
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // Removing the filler frees space again, and the same analytics object must then write
        // normally after its failed attempt.
        File.Delete(Path.Combine(disk.Folder, ".filler"));
        analytics.LogEvent("Mainmenu");
        Assert.EndsWith("\"name\":\"Mainmenu\"}\n", File.ReadAllText(path));
    }
}
