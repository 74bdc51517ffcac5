namespace GetawayGrid.Platform.Core;

/// <summary>
/// The kept copies of an engine's reusable templates (<see cref="Template.Reusable"/>). A copy is recorded when its
/// template builds it; when it is destroyed with the same shape (no object or component added, removed or moved to
/// another parent; an added <see cref="ISheddable"/> component is taken off) it waits here, out of the scene and
/// reading as destroyed, and the next instantiation of its template hands it out again with its recorded state put back, instead of building a new tree: the same objects,
/// components and physics records, so making and dropping city pieces allocates nothing once the pool holds enough.
/// A copy that a reader still holds when it is destroyed (<see cref="Component.HoldCopy"/>: a registry's stale entry)
/// waits for the last hold to end, so no reader ever meets it in its next life.
/// </summary>
internal sealed class TemplatePool
{
    // GETAWAY_GRID_NO_REUSE=1 builds every copy anew (to compare a run with and without reuse: same game, more bytes).
    private static readonly bool s_off = Environment.GetEnvironmentVariable("GETAWAY_GRID_NO_REUSE") is not null;

    private readonly Engine _engine;
    private readonly Dictionary<Template, List<KeptInstance>> _kept = new();
    private readonly List<KeptInstance> _returning = new(64);
    // Copies of ReuseAfterSceneEnds templates destroyed while their scene ran: they join the pools when it is unloaded.
    private readonly List<KeptInstance> _afterScene = new(512);
    private bool _sceneEnding;
    private readonly List<GameObject> _walk = new(64);
    // Copies built ahead of need (Fill), never alive yet: handed out only where a new copy would have been built.
    private readonly Dictionary<Template, List<KeptInstance>> _filled = new();
    // Copies each template has built so far, filled ones included.
    private readonly Dictionary<Template, int> _built = new();

    public TemplatePool(Engine engine) => _engine = engine;

    /// <summary>Copies handed out again instead of built.</summary>
    public long Reused { get; private set; }

    /// <summary>Copies waiting in the pools now.</summary>
    public int Waiting { get; private set; }

    /// <summary>Destroyed copies that had changed shape and were let go.</summary>
    public long Dropped { get; private set; }

    /// <summary>Destroyed copies waiting for the readers that hold them (<see cref="Component.HoldCopy"/>).</summary>
    public int Held { get; private set; }

    /// <summary>Copies built ahead of need that wait in the pools now (part of <see cref="Waiting"/>).</summary>
    public int Filled { get; private set; }

    /// <summary>Copies of <paramref name="template"/> kept for reuse so far, built on demand or ahead (alive, waiting or held).</summary>
    public int Built(Template template) => _built.GetValueOrDefault(template);

    /// <summary>True when a copy of <paramref name="template"/> built now would be kept for reuse.</summary>
    public static bool Keeps(Template template) => !s_off && template.Reusable && !template.reuseRefused;

    /// <summary>Records a copy its reusable template has just built (before it comes alive).</summary>
    public void Record(Template template, GameObject root)
    {
        if (!template.Reusable || template.reuseRefused)
        {
            return;
        }
        _walk.Clear();
        Collect(root);
        var components = 0;
        foreach (var o in _walk)
        {
            foreach (var c in o.components)
            {
                if (c is not IReusable)
                {
                    template.reuseRefused = true;
                    _engine.Log.Warning($"Engine ~ template '{template.Name}' is not kept for reuse: {c.GetType().Name} on '{o.Name}' cannot be reused");
                    _walk.Clear();
                    return;
                }
                components++;
            }
        }
        var kept = new KeptInstance(this, template, root, _walk.Count, components);
        var ci = 0;
        for (var i = 0; i < _walk.Count; i++)
        {
            var o = _walk[i];
            var t = o.RawTransform;
            kept.Objects[i] = new KeptInstance.ObjectState
            {
                Object = o,
                Name = o.Name,
                Tag = o.Tag,
                Layer = o.Layer,
                Active = o.ActiveSelf,
                Position = t.LocalPosition,
                Rotation = t.LocalRotation,
                Scale = t.LocalScale,
                ChildCount = t.ChildCount,
                ComponentCount = o.components.Count,
            };
            o.keptIn = kept;
            foreach (var c in o.components)
            {
                kept.Components[ci] = c;
                kept.Enabled[ci] = c.Enabled;
                ci++;
                ((IReusable)c).OnTemplateBuilt();
            }
        }
        _walk.Clear();
        _built[template] = Built(template) + 1;
    }

