// Builds the scene "Gameplay": the fifteen level layouts, the five cars, cameras, start point, fireworks and panels.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Audio;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Replay;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// The gameplay scene, configured as the level controller expects: every layout and every car built
/// inactive (the controller activates the level and the car the menu chose, <see cref="MenuChoice"/>),
/// the driving camera, the finale camera on its anchor, the start point with its six-material gate,
/// and the panels of GameplayScene.Panels.cs. Every level starts at the same start pose, so the start
/// objects are shared; the fireworks are placed over the finish of the level about to be played.
/// </summary>
public static partial class GameplayScene
{
    public static void Build(World world)
    {
        var look = RenderSettings.Of(world);
        look.Reset();
        look.FogStart = 250f;
        look.FogEnd = 1400f;

        var options = world.Services.Find<GameOptions>();
        var track = world.Services.Find<TrackChoice>()?.Current;
        var viewing = world.Services.Find<ReplayViewing>();
        var replay = viewing?.Current;
        // The one reading of the menu's choice: every component of the run that needs it is handed this.
        var choice = new RunChoice(Math.Clamp(MenuChoice.Level, 0, LevelCatalog.LevelCount - 1), MenuChoice.Car) { Track = track, Replaying = replay is not null };
        var playing = track?.Build.Level ?? LevelCatalog.Get(choice.Level);

        PhysicsWorld.For(world);
        // The ad objects come first, so the controller's first ad calls reach this scene's manager.
        AdsSceneObjects.Add(world);
        var manager = world.CreateObject("GameManager");
        var run = manager.AddComponent<GameManager>();
        run.StoreListingAddress = GameSettings.Of(world).StoreListingAddress;
        run.PlayerTrack = track is not null;
        var session = world.Services.Find<Editor.EditorSession>();
        if (track is not null && session is { TestDriving: true, Editor: not null }) run.ReturnScene = SceneNames.Editor;

        var sound = world.CreateObject("SoundObject").AddComponent<AudioSource>();
        var music = world.CreateObject("MusicObject").AddComponent(new AudioSource { Loop = true, PlayOnStart = true, Volume = 0.7f, Clip = Sounds.Music(), Channel = AudioChannel.Music });
        run._SoundObject = sound;
        run._MusicObject = music;
        run._Btnclick = Sounds.Click();

        // Level layouts: child i of the root is level i; a player's track takes the chosen level's place.
        // Only the level being played is ever activated in this scene, so the others stand as empty
        // objects, their files not even read: building all fifteen cost about 35 MB of meshes and a full
        // collection at every load, and reading them 50 ms. The cameras keep the gates of the level
        // played out of their view.
        var blockers = new SightBlockers();
        world.Services.Set(blockers);
        var levelRoot = world.CreateObject("LevelObjects");
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            var layout = i == choice.Level ? BuildLayout(world, levelRoot, playing, blockers, run.Timer) : world.CreateObject($"level{i:00} (not played)", levelRoot);
            layout.SetActive(false);
        }
        run._LevelObjects = levelRoot;

        // Every level starts on the same pose; the gate stands over it.
        var startPos = world.CreateObject("PlayerStartPos");
        startPos.Transform.Position = playing.StartPosition;
        startPos.Transform.EulerAngles = playing.StartRotation;
        run._PlayerStartPos = startPos;
        run._StartPoint = BuildStartGate(world, playing.StartPosition - new Vector3(0, 1.2f, 0) + new Vector3(0, 0, 6f), blockers);
        run._StartPointTexture = StartTextures();
        // A run without a window draws no sky: its panoramas (about 6 ms of painting each) are left unpainted,
        // and a window paints only the one it shows.
        bool drawn = options?.Headless != true;
        run.Skyboxes = playing.Look.Skies.Select((s, k) =>
        {
            var sky = new SkyMaterial($"{playing.Name} sky {k + 1}", s.Zenith, s.Horizon, s.Below);
            return drawn ? WithPanorama(sky, choice.Level * 7 + k) : sky;
        }).ToList();

