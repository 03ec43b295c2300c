// The shipped cars, read from the game's car list, so that the physics is tested with the tunings players drive.
using System.Text.Json;
using System.Text.Json.Serialization;
using Skorvalin.Physics.Vehicles;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Physics.Tests.Support;

internal static class ExampleCars
{
    /// <summary>The cars in the list's order (cheapest first), each tuning named after its car as the game names it.</summary>
    public static readonly CarTuning[] All = Read();

    private static CarTuning[] Read()
    {
        var path = Path.Combine(Repository.Root, "src", "Skorvalin.Game", "content", "cars.json");
        using var list = JsonDocument.Parse(File.ReadAllText(path));
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        return list.RootElement.GetProperty("cars").EnumerateArray()
            .Select(car => car.GetProperty("tuning").Deserialize<CarTuning>(options)! with { Name = car.GetProperty("name").GetString()! })
            .ToArray();
    }

    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < All.Length; i++) data.Add(i);
        return data;
    }
}
