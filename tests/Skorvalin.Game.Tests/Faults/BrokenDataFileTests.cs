// A broken prefs.json, settings.json or remote-config.json: one error line, the game still opens its menu, nothing saved is lost.
using System.Text.Json;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Faults;

public sealed class BrokenDataFileTests
{
    private const string GoodPrefs = """{ "totalscore": 5000, "declined": 1 }""";

    [Theory]
    // The store itself: unreadable files are kept aside, odd entries are dropped and the rest kept.
    [InlineData("prefs.json", "", 0)]
    [InlineData("prefs.json", "{ \"totalscore\": 50", 0)]
    [InlineData("prefs.json", "[5000]", 0)]
    [InlineData("prefs.json", "{ \"totalscore\": 5000, \"sound\": [1], \"music\": 0.5 }", 5000)]
    // The operator's files: the progress in prefs.json stays as it was.
    [InlineData("settings.json", "", 5000)]
    [InlineData("settings.json", "{ \"bannerId\": ", 5000)]
    [InlineData("settings.json", "{ \"bannerFillRate\": \"full\" }", 5000)]
    [InlineData("settings.json", "{ \"adLoadSeconds\": null }", 5000)]
    [InlineData("remote-config.json", "", 5000)]
    [InlineData("remote-config.json", "{ \"interstitial_store\": tr", 5000)]
    [InlineData("remote-config.json", "[true, true]", 5000)]
    public void The_game_reaches_the_menu_with_one_error_line_and_a_later_save_works(string file, string content, int balance)
    {
        var folder = FaultPlay.NewFolder();
        try
        {
            var prefsPath = Path.Combine(folder, PreferenceStore.FileName);
            File.WriteAllText(prefsPath, GoodPrefs);
            File.WriteAllText(Path.Combine(folder, file), content);

            using (var game = new GameFixture(folder))
            {
                FaultPlay.ReachMainMenu(game);
                var error = Assert.Single(FaultPlay.Errors(game));
                Assert.Contains(file, error);
                Assert.DoesNotContain('\n', error);
                Assert.Equal(balance.ToString(), Mainmenu.instance!._Score.Text);

                if (file == PreferenceStore.FileName)
                {
                    var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".unreadable-*"));
                    Assert.Equal(content, File.ReadAllText(aside));
                }
                else
                {
                    // The game never rewrites the operator's file, broken or not.
                    Assert.Equal(content, File.ReadAllText(Path.Combine(folder, file)));
                }

                game.World.Prefs.WriteInt(PrefKeys.Sound, 1);
                Assert.True(game.World.Prefs.Save());
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(prefsPath));
            Assert.Equal(1, doc.RootElement.GetProperty(PrefKeys.Sound).GetInt32());
            Assert.Equal(balance, doc.RootElement.TryGetProperty(PrefKeys.TotalScore, out var t) ? t.GetInt32() : 0);

            // The next start reads the repaired store without complaint.
            using var next = new GameFixture(folder);
            Assert.DoesNotContain(FaultPlay.Errors(next), e => e.Contains(PreferenceStore.FileName));
            Assert.Equal(1, next.World.Prefs.ReadInt(PrefKeys.Sound));
        }
        finally
        {
            FaultPlay.DeleteFolder(folder);
        }
    }
}
