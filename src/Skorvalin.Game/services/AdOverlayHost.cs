// The covering ads: an interstitial with a close button after a countdown, and a countdown video with skip and close.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Services;

public enum OverlayKind
{
    Interstitial,
    Video,
}

/// <summary>One covering ad to show. The callbacks run on the main thread while the overlay changes state.</summary>
public sealed class OverlayShow
{
    public required OverlayKind Kind { get; init; }

    /// <summary>Real seconds: until the close button appears (interstitial), or the length of the video.</summary>
    public required float Seconds { get; init; }

    public string Sponsor { get; init; } = "Skorvalin";
    public Color Accent { get; init; } = AdWidgets.Sky;

    /// <summary>The video ran to its end (videos only).</summary>
    public Action? WatchedToEnd { get; init; }

    /// <summary>Watching this video to its end pays a reward (the overlay then says so; other videos just end).</summary>
    public bool PaysReward { get; init; }

    /// <summary>The overlay went away; true when a video had run to its end.</summary>
    public Action<bool>? Closed { get; init; }
}

/// <summary>
/// Shows one covering ad at a time over the whole window (later ones wait their turn). While one covers
/// the window, a full-window image takes the pointer and <see cref="InputState.KeysBlocked"/> keeps keys
/// from the game beneath; Escape skips or closes and Enter closes once closing is offered. Countdowns run
/// on real time, so a slowed game does not stretch them.
/// </summary>
public sealed class AdOverlayHost : Component, IFrameStep
{
    public const string InterstitialCloseName = "Interstitial Close";
    public const string VideoSkipName = "Video Skip";
    public const string VideoCloseName = "Video Close";

    private readonly Queue<OverlayShow> _waiting = new();
    private SceneObject _overlay = null!;
    private SceneObject _card = null!;
    private InterfaceText _sponsor = null!;
    private InterfaceText _headline = null!;
    private InterfaceText _countdown = null!;
    private SceneObject _progressBack = null!;
    private SceneObject _progress = null!;
    private InterfaceButton _interstitialClose = null!;
    private InterfaceButton _videoSkip = null!;
    private InterfaceButton _videoClose = null!;
    private float _elapsed;
    private bool _ended;
    private bool _releaseKeys;

    /// <summary>The covering ad on screen, or null.</summary>
    public OverlayShow? Current { get; private set; }

    public bool Covering => Current is not null;

    /// <summary>True once a video has run to its end (or the interstitial's countdown is over).</summary>
    public bool Ended => _ended;

    public int WaitingCount => _waiting.Count;

    public void Show(OverlayShow show)
    {
        if (Current is null) Begin(show);
        else _waiting.Enqueue(show);
    }

    /// <summary>Ends a video before its end (nothing for an interstitial or a finished video).</summary>
    public void Skip()
    {
        if (Current is { Kind: OverlayKind.Video } && !_ended) Finish();
    }

    /// <summary>Closes the overlay once closing is offered.</summary>
    public void Close()
    {
        if (Current is not null && _ended) Finish();
    }

    public void OnFrame()
    {
        if (Current is null)
        {
            // Keys stay blocked through the frame that closed the overlay, so the closing key press
            // does not reach the game beneath as well.
            if (_releaseKeys)
            {
                _releaseKeys = false;
                Input.KeysBlocked = false;
            }
            if (_waiting.Count > 0) Begin(_waiting.Dequeue());
            return;
        }
        Input.KeysBlocked = true;
        if (Input.WentDownPastBlock(Key.Escape))
        {
            if (_ended) Close();
            else Skip();
            return;
        }
        if (_ended && Input.WentDownPastBlock(Key.Enter))
        {
            Close();
            return;
        }
        if (_ended) return;
        _elapsed += Clock.UnscaledDeltaTime;
        if (_elapsed >= Current.Seconds) Reach();
        else Refresh();
    }

    private void Begin(OverlayShow show)
    {
        Current = show;
        _elapsed = 0f;
        _ended = false;
        _releaseKeys = false;
        Input.KeysBlocked = true;
        bool video = show.Kind == OverlayKind.Video;
        _card.GetComponent<InterfaceImage>()!.Color = show.Accent;
        _sponsor.Text = video ? show.Sponsor + "  ·  video" : "Sponsored by " + show.Sponsor;
        _headline.Text = video && show.PaysReward ? "Watch to the end to earn your reward" : "Fly off the sky ramps. Land it. Go again.";
        _progressBack.SetActive(video);
        _interstitialClose.Owner.SetActive(false);
        _videoClose.Owner.SetActive(false);
        _videoSkip.Owner.SetActive(video);
        _overlay.SetActive(true);
        if (show.Seconds <= 0f) Reach();
        else Refresh();
    }

    private void Reach()
    {
        var show = Current!;
        _ended = true;
        if (show.Kind == OverlayKind.Video)
        {
            _countdown.Text = show.PaysReward ? "Reward earned" : "Video ended";
            _progress.Rect().AnchorMax = new Vector2(1f, 1f);
            _videoSkip.Owner.SetActive(false);
            _videoClose.Owner.SetActive(true);
            show.WatchedToEnd?.Invoke();
        }
        else
        {
            _countdown.Text = "";
            _interstitialClose.Owner.SetActive(true);
        }
    }

