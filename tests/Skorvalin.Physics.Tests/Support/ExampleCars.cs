// Five cars that differ in speed, grip and weight, as the game's content lists them.
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Physics.Tests.Support;

internal static class ExampleCars
{
    public static readonly CarTuning[] All =
    {
        new() { Name = "Sprite", Mass = 900f, EngineForce = 15000f, TopSpeed = 40f, Grip = 1.6f, BrakeForce = 18000f },
        new() { Name = "Racer", Mass = 1100f, EngineForce = 19000f, TopSpeed = 48f, Grip = 1.5f, BrakeForce = 22000f },
        new() { Name = "Muscle", Mass = 1500f, EngineForce = 27000f, TopSpeed = 55f, Grip = 1.3f, BrakeForce = 30000f },
        new() { Name = "Rally", Mass = 1200f, EngineForce = 24000f, TopSpeed = 60f, Grip = 1.8f, BrakeForce = 26000f },
        new() { Name = "Monster", Mass = 1800f, EngineForce = 38000f, TopSpeed = 70f, Grip = 1.4f, BodyLength = 4.4f, WheelBase = 2.8f, BrakeForce = 40000f },
    };

    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < All.Length; i++) data.Add(i);
        return data;
    }
}
