// What the end panels say about the run: its time, the best time and a new best, or how far a failed run got.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the complete panel and on the failed panel. When its panel is shown it writes the run's result
/// into its labels once: on the complete panel the run time and the best time, and "NEW BEST" when the
/// run beat the record; on the failed panel how far along the track the run got and when it ended.
/// </summary>
public sealed class EndPanelTimes : Component, IEnabled
{
    public TimeTrialRun Trial = null!;
    public bool Completed;
    public TextBuffer Summary = new(64);
    public SceneObject? NewBest;
    public TextBuffer NewBestText = new(48);

    public void OnEnabled()
    {
        if (Trial is null) return;
        long ms = Trial.CompletedMilliseconds ?? TimeText.Milliseconds(Trial.Seconds);
        Summary.Begin();
        if (Completed)
        {
            Summary.Append("TIME ").AppendClock(ms, 3);
            if (Trial.NewBest || Trial.BestMilliseconds is int) Summary.Append("    BEST ").AppendClock(Trial.NewBest ? ms : Trial.BestMilliseconds!.Value, 3);
        }
        else
        {
            Summary.Append("YOU GOT ").Append((int)MathF.Floor(Trial.Reached * 100f)).Append(" % OF THE WAY IN ").AppendClock(ms);
        }
        Summary.End();

        NewBestText.Begin();
        if (Trial.NewBest)
        {
            NewBestText.Append("NEW BEST!");
            if (Trial.BestMilliseconds is int before) NewBestText.Append("  ").AppendDifference((ms - before) / 1000.0);
        }
        NewBestText.End();
        NewBest?.SetActive(Completed && Trial.NewBest);
    }
}