    private void Finish()
    {
        var show = Current!;
        bool watched = show.Kind == OverlayKind.Video && _ended;
        Current = null;
        _overlay.SetActive(false);
        _releaseKeys = true;
        show.Closed?.Invoke(watched);
    }

    private void Refresh()
    {
        var show = Current!;
        float left = MathF.Max(0f, show.Seconds - _elapsed);
        int seconds = (int)MathF.Ceiling(left);
        if (show.Kind == OverlayKind.Video)
        {
            _countdown.Text = "0:" + seconds.ToString("00", CultureInfo.InvariantCulture);
            _progress.Rect().AnchorMax = new Vector2(Math.Clamp(_elapsed / show.Seconds, 0f, 1f), 1f);
        }
        else
        {
            _countdown.Text = "Close in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the overlay's widgets under this canvas, hidden.</summary>
    internal void Build()
    {
        var world = World;
        _overlay = AdWidgets.Box(world, "Ad Overlay", Owner, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        _overlay.Rect().Fill();

        _card = AdWidgets.Box(world, "Ad Card", _overlay, AdWidgets.Sky, corner: 28f);
        _card.Place(new Vector2(0.5f, 0.5f), new Vector2(980, 560), new Vector2(0.5f, 0.5f));
        var sun = AdWidgets.Box(world, "Ad Sun", _card, AdWidgets.Sunset, blocksPointer: false, corner: 90f);
        sun.Place(new Vector2(1f, 0f), new Vector2(180, 180), new Vector2(1f, 0f), new Vector2(-70, 60));
        // Three ramps climbing to the right: the game's picture in flat shapes.
        for (int i = 0; i < 3; i++)
        {
            var ramp = AdWidgets.Box(world, "Ad Ramp " + i, _card, AdWidgets.Ramp.Scaled(1f - 0.12f * i), blocksPointer: false, corner: 8f);
            ramp.Place(new Vector2(0f, 1f), new Vector2(260 + 180 * i, 26), new Vector2(0f, 1f), new Vector2(40, -150 + 60 * -i));
        }
        var title = AdWidgets.Box(world, "Ad Title", _card, Color.Clear, blocksPointer: false);
        title.Place(new Vector2(0f, 0f), new Vector2(900, 110), Vector2.Zero, new Vector2(40, 40));
        AdWidgets.Label(world, "Ad Title Text", title, "SKORVALIN", 96, Color.White, TextAlign.Left);
        var sponsor = AdWidgets.Box(world, "Ad Sponsor", _card, Color.Clear, blocksPointer: false);
        sponsor.Place(new Vector2(0f, 0f), new Vector2(700, 40), Vector2.Zero, new Vector2(44, 150));
        _sponsor = AdWidgets.Label(world, "Ad Sponsor Text", sponsor, "", 30, Color.White.WithAlpha(0.85f), TextAlign.Left);
        var headline = AdWidgets.Box(world, "Ad Headline", _card, Color.Clear, blocksPointer: false);
        headline.Place(new Vector2(0f, 0f), new Vector2(900, 50), Vector2.Zero, new Vector2(44, 200));
        _headline = AdWidgets.Label(world, "Ad Headline Text", headline, "", 36, Color.White, TextAlign.Left);

        var badge = AdWidgets.Box(world, "Ad Badge", _overlay, AdWidgets.Ramp, blocksPointer: false, corner: 6f);
        badge.Place(Vector2.Zero, new Vector2(56, 34), Vector2.Zero, new Vector2(24, 20));
        AdWidgets.Label(world, "Ad Badge Text", badge, "Ad", 24, AdWidgets.Ink);
        var countdown = AdWidgets.Box(world, "Ad Countdown", _overlay, Color.Clear, blocksPointer: false);
        countdown.Place(new Vector2(1f, 0f), new Vector2(300, 50), new Vector2(1f, 0f), new Vector2(-200, 18));
        _countdown = AdWidgets.Label(world, "Ad Countdown Text", countdown, "", 30, Color.White, TextAlign.Right);

        _progressBack = AdWidgets.Box(world, "Video Progress", _card, Color.Black.WithAlpha(0.45f), blocksPointer: false, corner: 6f);
        _progressBack.Place(new Vector2(0.5f, 1f), new Vector2(900, 14), new Vector2(0.5f, 1f), new Vector2(0, -36));
        _progress = AdWidgets.Box(world, "Video Progress Fill", _progressBack, Color.White, blocksPointer: false, corner: 6f);
        _progress.Rect().Stretch(Vector2.Zero, new Vector2(0f, 1f));

        _interstitialClose = AdWidgets.Button(world, InterstitialCloseName, _overlay, "X", AdWidgets.Ink, 34, Close);
        _interstitialClose.Owner.Place(new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(1f, 0f), new Vector2(-24, 12));
        _videoSkip = AdWidgets.Button(world, VideoSkipName, _overlay, "Skip", AdWidgets.Ink, 30, Skip);
        _videoSkip.Owner.Place(new Vector2(1f, 1f), new Vector2(160, 60), new Vector2(1f, 1f), new Vector2(-24, -24));
        _videoClose = AdWidgets.Button(world, VideoCloseName, _overlay, "Close", AdWidgets.Ink, 30, Close);
        _videoClose.Owner.Place(new Vector2(1f, 0f), new Vector2(160, 60), new Vector2(1f, 0f), new Vector2(-24, 12));

        _overlay.SetActive(false);
    }
}
