using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// The one bot spawner, on the object tagged "AIBotSpawner"; spawned bots become its children. For each spawn point
/// handed to it (<see cref="BotSpawnAssign"/>) it decides by chance whether a bot is placed there and whether it is a
/// police car. While the player is wanted the police chance is doubled (<see cref="SetHuntedPoliceSpawn"/>).
/// F6 switches the bots' debug lines (sensor rays and routes) on and off.
/// </summary>
public sealed class BotSpawner : Component, IReusable, IPoliceSpawnControl, IFrameUpdate
{
    /// <summary>A spawn point with a bot's car closer than this is passed over, world units.</summary>
    public const float OccupiedRadius = 6f;

    /// <summary>A spawn point that a bot's car is driving at from closer than this is passed over too, world units.</summary>
    public const float ClosingRadius = 16f;

    /// <summary>A bot counts as driving up to a spawn point above this speed, units per second.</summary>
    public const float ClosingSpeed = 2f;

    /// <summary>A reference that no code uses.</summary>
    public GameObject? testCube;

    /// <summary>Traffic car templates; one is chosen at random.</summary>
    public Template[] botTemplates = Array.Empty<Template>();

    /// <summary>The police car template.</summary>
    public Template? policeTemplate;

    /// <summary>Probability that a spawn point gets a bot.</summary>
    public float spawnChance = 1f;

    /// <summary>Probability that a spawned bot is police; doubled and halved by the wanted state.</summary>
    public float spawnPoliceChance = 1f;

    /// <summary>World offset added to the spawn point's position.</summary>
    public Vector3 spawnOffset;

    /// <summary>Upper limit on living bots.</summary>
    public int maxBotCount = 10;

    /// <summary>No bot closer than this to the player's car, world units.</summary>
    public float minPlayerDistance = 10f;

    /// <summary>The bot root objects alive, in order of spawning.</summary>
    public readonly List<GameObject> spawnedBots = new();

    /// <summary>The controllers of the living bots under this spawner (each adds itself on its first frame).</summary>
    public readonly List<BotController> Controllers = new();

    /// <summary>Show every bot's sensor rays and route as debug lines (F6 toggles).</summary>
    public bool debugLines;

    /// <summary>The traffic's running figures (the scene hands in the engine's, so they run on across scene loads).</summary>
    public TrafficStats Stats { get; set; } = new();

    /// <summary>Maybe spawns a bot at spawn point <paramref name="t"/>.</summary>
    public void Spawn(Transform t)
    {
        if (spawnedBots.Count >= maxBotCount)
        {
            return;
        }
        var player = Engine.FindWithTag(Tags.Player);
        if (player is null || Vector3.Distance(t.Position, player.Transform.Position) <= minPlayerDistance)
        {
            return;
        }
        if (Random.Range(0f, 1f) >= spawnChance)
        {
            return;
        }
        var police = Random.Range(0f, 1f) < spawnPoliceChance;
        var template = police ? policeTemplate : botTemplates.Length > 0 ? botTemplates[Random.Range(0, botTemplates.Length)] : null;
        if (template is null)
        {
            return;
        }
        var at = t.Position + spawnOffset;
        // Two cars dropped into each other would be flung apart by the physics.
        if (Occupied(at))
        {
            Stats.SpawnsBlocked++;
            return;
        }
        var bot = Engine.Instantiate(template, at, t.Rotation, Transform);
        spawnedBots.Add(bot);
        Stats.Spawned++;
        if (police)
        {
            Stats.PoliceSpawned++;
        }
        if (bot.Transform.ChildCount > 0 && bot.Transform.GetChild(0).GameObject.GetComponent<BotController>() is { } controller)
        {
            controller.isPolice = police;
            controller.debugLines = debugLines;
        }
    }

    /// <summary>Removes bot root object <paramref name="g"/> from <see cref="spawnedBots"/> and destroys it with everything under it.</summary>
    public void Despawn(GameObject g)
    {
        if (spawnedBots.Remove(g))
        {
            Stats.Despawned++;
        }
        Engine.Destroy(g);
    }

    /// <summary>The police chance × 2 when the player becomes wanted, × 0.5 when the player stops being wanted.</summary>
    public void SetHuntedPoliceSpawn(bool hunted) => spawnPoliceChance *= hunted ? 2f : 0.5f;

