// Plays a drive file through the game in the window: pause, speed, single steps, jumps and the end held.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics;

namespace Skorvalin.Game.Replay;

/// <summary>
/// On the gameplay scene built for a replay (the car driven only by the drive file). Speed and pause are
/// the time scale, set after every frame for the next one. A jump forward and a single step run the
/// world on at once, undrawn (<see cref="World.CatchUp"/>); a jump back builds the scene again and does
/// the same from the start (see <see cref="ReplayViewing"/>), so every moment shown is one the drive file
/// makes through the game's own physics. The run is held still a few seconds after its finish or its
/// failure, before the game would credit it or show an ad: a replay changes no progress and no record.
/// <para>Keys: Space pauses and plays; Up and Down change the speed (0.25x to 4x); Left and Right jump
/// 5 s back and forward, with Shift one physics step; R goes back to the start; C changes the camera;
/// Tab plays the next run offered; Esc leaves.</para>
/// </summary>
public sealed class ReplayViewer : Component, ICreated, ISceneStart, IFrameStep, IAfterFrameStep, IDestroyed
{
    public const double JumpSeconds = 5.0;

    /// <summary>Game seconds the world runs per undrawn frame while it catches up: two physics steps, the headless game's frame.</summary>
    public const float CatchUpFrameSeconds = 2 * PhysicsWorld.StepSeconds;

    /// <summary>How long after the finish the replay goes on (the finale camera), short of the credit at 7 s.</summary>
    public const double AfterFinishSeconds = 5.0;

    /// <summary>How long after a failure it goes on, short of the ad at 3 s.</summary>
    public const double AfterFailSeconds = 2.5;

    /// <summary>A run that neither ends nor fails is held here, as a driven direct run would time out.</summary>
    public const double LongestSeconds = 300.0;

    // The level controller's end operations that would credit the run, show its panels or an ad.
    private static readonly string[] Credits = { "lvlcomplete", "lvlcompad", "lvlfail", "lvlfailad" };

    public ReplayViewing Viewing = null!;

    /// <summary>The controller of the run watched; set by the scene builder.</summary>
    public GameManager Run = null!;
    private bool _started;
    private double _target;
    private int _stepsWanted;
    private double _endSeconds = LongestSeconds;
    private bool _ended;

    /// <summary>The replay's moment: run seconds since the scene start.</summary>
    public double Seconds => _started ? Run.Timer.SinceStart : 0;

    /// <summary>The moment the replay holds at: a few seconds past the run's end once it is known, else the drive file's last change.</summary>
    public double EndSeconds => _ended ? _endSeconds : Math.Max(Viewing.Current?.Drive.Changes is { Count: > 0 } c ? c[^1].Seconds : 0, Seconds);

    /// <summary>The world is running on undrawn to a moment.</summary>
    public bool CatchingUp { get; private set; }

    /// <summary>Held still at the end of the run.</summary>
    public bool AtEnd => _ended && Seconds >= _endSeconds - PhysicsWorld.StepSeconds / 2;

    public void OnCreated()
    {
        if (Viewing.StartAt > 0) CatchUpTo(Viewing.StartAt);
    }

    public void OnSceneStart()
    {
        _started = true;
        // The run's scene start has put up the smart banner; the viewer shows the run alone.
        Ads.AdsManager.Instance?.HideSmartBannerAd();
        ApplyTimeScale();
    }

