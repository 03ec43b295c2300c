// Starts the analytics and remote-switch service half a second into its scene.
using Skorvalin.Engine;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Ads;

/// <summary>
/// Schedules <see cref="initializeServicesfn"/> 0.5 s of game time after its scene starts; the check
/// completes later and only logs when the service's dependencies are not all available. Nothing waits
/// for it. A scene left within the half second never runs its check.
/// </summary>
public sealed class InitializeServices : Component, ISceneStart
{
    public const float StartDelaySeconds = 0.5f;

    public void OnSceneStart() => Schedule(nameof(initializeServicesfn), StartDelaySeconds);

    public void initializeServicesfn()
    {
        var dependencies = World.Services.Find<IServiceDependencies>();
        if (dependencies is null) return;
        var log = Log;
        dependencies.CheckAndFixDependencies(status =>
        {
            if (status != DependencyStatus.Available)
                log.Error("Could not resolve all service dependencies: " + status);
        });
    }
}
