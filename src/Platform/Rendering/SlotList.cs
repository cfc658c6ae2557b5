namespace Platform.Rendering;

/// <summary>
/// An unordered list with O(1) add and remove: removal moves the last item into the gap. Scene unloads remove
/// thousands of views at once, which a plain list would make quadratic.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> _items = [];

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public bool Add(T item)
    {
        if (item.Slot >= 0)
        {
            return false;
        }

        item.Slot = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        var slot = item.Slot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item)
        {
            return false;
        }

        var last = _items[^1];
        _items[slot] = last;
        last.Slot = slot;
        _items.RemoveAt(_items.Count - 1);
        item.Slot = -1;
        return true;
    }
}
