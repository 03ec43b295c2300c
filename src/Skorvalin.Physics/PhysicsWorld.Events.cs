// Trigger overlaps and solid contacts tracked step to step, and their delivery to both objects.
namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    private void DeliverEvents() { }
}
