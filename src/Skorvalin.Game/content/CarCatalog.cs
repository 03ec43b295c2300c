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
    CarTuning Tuning)
{
    /// <summary>How the model is shaped and marked; the plain look when the file gives none.</summary>
    public CarLook Look { get; init; } = CarLook.Plain;
}

/// <summary>
/// The model's shape and markings, so that the five cars are told apart at a glance: the body's
/// silhouette, the rear spoiler and the stripes with their colour.
/// </summary>
public sealed record CarLook(string Shape, string Spoiler, string Stripes, Color Stripe)
{
    public static readonly string[] Shapes = { "coupe", "wedge", "buggy", "gt", "muscle" };
    public static readonly string[] Spoilers = { "none", "lip", "wing", "tall", "ducktail" };
    public static readonly string[] StripeStyles = { "none", "centre", "twin", "side" };

    public static readonly CarLook Plain = new("coupe", "none", "none", Color.White);
}

/// <summary>Loads content/cars.json once per process; the definitions never change afterwards.</summary>
public static class CarCatalog
{
    public const string FileName = "cars.json";
    public const int CarCount = 5;

    // The file's keys are camelCase throughout; a tuning's key is its property's name in camelCase.
    private static readonly JsonSerializerOptions TuningOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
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
            string name = car.Field("name").Text();
            list.Add(new CarDefinition(
                name,
                car.Field("body").Colour(),
                car.Field("trim").Colour(),
                car.Field("glass").Colour(),
                car.Field("wing").Colour(),
                car.Field("wheel").Colour(),
                ReadTuning(car.Field("tuning"), name))
            {
                Look = car.Has("look") ? ReadLook(car.Field("look")) : CarLook.Plain,
            });
        }
        return list;
    }

    private static CarLook ReadLook(ContentReader look) => new(
        OneOf(look.Field("shape"), CarLook.Shapes),
        OneOf(look.Field("spoiler"), CarLook.Spoilers),
        OneOf(look.Field("stripes"), CarLook.StripeStyles),
        look.Has("stripe") ? look.Field("stripe").Colour() : Color.White);

    private static string OneOf(ContentReader field, string[] allowed)
    {
        string text = field.Text();
        if (Array.IndexOf(allowed, text) < 0) throw field.Error("must be one of " + string.Join(", ", allowed));
        return text;
    }

    /// <summary>The car's driving numbers; the tuning takes its name from the car, so the record gives none.</summary>
    private static CarTuning ReadTuning(ContentReader field, string carName)
    {
        if (field.Element.ValueKind == JsonValueKind.Object && field.Has(NameKey))
        {
            throw field.Field(NameKey).Error("is given by the car's \"name\"; leave it out of the tuning");
        }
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
        CheckRanges(field, tuning);
        return tuning with { Name = carName };
    }

    /// <summary>
    /// The sane range of every number of a car, far around the shipped cars: past these the physics
    /// fails or the car cannot be driven. A number the table lacks must still be finite.
    /// </summary>
    private static readonly Dictionary<string, (float Min, float Max)> TuningRanges = new()
    {
        [nameof(CarTuning.Mass)] = (50f, 50_000f),
        [nameof(CarTuning.EngineForce)] = (0f, 1_000_000f),
        [nameof(CarTuning.TopSpeed)] = (1f, 150f),
        [nameof(CarTuning.ReverseSpeed)] = (0f, 100f),
        [nameof(CarTuning.BrakeForce)] = (0f, 1_000_000f),
        [nameof(CarTuning.Grip)] = (0f, 10f),
        [nameof(CarTuning.HandbrakeGrip)] = (0f, 1f),
        [nameof(CarTuning.SteerAngle)] = (0f, 80f),
        [nameof(CarTuning.SteerAngleAtTopSpeed)] = (0f, 80f),
        [nameof(CarTuning.SteerRate)] = (1f, 5000f),
        [nameof(CarTuning.SuspensionLength)] = (0.01f, 2f),
        [nameof(CarTuning.SuspensionFrequency)] = (0.1f, 20f),
        [nameof(CarTuning.SuspensionDamping)] = (0f, 10f),
        [nameof(CarTuning.WheelRadius)] = (0.05f, 2f),
        [nameof(CarTuning.WheelBase)] = (0.5f, 20f),
        [nameof(CarTuning.TrackWidth)] = (0.3f, 10f),
        [nameof(CarTuning.BodyWidth)] = (0.1f, 20f),
        [nameof(CarTuning.BodyHeight)] = (0.1f, 20f),
        [nameof(CarTuning.BodyLength)] = (0.1f, 20f),
        [nameof(CarTuning.CenterOfMassHeight)] = (-5f, 5f),
        [nameof(CarTuning.Downforce)] = (0f, 100f),
        [nameof(CarTuning.AirLeveling)] = (0f, 100f),
        [nameof(CarTuning.Drag)] = (0f, 1f),
    };

    private static readonly string NameKey = JsonNamingPolicy.CamelCase.ConvertName(nameof(CarTuning.Name));

    private static void CheckRanges(ContentReader field, CarTuning tuning)
    {
        foreach (var property in typeof(CarTuning).GetProperties())
        {
            if (property.PropertyType != typeof(float)) continue;
            float value = (float)property.GetValue(tuning)!;
            var (min, max) = TuningRanges.TryGetValue(property.Name, out var range) ? range : (float.MinValue, float.MaxValue);
            if (float.IsFinite(value) && value >= min && value <= max) continue;
            string where = field.Path + "." + JsonNamingPolicy.CamelCase.ConvertName(property.Name);
            string shown = value.ToString("G4", System.Globalization.CultureInfo.InvariantCulture);
            throw new ContentError(field.File, where, float.IsFinite(value) && range != default
                ? $"must lie between {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} and {max.ToString(System.Globalization.CultureInfo.InvariantCulture)} (it is {shown})"
                : "must be a finite number");
        }
    }
}
