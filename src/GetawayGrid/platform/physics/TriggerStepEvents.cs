using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Physics;

/// <summary>
/// The trigger pairs a step of <see cref="TriggerTracker"/> touched, and the events it raises from them: exits and
/// stays of old pairs in pair order, then enters of new pairs in the order they were created.
/// </summary>
internal sealed class TriggerStepEvents
{
    private static readonly Comparison<PhysicsPair> s_bySeq = static (a, b) => a.Seq.CompareTo(b.Seq);

    private readonly List<PhysicsPair> _ending = new(64);
    private readonly List<PairRef> _unsettled = new(16);
    private readonly List<PairRef> _stayPairs = new(16);
    private int _stayListenersSeen;

    /// <summary>Pairs created this step, in the order their enters are raised.</summary>
    public List<PhysicsPair> Created { get; } = new(64);

    /// <summary>Old pairs a shell search tested and found apart this step.</summary>
    public List<PhysicsPair> Failed { get; } = new(64);

    /// <summary>Pairs found overlapping only by their sweep this step: they are looked at again next step.</summary>
    public List<PairRef> NextUnsettled { get; } = new(16);

    public void Reserve(int pairs) => _ending.Capacity = Math.Max(_ending.Capacity, pairs);

    public void BeginStep()
    {
        Failed.Clear();
        Created.Clear();
        NextUnsettled.Clear();
    }

    public void Clear()
    {
        _unsettled.Clear();
        _stayPairs.Clear();
    }

    /// <summary>Every pair of <paramref name="pairs"/> ends without an event.</summary>
    public void ReleaseAll(TriggerPairTable pairs)
    {
        _ending.Clear();
        _ending.AddRange(pairs.All);
        foreach (var pair in _ending)
        {
            pairs.Release(pair);
        }
        _ending.Clear();
    }

    /// <summary>A pair just made: listed for its enter, and for its stays when either side listens.</summary>
    public void Add(PhysicsPair pair, Engine engine)
    {
        pair.WantsStay = WantsStay(engine, pair.A) || WantsStay(engine, pair.B);
        if (pair.WantsStay)
        {
            _stayPairs.Add(new PairRef(pair));
        }
        Created.Add(pair);
    }

    /// <summary>Old pairs that may end this step: those of fully searched colliders, failed shell tests, swept pairs.</summary>
    public void CollectEnding(int step, List<SimCollider> fullSearched)
    {
        _ending.Clear();
        for (var i = 0; i < fullSearched.Count; i++)
        {
            var pairs = fullSearched[i].TriggerPairs;
            for (var k = 0; k < pairs.Count; k++)
            {
                AddEnding(step, pairs[k]);
            }
        }
        for (var i = 0; i < Failed.Count; i++)
        {
            AddEnding(step, Failed[i]);
        }
        for (var i = 0; i < _unsettled.Count; i++)
        {
            if (_unsettled[i].Live(out var pair))
            {
                AddEnding(step, pair);
            }
        }
    }

    private void AddEnding(int step, PhysicsPair pair)
    {
        if (!pair.IsNew && pair.SeenStep != step && pair.EndedStep != step)
        {
            pair.EndedStep = step;
            _ending.Add(pair);
        }
    }

    /// <summary>Raises the step's events into <paramref name="queue"/> and ends the pairs that exited.</summary>
    public void Emit(int step, PhysicsEventQueue queue, TriggerPairTable pairs)
    {
        // Stay events of the surviving pairs that have a listener join the exits, in pair order.
        var write = 0;
        for (var i = 0; i < _stayPairs.Count; i++)
        {
            if (!_stayPairs[i].Live(out var pair) || !pair.WantsStay)
            {
                continue;
            }
            _stayPairs[write++] = _stayPairs[i];
            if (!pair.IsNew && pair.EndedStep != step)
            {
                _ending.Add(pair);
            }
        }
        _stayPairs.RemoveRange(write, _stayPairs.Count - write);
        if (_ending.Count > 1)
        {
            _ending.Sort(s_bySeq);
        }
        for (var i = 0; i < _ending.Count; i++)
        {
            var pair = _ending[i];
            if (!TriggerPairRules.StillPairs(pair.A, pair.B))
            {
                pairs.Release(pair);
                continue;
            }
            if (pair.EndedStep == step)
            {
                queue.AddTrigger(TriggerPhase.Exit, pair.A, pair.B);
                pairs.Release(pair);
            }
            else
            {
                queue.AddTrigger(TriggerPhase.Stay, pair.A, pair.B);
            }
        }
        _ending.Clear();
        for (var i = 0; i < Created.Count; i++)
        {
            var pair = Created[i];
            pair.IsNew = false;
            queue.AddTrigger(TriggerPhase.Enter, pair.A, pair.B);
        }
        Created.Clear();
        _unsettled.Clear();
        for (var i = 0; i < NextUnsettled.Count; i++)
        {
            if (NextUnsettled[i].Live(out var pair) && !pair.EndOverlap)
            {
                _unsettled.Add(NextUnsettled[i]);
            }
        }
        NextUnsettled.Clear();
    }

    /// <summary>A component with a stay hook appeared somewhere: pairs check again whether they have a listener.</summary>
    public void RefreshStayListeners(Engine engine, TriggerPairTable pairs)
    {
        var seen = engine.TriggerStayListenersAdded;
        if (seen == _stayListenersSeen)
        {
            return;
        }
        _stayListenersSeen = seen;
        _stayPairs.Clear();
        foreach (var pair in pairs.All)
        {
            pair.WantsStay = WantsStay(engine, pair.A) || WantsStay(engine, pair.B);
            if (pair.WantsStay)
            {
                _stayPairs.Add(new PairRef(pair));
            }
        }
    }

    private static bool WantsStay(Engine engine, SimCollider c) => engine.TriggerStayListenersAdded > 0 && StayListeners.Wants(c);
}
