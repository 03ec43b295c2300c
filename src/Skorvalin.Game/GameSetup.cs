// The composition root: one place that builds a world for the executable and for tests.
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;

namespace Skorvalin.Game;

/// <summary>How a world is put together: where its files live and whether a real window and desktop are there.</summary>
public sealed record GameOptions(string DataFolder, bool Headless)
{
    /// <summary>With --autopilot: the car of a gameplay run is driven by the autopilot.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With --autopilot or --drive: the game-time limit of a direct run, in seconds.</summary>
    public float MaxSeconds { get; init; } = 300f;

    /// <summary>With --drive: the car of a gameplay run is driven by this drive file.</summary>
    public Gameplay.DriveFile? Drive { get; init; }

    /// <summary>With --record: every gameplay run writes what was driven to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Where a direct run's result line goes (the executable prints it on standard output).</summary>
    public Action<string>? ReportResult { get; init; }

    /// <summary>With --progress: where a direct run of a track reports how far the car has come, once a game second.</summary>
    public Action<string>? ReportProgress { get; init; }

    /// <summary>
    /// How to start this game's own executable (the program and the arguments before the game's own):
    /// the editor validates a track in a child process of it. Null where there is no such executable (tests).
    /// </summary>
    public IReadOnlyList<string>? SelfCommand { get; init; }

    /// <summary>With --edit: the track file the game opens in the editor at start.</summary>
    public string? EditFile { get; init; }
}

public static partial class GameSetup
{
    /// <summary>
    /// Builds the world: the preference store of the data folder, the interface layer, the services
    /// (see <see cref="InstallServices"/>) and the scenes of the build in build order. Loads nothing yet.
    /// </summary>
    public static World CreateWorld(GameOptions options, DebugLog log)
    {
        Directory.CreateDirectory(options.DataFolder);
        var prefs = PreferenceStore.Open(options.DataFolder, log);
        var world = new World(prefs, log);
        world.Services.Set(options);
        world.Services.Set(KeyBindings.FromStore(prefs));
        InstallGamepad(world, options.DataFolder);
        world.Services.Set(new Skorvalin.Engine.Audio.AudioMixer(prefs, Frontend.OptionKeys.VolumeMaster, Frontend.OptionKeys.VolumeEffects, Frontend.OptionKeys.VolumeMusic));
        world.Services.Set(TimeTrial.RecordBook.Open(options.DataFolder, log));
        world.Services.Set(new Content.Tracks.TrackChoice());
        world.Services.Set(new Editor.EditorSession { OpenFile = options.EditFile });
        InterfaceSystem.Install(world);
        Skorvalin.Physics.PhysicsWorld.Install(world);
        InstallServices(world, options);
        RegisterScenes(world);
        AddScreenshotKey(world, options.DataFolder);
        return world;
    }

    /// <summary>K saves a numbered screenshot into the data folder's "Screenshots", in every scene.</summary>
    private static void AddScreenshotKey(World world, string dataFolder)
    {
        var holder = world.CreateObject("Screenshots");
        holder.AddComponent(new Tools.CaptureScreenshot { path = Path.Combine(dataFolder, "Screenshots") });
        world.KeepAcrossLoads(holder);
    }

    private static void RegisterScenes(World world)
    {
        // The build order: the splash is the first scene, so its build index is 0.
        world.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        world.Scenes.Register(SceneNames.Mainmenu, MainmenuScene.Build);
        world.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
        world.Scenes.Register(SceneNames.Store2, Store2Scene.Build);
        world.Scenes.Register(SceneNames.Editor, EditorScene.Build);
    }
}
