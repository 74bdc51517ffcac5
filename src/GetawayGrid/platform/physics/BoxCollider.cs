using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>A box collider, axis-aligned with its object.</summary>
public sealed class BoxCollider : Collider, IReusable
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's local space, units (scaled by the object's lossy scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override void BuildShapes(Vector3 scale, bool onBody, SimCollider into)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Kind = ShapeKind.Box;
        into.HalfExtents = s * 0.5f;
        into.ShapeRotation = Quaternion.Identity;
        into.RawShapes.Add(into.Box(s));
    }

    private Vector3 _builtSize;
    void IReusable.OnTemplateBuilt()
    {
        KeepTemplateSettings();
        _builtSize = _size;
    }

    void IReusable.OnReuse()
    {
        RestoreTemplateSettings();
        _size = _builtSize;
    }
}
