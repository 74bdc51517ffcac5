using System.Numerics;
using GetawayGrid.City;

namespace GetawayGrid.Tests.City;

/// <summary>The registry's position index must answer exactly as a plain scan of the list does.</summary>
public class CellRegistryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Position_lookups_match_a_plain_scan_on_random_registries_with_stale_entries(int seed)
    {
        using var w = new CityWorld(seed);
        var rng = new System.Random(seed);
        var levelEnds = new System.Random(seed + 100);
        var reg = w.Map.BuildingGrids;
        w.Step(2);
        var live = new List<BuildingGrid>();
        for (var round = 0; round < 60; round++)
        {
            for (var op = 0; op < 8; op++)
            {
                var pick = rng.Next(10);
                if (pick < 5 || live.Count == 0)
                {
                    // A new cell registers itself (taking a stale slot or appending), then gets its position.
                    var x = rng.Next(-3, 4) * 30;
                    var z = rng.Next(-3, 4) * 30;
                    var go = w.Engine.Instantiate(w.BuildingCell, new Vector3(x, 0, z), Quaternion.Identity, w.Map.Transform);
                    var cell = go.GetComponent<BuildingGrid>()!;
                    cell.XID = x;
                    cell.ZID = z;
                    live.Add(cell);
                }
                else if (pick < 8)
                {
                    var victim = live[rng.Next(live.Count)];
                    live.Remove(victim);
                    w.Engine.Destroy(victim.GameObject);
                }
                else if (pick < 9)
                {
                    var stale = reg.Where(c => !c.IsAlive).ToList();
                    if (stale.Count > 0)
                    {
                        reg.RemoveFirst(stale[rng.Next(stale.Count)]);
                    }
                }
                else
                {
                    var moved = reg[rng.Next(reg.Count)];
                    moved.XID = rng.Next(-3, 4) * 30;
                }
            }
            if (levelEnds.Next(4) == 0)
            {
                // The index's lists go back to the spares the engine keeps for the next level (shared with the road
                // registry): later lookups must still answer as the scan does.
                reg.ReturnIndexLists();
                _ = w.Map.RoadGrids.SlotsAt(new[] { new CellPos(15, 15) });
            }
            w.Step();
            var queries = new List<(CellPos[] Positions, float X, float Z)>();
            for (var q = 0; q < 10; q++)
            {
                var n = rng.Next(1, 7);
                var positions = new CellPos[n];
                for (var k = 0; k < n; k++)
                {
                    positions[k] = new CellPos(rng.Next(-4, 5) * 30, rng.Next(-4, 5) * 30);
                }
                queries.Add((positions, rng.Next(-4, 5) * 30f + (rng.Next(8) == 0 ? 0.5f : 0f), rng.Next(-4, 5) * 30f));
            }
            // The index as kept up to date by the operations, then the plain scan.
            foreach (var index in new[] { true, false })
            {
                reg.UseIndex = index;
                foreach (var (positions, tx, tz) in queries)
                {
                    var expected = Enumerable.Range(0, reg.Count)
                        .Where(i => positions.Any(p => reg[i].XID == p.X && reg[i].ZID == p.Z)).ToArray();
                    Assert.Equal(expected, reg.SlotsAt(positions).ToArray());
                    var count = reg.CountMatchesUntilFirstStale(tx, tz, out var stale);
                    Assert.Equal(Expansion(reg, tx, tz), (count, stale));
                }
            }
            reg.UseIndex = true;
            _ = reg.SlotsAt(queries[0].Positions);
        }
        Assert.Contains(reg, c => !c.IsAlive);
    }

    /// <summary>
    /// Counts matches in slot order up to and including the first stale one: live, stale, live on
    /// one position gives 2 and the stale cell. Without a stale match it gives the full count and
    /// null.
    /// </summary>
    private static (int, BuildingGrid?) Expansion(CellRegistry<BuildingGrid> reg, float x, float z)
    {
        var count = 0;
        foreach (var c in reg)
        {
            if (c.XID == x && c.ZID == z)
            {
                count++;
                if (!c.IsAlive)
                {
                    return (count, c);
                }
            }
        }
        return (count, null);
    }

    // The next level's registry takes over the storage of the last one whose level ended (not of one still running):
    // it starts empty, with no position of the old level left in its index, and the old one shares nothing with it.
    [Fact]
    public void A_new_levels_registry_takes_over_an_ended_ones_storage_empty_and_never_a_running_ones()
    {
        using var w = new CityWorld();
        w.Building(30, 30);
        w.Building(60, 30);
        w.Step();
        var running = w.Engine.Create("RunningMap", go => go.AddComponent<MapCreator>()).GetComponent<MapCreator>()!;
        var runningCell = w.Engine.Instantiate(w.BuildingCell, new Vector3(0, 0, 300), Quaternion.Identity, running.Transform).GetComponent<BuildingGrid>()!;
        running.BuildingGrids.Append(runningCell);
        Assert.Equal(2, w.Map.BuildingGrids.Count(c => c.IsAlive));

        var old = w.Map.BuildingGrids;
        w.Engine.Destroy(w.Map.GameObject);
        w.Step();
        // What is left of the old level may still look its cells up (which rebuilds the old index).
        Assert.Equal(2, old.SlotsAt(new[] { new CellPos(30, 30), new CellPos(60, 30) }).Length);
        var next = w.Engine.Create("NextMap", go => go.AddComponent<MapCreator>()).GetComponent<MapCreator>()!;
        var reg = next.BuildingGrids;
        Assert.Empty(reg);
        Assert.Empty(old);
        Assert.True(reg.SlotsAt(new[] { new CellPos(30, 30) }).IsEmpty);

        var cell = w.Engine.Instantiate(w.BuildingCell, new Vector3(90, 0, 30), Quaternion.Identity, next.Transform).GetComponent<BuildingGrid>()!;
        cell.XID = 90;
        cell.ZID = 30;
        if (reg.IndexOf(cell) < 0)
        {
            reg.Append(cell);
        }
        old.Append(cell);
        Assert.Same(cell, Assert.Single(reg));
        Assert.Equal(new[] { 0 }, reg.SlotsAt(new[] { new CellPos(90, 30) }).ToArray());
        Assert.Same(runningCell, Assert.Single(running.BuildingGrids));
    }
}
