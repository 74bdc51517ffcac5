using System.Collections;

namespace GetawayGrid.City;

/// <summary>
/// One list of the city's cell registry (all building cells, or all road cells). Rules:
/// <list type="bullet">
/// <item>A destroyed cell keeps its slot: it becomes a stale entry that still reads its last field values. The
/// registry holds every cell it lists (<see cref="Platform.Core.Component.HoldCopy"/>), so a kept copy of a cell
/// template is handed out again only once its stale entry has left the registry.</item>
/// <item>Scans run from index 0 upward; each caller says which match counts.</item>
/// <item>Entries change only by <see cref="Append"/>, by taking over a stale slot (<see cref="Replace"/>, done by
/// <see cref="SelfRegister"/>) and by <see cref="RemoveFirst"/> of a stale entry the expansion has just replaced.</item>
/// </list>
/// Lookups by position go through a position index that gives exactly the answers of a plain scan of the list, in
/// the same order; <see cref="UseIndex"/> = false answers with the plain scan instead (kept for comparison).
/// </summary>
public sealed class CellRegistry<T> : IReadOnlyList<T>, ICellIndexOwner where T : GridCell
{
    // Sized for a drive's cells when the registry first joins a level (ShareSpares), or taken over from the last level's.
    private List<T> _entries = new();
    private Dictionary<long, List<int>> _byPosition = new();
    private Stack<List<int>> _spare = new();
    private readonly List<int> _found = new(16);
    private bool _indexDirty;
    private bool _useIndex = true;

    /// <summary>Answer position lookups from the index (true) or by scanning the whole list (false).</summary>
    public bool UseIndex
    {
        get => _useIndex;
        set
        {
            if (value && !_useIndex)
            {
                _indexDirty = true;
            }
            _useIndex = value;
        }
    }

    public int Count => _entries.Count;

    public T this[int index] => _entries[index];

    /// <summary>Appends a cell at the end (the first fill, and new cells that found no stale slot).</summary>
    public void Append(T cell)
    {
        _entries.Add(cell);
        Hold(cell);
        cell.registry = this;
        if (_useIndex && !_indexDirty)
        {
            ListFor(cell.Cell.Key).Add(_entries.Count - 1);
        }
    }

    /// <summary>Puts <paramref name="cell"/> into slot <paramref name="index"/> in place of the entry there.</summary>
    public void Replace(int index, T cell)
    {
        var old = _entries[index];
        _entries[index] = cell;
        Hold(cell);
        Release(old);
        cell.registry = this;
        if (_useIndex && !_indexDirty)
        {
            RemoveIndex(old.Cell.Key, index);
            InsertIndex(cell.Cell.Key, index);
        }
    }

    /// <summary>Removes the first slot holding <paramref name="cell"/>; false when there is none.</summary>
    public bool RemoveFirst(T cell)
    {
        var i = IndexOf(cell);
        if (i < 0)
        {
            return false;
        }
        _entries.RemoveAt(i);
        Release(cell);
        // Every later slot moves down by one: rebuild the index on the next lookup.
        _indexDirty = true;
        return true;
    }

