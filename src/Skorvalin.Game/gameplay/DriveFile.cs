// Drive files: a run's pedals, steering and handbrake over game time, as plain text a person can write.
using System.Globalization;
using Skorvalin.Engine.Storage;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>One line of a drive file: from <see cref="Seconds"/> of game time after the scene start on, the car is driven with <see cref="Input"/>.</summary>
public readonly record struct DriveChange(double Seconds, DriveInput Input);

/// <summary>A drive file that cannot be used; the message names the file, the line and the field.</summary>
public sealed class DriveFileException(string message) : Exception(message);

/// <summary>
/// The text form of a drive:
/// <code>
/// skorvalin-drive 1
/// # game seconds, throttle 0..1, brake 0..1, steer -1..1, handbrake 0|1
/// 0      1 0 0    0
/// 4.25   1 0 -0.3 0   # each line holds until the next
/// </code>
/// <c>#</c> starts a comment anywhere on a line; blank lines are allowed; fields are separated by spaces
/// or tabs. Times are finite, at least 0 and never decrease; two lines may share a time (the later one
/// counts). Numbers are written with a point, whatever the machine's language. <see cref="Save"/> writes
/// every number so that it reads back to the same bits.
/// </summary>
public sealed class DriveFile
{
    public const string Header = "skorvalin-drive 1";

    private static readonly string[] FieldNames = { "time", "throttle", "brake", "steer", "handbrake" };

    public DriveFile(IReadOnlyList<DriveChange> changes) => Changes = changes;

    /// <summary>The changes in file order (times never decrease).</summary>
    public IReadOnlyList<DriveChange> Changes { get; }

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
        var lines = text.Split('\n');
        if (lines.Length == 0 || StripComment(lines[0]).Trim() != Header)
        {
            throw Fault(name, 1, "header", $"the first line must be \"{Header}\"");
        }
        double lastTime = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            var fields = StripComment(lines[i]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0) continue;
            if (fields.Length > FieldNames.Length)
            {
                throw Fault(name, lineNumber, "(after handbrake)", $"unexpected \"{fields[FieldNames.Length]}\": a line has five fields (time throttle brake steer handbrake)");
            }
            if (fields.Length < FieldNames.Length)
            {
                throw Fault(name, lineNumber, FieldNames[fields.Length], "missing: a line has five fields (time throttle brake steer handbrake)");
            }
            double time = Time(name, lineNumber, fields[0]);
            if (time < lastTime) throw Fault(name, lineNumber, "time", $"{fields[0]} is earlier than the line before ({Text(lastTime)})");
            lastTime = time;
            float throttle = Value(name, lineNumber, 1, fields[1], 0f, 1f);
            float brake = Value(name, lineNumber, 2, fields[2], 0f, 1f);
            float steer = Value(name, lineNumber, 3, fields[3], -1f, 1f);
            bool handbrake = fields[4] switch
            {
                "0" => false,
                "1" => true,
                _ => throw Fault(name, lineNumber, "handbrake", $"\"{fields[4]}\" is not 0 or 1"),
            };
            changes.Add(new DriveChange(time, new DriveInput(throttle, brake, steer, handbrake)));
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
        text.Write("# time throttle brake steer handbrake\n");
        foreach (var c in changes)
        {
            var d = c.Input;
            WriteNumber(text, c.Seconds);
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

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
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
