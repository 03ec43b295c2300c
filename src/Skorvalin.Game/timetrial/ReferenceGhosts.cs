// The reference ghosts shipped with the game: one drive file per level under content/ghosts, its run's time the author time.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// A level's reference run: a ghost file as the game writes one (what was driven, then the poses the game
/// recorded while it drove it), made by driving the level with the autopilot through the game
/// (tools/Skorvalin.ReferenceGhosts writes all fifteen again). Its finish is the author time that the
/// medals are derived from. Driven with car <see cref="ReferenceGhosts.Car"/>.
/// </summary>
public sealed class ReferenceGhost(int level, DriveFile drive, GhostRun poses, string path)
{
    public int Level { get; } = level;

    /// <summary>What the autopilot drove; replayed by the game (<c>--replay</c>, the viewer) it makes the same run.</summary>
    public DriveFile Drive { get; } = drive;

    public GhostRun Poses { get; } = poses;

    public string Path { get; } = path;

    public int AuthorMilliseconds => TimeTrialRun.MillisecondsOf(Poses.FinishSeconds);

    public MedalTimes Medals => MedalTimes.FromAuthor(AuthorMilliseconds);
}

/// <summary>
/// Reads the shipped reference ghosts once per process (they are read-only content). A missing or broken
/// file is one error line; that level then has no reference ghost and no medals, and the game goes on.
/// </summary>
public static class ReferenceGhosts
{
    /// <summary>The car every reference run is driven with: the one every player owns.</summary>
    public const int Car = 0;

    private static readonly ReferenceGhost?[] Loaded = new ReferenceGhost?[LevelCatalog.LevelCount];
    private static readonly bool[] Tried = new bool[LevelCatalog.LevelCount];
    private static readonly Lock Guard = new();
    private static readonly Thread?[] Reading = new Thread?[LevelCatalog.LevelCount];
    private static readonly DebugLog?[] ReadingLog = new DebugLog?[LevelCatalog.LevelCount];

    public static string FileName(int level) => $"level{level:00}{GhostFile.Extension}";

    public static string PathOf(int level) => System.IO.Path.Combine(ContentReader.ContentFolder, "ghosts", FileName(level));

    /// <summary>The reference ghost of <paramref name="level"/>, or null (none shipped, or its file is unusable: logged once).</summary>
    public static ReferenceGhost? Of(int level, DebugLog? log)
    {
        if (level < 0 || level >= LevelCatalog.LevelCount) return null;
        lock (Guard)
        {
            if (Reading[level] is { } reading)
            {
                reading.Join();
                Reading[level] = null;
                // Said now, where reading it here would have said it.
                foreach (var line in ReadingLog[level]!.Lines)
                {
                    if (line.Level == LogLevel.Error) log?.Error(line.Text);
                    else log?.Info(line.Text);
                }
                ReadingLog[level] = null;
            }
            else if (!Tried[level])
            {
                Loaded[level] = TryLoad(level, PathOf(level), log);
            }
            Tried[level] = true;
            return Loaded[level];
        }
    }

    /// <summary>
    /// Starts reading the reference ghost of <paramref name="level"/> on a thread of its own, when a run
    /// of it is about to be built: its thousands of lines are parsed while the rest of the level is, and
    /// <see cref="Of"/> waits for it. Nothing when it is read or being read already.
    /// </summary>
    public static void ReadAhead(int level)
    {
        if (level < 0 || level >= LevelCatalog.LevelCount) return;
        lock (Guard)
        {
            if (Tried[level] || Reading[level] is not null) return;
            var lines = new DebugLog(output: null) { Capture = true };
            var path = PathOf(level);
            var reading = new Thread(() => Loaded[level] = TryLoad(level, path, lines)) { IsBackground = true, Name = "reference ghost" };
            Reading[level] = reading;
            ReadingLog[level] = lines;
            reading.Start();
        }
    }

    /// <summary>The medal times of <paramref name="level"/>, or null when it has no reference ghost.</summary>
    public static MedalTimes? MedalsOf(int level, DebugLog? log) => Of(level, log)?.Medals;

    /// <summary>Reads one reference ghost file; null with one error line when it cannot be used.</summary>
    public static ReferenceGhost? TryLoad(int level, string path, DebugLog? log)
    {
        try
        {
            var text = SmallFile.ReadText(path, GhostFile.SizeLimit);
            if (text is null)
            {
                log?.Error($"reference ghost {path} is missing; level {level} has no medals");
                return null;
            }
            return new ReferenceGhost(level, DriveFile.Parse(text, path), GhostRun.ParsePoses(text, path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DriveFileException)
        {
            log?.Error($"{e.Message}; level {level} has no reference ghost and no medals");
            return null;
        }
    }
}
