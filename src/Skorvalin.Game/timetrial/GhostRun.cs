// The poses of a recorded run over its time, as the ghost shows them and the ghost file keeps them.
using System.Globalization;
using System.Numerics;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// The car's pose (root position and rotation) sampled over the run's time, the last sample at the
/// moment the run was completed, so a ghost played from it arrives at the finish at that time. Between
/// samples the pose is interpolated (position linearly, rotation along the shorter arc).
/// <para>In a ghost file the samples are comment lines after the drive, one per sample:
/// <c># pose seconds x y z qx qy qz qw</c>, so the file stays a drive file that plays the run again.</para>
/// </summary>
public sealed class GhostRun
{
    public const string PoseMark = "# pose ";

    /// <summary>Seconds between recorded samples; the last one falls on the finish whatever the spacing.</summary>
    public const double SampleSeconds = 1.0 / 30.0;

    /// <summary>The longest run a record holds: its whole milliseconds must fit a 32-bit integer.</summary>
    public const double LongestSeconds = int.MaxValue / 1000.0;

    private readonly double[] _times;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private int _cursor;

    public GhostRun(double[] times, Vector3[] positions, Quaternion[] rotations)
    {
        if (times.Length == 0 || times.Length != positions.Length || times.Length != rotations.Length)
            throw new ArgumentException("a ghost needs at least one sample, with a position and a rotation for each time");
        _times = times;
        _positions = positions;
        _rotations = rotations;
    }

    public int Count => _times.Length;

    /// <summary>The time of the last sample: when the recorded run reached the finish.</summary>
    public double FinishSeconds => _times[^1];

    public double TimeAt(int index) => _times[index];

    public Vector3 PositionAt(int index) => _positions[index];

    /// <summary>The pose at <paramref name="seconds"/> of the run: the first pose before the first sample, the last after the finish.</summary>
    public void Pose(double seconds, out Vector3 position, out Quaternion rotation)
    {
        int i = Find(seconds);
        if (i < 0)
        {
            position = _positions[0];
            rotation = _rotations[0];
            return;
        }
        if (i >= _times.Length - 1)
        {
            position = _positions[^1];
            rotation = _rotations[^1];
            return;
        }
        double span = _times[i + 1] - _times[i];
        float t = span <= 0 ? 1f : (float)Math.Clamp((seconds - _times[i]) / span, 0.0, 1.0);
        position = Vector3.Lerp(_positions[i], _positions[i + 1], t);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    /// <summary>The last sample at or before <paramref name="seconds"/> (-1 before the first); walks on from the last answer, as time mostly moves forward.</summary>
    private int Find(double seconds)
    {
        if (seconds < _times[0]) return -1;
        int i = _cursor;
        if (i >= _times.Length || _times[i] > seconds) i = 0;
        while (i + 1 < _times.Length && _times[i + 1] <= seconds) i++;
        _cursor = i;
        return i;
    }

    /// <summary>
    /// At most <paramref name="most"/> of the samples, evenly spaced, the first and the last (the finish)
    /// always among them; this run itself when it has no more.
    /// </summary>
    public GhostRun Thinned(int most)
    {
        if (most < 2) throw new ArgumentOutOfRangeException(nameof(most), "a thinned run keeps at least its first and last sample");
        if (Count <= most) return this;
        int stride = (Count - 2) / (most - 1) + 1;
        var kept = new List<int>((Count - 1) / stride + 2);
        for (int i = 0; i < Count - 1; i += stride) kept.Add(i);
        kept.Add(Count - 1);
        return new GhostRun(
            kept.Select(i => _times[i]).ToArray(),
            kept.Select(i => _positions[i]).ToArray(),
            kept.Select(i => _rotations[i]).ToArray());
    }

    /// <summary>The pose lines of a ghost file, each ending in a line feed.</summary>
    public string FormatPoses()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        WritePoses(text);
        return text.ToString();
    }

