// A fresh game with the main menu loaded, its ad calls recorded and its analytics kept in memory.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>Records what the menu asks of the ad manager, through its slots, its interstitial and the video network.</summary>
public sealed class AdCalls
{
    public List<string> Calls { get; } = new();

    public bool VideoReady { get; set; }

    /// <summary>Puts a kept ad manager with recording slots into <paramref name="world"/>, as the ad bootstrap would.</summary>
    public static AdCalls Install(World world)
    {
        var calls = new AdCalls();
        var manager = world.CreateObject("AdsManager").AddComponent<AdsManager>();
        manager.bannerView = new Banner("slot1", calls.Calls);
        manager.bannerView2 = new Banner("slot2", calls.Calls);
        manager.bannerView3 = new Banner("slot3", calls.Calls);
        manager.interstitial = new Interstitial(calls.Calls);
        world.Services.Set<IVideoNetwork>(new VideoNetwork(calls));
        return calls;
    }

    public int Count(string call) => Calls.Count(c => c == call);

    private sealed class Banner(string slot, List<string> calls) : IBannerView
    {
        public void Load(AdRequest request) { }
        public void Show() => calls.Add(slot + " show");
        public void Hide() => calls.Add(slot + " hide");
    }

    private sealed class Interstitial(List<string> calls) : IInterstitial
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public bool IsLoaded() => true;
        public void Load(AdRequest request) { }
        public void Show() => calls.Add("interstitial show");
    }

    private sealed class VideoNetwork(AdCalls owner) : IVideoNetwork
    {
        public bool IsInitialized => true;
        public void Initialize(string gameId, bool testMode) { }
        public bool IsReady() => owner.VideoReady;
        public void Show() => owner.Calls.Add("video show");
        public void Show(string placement, ShowOptions options) => owner.Calls.Add("video show " + placement);
    }
}

public sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<MenuFixture>? beforeLoad = null, float frameSeconds = 1f / 60f, string? dataFolder = null)
    {
        Game = new GameFixture(dataFolder, frameSeconds);
        Ads = AdCalls.Install(World);
        World.Services.Set<IAnalytics>(Analytics);
        World.Services.Set<ILinkOpener>(Links);
        World.Services.Set<IClipboard>(Clipboard);
        ShareClass.Install(World);
        beforeLoad?.Invoke(this);
        Game.Load(SceneNames.Mainmenu);
    }

    public GameFixture Game { get; }
    public AdCalls Ads { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public RecordingLinkOpener Links => _links ??= new RecordingLinkOpener(Game.Log);
    private RecordingLinkOpener? _links;

    public World World => Game.World;
    public Engine.Backends.HeadlessRunner Runner => Game.Runner;
    public Engine.Storage.PreferenceStore Prefs => World.Prefs;
    public Mainmenu Menu => Mainmenu.instance!;
    public Levels Carousel => World.FindComponent<Levels>()!;

    public SceneObject Get(string name) => Runner.Get(name);

    public bool Shown(string name) => Get(name).ActiveInHierarchy;

    /// <summary>Presses a shown button by name, as a click would; fails the test when there is none.</summary>
    public void Press(string name) => Assert.True(Runner.Press(name), $"no shown button \"{name}\"");

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Key key)
    {
        Runner.Backend.Hold(key);
        Step();
        Runner.Backend.Release(key);
        Step();
    }

    /// <summary>A mouse drag across the carousel from <paramref name="from"/> to <paramref name="to"/> (top-left pixels), in steps of one frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        var backend = Runner.Backend;
        backend.MovePointerFromTop(from);
        Step();
        backend.HoldPointer(0);
        Step();
        for (int k = 1; k <= steps; k++)
        {
            backend.MovePointerFromTop(Vector2.Lerp(from, to, (float)k / steps));
            Step();
        }
        backend.ReleasePointer(0);
        Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        GameManager._isNext = false;
    }
}
