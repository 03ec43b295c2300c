// Hands the view to the finale camera while the camera switch is raised.
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// The level controller forces the driving camera on while the camera switch is down and leaves both
/// cameras alone while it is up; this shows the finale camera for that time, so the player sees the
/// car circled at the finish. It runs after the frame's updates, so it sees the flag as the zones left it,
/// and puts the finale camera on its orbit before that frame is drawn.
/// </summary>
public sealed class FinaleCameraHandover : Component, IAfterFrameStep
{
    /// <summary>The run's controller; set by the scene builder.</summary>
    public GameManager? Run;

    public void OnAfterFrame()
    {
        var run = Run;
        if (run is null || !run._iscameraswitch) return;
        var finale = run._finalcam;
        if (!finale.ActiveSelf)
        {
            finale.SetActive(true);
            finale.GetComponent<CameraRotate>()?.PlaceOnOrbit();
        }
        run._DriveCamera.SetActive(false);
    }
}
