// Writing a file through a writer: the same bytes as the whole text, and a failing writer changes nothing.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Storage;

/// <summary>
/// Writes files through the atomic writer in a folder of the test's own and compares the bytes and
/// the folder's contents afterwards. The constructor makes the folder and Dispose removes it, once
/// for each test, since xUnit creates a new instance every time.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so a failed clean-up
        // is let go.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_text_written_piece_by_piece_is_the_same_utf8_without_a_mark_as_the_whole_text()
    {
        // The accented letter and the arrow take more than one byte in UTF-8, so a wrong encoding
        // would show.
        var line = "é ghost 0.0166 → 41.2\n";
        var whole = string.Concat(Enumerable.Repeat(line, 2000)); // far beyond the writer's buffer
        var byPieces = Path.Combine(_folder, "pieces");
        var atOnce = Path.Combine(_folder, "whole");

        AtomicFile.Write(byPieces, text => { for (int i = 0; i < 2000; i++) text.Write(line); });
        AtomicFile.WriteAllText(atOnce, whole);

        // GetBytes adds no byte order mark, so a mark in the file would fail here.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(whole), File.ReadAllBytes(byPieces));
        Assert.Equal(File.ReadAllBytes(atOnce), File.ReadAllBytes(byPieces));
    }

    [Fact]
    public void A_writer_that_fails_after_part_of_the_text_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(_folder, "ghost.drive");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, text =>
        {
            text.Write(new string('x', 100_000)); // part of it has reached the temporary file
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        // The old file is the only one left, so the temporary one was removed when the writer
        // threw.
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder));
    }
}
