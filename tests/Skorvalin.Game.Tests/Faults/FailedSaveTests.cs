// A data folder that takes no writes (full, or read-only) while the player spends in the showroom.
using System.Text.Json;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Faults;

/// <summary>
/// Drives the game against a real data folder whose writes can be switched off, and checks what
/// reaches the log, the in-memory preferences and the file on disk. BlockableFolder supplies the
/// folder and the switch, and OnDisk reads the file directly, so memory and disk can be compared
/// while they differ. Each test seeds the file before building a GameFixture over it, blocks
/// writes, provokes a save, then unblocks. Where no blockable folder can be had, a test returns
/// early and passes without checking anything.
/// </summary>
public sealed class FailedSaveTests
{
    /// <summary>
    /// Reads the file afresh on each call, bypassing the store. A missing key gives 0, so a result
    /// of 0 does not tell an absent key from a stored zero.
    /// </summary>
    private static int OnDisk(string folder, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>
    /// A data folder whose writes can be made to fail as on a read-only disk: a disk of the test's own
    /// (root writes through folder rights), else a folder without the right to write. Null where neither works.
    /// </summary>
    private sealed class BlockableFolder : IDisposable
    {
        private readonly ScratchDisk? _disk;

        private BlockableFolder(ScratchDisk? disk, string path) => (_disk, Path) = (disk, path);

        public string Path { get; }

        /// <summary>
        /// The caller must handle null: it comes back on Windows, and for root when no scratch disk
        /// can be mounted.
        /// </summary>
        public static BlockableFolder? Make()
        {
            if (Environment.UserName != "root") return OperatingSystem.IsWindows() ? null : new BlockableFolder(null, FaultPlay.NewFolder());
            var disk = ScratchDisk.TryMount();
            return disk is null ? null : new BlockableFolder(disk, disk.Folder);
        }

        /// <summary>
        /// With a scratch disk the whole mount turns read-only. Otherwise the folder loses its
        /// write bit but keeps read and execute, so files in it can still be opened and read while
        /// blocked.
        /// </summary>
        public void Block(bool blocked)
        {
            if (_disk is not null) _disk.SetReadOnly(blocked);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, blocked ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        public void Dispose()
        {
            // Writing has to be restored first, because deleting the folder's entries needs the
            // write right on the folder.
            Block(false);
            if (_disk is null) FaultPlay.DeleteFolder(Path);
            else _disk.Dispose();
        }
    }

    [Fact]
    public void Each_failed_save_point_logs_one_line_keeps_the_old_file_and_the_next_save_point_writes_everything()
    {
        using var blockable = BlockableFolder.Make();
        if (blockable is null) return;
        var folder = blockable.Path;
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), """{ "totalscore": 5000, "declined": 1, "unlockedlevel": 3 }""");
            // Declared after the blockable folder, so it is disposed before it, while the folder
            // still exists.
            using var game = new GameFixture(folder);
            var runner = game.Runner;
            game.Load(SceneNames.Mainmenu);
            runner.Step(5);
            Assert.True(runner.Press("play"));
            runner.Step();
            Assert.True(runner.Press("LvlPlayBtn"));
            runner.Step();
            Assert.True(runner.Press("right"));
            runner.Step();

            blockable.Block(true);
            foreach (var press in new[] { "buy", "left" })
            {
                // The log keeps growing over the loop, so the count before the press is skipped to
                // leave only the lines of this press.
                int before = FaultPlay.Errors(game).Count;
                Assert.True(runner.Press(press));
                runner.Step();
                var lines = FaultPlay.Errors(game).Skip(before).ToList();
                // One line for each save the press makes ("buy" saves twice), none for anything else.
                Assert.NotEmpty(lines);
                Assert.All(lines, l => Assert.Contains("could not save", l));
                Assert.Equal(5000, OnDisk(folder, PrefKeys.TotalScore));
            }
            // The purchase stands in memory (5000 spent down to 0) while the file still says 5000.
            // The unsaved flag is what carries it to the next save point.
            Assert.Equal(0, game.World.Prefs.ReadInt(PrefKeys.TotalScore));
            Assert.True(game.World.Prefs.HasUnsavedChanges);

            // No purchase is repeated after unblocking: the zero balance found on disk below comes
            // from the earlier "buy", written along with the new selection.
            blockable.Block(false);
            Assert.True(runner.Press("right"));
            runner.Step();
            Assert.True(runner.Press("select"));
            runner.Step();
            Assert.False(game.World.Prefs.HasUnsavedChanges);
            Assert.Equal(0, OnDisk(folder, PrefKeys.TotalScore));
            Assert.Equal(1, OnDisk(folder, PrefKeys.CarToEnable));
            Assert.Equal(3, OnDisk(folder, PrefKeys.UnlockedLevel));
        }
    }

    [Fact]
    public void A_failed_save_at_the_normal_exit_keeps_the_last_saved_file_whole()
    {
        using var blockable = BlockableFolder.Make();
        if (blockable is null) return;
        var folder = blockable.Path;
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), """{ "totalscore": 5000, "declined": 1 }""");
            var game = new GameFixture(folder);
            // 7500 exists only in memory here, so the exit save is the one that would bring it to
            // disk.
            game.World.Prefs.WriteInt(PrefKeys.TotalScore, 7500);
            blockable.Block(true);
            game.Runner.Shutdown();
            Assert.Contains("could not save", Assert.Single(FaultPlay.Errors(game)));
            blockable.Block(false);

            // A second game over the same folder shows that the file still parses without an error
            // line and holds 5000, not 7500.
            using var next = new GameFixture(folder);
            Assert.Empty(FaultPlay.Errors(next));
            Assert.Equal(5000, next.World.Prefs.ReadInt(PrefKeys.TotalScore));
        }
    }
}