        // The five cars, inactive, in showroom order.
        var cars = world.CreateObject("Cars");
        for (int i = 0; i < CarCatalog.CarCount; i++)
        {
            var def = CarCatalog.Cars[i];
            var car = CarModels.Build(world, def, cars);
            car.AddComponent(new CarController { Tuning = def.Tuning, Controls = new PlayerControls(world) });
            car.AddComponent(new DropShadow { Size = new Vector2(def.Tuning.BodyWidth * 1.05f, def.Tuning.BodyLength * 1.02f) });
            car.AddComponent(new WheelPose { Wheels = CarModels.WheelNames.Select(n => car.FindDescendant(n)!).ToArray() });
            car.AddComponent<CollisionManager>();
            car.AddComponent<CarEffects>();
            CarSounds.AddTo(world, car, run);
            car.SetActive(false);
            run.Player.Add(car);
        }

        var driveCamera = world.CreateObject("DriveCamera");
        driveCamera.AddComponent(new CameraView { FieldOfView = PlayerSettings.CameraFov.Absent, Far = 2500f });
        driveCamera.AddComponent(new DrivingCamera { DistanceSetting = PlayerSettings.CameraDistance, FieldOfViewSetting = PlayerSettings.CameraFov });
        driveCamera.Transform.Position = playing.StartPosition + new Vector3(0, 3, -8);
        run._DriveCamera = driveCamera;

        var finalCamera = world.CreateObject("FinalCamera");
        finalCamera.AddComponent(new CameraView { FieldOfView = 55f, Far = 2500f, Depth = 1 });
        finalCamera.AddComponent(new CameraRotate { Speed = 30f });
        finalCamera.SetActive(false);
        run._finalcam = finalCamera;
        manager.AddComponent(new FinaleCameraHandover { Run = run });

        run.Fireworks = BuildFireworks(world, playing.Finish + new Vector3(0, 14f, 0), run.Player[Math.Clamp(choice.Car, 0, CarCatalog.CarCount - 1)].Transform);
        run.Fireworks.SetActive(false);

        BuildPanels(world, run);

        if (replay is null) AddDrivers(world, options, run, choice);
        BuildTimeTrial(world, manager, run, choice, hint: playing.Teaches);
        if (replay is not null) BuildReplay(world, run, viewing!, replay, choice.Level);
        // A drive file holds its run's respawns: the option that presses one on a fall would add its own.
        else if (options?.Drive is not null && run.GetComponent<FallWatch>() is { } fall) fall.Enabled = false;
    }

    /// <summary>The autopilot or a drive file when asked for, the recorder, and the direct run's end.</summary>
    private static void AddDrivers(World world, GameOptions? options, GameManager run, RunChoice choice)
    {
        var track = choice.Track;
        if (options?.Autopilot == true) world.CreateObject("Autopilot").AddComponent(new Autopilot { Run = run, Choice = choice });
        if (options?.Drive is { } drive) world.CreateObject("DrivePlayback").AddComponent(new DrivePlayback { Drive = drive, Run = run });
        if (options?.RecordPath is { } record) world.CreateObject("DriveRecorder").AddComponent(new DriveRecorder { FilePath = record, Run = run, Choice = choice });
        world.CreateObject("RunCover").AddComponent(new RunCover { Run = run });
        world.CreateObject("DirectRun").AddComponent(new DirectRun
        {
            Run = run,
            Choice = choice,
            Driven = options is not null && (options.Autopilot || options.Drive is not null),
            MaxSeconds = options?.MaxSeconds ?? 300f,
            Report = options?.ReportResult,
            ReportProgress = options?.ReportProgress,
            ProgressOf = track is null ? null : new TimeTrial.LineProgress(track.Build.Level.RacingLine).Share,
        });
    }

    private static SkyMaterial WithPanorama(SkyMaterial sky, int seed)
    {
        sky.PaintPanorama = s => SkyPanoramas.Paint(s, seed);
        return sky;
    }

    /// <summary>The fireworks: a burst effect that follows the finale's view of the car (see <see cref="FireworksShow"/>).</summary>
    private static SceneObject BuildFireworks(World world, Vector3 at, Transform? car)
    {
        var root = world.CreateObject("Fireworks");
        root.Transform.Position = at;
        root.AddComponent(new FireworksShow { Target = car });
        return root;
    }
}
