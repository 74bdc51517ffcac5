using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// What the physics world keeps for one collider: where it stands with the world, its built shapes and their pose,
/// and the bookkeeping of the trigger search. Created by the world when the collider registers; the component holds
/// only a reference to it.
/// </summary>
internal sealed class SimCollider
{
    public SimCollider(Collider owner, int id)
    {
        Owner = owner;
        Id = id;
    }

    public Collider Owner { get; private set; }

    /// <summary>A record made ahead for a collider to come (see <see cref="PhysicsRegistry.Reserve"/>): it has no owner until it serves one.</summary>
    public static SimCollider Spare()
    {
        var s = new SimCollider(null!, 0) { State = ColliderState.Removed };
        s.Proxy = new TriggerProxy(s);
        s.LayerProxy = new TriggerProxy(s);
        return s;
    }

    /// <summary>Creation order of the colliders of a world; pair keys and pair order use it.</summary>
    public int Id { get; private set; }

    /// <summary>The <see cref="Id"/> under which the collider left the world with trigger pairs still to end.</summary>
    public int DetachedId;

    public int RegistryIndex = -1;
    public ColliderState State;

    /// <summary>The body this collider belongs to while in the world; null for static scenery.</summary>
    public Rigidbody? Body;

    /// <summary>Shapes built at <see cref="BuiltScale"/>, in the collider's frame.</summary>
    public readonly List<RigidBodyShape> RawShapes = new(1);

    // The last build's only shape, kept for the next build at the same size, and the wrappers that placed the shapes on
    // a body: a kept copy's collider (or a retired record's next collider) comes back without new Jitter2 shapes.
    private RigidBodyShape? _spareShape;
    private readonly List<TransformedShape> _wrappers = new(1);

    /// <summary>A sphere: the last one again (resized when its radius differs), else a new one.</summary>
    public RigidBodyShape Sphere(float radius)
    {
        if (_spareShape is not SphereShape s)
        {
            return new SphereShape(radius);
        }
        if (s.Radius != radius)
        {
            s.Radius = radius;
        }
        return TakeSpare();
    }

    /// <summary>A box: the last one again (resized when its size differs), else a new one.</summary>
    public RigidBodyShape Box(Vector3 size)
    {
        if (_spareShape is not BoxShape b)
        {
            return new BoxShape(size.X, size.Y, size.Z);
        }
        if (b.Size.ToV() != size)
        {
            b.Size = size.ToJ();
        }
        return TakeSpare();
    }

    /// <summary>A capsule: the last one again (resized when its radius or length differs), else a new one.</summary>
    public RigidBodyShape Capsule(float radius, float length)
    {
        if (_spareShape is not CapsuleShape c)
        {
            return new CapsuleShape(radius, length);
        }
        if (c.Radius != radius)
        {
            c.Radius = radius;
        }
        if (c.Length != length)
        {
            c.Length = length;
        }
        return TakeSpare();
    }

    private RigidBodyShape TakeSpare()
    {
        var s = _spareShape!;
        _spareShape = null;
        // A new shape would have taken the next shape id: take it too, so every later shape gets the id it gets
        // without reuse.
        Jitter2.World.RequestId();
        return s;
    }

    /// <summary>Before a rebuild: a collider's only shape waits to serve the next build (unless a Jitter2 body still holds it).</summary>
    public void KeepShape()
    {
        if (RawShapes.Count == 1 && RawShapes[0].RigidBody is null)
        {
            _spareShape = RawShapes[0];
        }
    }

    /// <summary>
    /// Shape <paramref name="i"/> of <see cref="RawShapes"/> placed at a pose in a body's frame: the wrapper of the
    /// last placement again when it wraps the same shape and no body holds it, else a new one.
    /// </summary>
    public TransformedShape Wrap(int i, in JVector position, in JMatrix orientation)
    {
        var raw = RawShapes[i];
        if (i < _wrappers.Count && _wrappers[i] is { RigidBody: null } w && w.OriginalShape == raw)
        {
            w.Translation = position;
            w.Transformation = orientation;
            return w;
        }
        var made = new TransformedShape(raw, position, orientation);
        if (i < _wrappers.Count)
        {
            _wrappers[i] = made;
        }
        else
        {
            _wrappers.Add(made);
        }
        return made;
    }

    /// <summary>The shapes as they were added to a Jitter2 body (wrapped when on a moving body).</summary>
    public readonly List<RigidBodyShape> AttachedShapes = new(1);

    /// <summary>The collider's own static Jitter2 body while it is in the world (solid static scenery only).</summary>
    public RigidBody? StaticBody;

