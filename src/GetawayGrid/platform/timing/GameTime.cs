namespace GetawayGrid.Platform.Timing;

/// <summary>
/// Clocks of one engine. Game time is scaled by <see cref="TimeScale"/> and stops at 0; real time is the sum of
/// unscaled frame steps (in the window this follows the wall clock, headless it advances by the fixed frame step).
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds. 50 steps a second; the physics engine sub-steps inside it.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame to catch up after a slow frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    // Sums are kept in double so that a long run's clock does not drift.
    internal double frameTime;
    internal double fixedTime;
    internal double frameLevelTime;
    internal double fixedLevelTime;

    /// <summary>Game seconds since launch (scaled). Inside a physics step, the time of that step.</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : frameTime);

    /// <summary>Real seconds since launch (unscaled).</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(InPhysicsStep ? fixedLevelTime : frameLevelTime);

    /// <summary>Scaled length of the current frame; inside a physics step, the physics step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame, seconds.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled length of the current frame, seconds.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 pauses the game (physics steps stop, game-time waits stop).</summary>
    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the frame lies between the last two physics steps, 0..1, for drawing interpolated poses.</summary>
    public float PhysicsInterpolation { get; internal set; }
}
