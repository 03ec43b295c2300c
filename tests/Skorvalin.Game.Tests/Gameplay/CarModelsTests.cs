// The car catalogue and the car models built from it.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Scenes;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Checks that the car catalogue loads and that its models fit both the zones and the physics.
/// Entries are built into a bare World and inspected as object trees; one test then adds ground, a
/// controller and a wheel pose to compare the drawn car with the simulated one. The other tests
/// write a damaged car file, load it by path and compare the Field of the ContentError. Each
/// damaged file has a GUID in its name and is deleted in a finally block, so runs don't collide and
/// a failed assertion leaves no file behind.
/// </summary>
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
            var wings = car.FindDescendant(CarParts.WingsName)!;
            Assert.NotNull(wings.GetComponent<AnimationController>());
            // The wings are found by position: the first child of the wings object carries the tag
            // and EnableAnim, its child 0 is the left wing and child 1 the right. Reordering these
            // children in the model would cross the two animations.
            var holder = wings.GetChild(0);
            Assert.Equal(CarParts.WingParentTag, holder.Tag);
            var enable = holder.GetComponent<EnableAnim>()!;
            Assert.Equal(2, holder.ChildCount);
            Assert.Same(holder.GetChild(0).GetComponent<AnimationController>(), enable.leftwingAnim);
            Assert.Same(holder.GetChild(1).GetComponent<AnimationController>(), enable.RightwingAnim);
            Assert.False(holder.GetChild(0).ActiveSelf);
            Assert.False(holder.GetChild(1).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_car_at_rest_is_drawn_on_its_wheels_around_the_chassis_the_physics_moves(int index)
    {
        var world = new World();
        PhysicsWorld.Install(world);
        var runner = new HeadlessRunner(world);
        var ground = world.CreateObject("Ground");
        // The slab is 1 m thick and centred at -0.5, so its top is at y = 0, the height the car's
        // origin must rest at below.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        var def = CarCatalog.Cars[index];
        var car = CarModels.Build(world, def);
        // ToArray reads the modelled wheel positions now, before WheelPose starts moving the
        // wheels. A lazy query would be read after the run and compare the moved positions with
        // themselves.
        var built = CarModels.WheelNames.Select(n => car.FindDescendant(n)!.Transform.LocalPosition).ToArray();
        car.AddComponent(new CarController { Tuning = def.Tuning });
        car.AddComponent(new WheelPose { Wheels = CarModels.WheelNames.Select(n => car.FindDescendant(n)!).ToArray() });
        runner.RunSeconds(2.0);

        // The physics rests the wheels where the model stands them, and the drawn body holds the chassis box.
        for (int i = 0; i < 4; i++)
        {
            Assert.InRange(Vector3.Distance(built[i], car.FindDescendant(CarModels.WheelNames[i])!.Transform.LocalPosition), 0f, 0.03f);
        }
        Assert.InRange(car.Transform.Position.Y, -0.03f, 0.03f);
        var chassis = car.GetComponent<BoxCollider>()!;
        var body = car.FindDescendant("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(chassis.Center.Y, body.BoundsMin.Y, body.BoundsMax.Y);
        // The top of the chassis box may lie up to 0.8 below the top of the drawn body but not
        // above it: with a body top of 1.4 it must be between 0.6 and 1.4.
        Assert.InRange(chassis.Center.Y + chassis.Size.Y / 2f, body.BoundsMax.Y - 0.8f, body.BoundsMax.Y);
    }

    [Fact]
    public void The_five_cars_differ_in_paint_shape_spoiler_and_stripes()
    {
        var cars = CarCatalog.Cars;
        Assert.Equal(5, cars.Select(c => c.Body).Distinct().Count());
        Assert.Equal(5, cars.Select(c => c.Look.Shape).Distinct().Count());
        // Spoiler and stripes count as a pair, so two cars may share a spoiler as long as their
        // stripes differ.
        Assert.True(cars.Select(c => (c.Look.Spoiler, c.Look.Stripes)).Distinct().Count() == 5);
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

    [Theory]
    [InlineData("\"shape\": \"coupe\"", "\"shape\": \"blimp\"", "cars[0].look.shape")]
    [InlineData("\"stripe\": \"#f4f4f4\"", "\"stripe\": \"white\"", "cars[0].look.stripe")]
    public void A_wrong_look_value_is_named(string from, string to, string field)
    {
        var good = File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName));
        var path = Path.Combine(Path.GetTempPath(), "cars-" + Guid.NewGuid().ToString("N") + ".json");
        // If the shipped file no longer contains the searched text, Replace changes nothing, the
        // load succeeds and Assert.Throws fails, so a stale search text can't pass unnoticed.
        File.WriteAllText(path, good.Replace(from, to));
        try
        {
            var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
            Assert.Equal(field, e.Field);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_wrong_tuning_value_is_named()
    {
        var good = File.ReadAllText(Path.Combine(ContentReader.ContentFolder, CarCatalog.FileName));
        var path = Path.Combine(Path.GetTempPath(), "cars-" + Guid.NewGuid().ToString("N") + ".json");
        // The match includes the space after the colon and the value 1100, which belongs to the
        // car at index 1. Retuning or reformatting the shipped file means updating this text too.
        File.WriteAllText(path, good.Replace("\"mass\": 1100", "\"mass\": \"heavy\""));
        try
        {
            var e = Assert.Throws<ContentError>(() => CarCatalog.Load(path));
            Assert.Equal("cars[1].tuning.mass", e.Field);
        }
        finally { File.Delete(path); }
    }
}
