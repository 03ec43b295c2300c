// Reports analytics events by name.
namespace Skorvalin.Game.Platform;

/// <summary>Analytics events are bare names without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
}

/// <summary>Keeps events in memory (tests and runs without a data folder).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void LogEvent(string name) => Events.Add(name);
}
