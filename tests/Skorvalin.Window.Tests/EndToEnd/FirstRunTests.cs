// A first start of the real game in its window, played through with input from the window system to a completed level and back.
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
    public void Consent_menu_showroom_a_driven_level_and_next_reach_level_selection_and_Alt_F4_saves_the_progress()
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
        XDo.PointAt(game.Window, WindowSize.X / 2, WindowSize.Y - 5);

        // The consent popup appears 3 s into the splash; the keys move the focus to "Decline", then to "Close".
        game.ScreenshotWhen("consent", s => s.Shows(decline.Rect, decline.Colour), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(300));
        Assert.False(File.Exists(prefsPath), "nothing is saved before the popup is answered");
        XDo.Key("Tab");
        XDo.Key("Right");
        XDo.Key("Return");
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("declined"), TimeSpan.FromSeconds(10), "\"Decline\" to save the answer");
        XDo.Key("Right");
        XDo.Key("Right");
        XDo.Key("Return");

        // The main menu saves as soon as it runs; Enter is "play", then the card in front, then the showroom's main action.
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("_car0_buy"), TimeSpan.FromSeconds(20), "the main menu");
        var menu = game.Screenshot("main-menu");
        XDo.Key("Return");
        var levels = game.ScreenshotWhen("level-selection", s => s.Difference(menu) > ScreenChange, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300));
        Thread.Sleep(500);
        XDo.Key("Return");
        var showroom = game.ScreenshotWhen("showroom", s => s.Difference(levels) > ScreenChange, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300));
        _out.WriteLine($"differences: menu to level selection {levels.Difference(menu):0.000}, to the showroom {showroom.Difference(levels):0.000}");
        // Car 0 is free and not yet chosen: Enter is "select", and the next Enter is "go".
        XDo.Key("Return");
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("CarToEnable"), TimeSpan.FromSeconds(10), "\"select\" to save the chosen car");
        XDo.Key("Return");

        // The autopilot drives the run; the complete panel offers "next" some seconds after the finish.
        var playing = game.ScreenshotWhen("gameplay", s => s.Shows(respawn.Rect, respawn.Colour), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(500));
        var complete = game.ScreenshotWhen("level-complete", s => s.Shows(next.Rect, next.Colour), TimeSpan.FromSeconds(210), TimeSpan.FromSeconds(2));
        _out.WriteLine($"level complete after {clock.Elapsed.TotalSeconds:0} s");
        XDo.Click(game.Window, next.Centre.X, next.Centre.Y);

        // The menu opens on the level selection and saves what the run earned at its first frame.
        game.WaitUntil(() => Prefs(prefsPath).ContainsKey("lvlscore"), TimeSpan.FromSeconds(20), "the main menu after \"next\"");
        Thread.Sleep(1000);
        var back = game.Screenshot("level-selection-after-next");
        _out.WriteLine($"differences after next: to the level selection {back.Difference(levels):0.000}, the complete panel {back.Difference(complete):0.000}, the run {back.Difference(playing):0.000}");
        Assert.True(back.Difference(levels) < back.Difference(complete) && back.Difference(levels) < back.Difference(playing),
            $"after \"next\" the screen should look like the level selection (difference {back.Difference(levels):0.000}) "
            + $"more than the complete panel ({back.Difference(complete):0.000}) or the run ({back.Difference(playing):0.000})");

        // Alt+F4 as a key event: the display server has no window manager to turn it into a close request.
        XDo.PointAt(game.Window, WindowSize.X / 2, WindowSize.Y - 5);
        XDo.Key("alt F4");
        game.WaitForExit(TimeSpan.FromSeconds(20), "Alt+F4 to end the game");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        _out.WriteLine($"whole run: {clock.Elapsed.TotalSeconds:0} s");

        var prefs = Prefs(prefsPath);
        var expected = new Dictionary<string, int>
        {
            ["declined"] = 1,
            ["unlockedlevel"] = 2,
            ["lvlscore"] = 2500,
            ["totalscore"] = 2500,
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
