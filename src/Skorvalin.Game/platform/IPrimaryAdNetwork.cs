// The primary ad network: banner views, the interstitial and the shared rewarded video.
namespace Skorvalin.Game.Platform;

/// <summary>The network's screen positions, by code.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in the network's position units; <see cref="FullWidth"/> lets the network choose the height across the whole width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new(320, 40);
    public static readonly AdSize MediumRectangle = new(240, 200);
    public static readonly AdSize SmartBanner = new(0, 0, FullWidth: true);
}

/// <summary>A plain ad request: no keywords, test devices, targeting or extras.</summary>
public sealed class AdRequest
{
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched rewarded video pays, as the network describes it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public interface IBannerView
{
    void Load(AdRequest request);
    void Show();
    void Hide();
}

/// <summary>One interstitial. Its events run on the main thread in a later frame than the call that caused them.</summary>
public interface IInterstitial
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    event EventHandler? Closed;

    bool IsLoaded();
    void Load(AdRequest request);

    /// <summary>Covers the window with the loaded ad; nothing when none is loaded.</summary>
    void Show();
}

/// <summary>The network's single shared rewarded video. Events run on the main thread in a later frame.</summary>
public interface IRewardedVideo
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Started;
    event EventHandler<Reward>? Rewarded;
    event EventHandler? Closed;

    bool IsLoaded();
    void Load(AdRequest request, string unitId);
    void Show();
}

public interface IPrimaryAdNetwork
{
    IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position);

    /// <summary>A banner view whose top-left corner sits at (<paramref name="x"/>, <paramref name="y"/>) in position units.</summary>
    IBannerView CreateBannerView(string unitId, AdSize size, int x, int y);

    IInterstitial CreateInterstitial(string unitId);

    /// <summary>The shared rewarded video; the same object every time.</summary>
    IRewardedVideo RewardedVideo { get; }
}
