// What the executable starts the game with: the data folder, the backend and the options of a direct run.
namespace Skorvalin.Game.Gameplay;

/// <summary>How a world is put together: where its files live and whether a real window and desktop are there.</summary>
public sealed record GameOptions(string DataFolder, bool Headless)
{
    /// <summary>With --autopilot: the car of a gameplay run is driven by the autopilot.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With --autopilot or --drive: the game-time limit of a direct run, in seconds.</summary>
    public float MaxSeconds { get; init; } = 300f;

    /// <summary>With --drive: the car of a gameplay run is driven by this drive file.</summary>
    public DriveFile? Drive { get; init; }

    /// <summary>With --record: every gameplay run writes what was driven to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Where a direct run's result line goes (the executable prints it on standard output).</summary>
    public Action<string>? ReportResult { get; init; }

    /// <summary>With --progress: where a direct run of a track reports how far the car has come, once a game second.</summary>
    public Action<string>? ReportProgress { get; init; }

    /// <summary>
    /// How to start this game's own executable (the program and the arguments before the game's own):
    /// the editor validates a track in a child process of it. Null where there is no such executable (tests).
    /// </summary>
    public IReadOnlyList<string>? SelfCommand { get; init; }

    /// <summary>With --edit: the track file the game opens in the editor at start.</summary>
    public string? EditFile { get; init; }
}
