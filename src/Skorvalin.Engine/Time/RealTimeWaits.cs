// Routines that wait a number of seconds of real time, then run one action.
namespace Skorvalin.Engine.Time;

/// <summary>
/// Real-time waits count unscaled time, so they finish on time while the game is slowed. They run after
/// the due scheduled calls of a frame, in order of due time, and die with the component that started them.
/// </summary>
public sealed class RealTimeWaits
{
    private readonly List<Wait> _pending = new();
    private readonly Func<double> _now;

    internal RealTimeWaits(Func<double> now) => _now = now;

    public int PendingCount => _pending.Count;

    internal void Add(Component owner, float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (owner.IsDestroyed) return;
        var wait = new Wait(owner, _now() + MathF.Max(0f, seconds), then);
        int index = _pending.Count;
        while (index > 0 && _pending[index - 1].Due > wait.Due) index--;
        _pending.Insert(index, wait);
    }

    internal void CancelAll(Component owner)
    {
        // Runs for every component of an unloaded scene: a plain loop, no predicate to allocate.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Owner == owner) _pending.RemoveAt(i);
        }
    }

    internal void RunDue(double now)
    {
        while (_pending.Count > 0 && _pending[0].Due <= now)
        {
            var wait = _pending[0];
            _pending.RemoveAt(0);
            wait.Then();
        }
    }

    private readonly record struct Wait(Component Owner, double Due, Action Then);
}
