// The ghost of a level and car on disk: ghosts/levelNN-carC.drive in the data folder, a drive file with its poses.
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// The best completed run of one level and car. On disk it is a drive file (what was driven, so
/// <c>--drive</c> plays the run again) followed by the run's poses as comment lines
/// (<see cref="GhostRun"/>), saved with the record it set (<see cref="BestRunSave"/>). In memory it adds, for each
/// pose, the furthest distance along the racing line reached by then, so a run can be compared with
/// it at the same point of the track.
/// </summary>
public sealed class GhostFile
{
    public const string FolderName = "ghosts";
    public const string Extension = ".drive";

    /// <summary>
    /// What the game reads of a ghost file; <see cref="Stage"/> never writes more. The poses of a long
    /// run are thinned to <see cref="MostPoses"/> (some ten megabytes), which leaves the drive itself
    /// room for several hours.
    /// </summary>
    public const int SizeLimit = 64 << 20;

    /// <summary>An hour of poses at thirty a second; a longer run keeps fewer a second.</summary>
    public const int MostPoses = 108_000;

    /// <summary>Ends the name of a ghost written whole but not yet the record's run (its record is saved next).</summary>
    public const string PendingSuffix = ".new";

    private float[] _along = Array.Empty<float>();

    public GhostFile(GhostRun poses, SplitTimes? splits = null)
    {
        Poses = poses;
        Splits = splits ?? new SplitTimes();
    }

    public GhostRun Poses { get; }

    /// <summary>The run's time at each checkpoint gate; none in a file written before splits were kept.</summary>
    public SplitTimes Splits { get; }

    public static string PathFor(string dataFolder, int level, int car) => PathFor(dataFolder, RecordBook.Key(level, car));

    /// <summary>The ghost file of a record book entry (<see cref="RecordBook.Key"/>, <see cref="RecordBook.TrackKey"/>).</summary>
    public static string PathFor(string dataFolder, string key) => Path.Combine(dataFolder, FolderName, key + Extension);

    /// <summary>
    /// The ghost of <paramref name="level"/> and <paramref name="car"/>, or null when there is none, when
    /// its file cannot be used (one error line naming the file says why) or when it is not the run of
    /// the record <paramref name="record"/> (one line says so).
    /// </summary>
    public static GhostFile? TryLoad(World world, int level, int car, int? record) => TryLoad(world, RecordBook.Key(level, car), record);

    /// <summary>The ghost of the record book's entry <paramref name="key"/>, as the one of a level and car.</summary>
    public static GhostFile? TryLoad(World world, string key, int? record)
    {
        var folder = world.Services.Find<GameOptions>()?.DataFolder;
        if (folder is null) return null;
        var ghost = Read(PathFor(folder, key), record, world.Log, out bool outOfReach);
        // It may be fine and only locked or forbidden to us: neither it nor its record is written over.
        if (outOfReach) world.Services.Find<RecordBook>()?.LeaveAlone(key);
        return ghost;
    }

    /// <summary>The ghost in the file <paramref name="path"/> if it is the run of <paramref name="record"/>, as <see cref="TryLoad"/>.</summary>
    public static GhostFile? Read(string path, int? record, DebugLog log) => Read(path, record, log, out _);

    /// <param name="outOfReach">Set when the file is there but could not be read at all (as against read and found wrong).</param>
    private static GhostFile? Read(string path, int? record, DebugLog log, out bool outOfReach)
    {
        outOfReach = false;
        try
        {
            var text = SmallFile.ReadText(path, SizeLimit);
            if (text is null) return null;
            DriveFile.Parse(text, path);
            var poses = GhostRun.ParsePoses(text, path);
            int ms = TimeTrialRun.MillisecondsOf(poses.FinishSeconds);
            if (ms != record)
            {
                log.Info($"ghost file {path} holds a run of {RunTimer.Format(ms / 1000.0)} s, not the record{(record is int r ? " of " + RunTimer.Format(r / 1000.0) + " s" : "")}; not shown");
                return null;
            }
            return new GhostFile(poses, SplitTimes.Parse(text, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outOfReach = true;
            // The file reader's messages leave the path out.
            log.Error($"ghost file {path}: {e.Message}; running without a ghost, and neither it nor its record is saved while this game runs");
            return null;
        }
        catch (Exception e) when (e is FormatException or DriveFileException)
        {
            log.Error($"{e.Message}; running without a ghost");
            return null;
        }
    }

    /// <summary>
    /// Writes the completed run, whole and flushed to the disk, to <paramref name="path"/> (the ghost's
    /// pending name), its poses thinned until the file is one the game reads back. False (and no file)
    /// when even the drive alone is past <see cref="SizeLimit"/>.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static bool Stage(string path, string comment, GhostRun poses, IReadOnlyList<DriveChange> driven, SplitTimes? splits = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (int most = MostPoses; ; most = Math.Max(2, most / 8))
        {
            var kept = poses.Thinned(most);
            AtomicFile.Write(path, text =>
            {
                DriveFile.Write(text, driven, comment);
                splits?.Write(text);
                kept.WritePoses(text);
            });
            if (new FileInfo(path).Length <= SizeLimit) return true;
            if (kept.Count <= 2)
            {
                File.Delete(path);
                return false;
            }
        }
    }

    /// <summary>Measures every pose against the level's racing line (once, when the run starts).</summary>
    public void MeasureAlong(LineProgress line)
    {
        var along = new float[Poses.Count];
        float furthest = 0f;
        for (int i = 0; i < along.Length; i++)
        {
            furthest = MathF.Max(furthest, line.Along(Poses.PositionAt(i)));
            along[i] = furthest;
        }
        _along = along;
    }

    /// <summary>
    /// When the ghost's run first got <paramref name="metres"/> along the racing line (past its furthest
    /// point: when it got there); null when it was not measured.
    /// </summary>
    public double? TimeAtAlong(float metres)
    {
        if (_along.Length == 0) return null;
        metres = MathF.Min(metres, _along[^1]);
        int i = Array.BinarySearch(_along, metres);
        if (i < 0) i = ~i;
        // Equal distances are a stretch where the car stood or went back: the first of them counts.
        while (i > 0 && _along[i - 1] >= metres) i--;
        if (i == 0) return Poses.TimeAt(0);
        float from = _along[i - 1], to = _along[i];
        double t = to > from ? (metres - from) / (to - from) : 1.0;
        return Poses.TimeAt(i - 1) + t * (Poses.TimeAt(i) - Poses.TimeAt(i - 1));
    }
}
