using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest physics body up its parent chain; without one it
/// is static scenery. Trigger colliders report overlaps instead of colliding. The object's lossy scale scales the
/// shape. A collider joins the world at the start of the first physics step after it was created (so the creating
/// code may still place and scale its object in the same frame) and leaves it when destroyed or deactivated, without
/// exit events. A static collider follows its object however it is moved (its own position, rotation or scale, a
/// parent's, or a new parent); from its first move on it is checked every step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    // Counted in its transform's moved listeners (see Transform.movedListeners).
    internal bool listensToMoves;

    // Set while a physics world knows the collider; the world owns what it points to.
    internal PhysicsWorld? world;
    internal SimCollider? sim;

    /// <summary>Reports overlaps (trigger events) instead of colliding. Trigger colliders are never hit by rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeValue(ref _isTrigger, value);
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The body this collider belongs to, or null for static scenery (or before it joined the world).</summary>
    public Rigidbody? AttachedRigidbody => sim is { State: ColliderState.InWorld } s ? s.Body : null;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => sim is { State: ColliderState.InWorld };

    /// <summary>World centre of the shape (the transformed <see cref="Center"/>).</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    public sealed override void OnCreate()
    {
        world = Engine.Services.Get<PhysicsWorld>();
        if (world is null)
        {
            return;
        }
        if (!listensToMoves)
        {
            listensToMoves = true;
            Transform.movedListeners++;
        }
        world.Register(this);
    }

    public sealed override void OnDestroyed()
    {
        if (listensToMoves && owner is { } o)
        {
            listensToMoves = false;
            o.RawTransform.movedListeners--;
        }
        world?.Unregister(this);
    }

    /// <summary>
    /// Creates the Jitter2 shapes of this collider at the given lossy scale, in the collider's frame (centred on
    /// <see cref="Center"/>), into <see cref="SimCollider.RawShapes"/>, and fills the exact-test data (kind, extents).
    /// </summary>
    internal virtual void BuildShapes(Vector3 scale, bool onBody, SimCollider into) =>
        throw new NotSupportedException($"{GetType().Name} has no collision shape.");

    /// <summary>Call when a shape parameter changed: the collider is rebuilt at the next physics step.</summary>
    protected void ShapeChanged() => world?.MarkDirty(this);

    /// <summary>Stores a shape setting and rebuilds the shape only when the value really changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            ShapeChanged();
        }
    }

    internal void OnTransformMoved() => world?.OnColliderMoved(this);

    // What a reusable template copy's collider puts back (see IReusable, implemented by the simple shapes).
    private bool _builtTrigger;
    private Vector3 _builtCenter;

    /// <summary>Keeps the template's settings of a collider in a reusable copy.</summary>
    private protected void KeepTemplateSettings()
    {
        _builtTrigger = _isTrigger;
        _builtCenter = _center;
    }

    /// <summary>Puts the template's settings back and forgets the world (it registers again when the copy comes alive).</summary>
    private protected void RestoreTemplateSettings()
    {
        _isTrigger = _builtTrigger;
        _center = _builtCenter;
        world = null;
        if (owner?.keptIn is { Shed: true })
        {
            // The record of a life that had another body: a new one is taken, as a newly built copy's collider takes.
            sim = null;
        }
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
