// A component that acts inside each fixed physics step (a car's wheels and engine).
namespace Skorvalin.Physics;

/// <summary>
/// Called at the start of every fixed physics step, before the bodies move, with the step's length in
/// seconds. Impulses applied here act in this step. Register with <see cref="PhysicsWorld.AddStepReceiver"/>.
/// Do not enable, disable or create colliders or bodies from here; that waits for the next step anyway.
/// </summary>
public interface IPhysicsStep
{
    void OnPhysicsStep(float seconds);
}
