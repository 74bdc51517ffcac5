/*
 * Builds the templates of the two-plot-deep lots, each described by a recipe that runs only when
 * called. A recipe starts its own LotBuilder, lays the ground, adds visible shapes to the
 * builder's mesh, then adds plain boxes as solids and named spots, and ends in ToTemplate. Shapes
 * and solids are separate, so a change to a building's size has to be made in both. Folder numbers
 * give the short side first, while LotBuilder takes the plots along X first: (2, 3) goes with
 * LotBuilder(3, 2). Recipe order is also registration order in CityTemplateBuild.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes;

/// <summary>
/// Lots two plots deep (folders "Buildings/2X2" and "Buildings/2X3"): towers, blocks of flats, offices, a depot,
/// twin towers, a mall and a factory. Laid out with the long side along X.
/// </summary>
public static class LargeBuildings
{
    /// <summary>
    /// Lazy: a template is built as the sequence reaches it, and enumerating again builds new ones.
    /// </summary>
    public static IEnumerable<(int M, int N, Template Template)> All(CityKit kit) =>
        Recipes(kit).Select(r => (r.M, r.N, r.Make()));

    /// <summary>The same lots as recipes, in the same order, each made by its own call (so on any thread).</summary>
    public static IReadOnlyList<(int M, int N, Func<Template> Make)> Recipes(CityKit kit) =>
    [
        (2, 2, () => Tower("Tower", CityPalette.Cream, CityPalette.Terracotta, 13, kit)),
        (2, 2, () => Tower("TealTower", CityPalette.Teal, CityPalette.Trim, 16, kit)),
        (2, 2, () => Tower("BlueTower", CityPalette.DustyBlue, CityPalette.Cream, 11, kit)),
        (2, 2, () => Flats("Flats", CityPalette.Salmon, kit)),
        (2, 2, () => Flats("OchreFlats", CityPalette.Ochre, kit)),
        (2, 2, () => Office(kit)),
        (2, 2, () => Depot(kit)),
        (2, 3, () => TwinTowers(kit)),
        (2, 3, () => SlabBlock("SlabBlock", CityPalette.Terracotta, kit)),
        (2, 3, () => SlabBlock("MintSlab", CityPalette.Mint, kit)),
        (2, 3, () => Mall(kit)),
        (2, 3, () => Factory(kit)),
    ];

    /// <summary>
    /// A square tower with a setback crown; the floor count alone sets its height, and everything
    /// above the roof is placed relative to that. The name ends the template's resource path, so it
    /// must be unique within its folder.
    /// </summary>
    private static Template Tower(string name, Color wall, Color accent, int floors, CityKit kit)
    {
        var lot = new LotBuilder(2, 2);
        var m = lot.Mesh;
        // Shapes stand on the slab top (0.12), while solids start at 0, the road level, so no gap
        // is left beneath them.
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Plaza);
        const float Floor = 3.4f;
        // 13 floors give 44.2, 16 give 54.4 and 11 give 37.4.
        var h = floors * Floor;
        CityShapes.Block(m, new Vector3(-9f, y, -9f), new Vector3(9f, y + h, 9f), wall, CityPalette.Glass, Floor, 2.2f, shopFront: true);
        // Corner piers in the accent colour, a setback crown and a water tank.
        foreach (var (sx, sz) in Corners)
        {
            // A pier spans 8.5 to 9.9 on each axis, so it wraps the wall corner at 9 and sets the
            // 9.9 half width of the solid below.
            CityShapes.Box(m, sx * 9.2f - 0.7f, y, sz * 9.2f - 0.7f, sx * 9.2f + 0.7f, y + h + 0.4f, sz * 9.2f + 0.7f, accent);
        }
        // The crown is 6.8 high, exactly two storeys of 3.4.
        CityShapes.Block(m, new Vector3(-6f, y + h, -6f), new Vector3(6f, y + h + 6.8f, 6f), accent, CityPalette.GlassWarm, Floor, 2f);
        CityShapes.Parapet(m, new Vector3(-9f, 0, -9f), new Vector3(9f, 0, 9f), y + h, accent, 0.4f, 1f);
        // Cylinders are placed by their centre: 8.2 less half of 2.8 is 6.8, the crown's top. The
        // mast below works the same way, 10 less 3.2.
        m.AddCylinder(new Vector3(3.5f, y + h + 8.2f, 3.5f), 1.3f, 2.8f, CityPalette.Roof, 10);
        m.AddCylinder(new Vector3(-3f, y + h + 10f, -3f), 0.12f, 6.4f, CityPalette.Metal, 6);
        // One box takes in walls, piers and crown, including the open roof around the crown. The
        // tank and the mast rise above it without a solid.
        lot.Solid(new Vector3(-9.9f, 0, -9.9f), new Vector3(9.9f, y + h + 6.8f, 9.9f), name: "Tower");
        PlazaTrees(lot, 17f);
        lot.Spot("PropSpot", 0f, 14f).Spot("PropSpot", 0f, -14f).Spot("PropSpot", 14f, 0f, 90f).Spot("PropSpot", -14f, 0f, 90f);
        // Crowns of the corner trees at 17 reach in to 15.24 (2.2 × 0.8 either side), so the spot
        // at 14 stays clear of them.
        lot.Spot("QuestSpot", 14f, 14f);
        return lot.ToTemplate(name, kit);
    }

    /// <summary>A U of flats round a courtyard that opens to −Z.</summary>
    private static Template Flats(string name, Color wall, CityKit kit)
    {
        var lot = new LotBuilder(2, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Grass);
        const float H = 16.4f;
        // The back wing stands between the side wings: its ends are their walls, with no windows of their own.
        (Vector3 Min, Vector3 Max, bool Ends)[] wings =
        {
            (new Vector3(-20f, y, -19f), new Vector3(-12f, y + H, 20f), true),
            (new Vector3(12f, y, -19f), new Vector3(20f, y + H, 20f), true),
            (new Vector3(-12f, y, 12f), new Vector3(12f, y + H, 20f), false),
        };
        // The three boxes meet at x = ±12 without overlapping, and each wing gets a solid of its
        // own, which leaves the courtyard open to drive into.
        foreach (var (min, max, ends) in wings)
        {
            CityShapes.Block(m, min, max, wall, CityPalette.GlassWarm, 3.2f, 2f, sidesAlongZ: ends);
            CityShapes.Parapet(m, new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, max.Z), max.Y, CityPalette.Trim, 0.35f, 0.7f);
            // Balconies along the courtyard side.
            lot.Solid(new Vector3(min.X, 0, min.Z), max, name: "Flats");
        }
        // Balconies start one storey up: decks at 3.2, 6.4, 9.6 and 12.8, the last parapet ending
        // at 13.9, under the 16.4 roof. They hang from the back wing's courtyard wall at z = 12.
        for (var f = 1; f < 5; f++)
        {
            var by = y + f * 3.2f;
            CityShapes.Box(m, -11.5f, by, 10.6f, 11.5f, by + 0.2f, 12f, CityPalette.Trim);
            CityShapes.Box(m, -11.5f, by + 0.2f, 10.6f, 11.5f, by + 1.1f, 10.7f, CityPalette.Trim);
        }
        // Flat layers are stacked, never level with each other: the ground ends at 0.015 above the
        // slab, the path at 0.03 and the lawn at 0.045. Equal heights would make the surfaces
        // flicker through one another.
        CityShapes.Box(m, -11.9f, y + 0.015f, -21f, 11.9f, y + 0.03f, 11.9f, CityPalette.Path);
        CityShapes.Box(m, -7f, y + 0.03f, -7f, 7f, y + 0.045f, 7f, CityPalette.GrassLight);
        lot.Tree(-4f, 2f, 8f, CityPalette.Leaves, 2.4f);
        lot.Tree(5f, -3f, 7f, CityPalette.LeavesWarm, 2.1f);
        lot.Spot("PropSpot", -8f, -15f).Spot("PropSpot", 8f, -15f);
        lot.Spot("QuestSpot", 0f, -14f);
        return lot.ToTemplate(name, kit);
    }

    /// <summary>
    /// A wide podium of two 4-unit storeys carries a narrower office block of eight 3.5-unit
    /// storeys, from 8 to 36.
    /// </summary>
    private static Template Office(CityKit kit)
    {
        var lot = new LotBuilder(2, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Pavement);
        CityShapes.Block(m, new Vector3(-18f, y, -14f), new Vector3(18f, y + 8f, 14f), CityPalette.WarmGrey, CityPalette.Glass, 4f, 3f, shopFront: true);
        CityShapes.Block(m, new Vector3(-10f, y + 8f, -7f), new Vector3(10f, y + 36f, 7f), CityPalette.Sand, CityPalette.Glass, 3.5f, 1.6f);
        CityShapes.Parapet(m, new Vector3(-18f, 0, -14f), new Vector3(18f, 0, 14f), y + 8f, CityPalette.Trim, 0.4f, 0.8f);
        CityShapes.Box(m, -10.5f, y + 36f, -7.5f, 10.5f, y + 37.2f, 7.5f, CityPalette.Frame);
        // SubMesh stays set on the builder, so it is switched back to Body after the roof sign;
        // otherwise later shapes would join the glowing part.
        m.SubMesh = CityShapes.Glow;
        CityShapes.Box(m, -6f, y + 37.2f, -0.4f, 6f, y + 39f, 0.4f, CityPalette.DustyBlue);
        m.SubMesh = CityShapes.Body;
        // The top includes the 0.8 parapet, so this solid overlaps the office one, which starts at
        // 8, and no gap opens between them.
        lot.Solid(new Vector3(-18f, 0, -14f), new Vector3(18f, y + 8.8f, 14f), name: "Podium");
        lot.Solid(new Vector3(-10f, y + 8f, -7f), new Vector3(10f, y + 37.2f, 7f), name: "Offices");
        lot.Spot("PropSpot", -20.5f, 0f, 90f).Spot("PropSpot", 20.5f, 0f, 90f).Spot("PropSpot", 0f, 18f);
        lot.Spot("QuestSpot", -16f, 18f);
        return lot.ToTemplate("Office", kit);
    }

    /// <summary>A warehouse with a yard of containers; its roller door faces the yard.</summary>
    private static Template Depot(CityKit kit)
    {
        var lot = new LotBuilder(2, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.AsphaltPatch);
        // The hall is pushed toward −X, which leaves the ground from x = 6 to the inner edge at 23
        // as the yard.
        CityShapes.Box(m, -21f, y, -19f, 6f, y + 9f, 19f, CityPalette.Olive);
        // Ribs below the high window band only (its sill is at 6.86): none crosses a frame.
        for (var z = -18.4f; z < 19f; z += 1.2f)
        {
            // Ribs stand 0.15 proud of both long walls. The last is centred at z = 18.8 and ends
            // at 18.92, just inside the wall's end at 19.
            CityShapes.Box(m, 6f, y, z - 0.12f, 6.15f, y + 6.8f, z + 0.12f, CityPalette.Olive * 0.86f);
            CityShapes.Box(m, -21.15f, y, z - 0.12f, -21f, y + 6.8f, z + 0.12f, CityPalette.Olive * 0.86f);
        }
        CityShapes.GableRoofAlongX(m, -21.5f, 6.5f, -19.5f, 19.5f, y + 9f, 2.2f, CityPalette.Roof);
        CityShapes.WindowBand(m, new Vector3(-21f, y, -19f), new Vector3(6f, y + 9f, 19f), y + 7f, y + 8.2f, CityPalette.Glass, CityPalette.Frame, 3f);
        // The door's outer face at 6.3 lies beyond the ribs' 6.15, so the ribs behind it stay
        // hidden.
        CityShapes.Box(m, 6.1f, y, -3f, 6.3f, y + 5.4f, 3f, CityPalette.DarkMetal);
        // A plain box up to the ridge (9 + 2.2), so the space above the roof's slopes is solid
        // too.
        lot.Solid(new Vector3(-21f, 0, -19f), new Vector3(6f, y + 11.2f, 19f), name: "Depot");
        Color[] boxes = { CityPalette.Awning, CityPalette.Teal, CityPalette.Ochre, CityPalette.DustyBlue };
        // Counts on across the stacks, so the four containers take the four colours in turn: the
        // pair gets the first two.
        var k = 0;
        foreach (var (cx, cz, stack) in new[] { (16f, -15f, 2), (16f, -8.5f, 1), (16f, 14f, 1) })
        {
            for (var s = 0; s < stack; s++)
            {
                var c = boxes[k++ % boxes.Length];
                var by = y + s * 2.6f;
                CityShapes.Box(m, cx - 4f, by, cz - 1.25f, cx + 4f, by + 2.6f, cz + 1.25f, c);
                // Ten ribs, from 3.6 left of the centre to 3.6 right of it, on the +Z side only.
                for (var rx = cx - 3.6f; rx < cx + 4f; rx += 0.8f)
                {
                    CityShapes.Box(m, rx - 0.08f, by + 0.1f, cz + 1.25f, rx + 0.08f, by + 2.5f, cz + 1.32f, c * 0.85f);
                }
            }
            // One solid per stack, as high as its boxes together: 5.2 for the pair, 2.6 for a
            // single one.
            lot.Solid(new Vector3(cx - 4f, 0, cz - 1.25f), new Vector3(cx + 4f, y + stack * 2.6f, cz + 1.25f), name: "Container");
        }
        // Four units out from the roller door, in the stretch the containers leave free: they
        // start at x = 12.
        lot.Spot("HideoutSpot", 10f, 0f, 270f);
        lot.Spot("PropSpot", 20f, 4f).Spot("PropSpot", -10f, 21f);
        lot.Spot("QuestSpot", 16f, 5f);
        return lot.ToTemplate("Depot", kit);
    }

    /// <summary>
    /// Two towers of unequal height on a shared one-storey podium, with a row of trees along +Z.
    /// </summary>
    private static Template TwinTowers(CityKit kit)
    {
        var lot = new LotBuilder(3, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.Plaza);
        CityShapes.Block(m, new Vector3(-32f, y, -15f), new Vector3(32f, y + 6.4f, 15f), CityPalette.Cream, CityPalette.GlassWarm, 6.4f, 3.2f, shopFront: true);
        CityShapes.Parapet(m, new Vector3(-32f, 0, -15f), new Vector3(32f, 0, 15f), y + 6.4f, CityPalette.Terracotta, 0.4f, 0.8f);
        // Heights count from the lot's slab, not from the podium roof: the tower of 40 shows 33.6
        // above the podium.
        foreach (var (cx, h, wall) in new[] { (-15f, 40f, CityPalette.Terracotta), (15f, 52f, CityPalette.Salmon) })
        {
            CityShapes.Block(m, new Vector3(cx - 8f, y + 6.4f, -8f), new Vector3(cx + 8f, y + h, 8f), wall, CityPalette.Glass, 3.4f, 2f);
            CityShapes.Box(m, cx - 8.4f, y + h, -8.4f, cx + 8.4f, y + h + 1.2f, 8.4f, CityPalette.Trim);
            CityShapes.Box(m, cx - 4f, y + h + 1.2f, -4f, cx + 4f, y + h + 4f, 4f, CityPalette.Roof);
            // Reaches the top of the roof box (h + 4) and is as wide as the cap, 8.4 either side;
            // the podium's solid overlaps its foot by 0.8.
            lot.Solid(new Vector3(cx - 8.4f, y + 6.4f, -8.4f), new Vector3(cx + 8.4f, y + h + 4f, 8.4f), name: "Tower");
        }
        lot.Solid(new Vector3(-32f, 0, -15f), new Vector3(32f, y + 7.2f, 15f), name: "Podium");
        for (var x = -30f; x <= 30f; x += 15f)
        {
            lot.Tree(x, 19f, 6.5f, CityPalette.Leaves, 2f);
        }
        // The spot at x = 7.5 falls midway between the trees at 0 and 15; moving the tree row
        // means moving it too.
        lot.Spot("PropSpot", -34.5f, -19f).Spot("PropSpot", 34.5f, -19f).Spot("PropSpot", 7.5f, 19f);
        lot.Spot("QuestSpot", 0f, -19f);
        return lot.ToTemplate("TwinTowers", kit);
    }

    /// <summary>
    /// A long block of seven 3.2-unit storeys (22.4), with parking on its +Z side and trees behind.
    /// </summary>
    private static Template SlabBlock(string name, Color wall, CityKit kit)
    {
        var lot = new LotBuilder(3, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.AsphaltPatch);
        CityShapes.Box(m, -36f, y + 0.015f, -21f, 36f, y + 0.03f, 6f, CityPalette.Pavement);
        CityShapes.Block(m, new Vector3(-32f, y, -12f), new Vector3(32f, y + 22.4f, 1f), wall, CityPalette.GlassWarm, 3.2f, 2.1f);
        CityShapes.Parapet(m, new Vector3(-32f, 0, -12f), new Vector3(32f, 0, 1f), y + 22.4f, CityPalette.Trim, 0.4f, 0.9f);
        // Stair towers breaking the long facade.
        foreach (var x in new[] { -16f, 0f, 16f })
        {
            CityShapes.Box(m, x - 2f, y, 1f, x + 2f, y + 24f, 2.4f, CityPalette.Trim);
        }
        // A single box out to the stair towers' face and top, so the recesses between them are
        // solid as well.
        lot.Solid(new Vector3(-32f, 0, -12f), new Vector3(32f, y + 24f, 2.4f), name: "Flats");
        // Car park along the front.
        for (var x = -33f; x <= 33f; x += 3f)
        {
            CityShapes.Box(m, x - 0.06f, y + 0.015f, 10f, x + 0.06f, y + 0.03f, 15f, CityPalette.ParkingLine);
        }
        Color[] paints = { CityPalette.Awning, CityPalette.Teal, CityPalette.Cream, CityPalette.Ochre, CityPalette.Plum };
        var k = 0;
        // Bay lines lie on multiples of 3, so −28.5 is the middle of a bay and a step of 9 fills
        // one bay in three: seven cars, the last at 25.5. The colours start over at the sixth.
        for (var x = -28.5f; x <= 30f; x += 9f)
        {
            CityShapes.ParkedCar(m, new Vector3(x, y, 12.5f), paints[k++ % paints.Length], alongZ: true);
            // The car's solid is 1.9 wide and 4.2 long, centred on the car, and fits inside the
            // bay lines from z = 10 to 15.
            lot.Solid(new Vector3(x - 0.95f, 0, 10.4f), new Vector3(x + 0.95f, y + 1.9f, 14.6f), name: "ParkedCar");
        }
        for (var x = -30f; x <= 30f; x += 12f)
        {
            lot.Tree(x, -17f, 7f, CityPalette.LeavesWarm, 2.2f);
        }
        lot.Spot("PropSpot", -35f, 5f).Spot("PropSpot", 35f, 5f);
        lot.Spot("QuestSpot", 0f, 7f);
        return lot.ToTemplate(name, kit);
    }

    /// <summary>
    /// A low hall with its entrance and parking on the +Z side; the walk between them, from z =
    /// 10.1 to 14, holds three of the spots.
    /// </summary>
    private static Template Mall(CityKit kit)
    {
        var lot = new LotBuilder(3, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.AsphaltPatch);
        CityShapes.Box(m, -32f, y, -20f, 32f, y + 11f, 8f, CityPalette.Sand);
        CityShapes.Parapet(m, new Vector3(-32f, 0, -20f), new Vector3(32f, 0, 8f), y + 11f, CityPalette.Terracotta, 0.5f, 1.2f);
        // A tall glazed entrance on the car park side, with the sign over it.
        // Set into the front wall, so its back does not lie on the wall's window band.
        CityShapes.Box(m, -8f, y, 7f, 8f, y + 13f, 10f, CityPalette.Terracotta);
        // Glass and sign start on the entrance's front face at z = 10 and stand out from it, both
        // in the glowing part; Body is restored before the window band and roof units.
        m.SubMesh = CityShapes.Glow;
        CityShapes.Box(m, -6.5f, y, 10f, 6.5f, y + 9f, 10.1f, CityPalette.GlassWarm);
        CityShapes.Box(m, -5f, y + 10f, 10f, 5f, y + 12f, 10.2f, CityPalette.Awning);
        m.SubMesh = CityShapes.Body;
        CityShapes.WindowBand(m, new Vector3(-32f, y, -20f), new Vector3(32f, y + 11f, 8f), y + 0.5f, y + 3.6f, CityPalette.Glass, CityPalette.Frame, 4f);
        for (var x = -28f; x <= 28f; x += 8f)
        {
            CityShapes.Box(m, x - 1.5f, y + 11f, -12f, x + 1.5f, y + 12.4f, -9f, CityPalette.Metal);
        }
        lot.Solid(new Vector3(-32f, 0, -20f), new Vector3(32f, y + 12.2f, 8f), name: "Mall");
        // Begins at z = 8, where the hall's solid ends, and covers the part that projects, up to
        // its greater height of 13.
        lot.Solid(new Vector3(-8f, 0, 8f), new Vector3(8f, y + 13f, 10.1f), name: "Entrance");
        for (var x = -34f; x <= 34f; x += 3.4f)
        {
            CityShapes.Box(m, x - 0.06f, y + 0.015f, 14f, x + 0.06f, y + 0.03f, 19f, CityPalette.ParkingLine);
        }
        // These x values must fall between bay lines, which are 3.4 apart from −34: the car at
        // −25.5 stands between −27.2 and −23.8.
        foreach (var (x, paint) in new[] { (-25.5f, CityPalette.DustyBlue), (-12f, CityPalette.Ochre), (15.2f, CityPalette.Cream), (25.4f, CityPalette.Awning) })
        {
            CityShapes.ParkedCar(m, new Vector3(x, y, 16.5f), paint, alongZ: true);
            lot.Solid(new Vector3(x - 0.95f, 0, 14.4f), new Vector3(x + 0.95f, y + 1.9f, 18.6f), name: "ParkedCar");
        }
        lot.Spot("PropSpot", -12f, 11.5f).Spot("PropSpot", 12f, 11.5f).Spot("PropSpot", -35f, -21f);
        lot.Spot("QuestSpot", 0f, 12.5f);
        return lot.ToTemplate("Mall", kit);
    }

    /// <summary>
    /// A brick hall toward −X under a saw-tooth roof, with a free-standing chimney and the
    /// hideout's yard on the +X side.
    /// </summary>
    private static Template Factory(CityKit kit)
    {
        var lot = new LotBuilder(3, 2);
        var m = lot.Mesh;
        var y = LotBuilder.Kerb;
        lot.Ground(CityPalette.PavementDark);
        CityShapes.Box(m, -33f, y, -17f, 17f, y + 9f, 17f, CityPalette.Brick);
        CityShapes.WindowBand(m, new Vector3(-33f, y, -17f), new Vector3(17f, y + 9f, 17f), y + 3f, y + 6.5f, CityPalette.Glass, CityPalette.Frame, 2.5f);
        // Saw-tooth roof: rows of wedges, the glazed faces toward +Z.
        for (var z = -17f; z < 17f; z += 6.8f)
        {
            // Placed by its centre: 10.75 less half of 3.5 is 9, the wall top, and −8 ± 25 matches
            // the hall's ends at −33 and 17. Five teeth of 6.8 fill the 34 of depth exactly, so a
            // new depth needs a new tooth length.
            m.AddWedge(new Vector3(-8f, y + 10.75f, z + 3.4f), new Vector3(50f, 3.5f, 6.8f), CityPalette.Roof);
            m.SubMesh = CityShapes.Glow;
            // The glazing stands just proud of the tooth's upright face rather than on it.
            CityShapes.Box(m, -32.5f, y + 9.1f, z + 6.8f, 16.5f, y + 12.4f, z + 6.86f, CityPalette.Glass);
            m.SubMesh = CityShapes.Body;
        }
        // Centred at half its height, so it stands on the slab and ends at 28; the rim spans 27.3
        // to 28.1 and closes over the top edge.
        m.AddCylinder(new Vector3(27f, y + 14f, 12f), 2f, 28f, CityPalette.Brick, 12);
        m.AddCylinder(new Vector3(27f, y + 27.7f, 12f), 2.3f, 0.8f, CityPalette.Frame, 12);
        CityShapes.Box(m, 17f, y, -4f, 17.2f, y + 5.5f, 4f, CityPalette.DarkMetal);
        // Flat-topped at the teeth's peaks (9 + 3.5), so the valleys between them count as solid.
        lot.Solid(new Vector3(-33f, 0, -17f), new Vector3(17f, y + 12.5f, 17f), name: "Factory");
        lot.Solid(new Vector3(25f, 0, 10f), new Vector3(29f, y + 28f, 14f), name: "Chimney");
        lot.Spot("HideoutSpot", 21f, 0f, 270f);
        lot.Spot("PropSpot", 30f, -10f).Spot("PropSpot", -35f, 20f).Spot("PropSpot", 0f, 20f);
        lot.Spot("QuestSpot", 30f, 0f);
        return lot.ToTemplate("Factory", kit);
    }

    /// <summary>Trees in the four corners of a square plaza, at <paramref name="at"/> from the centre on each axis.</summary>
    private static void PlazaTrees(LotBuilder lot, float at)
    {
        foreach (var (sx, sz) in Corners)
        {
            // Tree adds the look together with the trunk and crown solids, so nothing more is
            // needed here.
            lot.Tree(sx * at, sz * at, 7f, CityPalette.Leaves, 2.2f);
        }
    }

    /// <summary>
    /// Sign pairs for the four corners, multiplied by a distance to place piers and trees. Lots
    /// built on different threads read this one array, so it must not be changed.
    /// </summary>
    private static readonly (int, int)[] Corners = { (1, 1), (1, -1), (-1, 1), (-1, -1) };
}
