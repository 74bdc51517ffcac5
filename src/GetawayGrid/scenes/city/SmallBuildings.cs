using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes;

/// <summary>
/// Lots one plot deep and two or three long (folders "Buildings/1X2" and "Buildings/1X3"): shop rows, terraced
/// houses, a diner, a garage, a warehouse, a market hall and a strip mall. Laid out with the long side along X.
/// </summary>
public static class SmallBuildings
{
    public static IEnumerable<(int M, int N, Template Template)> All(CityKit kit) =>
        Recipes(kit).Select(r => (r.M, r.N, r.Make()));

    /// <summary>The same lots as recipes, in the same order, each made by its own call (so on any thread).</summary>
    public static IReadOnlyList<(int M, int N, Func<Template> Make)> Recipes(CityKit kit) =>
    [
        (1, 2, () => ShopRow("ShopRow", new[] { CityPalette.Terracotta, CityPalette.Cream, CityPalette.Ochre }, kit)),
        (1, 2, () => ShopRow("ShopRowCool", new[] { CityPalette.Mint, CityPalette.Salmon, CityPalette.DustyBlue }, kit)),
        (1, 2, () => Terraces("Terraces", 2, 4, kit)),
        (1, 2, () => Diner(kit)),
        (1, 2, () => Garage(kit)),
        (1, 3, () => Warehouse("Warehouse", CityPalette.DustyBlue, kit)),
        (1, 3, () => Warehouse("WarehouseRed", CityPalette.Brick, kit)),
        (1, 3, () => MarketHall(kit)),
        (1, 3, () => Terraces("Rowhouses", 3, 6, kit)),
        (1, 3, () => StripMall(kit)),
    ];

    /// <summary>How far the shop awnings reach out from the wall line, to their valance, world units (lot space z).</summary>
    private const float AwningDepth = 6.0f;

    /// <summary>
    /// Bottom of an awning's solid box above the pavement: under the chase camera's sight line behind a car (2 units up),
    /// so the camera sees the awning, and over a car's roof, so driving under it is free.
    /// </summary>
    private const float AwningClearance = 1.95f;

    /// <summary>
    /// Terraces walks this list in steps of five, which visits all the entries before repeating
    /// only while the count is not a multiple of five.
    /// </summary>
    private static readonly Color[] HouseColours =
    {
        CityPalette.Salmon, CityPalette.Cream, CityPalette.Mint, CityPalette.Ochre, CityPalette.DustyBlue, CityPalette.Terracotta,
    };