    /// <summary>The controller of a living bot, or null.</summary>
    public static BotController? ControllerOf(GameObject bot) =>
        bot.IsAlive && bot.Transform.ChildCount > 0 ? bot.Transform.GetChild(0).GameObject.GetComponent<BotController>() : null;

    /// <summary>Living police bots.</summary>
    public int PoliceCount()
    {
        var n = 0;
        for (var i = 0; i < spawnedBots.Count; i++)
        {
            if (ControllerOf(spawnedBots[i]) is { isPolice: true })
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Living bots whose car is within <paramref name="distance"/> of <paramref name="point"/>.</summary>
    public int CountNear(Vector3 point, float distance)
    {
        var n = 0;
        var d2 = distance * distance;
        for (var i = 0; i < spawnedBots.Count; i++)
        {
            if (ControllerOf(spawnedBots[i]) is { } c && Vector3.DistanceSquared(c.Transform.Position, point) <= d2)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Living bots resting beyond the fog (<see cref="BotRest"/>).</summary>
    public int CountResting()
    {
        var n = 0;
        for (var i = 0; i < Controllers.Count; i++)
        {
            if (Controllers[i].IsResting)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Keeps the nearest any resting bot came to the camera (along the ground) in the traffic figures.</summary>
    private void NoteNearestRest()
    {
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = Camera.FindMain(Engine);
        }
        if (_camera is not { } cam)
        {
            return;
        }
        var c = cam.Transform.Position;
        var nearest2 = float.PositiveInfinity;
        for (var i = 0; i < Controllers.Count; i++)
        {
            if (Controllers[i].IsResting)
            {
                var p = Controllers[i].Transform.Position;
                nearest2 = MathF.Min(nearest2, (p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z));
            }
        }
        // The root is monotonic: the root of the nearest is the nearest root.
        if (nearest2 < float.PositiveInfinity)
        {
            Stats.NearestRest = MathF.Min(Stats.NearestRest, MathF.Sqrt(nearest2));
        }
    }

    public void OnFrameUpdate()
    {
        if (Engine.Services.Get<InputState>() is { } input && input.GetKeyDown(Key.F6))
        {
            debugLines = !debugLines;
            for (var i = 0; i < spawnedBots.Count; i++)
            {
                if (ControllerOf(spawnedBots[i]) is { } c)
                {
                    c.debugLines = debugLines;
                }
            }
        }
        if (Engine.FindWithTag(Tags.Player) is { } player)
        {
            Stats.NearSum += CountNear(player.Transform.Position, TrafficStats.NearDistance);
            Stats.RestingSum += CountResting();
            NoteNearestRest();
            Stats.NearSamples++;
        }
    }

    private bool Occupied(Vector3 at)
    {
        var r2 = OccupiedRadius * OccupiedRadius;
        var c2 = ClosingRadius * ClosingRadius;
        for (var i = 0; i < spawnedBots.Count; i++)
        {
            if (ControllerOf(spawnedBots[i]) is not { } c)
            {
                continue;
            }
            var to = at - c.Transform.Position;
            var d2 = to.LengthSquared();
            if (d2 < r2)
            {
                return true;
            }
            // A car driving up to the point would run into a car that starts there from a standstill.
            if (d2 < c2 && c.currentSpeed > ClosingSpeed && Vector3.Dot(to, c.Transform.Forward) > 0.9f * MathF.Sqrt(d2))
            {
                return true;
            }
        }
        return false;
    }

    private Built? _built;

    // The main camera, looked up again only when it is gone (a tag search each frame otherwise).
    private Camera? _camera;

    private sealed record Built(GameObject? TestCube, Template[] Bots, Template? Police, float Chance, float PoliceChance, Vector3 Offset, int Max,
        float MinDistance, bool DebugLines, TrafficStats Stats);

    void IReusable.OnTemplateBuilt() => _built = new Built(testCube, botTemplates, policeTemplate, spawnChance, spawnPoliceChance, spawnOffset,
        maxBotCount, minPlayerDistance, debugLines, Stats);

    // The bots of the last life went with it.
    void IReusable.OnReuse()
    {
        var b = _built!;
        (testCube, botTemplates, policeTemplate, spawnChance, spawnPoliceChance, spawnOffset) = (b.TestCube, b.Bots, b.Police, b.Chance, b.PoliceChance, b.Offset);
        (maxBotCount, minPlayerDistance, debugLines, Stats) = (b.Max, b.MinDistance, b.DebugLines, b.Stats);
        spawnedBots.Clear();
        Controllers.Clear();
        _camera = null;
    }
}
