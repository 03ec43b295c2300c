// Registers the in-window ad networks, analytics, remote switches and settings with a world.
using Skorvalin.Engine;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

public static class GameServices
{
    /// <summary>
    /// Reads settings.json and remote-config.json of <paramref name="dataFolder"/>, appends analytics to
    /// analytics.jsonl there, and builds the kept ad display with both ad networks. Headless runs get the
    /// same networks: with the fixed frame time their loads, countdowns and events fall on the same
    /// frames every run, and the fill rates follow a fixed pattern rather than chance.
    /// </summary>
    public static void Install(World world, string dataFolder)
    {
        var log = world.Log;
        var settings = GameSettings.Load(dataFolder, log);
        world.Services.Set(settings);
        var events = new ServiceEvents(world.Clock);
        world.Services.Set(events);
        world.Services.Set<IAnalytics>(new FileAnalytics(dataFolder, log));
        world.Services.Set<IRemoteSwitches>(FileRemoteSwitches.Load(dataFolder, log));
        world.Services.Set<IServiceDependencies>(new DependencyCheck(events, settings.DependencyStatus));
        var display = AdDisplay.Create(world, events);
        world.Services.Set(display);
        world.Services.Set<IPrimaryAdNetwork>(new HouseAdNetwork(world, display, events, settings));
        world.Services.Set<IVideoNetwork>(new HouseVideoNetwork(display, events, settings));
        AdsManager.KnowWorld(world);
    }
}
