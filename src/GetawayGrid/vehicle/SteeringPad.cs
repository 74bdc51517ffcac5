using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>
/// What the on-screen controls of the wheel-torque car hold this frame: a steering value and the gas and brake
/// pedals. The controls write it (press and release), <see cref="DriftCarInput"/> reads it.
/// </summary>
public sealed class SteeringPad : Component, IReusable
{
    /// <summary>Tag of the object carrying the pad.</summary>
    public const string Tag = "SteeringPad";

    /// <summary>Steering, −1..1.</summary>
    public float Side;

    public bool Gas;

    public bool Brake;

    void IReusable.OnReuse()
    {
        Side = 0f;
        Gas = false;
        Brake = false;
    }
}