    /// <summary>Writes the text of <see cref="FormatPoses"/> into <paramref name="text"/>, without a string per number.</summary>
    public void WritePoses(TextWriter text)
    {
        for (int i = 0; i < _times.Length; i++)
        {
            var p = _positions[i];
            var q = _rotations[i];
            text.Write(PoseMark);
            DriveFile.WriteNumber(text, _times[i]);
            foreach (float metres in (ReadOnlySpan<float>)[p.X, p.Y, p.Z])
            {
                text.Write(' ');
                DriveFile.WriteNumber(text, metres, "0.####");
            }
            foreach (float part in (ReadOnlySpan<float>)[q.X, q.Y, q.Z, q.W])
            {
                text.Write(' ');
                DriveFile.WriteNumber(text, part, "0.######");
            }
            text.Write('\n');
        }
    }

    /// <summary>
    /// Reads the pose lines of a ghost file's text. Throws <see cref="FormatException"/> naming the line
    /// and what is wrong with it; a text without pose lines is no ghost.
    /// </summary>
    public static GhostRun ParsePoses(string text, string name)
    {
        // Read in place, line by line and field by field: a reference ghost of a long level holds
        // thousands of lines, and this runs while the level is being built.
        int estimate = text.Length / 80;
        var times = new List<double>(estimate);
        var positions = new List<Vector3>(estimate);
        var rotations = new List<Quaternion>(estimate);
        Span<Range> fields = stackalloc Range[8];
        Span<double> v = stackalloc double[8];
        var rest = text.AsSpan();
        int lineNumber = 0;
        while (true)
        {
            lineNumber++;
            int end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            if (line.StartsWith(PoseMark, StringComparison.Ordinal))
            {
                var numbers = line[PoseMark.Length..];
                int count = SplitFields(numbers, fields);
                if (count != 8) throw new FormatException($"ghost file {name}, line {lineNumber}: a pose has 8 numbers (seconds x y z qx qy qz qw), this one {count}");
                for (int k = 0; k < 8; k++)
                {
                    var field = numbers[fields[k]];
                    if (!double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) || !double.IsFinite(v[k]))
                        throw new FormatException($"ghost file {name}, line {lineNumber}: \"{field}\" is not a finite number");
                    // Positions and rotations are kept as floats: 1e39 would turn into infinity there.
                    if (k > 0 && !float.IsFinite((float)v[k]))
                        throw new FormatException($"ghost file {name}, line {lineNumber}: \"{field}\" is beyond the range of a pose's numbers");
                }
                if (v[0] > LongestSeconds) throw new FormatException($"ghost file {name}, line {lineNumber}: the pose's time {numbers[fields[0]]} s is past the longest run a record holds ({LongestSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s)");
                if (times.Count > 0 && v[0] < times[^1]) throw new FormatException($"ghost file {name}, line {lineNumber}: the pose's time {numbers[fields[0]]} is earlier than the one before");
                var q = new Quaternion((float)v[4], (float)v[5], (float)v[6], (float)v[7]);
                if (q.LengthSquared() < 0.5f || q.LengthSquared() > 2f) throw new FormatException($"ghost file {name}, line {lineNumber}: the rotation is not a unit quaternion");
                times.Add(v[0]);
                positions.Add(new Vector3((float)v[1], (float)v[2], (float)v[3]));
                rotations.Add(Quaternion.Normalize(q));
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        if (times.Count == 0) throw new FormatException($"ghost file {name}: it holds no poses");
        return new GhostRun(times.ToArray(), positions.ToArray(), rotations.ToArray());
    }

    /// <summary>
    /// The fields of <paramref name="line"/> between single spaces, empty ones skipped; the first of them
    /// into <paramref name="fields"/>, and how many there are in all.
    /// </summary>
    private static int SplitFields(ReadOnlySpan<char> line, Span<Range> fields)
    {
        int count = 0;
        int from = 0;
        while (from <= line.Length)
        {
            int space = line[from..].IndexOf(' ');
            int to = space < 0 ? line.Length : from + space;
            if (to > from)
            {
                if (count < fields.Length) fields[count] = from..to;
                count++;
            }
            from = to + 1;
        }
        return count;
    }
}
