using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>
/// What makes one drivable car differ from another: its shape, paint and handling. Lengths in units; MotorForce is the
/// cruise speed (units per second), TurnForce the steering torque (N·m), DownForce the grip rate (per second).
/// </summary>
public sealed record CarStyle
{
    public string Name { get; init; } = "PlayerCar";
    public Color Paint { get; init; } = Color.FromHex(0xE8412C);
    public Color Trim { get; init; } = Color.FromHex(0xF5F1E8);

    /// <summary>Body length and width.</summary>
    public float Length { get; init; } = 4.1f;
    public float Width { get; init; } = 1.85f;

    /// <summary>Cabin height (0.52 a saloon) and its share of the length.</summary>
    public float CabinHeight { get; init; } = 0.52f;
    public float CabinShare { get; init; } = 0.46f;

    /// <summary>Moves the cabin towards the back (positive) or the front, units.</summary>
    public float CabinShift { get; init; } = -0.25f;

    /// <summary>An open load bed behind the cabin (pick-up).</summary>
    public bool OpenBed { get; init; }

    /// <summary>A rear wing.</summary>
    public bool Spoiler { get; init; }

    /// <summary>A scoop on the bonnet.</summary>
    public bool Scoop { get; init; }

    public float Mass { get; init; } = 1150f;
    public float MotorForce { get; init; } = 19.5f;
    public float TurnForce { get; init; } = 40000f;
    public float DownForce { get; init; } = 3f;
    public float AntiRoll { get; init; } = 5000f;
}
