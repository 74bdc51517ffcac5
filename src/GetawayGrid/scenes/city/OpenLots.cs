using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes;

/// <summary>
/// The single-plot lots: open ground a car can drive across — plazas, parks, a car park and a ramp park. The car is
/// dropped onto the origin lot at its centre, so every one keeps a clear square in the middle.
/// </summary>
public static class OpenLots
{
    /// <summary>Half side of the clear square at the centre of every open lot, world units.</summary>
    public const float ClearCentre = 2.5f;

    /// <summary>Height of the big ramp's top edge above the lot, world units: at 12 units a second or more a car leaving
    /// its 27° lip flies higher than 4.</summary>
    public const float RampTop = 3.2f;

    public static IEnumerable<Template> All(CityKit kit) => Recipes(kit).Select(make => make());

    /// <summary>The same lots as recipes, in the same order, each made by its own call (so on any thread).</summary>
    public static IReadOnlyList<Func<Template>> Recipes(CityKit kit) =>
    [
        () => Plaza("Plaza", CityPalette.Plaza, CityPalette.PlazaTile, CityPalette.Leaves, kit),
        () => Plaza("SandPlaza", CityPalette.Sand, CityPalette.Teal, CityPalette.LeavesWarm, kit),
        () => Park("Park", CityPalette.Leaves, kit),
        () => Park("AutumnPark", CityPalette.LeavesAutumn, kit),
        () => CarPark(kit),
        () => RampPark(kit),
    ];

    private static Template Plaza(string name, Color stone, Color accent, Color bushes, CityKit kit)
    {
        var lot = new LotBuilder(1, 1);
        var m = lot.Mesh;
        var top = LotBuilder.Kerb + 0.015f;
        lot.Ground(stone);
        // A border of accent tiles and a diamond of them around the clear centre.
        var r = lot.InnerX;
        CityShapes.Box(m, -r, top, -r, r, top + 0.01f, -r + 0.6f, accent);
        CityShapes.Box(m, -r, top, r - 0.6f, r, top + 0.01f, r, accent);
        CityShapes.Box(m, -r, top, -r, -r + 0.6f, top + 0.01f, r, accent);
        CityShapes.Box(m, r - 0.6f, top, -r, r, top + 0.01f, r, accent);
        for (var k = 0; k < 4; k++)
        {
            var turn = MathUtil.Yaw(45f + 90f * k);
            m.AddBox(Vector3.Transform(new Vector3(0, top + 0.005f, 4.2f), MathUtil.Yaw(90f * k)), new Vector3(2.4f, 0.01f, 0.5f), accent, turn);
        }
        // Low planters with shrubs at the corners: solid, but only a bump.
        foreach (var (sx, sz) in Corners)
        {
            var c = new Vector3(sx * 5.9f, LotBuilder.Kerb, sz * 5.9f);
            CityShapes.Box(m, c.X - 1.1f, c.Y, c.Z - 1.1f, c.X + 1.1f, c.Y + 0.6f, c.Z + 1.1f, CityPalette.Kerb);
            CityShapes.Box(m, c.X - 0.95f, c.Y + 0.6f, c.Z - 0.95f, c.X + 0.95f, c.Y + 0.62f, c.Z + 0.95f, CityPalette.Soil);
            m.AddSphere(c + new Vector3(0, 1.2f, 0), 0.9f, bushes, 8, 6);
            lot.Solid(c + new Vector3(-1.1f, 0, -1.1f), c + new Vector3(1.1f, 0.6f, 1.1f), destroysCars: false, name: "Planter");
        }
        lot.Spot("PropSpot", 0f, 6.8f).Spot("PropSpot", 0f, -6.8f).Spot("PropSpot", 6.8f, 0f, 90f).Spot("PropSpot", -6.8f, 0f, 90f);
        lot.Spot("QuestSpot", -4f, 0f);
        return lot.ToTemplate(name, kit);
    }

    private static Template Park(string name, Color leaves, CityKit kit)
    {
        var lot = new LotBuilder(1, 1);
        var m = lot.Mesh;
        var top = LotBuilder.Kerb + 0.015f;
        lot.Ground(CityPalette.Grass);
        var r = lot.InnerX;
        // Two paths crossing at the clear centre, and a lighter lawn in each quarter.
        CityShapes.Box(m, -r, top, -1.6f, r, top + 0.01f, 1.6f, CityPalette.Path);
        CityShapes.Box(m, -1.6f, top, -r, 1.6f, top + 0.01f, r, CityPalette.Path);
        foreach (var (sx, sz) in Corners)
        {
            CityShapes.Box(m, sx * 2.4f, top, sz * 2.4f, sx * (r - 0.6f), top + 0.005f, sz * (r - 0.6f), CityPalette.GrassLight);
            lot.Tree(sx * 5.2f, sz * 5.2f, 6.5f, leaves, 2.0f);
            m.AddSphere(new Vector3(sx * 7f, top + 0.3f, sz * 3.2f), 0.7f, leaves * 0.9f, 8, 5);
        }
        lot.Spot("PropSpot", 2.6f, 5.5f).Spot("PropSpot", -2.6f, -5.5f).Spot("PropSpot", 5.5f, -2.6f, 90f);
        lot.Spot("QuestSpot", 0f, -4.5f);
        return lot.ToTemplate(name, kit);
    }

