// The queue through which the in-window ad networks and services deliver their events.
using Skorvalin.Engine.Time;

namespace Skorvalin.Game.Services;

/// <summary>
/// Events of the ad networks and services (loaded, closed, rewarded, a show result, a finished check)
/// are posted here and delivered on the main thread by <see cref="ServicePump"/>, at the start of the
/// per-frame steps, never in the frame that posted them: a handler therefore always runs after the call
/// that caused it has returned, and may run after a scene load. Equal due times keep posting order.
/// </summary>
public sealed class ServiceEvents
{
    private readonly GameClock _clock;
    private readonly List<Pending> _pending = new();
    private long _sequence;

    public ServiceEvents(GameClock clock) => _clock = clock;

    public int PendingCount => _pending.Count;

    /// <summary>Delivers <paramref name="action"/> once <paramref name="realSeconds"/> of real time have passed, in a later frame.</summary>
    public void Post(float realSeconds, Action action)
    {
        var item = new Pending(_clock.RealTime + Math.Max(0f, realSeconds), _clock.FrameCount + 1, _sequence++, action);
        int index = _pending.Count;
        while (index > 0 && _pending[index - 1].Due > item.Due) index--;
        _pending.Insert(index, item);
    }

    /// <summary>Runs every event that is due; events posted meanwhile wait for a later frame.</summary>
    public void Deliver()
    {
        double now = _clock.RealTime;
        long frame = _clock.FrameCount;
        for (int i = 0; i < _pending.Count;)
        {
            var item = _pending[i];
            if (item.Due > now) break;
            if (item.FirstFrame > frame)
            {
                i++;
                continue;
            }
            _pending.RemoveAt(i);
            item.Action();
        }
    }

    private readonly record struct Pending(double Due, long FirstFrame, long Sequence, Action Action);
}

/// <summary>Delivers the service events each frame; lives on the ad display's object, kept across loads.</summary>
public sealed class ServicePump : Engine.Component, Engine.IFrameStep
{
    public ServiceEvents? Events;

    public void OnFrame() => Events?.Deliver();
}

/// <summary>Decides which loads fill: over any run of loads, the share that fills follows the rate, the same way every run.</summary>
public sealed class FillDecider(float rate)
{
    private float _credit;

    public bool NextFills()
    {
        _credit += rate;
        if (_credit < 0.9999f) return false;
        _credit -= 1f;
        return true;
    }
}
