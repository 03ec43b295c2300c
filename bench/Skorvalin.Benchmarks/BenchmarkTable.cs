// Collects figures as medians with their range, and prints them as one table.
using System.Globalization;

namespace Skorvalin.Benchmarks;

/// <summary>
/// Keeps each figure as a row of finished strings and writes the rows, in the order they were
/// added, as one pipe-separated table. Numbers are formatted when a row is added, so Print only has
/// to measure and pad. Printing leaves the rows in place, so a second Print repeats them.
/// </summary>
public sealed class BenchmarkTable
{
    private readonly List<(string Name, string Value, string Range, string Target)> _rows = new();

    /// <summary>Adds a figure from repeated samples: the median, with the smallest and largest sample.</summary>
    public void Add(string name, IReadOnlyList<double> samples, string unit, string target = "")
    {
        if (samples.Count == 0)
        {
            Note(name, "no samples");
            return;
        }
        var sorted = samples.OrderBy(x => x).ToArray();
        // An even count averages the two middle samples: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives
        // 2.5.
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        _rows.Add((name, $"{Format(median)} {unit}", $"{Format(sorted[0])} .. {Format(sorted[^1])}", target));
    }

    /// <summary>Adds a single figure (a count, a ratio of medians).</summary>
    public void AddValue(string name, double value, string unit, string target = "") =>
        _rows.Add((name, $"{Format(value)} {unit}", "", target));

    public void Note(string name, string text) => _rows.Add((name, text, "", ""));

    public void Print(TextWriter output)
    {
        // The floors 6, 6 and 5 are the lengths of the headings; the empty case is split off
        // because Max throws on an empty sequence.
        int w0 = Math.Max(6, _rows.Count == 0 ? 0 : _rows.Max(r => r.Name.Length));
        int w1 = Math.Max(6, _rows.Count == 0 ? 0 : _rows.Max(r => r.Value.Length));
        int w2 = Math.Max(5, _rows.Count == 0 ? 0 : _rows.Max(r => r.Range.Length));
        output.WriteLine($"| {"figure".PadRight(w0)} | {"median".PadRight(w1)} | {"range".PadRight(w2)} | target");
        output.WriteLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|-------");
        foreach (var r in _rows) output.WriteLine($"| {r.Name.PadRight(w0)} | {r.Value.PadRight(w1)} | {r.Range.PadRight(w2)} | {r.Target}");
    }

    /// <summary>
    /// Larger values get fewer decimals: 123.4 gives 123, 12.34 gives 12.3, 0.1234 gives 0.123.
    /// </summary>
    private static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.00#", CultureInfo.InvariantCulture);
}
