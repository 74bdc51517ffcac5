namespace GetawayGrid.Platform.Core;

/// <summary>The live scene objects of one engine, with a tag index so that finding by tag never walks the scene.</summary>
public sealed class Scene
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roots = new();
    private int _objectCount;
    private readonly HashSet<List<GameObject>> _thinned = new(ReferenceEqualityComparer.Instance);
    private bool _rootsThinned;
    private static readonly Predicate<GameObject> s_gone = static o => o.stage == LifeStage.Destroyed;

    /// <summary>Build index of the loaded scene, −1 before the first load.</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Live scene objects (destroyed ones leave at the end of their frame).</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The first live object with the tag that is active in the hierarchy, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>Appends every live object with the tag that is active in the hierarchy.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                results.Add(list[i]);
            }
        }
    }

    /// <summary>Number of live objects with the tag, active or not.</summary>
    public int CountWithTag(string tag) => _byTag.TryGetValue(tag, out var list) ? list.Count : 0;

    internal void Add(GameObject o)
    {
        _objectCount++;
        IndexTag(o, o.Tag);
        if (o.RawTransform.Parent is null)
        {
            _roots.Add(o);
        }
    }

    /// <summary>
    /// The object leaves the scene: it is counted out at once and leaves its tag's list and the roots at
    /// <see cref="FlushRemovals"/>, which the engine calls before any other code runs. Removing thousands of objects
    /// one at a time (a scene unload, a city row) would shift those lists once per object.
    /// </summary>
    internal void Remove(GameObject o)
    {
        _objectCount--;
        if (_byTag.TryGetValue(o.Tag, out var list))
        {
            _thinned.Add(list);
        }
        if (o.RawTransform.Parent is null)
        {
            _rootsThinned = true;
        }
    }

    /// <summary>Drops the destroyed objects from the lists they left, in one pass a list that keeps the others' order.</summary>
    internal void FlushRemovals()
    {
        foreach (var list in _thinned)
        {
            list.RemoveAll(s_gone);
        }
        _thinned.Clear();
        if (_rootsThinned)
        {
            _rootsThinned = false;
            _roots.RemoveAll(s_gone);
        }
    }

    internal void Retag(GameObject o, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(o);
        }
        IndexTag(o, o.Tag);
    }

    internal void RootChanged(GameObject o, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(o))
            {
                _roots.Add(o);
            }
        }
        else
        {
            _roots.Remove(o);
        }
    }

    private void IndexTag(GameObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            _byTag[tag] = list = new List<GameObject>();
        }
        list.Add(o);
    }
}
