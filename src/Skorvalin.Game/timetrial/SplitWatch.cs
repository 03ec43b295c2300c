// On the run's car: notes the run time at each checkpoint gate the car enters for the first time.
using Skorvalin.Engine;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// Added to the active car when the run starts (by <see cref="TimeTrialRun"/>). A checkpoint gate is a
/// zone whose name holds "respawn"; the car hears its trigger in the events of the physics step that
/// entered it, so the split is the run's time to that very step, whatever the frame rate. Each gate
/// counts once, the first time; gates entered before the start signal or after the run's end do not count.
/// </summary>
public sealed class SplitWatch : Component, ITriggerEntered
{
    public const string CheckpointKeyword = "respawn";

    public TimeTrialRun Trial = null!;

    private readonly List<SceneObject> _passed = new(SplitTimes.Capacity);

    public void OnTriggerEntered(SceneObject other)
    {
        if (!other.Name.Contains(CheckpointKeyword, StringComparison.Ordinal) || _passed.Contains(other)) return;
        var timer = Trial.Run.Timer;
        if (!timer.Counting) return;
        _passed.Add(other);
        Trial.PassGate(timer.Seconds);
    }
}
