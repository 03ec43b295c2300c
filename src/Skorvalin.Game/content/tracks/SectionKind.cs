// The kinds of track section and the parameters each takes, with their defaults and ranges.
namespace Skorvalin.Game.Content.Tracks;

public enum SectionKind
{
    /// <summary>The first section: the straight the car starts on; it sets the road's width.</summary>
    Start,
    Straight,
    CurveLeft,
    CurveRight,
    /// <summary>A slope up, eased in and out so that no joint bends the road by more than a quarter of its grade.</summary>
    Climb,
    Descent,
    /// <summary>A kicker wedge, the gap it throws the car over and the wide landing beyond, with its wing zones when asked.</summary>
    Kicker,
    /// <summary>A respawn point; takes no road.</summary>
    Checkpoint,
    /// <summary>The zone that hands the view to the finale camera; takes no road.</summary>
    Camera,
    /// <summary>The wide finish area with the complete zone; the last section.</summary>
    Finish,
    /// <summary>
    /// Two lines that part and meet again: a short one straight ahead, narrow and without rails, and a long
    /// safe one that swings out to the left (or right) in four curves; the racing line takes the long one.
    /// </summary>
    SplitLeft,
    SplitRight,
    /// <summary>A climb too steep to take slowly: eased in, it ends at a lip over a gap, so a car that arrives slow falls short.</summary>
    SteepClimb,
    /// <summary>
    /// A straight without rails that a block crosses to and fro in a fixed rhythm, resting beside the road
    /// between crossings: the moving scenery in the way, passed by timing the run-up to it.
    /// </summary>
    Sweeper,
}

/// <summary>
/// One parameter of a kind of section. A switch holds 0 (off) or 1 (on). <see cref="Step"/> is the change
/// one press of a key makes in an editor.
/// </summary>
/// <see cref="Optional"/> marks a parameter that came after track files were written: at its default it is
/// left out of a section's line, so the lines of those files, and the keys their records are kept under, stay
/// as they were.
public sealed record SectionParameter(string Name, float Default, float Min, float Max, float Step, bool IsSwitch = false, bool Optional = false);

/// <summary>The file keyword and the parameter table of every <see cref="SectionKind"/>.</summary>
public static class SectionKinds
{
    public const float MaxSpeed = 60f;

    private static readonly SectionParameter Rails = new("rails", 1f, 0f, 1f, 1f, IsSwitch: true);
    private static readonly SectionParameter Length = new("length", 12f, 1f, 2000f, 1f);

    private static readonly SectionParameter[][] Tables =
    {
        // Start
        [new("width", 14f, 4f, 40f, 0.5f), Length with { Default = 30f }, Speed(20f)],
        // Straight
        [Length, Speed(24f), Rails],
        // CurveLeft, CurveRight
        Curve(), Curve(),
        // Climb, Descent
        Slope(), Slope(),
        // Kicker
        [new("length", 8f, 0.01f, 40f, 0.5f), new("height", 1.2f, 0f, 10f, 0.1f), new("gap", 8f, 0f, 100f, 0.5f),
         new("drop", 2f, -20f, 60f, 0.5f), Speed(22f), new("landing", 25f, 5f, 500f, 1f), new("wings", 0f, 0f, 1f, 1f, IsSwitch: true)],
        // Checkpoint, Camera, Finish
        [], [], [],
        // SplitLeft, SplitRight
        Split(), Split(),
        // SteepClimb
        [new("grade", 16f, 8f, 30f, 0.5f), new("height", 8f, 2f, 30f, 0.5f), new("gap", 10f, 2f, 60f, 0.5f),
         new("drop", 0f, -10f, 30f, 0.5f), Speed(18f), new("landing", 25f, 5f, 500f, 1f), Rails],
        // Sweeper: the block crosses the road's middle; period in seconds (there and back), phase its share at the start signal.
        [Length with { Default = 36f, Min = 20f, Max = 200f }, Speed(18f), new("period", 6f, 3f, 20f, 0.5f), new("phase", 0f, 0f, 1f, 0.05f)],
    };

    public static IReadOnlyList<SectionKind> All { get; } = Enum.GetValues<SectionKind>();

    public static IReadOnlyList<SectionParameter> Parameters(SectionKind kind) => Tables[(int)kind];

    /// <summary>The words a track file names the kind by ("curve left" is two words).</summary>
    public static string Keyword(SectionKind kind) => kind switch
    {
        SectionKind.CurveLeft => "curve left",
        SectionKind.CurveRight => "curve right",
        SectionKind.SplitLeft => "split left",
        SectionKind.SplitRight => "split right",
        SectionKind.SteepClimb => "steep climb",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>The kind a line begins with, named in one word or two ("climb", "steep climb", "curve left").</summary>
    public static bool TryParse(string word, string? next, out SectionKind kind, out int words)
    {
        foreach (var k in All)
        {
            string keyword = Keyword(k);
            int space = keyword.IndexOf(' ');
            bool match = space < 0 ? keyword == word : next is not null && keyword == word + " " + next;
            if (!match) continue;
            kind = k;
            words = space < 0 ? 1 : 2;
            return true;
        }
        kind = default;
        words = 1;
        return false;
    }

    /// <summary>The index of <paramref name="name"/> in the kind's table, or -1.</summary>
    public static int IndexOf(SectionKind kind, string name)
    {
        var table = Tables[(int)kind];
        for (int i = 0; i < table.Length; i++)
            if (table[i].Name == name) return i;
        return -1;
    }

    private static SectionParameter Speed(float value) => new("speed", value, 5f, MaxSpeed, 0.5f);

    // The bank tilts the road down towards the inside of the curve.
    private static SectionParameter[] Curve() =>
        [new("angle", 45f, 1f, 180f, 1f), new("radius", 90f, 10f, 2000f, 1f), Rails, new("bank", 0f, 0f, 30f, 1f, Optional: true)];

    // The long line swings out by the angle in its first curve and runs the length parallel before it swings back.
    private static SectionParameter[] Split() =>
        [new("angle", 45f, 10f, 90f, 1f), new("radius", 40f, 15f, 500f, 1f), Length with { Default = 40f, Min = 0f }, Speed(22f),
         new("narrow", 5f, 3f, 20f, 0.5f), Rails];

    private static SectionParameter[] Slope() => [new("grade", 5f, 0.5f, 30f, 0.5f), Length with { Default = 25f }, Speed(20f), Rails];
}
