// The five cars as data: name, colours and driving tuning, read from content/cars.json.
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
                CarTuningReader.Read(car.Field("tuning"), name))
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
}
