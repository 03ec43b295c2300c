// The data folder's lock: held against a second game however the lock file is treated meanwhile.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Storage;

/// <summary>
/// Takes the lock on a temporary folder, disturbs its file in one of three ways, and checks that a
/// second attempt is still refused until the first holder lets go. TryAcquire answers null when the
/// folder is already held, and disposing the returned lock releases it.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> WaysToLoseTheFile => new() { "deleted", "renamed", "replaced" };

    [Theory]
    [MemberData(nameof(WaysToLoseTheFile))]
    public void The_lock_holds_when_its_file_is_taken_away_and_is_free_again_once_released(string how)
    {
        var file = Path.Combine(_folder, DataFolderLock.FileName);
        var held = DataFolderLock.TryAcquire(_folder);
        Assert.NotNull(held);
        switch (how)
        {
            case "deleted": File.Delete(file); break;
            case "renamed": File.Move(file, file + ".old"); break;
            case "replaced":
                File.WriteAllText(file + ".new", "");
                // The path now names a different file. A lock tied to the old file alone would let
                // the next attempt succeed.
                File.Move(file + ".new", file, overwrite: true);
                break;
        }
        Assert.Null(DataFolderLock.TryAcquire(_folder));
        held!.Dispose();
        using var again = DataFolderLock.TryAcquire(_folder);
        Assert.NotNull(again);
        // Whatever happened to the file before, taking the lock afresh must have put one in place.
        Assert.True(File.Exists(file), "the lock file is there while a game holds the folder");
    }
}
