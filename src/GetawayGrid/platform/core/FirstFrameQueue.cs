using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// Components waiting for their first-frame callback: each gets it once, in execution order (then creation order),
/// the first time the engine runs the queue while the component is enabled and its object active.
/// </summary>
internal sealed class FirstFrameQueue
{
    private readonly Engine _engine;
    private readonly List<Component> _waiting = new();
    private readonly List<Component> _batch = new();
    private readonly Comparison<Component> _order = static (a, b) =>
        a.ExecutionOrder != b.ExecutionOrder ? a.ExecutionOrder.CompareTo(b.ExecutionOrder) : a.sequence.CompareTo(b.sequence);

    // When the last run ended with only held-back components (inactive objects, disabled components): how many, and
    // the engine's hierarchy and enabled counts then. Until one of them changes none of them can run.
    private int _heldBack = -1;
    private long _heldHierarchy;
    private long _heldEnabled;

    public FirstFrameQueue(Engine engine) => _engine = engine;

    /// <summary>Components still waiting, inactive ones included.</summary>
    public int Count => _waiting.Count;

    public void Add(Component c) => _waiting.Add(c);

    /// <summary>Drops every waiting component (the scene is being unloaded).</summary>
    public void Clear()
    {
        _waiting.Clear();
        _batch.Clear();
        _heldBack = -1;
    }

    public void Run()
    {
        if (_waiting.Count == _heldBack && _engine.HierarchyVersion == _heldHierarchy && _engine.EnabledChanges == _heldEnabled)
        {
            return;
        }
        _heldBack = -1;
        // Components created by a first-frame callback wait for the next round of the same call.
        var rounds = 0;
        while (_waiting.Count > 0 && rounds++ < 64)
        {
            _batch.Clear();
            var keep = 0;
            for (var i = 0; i < _waiting.Count; i++)
            {
                var c = _waiting[i];
                if (c.removed || c.owner is null || c.owner.stage == LifeStage.Destroyed)
                {
                    continue;
                }
                if (!c.owner.ActiveInHierarchy || !c.Enabled)
                {
                    // Inactive objects get their first frame when they first run.
                    _waiting[keep++] = c;
                    continue;
                }
                _batch.Add(c);
            }
            _waiting.RemoveRange(keep, _waiting.Count - keep);
            if (_batch.Count == 0)
            {
                HoldBack();
                break;
            }
            _batch.Sort(_order);
            var waitingInactive = _waiting.Count;
            foreach (var c in _batch)
            {
                // A kept copy's component may be listed twice (its earlier life never ran): one first frame.
                if (c.removed || c.firstFrameDone || c.owner is null || c.owner.stage == LifeStage.Destroyed)
                {
                    continue;
                }
                c.firstFrameDone = true;
                var a = AllocationSites.Enter();
                try { c.OnFirstFrame(); }
                catch (Exception ex) { _engine.ReportHandlerError(c, nameof(Component.OnFirstFrame), ex); }
                AllocationSites.Exit("first frame", c.GetType(), a);
            }
            if (_waiting.Count == waitingInactive)
            {
                break;
            }
        }
    }

    /// <summary>Every waiting component was held back: the next runs skip them until something they wait for changes.</summary>
    private void HoldBack()
    {
        _heldBack = _waiting.Count;
        _heldHierarchy = _engine.HierarchyVersion;
        _heldEnabled = _engine.EnabledChanges;
    }
}