    /// <summary>
    /// The static Jitter2 body the record made last, left empty in the world when the collider left (the world keeps
    /// its static bodies across scene loads): the next build uses it again (one of another world is replaced).
    /// </summary>
    public RigidBody? KeptBody;

    /// <summary>Entry in the trigger tree (trigger colliders and their partners).</summary>
    public TriggerProxy? Proxy;

    /// <summary>Entry in the tree of its layer (<see cref="LayerTrees"/>), and which of those trees holds it (−1: none).</summary>
    public TriggerProxy? LayerProxy;
    public int TreeSlot = -1;

    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfHeight;
    public Quaternion ShapeRotation = Quaternion.Identity;
    public Vector3 BuiltScale;
    public bool Trigger;

    /// <summary>Pose relative to the body's centre of mass (colliders on a body).</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>World pose of the shape (static colliders).</summary>
    public Vector3 StaticPosition;
    public Quaternion StaticRotation = Quaternion.Identity;

    /// <summary>The object's world pose when the static collider was last placed.</summary>
    public Vector3 LastObjectPosition;
    public Quaternion LastObjectRotation = Quaternion.Identity;

    /// <summary>A static collider that code moves: it follows its transform and pairs with other static colliders.</summary>
    public bool Mobile;
    public bool MobileListed;

    /// <summary>Last physics step in which the collider moved (−2: look for partners even without a move).</summary>
    public int MovedStep = -1;

    /// <summary>Last physics step in which the collider searched for trigger partners.</summary>
    public int QueriedStep = -1;

    /// <summary>The trigger pairs this collider is part of (room for the city's volumes from the start).</summary>
    public readonly List<PhysicsPair> TriggerPairs = new(8);

    /// <summary>Centre of the shape at its last trigger search (valid until the collider is rebuilt).</summary>
    public Vector3 SearchCenter;
    public bool SearchValid;

    /// <summary>The trigger tracker's rules epoch of the last search (a change of rules makes the next search full).</summary>
    public int SearchEpoch;

    /// <summary>What the sphere's last walk of the layers' trees found near its boundary, for its next shell searches (kept with the record).</summary>
    public ShellCandidates? Shell;

    /// <summary>What the collider's last query of the layers' trees found around it, for its next full searches (kept with the record).</summary>
    public QueryCandidates? KeptQuery;

    /// <summary>Listed for the trigger tracker's check after leaving the world.</summary>
    public bool DetachListed;

    /// <summary>True when the record may serve its collider's next registration (a kept template copy).</summary>
    public bool Reusable => State == ColliderState.Removed && !MobileListed && RegistryIndex < 0;

    /// <summary>The physics step in which a record of a collider that is gone for good was retired (see <see cref="Free"/>).</summary>
    public int RetiredStep;

    /// <summary>Waiting among the retired records for a new collider to serve.</summary>
    public bool Queued;

    /// <summary>
    /// True when a retired record may serve another collider: nothing of the world refers to it any more (its trigger
    /// pairs ended, it is out of every tree, and a physics step has passed since, which ended its contact pairs).
    /// </summary>
    public bool Free(int step) =>
        Reusable && !DetachListed && TriggerPairs.Count == 0 && TreeSlot < 0 && step > RetiredStep + 1;

    /// <summary>Makes a retired record what a new one is for <paramref name="owner"/>, under a new <paramref name="id"/>.</summary>
    public void Renew(int id, Collider owner)
    {
        // Its tree entries belong to the record and come along.
        Owner = owner;
        Renew(id);
    }

    /// <summary>
    /// Makes the record of a collider that left the world what a new one is, under a new <paramref name="id"/>.
    /// Trigger pairs of its last registration stay listed for the tracker, which ends them (it checks the id).
    /// </summary>
    public void Renew(int id)
    {
        Id = id;
        RegistryIndex = -1;
        State = ColliderState.Removed;
        Body = null;
        KeepShape();
        RawShapes.Clear();
        AttachedShapes.Clear();
        StaticBody = null;
        Kind = default;
        HalfExtents = default;
        Radius = 0f;
        HalfHeight = 0f;
        ShapeRotation = Quaternion.Identity;
        BuiltScale = default;
        Trigger = false;
        LocalPosition = default;
        LocalRotation = Quaternion.Identity;
        StaticPosition = default;
        StaticRotation = Quaternion.Identity;
        LastObjectPosition = default;
        LastObjectRotation = Quaternion.Identity;
        Mobile = false;
        MovedStep = -1;
        QueriedStep = -1;
        SearchCenter = default;
        SearchValid = false;
        SearchEpoch = 0;
        Shell?.Forget();
        KeptQuery?.Forget();
    }
}
