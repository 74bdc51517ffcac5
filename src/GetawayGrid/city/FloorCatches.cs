namespace GetawayGrid.City;

/// <summary>Launch-wide count of cars the city floor caught: each one is a gap the road pieces left.</summary>
public sealed class FloorCatches
{
    /// <summary>Times the player's car landed on the floor.</summary>
    public int Player;

    /// <summary>Times a bot's body landed on the floor.</summary>
    public int Bots;
}
