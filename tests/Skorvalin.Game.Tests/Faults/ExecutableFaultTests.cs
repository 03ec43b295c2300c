// The executable without a display, without a usable data folder, and with a broken level file: one line, a non-zero exit, the store untouched.
using System.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.Faults;

public sealed class ExecutableFaultTests
{
    private const string SavedPrefs = "{\n  \"totalscore\": 5000,\n  \"declined\": 1\n}\n";

    private static (int Code, string Error) Run(string gameFolder, Action<ProcessStartInfo> setUp, params string[] args)
    {
        var start = GameExecutable.Start(args, gameFolder);
        setUp(start);
        var (code, _, error) = GameExecutable.Run(start);
        return (code, error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":87")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_1(string? display)
    {
        var folder = FaultPlay.NewFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), SavedPrefs);
            var (code, error) = Run(AppContext.BaseDirectory, s =>
            {
                s.Environment.Remove("WAYLAND_DISPLAY");
                if (display is null) s.Environment.Remove("DISPLAY");
                else s.Environment["DISPLAY"] = display;
            }, "--data-dir", folder);
            Assert.Equal(1, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("display", line);
            Assert.Contains("--headless", line);
            Assert.Equal(SavedPrefs, File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)));
        }
        finally
        {
            FaultPlay.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_code_1()
    {
        var root = FaultPlay.NewFolder();
        try
        {
            // A file where the folder should be: nothing can be created or saved there, as on a read-only disk.
            var blocked = Path.Combine(root, "data");
            File.WriteAllText(blocked, "not a folder");
            var (code, error) = Run(AppContext.BaseDirectory, _ => { }, "--headless", "--frames", "10", "--data-dir", blocked);
            Assert.Equal(1, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot use the data folder " + blocked, line);
            Assert.Equal("not a folder", File.ReadAllText(blocked));
        }
        finally
        {
            FaultPlay.DeleteFolder(root);
        }
    }

    [Fact]
    public void A_read_only_data_folder_is_named_as_such_not_as_a_game_already_running()
    {
        using var disk = Skorvalin.Tests.Shared.ScratchDisk.TryMount();
        if (disk is null) return; // no right to mount here
        File.WriteAllText(Path.Combine(disk.Folder, PreferenceStore.FileName), SavedPrefs);
        disk.SetReadOnly(true);
        var (code, error) = Run(AppContext.BaseDirectory, _ => { }, "--headless", "--frames", "10", "--data-dir", disk.Folder);
        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot use the data folder " + disk.Folder, line);
        Assert.Contains("read-only", line, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("already running", line);
    }

    /// <summary>
    /// A copy of the game (its folders linked to the built ones) with a content folder of its own
    /// with one level file replaced: the executable reads its levels from beside itself.
    /// </summary>
    private static string GameWithLevel(string root, string levelFile, string text)
    {
        var game = Path.Combine(root, "game");
        Directory.CreateDirectory(game);
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            if (name == "content") continue;
            // The files are copied, since the game finds its content beside the real path of its program.
            if (File.Exists(entry)) File.Copy(entry, Path.Combine(game, name));
            else File.CreateSymbolicLink(Path.Combine(game, name), entry);
        }
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(game, "content", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(game, "content", "levels", levelFile), text);
        return game;
    }

    [Theory]
    [InlineData("", "(file)")]
    [InlineData("{ \"name\": \"Level 5\", ", "line 1")]
    [InlineData("skorvalin-track 1\nstart width 100\n", "line 2 width")]
    [InlineData("skorvalin-track 1\nstart\nfinish\n", "(track)")]
    public void A_broken_level_file_is_named_in_one_line_and_the_store_keeps_what_was_saved(string text, string field)
    {
        var root = FaultPlay.NewFolder();
        try
        {
            var game = GameWithLevel(root, "level04.track", text);
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), SavedPrefs);

            // The menu needs no level: the game starts and quits normally.
            var (code, error) = Run(game, _ => { }, "--headless", "--frames", "240", "--data-dir", data);
            Assert.True(code == 0, error);

            // A run reads only the level it plays: the broken one is named when it is played.
            (code, error) = Run(game, _ => { }, "--headless", "--level", "4", "--data-dir", data);
            Assert.Equal(1, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("content/levels/level04.track", line);
            Assert.Contains($"\"{field}", line);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)));
            Assert.Equal(5000, doc.RootElement.GetProperty("totalscore").GetInt32());
        }
        finally
        {
            FaultPlay.DeleteFolder(root);
        }
    }
}
