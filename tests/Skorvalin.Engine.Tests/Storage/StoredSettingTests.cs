// A stored setting reads a stored number as its kind says: clamped, ignored when out of range, a switch, or one of a list.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Tests.Storage;

/// <summary>
/// Each kind of setting has one sample here, and every case reads it through an in-memory store, so
/// no file is involved.
/// </summary>
public sealed class StoredSettingTests
{
    /// <summary>
    /// Numbers outside 50 to 200 move to the nearer end: 10 reads as 50 and 900 as 200. The 100
    /// applies only when the key is absent.
    /// </summary>
    private static readonly StoredSetting Clamped = StoredSetting.Clamped("c", 50, 200, 100, "");
    /// <summary>
    /// Here an out-of-range number counts as absent instead of moving: 51 reads as 15, not 50.
    /// </summary>
    private static readonly StoredSetting Checked = StoredSetting.Checked("k", 0, 50, 15, "");
    /// <summary>
    /// Any number but 0 means on, so 2 and -7 both read as 1.
    /// </summary>
    private static readonly StoredSetting Switch = StoredSetting.Switch("s", 1, "");
    /// <summary>
    /// The 0 is a listed value of its own, and 45, which is not listed, falls back to 60.
    /// </summary>
    private static readonly StoredSetting Choice = StoredSetting.Choice("f", [30, 60, 0], 60, "");

    /// <summary>
    /// Columns are key, stored number, expected Stored and expected Read. A null in the second
    /// column leaves the key unwritten; a null in the third means the setting treats the number as
    /// absent.
    /// </summary>
    public static TheoryData<string, int?, int?, int> Cases => new()
    {
        { "c", null, null, 100 }, { "c", 120, 120, 120 }, { "c", 10, 50, 50 }, { "c", 900, 200, 200 },
        { "k", null, null, 15 }, { "k", 0, 0, 0 }, { "k", 50, 50, 50 }, { "k", 51, null, 15 }, { "k", -1, null, 15 },
        { "s", null, null, 1 }, { "s", 0, 0, 0 }, { "s", 1, 1, 1 }, { "s", 2, 1, 1 }, { "s", -7, 1, 1 },
        { "f", null, null, 60 }, { "f", 0, 0, 0 }, { "f", 30, 30, 30 }, { "f", 45, null, 60 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_number_reads_as_the_settings_kind_says(string key, int? stored, int? expectedStored, int expectedRead)
    {
        var setting = new[] { Clamped, Checked, Switch, Choice }.Single(s => s.Key == key);
        var prefs = PreferenceStore.InMemory(new DebugLog(output: null));
        if (stored is int value) prefs.WriteInt(key, value);
        Assert.Equal(expectedStored, setting.Stored(prefs));
        Assert.Equal(expectedRead, setting.Read(prefs));
    }

    [Fact]
    public void A_text_where_a_number_belongs_reads_as_0_as_the_store_reads_it()
    {
        var prefs = PreferenceStore.InMemory(new DebugLog(output: null));
        prefs.WriteText("c", "far");
        // The key exists, so the absent value 100 does not apply: the text reads as 0, which is
        // then clamped up to 50.
        Assert.Equal(50, Clamped.Read(prefs));
        prefs.WriteText("f", "fast");
        // The same 0 is in this setting's list, so it stands and the fallback of 60 is not used.
        Assert.Equal(0, Choice.Read(prefs));
    }

    [Theory]
    [InlineData("c", "50 to 200", "100")]
    [InlineData("s", "0 or 1", "1")]
    [InlineData("f", "30, 60 or 0", "60")]
    public void Its_values_and_absent_value_read_in_words_for_the_table(string key, string values, string absent)
    {
        var setting = new[] { Clamped, Checked, Switch, Choice }.Single(s => s.Key == key);
        Assert.Equal(values, setting.ValuesText);
        Assert.Equal(absent, setting.AbsentShown);
    }
}
