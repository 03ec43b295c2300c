// Bronze, silver and gold: the times a level's medals ask for, derived from its author time.
namespace Skorvalin.Game.TimeTrial;

/// <summary>A medal a completed run earns; <see cref="None"/> for a run slower than bronze or no run.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>
/// The medal times of one level, in milliseconds, each a time to beat or equal. The author time is the
/// reference ghost's: the fastest clean run the autopilot makes, at full throttle nearly everywhere.
/// Gold asks for about that run (a few per cent of slack, as a person steers by eye); silver for a tidy
/// run; bronze, at twice the author time, for a first finish with a respawn or two on the way (see the
/// README's medal table for how the factors were checked against level 0 driven by keys).
/// Every threshold is rounded up to a whole tenth of a second, so the cards can show it plainly.
/// </summary>
public readonly record struct MedalTimes(int AuthorMilliseconds, int GoldMilliseconds, int SilverMilliseconds, int BronzeMilliseconds)
{
    public const double GoldFactor = 1.05;
    public const double SilverFactor = 1.25;
    public const double BronzeFactor = 2.0;

    public static MedalTimes FromAuthor(int authorMilliseconds) => new(
        authorMilliseconds,
        UpToTenth(authorMilliseconds * GoldFactor),
        UpToTenth(authorMilliseconds * SilverFactor),
        UpToTenth(authorMilliseconds * BronzeFactor));

    /// <summary>The medal a completed run of <paramref name="milliseconds"/> earns (None for no run).</summary>
    public Medal For(int? milliseconds) => milliseconds switch
    {
        null => Medal.None,
        int ms when ms <= GoldMilliseconds => Medal.Gold,
        int ms when ms <= SilverMilliseconds => Medal.Silver,
        int ms when ms <= BronzeMilliseconds => Medal.Bronze,
        _ => Medal.None,
    };

    /// <summary>The time a medal asks for; null for <see cref="Medal.None"/>.</summary>
    public int? TimeOf(Medal medal) => medal switch
    {
        Medal.Gold => GoldMilliseconds,
        Medal.Silver => SilverMilliseconds,
        Medal.Bronze => BronzeMilliseconds,
        _ => null,
    };

    /// <summary>The next medal above <paramref name="earned"/> to aim for; None once gold is won.</summary>
    public static Medal Next(Medal earned) => earned == Medal.Gold ? Medal.None : earned + 1;

    private static int UpToTenth(double milliseconds) => (int)(Math.Ceiling(milliseconds / 100.0 - 1e-9) * 100);
}

/// <summary>The names and colours the menus and panels show medals with.</summary>
public static class MedalLook
{
    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    public static Engine.Rendering.Color Colour(Medal medal) => medal switch
    {
        Medal.Gold => new(1f, 0.8f, 0.15f),
        Medal.Silver => new(0.8f, 0.84f, 0.9f),
        Medal.Bronze => new(0.85f, 0.52f, 0.25f),
        _ => new(0.45f, 0.47f, 0.52f),
    };
}
