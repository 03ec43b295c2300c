// Records what the run's car was driven with, step by step, and writes it as a drive file.
using Skorvalin.Engine;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a gameplay scene run with --record (and, writing nothing, on every run for its ghost). It hears
/// every physics step the car takes from the start signal on, with what the car was driven with in that
/// step (keys, gamepad, on-screen controls and any extra driver together, through the run's gate), and
/// keeps a line when the input differs from the step before, numbered with its step, so that playing
/// the file gives the car the same input in the same step, at any frame rate; and a line for each respawn
/// with the step at whose start it took effect, which playing the file presses at that step. It records the run up to
/// the step that finished or failed it; what follows is the end sequence's own (the finish holds the
/// controls down), and a drive of the file leaves it to the end sequence again. The file is written
/// when the run ends (the file is there as soon as the result is), or when the scene ends or the game
/// quits before; each run replaces the file of the run before. A file that cannot be written is one
/// error line in the log, however often the run tries; the game goes on. Only a regular file is replaced
/// (see <see cref="RecordingTarget"/>).
/// </summary>
public sealed class DriveRecorder : Component, ISceneStart, IAfterFrameStep, IDestroyed, IApplicationQuit, IDriveStepListener
{
    /// <summary>Where the drive file goes; set before the scene starts.</summary>
    public string FilePath = string.Empty;

    /// <summary>The run's controller and what it plays (named in the file's comment); set by the scene builder.</summary>
    public GameManager Run = null!;
    public RunChoice Choice = null!;

    // Room for a long hand-driven run, so that keeping a line does not allocate while driving.
    private readonly List<DriveChange> _changes = new(8192);
    private DriveInput _last;
    private bool _heardInput;
    private int _respawns;
    private bool _recording;
    private bool _endWritten;
    private int _writtenCount = -1;
    private bool _failureReported;

    /// <summary>The lines kept so far.</summary>
    public IReadOnlyList<DriveChange> Changes => _changes;

    public void OnSceneStart()
    {
        Run.Timer.Listen(this);
        _changes.Clear();
        _heardInput = false;
        _respawns = 0;
        _recording = true;
        _endWritten = false;
        _writtenCount = -1;
        _failureReported = false;
    }

    public void OnDriveStep(long step, in DriveInput input)
    {
        if (!_recording) return;
        if (!_heardInput || !Same(input, _last))
        {
            _changes.Add(new DriveChange(step, input));
            _last = input;
            _heardInput = true;
        }
    }

    public void OnRespawn(long step)
    {
        if (!_recording) return;
        _changes.Add(DriveChange.RespawnAt(step));
        _respawns++;
    }

    public void OnAfterFrame()
    {
        if (_recording && !Run.Timer.Running && !_endWritten)
        {
            // Every step up to the one that finished or failed the run has been heard.
            _endWritten = true;
            Write();
        }
    }

    public void OnDestroyed() => Finish();

    public void OnApplicationQuit() => Finish();

    private void Finish()
    {
        if (!_recording) return;
        _recording = false;
        Write();
    }

    private void Write()
    {
        if (FilePath.Length == 0 || _writtenCount == _changes.Count) return;
        _writtenCount = _changes.Count;
        try
        {
            RecordingTarget.Save(FilePath, _changes, Describe());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            Log.Error($"cannot write the drive file {FilePath}: {e.Message}");
        }
    }

    private string Describe()
    {
        string time = RunTimer.Format(Run.Timer.Seconds);
        string how = Run._isComplete ? $"completed in {time} s" : Run._isFail ? $"failed after {time} s" : $"left after {time} s";
        string note = _respawns == 0 ? "" : _respawns == 1 ? " with 1 respawn" : $" with {_respawns} respawns";
        return $"level {Choice.Level}, car {Choice.Car}: {how}{note}";
    }

    // Bit for bit, so that a change of sign of a zero is kept too.
    private static bool Same(DriveInput a, DriveInput b) =>
        BitConverter.SingleToInt32Bits(a.Throttle) == BitConverter.SingleToInt32Bits(b.Throttle)
        && BitConverter.SingleToInt32Bits(a.Brake) == BitConverter.SingleToInt32Bits(b.Brake)
        && BitConverter.SingleToInt32Bits(a.Steer) == BitConverter.SingleToInt32Bits(b.Steer)
        && a.Handbrake == b.Handbrake;
}
