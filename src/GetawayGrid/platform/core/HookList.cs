namespace GetawayGrid.Platform.Core;

/// <summary>
/// Components of one callback kind, kept in (execution order, creation order). Additions wait until the next
/// <see cref="Merge"/> so that a list never changes while it is being walked; removed components are dropped by
/// <see cref="Compact"/> at the end of the frame.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<Entry> _items = new();
    private readonly List<Entry> _pending = new();
    private bool _needsCompact;

    public int Count => _items.Count;

    /// <summary>Compiles the entry lists' code before the first frame (see <see cref="CollectionWarmUp"/>).</summary>
    internal static void WarmUp() => CollectionWarmUp.List(default(Entry));

    public Entry this[int index] => _items[index];

    public void Add(T hook, Component owner) => _pending.Add(new Entry(hook, owner));

    public void MarkRemoved() => _needsCompact = true;

    public void Merge()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        foreach (var e in _pending)
        {
            var order = e.Owner.ExecutionOrder;
            var i = _items.Count;
            // New components have the highest creation number: they go after every entry of the same order.
            while (i > 0 && _items[i - 1].Owner.ExecutionOrder > order)
            {
                i--;
            }
            _items.Insert(i, e);
        }
        _pending.Clear();
    }

    public void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }
        Drop(_items);
        Drop(_pending);
        _needsCompact = false;
    }

    /// <summary>Drops the entries of removed components and destroyed objects, keeping the order of the rest.</summary>
    private static void Drop(List<Entry> list)
    {
        var write = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Owner.removed || e.Owner.owner is null || e.Owner.owner.stage == LifeStage.Destroyed)
            {
                continue;
            }
            list[write++] = e;
        }
        list.RemoveRange(write, list.Count - write);
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    public readonly record struct Entry(T Hook, Component Owner);
}
