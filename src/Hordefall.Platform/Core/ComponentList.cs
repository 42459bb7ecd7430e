namespace Hordefall.Platform.Core;

/// <summary>
/// The components that receive one per-frame call. Removal leaves a hole that is compacted
/// between frames, so the list can change while it is being walked and keeps its order.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;

    public ComponentList(int slot) { _slot = slot; }

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (c.slots[_slot] >= 0) return;
        c.slots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.slots[_slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.slots[_slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
