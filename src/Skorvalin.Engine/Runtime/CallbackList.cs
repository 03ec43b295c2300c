// A list of components for one lifecycle callback that may change while it is being walked.
namespace Skorvalin.Engine;

/// <summary>
/// Components join and leave while the list is walked (a per-frame step may activate or destroy
/// objects). Leaving clears the slot; joining appends. The walk sees the members present when it began;
/// the holes are closed at the start of the next walk.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int at)) return;
        _items[at] = null;
        _holes++;
    }

    public void ForEach(Action<T> action)
    {
        Compact();
        int end = _items.Count;
        for (int i = 0; i < end; i++)
        {
            var item = _items[i];
            if (item is not null) action(item);
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            _index[item] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
