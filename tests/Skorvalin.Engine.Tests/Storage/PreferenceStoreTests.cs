/*
 * Exercises the preference store against a real temporary folder, which each test case gets for
 * itself. Calling Open again on that folder stands in for the next run of the game, so a value
 * read from the second store must have come from disk. The shared log captures its lines, which
 * lets the tests count reported errors as well as compare values. The last test goes further and
 * kills a separate saving process again and again, then checks what that left in the folder.
 */
using System.Diagnostics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder,
    /// even when cases run in parallel.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public PreferenceStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Cleanup errors are swallowed so that a locked or protected leftover cannot turn a
        // passing test into a failing one.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);
    /// <summary>
    /// Loads whatever is on disk now. Values that an earlier store holds only in memory do not show
    /// up in the new one.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_folder, _log);

    [Fact]
    public void Absent_keys_read_zero_and_writes_are_visible_at_once()
    {
        var store = Open();
        Assert.Equal(0, store.ReadInt("totalscore"));
        Assert.False(store.HasKey("totalscore"));
        store.WriteInt("totalscore", 2500);
        store.WriteText("GetReward", "true");
        Assert.Equal(2500, store.ReadInt("totalscore"));
        Assert.Equal("true", store.ReadText("GetReward"));
        // A text read as a number gives 0, just as an absent key does; only HasKey tells the two
        // apart.
        Assert.Equal(0, store.ReadInt("GetReward"));
        Assert.True(store.HasKey("GetReward"));
    }

    [Fact]
    public void Saved_values_of_both_kinds_come_back_in_the_next_run()
    {
        var store = Open();
        store.WriteInt("declined", 1);
        store.WriteInt("negative", -7);
        store.WriteText("GetReward", "true");
        Assert.True(store.Save());
        var again = Open();
        Assert.Equal(1, again.ReadInt("declined"));
        Assert.Equal(-7, again.ReadInt("negative"));
        Assert.Equal("true", again.ReadText("GetReward"));
    }

    [Fact]
    public void Writes_without_a_save_are_durable_after_a_normal_exit()
    {
        var world = new World(Open(), _log);
        world.Prefs.WriteInt("wingsopen", 1);
        // No Save is called here, so Shutdown has to write the pending value itself.
        new Backends.HeadlessRunner(world).Shutdown();
        Assert.Equal(1, Open().ReadInt("wingsopen"));
    }

    [Theory]
    [InlineData(int.MaxValue - 1000, 2500, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(100, -2600, -2500)]
    public void Additions_stop_at_the_ends_of_the_range_instead_of_wrapping(int start, int delta, int expected)
    {
        var store = PreferenceStore.InMemory(_log);
        store.WriteInt("totalscore", start);
        // For the first row, 2147482647 + 2500 passes int.MaxValue and would wrap to a negative
        // score. The returned and the stored value must both stop at the end. The last row, 100 -
        // 2600 = -2500, shows that ordinary sums are left alone.
        Assert.Equal(expected, store.AddSaturated("totalscore", delta));
        Assert.Equal(expected, store.ReadInt("totalscore"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"totalscore\": 25")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_file_that_cannot_be_parsed_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        // The contents cover an empty file, an object cut off midway, valid JSON whose root is not
        // an object, and plain text. They must be on disk before Open, since loading is what sets
        // them aside.
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(0, store.Count);
        var aside = Directory.GetFiles(_folder, PreferenceStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);

        // The next save writes a fresh file and leaves the kept copy alone.
        store.WriteInt("sound", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().ReadInt("sound"));
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_but_the_original_file_is_kept()
    {
        // Two entries are usable. The others fail for different reasons: 1.5 is not whole, [1] is
        // an array, and 99999999999 is beyond int.MaxValue (2147483647).
        const string content = "{\"totalscore\": 7500, \"sound\": 1.5, \"music\": [1], \"big\": 99999999999, \"GetReward\": \"true\"}";
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(7500, store.ReadInt("totalscore"));
        Assert.Equal("true", store.ReadText("GetReward"));
        Assert.False(store.HasKey("sound"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"sound\""));
        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_failed_save_is_reported_keeps_the_old_file_and_succeeds_at_the_next_try()
    {
        // Root writes through read-only folders: its failed save is made on a read-only disk
        // (PreferenceFileFaultTests), and on Windows the folder rights differ.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        var store = Open();
        store.WriteInt("totalscore", 1);
        Assert.True(store.Save());
        store.WriteInt("totalscore", 2);
        // Without write permission on the folder no file can be created or renamed in it, while
        // the existing file stays readable.
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(store.Save());
        }
        finally
        {
            // Restored in a finally block because both the retry below and the folder's deletion
            // in Dispose need write permission, even when the assertion fails.
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(1, Open().ReadInt("totalscore"));
        // Nothing is written between the two saves, so the failed one must have left the value 2
        // pending in memory.
        Assert.True(store.Save());
        Assert.Equal(2, Open().ReadInt("totalscore"));
    }

    [Fact]
    public void A_killed_process_never_leaves_an_unreadable_file_nor_loses_a_saved_value()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Skorvalin.StoreStress.dll");
        Assert.True(File.Exists(child), "the store stress program is built beside the tests");
        // The fixed seed repeats the same series of delays, though where each kill lands in a save
        // still depends on process timing.
        var random = new Random(1234);
        // Highest number announced over all rounds. It only grows, so a later round also catches
        // the loss of a value saved in an earlier one.
        int lastAnnounced = 0;
        for (int round = 0; round < 12; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(_folder);
            using var process = Process.Start(start)!;
            var announced = new List<int>();
            process.OutputDataReceived += (_, e) =>
            {
                // Output arrives on another thread, hence the lock around the list. The null that
                // marks the end of the stream fails to parse and is ignored.
                if (int.TryParse(e.Data, out int v)) lock (announced) announced.Add(v);
            };
            process.BeginOutputReadLine();
            // Let it save for a while, then kill it at a random moment, most likely mid-save.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline)
            {
                // Five announcements show that the child is well into its saving. If the 20
                // seconds run out first, the kill goes ahead and the NotEmpty check below reports
                // a child that announced nothing.
                lock (announced) if (announced.Count >= 5) break;
                Thread.Sleep(5);
            }
            Thread.Sleep(random.Next(1, 40));
            process.Kill();
            // This overload also waits until the redirected output has been handled, so the list
            // is complete when it is read next.
            process.WaitForExit();
            lock (announced)
            {
                Assert.NotEmpty(announced);
                lastAnnounced = Math.Max(lastAnnounced, announced.Max());
            }

            var log = new DebugLog(output: null) { Capture = true };
            var reopened = PreferenceStore.Open(_folder, log);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            // A larger counter is accepted, since the kill can fall between a finished save and
            // its announcement. A smaller one means a saved value was lost.
            Assert.True(reopened.ReadInt("counter") >= lastAnnounced,
                $"round {round}: saved {lastAnnounced}, read back {reopened.ReadInt("counter")}");
        }
        // Checked after the last reopening: twelve kills may leave neither a file set aside nor a
        // temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.unreadable-*"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }
}
