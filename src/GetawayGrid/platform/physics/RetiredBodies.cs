namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Records of bodies gone for good (not of kept copies), in the order they left, and the records made ahead at load:
/// each serves a new body once a physics step has passed since it left (the step's lists no longer hold it), so a
/// scene that spawns and destroys bodies makes no new records.
/// </summary>
internal sealed class RetiredBodies
{
    private readonly Queue<SimBody> _retired = new(64);
    private readonly Stack<SimBody> _spares = new();

    /// <summary>Records made ahead and not taken yet.</summary>
    public int SpareCount => _spares.Count;

    /// <summary>Makes <paramref name="count"/> records ahead for bodies to come.</summary>
    public void Reserve(int count)
    {
        _retired.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            _spares.Push(SimBody.Spare());
        }
    }

    /// <summary>Queues the record of a body that left for good at <paramref name="step"/> (long ago at a scene load); a record already queued stays once.</summary>
    public void Retire(SimBody s, int step)
    {
        if (s.Queued)
        {
            return;
        }
        s.RetiredStep = step;
        s.Queued = true;
        _retired.Enqueue(s);
    }

    /// <summary>A record for <paramref name="owner"/>: the oldest retired one free at <paramref name="step"/>, else one made ahead, else a new one.</summary>
    public SimBody Take(Rigidbody owner, int step)
    {
        if (_retired.Count > 0 && _retired.Peek() is var head && head.Reusable && step > head.RetiredStep)
        {
            _retired.Dequeue();
            head.Queued = false;
            head.Renew();
            return head.Serve(owner);
        }
        return _spares.Count > 0 ? _spares.Pop().Serve(owner) : new SimBody(owner);
    }
}
