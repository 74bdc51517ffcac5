using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// Sizes a building field's detection box to its whole lot plus <see cref="Margin"/> on every side, once the anchor
/// has scaled the field (the field itself is the lot less the road band). The road cells around a lot lie on the
/// lot's edge, inside this box: so the field destroyer frees them no later than the lot, and no road decision
/// outlives the lots it was made from.
/// </summary>
public sealed class FieldBounds : Component, IReusable
{
    /// <summary>How far the box reaches past the lot's edge, world units.</summary>
    public const float Margin = 1f;

    /// <summary>The lot's extent beyond the field on each side, world units (half the road band).</summary>
    public const float RoadMargin = BuildingGrid.FieldInset * 0.5f;

    /// <summary>The field's detection box (a trigger on the field's own object).</summary>
    public BoxCollider? Box;

    private BoxCollider? _builtBox;

    void IReusable.OnTemplateBuilt() => _builtBox = Box;

    void IReusable.OnReuse() => Box = _builtBox;

    public override void OnFirstFrame()
    {
        if (Box is null)
        {
            return;
        }
        var s = Transform.LocalScale;
        var grow = 2f * (RoadMargin + Margin);
        Box.Size = new Vector3(Grow(s.X, grow), Box.Size.Y, Grow(s.Z, grow));
    }

    private static float Grow(float scaled, float by) => MathF.Abs(scaled) < 1e-4f ? 1f : (scaled + by) / scaled;
}
