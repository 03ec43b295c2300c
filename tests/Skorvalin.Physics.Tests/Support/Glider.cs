// A body gliding at constant speed along +z, with a wheel on it: motion whose drawn poses a test can predict.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Physics.Tests.Support;

internal static class Glider
{
    public const float Speed = 20f;

    /// <summary>No gravity or damping; already past the first steps, so every frame after it blends between two gliding steps.</summary>
    public static (TestTrack Track, SceneObject Car, SceneObject Wheel) Start(float framesPerSecond)
    {
        var track = new TestTrack(1f / framesPerSecond);
        var car = track.World.CreateObject("Car");
        var body = car.AddComponent(new RigidBody { Mass = 1000f, UseGravity = false, LinearDamping = 0f, AngularDamping = 0f });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.6f, 4f) });
        var wheel = track.World.CreateObject("Wheel", car);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.4f, 1.2f);
        track.Runner.Step();
        body.Velocity = new Vector3(0f, 0f, Speed);
        track.Runner.Step(10);
        return (track, car, wheel);
    }
}
