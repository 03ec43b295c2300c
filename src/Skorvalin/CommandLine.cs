// Parses the command line into launch options; a wrong option is one clear error.
using System.Globalization;

namespace Skorvalin.App;

public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>--windowed or --fullscreen was given: the window's remembered placement does not apply.</summary>
    public bool WindowChosen { get; init; }
    public bool Antialiasing { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public int? Level { get; init; }
    public int? Car { get; init; }
    public bool Autopilot { get; init; }
    public float MaxSeconds { get; init; } = 300f;
    public string? DriveFile { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? TrackFile { get; init; }
    public string? ValidateFile { get; init; }
    public bool Progress { get; init; }
    public string? EditFile { get; init; }
}

public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage = """
        Usage: Skorvalin [options]

          --help                 show this help and exit
          --version              show the version and exit
          --data-dir DIR         keep progress and settings in DIR
                                 (default: $SKORVALIN_DATA_DIR, else the user's data folder)
          --windowed WxH         open a window of W by H pixels (default 1280x720; resizable)
          --fullscreen           start in full screen (F11 or Alt+Enter toggles)
          --antialias            smooth edges with 4x multisampling (slower on software rendering)
          --headless             run without a window at a fixed frame time
          --frames N             quit normally after N frames
          --level N --car C      start level N (0-14) with car C (0-4) straight away
          --track FILE           race the track in FILE straight away (--car C picks the car); a bare
                                 name is also looked for in the data folder's "tracks"
          --validate FILE        let the autopilot drive the track in FILE headless, with a data folder
                                 of its own; prints the result line and exits 0, 3 or 4 as below
          --progress             with --validate: also print "progress F" (the share of the track
                                 driven, 0 to 1) once per second of game time
          --edit FILE            open the track in FILE in the track editor (a new track when there is
                                 none; a bare name is also looked for in the data folder's tracks)
          --autopilot            let the autopilot drive the car of a gameplay run
          --drive FILE           drive the car of a gameplay run by a drive file
          --record FILE          write what was driven in a gameplay run to FILE as a drive file
          --max-seconds S        with --autopilot or --drive: game-time limit of the run (default 300)
          --replay FILE          watch a drive file (a ghost, a recording) driven through the game in the
                                 replay viewer; its level and car from the file, or --level and --car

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

    /// <exception cref="CommandLineException">An unknown option, a missing value or a value out of range.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"option {arg} needs a value (see --help)");
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--data-dir": o = o with { DataDir = Folder(arg, Value()) }; break;
                case "--windowed":
                    {
                        var (w, h) = ParseSize(arg, Value());
                        o = o with { Width = w, Height = h, Fullscreen = false, WindowChosen = true };
                        break;
                    }
                case "--fullscreen": o = o with { Fullscreen = true, WindowChosen = true }; break;
                case "--antialias": o = o with { Antialiasing = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = ParseInt(arg, Value(), 1, int.MaxValue) }; break;
                case "--level": o = o with { Level = ParseInt(arg, Value(), 0, 14) }; break;
                case "--car": o = o with { Car = ParseInt(arg, Value(), 0, 4) }; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--drive": o = o with { DriveFile = FileName(arg, Value()) }; break;
                case "--record": o = o with { RecordFile = FileName(arg, Value()) }; break;
                case "--replay": o = o with { ReplayFile = FileName(arg, Value()) }; break;
                case "--track": o = o with { TrackFile = FileName(arg, Value()) }; break;
                case "--validate": o = o with { ValidateFile = FileName(arg, Value()) }; break;
                case "--progress": o = o with { Progress = true }; break;
                case "--edit": o = o with { EditFile = FileName(arg, Value()) }; break;
                case "--max-seconds": o = o with { MaxSeconds = ParseFloat(arg, Value(), 1f, 86_400f) }; break;
                default: throw new CommandLineException($"unknown option {arg} (see --help)");
            }
        }
        int starts = (o.Level is null ? 0 : 1) + (o.TrackFile is null ? 0 : 1) + (o.ValidateFile is null ? 0 : 1);
        if (starts + (o.EditFile is null ? 0 : 1) > 1) throw new CommandLineException("--level, --track, --validate and --edit each choose where the game starts: give one (see --help)");
        if (o.Progress && o.ValidateFile is null) throw new CommandLineException("--progress goes with --validate (see --help)");
        if (o.ReplayFile is not null && (o.Autopilot || o.DriveFile is not null || o.RecordFile is not null || o.TrackFile is not null || o.ValidateFile is not null || o.EditFile is not null))
            throw new CommandLineException("--replay plays its file by itself: it goes with none of --drive, --autopilot, --record, --track, --validate and --edit (see --help)");
        if (o.Car is not null && starts == 0 && o.ReplayFile is null) throw new CommandLineException("--car goes with --level, --track, --validate or --replay (see --help)");
        if (o.ValidateFile is not null && o.DriveFile is not null) throw new CommandLineException("--validate drives by the autopilot: it takes no --drive (see --help)");
        if (o.Autopilot && o.DriveFile is not null) throw new CommandLineException("--drive and --autopilot cannot drive together (see --help)");
        return o;
    }

    private static string FileName(string option, string text) =>
        text.Length > 0 && text.IndexOf('\0') < 0 ? text : throw new CommandLineException($"option {option} wants a file name, not \"{text}\"");

    // An empty folder name would silently mean the user's own data folder.
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"option {option} wants a folder, not an empty name") : text;

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }
        throw new CommandLineException($"option {option} wants a size like 1280x720 (at least 320x240), not \"{text}\"");
    }

    private static int ParseInt(string option, string text, int min, int max)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        throw new CommandLineException($"option {option} wants a whole number from {min} to {max}, not \"{text}\"");
    }

    private static float ParseFloat(string option, string text, float min, float max)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= min && v <= max) return v;
        throw new CommandLineException($"option {option} wants a number from {min} to {max}, not \"{text}\"");
    }
}
