// The secondary video-ad network: start it with a game id, ask for readiness, show a video.
namespace Skorvalin.Game.Platform;

/// <summary>How a shown video ended: the codes the result callback receives.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Options of one show: the callback that hears how it ended (on the main thread, in a later frame).</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}

public interface IVideoNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; videos begin loading. A second call does nothing.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>True when the default placement has a video ready to show.</summary>
    bool IsReady();

    /// <summary>Shows the default placement's video without a callback; nothing when none is ready.</summary>
    void Show();

    /// <summary>Shows a video for <paramref name="placement"/>; when none is ready the callback hears <see cref="ShowResult.Failed"/>.</summary>
    void Show(string placement, ShowOptions options);
}
