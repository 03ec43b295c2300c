// Drive files that are not plain files of a sane size: a pipe, an endless device, a huge file.
using Skorvalin.Game.Gameplay;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class DriveFileOpeningTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-drive-open-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_pipe_is_refused_at_once_without_waiting_for_a_writer()
    {
        var pipe = Path.Combine(_folder, "pipe.drive");
        SpecialFiles.MakePipe(pipe);
        var load = Task.Run(() => DriveFile.Load(pipe));
        bool ended = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        if (!ended) ReleaseReader(pipe);
        Assert.True(ended, "loading a pipe waits for a writer");
        var e = await Assert.ThrowsAsync<DriveFileException>(() => load);
        Assert.Equal($"drive file {pipe}: cannot be read: it is not a regular file", e.Message);
    }

    [Fact]
    public void An_endless_device_is_refused_without_reading_it()
    {
        var e = Assert.Throws<DriveFileException>(() => DriveFile.Load("/dev/zero"));
        Assert.Equal("drive file /dev/zero: cannot be read: it is not a regular file", e.Message);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        var huge = Path.Combine(_folder, "huge.drive");
        using (var f = new FileStream(huge, FileMode.CreateNew)) f.SetLength(DriveFileSource.SizeLimit + 1L); // sparse: no disk used
        var e = Assert.Throws<DriveFileException>(() => DriveFile.Load(huge));
        Assert.StartsWith($"drive file {huge}: cannot be read: it is larger than ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Opening the write end lets a reader stuck in open() go on, so a failing run of this test ends.
    private static void ReleaseReader(string pipe)
    {
        using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
    }
}
