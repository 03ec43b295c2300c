// Drive files: a run's pedals, steering and handbrake by physics step, as plain text a person can write.
using System.Globalization;
using Skorvalin.Engine.Storage;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// One line of a drive file: from physics step <see cref="Step"/> of the run on (0 is the first step the
/// player can drive, at the start signal), the car is driven with <see cref="Input"/>; or, for a respawn
/// (<see cref="IsRespawn"/>), the car respawns at the start of that step and its input stays as it was.
/// </summary>
public readonly record struct DriveChange(long Step, DriveInput Input, bool IsRespawn = false)
{
    /// <summary>The run time at which the change starts to act: its step's start.</summary>
    public double Seconds => Step / (double)PhysicsWorld.StepsPerSecond;

    /// <summary>A respawn that takes effect at the start of <paramref name="step"/>.</summary>
    public static DriveChange RespawnAt(long step) => new(step, DriveInput.None, IsRespawn: true);

    /// <summary>The first step at or after <paramref name="seconds"/> of run time (a microsecond of slack for times printed short).</summary>
    public static long StepAt(double seconds) => Math.Max(0L, (long)Math.Ceiling((seconds - 1e-6) * PhysicsWorld.StepsPerSecond));
}

/// <summary>A drive file that cannot be used; the message names the file, the line and the field.</summary>
public sealed class DriveFileException(string message) : Exception(message);

/// <summary>
/// The text form of a drive:
/// <code>
/// skorvalin-drive 2
/// # physics step (120 a second, 0 at the start signal), throttle 0..1, brake 0..1, steer -1..1, handbrake 0|1
/// 0      1 0 0    0
/// 510    1 0 -0.3 0   # each line holds until the next
/// 1630   respawn      # the respawn button, taking effect at the start of that step
/// </code>
/// <c>#</c> starts a comment anywhere on a line; blank lines are allowed; fields are separated by spaces
/// or tabs. Steps are whole numbers, at least 0, that never decrease; two lines may share a step (the
/// later one counts; each respawn line is one respawn). Numbers are written with a point, whatever the
/// machine's language. <see cref="Save"/> writes every number so that it reads back to the same bits.
/// <para>Respawn lines came after the version-2 header was first written and kept it: a reader of ours
/// from before refuses such a file with an error for the line (it wants five fields), so it never plays
/// one wrong, and files without respawns stay readable by it.</para>
/// <para>Files of the first version (<see cref="HeaderVersion1"/>) give game seconds instead of steps;
/// each time is read as the first step at or after it, counted from the start signal.</para>
/// </summary>
public sealed class DriveFile
{
    public const string Header = "skorvalin-drive 2";

    /// <summary>The first version's header: times in seconds rather than steps.</summary>
    public const string HeaderVersion1 = "skorvalin-drive 1";

    /// <summary>The second field of a respawn line.</summary>
    public const string RespawnWord = "respawn";

    private static readonly string[] FieldNames = { "step", "throttle", "brake", "steer", "handbrake" };

    public DriveFile(IReadOnlyList<DriveChange> changes) => Changes = changes;

    /// <summary>The changes in file order (times never decrease), respawns among them.</summary>
    public IReadOnlyList<DriveChange> Changes { get; }

    /// <summary>How many respawn lines the drive holds.</summary>
    public int RespawnCount => Changes.Count(c => c.IsRespawn);

