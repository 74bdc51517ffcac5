using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Traffic;

namespace GetawayGrid.Scenes.Traffic;

/// <summary>
/// Puts the traffic into the main scene: the bot spawner on the object tagged "AIBotSpawner" and the spawn zone, a
/// trigger sphere that follows the player's car, 20 units ahead along the camera's view (<see cref="SpawnZoneFollower"/>),
/// and hands the spawn points of every road piece entering it to the spawner. Scene values, and why:
/// <list type="bullet">
/// <item>Spawn zone radius 95, 20 ahead: road pieces ahead enter it about 115 units from the car, so their spawn points
/// lie 104 to 126 units away, 116 to 138 from the camera that trails the car by about 12 — where the fog (55 to 120
/// from the camera) leaves at most a faint shadow: a bot never pops up where the player can see it. Beside the car the
/// edge is 93 away and off screen; behind it 75. Road pieces exist out to the road activator (140).</item>
/// <item>spawnChance 0.6: about one car per 17 units of lane on the streets being entered; the count limit keeps it
/// from becoming a queue.</item>
/// <item>spawnPoliceChance 0.12: roughly one police car in eight; doubled to about one in four while wanted.</item>
/// <item>A second zone of radius 55 round the car hands on only the spawn points the main camera cannot show (beside
/// or behind the view), so the streets round the car stay busy without a car ever appearing in view.</item>
/// <item>maxBotCount 36: bots ahead in the fog take a while to come near, and living bots within 60 units of the car
/// are kept while off screen, so the limit leaves room for both (about seven to eight within 60 units on average on
/// the autopilot's five-minute drives).</item>
/// <item>minPlayerDistance 25: no car is dropped near the player even if a piece enters the zone close by.</item>
/// </list>
/// The despawn rules count a bot beyond the fog's end as off screen (<see cref="ScreenTest"/>): the renderer draws
/// nothing there, and a wreck far down a straight street would otherwise hold a place for ever.
/// </summary>
public static class TrafficScene
{
    public const float SpawnZoneRadius = 95f;
    public const float SpawnZoneLead = 20f;
    public const float SpawnChance = 0.6f;
    public const float SpawnPoliceChance = 0.12f;
    public const int MaxBotCount = 36;
    public const float MinPlayerDistance = 25f;
    public const float NearZoneRadius = 55f;

    /// <summary>The spawner and its two zones, kept for reuse from one scene load to the next.</summary>
    public const string SpawnerPath = "Scripts/AIBotSpawner";

    public const string ZonePath = "Scripts/BotSpawnZone";
    public const string NearZonePath = "Scripts/BotNearSpawnZone";

    public static void Register(Engine engine)
    {
        var res = engine.Resources;
        res.Register(SpawnerPath, new Template("AIBotSpawner", go =>
        {
            var traffic = new Template[BotTemplates.Traffic.Length];
            for (var i = 0; i < traffic.Length; i++)
            {
                traffic[i] = res.Load<Template>(BotTemplates.TrafficFolder + BotTemplates.Traffic[i].Name)!;
            }
            go.Tag = Tags.AIBotSpawner;
            go.AddComponent(new BotSpawner
            {
                botTemplates = traffic,
                policeTemplate = res.Load<Template>(BotTemplates.PolicePath),
                spawnChance = SpawnChance,
                spawnPoliceChance = SpawnPoliceChance,
                maxBotCount = MaxBotCount,
                minPlayerDistance = MinPlayerDistance,
                Stats = engine.Services.GetOrCreate(_ => new TrafficStats()),
            });
        })
        { Reusable = true });
        res.Register(ZonePath, Zone("BotSpawnZone", SpawnZoneRadius, hiddenOnly: false, SpawnZoneLead));
        res.Register(NearZonePath, Zone("BotNearSpawnZone", NearZoneRadius, hiddenOnly: true, 0f));
    }

    private static Template Zone(string name, float radius, bool hiddenOnly, float lead) => new(name, go =>
    {
        go.Layer = Layers.NameToLayer("Volumes");
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        go.AddComponent(new BotSpawnAssign { HiddenOnly = hiddenOnly });
        go.AddComponent(new SpawnZoneFollower { Lead = lead });
    })
    { Position = CityScene.CarStart, Reusable = true };

    public static BotSpawner Build(Engine engine)
    {
        var res = engine.Resources;
        if (res.Load<Template>(BotTemplates.PolicePath) is null)
        {
            BotTemplates.Register(res);
        }
        if (engine.Services.Get<PhysicsWorld>() is { } physics)
        {
            GameLayers.PairOnly(physics, GameLayers.PathFinderLayer, GameLayers.RoadCellsLayer);
        }
        var spawner = engine.Instantiate(res.Load<Template>(SpawnerPath)!, null).GetComponent<BotSpawner>()!;
        engine.Instantiate(res.Load<Template>(ZonePath)!, null);
        engine.Instantiate(res.Load<Template>(NearZonePath)!, null);
        var s = spawner;
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            var stats = s.Stats;
            counters.Add("bots", () => s.spawnedBots.Count);
            counters.Add("policeBots", () => s.PoliceCount());
            counters.Add("botsSpawned", () => stats.Spawned);
            counters.Add("botsDespawned", () => stats.Despawned);
            counters.Add("botRouteFailures", () => stats.RouteFailures);
            counters.Add("botsNear", () => engine.FindWithTag(Tags.Player) is { } p
                ? s.CountNear(p.Transform.Position, TrafficStats.NearDistance) : 0);
            counters.Add("botsNearAvg", () => stats.NearAverage);
            counters.Add("botsResting", () => s.CountResting());
            counters.Add("botsRestingAvg", () => stats.RestingAverage);
            counters.Add("botRests", () => stats.Rests);
            counters.Add("botRestWakes", () => stats.RestWakes);
            counters.Add("botRestNearestMin", () => float.IsFinite(stats.NearestRest) ? MathF.Round(stats.NearestRest, 2) : null);
            counters.Add("botLaneShare", () => stats.LaneShare);
            counters.Add("botLongestStand", () => stats.LongestStandSeconds);
            counters.Add("botBackOuts", () => stats.BackOuts);
            counters.Add("botsGaveUp", () => stats.GaveUp);
            counters.Add("botSpawnsBlocked", () => stats.SpawnsBlocked);
            counters.Add("botCrossingYields", () => stats.CrossingYields);
            counters.Add("botLongestCrossingWait", () => stats.LongestCrossingWait);
            counters.Add("botBotWrecks", () => stats.BotBotWrecks);
            counters.Add("botCrossingWrecks", () => stats.CrossingWrecks);
            counters.Add("botPlayerCrashWrecks", () => stats.PlayerCrashWrecks);
            counters.Add("botOtherCrashWrecks", () => stats.OtherCrashWrecks);
        }
        DevOverlay.For(engine).AddFigure("bots", () => s.IsAlive ? s.spawnedBots.Count : 0);
        return s;
    }
}
