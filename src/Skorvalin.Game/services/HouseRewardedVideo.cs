// The primary network's shared rewarded video: a countdown "video" that pays only when watched to its end.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Runs the network's one rewarded video from load to close: an AdLoad tracks the request, and Show
/// takes the loaded video and hands a countdown to the overlay display. The overlay's callbacks are
/// turned into events posted on the network's queue, so handlers run in a later frame. Rewarded
/// comes only from the watched-to-end callback; Closed by itself says nothing about payment.
/// </summary>
public sealed class HouseRewardedVideo : IRewardedVideo
{
    private readonly HouseAdNetwork _network;
    private readonly AdLoad _load;

    internal HouseRewardedVideo(HouseAdNetwork network, FillDecider fill)
    {
        _network = network;
        _load = new AdLoad(network, fill);
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Started;
    public event EventHandler<Reward>? Rewarded;
    public event EventHandler? Closed;

    public string UnitId { get; private set; } = "";
    public int LoadRequests => _load.Requests;
    public int Shows { get; private set; }
    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>Starts a load for <paramref name="unitId"/> unless one is under way or a video is loaded.</summary>
    public void Load(AdRequest request, string unitId)
    {
        // Tested before Start, which can change the loader's state; a request made while it is
        // busy leaves the earlier id in place.
        if (!_load.Busy) UnitId = unitId;
        _load.Start(unitId,
            loaded: () => Loaded?.Invoke(this, EventArgs.Empty),
            failed: message => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        // With nothing to take, Show returns without raising an event.
        if (!_load.TakeForShow()) return;
        Shows++;
        IsShowing = true;
        var events = _network.Events;
        // Zero delay still means the next frame at the earliest. Opening is posted first because
        // equal due times keep posting order, and subscribers are looked up at delivery.
        events.Post(0f, () => Opening?.Invoke(this, EventArgs.Empty));
        events.Post(0f, () => Started?.Invoke(this, EventArgs.Empty));
        _network.Display.Overlays.Show(new OverlayShow
        {
            Kind = OverlayKind.Video,
            Seconds = _network.Settings.VideoSeconds,
            PaysReward = true,
            WatchedToEnd = () => events.Post(0f, () => Rewarded?.Invoke(this, new Reward(HouseAdNetwork.RewardType, HouseAdNetwork.RewardAmount))),
            Closed = _ =>
            {
                // The flag drops at once, while the Closed event follows in a later frame.
                IsShowing = false;
                events.Post(0f, () => Closed?.Invoke(this, EventArgs.Empty));
            },
        });
    }
}
