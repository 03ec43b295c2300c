// A car on a short test track, put where a test wants it once the run has started and left to the road and its rails.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Tracks;

internal sealed class LooseCar : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>Starts <paramref name="track"/> as a player's track with car <paramref name="car"/> holding <paramref name="held"/>, and waits for the start signal.</summary>
    public LooseCar(Track track, int car, DriveInput held)
    {
        Run = TrackRun.Of(track, "test.track");
        GameSetup.StartTrackRun(_game.World, Run, car);
        _game.Runner.Step();
        var run = GameManager.instance!;
        Assert.True(_game.Runner.RunUntil(() => run.Timer.Started, 60 * 10));
        Car = run.ActiveCar;
        Controller = Car.GetComponent<CarController>()!;
        Body = Car.GetComponent<RigidBody>()!;
        Controller.ExternalInput = new HeldInput(held);
    }

    public TrackRun Run { get; }
    public SceneObject Car { get; }
    public CarController Controller { get; }
    public RigidBody Body { get; }

    public Vector3 Position => Car.Transform.Position;

    /// <summary>A section of <paramref name="kind"/> with the given parameters, the others at their defaults.</summary>
    public static TrackSection Section(SectionKind kind, params (string Name, float Value)[] values)
    {
        var s = TrackSection.Of(kind);
        foreach (var (name, value) in values) s = s.With(name, value);
        return s;
    }

    public void Place(Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        Car.Transform.Position = position;
        Car.Transform.Rotation = rotation;
        Body.Velocity = velocity;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs until <paramref name="done"/> or <paramref name="frames"/> frames; returns the lowest the car went on the way.</summary>
    public float RunUntil(Func<bool> done, int frames)
    {
        float lowest = float.MaxValue;
        _game.Runner.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Position.Y);
            return done();
        }, frames);
        return lowest;
    }

    /// <summary>Upright with four wheels on the road; <paramref name="where"/> names the place in the message.</summary>
    public void AssertOnItsWheels(Vector3 where) =>
        Assert.True(Controller.GroundedWheels == 4 && Vector3.Dot(Car.Transform.Up, Axes.Up) > 0.9f,
            $"{Controller.GroundedWheels} wheels on the road at {where}, {Controller.Speed * 3.6f:0} km/h");

    public void Dispose() => _game.Dispose();
}