    /// <summary>
    /// Keeps a copy its template has just built ahead of need (recorded, never alive): it waits out of the scene,
    /// reading as destroyed, until an instantiation finds no destroyed copy waiting. Returns false when the template
    /// turned out not to be reusable (the copy is then dropped).
    /// </summary>
    public bool KeepFilled(Template template, GameObject root)
    {
        if (root.keptIn is not { } kept || kept.Root != root)
        {
            return false;
        }
        foreach (ref readonly var s in kept.Objects.AsSpan())
        {
            s.Object.stage = LifeStage.Destroyed;
        }
        kept.InPool = true;
        if (!_filled.TryGetValue(template, out var list))
        {
            _filled[template] = list = new List<KeptInstance>();
        }
        list.Add(kept);
        Filled++;
        Waiting++;
        return true;
    }

    /// <summary>A kept copy of <paramref name="template"/> put back to its recorded state (not yet alive), or null.</summary>
    public GameObject? Take(Template template)
    {
        if (s_off || !template.Reusable)
        {
            return null;
        }
        // A destroyed copy first, as without the filled ones: a filled copy stands in for a build, so the drive hands
        // out the same copies in the same order (a reused collider keeps its Jitter2 shape id; a filled one has none yet).
        if (!_kept.TryGetValue(template, out var list) || list.Count == 0)
        {
            if (!_filled.TryGetValue(template, out list) || list.Count == 0)
            {
                return null;
            }
            Filled--;
        }
        var kept = list[^1];
        list.RemoveAt(list.Count - 1);
        kept.InPool = false;
        Waiting--;
        Reused++;
        foreach (ref readonly var s in kept.Objects.AsSpan())
        {
            s.Object.Revive(_engine, s.Name, s.Tag, s.Layer, s.Active);
            s.Object.RawTransform.ResetLocalPose(s.Position, s.Rotation, s.Scale);
        }
        for (var i = 0; i < kept.Components.Length; i++)
        {
            var c = kept.Components[i];
            c.removed = false;
            c.createdCalled = false;
            c.firstFrameDone = false;
            c.life++;
            c.Enabled = kept.Enabled[i];
            ((IReusable)c).OnReuse();
        }
        kept.Shed = false;
        return kept.Root;
    }

    /// <summary>An object has just been destroyed: a recorded copy's root waits to be checked and kept.</summary>
    public void NoteDestroyed(GameObject o)
    {
        if (o.keptIn is { } kept && kept.Root == o && !kept.InPool)
        {
            _returning.Add(kept);
        }
    }

    /// <summary>After a destroy batch: copies still in their recorded shape go to their pools (inner copies first).</summary>
    public void KeepDestroyed()
    {
        // Listed as destroyed, children before parents: inner copies leave their parents' trees first.
        for (var i = 0; i < _returning.Count; i++)
        {
            var kept = _returning[i];
            kept.Root.RawTransform.DetachFromParentForDestroy();
            if (s_off || !HasRecordedShape(kept))
            {
                Dropped++;
                kept.Root.keptIn = null;
                continue;
            }
            kept.InPool = true;
            if (kept.Holds > 0)
            {
                kept.WaitsForRelease = true;
                Held++;
                continue;
            }
            Return(kept);
        }
        _returning.Clear();
    }

    /// <summary>The scene is being unloaded: copies destroyed from now on may be handed out in the next scene.</summary>
    public void BeginSceneEnd() => _sceneEnding = true;

    /// <summary>
    /// The scene has been unloaded: the copies that waited for its end join the pools (after those the unload
    /// destroyed, so the longest-waiting are handed out first).
    /// </summary>
    public void EndSceneEnd()
    {
        _sceneEnding = false;
        foreach (var kept in _afterScene)
        {
            Pool(kept);
        }
        _afterScene.Clear();
    }

