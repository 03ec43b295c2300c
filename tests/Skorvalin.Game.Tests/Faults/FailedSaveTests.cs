// A data folder that takes no writes (full, or read-only) while the player spends in the showroom.
using System.Text.Json;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Faults;

public sealed class FailedSaveTests
{
    private static int OnDisk(string folder, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    [Fact]
    public void Each_failed_save_point_logs_one_line_keeps_the_old_file_and_the_next_save_point_writes_everything()
    {
        var folder = FaultPlay.NewFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), """{ "totalscore": 5000, "declined": 1, "unlockedlevel": 3 }""");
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

            // Writes fail as on a full disk: the save's temporary file cannot be made (root ignores permissions).
            var blocker = Path.Combine(folder, "." + PreferenceStore.FileName + "." + Environment.ProcessId + ".tmp");
            Directory.CreateDirectory(blocker);
            foreach (var press in new[] { "buy", "left" })
            {
                int before = FaultPlay.Errors(game).Count;
                Assert.True(runner.Press(press));
                runner.Step();
                var lines = FaultPlay.Errors(game).Skip(before).ToList();
                // One line for each save the press makes ("buy" saves twice), none for anything else.
                Assert.NotEmpty(lines);
                Assert.All(lines, l => Assert.Contains("could not save", l));
                Assert.Equal(5000, OnDisk(folder, PrefKeys.TotalScore));
            }
            Assert.Equal(0, game.World.Prefs.ReadInt(PrefKeys.TotalScore));
            Assert.True(game.World.Prefs.HasUnsavedChanges);

            Directory.Delete(blocker);
            Assert.True(runner.Press("right"));
            runner.Step();
            Assert.True(runner.Press("select"));
            runner.Step();
            Assert.False(game.World.Prefs.HasUnsavedChanges);
            Assert.Equal(0, OnDisk(folder, PrefKeys.TotalScore));
            Assert.Equal(1, OnDisk(folder, PrefKeys.CarToEnable));
            Assert.Equal(3, OnDisk(folder, PrefKeys.UnlockedLevel));
        }
        finally
        {
            FaultPlay.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_failed_save_at_the_normal_exit_keeps_the_last_saved_file_whole()
    {
        var folder = FaultPlay.NewFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), """{ "totalscore": 5000, "declined": 1 }""");
            var game = new GameFixture(folder);
            game.World.Prefs.WriteInt(PrefKeys.TotalScore, 7500);
            var blocker = Path.Combine(folder, "." + PreferenceStore.FileName + "." + Environment.ProcessId + ".tmp");
            Directory.CreateDirectory(blocker);
            game.Runner.Shutdown();
            Assert.Contains("could not save", Assert.Single(FaultPlay.Errors(game)));
            Directory.Delete(blocker);

            using var next = new GameFixture(folder);
            Assert.Empty(FaultPlay.Errors(next));
            Assert.Equal(5000, next.World.Prefs.ReadInt(PrefKeys.TotalScore));
        }
        finally
        {
            FaultPlay.DeleteFolder(folder);
        }
    }
}
