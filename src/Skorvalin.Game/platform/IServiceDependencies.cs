// The analytics service's check that the device has what the service needs.
namespace Skorvalin.Game.Platform;

/// <summary>The result of a dependency check: available (code 0) or one of the unavailable kinds.</summary>
public enum DependencyStatus
{
    Available = 0,
    Disabled,
    Invalid,
    Missing,
    Permission,
    UpdateRequired,
    Updating,
    Other,
}

public interface IServiceDependencies
{
    /// <summary>Starts the check and returns at once; <paramref name="completed"/> runs later on the main thread, in a later frame.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> completed);
}
