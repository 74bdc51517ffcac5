using System.Numerics;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// One built copy of a reusable template and what it looked like when the template had just built it: every object
/// (depth first, children in order) with its name, tag, layer, active flag and local pose, and every component with
/// its enabled flag. Made once per copy; a destroyed copy whose tree still has that shape goes back to its
/// <see cref="TemplatePool"/>, once no reader holds it (<see cref="Component.HoldCopy"/>).
/// </summary>
internal sealed class KeptInstance
{
    private readonly TemplatePool _pool;

    public KeptInstance(TemplatePool pool, Template template, GameObject root, int objectCount, int componentCount)
    {
        _pool = pool;
        Template = template;
        Root = root;
        Objects = new ObjectState[objectCount];
        Components = new Component[componentCount];
        Enabled = new bool[componentCount];
    }

    public Template Template { get; }
    public GameObject Root { get; }
    public ObjectState[] Objects { get; }
    public Component[] Components { get; }
    public bool[] Enabled { get; }

    /// <summary>True from the copy's destruction until it is handed out again (waiting for its readers or in its pool).</summary>
    public bool InPool;

    /// <summary>Readers that go on reading the copy after its destruction (<see cref="Component.HoldCopy"/>).</summary>
    public int Holds;

    /// <summary>Destroyed in its recorded shape while held: it joins its pool when the last hold ends.</summary>
    public bool WaitsForRelease;

    public void Hold()
    {
        if (InPool && !WaitsForRelease)
        {
            // Already in its pool: the next instantiation could hand it out under the reader.
            throw new InvalidOperationException($"Engine ~ a copy of template '{Template.Name}' was held after it went back to its pool");
        }
        Holds++;
    }

    public void Release() => _pool.Release(this);

    /// <summary>
    /// The copy shed components its last life added (<see cref="ISheddable"/>): until it is handed out again its physics
    /// parts let their records go, to take new ones when they join the world.
    /// </summary>
    public bool Shed;

    internal struct ObjectState
    {
        public GameObject Object;
        public string Name;
        public string Tag;
        public int Layer;
        public bool Active;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public int ChildCount;
        public int ComponentCount;
    }
}
