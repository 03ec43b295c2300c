// The debug log: info and error lines to standard error, optionally kept for tests.
namespace Skorvalin.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Info and error lines, written to standard error as they come. Tests turn on <see cref="Capture"/> to read
/// them back; the capture is bounded so that a long run cannot grow it without end.
/// </summary>
public sealed class DebugLog
{
    private const int CaptureLimit = 100_000;
    private readonly List<LogLine> _captured = new();
    private TextWriter? _output;

    public DebugLog(TextWriter? output = null) => _output = output;

    /// <summary>Keep lines in memory for <see cref="Lines"/> (tests).</summary>
    public bool Capture { get; set; }

    /// <summary>Write lines to this writer, or nowhere when null.</summary>
    public TextWriter? Output
    {
        get => _output;
        set => _output = value;
    }

    public IReadOnlyList<LogLine> Lines => _captured;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string text) => _captured.Exists(l => l.Text == text);

    public int Count(string text) => _captured.Count(l => l.Text == text);

    public void Clear() => _captured.Clear();

    private void Write(LogLevel level, string text)
    {
        if (Capture)
        {
            if (_captured.Count >= CaptureLimit) _captured.RemoveRange(0, CaptureLimit / 2);
            _captured.Add(new LogLine(level, text));
        }
        var output = _output;
        if (output is null) return;
        try
        {
            output.WriteLine(level == LogLevel.Error ? "error: " + text : text);
        }
        catch (IOException)
        {
            // A closed standard error must not take the game down with it.
        }
    }
}
