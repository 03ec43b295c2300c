// Keeps every line the game prints in the data folder's last-run.log, with times, for a player to send.
using System.Globalization;
using System.Text;

namespace Skorvalin.App;

/// <summary>
/// Opened once the data folder is held: the run before is kept as previous-run.log, and standard output
/// and standard error are copied, line by line with the time of day (UTC), into last-run.log. A Windows
/// player's program has no console, so this file is where its help, version and errors are read.
/// <para>The console sees exactly what it saw before; only the file's lines carry times. The file is
/// flushed at every line, so a crash keeps what came before it, and stops growing at
/// <see cref="MaxBytes"/> so that a runaway loop cannot fill the disk.</para>
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FileName = "last-run.log";
    public const string PreviousFileName = "previous-run.log";
    public const long MaxBytes = 8 * 1024 * 1024;

    private readonly StreamWriter _file;
    private readonly object _gate = new();
    private long _written;
    private bool _full;

    private RunLog(StreamWriter file) => _file = file;

    /// <summary>
    /// Starts the log in <paramref name="dataFolder"/> and routes the console through it; null when the
    /// file cannot be made (the game then runs with the console alone, as before).
    /// </summary>
    public static RunLog? Start(string dataFolder, string heading)
    {
        RunLog log;
        try
        {
            string current = Path.Combine(dataFolder, FileName);
            if (File.Exists(current)) File.Move(current, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            var stream = new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.Read);
            log = new RunLog(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        log.Line(heading);
        Console.SetOut(new Tee(Console.Out, log));
        Console.SetError(new Tee(Console.Error, log));
        return log;
    }

    /// <summary>Lines for the file alone, such as a fault's whole trace, which the console gets as one line.</summary>
    public void FileOnly(string text)
    {
        foreach (var line in text.Split('\n')) Line(line.TrimEnd('\r'));
    }

    /// <summary>One whole line into the file, with the time of day in front.</summary>
    private void Line(string text)
    {
        lock (_gate)
        {
            if (_full) return;
            try
            {
                // Universal time: the local zone's rules cost a file read at start, and a report read
                // elsewhere is not misread by the hour.
                string stamped = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text;
                _written += stamped.Length + 1;
                if (_written > MaxBytes)
                {
                    _full = true;
                    stamped = "(the log stops here: it reached " + (MaxBytes / (1024 * 1024)) + " MiB)";
                }
                _file.WriteLine(stamped);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a removed folder must not stop the game: the console still has every line.
                _full = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _full = true;
            try { _file.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Passes everything to the console as it is and gathers it into whole lines for the file.</summary>
    private sealed class Tee(TextWriter console, RunLog log) : TextWriter
    {
        private readonly StringBuilder _partial = new();

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value)
        {
            console.Write(value);
            Gather(value);
        }

        public override void Write(string? value)
        {
            console.Write(value);
            foreach (char c in value ?? "") Gather(c);
        }

        public override void WriteLine(string? value)
        {
            console.WriteLine(value);
            foreach (char c in value ?? "") Gather(c);
            Gather('\n');
        }

        public override void Flush() => console.Flush();

        private void Gather(char c)
        {
            lock (_partial)
            {
                if (c == '\r') return;
                if (c != '\n')
                {
                    _partial.Append(c);
                    return;
                }
                log.Line(_partial.ToString());
                _partial.Clear();
            }
        }
    }
}
