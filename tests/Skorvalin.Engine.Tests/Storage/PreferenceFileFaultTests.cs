// The store facing hostile or damaged files: locked, odd, planted links, pipes, endless devices, read-only disks.
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Engine.Tests.Storage;

/// <summary>
/// Puts the preference store in front of files it cannot read, should not trust or cannot write,
/// and checks both what the player's data becomes and what is logged. Each test has a folder of its
/// own and a capturing log, on which the error count rests. A store opened on a bad file either
/// starts empty and leaves that file alone, or keeps what it can read and sets the original aside.
/// Two tests need a disk that can be switched to read-only, and return early where none can be
/// mounted.
/// </summary>
public sealed class PreferenceFileFaultTests : IDisposable
{
    /// <summary>
    /// Kept as exact text because the test compares the whole file afterwards, so even a rewrite
    /// with the same values in another layout would be noticed.
    /// </summary>
    private const string Progress = "{\n  \"totalscore\": 123456,\n  \"unlockedlevel\": 9,\n  \"_car3_buy\": 1\n}\n";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public PreferenceFileFaultTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Clean-up may meet files that are in use or refuse deletion, and neither should decide the
    /// result of a test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);
    private PreferenceStore Open() => PreferenceStore.Open(_folder, _log);
    /// <summary>
    /// The originals that the store put aside, found by the name it gives them.
    /// </summary>
    private string[] Asides() => Directory.GetFiles(_folder, PreferenceStore.FileName + ".unreadable-*");
    private int Errors => _log.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void A_file_held_locked_at_the_start_is_never_replaced_and_one_line_says_so()
    {
        File.WriteAllText(FilePath, Progress);
        PreferenceStore store;
        // The file is locked only while the store opens. By the time of the save it is free again,
        // so nothing but the store's own refusal protects the old contents.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = Open();
        }
        Assert.Equal(0, store.Count);
        store.WriteInt("declined", 1);
        store.Save();
        // Shutting a world down with this store is a second chance for it to be written, and the
        // file must come through that too.
        new Backends.HeadlessRunner(new World(store, _log)).Shutdown();
        Assert.Equal(Progress, File.ReadAllText(FilePath));
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not be overwritten", line.Text);
    }

    [Fact]
    public void An_odd_entry_keeps_a_copy_and_writes_the_readable_entries_back_at_once()
    {
        // The value 0.5 is not a whole number, so that entry is the odd one among two readable
        // ones.
        const string content = "{\"totalscore\": 123456, \"music\": 0.5, \"unlockedlevel\": 9}";
        File.WriteAllText(FilePath, content);
        var store = Open();
        // Opening has already written the cleaned file, so there is nothing left to save.
        Assert.False(store.HasUnsavedChanges);
        // What a kill right now would leave: the readable entries on disk, the original beside them.
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(123456, doc.RootElement.GetProperty("totalscore").GetInt32());
        Assert.Equal(9, doc.RootElement.GetProperty("unlockedlevel").GetInt32());
        Assert.False(doc.RootElement.TryGetProperty("music", out _));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Asides())));
        Assert.Equal(1, Errors);
    }

    [Theory]
    [InlineData("9.0", 9)]
    [InlineData("1e3", 1000)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-3e10", int.MinValue)]
    public void Whole_numbers_in_another_form_or_past_the_range_read_sensibly_and_the_original_is_kept(string number, int expected)
    {
        var content = "{\"unlockedlevel\": " + number + ", \"declined\": 0}";
        File.WriteAllText(FilePath, content);
        var store = Open();
        // 9.0 and 1e3 are whole numbers written another way. 2147483648 is one past the largest
        // int and is held at that limit, as -3e10 is at the lowest.
        Assert.Equal(expected, store.ReadInt("unlockedlevel"));
        // Opened again with a log of its own, so that any line it writes stays out of the error
        // count. The value now comes from the rewritten file, and the single copy checked next
        // shows that file was not set aside in turn.
        Assert.Equal(expected, PreferenceStore.Open(_folder, new DebugLog()).ReadInt("unlockedlevel"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Asides())));
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void A_link_planted_where_a_save_writes_its_temporary_file_is_not_followed()
    {
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var store = Open();
        // Planted while the game runs, at the name an attacker can guess.
        File.CreateSymbolicLink(Path.Combine(_folder, "." + PreferenceStore.FileName + "." + Environment.ProcessId + ".tmp"), victim);
        // Saved three times, so that a later save is tested as well as the first one to meet the
        // link.
        for (int i = 1; i <= 3; i++)
        {
            store.WriteInt("totalscore", i);
            Assert.True(store.Save());
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // The store must end up as a plain file. Moving the planted link into its place would
        // leave a link target here.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(3, Open().ReadInt("totalscore"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("huge")]
    public void A_pipe_or_endless_file_in_place_of_the_store_gives_defaults_at_once_and_stays(string kind)
    {
        // Pipes and /dev/zero need Linux, so elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "fifo": SpecialFiles.MakePipe(FilePath); break;
            case "endless": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            // Valid JSON of a little over 3 MiB (3 << 20 is 3,145,728 characters), so it is
            // refused for its size and not its form.
            default: File.WriteAllText(FilePath, "{\"padding\": \"" + new string('x', 3 << 20) + "\"}"); break;
        }
        PreferenceStore? store = null;
        // Opened on a background thread, because a read that waits for ever would otherwise hang
        // the test run. The join turns that into a failure after 20 seconds, and a background
        // thread does not keep the process alive.
        var opening = new Thread(() => store = Open()) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(20)), "opening the store does not wait for a writer");
        Assert.NotNull(store);
        Assert.Equal(0, store.Count);
        store.WriteInt("declined", 1);
        store.Save();
        // Still one error after the save: the store reported the file once on opening and added no
        // other.
        Assert.Equal(1, Errors);
        // Each kind leaves its own trace if untouched: the link still points to the device, the
        // pipe has length 0 and the large file does not.
        if (kind == "endless") Assert.Equal("/dev/zero", new FileInfo(FilePath).LinkTarget);
        else Assert.Equal(kind == "fifo", new FileInfo(FilePath).Length == 0);
    }

    [Fact]
    public void A_save_to_a_disk_made_read_only_fails_keeps_the_old_file_and_succeeds_once_writable()
    {
        using var disk = ScratchDisk.TryMount();
        if (disk is null) return; // no right to mount here; the other test of a failed save still runs
        var store = PreferenceStore.Open(disk.Folder, _log);
        store.WriteInt("totalscore", 1);
        Assert.True(store.Save());
        store.WriteInt("totalscore", 2);
        disk.SetReadOnly(true);
        Assert.False(store.Save());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not save"));
        // Read through a second store with its own log while the disk is read-only, which shows
        // that the failed save left the old value in the file.
        Assert.Equal(1, PreferenceStore.Open(disk.Folder, new DebugLog()).ReadInt("totalscore"));
        disk.SetReadOnly(false);
        // No new value is written first: the failed save must have kept the 2 as unsaved for this
        // one to store it.
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(disk.Folder, new DebugLog()).ReadInt("totalscore"));
    }

    [Fact]
    public void A_read_only_data_folder_is_an_error_of_its_own_not_a_lock_held_by_another_game()
    {
        using var disk = ScratchDisk.TryMount();
        if (disk is null) return;
        disk.SetReadOnly(true);
        // It must throw here, because null is the answer for a folder that another game holds and
        // would mislead the player.
        var e = Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(disk.Folder));
        Assert.Contains("read-only", e.Message, StringComparison.OrdinalIgnoreCase);
        disk.SetReadOnly(false);
        // Declared after the disk, so it is disposed before it and the lock is released while the
        // disk is still mounted.
        using var held = DataFolderLock.TryAcquire(disk.Folder);
        Assert.NotNull(held);
        Assert.Null(DataFolderLock.TryAcquire(disk.Folder));
    }
}
