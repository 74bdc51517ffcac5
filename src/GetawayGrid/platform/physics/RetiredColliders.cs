namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Records of colliders gone for good (not of kept copies), in the order they left: each serves a new collider once
/// nothing of the world refers to it, so a scene that spawns and destroys colliders makes no new records.
/// </summary>
internal sealed class RetiredColliders
{
    private readonly Queue<SimCollider> _retired = new(256);
    // Records made ahead: served only when no retired one is free, since retired ones bring lists already grown to what
    // their colliders needed (a volume around the car holds thousands of pairs).
    private readonly Stack<SimCollider> _spares = new();

    /// <summary>Keeps a record made ahead for a collider to come.</summary>
    public void AddSpare(SimCollider s) => _spares.Push(s);

    /// <summary>Records made ahead and not taken yet.</summary>
    public int SpareCount => _spares.Count;

    /// <summary>Room for <paramref name="count"/> retired records at once (a scene load retires most of its colliders).</summary>
    public void Reserve(int count) => _retired.EnsureCapacity(count);

    /// <summary>Queues a record that left at <paramref name="step"/> (long ago for one nothing can refer to).</summary>
    public void Retire(SimCollider s, int step)
    {
        s.RetiredStep = step;
        s.Queued = true;
        _retired.Enqueue(s);
    }

    /// <summary>
    /// The oldest record free at <paramref name="step"/>, else one made ahead, or null when there is none. A record let
    /// go gives the empty Jitter2 body it kept back to <paramref name="bodies"/>.
    /// </summary>
    public SimCollider? Take(int step, JitterBodies bodies) => TakeRetired(step, bodies) ?? (_spares.Count > 0 ? _spares.Pop() : null);

    private SimCollider? TakeRetired(int step, JitterBodies bodies)
    {
        while (_retired.Count > 0)
        {
            var head = _retired.Peek();
            if (head.Free(step))
            {
                head.Queued = false;
                return _retired.Dequeue();
            }
            if (step <= head.RetiredStep + 8)
            {
                return null;
            }
            // Still referred to long after it left (a moved static's listing): let it go rather than wait on it.
            _retired.Dequeue();
            head.Queued = false;
            if (head.KeptBody is { } body)
            {
                bodies.Return(body);
            }
            head.KeptBody = null;
        }
        return null;
    }
}
