using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>The score popup and wanted banner templates. They float over the car and remove themselves.</summary>
public static class PopupTemplates
{
    public static Template Points() => new("PointsWorldUI", root => root.AddComponent(new Lifetime { Seconds = 1.2f }))
    {
        Position = new System.Numerics.Vector3(0f, 2.5f, 0f),
    };

    public static Template Multiplier() => new("MultiplierWorldUI", root => root.AddComponent(new Lifetime { Seconds = 1.5f }))
    {
        Position = new System.Numerics.Vector3(0f, 3.5f, 0f),
    };

    public static Template Wanted() => new("WantedUI", root => root.AddComponent(new Lifetime { Seconds = 1.5f }));
}
