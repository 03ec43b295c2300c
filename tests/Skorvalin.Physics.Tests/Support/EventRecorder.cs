// A component that writes down every trigger and contact event its object hears.
using Skorvalin.Engine;

namespace Skorvalin.Physics.Tests.Support;

/// <summary>Writes every physics event its object hears, with the other object's name.</summary>
internal sealed class EventRecorder : Component, ITriggerEntered, ITriggerStayed, ITriggerLeft, IContactStarted, IContactEnded
{
    public readonly List<string> Journal = new();
    public Action<string, SceneObject>? OnEvent;

    private void Note(string what, SceneObject other)
    {
        Journal.Add(what + ":" + other.Name);
        OnEvent?.Invoke(what, other);
    }

    public void OnTriggerEntered(SceneObject other) => Note("entered", other);
    public void OnTriggerStayed(SceneObject other) => Note("stayed", other);
    public void OnTriggerLeft(SceneObject other) => Note("left", other);
    public void OnContactStarted(SceneObject other) => Note("started", other);
    public void OnContactEnded(SceneObject other) => Note("ended", other);

    public int Count(string entry) => Journal.Count(j => j == entry);
}
