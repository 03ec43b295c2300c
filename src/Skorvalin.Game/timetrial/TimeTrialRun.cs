// A run against the clock: how far the car got, the best time to beat, and the record and ghost it leaves.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// Beside the level controller in the gameplay scene. After every frame's updates (so it sees the run
/// timer as the controller left it) it samples the car's pose for a ghost and measures how far along the
/// racing line the car has got. When the completed run is credited (the complete panel shows) it offers
/// the time to the <see cref="RecordBook"/>; when that is a new record, the records and the run as the
/// level and car's ghost file (<see cref="GhostFile"/>) are saved together (<see cref="BestRunSave"/>) when the scene ends (the next
/// scene is loaded or the game quits, the way the progress of a run is saved too): formatting and
/// writing some hundred kilobytes to the disk is no work for a frame of play, so the ghost is written
/// ahead on a thread of its own from the moment the run is completed (<see cref="GhostStaging"/>), and
/// the save at the scene's end only waits for it. The HUD, the end panels and the ghost read it.
/// </summary>
public sealed class TimeTrialRun : Component, ISceneStart, IAfterFrameStep, IDestroyed, IApplicationQuit
{
    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager Run = null!;

    /// <summary>What is played (level, car, a player's track, a replay); set by the scene builder.</summary>
    public RunChoice Choice = null!;

    /// <summary>The best run of this level and car when the scene was built, or null (none, or its file was unreadable).</summary>
    public GhostFile? Ghost;

    /// <summary>What the car is driven with, kept for the ghost file (set by the scene builder).</summary>
    public DriveRecorder? Driven;

    /// <summary>The ghost is the level's reference run (the player has none of their own yet).</summary>
    public bool GhostIsReference;

    /// <summary>The level's medal times; null when it has no reference ghost.</summary>
    public MedalTimes? Medals;

    /// <summary>A replay in the viewer: its run is shown, never offered as a record.</summary>
    public bool Replaying => Choice.Replaying;

    private Transform _car = null!;
    private RecordBook? _book;
    private LineProgress? _line;
    private float _along;
    private readonly List<double> _times = new(60 * 30 * 5);
    private readonly List<Vector3> _positions = new(60 * 30 * 5);
    private readonly List<Quaternion> _rotations = new(60 * 30 * 5);
    private double _nextSample;
    private readonly List<double> _splitDifferences = new(SplitTimes.Capacity);
    private bool _ended;
    private bool _awaitingCredit;
    private bool _ghostUnwritten;
    private GhostStaging? _staging;

    public int Level => Choice.Level;
    public int Car => Choice.Car;

    /// <summary>When a player's track is raced: the key of its content, under which its records are kept; else null.</summary>
    public string? TrackKey => Choice.Track?.ContentKey;

    /// <summary>The record book's entry of this run: the level's, or the track's.</summary>
    public string Entry => EntryOf(Choice);

    /// <summary>The record book's entry of a run of <paramref name="choice"/>.</summary>
    public static string EntryOf(RunChoice choice) =>
        choice.Track is { } track ? RecordBook.TrackKey(track.ContentKey, choice.Car) : RecordBook.Key(choice.Level, choice.Car);

    /// <summary>The record to beat, in milliseconds, as it stood when the scene was built; null when none. Set by the scene builder.</summary>
    public int? BestMilliseconds { get; init; }

    /// <summary>Set once the run is over: it was completed and its time beats the record (or there was none); it becomes the record once credited.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The completed run was credited by the complete panel and set the record (written when the scene ends).</summary>
    public bool Credited { get; private set; }

    /// <summary>The completed run's time in milliseconds, as the result line prints it; null until completed.</summary>
    public int? CompletedMilliseconds { get; private set; }

    /// <summary>The medal the completed run earned; None until completed, or when the level has no medal times.</summary>
    public Medal MedalWon => Medals?.For(CompletedMilliseconds) ?? Medal.None;

