using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>A component that knows its own place in one render list, so removal needs no search.</summary>
internal interface IRenderSlot
{
    int renderSlot { get; set; }
}

/// <summary>
/// A flat list of active components of one kind. Walk it with for or foreach (neither allocates).
/// Unordered lists fill a hole with the last item; ordered ones keep the order of enabling.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly bool _ordered;

    internal RenderList(bool ordered = false) { _ordered = ordered; }

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        var slot = (IRenderSlot)item;
        if (slot.renderSlot >= 0) return;
        slot.renderSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var slot = (IRenderSlot)item;
        int i = slot.renderSlot;
        if (i < 0) return;
        slot.renderSlot = -1;
        if (_ordered)
        {
            _items.RemoveAt(i);
            for (int k = i; k < _items.Count; k++) ((IRenderSlot)_items[k]).renderSlot = k;
            return;
        }
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            ((IRenderSlot)_items[i]).renderSlot = i;
        }
        _items.RemoveAt(last);
    }
}
