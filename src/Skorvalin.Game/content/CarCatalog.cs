// The five cars as data: name, colours and driving tuning, read from content/cars.json.
using System.Text.Json;
using System.Text.Json.Serialization;
using Skorvalin.Engine.Rendering;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Content;

/// <summary>One car's read-only definition. Index in the catalogue = index in the showroom and in the run's car list.</summary>
public sealed record CarDefinition(
    string Name,
    Color Body,
    Color Trim,
    Color Glass,
    Color Wing,
    Color Wheel,
    CarTuning Tuning);

/// <summary>Loads content/cars.json once per process; the definitions never change afterwards.</summary>
public static class CarCatalog
{
    public const string FileName = "cars.json";
    public const int CarCount = 5;

    private static readonly JsonSerializerOptions TuningOptions = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static IReadOnlyList<CarDefinition>? _cars;

    /// <summary>The cars of the shipped content folder, read on first use.</summary>
    public static IReadOnlyList<CarDefinition> Cars => _cars ??= Load(Path.Combine(ContentReader.ContentFolder, FileName));

    /// <exception cref="ContentError">The file is missing, malformed, or a field is wrong.</exception>
    public static IReadOnlyList<CarDefinition> Load(string path)
    {
        string shown = "content/" + Path.GetFileName(path);
        using var doc = ContentReader.Open(path, shown);
        var root = ContentReader.Root(shown, doc);
        var list = new List<CarDefinition>();
        foreach (var car in root.Field("cars").Items(CarCount))
        {
            list.Add(new CarDefinition(
                car.Field("name").Text(),
                car.Field("body").Colour(),
                car.Field("trim").Colour(),
                car.Field("glass").Colour(),
                car.Field("wing").Colour(),
                car.Field("wheel").Colour(),
                ReadTuning(car.Field("tuning"))));
        }
        return list;
    }

    private static CarTuning ReadTuning(ContentReader field)
    {
        CarTuning? tuning;
        try
        {
            tuning = field.Element.Deserialize<CarTuning>(TuningOptions);
        }
        catch (JsonException e)
        {
            string inner = (e.Path ?? "$").TrimStart('$').TrimStart('.');
            throw new ContentError(field.File, inner.Length == 0 ? field.Path : field.Path + "." + inner, "is not a tuning value of the right kind");
        }
        if (tuning is null) throw field.Error("must be an object");
        if (!(tuning.Mass > 0f)) throw field.Field("Mass").Error("must be above 0");
        if (!(tuning.TopSpeed > 0f)) throw field.Field("TopSpeed").Error("must be above 0");
        return tuning;
    }
}
