/*
 * Runs the main scene headless with the autopilot driving, and hangs a recorder on each bot's
 * route finder as the bot turns up. After twelve simulated seconds the tags of everything the
 * finders met are checked together. The constructor prepares a private data folder and the scene,
 * and Dispose takes both down again.
 */
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Traffic;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Traffic;

/// <summary>The bots' wide route-finder spheres in the real main scene: they must meet road cells and nothing else.</summary>
public sealed class PathFinderPairsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-finder-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;

    public PathFinderPairsTests()
    {
        // The save has to be in the folder before the engine is created on it.
        MenuHarness.WriteReturningPlayerSave(_data);
        _e = GameBootstrap.CreateEngine(3, _data, headless: true, writeLogFile: false);
        _e.Log.EchoToConsole = false;
        _e.LoadSceneNow(MainScene.BuildIndex);
        _e.Create("Driver", o => o.AddComponent(new Autopilot { Seed = 3 }));
    }

    /// <summary>
    /// Keeps a history of entries, not the present overlaps: exits are ignored, and an object that
    /// enters twice is listed twice.
    /// </summary>
    private sealed class Seen : Component, ITriggerHandler
    {
        public readonly List<GameObject> Entered = new();

        public void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject);

        public void OnTriggerExit(Collider other)
        {
        }
    }

    [Fact]
    public void Finder_spheres_pair_with_road_cells_only_never_with_the_players_car_or_other_bots()
    {
        var spawner = _e.FindWithTag(Tags.AIBotSpawner)!.GetComponent<BotSpawner>()!;
        var seen = new List<Seen>();
        for (var i = 0; i < 12 * 60; i++)
        {
            _e.RunFrame(1f / 60f);
            foreach (var bot in spawner.spawnedBots.Select(BotSpawner.ControllerOf).OfType<BotController>())
            {
                var finder = bot.GetComponentInChildren<BotPathFinder>()!.GameObject;
                // Bots are visited again on each frame, so this check keeps one recorder per
                // finder and makes seen.Count a count of bots.
                if (finder.GetComponent<Seen>() is null)
                {
                    seen.Add((Seen)finder.AddComponent(new Seen()));
                }
            }
        }

        var entered = seen.SelectMany(s => s.Entered).ToList();
        // Assert.All passes on an empty list, so this count and the check for at least one road
        // cell make sure that the pairs were really observed.
        Assert.True(seen.Count >= 5, $"{seen.Count} bots watched");
        Assert.Contains(entered, go => go.Tag == Tags.RoadGrid);
        Assert.All(entered, go => Assert.Equal(Tags.RoadGrid, go.Tag));
        // The bots still find their way on.
        Assert.Equal(0, spawner.Stats.RouteFailures);
    }

    public void Dispose()
    {
        // The engine goes first so that it no longer uses the folder; a folder that still cannot
        // be deleted does not fail the test.
        _e.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
