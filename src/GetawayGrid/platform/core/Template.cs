using System.Numerics;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// A template object: the recipe of an object tree, built by code (what an editor would store as asset data).
/// Creating from a template builds a fresh tree whose components carry the values the recipe sets; their
/// <see cref="Component.OnCreate"/> runs once the whole tree exists. The root's own pose, scale and active flag
/// are template values too.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Adds the root's tag, components and children. Must not touch the root's pose.</summary>
    public Action<GameObject> Build { get; }

    /// <summary>The root's own active flag; copies of an inactive template start inactive.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The root's local position (used when a copy keeps the template's placement under a parent).</summary>
    public Vector3 Position { get; set; }

    /// <summary>The root's stored rotation.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>
    /// Destroyed copies are kept and handed out again by the next instantiation instead of being built anew (see
    /// <see cref="IReusable"/>; every component must implement it). A reference kept past a copy's destruction must
    /// either check the life it was taken in (<see cref="Component.Alive(Component?, int)"/>) or, to go on reading the
    /// destroyed copy, hold it (<see cref="Component.HoldCopy"/>) until it lets go.
    /// </summary>
    public bool Reusable { get; set; }

    /// <summary>
    /// For a <see cref="Reusable"/> template whose copies, handed out again while their scene runs, would change how a
    /// drive plays out: a reused collider keeps the Jitter2 shape of its first build and so that shape's id, a copy
    /// built in the middle of a drive takes a new one, and Jitter2 orders its pairs and contacts by shape id. A copy
    /// destroyed while its scene runs is handed out again only once that scene is unloaded (the city's lot fields,
    /// whose ground slabs carry the cars).
    /// </summary>
    public bool ReuseAfterSceneEnds { get; set; }

    /// <summary>
    /// For a <see cref="Reusable"/> template: a destroyed copy lets its colliders' and body's physics records go, and its
    /// next life takes records as a newly built copy would, so it steps exactly as a new copy (the player's car: each
    /// life drives as the car built anew did). Other kept copies keep their records, which allocates less.
    /// </summary>
    public bool RenewsPhysicsRecords { get; set; }

    // Set when a component of a copy cannot be reused; the template is then built every time.
    internal bool reuseRefused;

    // Set once any engine of the process has built a copy (or rehearsed one, see TemplateRehearsal).
    internal bool builtOnce;

    /// <summary>The root object of a copy before its build: named as the template, at the template's own placement.</summary>
    internal GameObject NewRoot(Engine engine)
    {
        var root = new GameObject(Name, engine);
        var tr = root.RawTransform;
        tr.LocalPosition = Position;
        tr.LocalRotation = Rotation;
        tr.LocalScale = Scale;
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
