// Parses the text of a track file line by line, each value checked against its field's range.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Content.Tracks;

public static partial class TrackFile
{
    /// <summary>The look of a track whose file gives none.</summary>
    public static LevelLook DefaultLook { get; } = new(Hex("#5b6270"), Hex("#f2a93b"), Hex("#e8e8e8"), Hex("#3f7a3a"),
        [new SkyDefinition(Hex("#2d6fd6"), Hex("#bfe0ff"), Hex("#6c8a5a"))]);

    /// <summary>
    /// Bounds a scenery item's x and z on both sides of zero; its height has a range of its own in
    /// ReadScenery.
    /// </summary>
    private const float MaxCoordinate = 20_000f;

    /// <summary>
    /// Works in one pass: the first line that is neither blank nor a comment must be the header,
    /// and each later one is dispatched on its first word, in any order. Sections and scenery keep
    /// the order of their lines. The first problem found throws, so a caller gets a whole track or
    /// none.
    /// </summary>
    public static Track Parse(string text, string shown)
    {
        // Counts characters, which are never more than the UTF-8 bytes they came from, so text
        // that passed Decode passes here too; the check bounds text handed in directly.
        if (text.Length > MaxBytes) throw Error(shown, "(file)", $"is larger than {MaxBytes / 1024} KB");
        string name = "Track";
        string teaches = "";
        LevelLook? look = null;
        var skies = new List<SkyDefinition>();
        var sections = new List<TrackSection>();
        var scenery = new List<TrackScenery>();
        bool headed = false;
        int number = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            // Counted before blank lines and comments are skipped, so the number in an error is
            // the one a text editor shows, and skipped lines count towards the limit.
            if (++number > MaxLines) throw Error(shown, "(file)", $"has more than {MaxLines} lines");
            if (raw.Length > MaxLineLength) throw Error(shown, $"line {number}", $"is longer than {MaxLineLength} characters");
            string line = raw.Trim().ToString();
            // Only a "#" that begins the line makes a comment; further along it is part of a
            // value, as in "track #5b6270".
            if (line.Length == 0 || line[0] == '#') continue;
            string at = $"line {number}";
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!headed)
            {
                if (words[0] != "skorvalin-track") throw Error(shown, at, $"must be \"{Header}\" (this is not a track file)");
                // Words are compared rather than the whole line, so extra spaces between the two
                // do no harm.
                if (words.Length != 2 || words[1] != "1") throw Error(shown, at, $"is a track file of another version (this game reads \"{Header}\")");
                headed = true;
                continue;
            }
            switch (words[0])
            {
                case "name":
                    // Cut from the line, not from words, so spaces inside the name survive; 4 is
                    // the length of "name". When the line is repeated, the last one counts.
                    name = line[4..].Trim();
                    if (name.Length is 0 or > MaxNameLength) throw Error(shown, at + " name", $"must be 1 to {MaxNameLength} characters");
                    break;
                case "teaches":
                    teaches = line[7..].Trim();
                    if (teaches.Length > MaxTeachesLength) throw Error(shown, at + " teaches", $"must be at most {MaxTeachesLength} characters");
                    break;
                case "look":
                    {
                        var pairs = Pairs(words, 1, shown, at, "track", "accent", "rail", "ground");
                        // The list of skies is handed over while later sky lines may still add to
                        // it (Write puts them after the look), so the look must hold this same
                        // list, not a copy taken here.
                        look = new LevelLook(Colour(pairs, "track", shown, at), Colour(pairs, "accent", shown, at), Colour(pairs, "rail", shown, at), Colour(pairs, "ground", shown, at), skies);
                        break;
                    }
                case "sky":
                    {
                        if (skies.Count >= MaxSkies) throw Error(shown, at, $"is one sky too many (a track has at most {MaxSkies})");
                        var pairs = Pairs(words, 1, shown, at, "zenith", "horizon", "below");
                        skies.Add(new SkyDefinition(Colour(pairs, "zenith", shown, at), Colour(pairs, "horizon", shown, at), Colour(pairs, "below", shown, at)));
                        break;
                    }
                case "spinner":
                case "mover":
                    if (scenery.Count >= MaxScenery) throw Error(shown, at, $"is one scenery item too many (a track has at most {MaxScenery})");
                    scenery.Add(ReadScenery(words, shown, at));
                    break;
                default:
                    // TryParse also reports how many words the kind took, two for "curve left",
                    // and the pairs are read from there. When a lone "curve" fails, the error
                    // offers the two-word kinds that begin with it.
                    if (!SectionKinds.TryParse(words[0], words.Length > 1 ? words[1] : null, out var kind, out int used))
                        throw Error(shown, at, TwoWordKinds(words[0]) is { Length: > 0 } two
                            ? "must say " + string.Join(" or ", two.Select(k => $"\"{k}\""))
                            : $"begins with \"{Cut(words[0])}\", which is no section, look or scenery keyword");
                    if (sections.Count >= MaxSections) throw Error(shown, at, $"is one section too many (a track has at most {MaxSections})");
                    sections.Add(ReadSection(kind, words, used, shown, at));
                    break;
            }
        }
        // Reached only when every line was blank or a comment, since any other first line has
        // already thrown.
        if (!headed) throw Error(shown, "(file)", $"is empty (a track file begins with \"{Header}\")");
        if (sections.Count == 0) throw Error(shown, "(file)", "has no sections");
        // Without a look line the colours are the default ones, but the file's own skies are kept.
        look ??= DefaultLook with { Skies = skies };
        // Must follow the line above, which makes sure there is a look to change. It also covers a
        // file that has a look but no sky.
        if (skies.Count == 0) look = look with { Skies = DefaultLook.Skies };
        return new Track(name, look, sections, scenery) { Teaches = teaches };
    }

    /// <summary>The kinds named in two words whose first is <paramref name="word"/> ("curve left", "curve right").</summary>
    private static string[] TwoWordKinds(string word) =>
        SectionKinds.All.Select(SectionKinds.Keyword).Where(k => k.StartsWith(word + " ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Starts from the kind's defaults and replaces those the line gives. With would quietly clamp
    /// a value out of range, so Number must refuse it first for the author to hear of it.
    /// </summary>
    private static TrackSection ReadSection(SectionKind kind, string[] words, int first, string shown, string at)
    {
        var parameters = SectionKinds.Parameters(kind);
        var pairs = Pairs(words, first, shown, at, parameters.Select(p => p.Name).ToArray());
        var section = TrackSection.Of(kind);
        foreach (var p in parameters)
        {
            if (!pairs.TryGetValue(p.Name, out var value)) continue;
            float v = p.IsSwitch
                ? value switch { "on" => 1f, "off" => 0f, _ => throw Error(shown, $"{at} {p.Name}", "must be \"on\" or \"off\"") }
                : Number(value, p.Min, p.Max, shown, $"{at} {p.Name}");
            section = section.With(p.Name, v);
        }
        return section;
    }

    /// <summary>
    /// Every key may be left out: "mover" alone stands at (0, 50, 0) with speed 10 and path "next".
    /// </summary>
    private static TrackScenery ReadScenery(string[] words, string shown, string at)
    {
        bool mover = words[0] == "mover";
        var pairs = mover ? Pairs(words, 1, shown, at, "x", "y", "z", "speed", "path") : Pairs(words, 1, shown, at, "x", "y", "z", "yaw");
        float N(string key, float min, float max, float fallback) => pairs.TryGetValue(key, out var v) ? Number(v, min, max, shown, $"{at} {key}") : fallback;
        var where = new Vector3(N("x", -MaxCoordinate, MaxCoordinate, 0f), N("y", 0f, 2000f, 50f), N("z", -MaxCoordinate, MaxCoordinate, 0f));
        if (!mover) return new TrackScenery(false, where, N("yaw", -3600f, 3600f, 0f));
        bool closest = pairs.TryGetValue("path", out var path) && path switch
        {
            "next" => false,
            "closest" => true,
            _ => throw Error(shown, at + " path", "must be \"next\" or \"closest\""),
        };
        return new TrackScenery(true, where, 0f, N("speed", 0.1f, 100f, 10f), closest);
    }

    /// <summary>The "key value" pairs from word <paramref name="first"/> on; every key one of <paramref name="keys"/>, once.</summary>
    private static Dictionary<string, string> Pairs(string[] words, int first, string shown, string at, params string[] keys)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        // Steps by key and value, so a forgotten value shifts the rest: in "curve left angle
        // radius 90", "radius" becomes the value of angle and the error names "90" as an unknown
        // key.
        for (int i = first; i < words.Length; i += 2)
        {
            string key = words[i];
            if (Array.IndexOf(keys, key) < 0)
                throw Error(shown, $"{at} {Cut(key)}", keys.Length == 0 ? $"is not known: \"{words[0]}\" takes no values" : $"is not known: \"{words[0]}\" takes {string.Join(", ", keys)}");
            if (i + 1 >= words.Length) throw Error(shown, $"{at} {key}", "has no value");
            if (!pairs.TryAdd(key, words[i + 1])) throw Error(shown, $"{at} {key}", "is given twice");
        }
        return pairs;
    }

    private static float Number(string text, float min, float max, string shown, string field)
    {
        // The invariant culture makes "1.5" read alike on every system. TryParse accepts "NaN",
        // which would slip through both comparisons of the range check, so values that are not
        // finite are refused here.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw Error(shown, field, $"must be a number (it is \"{Cut(text)}\")");
        if (v < min || v > max) throw Error(shown, field, $"must be from {Show(min)} to {Show(max)} (it is {Cut(text)})");
        return (float)v;
    }

    /// <summary>
    /// A colour has no default of its own, so a look or sky line must give all of its keys.
    /// </summary>
    private static Color Colour(Dictionary<string, string> pairs, string key, string shown, string at)
    {
        if (!pairs.TryGetValue(key, out var text)) throw Error(shown, $"{at} {key}", "is missing");
        if (!Color.TryParseHex(text, out var c)) throw Error(shown, $"{at} {key}", $"must be a colour such as \"#a0c8ff\" (it is \"{Cut(text)}\")");
        return c;
    }

    /// <summary>
    /// For colours written in the code, where a bad one is a programming error; those from a file
    /// go through Colour, which names the line and field.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>A word from a file, cut short for an error line.</summary>
    private static string Cut(string word) => word.Length <= 24 ? word : word[..24] + "...";
}
