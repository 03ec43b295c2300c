// The car catalogue and the car models built from it.
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Scenes;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class CarModelsTests
{
    [Fact]
    public void Every_car_has_the_wing_pair_the_zones_drive()
    {
        var world = new World();
        Assert.Equal(5, CarCatalog.Cars.Count);
        for (int i = 0; i < CarCatalog.Cars.Count; i++)
        {
            var car = CarModels.Build(world, i);
            var wings = car.FindDescendant("Wings")!;
            Assert.NotNull(wings.GetComponent<AnimationController>());
            var holder = wings.GetChild(0);
            Assert.Equal("WingParent", holder.Tag);
            var enable = holder.GetComponent<EnableAnim>()!;
            Assert.Equal(2, holder.ChildCount);
            Assert.Same(holder.GetChild(0).GetComponent<AnimationController>(), enable.leftwingAnim);
            Assert.Same(holder.GetChild(1).GetComponent<AnimationController>(), enable.RightwingAnim);
            Assert.False(holder.GetChild(0).ActiveSelf);
            Assert.False(holder.GetChild(1).ActiveSelf);
        }
    }

    [Theory]
    [InlineData("{\"cars\": []}", "cars")]
    [InlineData("{\"cars\": [{\"name\": \"a\"}]}", "cars")]
    [InlineData("{ not json", "(file)")]
    public void A_broken_car_file_names_the_field(string text, string field)
    {
        var path = Path.Combine(Path.GetTempPath(), "cars-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        try
        {
            var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
            Assert.Equal(field, e.Field);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_wrong_tuning_value_is_named()
    {
        var good = File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName));
        var path = Path.Combine(Path.GetTempPath(), "cars-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, good.Replace("\"Mass\": 1100", "\"Mass\": \"heavy\""));
        try
        {
            var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
            Assert.Equal("cars[1].tuning.Mass", e.Field);
        }
        finally { File.Delete(path); }
    }
}
