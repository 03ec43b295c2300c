// A completed run's ghost written under its pending name on a worker thread while the finale plays.
using System.Runtime.ExceptionServices;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// The first step of a <see cref="BestRunSave"/>, taken early: when a run is completed with what may be
/// a new record, its ghost is formatted and written, whole and flushed to the disk, under the pending
/// name (<see cref="GhostFile.Stage"/>) on a thread of its own, while the finale plays out its seconds
/// before the run is credited. The save at the scene's end then waits only for what is left of it,
/// instead of formatting and flushing some hundred kilobytes while the player waits for the next scene.
/// <para>A pending ghost on disk without its record is what a save killed halfway leaves, and the next
/// start removes it (<see cref="BestRunSave.Settle"/>), so writing it before the run is credited changes
/// nothing a crash could leave behind. A run that is never credited takes its pending ghost back
/// (<see cref="Abandon"/>). The inputs are copies of the run's, made on the main thread; the worker
/// touches nothing else.</para>
/// </summary>
public sealed class GhostStaging
{
    private readonly Thread _worker;
    private bool _staged;
    private ExceptionDispatchInfo? _fault;
    private bool _joined;

    private GhostStaging(string pending, string comment, int driven, int splits, Action<GhostStaging> stage)
    {
        PendingPath = pending;
        Comment = comment;
        DrivenCount = driven;
        SplitCount = splits;
        _worker = new Thread(() => Run(stage)) { IsBackground = true, Name = "ghost staging" };
    }

    /// <summary>The pending ghost file being written.</summary>
    public string PendingPath { get; }

    /// <summary>The ghost's comment line, which names the run's time.</summary>
    public string Comment { get; }

    /// <summary>How many drive changes and splits went into the file (a save compares them with its own).</summary>
    public int DrivenCount { get; }

    public int SplitCount { get; }

    /// <summary>
    /// Starts writing the ghost of <paramref name="poses"/> (the run's own arrays, no longer changed),
    /// <paramref name="driven"/> and <paramref name="splits"/> to <paramref name="pending"/>; the lists are
    /// copied here, on the caller's thread.
    /// </summary>
    public static GhostStaging Start(string pending, string comment, GhostRun poses, IReadOnlyList<DriveChange> driven, SplitTimes splits)
    {
        var drive = driven.ToArray();
        var splitCopy = new SplitTimes();
        for (int i = 0; i < splits.Count; i++) splitCopy.Add(splits[i]);
        var staging = new GhostStaging(pending, comment, drive.Length, splitCopy.Count,
            s => s._staged = GhostFile.Stage(pending, comment, poses, drive, splitCopy));
        staging._worker.Start();
        return staging;
    }

    /// <summary>True when this staging wrote what a save of these inputs would write.</summary>
    public bool Matches(string pending, string comment, int driven, int splits) =>
        pending == PendingPath && comment == Comment && driven == DrivenCount && splits == SplitCount;

    /// <summary>
    /// Waits for the write and gives its outcome as <see cref="GhostFile.Stage"/> would: true when the
    /// pending ghost is written, false when the run was too long for one; its exception when it failed.
    /// </summary>
    public bool Finish()
    {
        Join();
        _fault?.Throw();
        return _staged;
    }

    /// <summary>Waits for the write and removes the pending ghost: the run was not credited, or a save wrote another.</summary>
    public void Abandon()
    {
        Join();
        try { File.Delete(PendingPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Join()
    {
        if (_joined) return;
        _worker.Join();
        _joined = true;
    }

    private void Run(Action<GhostStaging> stage)
    {
        try
        {
            stage(this);
        }
        catch (Exception e)
        {
            // Handed to the save on the main thread, which says what happened as it always did.
            _fault = ExceptionDispatchInfo.Capture(e);
        }
    }
}