    /// <summary>The run's time: seconds since the start signal, held once the finish or a fail zone is reached.</summary>
    public double Seconds => Run.Timer.Seconds;

    public bool Running => Run.Timer.Running;

    /// <summary>The share of the racing line, 0 to 1, where the car is now (1 once completed).</summary>
    public float Progress { get; private set; }

    /// <summary>The furthest share of the racing line, 0 to 1, that the car has reached in this run (1 once completed).</summary>
    public float Reached { get; private set; }

    /// <summary>
    /// Seconds ahead (negative) or behind (positive) the best run at the point of the track where the car
    /// is, when a ghost with poses is there; else the time so far against the whole record. False when
    /// there is no record.
    /// </summary>
    /// <summary>This run's splits: its time at each checkpoint gate passed, in order.</summary>
    public SplitTimes Splits { get; } = new();

    /// <summary>The difference to the best run at each split of <see cref="Splits"/> (NaN where there is no best to compare with).</summary>
    public IReadOnlyList<double> SplitDifferences => _splitDifferences;

    /// <summary>Called by the car's <see cref="SplitWatch"/> in the step that entered a checkpoint gate, with the run's time then.</summary>
    public void PassGate(double seconds)
    {
        int index = Splits.Count;
        if (index >= SplitTimes.Capacity) return;
        Splits.Add(seconds);
        _splitDifferences.Add(BestAtGate(index, seconds) is double best ? seconds - best : double.NaN);
    }

    /// <summary>The best run's time at this run's gate number <paramref name="index"/>: its own split there, or, for a ghost without splits, its time at the same point of the track.</summary>
    private double? BestAtGate(int index, double seconds)
    {
        if (BestMilliseconds is null || Ghost is null) return null;
        if (index < Ghost.Splits.Count) return Ghost.Splits[index];
        if (Ghost.Splits.Count > 0 || _line is null) return null;
        return Ghost.TimeAtAlong(_line.Along(_car.Position));
    }

    public bool TryDifference(out double seconds)
    {
        seconds = 0;
        if ((BestMilliseconds ?? (GhostIsReference ? Medals?.AuthorMilliseconds : null)) is not int best) return false;
        if (Ghost is not null && Ghost.TimeAtAlong(_along) is double then) seconds = Seconds - then;
        else seconds = Seconds - best / 1000.0;
        if (CompletedMilliseconds is int done) seconds = (done - best) / 1000.0;
        return true;
    }

    public void OnSceneStart()
    {
        _car = Run.ActiveCar.Transform;
        _book = World.Services.Find<RecordBook>();
        var line = Run._LevelObjects.GetChild(Level).GetComponent<RacingLine>()?.Points;
        if (line is { Length: >= 2 })
        {
            _line = new LineProgress(line);
            Ghost?.MeasureAlong(new LineProgress(line));
        }
        Sample(0);
        Run.ActiveCar.AddComponent(new SplitWatch { Trial = this });
    }

    public void OnAfterFrame()
    {
        if (_ended)
        {
            OfferWhenCredited();
            return;
        }
        double now = Seconds;
        if (_line is not null && _line.Length > 0f)
        {
            _along = _line.Along(_car.Position);
            Progress = Math.Clamp(_along / _line.Length, 0f, 1f);
            Reached = MathF.Max(Reached, Progress);
        }
        if (!Run.Timer.Started)
        {
            // The ghost leaves from where the car stands at the start signal, settled on its wheels.
            _positions[0] = _car.Position;
            _rotations[0] = _car.Rotation;
            return;
        }
        if (Running)
        {
            if (now >= _nextSample) Sample(now);
            return;
        }
        _ended = true;
        if (Run._isComplete) Complete(now);
    }

