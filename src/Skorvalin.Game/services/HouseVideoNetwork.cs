// Our own secondary video network: one cached video, shown as a countdown with skip and close.
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Once started with a game id, the network keeps one video ready: each load takes
/// <see cref="GameSettings.AdLoadSeconds"/> and fills at <see cref="GameSettings.VideoNetworkFillRate"/>;
/// a load that does not fill is tried again after <see cref="RetrySeconds"/>, and a shown video is
/// replaced at once. An empty game id starts nothing that ever gets ready. A show result reaches its
/// callback in a later frame: finished when the video ran to its end, skipped when it was cut short,
/// failed when no video was ready or the placement is unknown.
/// </summary>
public sealed class HouseVideoNetwork : IVideoNetwork
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const float RetrySeconds = 10f;

    private static readonly Color Accent = Color.FromBytes(120, 60, 200);

    private readonly AdDisplay _display;
    private readonly ServiceEvents _events;
    private readonly GameSettings _settings;
    private readonly FillDecider _fill;
    private bool _loading;
    private bool _ready;

    public HouseVideoNetwork(AdDisplay display, ServiceEvents events, GameSettings settings)
    {
        _display = display;
        _events = events;
        _settings = settings;
        _fill = new FillDecider(settings.VideoNetworkFillRate);
    }

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public int Shows { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        if (!string.IsNullOrEmpty(gameId)) LoadNext(_settings.AdLoadSeconds);
    }

    public bool IsReady() => _ready;

    public void Show()
    {
        if (!_ready) return;
        Begin(null);
    }

    public void Show(string placement, ShowOptions options)
    {
        if (!_ready || (placement != RewardedPlacement && placement != DefaultPlacement))
        {
            _events.Post(0f, () => options.ResultCallback?.Invoke(ShowResult.Failed));
            return;
        }
        Begin(options.ResultCallback, placement == RewardedPlacement);
    }

    /// <summary>Only the rewarded placement pays for a finished video (the game's result handler pays it).</summary>
    private void Begin(Action<ShowResult>? result, bool paysReward = false)
    {
        _ready = false;
        Shows++;
        _display.Overlays.Show(new OverlayShow
        {
            Kind = OverlayKind.Video,
            Seconds = _settings.VideoSeconds,
            Sponsor = "Skorvalin partner videos",
            PaysReward = paysReward,
            Accent = Accent,
            Closed = watched =>
            {
                var outcome = watched ? ShowResult.Finished : ShowResult.Skipped;
                if (result is not null) _events.Post(0f, () => result(outcome));
                LoadNext(_settings.AdLoadSeconds);
            },
        });
    }

    private void LoadNext(float seconds)
    {
        if (_loading || _ready) return;
        _loading = true;
        _events.Post(seconds, () =>
        {
            _loading = false;
            if (_fill.NextFills()) _ready = true;
            else LoadNext(RetrySeconds);
        });
    }
}