    private static Template CarPark(CityKit kit)
    {
        var lot = new LotBuilder(1, 1);
        var m = lot.Mesh;
        var top = LotBuilder.Kerb + 0.015f;
        lot.Ground(CityPalette.AsphaltPatch);
        var r = lot.InnerX;
        // Two rows of bays either side of an aisle along X; some bays taken by parked cars.
        Color[] paints = { CityPalette.DustyBlue, CityPalette.Cream, CityPalette.Awning, CityPalette.Teal, CityPalette.Ochre };
        var k = 0;
        foreach (var sz in new[] { -1, 1 })
        {
            CityShapes.Box(m, -r + 0.4f, top, sz * 3f - 0.06f, r - 0.4f, top + 0.01f, sz * 3f + 0.06f, CityPalette.ParkingLine);
            for (var x = -r + 0.5f; x <= r - 0.49f; x += 2.5f)
            {
                CityShapes.Box(m, x - 0.06f, top, sz * 3f, x + 0.06f, top + 0.01f, sz * 7.6f, CityPalette.ParkingLine);
            }
            for (var bay = 0; bay < 6; bay++)
            {
                // The two middle bays stay free so a car can leave the centre in all four directions.
                if (bay is 2 or 3 || (bay + (sz > 0 ? 1 : 0)) % 4 == 0)
                {
                    continue;
                }
                var cx = -r + 0.5f + 1.25f + bay * 2.5f;
                var centre = new Vector3(cx, LotBuilder.Kerb, sz * 5.3f);
                CityShapes.ParkedCar(m, centre, paints[k++ % paints.Length], alongZ: true);
                lot.Solid(centre + new Vector3(-0.95f, 0, -2.1f), centre + new Vector3(0.95f, 1.9f, 2.1f), name: "ParkedCar");
            }
        }
        lot.Spot("PropSpot", -6.5f, 0f).Spot("PropSpot", 6.5f, 0f);
        lot.Spot("QuestSpot", 4f, 0f);
        return lot.ToTemplate("CarPark", kit);
    }

    private static Template RampPark(CityKit kit)
    {
        var lot = new LotBuilder(1, 1);
        var m = lot.Mesh;
        var top = LotBuilder.Kerb + 0.015f;
        var floor = LotBuilder.Kerb;
        lot.Ground(CityPalette.Slab * 1.04f);
        var r = lot.InnerX;
        CityShapes.Box(m, -r, top, -0.3f, -ClearCentre - 0.5f, top + 0.01f, 0.3f, CityPalette.RampStripe);
        // The big ramp fills one quarter and rises toward the lot's edge, launching cars over the street beyond;
        // a small kicker fills the opposite quarter. Both keep off the centre lines, the ways out of the centre.
        Ramp(lot, x0: 2.3f, x1: 7.8f, z0: -1.8f, z1: -7.9f, floor, RampTop, "Ramp");
        Ramp(lot, x0: -7.8f, x1: -2.8f, z0: 2.2f, z1: 7.6f, floor, 1.5f, "Kicker");
        lot.Spot("PropSpot", -5.5f, -5.5f).Spot("PropSpot", 5.5f, 5.5f);
        lot.Spot("QuestSpot", 0f, 6f);
        return lot.ToTemplate("RampPark", kit);
    }

    /// <summary>
    /// A wedge ramp from its low edge at <paramref name="z0"/> to its top edge at <paramref name="z1"/> (either way
    /// along Z), with a solid tilted deck and a solid block under its upper part.
    /// </summary>
    private static void Ramp(LotBuilder lot, float x0, float x1, float z0, float z1, float floor, float height, string name)
    {
        var m = lot.Mesh;
        var length = MathF.Abs(z1 - z0);
        var width = x1 - x0;
        var turn = MathUtil.Yaw(z1 > z0 ? 0f : 180f);
        var mid = new Vector3((x0 + x1) * 0.5f, floor + height * 0.5f, (z0 + z1) * 0.5f);
        m.AddWedge(mid, new Vector3(width, height, length), CityPalette.Ramp, turn);
        var slope = MathF.Atan2(height, length);
        var tilt = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var deckLength = MathF.Sqrt(length * length + height * height);
        // Yellow edges on the deck.
        foreach (var ex in new[] { x0 + 0.25f, x1 - 0.25f })
        {
            m.AddBox(new Vector3(ex, mid.Y + 0.03f, mid.Z), new Vector3(0.35f, 0.04f, deckLength), CityPalette.RampStripe, tilt);
        }
        // The deck collider: a slab whose top face is the slope.
        const float Thick = 0.5f;
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        lot.Solid(mid - normal * (Thick * 0.5f), new Vector3(width, Thick, deckLength), tilt, destroysCars: false, name + "Deck");
        var blockTop = floor + height * 0.55f;
        var blockFrom = z0 + (z1 - z0) * 0.56f;
        lot.Solid(new Vector3(x0, 0f, MathF.Min(blockFrom, z1)), new Vector3(x1, blockTop, MathF.Max(blockFrom, z1)), destroysCars: false, name: name + "Body");
    }

    private static readonly (int, int)[] Corners = { (1, 1), (1, -1), (-1, 1), (-1, -1) };
}