    /// <summary>Index of the first slot holding this very cell, or −1.</summary>
    public int IndexOf(T cell)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i], cell))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Index of the first stale entry among slots 0 to <paramref name="endExclusive"/> − 1, or −1.</summary>
    public int FirstStaleIndex(int endExclusive)
    {
        var end = Math.Min(endExclusive, _entries.Count);
        for (var i = 0; i < end; i++)
        {
            if (!_entries[i].IsAlive)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// A new cell's self-registration, from its on-creation step. After the threshold the cell takes the first stale
    /// slot among every entry but the last and marks itself <see cref="GridCell.CreatedOnce"/>; without one it appends
    /// itself unless it already holds a slot from before. At or below the threshold the cell's creator registers it.
    /// </summary>
    public void SelfRegister(T cell, float levelTime, float threshold)
    {
        if (levelTime <= threshold)
        {
            return;
        }
        var stale = FirstStaleIndex(_entries.Count - 1);
        if (stale >= 0)
        {
            Replace(stale, cell);
            cell.CreatedOnce = true;
        }
        else if (!cell.CreatedOnce)
        {
            Append(cell);
        }
    }

    /// <summary>
    /// The expansion's scan for a target position: counts the entries whose position, as floats, equals
    /// (<paramref name="x"/>, <paramref name="z"/>), going up from slot 0 and stopping at the first stale one, which is
    /// returned in <paramref name="firstStale"/> (null when the scan met no stale match).
    /// </summary>
    public int CountMatchesUntilFirstStale(float x, float z, out T? firstStale)
    {
        firstStale = null;
        var count = 0;
        if (!_useIndex)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if ((float)e.XID == x && (float)e.ZID == z)
                {
                    count++;
                    if (!e.IsAlive)
                    {
                        firstStale = e;
                        return count;
                    }
                }
            }
            return count;
        }
        if (!IsWhole(x) || !IsWhole(z))
        {
            return 0;
        }
        EnsureIndex();
        if (!_byPosition.TryGetValue(new CellPos((int)x, (int)z).Key, out var list))
        {
            return 0;
        }
        for (var k = 0; k < list.Count; k++)
        {
            var e = _entries[list[k]];
            if ((float)e.XID == x && (float)e.ZID == z)
            {
                count++;
                if (!e.IsAlive)
                {
                    firstStale = e;
                    return count;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Slots of every entry (stale ones included) that stands at one of <paramref name="positions"/>, in ascending
    /// slot order: the order of a plain scan. The returned span is valid until the next lookup on this registry.
    /// </summary>
    public ReadOnlySpan<int> SlotsAt(scoped ReadOnlySpan<CellPos> positions)
    {
        _found.Clear();
        if (!_useIndex)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                for (var p = 0; p < positions.Length; p++)
                {
                    if (e.StandsAt(positions[p].X, positions[p].Z))
                    {
                        _found.Add(i);
                        break;
                    }
                }
            }
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_found);
        }
        EnsureIndex();
        for (var p = 0; p < positions.Length; p++)
        {
            var dup = false;
            for (var q = 0; q < p; q++)
            {
                if (positions[q] == positions[p])
                {
                    dup = true;
                    break;
                }
            }
            if (dup || !_byPosition.TryGetValue(positions[p].Key, out var list))
            {
                continue;
            }
            for (var k = 0; k < list.Count; k++)
            {
                _found.Add(list[k]);
            }
        }
        // A handful of slots: insertion sort merges the per-position lists into slot order.
        for (var i = 1; i < _found.Count; i++)
        {
            var v = _found[i];
            var j = i - 1;
            while (j >= 0 && _found[j] > v)
            {
                _found[j + 1] = _found[j];
                j--;
            }
            _found[j + 1] = v;
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_found);
    }

    /// <summary>
    /// Takes the index's spare lists from (and gives them back to) <paramref name="spares"/> from now on. An empty
    /// registry also takes over the storage of the last registry of its kind whose level ended (see
    /// <see cref="EndLevel"/>): that level's scene is gone, and a drive's first fill then allocates nothing.
    /// </summary>
    public void ShareSpares(CellIndexSpares spares)
    {
        while (_spare.Count > 0)
        {
            spares.Lists.Push(_spare.Pop());
        }
        _spare = spares.Lists;
        _spares = spares;
        if (_entries.Count > 0 || _byPosition.Count > 0)
        {
            return;
        }
        if (spares.EndedRegistries.Remove(typeof(T), out var ended) && ended is CellRegistry<T> last && !ReferenceEquals(last, this))
        {
            last.ReturnIndexLists();
            last._entries.Clear();
            _entries = last._entries;
            _byPosition = last._byPosition;
            last._entries = new List<T>();
            last._byPosition = new Dictionary<long, List<int>>();
            return;
        }
        _entries.Capacity = Math.Max(_entries.Capacity, 512);
        _byPosition.EnsureCapacity(512);
    }

    private CellIndexSpares? _spares;

    // Set once the level has ended: the registry holds its cells no more.
    private bool _ended;

    /// <summary>
    /// The registry's level is ending: it lets go of its cells, the index's lists go back to the spares
    /// (<see cref="ReturnIndexLists"/>) and its storage is offered to the next level's registry of its kind, which
    /// takes it over once this scene is gone.
    /// </summary>
    public void EndLevel()
    {
        if (!_ended)
        {
            foreach (var e in _entries)
            {
                e.ReleaseCopy();
            }
            _ended = true;
        }
        if (_spares is not null)
        {
            _spares.EndedRegistries[typeof(T)] = this;
        }
        ReturnIndexLists();
    }

    private void Hold(T cell)
    {
        if (!_ended)
        {
            cell.HoldCopy();
        }
    }

    private void Release(T cell)
    {
        if (!_ended)
        {
            cell.ReleaseCopy();
        }
    }

    /// <summary>Gives every list of the index back to the spares; a later lookup rebuilds it.</summary>
    public void ReturnIndexLists()
    {
        foreach (var list in _byPosition.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _byPosition.Clear();
        _indexDirty = true;
    }

    void ICellIndexOwner.CellMoved(GridCell cell, int oldX, int oldZ)
    {
        if (!_useIndex || _indexDirty)
        {
            return;
        }
        var oldKey = new CellPos(oldX, oldZ).Key;
        var newKey = cell.Cell.Key;
        // A cell normally holds one slot; move every slot it holds to its new position.
        while (_byPosition.TryGetValue(oldKey, out var list))
        {
            var slot = -1;
            for (var k = 0; k < list.Count; k++)
            {
                if (ReferenceEquals(_entries[list[k]], cell))
                {
                    slot = list[k];
                    break;
                }
            }
            if (slot < 0)
            {
                return;
            }
            RemoveIndex(oldKey, slot);
            InsertIndex(newKey, slot);
        }
    }

    /// <summary>Enumerates the slots in order without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _entries.GetEnumerator();

    private static bool IsWhole(float v) => v == MathF.Floor(v) && v >= int.MinValue && v <= int.MaxValue;

    private void EnsureIndex()
    {
        if (!_indexDirty)
        {
            return;
        }
        foreach (var list in _byPosition.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _byPosition.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            ListFor(_entries[i].Cell.Key).Add(i);
        }
        _indexDirty = false;
    }

    private List<int> ListFor(long key)
    {
        if (!_byPosition.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : new List<int>(2);
            _byPosition[key] = list;
        }
        return list;
    }

    private void InsertIndex(long key, int slot)
    {
        var list = ListFor(key);
        var at = list.Count;
        while (at > 0 && list[at - 1] > slot)
        {
            at--;
        }
        list.Insert(at, slot);
    }

    private void RemoveIndex(long key, int slot)
    {
        if (!_byPosition.TryGetValue(key, out var list))
        {
            return;
        }
        list.Remove(slot);
        if (list.Count == 0)
        {
            // Positions the car has left behind must not pile up in the index.
            _byPosition.Remove(key);
            _spare.Push(list);
        }
    }
}
