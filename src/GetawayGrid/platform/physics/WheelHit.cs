using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>A physics wheel's contact with the ground during the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point where the tyre touches the ground.</summary>
    public Vector3 Point;

    /// <summary>Ground normal at the contact, unit length.</summary>
    public Vector3 Normal;

    /// <summary>The tyre's rolling direction along the ground (steer angle included), unit length.</summary>
    public Vector3 ForwardDir;

    /// <summary>The tyre's sideways direction along the ground (to the wheel's right), unit length.</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force pushing the body up, newtons.</summary>
    public float Force;

    /// <summary>Slip ratio along the rolling direction: negative while the tyre spins faster than the ground moves (accelerating), positive while it turns slower (braking).</summary>
    public float ForwardSlip;

    /// <summary>Slip angle across the rolling direction, radians; positive when the contact slides to the wheel's right.</summary>
    public float SidewaysSlip;

    /// <summary>The collider the tyre stands on.</summary>
    public Collider Collider;
}
