// Calls of components' named operations after a delay of game time, once or repeating.
namespace Skorvalin.Engine.Time;

/// <summary>
/// The scheduled calls of the world. Contract: due calls run in order of due time, equal times in the
/// order they were scheduled; a due call is taken out (a repeating one re-entered at its next time)
/// before it runs, so it may schedule or cancel calls, itself included. Several calls of one name may be
/// pending at once. Calls die with their component. Entries are pooled: scheduling allocates nothing
/// once the pool has grown to the number of calls pending at once.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Entry> _pending = new();
    private readonly Stack<Entry> _pool = new(InitialEntries);
    private readonly Func<double> _now;
    private long _sequence;

    /// <summary>Entries made up front: a game keeps a few hundred calls pending at once (one per frame for seconds).</summary>
    private const int InitialEntries = 512;

    internal Scheduler(Func<double> now)
    {
        _now = now;
        _pending.Capacity = InitialEntries;
        for (int i = 0; i < InitialEntries; i++) _pool.Push(new Entry());
    }

    public int PendingCount => _pending.Count;

    internal void Add(Component target, string operation, float delaySeconds, float periodSeconds)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var call = OperationTable.Resolve(target.GetType(), operation);
        if (target.IsDestroyed) return;
        var entry = _pool.Count > 0 ? _pool.Pop() : new Entry();
        entry.Target = target;
        entry.Name = operation;
        entry.Call = call;
        entry.Period = periodSeconds;
        entry.Due = _now() + MathF.Max(0f, delaySeconds);
        Insert(entry);
    }

    internal void Cancel(Component target, string operation)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var e = _pending[i];
            if (e.Target == target && e.Name == operation) RemoveAt(i);
        }
    }

    internal void CancelAll(Component target)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Target == target) RemoveAt(i);
        }
    }

    internal bool IsPending(Component target, string operation)
    {
        foreach (var e in _pending)
        {
            if (e.Target == target && e.Name == operation) return true;
        }
        return false;
    }

    /// <summary>Runs every call due at or before <paramref name="now"/>; calls made due by a running call run too.</summary>
    internal void RunDue(double now)
    {
        while (_pending.Count > 0 && _pending[0].Due <= now)
        {
            var e = _pending[0];
            _pending.RemoveAt(0);
            var target = e.Target!;
            var call = e.Call!;
            if (e.Period > 0f)
            {
                e.Due += e.Period;
                Insert(e);
            }
            else
            {
                Recycle(e);
            }
            call(target);
        }
    }

    private void Insert(Entry entry)
    {
        entry.Sequence = _sequence++;
        // Binary search for the first entry due later; equal due times keep scheduling order.
        int lo = 0, hi = _pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_pending[mid].Due <= entry.Due) lo = mid + 1;
            else hi = mid;
        }
        _pending.Insert(lo, entry);
    }

    private void RemoveAt(int index)
    {
        var e = _pending[index];
        _pending.RemoveAt(index);
        Recycle(e);
    }

    private void Recycle(Entry e)
    {
        e.Target = null;
        e.Call = null;
        e.Name = string.Empty;
        _pool.Push(e);
    }

    private sealed class Entry
    {
        public Component? Target;
        public string Name = string.Empty;
        public Action<Component>? Call;
        public double Due;
        public float Period;
        public long Sequence;
    }
}
