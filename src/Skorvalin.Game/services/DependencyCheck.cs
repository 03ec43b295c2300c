// The analytics service's dependency check: completes a moment later with the status the settings name.
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>Completes in a later frame with <paramref name="status"/> (available unless settings.json says otherwise).</summary>
public sealed class DependencyCheck(ServiceEvents events, DependencyStatus status) : IServiceDependencies
{
    /// <summary>Real seconds the check takes.</summary>
    public const float CheckSeconds = 0.25f;

    public void CheckAndFixDependencies(Action<DependencyStatus> completed) =>
        events.Post(CheckSeconds, () => completed(status));
}