    public void OnFrame()
    {
        if (CatchingUp) return;
        var input = Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WentDown(Key.Space)) TogglePause();
        if (input.WentDown(Key.Up)) ChangeSpeed(+1);
        if (input.WentDown(Key.Down)) ChangeSpeed(-1);
        if (input.WentDown(Key.Left))
        {
            if (shift) StepBack();
            else JumpBy(-JumpSeconds);
        }
        if (input.WentDown(Key.Right))
        {
            if (shift) StepForward();
            else JumpBy(JumpSeconds);
        }
        if (input.WentDown(Key.R)) JumpTo(0);
        if (input.WentDown(Key.C)) CycleCamera();
        if (input.WentDown(Key.Tab) && Viewing.Sources.Count > 1) Viewing.NextSource(World);
        if (input.WentDown(Key.Escape)) Leave();
    }

    public void OnAfterFrame()
    {
        if (!_started) return;
        if (!_ended && !Run.Timer.Running)
        {
            _ended = true;
            _endSeconds = Math.Min(LongestSeconds, Run.Timer.Seconds + (Run._isComplete ? AfterFinishSeconds : AfterFailSeconds));
        }
        if (_ended)
        {
            foreach (var name in Credits) Run.CancelScheduled(name);
        }
        // A jump back is on its way when a load is pending: this scene's end is no longer the viewer's.
        if (!CatchingUp && !World.LoadPending && Seconds >= _endSeconds - PhysicsWorld.StepSeconds / 2) Viewing.Paused = true;
        ApplyTimeScale();
    }

    public void OnDestroyed()
    {
        if (World.CatchUp == CatchUpFrame) World.CatchUp = null;
    }

    public void TogglePause()
    {
        // Play at the end starts the run again.
        if (AtEnd)
        {
            Viewing.Paused = false;
            JumpTo(0);
            return;
        }
        Viewing.Paused = !Viewing.Paused;
    }

    public void ChangeSpeed(int by) => Viewing.SpeedIndex = Math.Clamp(Viewing.SpeedIndex + by, 0, ReplayViewing.Speeds.Length - 1);

    public void CycleCamera() => Viewing.Camera = (ReplayCameraMode)(((int)Viewing.Camera + 1) % 3);

    public void JumpBy(double seconds) => JumpTo(Seconds + seconds);

    /// <summary>Shows the run at <paramref name="seconds"/>: on from here when it lies ahead, else simulated again from the start.</summary>
    public void JumpTo(double seconds)
    {
        seconds = Math.Clamp(seconds, 0, _ended ? _endSeconds : LongestSeconds);
        if (seconds >= Seconds) CatchUpTo(seconds);
        else Viewing.JumpTo(World, seconds);
    }

    /// <summary>One physics step on, paused.</summary>
    public void StepForward()
    {
        Viewing.Paused = true;
        if (AtEnd) return;
        _stepsWanted = 1;
        CatchUpTo(Seconds);
    }

    /// <summary>One physics step back, paused: the run simulated again up to the step before this one.</summary>
    public void StepBack()
    {
        Viewing.Paused = true;
        if (Seconds <= 0) return;
        Viewing.JumpTo(World, Seconds - PhysicsWorld.StepSeconds);
    }

    public void Leave() => Viewing.Leave(World);

    private void CatchUpTo(double seconds)
    {
        _target = seconds;
        CatchingUp = true;
        World.CatchUp = CatchUpFrame;
    }

    // Asked by the frame loop for each undrawn frame: whole steps up to the target, then done.
    private float CatchUpFrame()
    {
        Clock.TimeScale = 1f;
        if (!_started) return CatchUpFrameSeconds;
        if (_stepsWanted > 0)
        {
            _stepsWanted--;
            return PhysicsWorld.StepSeconds;
        }
        double left = Math.Min(_target, _ended ? _endSeconds : LongestSeconds) - Seconds;
        // Whole steps only, so the catch-up leaves the step phase of the frames as it found it.
        if (left >= PhysicsWorld.StepSeconds / 2) return left >= CatchUpFrameSeconds - PhysicsWorld.StepSeconds / 2 ? CatchUpFrameSeconds : PhysicsWorld.StepSeconds;
        CatchingUp = false;
        World.CatchUp = null;
        if (AtEnd) Viewing.Paused = true;
        ApplyTimeScale();
        return 0f;
    }

    private void ApplyTimeScale()
    {
        if (CatchingUp) Clock.TimeScale = 1f;
        else Clock.TimeScale = Viewing.Paused ? 0f : Viewing.Speed;
    }
}