    /// <summary>
    /// Expects at least three wall colours, one per shop: the loop count is fixed, so a shorter
    /// array throws and further entries are ignored.
    /// </summary>
    private static Template ShopRow(string name, Color[] walls, CityKit kit)
    {
        var lot = new LotBuilder(2, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Pavement);
        // The tallest value, 7.8, is repeated in the "Shops" solid below, so a taller shop needs
        // that box raised too.
        float[] heights = { 6.6f, 7.8f, 6.2f };
        Color[] awnings = { CityPalette.Awning, CityPalette.AwningAlt, CityPalette.Ochre };
        for (var i = 0; i < 3; i++)
        {
            // Shops are 14 units wide and adjoin without a gap: they start at -21, -7 and 7, and
            // the last ends at 21.
            var x0 = -21f + 14f * i;
            var x1 = x0 + 14f;
            var h = heights[i];
            CityShapes.Block(m, new Vector3(x0, y, -4.5f), new Vector3(x1, y + h, 4.5f), walls[i], CityPalette.GlassWarm, 3.1f, 2.4f, shopFront: true);
            CityShapes.Parapet(m, new Vector3(x0, 0, -4.5f), new Vector3(x1, 0, 4.5f), y + h, CityPalette.Trim, 0.3f, 0.6f);
            foreach (var side in new[] { -1f, 1f })
            {
                // The canopy, then its valance in front of it (not over it: no shared faces).
                CityShapes.Box(m, x0 + 0.8f, y + 3.05f, side * 4.5f, x1 - 0.8f, y + 3.2f, side * AwningDepth, awnings[i]);
                CityShapes.Box(m, x0 + 0.8f, y + 2.85f, side * AwningDepth, x1 - 0.8f, y + 3.22f, side * (AwningDepth + 0.1f), awnings[i] * 0.85f);
                // Multiplying by side flips the order of the two z values on the back, so Min and
                // Max sort them into a lower and an upper corner: for side -1 the box runs from
                // -6.1 to -4.5. It hangs 0.9 below the visible valance, whose bottom is at 2.85,
                // because it starts at AwningClearance.
                lot.Solid(new Vector3(x0 + 0.8f, y + AwningClearance, MathF.Min(side * 4.5f, side * (AwningDepth + 0.1f))),
                    new Vector3(x1 - 0.8f, y + 3.22f, MathF.Max(side * 4.5f, side * (AwningDepth + 0.1f))), name: "Awning");
            }
            CityShapes.Box(m, x0 + 3f, y + h, -1.5f, x0 + 5f, y + h + 1.2f, 0.5f, CityPalette.Metal);
        }
        // One box covers the whole row at the height of the tallest shop's wall, so over the lower
        // shops it rises above what is drawn.
        lot.Solid(new Vector3(-21f, 0, -4.5f), new Vector3(21f, y + 7.8f, 4.5f), name: "Shops");
        // These spots lie outside the solids: x of 22 is past the row's end at 21, and z of -6.8
        // is past the valance at -6.1.
        lot.Spot("PropSpot", -22f, 6.5f).Spot("PropSpot", 22f, -6.5f).Spot("PropSpot", 0f, -6.8f);
        lot.Spot("QuestSpot", 22f, 0f);
        return lot.ToTemplate(name, kit);
    }

    /// <summary>A row of gabled houses along X, each its own colour.</summary>
    private static Template Terraces(string name, int plots, int houses, CityKit kit)
    {
        var lot = new LotBuilder(plots, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.GrassLight);
        // The row runs from -half to half, two units short of InnerX at both ends, and is divided
        // evenly, so more houses on the same lot means narrower ones.
        var half = lot.InnerX - 2f;
        var w = 2f * half / houses;
        for (var i = 0; i < houses; i++)
        {
            var x0 = -half + i * w;
            var x1 = x0 + w - 0.2f;
            // With six colours, a step of five moves one place back each time, and plots shifts
            // the start so that the two rows differ. Four houses on two plots take entries 2, 1,
            // 0, 5; six houses on three plots take 3, 2, 1, 0, 5, 4, so no colour repeats within a
            // row.
            var wall = HouseColours[(i * 5 + plots) % HouseColours.Length];
            CityShapes.Block(m, new Vector3(x0, y, -4f), new Vector3(x1, y + 6.4f, 4f), wall, CityPalette.Glass, 3.2f, 1.8f);
            // Eaves reach halfway across the gap to the next house: neighbouring roofs meet, they do not overlap.
            CityShapes.GableRoofAlongX(m, x0 - 0.1f, x1 + 0.1f, -4.5f, 4.5f, y + 6.4f, 2.8f, i % 2 == 0 ? CityPalette.RoofTile : CityPalette.Roof);
            // The chimney starts at 7.5, beneath the roof's surface at this depth, so no gap shows
            // under it on the slope. It ends 0.8 above the ridge.
            CityShapes.Box(m, x1 - 1.8f, y + 7.5f, 0.8f, x1 - 1.0f, y + 10f, 1.6f, CityPalette.Brick);
            // Front door and a strip of front garden on the +Z side.
            CityShapes.Box(m, x0 + 1.2f, y, 4f, x0 + 2.3f, y + 2.2f, 4.18f, CityPalette.Frame);
            CityShapes.Box(m, x0 + 0.2f, y + 0.02f, 4.6f, x1 - 0.2f, y + 0.35f, 6.6f, CityPalette.Grass);
        }
        // The top is the 6.4 wall plus the 2.8 roof. Chimney tops, eaves and front gardens stay
        // outside the box.
        lot.Solid(new Vector3(-half, 0, -4f), new Vector3(half, y + 9.2f, 4f), name: "Houses");
        lot.Spot("PropSpot", -half - 1f, -6f).Spot("PropSpot", half + 1f, 6f);
        lot.Spot("QuestSpot", 0f, -6.5f);
        return lot.ToTemplate(name, kit);
    }

