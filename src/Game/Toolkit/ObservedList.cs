/*
 * Wraps a private list and raises an event synchronously from each mutating call, once the inner
 * list has already changed. Adding, inserting, removing and clearing raise Updated, while the
 * indexer's setter raises only Changed, so a listener that mirrors the contents needs both. If the
 * inner list throws, as it does for an index out of range, no event is raised.
 */
using System.Collections;

namespace LootLegion.Game;

/// <summary>
/// A list that tells its listeners when it changes: <see cref="Updated"/> after every change of its
/// contents, <see cref="Changed"/> with the index after an element is replaced. Reading notifies nothing.
/// </summary>
public sealed class ObservedList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> items = [];

    /// <summary>
    /// Both events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<int> Changed = static _ => { };
    public event Action Updated = static () => { };

    public T this[int index]
    {
        get => items[index];
        set
        {
            items[index] = value;
            Changed(index);
        }
    }

    public int Count => items.Count;
    public bool IsReadOnly => false;

    public void Add(T item)
    {
        items.Add(item);
        Updated();
    }

    public void AddRange(IEnumerable<T> collection)
    {
        items.AddRange(collection);
        Updated();
    }

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        Updated();
    }

    public void InsertRange(int index, IEnumerable<T> collection)
    {
        items.InsertRange(index, collection);
        Updated();
    }

    public bool Remove(T item)
    {
        bool removed = items.Remove(item);
        // Raised even when nothing was found: removing an absent item returns false and still
        // notifies.
        Updated();
        return removed;
    }

    public void RemoveAt(int index)
    {
        items.RemoveAt(index);
        Updated();
    }

    public void RemoveRange(int index, int count)
    {
        items.RemoveRange(index, count);
        Updated();
    }

    public int RemoveAll(Predicate<T> match)
    {
        int n = items.RemoveAll(match);
        Updated();
        return n;
    }

    public void Clear()
    {
        items.Clear();
        Updated();
    }

    public bool Contains(T item) => items.Contains(item);
    public int IndexOf(T item) => items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);
    /// <summary>
    /// A foreach over the class itself uses this struct enumerator without boxing; the interface
    /// versions below box it.
    /// </summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