    /// <summary>One hold on <paramref name="kept"/> ends; a destroyed copy that no reader holds any more joins its pool.</summary>
    public void Release(KeptInstance kept)
    {
        if (kept.Holds <= 0)
        {
            // A reader let go twice: a copy it no longer holds could be handed out under another reader.
            throw new InvalidOperationException($"Engine ~ a copy of template '{kept.Template.Name}' was released more often than held");
        }
        kept.Holds--;
        if (kept.Holds == 0 && kept.WaitsForRelease)
        {
            kept.WaitsForRelease = false;
            Held--;
            if (_sceneEnding)
            {
                // Let go by the unload (its readers are going): it joins its pool after the copies the unload destroys,
                // as every copy that waited does.
                _afterScene.Add(kept);
                return;
            }
            Return(kept);
        }
    }

    // A destroyed copy no reader holds: to its pool, or to wait for its scene's end.
    private void Return(KeptInstance kept)
    {
        if (kept.Template.ReuseAfterSceneEnds && !_sceneEnding)
        {
            _afterScene.Add(kept);
            return;
        }
        Pool(kept);
    }

    private void Pool(KeptInstance kept)
    {
        if (!_kept.TryGetValue(kept.Template, out var list))
        {
            _kept[kept.Template] = list = new List<KeptInstance>();
        }
        // A copy that shed a part serves where a new copy would have been built: after every other waiting copy.
        if (kept.Shed)
        {
            list.Insert(0, kept);
        }
        else
        {
            list.Add(kept);
        }
        Waiting++;
    }

    private static bool HasRecordedShape(KeptInstance kept)
    {
        var ci = 0;
        var objects = kept.Objects;
        for (var i = 0; i < objects.Length; i++)
        {
            ref readonly var s = ref objects[i];
            var o = s.Object;
            if (o.keptIn != kept || o.stage != LifeStage.Destroyed || !ShedAdded(kept, o, s.ComponentCount))
            {
                return false;
            }
            var t = o.RawTransform;
            DetachStrayChildren(kept, t);
            if (t.ChildCount != s.ChildCount)
            {
                return false;
            }
            foreach (var c in o.components)
            {
                if (c != kept.Components[ci++] || c.removed)
                {
                    return false;
                }
            }
            // Depth first: the children of each object follow it in the recorded order.
            if (!ChildrenInOrder(objects, i))
            {
                return false;
            }
        }
        return true;
    }

    // Components added after the build follow the recorded ones: the copy keeps its shape if each of them can be shed.
    private static bool ShedAdded(KeptInstance kept, GameObject o, int recorded)
    {
        var list = o.components;
        for (var i = recorded; i < list.Count; i++)
        {
            if (list[i] is not ISheddable)
            {
                return false;
            }
        }
        for (var i = list.Count - 1; i >= recorded; i--)
        {
            list[i].owner = null;
            list.RemoveAt(i);
            kept.Shed = true;
        }
        return list.Count == recorded;
    }

    // Children the copy made while it ran (a prop on a spot, a marker) were destroyed with it and are no part of
    // the template: they leave the kept tree (a new copy has none either).
    private static void DetachStrayChildren(KeptInstance kept, Transform t)
    {
        for (var c = t.ChildCount - 1; c >= 0; c--)
        {
            var child = t.GetChild(c).GameObject;
            if (child.keptIn != kept && child.stage == LifeStage.Destroyed)
            {
                child.RawTransform.DetachFromParentForDestroy();
            }
        }
    }

    // The children of objects[index] must be the recorded objects that follow its subtree's start, in order.
    private static bool ChildrenInOrder(KeptInstance.ObjectState[] objects, int index)
    {
        var t = objects[index].Object.RawTransform;
        var at = index + 1;
        for (var c = 0; c < t.ChildCount; c++)
        {
            if (at >= objects.Length || t.GetChild(c).GameObject != objects[at].Object)
            {
                return false;
            }
            at += SubtreeSize(objects, at);
        }
        return true;
    }

    private static int SubtreeSize(KeptInstance.ObjectState[] objects, int index)
    {
        var size = 1;
        for (var c = 0; c < objects[index].ChildCount; c++)
        {
            size += SubtreeSize(objects, index + size);
        }
        return size;
    }

    private void Collect(GameObject o)
    {
        _walk.Add(o);
        var t = o.RawTransform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).GameObject);
        }
    }
}