    private static Template Diner(CityKit kit)
    {
        var lot = new LotBuilder(2, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.AsphaltPatch);
        CityShapes.Box(m, -18f, y + 0.015f, -6f, 10f, y + 0.03f, 6f, CityPalette.Pavement);
        CityShapes.Block(m, new Vector3(-16f, y, -4f), new Vector3(8f, y + 4.4f, 4f), CityPalette.Cream, CityPalette.GlassWarm, 4.4f, 2f, shopFront: true);
        CityShapes.Box(m, -16.3f, y + 4.4f, -4.3f, 8.3f, y + 4.9f, 4.3f, CityPalette.Awning);
        // Stripes along the front and back, ending at the side walls.
        CityShapes.Box(m, -16f, y + 1.0f, 4.0f, 8f, y + 1.25f, 4.12f, CityPalette.Awning);
        CityShapes.Box(m, -16f, y + 1.0f, -4.12f, 8f, y + 1.25f, -4.0f, CityPalette.Awning);
        // The glowing sign on the roof.
        m.SubMesh = CityShapes.Glow;
        CityShapes.Box(m, -9f, y + 5.0f, -0.3f, 1f, y + 7.2f, 0.3f, CityPalette.Salmon);
        // Back to the body submesh, or the sign's base, the parking lines and the cars below would
        // be added to the glowing one.
        m.SubMesh = CityShapes.Body;
        // The base rests on the roof slab's top at 4.9 and rises to 5.1, enclosing the foot of the
        // sign, which starts at 5.0.
        CityShapes.Box(m, -9.3f, y + 4.9f, -0.4f, 1.3f, y + 5.1f, 0.4f, CityPalette.DarkMetal);
        lot.Solid(new Vector3(-16f, 0, -4f), new Vector3(8f, y + 4.9f, 4f), name: "Diner");
        // Parking beside it, two cars in.
        for (var k = 0; k < 3; k++)
        {
            // The lines fall at x - 1.6, so at 10.9, 14.1 and 17.3. They share the pavement slab's
            // heights, which works because that slab ends at x = 10.
            var x = 12.5f + 3.2f * k;
            CityShapes.Box(m, x - 1.6f, y + 0.015f, -7.5f, x - 1.48f, y + 0.03f, 7.5f, CityPalette.ParkingLine);
        }
        CityShapes.ParkedCar(m, new Vector3(14.1f, y, 3f), CityPalette.Teal, alongZ: true);
        CityShapes.ParkedCar(m, new Vector3(20.5f, y, -3f), CityPalette.Ochre, alongZ: true);
        // ParkedCar only gets the mesh, so each car needs its own solid: 0.95 to either side of
        // its centre, 2.1 to front and back, and 1.9 high. For the car at (14.1, 3) that gives x
        // 13.15 to 15.05 and z 0.9 to 5.1.
        lot.Solid(new Vector3(13.15f, 0, 0.9f), new Vector3(15.05f, y + 1.9f, 5.1f), name: "ParkedCar");
        lot.Solid(new Vector3(19.55f, 0, -5.1f), new Vector3(21.45f, y + 1.9f, -0.9f), name: "ParkedCar");
        lot.Spot("PropSpot", -20f, 5f).Spot("PropSpot", 10f, -6.5f);
        lot.Spot("QuestSpot", 17.3f, -2f);
        return lot.ToTemplate("Diner", kit);
    }