    /// <exception cref="DriveFileException">The file cannot be read or is not a valid drive file.</exception>
    public static DriveFile Load(string path)
    {
        string text;
        try
        {
            text = DriveFileSource.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DriveFileException($"drive file {path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <param name="name">The file's name for error messages.</param>
    /// <exception cref="DriveFileException">The text is not a valid drive file.</exception>
    public static DriveFile Parse(string text, string name)
    {
        var changes = new List<DriveChange>();
        // Line by line in place: a ghost file is a drive file whose thousands of pose lines are comments,
        // read while its level is being built; only a line with fields becomes a string.
        var rest = text.AsSpan();
        int end = rest.IndexOf('\n');
        string header = StripComment((end < 0 ? rest : rest[..end]).ToString()).Trim();
        if (header != Header && header != HeaderVersion1)
        {
            throw Fault(name, 1, "header", $"the first line must be \"{Header}\" (or \"{HeaderVersion1}\")");
        }
        bool seconds = header == HeaderVersion1;
        string timeField = seconds ? "time" : "step";
        double lastTime = 0;
        long lastStep = 0;
        for (int lineNumber = 2; end >= 0; lineNumber++)
        {
            rest = rest[(end + 1)..];
            end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            int hash = line.IndexOf('#');
            var content = hash < 0 ? line : line[..hash];
            // What splitting on white space leaves no field of.
            if (content.IsWhiteSpace()) continue;
            var fields = content.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            bool respawn = fields.Length >= 2 && fields[1] == RespawnWord;
            if (respawn && fields.Length > 2)
            {
                throw Fault(name, lineNumber, $"(after {RespawnWord})", $"unexpected \"{fields[2]}\": {Shape(timeField)}");
            }
            if (!respawn && fields.Length > FieldNames.Length)
            {
                throw Fault(name, lineNumber, "(after handbrake)", $"unexpected \"{fields[FieldNames.Length]}\": {Shape(timeField)}");
            }
            if (!respawn && fields.Length < FieldNames.Length)
            {
                throw Fault(name, lineNumber, fields.Length == 0 ? timeField : FieldNames[fields.Length], $"missing: {Shape(timeField)}");
            }
            long step;
            if (seconds)
            {
                double time = Time(name, lineNumber, fields[0]);
                if (time < lastTime) throw Fault(name, lineNumber, "time", $"{fields[0]} is earlier than the line before ({Text(lastTime)})");
                lastTime = time;
                step = DriveChange.StepAt(time);
            }
            else
            {
                step = Step(name, lineNumber, fields[0]);
                if (step < lastStep) throw Fault(name, lineNumber, "step", $"{fields[0]} is earlier than the line before ({lastStep})");
            }
            lastStep = step;
            if (respawn)
            {
                changes.Add(DriveChange.RespawnAt(step));
                continue;
            }
            float throttle = Value(name, lineNumber, 1, fields[1], 0f, 1f);
            float brake = Value(name, lineNumber, 2, fields[2], 0f, 1f);
            float steer = Value(name, lineNumber, 3, fields[3], -1f, 1f);
            bool handbrake = fields[4] switch
            {
                "0" => false,
                "1" => true,
                _ => throw Fault(name, lineNumber, "handbrake", $"\"{fields[4]}\" is not 0 or 1"),
            };
            changes.Add(new DriveChange(step, new DriveInput(throttle, brake, steer, handbrake)));
        }
        return new DriveFile(changes);
    }

    /// <summary>The text of a drive file with these changes, every number in its shortest exact form.</summary>
    public static string Format(IReadOnlyList<DriveChange> changes, string? comment = null)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(text, changes, comment);
        return text.ToString();
    }

    /// <summary>Writes the text of <see cref="Format"/> into <paramref name="text"/>, without a string per number.</summary>
    public static void Write(TextWriter text, IReadOnlyList<DriveChange> changes, string? comment = null)
    {
        text.Write(Header);
        text.Write('\n');
        if (comment is not null)
        {
            text.Write("# ");
            text.Write(comment.ReplaceLineEndings(" "));
            text.Write('\n');
        }
        text.Write("# step throttle brake steer handbrake (120 steps a second, 0 at the start signal)\n");
        foreach (var c in changes)
        {
            WriteNumber(text, c.Step, "D");
            if (c.IsRespawn)
            {
                text.Write(' ');
                text.Write(RespawnWord);
                text.Write('\n');
                continue;
            }
            var d = c.Input;
            text.Write(' ');
            WriteNumber(text, d.Throttle);
            text.Write(' ');
            WriteNumber(text, d.Brake);
            text.Write(' ');
            WriteNumber(text, d.Steer);
            text.Write(d.Handbrake ? " 1\n" : " 0\n");
        }
    }

    /// <summary>Writes the changes atomically: a crash leaves the old file or the new one, never half of it.</summary>
    /// <exception cref="IOException">The file could not be written (the old one is kept).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static void Save(string path, IReadOnlyList<DriveChange> changes, string? comment = null) =>
        AtomicFile.Write(path, text => Write(text, changes, comment));

    /// <summary>Writes <paramref name="v"/> as <c>ToString(format)</c> would, through a buffer on the stack.</summary>
    public static void WriteNumber<T>(TextWriter text, T v, string format = "R") where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[64];
        if (v.TryFormat(digits, out int length, format, CultureInfo.InvariantCulture)) text.Write(digits[..length]);
        else text.Write(v.ToString(format, CultureInfo.InvariantCulture));
    }

    // Only for an error line: made for every line, it was a formatted string per pose of a ghost read at a level's start.
    private static string Shape(string timeField) =>
        $"a line has five fields ({timeField} throttle brake steer handbrake) or two ({timeField} {RespawnWord})";

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    private static long Step(string name, int line, string text)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v))
        {
            throw Fault(name, line, "step", $"\"{text}\" is not a whole number of steps (at least 0)");
        }
        return v;
    }

    private static double Time(string name, int line, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            throw Fault(name, line, "time", $"\"{text}\" is not a finite number of seconds");
        }
        if (v < 0) throw Fault(name, line, "time", $"{text} is before the scene start (it must be at least 0)");
        return v;
    }

    // Read as a float directly (not through a double), so a value written by Format reads back to the same bits.
    private static float Value(string name, int line, int field, string text, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw Fault(name, line, FieldNames[field], $"\"{text}\" is not a finite number");
        }
        if (v < min || v > max) throw Fault(name, line, FieldNames[field], $"{text} is outside {Text(min)}..{Text(max)}");
        return v;
    }

    private static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static DriveFileException Fault(string name, int line, string field, string reason) =>
        new($"drive file {name}, line {line}, field {field}: {reason}");
}
