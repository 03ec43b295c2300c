// A headless world with the physics installed and helpers to lay out pieces, zones and a car.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Physics.Tests.Support;

internal sealed class TestTrack
{
    public TestTrack(float frameSeconds = 1f / 60f)
    {
        World = new World(log: new DebugLog(output: null));
        Physics = PhysicsWorld.Install(World);
        Runner = new HeadlessRunner(World, frameSeconds);
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }
    public HeadlessRunner Runner { get; }

    /// <summary>A solid box piece tagged "track" whose top face is at <paramref name="top"/>, spanning z from <paramref name="zStart"/>.</summary>
    public SceneObject Piece(string name, float zStart, float length, float top = 0f, float width = 12f, float thickness = 0.5f)
    {
        var piece = World.CreateObject(name);
        piece.Tag = "track";
        piece.Transform.Position = new Vector3(0f, top - thickness / 2f, zStart + length / 2f);
        piece.AddComponent(new BoxCollider { Size = new Vector3(width, thickness, length) });
        return piece;
    }

    /// <summary>A ramp rising along +z from <paramref name="zStart"/>, its foot at <paramref name="baseHeight"/>.</summary>
    public SceneObject Ramp(string name, float zStart, float length, float height, float baseHeight = 0f, float width = 12f)
    {
        var ramp = World.CreateObject(name);
        ramp.Tag = "track";
        ramp.Transform.Position = new Vector3(0f, baseHeight + height / 2f, zStart + length / 2f);
        ramp.AddComponent(new WedgeCollider { Size = new Vector3(width, height, length) });
        return ramp;
    }

    public SceneObject Zone(string name, Vector3 centre, Vector3 size)
    {
        var zone = World.CreateObject(name);
        zone.Transform.Position = centre;
        zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return zone;
    }

    /// <summary>A car at <paramref name="position"/> facing +z, driven only by the returned driver.</summary>
    public (CarController Car, ScriptedDriver Driver) Car(Vector3 position, CarTuning? tuning = null, string name = "Car")
    {
        var obj = World.CreateObject(name);
        obj.Tag = "Player";
        obj.Transform.Position = position;
        var driver = new ScriptedDriver();
        var car = obj.AddComponent(new CarController
        {
            Tuning = tuning ?? new CarTuning(),
            ExternalInput = driver,
        });
        return (car, driver);
    }

    public void Seconds(double seconds) => Runner.RunSeconds(seconds);

    public static float Upright(SceneObject obj) => Vector3.Dot(obj.Transform.Up, Axes.Up);

    /// <summary>Heading in degrees about the vertical, positive to the right of +z.</summary>
    public static float Heading(SceneObject obj)
    {
        var f = obj.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}

/// <summary>An autopilot stand-in: the test sets the pedals and steering directly.</summary>
internal sealed class ScriptedDriver : IDriveInputSource
{
    public DriveInput Value;
    public DriveInput Read() => Value;
}
