// The ghost of a level and car on disk: ghosts/levelNN-carC.drive in the data folder, a drive file with its poses.
using Skorvalin.Engine;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// The best completed run of one level and car. On disk it is a drive file (what was driven, so
/// <c>--drive</c> plays the run again) followed by the run's poses as comment lines
/// (<see cref="GhostRun"/>), written atomically when a record improves. In memory it adds, for each
/// pose, the furthest distance along the racing line reached by then, so a run can be compared with
/// it at the same point of the track.
/// </summary>
public sealed class GhostFile
{
    public const string FolderName = "ghosts";
    public const string Extension = ".drive";

    /// <summary>Some seventy bytes per pose, thirty poses a second: room for a run of over an hour.</summary>
    public const int SizeLimit = 16 << 20;

    private float[] _along = Array.Empty<float>();

    public GhostFile(GhostRun poses) => Poses = poses;

    public GhostRun Poses { get; }

    public static string PathFor(string dataFolder, int level, int car) => PathFor(dataFolder, RecordBook.Key(level, car));

    /// <summary>The ghost file of a record book entry (<see cref="RecordBook.Key"/>, <see cref="RecordBook.TrackKey"/>).</summary>
    public static string PathFor(string dataFolder, string key) => Path.Combine(dataFolder, FolderName, key + Extension);

    /// <summary>
    /// The ghost of <paramref name="level"/> and <paramref name="car"/>, or null when there is none, when
    /// its file cannot be used (one error line says why) or when it is not the run of the record
    /// <paramref name="record"/> (a game ended before it wrote the newer ghost: one line says so).
    /// </summary>
    public static GhostFile? TryLoad(World world, int level, int car, int? record) => TryLoad(world, RecordBook.Key(level, car), record);

    public static GhostFile? TryLoad(World world, string key, int? record)
    {
        var folder = world.Services.Find<GameOptions>()?.DataFolder;
        if (folder is null) return null;
        var path = PathFor(folder, key);
        try
        {
            var text = SmallFile.ReadText(path, SizeLimit);
            if (text is null) return null;
            DriveFile.Parse(text, path);
            var poses = GhostRun.ParsePoses(text, path);
            int ms = TimeTrialRun.MillisecondsOf(poses.FinishSeconds);
            if (ms != record)
            {
                world.Log.Info($"ghost file {path} holds a run of {RunTimer.Format(ms / 1000.0)} s, not the record{(record is int r ? " of " + RunTimer.Format(r / 1000.0) + " s" : "")}; not shown");
                return null;
            }
            return new GhostFile(poses);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DriveFileException)
        {
            world.Log.Error($"{e.Message}; running without a ghost");
            return null;
        }
    }

    /// <summary>Writes the completed run as the ghost of its level and car; a failed write is one error line.</summary>
    public static void Write(World world, int level, int car, int milliseconds, GhostRun poses, IReadOnlyList<DriveChange> driven) =>
        Write(world, RecordBook.Key(level, car), $"level {level} with car {car}", milliseconds, poses, driven);

    /// <summary>Writes the ghost of a record book entry; <paramref name="what"/> names the run in the file's comment.</summary>
    public static void Write(World world, string key, string what, int milliseconds, GhostRun poses, IReadOnlyList<DriveChange> driven)
    {
        var folder = world.Services.Find<GameOptions>()?.DataFolder;
        if (folder is null) return;
        var path = PathFor(folder, key);
        var seconds = RunTimer.Format(milliseconds / 1000.0);
        var comment = $"ghost of {what}: completed in {seconds} s";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, text =>
            {
                DriveFile.Write(text, driven, comment);
                poses.WritePoses(text);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"could not save the ghost {path}: {e.Message}");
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
