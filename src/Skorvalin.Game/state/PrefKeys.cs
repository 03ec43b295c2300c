// The keys of the preference store that hold progress and the consent; the player's settings are PlayerSettings.
namespace Skorvalin.Game.State;

/// <summary>
/// The preference keys. Values are integers (0 when absent) except <see cref="GetReward"/>, which holds
/// text. On/off keys use 0 and 1; "sound" and "music" are on at 0.
/// </summary>
public static class PrefKeys
{
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Declined = "declined";
    public const string MenuAdsShowed = "MenuAdsShowed";
    public const string TotalScore = "totalscore";
    public const string LevelScore = "lvlscore";
    public const string UnlockedLevel = "unlockedlevel";
    public const string Lvl = "lvl";
    public const string CarToEnable = "CarToEnable";
    public const string WingsOpen = "wingsopen";
    public const string GetReward = "GetReward";

    /// <summary>
    /// Whether the player gave consent: "declined" holds a whole number other than 1. No answer yet (a
    /// direct start that skipped the splash) and an answer that is not a number count as no consent.
    /// </summary>
    public static bool ConsentGiven(Skorvalin.Engine.Storage.PreferenceStore prefs) =>
        prefs.HasKey(Declined) && prefs.ReadText(Declined) is null && prefs.ReadInt(Declined) != 1;

    private static readonly string[] CarNoKeys = { "_carno0", "_carno1", "_carno2", "_carno3", "_carno4" };
    private static readonly string[] CarBuyKeys = { "_car0_buy", "_car1_buy", "_car2_buy", "_car3_buy", "_car4_buy" };

    /// <summary>"_carno" + index: the car was chosen since it last came into view.</summary>
    public static string CarNo(int index) =>
        (uint)index < CarNoKeys.Length ? CarNoKeys[index] : "_carno" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"_car" + index + "_buy": the player owns the car.</summary>
    public static string CarBuy(int index) =>
        (uint)index < CarBuyKeys.Length ? CarBuyKeys[index] : "_car" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_buy";
}
