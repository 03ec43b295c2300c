// A component that writes every lifecycle call it receives into a shared journal.
using Skorvalin.Engine;

namespace Skorvalin.Engine.Tests.Core;

/// <summary>
/// Turns the lifecycle calls it receives into "label:event" entries, such as "p:created". Tests
/// give several components the same Journal, so one list shows the order of calls across objects.
/// OnFrameAction lets a test act on the world in the middle of a frame.
/// </summary>
public sealed class RecordingComponent : Component,
    ICreated, IEnabled, ISceneStart, IFrameStep, IAfterFrameStep, IDisabled, IDestroyed, IApplicationQuit
{
    public List<string> Journal = new();
    public string Label = "";
    public Action? OnFrameAction;

    /// <summary>
    /// Label is read at the moment of the call, so a later change affects only later entries.
    /// </summary>
    private void Note(string what) => Journal.Add(Label + ":" + what);

    public void OnCreated() => Note("created");
    public void OnEnabled() => Note("enabled");
    public void OnSceneStart() => Note("start");
    public void OnFrame()
    {
        // Noted before the action runs, so whatever the action causes follows this entry in the
        // journal.
        Note("frame");
        OnFrameAction?.Invoke();
    }
    public void OnAfterFrame() => Note("after");
    public void OnDisabled() => Note("disabled");
    public void OnDestroyed() => Note("destroyed");
    public void OnApplicationQuit() => Note("quit");

    /// <summary>An operation for scheduled calls.</summary>
    public void Ping() => Note("ping@" + World.Clock.FrameCount);
    public void Pong() => Note("pong@" + World.Clock.FrameCount);
}
