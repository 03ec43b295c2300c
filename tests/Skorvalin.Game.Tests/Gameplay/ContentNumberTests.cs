// Tampered numbers in the car and level files: refused with one line naming file and field, before any physics.
using System.Text.Json.Nodes;
using Skorvalin.Game.Content;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Loads edited copies of the shipped car file and checks that a bad number or key raises a
/// ContentError naming the exact field, while valid tunings arrive unchanged. The tampering tests
/// parse the shipped JSON, change some nodes, write the result to a temporary folder and load that
/// path, so the shipped file stays untouched. xUnit creates a new instance for each case, so the
/// constructor and Dispose give every case a folder of its own.
/// </summary>
public sealed class ContentNumberTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-content-" + Guid.NewGuid().ToString("N"));

    public ContentNumberTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("bodyWidth", "-1")]
    [InlineData("mass", "1e-30")]
    [InlineData("mass", "3e38")]
    [InlineData("topSpeed", "1e30")]
    [InlineData("wheelRadius", "0")]
    [InlineData("suspensionDamping", "-2")]
    [InlineData("drag", "1e9")]
    public void A_car_number_out_of_its_sane_range_names_file_and_field(string name, string value)
    {
        var cars = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName)))!;
        // The value is parsed as JSON, so it is written as a number and not as a string. Both
        // 1e-30 and 3e38 are positive and finite as floats, so only a real range check can refuse
        // them.
        cars["cars"]![2]!["tuning"]![name] = JsonNode.Parse(value);
        var path = Path.Combine(_folder, CarCatalog.FileName);
        File.WriteAllText(path, cars.ToJsonString());
        var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
        // The reported file is the content name, although the copy that was loaded lies in the
        // temporary folder.
        Assert.Equal("content/cars.json", e.File);
        Assert.Equal("cars[2].tuning." + name, e.Field);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("name", "\"Marlin\"", "cars[2].tuning.name")]
    [InlineData("Mass", "1000", "cars[2].tuning.Mass")]
    public void A_tuning_that_repeats_the_name_or_uses_another_casing_names_file_and_field(string name, string value, string field)
    {
        var cars = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName)))!;
        // JsonObject keys are case-sensitive, so "Mass" is written under its own key and never
        // overwrites "mass". The loader must refuse that spelling, and also a "name" inside the
        // tuning, since the car's own name is used there.
        cars["cars"]![2]!["tuning"]![name] = JsonNode.Parse(value);
        var path = Path.Combine(_folder, CarCatalog.FileName);
        File.WriteAllText(path, cars.ToJsonString());
        var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
        Assert.Equal(field, e.Field);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_tuning_that_names_one_number_keeps_every_other_default_and_every_number_can_be_named()
    {
        var cars = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName)))!;
        cars["cars"]![1]!["tuning"] = JsonNode.Parse("""{ "mass": 900 }""");
        // Every number of the tuning, set to a value of its own within range, must arrive where it belongs.
        var numbers = typeof(Skorvalin.Physics.Vehicles.CarTuning).GetProperties().Where(p => p.PropertyType == typeof(float) && p.CanWrite).ToList();
        // 0.5 and up lies in every range but these three.
        var wanted = numbers.ToDictionary(p => p.Name, p => 0.5f + numbers.IndexOf(p) / 100f);
        (wanted["Mass"], wanted["TopSpeed"], wanted["SteerRate"]) = (900f, 30f, 200f);
        // The properties come from reflection, so a new float in CarTuning is covered without a
        // change here, provided its range admits the generated value; otherwise it needs an entry
        // beside the three exceptions.
        var every = new JsonObject();
        // The loader is strict about casing, so Mass has to be written as "mass".
        foreach (var p in numbers) every[System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(p.Name)] = wanted[p.Name];
        cars["cars"]![2]!["tuning"] = every;
        var path = Path.Combine(_folder, CarCatalog.FileName);
        File.WriteAllText(path, cars.ToJsonString());
        var loaded = CarCatalog.Load(path);
        Assert.Equal(new Skorvalin.Physics.Vehicles.CarTuning { Name = loaded[1].Name, Mass = 900 }, loaded[1].Tuning);
        // The generated values differ by hundredths, for example 0.53 at index 3 and 0.54 at index
        // 4, so two numbers read into each other's place are noticed.
        Assert.All(numbers, p => Assert.Equal(wanted[p.Name], (float)p.GetValue(loaded[2].Tuning)!));
    }

    [Fact]
    public void The_shipped_cars_and_levels_lie_within_the_ranges()
    {
        var cars = CarCatalog.Load(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName));
        Assert.Equal(CarCatalog.CarCount, cars.Count);
        // Each tuning takes the car's name, and the shipped numbers are read, not left at the defaults.
        Assert.All(cars, car => Assert.Equal(car.Name, car.Tuning.Name));
        Assert.Equal(1000f, cars[0].Tuning.Mass);
        Assert.Equal(55f, cars[4].Tuning.TopSpeed);
        // Load throws on a value it refuses, so reaching the end of the loop is the check.
        for (int i = 0; i < LevelCatalog.LevelCount; i++) LevelCatalog.Load(LevelCatalog.PathOf(i));
    }
}
