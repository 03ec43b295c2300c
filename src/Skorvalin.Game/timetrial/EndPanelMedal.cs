// The complete panel's medal: the one the run won and the next one to aim for, with its time.
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the complete panel. When the panel is shown it writes the medal the run earned, colours the
/// disc with it, and names the next medal above the best the player now holds on this level with this
/// car (this run or the record before it) and the time it asks for. A level without medal times shows nothing.
/// </summary>
public sealed class EndPanelMedal : Component, IEnabled
{
    public TimeTrialRun Trial = null!;
    public SceneObject Shown = null!;
    public InterfaceImage? Disc;
    public TextBuffer Won = new(32);
    public TextBuffer Next = new(48);

    public void OnEnabled()
    {
        if (Trial?.Medals is not { } medals || Trial.CompletedMilliseconds is not int ms)
        {
            Shown?.SetActive(false);
            return;
        }
        Shown.SetActive(true);
        var won = medals.For(ms);
        if (Disc is not null) Disc.Color = MedalLook.Colour(won);
        Won.Begin();
        if (won == Medal.None) Won.Append("NO MEDAL");
        else Won.Append(MedalLook.Name(won)).Append(" MEDAL");
        Won.End();

        int best = Trial.BestMilliseconds is int before ? Math.Min(before, ms) : ms;
        var next = MedalTimes.Next(medals.For(best));
        Next.Begin();
        if (medals.TimeOf(next) is int time) Next.Append("NEXT: ").Append(MedalLook.Name(next)).Append(" IN ").AppendClock(time);
        else Next.Append("AUTHOR TIME ").AppendClock(medals.AuthorMilliseconds);
        Next.End();
    }
}
