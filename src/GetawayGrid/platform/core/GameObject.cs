using System.Numerics;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components. Created by
/// <see cref="Engine.Instantiate(Template, Vector3, Quaternion, Transform?)"/>, <see cref="Engine.Create"/> or
/// <see cref="CreateChild"/> while a template is being built. Destroyed at the end of the frame by <see cref="Engine.Destroy(GameObject?, float)"/>.
/// </summary>
public sealed class GameObject
{
    internal Engine? engine;
    internal LifeStage stage = LifeStage.Building;
    internal readonly List<Component> components = new(4);

    // The kept copy of a reusable template this object is part of, and how many times it came alive again.
    internal KeptInstance? keptIn;
    internal int life;
    private readonly Transform _transform;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(string name, Engine? engine)
    {
        Name = name;
        this.engine = engine;
        _transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Index of a named physics layer (see <see cref="Layers"/>). 0 is "Default".</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value && stage is LifeStage.Alive or LifeStage.Destroying)
            {
                engine?.NoteLayerChanged();
            }
            _layer = value;
        }
    }

    public LifeStage Stage => stage;

    /// <summary>True until the object is destroyed at the end of a frame. A destroyed object reads as empty.</summary>
    public bool IsAlive => stage != LifeStage.Destroyed;

    /// <summary>True when a non-owning reference still names a live object.</summary>
    public static bool Alive(GameObject? o) => o is not null && o.stage != LifeStage.Destroyed;

    /// <summary>
    /// How many times this object came alive again as a kept copy of a reusable template (see <see cref="Template.Reusable"/>).
    /// A reference kept across frames to such a copy keeps its life too: <see cref="Alive(GameObject?, int)"/>.
    /// </summary>
    public int Life => life;

    /// <summary>True when the reference still names the live object in the life it was taken in.</summary>
    public static bool Alive(GameObject? o, int life) => Alive(o) && o!.life == life;

    public Transform Transform => stage != LifeStage.Destroyed ? _transform : throw new ObjectDestroyedException(Name);

    internal Transform RawTransform => _transform;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            if (stage is LifeStage.Alive or LifeStage.Destroying)
            {
                engine?.Scene.Retag(this, old);
            }
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = _transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        if (engine is not null)
        {
            engine.HierarchyVersion++;
        }
        if (stage == LifeStage.Alive)
        {
            engine?.NotifyActiveChanged(this);
        }
    }

    /// <summary>Puts a kept object back to its recorded settings before it comes alive again (no events).</summary>
    internal void Revive(Engine owner, string name, string tag, int layer, bool active)
    {
        engine = owner;
        stage = LifeStage.Building;
        life++;
        Name = name;
        _tag = tag;
        Layer = layer;
        _activeSelf = active;
    }

    /// <summary>Creates a child object while this object is being built from a template (or at run time).</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, engine);
        child._transform.SetParent(_transform, keepWorldPose: false);
        if (stage == LifeStage.Alive && engine is not null)
        {
            engine.ActivateTree(child);
        }
        return child;
    }

    /// <summary>Adds a component. On an alive object its <see cref="Component.OnCreate"/> runs inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component built by the caller (fields may be set first through an initializer).</summary>
    public Component AddComponent(Component component)
    {
        if (component.owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.owner.Name}'.");
        }
        if (stage == LifeStage.Destroyed)
        {
            throw new ObjectDestroyedException(Name);
        }
        component.owner = this;
        components.Add(component);
        if (stage == LifeStage.Alive && engine is not null)
        {
            engine.RegisterComponent(component);
            engine.RunCreate(component);
        }
        return component;
    }

    /// <summary>Adds a component by class name, looked up among the game's own component classes. Returns null for an unknown name.</summary>
    public Component? AddComponent(string className)
    {
        var c = ComponentTypes.Create(className);
        return c is null ? null : AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        CheckUsable();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].removed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        CheckUsable();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].removed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            c = tr.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        GetComponents(results);
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).GameObject.GetComponentsInChildren(results);
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Finds a direct child by name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            if (tr.GetChild(i).GameObject.Name == name)
            {
                return tr.GetChild(i).GameObject;
            }
        }
        return null;
    }

    private void CheckUsable()
    {
        if (stage == LifeStage.Destroyed)
        {
            throw new ObjectDestroyedException(Name);
        }
    }

    public override string ToString() => $"{Name} ({_tag})";
}
