namespace GetawayGrid.Platform.Core;

/// <summary>
/// Components of one callback kind, kept in (execution order, creation order). Additions wait until the next
/// <see cref="Merge"/> so that a list never changes while it is being walked; removed components are dropped by
/// <see cref="Compact"/> at the end of the frame.
/// <para>
/// A list made with sleepers lets a component leave it for a while (<see cref="Sleep"/>) and come back in its place
/// (<see cref="Wake"/>): hundreds of cells and particle systems with nothing to do then cost its walk nothing. A
/// component woken during the walk is put back at once, so it still runs in this walk when its place is ahead.
/// </para>
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<Entry> _items = new();
    private readonly List<Entry> _pending = new();
    private readonly bool _sleepers;
    private bool _needsCompact;
    private bool _someAsleep;

    /// <param name="sleepers">Whether components may leave the list for a while (<see cref="Sleep"/>).</param>
    public HookList(bool sleepers = false) => _sleepers = sleepers;

    public int Count => _items.Count;

    /// <summary>Compiles the entry lists' code before the first frame (see <see cref="CollectionWarmUp"/>).</summary>
    internal static void WarmUp() => CollectionWarmUp.List(default(Entry));

    public Entry this[int index] => _items[index];

    /// <summary>The index of the entry being called in a walk, or −1 between walks (see <see cref="Wake"/>).</summary>
    public int Cursor { get; set; } = -1;

    public void Add(T hook, Component owner)
    {
        _pending.Add(new Entry(hook, owner));
        if (_sleepers)
        {
            owner.frameHook = FrameHookState.Listed;
        }
    }

    public void MarkRemoved() => _needsCompact = true;

    /// <summary>
    /// The component leaves the list until <see cref="Wake"/>: its entry is skipped from now on and dropped at the next
    /// <see cref="Merge"/>. Does nothing for a component that is not listed.
    /// </summary>
    public void Sleep(Component c)
    {
        if (c.frameHook == FrameHookState.Listed)
        {
            c.frameHook = FrameHookState.Sleeping;
            _someAsleep = true;
        }
    }

    /// <summary>The component is called again, in its place by execution order and creation order.</summary>
    public void Wake(Component c)
    {
        if (c.frameHook == FrameHookState.Sleeping)
        {
            // Its entry is still in the list.
            c.frameHook = FrameHookState.Listed;
            return;
        }
        if (c.frameHook != FrameHookState.Parked || c is not T hook)
        {
            return;
        }
        c.frameHook = FrameHookState.Listed;
        var at = PlaceOf(c);
        _items.Insert(at, new Entry(hook, c));
        if (Cursor >= 0 && at <= Cursor)
        {
            // Behind the walk: the entry being called moved one place on.
            Cursor++;
        }
    }

    /// <summary>A component leaves for good (removed, or its object destroyed): one without an entry forgets its sleep.</summary>
    public void Leave(Component c)
    {
        if (_sleepers && c.frameHook == FrameHookState.Parked)
        {
            c.frameHook = FrameHookState.None;
        }
    }

    /// <summary>Whether the entry's component is asleep (its entry stays until the next merge).</summary>
    public static bool Asleep(in Entry e) => e.Owner.frameHook == FrameHookState.Sleeping;

    public void Merge()
    {
        if (_someAsleep)
        {
            DropSleepers();
        }
        if (_pending.Count == 0)
        {
            return;
        }
        foreach (var e in _pending)
        {
            if (_sleepers && e.Owner.frameHook != FrameHookState.Listed)
            {
                // Fell asleep before its first walk (or left): it comes in when woken.
                if (e.Owner.frameHook == FrameHookState.Sleeping)
                {
                    e.Owner.frameHook = FrameHookState.Parked;
                }
                continue;
            }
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
    private void Drop(List<Entry> list)
    {
        var write = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Owner.removed || e.Owner.owner is null || e.Owner.owner.stage == LifeStage.Destroyed)
            {
                if (_sleepers)
                {
                    e.Owner.frameHook = FrameHookState.None;
                }
                continue;
            }
            list[write++] = e;
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void DropSleepers()
    {
        _someAsleep = false;
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var e = _items[i];
            if (e.Owner.frameHook == FrameHookState.Sleeping)
            {
                e.Owner.frameHook = FrameHookState.Parked;
                continue;
            }
            _items[write++] = e;
        }
        _items.RemoveRange(write, _items.Count - write);
    }

    /// <summary>Where a component's entry goes: after every entry that runs before it (lower order, or same order and older).</summary>
    private int PlaceOf(Component c)
    {
        var order = c.ExecutionOrder;
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var o = _items[mid].Owner;
            var before = o.ExecutionOrder < order || (o.ExecutionOrder == order && o.sequence < c.sequence);
            if (before)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
    }

    public readonly record struct Entry(T Hook, Component Owner);
}
