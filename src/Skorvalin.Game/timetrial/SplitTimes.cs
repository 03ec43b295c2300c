// The times at which a run passed its checkpoint gates, in the order passed, and their lines in a ghost file.
using System.Globalization;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// A run's splits: the run time (<see cref="RunTimer.Seconds"/>, to the physics step) at which the car
/// first entered each checkpoint gate, in the order it passed them. In a ghost file each split is a
/// comment line <c># split seconds</c>, so the file stays a drive file.
/// </summary>
public sealed class SplitTimes
{
    public const string SplitMark = "# split ";

    /// <summary>More gates than any level has; kept so that a split allocates nothing in play.</summary>
    public const int Capacity = 32;

    private readonly List<double> _seconds = new(Capacity);

    public int Count => _seconds.Count;

    public double this[int index] => _seconds[index];

    public void Add(double seconds)
    {
        if (_seconds.Count < Capacity) _seconds.Add(seconds);
    }

    /// <summary>Writes one split line per split, each ending in a line feed.</summary>
    public void Write(TextWriter text)
    {
        foreach (double s in _seconds)
        {
            text.Write(SplitMark);
            DriveFile.WriteNumber(text, s);
            text.Write('\n');
        }
    }

    /// <summary>The split lines of a ghost file's text (none in a file written before splits were kept); throws <see cref="FormatException"/> naming the line.</summary>
    public static SplitTimes Parse(string text, string name)
    {
        var splits = new SplitTimes();
        // In place: read while a level is being built, from a text of thousands of pose lines.
        var rest = text.AsSpan();
        for (int lineNumber = 1; ; lineNumber++)
        {
            int end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            if (line.StartsWith(SplitMark, StringComparison.Ordinal))
            {
                var field = line[SplitMark.Length..].Trim();
                if (!double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                    throw new FormatException($"ghost file {name}, line {lineNumber}: the split \"{field}\" is not a time in seconds");
                splits.Add(s);
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return splits;
    }
}
