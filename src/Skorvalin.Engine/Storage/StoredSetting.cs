// One of the player's settings in the preference store: its key, the values it may hold and the one that holds while none is stored.
using System.Globalization;

namespace Skorvalin.Engine.Storage;

/// <summary>What a stored number outside a setting's values reads as.</summary>
public enum SettingKind
{
    /// <summary>A number from <see cref="StoredSetting.Min"/> to <see cref="StoredSetting.Max"/>; one outside is clamped to the nearer end.</summary>
    Clamped,

    /// <summary>A number from <see cref="StoredSetting.Min"/> to <see cref="StoredSetting.Max"/>; one outside is ignored and the absent value holds.</summary>
    Checked,

    /// <summary>0 or 1; any number other than 0 reads as 1.</summary>
    Switch,

    /// <summary>One of <see cref="StoredSetting.Choices"/>; any other number is ignored and the absent value holds.</summary>
    Choice,
}

/// <summary>
/// A setting's reader, the options screen and the README's table of settings all take its key, its
/// values and its absent value from here, so each is written once. Read at any time (a change the
/// options screen stores is seen at the next read); reading allocates nothing.
/// </summary>
public sealed class StoredSetting
{
    private readonly int[]? _choices;

    private StoredSetting(string key, SettingKind kind, int min, int max, int absent, int[]? choices, string what, string? absentText)
    {
        Key = key;
        Kind = kind;
        Min = min;
        Max = max;
        Absent = absent;
        _choices = choices;
        What = what;
        AbsentText = absentText;
    }

    public string Key { get; }
    public SettingKind Kind { get; }
    public int Min { get; }
    public int Max { get; }

    /// <summary>The value in effect while nothing (or nothing usable) is stored.</summary>
    public int Absent { get; }

    /// <summary>What the absent value means where it is no fixed number (the frame cap: the game's own); else null.</summary>
    public string? AbsentText { get; }

    /// <summary>What the setting does, in a few words for the table of settings.</summary>
    public string What { get; }

    /// <summary>The values of a <see cref="SettingKind.Choice"/> setting, in the order an options screen offers them; else empty.</summary>
    public IReadOnlyList<int> Choices => _choices ?? [];

    public static StoredSetting Clamped(string key, int min, int max, int absent, string what) => new(key, SettingKind.Clamped, min, max, absent, null, what, null);

    public static StoredSetting Checked(string key, int min, int max, int absent, string what) => new(key, SettingKind.Checked, min, max, absent, null, what, null);

    public static StoredSetting Switch(string key, int absent, string what) => new(key, SettingKind.Switch, 0, 1, absent, null, what, null);

    public static StoredSetting Choice(string key, int[] choices, int absent, string what, string? absentText = null) =>
        new(key, SettingKind.Choice, choices.Min(), choices.Max(), absent, choices, what, absentText);

    /// <summary>The stored value as this setting reads it, or null when none is stored or the stored one is ignored.</summary>
    public int? Stored(PreferenceStore prefs)
    {
        if (!prefs.HasKey(Key)) return null;
        int value = prefs.ReadInt(Key);
        return Kind switch
        {
            SettingKind.Clamped => Math.Clamp(value, Min, Max),
            SettingKind.Switch => value != 0 ? 1 : 0,
            SettingKind.Choice => Array.IndexOf(_choices!, value) >= 0 ? value : null,
            _ => value >= Min && value <= Max ? value : null,
        };
    }

    /// <summary>The value in effect: the stored one as read, else <see cref="Absent"/>.</summary>
    public int Read(PreferenceStore prefs) => Stored(prefs) ?? Absent;

    /// <summary>For a switch: whether it is on (1) now.</summary>
    public bool IsOn(PreferenceStore prefs) => Read(prefs) != 0;

    /// <summary>The values in words, as the table of settings gives them ("0 to 100", "0 or 1", "30, 60 or 0").</summary>
    public string ValuesText => Kind switch
    {
        SettingKind.Switch => "0 or 1",
        SettingKind.Choice => string.Join(", ", _choices![..^1].Select(Number)) + " or " + Number(_choices[^1]),
        _ => Number(Min) + " to " + Number(Max),
    };

    /// <summary>The absent value in words, as the table of settings gives it.</summary>
    public string AbsentShown => AbsentText ?? Number(Absent);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
