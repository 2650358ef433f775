namespace Craneway.Engine.Scene;

/// <summary>
/// Components that take part in one per-frame or per-step phase, in registration order.
/// Removal leaves a hole so iteration can continue safely; holes are compacted at the end of the frame.
/// </summary>
internal sealed class PhaseList
{
    // Room for a level's components and the holes a frame leaves (a component switched off and on again in one frame
    // takes a second slot until the frame ends), so one switched on mid-race does not grow the list.
    private const int Room = 1024;
    private readonly List<Component?> _items = new(Room);
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private int _holes;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        _setSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _setSlot(c, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var c in _items) if (c is not null) _setSlot(c, -1);
        _items.Clear();
        _holes = 0;
    }
}
