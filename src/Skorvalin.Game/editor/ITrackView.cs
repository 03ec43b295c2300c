// What the editor asks of the 3D view of its track; the scene builder supplies it.
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Editor;

public interface ITrackView
{
    /// <summary>Shows <paramref name="build"/> with section <paramref name="selected"/> chosen and <paramref name="marked"/> (or -1) marked as where a validation failed.</summary>
    void Show(TrackBuild build, int selected, int marked);
}

/// <summary>A row of the editor that Left and Right change in place (a parameter, the chosen section, a kind).</summary>
public sealed class EditorRow : Engine.Component, IFocusAdjust
{
    public Action<int>? OnAdjust;

    public void Adjust(int step) => OnAdjust?.Invoke(step);
}
