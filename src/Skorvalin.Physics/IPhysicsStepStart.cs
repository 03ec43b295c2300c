// A component that acts at the boundary before each fixed physics step (a respawn that puts the car back).
namespace Skorvalin.Physics;

/// <summary>
/// Called at the start of every fixed physics step, before transform writes are pushed to the bodies:
/// a body placed, frozen or released here takes this very step from where it was put, whatever the frame
/// rate. Register with <see cref="PhysicsWorld.AddStepStartReceiver"/> and remove it when done; the
/// physics outlives scenes. Do not enable, disable or create colliders or bodies from here.
/// </summary>
public interface IPhysicsStepStart
{
    void OnPhysicsStepStart();
}
