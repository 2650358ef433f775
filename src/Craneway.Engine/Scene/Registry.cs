
namespace Craneway.Engine.Scene;

/// <summary>A component that can sit in one registry at a time (its slot is kept on the component).</summary>
public interface IRegistryItem
{
    int RegistrySlot { get; set; }
}

/// <summary>An unordered set of enabled components with O(1) add and remove and allocation-free iteration.</summary>
public sealed class Registry<T> where T : Component, IRegistryItem
{
    private readonly List<T> _items;

    /// <summary>A registry with room for <paramref name="capacity"/> items, so enabling that many later adds without growing.</summary>
    public Registry(int capacity = 0) => _items = new List<T>(capacity);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.RegistrySlot = slot;
        _items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
