namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Grip of a tyre against its slip. The force factor (times the wheel's load) rises from 0 to
/// <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, then falls to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there; <see cref="Stiffness"/> multiplies the whole curve. Forward slip is a
/// slip ratio (0 = rolling, 1 = locked or spinning at twice the speed); sideways slip is the slip angle in radians.
/// The wheel grips up to the extremum value while the slip is at most the extremum slip and slides on the falling part
/// of the curve beyond it.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at the peak of the curve.</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>Force factor at the peak (times the wheel's load, newtons).</summary>
    public float ExtremumValue { get; set; }

    /// <summary>Slip from which the force factor stays at <see cref="AsymptoteValue"/>.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>Force factor of a fully sliding tyre.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplier of the whole curve: below 1 the tyre grips less (drifting), 0 means no grip.</summary>
    public float Stiffness { get; set; }

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>A tyre's grip along its rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>A tyre's grip across its rolling direction.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Force factor at a slip (absolute value used).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float v;
        if (s <= ExtremumSlip)
        {
            v = ExtremumSlip > 0f ? ExtremumValue * (s / ExtremumSlip) : ExtremumValue;
        }
        else
        {
            v = SlidingValue(s);
        }
        return v * Stiffness;
    }

    /// <summary>Most force factor the tyre can give at this slip: the peak while gripping, the curve while sliding.</summary>
    internal readonly float Limit(float slip)
    {
        var s = MathF.Abs(slip);
        return MathF.Max(0f, (s <= ExtremumSlip ? ExtremumValue : SlidingValue(s)) * Stiffness);
    }

    private readonly float SlidingValue(float s)
    {
        if (s >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip)
        {
            return AsymptoteValue;
        }
        var t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }
}
