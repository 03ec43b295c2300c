// Parses the command line into launch options, GNU style; a wrong option is one clear error.
using System.Globalization;

namespace Skorvalin.App;

/// <summary>
/// Turns the program's argument list into one immutable set of launch options, or fails with a
/// single message for the user. Parse walks the arguments from left to right, finds each name in
/// the Options table and lets that row's Apply return a changed copy of the record; CheckTogether
/// then judges the finished record. The help text is built from the same table, so a new row shows
/// up in both. When Parse throws there is no record, and DataDirOf scans the raw arguments again
/// just to find the folder for the log.
/// </summary>
public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Width and Height count when WindowChosen is set or no size is stored from last time. The
    /// default pair is written out again in the help of --windowed, so change both together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>--windowed or --fullscreen was given: the window's remembered placement does not apply.</summary>
    public bool WindowChosen { get; init; }
    public bool Antialiasing { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    /// <summary>
    /// Null means not given, which differs from 0, a valid level. CheckTogether and the start-up
    /// code both test for null.
    /// </summary>
    public int? Level { get; init; }
    /// <summary>
    /// Null lets CheckTogether tell a missing --car from --car 0. Level and track runs turn null
    /// into car 0, while a replay is handed the null as it is.
    /// </summary>
    public int? Car { get; init; }
    public bool Autopilot { get; init; }
    public float MaxSeconds { get; init; } = 300f;
    public string? DriveFile { get; init; }
    public string? RecordFile { get; init; }
    public string? TrackFile { get; init; }
    public string? ValidateFile { get; init; }
    public bool Progress { get; init; }
    public string? EditFile { get; init; }
    public string? ReplayFile { get; init; }
}

