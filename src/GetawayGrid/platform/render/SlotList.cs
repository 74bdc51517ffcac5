/*
 * Keeps items packed in an array and stores each one's index in its own RenderSlot, so removal
 * needs no search and fills the gap with the last item, changing the order.
 */
namespace GetawayGrid.Platform.Render;

/// <summary>An unordered list with O(1) add and remove; the items keep their own index.</summary>
internal sealed class SlotList<T> where T : class, IRenderSlot
{
    private T[] _items = new T[64];
    private int _count;

    public int Count => _count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RenderSlot >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        item.RenderSlot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        var i = item.RenderSlot;
        if (i < 0 || i >= _count || _items[i] != item)
        {
            return;
        }
        var last = _items[--_count];
        _items[i] = last;
        last.RenderSlot = i;
        _items[_count] = null!;
        // Must come last: when the removed item was itself the last one, the swap above has just
        // given it slot i again.
        item.RenderSlot = -1;
    }
}
