using GetawayGrid.Platform.Render;

namespace GetawayGrid.Core;

/// <summary>
/// Every tag the game's code relies on, written once. Scene objects are found by these (the player's car, the
/// in-game interface, the city's registry) and collisions are told apart by them.
/// </summary>
public static class Tags
{
    /// <summary>The player's car.</summary>
    public const string Player = "Player";

    /// <summary>A traffic or police car.</summary>
    public const string AICar = "AICar";

    /// <summary>The spelling one prop tests for; no car carries it.</summary>
    public const string AiCar = "AiCar";

    /// <summary>The game camera (the engine draws the world from the camera with this tag).</summary>
    public const string MainCamera = Camera.MainCameraTag;

    /// <summary>The in-game interface (steering buttons, run HUD).</summary>
    public const string UI = "UI";

    /// <summary>The screen fader.</summary>
    public const string UIFader = "UIFader";

    /// <summary>The city's cell registry.</summary>
    public const string MapCreator = "MapCreator";

    public const string BuildingGrid = "BuildingGrid";

    public const string RoadGrid = "RoadGrid";

    public const string BuildField = "BuildField";

    /// <summary>A road piece (straight, three-way or four-way).</summary>
    public const string RoadPart = "RoadPart";

    /// <summary>The bot spawner.</summary>
    public const string AIBotSpawner = "AIBotSpawner";

    /// <summary>The sound manager.</summary>
    public const string SFXManager = "SFXManager";

    /// <summary>A solid obstacle that damages cars and that the chase camera rises over.</summary>
    public const string DestroyCar = "DestroyCar";

    /// <summary>A prop that breaks loose when the player's car hits it hard enough.</summary>
    public const string Destroyable = "Destroyable";

    /// <summary>The delivery quest's destination.</summary>
    public const string QuestDestination = "QuestDestination";
}
