// The composition root: one place that builds a world for the executable and for tests.
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.State;

namespace Skorvalin.Game;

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
        world.Services.Set(new Skorvalin.Engine.Audio.AudioMixer(prefs, PlayerSettings.VolumeMaster, PlayerSettings.VolumeEffects, PlayerSettings.VolumeMusic));
        world.Services.Set(TimeTrial.RecordBook.Open(options.DataFolder, log));
        world.Services.Set(new Content.Tracks.TrackChoice());
        world.Services.Set(new Editor.EditorSession { OpenFile = options.EditFile });
        InterfaceSystem.Install(world);
        Skorvalin.Physics.PhysicsWorld.Install(world);
        world.Services.Set(new DriveControls());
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
