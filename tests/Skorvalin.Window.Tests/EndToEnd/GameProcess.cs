// The real game as a separate process in its own window, watched through its data folder and its own screenshot key.
using System.Diagnostics;
using System.Text;
using Skorvalin.Engine.Rendering;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests.EndToEnd;

/// <summary>
/// Starts the built executable with a data folder of the test's, finds its window and sends it input.
/// Every wait has a time limit; disposing kills a game that is still running, so a failed run leaves no
/// process behind.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string Title = "Skorvalin";

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _shotsFolder;
    private readonly HashSet<string> _seenShots = new();
    private int _shotNumber;

    public GameProcess(string dataFolder, string shotsFolder, params string[] args)
        : this(dataFolder, shotsFolder, new Dictionary<string, string>(), args)
    {
    }

    /// <summary>Starts the game with <paramref name="environment"/> added to the test's own environment (a private sound server).</summary>
    public GameProcess(string dataFolder, string shotsFolder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        DataFolder = dataFolder;
        _shotsFolder = shotsFolder;
        var start = GameExecutable.Start(["--data-dir", dataFolder, .. args]);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public string Window { get; private set; } = "";

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>What the game printed so far, for failure messages.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    private string ScreenshotFolder => Path.Combine(DataFolder, "Screenshots");

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public void WaitForWindow(TimeSpan limit)
    {
        string? id = null;
        WaitUntil(() => (id = XDo.FindWindow(_process.Id, Title)) is not null, limit, "the game window to open");
        Window = id!;
    }

    /// <summary>Waits until <paramref name="done"/> holds, polling; fails with the game's output when the limit passes or the game ends first.</summary>
    public void WaitUntil(Func<bool> done, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_process.HasExited) throw new Xunit.Sdk.XunitException($"the game ended (code {_process.ExitCode}) while waiting for {what}\n{Output}");
            if (clock.Elapsed > limit) throw new Xunit.Sdk.XunitException($"waited {limit.TotalSeconds:0} s for {what}\n{Output}");
            Thread.Sleep(200);
        }
    }

    public void WaitForExit(TimeSpan limit, string what)
    {
        if (!_process.WaitForExit(limit)) throw new Xunit.Sdk.XunitException($"waited {limit.TotalSeconds:0} s for {what}\n{Output}");
        _process.WaitForExit();
    }

    /// <summary>
    /// Presses the game's screenshot key and returns the picture it wrote, also kept in the shots folder as
    /// "NN-name.png". A key press lost during a scene change is pressed again.
    /// </summary>
    public Shot Screenshot(string name, TimeSpan? limit = null) => Keep(Capture(name, limit), name);

    /// <summary>Takes screenshots until one satisfies <paramref name="seen"/>; keeps that one under <paramref name="name"/> and returns it.</summary>
    public Shot ScreenshotWhen(string name, Func<Shot, bool> seen, TimeSpan limit, TimeSpan interval)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Capture(name, limit);
            if (seen(shot)) return Keep(shot, name);
            if (clock.Elapsed > limit)
            {
                Keep(shot, name + "-not-seen");
                throw new Xunit.Sdk.XunitException($"waited {limit.TotalSeconds:0} s for the screen {name}\n{Output}");
            }
            Thread.Sleep(interval);
        }
    }

    private Shot Keep(Shot shot, string name)
    {
        PngFile.Write(Path.Combine(_shotsFolder, $"{++_shotNumber:00}-{name}.png"), shot.Width, shot.Height, shot.Rgba);
        return shot;
    }

    private Shot Capture(string name, TimeSpan? limit)
    {
        var clock = Stopwatch.StartNew();
        var allowed = limit ?? TimeSpan.FromSeconds(10);
        while (true)
        {
            XDo.Key("k");
            var press = Stopwatch.StartNew();
            while (press.Elapsed < TimeSpan.FromSeconds(2))
            {
                if (TryNewShot(out var shot)) return shot;
                if (_process.HasExited) throw new Xunit.Sdk.XunitException($"the game ended (code {_process.ExitCode}) before the screenshot {name}\n{Output}");
                Thread.Sleep(100);
            }
            if (clock.Elapsed > allowed) throw new Xunit.Sdk.XunitException($"no screenshot {name} within {allowed.TotalSeconds:0} s\n{Output}");
        }
    }

    private bool TryNewShot(out Shot shot)
    {
        shot = default;
        if (!Directory.Exists(ScreenshotFolder)) return false;
        string? newest = null;
        int newestNumber = -1;
        foreach (var file in Directory.GetFiles(ScreenshotFolder, "*.png"))
        {
            if (_seenShots.Contains(file)) continue;
            var stem = Path.GetFileNameWithoutExtension(file);
            int dash = stem.LastIndexOf('-');
            if (dash < 0 || !int.TryParse(stem[(dash + 1)..], out int number)) continue;
            if (number > newestNumber)
            {
                newestNumber = number;
                newest = file;
            }
        }
        if (newest is null) return false;
        try
        {
            var (w, h, rgba) = PngFile.Read(newest);
            shot = new Shot(w, h, rgba);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Still being written: try again on the next poll.
            return false;
        }
        foreach (var file in Directory.GetFiles(ScreenshotFolder, "*.png")) _seenShots.Add(file);
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
