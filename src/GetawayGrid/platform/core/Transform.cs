using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Conventions: Y up, +Z forward, +X right;
/// Euler angles in degrees (pitch x, yaw y, roll z) applied roll, then pitch, then yaw; a positive yaw turns +Z toward +X.
/// World values are cached and recomputed only after a change up the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly GameObject _owner;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    // Some children left for destruction and are still listed (see DetachFromParentForDestroy).
    private bool _thinned;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner) => _owner = owner;

    /// <summary>
    /// Colliders of this object that want to hear when its world pose goes stale: its own position, rotation or scale
    /// was set, a parent's was, or it was reparented (static colliders follow however they are moved). Told once
    /// until the world pose is read again. A count, not an event: a collider subscribing would cost a delegate each.
    /// </summary>
    internal int movedListeners;

    public GameObject GameObject => _owner;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Invalidate();
        }
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together (one physics notification).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        Invalidate();
    }

    /// <summary>Used by physics to write a body's pose without echoing the change back to the body.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        var listeners = movedListeners;
        movedListeners = 0;
        SetPositionAndRotation(position, rotation);
        movedListeners = listeners;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(v.X, _worldScale.X), SafeDiv(v.Y, _worldScale.Y), SafeDiv(v.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that +Z points at <paramref name="target"/>, with +Y as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Rotates about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Rotates about a world axis through the object's own position.</summary>
    public void RotateWorld(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * Rotation;

    /// <summary>Rotates position and orientation about a world axis through <paramref name="point"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        SetPositionAndRotation(point + Vector3.Transform(Position - point, q), q * Rotation);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null for the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{_owner.Name}' under its own descendant.");
            }
        }
        if (_owner.engine is { } engine)
        {
            engine.HierarchyVersion++;
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (wasRoot != (newParent is null))
        {
            _owner.engine?.ReparentedRoot(_owner, newParent is null);
        }
        if (keepWorldPose)
        {
            if (newParent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                var ps = newParent.LossyScale;
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        Invalidate();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? -1;

    /// <summary>Puts a kept object's local pose back, its world pose stale, without telling anyone (it is not alive).</summary>
    internal void ResetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _worldDirty = true;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Like <see cref="DetachFromParentForDestroy()"/>, but a parent that stays alive keeps the entry until
    /// <see cref="DropLeftChildren"/> (it is listed in <paramref name="thinned"/>): removing each of many children of one
    /// parent (the city's cells under the map) one at a time would shift the list once per child.
    /// </summary>
    internal void DetachFromParentForDestroy(List<Transform> thinned)
    {
        if (_parent is { } p)
        {
            if (p._owner.stage == LifeStage.Alive)
            {
                if (!p._thinned)
                {
                    p._thinned = true;
                    thinned.Add(p);
                }
            }
            else
            {
                p._children.Remove(this);
            }
        }
        _parent = null;
    }

    /// <summary>Drops the children that left for destruction, in one pass that keeps the others' order.</summary>
    internal void DropLeftChildren()
    {
        _thinned = false;
        var write = 0;
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i]._parent == this)
            {
                _children[write++] = _children[i];
            }
        }
        _children.RemoveRange(write, _children.Count - write);
    }

    private void Invalidate()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        if (movedListeners > 0)
        {
            var components = _owner.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Physics.Collider { listensToMoves: true } c)
                {
                    c.OnTransformMoved();
                }
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
        }
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
