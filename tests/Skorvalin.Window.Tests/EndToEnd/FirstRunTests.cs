// A first start of the real game in its window, played by key presses alone through two driven levels.
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;
using Xunit.Abstractions;

namespace Skorvalin.Window.Tests.EndToEnd;

public sealed class FirstRunTests : IDisposable
{
    private static readonly Vector2 WindowSize = new(1280, 720);

    /// <summary>Mean difference per channel above which a screenshot shows another screen, not the same one moving.</summary>
    private const float ScreenChange = 0.04f;

    private readonly ITestOutputHelper _out;
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "skorvalin-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public FirstRunTests(ITestOutputHelper output)
    {
        _out = output;
        _shots = Environment.GetEnvironmentVariable("SKORVALIN_E2E_SHOTS") is { Length: > 0 } given
            ? given
            : Path.Combine(Path.GetTempPath(), "skorvalin-e2e-shots-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss"));
        Directory.CreateDirectory(_dataFolder);
        Directory.CreateDirectory(_shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [EndToEndFact]
    public void Consent_play_two_driven_levels_by_keys_alone_and_Alt_F4_saves_both_completions()
    {
        Assert.True(XDo.Installed, "xdotool is needed to send input through the window system");
        _out.WriteLine("screenshots: " + _shots);
        var clock = Stopwatch.StartNew();
        var buttons = ScreenLayout.Measure(WindowSize,
            (SceneNames.Splash, SplashScene.DeclineName),
            (SceneNames.Gameplay, "respawn"),
            (SceneNames.Gameplay, "next"));
        var decline = buttons[SplashScene.DeclineName];
        var respawn = buttons["respawn"];
        var next = buttons["next"];
        // No interstitial covers the run: every interstitial load goes unfilled, the rest keeps its defaults.
        File.WriteAllText(Path.Combine(_dataFolder, "settings.json"), """{ "interstitialFillRate": 0, "videoNetworkFillRate": 0 }""");
        var prefsPath = Path.Combine(_dataFolder, "prefs.json");

        using var game = new GameProcess(_dataFolder, _shots, "--autopilot", "--windowed", $"{WindowSize.X}x{WindowSize.Y}");
        game.WaitForWindow(TimeSpan.FromSeconds(30));
        // The pointer rests at the bottom edge, over no button, and never moves: every step is a key press.
        XDo.PointAt(game.Window, WindowSize.X / 2, WindowSize.Y - 5);

        // The consent popup appears 3 s into the splash with nothing focused; Tab focuses "Accept", Right
        // "Decline", Down the "Close" below it.
        game.ScreenshotWhen("consent", s => s.Shows(decline.Rect, decline.Colour), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(300));
        Assert.False(File.Exists(prefsPath), "nothing is saved before the popup is answered");
        XDo.Key("Tab");
        XDo.Key("Right");
        XDo.Key("Return");
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("declined"), TimeSpan.FromSeconds(10), "\"Decline\" to save the answer");
        XDo.Key("Down");
        XDo.Key("Return");

        // The main menu saves as soon as it runs; each screen opens on its main action: "play", the card in
        // front, then "select" and "go" in the showroom.
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("_car0_buy"), TimeSpan.FromSeconds(20), "the main menu");
        var menu = game.Screenshot("main-menu");
        XDo.Key("Return");
        var levels = game.ScreenshotWhen("level-selection", s => s.Difference(menu) > ScreenChange, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300));
        Thread.Sleep(500);
        XDo.Key("Return");
        var showroom = game.ScreenshotWhen("showroom", s => s.Difference(levels) > ScreenChange, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300));
        _out.WriteLine($"differences: menu to level selection {levels.Difference(menu):0.000}, to the showroom {showroom.Difference(levels):0.000}");
        XDo.Key("Return");
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("CarToEnable"), TimeSpan.FromSeconds(10), "\"select\" to save the chosen car");
        Thread.Sleep(300);
        XDo.Key("Return");

        // The autopilot drives level 1; Enter on the complete panel is "next".
        var playing = DriveToTheEnd(game, respawn, next, "1");
        XDo.Key("Return");

        // The menu opens on the level selection with the newly opened level in front, and saves what the run earned.
        game.WaitUntil(() => Number(prefsPath, "unlockedlevel") == 2 && Prefs(prefsPath).ContainsKey("lvlscore"), TimeSpan.FromSeconds(20), "the main menu after \"next\"");
        Thread.Sleep(1000);
        var back = game.Screenshot("level-selection-after-next");
        _out.WriteLine($"differences after next: to the level selection {back.Difference(levels):0.000}, the run {back.Difference(playing):0.000}");
        Assert.True(back.Difference(levels) < back.Difference(playing),
            $"after \"next\" the screen should look like the level selection (difference {back.Difference(levels):0.000}) more than the run ({back.Difference(playing):0.000})");

        // Level 2 in front: Enter loads it, and the showroom opens on the car chosen before, offering "go".
        XDo.Key("Return");
        game.ScreenshotWhen("showroom-again", s => s.Difference(back) > ScreenChange, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300));
        Thread.Sleep(300);
        XDo.Key("Return");
        DriveToTheEnd(game, respawn, next, "2");

        // Alt+F4 saves what the second run earned; sent as a key event, since the display server has no
        // window manager to turn it into a close request.
        XDo.Key("alt F4");
        game.WaitForExit(TimeSpan.FromSeconds(20), "Alt+F4 to end the game");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        _out.WriteLine($"whole run: {clock.Elapsed.TotalSeconds:0} s");

        var prefs = Prefs(prefsPath);
        var expected = new Dictionary<string, int>
        {
            ["declined"] = 1,
            // Both completions: two levels open beyond the first, and the second completion paid 2 x 2500.
            ["unlockedlevel"] = 3,
            ["lvlscore"] = 5000,
            ["totalscore"] = 7500,
            ["_car0_buy"] = 1,
            ["_carno0"] = 1,
            ["CarToEnable"] = 0,
            ["_carno1"] = 0,
            ["_carno2"] = 0,
            ["_carno3"] = 0,
            ["_carno4"] = 0,
        };
        foreach (var (key, value) in expected)
        {
            Assert.True(prefs.TryGetValue(key, out var stored) && stored.ValueKind == JsonValueKind.Number && stored.GetInt32() == value,
                $"\"{key}\" should be stored as {value}; prefs.json:\n{File.ReadAllText(prefsPath)}");
        }
        // Declined consent: the splash never marks the consented flow; nothing ever writes "lvl".
        Assert.False(prefs.ContainsKey("MenuAdsShowed"));
        Assert.False(prefs.ContainsKey("lvl"));

        var events = File.ReadAllLines(Path.Combine(_dataFolder, "analytics.jsonl"))
            .Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .ToList();
        // The menu started twice in this process, but the event is reported once per run.
        Assert.Equal(new[] { "Game_open" }, events);
    }

    /// <summary>Waits for the run to show its in-play buttons, then for the complete panel's "next" (the autopilot drives).</summary>
    private Shot DriveToTheEnd(GameProcess game, ButtonPlace respawn, ButtonPlace next, string level)
    {
        var playing = game.ScreenshotWhen("gameplay-" + level, s => s.Shows(respawn.Rect, respawn.Colour), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(500));
        game.ScreenshotWhen("level-complete-" + level, s => s.Shows(next.Rect, next.Colour), TimeSpan.FromSeconds(240), TimeSpan.FromSeconds(2));
        // The panel's buttons show a frame after it; give the focus that frame under load.
        Thread.Sleep(500);
        return playing;
    }

    private static int? Number(string path, string key) =>
        Prefs(path).TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;

    private static Dictionary<string, JsonElement> Prefs(string path)
    {
        try
        {
            if (!File.Exists(path)) return new();
            return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Replaced while we read: the next poll sees the new file.
            return new();
        }
    }
}
