// A fresh game "process" with chosen settings.json and remote-config.json, and handles on the house-ad networks.
using System.Text.Json;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Ads;

public sealed class AdsRun : IDisposable
{
    /// <summary>A scene that holds only the ad objects, as every scene of the build does.</summary>
    public const string AdsScene = "AdsOnly";

    private readonly bool _ownsFolder;

    /// <param name="settings">Text of settings.json, or null for none.</param>
    /// <param name="remoteConfig">Text of remote-config.json, or null for none.</param>
    public AdsRun(string? settings = null, string? remoteConfig = null, string? folder = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "skorvalin-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (settings is not null) File.WriteAllText(Path.Combine(Folder, GameSettings.FileName), settings);
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(Folder, FileRemoteSwitches.FileName), remoteConfig);
        Game = new GameFixture(Folder);
        World.Scenes.Register(AdsScene, AdsSceneObjects.Add);
        World.Scenes.Register(AdsScene + "2", AdsSceneObjects.Add);
    }

    public string Folder { get; }
    public GameFixture Game { get; }
    public World World => Game.World;
    public Engine.Backends.HeadlessRunner Runner => Game.Runner;
    public Engine.Diagnostics.DebugLog Log => Game.Log;

    public HouseAdNetwork Network => (HouseAdNetwork)World.Services.Get<IPrimaryAdNetwork>();
    public HouseVideoNetwork Video => (HouseVideoNetwork)World.Services.Get<IVideoNetwork>();
    public HouseRewardedVideo Rewarded => (HouseRewardedVideo)Network.RewardedVideo;
    public AdOverlayHost Overlays => World.Services.Get<AdDisplay>().Overlays;
    public AdsManager Ads => AdsManager.Instance;
    public HouseInterstitial Interstitial => (HouseInterstitial)Ads.interstitial!;

    /// <summary>Loads the ads-only scene and runs until every first load has completed.</summary>
    public void Bootstrap()
    {
        Game.Load(AdsScene);
        Runner.RunSeconds(GameSettings.Defaults.AdLoadSeconds + 0.1);
    }

    public void Seconds(double seconds) => Runner.RunSeconds(seconds);

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Tap(Key key)
    {
        Runner.Backend.Hold(key);
        Runner.Step();
        Runner.Backend.Release(key);
        Runner.Step();
    }

    /// <summary>Presses a shown button, failing the test when there is none.</summary>
    public void Press(string name) => Assert.True(Runner.Press(name), $"no shown button \"{name}\"");

    /// <summary>Lets a shown video run to its end and closes it.</summary>
    public void WatchVideoToTheEnd()
    {
        Assert.True(Runner.RunUntil(() => Runner.Find(AdOverlayHost.VideoCloseName) is not null, 60 * 30), "the video never offered to close");
        Press(AdOverlayHost.VideoCloseName);
        Runner.Step(3);
    }

    /// <summary>The value that prefs.json on disk holds for <paramref name="key"/>, or null.</summary>
    public JsonElement? Saved(string key)
    {
        var path = Path.Combine(Folder, "prefs.json");
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.Clone() : null;
    }

    public List<string> AnalyticsEvents => FileAnalytics.ReadNames(Folder);

    /// <summary>Ends this "process" normally and starts the next one on the same data folder (which this run then owns).</summary>
    public AdsRun Restart()
    {
        Game.Runner.Shutdown();
        return new AdsRun(folder: Folder);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
