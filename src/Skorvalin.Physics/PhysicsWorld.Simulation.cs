// The rigid-body world behind the physics stage: bodies in and out, stepping, poses to and from transforms.
namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    private void CreateSimulation() { }
    private void SyncFromTransforms() { }
    private void StepSimulation(float seconds) { _ = seconds; }
    private void SyncToTransforms() { }
}
