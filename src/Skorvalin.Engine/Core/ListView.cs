// A read-only view of a list that a foreach walks without allocating.
using System.Collections;

namespace Skorvalin.Engine;

/// <summary>
/// Lists that the frame walks (objects, components) are handed out as this view: it cannot change the
/// list, and a foreach over it uses the list's own struct enumerator, so per-frame code allocates nothing.
/// Changing the list during a walk is an error, as with the list itself.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
