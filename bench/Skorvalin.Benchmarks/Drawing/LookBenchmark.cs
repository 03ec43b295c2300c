// What the game's look adds to a frame: level 0 with its sky panorama, gates and a slide's and a finale's effects, against the plain level.
using System.Diagnostics;
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Scenes;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// The real level 0 layout and car 0 in the window, seen from behind the car at the start. Blocks of
/// frames take turns between the plain level (no panorama, no gates, no effects), each part of the
/// look alone (the sky's panorama; the finish and checkpoint gates; every frame the effect shapes of
/// a handbrake slide and a burst of fireworks together, the most the game draws at once), and all of
/// it. Medians of the frames of each, the first frames of a block left out (the static batches are
/// rebuilt there), and each against the plain level.
/// </summary>
public sealed class LookBenchmark : IBenchmark
{
    private const int Blocks = 10;
    private const int FramesPerBlock = 60;
    private const int SettleFrames = 10;

    public string Name => "look";
    public string Description => "window frame of level 0: the full look (panorama, gates, effects) vs the plain level (needs a display)";
    public int Order => 51;

    public void Run(BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            table.Note("look", "skipped: no display");
            return;
        }
        var world = new World(log: new DebugLog(output: null));
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
        world.Clock.VSyncCount = 0;
        world.Clock.TargetFrameRate = -1;
        Skorvalin.Physics.PhysicsWorld.Install(world);
        var level = LevelCatalog.Get(0);
        var layout = GameplayScene.BuildLayout(world, world.CreateObject("Levels"), level);
        var gates = layout.FindDescendant("Gates")!;
        var car = CarModels.Build(world, CarCatalog.Cars[0]);
        car.Transform.Position = level.StartPosition + new Vector3(0f, -1.2f, 20f);
        var camera = world.CreateObject("Camera");
        camera.AddComponent(new CameraView { FieldOfView = 62f, Far = 2500f });
        camera.Transform.Position = car.Transform.Position + new Vector3(0f, 3f, -8f);
        camera.Transform.LookAt(car.Transform.Position + new Vector3(0f, 1f, 0f));
        var settings = RenderSettings.Of(world);
        var sky = level.Look.Skies[0];
        var full = new SkyMaterial("bench sky", sky.Zenith, sky.Horizon, sky.Below);
        full.Panorama = SkyPanoramas.Paint(full, 1);
        var plain = new SkyMaterial("bench plain sky", sky.Zenith, sky.Horizon, sky.Below);
        var shapes = world.CreateObject("Effects").AddComponent(new EffectLoad { Around = car.Transform.Position });
        var loop = new FrameLoop(world, backend);

        // Plain, each part alone, then all together, in turn.
        string[] names = { "plain level 0 frame", "with the panorama", "with the gates", "with a slide's and a finale's effects", "with all of the look" };
        var samples = names.Select(_ => new List<double>()).ToArray();
        var calls = new int[names.Length];
        for (int block = 0; block < Blocks * names.Length; block++)
        {
            int config = block % names.Length;
            settings.Sky = config is 1 or 4 ? full : plain;
            gates.SetActive(config is 2 or 4);
            shapes.Enabled = config is 3 or 4;
            for (int frame = 0; frame < FramesPerBlock; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                loop.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (frame < SettleFrames || block < names.Length) continue;
                samples[config].Add(ms);
            }
            calls[config] = backend.DrawCalls;
        }
        double plainMedian = Median(samples[0]);
        for (int c = 0; c < names.Length; c++)
        {
            table.Add("look: " + names[c], samples[c], "ms", $"{calls[c]} draw calls" + (c == 0 ? "" : $", {Median(samples[c]) / plainMedian:0.00} x plain"));
        }
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Every frame: a slide's dust, skid marks and sparks, and a fireworks burst, in front of the camera.</summary>
    private sealed class EffectLoad : Component, IAfterFrameStep
    {
        public Vector3 Around;

        public void OnAfterFrame()
        {
            var layer = EffectLayer.Of(World);
            // As many puffs as a landing throws, at the sizes they grow to.
            for (int i = 0; i < 24; i++)
            {
                float a = i * 0.7f;
                layer.AddSprite(Around + new Vector3(MathF.Sin(a) * 2f, 0.4f + i * 0.02f, -2f - i * 0.05f), 0.3f + (i % 4) * 0.1f, new Color(0.78f, 0.74f, 0.68f, 0.4f));
            }
            // Two trails behind the rear wheels, a mark every 0.35 m: the newest run up to the car, the older
            // ones lie behind the camera, out of the picture.
            for (int i = 0; i < 120; i++)
            {
                var at = Around + new Vector3((i % 2 == 0 ? -0.8f : 0.8f) + MathF.Sin(i * 0.1f) * 0.3f, 0.03f, -1.3f - (i / 2) * 0.35f);
                layer.AddQuad(at + new Vector3(-0.14f, 0, 0), at + new Vector3(0.14f, 0, 0), at + new Vector3(0.14f, 0, 0.35f), at + new Vector3(-0.14f, 0, 0.35f), new Color(0.05f, 0.05f, 0.05f, 0.5f));
            }
            for (int i = 0; i < 40; i++) layer.AddSprite(Around + new Vector3(1f, 0.5f, i * 0.1f), 0.07f, new Color(1f, 0.8f, 0.3f), new Vector3(0f, 0.1f, 0.3f));
            var burst = Around + new Vector3(0f, 12f, 40f);
            for (int i = 0; i < 336; i++)
            {
                float y = 1f - 2f * (i + 0.5f) / 336f, r = MathF.Sqrt(1f - y * y), a = i * 2.39996f;
                var d = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                layer.AddSprite(burst + d * 7f, 0.32f, new Color(1f, 0.3f, 0.3f, 0.8f), d * 0.6f);
            }
        }
    }
}
