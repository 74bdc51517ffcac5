namespace GetawayGrid.Platform.Core;

/// <summary>
/// Runs the members of a library collection once on a throw-away instance, so that their code is compiled before the
/// first frame. The ReadyToRun image holds no code for a library collection over a struct of ours or of Jitter2's
/// (the library's code is outside the image's version bubble), so such a list's first add, first growth or first
/// removal used to be compiled in the middle of a frame, 0.1–1 ms each, most of them in the first crash of a drive.
/// The members called are the ones the game's frames use; a member left out only costs its compile where it is met.
/// </summary>
public static class CollectionWarmUp
{
    /// <summary>A <see cref="List{T}"/> over <typeparamref name="T"/>: adding and growing, reading and writing, finding, inserting and removing.</summary>
    public static void List<T>(T item)
    {
        var list = new List<T>(1) { item };
        list.Add(item);
        list[0] = list[list.Count - 1];
        list.Insert(0, item);
        _ = list.IndexOf(item);
        _ = list.Contains(item);
        list.Remove(item);
        list.RemoveAt(list.Count - 1);
        foreach (var x in list)
        {
            _ = x;
        }
        var copy = new List<T>(list);
        copy.AddRange(list);
        copy.RemoveRange(0, copy.Count);
        _ = new List<T>(new[] { item });
        list.Clear();
    }

    /// <summary>
    /// A <see cref="HashSet{T}"/> over <typeparamref name="T"/>: adding, finding, removing and growing, with
    /// <paramref name="item"/> making a few different items.
    /// </summary>
    public static void HashSet<T>(Func<int, T> item)
    {
        var set = new HashSet<T>();
        for (var i = 0; i < 8; i++)
        {
            set.Add(item(i));
        }
        _ = set.Add(item(0));
        _ = set.Contains(item(0));
        _ = set.Count;
        set.EnsureCapacity(32);
        foreach (var x in set)
        {
            _ = x;
        }
        set.Remove(item(0));
        set.RemoveWhere(static _ => true);
        set.Clear();
    }

    /// <summary>A <see cref="Queue{T}"/> over <typeparamref name="T"/>: adding and growing, looking, walking and taking.</summary>
    public static void Queue<T>(T item)
    {
        var queue = new Queue<T>(1);
        queue.Enqueue(item);
        queue.Enqueue(item);
        _ = queue.Peek();
        _ = queue.TryPeek(out _);
        foreach (var x in queue)
        {
            _ = x;
        }
        _ = queue.Dequeue();
        _ = queue.TryDequeue(out _);
        queue.Clear();
    }

    /// <summary>
    /// A <see cref="Dictionary{TKey, TValue}"/>: adding, finding, replacing, walking, removing and growing, with
    /// <paramref name="key"/> making a few different keys.
    /// </summary>
    public static void Dictionary<TKey, TValue>(Func<int, TKey> key, TValue value) where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        for (var i = 0; i < 8; i++)
        {
            map.Add(key(i), value);
        }
        var k = key(0);
        _ = map.TryAdd(k, value);
        _ = map.TryGetValue(k, out _);
        _ = map.ContainsKey(k);
        map[k] = map[k];
        map.EnsureCapacity(32);
        foreach (var pair in map)
        {
            _ = pair;
        }
        _ = map.Remove(k);
        _ = map.Remove(key(1), out _);
        map.Clear();
    }

    /// <summary>Sorting an array of <typeparamref name="T"/> by its own order, long enough to be partitioned.</summary>
    public static void Sort<T>(T item)
    {
        var items = new T[40];
        Array.Fill(items, item);
        Array.Sort(items, 0, items.Length);
    }

    /// <summary>Taking spans of an array of <typeparamref name="T"/>.</summary>
    public static void Span<T>(T item)
    {
        var items = new[] { item, item };
        Span<T> part = items.AsSpan(0, 1);
        ReadOnlySpan<T> read = part;
        _ = read[0];
        _ = items.AsSpan().Length;
    }

    /// <summary>Growing an array of <typeparamref name="T"/> (<see cref="Array.Resize{T}"/>).</summary>
    public static void Resize<T>(T item)
    {
        var items = new[] { item };
        Array.Resize(ref items, 4);
        Array.Fill(items, item, 0, items.Length);
    }
}
