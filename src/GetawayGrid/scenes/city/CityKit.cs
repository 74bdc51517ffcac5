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

    public CityKit()
    {
        Lit = new Material(Color.White, "City");
        Windows = new Material(Color.White, "CityWindows") { EmissionColor = WindowGlow };
        Slots = new[] { Lit, Windows };
    }

    public Material Lit { get; }

    public Material Windows { get; }

    /// <summary>The two material slots of a lot or road piece renderer.</summary>
    public Material[] Slots { get; }

    /// <summary>
    /// Called, in order, for every marked spot of a lot template as it is built (spot name, spot object), to fill it:
    /// each subsystem that places things on lots (hideouts, props, quest markers) adds its own and fills the spots
    /// whose name it knows.
    /// </summary>
    public List<Action<string, GameObject>> SpotFillers { get; } = new();

    /// <summary>Called for every lot template as it is built (lot root, half extents along X and Z, kerb height), to dress its pavement.</summary>
    public Action<GameObject, float, float, float>? DressLot { get; set; }
}
