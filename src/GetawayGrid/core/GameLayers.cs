using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Core;

/// <summary>The physics layers the game names beyond the engine's own.</summary>
public static class GameLayers
{
    /// <summary>Loose props: bot sensor rays, which see only "Default", pass through them.</summary>
    public const string Props = "Props";

    /// <summary>Quest markers and their volumes.</summary>
    public const string Quest = "Quest";

    /// <summary>The road cells' detection spheres.</summary>
    public const string RoadCells = "RoadCells";

    /// <summary>The bots' route-finder spheres: they pair with road cells and nothing else.</summary>
    public const string PathFinder = "PathFinder";

    /// <summary>
    /// The building cells' and road pieces' detection spheres and the lots' trigger boxes: what the city volumes look
    /// for, kept off "Default" so the volumes need not pair with every car and piece of solid scenery.
    /// </summary>
    public const string CityCells = "CityCells";

    public const int PropsLayer = 6;
    public const int QuestLayer = 7;
    public const int RoadCellsLayer = 8;
    public const int PathFinderLayer = 9;
    public const int CityCellsLayer = 10;

    /// <summary>Names the layers; call once at start-up (again is harmless).</summary>
    public static void Define()
    {
        Layers.Define(PropsLayer, Props);
        Layers.Define(QuestLayer, Quest);
        Layers.Define(RoadCellsLayer, RoadCells);
        Layers.Define(PathFinderLayer, PathFinder);
        Layers.Define(CityCellsLayer, CityCells);
    }

    /// <summary>
    /// Lets colliders on <paramref name="layer"/> make trigger pairs only with those on <paramref name="with"/>. A bot's
    /// route-finder sphere is some 40 units wide: paired with everything it would touch the player's car, every other
    /// bot and finder and the whole city's scenery, each a pair to track and a callback for nothing.
    /// </summary>
    public static void PairOnly(PhysicsWorld physics, int layer, params ReadOnlySpan<int> with)
    {
        for (var i = 0; i < Layers.MaxLayers; i++)
        {
            physics.IgnoreTriggerLayers(layer, i, !with.Contains(i));
        }
    }
}
