/*
 * Holds the shared colours that mesh-building code passes to MeshBuilder as vertex colours. The
 * shared city materials are white, so the tint of a surface comes from its mesh and not from its
 * material. A colour is therefore fixed when a mesh is built, and a change here shows only in
 * meshes built afterwards.
 */
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes;

/// <summary>The city's colours: a warm, sunny palette with strong contrast between road, pavement and facades.</summary>
public static class CityPalette
{
    public static readonly Color Asphalt = Color.FromHex(0x3E3C42);
    public static readonly Color AsphaltPatch = Color.FromHex(0x47444A);
    public static readonly Color LaneWhite = Color.FromHex(0xF3EBD8);
    public static readonly Color LaneYellow = Color.FromHex(0xF2BE4B);
    public static readonly Color Kerb = Color.FromHex(0xC2B6A6);
    public static readonly Color Pavement = Color.FromHex(0xCBB99E);
    public static readonly Color PavementDark = Color.FromHex(0xBDAA8F);
    /// <summary>
    /// Baked into the one slab mesh that the building field template shares between its lots, so a
    /// lot cannot have its own slab colour by this route.
    /// </summary>
    public static readonly Color Slab = Color.FromHex(0xC6B49A);

    public static readonly Color Grass = Color.FromHex(0x7FA552);
    public static readonly Color GrassLight = Color.FromHex(0x93B862);
    public static readonly Color Path = Color.FromHex(0xD4B88C);
    public static readonly Color Soil = Color.FromHex(0x8A6A4C);
    /// <summary>
    /// CityShapes.Tree uses this for the trunk whatever crown colour its caller passes.
    /// </summary>
    public static readonly Color Trunk = Color.FromHex(0x7A5437);
    /// <summary>
    /// A crown colour passed to CityShapes.Tree is used as it is for the main sphere and multiplied
    /// by 1.08 for the smaller upper one.
    /// </summary>
    public static readonly Color Leaves = Color.FromHex(0x4F8A3F);
    public static readonly Color LeavesWarm = Color.FromHex(0x8FA83E);
    public static readonly Color LeavesAutumn = Color.FromHex(0xD08A3A);
    public static readonly Color Water = Color.FromHex(0x5FA8C8);
    public static readonly Color Plaza = Color.FromHex(0xD8C6A8);
    public static readonly Color PlazaTile = Color.FromHex(0xC9876A);
    public static readonly Color ParkingLine = Color.FromHex(0xF5F0E4);

    public static readonly Color Terracotta = Color.FromHex(0xC8674A);
    public static readonly Color Ochre = Color.FromHex(0xD9A441);
    public static readonly Color Salmon = Color.FromHex(0xE39372);
    public static readonly Color Cream = Color.FromHex(0xEFE2C8);
    public static readonly Color Brick = Color.FromHex(0xA9523D);
    public static readonly Color Teal = Color.FromHex(0x3F8A8C);
    public static readonly Color Mint = Color.FromHex(0x8DBFA8);
    public static readonly Color DustyBlue = Color.FromHex(0x6F90B5);
    public static readonly Color WarmGrey = Color.FromHex(0x9E9186);
    public static readonly Color Sand = Color.FromHex(0xD8C29A);
    public static readonly Color Plum = Color.FromHex(0x8E5A6E);
    public static readonly Color Olive = Color.FromHex(0x8C8A4E);

    public static readonly Color Roof = Color.FromHex(0x6E625C);
    public static readonly Color RoofTile = Color.FromHex(0xA4483A);
    public static readonly Color Trim = Color.FromHex(0xF6EEDD);
    /// <summary>
    /// CityShapes.Block falls back to this for mullions and sills when its trim argument is null.
    /// </summary>
    public static readonly Color Frame = Color.FromHex(0x4A3F3A);
    public static readonly Color Metal = Color.FromHex(0x8D939A);
    public static readonly Color DarkMetal = Color.FromHex(0x55595F);
    /// <summary>
    /// CityShapes.ParkedCar multiplies this by 0.8 for the cabin, so a change here also shifts
    /// parked cars.
    /// </summary>
    public static readonly Color Glass = Color.FromHex(0x86AFC8);
    public static readonly Color GlassWarm = Color.FromHex(0xEBC77E);
    public static readonly Color Awning = Color.FromHex(0xD9534A);
    public static readonly Color AwningAlt = Color.FromHex(0x3E8E7E);
    public static readonly Color Ramp = Color.FromHex(0xB9A48C);
    /// <summary>
    /// Same value as LaneYellow but a separate field, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Color RampStripe = Color.FromHex(0xF2BE4B);
}
