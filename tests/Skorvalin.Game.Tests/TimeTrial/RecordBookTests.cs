// records.json: a record only improves, survives a restart, and a torn or corrupt file costs nothing but itself.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Tests.TimeTrial;

public sealed class RecordBookTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-records-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public RecordBookTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, RecordBook.FileName);

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData(new[] { 30_000, 29_000, 31_000, 29_000, 28_500 }, new[] { true, true, false, false, true }, 28_500)]
    [InlineData(new[] { 5_000, 5_000 }, new[] { true, false }, 5_000)]
    [InlineData(new[] { 0, -3, 12_345 }, new[] { false, false, true }, 12_345)]
    public void A_record_only_ever_improves_and_outlives_the_process(int[] offers, bool[] taken, int best)
    {
        var book = RecordBook.Open(_folder, _log);
        for (int i = 0; i < offers.Length; i++) Assert.Equal(taken[i], book.Offer(3, 2, offers[i]));
        Assert.Equal(best, book.Best(3, 2));
        Assert.False(File.Exists(FilePath));
        book.Save();
        Assert.Null(book.Best(3, 1));
        Assert.Null(book.Best(2, 2));

        var again = RecordBook.Open(_folder, _log);
        Assert.Equal(best, again.Best(3, 2));
        Assert.False(again.Offer(3, 2, best + 1));
        Assert.Empty(Errors);
        Assert.Contains("\"level03-car2\": " + best, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("{\n  \"level00-car0\": 2796")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"level00-car0\": \"fast\"}")]
    [InlineData("{\"level00-car0\": -5}")]
    [InlineData("{\"level00-car0\": 1.5}")]
    [InlineData("\0\0\0\0")]
    public void A_torn_or_corrupt_file_is_kept_aside_with_one_line_and_the_game_starts_without_records(string content)
    {
        File.WriteAllText(FilePath, content);
        var book = RecordBook.Open(_folder, _log);

        Assert.Null(book.Best(0, 0));
        var error = Assert.Single(Errors);
        Assert.Contains(FilePath, error);
        var aside = Assert.Single(Directory.GetFiles(_folder, RecordBook.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        // The next record starts a good file; what was kept aside stays as it was.
        Assert.True(book.Offer(0, 0, 40_000));
        book.Save();
        Assert.Equal(40_000, RecordBook.Open(_folder, _log).Best(0, 0));
        Assert.Equal(content, File.ReadAllText(aside));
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

        var after = RecordBook.Open(_folder, _log);
        Assert.Equal(61_000, after.Best(1, 4));
        Assert.False(File.Exists(torn));
        Assert.Empty(Errors);
    }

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
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
