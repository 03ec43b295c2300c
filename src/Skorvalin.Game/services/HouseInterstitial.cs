// The primary network's interstitial: a house ad over the whole window, closable after a countdown.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

public sealed class HouseInterstitial : IInterstitial
{
    private readonly HouseAdNetwork _network;
    private readonly FillDecider _fill;
    private bool _loading;
    private bool _loaded;

    internal HouseInterstitial(HouseAdNetwork network, FillDecider fill, string unitId)
    {
        _network = network;
        _fill = fill;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Closed;

    /// <summary>Load requests received so far (a request while one is under way adds nothing).</summary>
    public int LoadRequests { get; private set; }

    public int Shows { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _loaded;

    /// <summary>Starts a load unless one is under way or an ad is already loaded.</summary>
    public void Load(AdRequest request)
    {
        LoadRequests++;
        if (_loading || _loaded) return;
        _loading = true;
        _network.CompleteLoadLater(UnitId, _fill,
            filled: () =>
            {
                _loading = false;
                _loaded = true;
                Loaded?.Invoke(this, EventArgs.Empty);
            },
            failed: message =>
            {
                _loading = false;
                FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
            });
    }

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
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