/// <summary>
/// The message is printed after "Skorvalin: " and the program exits with code 2, so it needs no
/// program name of its own.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// <c>--name value</c> and <c>--name=value</c> both work, <c>--</c> ends the options, <c>-h</c> is
/// <c>--help</c>. To add an option: one row in <see cref="Options"/> (its help line says its limits)
/// and, when it depends on another, a check in <see cref="CheckTogether"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>One option: its name, the placeholder of its value (null: a switch), its help and what it sets.</summary>
    private sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>
    /// Rows appear in the help in this order. The table must stay above Usage: static initialisers
    /// run in textual order, and BuildUsage would find a null array if it ran first.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--help", null, "show this help and exit", (o, _) => o with { ShowHelp = true }),
        new("--version", null, "show the version and exit", (o, _) => o with { ShowVersion = true }),
        new("--data-dir", "DIR", "keep progress, settings and the log in DIR\n(default: $SKORVALIN_DATA_DIR, else the user's data folder)",
            (o, v) => o with { DataDir = Folder("--data-dir", v) }),
        new("--windowed", "WxH", "open a window of W by H pixels, 320x240 to 16384x16384\n(default 1280x720, or the size chosen last time; resizable)",
            (o, v) =>
            {
                var (w, h) = ParseSize("--windowed", v);
                // Fullscreen is set back to false so that the later of --windowed and --fullscreen
                // wins. "--windowed 800x600 --fullscreen" starts in full screen and keeps 800x600
                // as the size; the other order opens a window.
                return o with { Width = w, Height = h, Fullscreen = false, WindowChosen = true };
            }),
        new("--fullscreen", null, "start in full screen (F11 or Alt+Enter toggles)", (o, _) => o with { Fullscreen = true, WindowChosen = true }),
        new("--antialias", null, "smooth edges with 4x multisampling (slower on software rendering)", (o, _) => o with { Antialiasing = true }),
        new("--headless", null, "run without a window at a fixed frame time", (o, _) => o with { Headless = true }),
        new("--frames", "N", "quit normally after N frames, 1 to 2147483647", (o, v) => o with { Frames = ParseInt("--frames", v, 1, int.MaxValue) }),
        new("--level", "N", "start level N, 0 to 14, straight away", (o, v) => o with { Level = ParseInt("--level", v, 0, 14) }),
        new("--car", "C", "with --level, --track, --validate or --replay: drive car C, 0 to 4 (default 0)", (o, v) => o with { Car = ParseInt("--car", v, 0, 4) }),
        new("--track", "FILE", "race the track in FILE straight away; a bare name is also\nlooked for in the data folder's \"tracks\"",
            (o, v) => o with { TrackFile = FileName("--track", v) }),
        new("--validate", "FILE", "let the autopilot drive the track in FILE headless, with a data\nfolder of its own; prints the result line and exits 0, 3 or 4 as below",
            (o, v) => o with { ValidateFile = FileName("--validate", v) }),
        new("--progress", null, "with --validate: also print \"progress F\" (the share of the track\ndriven, 0 to 1) once per second of game time", (o, _) => o with { Progress = true }),
        new("--edit", "FILE", "open the track in FILE in the track editor (a new track when there is\nnone; a bare name is also looked for in the data folder's tracks)",
            (o, v) => o with { EditFile = FileName("--edit", v) }),
        new("--autopilot", null, "let the autopilot drive the car of a gameplay run", (o, _) => o with { Autopilot = true }),
        new("--drive", "FILE", "drive the car of a gameplay run by a drive file", (o, v) => o with { DriveFile = FileName("--drive", v) }),
        new("--record", "FILE", "write what was driven in a gameplay run to FILE as a drive file", (o, v) => o with { RecordFile = FileName("--record", v) }),
        new("--max-seconds", "S", "with --autopilot or --drive: game-time limit of the run,\n1 to 86400 (default 300)",
            (o, v) => o with { MaxSeconds = ParseFloat("--max-seconds", v, 1f, 86_400f) }),
        new("--replay", "FILE", "watch a drive file (a ghost, a recording) driven through the game in the\nreplay viewer; its level and car from the file, or --level and --car",
            (o, v) => o with { ReplayFile = FileName("--replay", v) }),
    ];

    private static readonly Dictionary<string, string> ShortNames = new() { ["-h"] = "--help" };

    private const string Trailer = """
        An option's value follows it or its "=" (--level 3 or --level=3); "--" ends the options.
        Everything the game prints also goes to last-run.log in the data folder (the run before is
        kept as previous-run.log).

        With --level a run prints one line when it ends: "completed level N in S.SSS s" or
        "failed level N after S.SSS s" (game seconds from the start). With --autopilot or --drive
        the game then quits: exit code 0 for a completed level, 3 for a failed one, and 4 with
        "timed out on level N after S.SSS s" when the run ends neither way within its time limit.
        A track's lines name it ("completed track "NAME" in S.SSS s"), and one of a run that failed
        or timed out ends with the section where the car was ("... in section 12 (kicker)"). A track
        file that cannot be read or raced is one error line and exit code 2.
        A drive file starts with the line "skorvalin-drive 1", then one line per change:
        <game seconds> <throttle 0..1> <brake 0..1> <steer -1..1> <handbrake 0|1>; # starts a comment.
        """;

    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        // Help text starts after 25 characters: the name and placeholder are padded to 24 and one
        // space follows. "  --help" is 8 characters, so it gets 16 of padding. A head of 24 or
        // more would leave no gap, so its help starts on the next line instead.
        const int column = 25;
        var text = new System.Text.StringBuilder("Usage: Skorvalin [options]\n\n");
        foreach (var option in Options)
        {
            string head = "  " + option.Name + (option.Value is null ? "" : " " + option.Value);
            var lines = option.Help.Split('\n');
            text.Append(head.PadRight(column - 1)).Append(head.Length >= column - 1 ? "\n" + new string(' ', column - 1) : "").Append(' ').Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) text.Append(new string(' ', column)).Append(more).Append('\n');
        }
        return text.Append('\n').Append(Trailer).ToString();
    }

    /// <exception cref="CommandLineException">An unknown option, a missing value or a value out of range.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--")
            {
                // The game takes no file or word beside its options.
                if (i + 1 < args.Count) throw new CommandLineException($"unexpected argument \"{args[i + 1]}\" after -- (see --help)");
                break;
            }
            // A lone "-" and an empty argument are refused here too, so whatever goes on below
            // begins with a dash and has something after it.
            if (!arg.StartsWith('-') || arg == "-") throw new CommandLineException($"unexpected argument \"{arg}\" (options start with --; see --help)");

            // Only the first "=" splits, so --track=a=b gives the value "a=b". Short names are not
            // split: "-h=1" stays whole and ends as an unknown option.
            int equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            string name = equals < 0 ? arg : arg[..equals];
            name = ShortNames.GetValueOrDefault(name, name);
            // The match is exact and case-sensitive; shortened names such as --lev are unknown.
            var option = Array.Find(Options, x => x.Name == name) ?? throw new CommandLineException($"unknown option {name} (see --help)");
            string value = "";
            if (option.Value is null)
            {
                // The test is for the sign, not for text after it, so "--help=" is refused as
                // well.
                if (equals >= 0) throw new CommandLineException($"option {name} takes no value (see --help)");
            }
            else if (equals >= 0)
            {
                // This may be empty, as in "--track="; the row's own check then refuses it.
                value = arg[(equals + 1)..];
            }
            else
            {
                // A missing value is told apart from the next option; a value that starts with -- goes after "=".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"option {name} needs a value (see --help)");
                // Moving i past the value keeps the loop from reading it as an option. A value
                // with a single dash gets this far, so "--level -3" fails with the range message
                // of ParseInt.
                value = args[++i];
            }
            // Apply throws on a bad value. When an option is repeated, the last one wins.
            o = option.Apply(o, value);
        }
        // Waiting until all arguments are read makes these checks independent of their order.
        CheckTogether(o);
        return o;
    }

    /// <summary>
    /// The --data-dir of a command line that is wrong elsewhere, so that its error still lands in that
    /// folder's log; null when it names none.
    /// </summary>
    public static string? DataDirOf(IReadOnlyList<string> args)
    {
        string? found = null;
        // Stops at "--" as Parse does, and runs on after a match so that the last folder named
        // wins there too.
        for (int i = 0; i < args.Count && args[i] != "--"; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count) found = args[i + 1];
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) found = args[i]["--data-dir=".Length..];
        }
        // A blank name counts as none, because throwing here would hide the error already being
        // reported.
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    private static void CheckTogether(LaunchOptions o)
    {
        // --edit is left out of this count because the --car check below reuses it, and --car does
        // not go with the editor. "--level 3 --edit f" gives 1 + 1 = 2 and is refused; "--edit f
        // --car 2" leaves starts at 0 and fails at the --car check.
        int starts = (o.Level is null ? 0 : 1) + (o.TrackFile is null ? 0 : 1) + (o.ValidateFile is null ? 0 : 1);
        if (starts + (o.EditFile is null ? 0 : 1) > 1) throw new CommandLineException("--level, --track, --validate and --edit each choose where the game starts: give one (see --help)");
        if (o.Progress && o.ValidateFile is null) throw new CommandLineException("--progress goes with --validate (see --help)");
        // --level and --car are missing from this list on purpose: they are passed on when the
        // replay is loaded.
        if (o.ReplayFile is not null && (o.Autopilot || o.DriveFile is not null || o.RecordFile is not null || o.TrackFile is not null || o.ValidateFile is not null || o.EditFile is not null))
            throw new CommandLineException("--replay plays its file by itself: it goes with none of --drive, --autopilot, --record, --track, --validate and --edit (see --help)");
        if (o.Car is not null && starts == 0 && o.ReplayFile is null) throw new CommandLineException("--car goes with --level, --track, --validate or --replay (see --help)");
        // Needs its own check, since Autopilot is switched on for a validation only after parsing
        // and the next check would not see it.
        if (o.ValidateFile is not null && o.DriveFile is not null) throw new CommandLineException("--validate drives by the autopilot: it takes no --drive (see --help)");
        if (o.Autopilot && o.DriveFile is not null) throw new CommandLineException("--drive and --autopilot cannot drive together (see --help)");
    }

    /// <summary>
    /// Checks only the form of the name; whether the file exists shows when it is opened.
    /// Path.GetFullPath, used for --record, throws ArgumentException on an empty name or a NUL
    /// character.
    /// </summary>
    private static string FileName(string option, string text) =>
        text.Length > 0 && text.IndexOf('\0') < 0 ? text : throw new CommandLineException($"option {option} wants a file name, not \"{text}\"");

    // An empty folder name would silently mean the user's own data folder.
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"option {option} wants a folder, not an empty name") : text;

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None allows digits only, so signs and spaces fail, as do "800x" (empty
        // second part) and "800x600x2" (three parts). The limits are repeated in the message below
        // and in the help.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }
        throw new CommandLineException($"option {option} wants a size like 1280x720, from 320x240 to 16384x16384, not \"{text}\"");
    }

    private static int ParseInt(string option, string text, int min, int max)
    {
        // Text too large for an int makes TryParse return false, so it gets the same message as a
        // value out of range. "+3" passes; "3.0" and " 3" do not.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        throw new CommandLineException($"option {option} wants a whole number from {min} to {max}, not \"{text}\"");
    }

    private static float ParseFloat(string option, string text, float min, float max)
    {
        // The invariant culture makes "." the decimal point on every system. Exponents are
        // accepted, so "1e2" is 100, while NaN and infinity are refused.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max) return v;
        throw new CommandLineException($"option {option} wants a number from {min} to {max}, not \"{text}\"");
    }
}
