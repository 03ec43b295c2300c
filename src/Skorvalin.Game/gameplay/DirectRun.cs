// A run started straight from the command line: its one result line, and its end when a driver drives.
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On every gameplay scene; acts only when that scene is the first of the process (--level N). When
/// the run ends it reports one result line, with the run's time from <see cref="GameManager.Timer"/>:
/// "completed level N in S.SSS s" or "failed level N after S.SSS s". With a driver other than the
/// player's hands (--autopilot or --drive, <see cref="QuitAtRunEnd"/>) it also ends the process: exit
/// code 0 when the complete panel shows, 3 when the fail panel shows (each after
/// <see cref="PanelSeconds"/> of real time, so a watcher sees it), and 4 with the line
/// "timed out on level N after S.SSS s" when the run has neither ended nor failed within
/// <see cref="MaxSeconds"/> of game time. A run driven by hand that the player leaves before its end
/// reports nothing.
/// </summary>
public sealed class DirectRun : Component, ISceneStart, IAfterFrameStep
{
    public const int CompletedExitCode = 0;
    public const int FailedExitCode = 3;
    public const int TimedOutExitCode = 4;

    /// <summary>Real seconds the end panel shows before a driven direct start ends the process.</summary>
    public const float PanelSeconds = 1.5f;

    /// <summary>Game seconds a driven run may take.</summary>
    public float MaxSeconds = 300f;

    /// <summary>Set by the scene builder when something other than the player drives (autopilot, drive file).</summary>
    public bool Driven;

    /// <summary>Where the result line goes (standard output for the executable); null keeps it only in <see cref="ResultLine"/>.</summary>
    public Action<string>? Report;

    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager Run = null!;

    /// <summary>
    /// What is played; set by the scene builder. The result line names it, and for a player's track one
    /// of a run that failed or timed out says in which section the car was.
    /// </summary>
    public RunChoice Choice = null!;

    /// <summary>
    /// With --progress: gets "progress F" (F the share of the racing line the car has reached, 0 to 1) once
    /// per game second of the run, so that an editor validating the track in this process shows a bar.
    /// </summary>
    public Action<string>? ReportProgress;

    /// <summary>The share of the racing line a position has reached; set with <see cref="ReportProgress"/>.</summary>
    public Func<System.Numerics.Vector3, float>? ProgressOf;

    private double _nextProgress = 1.0;

    private bool _direct;
    private bool _ending;

    /// <summary>This run is the first scene of the process and ends it at its end.</summary>
    public bool QuitAtRunEnd => _direct && Driven;

    /// <summary>The result line once reported.</summary>
    public string? ResultLine { get; private set; }

    public void OnSceneStart()
    {
        _direct = World.SceneLoadCount == 1;
    }

    // After the frame's updates: the level controller has stopped the run's timer on the frame the run ended.
    public void OnAfterFrame()
    {
        if (!_direct) return;
        var timer = Run.Timer;
        if (ResultLine is null && !timer.Running)
        {
            if (Run._isComplete) Tell($"completed {What()} in {RunTimer.Format(timer.Seconds)} s");
            else if (Run._isFail) Tell($"failed {What()} after {RunTimer.Format(timer.Seconds)} s{Where()}");
        }
        if (ReportProgress is not null && ProgressOf is not null && timer.Running && timer.Seconds >= _nextProgress)
        {
            _nextProgress = Math.Floor(timer.Seconds) + 1.0;
            ReportProgress(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"progress {ProgressOf(Run.ActiveCar.Transform.Position):0.000}"));
        }
        if (!QuitAtRunEnd || _ending) return;
        if (Run._Levelcompletepanel.ActiveInHierarchy) EndWith(CompletedExitCode);
        else if (Run._Levelfailedpanel.ActiveInHierarchy) EndWith(FailedExitCode);
        else if (timer.Running && timer.Seconds > MaxSeconds)
        {
            _ending = true;
            Tell($"timed out on {What()} after {RunTimer.Format(timer.Seconds)} s{Where()}");
            World.Quit(TimedOutExitCode);
        }
    }

    private string What() => Choice.Shown;

    private string Where() => Choice.Track is not { } track ? "" : " " + track.Where(Run.ActiveCar.Transform.Position);

    private void Tell(string line)
    {
        ResultLine = line;
        Report?.Invoke(line);
    }

    private void EndWith(int code)
    {
        _ending = true;
        StartRealTimeWait(PanelSeconds, () => World.Quit(code));
    }
}