    private static Template Garage(CityKit kit)
    {
        var lot = new LotBuilder(2, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.PavementDark);
        CityShapes.Block(m, new Vector3(-19f, y, -6f), new Vector3(13f, y + 6.2f, 2.5f), CityPalette.Ochre, CityPalette.Glass, 6.2f, 3f);
        CityShapes.Parapet(m, new Vector3(-19f, 0, -6f), new Vector3(13f, 0, 2.5f), y + 6.2f, CityPalette.Frame, 0.3f, 0.5f);
        // Two roller doors facing the forecourt (+Z), with a stripe over them.
        foreach (var x in new[] { -11f, 1f })
        {
            CityShapes.Box(m, x - 2.4f, y, 2.5f, x + 2.4f, y + 4.3f, 2.62f, CityPalette.DarkMetal);
            // Draws eight slats, at 0.5 to 4.0; the next, at 4.5, would lie above the door's top
            // at 4.3. They begin at the door's outer face, 2.62, and stand out from it.
            for (var h = 0.5f; h < 4.2f; h += 0.5f)
            {
                CityShapes.Box(m, x - 2.35f, y + h, 2.62f, x + 2.35f, y + h + 0.06f, 2.66f, CityPalette.Metal);
            }
        }
        CityShapes.Box(m, -19f, y + 4.6f, 2.5f, 13f, y + 5.2f, 2.7f, CityPalette.Awning);
        // Starts 0.1 behind the front wall's face at 2.5, so the slab's edge is hidden inside the
        // building.
        CityShapes.Box(m, -18.9f, y + 0.015f, 2.4f, 12.9f, y + 0.03f, 8f, CityPalette.Slab);
        // The top is the 6.2 wall plus the 0.5 parapet. The box also closes the front behind the
        // roller doors, which are only drawn on it.
        lot.Solid(new Vector3(-19f, 0, -6f), new Vector3(13f, y + 6.7f, 2.5f), name: "Garage");
        // A pump island on the open end.
        CityShapes.Box(m, 17f, y, -2f, 20f, y + 0.25f, 2f, CityPalette.Kerb);
        CityShapes.Box(m, 18f, y + 0.25f, -0.6f, 19f, y + 1.8f, 0.6f, CityPalette.Awning);
        lot.Solid(new Vector3(17f, 0, -2f), new Vector3(20f, y + 1.8f, 2f), name: "Pumps");
        // Centred on the left roller door at x = -11, three units out from the wall.
        lot.Spot("HideoutSpot", -11f, 5.5f, 180f);
        lot.Spot("PropSpot", 21.5f, 6.5f).Spot("PropSpot", -21.5f, -7f);
        lot.Spot("QuestSpot", 6f, 6f);
        return lot.ToTemplate("Garage", kit);
    }

