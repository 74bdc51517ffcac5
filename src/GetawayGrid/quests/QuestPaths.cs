namespace GetawayGrid.Quests;

/// <summary>Resource paths and tags the quests rely on.</summary>
public static class QuestPaths
{
    public const string Destination = "Quests/QuestDestination";
    public const string Arrow = "Quests/QuestArrow";
    public const string NearMissBumper = "Quests/QuestNearMissBumper";

    /// <summary>Folder of the marker templates, one per quest, named after the quest class.</summary>
    public const string MarkerFolder = "Quests/Markers/";

    /// <summary>Tag of the delivery destination's trigger.</summary>
    public const string DestinationTag = "QuestDestination";

    /// <summary>Tag of a marker's root object.</summary>
    public const string MarkerTag = "QuestMarker";

    public const string PlayerTag = "Player";
    public const string BotTag = "AICar";
}
