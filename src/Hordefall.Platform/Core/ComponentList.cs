namespace Hordefall.Platform.Core;

/// <summary>
/// The components that receive one per-frame call. Removal leaves a hole that is compacted
/// between frames, so the list can change while it is being walked and keeps its order. Only the
/// part from the first hole on is rewritten, and only once holes are an eighth of the list:
/// walking a few holes costs less than touching every component after them each frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly int _slot;
    private int _holes;
    private int _firstHole = int.MaxValue;

    public ComponentList(int slot) { _slot = slot; }

    /// <summary>Slots to walk, holes included.</summary>
    public int Count => _items.Count;
    public int LiveCount => _items.Count - _holes;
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
        if (i < _firstHole) _firstHole = i;
    }

    public void Compact()
    {
        if (_holes == 0 || _holes * 8 < _items.Count) return;
        int w = _firstHole;
        for (int r = w; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.slots[_slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}