    private static Template Warehouse(string name, Color wall, CityKit kit)
    {
        var lot = new LotBuilder(3, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.PavementDark);
        // Half the building's length. In z the walls are at -6 and 5, off centre, which leaves
        // more room on the side with the docks.
        const float X = 34f;
        CityShapes.Box(m, -X, y, -6f, X, y + 8f, 5f, wall);
        // Ribbed cladding, a low roof and a band of high windows.
        // The ribs stop at the window band's sill and go on above it, so they never share a face with its frames.
        for (var x = -X + 0.6f; x < X; x += 1.2f)
        {
            // The window band below spans 6.2 to 7.3, so the ribs leave 0.25 free under it and
            // 0.15 over it. Moving the band means moving these limits as well.
            foreach (var (r0, r1) in new[] { (y, y + 5.95f), (y + 7.45f, y + 8f) })
            {
                CityShapes.Box(m, x - 0.12f, r0, 5f, x + 0.12f, r1, 5.15f, wall * 0.88f);
                CityShapes.Box(m, x - 0.12f, r0, -6.15f, x + 0.12f, r1, -6f, wall * 0.88f);
            }
        }
        CityShapes.GableRoofAlongX(m, -X - 0.4f, X + 0.4f, -6.4f, 5.4f, y + 8f, 1.6f, CityPalette.Roof);
        CityShapes.WindowBand(m, new Vector3(-X, y, -6f), new Vector3(X, y + 8f, 5f), y + 6.2f, y + 7.3f, CityPalette.Glass, CityPalette.Frame, 3f);
        foreach (var x in new[] { -22f, 0f, 22f })
        {
            // The door's front, at 5.25, stands 0.1 proud of the ribs, which end at 5.15;
            // otherwise they would show through it.
            CityShapes.Box(m, x - 2.6f, y, 5.1f, x + 2.6f, y + 4.6f, 5.25f, CityPalette.DarkMetal);
            CityShapes.Box(m, x - 3f, y, 4.9f, x + 3f, y + 0.9f, 7f, CityPalette.Kerb);
        }
        lot.Solid(new Vector3(-X, 0, -6f), new Vector3(X, y + 9.6f, 5f), name: "Warehouse");
        // The docks are the solids that pass destroysCars: false; the others keep the default.
        // Each box is a door's x plus and minus 3, here -22, and begins where the warehouse box
        // ends, so a change to the door positions above must be repeated in these three calls.
        lot.Solid(new Vector3(-25f, 0, 5f), new Vector3(-19f, y + 0.9f, 7f), destroysCars: false, name: "Dock");
        lot.Solid(new Vector3(-3f, 0, 5f), new Vector3(3f, y + 0.9f, 7f), destroysCars: false, name: "Dock");
        lot.Solid(new Vector3(19f, 0, 5f), new Vector3(25f, y + 0.9f, 7f), destroysCars: false, name: "Dock");
        // Midway between the middle dock, which ends at 3, and the right one, which starts at 19.
        lot.Spot("HideoutSpot", 11f, 6.5f, 180f);
        lot.Spot("PropSpot", -36f, 6.5f).Spot("PropSpot", 36f, -7f).Spot("PropSpot", -10f, -7f);
        lot.Spot("QuestSpot", -36f, -6f);
        return lot.ToTemplate(name, kit);
    }

    private static Template MarketHall(CityKit kit)
    {
        var lot = new LotBuilder(3, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Plaza);
        CityShapes.Block(m, new Vector3(-30f, y, -5.5f), new Vector3(30f, y + 7f, 5.5f), CityPalette.Brick, CityPalette.GlassWarm, 3.5f, 3f, shopFront: true);
        CityShapes.GableRoofAlongX(m, -30.5f, 30.5f, -6f, 6f, y + 7f, 3f, CityPalette.Teal);
        // Clerestory: a glazed lantern along the ridge.
        m.SubMesh = CityShapes.Glow;
        CityShapes.Box(m, -26f, y + 9.6f, -1f, 26f, y + 10.8f, 1f, CityPalette.GlassWarm);
        m.SubMesh = CityShapes.Body;
        CityShapes.Box(m, -26.2f, y + 10.8f, -1.2f, 26.2f, y + 11.1f, 1.2f, CityPalette.Teal * 0.8f);
        foreach (var side in new[] { -1f, 1f })
        {
            CityShapes.Box(m, -28f, y + 3.4f, side * 5.5f, 28f, y + 3.6f, side * 7.4f, CityPalette.AwningAlt);
            lot.Solid(new Vector3(-28f, y + AwningClearance, MathF.Min(side * 5.5f, side * 7.4f)), new Vector3(28f, y + 3.6f, MathF.Max(side * 5.5f, side * 7.4f)),
                name: "Awning");
        }
        // Market stalls on the open ends.
        foreach (var x in new[] { -34.5f, 34.5f })
        {
            CityShapes.Box(m, x - 1.5f, y, -2f, x + 1.5f, y + 1.1f, 2f, CityPalette.Sand);
            CityShapes.Box(m, x - 1.7f, y + 2.3f, -2.2f, x + 1.7f, y + 2.45f, 2.2f, CityPalette.Awning);
            // Canopy and counter get separate solids, as the canopy is 0.2 wider all round and the
            // space from 1.1 to 1.95 between them stays open.
            lot.Solid(new Vector3(x - 1.7f, y + AwningClearance, -2.2f), new Vector3(x + 1.7f, y + 2.45f, 2.2f), name: "Awning");
            lot.Solid(new Vector3(x - 1.5f, 0, -2f), new Vector3(x + 1.5f, y + 1.1f, 2f), name: "Stall");
        }
        // The top is the 7 wall plus the 3 roof, so the lantern above the ridge is not solid.
        lot.Solid(new Vector3(-30f, 0, -5.5f), new Vector3(30f, y + 10f, 5.5f), name: "Hall");
        lot.Spot("PropSpot", -20f, 7f).Spot("PropSpot", 20f, -7f).Spot("PropSpot", 0f, 7f);
        lot.Spot("QuestSpot", 34.5f, 5.5f);
        return lot.ToTemplate("MarketHall", kit);
    }

