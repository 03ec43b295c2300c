// Alt+F4 and the close button, through the window system, end the real game normally: exit code 0 and the store saved on the way out.
using System.Text.Json;

namespace Skorvalin.Window.Tests.EndToEnd;

public sealed class QuitTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "skorvalin-e2e-quit-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "skorvalin-e2e-quit-shots-" + Guid.NewGuid().ToString("N"));

    public QuitTests()
    {
        Directory.CreateDirectory(_dataFolder);
        Directory.CreateDirectory(_shots);
    }

    public void Dispose()
    {
        foreach (var folder in new[] { _dataFolder, _shots })
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [EndToEndFact]
    public void Alt_F4_during_the_splash_quits_with_code_0_and_saves_what_no_save_point_had_written_yet() =>
        QuitsDuringTheSplash("Alt+F4", window =>
        {
            XDo.PointAt(window, 640, 700);
            XDo.Key("alt F4");
        });

    [EndToEndFact]
    public void The_close_button_during_the_splash_quits_with_code_0_and_saves_what_no_save_point_had_written_yet() =>
        QuitsDuringTheSplash("the close button", CloseRequest.Send);

    private void QuitsDuringTheSplash(string how, Action<string> quit)
    {
        Assert.True(XDo.Installed, "xdotool is needed to send input through the window system");
        // Consent given on an earlier run: the splash marks its consented flow in the store without saving,
        // and the main menu (which would save) only loads 3 s later.
        var prefsPath = Path.Combine(_dataFolder, "prefs.json");
        File.WriteAllText(prefsPath, """{ "declined": 0 }""");

        using var game = new GameProcess(_dataFolder, _shots, "--windowed", "1280x720");
        game.WaitForWindow(TimeSpan.FromSeconds(30));
        quit(game.Window);
        game.WaitForExit(TimeSpan.FromSeconds(20), how + " to end the game");

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        // No menu ran, so only the save at the exit can have written the splash's mark.
        var analytics = Path.Combine(_dataFolder, "analytics.jsonl");
        Assert.False(File.Exists(analytics) && File.ReadAllText(analytics).Contains("Game_open"), "the game should have quit during the splash, before the main menu");
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(prefsPath))!;
        Assert.Equal(new Dictionary<string, int> { ["declined"] = 0, ["MenuAdsShowed"] = 1 }, prefs);
    }
}
