namespace Hordefall.Platform.Core;

/// <summary>An item that knows its own place in an <see cref="IndexedList{T}"/> (-1 when it is in none).</summary>
internal interface IIndexedItem
{
    int listIndex { get; set; }
}

/// <summary>
/// A list whose items keep their own index, so adding and removing are O(1): a removed item's
/// place is taken by the last one. The order is not kept.
/// </summary>
internal sealed class IndexedList<T> : IReadOnlyList<T> where T : class, IIndexedItem
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (item.listIndex >= 0) return;
        item.listIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.listIndex;
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        last.listIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.listIndex = -1;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public void Clear()
    {
        foreach (var item in _items) item.listIndex = -1;
        _items.Clear();
    }
}
