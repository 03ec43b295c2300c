// Dust at landings, skid marks under the handbrake, sparks on rails, and fireworks where the finale's camera sees them.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Scenes;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Builds small worlds without a window, steps them with HeadlessRunner and checks what the effects
/// made, by the counts on CarEffects and FireworksShow and by the sprites and quads that reach the
/// shared EffectLayer. Road makes the rig for the car tests, and Pedals feeds its controller; the
/// fireworks test needs only a bare target and a camera. Allocation is measured after the effects
/// have run for a while, by calling their frame callbacks directly so that the rest of the world
/// adds nothing.
/// </summary>
public sealed class EffectsTests
{
    /// <summary>
    /// The controller reads its input from here, so a test drives by setting Value between steps;
    /// it holds until set again and starts with nothing pressed.
    /// </summary>
    private sealed class Pedals : IDriveInputSource
    {
        public DriveInput Value;
        public DriveInput Read() => Value;
    }

    private sealed record Rig(World World, HeadlessRunner Runner, SceneObject Car, CarEffects Effects, Pedals Pedals);

    /// <summary>A flat road 40 m wide and 400 m long, a rail along its right edge, and car 0 <paramref name="height"/> above the road.</summary>
    private static Rig Road(float height = 0f, float railX = 12f)
    {
        var world = new World();
        PhysicsWorld.Install(world);
        var runner = new HeadlessRunner(world);
        var road = world.CreateObject("Road");
        road.Tag = "track";
        // The box is 1 m thick and centred at -0.5, so the road's surface is y = 0; it runs from z
        // = -10 to 390, leaving room behind the car at 0.
        road.Transform.Position = new Vector3(0f, -0.5f, 190f);
        road.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 400f) });
        var rail = world.CreateObject("Rail");
        // Centred at half its height, so the rail stands on the road. At railX 3 its near face is
        // 2.75 m from the car's starting line, close enough to be steered into.
        rail.Transform.Position = new Vector3(railX, 0.6f, 190f);
        rail.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.2f, 400f) });
        var def = CarCatalog.Cars[0];
        var car = CarModels.Build(world, def);
        car.Transform.Position = new Vector3(0f, height, 0f);
        var pedals = new Pedals();
        car.AddComponent(new CarController { Tuning = def.Tuning, ExternalInput = pedals });
        var effects = car.AddComponent<CarEffects>();
        return new Rig(world, runner, car, effects, pedals);
    }

    [Fact]
    public void A_landing_throws_dust_and_settling_on_the_road_throws_none()
    {
        // Even at height 0 the wheels come to bear on the road during these 1.5 s, and that
        // contact must not count as a landing.
        var resting = Road();
        resting.Runner.RunSeconds(1.5);
        Assert.Equal(0, resting.Effects.ParticleCount);

        var dropped = Road(height: 3f);
        var controller = dropped.Car.GetComponent<CarController>()!;
        Assert.True(dropped.Runner.RunUntil(() => controller.GroundedWheels > 0, 600));
        dropped.Runner.Step(3);
        Assert.True(dropped.Effects.ParticleCount >= 8, $"{dropped.Effects.ParticleCount} particles after the landing");
        // The dust must also reach the layer, not just be counted.
        Assert.False(EffectLayer.Of(dropped.World).Sprites.IsEmpty);
    }

    [Fact]
    public void The_handbrake_at_speed_marks_the_road_and_plain_driving_does_not()
    {
        var rig = Road();
        rig.Pedals.Value = new DriveInput(1f, 0f, 0f, false);
        rig.Runner.RunSeconds(3.0);
        Assert.Equal(0, rig.Effects.MarkCount);

        // The speed from the three seconds before is needed here: handbrake and steering then make
        // the car slide.
        rig.Pedals.Value = new DriveInput(0.5f, 0f, 0.6f, true);
        rig.Runner.RunSeconds(1.0);
        Assert.True(rig.Effects.MarkCount >= 4, $"{rig.Effects.MarkCount} marks");
        Assert.False(EffectLayer.Of(rig.World).Quads.IsEmpty);
    }

    [Fact]
    public void Scraping_a_rail_throws_sparks_and_a_steady_slide_allocates_nothing()
    {
        var rig = Road(railX: 3f);
        var controller = rig.Car.GetComponent<CarController>()!;
        rig.Pedals.Value = new DriveInput(1f, 0f, 0f, false);
        rig.Runner.RunSeconds(1.5);
        // Gathers speed straight ahead first, then steers right into the rail.
        rig.Pedals.Value = new DriveInput(1f, 0f, 0.35f, false);
        Assert.True(rig.Runner.RunUntil(() => controller.IsScraping, 600), "the car never reached the rail");
        rig.Runner.Step(10);
        Assert.True(rig.Effects.ParticleCount > 0);

        // Sliding with the handbrake, dust and marks in their pools: a frame of effects allocates nothing.
        rig.Pedals.Value = new DriveInput(0.6f, 0f, -0.5f, true);
        // Lets the slide run for 60 frames first, so that set-up on first use is not counted.
        rig.Runner.Step(60);
        // Counts this thread only, so tests running beside this one do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) rig.Effects.OnAfterFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Fireworks_go_off_in_the_finale_view_beyond_the_car_and_below_the_top_banner_without_allocating()
    {
        var world = new World();
        var runner = new HeadlessRunner(world);
        var car = world.CreateObject("Car");
        var camera = world.CreateObject("Camera");
        var view = camera.AddComponent(new CameraView { FieldOfView = 55f });
        camera.Transform.Position = new Vector3(18f, 7f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        var show = world.CreateObject("Fireworks").AddComponent(new FireworksShow { Target = car.Transform });
        // The field of view is a full angle in degrees, so dividing by 360 gives half of it in
        // radians: 27.5 degrees, with a tangent of about 0.52.
        float tanHalf = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float aspect = world.ScreenSize.X / world.ScreenSize.Y;
        // The banner strip across the top of a 720-pixel picture is 64 pixels high.
        float bannerEdge = 1f - 2f * 64f / 720f;
        int seen = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            runner.Step();
            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            foreach (var s in EffectLayer.Of(world).Sprites)
            {
                var d = s.Centre - eye;
                float depth = Vector3.Dot(d, forward);
                // The car is at the origin, about 21.7 m from the eye, and each spark must lie
                // deeper than that.
                Assert.True(depth > Vector3.Distance(eye, Vector3.Zero), "a burst in front of the car");
                // Dividing by the half height of the view at this depth puts the picture's edges
                // at -1 and 1; the width also needs the aspect.
                float v = Vector3.Dot(d, up) / (depth * tanHalf);
                float h = Vector3.Dot(d, right) / (depth * tanHalf * aspect);
                Assert.InRange(v, -0.6f, bannerEdge - 0.01f);
                Assert.InRange(h, -1f, 1f);
                seen++;
            }
        }
        // Without this count, a show that drew nothing would pass the checks in the loop.
        Assert.True(seen > 100 && show.SparkCount > 0);

        // The show runs on its fixed pool: a frame of it allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            show.OnFrame();
            show.OnAfterFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
