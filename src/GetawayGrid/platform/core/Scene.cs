namespace GetawayGrid.Platform.Core;

/// <summary>The live scene objects of one engine, with a tag index so that finding by tag never walks the scene.</summary>
public sealed class Scene
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roots = new();
    private int _objectCount;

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

    internal void Remove(GameObject o)
    {
        _objectCount--;
        if (_byTag.TryGetValue(o.Tag, out var list))
        {
            list.Remove(o);
        }
        if (o.RawTransform.Parent is null)
        {
            _roots.Remove(o);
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
