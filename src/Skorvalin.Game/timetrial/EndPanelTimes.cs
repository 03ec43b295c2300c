// What the end panels say about the run: its time, the best time and a new best, or how far a failed run got.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the complete panel and on the failed panel. When its panel is shown it writes the run's result
/// into its labels once: on the complete panel the run time and the best time, and "NEW BEST" when the
/// run beat the record, then the splits at the checkpoint gates against the best run's; on the failed
/// panel how far along the track the run got and when it ended.
/// </summary>
public sealed class EndPanelTimes : Component, IEnabled
{
    public TimeTrialRun Trial = null!;
    public bool Completed;
    public TextBuffer Summary = new(64);
    public SceneObject? NewBest;
    public TextBuffer NewBestText = new(48);
    /// <summary>On the complete panel: one row per checkpoint gate, its split and the difference to the best run there (green ahead, red behind).</summary>
    public InterfaceText[] SplitRows = Array.Empty<InterfaceText>();

    public void OnEnabled()
    {
        if (Trial is null) return;
        long ms = Trial.CompletedMilliseconds ?? RunTimer.Milliseconds(Trial.Seconds);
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

        var splits = Trial.Splits;
        for (int i = 0; i < SplitRows.Length; i++)
        {
            var row = SplitRows[i];
            // Row 0 is the heading, shown with the first split.
            bool shown = Completed && (i == 0 ? splits.Count > 0 : i - 1 < splits.Count);
            if (i == 0)
            {
                row.Owner.SetActive(shown);
                row.Buffer!.Begin().Append(Trial.BestMilliseconds is null ? "SPLITS" : "SPLITS AGAINST THE BEST").End();
                continue;
            }
            row.Owner.SetActive(shown);
            if (!shown) continue;
            double difference = Trial.SplitDifferences[i - 1];
            var text = row.Buffer!.Begin().Append("CHECKPOINT ").Append(i).Append("   ").AppendClock(RunTimer.Milliseconds(splits[i - 1]), 3);
            if (!double.IsNaN(difference)) text.Append("   ").AppendDifference(difference, 3);
            text.End();
            row.Color = double.IsNaN(difference) ? Color.White : difference <= 0 ? RunHud.Ahead : RunHud.Behind;
        }
    }
}
