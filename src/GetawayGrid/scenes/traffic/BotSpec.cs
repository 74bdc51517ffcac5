namespace GetawayGrid.Scenes.Traffic;

/// <summary>
/// The sizes and driving values of one bot car template. Lengths in world units, masses in kilograms, torques in
/// newton-metres, speeds in units per second.
/// </summary>
public sealed class BotSpec
{
    public required string Name;
    public required BotShape Shape;
    public float Length;
    public float Width;

    /// <summary>Top of the body's shell (roof), from the car's origin at the road.</summary>
    public float Height;
    public float WheelRadius;
    public float WheelBase;
    public float Track;
    public float Mass;
    public float MaxSpeed;
    public float MotorTorque;
    public float BrakeTorque;
    public float SensorLength;
}
