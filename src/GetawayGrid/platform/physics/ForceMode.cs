namespace GetawayGrid.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and its relatives interpret the vector they are given.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step (depends on mass).</summary>
    Force,

    /// <summary>A continuous acceleration in units per second², applied over the next physics step (ignores mass).</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds (depends on mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity in units per second (ignores mass).</summary>
    VelocityChange,
}
