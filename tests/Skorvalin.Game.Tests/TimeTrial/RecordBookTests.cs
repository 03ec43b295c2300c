// records.json: a record only improves and survives a restart; a file that cannot be read is never written over, and an odd entry costs only itself.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

/// <summary>
/// Drives RecordBook directly on small files, without running a game. xUnit makes a new instance
/// for each case, so each has its own folder and log, and Dispose removes the folder. The usual
/// path is to plant a file, Open the book, Offer times and Save, then check the file, the captured
/// errors and often a second Open, which stands for the next start of the game. Offer changes the
/// book in memory, Save carries it to disk, and CanSave tells whether writing is allowed.
/// </summary>
public sealed class RecordBookTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-records-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Capture keeps the lines in memory, where Errors finds them; with a null output the log has
    /// nowhere else to send them.
    /// </summary>
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public RecordBookTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, RecordBook.FileName);

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>
    /// In the first row 30,000 is taken as the first time and 29,000 improves it; 31,000 is slower,
    /// the second 29,000 only equals the best, and 28,500 wins. The last row shows that zero and
    /// negative times are refused even while no record exists.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30_000, 29_000, 31_000, 29_000, 28_500 }, new[] { true, true, false, false, true }, 28_500)]
    [InlineData(new[] { 5_000, 5_000 }, new[] { true, false }, 5_000)]
    [InlineData(new[] { 0, -3, 12_345 }, new[] { false, false, true }, 12_345)]
    public void A_record_only_ever_improves_and_outlives_the_process(int[] offers, bool[] taken, int best)
    {
        var book = RecordBook.Open(_folder, _log);
        for (int i = 0; i < offers.Length; i++) Assert.Equal(taken[i], book.Offer(3, 2, offers[i]));
        Assert.Equal(best, book.Best(3, 2));
        // Offers alone don't touch the disk; the file appears with Save.
        Assert.False(File.Exists(FilePath));
        book.Save();
        // Same level with another car, then same car on another level: neither may see the record
        // set for level 3 with car 2.
        Assert.Null(book.Best(3, 1));
        Assert.Null(book.Best(2, 2));

        var again = RecordBook.Open(_folder, _log);
        Assert.Equal(best, again.Best(3, 2));
        Assert.False(again.Offer(3, 2, best + 1));
        Assert.Empty(Errors);
        Assert.Contains("\"level03-car2\": " + best, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// These contents give no usable set of entries: one is cut off, and another is valid JSON but
    /// an array rather than an object. The book still opens, empty and barred from saving.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"level00-car0\": 2796")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    public void A_file_that_cannot_be_parsed_is_left_in_place_with_one_line_and_nothing_is_written(string content)
    {
        File.WriteAllText(FilePath, content);
        var book = RecordBook.Open(_folder, _log);

        Assert.Null(book.Best(0, 0));
        Assert.False(book.CanSave);
        Assert.Contains(FilePath, Assert.Single(Errors));
        // Its ghosts are the runs of what it held: nothing is written until it is mended or removed.
        Assert.True(book.Offer(0, 0, 40_000));
        // With CanSave false, Save returns without writing or throwing, so the caller needs no
        // check of its own.
        book.Save();
        Assert.Equal(content, File.ReadAllText(FilePath));
        // No copy is set aside here, unlike for odd entries, because the original itself stays in
        // place.
        Assert.Empty(Directory.GetFiles(_folder, RecordBook.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// A level0 of 0 means that no record is expected. 25980.0 and 2.598e4 are whole numbers in
    /// another notation, so they are accepted but still reported; 1.5 is not whole, and 1e12 is
    /// more than an int holds. For a key given twice the lower time wins in either order, and an
    /// unreadable second value doesn't cost the good first one.
    /// </summary>
    [Theory]
    [InlineData("{\"level00-car0\": 25980.0, \"level01-car0\": 30000}", 25980, "\"level00-car0\" read as 25980")]
    [InlineData("{\"level00-car0\": 2.598e4, \"level01-car0\": 30000}", 25980, "read as 25980")]
    [InlineData("{\"level00-car0\": \"fast\", \"level01-car0\": 30000}", 0, "\"level00-car0\" is not a positive whole number")]
    [InlineData("{\"level00-car0\": [25980], \"level01-car0\": 30000}", 0, "\"level00-car0\" is not")]
    [InlineData("{\"level00-car0\": {\"ms\": 1}, \"level01-car0\": 30000}", 0, "\"level00-car0\" is not")]
    [InlineData("{\"level00-car0\": -5, \"level01-car0\": 30000}", 0, "\"level00-car0\" is not")]
    [InlineData("{\"level00-car0\": 1.5, \"level01-car0\": 30000}", 0, "\"level00-car0\" is not")]
    [InlineData("{\"level00-car0\": 1e12, \"level01-car0\": 30000}", 0, "\"level00-car0\" is not")]
    [InlineData("{\"level00-car0\": 25980, \"level01-car0\": 30000, \"level00-car0\": 41000}", 25980, "twice, kept the better 25980")]
    [InlineData("{\"level00-car0\": 41000, \"level01-car0\": 30000, \"level00-car0\": 25980}", 25980, "twice, kept the better 25980")]
    [InlineData("{\"level00-car0\": 25980, \"level01-car0\": 30000, \"level00-car0\": \"x\"}", 25980, "\"level00-car0\" is not")]
    public void An_odd_entry_costs_only_itself_the_original_is_copied_aside_and_the_readable_entries_are_written_back(string content, int level0, string said)
    {
        File.WriteAllText(FilePath, content);
        var book = RecordBook.Open(_folder, _log);

        Assert.Equal(level0 == 0 ? null : level0, book.Best(0, 0));
        Assert.Equal(30_000, book.Best(1, 0));
        Assert.True(book.CanSave);
        var error = Assert.Single(Errors);
        Assert.Contains(FilePath, error);
        Assert.Contains(said, error);
        // Exactly one copy, holding the original text unchanged, and the single error line names
        // it so that a player can find it.
        var aside = Assert.Single(Directory.GetFiles(_folder, RecordBook.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, error);

        // Written back at once: the next start reads it without a word, and the copy stays as it was.
        var again = new DebugLog(output: null) { Capture = true };
        var reopened = RecordBook.Open(_folder, again);
        // Checks all captured lines, not just errors: the rewritten file must give nothing to
        // report.
        Assert.Empty(again.Lines);
        Assert.Equal(level0 == 0 ? null : level0, reopened.Best(0, 0));
        Assert.Equal(30_000, reopened.Best(1, 0));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("locked")]
    public void A_file_that_cannot_be_read_is_never_written_over(string kind)
    {
        File.WriteAllText(FilePath, "{\"level00-car0\": 25980}");
        FileStream? holder = null;
        switch (kind)
        {
            case "folder":
                File.Delete(FilePath);
                Directory.CreateDirectory(FilePath);
                break;
            case "too large":
                // The 1,048,576 spaces are legal JSON whitespace, so the size alone is the reason
                // to refuse this file.
                File.WriteAllText(FilePath, "{\"level00-car0\": 25980" + new string(' ', 1 << 20) + "}");
                break;
            case "locked":
                holder = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
        }
        try
        {
            var book = RecordBook.Open(_folder, _log);
            Assert.False(book.CanSave);
            Assert.Contains(FilePath, Assert.Single(Errors));
            // The offer is accepted in memory, which gives Save something to write; a wrongly
            // permitted save would put 20000 in place of 25980.
            Assert.True(book.Offer(0, 0, 20_000));
            book.Save();
        }
        finally
        {
            // The exclusive handle must be closed before the file is read back below.
            holder?.Dispose();
        }
        if (kind == "folder") Assert.True(Directory.Exists(FilePath));
        else Assert.Contains("\"level00-car0\": 25980", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_save_killed_half_way_leaves_the_old_records_and_its_temporary_file_is_cleared()
    {
        var book = RecordBook.Open(_folder, _log);
        book.Offer(1, 4, 61_000);
        book.Save();
        // What a process killed during the write leaves behind: the old file and a half-written temporary one.
        var torn = Path.Combine(_folder, "." + RecordBook.FileName + ".12345.tmp");
        File.WriteAllText(torn, "{\"level01-car4\": 10");

        // Opening clears the leftover and reads only the real file. The 61,000 shows that the torn
        // 10 was not taken as a better time, and the cleanup is not logged as an error.
        var after = RecordBook.Open(_folder, _log);
        Assert.Equal(61_000, after.Best(1, 4));
        Assert.False(File.Exists(torn));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Saving must carry along keys that no offer touched, or a save after one new record would
    /// drop the others.
    /// </summary>
    [Fact]
    public void Entries_this_version_does_not_know_are_kept()
    {
        File.WriteAllText(FilePath, "{\"level99-car9\": 1234, \"level00-car1\": 50000}");
        var book = RecordBook.Open(_folder, _log);
        Assert.True(book.Offer(0, 1, 45_000));
        book.Save();
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"level99-car9\": 1234", text);
        Assert.Contains("\"level00-car1\": 45000", text);
    }

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind rather than
        // failing a test whose checks have passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
