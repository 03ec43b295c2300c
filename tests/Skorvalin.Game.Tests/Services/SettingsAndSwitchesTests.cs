// settings.json and remote-config.json: defaults when absent, one error line and safe values when malformed.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;

namespace Skorvalin.Game.Tests.Services;

/// <summary>
/// Writes small JSON files into a temporary folder, loads them and checks both the values and the
/// log. A fault in the settings file discards the whole file in favour of the shared Defaults
/// instance, while the switches judge each key by itself unless the file cannot be used at all.
/// xUnit gives every case a new instance, so the folder and the log start empty and line counts
/// belong to that case alone.
/// </summary>
public sealed class SettingsAndSwitchesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(output: null) { Capture = true };

    public SettingsAndSwitchesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_folder, file), text);

    private int Errors => _log.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void Without_a_settings_file_the_defaults_hold_our_store_pages()
    {
        var s = GameSettings.Load(_folder, _log);
        // Same instance, not merely equal values: the tests for malformed files use this identity
        // to show that no field was taken from the file.
        Assert.Same(GameSettings.Defaults, s);
        Assert.Empty(_log.Lines);
        Assert.StartsWith("https://", s.StoreListingAddress);
        Assert.EndsWith("/store/apps/details?id=" + GameSettings.PackageId, s.StoreListingAddress);
        Assert.EndsWith("/store/apps/developer?id=" + GameSettings.MakerId, s.DeveloperPageAddress);
        Assert.True(LinkPolicy.IsOpenable(s.PrivacyPolicyAddress, out _));
        Assert.Equal((1f, DependencyStatus.Available), (s.InterstitialFillRate, s.DependencyStatus));
    }

    [Fact]
    public void A_settings_file_sets_the_fields_it_names_and_leaves_the_rest_at_their_defaults()
    {
        Write(GameSettings.FileName, """
            {
              // comments and a trailing comma are forgiven
              "privacyPolicyAddress": "https://example.org/p",
              "bannerId": "unit-7",
              "rewardedVideoFillRate": 0.25,
              "videoSeconds": 2,
              "dependencyStatus": "updateRequired",
            }
            """);
        var s = GameSettings.Load(_folder, _log);
        Assert.Empty(_log.Lines);
        Assert.Equal(("https://example.org/p", "unit-7", 0.25f, 2f, DependencyStatus.UpdateRequired),
            (s.PrivacyPolicyAddress, s.BannerId, s.RewardedVideoFillRate, s.VideoSeconds, s.DependencyStatus));
        // A field the file does not name keeps its default even though others were replaced.
        Assert.Equal(GameSettings.Defaults.StoreListingAddress, s.StoreListingAddress);
    }

    /// <summary>
    /// The rows go from the whole file to single fields: cut-off JSON, a root that is not an
    /// object, a wrong type, a rate above 1, a negative time, an unknown status and an unknown
    /// field. The second value is text the error line must contain, so that a reader can find the
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("{ \"bannerId\": ", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"bannerId\": 5 }", "\"bannerId\"")]
    [InlineData("{ \"interstitialFillRate\": 1.5 }", "\"interstitialFillRate\"")]
    [InlineData("{ \"adLoadSeconds\": -1 }", "\"adLoadSeconds\"")]
    [InlineData("{ \"dependencyStatus\": \"fine\" }", "\"dependencyStatus\"")]
    [InlineData("{ \"privacyAddress\": \"https://x\" }", "unknown field \"privacyAddress\"")]
    public void A_malformed_settings_file_gives_one_error_line_naming_the_fault_and_every_default(string text, string named)
    {
        Write(GameSettings.FileName, text);
        Assert.Same(GameSettings.Defaults, GameSettings.Load(_folder, _log));
        // No filter on the level here, so even an extra warning would fail the case.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(GameSettings.FileName, line.Text);
        Assert.Contains(named, line.Text);
    }

    [Fact]
    public void Remote_switches_read_true_only_for_a_true_value_of_a_present_key()
    {
        // Read before the file exists: an absent file gives false, and the empty log checked at
        // the end shows it is no error.
        Assert.False(FileRemoteSwitches.Load(_folder, _log).ReadBoolean("interstitial_store"));
        Write(FileRemoteSwitches.FileName, """{ "a": true, "b": false, "c": "true", "d": 1, "e": "yes", "f": null }""");
        var switches = FileRemoteSwitches.Load(_folder, _log);
        // The text "true" counts as true, as "c" shows, but the number 1, the text "yes", null and
        // a missing key all read false. None of these values logs a line.
        Assert.Equal(new[] { true, false, true, false, false, false, false },
            new[] { "a", "b", "c", "d", "e", "f", "missing" }.Select(switches.ReadBoolean));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The first text breaks off in the middle of a value. The second is valid JSON, but a lone
    /// string instead of an object, and must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": tru")]
    [InlineData("\"a\"")]
    public void A_remote_config_that_cannot_be_parsed_reads_all_false_with_one_error_line(string text)
    {
        Write(FileRemoteSwitches.FileName, text);
        var switches = FileRemoteSwitches.Load(_folder, _log);
        Assert.False(switches.ReadBoolean("a"));
        Assert.Equal(1, Errors);
        Assert.Contains(FileRemoteSwitches.FileName, _log.Lines[0].Text);
    }

    [Fact]
    public void Analytics_events_are_appended_one_line_each_with_time_and_name()
    {
        // A fixed clock makes the first line comparable character by character; its 250
        // milliseconds must appear as .250 before the Z.
        var clock = new DateTimeOffset(2026, 12, 22, 10, 30, 5, 250, TimeSpan.Zero);
        var analytics = new FileAnalytics(_folder, _log, () => clock);
        analytics.LogEvent(AnalyticsEvents.GameOpen);
        // Quotes have to be escaped when written and restored by ReadNames, or the name would end
        // early and the line would no longer parse.
        analytics.LogEvent("with \"quotes\"");
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal("""{"time":"2026-12-22T10:30:05.250Z","name":"Game_open"}""", lines[0]);
        Assert.Equal(new[] { "Game_open", "with \"quotes\"" }, FileAnalytics.ReadNames(_folder));
    }
}
