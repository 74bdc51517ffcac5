namespace GetawayGrid.Vehicle;

/// <summary>The player's two steering actions.</summary>
public enum SteerAction
{
    SteerLeft,
    SteerRight,
}
