// The table of settings: the README's copy is the code's, and the options screen offers only settings from it.
using System.Text.RegularExpressions;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Frontend;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.State;

/// <summary>
/// Holds the settings table in PlayerSettings.All to its README copy, to its own rules and to the
/// options screen. The first two tests need only the table and the README text; the last two open
/// the screen in a MenuFixture and inspect its rows. A setting added or changed in the table
/// therefore has to be changed in the README too.
/// </summary>
public sealed class SettingsTableTests
{
    /// <summary>
    /// Builds the exact README line for a setting; spacing and backticks count, since the rows are
    /// compared as text.
    /// </summary>
    private static string Row(StoredSetting s) => $"| `{s.Key}` | {s.ValuesText} | {s.AbsentShown} | {s.What} |";

    [Fact]
    public void The_readmes_table_of_settings_is_the_table_the_game_reads()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "src", "Skorvalin.Game", "README.md"));
        // Multiline lets ^ match at each line start and Singleline lets the dot cross lines, so
        // the lazy group runs to the next "## " heading or the end of the text. A "### " heading
        // does not end it.
        var section = Regex.Match(readme, @"^## Settings\n(.*?)(?=^## |\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(section.Success, "the game's README has no \"## Settings\" section");
        // The table's header and separator lines do not start with a backticked key and drop out
        // here.
        var rows = section.Groups[1].Value.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToArray();
        string expected = string.Join("\n", PlayerSettings.All.Select(Row));
        Assert.True(expected == string.Join("\n", rows), "the README's table of settings should read:\n" + expected);
    }

    [Fact]
    public void Every_setting_has_a_key_of_its_own_and_an_absent_value_among_its_values()
    {
        Assert.Equal(PlayerSettings.All.Count, PlayerSettings.All.Select(s => s.Key).Distinct().Count());
        // A choice must list its absent value; other kinds need it between Min and Max, both ends
        // included.
        Assert.All(PlayerSettings.All, s => Assert.True(
            s.Kind == SettingKind.Choice ? s.Choices.Contains(s.Absent) : s.Absent >= s.Min && s.Absent <= s.Max,
            $"{s.Key}: absent {s.Absent} is not one of its values ({s.ValuesText})"));
        // Score and progress keys share the store but are not settings.
        Assert.DoesNotContain(PlayerSettings.All, s => s.Key is PrefKeys.TotalScore or PrefKeys.UnlockedLevel or PrefKeys.Declined);
    }

    [Fact]
    public void Every_row_of_the_options_screen_stores_a_setting_of_the_table_and_offers_only_its_values()
    {
        using var f = new MenuFixture();
        var panel = OptionsScreen.Open(f.World);
        var rows = new List<OptionRow>();
        void Collect(Skorvalin.Engine.SceneObject obj)
        {
            if (obj.GetComponent<OptionRow>() is { } row) rows.Add(row);
            for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
        }
        Collect(panel);
        // Without this floor, a walk that found no rows would let the loop below pass unchecked.
        Assert.True(rows.Count >= 15, $"only {rows.Count} rows found");
        foreach (var row in rows)
        {
            Assert.Contains(row.Setting, PlayerSettings.All);
            // For a range setting, a value passes only if clamping to Min and Max leaves it
            // unchanged.
            Assert.All(row.Values, v => Assert.Equal(v, row.Setting.Kind == SettingKind.Choice ? v : Math.Clamp(v, row.Setting.Min, row.Setting.Max)));
        }
    }

    [Fact]
    public void A_stored_value_out_of_range_shows_on_the_options_screen_as_the_game_reads_it()
    {
        // The bad values are written in the fixture's callback, before the screen is opened and
        // reads them.
        using var f = new MenuFixture(m =>
        {
            m.World.Prefs.WriteInt(PadBindings.DeadZoneKey, 99);
            m.World.Prefs.WriteInt(PlayerSettings.RespawnOnFall.Key, 2);
            m.World.Prefs.WriteInt(PlayerSettings.CameraDistance.Key, 900);
        });
        OptionsScreen.Open(f.World);
        string Shown(string key) => f.Get(key).GetComponentInChildren<Skorvalin.Engine.Interface.InterfaceText>()!.Text;
        // Bad values are not all treated alike: 99 reads as 15, while a camera distance of 900 is
        // brought down to 200.
        Assert.Equal("Dead zone:  15 %", Shown(PadBindings.DeadZoneKey));
        Assert.Equal(0.15f, PadBindings.FromStore(f.World.Prefs).DeadZone, 4);
        Assert.Equal("Respawn on a fall:  on", Shown(PlayerSettings.RespawnOnFall.Key));
        Assert.True(PlayerSettings.RespawnOnFall.IsOn(f.World.Prefs));
        Assert.Equal("Camera distance:  200 %", Shown(PlayerSettings.CameraDistance.Key));
    }
}
