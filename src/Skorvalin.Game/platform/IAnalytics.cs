// Reports analytics events by name.
namespace Skorvalin.Game.Platform;

/// <summary>Analytics events are bare names without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
}

/// <summary>The only events the game reports.</summary>
public static class AnalyticsEvents
{
    /// <summary>Once per run of the process, when the main menu first finishes its start-up.</summary>
    public const string GameOpen = "Game_open";

    /// <summary>Each time a watched rewarded video adds its reward.</summary>
    public const string RewardGiven = "reward_given";
}

/// <summary>Keeps events in memory (tests and runs without a data folder).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void LogEvent(string name) => Events.Add(name);
}
