// Shows the on-screen steering wheel in wheel mode and the steering buttons otherwise.
using Skorvalin.Engine;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>Follows the shared steering settings every frame, so the controls shown match the mode the control button chose.</summary>
public sealed class ControlModeView : Component, IFrameStep
{
    public SceneObject? Wheel;
    public SteeringSettings Steering = SteeringSettings.Shared;

    public void OnFrame() => Wheel?.SetActive(Steering.WheelSteering);
}
