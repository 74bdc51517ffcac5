using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Quests;

/// <summary>
/// Makes a marker's hologram read from the car: the icon turns and bobs, and the name label shows only while the car
/// is within <see cref="LabelDistance"/> (labels are drawn over the picture, so far ones would clutter the view).
/// </summary>
public sealed class QuestHologram : Component, IFrameUpdate, IReusable
{
    /// <summary>The turning, bobbing icon.</summary>
    public Transform? Icon;

    /// <summary>The quest's name floating over the marker.</summary>
    public WorldLabel? Label;

    /// <summary>Turn rate of the icon, degrees per second.</summary>
    public float SpinSpeed = 70f;

    /// <summary>Bob height of the icon, units, and its period, seconds.</summary>
    public float BobHeight = 0.25f;

    public float BobPeriod = 2.2f;

    /// <summary>The label shows while the car is closer than this, units.</summary>
    public float LabelDistance = 55f;

    private GameStats? _gs;
    private Vector3 _iconRest;
    private float _phase;

    // As built, for the next lives of a kept copy; the statistics and the phase are taken again on creation.
    private (Transform? Icon, WorldLabel? Label, float Spin, float BobHeight, float BobPeriod, float LabelDistance, Vector3 IconRest) _built;

    public override void OnCreate()
    {
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (Icon is not null)
        {
            _iconRest = Icon.LocalPosition;
        }
        // Markers side by side do not turn in step.
        _phase = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.61f) % BobPeriod;
    }

    public void OnFrameUpdate()
    {
        var t = Time.Time + _phase;
        if (Icon is not null)
        {
            Icon.LocalRotation = MathUtil.Yaw(t * SpinSpeed % 360f);
            Icon.LocalPosition = _iconRest + new Vector3(0f, BobHeight * MathF.Sin(t * (2f * MathF.PI / BobPeriod)), 0f);
        }
        if (Label is not null)
        {
            var near = _gs?.p_transform is { } car && car.GameObject.IsAlive
                && Vector3.DistanceSquared(car.Position, Transform.Position) < LabelDistance * LabelDistance;
            Label.Visible = near;
        }
    }

    void IReusable.OnTemplateBuilt() => _built = (Icon, Label, SpinSpeed, BobHeight, BobPeriod, LabelDistance, _iconRest);

    void IReusable.OnReuse() => (Icon, Label, SpinSpeed, BobHeight, BobPeriod, LabelDistance, _iconRest) = _built;
}
