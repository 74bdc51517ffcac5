namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The trigger pairs that exist, by key and on both colliders' lists, with a pool of ended pairs so that making and
/// ending pairs while driving allocates nothing.
/// </summary>
internal sealed class TriggerPairTable
{
    // Room for the city's busiest minutes (some 2,300 pairs on the seed-1 drive) and more: no growth while driving.
    private readonly Dictionary<long, PhysicsPair> _byKey = new(8192);
    private readonly Stack<PhysicsPair> _pool = new();

    public int Count => _byKey.Count;

    /// <summary>Every pair (a struct enumerator: no allocation).</summary>
    public Dictionary<long, PhysicsPair>.ValueCollection All => _byKey.Values;

    public bool Contains(long key) => _byKey.ContainsKey(key);

    public PhysicsPair? Find(long key)
    {
        _byKey.TryGetValue(key, out var pair);
        return pair;
    }

    /// <summary>A new pair of <paramref name="m"/> and <paramref name="d"/>, filed under its key and on both colliders.</summary>
    public PhysicsPair Create(SimCollider m, SimCollider d, long key, long seq)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new PhysicsPair();
        pair.A = m.Id < d.Id ? m : d;
        pair.B = m.Id < d.Id ? d : m;
        pair.Key = key;
        pair.Seq = seq;
        pair.IsNew = true;
        pair.FailedStep = -1;
        pair.EndedStep = -1;
        pair.IndexInA = pair.A.TriggerPairs.Count;
        pair.A.TriggerPairs.Add(pair);
        pair.IndexInB = pair.B.TriggerPairs.Count;
        pair.B.TriggerPairs.Add(pair);
        _byKey.Add(key, pair);
        return pair;
    }

    /// <summary>Ends the pair: off the table and both colliders' lists, back to the pool.</summary>
    public void Release(PhysicsPair pair)
    {
        _byKey.Remove(pair.Key);
        RemoveFrom(pair.A, pair, pair.IndexInA);
        RemoveFrom(pair.B, pair, pair.IndexInB);
        pair.A = null!;
        pair.B = null!;
        pair.Generation++;
        pair.WantsStay = false;
        _pool.Push(pair);
    }

    public void Clear() => _byKey.Clear();

    /// <summary>Makes <paramref name="count"/> pairs ahead, into the pool.</summary>
    public void Reserve(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _pool.Push(new PhysicsPair());
        }
    }

    private static void RemoveFrom(SimCollider c, PhysicsPair pair, int index)
    {
        var list = c.TriggerPairs;
        var last = list[^1];
        list[index] = last;
        if (last != pair)
        {
            if (last.A == c)
            {
                last.IndexInA = index;
            }
            else
            {
                last.IndexInB = index;
            }
        }
        list.RemoveAt(list.Count - 1);
    }
}
