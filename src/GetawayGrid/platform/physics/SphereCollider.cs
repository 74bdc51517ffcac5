using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>A sphere collider. The city's volumes that follow the car are trigger spheres.</summary>
public sealed class SphereCollider : Collider, IReusable
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space, units; the largest axis of the lossy scale scales it.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Radius in world units (after scaling).</summary>
    public float WorldRadius => _radius * MaxAbs(Transform.LossyScale);

    internal override void BuildShapes(Vector3 scale, bool onBody, SimCollider into)
    {
        var r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-3f);
        into.Kind = ShapeKind.Sphere;
        into.Radius = r;
        into.HalfExtents = new Vector3(r);
        into.ShapeRotation = Quaternion.Identity;
        into.RawShapes.Add(into.Sphere(r));
    }

    private float _builtRadius;
    void IReusable.OnTemplateBuilt()
    {
        KeepTemplateSettings();
        _builtRadius = _radius;
    }

    void IReusable.OnReuse()
    {
        RestoreTemplateSettings();
        _radius = _builtRadius;
    }
}
