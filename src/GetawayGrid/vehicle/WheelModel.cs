using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>Puts a wheel's visible model at the physics wheel's world pose (spin, steering and suspension travel).</summary>
public sealed class WheelModel : Component, ILateFrameUpdate, IReusable
{
    public WheelCollider? Wheel;

    public void OnLateFrameUpdate()
    {
        if (Wheel is null || !Wheel.IsAlive)
        {
            return;
        }
        Wheel.GetWorldPose(out var pos, out var rot);
        Transform.SetPositionAndRotation(pos, rot);
    }

    private WheelCollider? _builtWheel;

    void IReusable.OnTemplateBuilt() => _builtWheel = Wheel;

    void IReusable.OnReuse() => Wheel = _builtWheel;
}
