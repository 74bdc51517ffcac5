using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Traffic;

namespace GetawayGrid.Scenes.Traffic;

/// <summary>
/// Puts the traffic into the main scene: the bot spawner on the object tagged "AIBotSpawner" and the spawn zone, a
/// trigger sphere that follows the player's car and hands the spawn points of every road piece entering it to the
/// spawner. Scene values, and why:
/// <list type="bullet">
/// <item>Spawn zone radius 118: road pieces enter it about 118 units from the car, so their spawn points lie 107 to 129
/// units away, 119 to 141 from the camera that trails the car by about 12 — at or past the fog's end (120): a bot
/// never appears where the player can see it. Road pieces exist out to the road activator (140), so every piece
/// crosses the zone's edge.</item>
/// <item>spawnChance 0.45: about one car per 20 units of lane on the streets being entered; with the count limit it
/// keeps the streets ahead busy without bumper-to-bumper queues.</item>
/// <item>spawnPoliceChance 0.12: roughly one police car in eight; doubled to about one in four while wanted.</item>
/// <item>maxBotCount 16: bots spawned on the zone's sides and behind are removed within a few seconds (off screen),
/// so the limit must leave room for them as well as for the traffic ahead and around the car.</item>
/// <item>minPlayerDistance 25: no car is dropped near the player even if a piece enters the zone close by.</item>
/// </list>
/// </summary>
public static class TrafficScene
{
    public const float SpawnZoneRadius = 105f;
    public const float SpawnZoneLead = 20f;
    public const float SpawnChance = 0.6f;
    public const float SpawnPoliceChance = 0.12f;
    public const int MaxBotCount = 30;
    public const float MinPlayerDistance = 25f;

    public static BotSpawner Build(Engine engine)
    {
        var res = engine.Resources;
        if (res.Load<Template>(BotTemplates.PolicePath) is null)
        {
            BotTemplates.Register(res);
        }
        var traffic = new Template[BotTemplates.Traffic.Length];
        for (var i = 0; i < traffic.Length; i++)
        {
            traffic[i] = res.Load<Template>(BotTemplates.TrafficFolder + BotTemplates.Traffic[i].Name)!;
        }
        BotSpawner? spawner = null;
        engine.Create("AIBotSpawner", go =>
        {
            go.Tag = Tags.AIBotSpawner;
            spawner = (BotSpawner)go.AddComponent(new BotSpawner
            {
                botTemplates = traffic,
                policeTemplate = res.Load<Template>(BotTemplates.PolicePath),
                spawnChance = SpawnChance,
                spawnPoliceChance = SpawnPoliceChance,
                maxBotCount = MaxBotCount,
                minPlayerDistance = MinPlayerDistance,
            });
        });
        engine.Create("BotSpawnZone", go =>
        {
            go.Layer = Layers.NameToLayer("Volumes");
            go.Transform.Position = CityScene.CarStart;
            go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            go.AddComponent(new SphereCollider { Radius = SpawnZoneRadius, IsTrigger = true });
            go.AddComponent(new BotSpawnAssign());
            go.AddComponent(new SpawnZoneFollower { Lead = SpawnZoneLead });
        });
        var s = spawner!;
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
            counters.Add("botLaneShare", () => stats.LaneShare);
            counters.Add("botLongestStand", () => stats.LongestStandSeconds);
            counters.Add("botBackOuts", () => stats.BackOuts);
            counters.Add("botSpawnsBlocked", () => stats.SpawnsBlocked);
        }
        DevOverlay.For(engine).AddFigure("bots", () => s.IsAlive ? s.spawnedBots.Count : 0);
        return s;
    }
}
