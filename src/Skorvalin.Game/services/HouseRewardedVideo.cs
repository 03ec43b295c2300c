// The primary network's shared rewarded video: a countdown "video" that pays only when watched to its end.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

public sealed class HouseRewardedVideo : IRewardedVideo
{
    private readonly HouseAdNetwork _network;
    private readonly FillDecider _fill;
    private bool _loading;
    private bool _loaded;

    internal HouseRewardedVideo(HouseAdNetwork network, FillDecider fill)
    {
        _network = network;
        _fill = fill;
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Started;
    public event EventHandler<Reward>? Rewarded;
    public event EventHandler? Closed;

    public string UnitId { get; private set; } = "";
    public int LoadRequests { get; private set; }
    public int Shows { get; private set; }
    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _loaded;

    /// <summary>Starts a load for <paramref name="unitId"/> unless one is under way or a video is loaded.</summary>
    public void Load(AdRequest request, string unitId)
    {
        LoadRequests++;
        if (_loading || _loaded) return;
        _loading = true;
        UnitId = unitId;
        _network.CompleteLoadLater(unitId, _fill,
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
        var events = _network.Events;
        events.Post(0f, () => Opening?.Invoke(this, EventArgs.Empty));
        events.Post(0f, () => Started?.Invoke(this, EventArgs.Empty));
        _network.Display.Overlays.Show(new OverlayShow
        {
            Kind = OverlayKind.Video,
            Seconds = _network.Settings.VideoSeconds,
            WatchedToEnd = () => events.Post(0f, () => Rewarded?.Invoke(this, new Reward(HouseAdNetwork.RewardType, HouseAdNetwork.RewardAmount))),
            Closed = _ =>
            {
                IsShowing = false;
                events.Post(0f, () => Closed?.Invoke(this, EventArgs.Empty));
            },
        });
    }
}
