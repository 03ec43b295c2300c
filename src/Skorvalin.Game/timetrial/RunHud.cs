// The HUD of a run: speed, time, best time and the difference to it, progress, respawns left, the control mode and the respawn key during a fall.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the HUD's root in the in-play panel. After every frame's updates it writes the labels' text into
/// their reused buffers (nothing is allocated per frame) and stretches the progress bar; it hides the
/// labels (the child <see cref="Shown"/>) while the finale camera has the view and once the run is completed.
/// While the car falls or lies stuck and a respawn would save it (<see cref="FallWatch.CanRecover"/>) it shows
/// <see cref="FallPrompt"/>, large, naming the key the player has bound to respawn.
/// </summary>
public sealed class RunHud : Component, ISceneStart, IAfterFrameStep
{
    public static readonly Color Ahead = new(0.35f, 1f, 0.45f);
    public static readonly Color Behind = new(1f, 0.45f, 0.35f);

    public SceneObject Shown = null!;
    public TimeTrialRun Trial = null!;
    public TextBuffer Time = new(16);
    public TextBuffer Best = new(32);
    public TextBuffer Difference = new(16);
    public InterfaceText? DifferenceLabel;
    public TextBuffer Progress = new(8);
    public InterfaceRect? ProgressFill;
    public float ProgressWidth;
    public TextBuffer Speed = new(8);
    public TextBuffer Respawns = new(24);
    public TextBuffer Mode = new(24);
    /// <summary>For <see cref="SplitShownSeconds"/> after a checkpoint gate: its number, the time there and the difference to the best run there.</summary>
    public TextBuffer Split = new(48);
    public InterfaceText? SplitLabel;

    /// <summary>Run seconds a split stays shown.</summary>
    public const double SplitShownSeconds = 3.0;

    /// <summary>"3", "2", "1" in the start countdown, then "GO!" for a second; empty after.</summary>
    public TextBuffer Countdown = new(8);

    /// <summary>The fall prompt ("PRESS R TO RESPAWN"), shown only while <see cref="Fall"/> can recover the car.</summary>
    public InterfaceText? FallPrompt;
    public FallWatch? Fall;

    /// <summary>How a key is written for the player (the options screen's names).</summary>
    public Func<Key, string> KeyName = key => key.ToString();

    private KeyBindings? _keys;
    private Key _promptKey = Key.None;

    private GameManager _run = null!;
    private CarController? _car;

    public void OnSceneStart()
    {
        _run = Trial.Run;
        _car = _run.ActiveCar.GetComponent<CarController>();
        Best.Begin();
        if (Trial.BestMilliseconds is int best) Best.Append("BEST ").AppendClock(best);
        else if (Trial.GhostIsReference && Trial.Medals is { } medals) Best.Append("REFERENCE ").AppendClock(medals.AuthorMilliseconds);
        else Best.Append("NO BEST TIME YET");
        Best.End();
        Refresh();
    }

    public void OnAfterFrame() => Refresh();

    private void Refresh()
    {
        bool show = !_run._iscameraswitch && !_run._finalcam.ActiveSelf && !_run._isComplete;
        Shown.SetActive(show);
        if (!show) return;

        Time.Begin().AppendClock(RunTimer.Milliseconds(Trial.Seconds)).End();

        Difference.Begin();
        if (Trial.TryDifference(out double behind))
        {
            Difference.AppendDifference(behind);
            if (DifferenceLabel is not null) DifferenceLabel.Color = behind <= 0 ? Ahead : Behind;
        }
        Difference.End();

        float share = Trial.Progress;
        Progress.Begin().Append((int)MathF.Floor(share * 100f)).Append(" %").End();
        if (ProgressFill is not null) ProgressFill.OffsetMax = ProgressFill.OffsetMax with { X = ProgressFill.OffsetMin.X + ProgressWidth * share };

        Speed.Begin().Append(_car is null ? 0 : (int)MathF.Round(_car.Speed * 3.6f)).End();

        int left = Math.Max(0, GameManager.RespawnLimit - GameManager._Respawncounter);
        Respawns.Begin();
        if (left == 0) Respawns.Append("NO RESPAWNS LEFT");
        else Respawns.Append(left).Append(left == 1 ? " RESPAWN LEFT" : " RESPAWNS LEFT");
        Respawns.End();

        Mode.Begin().Append("STEERING: ").Append(ModeName(_run.isaccelater, _run.issteering)).End();

        Split.Begin();
        var splits = Trial.Splits;
        if (splits.Count > 0 && Trial.Seconds - splits[splits.Count - 1] < SplitShownSeconds)
        {
            int last = splits.Count - 1;
            double difference = Trial.SplitDifferences[last];
            Split.Append("CHECKPOINT ").Append(last + 1).Append("   ").AppendClock(RunTimer.Milliseconds(splits[last]));
            if (!double.IsNaN(difference)) Split.Append("   ").AppendDifference(difference);
            if (SplitLabel is not null) SplitLabel.Color = double.IsNaN(difference) ? Color.White : difference <= 0 ? Ahead : Behind;
        }
        Split.End();

        var timer = _run.Timer;
        Countdown.Begin();
        if (!timer.Started) Countdown.Append((int)Math.Ceiling(timer.CountdownSeconds - 1e-9));
        else if (timer.Counting && timer.Seconds < 1.0) Countdown.Append("GO!");
        Countdown.End();

        if (FallPrompt is not null)
        {
            bool falling = Fall?.CanRecover == true;
            FallPrompt.Owner.SetActive(falling);
            // The text is made again only when the key was rebound, so a fall costs nothing per frame.
            var key = (_keys ??= World.Services.Get<KeyBindings>())[PlayerAction.Respawn];
            if (falling && key != _promptKey)
            {
                _promptKey = key;
                FallPrompt.Text = "PRESS " + KeyName(key) + " TO RESPAWN";
            }
        }
    }

    /// <summary>The control mode's name as the HUD shows it, from the controller's two mode flags.</summary>
    public static string ModeName(bool isaccelater, bool issteering) => (isaccelater, issteering) switch
    {
        (true, false) => "TILT",
        (true, true) => "WHEEL",
        _ => "BUTTONS",
    };
}
