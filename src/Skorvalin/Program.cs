// The executable: reads the command line, builds the world, picks the backend and runs the loop.
using System.Reflection;
using System.Runtime.InteropServices;
using Skorvalin.App;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;

PhaseProbe.Mark("main");
LaunchOptions? parsed = null;
string? wrongOption = null;
try
{
    parsed = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    wrongOption = e.Message;
}

// The data folder is held before anything is printed, so that every line, the help and a wrong option
// included, also lands in its last-run.log; a folder held by another running game keeps its log.
// A validation is a proof run at headless speed in a folder of its own: nothing of the player's is touched.
var playerFolder = DataFolder.Resolve(parsed?.DataDir ?? CommandLine.DataDirOf(args));
bool validating = parsed?.ValidateFile is not null;
var dataFolder = validating ? Path.Combine(Path.GetTempPath(), "skorvalin-validate-" + Guid.NewGuid().ToString("N")) : playerFolder;
using var validationFolder = validating ? new TemporaryFolder(dataFolder) : null;
DataFolderLock? folderLock = null;
string? folderProblem = null;
try
{
    folderLock = DataFolderLock.TryAcquire(dataFolder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    folderProblem = e.Message;
}
using var heldLock = folderLock;
string version = (typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];
using var runLog = folderLock is null ? null : RunLog.Start(dataFolder,
    $"Skorvalin {version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, options: {string.Join(' ', args)}");

if (runLog is not null)
{
    AppDomain.CurrentDomain.UnhandledException += (_, e) => runLog.FileOnly("fault: " + e.ExceptionObject);
}

if (wrongOption is not null || parsed is null)
{
    Console.Error.WriteLine("Skorvalin: " + wrongOption);
    return 2;
}
var options = parsed;
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine("Skorvalin " + version);
    return 0;
}
if (folderProblem is not null)
{
    Console.Error.WriteLine($"Skorvalin: cannot use the data folder {dataFolder}: {folderProblem}");
    return 1;
}
if (folderLock is null)
{
    Console.Error.WriteLine($"Skorvalin: another Skorvalin is already running with the data folder {dataFolder}");
    return 1;
}

DriveFile? drive = null;
if (options.DriveFile is { } drivePath)
{
    try
    {
        drive = DriveFile.Load(drivePath);
    }
    catch (DriveFileException e)
    {
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        return 2;
    }
}

Skorvalin.Game.Replay.ReplaySource? replay = null;
if (options.ReplayFile is { } replayPath)
{
    try
    {
        replay = Skorvalin.Game.Replay.ReplaySource.Load(replayPath, options.Level, options.Car);
    }
    catch (DriveFileException e)
    {
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        return 2;
    }
}

// A record that could not be written is found out now, not at the end of a long run.
string? recordPath = options.RecordFile is { } record ? Path.GetFullPath(record) : null;
if (recordPath is not null && RecordingTarget.ProblemAtStart(recordPath) is { } recordProblem)
{
    Console.Error.WriteLine("Skorvalin: option --record: " + recordProblem);
    return 2;
}

if (validating) options = options with { Headless = true, Autopilot = true };

var log = new DebugLog(Console.Error);
TrackRun? track = null;
if ((options.TrackFile ?? options.ValidateFile) is { } trackPath)
{
    try
    {
        track = PlayerTracks.Open(trackPath, playerFolder);
    }
    catch (ContentError e)
    {
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        return 2;
    }
}
if (options.EditFile is { } editPath)
{
    try
    {
        Skorvalin.Game.Editor.TrackDrafts.Open(editPath, playerFolder, LevelCatalog.Get(0).Look);
    }
    catch (ContentError e)
    {
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        return 2;
    }
}

World world;
try
{
    world = GameSetup.CreateWorld(new GameOptions(dataFolder, options.Headless)
    {
        Autopilot = options.Autopilot,
        MaxSeconds = options.MaxSeconds,
        Drive = drive,
        RecordPath = recordPath,
        ReportResult = Console.Out.WriteLine,
        ReportProgress = options.Progress ? Console.Out.WriteLine : null,
        SelfCommand = SelfCommand(),
        EditFile = options.EditFile,
    }, log);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Skorvalin: cannot use the data folder {dataFolder}: {e.Message}");
    return 1;
}

