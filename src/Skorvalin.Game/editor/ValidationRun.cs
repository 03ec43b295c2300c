// A validation of a track by the autopilot in a child process of the game's own executable, read line by line.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Editor;

/// <summary>
/// Two worlds cannot run in one process, so the proof run is the game itself with "--validate FILE
/// --progress" on a copy of the track in a temporary file. The child's lines arrive on a reader thread
/// and are taken on the main thread by <see cref="Poll"/> once a frame; the arguments go as a list, never
/// through a shell. <see cref="Cancel"/> (leaving the editor) ends the child.
/// </summary>
public sealed partial class ValidationRun : IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Process? _process;
    private readonly string _file;
    private int _exited;

    /// <param name="selfCommand">The program and its first arguments (see <see cref="GameOptions.SelfCommand"/>).</param>
    public ValidationRun(IReadOnlyList<string> selfCommand, Track track)
    {
        ContentKey = TrackFile.ContentKey(track);
        _file = Path.Combine(Path.GetTempPath(), "skorvalin-proof-" + Guid.NewGuid().ToString("N") + TrackFile.Extension);
        File.WriteAllText(_file, TrackFile.Write(track));
        var start = new ProcessStartInfo(selfCommand[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        for (int i = 1; i < selfCommand.Count; i++) start.ArgumentList.Add(selfCommand[i]);
        foreach (var a in new[] { "--validate", _file, "--progress" }) start.ArgumentList.Add(a);
        try
        {
            _process = new Process { StartInfo = start, EnableRaisingEvents = true };
            _process.OutputDataReceived += (_, e) => { if (e.Data is { } line) _lines.Enqueue(line); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) _lines.Enqueue("error " + line); };
            _process.Exited += (_, _) => Interlocked.Exchange(ref _exited, 1);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Result = new ValidationResult(false, 0, -1, "the validation could not start: " + e.Message);
        }
    }

    /// <summary>The content key of the track as it was when the validation started.</summary>
    public string ContentKey { get; }

    /// <summary>Share of the track the car has driven, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Set once the child has ended (or could not start).</summary>
    public ValidationResult? Result { get; private set; }

    private string? _lastError;

    /// <summary>Takes the lines that arrived; main thread, once a frame.</summary>
    public void Poll()
    {
        while (_lines.TryDequeue(out var line))
        {
            if (Read(line) is { } result) Result ??= result;
            else if (line.StartsWith("progress ", StringComparison.Ordinal)
                && float.TryParse(line.AsSpan(9), NumberStyles.Float, CultureInfo.InvariantCulture, out float p))
                Progress = Math.Clamp(p, 0f, 1f);
            else if (line.StartsWith("error ", StringComparison.Ordinal)) _lastError = line[6..];
        }
        if (Result is null && Volatile.Read(ref _exited) == 1 && _lines.IsEmpty)
        {
            // Exited is raised before the last lines may have been read: wait for the streams to close.
            _process?.WaitForExit();
            if (!_lines.IsEmpty) return;
            Result = new ValidationResult(false, 0, -1, _lastError ?? $"the validation ended without a result (exit code {_process?.ExitCode})");
        }
        if (Result is not null) Progress = Result.Completed ? 1f : Progress;
    }

    /// <summary>What a run's result line says: completed with its time, or failed or timed out in a section; null for any other line.</summary>
    public static ValidationResult? Read(string line)
    {
        var done = Completed().Match(line);
        if (done.Success)
            return new ValidationResult(true, TimeTrial.TimeTrialRun.MillisecondsOf(double.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture)), -1, line);
        var failed = Failed().Match(line);
        if (failed.Success)
            return new ValidationResult(false, 0, int.Parse(failed.Groups[1].Value, CultureInfo.InvariantCulture) - 1, line);
        return null;
    }

    public void Cancel()
    {
        try
        {
            if (_process is { HasExited: false }) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    public void Dispose()
    {
        Cancel();
        _process?.Dispose();
        try { File.Delete(_file); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^completed track "".*"" in (\d+\.\d+) s$")]
    private static partial Regex Completed();

    [GeneratedRegex(@"^(?:failed|timed out on) track "".*"" after \d+\.\d+ s in section (\d+) \(")]
    private static partial Regex Failed();
}
