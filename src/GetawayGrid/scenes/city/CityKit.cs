using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes;

/// <summary>
/// Materials every city template shares (one set per engine): slot 0 is lit and takes the mesh's vertex colours,
/// slot 1 glows (window strips).
/// </summary>
public sealed class CityKit
{
    /// <summary>Light the lit windows add on top of their colour, 0..1 per channel.</summary>
    public static readonly Color WindowGlow = new(0.2f, 0.17f, 0.11f);

    /// <summary>Folder of the templates that fill a lot's marked spots: "Spots/QuestSpot" fills every "QuestSpot".</summary>
    public const string SpotContentsFolder = "Spots/";

    private readonly ResourceRegistry? _resources;

    public CityKit(ResourceRegistry? resources = null)
    {
        _resources = resources;
        Lit = new Material(Color.White, "City");
        Windows = new Material(Color.White, "CityWindows") { EmissionColor = WindowGlow };
        Slots = new[] { Lit, Windows };
    }

    public Material Lit { get; }

    public Material Windows { get; }

    /// <summary>The two material slots of a lot or road piece renderer.</summary>
    public Material[] Slots { get; }

    /// <summary>
    /// Gives a freshly built spot of a lot its contents: the recipe of the template registered at
    /// <see cref="SpotContentsFolder"/> + the spot's name, if any. Looked up per lot, so features may register
    /// their spot contents in any order.
    /// </summary>
    public void FillSpot(GameObject spot)
    {
        if (_resources?.Load<Template>(SpotContentsFolder + spot.Name) is { } contents)
        {
            contents.Build(spot);
        }
    }
}