PhaseProbe.Mark("world created");
IBackend backend;
if (options.Headless)
{
    backend = new HeadlessBackend();
}
else
{
    try
    {
        var (width, height, fullScreen) = (options.Width, options.Height, options.Fullscreen);
        if (!options.WindowChosen)
        {
            // The placement chosen in the options screen (or by F11) last time.
            (width, height) = WindowPrefs.StoredSize(world.Prefs) ?? (width, height);
            fullScreen = WindowPrefs.StoredFullScreen(world.Prefs) ?? fullScreen;
        }
        backend = new RaylibBackend(world, new WindowOptions("Skorvalin", width, height, fullScreen, options.Antialiasing)
        {
            // From inside the window library's call: the usual line and code, without returning into it.
            Abandon = reason =>
            {
                Console.Error.WriteLine("Skorvalin: " + reason + "; use --headless to run without one");
                Environment.Exit(1);
            },
        });
    }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        return 1;
    }
}

// SIGINT, SIGTERM and SIGHUP (the terminal closed) end the game as the window's close button does, so the store is saved.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
void Quit(PosixSignalContext context)
{
    context.Cancel = true;
    world.Input.CloseRequested = true;
}

PhaseProbe.Mark("backend ready");
using (backend)
{
    try
    {
        if (replay is not null)
        {
            Skorvalin.Game.Replay.ReplayViewing.Of(world).Open(world, [replay], 0, quitOnLeave: true, now: true);
        }
        else if (options.Level is int level)
        {
            GameSetup.StartLevelRun(world, level, options.Car ?? 0);
        }
        else if (track is not null)
        {
            GameSetup.StartTrackRun(world, track, options.Car ?? 0);
        }
        else if (options.EditFile is not null)
        {
            GameSetup.StartEditor(world);
        }
        else
        {
            world.LoadSceneNow(world.Scenes.Find(0)!.Name);
        }
        PhaseProbe.Mark("scene loaded");
        var loop = new FrameLoop(world, backend);
        if (Environment.GetEnvironmentVariable("SKORVALIN_STARTUP_PROBE") == "1")
        {
            // The start-up benchmark waits for this line: the first frame is on the screen.
            loop.FirstFrameDrawn = () => Console.Error.WriteLine("first frame drawn");
        }
        else if (PhaseProbe.On)
        {
            loop.FirstFrameDrawn = () => PhaseProbe.Mark("first frame");
        }
        int code = loop.Run(options.Frames);
        PhaseProbe.Mark("shut down");
        if (Environment.GetEnvironmentVariable("SKORVALIN_JIT_PROBE") == "1")
        {
            // The benchmarks read what the runtime still compiled in this process, beside its time.
            Console.Error.WriteLine($"jit: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
        }
        return code;
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        // Keep what the player earned before reporting the fault.
        world.Prefs.Save();
        Console.Error.WriteLine("Skorvalin: " + e.Message);
        if (Environment.GetEnvironmentVariable("SKORVALIN_TRACE") == "1") Console.Error.WriteLine(e);
        else runLog?.FileOnly(e.ToString());
        return 1;
    }
}

// The editor validates tracks in a child process of this same program: the apphost itself, or the
// muxer with this program's file when the game was started as "dotnet Skorvalin.dll".
static IReadOnlyList<string>? SelfCommand()
{
    var process = Environment.ProcessPath;
    if (process is null) return null;
    if (Path.GetFileNameWithoutExtension(process) == "dotnet")
    {
        // Assembly.Location is empty in a single-file build (and refused by its analyser): the file beside the program tells.
        var program = Path.Combine(AppContext.BaseDirectory, "Skorvalin.dll");
        return File.Exists(program) ? [process, program] : null;
    }
    return [process];
}
