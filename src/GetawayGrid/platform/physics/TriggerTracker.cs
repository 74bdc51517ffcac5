using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Finds trigger overlaps after each physics step and turns them into enter, stay and exit events. Trigger colliders
/// live in a tree of their own, so they never burden Jitter2's contact search. Only colliders that moved in the step
/// (awake bodies, kinematic bodies, static colliders whose transform was moved, new colliders) look for partners;
/// pairs of two colliders that have not moved keep their state. Two static colliders that were never moved after they
/// joined the world never pair (scenery touching scenery), while a static collider that code moves around, like a
/// volume following the car, pairs with everything.
/// <para>
/// The pairs are right after every step: a pair exists exactly while its colliders overlap (or, for a kinematic
/// sweep, until the next step). A sphere that moved by δ since its last search therefore only has to look at what lies
/// within δ of its boundary (the shell search): whatever was inside by more than δ still is, whatever was outside by
/// more than δ still is, and colliders that moved themselves are tested directly. The shell search walks both trees
/// in the same order as a full query, so events come out in the same order as from a full search. Events go out in
/// pair order (oldest pair first) for exits and stays, then enters in the order found; stay events only for pairs
/// with a stay listener (<see cref="ITriggerStayHandler"/>).
/// </para>
/// <para>
/// Helpers by concern: <see cref="TriggerTree"/> files the triggers for searches, <see cref="ShellWalk"/> walks a
/// tree for the shell search, <see cref="ShellCandidates"/> keeps what a walk found for the next steps (<see cref="QueryCandidates"/> what a full search's query found), <see cref="TreeOrder"/> tells where a leaf comes in a tree's query, <see cref="TriggerSweep"/> tests the in-between poses of a fast kinematic trigger,
/// <see cref="StayListeners"/> finds who hears stay events, <see cref="LayerTrees"/> files every trigger once more
/// under its layer for searches that pair with only some layers, <see cref="TriggerPairRules"/> holds which layers
/// and colliders pair, <see cref="CreatedPairOrder"/> puts a shell search's new pairs in a full query's order,
/// <see cref="TriggerPairTable"/> keeps the pairs and their pool.
/// </para>
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>A sphere that moved more than this share of its radius since its last search searches in full.</summary>
    private const float ShellTravelShare = 0.25f;

    /// <summary>
    /// Spheres with fewer pairs than this search in full: for a small sphere (a car's sensor) the full query is cheap,
    /// while testing every collider that moved in the step costs more than it saves.
    /// </summary>
    private const int ShellMinPairs = 16;

    /// <summary>
    /// Spheres at least this wide search the shell however few pairs they hold (a bot's route finder pairs with a
    /// handful of road cells, yet its full query box spans 80 units), units.
    /// </summary>
    private const float ShellMinRadius = 10f;

    /// <summary>Distance kept from the shell's edges so float rounding never puts a collider on the wrong side, units.</summary>
    private const float ShellMargin = 0.01f;

    private readonly Engine _engine;
    private readonly TriggerTree _trees = new();
    private readonly TriggerPairTable _pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(1024);
    private readonly List<IDynamicTreeProxy> _gathered = new(64);
    private readonly Stack<ShellCandidates> _spareShells = new();
    private readonly Stack<QueryCandidates> _spareQueries = new();
    private readonly List<SimCollider> _fullSearched = new(64);
    private readonly List<SimCollider> _detached = new(64);
    private readonly TriggerStepEvents _events = new();
    private readonly ShellWalk _shell = new();
    private readonly TriggerPairRules _layerRules = new();
    private readonly List<SimCollider> _shellCandidates = new(256);
    private JBoundingBox[] _movedBounds = new JBoundingBox[64];
    private bool _movedBoundsReady;
    private bool _movedLayersReady;
    private int _movedLayers;
    private long _nextSeq;
    private int _layerChangesSeen;

    // Raised when the pairing rules change: every collider's next search is a full one.
    private int _rulesEpoch;

    public TriggerTracker(Engine engine) => _engine = engine;

    public int PairCount => _pairs.Count;

    /// <summary>The most pairs held at the end of a step so far (what the tables are sized for).</summary>
    public int PeakPairs { get; private set; }

    /// <summary>Stops (or restarts) trigger pairs between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayers(int a, int b, bool ignore)
    {
        _layerRules.Ignore(a, b, ignore);
        _rulesEpoch++;
    }

    /// <summary>A solid collider on <paramref name="layer"/> joined the world.</summary>
    public void NoteSolidLayer(int layer) => _layerRules.NoteSolidLayer(layer);

    public bool LayersPair(int a, int b) => _layerRules.Pair(a, b);

    public int ProxyCount => _trees.Count;

    /// <summary>
    /// Searches every moved collider in full through the whole trigger tree (the reference the shell search and the
    /// searches through the layers' trees must match).
    /// </summary>
    internal bool ForceFullSearch { get; set; }

    /// <summary>Shell searches in the last step (spheres that moved a little).</summary>
    internal int LastShellSearches { get; private set; }

    /// <summary>Searches in the last step that read only the trees of the layers they pair with.</summary>
    internal int LastLayerSearches { get; private set; }

    /// <summary>Shell searches in the last step answered from the entries their sphere kept (<see cref="ShellCandidates"/>).</summary>
    internal int LastKeptShellSearches { get; private set; }

    /// <summary>Full searches in the last step answered from the entries their collider kept (<see cref="QueryCandidates"/>).</summary>
    internal int LastKeptFullSearches { get; private set; }

    public void Add(SimCollider c, Vector3 p, Quaternion q) => _trees.Add(c, p, q);

    /// <summary>The collider moved: its entries follow it (<see cref="TriggerTree.Move"/>).</summary>
    public void Move(SimCollider c, Vector3 p, Quaternion q) => _trees.Move(c, p, q);

    /// <summary>
    /// The collider left the world. Its pairs end silently at the next step unless it is back in the world by then
    /// (a rebuilt shape keeps its pairs, which its own search then confirms or ends).
    /// </summary>
    public void Remove(SimCollider c)
    {
        c.SearchValid = false;
        // What it kept goes back for the next collider that searches again (records come and go with the city).
        if (c.Shell is { } shell)
        {
            shell.Forget();
            _spareShells.Push(shell);
            c.Shell = null;
        }
        if (c.KeptQuery is { } kept)
        {
            kept.Forget();
            _spareQueries.Push(kept);
            c.KeptQuery = null;
        }
        _trees.Remove(c);
        if (!c.DetachListed && c.TriggerPairs.Count > 0)
        {
            c.DetachListed = true;
            c.DetachedId = c.Id;
            _detached.Add(c);
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> pairs ahead, room to end as many at once, room for <paramref name="leaves"/>
    /// triggers in the trigger tree, the layer trees of the layers of <paramref name="layerMask"/> with room for
    /// <paramref name="layerLeaves"/> each, and <paramref name="keptSearches"/> kept searches of each kind.
    /// </summary>
    public void Reserve(int count, int layerMask, int leaves, int layerLeaves, int keptSearches)
    {
        _pairs.Reserve(count);
        _events.Reserve(count);
        _trees.Reserve(leaves, layerMask, layerLeaves);
        while (_spareShells.Count < keptSearches)
        {
            _spareShells.Push(new ShellCandidates());
        }
        while (_spareQueries.Count < keptSearches)
        {
            _spareQueries.Push(new QueryCandidates());
        }
    }

    public void Clear()
    {
        _trees.Clear();
        _events.ReleaseAll(_pairs);
        _pairs.Clear();
        foreach (var c in _detached)
        {
            c.DetachListed = false;
        }
        _detached.Clear();
        _events.Clear();
    }

    /// <summary>Searches partners for the moved colliders, then emits the step's events.</summary>
    public void Update(int step, float dt, List<SimCollider> moved, DynamicTree solids, PhysicsRegistry registry, PhysicsEventQueue queue)
    {
        _trees.Optimise(dt);
        RefileChangedLayers();
        ReleaseDetached();
        _events.RefreshStayListeners(_engine, _pairs);
        _fullSearched.Clear();
        _events.BeginStep();
        LastShellSearches = 0;
        LastLayerSearches = 0;
        LastKeptShellSearches = 0;
        LastKeptFullSearches = 0;
        _movedBoundsReady = false;
        _movedLayersReady = false;
        for (var i = 0; i < moved.Count; i++)
        {
            var m = moved[i];
            if (m.State == ColliderState.InWorld)
            {
                Search(step, m, moved, i, solids, registry);
            }
        }
        _events.CollectEnding(step, _fullSearched);
        _events.Emit(step, queue, _pairs);
        PeakPairs = Math.Max(PeakPairs, _pairs.Count);
    }

    private void Search(int step, SimCollider m, List<SimCollider> moved, int movedIndex, DynamicTree solids, PhysicsRegistry registry)
    {
        m.QueriedStep = step;
        PhysicsQueries.GetColliderPose(m, out var p, out var q);
        var box = ShapeOverlap.Bounds(m, p, q);
        var sweep = TriggerSweep.Samples(m, out var startBody, out var startRot);
        var travel = Vector3.Distance(p, m.SearchCenter);
        var searchedBefore = m.SearchValid;
        var shell = !ForceFullSearch && sweep == 0 && m.Kind == ShapeKind.Sphere && m.SearchValid && m.SearchEpoch == _rulesEpoch
            && (m.TriggerPairs.Count >= ShellMinPairs || m.Radius >= ShellMinRadius) && travel <= ShellTravelShare * m.Radius;
        m.SearchCenter = p;
        m.SearchValid = true;
        m.SearchEpoch = _rulesEpoch;
        if (shell)
        {
            LastShellSearches++;
            ShellSearch(step, m, p, q, travel, box, moved, movedIndex, solids, registry);
            return;
        }
        _fullSearched.Add(m);
        if (sweep > 0)
        {
            PhysicsQueries.GetColliderPoseAt(m, startBody, startRot, out var sp, out var sq);
            var startBox = ShapeOverlap.Bounds(m, sp, sq);
            box = JBoundingBox.CreateMerged(box, startBox);
        }
        _candidates.Clear();
        var sink = new ProxySink { Items = _candidates };
        var mask = _layerRules.PairMask(m);
        var narrow = !ForceFullSearch && _trees.Layers.Narrow(mask);
        if (narrow)
        {
            LastLayerSearches++;
            if (!searchedBefore && m.KeptQuery is null)
            {
                // Most colliders search once, when they join, and never move: they keep nothing.
                _trees.Layers.Query(mask, ref sink, in box);
            }
            else
            {
                var kept = m.KeptQuery ??= _spareQueries.Count > 0 ? _spareQueries.Pop() : new QueryCandidates();
                if (kept.Serve(_trees.Layers, box, mask))
                {
                    LastKeptFullSearches++;
                }
                else
                {
                    kept.Gather(_trees.Layers, box, mask, _gathered);
                }
                kept.Collect(box, _candidates);
            }
        }
        else
        {
            _trees.Tree.Query(ref sink, in box);
        }
        if (m.Trigger && _layerRules.MaySeeSolids(m))
        {
            solids.Query(ref sink, in box);
        }
        var createdBefore = _events.Created.Count;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = ShellWalk.OwnerOf(_candidates[i], registry);
            if (d is not null)
            {
                Consider(step, m, p, q, d, sweep, startBody, startRot, shell: false);
            }
        }
        if (narrow && _events.Created.Count - createdBefore > 1)
        {
            CreatedPairOrder.Sort(_events.Created, createdBefore, m, _nextSeq, _trees.Proxies, _trees.Tree, solids);
        }
    }

    /// <summary>
    /// The search of a sphere that moved by <paramref name="travel"/> since its last search: the colliders of both
    /// trees within that distance of its boundary, then the colliders that moved themselves this step and search
    /// after it (they skip it, as it has searched).
    /// </summary>
    private void ShellSearch(int step, SimCollider m, Vector3 p, Quaternion q, float travel, JBoundingBox box,
        List<SimCollider> moved, int movedIndex, DynamicTree solids, PhysicsRegistry registry)
    {
        var createdBefore = _events.Created.Count;
        var r = m.Radius;
        var inner = r - travel - ShellMargin;
        var outer = r + travel + ShellMargin;
        var inner2 = inner > 0f ? inner * inner : -1f;
        var outer2 = outer * outer;
        // What lies outside the box grown by the travel was outside before the move as well.
        var grow = new JVector(travel + ShellMargin);
        var reach = new JBoundingBox(box.Min - grow, box.Max + grow);
        var mask = _layerRules.PairMask(m);
        var narrow = _trees.Layers.Narrow(mask);
        _shellCandidates.Clear();
        if (narrow)
        {
            LastLayerSearches++;
            var kept = m.Shell ??= _spareShells.Count > 0 ? _spareShells.Pop() : new ShellCandidates();
            if (kept.Serve(_trees.Layers, p, r, travel, ShellMargin, mask))
            {
                LastKeptShellSearches++;
                kept.Collect(p, reach, inner2, outer2, _shellCandidates);
            }
            else if (travel + ShellMargin <= ShellCandidates.Slack(r))
            {
                kept.Gather(_trees.Layers, _shell, p, r, ShellMargin, mask);
                kept.Collect(p, reach, inner2, outer2, _shellCandidates);
            }
            else
            {
                // A jump wider than the kept band: this shell reaches past any band gathered here.
                kept.Forget();
                _trees.Layers.CollectShell(mask, _shell, p, reach, inner2, outer2, registry, _shellCandidates);
            }
        }
        else
        {
            _shell.Collect(_trees.Tree, p, reach, inner2, outer2, registry, _shellCandidates);
        }
        ConsiderAll(_shellCandidates, step, m, p, q, travel);
        if (m.Trigger && _layerRules.MaySeeSolids(m))
        {
            _shellCandidates.Clear();
            _shell.Collect(solids, p, reach, inner2, outer2, registry, _shellCandidates);
            ConsiderAll(_shellCandidates, step, m, p, q, travel);
        }
        var walked = _events.Created.Count;
        var layer = m.Owner.owner!.Layer;
        // Nothing that moved this step is on a layer the sphere pairs with (a route finder's road cells stand still):
        // then the movers' boxes are not needed either.
        var movers = (mask & MovedLayers(moved)) != 0 ? moved.Count : 0;
        var bounds = movers > movedIndex + 1 ? MovedBounds(moved) : _movedBounds;
        for (var i = movedIndex + 1; i < movers; i++)
        {
            var d = moved[i];
            if (d.State != ColliderState.InWorld || d == m || d.QueriedStep == step || !LayersPair(layer, d.Owner.owner!.Layer))
            {
                continue;
            }
            // Only a collider whose box meets the sphere's can overlap it; one that does not may still end a pair.
            if (JBoundingBox.Disjoint(box, bounds[i]) && !_pairs.Contains(PhysicsPair.MakeKey(m, d)))
            {
                continue;
            }
            Consider(step, m, p, q, d, 0, default, Quaternion.Identity, shell: true);
        }
        if ((narrow || _events.Created.Count > walked) && _events.Created.Count - createdBefore > 1)
        {
            // The layers' trees (and the entries kept from them) give no order, or a collider that jumped deep inside
            // was found after the walk: put the new pairs in the order a full query would have found them.
            CreatedPairOrder.Sort(_events.Created, createdBefore, m, _nextSeq, _trees.Proxies, _trees.Tree, solids);
        }
    }

    /// <summary>
    /// Tests the colliders a shell walk found, in the order found, but for those whose overlap with the sphere cannot
    /// have changed since its last search (<see cref="Settled"/>).
    /// </summary>
    private void ConsiderAll(List<SimCollider> candidates, int step, SimCollider m, Vector3 p, Quaternion q, float travel)
    {
        var keep = travel + ShellMargin;
        for (var i = 0; i < candidates.Count; i++)
        {
            var d = candidates[i];
            if (!Settled(m, p, d, keep))
            {
                Consider(step, m, p, q, d, 0, default, Quaternion.Identity, shell: true);
            }
        }
    }

    /// <summary>
    /// Whether a sphere and a sphere or box candidate are farther than <paramref name="keep"/> (the sphere's travel since
    /// its last search, and the margin) from touching, on either side: then they overlapped at the last search exactly
    /// when they do now, and their pair stands as it is. The shell's box test keeps every candidate whose box straddles
    /// the sphere's boundary, many of them deep in an overlap; this is the overlap test's own distance. A candidate
    /// that moved this step searches itself or is tested as a mover (the walk lists it only when it did not).
    /// </summary>
    private static bool Settled(SimCollider m, Vector3 p, SimCollider d, float keep)
    {
        float gap;
        switch (d.Kind)
        {
            case ShapeKind.Sphere:
                {
                    var reach = m.Radius + d.Radius - ShapeOverlap.TouchSlop;
                    if (reach <= 0f)
                    {
                        return false;
                    }
                    PhysicsQueries.GetColliderPose(d, out var pd, out _);
                    gap = Vector3.Distance(p, pd) - reach;
                    break;
                }
            case ShapeKind.Box:
                {
                    var reach = m.Radius - ShapeOverlap.TouchSlop;
                    if (reach <= 0f)
                    {
                        return false;
                    }
                    PhysicsQueries.GetColliderPose(d, out var pd, out var qd);
                    var local = Vector3.Transform(p - pd, Quaternion.Conjugate(qd));
                    gap = Vector3.Distance(local, Vector3.Clamp(local, -d.HalfExtents, d.HalfExtents)) - reach;
                    break;
                }
            default:
                return false;
        }
        return MathF.Abs(gap) > keep;
    }

    /// <summary>
    /// Objects changed layer: their entries move to their new layer's tree, and, as for a change of the rules, every
    /// collider's next search is a full one (a pair the new layer forbids ends even deep inside a sphere).
    /// </summary>
    private void RefileChangedLayers()
    {
        var seen = _engine.LayerChanges;
        if (seen == _layerChangesSeen)
        {
            return;
        }
        _layerChangesSeen = seen;
        _rulesEpoch++;
        _trees.RefileChangedLayers();
    }

    /// <summary>The layers the moved colliders are on, one bit each, worked out once a step for all shell searches.</summary>
    private int MovedLayers(List<SimCollider> moved)
    {
        if (_movedLayersReady)
        {
            return _movedLayers;
        }
        _movedLayers = 0;
        for (var i = 0; i < moved.Count; i++)
        {
            var d = moved[i];
            if (d.State == ColliderState.InWorld)
            {
                var layer = d.Owner.owner!.Layer;
                _movedLayers |= (uint)layer < 32u ? 1 << layer : -1;
            }
        }
        _movedLayersReady = true;
        return _movedLayers;
    }

    /// <summary>
    /// The end-of-step boxes of the moved colliders, computed once a step for the shell searches that test movers
    /// (posing every collider that moved costs more than most shell searches).
    /// </summary>
    private JBoundingBox[] MovedBounds(List<SimCollider> moved)
    {
        if (_movedBoundsReady)
        {
            return _movedBounds;
        }
        if (_movedBounds.Length < moved.Count)
        {
            _movedBounds = new JBoundingBox[Math.Max(moved.Count, _movedBounds.Length * 2)];
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var d = moved[i];
            if (d.State == ColliderState.InWorld)
            {
                PhysicsQueries.GetColliderPose(d, out var pd, out var qd);
                _movedBounds[i] = ShapeOverlap.Bounds(d, pd, qd);
            }
        }
        _movedBoundsReady = true;
        return _movedBounds;
    }

    /// <summary>Tests one candidate against a searching collider and records the outcome on their pair.</summary>
    private void Consider(int step, SimCollider m, Vector3 p, Quaternion q, SimCollider d, int sweep, Vector3 startBody, Quaternion startRot, bool shell)
    {
        if (d == m || d.QueriedStep == step || !LayersPair(m.Owner.owner!.Layer, d.Owner.owner!.Layer) || !TriggerPairRules.StillPairs(m, d))
        {
            return;
        }
        PhysicsQueries.GetColliderPose(d, out var pd, out var qd);
        var key = PhysicsPair.MakeKey(m, d);
        var pair = _pairs.Find(key);
        var end = ShapeOverlap.Overlap(m, p, q, d, pd, qd);
        if (!end && (pair is not null || sweep == 0 || !TriggerSweep.Overlaps(m, sweep, startBody, startRot, d, pd, qd)))
        {
            if (shell && pair is not null && pair.SeenStep != step)
            {
                pair.FailedStep = step;
                _events.Failed.Add(pair);
            }
            return;
        }
        if (pair is null)
        {
            pair = Create(m, d, key);
        }
        pair.SeenStep = step;
        pair.EndOverlap = end;
        if (!end)
        {
            _events.NextUnsettled.Add(new PairRef(pair));
        }
    }

    private PhysicsPair Create(SimCollider m, SimCollider d, long key)
    {
        var pair = _pairs.Create(m, d, key, ++_nextSeq);
        _events.Add(pair, _engine);
        return pair;
    }

    /// <summary>Pairs of colliders that left the world and did not come back end without events.</summary>
    private void ReleaseDetached()
    {
        for (var i = 0; i < _detached.Count; i++)
        {
            var c = _detached[i];
            c.DetachListed = false;
            // Back in the world under the same registration (a rebuilt shape): it keeps its pairs. A record
            // registered again (a kept template copy) is a new collider: the old pairs end.
            if (c.State == ColliderState.InWorld && c.Id == c.DetachedId)
            {
                continue;
            }
            var pairs = c.TriggerPairs;
            while (pairs.Count > 0)
            {
                _pairs.Release(pairs[^1]);
            }
        }
        _detached.Clear();
    }
}
