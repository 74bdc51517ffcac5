using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// The engine's end-of-frame destruction: objects and components asked to go during the frame, and delayed destroys,
/// leave together once the frame's callbacks are done, so no callback meets a half-removed tree.
/// </summary>
internal sealed class DestructionQueue
{
    private readonly Engine _engine;
    private readonly TemplatePool _pool;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _destroyBatch = new();
    private readonly List<Transform> _thinnedParents = new();
    private readonly List<Component> _componentDestroyQueue = new();
    // Room for the delayed destroys of a busy crash (debris, effects) without growing in the middle of it.
    private readonly List<DelayedDestroy> _delayed = new(64);

    public DestructionQueue(Engine engine, TemplatePool pool)
    {
        _engine = engine;
        _pool = pool;
    }

    /// <summary>Destroys every object of the scene now (the scene is being unloaded); waiting destroys are dropped.</summary>
    public void DestroyScene(List<GameObject> roots)
    {
        foreach (var r in roots)
        {
            MarkTree(r);
        }
        _destroyQueue.Clear();
        foreach (var r in roots)
        {
            _destroyQueue.Add(r);
        }
        _pool.BeginSceneEnd();
        RunQueue();
        _pool.EndSceneEnd();
        _delayed.Clear();
    }

    /// <summary>Destroys an object (and its children) at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.stage == LifeStage.Destroyed)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayed.Add(new DelayedDestroy(obj, obj.life, _engine.Time.Time + delaySeconds));
            return;
        }
        if (obj.stage == LifeStage.Destroying)
        {
            return;
        }
        MarkTree(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.removed || component.owner is null)
        {
            return;
        }
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Runs the end-of-frame destruction: delayed destroys that fell due, removed components, then queued objects.</summary>
    public void Run()
    {
        if (_delayed.Count > 0)
        {
            var now = _engine.Time.Time;
            var write = 0;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Object.stage == LifeStage.Destroyed || d.Object.life != d.Life)
                {
                    continue;
                }
                if (d.Due <= now)
                {
                    Destroy(d.Object);
                    continue;
                }
                _delayed[write++] = d;
            }
            _delayed.RemoveRange(write, _delayed.Count - write);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue)
            {
                if (c.removed)
                {
                    continue;
                }
                try { c.OnDestroyed(); }
                catch (Exception ex) { _engine.ReportHandlerError(c, nameof(Component.OnDestroyed), ex); }
                c.removed = true;
                c.owner?.components.Remove(c);
                _engine.NoteHooksLeaving(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            RunQueue();
        }
    }

    private void RunQueue()
    {
        // Destroy handlers may destroy more objects: keep going until the queue is empty.
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyBatch;
            batch.Clear();
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.stage == LifeStage.Destroyed)
                {
                    continue;
                }
                CallDestroyedRecursive(o);
            }
            foreach (var o in batch)
            {
                if (o.stage == LifeStage.Destroyed)
                {
                    continue;
                }
                // Detached first, so the scene drops it from its roots when it leaves.
                o.RawTransform.DetachFromParentForDestroy(_thinnedParents);
                FinishRecursive(o);
            }
            for (var i = 0; i < _thinnedParents.Count; i++)
            {
                _thinnedParents[i].DropLeftChildren();
            }
            _thinnedParents.Clear();
            _engine.Scene.FlushRemovals();
            var keep = AllocationSites.Enter();
            _pool.KeepDestroyed();
            AllocationSites.Exit("engine", "keep destroyed copies", keep);
        }
        // The last batch must not hold its objects (a whole unloaded scene) past the collection that follows a load.
        _destroyBatch.Clear();
        var compact = AllocationSites.Enter();
        _engine.CompactHookLists();
        AllocationSites.Exit("engine", "compact hook lists", compact);
    }

    private static void MarkTree(GameObject o)
    {
        if (o.stage == LifeStage.Alive || o.stage == LifeStage.Building)
        {
            o.stage = LifeStage.Destroying;
        }
        var tr = o.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            MarkTree(tr.GetChild(i).GameObject);
        }
    }

    private void CallDestroyedRecursive(GameObject o)
    {
        var tr = o.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            CallDestroyedRecursive(tr.GetChild(i).GameObject);
        }
        for (var i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.removed)
            {
                continue;
            }
            var a = AllocationSites.Enter();
            try { c.OnDestroyed(); }
            catch (Exception ex) { _engine.ReportHandlerError(c, nameof(Component.OnDestroyed), ex); }
            AllocationSites.Exit("destroyed", c.GetType(), a);
        }
    }

    private void FinishRecursive(GameObject o)
    {
        var tr = o.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            FinishRecursive(tr.GetChild(i).GameObject);
        }
        if (o.stage != LifeStage.Destroyed)
        {
            _engine.Scene.Remove(o);
            o.stage = LifeStage.Destroyed;
            for (var i = 0; i < o.components.Count; i++)
            {
                _engine.NoteHooksLeaving(o.components[i]);
            }
            _pool.NoteDestroyed(o);
        }
    }

    /// <summary>Compiles the delayed-destroy list's code before the first frame (see <see cref="CollectionWarmUp"/>).</summary>
    internal static void WarmUp() => CollectionWarmUp.List(default(DelayedDestroy));

    private readonly record struct DelayedDestroy(GameObject Object, int Life, float Due);
}
