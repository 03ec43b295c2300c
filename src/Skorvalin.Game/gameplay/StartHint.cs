// The level's one line of what it teaches, shown across the road for the first seconds of a run.
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

/// <summary>Hides its object once the run has gone <see cref="Seconds"/> of game time; a level that teaches nothing shows nothing.</summary>
public sealed class StartHint : Component, ISceneStart, IFrameStep
{
    public float Seconds = 7f;
    private double _shownAt;

    public void OnSceneStart() => _shownAt = Clock.GameTime;

    public void OnFrame()
    {
        if (Owner.ActiveSelf && Clock.GameTime - _shownAt > Seconds) Owner.SetActive(false);
    }
}