    private static Template StripMall(CityKit kit)
    {
        var lot = new LotBuilder(3, 1);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.AsphaltPatch);
        // The walk starts under the back wall, not on its face.
        CityShapes.Box(m, -36f, y + 0.015f, -6.9f, 36f, y + 0.03f, -1f, CityPalette.Pavement);
        CityShapes.Block(m, new Vector3(-35f, y, -7f), new Vector3(35f, y + 5.2f, -1.5f), CityPalette.Sand, CityPalette.GlassWarm, 5.2f, 3.4f, shopFront: true);
        Color[] signs = { CityPalette.Awning, CityPalette.Teal, CityPalette.Ochre, CityPalette.Plum, CityPalette.DustyBlue };
        for (var i = 0; i < 7; i++)
        {
            var x0 = -35f + 10f * i;
            m.SubMesh = CityShapes.Glow;
            // Seven shops share five sign colours, so the index wraps and the last two repeat the
            // first two. The sign floats 0.1 in front of the wall at -1.5.
            CityShapes.Box(m, x0 + 1.5f, y + 4.1f, -1.4f, x0 + 8.5f, y + 4.9f, -1.25f, signs[i % signs.Length]);
            m.SubMesh = CityShapes.Body;
            // The pillar straddles the boundary with the next shop, at x0 + 10, and its top runs
            // 0.2 up into the roof trim.
            CityShapes.Box(m, x0 + 9.85f, y, -1.5f, x0 + 10.15f, y + 5.4f, -1.2f, CityPalette.Trim);
        }
        CityShapes.Box(m, -35.3f, y + 5.2f, -7.3f, 35.3f, y + 5.8f, -1.2f, CityPalette.Trim);
        lot.Solid(new Vector3(-35f, 0, -7f), new Vector3(35f, y + 5.8f, -1.5f), name: "Mall");
        // Angled bays in front, a few cars parked.
        for (var x = -33f; x <= 33f; x += 3f)
        {
            // The step and limits are whole numbers, which floats hold exactly, so the last line
            // at 33 is drawn.
            CityShapes.Box(m, x - 0.06f, y + 0.03f, 3.2f, x + 0.06f, y + 0.04f, 7.8f, CityPalette.ParkingLine);
        }
        // Each x is the middle of a bay: -25.5 lies between the lines at -27 and -24. Keep to such
        // midpoints when adding a car.
        foreach (var (x, paint) in new[] { (-25.5f, CityPalette.Awning), (-7.5f, CityPalette.Cream), (13.5f, CityPalette.DustyBlue) })
        {
            CityShapes.ParkedCar(m, new Vector3(x, y, 5.5f), paint, alongZ: true);
            lot.Solid(new Vector3(x - 0.95f, 0, 3.4f), new Vector3(x + 0.95f, y + 1.9f, 7.6f), name: "ParkedCar");
        }
        lot.Spot("PropSpot", -30f, 1f).Spot("PropSpot", 30f, 1f);
        lot.Spot("QuestSpot", 0f, 1.5f);
        return lot.ToTemplate("StripMall", kit);
    }
}
