// The one place that picks every outside service and stand-in of a world, headless or windowed.
using Skorvalin.Engine;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;

namespace Skorvalin.Game;

public static partial class GameSetup
{
    /// <summary>
    /// Registers the links, the clipboard, the share plug-in, the operator's settings (settings.json), the
    /// analytics (appended to analytics.jsonl), the remote switches (remote-config.json), the dependency
    /// check and both ad networks with <paramref name="world"/>, and tells the ad manager which world it
    /// serves. Nothing in the game installs or invents a service later: a component that finds none was
    /// given a world that skipped this. The interface layer must be installed first (the ads draw on it).
    /// </summary>
    public static void InstallServices(World world, GameOptions options)
    {
        var log = world.Log;
        var dataFolder = options.DataFolder;
        world.Services.Set<ILinkOpener>(options.Headless ? new RecordingLinkOpener(log) : new DesktopLinkOpener(log));
        // The share plug-in copies to the clipboard; a window backend may register a clipboard of its own later.
        world.Services.Set<IClipboard>(options.Headless ? new RecordingClipboard() : new WindowClipboard(world, new CommandLineClipboard(log)));
        ShareClass.Install(world);

        var settings = GameSettings.Load(dataFolder, log);
        world.Services.Set(settings);
        var events = new ServiceEvents(world.Clock);
        world.Services.Set(events);
        world.Services.Set<IAnalytics>(new FileAnalytics(dataFolder, log));
        world.Services.Set<IRemoteSwitches>(FileRemoteSwitches.Load(dataFolder, log));
        world.Services.Set<IServiceDependencies>(new DependencyCheck(events, settings.DependencyStatus));
        // Headless runs get the same house networks as a window: with the fixed frame time their loads,
        // countdowns and events fall on the same frames every run, and the fill rates follow a fixed
        // pattern rather than chance.
        var display = AdDisplay.Create(world, events);
        world.Services.Set(display);
        world.Services.Set<IPrimaryAdNetwork>(new HouseAdNetwork(world, display, events, settings));
        world.Services.Set<IVideoNetwork>(new HouseVideoNetwork(display, events, settings));
        AdsManager.KnowWorld(world);
    }
}
