using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>A capsule collider: a cylinder with hemispherical ends, along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider, IReusable
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius of the ends and the body, units (scaled by the larger of the two cross axes).</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Total length including both ends, units (scaled along the capsule's axis).</summary>
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>Axis of the capsule in the object's space: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set => SetShapeValue(ref _direction, Math.Clamp(value, 0, 2));
    }

    internal override void BuildShapes(Vector3 scale, bool onBody, SimCollider into)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = a.X;
                across = MathF.Max(a.Y, a.Z);
                into.ShapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                into.ShapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                into.ShapeRotation = Quaternion.Identity;
                break;
        }
        var r = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        var length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        into.Kind = ShapeKind.Capsule;
        into.Radius = r;
        into.HalfHeight = length * 0.5f;
        into.HalfExtents = new Vector3(r, r + into.HalfHeight, r);
        into.RawShapes.Add(into.Capsule(r, length));
    }

    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;
    void IReusable.OnTemplateBuilt()
    {
        KeepTemplateSettings();
        _builtRadius = _radius;
        _builtHeight = _height;
        _builtDirection = _direction;
    }

    void IReusable.OnReuse()
    {
        RestoreTemplateSettings();
        _radius = _builtRadius;
        _height = _builtHeight;
        _direction = _builtDirection;
    }
}