    private void Complete(double seconds)
    {
        // The finish is the ghost's last pose, at the very time the run is credited with.
        if (_times.Count > 0 && _times[^1] >= seconds) RemoveLastSample();
        Sample(seconds);
        Progress = Reached = 1f;
        int ms = MillisecondsOf(seconds);
        CompletedMilliseconds = ms;
        // A replay in the viewer is never credited nor offered.
        NewBest = !Replaying && _book is not null && (BestMilliseconds is not int best || ms < best);
        _awaitingCredit = !Replaying;
        if (NewBest) StageGhost(ms);
    }

    /// <summary>
    /// Starts writing the completed run's ghost under its pending name while the finale plays. Not when
    /// the entry is not to be saved, nor over a pending ghost already there: that one may be a record's
    /// run whose last step a failed rename left to the next start, and a run that is never credited
    /// must leave it as it was.
    /// </summary>
    private void StageGhost(int ms)
    {
        if (_book is null || !_book.CanSaveEntry(Entry) || World.Services.Find<GameOptions>()?.DataFolder is not string folder) return;
        var pending = GhostFile.PathFor(folder, Entry) + GhostFile.PendingSuffix;
        if (Path.Exists(pending)) return;
        var comment = BestRunSave.CommentOf(WhatRuns, RunTimer.Format(ms / 1000.0));
        _staging = GhostStaging.Start(pending, comment, Poses(), DrivenToFinish(), Splits);
    }

    /// <summary>Names the run in its ghost's comment.</summary>
    private string WhatRuns => TrackKey is null ? $"level {Level} with car {Car}" : $"track {TrackKey} with car {Car}";

    private GhostRun Poses() => new(_times.ToArray(), _positions.ToArray(), _rotations.ToArray());

    /// <summary>The recorder goes on past the finish; the ghost's drive ends with the input of the finishing step.</summary>
    private List<DriveChange> DrivenToFinish()
    {
        var driven = new List<DriveChange>();
        if (Driven is not null)
        {
            foreach (var change in Driven.Changes)
            {
                if (change.Step < Run.Timer.CountedSteps) driven.Add(change);
            }
        }
        return driven;
    }

    /// <summary>
    /// A record is set by a run the game counts as completed: the level controller credits the completion
    /// when it shows the complete panel (progress and score), 7 s after the finish. A run left in the
    /// finale before that (restart, home, quitting) is neither credited nor recorded.
    /// </summary>
    private void OfferWhenCredited()
    {
        if (!_awaitingCredit || !Run._Levelcompletepanel.ActiveInHierarchy) return;
        _awaitingCredit = false;
        if (_book is null || !_book.Offer(Entry, CompletedMilliseconds!.Value)) return;
        Credited = true;
        _ghostUnwritten = true;
    }

    public void OnDestroyed() => WriteGhost();

    public void OnApplicationQuit() => WriteGhost();

    private void WriteGhost()
    {
        var staging = _staging;
        _staging = null;
        if (!_ghostUnwritten)
        {
            // Completed but left in the finale: not credited, so its ghost goes again.
            staging?.Abandon();
            return;
        }
        _ghostUnwritten = false;
        var folder = World.Services.Find<GameOptions>()?.DataFolder;
        if (_book is not null && folder is not null) BestRunSave.Save(folder, _book, Entry, WhatRuns, Poses(), DrivenToFinish(), Log, Splits, staging);
        else staging?.Abandon();
    }

    /// <summary>Whole milliseconds of a run time exactly as the result line prints it; a time past an int's reach (24 days) throws.</summary>
    public static int MillisecondsOf(double seconds) => checked((int)RunTimer.Milliseconds(seconds));

    private void Sample(double seconds)
    {
        _times.Add(seconds);
        _positions.Add(_car.Position);
        _rotations.Add(_car.Rotation);
        _nextSample = seconds + GhostRun.SampleSeconds;
    }

    private void RemoveLastSample()
    {
        _times.RemoveAt(_times.Count - 1);
        _positions.RemoveAt(_positions.Count - 1);
        _rotations.RemoveAt(_rotations.Count - 1);
    }
}
