// What a rigid body of the simulation stands for in the scene.
using Skorvalin.Engine;

namespace Skorvalin.Physics;

/// <summary>Held in each simulated body's tag: the scene object it moves, and the component behind it.</summary>
internal sealed class BodyLink
{
    public BodyLink(SceneObject owner, RigidBody? body, Collider? staticCollider)
    {
        Owner = owner;
        Body = body;
        StaticCollider = staticCollider;
    }

    /// <summary>The object that hears the body's contacts: the body's object, or the static collider's.</summary>
    public SceneObject Owner { get; }
    public RigidBody? Body { get; }
    public Collider? StaticCollider { get; }
}
