// The primary network's interstitial: a house ad over the whole window, closable after a countdown.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

public sealed class HouseInterstitial : IInterstitial
{
    private readonly HouseAdNetwork _network;
    private readonly AdLoad _load;

    internal HouseInterstitial(HouseAdNetwork network, FillDecider fill, string unitId)
    {
        _network = network;
        _load = new AdLoad(network, fill);
        UnitId = unitId;
    }

    public string UnitId { get; }
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Closed;

    /// <summary>Load requests received so far (a request while one is under way adds nothing).</summary>
    public int LoadRequests => _load.Requests;

    public int Shows { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>Starts a load unless one is under way or an ad is already loaded.</summary>
    public void Load(AdRequest request) =>
        _load.Start(UnitId,
            loaded: () => Loaded?.Invoke(this, EventArgs.Empty),
            failed: message => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

    public void Show()
    {
        if (!_load.TakeForShow()) return;
        Shows++;
        IsShowing = true;
        _network.Display.Overlays.Show(new OverlayShow
        {
            Kind = OverlayKind.Interstitial,
            Seconds = _network.Settings.InterstitialCloseSeconds,
            Closed = _ =>
            {
                IsShowing = false;
                _network.Events.Post(0f, () => Closed?.Invoke(this, EventArgs.Empty));
            },
        });
    }
}
