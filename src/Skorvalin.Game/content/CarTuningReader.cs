// Reads a car's "tuning" record of cars.json through one table of its numbers, with each number's sane range.
using System.Text.Json;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Content;

/// <summary>
/// A tuning record names only the numbers that differ from <see cref="CarTuning"/>'s defaults; its keys
/// are the properties' names in camelCase. Read by hand from this table rather than by a serializer, so
/// that an absent key keeps its default and a trimmed build finds nothing by reflection.
/// </summary>
internal static class CarTuningReader
{
    private readonly record struct Number(string Key, float Min, float Max, Func<CarTuning, float, CarTuning> Set);

    // The sane range of every number, far around the shipped cars: past these the physics fails or the car cannot be driven.
    private static readonly Number[] Numbers =
    [
        new("mass", 50f, 50_000f, (t, v) => t with { Mass = v }),
        new("engineForce", 0f, 1_000_000f, (t, v) => t with { EngineForce = v }),
        new("topSpeed", 1f, 150f, (t, v) => t with { TopSpeed = v }),
        new("reverseSpeed", 0f, 100f, (t, v) => t with { ReverseSpeed = v }),
        new("brakeForce", 0f, 1_000_000f, (t, v) => t with { BrakeForce = v }),
        new("grip", 0f, 10f, (t, v) => t with { Grip = v }),
        new("handbrakeGrip", 0f, 1f, (t, v) => t with { HandbrakeGrip = v }),
        new("steerAngle", 0f, 80f, (t, v) => t with { SteerAngle = v }),
        new("steerAngleAtTopSpeed", 0f, 80f, (t, v) => t with { SteerAngleAtTopSpeed = v }),
        new("steerRate", 1f, 5000f, (t, v) => t with { SteerRate = v }),
        new("suspensionLength", 0.01f, 2f, (t, v) => t with { SuspensionLength = v }),
        new("suspensionFrequency", 0.1f, 20f, (t, v) => t with { SuspensionFrequency = v }),
        new("suspensionDamping", 0f, 10f, (t, v) => t with { SuspensionDamping = v }),
        new("wheelRadius", 0.05f, 2f, (t, v) => t with { WheelRadius = v }),
        new("wheelBase", 0.5f, 20f, (t, v) => t with { WheelBase = v }),
        new("trackWidth", 0.3f, 10f, (t, v) => t with { TrackWidth = v }),
        new("bodyWidth", 0.1f, 20f, (t, v) => t with { BodyWidth = v }),
        new("bodyHeight", 0.1f, 20f, (t, v) => t with { BodyHeight = v }),
        new("bodyLength", 0.1f, 20f, (t, v) => t with { BodyLength = v }),
        new("centerOfMassHeight", -5f, 5f, (t, v) => t with { CenterOfMassHeight = v }),
        new("downforce", 0f, 100f, (t, v) => t with { Downforce = v }),
        new("airLeveling", 0f, 100f, (t, v) => t with { AirLeveling = v }),
        new("drag", 0f, 1f, (t, v) => t with { Drag = v }),
    ];

    /// <summary>The keys a tuning record may hold, in the table's order.</summary>
    public static IEnumerable<string> Keys => Numbers.Select(n => n.Key);

    /// <summary>The car's driving numbers; the tuning takes its name from the car, so the record gives none.</summary>
    /// <exception cref="ContentError">Not an object, an unknown key, the name, or a number that is not one or out of its range.</exception>
    public static CarTuning Read(ContentReader field, string carName)
    {
        if (field.Element.ValueKind != JsonValueKind.Object) throw field.Error("must be an object");
        var tuning = new CarTuning { Name = carName };
        foreach (var entry in field.Element.EnumerateObject())
        {
            if (entry.Name == "name") throw field.Field("name").Error("is given by the car's \"name\"; leave it out of the tuning");
            int at = Array.FindIndex(Numbers, n => n.Key == entry.Name);
            if (at < 0) throw new ContentError(field.File, field.Path + "." + entry.Name, "is not a tuning value (one of " + string.Join(", ", Keys) + ")");
            var number = Numbers[at];
            tuning = number.Set(tuning, field.Field(entry.Name).Number(number.Min, number.Max));
        }
        return tuning;
    }
}
