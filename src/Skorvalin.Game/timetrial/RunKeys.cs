// The keys of a run besides driving: respawn, restart, camera, ghost, and Enter on the end panels.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the gameplay canvas. Each key works through what a player could press on screen, so it keeps the
/// same rules: the respawn key presses the RESPAWN button (nothing happens while it is hidden after three
/// respawns, disabled once the run is completed, or while the pause panel covers it); the restart key is
/// the "restart" button; Enter presses the end panel's main action (NEXT on the complete panel, RESTART
/// on the failed one). The camera key cycles the driving camera's views (chase near, chase far,
/// bonnet) and the ghost key shows or hides the ghost, saying so in a short notice (also when this level
/// and car have no best run to show yet); both choices are stored and hold for later runs.
/// Keys come from the world's <see cref="KeyBindings"/>.
/// </summary>
public sealed class RunKeys : Component, ISceneStart, IFrameStep
{
    public InterfaceButton? RespawnButton;
    /// <summary>The complete panel's main button, and the one of the failed panel.</summary>
    public InterfaceButton? CompleteAction;
    public InterfaceButton? FailedAction;
    /// <summary>The run's driving camera, whose view the camera key cycles.</summary>
    public DrivingCamera? Camera;

    /// <summary>The run's controller, whose "restart" the restart key presses; set by the scene builder.</summary>
    public GameManager Run = null!;

    private KeyBindings _keys = null!;

    public void OnSceneStart()
    {
        _keys = World.Services.Get<KeyBindings>();
        int view = PlayerSettings.CameraView.Read(World.Prefs);
        if (Camera is not null && Enum.IsDefined((DrivingCameraMode)view)) Camera.Mode = (DrivingCameraMode)view;
    }

    public void OnFrame()
    {
        var input = World.Input;
        if (_keys.WentDown(input, PlayerAction.Respawn)) RespawnButton?.Press();
        if (_keys.WentDown(input, PlayerAction.Restart))
        {
            Run.Gameplay_Btns("restart");
            return;
        }
        if (_keys.WentDown(input, PlayerAction.Camera) && Camera is not null)
        {
            Camera.CycleMode();
            World.Prefs.WriteInt(PlayerSettings.CameraView.Key, (int)Camera.Mode);
        }
        if (_keys.WentDown(input, PlayerAction.Ghost)) ToggleGhost();
        if (input.WentDown(Key.Enter))
        {
            // Only the shown panel's button takes the press: a hidden one refuses it.
            if (CompleteAction is null || !CompleteAction.Press()) FailedAction?.Press();
        }
    }

    private void ToggleGhost()
    {
        GhostCar.ToggleWanted(World.Prefs);
        string text = !GhostCar.IsWanted(World.Prefs) ? "Ghost off"
            : World.FindComponent<GhostCar>() is null ? "Ghost on (no best run yet)"
            : World.FindComponent<TimeTrialRun>()?.GhostIsReference == true ? "Ghost on (the reference run)"
            : "Ghost on";
        ShortNotice.Show(World, text, ShortNotice.RunHeight);
    }
}
