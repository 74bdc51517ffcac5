namespace GetawayGrid.Traffic;

/// <summary>Tags and layer names the traffic code relies on.</summary>
public static class TrafficTags
{
    /// <summary>A bot's car: the first child of its bot root object.</summary>
    public const string AICar = "AICar";

    /// <summary>The object carrying the one <see cref="BotSpawner"/>.</summary>
    public const string AIBotSpawner = "AIBotSpawner";

    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string RoadGrid = "RoadGrid";
    public const string RoadPart = "RoadPart";

    /// <summary>The only layer bot sensor rays see.</summary>
    public const string SensorLayer = "Default";
}
