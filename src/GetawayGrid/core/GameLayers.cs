using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>The physics layers the game names beyond the engine's own.</summary>
public static class GameLayers
{
    /// <summary>Loose props: bot sensor rays, which see only "Default", pass through them.</summary>
    public const string Props = "Props";

    /// <summary>Quest markers and their volumes.</summary>
    public const string Quest = "Quest";

    public const int PropsLayer = 6;
    public const int QuestLayer = 7;

    /// <summary>Names the layers; call once at start-up (again is harmless).</summary>
    public static void Define()
    {
        Layers.Define(PropsLayer, Props);
        Layers.Define(QuestLayer, Quest);
    }
}
