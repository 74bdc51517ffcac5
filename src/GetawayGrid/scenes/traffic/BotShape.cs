namespace GetawayGrid.Scenes.Traffic;

/// <summary>The body shapes of the bot cars.</summary>
public enum BotShape
{
    Hatchback,
    Sedan,
    Van,
    Pickup,
    BoxTruck,
    Police,
}
