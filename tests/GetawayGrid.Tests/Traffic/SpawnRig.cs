using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

/// <summary>
/// The bot population without physics or a city: the spawner (on "AIBotSpawner"), the player's car at the origin,
/// the spawn zone's assigner, road pieces with spawn-point holders, and bot templates that are the bare layout
/// (root → car with a controller and a despawner).
/// </summary>
internal sealed class SpawnRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GetawayGrid.Platform.Core.Engine Engine = new(7);
    public readonly BotSpawner Spawner;
    public readonly BotSpawnAssign Assign;
    public readonly GameObject Player;

    public SpawnRig(float spawnChance = 1f, float policeChance = 0f, int maxBots = 10, float minPlayerDistance = 10f)
    {
        Player = Engine.Create("Player", go => go.Tag = Tags.Player);
        Spawner = (BotSpawner)Engine.Create("AIBotSpawner", go => go.Tag = Tags.AIBotSpawner).AddComponent(new BotSpawner
        {
            botTemplates = new[] { Bot("Traffic") },
            policeTemplate = Bot("Police"),
            spawnChance = spawnChance,
            spawnPoliceChance = policeChance,
            maxBotCount = maxBots,
            minPlayerDistance = minPlayerDistance,
        });
        Assign = (BotSpawnAssign)Engine.Create("SpawnZone").AddComponent(new BotSpawnAssign());
    }

    public static Template Bot(string name) => new(name, root =>
    {
        var car = root.CreateChild("Car");
        car.Tag = Tags.AICar;
        car.AddComponent(new BotController { maxSpeed = 5f });
        car.AddComponent(new BotDespawner());
    });

    /// <summary>A spawn point (a bare object) at a world position.</summary>
    public Transform Point(Vector3 at) => Engine.Create("SpawnPoint", go => go.Transform.Position = at).Transform;

    /// <summary>A road piece far from the player whose holder has <paramref name="points"/> spawn points 12 apart.</summary>
    public Collider Piece(int points, float distance = 100f)
    {
        var piece = Engine.Create("Road", go =>
        {
            go.Tag = Tags.RoadPart;
            go.Transform.Position = new Vector3(0f, 0f, distance);
            var holder = go.CreateChild("SpawnPoints");
            for (var i = 0; i < points; i++)
            {
                holder.CreateChild("SpawnPoint").Transform.LocalPosition = new Vector3(0f, 0f, 12f * i);
            }
        });
        return (Collider)piece.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
    }

    public void RunSeconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            Engine.RunFrame(Frame);
        }
    }

    public void Dispose() => Engine.Dispose();
}
